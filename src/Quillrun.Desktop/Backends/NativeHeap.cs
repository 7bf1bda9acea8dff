using System.Runtime.InteropServices;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// The C library's heap on Linux: what the native libraries freed (the GL driver's shader
/// compiles, the atlas page's upload, the sound library's start) stays in the process's heap until
/// the heap is trimmed, and nothing else trims it while the frames allocate nothing.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameters (malloc.h).
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    private static bool _unavailable;

    /// <summary>
    /// Sets the heap up for a window's start, before its threads do: two arenas rather than eight for
    /// each core (the GL driver's, the sound library's and the runtime's threads each kept one, with
    /// their free pages in it), and large blocks (a texture, a tune's buffer) always mapped on their
    /// own, so that freeing one gives it back at once, where the heap's own rule would soon keep
    /// them in the heap.
    /// </summary>
    public static void Tune()
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return;
        try
        {
            _ = MallOpt(ArenaMax, 2);
            _ = MallOpt(MmapThreshold, 128 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
