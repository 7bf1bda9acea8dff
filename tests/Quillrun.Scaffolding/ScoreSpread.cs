using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Run;

namespace Quillrun.Scaffolding;

/// <summary>
/// How far the autopilot gets: one run on a fresh engine and data folder for each seed, played from
/// the menu until the hero dies (or reaches a cap), and the scores' percentiles. With the rainbow wave
/// off, every run's controller is told so before its first frame, which plays the game as it was
/// before the wave (the normal groups carry on through the rainbow).
/// </summary>
public static class ScoreSpread
{
    /// <summary>The settings of one measurement.</summary>
    public sealed record Options(int Runs = 200, ulong FirstSeed = 1, int ReactionFrames = 12, bool RainbowWave = true, int Cap = 1000);

    /// <summary>The score of each run, in seed order.</summary>
    public static int[] Play(Options options)
    {
        var scores = new int[options.Runs];
        for (int i = 0; i < options.Runs; i++) scores[i] = PlayOne(options, options.FirstSeed + (ulong)i);
        return scores;
    }

    private static int PlayOne(Options options, ulong seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "quillrun-spread-" + Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(dir);
        try
        {
            Engine? engine = null;
            var pilot = new Autopilot(() => engine!, options.ReactionFrames, restart: false);
            using (engine = new Engine(new EngineOptions { App = GameSetup.App, DataPath = dir, CachePath = dir + "cache", Log = new Log(), Seed = seed, Input = pilot }))
            {
                GameSetup.Configure(engine);
                engine.LoadScreenNow(GameSetup.FirstScreen);
                GameplayController? seen = null;
                // A run at the top speed gains a point a second: the cap bounds a run that never ends.
                for (long f = 0; f < 60L * 60 * 60; f++)
                {
                    engine.Step(1f / 60);
                    var run = GameplayController.instance;
                    if (engine.Screens.Current != ScreenNames.Gameplay || !Live.Is(run)) continue;
                    if (!ReferenceEquals(run, seen))
                    {
                        seen = run;
                        run.runRainbowWave = options.RainbowWave;
                    }
                    if (run.IsOver) return run.RunScore;
                    if (run.RunScore >= options.Cap) return options.Cap;
                }
                return GameplayController.instance?.RunScore ?? 0;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The <paramref name="p"/>-th percentile of <paramref name="sorted"/> (nearest rank).</summary>
    public static int Percentile(int[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One line of a Markdown table: the percentiles, the mean and how many runs reached the cap.</summary>
    public static string Row(string label, int[] scores, int cap)
    {
        var sorted = (int[])scores.Clone();
        Array.Sort(sorted);
        double mean = sorted.Length == 0 ? 0 : sorted.Average();
        int capped = sorted.Count(s => s >= cap);
        return FormattableString.Invariant(
            $"| {label} | {Percentile(sorted, 10)} | {Percentile(sorted, 25)} | {Percentile(sorted, 50)} | {Percentile(sorted, 75)} | {Percentile(sorted, 90)} | {sorted.LastOrDefault()} | {mean:F0} | {capped} |");
    }
}
