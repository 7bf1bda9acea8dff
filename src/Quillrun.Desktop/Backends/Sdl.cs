using System.Reflection;
using System.Runtime.InteropServices;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// The few SDL calls MonoGame does not give us, from the very SDL library MonoGame has loaded
/// (its copy beside the executable first, so both see one SDL state).
/// </summary>
internal static unsafe partial class Sdl
{
    private const string Lib = "SDL2";

    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;

    /// <summary>A wheel event's direction when the system turns the wheel the other way round ("natural" scrolling).</summary>
    public const uint WheelFlipped = 1;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;

    /// <summary>The <c>which</c> of mouse events SDL makes up from touches.</summary>
    public const uint TouchMouseId = 0xFFFFFFFF;

    public const byte ButtonLeft = 1;

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    [LibraryImport(Lib, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetHint(string name, string value);

    [LibraryImport(Lib, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(Lib, EntryPoint = "SDL_GetMouseState")]
    public static partial uint GetMouseState(out int x, out int y);

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowSize")]
    public static partial void GetWindowSize(IntPtr window, out int width, out int height);

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(IntPtr window);

    /// <summary>Writes x, y, width, height of a display into <paramref name="rect"/>; 0 on success.</summary>
    [LibraryImport(Lib, EntryPoint = "SDL_GetDisplayBounds")]
    public static partial int GetDisplayBounds(int displayIndex, int* rect);

    /// <summary>Like <see cref="GetDisplayBounds"/>, less the system's panels and docks.</summary>
    [LibraryImport(Lib, EntryPoint = "SDL_GetDisplayUsableBounds")]
    public static partial int GetDisplayUsableBounds(int displayIndex, int* rect);

    /// <summary>Puts UTF-8 text on the system clipboard; 0 on success, else <see cref="LastError"/> says why.</summary>
    [LibraryImport(Lib, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClipboardText(string text);

    /// <summary>The clipboard's text, allocated by SDL (free it with <see cref="Free"/>); an empty string when there is none.</summary>
    [LibraryImport(Lib, EntryPoint = "SDL_GetClipboardText")]
    public static partial IntPtr GetClipboardText();

    [LibraryImport(Lib, EntryPoint = "SDL_free")]
    public static partial void Free(IntPtr memory);

    [LibraryImport(Lib, EntryPoint = "SDL_GetError")]
    private static partial IntPtr GetError();

    /// <summary>SDL's message for the last call that failed.</summary>
    public static string LastError() => Marshal.PtrToStringUTF8(GetError()) ?? "";

    [LibraryImport(Lib, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial IntPtr GetCurrentVideoDriver();

    /// <summary>The name of the video driver SDL runs on ("x11", "wayland", "offscreen" ...); null before video starts.</summary>
    public static string? CurrentVideoDriver() => Marshal.PtrToStringUTF8(GetCurrentVideoDriver());

    /// <summary>The desktop area of the display the window is on, or false when SDL cannot tell.</summary>
    public static bool DisplayBoundsOf(IntPtr window, out int x, out int y, out int width, out int height) =>
        BoundsOf(window, usable: false, out x, out y, out width, out height);

    /// <summary>The part of that display a window may take, or false when SDL cannot tell.</summary>
    public static bool UsableBoundsOf(IntPtr window, out int x, out int y, out int width, out int height) =>
        BoundsOf(window, usable: true, out x, out y, out width, out height);

    private static bool BoundsOf(IntPtr window, bool usable, out int x, out int y, out int width, out int height)
    {
        int* r = stackalloc int[4];
        int index = GetWindowDisplayIndex(window);
        bool ok = index >= 0 && (usable ? GetDisplayUsableBounds(index, r) : GetDisplayBounds(index, r)) == 0 && r[2] > 0 && r[3] > 0;
        x = r[0];
        y = r[1];
        width = r[2];
        height = r[3];
        return ok;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Lib) return IntPtr.Zero;
        string file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        string baseDir = AppContext.BaseDirectory;
        string[] candidates =
        [
            Path.Combine(baseDir, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file),
            Path.Combine(baseDir, "runtimes", PortableRid(), "native", file),
            Path.Combine(baseDir, file),
        ];
        foreach (var path in candidates)
            if (File.Exists(path) && NativeLibrary.TryLoad(path, out var handle)) return handle;
        return NativeLibrary.TryLoad(file, assembly, searchPath, out var fallback) ? fallback : IntPtr.Zero;
    }

    private static string PortableRid()
    {
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string arch = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 => "arm64",
            Architecture.X86 => "x86",
            _ => "x64",
        };
        return os == "osx" ? os : $"{os}-{arch}";
    }
}
