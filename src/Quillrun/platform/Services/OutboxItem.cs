namespace Quillrun.Platform.Services;

/// <summary>
/// One request waiting for the server. <see cref="Id"/> tells items apart, so one is queued once:
/// an unlock by its achievement, a run by the SHA-256 of its replay (what the server tells runs
/// apart by too), or by a number of its own while it has no replay.
/// </summary>
/// <param name="Id">"unlock:KEY" or "run:HASH".</param>
/// <param name="Kind">What it asks for.</param>
/// <param name="Key">The achievement of an unlock; the leaderboard of a run.</param>
/// <param name="Score">A run's score, as the run reported it.</param>
/// <param name="Hero">A run's hero.</param>
/// <param name="Replay">A run's replay file, relative to the data folder ("Replays/..."); null when it has none.</param>
/// <param name="Queued">When it was queued.</param>
public sealed record OutboxItem(string Id, OutboxKind Kind, string Key, long Score, int Hero, string? Replay, DateTimeOffset Queued)
{
    /// <summary>An unlock of <paramref name="achievement"/>.</summary>
    public static OutboxItem ForUnlock(string achievement, DateTimeOffset now) =>
        new("unlock:" + achievement, OutboxKind.Unlock, achievement, 0, 0, null, now);
}
