namespace Quillrun.Platform.Services;

/// <summary>A clipboard of the process's own, for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool SetText(string text, out string? error)
    {
        Text = text;
        error = null;
        return true;
    }

    public string? GetText() => Text;
}
