/*
 * Checks the achievement list and counters a manager holds after creation, and what it writes
 * back. A test either starts with no file or encodes a record to AchievementData.dat before adding
 * the manager, because creation loads at once; the results are then compared with CatalogueTable
 * and with the file decoded again. The repair theory takes its shapes from OddLists, where a
 * function bends the stored list and an array gives the indices that must be unlocked afterwards.
 * The manager's list and its record's list must stay one object, or unlocks made on the first
 * would miss the file.
 */
using Quillrun.Platform.Logging;
using Quillrun.State;

namespace Quillrun.Tests.State;

[Collection(ManagerCollection.Name)]
public class MyAchievementManagerTests
{
    [Fact]
    public void First_run_catalogue_is_the_51_entries_in_order_all_locked()
    {
        using var world = new ManagerWorld();

        var m = world.Add<MyAchievementManager>();

        Assert.Equal([(LogLevel.Warning, "Exception hit"), (LogLevel.Message, "Data = null")], world.TakeLog());
        Assert.Equal(51, m.myAchievements.Count);
        Assert.Same(m.myAchievements, m.Record!.MyAchievements);
        Assert.Equal((0, 0, 0, 0, 0), (m.amountStarsCollected, m.amountStarsSpent, m.amountDeaths, m.amountTREX, m.amountTrials));
        for (int i = 0; i < 51; i++)
        {
            MyAchievement e = m.myAchievements[i];
            // The threshold is a position in the seven-element array below, and that element alone
            // may be non-zero. A row with threshold 2 and needed 100 expects 0, 0, 100, 0, 0, 0,
            // 0, which is DeathsNeeded.
            var (key, threshold, needed, gems) = CatalogueTable.Rows[i];
            int[] thresholds = [e.ScoreNeeded, e.StarsCollectedNeeded, e.DeathsNeeded, e.HeroesNeeded, e.TrexNeeded, e.StarsSpentNeeded, e.TrialsNeeded];
            Assert.Equal((i, key, gems), (e.ID, e.NameID, e.GemReward));
            Assert.Equal(Enumerable.Range(0, 7).Select(t => t == threshold ? needed : 0), thresholds);
            Assert.Equal(
                ("", null, null, null, 0, MyAchievement.Difficulty.Easy, MyAchievement.RewardType.Gems, 0, 0, false),
                (e.Google_ID, e.Apple_ID, e.Title, e.Description, e.XP, e.myDifficulty, e.myRewardType, e.StarReward, e.ChromaReward, e.Unlocked));
            // Same rather than Equal, because the stream records which fields share a string
            // object, and separate empty strings would change the bytes.
            Assert.Same(m.myAchievements[0].Google_ID, e.Google_ID);
        }
        Assert.Equal(3090, m.myAchievements.Sum(e => e.GemReward));
    }

    [Fact]
    public void A_valid_file_restores_every_unlock_and_counter()
    {
        using var world = new ManagerWorld();
        AchievementData played = Samples.PlayedAchievements();
        File.WriteAllBytes(world.PathOf("AchievementData.dat"), Codec.Encode(played));

        var m = world.Add<MyAchievementManager>();

        Assert.Empty(world.TakeLog());
        Assert.Equal(played.MyAchievements.Select(e => e.Unlocked), m.myAchievements.Select(e => e.Unlocked));
        Assert.Equal((2_000_000, 9_999, 101, 12, int.MinValue), (m.amountStarsCollected, m.amountStarsSpent, m.amountDeaths, m.amountTREX, m.amountTrials));
    }

    [Fact]
    public void An_unlock_made_on_the_mirror_reaches_the_file()
    {
        using var world = new ManagerWorld();
        var m = world.Add<MyAchievementManager>();

        // The entry belongs to the record's own list, while the death count is set on the manager
        // and has to reach AmountDeaths in the file.
        m.myAchievements[28].Unlocked = true;
        m.amountDeaths = 100;
        m.SaveAchievementData();

        var saved = (AchievementData)Codec.Decode(File.ReadAllBytes(world.PathOf("AchievementData.dat")), typeof(AchievementData))!;
        Assert.True(saved.MyAchievements[28].Unlocked);
        Assert.Equal(100, saved.AmountDeaths);
    }

    /// <summary>
    /// Stored lists the game never writes, made from the catalogue with "die100" (index 28) unlocked,
    /// and the indices unlocked after the repair. A list of 51 is mended by position, any other by key.
    /// </summary>
    private static readonly Dictionary<string, (Func<List<MyAchievement?>, List<MyAchievement?>> Make, int[] Unlocked)> OddLists = new()
    {
        ["one entry missing"] = (l => [.. l.Where(e => e!.NameID != "trex10")], [28]),
        ["one entry too many"] = (l => [.. l, Entry("die100", unlocked: false)], [28]),
        ["a hole in 51 entries"] = (l => [.. l[..10], null, .. l[11..]], [28]),
        ["shuffled and short"] = (l => [.. l.Where((_, i) => i % 2 == 0).Reverse()], [28]),
        ["51 entries out of order"] = (l => [.. l[1..], l[0]], [27]),
        ["a key the catalogue lacks, beside the 51"] = (l => [.. l, Entry("retired", unlocked: true)], [28]),
        ["a damaged byte in a key of 51"] = (l => WithKey(l, 28, "diu100"), [28]),
        ["a damaged key of 51 that is another entry's"] = (l => WithKey(l, 28, "die500"), [28]),
        // One damaged reference id: a slot refers to another entry's object, before or after it.
        ["a slot of 51 that refers to a later entry's object"] = (l => [l[28], .. l[1..]], [28]),
        ["a slot of 51 that refers to an earlier entry's object"] = (l => [.. l[..40], l[28], .. l[41..]], [28]),
        ["a slot of 51 that refers to an entry whose key is damaged too"] = (l => [.. WithKey(l, 28, "diu100")[..40], l[28], .. l[41..]], [28]),
        ["empty"] = (_ => [], []),
    };

    /// <summary>
    /// Only the names go to the theory; the test looks up the function and the expected indices by
    /// name.
    /// </summary>
    public static TheoryData<string> OddListNames => new(OddLists.Keys);

    [Theory]
    [MemberData(nameof(OddListNames))]
    public void A_stored_list_that_is_not_the_catalogue_in_order_is_rebuilt_keeping_what_it_held(string shape)
    {
        using var world = new ManagerWorld();
        AchievementData stored = Samples.FirstRunAchievements();
        stored.MyAchievements[28].Unlocked = true;
        stored.AmountDeaths = 150;
        var entries = OddLists[shape].Make([.. stored.MyAchievements]);
        // The capacity equals the count and the counter is 99, so the 64 slots checked in the file
        // below can't have come from the stored list.
        var storedList = SavedList<MyAchievement>.FromStored([.. entries!], entries.Count, 99);
        stored.MyAchievements = storedList;
        string path = world.PathOf("AchievementData.dat");
        File.WriteAllBytes(path, Codec.Encode(stored));

        var m = world.Add<MyAchievementManager>();

        var log = world.TakeLog();
        // A single warning and no first-run message: the list is mended, and the rest of the
        // record is kept.
        Assert.Equal(LogLevel.Warning, Assert.Single(log).Level);
        Assert.Equal(Enumerable.Range(0, 51), m.myAchievements.Select(e => e.ID));
        Assert.Equal(CatalogueTable.Rows.Select(r => r.Key), m.myAchievements.Select(e => e.NameID));
        // Compared by reference, because two slots holding one object would be unlocked together.
        Assert.Equal(51, m.myAchievements.Distinct(ReferenceEqualityComparer.Instance).Count());
        // With 51 entries moved one place to the left, the unlocked entry 28 sits in slot 27 and
        // is mended by position, so 27 is expected. When slot 0 refers to entry 28's object, slot
        // 0 must not take over that unlock, so only 28 is expected.
        Assert.Equal(OddLists[shape].Unlocked, Enumerable.Range(0, 51).Where(i => m.myAchievements[i].Unlocked));
        Assert.Equal(150, m.amountDeaths);
        Assert.Same(m.myAchievements, m.Record!.MyAchievements);

        // Mended once: the file has the whole list at once, and the next start finds nothing to mend.
        var saved = (AchievementData)Codec.Decode(File.ReadAllBytes(path), typeof(AchievementData))!;
        // The test never calls a save, so the mended list was written during creation.
        Assert.Equal((51, 64), (saved.MyAchievements.Count, saved.MyAchievements.Capacity));
        Assert.Equal(CatalogueTable.Rows.Select(r => r.Key), saved.MyAchievements.Select(e => e.NameID));
        Assert.Equal(OddLists[shape].Unlocked, Enumerable.Range(0, 51).Where(i => saved.MyAchievements[i].Unlocked));
        Assert.Equal(150, saved.AmountDeaths);
        // Creation loads the file even while another manager exists, so a second one in the same
        // world stands in for the next start.
        world.Add<MyAchievementManager>();
        Assert.Empty(world.TakeLog());
    }

    private static MyAchievement Entry(string key, bool unlocked) => new() { NameID = key, Unlocked = unlocked };

    /// <summary>
    /// Changes the entry itself and returns the same list, so every slot that refers to this entry
    /// sees the new key.
    /// </summary>
    private static List<MyAchievement?> WithKey(List<MyAchievement?> list, int index, string key)
    {
        list[index]!.NameID = key;
        return list;
    }
}
