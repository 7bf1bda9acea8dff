/*
 * Feeds thousands of damaged save streams through SavedFile.Load and checks that each gives a
 * usable record or the expected warnings. The test first encodes sample records as seeds, then
 * builds a case list of cut, mutated and hand-made streams, each with a function that supplies its
 * bytes. Parallel workers pass the cases to LoadOne, which writes a file, loads it under time and
 * allocation limits and returns a fault text or null. WellFormed then checks loaded records by
 * saving and decoding them again. Faults and outcome counts gather in concurrent collections and
 * are asserted after the loop ends.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Quillrun.Platform.Logging;
using Quillrun.State;
using Xunit.Abstractions;

namespace Quillrun.Tests.State;

/// <summary>
/// Damaged and hostile files never crash, hang or exhaust memory: every load either yields a
/// well-formed record or logs the warning. The time and allocation limits are guards against a
/// hang or a runaway allocation, far above what a load needs.
/// </summary>
public class FuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Applies to each seed: six seeds give 15,000 mutation cases, numbered 0 to 14,999.
    /// </summary>
    private const int RandomMutationsPerSeed = 2_500;
    private static readonly TimeSpan PerLoadLimit = TimeSpan.FromSeconds(10);
    /// <summary>
    /// 64 MiB (67,108,864 bytes), compared with what the loading thread alone allocates.
    /// </summary>
    private const long PerLoadAllocationLimit = 64L << 20;

    /// <summary>
    /// Mutate writes one of these over four bytes at a random offset, so they mix the extremes of
    /// int with small numbers that a reader may accept.
    /// </summary>
    private static readonly int[] HostileInts = [int.MaxValue, int.MinValue, -1, 0, 1, 2, 3, 4, 5, 56, 57, 999, 1 << 16, (1 << 16) + 1, 1 << 30, 0x7FFF_FFF0];

    [Fact]
    public async Task Mutated_valid_files_load_as_a_well_formed_record_or_warn()
    {
        var seeds = new List<(Type Record, byte[] Stream)>();
        foreach (object record in new object[]
        {
            Samples.FirstRunConfig(), new ConfigData { Deadzone = 62.5f },
            Samples.FirstRunGame(), Samples.PlayedGame(),
            Samples.FirstRunAchievements(), Samples.PlayedAchievements(),
        })
        {
            seeds.Add((record.GetType(), Codec.Encode(record)));
        }

        // Every prefix of every seed, then random mutations, then the hand-made attacks read as every record.
        var cases = new List<(Type Record, Func<byte[]> Make, string Name)>();
        foreach (var (type, stream) in seeds)
        {
            // Starts at 0, which is an empty file, and stops one byte short, so the intact stream
            // is not among these cases.
            for (int length = 0; length < stream.Length; length++)
            {
                // The lambda needs its own copy: a for loop has one shared variable, so capturing
                // length would make every case read its final value.
                int n = length;
                cases.Add((type, () => stream[..n], $"{type.Name} cut to {n}"));
            }
        }
        for (int s = 0; s < seeds.Count; s++)
        {
            for (int m = 0; m < RandomMutationsPerSeed; m++)
            {
                // Unique per case, as with s = 2 and m = 10 giving 5,010. It appears in the case
                // name, so a failing mutation can be rebuilt from the same seed streams.
                int seed = s * RandomMutationsPerSeed + m;
                var (type, stream) = seeds[s];
                // Donor for the spliced tail. It steps through the seeds as m grows, starting with
                // the stream itself at m = 0, so tails come from the same record type and from
                // others.
                byte[] other = seeds[(s + m) % seeds.Count].Stream;
                cases.Add((type, () => Mutate(stream, other, new Random(seed)), $"{type.Name} mutation {seed}"));
            }
        }
        foreach (var (name, stream) in HostileStreams.All())
            foreach (Type type in new[] { typeof(ConfigData), typeof(GameData), typeof(AchievementData) })
                cases.Add((type, () => stream, $"{name} as {type.Name}"));

        using var directory = new TempDirectory();
        var failures = new ConcurrentQueue<string>();
        var outcomes = new ConcurrentDictionary<LoadOutcome, int>();

        // Each worker task gets one path and overwrites that file for every case it runs, so no
        // two workers share a file. Parallel.For blocks its caller, so without Task.Run the
        // five-minute timeout would not start until the loop had finished. The timeout ends the
        // wait with an exception but does not stop the workers.
        await Task.Run(() => Parallel.For(0, cases.Count, () => directory.File($"w{Environment.CurrentManagedThreadId}-{Guid.NewGuid():N}"), (i, _, path) =>
        {
            var (type, make, name) = cases[i];
            string? fault = LoadOne(type, make(), path, out LoadOutcome outcome);
            outcomes.AddOrUpdate(outcome, 1, (_, c) => c + 1);
            if (fault is not null) failures.Enqueue($"{name}: {fault}");
            return path;
        }, _ => { })).WaitAsync(TimeSpan.FromMinutes(5));

        output.WriteLine($"{cases.Count} loads: " + string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key} {o.Value}")));
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures.Take(10)));
        // The mutations must reach both ends: some damage is survivable, most is not.
        Assert.True(outcomes.GetValueOrDefault(LoadOutcome.Loaded) > 100, $"loaded {outcomes.GetValueOrDefault(LoadOutcome.Loaded)}");
        Assert.True(outcomes.GetValueOrDefault(LoadOutcome.Unreadable) > cases.Count / 2);
    }

    /// <summary>Loads one stream through the real file procedure; a description of what went wrong, or null.</summary>
    private static string? LoadOne(Type type, byte[] stream, string path, out LoadOutcome outcome)
    {
        File.WriteAllBytes(path, stream);
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        object? record = null;

        // This counter covers the current thread only, so the other workers do not disturb it.
        // Both readings must stay on one thread around a synchronous load.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        try
        {
            // Load needs its type argument at compile time, so the runtime type is mapped by hand.
            // A fourth record type would fall into the AchievementData branch unless it gets its
            // own.
            outcome = type == typeof(ConfigData) ? Load(path, SavedClass<ConfigData>.Format, log, ref record)
                : type == typeof(GameData) ? Load(path, SavedClass<GameData>.Format, log, ref record)
                : Load(path, SavedClass<AchievementData>.Format, log, ref record);
        }
        catch (Exception e)
        {
            // The out parameter needs a value before returning. The case is tallied as unreadable,
            // but the returned text still fails the test.
            outcome = LoadOutcome.Unreadable;
            return "the load threw " + e;
        }
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // Both limits are checked only once the load has returned, so an endless load is caught by
        // the caller's timeout instead.
        if (clock.Elapsed > PerLoadLimit) return $"took {clock.Elapsed}";
        if (allocated > PerLoadAllocationLimit) return $"allocated {allocated} bytes";
        var warnings = sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();
        switch (outcome)
        {
            case LoadOutcome.Loaded:
                if (warnings.Length != 0) return "loaded and warned";
                return WellFormed(record!);
            case LoadOutcome.NullRoot:
                return warnings.Length == 0 ? null : "null root and warned";
            // Exactly two warnings are accepted. The control character check also rejects line
            // breaks, which keeps the reason on one line.
            default:
                // The warning, then the reader's reason, one clean line about this file.
                return warnings.Length == 2 && warnings[0] == "Exception hit" && warnings[1].StartsWith(Path.GetFileName(path), StringComparison.Ordinal)
                    && !warnings[1].Any(char.IsControl) && warnings[1].Length < 400
                    ? null
                    : $"failed without the warning and its reason: {string.Join("|", warnings)}";
        }
    }

    private static LoadOutcome Load<T>(string path, IRecordFormat<T> format, Log log, ref object? record) where T : class
    {
        LoadOutcome outcome = SavedFile.Load(path, format, log, out T? read);
        record = read;
        return outcome;
    }

    /// <summary>A loaded record must be one the game can hold and save: lists in shape, and a stable save.</summary>
    private static string? WellFormed(object record)
    {
        // ConfigData matches neither case and goes straight to the save check.
        switch (record)
        {
            case GameData g when g.Heroes is null || g.Heroes.Count > g.Heroes.Capacity || g.Heroes.Capacity > SaveStream.MaxListCapacity:
                return "hero list out of shape";
            case AchievementData a when a.MyAchievements is null || a.MyAchievements.Count > a.MyAchievements.Capacity || a.MyAchievements.Capacity > SaveStream.MaxListCapacity:
                return "entry list out of shape";
        }
        try
        {
            byte[] saved = Codec.Encode(record);
            // Compares text forms, so the decoded copy may be a different object as long as its
            // content reads the same.
            return Codec.Text(Codec.Decode(saved, record.GetType())) == Codec.Text(record) ? null : "does not survive its own save";
        }
        catch (Exception e)
        {
            return "cannot be saved again: " + e.Message;
        }
    }

    /// <summary>
    /// Applies one to three random edits to a copy, leaving the shared seed array untouched. The
    /// same Random seed repeats the same edits, so the order of the random calls matters.
    /// </summary>
    private static byte[] Mutate(byte[] stream, byte[] other, Random random)
    {
        var bytes = new List<byte>(stream);
        int edits = random.Next(1, 4);
        // Stops early once a cut has emptied the list, because an offset below Count could not
        // then be chosen.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(8))
            {
                case 0: // bit flips
                    for (int f = random.Next(1, 9); f > 0; f--)
                    {
                        int i = random.Next(bytes.Count);
                        // The same bit can be picked twice and flip back, so a mutation may leave
                        // the stream as it was.
                        bytes[i] ^= (byte)(1 << random.Next(8));
                    }
                    break;
                case 1: // a byte, often a record kind
                    bytes[at] = (byte)(random.Next(2) == 0 ? random.Next(23) : random.Next(256));
                    break;
                case 2: // a length, count or id
                    byte[] value = BitConverter.GetBytes(HostileInts[random.Next(HostileInts.Length)]);
                    // Clipped at the end: with two bytes left, only the first two of the four are
                    // written.
                    for (int i = 0; i < 4 && at + i < bytes.Count; i++) bytes[at + i] = value[i];
                    break;
                case 3: // a huge string length prefix
                    bytes.InsertRange(at, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 });
                    break;
                case 4: // a chunk repeated: duplicate ids, repeated records
                    // At most 199 bytes, and never past the end: with 50 bytes and at = 45, no
                    // more than 5 are copied.
                    int length = Math.Min(random.Next(1, 200), bytes.Count - at);
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                case 5: // a chunk gone: missing records and ids
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 200), bytes.Count - at));
                    break;
                case 6: // the tail of another file
                    int from = random.Next(other.Length);
                    bytes.RemoveRange(at, bytes.Count - at);
                    bytes.AddRange(other.AsSpan(from).ToArray());
                    break;
                default: // random bytes
                    // Overwrites up to 15 bytes in place, so the length stays the same.
                    for (int i = random.Next(1, 16); i > 0 && at < bytes.Count; i--, at++) bytes[at] = (byte)random.Next(256);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
