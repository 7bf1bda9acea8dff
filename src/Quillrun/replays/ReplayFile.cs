/*
 * Turns a replay into bytes and back, with both directions walking the same fields in the same
 * order, so a field added or moved on one side must change on the other. Writing lays out the
 * start, the result, the length-prefixed blocks and the checks, then a CRC over everything before
 * it. Reading goes in two steps: the first tests magic, checksum and version, parses start and
 * result and hands back the offset where the body begins; the second resumes there and fills in
 * the same replay object. The small range-checking helpers throw with the field's name in the
 * message.
 */
using System.Numerics;
using Quillrun.Platform.UiRouting;
using Quillrun.State;
using static Quillrun.Replays.ReplayFormat;

namespace Quillrun.Replays;

/// <summary>
/// The replay file: <see cref="Write"/> lays a <see cref="Replay"/> out as docs/replay-format.md
/// describes, <see cref="Read"/> reads one back and refuses anything else (a cut or damaged file,
/// another format, a field out of range) with an <see cref="InvalidReplayException"/> that says what
/// is wrong in one line. Reading allocates no more than the file's own size, whatever it claims.
/// </summary>
internal static class ReplayFile
{
    /// <summary>The shortest file that can be a replay: the magic, a version and the checksum.</summary>
    private const int Shortest = 4 + 1 + 4;

    public static byte[] Write(Replay replay)
    {
        // The negative numbers a cast to ulong would let through are not caught here: the counts
        // must be zero or more, since Whole takes nothing else on reading.
        var b = new ByteBuffer(64 + replay.Frames.Length + 4 * replay.Checks.Length);
        b.Bytes(Magic);
        b.Varint((ulong)replay.FormatVersion);
        b.String(replay.GameVersion);
        WriteStart(b, replay.Start);
        var r = replay.Result;
        b.Varint((ulong)r.Frames);
        b.Varint((ulong)r.Score);
        b.Varint((ulong)r.Stars);
        b.Varint((ulong)r.Gems);
        b.Varint((ulong)r.TRexItems);
        b.Varint((ulong)r.RainbowItems);
        // The length goes before the block so ReadBody can copy the bytes out without decoding a
        // single record.
        b.Varint((ulong)replay.Frames.Length);
        b.Bytes(replay.Frames);
        b.Varint((ulong)replay.Wandering.Length);
        b.Bytes(replay.Wandering);
        b.Varint((ulong)replay.Checks.Length);
        foreach (uint c in replay.Checks) b.UInt32(c);
        // The CRC is computed before its own four bytes are appended, so it covers exactly what
        // the reader sees after cutting the last four bytes off.
        b.UInt32(Crc32.Of(b.Written));
        return b.ToArray();
    }

    private static void WriteStart(ByteBuffer b, ReplayStart s)
    {
        b.Varint(s.Seed);
        b.Varint((ulong)s.Hero);
        // These bits also tell ReadStart which optional fields follow: the pointer's place only
        // with PointerSeen, the finger's id only with TouchOwnedByWidget. A new flag must be part
        // of AllFlags too, or reading refuses the file.
        uint flags = (s.AltControls ? AltControls : 0) | (s.Focused ? Focused : 0) | (s.Ui.FocusShown ? FocusFrameShown : 0)
            | (s.Ui.MouseSeen ? PointerSeen : 0) | (s.Ui.MouseCaptured ? MouseOwnedByWidget : 0) | (s.Ui.TouchCaptured ? TouchOwnedByWidget : 0)
            | (s.WaitedForGo ? WaitedForGo : 0);
        b.Varint(flags);
        b.Float(s.Deadzone);
        b.Float(s.Step);
        b.Varint((ulong)s.ScreenWidth);
        b.Varint((ulong)s.ScreenHeight);
        if (s.Ui.MouseSeen)
        {
            b.Float(s.Ui.LastMouse.X);
            b.Float(s.Ui.LastMouse.Y);
        }
        if (s.Ui.TouchCaptured) b.Zigzag(s.Ui.TouchId);
        b.Double(s.ScaledClock);
        b.Double(s.RealClock);
        var p = s.Progress;
        // Achievement i is bit i % 8 of byte i / 8, so number 10 is bit 2 of byte 1. Bits past the
        // last achievement must stay zero, because ReadStart refuses a set one.
        Span<byte> bits = stackalloc byte[UnlockBytes];
        bits.Clear();
        for (int i = 0; i < p.Unlocked.Length; i++)
            if (p.Unlocked[i]) bits[i / 8] |= (byte)(1 << (i % 8));
        b.Bytes(bits);
        b.Varint((ulong)p.RunsStarted);
        b.Varint((ulong)p.StarsCollected);
        b.Varint((ulong)p.Deaths);
        b.Varint((ulong)p.TRexPickups);
        b.Varint((ulong)p.BestScore);
        b.Varint((ulong)p.Differences.Count);
        // Written in list order without sorting: the list must already rise strictly by
        // achievement index, or ReadStart rejects the result.
        foreach (var (index, needed, reward) in p.Differences)
        {
            b.Varint((ulong)index);
            b.Zigzag(needed);
            b.Zigzag(reward);
        }
    }

    /// <summary>
    /// Rounds up to whole bytes: 16 achievements take 2, 17 take 3.
    /// </summary>
    private const int UnlockBytes = (AchievementCatalogue.Count + 7) / 8;

    /// <summary>The replay in <paramref name="file"/>; throws <see cref="InvalidReplayException"/> for anything that is not one this build reads.</summary>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        var replay = ReadStartAndResult(file, out int body);
        ReadBody(file, body, replay);
        return replay;
    }

    /// <summary>
    /// The replay's start and result, its frames and checks not yet read (<see cref="ReadBody"/>):
    /// enough to refuse one that claims too much before its body is looked at. The checksum covers it all.
    /// </summary>
    public static Replay ReadStartAndResult(ReadOnlySpan<byte> file, out int bodyAt)
    {
        // The length test comes first so that the slices of the last four bytes below cannot run
        // off a short file.
        if (file.Length < Shortest || !file.StartsWith(Magic)) throw new InvalidReplayException("not a replay (it does not start as one)");
        var contents = file[..^4];
        uint stored = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(file[^4..]);
        // Checked before any field is parsed, so accidental damage is reported as such and not as
        // some odd value out of range. A file of another version reaches the version message only
        // if its checksum matches.
        if (Crc32.Of(contents) != stored) throw new InvalidReplayException("the replay is damaged: its checksum does not match its contents");

        var r = new ByteReader(contents);
        r.Bytes(Magic.Length, "magic");
        ulong version = r.Varint("format version");
        // Compared as a ulong, before narrowing, so a huge number cannot wrap round to the known
        // version. OtherFormat lets a caller tell this case from damage.
        if (version != ReplayFormat.Version)
            throw new InvalidReplayException($"a replay of file format {version}; this build reads format {ReplayFormat.Version}") { OtherFormat = true };
        var replay = new Replay { FormatVersion = (int)version, GameVersion = r.String("game version", MaxVersionBytes) };
        replay.Start = ReadStart(ref r);
        // Clamping keeps the cast from going negative: 2^63 becomes long.MaxValue, and the test
        // below then catches only zero. An inflated count fails later, when ReadBody compares it
        // with the number of checks.
        long frames = (long)Math.Min(r.Varint("frame count"), long.MaxValue);
        if (frames < 1) throw new InvalidReplayException("the replay has no frames");
        // Arguments are evaluated left to right, so their order here is the order of the fields in
        // the file.
        replay.Result = new ReplayResult(frames, Whole(ref r, "score"), Whole(ref r, "star count"), Whole(ref r, "gem count"),
            Whole(ref r, "T-Rex item count"), Whole(ref r, "rainbow item count"));
        bodyAt = r.Position;
        return replay;
    }

    /// <summary>Reads the frames and the checks of <paramref name="replay"/>, which start at <paramref name="bodyAt"/>.</summary>
    public static void ReadBody(ReadOnlySpan<byte> file, int bodyAt, Replay replay)
    {
        // Relies on ReadStartAndResult having accepted the same file: the checksum is not tested
        // again, and replay.Result.Frames must already be set.
        var r = new ByteReader(file[..^4]);
        r.Bytes(bodyAt, "start");
        // Limiting the length to what remains refuses an oversized claim before ToArray allocates
        // for it.
        int frameBytes = r.Count("frames' length", r.Remaining);
        replay.Frames = r.Bytes(frameBytes, "frames").ToArray();
        int wanderBytes = r.Count("pointer's wandering's length", r.Remaining);
        replay.Wandering = r.Bytes(wanderBytes, "pointer's wandering").ToArray();
        long frames = replay.Result.Frames;
        // Each check takes four bytes, which bounds the array by the file's size. The division
        // below drops an unfinished interval: at 60 frames each, 150 frames need exactly 2 checks.
        int checks = r.Count("check count", r.Remaining / 4);
        if (checks != frames / CheckInterval)
            throw new InvalidReplayException($"the replay has {checks} checks for {frames} frames (one every {CheckInterval} frames)");
        replay.Checks = new uint[checks];
        for (int i = 0; i < checks; i++) replay.Checks[i] = r.UInt32("checks");
        if (!r.AtEnd) throw new InvalidReplayException($"the replay has {r.Remaining} bytes more than its fields");
    }

    private static ReplayStart ReadStart(ref ByteReader r)
    {
        var s = new ReplayStart { Seed = r.Varint("seed") };
        ulong hero = r.Varint("hero");
        if (hero > MaxHero) throw new InvalidReplayException($"the hero {hero} is out of range (0 to {MaxHero})");
        s.Hero = (int)hero;
        ulong flags = r.Varint("flags");
        if ((flags & ~(ulong)AllFlags) != 0) throw new InvalidReplayException($"the flags have unknown bits ({flags})");
        s.AltControls = (flags & AltControls) != 0;
        s.Focused = (flags & Focused) != 0;
        s.WaitedForGo = (flags & WaitedForGo) != 0;
        s.Deadzone = r.Float("dead zone");
        // NaN compares false with both limits, so it needs the IsFinite test to be refused.
        if (!float.IsFinite(s.Deadzone) || s.Deadzone < 0f || s.Deadzone > MaxDeadzone)
            throw new InvalidReplayException($"the dead zone {s.Deadzone} is out of range (0 to {MaxDeadzone})");
        s.Step = FrameTimeOf(r.Float("frame time"));
        s.ScreenWidth = Side(ref r, "screen width");
        s.ScreenHeight = Side(ref r, "screen height");
        // Without their flags no bytes are present, and the place stays the origin and the
        // finger's id -1.
        var last = Vector2.Zero;
        if ((flags & PointerSeen) != 0) last = Point(ref r, "pointer's last place");
        int touchId = -1;
        if ((flags & TouchOwnedByWidget) != 0) touchId = TouchId(ref r);
        s.Ui = new UiCarry((flags & FocusFrameShown) != 0, (flags & PointerSeen) != 0, last, (flags & MouseOwnedByWidget) != 0,
            (flags & TouchOwnedByWidget) != 0, touchId);
        s.ScaledClock = Clock(ref r, "game clock");
        s.RealClock = Clock(ref r, "real clock");
        var p = s.Progress;
        var bits = r.Bytes(UnlockBytes, "unlocked achievements");
        for (int i = 0; i < p.Unlocked.Length; i++) p.Unlocked[i] = (bits[i / 8] & (1 << (i % 8))) != 0;
        // Looks at the spare bits of the last byte, which belong to no achievement.
        for (int i = p.Unlocked.Length; i < UnlockBytes * 8; i++)
            if ((bits[i / 8] & (1 << (i % 8))) != 0) throw new InvalidReplayException($"the unlocked achievements name one past the {AchievementCatalogue.Count}");
        p.RunsStarted = Whole(ref r, "runs started");
        p.StarsCollected = Whole(ref r, "stars collected");
        p.Deaths = Whole(ref r, "deaths");
        p.TRexPickups = Whole(ref r, "T-Rex pickups");
        p.BestScore = Whole(ref r, "best score");
        int differences = r.Count("threshold count", AchievementCatalogue.Count);
        int previous = -1;
        for (int i = 0; i < differences; i++)
        {
            int index = r.Count("threshold's achievement", AchievementCatalogue.Count - 1);
            // Starting from -1 admits index 0 first; after that an equal index is refused as well
            // as a lower one, so no achievement appears twice.
            if (index <= previous) throw new InvalidReplayException($"the thresholds are out of order (achievement {index} after {previous})");
            bool inRunGroup = false;
            foreach (var g in StartingProgress.RunGroups) inRunGroup |= index >= g.First && index <= g.Last;
            if (!inRunGroup) throw new InvalidReplayException($"the thresholds name achievement {index}, which no run's gems follow");
            p.Differences.Add((index, Int(ref r, "threshold"), Int(ref r, "threshold's gems")));
            previous = index;
        }
        return s;
    }

    /// <summary>
    /// Zero is refused and exactly 1 second accepted; NaN and infinities fail the finite test.
    /// </summary>
    internal static float FrameTimeOf(float dt) =>
        float.IsFinite(dt) && dt > 0f && dt <= 1f ? dt : throw new InvalidReplayException($"the frame time {dt} is out of range (above 0, at most 1 s)");

    internal static int Side(ref ByteReader r, string field)
    {
        ulong v = r.Varint(field);
        return v is >= 1 and <= MaxScreenSide ? (int)v : throw new InvalidReplayException($"the {field} {v} is out of range (1 to {MaxScreenSide})");
    }

    /// <summary>
    /// Both floats are read before either is judged, so the message can show the pair. Negative
    /// places pass, as only the magnitude is limited.
    /// </summary>
    internal static Vector2 Point(ref ByteReader r, string field)
    {
        float x = r.Float(field), y = r.Float(field);
        return float.IsFinite(x) && float.IsFinite(y) && MathF.Abs(x) <= MaxCoordinate && MathF.Abs(y) <= MaxCoordinate
            ? new Vector2(x, y)
            : throw new InvalidReplayException($"the {field} ({x}, {y}) is out of range");
    }

    /// <summary>How far off the window a pointer may be recorded (pixels): a drag may leave the window a little.</summary>
    internal const float MaxCoordinate = 1 << 24;

    /// <summary>
    /// The range is tested on the long, so the cast to int cannot lose bits; negative ids are
    /// allowed.
    /// </summary>
    internal static int TouchId(ref ByteReader r)
    {
        long id = r.Zigzag("finger's id");
        return id is >= int.MinValue and <= int.MaxValue ? (int)id : throw new InvalidReplayException($"the finger's id {id} is out of range");
    }

    private static double Clock(ref ByteReader r, string field)
    {
        double v = r.Double(field);
        return double.IsFinite(v) && v >= 0 && v <= MaxClock ? v : throw new InvalidReplayException($"the {field} {v} is out of range (0 to {MaxClock})");
    }

    /// <summary>A count from 0 to int.MaxValue.</summary>
    private static int Whole(ref ByteReader r, string field) => r.Count(field, int.MaxValue);

    /// <summary>
    /// Signed, unlike Whole, to match the zigzag coding WriteStart uses for a threshold and its
    /// gems.
    /// </summary>
    private static int Int(ref ByteReader r, string field)
    {
        long v = r.Zigzag(field);
        return v is >= int.MinValue and <= int.MaxValue ? (int)v : throw new InvalidReplayException($"the {field} {v} is out of range");
    }
}
