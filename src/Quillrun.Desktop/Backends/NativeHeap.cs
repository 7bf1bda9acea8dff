using System.Runtime.InteropServices;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// The C library's heap on Linux: what the native libraries freed (the GL driver's shader
/// compiles, the atlas page's upload, the sound library's start) stays in the process's heap until
/// the heap is trimmed, and nothing else trims it while the frames allocate nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable;

    /// <summary>Gives the heap's free pages back to the system (glibc's <c>malloc_trim</c>); does nothing where there is none.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no such call: its heap stays as it is.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
