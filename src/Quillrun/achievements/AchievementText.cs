using System.Globalization;
using Quillrun.State;

namespace Quillrun.Achievements;

/// <summary>
/// What the player reads about each achievement, in the capitals of all the game's words: a short
/// title ("SCORE 100"), a one-line description ("SCORE 100 IN ONE RUN"), its threshold and reward, and
/// the line of its unlock notice, beside a trophy ("SCORE 100 · +5 GEMS"). Made once from the
/// catalogue's named groups, so the panels and the notice agree and showing one builds no text.
/// </summary>
public static class AchievementText
{
    /// <summary>The separator the notice puts between the title and the reward (the font has it).</summary>
    public const char Dot = '\u00B7';

    /// <summary>Each named group with the words of its title and description; {0} is the threshold.</summary>
    private static readonly (AchievementGroup Group, string Title, string Description)[] Words =
    [
        (AchievementCatalogue.Score, "SCORE {0}", "SCORE {0} IN ONE RUN"),
        (AchievementCatalogue.StarsCollected, "STARS {0}", "COLLECT {0} STARS"),
        (AchievementCatalogue.Deaths, "CRASHES {0}", "DIE {0} TIMES"),
        (AchievementCatalogue.Heroes, "HEROES {0}", "UNLOCK {0} HEROES"),
        (AchievementCatalogue.Trex, "T-REX {0}", "PICK UP {0} T-REX ITEMS"),
        (AchievementCatalogue.StarsSpent, "SPENDER {0}", "SPEND {0} STARS"),
        (AchievementCatalogue.Trials, "RUNS {0}", "START {0} RUNS"),
    ];

    private static readonly Entry[] Entries = Build();

    private readonly record struct Entry(string Title, string Description, string Notice, int Needed, int GemReward, AchievementGroup? Group);

    /// <summary>The title of entry <paramref name="index"/> of the catalogue, as the achievements panel and the notice name it.</summary>
    public static string Title(int index) => Entries[index].Title;

    /// <summary>What entry <paramref name="index"/> asks of the player, in one line.</summary>
    public static string Description(int index) => Entries[index].Description;

    /// <summary>The line the unlock notice shows for entry <paramref name="index"/>.</summary>
    public static string Notice(int index) => Entries[index].Notice;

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
                entries[i] = Make(string.Format(CultureInfo.InvariantCulture, title, n),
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
        string title = oneLane ? "ONE LANE " + n : key;
        string description = oneLane ? "STAY IN ONE LANE FOR " + n + " POINTS" : key;
        return Make(title, description, 0, row.GemReward, null);
    }

    private static Entry Make(string title, string description, int needed, int gems, AchievementGroup? group)
    {
        string reward = gems.ToString(CultureInfo.InvariantCulture) + (gems == 1 ? " GEM" : " GEMS");
        return new Entry(title, description, title + " " + Dot + " +" + reward, needed, gems, group);
    }
}
