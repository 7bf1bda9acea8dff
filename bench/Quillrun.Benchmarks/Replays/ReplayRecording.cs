using System.Diagnostics;
using System.Globalization;
using Quillrun.Replays;
using Quillrun.Scaffolding;

namespace Quillrun.Benchmarks.Replays;

/// <summary>
/// --record-replays DIR COUNT [--first-seed S] [--play FRAMES] [--time]: COUNT runs of the autopilot
/// (with the keys, or every other one with the mouse alone), seeds S, S+1, ..., each let go after FRAMES
/// frames of play (3,600, a minute, by default) so that the hero soon dies, their replays written to
/// DIR as "run-SEED.qrr": real runs for the service's load bench to submit. Prints one line: how
/// many, their mean frames and bytes, and with --time the mean time the verifier takes on them
/// (each verified three times over, the last round timed, the JIT's tiers settled by then).
/// </summary>
public static class ReplayRecording
{
    public static void Run(string[] args)
    {
        string dir = args[0];
        int count = int.Parse(args[1], CultureInfo.InvariantCulture);
        ulong first = 1;
        long play = 3600;
        bool time = false;
        for (int i = 2; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--first-seed": first = ulong.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--play": play = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--time": time = true; break;
                default: throw new ArgumentException($"--record-replays: unknown option {args[i]}");
            }
        }
        Directory.CreateDirectory(dir);
        long frames = 0, bytes = 0;
        var replays = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            ulong seed = first + (ulong)i;
            // The autopilot's keys, or every other run the mouse alone (the most input a run records).
            var run = RecordedRuns.Play(new RecordedRuns.Options(seed, Hero: (int)(seed % 10), ReactionFrames: 12, Mixed: false, LetGoAfter: play,
                ByMouse: seed % 2 == 1));
            File.WriteAllBytes(Path.Combine(dir, $"run-{seed}.qrr"), run.Replay);
            frames += run.Frames;
            bytes += run.Replay.Length;
            if (time) replays.Add(run.Replay);
        }
        double ms = 0;
        for (int round = 0; round < 3 && replays.Count > 0; round++)
        {
            var clock = Stopwatch.StartNew();
            foreach (byte[] replay in replays)
            {
                var check = ReplayVerifier.Verify(replay);
                if (check.Verdict != ReplayVerdict.Reproduced) throw new InvalidOperationException($"a recorded run did not reproduce: {check.Reason}");
            }
            ms = clock.Elapsed.TotalMilliseconds / replays.Count;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recorded {count} replays in {dir}: {frames / Math.Max(1, count)} frames and {bytes / Math.Max(1, count)} bytes each on average{(time ? $"; verifying took {ms:F1} ms each" : "")}"));
    }
}
