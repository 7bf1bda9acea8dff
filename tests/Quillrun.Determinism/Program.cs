using System.Globalization;
using Quillrun.Determinism;
using Quillrun.Replays;

// Plays autopilot runs over seeds and heroes and prints, for each, its result and the hash of every
// frame's world, then one line for all of them. Two processes that print the same lines computed
// the same runs to the last bit: the tests compare it run under the JIT's modes.
//
//   Quillrun.Determinism [--runs N] [--first-seed S] [--frames F]
//       N runs (default 12) from seed S (default 1), hero = run number mod 10, each until the hero
//       dies or F frames of play have passed (default 6000, 100 seconds). The error stream gets the
//       methods the JIT compiled (fewer when the code was compiled ahead of time) and the system's sine of 1.
//   Quillrun.Determinism --verify DIR
//       Verifies every replay (*.qrr) in DIR, by name, and prints for each what the verifier found.
int runs = 12, frames = 6000;
ulong firstSeed = 1;
string? verify = null;
for (int i = 0; i < args.Length; i++)
{
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    bool ok = args[i] switch
    {
        "--runs" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0,
        "--frames" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0,
        "--first-seed" => ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out firstSeed),
        "--verify" => (verify = value) is not null,
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine("usage: Quillrun.Determinism [--runs N] [--first-seed S] [--frames F] | --verify DIR");
        return 2;
    }
    i++;
}

if (verify is not null)
{
    foreach (string file in Directory.GetFiles(verify, "*.qrr").Order(StringComparer.Ordinal))
    {
        var check = ReplayVerifier.Verify(File.ReadAllBytes(file));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Path.GetFileName(file)} {check.Verdict} score={check.Score} stars={check.Stars} gems={check.Gems} frames={check.Frames} drift={check.FirstDriftSecond?.ToString(CultureInfo.InvariantCulture) ?? "none"}"));
    }
    Console.WriteLine("verified");
    Told();
    return 0;
}

var all = new StateHash();
for (int i = 0; i < runs; i++)
{
    var digest = DigestRun.Play(firstSeed + (ulong)i, hero: i % 10, reaction: 6 + i % 4 * 9, maxFrames: frames);
    Console.WriteLine(digest.Line());
    all.Add(digest.Seed);
    all.Add(digest.Frames);
    all.Add(digest.Score);
    all.Add(digest.Stars);
    all.Add(digest.Gems);
    all.Add(digest.WorldHash);
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"runs={runs} digest={all.Value:x16}"));
Told();
return 0;

// The methods the JIT compiled, and the system's sine of 1 (its bits), which shows whose math library the process had: the runs use none of it.
void Told() => Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"jitted={System.Runtime.JitInfo.GetCompiledMethodCount()} sin1={BitConverter.SingleToUInt32Bits(MathF.Sin(Math.Min(args.Length, 0) + 1f)):x8}"));
