/*
 * Lists the 51 achievements that a first-run achievement file must contain, as plain data for
 * building the expected stream. A row's position is the entry's ID, and its Threshold says which
 * of the seven stored "needed" numbers receives Needed while the others stay zero. Reordering rows
 * therefore changes the expected bytes, just as changing a number does.
 */
namespace Quillrun.Tests.State;

/// <summary>The achievement catalogue as the game design lists it, kept apart from the game's own table.</summary>
internal static class CatalogueTable
{
    /// <summary>Threshold fields in the order an entry stores them; -1 for none.</summary>
    public const int Score = 0, StarsCollected = 1, Deaths = 2, Heroes = 3, Trex = 4, StarsSpent = 5, Trials = 6, None = -1;

    /// <summary>
    /// Row 19, for example, is starcollect100: its seven thresholds are stored as 0, 100, 0, 0, 0,
    /// 0, 0 and its gem reward as 5. The two onelane rows use None, which matches no position from
    /// 0 to 6, so their thresholds are stored as seven zeros. Adding or removing a row also means
    /// changing the counts of 51 and 13 and the id ranges in ExpectedStreams.
    /// </summary>
    public static readonly (string Key, int Threshold, int Needed, int Gems)[] Rows =
    [
        ("score100", Score, 100, 5), ("score150", Score, 150, 10), ("score200", Score, 200, 15), ("score250", Score, 250, 20),
        ("score300", Score, 300, 30), ("score350", Score, 350, 40), ("score400", Score, 400, 50), ("score450", Score, 450, 60),
        ("score500", Score, 500, 70), ("score550", Score, 550, 80), ("score600", Score, 600, 90), ("score650", Score, 650, 100),
        ("score700", Score, 700, 110), ("score750", Score, 750, 120), ("score800", Score, 800, 130), ("score850", Score, 850, 140),
        ("score900", Score, 900, 150), ("score950", Score, 950, 160), ("score1000", Score, 1000, 170),
        ("starcollect100", StarsCollected, 100, 5), ("starcollect500", StarsCollected, 500, 10),
        ("starcollect1000", StarsCollected, 1000, 20), ("starcollect2500", StarsCollected, 2500, 30),
        ("starcollect5000", StarsCollected, 5000, 40), ("starcollect7500", StarsCollected, 7500, 50),
        ("starcollect10000", StarsCollected, 10000, 60), ("starcollect15000", StarsCollected, 15000, 70),
        ("starcollect20000", StarsCollected, 20000, 80),
        ("die100", Deaths, 100, 25), ("die500", Deaths, 500, 50), ("die1000", Deaths, 1000, 100),
        ("unlockhero2", Heroes, 2, 10), ("unlockhero5", Heroes, 5, 50), ("unlockhero10", Heroes, 10, 100),
        ("trex10", Trex, 10, 5), ("trex50", Trex, 50, 10), ("trex100", Trex, 100, 20), ("trex250", Trex, 250, 50), ("trex500", Trex, 500, 100),
        ("starspend1000", StarsSpent, 1000, 10), ("starspend5000", StarsSpent, 5000, 25),
        ("starspend10000", StarsSpent, 10000, 50), ("starspend15000", StarsSpent, 15000, 100),
        ("trial50", Trials, 50, 10), ("trial100", Trials, 100, 15), ("trial250", Trials, 250, 30),
        ("trial500", Trials, 500, 60), ("trial750", Trials, 750, 100), ("trial1000", Trials, 1000, 125),
        ("onelane100", None, 0, 30), ("onelane200", None, 0, 100),
    ];
}
