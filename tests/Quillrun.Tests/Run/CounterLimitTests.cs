using System.Reflection;
using Quillrun.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

/// <summary>Counters and balances are 32-bit: at the top they stay there instead of wrapping to the bottom.</summary>
public class CounterLimitTests
{
    private const int Top = int.MaxValue;

    /// <summary>Each place that adds to a counter or a balance: what is set before and during the run, and the value that must stop at the top.</summary>
    private static readonly Dictionary<string, (Action<GameRun> BeforeRun, Action<GameRun> During, Func<GameRun, int> Value)> Places = new()
    {
        ["the run's stars"] = (_ => { }, run => Collect(run, starsBefore: Top), run => run.Controller.RunStars),
        ["lifetime stars, booked at game over"] = (run => run.Achievements.amountStarsCollected = Top, run => Die(Collect(run)), run => run.Achievements.amountStarsCollected),
        ["deaths"] = (run => run.Achievements.amountDeaths = Top, Die, run => run.Achievements.amountDeaths),
        ["runs started"] = (run => run.Achievements.amountTrials = Top, _ => { }, run => run.Achievements.amountTrials),
        ["T-Rex pickups"] = (run => run.Achievements.amountTREX = Top, TakeTRex, run => run.Achievements.amountTREX),
        ["the star balance, credited at game over"] = (run => run.Progress.starScore = Top, run => Die(Collect(run)), run => run.Progress.starScore),
        ["the gem balance, credited the run's gems at game over"] = (run => run.Progress.gem_Amount = Top, run => Die(ReachScore(run, 100)), run => run.Progress.gem_Amount),
        ["the gem balance, paid by a T-Rex achievement"] = (run => (run.Progress.gem_Amount, run.Achievements.amountTREX) = (Top, 9), TakeTRex, run => run.Progress.gem_Amount),
        ["the run's gems, over two unlocks"] = (run => run.Achievements.myAchievements[0].GemReward = Top, run => ReachScore(ReachScore(run, 100), 150), run => run.Controller.RunGems),
        ["the run's gems, over one group check"] = (TwoTopRewardsAtScore100, run => ReachScore(run, 100), run => run.Controller.RunGems),
    };

    public static TheoryData<string> PlaceNames => new(Places.Keys);

    [Theory]
    [MemberData(nameof(PlaceNames))]
    public void A_counter_or_balance_at_the_top_stays_there(string place)
    {
        var (beforeRun, during, value) = Places[place];
        using var run = new GameRun(startRun: false, recordAudio: false);
        beforeRun(run);
        run.Engine.Screens.Load("Gameplay");
        run.Step(2);
        run.HoldWaves();

        during(run);

        Assert.Equal(Top, value(run));
    }

    private static GameRun Collect(GameRun run, int starsBefore = 0)
    {
        if (starsBefore != 0) typeof(GameplayController).GetField("star_Score_Count", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(run.Controller, starsBefore);
        run.Touch(MyTags.STAR);
        run.Step(1);
        return run;
    }

    private static void Die(GameRun run)
    {
        run.Touch(MyTags.OBSTACLE);
        run.Step(1);
    }

    private static void TakeTRex(GameRun run)
    {
        run.Touch(MyTags.ITEM_T_REX);
        run.Step(1);
    }

    /// <summary>Runs on until the score is exactly <paramref name="score"/>.</summary>
    private static GameRun ReachScore(GameRun run, int score)
    {
        run.Controller.distance_Factor = score - run.Controller.GetCurrentScoreCount();
        run.Step(1, 1f);
        run.Controller.distance_Factor = 0f;
        return run;
    }

    /// <summary>The first two score achievements both unlocked by a score of 100, each paying the most gems there are.</summary>
    private static void TwoTopRewardsAtScore100(GameRun run)
    {
        var list = run.Achievements.myAchievements;
        list[1].ScoreNeeded = 100;
        list[0].GemReward = list[1].GemReward = Top;
    }
}
