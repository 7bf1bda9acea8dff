namespace Quillrun.Replays;

/// <summary>A replay as read or about to be written: the run's start, its frames' input, its checks and its result.</summary>
internal sealed class Replay
{
    public int FormatVersion = ReplayFormat.Version;
    public string GameVersion = "";
    public ReplayStart Start = new();
    public ReplayResult Result;

    /// <summary>The frames' records, as the file holds them (see <see cref="FrameCursor"/>).</summary>
    public byte[] Frames = [];

    /// <summary>The stretches of frames the pointer moved in with no button held: (gap, length) varint pairs (see <see cref="WanderCursor"/>).</summary>
    public byte[] Wandering = [];

    /// <summary>The check of the run's state at the end of every <see cref="ReplayFormat.CheckInterval"/>-th frame.</summary>
    public uint[] Checks = [];

    public ReplayHeader Header => new(FormatVersion, GameVersion, Start.Seed, Start.Hero, Result.Score, Result.Stars, Result.Gems, Result.Frames)
    {
        ClaimedTRexItems = Result.TRexItems,
        ClaimedRainbowItems = Result.RainbowItems,
        FrameStep = Start.Step,
    };
}
