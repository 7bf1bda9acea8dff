using System.Runtime.InteropServices;
using Quillrun.Platform.Services;

namespace Quillrun.Desktop.Backends;

/// <summary>The system clipboard through SDL (on X11 the CLIPBOARD selection, served by our window while the game runs).</summary>
public sealed class SdlClipboard : IClipboard
{
    public bool SetText(string text, out string? error)
    {
        if (Sdl.SetClipboardText(text) == 0)
        {
            error = null;
            return true;
        }
        error = Sdl.LastError();
        if (error.Length == 0) error = "the system refused";
        return false;
    }

    public string? GetText()
    {
        var p = Sdl.GetClipboardText();
        if (p == IntPtr.Zero) return null;
        try
        {
            string text = Marshal.PtrToStringUTF8(p) ?? "";
            return text.Length == 0 ? null : text;
        }
        finally
        {
            Sdl.Free(p);
        }
    }
}
