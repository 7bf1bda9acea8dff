namespace Quillrun.Server.Store;

/// <summary>A proven run as stored (its replay left out).</summary>
public sealed record StoredRun(string RunId, long PlayerSeq, int Score, int Stars, int Gems, int Hero, long Frames, long SubmittedAt);
