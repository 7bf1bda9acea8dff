/*
 * Builds the records that the state tests and the menu runs start from. The first-run methods fill
 * their lists through Add, so capacity and change counter arise from real growth and are not set
 * by hand. The played variants take a first-run record and change it in place. Each call builds a
 * new record and list, so a test may alter its result freely.
 */
using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>Records as the game makes them, and some that a long play would leave behind.</summary>
internal static class Samples
{
    public static ConfigData FirstRunConfig() => new() { PlayMusic = true, PlaySound = true, AltControls = false, Deadzone = 25f };

    public static GameData FirstRunGame()
    {
        var heroes = new SavedList<bool>();
        heroes.Add(true);
        // With the hero above this makes 11 adds, leaving a capacity of 16 and a counter of 11,
        // which the stream tests rely on.
        for (int i = 0; i < 10; i++) heroes.Add(false);
        return new GameData { StarScore = 0, GemAmount = 20, ScoreCount = 0, Heroes = heroes, SelectedIndex = 0 };
    }

    /// <summary>Heroes 3 and 8 bought, hero 8 selected, balances moved.</summary>
    public static GameData PlayedGame()
    {
        GameData g = FirstRunGame();
        // Each of these two replacements counts as a change, so the counter ends at 13 instead of
        // 11.
        g.Heroes[3] = true;
        g.Heroes[8] = true;
        g.StarScore = 123_456;
        g.GemAmount = -7;
        g.ScoreCount = int.MaxValue;
        g.SelectedIndex = 8;
        return g;
    }

    public static AchievementData FirstRunAchievements()
    {
        var list = new SavedList<MyAchievement>();
        for (int i = 0; i < AchievementCatalogue.Count; i++)
        {
            // The same string object is passed for each entry, so the stream can hold it once and
            // refer back to it.
            MyAchievement e = AchievementCatalogue.CreateEntry(i, "");
            e.myRewardType = MyAchievement.RewardType.Gems;
            list.Add(e);
        }
        return new AchievementData { MyAchievements = list };
    }

    /// <summary>Some entries unlocked, counters raised, and the fields nothing reads set to odd values.</summary>
    public static AchievementData PlayedAchievements()
    {
        AchievementData a = FirstRunAchievements();
        foreach (int i in new[] { 0, 1, 19, 28, 50 }) a.MyAchievements[i].Unlocked = true;
        // Text beyond ASCII: 16 characters but 25 bytes in UTF-8, so a length counted in
        // characters would be wrong.
        a.MyAchievements[5].Title = "Fünf — ünïcödé ✓";
        a.MyAchievements[5].Description = new string('d', 300);
        a.MyAchievements[6].Apple_ID = "apple.6";
        a.MyAchievements[7].Google_ID = "CgkI-7";
        a.MyAchievements[8].myDifficulty = MyAchievement.Difficulty.Hard;
        a.MyAchievements[8].myRewardType = MyAchievement.RewardType.Chroma;
        a.MyAchievements[9].XP = -1;
        a.AmountStarsCollected = 2_000_000;
        a.AmountStarsSpent = 9_999;
        a.AmountDeaths = 101;
        a.AmountTREX = 12;
        a.AmountTrials = int.MinValue;
        return a;
    }
}
