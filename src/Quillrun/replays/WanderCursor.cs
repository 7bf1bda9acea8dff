namespace Quillrun.Replays;

/// <summary>
/// Walks a replay's block of the pointer's wandering: the stretches of frames in which it moved with
/// no button held, each a varint gap (frames after the end of the one before, ≥ 1; the first from
/// frame 0) and a varint length (≥ 1), in order, within the run. A bad one throws
/// <see cref="InvalidReplayException"/>.
/// </summary>
internal struct WanderCursor(byte[] block, long lastFrame)
{
    private readonly byte[] _block = block;
    private readonly long _lastFrame = lastFrame;
    private int _position;
    private long _end;

    /// <summary>The first frame of the stretch read last.</summary>
    public long From { get; private set; }

    /// <summary>The last frame of the stretch read last.</summary>
    public long To { get; private set; }

    /// <summary>Reads the next stretch; false at the end of the block.</summary>
    public bool Next()
    {
        if (_position >= _block.Length) return false;
        var r = new ByteReader(_block.AsSpan(_position));
        ulong gap = r.Varint("wandering's gap");
        ulong length = r.Varint("wandering's length");
        if (gap == 0 || length == 0) throw new InvalidReplayException("the pointer's wandering is out of order");
        if (gap > (ulong)(_lastFrame - _end) || length > (ulong)(_lastFrame - _end - (long)gap + 1))
            throw new InvalidReplayException($"the pointer's wandering goes past the run's last frame, {_lastFrame}");
        From = _end + (long)gap;
        To = From + (long)length - 1;
        _end = To;
        _position += r.Position;
        return true;
    }
}
