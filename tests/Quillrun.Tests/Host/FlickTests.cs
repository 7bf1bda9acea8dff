using System.Numerics;
using Quillrun.Desktop.Backends;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Input;
using Quillrun.Tests.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Host;

/// <summary>
/// Drags of every length and speed the way the window delivers them: the platform's pointer events,
/// stamped in milliseconds, queued as they arrive between frames of 1/60 s, and handed to a run by the
/// host's own pointer queue. A flick pressed, dragged and let go between two frames counts as much as
/// a slow drag.
/// </summary>
public class FlickTests
{
    private const double FrameMs = 1000.0 / 60.0;
    private const int Width = 1280, Height = 720;

    /// <summary>The host's pointer path with a clock: each frame takes the events stamped up to its own time.</summary>
    internal sealed class TimedInput(PointerQueue queue) : IInputSource
    {
        private readonly List<(double At, int Id, PointerQueue.Kind Kind, Vector2 Where)> _events = [];
        private long _frame;

        public double Now => _frame * FrameMs;

        public void Add(double at, int id, PointerQueue.Kind kind, Vector2 where) => _events.Add((at, id, kind, where));

        public void Poll(RawInput raw)
        {
            _frame++;
            while (_events.Count > 0 && _events[0].At <= Now)
            {
                var e = _events[0];
                _events.RemoveAt(0);
                queue.Add(e.Id, e.Kind, e.Where);
            }
            queue.NextFrame();
            queue.WriteTo(raw, Vector2.One, Width, Height);
        }
    }

    /// <summary>
    /// Plays one drag of <paramref name="length"/> window pixels (negative: up the screen) lasting
    /// <paramref name="ms"/>, starting <paramref name="phase"/> ms into a frame, with the pointer
    /// reported every 4 ms on the way. The hero starts in the lane the drag leads away from; returns the
    /// lane it ends in, whether it jumped and how many lane changes it made.
    /// </summary>
    private static (float Lane, bool Jumped, int Changes) Drag(bool finger, float length, double ms, double phase)
    {
        var input = new TimedInput(new PointerQueue());
        using var run = new GameRun(input: input);
        run.HoldWaves();
        run.Step(10);
        var hero = run.Player.Owner;
        hero.LocalPosition = hero.LocalPosition with { Y = length < 0 ? InputTests.Lower : InputTests.Upper };

        int id = finger ? 2 : PointerQueue.Mouse;
        var from = new Vector2(700, 450);
        // A finger is reported as a fraction of the window, the mouse in window pixels.
        Vector2 At(float t)
        {
            var p = from + new Vector2(0, length * t);
            return finger ? p / new Vector2(Width, Height) : p;
        }
        double start = input.Now + phase;
        input.Add(start, id, PointerQueue.Kind.Down, At(0));
        for (double t = 4; t < ms; t += 4) input.Add(start + t, id, PointerQueue.Kind.Move, At((float)(t / ms)));
        input.Add(start + ms, id, PointerQueue.Kind.Move, At(1));
        input.Add(start + ms, id, PointerQueue.Kind.Up, At(1));

        bool jumped = false;
        for (int i = 0; i < 30; i++)
        {
            run.Step();
            jumped |= run.Player.player_Jumped;
        }
        int changes = run.Engine.AudioLog!.Count(e => e is { Channel: "MoveSound", Action: AudioAction.Play });
        return (hero.LocalPosition.Y, jumped, changes);
    }

    public static TheoryData<bool, float> Drags()
    {
        var data = new TheoryData<bool, float>();
        foreach (bool finger in new[] { false, true })
            // Past the 25-pixel dead zone up and down, and two that stay inside it.
            foreach (float length in new[] { -70f, 70f, -26f, 200f, -20f, 0f })
                data.Add(finger, length);
        return data;
    }

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_past_the_dead_zone_changes_lane_once_and_a_shorter_one_jumps_however_quick(bool finger, float length)
    {
        double[] durations = [0, 4, 8, 12, 16, 20, 25, 33, 50, 67, 100, 150, 200];
        double[] phases = [0.5, 8, 16];
        var wrong = new List<string>();
        foreach (double ms in durations)
            foreach (double phase in phases)
            {
                var (lane, jumped, changes) = Drag(finger, length, ms, phase);
                bool swipe = MathF.Abs(length) > 25;
                float expected = !swipe ? (length < 0 ? InputTests.Lower : InputTests.Upper) : length < 0 ? InputTests.Upper : InputTests.Lower;
                if (MathF.Abs(lane - expected) > 1e-3f || jumped == swipe || changes != (swipe ? 1 : 0))
                    wrong.Add($"{ms} ms (+{phase}): lane {lane}, jumped {jumped}, {changes} changes");
            }
        Assert.Empty(wrong);
    }
}
