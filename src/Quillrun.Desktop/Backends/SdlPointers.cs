using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// The primary mouse button, the pointer and the fingers from SDL's own event stream. Polling state
/// once a frame loses a click shorter than a frame, and MonoGame's mouse can keep the press position
/// during a drag, so we watch every event as SDL queues it; <see cref="Pointers"/> hands them to the
/// frames. Mouse positions are window coordinates (origin top-left), finger positions fractions of
/// the window.
/// </summary>
internal static unsafe class SdlPointers
{
    private static bool _installed;
    private static int _wheel;

    /// <summary>Every pointer event since the window opened, a frame at a time.</summary>
    public static readonly PointerQueue Pointers = new();

    /// <summary>Starts watching (once); SDL must already be initialised.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        // A finger is the touch path's business: SDL must not also turn it into mouse clicks.
        Sdl.SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        Sdl.AddEventWatch(&OnEvent, IntPtr.Zero);
    }

    /// <summary>Moves <see cref="Pointers"/> on to the next frame.</summary>
    public static void NextFrame()
    {
        if (!Pointers.MouseSeen)
        {
            // No event yet this run: start from where SDL thinks the pointer is.
            Sdl.GetMouseState(out int x, out int y);
            Pointers.Add(PointerQueue.Mouse, PointerQueue.Kind.Move, new Vector2(x, y));
        }
        Pointers.NextFrame();
    }

    /// <summary>The wheel notches turned since the last call, positive away from the player.</summary>
    public static int TakeWheel()
    {
        int notches = _wheel;
        _wheel = 0;
        return notches;
    }

    // Runs inside SDL's event pump on the game's own thread; it only queues the event.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        byte* b = (byte*)e;
        switch (*(uint*)b)
        {
            case Sdl.MouseMotion or Sdl.MouseButtonDown or Sdl.MouseButtonUp:
            {
                uint type = *(uint*)b;
                // Mouse events: type, timestamp, windowID, which; button events then button, state,
                // clicks, padding; motion events a state word; x and y follow at the same offset in both.
                if (*(uint*)(b + 12) == Sdl.TouchMouseId) return 0;
                var at = new Vector2(*(int*)(b + 20), *(int*)(b + 24));
                if (type != Sdl.MouseMotion && *(b + 16) != Sdl.ButtonLeft) type = Sdl.MouseMotion;
                Pointers.Add(PointerQueue.Mouse, type switch
                {
                    Sdl.MouseButtonDown => PointerQueue.Kind.Down,
                    Sdl.MouseButtonUp => PointerQueue.Kind.Up,
                    _ => PointerQueue.Kind.Move,
                }, at);
                break;
            }
            case Sdl.MouseWheel:
            {
                // Wheel events: type, timestamp, windowID, which, then x, y and direction; y is up.
                if (*(uint*)(b + 12) == Sdl.TouchMouseId) return 0;
                int y = *(int*)(b + 20);
                if (*(uint*)(b + 24) == Sdl.WheelFlipped) y = -y;
                _wheel = (int)Math.Clamp((long)_wheel + y, int.MinValue, int.MaxValue);
                break;
            }
            case Sdl.FingerDown or Sdl.FingerUp or Sdl.FingerMotion:
            {
                // Touch events: type, timestamp, touchId (8 bytes), fingerId (8 bytes), x, y as floats.
                int id = (int)(*(long*)(b + 16) & int.MaxValue);
                var at = new Vector2(*(float*)(b + 24), *(float*)(b + 28));
                Pointers.Add(id, *(uint*)b switch
                {
                    Sdl.FingerDown => PointerQueue.Kind.Down,
                    Sdl.FingerUp => PointerQueue.Kind.Up,
                    _ => PointerQueue.Kind.Move,
                }, at);
                break;
            }
        }
        return 0;
    }
}
