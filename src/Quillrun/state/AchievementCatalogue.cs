namespace Quillrun.State;

/// <summary>
/// The 51 achievements in their fixed order, and their groups. The checks address entries by group,
/// so the order is part of the game's interface; the first-run list and the repair of a damaged list
/// use the rows themselves.
/// </summary>
internal static class AchievementCatalogue
{
    public const int Count = 51;

    private static readonly (string NameID, Threshold? Threshold, int Needed, int GemReward)[] Rows =
    [
        ("score100", Threshold.Score, 100, 5),
        ("score150", Threshold.Score, 150, 10),
        ("score200", Threshold.Score, 200, 15),
        ("score250", Threshold.Score, 250, 20),
        ("score300", Threshold.Score, 300, 30),
        ("score350", Threshold.Score, 350, 40),
        ("score400", Threshold.Score, 400, 50),
        ("score450", Threshold.Score, 450, 60),
        ("score500", Threshold.Score, 500, 70),
        ("score550", Threshold.Score, 550, 80),
        ("score600", Threshold.Score, 600, 90),
        ("score650", Threshold.Score, 650, 100),
        ("score700", Threshold.Score, 700, 110),
        ("score750", Threshold.Score, 750, 120),
        ("score800", Threshold.Score, 800, 130),
        ("score850", Threshold.Score, 850, 140),
        ("score900", Threshold.Score, 900, 150),
        ("score950", Threshold.Score, 950, 160),
        ("score1000", Threshold.Score, 1000, 170),
        ("starcollect100", Threshold.StarsCollected, 100, 5),
        ("starcollect500", Threshold.StarsCollected, 500, 10),
        ("starcollect1000", Threshold.StarsCollected, 1000, 20),
        ("starcollect2500", Threshold.StarsCollected, 2500, 30),
        ("starcollect5000", Threshold.StarsCollected, 5000, 40),
        ("starcollect7500", Threshold.StarsCollected, 7500, 50),
        ("starcollect10000", Threshold.StarsCollected, 10000, 60),
        ("starcollect15000", Threshold.StarsCollected, 15000, 70),
        ("starcollect20000", Threshold.StarsCollected, 20000, 80),
        ("die100", Threshold.Deaths, 100, 25),
        ("die500", Threshold.Deaths, 500, 50),
        ("die1000", Threshold.Deaths, 1000, 100),
        ("unlockhero2", Threshold.Heroes, 2, 10),
        ("unlockhero5", Threshold.Heroes, 5, 50),
        ("unlockhero10", Threshold.Heroes, 10, 100),
        ("trex10", Threshold.Trex, 10, 5),
        ("trex50", Threshold.Trex, 50, 10),
        ("trex100", Threshold.Trex, 100, 20),
        ("trex250", Threshold.Trex, 250, 50),
        ("trex500", Threshold.Trex, 500, 100),
        ("starspend1000", Threshold.StarsSpent, 1000, 10),
        ("starspend5000", Threshold.StarsSpent, 5000, 25),
        ("starspend10000", Threshold.StarsSpent, 10000, 50),
        ("starspend15000", Threshold.StarsSpent, 15000, 100),
        ("trial50", Threshold.Trials, 50, 10),
        ("trial100", Threshold.Trials, 100, 15),
        ("trial250", Threshold.Trials, 250, 30),
        ("trial500", Threshold.Trials, 500, 60),
        ("trial750", Threshold.Trials, 750, 100),
        ("trial1000", Threshold.Trials, 1000, 125),
        ("onelane100", null, 0, 30),
        ("onelane200", null, 0, 100),
    ];

    /// <summary>The distance of a run.</summary>
    public static readonly AchievementGroup Score = GroupOf(Threshold.Score);

    /// <summary>Stars collected over all runs.</summary>
    public static readonly AchievementGroup StarsCollected = GroupOf(Threshold.StarsCollected);

    /// <summary>Runs ended.</summary>
    public static readonly AchievementGroup Deaths = GroupOf(Threshold.Deaths);

    /// <summary>Heroes unlocked.</summary>
    public static readonly AchievementGroup Heroes = GroupOf(Threshold.Heroes);

    /// <summary>T-Rex items picked up.</summary>
    public static readonly AchievementGroup Trex = GroupOf(Threshold.Trex);

    /// <summary>Stars spent on heroes.</summary>
    public static readonly AchievementGroup StarsSpent = GroupOf(Threshold.StarsSpent);

    /// <summary>Runs started.</summary>
    public static readonly AchievementGroup Trials = GroupOf(Threshold.Trials);

    /// <summary>Every entry, for the re-report at the start of a run.</summary>
    public static readonly AchievementGroup All = new(0, Count - 1, null);

    /// <summary>The key of entry <paramref name="index"/>.</summary>
    public static string NameID(int index) => Rows[index].NameID;

    /// <summary>Every entry's key, in catalogue order.</summary>
    public static string[] NameIDs()
    {
        var keys = new string[Rows.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = Rows[i].NameID;
        return keys;
    }

    /// <summary>
    /// Entry <paramref name="index"/> as the catalogue defines it: every field at its default except
    /// the row's threshold, <c>ID</c>, <c>NameID</c>, <c>Google_ID</c> and <c>GemReward</c>.
    /// </summary>
    public static MyAchievement CreateEntry(int index, string googleId)
    {
        var row = Rows[index];
        var entry = new MyAchievement
        {
            ID = index,
            NameID = row.NameID,
            Google_ID = googleId,
            GemReward = row.GemReward,
        };
        if (row.Threshold is { } threshold) SetNeeded(entry, threshold, row.Needed);
        return entry;
    }

    /// <summary>The value of <paramref name="entry"/>'s <paramref name="threshold"/> field.</summary>
    public static int Needed(MyAchievement entry, Threshold threshold) => threshold switch
    {
        Threshold.Score => entry.ScoreNeeded,
        Threshold.StarsCollected => entry.StarsCollectedNeeded,
        Threshold.Deaths => entry.DeathsNeeded,
        Threshold.Heroes => entry.HeroesNeeded,
        Threshold.Trex => entry.TrexNeeded,
        Threshold.StarsSpent => entry.StarsSpentNeeded,
        _ => entry.TrialsNeeded,
    };

    /// <summary>Sets <paramref name="entry"/>'s <paramref name="threshold"/> field to <paramref name="needed"/>.</summary>
    public static void SetNeeded(MyAchievement entry, Threshold threshold, int needed)
    {
        switch (threshold)
        {
            case Threshold.Score: entry.ScoreNeeded = needed; break;
            case Threshold.StarsCollected: entry.StarsCollectedNeeded = needed; break;
            case Threshold.Deaths: entry.DeathsNeeded = needed; break;
            case Threshold.Heroes: entry.HeroesNeeded = needed; break;
            case Threshold.Trex: entry.TrexNeeded = needed; break;
            case Threshold.StarsSpent: entry.StarsSpentNeeded = needed; break;
            default: entry.TrialsNeeded = needed; break;
        }
    }

    /// <summary>The entries of the rows with <paramref name="threshold"/>, which the table keeps side by side.</summary>
    private static AchievementGroup GroupOf(Threshold threshold)
    {
        int first = Array.FindIndex(Rows, r => r.Threshold == threshold);
        int last = Array.FindLastIndex(Rows, r => r.Threshold == threshold);
        for (int i = first; i <= last; i++)
        {
            if (Rows[i].Threshold != threshold) throw new InvalidOperationException($"The {threshold} achievements are not side by side.");
        }
        return new AchievementGroup(first, last, threshold);
    }
}
