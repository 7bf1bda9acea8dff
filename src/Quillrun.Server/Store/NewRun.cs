namespace Quillrun.Server.Store;

/// <summary>A run its replay proved, to be stored and put on the boards of all time and of <see cref="Week"/>.</summary>
public sealed record NewRun(
    string RunId,
    long PlayerSeq,
    int Score,
    int Stars,
    int Gems,
    int Hero,
    long Frames,
    ulong Seed,
    string GameVersion,
    long SubmittedAt,
    string Week,
    byte[] Replay);
