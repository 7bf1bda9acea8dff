/*
 * Pins down how pointer events that arrive between frames are handed out frame by frame, so that a
 * press and a release inside one frame both reach the game. The tests queue events with Add, call
 * NextFrame once per frame and then read Frame; the Frames helper does this from short text lines.
 * The last two tests put the queue behind QueuedInput, the input source of a real GameRun, which
 * covers the way through WriteTo into the game.
 */
using System.Numerics;
using Quillrun.Desktop.Backends;
using Quillrun.Menus;
using Quillrun.Platform.Input;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Host;

public class PointerQueueTests
{
    /// <summary>
    /// Feeds "FRAME ACTION [ID [X]]" lines (down, move, up; the mouse unless an id is given) and
    /// reads back each frame of one pointer: B began, E ended, H held, - up.
    /// </summary>
    private static string Frames(string events, int frames, int id = PointerQueue.Mouse)
    {
        var q = new PointerQueue();
        var lines = events.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ')).ToList();
        var seen = new List<string>();
        // Frames count from 1, as the event lines do, and the events of a frame are all added
        // before NextFrame closes it.
        for (int f = 1; f <= frames; f++)
        {
            foreach (var l in lines.Where(l => int.Parse(l[0]) == f))
            {
                var kind = Enum.Parse<PointerQueue.Kind>(l[1], ignoreCase: true);
                q.Add(l.Length > 2 ? int.Parse(l[2]) : PointerQueue.Mouse, kind, new Vector2(l.Length > 3 ? float.Parse(l[3]) : 0, 0));
            }
            q.NextFrame();
            var p = q.Frame.FirstOrDefault(p => p.Id == id);
            // The pointer may be missing from the frame, so that is asked first and p is read only
            // when it was found. A mouse that is up can still be listed as Stationary, which is
            // why the last arm asks Down as well.
            seen.Add(q.Frame.All(p => p.Id != id) ? "-" : p.Phase switch
            {
                TouchPhase.Began => "B",
                TouchPhase.Ended => "E",
                _ => p.Down ? "H" : "-",
            });
        }
        return string.Join(" ", seen);
    }

    /// <summary>
    /// In "1 down\n2 up\n2 down" the release goes out in frame 2, the second press has to wait for
    /// frame 3, and frame 4 has nothing new, so the button is held: B E B H.
    /// </summary>
    [Theory]
    [InlineData("1 down\n1 up", "B E - -")]                            // a tap-to-click: press and release in one frame
    [InlineData("1 down\n1 up\n1 down\n1 up", "B E B E")]             // a double tap inside one frame: two taps
    [InlineData("1 down\n3 up", "B H E -")]                            // a slow click is untouched
    [InlineData("1 down\n2 up\n2 down", "B E B H")]                    // released and pressed again in one frame
    [InlineData("1 move\n2 up\n3 move", "- - - -")]                    // a release without a press changes nothing
    [InlineData("1 down 4\n1 up 4", "B E - -", 4)]                     // a finger's quick tap
    [InlineData("1 down 4\n1 down 5\n1 up 5\n3 up 4", "B H E -", 4)]   // a second finger's tap leaves the first alone
    public void A_pointer_goes_down_or_up_at_most_once_a_frame(string events, string frames, int id = PointerQueue.Mouse)
    {
        Assert.Equal(frames, Frames(events, 4, id));
    }

    [Fact]
    public void A_flick_within_one_frame_reaches_the_game_as_a_press_where_it_went_down_and_a_release_where_it_came_up()
    {
        var q = new PointerQueue();
        q.Add(PointerQueue.Mouse, PointerQueue.Kind.Down, new Vector2(10, 0));
        q.Add(PointerQueue.Mouse, PointerQueue.Kind.Move, new Vector2(12, 0));
        q.Add(PointerQueue.Mouse, PointerQueue.Kind.Move, new Vector2(20, 0));
        q.Add(PointerQueue.Mouse, PointerQueue.Kind.Up, new Vector2(30, 0));
        q.NextFrame();
        // The moves to 12 and 20 must not shift the press, or it could land on something other
        // than what was under the pointer.
        Assert.Equal((TouchPhase.Began, 10f), (q.Frame[0].Phase, q.Frame[0].Position.X));
        q.NextFrame();
        Assert.Equal((TouchPhase.Ended, 30f), (q.Frame[0].Phase, q.Frame[0].Position.X));
    }

    [Fact]
    public void A_release_keeps_its_own_position_when_the_pointer_moves_on_in_the_same_frame()
    {
        var q = new PointerQueue();
        q.Add(PointerQueue.Mouse, PointerQueue.Kind.Down, new Vector2(10, 0));
        q.NextFrame();
        q.Add(PointerQueue.Mouse, PointerQueue.Kind.Up, new Vector2(10, 0));
        q.Add(PointerQueue.Mouse, PointerQueue.Kind.Move, new Vector2(50, 0));
        // The move to 50 was queued behind the release and waits for the next frame. Applied at
        // once, it would make the button come up at 50, away from where it was pressed.
        q.NextFrame();
        Assert.Equal((TouchPhase.Ended, 10f), (q.Frame[0].Phase, q.Frame[0].Position.X));
        q.NextFrame();
        Assert.Equal((TouchPhase.Stationary, 50f), (q.Frame[0].Phase, q.Frame[0].Position.X));
    }

    [Fact]
    public void Clicks_far_faster_than_frames_are_dropped_whole_so_no_button_stays_held()
    {
        var q = new PointerQueue();
        // These are 2000 changes. At one change a frame, the 600 frames below can show 600 of
        // them, or 300 clicks.
        for (int i = 0; i < 1000; i++)
        {
            q.Add(PointerQueue.Mouse, PointerQueue.Kind.Down, Vector2.Zero);
            q.Add(PointerQueue.Mouse, PointerQueue.Kind.Up, Vector2.Zero);
        }
        int began = 0, ended = 0;
        for (int f = 0; f < 600; f++)
        {
            q.NextFrame();
            began += q.Frame.Count(p => p.Phase == TouchPhase.Began);
            ended += q.Frame.Count(p => p.Phase == TouchPhase.Ended);
        }
        // A press dropped without its release would leave the button down here or make the two
        // counts differ.
        Assert.False(q.Frame.Single().Down);
        Assert.Equal(began, ended);
        // The lower bound rejects a queue that avoids stuck buttons by throwing nearly every click
        // away.
        Assert.InRange(began, 100, 1000);
    }

    /// <summary>The host's pointer path into a real run: events are queued as the platform would, between frames.</summary>
    private sealed class QueuedInput(PointerQueue queue, Func<long, IEnumerable<(int Id, PointerQueue.Kind Kind, Vector2 At)>> events) : IInputSource
    {
        private long _frame;

        /// <summary>
        /// The counter goes up before it is used, so the first poll is frame 1. Events are added
        /// before NextFrame so that they count for this poll, and WriteTo comes last because it
        /// passes on the frame just made.
        /// </summary>
        public void Poll(RawInput raw)
        {
            foreach (var e in events(++_frame)) queue.Add(e.Id, e.Kind, e.At);
            queue.NextFrame();
            queue.WriteTo(raw, Vector2.One, 1280, 720);
        }
    }

    /// <summary>
    /// Both rows point at the middle of 1280 by 720: the mouse in pixels, the finger as a fraction
    /// of the screen.
    /// </summary>
    [Theory]
    [InlineData(PointerQueue.Mouse, 640f, 360f)]
    [InlineData(3, 0.5f, 0.5f)]
    public void A_click_or_tap_shorter_than_a_frame_makes_the_hero_jump(int id, float x, float y)
    {
        var queue = new PointerQueue();
        var at = new Vector2(x, y);
        IEnumerable<(int, PointerQueue.Kind, Vector2)> Events(long frame) => frame == 4
            ? [(id, PointerQueue.Kind.Down, at), (id, PointerQueue.Kind.Up, at)]
            : [];
        using var run = new GameRun(input: new QueuedInput(queue, Events));
        run.HoldWaves();
        bool jumped = false;
        for (int i = 0; i < 8; i++)
        {
            run.Step();
            // Gathered over all the steps, since the flag may be set in one frame and cleared
            // again before the loop ends.
            jumped |= run.Player.player_Jumped;
        }
        Assert.True(jumped);
    }

    [Fact]
    public void A_button_clicked_while_the_game_lags_still_clicks_when_the_pointer_has_already_moved_off()
    {
        // A slow frame: the release and the pointer leaving the button are in one frame's events.
        var queue = new PointerQueue();
        var pending = new List<(int, PointerQueue.Kind, Vector2)>();
        IEnumerable<(int, PointerQueue.Kind, Vector2)> Events(long frame)
        {
            // Copied before the list is cleared, so each event is handed out once and the test can
            // fill the list again for a later step.
            var now = pending.ToArray();
            pending.Clear();
            return now;
        }
        using var run = new GameRun(startRun: false, input: new QueuedInput(queue, Events));
        run.Step();
        Assert.True(run.Engine.PressButton("HeroMenuButton"));
        run.Step(90);
        var display = run.Engine.Display;
        var centre = display.VirtualToScreen(run.Find("NextHeroButton").Require<Image>().Rect.Center);
        // Pointer events count y from the top and VirtualToScreen from the bottom, so y is flipped
        // against the screen height.
        var button = new Vector2(centre.X, display.ScreenHeight - centre.Y);
        var corner = new Vector2(4, display.ScreenHeight - 4);

        pending.AddRange([(PointerQueue.Mouse, PointerQueue.Kind.Move, button), (PointerQueue.Mouse, PointerQueue.Kind.Down, button)]);
        run.Step(6);
        pending.AddRange([(PointerQueue.Mouse, PointerQueue.Kind.Up, button), (PointerQueue.Mouse, PointerQueue.Kind.Move, corner)]);
        // Two steps, because the release and the move queued behind it go out in separate frames.
        run.Step(2);

        var roster = run.Engine.FindComponent<MainMenuController>()!.hero_Menu!.Require<CharacterSelectScript>();
        Assert.Equal(1, roster.CurrentIndex);
    }
}
