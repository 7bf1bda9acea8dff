namespace Quillrun.State;

/// <summary>
/// The 51 achievements in their fixed order. The checks address entries by index, so the order is
/// part of the game's interface; only the first-run list and the repair of a damaged list use it.
/// </summary>
internal static class AchievementCatalogue
{
    public const int Count = 51;

    private static readonly Action<MyAchievement, int> Score = static (a, n) => a.ScoreNeeded = n;
    private static readonly Action<MyAchievement, int> StarsCollected = static (a, n) => a.StarsCollectedNeeded = n;
    private static readonly Action<MyAchievement, int> Deaths = static (a, n) => a.DeathsNeeded = n;
    private static readonly Action<MyAchievement, int> Heroes = static (a, n) => a.HeroesNeeded = n;
    private static readonly Action<MyAchievement, int> Trex = static (a, n) => a.TrexNeeded = n;
    private static readonly Action<MyAchievement, int> StarsSpent = static (a, n) => a.StarsSpentNeeded = n;
    private static readonly Action<MyAchievement, int> Trials = static (a, n) => a.TrialsNeeded = n;

    private static readonly (string NameID, Action<MyAchievement, int>? Threshold, int Needed, int GemReward)[] Rows =
    [
        ("score100", Score, 100, 5),
        ("score150", Score, 150, 10),
        ("score200", Score, 200, 15),
        ("score250", Score, 250, 20),
        ("score300", Score, 300, 30),
        ("score350", Score, 350, 40),
        ("score400", Score, 400, 50),
        ("score450", Score, 450, 60),
        ("score500", Score, 500, 70),
        ("score550", Score, 550, 80),
        ("score600", Score, 600, 90),
        ("score650", Score, 650, 100),
        ("score700", Score, 700, 110),
        ("score750", Score, 750, 120),
        ("score800", Score, 800, 130),
        ("score850", Score, 850, 140),
        ("score900", Score, 900, 150),
        ("score950", Score, 950, 160),
        ("score1000", Score, 1000, 170),
        ("starcollect100", StarsCollected, 100, 5),
        ("starcollect500", StarsCollected, 500, 10),
        ("starcollect1000", StarsCollected, 1000, 20),
        ("starcollect2500", StarsCollected, 2500, 30),
        ("starcollect5000", StarsCollected, 5000, 40),
        ("starcollect7500", StarsCollected, 7500, 50),
        ("starcollect10000", StarsCollected, 10000, 60),
        ("starcollect15000", StarsCollected, 15000, 70),
        ("starcollect20000", StarsCollected, 20000, 80),
        ("die100", Deaths, 100, 25),
        ("die500", Deaths, 500, 50),
        ("die1000", Deaths, 1000, 100),
        ("unlockhero2", Heroes, 2, 10),
        ("unlockhero5", Heroes, 5, 50),
        ("unlockhero10", Heroes, 10, 100),
        ("trex10", Trex, 10, 5),
        ("trex50", Trex, 50, 10),
        ("trex100", Trex, 100, 20),
        ("trex250", Trex, 250, 50),
        ("trex500", Trex, 500, 100),
        ("starspend1000", StarsSpent, 1000, 10),
        ("starspend5000", StarsSpent, 5000, 25),
        ("starspend10000", StarsSpent, 10000, 50),
        ("starspend15000", StarsSpent, 15000, 100),
        ("trial50", Trials, 50, 10),
        ("trial100", Trials, 100, 15),
        ("trial250", Trials, 250, 30),
        ("trial500", Trials, 500, 60),
        ("trial750", Trials, 750, 100),
        ("trial1000", Trials, 1000, 125),
        ("onelane100", null, 0, 30),
        ("onelane200", null, 0, 100),
    ];

    /// <summary>The key of entry <paramref name="index"/>.</summary>
    public static string NameID(int index) => Rows[index].NameID;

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
        row.Threshold?.Invoke(entry, row.Needed);
        return entry;
    }
}
