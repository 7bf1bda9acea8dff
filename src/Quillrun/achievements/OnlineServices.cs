using Quillrun.Platform;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Services;
using Quillrun.State;

namespace Quillrun.Achievements;

/// <summary>
/// The game's only contact with the online achievements and leaderboard service: one operation per
/// achievement, in list order, and the best-score submission. It remembers no requests: an
/// achievement the client does not hold is sent again at every award. It only keeps the client's
/// "already unlocked" answers until the client's record changes (<see cref="IGamesService.Revision"/>),
/// since the score group is awarded every frame of a run.
/// </summary>
public sealed class OnlineServices : Component
{
    [ThreadStatic]
    public static OnlineServices? instance;

    /// <summary>The leaderboard of best scores.</summary>
    public const string LeaderboardKey = "highScore";

    /// <summary>The service's achievement handles, known by the keys of the achievement list, in list order.</summary>
    public static readonly string[] AchievementKeys = AchievementCatalogue.NameIDs();

    // Which achievements the client answered it holds, as of its revision then.
    private bool[] _held = new bool[AchievementKeys.Length];
    private IGamesService? _heldBy;
    private long _heldRevision;

    protected override void OnCreate() => TestSingleton();

    private void TestSingleton()
    {
        if (Live.Is(instance) && !ReferenceEquals(instance, this))
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        Owner.SurviveScreenLoads();
    }

    /// <summary>Submits <paramref name="score"/> to the "highScore" leaderboard.</summary>
    public void SubmitScoreToLeaderboard(int score) => Engine.GamesService.SubmitScore(LeaderboardKey, score);

    /// <summary>Hands the run that ended to the service for the "highScore" leaderboard, with the file of its replay (null while it has none).</summary>
    public void SubmitRun(int score, int hero, string? replayFile) =>
        Engine.GamesService.SubmitRun(new FinishedRun(LeaderboardKey, score, hero, replayFile));

    /// <summary>The operation of list entry <paramref name="index"/> (0 to 50).</summary>
    public void Award(int index)
    {
        if ((uint)index >= (uint)AchievementKeys.Length) return;
        var service = Engine.GamesService;
        if (KnownHeld(service)[index]) return;
        if (!service.IsUnlocked(AchievementKeys[index]))
        {
            service.Unlock(AchievementKeys[index]);
            return;
        }
        // The question may have been the one that read the client's record.
        KnownHeld(service)[index] = true;
    }

    /// <summary>The answers kept for <paramref name="service"/>, forgotten when another client or a new revision asks.</summary>
    private bool[] KnownHeld(IGamesService service)
    {
        long revision = service.Revision;
        if (!ReferenceEquals(service, _heldBy) || revision != _heldRevision)
        {
            Array.Clear(_held);
            _heldBy = service;
            _heldRevision = revision;
        }
        return _held;
    }

    protected override Component CloneComponent()
    {
        var c = (OnlineServices)base.CloneComponent();
        c._held = new bool[AchievementKeys.Length];
        c._heldBy = null;
        return c;
    }

    public void AwardScore100() => Award(0);
    public void AwardScore150() => Award(1);
    public void AwardScore200() => Award(2);
    public void AwardScore250() => Award(3);
    public void AwardScore300() => Award(4);
    public void AwardScore350() => Award(5);
    public void AwardScore400() => Award(6);
    public void AwardScore450() => Award(7);
    public void AwardScore500() => Award(8);
    public void AwardScore550() => Award(9);
    public void AwardScore600() => Award(10);
    public void AwardScore650() => Award(11);
    public void AwardScore700() => Award(12);
    public void AwardScore750() => Award(13);
    public void AwardScore800() => Award(14);
    public void AwardScore850() => Award(15);
    public void AwardScore900() => Award(16);
    public void AwardScore950() => Award(17);
    public void AwardScore1000() => Award(18);

    public void StarCollect100() => Award(19);
    public void StarCollect500() => Award(20);
    public void StarCollect1000() => Award(21);
    public void StarCollect2500() => Award(22);
    public void StarCollect5000() => Award(23);
    public void StarCollect7500() => Award(24);
    public void StarCollect10000() => Award(25);
    public void StarCollect15000() => Award(26);
    public void StarCollect20000() => Award(27);

    public void Die100() => Award(28);
    public void Die500() => Award(29);
    public void Die1000() => Award(30);

    public void UnlockHero2() => Award(31);
    public void UnlockHero5() => Award(32);
    public void UnlockHero10() => Award(33);

    public void Trex10() => Award(34);
    public void Trex50() => Award(35);
    public void Trex100() => Award(36);
    public void Trex250() => Award(37);
    public void Trex500() => Award(38);

    public void StarSpend1000() => Award(39);
    public void StarSpend5000() => Award(40);
    public void StarSpend10000() => Award(41);
    public void StarSpend15000() => Award(42);

    public void Trial50() => Award(43);
    public void Trial100() => Award(44);
    public void Trial250() => Award(45);
    public void Trial500() => Award(46);
    public void Trial750() => Award(47);
    public void Trial1000() => Award(48);

    public void OneLane100() => Award(49);
    public void OneLane200() => Award(50);
}
