using System.Reflection;
using Quillrun.Platform.Scene;
using Quillrun.Replays;
using Quillrun.Scaffolding;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Replays;

/// <summary>What a run's replay starts from, and what keeps one game's run from another's on the same thread.</summary>
public class RunSessionTests
{
    private static IEnumerable<FieldInfo> SingleInstances() =>
        typeof(GameSetup).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .Select(t => t.GetField("instance", BindingFlags.Public | BindingFlags.Static))
            .OfType<FieldInfo>();

    [Fact]
    public void Every_single_instance_of_the_game_is_one_per_thread_and_put_aside_for_another_game()
    {
        using var run = new GameRun();
        var fields = SingleInstances().ToArray();
        Assert.True(fields.Length >= 11, string.Join(", ", fields.Select(f => f.DeclaringType!.Name)));
        var live = fields.ToDictionary(f => f, f => f.GetValue(null));

        var aside = GameSingletons.PutAside();
        foreach (var f in fields)
        {
            Assert.True(f.IsDefined(typeof(ThreadStaticAttribute)), $"{f.DeclaringType!.Name}.instance is one per thread");
            Assert.True(live[f] is not null, $"{f.DeclaringType!.Name}.instance is live in a run");
            Assert.True(f.GetValue(null) is null, $"{f.DeclaringType!.Name}.instance is put aside");
        }
        aside.Restore();
        foreach (var f in fields) Assert.Same(live[f], f.GetValue(null));
    }

    [Fact]
    public void A_verification_on_a_thread_that_runs_a_game_leaves_that_game_its_own()
    {
        using var run = new GameRun();
        var controller = run.Controller;
        var progress = run.Progress;
        var check = ReplayVerifier.Verify(ReplaySamples.Short.Replay);
        Assert.Equal(ReplayVerdict.Reproduced, check.Verdict);
        Assert.Same(controller, run.Controller);
        Assert.Same(progress, run.Progress);
        run.Step(10);
    }

    [Fact]
    public void Verifications_side_by_side_on_many_threads_agree()
    {
        var replay = ReplaySamples.Short.Replay;
        var checks = new ReplayCheck[8];
        Parallel.For(0, checks.Length, i => checks[i] = ReplayVerifier.Verify(replay));
        Assert.All(checks, c => Assert.Equal((ReplayVerdict.Reproduced, ReplaySamples.Short.Score), (c.Verdict, c.Score)));
    }

    /// <summary>
    /// The UI carries into a run what the screen before left it: here the gold frame of the keyboard,
    /// shown on the menu (Down) and pressed there (Enter starts the run). In the run, Escape pauses:
    /// the frame shows on the pause panel at once, on RESTART; Up moves it to RESUME and Space presses
    /// that. Played from a UI that carried nothing, Up would only show the frame, on RESTART, and
    /// Space would restart the run: the replay says what was carried, and plays again only with it.
    /// </summary>
    [Fact]
    public void What_the_UI_carries_into_a_run_plays_again_with_it()
    {
        using var run = new GameRun("3 key Down\n4 key Enter\n60 key Escape\n90 key Up\n92 key Space", startRun: false);
        run.Step(250);
        Assert.False(run.Controller.gamePaused || run.Controller.IsOver, "RESUME was pressed, and the run goes on");
        for (int f = 0; f < 60 * 60 && !run.Controller.IsOver; f++) run.Step();
        Assert.True(run.Controller.IsOver);

        var replay = ReplayShelf.Of(run.Engine).Last!;
        Assert.True(ReplayFile.Read(replay).Start.Ui.FocusShown);
        Assert.Equal(ReplayVerdict.Reproduced, ReplayVerifier.Verify(replay).Verdict);
        var carriedNothing = ReplaySamplesOf(replay, r => r.Start.Ui = ReplayStart.NoCarry);
        Assert.Equal(ReplayVerdict.Drifted, ReplayVerifier.Verify(carriedNothing).Verdict);
    }

    /// <summary>
    /// Moving the mouse hides the keyboard's focus frame: paused with the frame shown (carried from the
    /// menu), the mouse moves, and Space then presses nothing. Where it went the replay does not keep,
    /// only the frames it moved in; played without them, the frame would still show and Space would
    /// restart the run.
    /// </summary>
    [Fact]
    public void The_frames_the_pointer_moved_in_play_again_and_hide_the_focus_frame_as_they_did()
    {
        var replay = PlayedToItsEnd("3 key Down\n4 key Enter\n60 key Escape\n70 move 500 300\n71 move 510 305\n80 key Space\n90 key Escape");
        Assert.NotEmpty(ReplayFile.Read(replay).Wandering);
        Assert.Equal(ReplayVerdict.Reproduced, ReplayVerifier.Verify(replay).Verdict);
        Assert.Equal(ReplayVerdict.Drifted, ReplayVerifier.Verify(ReplaySamplesOf(replay, r => r.Wandering = [])).Verdict);
    }

    /// <summary>A game on its menu played by <paramref name="script"/>, whose run goes on after the script's pause (and its 3-2-1) and dies where it runs into something: its replay.</summary>
    private static byte[] PlayedToItsEnd(string script)
    {
        using var run = new GameRun(script, startRun: false);
        run.Step(250);
        Assert.False(run.Controller.gamePaused || run.Controller.IsOver, "the run goes on after the pause");
        for (int f = 0; f < 60 * 60 && !run.Controller.IsOver; f++) run.Step();
        Assert.True(run.Controller.IsOver);
        return ReplayShelf.Of(run.Engine).Last!;
    }

    private static byte[] ReplaySamplesOf(byte[] replay, Action<Replay> change)
    {
        var read = ReplayFile.Read(replay);
        change(read);
        return ReplayFile.Write(read);
    }
}
