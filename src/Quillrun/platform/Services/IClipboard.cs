namespace Quillrun.Platform.Services;

/// <summary>The system clipboard, as the host reaches it.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false (and <paramref name="error"/>) when the system refused.</summary>
    bool SetText(string text, out string? error);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
}
