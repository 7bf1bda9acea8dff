using Quillrun.Achievements;

namespace Quillrun.Server.Store;

/// <summary>The boards the API names, as the store keeps them: a board and a period.</summary>
public static class Boards
{
    /// <summary>The game's one leaderboard, of best scores.</summary>
    public const string HighScore = OnlineServices.LeaderboardKey;

    /// <summary>The same, for the week so far (from Monday 00:00 UTC).</summary>
    public const string HighScoreWeekly = HighScore + "-weekly";

    /// <summary>The store's board and period for the API's <paramref name="name"/> at <paramref name="now"/>; false for a board there is not.</summary>
    public static bool TryResolve(string name, DateTimeOffset now, out string board, out string period)
    {
        board = HighScore;
        period = name switch
        {
            HighScore => Periods.AllTime,
            HighScoreWeekly => Periods.WeekOf(now),
            _ => "",
        };
        return period.Length > 0;
    }
}
