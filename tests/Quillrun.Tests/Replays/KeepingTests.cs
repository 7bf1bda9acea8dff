/*
 * Plays short runs to a death in a game with its own data folder, then compares the files under
 * that folder with the replay bytes the run's shelf reports. DieAfter is the shared path: it
 * clears the road, steps the game, kills the hero, takes the replay from the shelf and, unless
 * told not to, restarts for the next run. The tests set the shelf's or the share dialog's clock
 * before anything is saved, so the dated file names can be written out in full.
 */
using Quillrun.Platform.Share;
using Quillrun.Platform.UI;
using Quillrun.Replays;
using Quillrun.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Replays;

/// <summary>
/// What the data folder keeps of the runs: Replays/last.qrr, best.qrr (replaced only by a better run),
/// the last twenty runs under dated names, and nothing for a run left before its end. A folder the
/// replays cannot go in costs the run nothing.
/// </summary>
public class KeepingTests
{
    private static readonly DateTime Now = new(2026, 12, 24, 18, 5, 3);

    private static string Folder(GameRun run) => Path.Combine(run.DataDir, ReplayShelf.FolderName);

    /// <summary>
    /// A missing folder counts as no files. Ordinal order puts best before last before the dated
    /// runs, and the dated runs oldest first, because their names go from year down to second.
    /// </summary>
    private static string[] Names(GameRun run) =>
        Directory.Exists(Folder(run)) ? Directory.GetFiles(Folder(run)).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];

    /// <summary>Plays the run on to a death <paramref name="seconds"/> in (its score about that), then RETRY for the next.</summary>
    private static byte[] DieAfter(GameRun run, float seconds, bool retry = true)
    {
        // No group on the road: the run ends where the test says (the first pass may have sent one before the hold).
        run.HoldWaves();
        foreach (var group in run.Controller.obstacle_List) group.SetActive(false);
        // Sixty steps make a second, so 3 seconds are 180 steps and 0.5 are 30. With the road
        // empty the hero can't die earlier than this.
        run.Step((int)(seconds * 60));
        run.Touch(MyTags.OBSTACLE);
        run.Step(2);
        Assert.True(run.Controller.IsOver);
        // Taken before any restart. A caller that goes on to read the controller's score of this
        // run passes retry as false, since the restart begins another run.
        var replay = ReplayShelf.Of(run.Engine).Last!;
        if (retry)
        {
            run.Controller.RestartGame();
            run.Step(2);
        }
        return replay;
    }

    [Fact]
    public void A_run_leaves_last_best_and_its_own_dated_replay_and_best_waits_for_a_better_run()
    {
        using var run = new GameRun();
        int second = 0;
        var shelf = ReplayShelf.Of(run.Engine);
        // Each reading of the clock is a second after the one before, so runs that die within the
        // same test still get dated names of their own.
        shelf.Clock = () => Now.AddSeconds(second++);
        var told = new List<byte[]>();
        shelf.Kept += told.Add;

        var first = DieAfter(run, 3);
        Assert.Equal([first], told);
        Assert.Equal(["best.qrr", "last.qrr", "run 2026-12-24 18-05-03.qrr"], Names(run));
        // After a single run the last, the best and the dated file all hold the same bytes.
        Assert.All(Names(run), n => Assert.Equal(first, File.ReadAllBytes(Path.Combine(Folder(run), n))));

        // One second against three scores less, so last.qrr changes hands while best.qrr stays
        // with the first run.
        var worse = DieAfter(run, 1);
        Assert.Equal(worse, File.ReadAllBytes(Path.Combine(Folder(run), "last.qrr")));
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(Folder(run), "best.qrr")));

        var better = DieAfter(run, 6);
        Assert.Equal(better, File.ReadAllBytes(Path.Combine(Folder(run), "best.qrr")));
        Assert.Equal(better, ReplayShelf.Of(run.Engine).ReadBest());
        // Five files are last, best and one dated replay for each of the three runs.
        Assert.Equal(5, Names(run).Length);
        Assert.DoesNotContain(Directory.GetFiles(Folder(run)), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_twenty_runs_are_kept_and_the_players_own_copies_with_them()
    {
        using var run = new GameRun();
        var clock = Now;
        ReplayShelf.Of(run.Engine).Clock = () => clock;
        Directory.CreateDirectory(Folder(run));
        // Dated before all the runs and not even a replay inside: it has to survive on its name
        // alone, which doesn't start with "run ".
        File.WriteAllText(Path.Combine(Folder(run), "Quillrun 2026-01-01 10-00-00.qrr"), "a friend's");

        var kept = new List<byte[]>();
        // Four runs more than the shelf keeps, a minute apart. The run with i = 4 is stamped
        // 18-09-03 and is the oldest that should be left.
        for (int i = 0; i < ReplayShelf.RecentCount + 4; i++)
        {
            clock = Now.AddMinutes(i);
            kept.Add(DieAfter(run, 0.5f));
        }

        var runs = Names(run).Where(n => n.StartsWith("run ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(ReplayShelf.RecentCount, runs.Length);
        Assert.Equal("run 2026-12-24 18-09-03.qrr", runs[0]); // the fifth: the first four went
        Assert.Equal(kept[^1], File.ReadAllBytes(Path.Combine(Folder(run), runs[^1])));
        Assert.Equal("a friend's", File.ReadAllText(Path.Combine(Folder(run), "Quillrun 2026-01-01 10-00-00.qrr")));
    }

    [Fact]
    public void A_run_left_before_its_end_keeps_no_replay_and_the_next_one_keeps_its_own()
    {
        using var run = new GameRun();
        run.Step(60);
        run.Controller.RestartGame();
        run.Step(2);
        // The restart came before any death, so there is no replay in memory and the folder was
        // not even created.
        Assert.Null(ReplayShelf.Of(run.Engine).Last);
        Assert.False(Directory.Exists(Folder(run)));

        var replay = DieAfter(run, 2, retry: false);
        Assert.Equal(run.Controller.RunScore, ReplayVerifier.ReadHeader(replay).ClaimedScore);
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a link to a folder elsewhere")]
    public void A_folder_the_replays_cannot_go_in_says_so_in_the_log_and_costs_the_run_nothing(string thing)
    {
        using var run = new GameRun();
        using var elsewhere = new State.TempDirectory();
        // The link leads to a real folder that could be written to, so the check further down that
        // it stayed empty shows that nothing was saved through the link.
        if (thing == "a link to a folder elsewhere") Directory.CreateSymbolicLink(Folder(run), elsewhere.Path);
        else File.WriteAllText(Folder(run), "in the way");

        var replay = DieAfter(run, 2, retry: false);

        Assert.NotNull(replay);
        Assert.Contains(run.Warnings, w => w.StartsWith("The run's replay can't be kept in ", StringComparison.Ordinal));
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere.Path));
        // The run itself was booked as ever, and its replay can still be watched.
        Assert.Equal(run.Controller.RunScore, run.Progress.score_Count);
        Assert.True(run.Engine.Find(WatchReplayButton.GameOverName)!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void SAVE_REPLAY_keeps_the_runs_replay_under_a_dated_name_and_never_over_a_file()
    {
        // The death comes after about eight steps, ahead of the first press at 12. The two saves
        // at 16 and 17 share one fixed clock time and so compete for one name.
        using var run = new GameRun("12 press ShareButton\n16 press SaveReplayButton\n17 press SaveReplayButton\n18 press CloseShareButton");
        ((ShareDialog)run.Engine.ShareSheet).Clock = () => Now;
        var replay = DieAfter(run, 0.1f, retry: false);
        Directory.CreateDirectory(Folder(run));
        // Put in place before the first save is pressed. The first save takes the plain name, and
        // the second finds both that and (2) in use and goes to (3).
        File.WriteAllText(Path.Combine(Folder(run), "Quillrun 2026-12-24 18-05-03 (2).qrr"), "the player's own");
        run.Step(12);

        Assert.Equal(replay, File.ReadAllBytes(Path.Combine(Folder(run), "Quillrun 2026-12-24 18-05-03.qrr")));
        Assert.Equal(replay, File.ReadAllBytes(Path.Combine(Folder(run), "Quillrun 2026-12-24 18-05-03 (3).qrr")));
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(Folder(run), "Quillrun 2026-12-24 18-05-03 (2).qrr")));
        Assert.Contains("Share result: Shared, selected app: replay", run.Log.Messages);
    }
}
