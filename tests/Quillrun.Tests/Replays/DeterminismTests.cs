using System.Collections.Concurrent;
using Quillrun.Replays;
using Quillrun.Scaffolding;
using Quillrun.Tests.Play;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;
using Xunit.Abstractions;

namespace Quillrun.Tests.Replays;

/// <summary>
/// A run is a function of its replay. Fifty runs over seeds and heroes, played by the autopilot with
/// pauses (Escape, the pause button, the window losing the focus; some again during the resume's
/// 3-2-1), lane changes by key and by a swipe of the mouse (every fourth start of a game with the
/// mouse alone; some swipes flicks judged at their release), the pointer wandering between, jumps
/// by key, tap and pad, the T-Rex and the rainbow taken, and each game's first three runs a new
/// player's, waiting under READY for GO or the first move, are each run again
/// from their replays: headless without drawing or scenery (as a server verifies), on other threads
/// and at other times than they were played, and as the window plays them (drawn, scenery and all),
/// and must come out the same at every second and at the end. Ten games of five starts each on one
/// data folder play the later runs from saves written and read back; every fifth run plays on a
/// copy of the folder under another path. Anything a run read from the clock, the disk, its folder's
/// path or an unordered collection would show here as a drift. Last, all fifty are verified again in
/// processes of their own under the JIT's modes (tiering, PGO, the framework's precompiled code or
/// AVX2 off), as a server whose JIT chose otherwise than the player's would.
/// </summary>
public class DeterminismTests(ITestOutputHelper output)
{
    private const int Games = 10, StartsPerGame = 5;

    [Fact]
    public async Task Fifty_recorded_runs_play_again_exactly()
    {
        var runs = new ConcurrentBag<(int Game, int Start, RecordedRuns.Run Run, ReplayCheck Headless, ReplayCheck Window)>();
        var failures = new ConcurrentQueue<string>();
        Parallel.For(0, Games, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, game =>
        {
            string dir = RecordedRuns.NewDataDir();
            var dirs = new List<string> { dir };
            try
            {
                for (int start = 0; start < StartsPerGame; start++)
                {
                    if (start > 0 && start % 2 == 0)
                    {
                        // The same saves under another path.
                        string moved = RecordedRuns.NewDataDir();
                        CopyFolder(dir, moved);
                        dirs.Add(moved);
                        dir = moved;
                    }
                    ulong seed = (ulong)(game * 7919 + start * 104729 + 1);
                    // The fourth start of each game plays with the mouse alone.
                    var run = RecordedRuns.Play(new RecordedRuns.Options(seed, Hero: (game + start) % 10, ReactionFrames: 12 + start * 3, DataDir: dir,
                        ByMouse: start == 3));
                    var headless = ReplayVerifier.Verify(run.Replay);
                    var window = ReplayPlay.AsTheWindowDoes(run.Replay);
                    runs.Add((game, start, run, headless, window));
                }
            }
            catch (Exception e)
            {
                failures.Enqueue($"game {game}: {e}");
            }
            finally
            {
                foreach (string d in dirs) RecordedRuns.Remove(d);
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.Equal(Games * StartsPerGame, runs.Count);

        foreach (var (game, start, run, headless, window) in runs.OrderBy(r => r.Game).ThenBy(r => r.Start))
        {
            var header = ReplayVerifier.ReadHeader(run.Replay);
            var begun = ReplayFile.Read(run.Replay).Start;
            output.WriteLine($"game {game} start {start}: hero {header.Hero}, {run.Frames} frames, score {run.Score}, stars {run.Stars}, gems {run.Gems}, " +
                $"T-Rex {header.ClaimedTRexItems}, rainbows {header.ClaimedRainbowItems}, {run.Replay.Length} bytes; verified in {headless.Elapsed.TotalMilliseconds:0} ms; " +
                $"{begun.Progress.RunsStarted} runs started before{(begun.WaitedForGo ? ", waited for GO" : "")}{(run.Player.StartedByMove ? " or the first move" : "")}");
            Assert.True(headless.Verdict == ReplayVerdict.Reproduced, $"game {game} start {start}, headless: {headless.Reason}");
            Assert.True(window.Verdict == ReplayVerdict.Reproduced, $"game {game} start {start}, as the window plays it: {window.Reason}");
            Assert.Equal((run.Score, run.Stars, run.Gems, run.Frames), (headless.Score, headless.Stars, headless.Gems, headless.Frames));
            Assert.Equal((run.Score, run.Stars, run.Gems, run.Frames), (window.Score, window.Stars, window.Gems, window.Frames));
        }

        // The runs did what they are here to show.
        var all = runs.Select(r => (r.Run, Header: ReplayVerifier.ReadHeader(r.Run.Replay))).ToList();
        Assert.Equal(10, all.Select(r => r.Header.Hero).Distinct().Count());
        Assert.True(all.Sum(r => r.Header.ClaimedTRexItems) > 0 && all.Sum(r => r.Header.ClaimedRainbowItems) > 0, "T-Rex and rainbow items taken");
        Assert.True(all.All(r => r.Run.Player.Pauses > 0 || r.Run.Frames < 1200), "every run long enough paused");
        Assert.True(all.Sum(r => r.Run.Player.LaneKeys) > 0 && all.Sum(r => r.Run.Player.JumpKeys) > 0, "lane changes and jumps by key");
        Assert.True(all.Sum(r => r.Run.Player.Swipes) > 0 && all.Sum(r => r.Run.Player.Taps) > 0 && all.Sum(r => r.Run.Player.PadJumps) > 0,
            "swipes, taps and pad jumps");
        Assert.True(all.Count(r => ReplayFile.Read(r.Run.Replay).Wandering.Length > 0) >= Games, "the pointer wandered with no button held");
        Assert.True(all.Any(r => r.Header.ClaimedGems > 0), "some run earned gems, following the saved achievements");
        // A new player's runs waited, and only those (a run left by RESTART counts as started too).
        var starts = all.Select(r => (r.Run, Start: ReplayFile.Read(r.Run.Replay).Start)).ToList();
        Assert.All(starts, r => Assert.Equal(r.Start.Progress.RunsStarted < 3, r.Start.WaitedForGo));
        var waited = starts.Where(r => r.Start.WaitedForGo).ToList();
        Assert.True(waited.Count >= Games * 2, $"{waited.Count} first runs");
        Assert.True(waited.Any(r => r.Run.Player.StartedByMove) && waited.Any(r => !r.Run.Player.StartedByMove),
            "first runs started by a first move and by GO");
        Assert.True(all.Sum(r => r.Run.Player.CountdownPauses) > 0, "pauses during a resume's 3-2-1");
        Assert.True(all.Where(r => r.Run.Player.ByMouse).Sum(r => r.Run.Player.Flicks) > 0 && all.Sum(r => r.Run.Player.Flicks) > Games,
            "flicks judged at their release, with the mouse alone and beside the keys");

        // The same replays verified under each of the JIT's modes, each in a process of its own.
        using var dir = new TempDirectory();
        var expected = new List<string>();
        foreach (var (game, start, run, _, _) in runs.OrderBy(r => r.Game).ThenBy(r => r.Start))
        {
            string name = $"game{game}-start{start}.qrr";
            File.WriteAllBytes(dir.File(name), run.Replay);
            expected.Add($"{name} Reproduced score={run.Score} stars={run.Stars} gems={run.Gems} frames={run.Frames} drift=none");
        }
        expected.Sort(StringComparer.Ordinal);
        expected.Add("verified");
        string folder = DeterminismTool.Folder;
        var modes = await Task.WhenAll(JitAndMathLibraryTests.Runs.Modes.Select(m => DeterminismTool.Run(m.Mode, folder, ["--verify", dir.Path], m.Settings)));
        foreach (var mode in modes)
        {
            output.WriteLine($"{mode.Mode}: {Games * StartsPerGame} replays verified in a process of its own in {mode.Took.TotalSeconds:F1} s");
            Assert.Equal(expected, mode.Lines);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            if (!f.EndsWith(".lock", StringComparison.Ordinal)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
