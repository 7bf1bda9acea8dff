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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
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
