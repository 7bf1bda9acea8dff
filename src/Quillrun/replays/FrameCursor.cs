/*
 * Decodes the frames block, a run of variable-length records with no index, into one FrameRecord
 * that the caller owns and each call refills. Next turns a record's gap into a frame number and
 * hands the rest to Read, which takes a field mask and then the fields it names, with Keys, PadSet
 * and Step checking ranges. CheckAll drives the same path over the whole block and adds the one
 * check that needs several records, the pointer's running place.
 */
using Quillrun.Platform.Input;
using static Quillrun.Replays.ReplayFormat;

namespace Quillrun.Replays;

/// <summary>
/// Walks the frames block of a replay record by record, checking each: frames in order and within the
/// run, known fields, values in range. A bad record throws <see cref="InvalidReplayException"/>
/// naming the frame; the whole block is walked once before a replay runs, so playing it never meets one.
/// </summary>
internal struct FrameCursor(byte[] frames, long lastFrame)
{
    private readonly byte[] _frames = frames;
    private readonly long _lastFrame = lastFrame;
    /// <summary>
    /// This is a mutable struct, so a copy walks on by itself from here; keep the cursor in a
    /// variable or field that is not readonly, or Next advances only a copy.
    /// </summary>
    private int _position;
    /// <summary>
    /// The last record's frame, 0 before the first one; gaps add to it, so gaps of 3 and then 2
    /// give frames 3 and 5.
    /// </summary>
    private long _frame;

    public readonly bool AtEnd => _position >= _frames.Length;

    /// <summary>The bytes of the block read so far: where the next record starts.</summary>
    public readonly int Position => _position;

    /// <summary>Reads the next record into <paramref name="record"/>; false at the end of the block.</summary>
    public bool Next(FrameRecord record)
    {
        if (AtEnd) return false;
        var r = new ByteReader(_frames.AsSpan(_position));
        ulong gap = r.Varint("frame gap");
        if (gap == 0) throw new InvalidReplayException(_frame == 0 ? "the first frame record is for frame 0 (frames count from 1)" : $"frame records out of order: frame {_frame} twice");
        // Compared before adding, so a huge gap cannot overflow the sum: at frame 10 of 12, a gap
        // of 2 passes and 3 throws.
        if (gap > (ulong)(_lastFrame - _frame)) throw new InvalidReplayException($"a frame record after the run's last frame, {_lastFrame}");
        _frame += (long)gap;
        record.Frame = _frame;
        try
        {
            Read(ref r, record);
        }
        catch (InvalidReplayException e)
        {
            throw new InvalidReplayException($"frame {_frame}: {e.Message}");
        }
        // The reader began at 0 on a slice, so its position is this record's length. After a throw
        // the frame has moved on but this has not, so the cursor must not be used again.
        _position += r.Position;
        return true;
    }

    /// <summary>
    /// Fields carry no tags or lengths, so they must be read in exactly this order. Those absent
    /// from the mask keep the previous record's values, so callers must test Has first; only the
    /// two lists are emptied each time.
    /// </summary>
    private static void Read(ref ByteReader r, FrameRecord f)
    {
        ulong mask = r.Varint("field mask");
        // Widening before the complement makes the high 32 bits count as unknown too, so the cast
        // below loses nothing.
        if (mask == 0 || (mask & ~(ulong)AllFields) != 0) throw new InvalidReplayException($"the record's fields ({mask}) are not known ones");
        f.Mask = (uint)mask;
        if (f.Has(KeysPressed)) f.PressedKeys = Keys(ref r, "keys pressed", mayBeNone: false);
        if (f.Has(PointerStep))
        {
            f.StepX = Step(ref r);
            f.StepY = Step(ref r);
        }
        if (f.Has(MouseButton))
        {
            f.MouseBits = r.Byte("mouse button");
            if (f.MouseBits > (FrameRecord.Down | FrameRecord.Up | FrameRecord.Held)) throw new InvalidReplayException($"the mouse button's bits ({f.MouseBits}) are not known ones");
        }
        if (f.Has(KeysHeld)) f.HeldKeys = Keys(ref r, "keys held", mayBeNone: true);
        if (f.Has(Pad))
        {
            byte connected = r.Byte("pad");
            if (connected > 1) throw new InvalidReplayException($"the pad's state ({connected}) is not a known one");
            f.PadConnected = connected == 1;
            f.PadPressed = PadSet(ref r, "pad buttons pressed");
            f.PadHeld = PadSet(ref r, "pad buttons held");
        }
        f.Touches.Clear();
        if (f.Has(Touches))
        {
            int n = r.Count("finger count", MaxTouches);
            if (n == 0) throw new InvalidReplayException("a touch record without fingers");
            for (int i = 0; i < n; i++)
            {
                int id = ReplayFile.TouchId(ref r);
                byte phase = r.Byte("finger's phase");
                if (phase > (byte)TouchPhase.Canceled) throw new InvalidReplayException($"the finger's phase ({phase}) is not a known one");
                f.Touches.Add(new TouchPoint(id, (TouchPhase)phase, ReplayFile.Point(ref r, "finger's place")));
            }
        }
        if (f.Has(Wheel))
        {
            long w = r.Zigzag("wheel");
            if (w is 0 or < int.MinValue or > int.MaxValue) throw new InvalidReplayException($"the wheel's turn {w} is out of range");
            f.Wheel = (int)w;
        }
        if (f.Has(PointerAt)) f.At = ReplayFile.Point(ref r, "pointer's place");
        f.Presses.Clear();
        if (f.Has(Presses))
        {
            int n = r.Count("press count", MaxPresses);
            if (n == 0) throw new InvalidReplayException("a press record without presses");
            for (int i = 0; i < n; i++)
            {
                string name = r.String("pressed button's name", MaxNameBytes);
                // The string reader accepts a length of 0, so an empty name has to be refused
                // here.
                if (name.Length == 0) throw new InvalidReplayException("a pressed button without a name");
                f.Presses.Add(name);
            }
        }
        if (f.Has(Focus))
        {
            byte focus = r.Byte("focus");
            if (focus > 1) throw new InvalidReplayException($"the focus ({focus}) is not a known one");
            f.Focus = focus == 1;
        }
        if (f.Has(FrameTime)) f.Dt = ReplayFile.FrameTimeOf(r.Float("frame time"));
        if (f.Has(ScreenSize))
        {
            f.Width = ReplayFile.Side(ref r, "screen width");
            f.Height = ReplayFile.Side(ref r, "screen height");
        }
    }

    /// <summary>
    /// An empty set is valid for held keys, where it says that none is down, but not for pressed
    /// keys, which a record should then leave out.
    /// </summary>
    private static uint Keys(ref ByteReader r, string field, bool mayBeNone)
    {
        ulong v = r.Varint(field);
        return (v & ~(ulong)FrameRecord.KeyBits) == 0 && (v != 0 || mayBeNone)
            ? (uint)v
            : throw new InvalidReplayException($"the {field} ({v}) are not known keys");
    }

    private static PadButtons PadSet(ref ByteReader r, string field)
    {
        ulong v = r.Varint(field);
        return v <= FrameRecord.PadBits ? (PadButtons)v : throw new InvalidReplayException($"the {field} ({v}) are not known buttons");
    }

    private static long Step(ref ByteReader r)
    {
        long v = r.Zigzag("pointer's step");
        // Twice the limit is the longest move there is, from one edge of the range to the opposite
        // one.
        return Math.Abs(v) <= (long)ReplayFile.MaxCoordinate * 2 ? v : throw new InvalidReplayException($"the pointer's step {v} is out of range");
    }

    /// <summary>Walks every record of <paramref name="replay"/>'s frames, so a bad one is found before the replay runs.</summary>
    public static void CheckAll(Replay replay)
    {
        var cursor = new FrameCursor(replay.Frames, replay.Result.Frames);
        var record = new FrameRecord();
        // The pointer's steps add up: where they lead must stay in range too.
        double x = 0, y = 0;
        while (cursor.Next(record))
        {
            // A place replaces the sum before the same record's step is added: a place of 100 with
            // a step of 5 leads to 105.
            if (record.Has(PointerAt)) (x, y) = (record.At.X, record.At.Y);
            if (!record.Has(PointerStep)) continue;
            x += record.StepX;
            y += record.StepY;
            if (Math.Abs(x) > ReplayFile.MaxCoordinate || Math.Abs(y) > ReplayFile.MaxCoordinate)
                throw new InvalidReplayException($"frame {record.Frame}: the pointer's steps lead out of range");
        }
        var wandering = new WanderCursor(replay.Wandering, replay.Result.Frames);
        while (wandering.Next()) { }
    }
}
