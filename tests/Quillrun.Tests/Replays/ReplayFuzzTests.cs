using System.Collections.Concurrent;
using System.Diagnostics;
using Quillrun.Replays;
using Xunit.Abstractions;

namespace Quillrun.Tests.Replays;

/// <summary>
/// Damaged, cut and hostile replays never crash the verifier, hang it or make it take memory beyond
/// the file's size: every one gets a verdict and one clean line. Most damage breaks the checksum;
/// the same damage resealed with a checksum of its own (a forger's) reaches the fields and the
/// frames, and what still reads as a replay runs, side by side on many threads. The time and
/// allocation limits guard against a hang or a runaway allocation, far above what a check takes.
/// </summary>
public class ReplayFuzzTests(ITestOutputHelper output)
{
    private const int MutationsEach = 2500;
    private static readonly TimeSpan PerCheckLimit = TimeSpan.FromSeconds(10);

    /// <summary>What reading a refused file may allocate: a few times its size and a little more (a copy of its frames, its checks).</summary>
    private static long ReadingAllowance(int length) => 64 * 1024 + 4L * length;

    /// <summary>What running a replay may allocate: the engine and its screen, whatever the file.</summary>
    private const long RunningAllowance = 256L << 20;

    [Fact]
    public async Task Damaged_and_hostile_replays_get_a_verdict_and_one_clean_line()
    {
        byte[] seed = ReplaySamples.Short.Replay;
        var cases = new List<(string Name, Func<byte[]> Make)>();
        for (int n = 0; n < seed.Length; n++)
        {
            int length = n;
            cases.Add(($"cut to {length}", () => seed[..length]));
            cases.Add(($"cut to {length}, resealed", () => ReplaySamples.Resealed(seed[..length])));
        }
        for (int m = 0; m < MutationsEach; m++)
        {
            int s = m;
            cases.Add(($"mutation {s}", () => Mutate(seed, new Random(s))));
            cases.Add(($"mutation {s}, resealed", () => ReplaySamples.Resealed(Mutate(seed, new Random(s)))));
        }
        foreach (var (name, bytes) in Hostile()) cases.Add((name, () => bytes));

        var failures = new ConcurrentQueue<string>();
        var verdicts = new ConcurrentDictionary<ReplayVerdict, int>();
        await Task.Run(() => Parallel.For(0, cases.Count, i =>
        {
            var (name, make) = cases[i];
            if (CheckOne(make()) is { } fault) failures.Enqueue($"{name}: {fault}");
            else verdicts.AddOrUpdate(Last!.Verdict, 1, (_, c) => c + 1);
        })).WaitAsync(TimeSpan.FromMinutes(5));

        output.WriteLine($"{cases.Count} checks: " + string.Join(", ", verdicts.OrderBy(v => v.Key).Select(v => $"{v.Key} {v.Value}")));
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures.Take(10)));
        // The damage reaches every end: refused, run and found out, and some harmless (in bytes no run reads).
        Assert.True(verdicts.GetValueOrDefault(ReplayVerdict.Unreadable) > cases.Count / 2);
        Assert.True(verdicts.GetValueOrDefault(ReplayVerdict.Drifted) > 20, $"drifted {verdicts.GetValueOrDefault(ReplayVerdict.Drifted)}");
    }

    [ThreadStatic]
    private static ReplayCheck? Last;

    /// <summary>Verifies one file; what went wrong, or null.</summary>
    private static string? CheckOne(byte[] file)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        ReplayCheck check;
        try
        {
            check = ReplayVerifier.Verify(file);
        }
        catch (Exception e)
        {
            return "the verifier threw " + e;
        }
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Last = check;
        if (clock.Elapsed > PerCheckLimit) return $"took {clock.Elapsed}";
        bool ran = check.Verdict is ReplayVerdict.Reproduced or ReplayVerdict.Drifted;
        if (allocated > (ran ? RunningAllowance : ReadingAllowance(file.Length))) return $"{check.Verdict}: allocated {allocated} bytes for a file of {file.Length}";
        if (check.Reason.Length == 0 || check.Reason.Length > 300 || check.Reason.Any(char.IsControl)) return $"not one clean line: {check.Reason}";
        if (check.Verdict == ReplayVerdict.Unreadable && check.Header is not null) return "unreadable, with a header";
        return null;
    }

    private static byte[] Mutate(byte[] stream, Random random)
    {
        var bytes = new List<byte>(stream);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveAt(at); break;
                case 3: bytes.Insert(at, (byte)random.Next(256)); break;
                case 4: bytes[at] = random.Next(2) == 0 ? (byte)0xFF : (byte)0x00; break;
                default:
                    // A run of bytes copied from elsewhere in the file.
                    int from = random.Next(bytes.Count), n = Math.Min(random.Next(1, 16), bytes.Count - Math.Max(from, at));
                    for (int k = 0; k < n; k++) bytes[at + k] = bytes[from + k];
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>Files made to claim far more than they hold, each well-formed up to its lie and resealed.</summary>
    private static IEnumerable<(string Name, byte[] Bytes)> Hostile()
    {
        var b = new ByteBuffer();
        byte[] Sealed(ByteBuffer buffer)
        {
            buffer.UInt32(0);
            return ReplaySamples.Resealed(buffer.ToArray());
        }

        b.Bytes("QRPL"u8);
        b.Varint(1);
        b.Varint(int.MaxValue); // a game version two gigabytes long
        yield return ("a version string of 2 GB", Sealed(b));

        foreach (ulong claim in new[] { (ulong)int.MaxValue, ulong.MaxValue, 1UL << 40 })
        {
            yield return ($"frames of {claim} bytes", ReplaySamples.Resealed(WithBody(framesLength: claim)));
            yield return ($"{claim} checks", ReplaySamples.Resealed(WithBody(checks: claim)));
        }
        yield return ("ten fingers a frame, every frame", ReplaySamples.Forged(r => r.Frames = Fingers(r.Result.Frames)));
        yield return ("a frame gap of 2^63", ReplaySamples.Forged(r =>
        {
            var f = new ByteBuffer();
            f.Varint(1UL << 63);
            f.Varint(ReplayFormat.KeysPressed);
            f.Varint(2);
            r.Frames = f.ToArray();
        }));
    }

    /// <summary>The sample with its frames block said to be <paramref name="framesLength"/> bytes long, or <paramref name="checks"/> checks claimed after it.</summary>
    private static byte[] WithBody(ulong? framesLength = null, ulong? checks = null)
    {
        var replay = ReplaySamples.Read();
        var head = ReplayFile.Write(replay);
        ReplayFile.ReadStartAndResult(head, out int body);
        var b = new ByteBuffer();
        b.Bytes(head.AsSpan(0, body));
        b.Varint(framesLength ?? (ulong)replay.Frames.Length);
        b.Bytes(replay.Frames);
        if (checks is { } count)
        {
            b.Varint(0); // no wandering
            b.Varint(count);
        }
        b.UInt32(0);
        return b.ToArray();
    }

    private static byte[] Fingers(long frames)
    {
        var f = new ByteBuffer();
        for (long i = 0; i < frames; i++)
        {
            f.Varint(1);
            f.Varint(ReplayFormat.Touches);
            f.Varint(ReplayFormat.MaxTouches);
            for (int k = 0; k < ReplayFormat.MaxTouches; k++)
            {
                f.Zigzag(k);
                f.Byte((byte)(i == 0 ? 0 : 1));
                f.Float(100 + k * 50);
                f.Float(300);
            }
        }
        return f.ToArray();
    }
}
