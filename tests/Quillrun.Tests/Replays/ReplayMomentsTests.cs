using System.Numerics;
using Quillrun.Desktop.Backends;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Replays;
using Quillrun.Run;
using Quillrun.Tests.Host;
using Quillrun.Tests.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Replays;

/// <summary>
/// The moments around a run play again from its replay as they went: a new player's first run
/// waiting under READY for GO or the first move (a key, or a flick the host's pointer queue hands
/// over as a press and a release), pauses resumed through the 3-2-1 and paused again during it.
/// Watching one shows the moves only where its run showed them and counts no run as started.
/// </summary>
public class ReplayMomentsTests
{
    /// <summary>Plays <paramref name="run"/> on until the hero dies: the replay it kept.</summary>
    private static byte[] ToItsEnd(GameRun run)
    {
        for (int f = 0; f < 60 * 60 && !run.Controller.IsOver; f++) run.Step();
        Assert.True(run.Controller.IsOver);
        return ReplayShelf.Of(run.Engine).Last!;
    }

    /// <summary>The replay verified headless and watched as the window plays it, both as its run went.</summary>
    private static void PlaysAgain(byte[] replay, GameRun run)
    {
        var headless = ReplayVerifier.Verify(replay);
        var window = ReplayPlay.AsTheWindowDoes(replay);
        Assert.True(headless.Verdict == ReplayVerdict.Reproduced, headless.Reason);
        Assert.True(window.Verdict == ReplayVerdict.Reproduced, window.Reason);
        var result = (run.Controller.RunScore, run.Controller.RunStars, run.Controller.RunGems);
        Assert.Equal(result, (headless.Score, headless.Stars, headless.Gems));
        Assert.Equal(result, (window.Score, window.Stars, window.Gems));
    }

    /// <summary>
    /// A new player's first run with no input until <paramref name="start"/>'s move 60 frames in (none:
    /// GO at 3.5 s). The flicks go from press to release 70 pixels towards the other lane within 8 ms,
    /// between two frames, as the platform reports them to the window.
    /// </summary>
    [Theory]
    [InlineData("GO", 211)]
    [InlineData("key", 62)]
    [InlineData("mouse flick", 63)]
    [InlineData("finger flick", 63)]
    public void A_first_run_begun_by_GO_or_by_the_first_move_plays_again_exactly(string start, int begunBy)
    {
        var pointer = new FlickTests.TimedInput(new PointerQueue());
        using var run = start == "key" ? new GameRun("60 key Up", firstRunHints: true) : new GameRun(input: pointer, firstRunHints: true);
        run.Step();
        Assert.True(run.Controller.Waiting);
        if (start.EndsWith("flick", StringComparison.Ordinal))
        {
            run.Step(58);
            bool finger = start.StartsWith("finger", StringComparison.Ordinal);
            float way = run.Player.Owner.LocalPosition.Y < 0 ? -70 : 70;
            Vector2 At(float y) => finger ? new Vector2(700, y) / new Vector2(1280, 720) : new Vector2(700, y);
            int id = finger ? 2 : PointerQueue.Mouse;
            pointer.Add(pointer.Now + 3, id, PointerQueue.Kind.Down, At(450));
            pointer.Add(pointer.Now + 7, id, PointerQueue.Kind.Move, At(450 + way / 2));
            pointer.Add(pointer.Now + 11, id, PointerQueue.Kind.Move, At(450 + way));
            pointer.Add(pointer.Now + 11, id, PointerQueue.Kind.Up, At(450 + way));
        }
        int waited = 0;
        while (run.Controller.Waiting && waited < 400)
        {
            run.Step();
            waited++;
        }
        Assert.InRange(waited, begunBy - 60, begunBy);
        if (start != "GO") Assert.Equal(1, run.Engine.AudioLog!.Count(e => e is { Channel: "MoveSound", Action: AudioAction.Play }));

        var replay = ToItsEnd(run);
        Assert.True(ReplayFile.Read(replay).Start.WaitedForGo);
        PlaysAgain(replay, run);
    }

    /// <summary>
    /// A first run paused under READY (its wait holds), resumed through the 3-2-1 and paused again by
    /// Escape during it, begun by a first move; then in the run paused by the button, and during the
    /// 3-2-1 by the window losing the focus; resumed by key and button.
    /// </summary>
    [Fact]
    public void Pauses_resumed_through_the_countdown_and_paused_again_during_it_play_again_exactly()
    {
        const string script = "40 key Escape\n70 key Escape\n150 key Escape\n170 press ResumeButton\n290 key Up\n"
            + "330 press PauseButton\n350 key Escape\n400 focus off\n410 focus on\n430 key Escape";
        using var run = new GameRun(script, firstRunHints: true);
        var countdown = run.Controller.resume_Countdown!;
        run.Step(145);
        Assert.True(countdown.Running && run.Controller.Waiting, "the 3-2-1 over the first run's wait");
        run.Step(10);
        Assert.True(run.Controller.gamePaused && !countdown.Running, "Escape during the 3-2-1 paused again");
        run.Step(240);
        Assert.True(countdown.Running && !run.Controller.Waiting, "a 3-2-1 in the run itself");
        run.Step(10);
        Assert.True(run.Find("PausePanel").ActiveSelf, "the focus lost during it paused again");
        run.Step(155);
        Assert.False(run.Controller.gamePaused);

        PlaysAgain(ToItsEnd(run), run);
    }

    /// <summary>
    /// Whether the moves and READY show, and the run waits, is the recorded run's: not what the runs
    /// started it began from say, nor the watcher's. A replay told otherwise drifts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replay_waits_for_GO_exactly_when_its_run_did(bool waited)
    {
        using var run = new GameRun(firstRunHints: waited);
        var replay = ToItsEnd(run);
        var read = ReplayFile.Read(replay);
        Assert.Equal((waited, 0), (read.Start.WaitedForGo, read.Start.Progress.RunsStarted));

        byte[] Told(Action<Replay> change)
        {
            var copy = ReplayFile.Read(replay);
            change(copy);
            return ReplayFile.Write(copy);
        }
        foreach (int runsStarted in new[] { 0, 2, 3, 50 })
            Assert.Equal(ReplayVerdict.Reproduced, ReplayVerifier.Verify(Told(r => r.Start.Progress.RunsStarted = runsStarted)).Verdict);
        Assert.Equal(ReplayVerdict.Drifted, ReplayVerifier.Verify(Told(r => r.Start.WaitedForGo = !waited)).Verdict);

        // Watched by a new player (no run started yet): its moves show only if the run's did.
        using var menu = new MenuRun();
        Assert.True(ReplayViewer.Watch(menu.Engine, replay, out string? problem), problem);
        menu.Run.Step(20);
        var shown = menu.Engine.Showing;
        Assert.Equal(waited, shown.Find("RunCall") is { ActiveInHierarchy: true });
        Assert.Equal(waited, shown.FindComponent<GameplayController>()!.Waiting);
    }

    /// <summary>
    /// A new player who watches a first run to its end has still started no run: their own first run
    /// waits under READY as it would have, and the saves are as they were.
    /// </summary>
    [Fact]
    public void Watching_a_first_run_leaves_a_new_players_first_runs_to_come()
    {
        byte[] replay;
        using (var first = new GameRun(firstRunHints: true)) replay = ToItsEnd(first);

        var input = new LiveInput();
        using var menu = new GameRun(input: input, startRun: false, firstRunHints: true);
        menu.Step();
        Assert.True(ReplayViewer.Watch(menu.Engine, replay, out string? problem), problem);
        var viewer = ReplayPlay.Viewer(menu.Engine);
        for (int f = 0; f < 60 * 60 && !viewer.Over; f++) menu.Step();
        Assert.True(viewer.Over);
        input.Key(Key.Escape);
        menu.Step();
        Assert.False(menu.Engine.StandingIn);
        Assert.Equal((0, 0, 0), (menu.Achievements.amountTrials, menu.Achievements.amountDeaths, menu.Progress.score_Count));
        Assert.False(File.Exists(Path.Combine(menu.DataDir, ReplayShelf.FolderName, ReplayShelf.LastFile)));

        Assert.True(menu.Engine.PressButton("PlayButton"));
        menu.Step(5);
        Assert.True(GameplayController.instance!.Waiting);
        Assert.True(menu.Find("Moves").ActiveInHierarchy);
    }
}
