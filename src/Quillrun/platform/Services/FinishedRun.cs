namespace Quillrun.Platform.Services;

/// <summary>
/// A run that has ended, as the games service sends it to a leaderboard: the score the run's own
/// report gave, the hero it was played with, and the file of its replay, which an online service
/// runs again to prove the score: a path in the data folder's "Replays" folder, relative to the data
/// folder ("Replays/..."), or null while the run recorded none.
/// </summary>
public sealed record FinishedRun(string Leaderboard, long Score, int Hero, string? ReplayFile);
