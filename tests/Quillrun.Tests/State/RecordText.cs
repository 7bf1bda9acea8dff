/*
 * Renders records as text through one overload of Of per type, so that tests can compare two
 * records by comparing strings. A value left out here would go unnoticed by those tests. Object
 * identity is not shown: one entry in two slots reads the same as two equal entries.
 */
using System.Globalization;
using System.Text;
using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>
/// Every saved value of a record as one line per field, so a failed comparison shows which value
/// differs. Lists include their capacity and change counter.
/// </summary>
internal static class RecordText
{
    public static string Of(ConfigData c) =>
        $"music={c.PlayMusic} sound={c.PlaySound} alt={c.AltControls} deadzone={Bits(c.Deadzone)}";

    public static string Of(GameData g)
    {
        var s = new StringBuilder();
        s.AppendLine($"stars={g.StarScore} gems={g.GemAmount} best={g.ScoreCount} selected={g.SelectedIndex}");
        s.Append($"heroes count={g.Heroes.Count} capacity={g.Heroes.Capacity} version={g.Heroes.Version}: ");
        // One digit for each flag in use, so true, false, true reads 101; spare slots show only in
        // the capacity.
        foreach (bool h in g.Heroes) s.Append(h ? '1' : '0');
        return s.ToString();
    }

    public static string Of(AchievementData a)
    {
        var s = new StringBuilder();
        s.AppendLine($"collected={a.AmountStarsCollected} spent={a.AmountStarsSpent} deaths={a.AmountDeaths} trex={a.AmountTREX} trials={a.AmountTrials}");
        SavedList<MyAchievement> list = a.MyAchievements;
        s.AppendLine($"entries count={list.Count} capacity={list.Capacity} version={list.Version}");
        foreach (MyAchievement e in list) s.AppendLine(Of(e));
        return s.ToString();
    }

    /// <summary>
    /// Accepts null because a stored list can have holes. The values carry no names, so their order
    /// here is the key to reading a failed comparison.
    /// </summary>
    public static string Of(MyAchievement? e) => e is null
        ? "null"
        : string.Join(' ',
            e.ID, Str(e.NameID), Str(e.Google_ID), Str(e.Apple_ID), Str(e.Title), Str(e.Description), e.XP,
            e.myDifficulty, e.myRewardType, e.GemReward, e.StarReward, e.ChromaReward,
            e.ScoreNeeded, e.StarsCollectedNeeded, e.DeathsNeeded, e.HeroesNeeded, e.TrexNeeded,
            e.StarsSpentNeeded, e.TrialsNeeded, e.Unlocked);

    /// <summary>
    /// Quotes keep a missing string apart from a string whose text is &lt;null&gt;.
    /// </summary>
    private static string Str(string? s) => s is null ? "<null>" : "\"" + s + "\"";

    // Bit pattern too, so -0 and NaN payloads count.
    private static string Bits(float f) =>
        f.ToString("R", CultureInfo.InvariantCulture) + "/" + BitConverter.SingleToInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture);
}
