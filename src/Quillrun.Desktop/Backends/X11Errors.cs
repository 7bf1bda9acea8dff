using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// Xlib's default answer to a protocol error is to print it and end the process, which a GL driver
/// that cannot make a context provokes. We note the error instead, so the failure comes back as a
/// graphics device that could not be made and the player gets the host's one line.
/// </summary>
internal static unsafe partial class X11Errors
{
    private static int _errors;
    private static byte _lastCode;
    private static byte _lastRequest;

    /// <summary>The protocol errors seen since <see cref="Install"/>, for the log; null when there were none.</summary>
    public static string? Summary =>
        _errors == 0 ? null : $"{_errors} X errors, the last of them error code {_lastCode} of request {_lastRequest}";

    /// <summary>Installs the handler where Xlib is loaded (the x11 video driver); false elsewhere.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out _)) return false;
        SetErrorHandler(&OnError);
        return true;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static partial IntPtr SetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    // XErrorEvent: type, display, resourceid, serial (long, pointer, XID, unsigned long), then
    // error_code, request_code, minor_code as bytes.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr e)
    {
        _errors++;
        _lastCode = *((byte*)e + 4 * sizeof(IntPtr));
        _lastRequest = *((byte*)e + 4 * sizeof(IntPtr) + 1);
        return 0;
    }
}
