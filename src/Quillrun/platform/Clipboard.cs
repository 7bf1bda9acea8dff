namespace Quillrun.Platform;

/// <summary>The system clipboard, as the host reaches it.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false (and <paramref name="error"/>) when the system refused.</summary>
    bool SetText(string text, out string? error);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
}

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
