namespace Quillrun.Server.Verification;

/// <summary>What a replay says of itself, read without running it.</summary>
public sealed record RunHeader(
    int FormatVersion,
    string GameVersion,
    ulong Seed,
    int Hero,
    int ClaimedScore,
    int ClaimedStars,
    int ClaimedGems,
    long ClaimedFrames);
