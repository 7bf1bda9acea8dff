using Quillrun.Replays;
using Quillrun.Scaffolding;

namespace Quillrun.Tests.Replays;

/// <summary>Replays the tests start from, each recorded once per test run, and well-formed hostile ones made from them.</summary>
internal static class ReplaySamples
{
    private static readonly Lazy<RecordedRuns.Run> ShortRun = new(() =>
        RecordedRuns.Play(new RecordedRuns.Options(Seed: 11, Hero: 3, ReactionFrames: 12, LetGoAfter: 1300)));

    /// <summary>
    /// A run of some twenty-five seconds played with keys, the mouse, the pad, pauses and the wheel, whose
    /// player lets go after 1300 frames: every kind of frame record is in it.
    /// </summary>
    public static RecordedRuns.Run Short => ShortRun.Value;

    /// <summary>The short run's replay, read.</summary>
    public static Replay Read() => ReplayFile.Read(Short.Replay);

    /// <summary>The short run's replay with <paramref name="change"/> made to it, written again (a checksum of its own: made, not damaged).</summary>
    public static byte[] Forged(Action<Replay> change)
    {
        var replay = Read();
        change(replay);
        return ReplayFile.Write(replay);
    }

    /// <summary><paramref name="bytes"/> with the last four bytes made the checksum of the rest again.</summary>
    public static byte[] Resealed(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        if (copy.Length >= 4)
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Crc32.Of(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }
}
