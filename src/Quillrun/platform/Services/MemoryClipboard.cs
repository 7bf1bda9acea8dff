namespace Quillrun.Platform.Services;

/// <summary>A clipboard of the process's own, for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <summary>The text last put on the clipboard; null before any.</summary>
    public string? Text { get; private set; }

    /// <summary>Keeps <paramref name="text"/>; it never refuses.</summary>
    public bool SetText(string text, out string? error)
    {
        Text = text;
        error = null;
        return true;
    }

    /// <summary>The text last put on the clipboard, or null.</summary>
    public string? GetText() => Text;
}
