/*
 * Plays short runs in a GameRun and checks when achievements unlock, where their gems go and what
 * the online service is told. A test sets the counters or unlock flags directly, steps frames or
 * touches tagged objects, and then reads the flags, the run's gems, the stored balance and the
 * service. What a run's start reads must be set before the Gameplay screen loads, which is why
 * some tests begin with startRun: false. The balance starts at 20, and gems held in RunGems reach
 * it only with a game over.
 */
using Quillrun.Run;
using Quillrun.State;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Achievements;

/// <summary>
/// The numbers used on myAchievements are catalogue positions, such as 0 for score100, 19 for
/// starcollect100, 28 for die100 and 43 for trial50, so reordering the catalogue breaks these
/// tests.
/// </summary>
public class AchievementCheckTests
{
    /// <summary>
    /// Decodes the file on disk instead of reading the live object, so a new count proves that a
    /// save took place.
    /// </summary>
    private static int SavedTrexCount(GameRun run) =>
        ((AchievementData)Codec.Decode(File.ReadAllBytes(run.DataDir + "AchievementData.dat"), typeof(AchievementData))!).AmountTREX;

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and looks the group up
    /// here.
    /// </summary>
    private static readonly Dictionary<string, AchievementGroup> Groups = new()
    {
        ["score"] = AchievementCatalogue.Score,
        ["stars collected"] = AchievementCatalogue.StarsCollected,
        ["deaths"] = AchievementCatalogue.Deaths,
        ["heroes"] = AchievementCatalogue.Heroes,
        ["trex"] = AchievementCatalogue.Trex,
        ["stars spent"] = AchievementCatalogue.StarsSpent,
        ["trials"] = AchievementCatalogue.Trials,
        ["all"] = AchievementCatalogue.All,
    };

    /// <summary>
    /// Both ends of a range are included and the ranges join without gaps from 0 to 48. Only "all"
    /// reaches 49 and 50, the one-lane entries, and it has no threshold counter.
    /// </summary>
    [Theory]
    [InlineData("score", 0, 18, CatalogueTable.Score)]
    [InlineData("stars collected", 19, 27, CatalogueTable.StarsCollected)]
    [InlineData("deaths", 28, 30, CatalogueTable.Deaths)]
    [InlineData("heroes", 31, 33, CatalogueTable.Heroes)]
    [InlineData("trex", 34, 38, CatalogueTable.Trex)]
    [InlineData("stars spent", 39, 42, CatalogueTable.StarsSpent)]
    [InlineData("trials", 43, 48, CatalogueTable.Trials)]
    [InlineData("all", 0, 50, CatalogueTable.None)]
    public void Each_named_group_is_the_entries_of_its_counter(string name, int first, int last, int threshold)
    {
        AchievementGroup group = Groups[name];
        Assert.Equal((first, last), (group.First, group.Last));
        Assert.Equal(threshold == CatalogueTable.None ? null : (Threshold)threshold, group.Threshold);
    }

    [Theory]
    [InlineData(100f, 1, true)]   // the score is exactly 100 on one frame
    [InlineData(50.5f, 2, false)] // 50, then 101: the frame passes 100 without meeting it
    public void A_score_achievement_unlocks_only_on_the_frame_the_score_equals_its_threshold(float perSecond, int frames, bool unlocked)
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Controller.distance_Factor = perSecond;
        // Each frame lasts one second here, so distance_Factor is the score gained per frame.
        run.Step(frames, 1f);
        Assert.Equal(unlocked, run.Achievements.myAchievements[0].Unlocked);
        // The 5 gems wait in the run; the balance stays at 20 because no game over has come.
        Assert.Equal(unlocked ? 5 : 0, run.Controller.RunGems);
        Assert.Equal(20, run.Progress.gem_Amount);
    }

    [Fact]
    public void An_unlock_from_an_earlier_run_pays_nothing_and_is_offered_online_until_the_service_confirms()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Achievements.myAchievements[0].Unlocked = true;
        // Taken as a baseline, because the start of the run may have sent requests already.
        int before = run.Service.RequestsSent;
        run.Step(1);
        Assert.False(run.Service.IsUnlocked("score100"));
        // The offer of the frame before is confirmed only now, and the 60 frames that follow must
        // send nothing more.
        run.Step(1);
        Assert.True(run.Service.IsUnlocked("score100"));
        int sent = run.Service.RequestsSent - before;
        run.Step(60);
        Assert.Equal(sent, run.Service.RequestsSent - before);
        Assert.Equal(0, run.Controller.RunGems);
    }

    [Fact]
    public void The_fifth_star_of_a_run_with_95_stored_unlocks_starcollect100_once()
    {
        using var run = new GameRun();
        run.HoldWaves();
        // The stored total and this run's stars are added for the check: 95 and 4 make 99, and the
        // fifth star meets 100.
        run.Achievements.amountStarsCollected = 95;
        run.Step(2);
        for (int i = 0; i < 4; i++) run.Touch(MyTags.STAR, "s" + i);
        run.Step(1);
        Assert.False(run.Achievements.myAchievements[19].Unlocked);
        run.Touch(MyTags.STAR);
        run.Step(1);
        Assert.True(run.Achievements.myAchievements[19].Unlocked);
        Assert.Equal(5, run.Controller.RunGems);
        run.Touch(MyTags.STAR);
        run.Step(2);
        Assert.Equal(5, run.Controller.RunGems);
        Assert.True(run.Service.IsUnlocked("starcollect100"));
        // The run's six stars are not in the stored total while the run goes on.
        Assert.Equal(95, run.Achievements.amountStarsCollected);
    }

    [Fact]
    public void The_fiftieth_run_unlocks_trial50_whose_gems_arrive_only_with_a_game_over()
    {
        using var run = new GameRun(startRun: false);
        // Loading the screen counts the run, 49 to 50, so the counter has to be set first.
        run.Achievements.amountTrials = 49;
        run.Engine.Screens.Load("Gameplay");
        run.Step(2);
        Assert.Equal(50, run.Achievements.amountTrials);
        Assert.True(run.Achievements.myAchievements[43].Unlocked);
        Assert.Equal(10, run.Controller.RunGems);
        Assert.Equal(20, run.Progress.gem_Amount);
        run.HoldWaves();
        run.Touch(MyTags.OBSTACLE);
        run.Step(1);
        // The game over moves the run's 10 gems into the balance: 20 + 10.
        Assert.Equal(30, run.Progress.gem_Amount);
    }

    [Fact]
    public void Leaving_the_fiftieth_run_from_the_pause_panel_keeps_the_unlock_and_pays_nothing()
    {
        using var run = new GameRun(startRun: false);
        run.Achievements.amountTrials = 49;
        run.Engine.Screens.Load("Gameplay");
        run.Step(3);
        run.Engine.PressButton("PauseButton");
        run.Engine.PressButton("HomeButton");
        // Going home skips the game over, so the 10 gems are never paid although the flag stays
        // set.
        run.Step(2);
        Assert.Equal("MainMenu", run.Engine.Screens.Current);
        Assert.True(run.Achievements.myAchievements[43].Unlocked);
        Assert.Equal(20, run.Progress.gem_Amount);
    }

    [Fact]
    public void The_hundredth_death_pays_die100_with_the_rest_of_the_run_in_the_same_save()
    {
        using var run = new GameRun();
        run.HoldWaves();
        // The touch below adds the last death, so 99 must be in place before it.
        run.Achievements.amountDeaths = 99;
        run.Controller.distance_Factor = 100f;
        run.Step(1, 1f); // score 100: 5 gems into the run
        run.Touch(MyTags.OBSTACLE);
        run.Step(1);
        Assert.True(run.Achievements.myAchievements[28].Unlocked);
        // The starting 20, 5 for score100 and 25 for die100 arrive together.
        Assert.Equal(20 + 5 + 25, run.Progress.gem_Amount);
        Assert.Equal(100, run.Achievements.amountDeaths);
    }

    [Fact]
    public void The_tenth_trex_pays_into_the_balance_at_once_and_every_pickup_saves_the_achievements()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Achievements.amountTREX = 8;
        run.Step(2);
        // Setting the counter changed only memory; the file still holds 0 until a pickup saves it.
        Assert.Equal(0, SavedTrexCount(run));
        run.Touch(MyTags.ITEM_T_REX);
        run.Step(1);
        Assert.Equal(9, SavedTrexCount(run));
        Assert.False(run.Achievements.myAchievements[34].Unlocked);
        run.Step(30);
        run.Touch(MyTags.ITEM_T_REX);
        run.Step(1);
        Assert.True(run.Achievements.myAchievements[34].Unlocked);
        Assert.Equal(10, SavedTrexCount(run));
        // Unlike score and star gems, these 5 skip RunGems and go straight to the balance.
        Assert.Equal(25, run.Progress.gem_Amount);
        Assert.Equal(0, run.Controller.RunGems);
    }

    [Fact]
    public void Every_run_start_offers_all_unlocked_achievements_again_including_the_one_lane_ones()
    {
        using var run = new GameRun(startRun: false);
        run.Achievements.myAchievements[49].Unlocked = true;
        run.Achievements.myAchievements[33].Unlocked = true;
        // Signed out, the service refuses what the first start offers, so only the second start
        // can deliver it.
        run.Service.SignedIn = false;
        run.Engine.Screens.Load("Gameplay");
        run.Step(3);
        Assert.False(run.Service.IsUnlocked("onelane100"));
        run.Service.SignedIn = true;
        run.Engine.Screens.Load("Gameplay");
        run.Step(3);
        Assert.True(run.Service.IsUnlocked("onelane100"));
        Assert.True(run.Service.IsUnlocked("unlockhero10"));
        Assert.False(run.Service.IsUnlocked("onelane200"));
    }

    [Fact]
    public void A_second_bridge_on_a_reloaded_menu_removes_itself()
    {
        using var run = new GameRun(startRun: false);
        var first = run.Online;
        run.Engine.Screens.Load("MainMenu");
        run.Step(2);
        // Counting one bridge is not enough: the survivor must be the first, as the reloaded menu
        // brings another.
        Assert.Same(first, run.Online);
        Assert.Single(run.Engine.Objects, o => o.GetComponent<Quillrun.Achievements.OnlineServices>() is not null);
    }
}
