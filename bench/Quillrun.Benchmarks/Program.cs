using System.Globalization;
using BenchmarkDotNet.Running;
using Quillrun.Scaffolding;

namespace Quillrun.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--score-spread")
        {
            SpreadOfScores(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "--hold")
        {
            Hold(args[1..]);
            return;
        }
        if (args.Length > 2 && args[0] == "--record-replays")
        {
            Replays.ReplayRecording.Run(args[1..]);
            return;
        }
        if (args.Length > 1 && args[0] == "--record-replay")
        {
            Replays.ReplayVerifyBenchmark.Record(args[1], byMouse: args.Contains("--mouse"));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>
    /// --hold SPEED [FRAMES] [--on-disk]: holds a run in the band of SPEED, its data folder in memory
    /// as the gameplay frame's benchmark has it (or on the disk), and steps it FRAMES times (100,000 by
    /// default) for a profiler to watch (e.g. <c>DOTNET_PerfMapEnabled=1 perf record -g</c>); prints the
    /// median and fastest of the mean frame times of each thousand frames, and how the median frame
    /// divides between update and draw.
    /// </summary>
    private static void Hold(string[] args)
    {
        int speed = int.Parse(args[0], CultureInfo.InvariantCulture);
        int frames = args.Length > 1 && args[1] != "--on-disk" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000;
        using var run = Gameplay.HeldRun.Start(speed, inMemory: !args.Contains("--on-disk"));
        var engine = run.Engine;
        const int Chunk = 1000;
        var chunks = new List<(double Frame, double Update)>();
        long update = 0, start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 1; i <= frames; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.Update(1f / 60);
            update += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            engine.Draw();
            engine.EndFrame();
            if (i % Chunk != 0) continue;
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            double us(long ticks) => ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / Chunk;
            chunks.Add((us(now - start), us(update)));
            update = 0;
            start = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        // The first tenth warms up (the JIT's tiers).
        var steady = chunks.Skip(chunks.Count / 10).OrderBy(c => c.Frame).ToList();
        var median = steady[steady.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed {speed}: median {median.Frame:F2} µs a frame (update {median.Update:F2}), fastest {steady[0].Frame:F2}, slowest {steady[^1].Frame:F2}"));
    }

    /// <summary>
    /// --score-spread [--runs N] [--first-seed S] [--reaction FRAMES] [--cap SCORE] [--only-with | --only-without]:
    /// the autopilot's scores with and without the rainbow wave, as a Markdown table.
    /// </summary>
    private static void SpreadOfScores(string[] args)
    {
        var o = new ScoreSpread.Options();
        bool with = true, without = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": o = o with { Runs = int.Parse(args[++i], CultureInfo.InvariantCulture) }; break;
                case "--first-seed": o = o with { FirstSeed = ulong.Parse(args[++i], CultureInfo.InvariantCulture) }; break;
                case "--reaction": o = o with { ReactionFrames = int.Parse(args[++i], CultureInfo.InvariantCulture) }; break;
                case "--cap": o = o with { Cap = int.Parse(args[++i], CultureInfo.InvariantCulture) }; break;
                case "--only-with": without = false; break;
                case "--only-without": with = false; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        Console.WriteLine($"{o.Runs} runs from seed {o.FirstSeed}, reaction {o.ReactionFrames} frames, cap {o.Cap}");
        Console.WriteLine("| | 10 % | 25 % | median | 75 % | 90 % | best | mean | at the cap |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        if (without) Console.WriteLine(ScoreSpread.Row("without the rainbow wave", ScoreSpread.Play(o with { RainbowWave = false }), o.Cap));
        if (with) Console.WriteLine(ScoreSpread.Row("with the rainbow wave", ScoreSpread.Play(o with { RainbowWave = true }), o.Cap));
    }
}
