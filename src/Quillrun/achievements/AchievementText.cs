using System.Globalization;
using Quillrun.State;

namespace Quillrun.Achievements;

/// <summary>
/// What the player reads about each achievement: a short title ("Score 100"), a one-line description
/// ("Score 100 in one run"), its threshold and its reward. Made once from the catalogue's named groups,
/// so every place that names an achievement agrees and showing one builds no text.
/// </summary>
public static class AchievementText
{
    /// <summary>Each named group with the words of its title and description; {0} is the threshold.</summary>
    private static readonly (AchievementGroup Group, string Title, string Description)[] Words =
    [
        (AchievementCatalogue.Score, "Score {0}", "Score {0} in one run"),
        (AchievementCatalogue.StarsCollected, "Stars {0}", "Collect {0} stars"),
        (AchievementCatalogue.Deaths, "Crashes {0}", "Die {0} times"),
        (AchievementCatalogue.Heroes, "Heroes {0}", "Unlock {0} heroes"),
        (AchievementCatalogue.Trex, "T-Rex {0}", "Pick up {0} T-Rex items"),
        (AchievementCatalogue.StarsSpent, "Spender {0}", "Spend {0} stars"),
        (AchievementCatalogue.Trials, "Runs {0}", "Start {0} runs"),
    ];

    private static readonly Entry[] Entries = Build();

    private readonly record struct Entry(string Title, string Description, int Needed, int GemReward, AchievementGroup? Group);

    /// <summary>The title of entry <paramref name="index"/> of the catalogue.</summary>
    public static string Title(int index) => Entries[index].Title;

    /// <summary>What entry <paramref name="index"/> asks of the player, in one line.</summary>
    public static string Description(int index) => Entries[index].Description;

    /// <summary>The threshold of entry <paramref name="index"/> (0 for an entry no check unlocks).</summary>
    public static int Needed(int index) => Entries[index].Needed;

    /// <summary>The gems entry <paramref name="index"/> pays when it unlocks.</summary>
    public static int GemReward(int index) => Entries[index].GemReward;

    /// <summary>The named group entry <paramref name="index"/> belongs to; null for one no check unlocks.</summary>
    public static AchievementGroup? GroupOf(int index) => Entries[index].Group;

    private static Entry[] Build()
    {
        var entries = new Entry[AchievementCatalogue.Count];
        for (int i = 0; i < entries.Length; i++) entries[i] = Ungrouped(i);
        foreach (var (group, title, description) in Words)
        {
            for (int i = group.First; i <= group.Last; i++)
            {
                var row = AchievementCatalogue.CreateEntry(i, "");
                int needed = AchievementCatalogue.Needed(row, group.Threshold!.Value);
                string n = needed.ToString(CultureInfo.InvariantCulture);
                entries[i] = new Entry(string.Format(CultureInfo.InvariantCulture, title, n),
                    string.Format(CultureInfo.InvariantCulture, description, n), needed, row.GemReward, group);
            }
        }
        return entries;
    }

    // The two one-lane entries belong to no group and no check unlocks them; their words come from
    // their keys ("onelane100").
    private static Entry Ungrouped(int index)
    {
        var row = AchievementCatalogue.CreateEntry(index, "");
        string key = AchievementCatalogue.NameID(index);
        int digits = key.Length;
        while (digits > 0 && char.IsAsciiDigit(key[digits - 1])) digits--;
        string n = key[digits..];
        bool oneLane = key.StartsWith("onelane", StringComparison.Ordinal);
        string title = oneLane ? "One Lane " + n : key;
        string description = oneLane ? "Stay in one lane for " + n + " points" : key;
        return new Entry(title, description, 0, row.GemReward, null);
    }
}
