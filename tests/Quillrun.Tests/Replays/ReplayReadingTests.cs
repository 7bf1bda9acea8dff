/*
 * Checks reading, refusing and judging replays, working from one short sample run and altered
 * copies of it. Refused and Drifts are tables whose first column names an alteration: Make builds
 * the refused files, and a switch inside the drift test builds the others. The altered file then
 * goes through ReplayVerifier.Verify, and the verdict, a piece of the reason and the exit code are
 * compared. Refused files must fail before anything runs, while drifting ones must be well formed
 * enough to run and then disagree with their claims. The helpers below the tables write frames
 * blocks by hand, as varints.
 */
using System.Diagnostics;
using Quillrun.Replays;

namespace Quillrun.Tests.Replays;

/// <summary>
/// What is read from a replay file, and what is refused: one clean line a reason, the right verdict,
/// and nothing run for a file that is not a replay this build plays.
/// </summary>
public class ReplayReadingTests
{
    [Fact]
    public void The_windows_warm_up_encodes_an_empty_replay_without_a_fault()
    {
        // It runs on another thread at start, where a throw would go unseen.
        GameSetup.WarmUpSaves();
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written_and_says_what_it_holds()
    {
        var run = ReplaySamples.Short;
        var replay = ReplaySamples.Read();
        // Reading and writing again must give the same bytes. The altered copies depend on this:
        // what differs in them is then the change a test made, not a side effect of rewriting.
        Assert.Equal(run.Replay, ReplayFile.Write(replay));

        var header = ReplayVerifier.ReadHeader(run.Replay);
        Assert.Equal((ReplayFormat.Version, ReplayVerifier.GameVersion, 3), (header.FormatVersion, header.GameVersion, header.Hero));
        Assert.Equal((run.Score, run.Stars, run.Gems, run.Frames), (header.ClaimedScore, header.ClaimedStars, header.ClaimedGems, header.ClaimedFrames));
        Assert.Equal(1f / 60, header.FrameStep);
        // One check for each full interval. The division drops the remainder, so the frames after
        // the last full interval have no check of their own.
        Assert.Equal(run.Frames / ReplayFormat.CheckInterval, replay.Checks.Length);
        // The drift tests need a run of some length: one takes 200 frames off its end, another
        // alters the third check.
        Assert.True(run.Frames > 700, $"{run.Frames} frames");

        // Every kind of record the short run is meant to hold is there.
        var seen = 0u;
        // The cursor is given the run's last frame along with the block, as it refuses records
        // that lie beyond it.
        var cursor = new FrameCursor(replay.Frames, replay.Result.Frames);
        var record = new FrameRecord();
        while (cursor.Next(record)) seen |= record.Mask;
        uint expected = ReplayFormat.KeysPressed | ReplayFormat.PointerStep | ReplayFormat.MouseButton | ReplayFormat.Pad | ReplayFormat.Wheel | ReplayFormat.Focus;
        // Masking with the expected bits lets the sample hold other kinds of record too; only a
        // missing one fails.
        Assert.Equal(expected, seen & expected);
    }

    /// <summary>
    /// Each row gives a name that Make turns into a file, the verdict, and a fragment of the
    /// reason. A new row needs a case of the same name in Make, or the test fails with an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string, ReplayVerdict, string> Refused => new()
    {
        { "empty", ReplayVerdict.Unreadable, "not a replay" },
        { "text", ReplayVerdict.Unreadable, "not a replay" },
        { "one byte changed", ReplayVerdict.Unreadable, "checksum does not match" },
        { "cut short", ReplayVerdict.Unreadable, "checksum does not match" },
        { "cut short, resealed", ReplayVerdict.Unreadable, "stops short" },
        { "a billion frames", ReplayVerdict.TooLong, "claims 1000000000 frames, more than the 648000" },
        { "no frames", ReplayVerdict.Unreadable, "no frames" },
        { "frames out of order", ReplayVerdict.Unreadable, "out of order" },
        { "a record after the last frame", ReplayVerdict.Unreadable, "after the run's last frame" },
        { "an unknown key", ReplayVerdict.Unreadable, "not known keys" },
        { "the pointer steps far away", ReplayVerdict.Unreadable, "out of range" },
        { "hero 12", ReplayVerdict.Unreadable, "the hero 12 is out of range (0 to 9)" },
        { "a seed past 64 bits", ReplayVerdict.Unreadable, "the seed is out of range" },
        { "a dead zone that is not a number", ReplayVerdict.Unreadable, "dead zone NaN is out of range" },
        { "a frame time of a minute", ReplayVerdict.Unreadable, "frame time 60 is out of range" },
        { "the pointer wandering out of order", ReplayVerdict.Unreadable, "wandering is out of order" },
        { "the pointer wandering past the end", ReplayVerdict.Unreadable, "wandering goes past the run's last frame" },
        { "checks for other frames", ReplayVerdict.Unreadable, "checks for" },
        { "bytes after the checks", ReplayVerdict.Unreadable, "bytes more than its fields" },
        { "another game version", ReplayVerdict.WrongVersion, "recorded by Quillrun 0.9.0" },
        { "another file format", ReplayVerdict.WrongVersion, "file format 2" },
        { "a file of 5 MiB", ReplayVerdict.TooLong, "more than the 4194304" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_replay_this_build_plays_is_refused_with_one_line_before_it_runs(string what, ReplayVerdict verdict, string reason)
    {
        // Built before the clock starts, so the time limit covers the verification alone.
        byte[] file = Make(what);
        var clock = Stopwatch.StartNew();
        var check = ReplayVerifier.Verify(file);
        clock.Stop();

        Assert.Equal(verdict, check.Verdict);
        Assert.Contains(reason, check.Reason, StringComparison.Ordinal);
        Assert.DoesNotContain(check.Reason, char.IsControl);
        Assert.True(check.Reason.Length < 200, check.Reason);
        // Refused, not run: nothing ran, and it took no time.
        Assert.Equal((0, 0, 0, 0L), (check.Score, check.Stars, check.Gems, check.Frames));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"{clock.Elapsed}");
        // There is no header for an unreadable file, nor for another file format or a file over
        // the size limit. Another game version and too many frames are still refused, but with the
        // header read.
        Assert.Equal(verdict is ReplayVerdict.Unreadable || what is "another file format" or "a file of 5 MiB", check.Header is null);
        // Exit code 2 stands for a refused file; a replay that ran and drifted gives 1.
        Assert.Equal(2, check.ExitCode);
        // What the start of the file and its result say is read without the frames: those are refused there too.
        bool inTheFrames = what is "frames out of order" or "a record after the last frame" or "an unknown key" or "the pointer steps far away"
            or "checks for other frames" or "bytes after the checks" or "the pointer wandering out of order" or "the pointer wandering past the end";
        // The && binds first: unreadable files whose fault lies outside the frames, wandering and
        // checks, and then the other file format as well. For these ReadHeader must throw with the
        // very line that Verify gave as its reason.
        if (verdict == ReplayVerdict.Unreadable && !inTheFrames || what == "another file format")
            Assert.Equal(check.Reason, Assert.Throws<InvalidReplayException>(() => ReplayVerifier.ReadHeader(file)).Message);
    }

    /// <summary>
    /// Most cases carry one fault and a fresh checksum, so that the checksum doesn't refuse them
    /// before the fault is reached; "one byte changed" and "cut short" keep theirs broken on
    /// purpose. In "frames out of order" the gaps 5 and 0 put two records on frame 5. "Bytes after
    /// the checks" takes off the four checksum bytes and adds five zeros: one surplus byte, and
    /// four for the new checksum. The 5 MiB file is 5242880 bytes, above the limit of 4194304.
    /// </summary>
    private static byte[] Make(string what) => what switch
    {
        "empty" => [],
        "text" => "12 key Up\n40 key Space\n"u8.ToArray(),
        "one byte changed" => Changed(ReplaySamples.Short.Replay, 40),
        "cut short" => ReplaySamples.Short.Replay[..^20],
        "cut short, resealed" => ReplaySamples.Resealed(ReplaySamples.Short.Replay[..60]),
        "a billion frames" => ReplaySamples.Forged(r => r.Result = r.Result with { Frames = 1_000_000_000 }),
        "no frames" => ReplaySamples.Forged(r => r.Result = r.Result with { Frames = 0 }),
        "frames out of order" => ReplaySamples.Forged(r => r.Frames = Records((5, ReplayFormat.KeysPressed, 1 << 1), (0, ReplayFormat.KeysPressed, 1 << 2))),
        "a record after the last frame" => ReplaySamples.Forged(r => r.Frames = Records(((int)r.Result.Frames + 1, ReplayFormat.KeysPressed, 1 << 1))),
        "an unknown key" => ReplaySamples.Forged(r => r.Frames = Records((5, ReplayFormat.KeysPressed, 1u << 30))),
        "the pointer steps far away" => ReplaySamples.Forged(r => r.Frames = Steps(40, 1 << 22)),
        "hero 12" => ReplaySamples.Forged(r => r.Start.Hero = 12),
        "a seed past 64 bits" => SeedPast64Bits(),
        "a dead zone that is not a number" => ReplaySamples.Forged(r => r.Start.Deadzone = float.NaN),
        "a frame time of a minute" => ReplaySamples.Forged(r => r.Start.Step = 60f),
        "the pointer wandering out of order" => ReplaySamples.Forged(r => r.Wandering = [5, 3, 0, 1]),
        "the pointer wandering past the end" => ReplaySamples.Forged(r => r.Wandering = Varints(r.Result.Frames - 2, 5)),
        "checks for other frames" => ReplaySamples.Forged(r => r.Checks = r.Checks[..^1]),
        "bytes after the checks" => ReplaySamples.Resealed([.. ReplaySamples.Short.Replay[..^4], 0, 0, 0, 0, 0]),
        "another game version" => ReplaySamples.Forged(r => r.GameVersion = "0.9.0"),
        "another file format" => ReplaySamples.Forged(r => r.FormatVersion = 2),
        "a file of 5 MiB" => new byte[5 << 20],
        _ => throw new ArgumentException(what),
    };

    private static byte[] Changed(byte[] bytes, int at)
    {
        // The sample's array is shared by the tests, so the change goes into a copy. Flipping a
        // bit with XOR alters the byte whatever it held.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    /// <summary>A frames block of records of one field each: (gap, field, value) as varints.</summary>
    private static byte[] Records(params (int Gap, uint Field, uint Value)[] records)
    {
        var b = new ByteBuffer();
        foreach (var (gap, field, value) in records)
        {
            // A gap counts frames from the record before, the first one from zero: gaps of 5 and 3
            // mean frames 5 and 8.
            b.Varint((ulong)gap);
            b.Varint(field);
            b.Varint(value);
        }
        return b.ToArray();
    }

    private static byte[] Varints(params long[] values)
    {
        var b = new ByteBuffer();
        foreach (long v in values) b.Varint((ulong)v);
        return b.ToArray();
    }

    /// <summary>A frames block in which the pointer steps by <paramref name="step"/> pixels up, <paramref name="times"/> frames running.</summary>
    private static byte[] Steps(int times, int step)
    {
        var b = new ByteBuffer();
        for (int i = 0; i < times; i++)
        {
            // A gap of 1 puts the steps on consecutive frames. Forty steps of 1 << 22 add up to
            // 167772160 pixels.
            b.Varint(1);
            b.Varint(ReplayFormat.PointerStep);
            b.Zigzag(0);
            b.Zigzag(step);
        }
        return b.ToArray();
    }

    /// <summary>The seed's varint made eleven bytes long: more than 64 bits.</summary>
    private static byte[] SeedPast64Bits()
    {
        var bytes = ReplaySamples.Short.Replay;
        var replay = ReplaySamples.Read();
        // The seed follows the magic, the format version (one byte) and the game version.
        int at = 4 + 1 + 1 + replay.GameVersion.Length;
        int length = 0;
        while (bytes[at + length] >= 0x80) length++;
        // The loop counts the bytes with the top bit set, which say that more follow. The varint's
        // last byte has it clear and is counted here.
        length++;
        // Each varint byte carries seven bits, so ten hold 70 and already cover any 64-bit value.
        // An eleventh can't belong to a valid seed.
        byte[] eleven = [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01];
        return ReplaySamples.Resealed([.. bytes[..at], .. eleven, .. bytes[(at + length)..]]);
    }

    /// <summary>
    /// The second column is a fragment of the reason, which names either the claim that failed or
    /// the first check that differs.
    /// </summary>
    public static TheoryData<string, string> Drifts => new()
    {
        { "a score it did not make", "the run scores" },
        { "a star more", "stars" },
        { "a gem more", "gems" },
        { "an item it did not take", "T-Rex" },
        { "a second's check changed", "first differs at second 3" },
        { "a key press taken away", "the hero dies at frame" },
        { "another seed", "first differs at second 1" },
        { "the hero dying later", "the hero dies at frame" },
        { "the hero dying sooner", "still alive" },
    };

    [Theory]
    [MemberData(nameof(Drifts))]
    public void A_replay_that_claims_what_its_run_does_not_do_drifts_and_says_where(string what, string reason)
    {
        var file = ReplaySamples.Forged(r =>
        {
            switch (what)
            {
                case "a score it did not make": r.Result = r.Result with { Score = r.Result.Score + 100 }; break;
                case "a star more": r.Result = r.Result with { Stars = r.Result.Stars + 1 }; break;
                case "a gem more": r.Result = r.Result with { Gems = r.Result.Gems + 1 }; break;
                case "an item it did not take": r.Result = r.Result with { TRexItems = r.Result.TRexItems + 1 }; break;
                // Checks count from 0 and the message from 1, so a flipped bit in Checks[2] is
                // reported at second 3.
                case "a second's check changed": r.Checks[2] ^= 1; break;
                case "a key press taken away": r.Frames = WithoutFirstKeyPress(r); break;
                case "another seed": r.Start.Seed ^= 0x5555; break;
                case "the hero dying later":
                    // The checks must grow with the claimed frames, or the file is refused as
                    // unreadable instead of running and drifting. The next line already sees the
                    // new count: with an interval of 60, 720 frames becoming 920 would need 15
                    // checks in place of 12, so three zeros are added.
                    r.Result = r.Result with { Frames = r.Result.Frames + 200 };
                    r.Checks = [.. r.Checks, .. new uint[r.Result.Frames / ReplayFormat.CheckInterval - r.Checks.Length]];
                    break;
                case "the hero dying sooner":
                    // The result is cut first because the three lines below work from the new
                    // count. Checks, records and wandering past the new end would each get the
                    // file refused before it ran, so the first two are trimmed and the wandering
                    // is dropped.
                    r.Result = r.Result with { Frames = r.Result.Frames - 200 };
                    r.Checks = r.Checks[..(int)(r.Result.Frames / ReplayFormat.CheckInterval)];
                    r.Frames = Before(r, r.Result.Frames);
                    r.Wandering = [];
                    break;
            }
        });
        var check = ReplayVerifier.Verify(file);
        Assert.Equal(ReplayVerdict.Drifted, check.Verdict);
        Assert.True(check.Reason.Contains(reason, StringComparison.Ordinal), check.Reason);
        Assert.NotNull(check.Header);
        // Frames were played, which sets a drift apart from a refusal, where this count is 0.
        Assert.True(check.Frames > 0);
        Assert.Equal(1, check.ExitCode);
    }

    /// <summary>The frames block's records up to <paramref name="last"/>.</summary>
    private static byte[] Before(Replay replay, long last)
    {
        // The caller has already taken 200 off the claimed frames. Adding them back gives the
        // cursor the run's real end, so it can read the record that stops the loop without
        // refusing it. The two numbers must change together.
        var cursor = new FrameCursor(replay.Frames, replay.Result.Frames + 200);
        var record = new FrameRecord();
        // Moves to the end of each record that is kept, so the cut falls between two records. It
        // stays 0, giving an empty block, if the first record is already too late.
        int end = 0;
        while (cursor.Next(record) && record.Frame <= last) end = cursor.Position;
        return replay.Frames[..end];
    }

    /// <summary>The frames block with the first record that presses keys dropped (the next record's gap takes its frames).</summary>
    private static byte[] WithoutFirstKeyPress(Replay replay)
    {
        var cursor = new FrameCursor(replay.Frames, replay.Result.Frames);
        var record = new FrameRecord();
        var records = new List<(long Frame, bool Keys, int From, int To)>();
        int from = 0;
        while (cursor.Next(record))
        {
            // The cursor stands at the end of the record it has just read, so each record's bytes
            // run from the previous position to this one.
            records.Add((record.Frame, record.Has(ReplayFormat.KeysPressed), from, cursor.Position));
            from = cursor.Position;
        }
        // Gives -1 when no record presses a key, and then the loop drops nothing. The sample does
        // hold key presses.
        int drop = records.FindIndex(r => r.Keys);
        var b = new ByteBuffer();
        long previous = 0;
        for (int i = 0; i < records.Count; i++)
        {
            if (i == drop) continue;
            var (frame, _, start, end) = records[i];
            // Read only to find how many bytes the old gap takes; its value is worked out afresh,
            // and the rest of the record is copied unchanged.
            var gap = new ByteReader(replay.Frames.AsSpan(start, end - start));
            gap.Varint("gap");
            // Since a dropped record leaves previous alone, the next gap spans it. With records at
            // frames 10, 25 and 40 and the middle one dropped, the last gap grows from 15 to 30
            // and the record stays on frame 40.
            b.Varint((ulong)(frame - previous));
            b.Bytes(replay.Frames.AsSpan(start + gap.Position, end - start - gap.Position));
            previous = frame;
        }
        return b.ToArray();
    }

    [Fact]
    public void A_verification_keeps_to_its_budget_and_stops_when_told()
    {
        // The sample itself is valid, so a budget of zero is the only thing that can stop it.
        // Running out gives a verdict, whereas cancelling throws.
        var check = ReplayVerifier.Verify(ReplaySamples.Short.Replay, new ReplayLimits(CpuBudget: TimeSpan.Zero));
        Assert.Equal(ReplayVerdict.TooLong, check.Verdict);
        Assert.Contains("budget", check.Reason, StringComparison.Ordinal);

        using var cancel = new CancellationTokenSource();
        // Cancelled before the call, so the outcome doesn't hang on timing. ThrowsAny also accepts
        // exceptions derived from OperationCanceledException.
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => ReplayVerifier.Verify(ReplaySamples.Short.Replay, cancel: cancel.Token));
    }
}
