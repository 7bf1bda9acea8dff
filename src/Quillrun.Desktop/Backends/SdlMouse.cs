using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// The primary mouse button and pointer from SDL's own event stream. Polling state once a frame loses
/// a click shorter than a frame, and MonoGame's mouse can keep the press position during a drag, so
/// we watch every event as SDL queues it and hand the frame its edges.
/// </summary>
internal static unsafe class SdlMouse
{
    private static bool _installed;
    private static int _downs, _ups;
    private static bool _held;
    private static int _x, _y;
    private static bool _seen;

    /// <summary>Starts watching (once); SDL must already be initialised.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        // A finger is the touch path's business: SDL must not also turn it into mouse clicks.
        Sdl.SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        Sdl.AddEventWatch(&OnEvent, IntPtr.Zero);
    }

    /// <summary>
    /// What the button did since the last call, and where the pointer is now (window coordinates,
    /// origin top-left).
    /// </summary>
    public static void Take(out bool down, out bool up, out bool held, out int x, out int y)
    {
        if (!_seen)
        {
            // No event yet this run: start from where SDL thinks the pointer is.
            Sdl.GetMouseState(out _x, out _y);
            _seen = true;
        }
        down = _downs > 0;
        up = _ups > 0;
        held = _held;
        x = _x;
        y = _y;
        _downs = _ups = 0;
    }

    /// <summary>Forgets a held button without a release (the window lost focus mid-press).</summary>
    public static void Forget() => _held = false;

    // Runs inside SDL's event pump on the game's own thread; it only copies a few fields.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = *(uint*)e;
        if (type is not (Sdl.MouseMotion or Sdl.MouseButtonDown or Sdl.MouseButtonUp)) return 0;
        // Mouse events: type, timestamp, windowID, which; button events then button, state, clicks,
        // padding; motion events a state word; x and y follow at the same offset in both.
        uint which = *(uint*)((byte*)e + 12);
        if (which == Sdl.TouchMouseId) return 0;
        _x = *(int*)((byte*)e + 20);
        _y = *(int*)((byte*)e + 24);
        _seen = true;
        if (type == Sdl.MouseMotion) return 0;
        if (*((byte*)e + 16) != Sdl.ButtonLeft) return 0;
        if (type == Sdl.MouseButtonDown)
        {
            _downs++;
            _held = true;
        }
        else
        {
            _ups++;
            _held = false;
        }
        return 0;
    }
}
