namespace Quillrun.Replays;

/// <summary>What a replay says of itself, read without running it: the start of the file and its result.</summary>
/// <param name="FormatVersion">The file format's version (<see cref="ReplayFormat.Version"/>).</param>
/// <param name="GameVersion">The game build that recorded it (the game library's version, "1.0.0").</param>
/// <param name="Seed">The run's seed: the random numbers of its obstacle waves.</param>
/// <param name="Hero">The hero played, 0 to 9.</param>
/// <param name="ClaimedScore">The score the run ended with, as the recording game counted it.</param>
/// <param name="ClaimedStars">The stars the run collected.</param>
/// <param name="ClaimedGems">The gems the run earned (its achievements').</param>
/// <param name="ClaimedFrames">The run's frames, from the first after its screen loaded to the one the hero died in.</param>
public sealed record ReplayHeader(
    int FormatVersion,
    string GameVersion,
    ulong Seed,
    int Hero,
    int ClaimedScore,
    int ClaimedStars,
    int ClaimedGems,
    long ClaimedFrames)
{
    /// <summary>T-Rex items the run took.</summary>
    public int ClaimedTRexItems { get; init; }

    /// <summary>Rainbow items the run took.</summary>
    public int ClaimedRainbowItems { get; init; }

    /// <summary>The frame time most frames of the run had, in seconds (1/60 in the window).</summary>
    public float FrameStep { get; init; }

    /// <summary>The run's length at its frame time, in seconds.</summary>
    public double Seconds => ClaimedFrames * (double)FrameStep;
}
