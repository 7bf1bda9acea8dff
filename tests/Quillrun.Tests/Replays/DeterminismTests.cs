using System.Collections.Concurrent;
using Quillrun.Replays;
using Quillrun.Scaffolding;
using Xunit.Abstractions;

namespace Quillrun.Tests.Replays;

/// <summary>
/// A run is a function of its replay. Fifty runs over seeds and heroes, played by the autopilot with
/// pauses (Escape, the pause button, the window losing the focus), lane changes by key and by a
/// swipe of the mouse (every fourth start of a game with the mouse alone), the pointer wandering
/// between, jumps by key, tap and pad, the T-Rex and the rainbow taken, are each run again
/// from their replays: headless without drawing or scenery (as a server verifies), on other threads
/// and at other times than they were played, and as the window plays them (drawn, scenery and all),
/// and must come out the same at every second and at the end. Ten games of five starts each on one
/// data folder play the later runs from saves written and read back; every fifth run plays on a
/// copy of the folder under another path. Anything a run read from the clock, the disk, its folder's
/// path or an unordered collection would show here as a drift.
/// </summary>
public class DeterminismTests(ITestOutputHelper output)
{
    private const int Games = 10, StartsPerGame = 5;

    [Fact]
    public void Fifty_recorded_runs_play_again_exactly()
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
            output.WriteLine($"game {game} start {start}: hero {header.Hero}, {run.Frames} frames, score {run.Score}, stars {run.Stars}, gems {run.Gems}, " +
                $"T-Rex {header.ClaimedTRexItems}, rainbows {header.ClaimedRainbowItems}, {run.Replay.Length} bytes; verified in {headless.Elapsed.TotalMilliseconds:0} ms");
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
