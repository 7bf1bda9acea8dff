using System.Globalization;

namespace Quillrun.Server.Store;

/// <summary>The periods a board keeps apart: all time, and each week from Monday 00:00 UTC.</summary>
public static class Periods
{
    /// <summary>The period that never ends.</summary>
    public const string AllTime = "all";

    /// <summary>The week <paramref name="at"/> falls in, named by the date of its Monday (UTC).</summary>
    public static string WeekOf(DateTimeOffset at)
    {
        var day = DateOnly.FromDateTime(at.UtcDateTime);
        int sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return day.AddDays(-sinceMonday).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }
}
