using Quillrun.State;

namespace Quillrun.Replays;

/// <summary>
/// What of the saves a run's results depend on: the gems a run earns are those of the achievements
/// it unlocks, which depend on what was unlocked before, on the lifetime counters the checks compare
/// (runs started, stars collected, deaths; T-Rex pickups pay into the balance, never the run's gems,
/// but are kept so the run plays as it did) and on the thresholds and rewards of the saved entries,
/// which are the catalogue's unless the save says otherwise.
/// </summary>
internal sealed class StartingProgress
{
    /// <summary>The groups whose thresholds and rewards a run's own gems follow.</summary>
    internal static readonly AchievementGroup[] RunGroups =
        [AchievementCatalogue.Score, AchievementCatalogue.StarsCollected, AchievementCatalogue.Deaths, AchievementCatalogue.Trials];

    public readonly bool[] Unlocked = new bool[AchievementCatalogue.Count];
    public int RunsStarted, StarsCollected, Deaths, TRexPickups;

    /// <summary>The best score before the run (the game-over panel shows it; no result depends on it).</summary>
    public int BestScore;

    /// <summary>Entries of <see cref="RunGroups"/> whose threshold or gems are not the catalogue's, by ascending index.</summary>
    public readonly List<(int Index, int Needed, int Reward)> Differences = new();

    /// <summary>What <paramref name="achievements"/> and <paramref name="progress"/> hold now; nothing unlocked and no counts without them.</summary>
    public static StartingProgress Of(MyAchievementManager? achievements, GameManager? progress)
    {
        var p = new StartingProgress { BestScore = Math.Max(0, progress?.score_Count ?? 0) };
        if (achievements is null) return p;
        p.RunsStarted = achievements.amountTrials;
        p.StarsCollected = achievements.amountStarsCollected;
        p.Deaths = achievements.amountDeaths;
        p.TRexPickups = achievements.amountTREX;
        var list = achievements.myAchievements;
        for (int i = 0; i < p.Unlocked.Length && i < list.Count; i++) p.Unlocked[i] = list[i].Unlocked;
        foreach (var group in RunGroups)
        {
            for (int i = group.First; i <= group.Last && i < list.Count; i++)
            {
                var entry = list[i];
                var canon = AchievementCatalogue.CreateEntry(i, "");
                int needed = AchievementCatalogue.Needed(entry, group.Threshold!.Value);
                if (needed != AchievementCatalogue.Needed(canon, group.Threshold.Value) || entry.GemReward != canon.GemReward)
                    p.Differences.Add((i, needed, entry.GemReward));
            }
        }
        p.Differences.Sort((a, b) => a.Index.CompareTo(b.Index));
        return p;
    }

    /// <summary>Puts this into managers kept in memory (the entries a first run's).</summary>
    public void ApplyTo(MyAchievementManager achievements, GameManager progress)
    {
        progress.score_Count = BestScore;
        achievements.amountTrials = RunsStarted;
        achievements.amountStarsCollected = StarsCollected;
        achievements.amountDeaths = Deaths;
        achievements.amountTREX = TRexPickups;
        var list = achievements.myAchievements;
        for (int i = 0; i < Unlocked.Length && i < list.Count; i++) list[i].Unlocked = Unlocked[i];
        foreach (var (index, needed, reward) in Differences)
        {
            var entry = list[index];
            entry.GemReward = reward;
            AchievementCatalogue.SetNeeded(entry, GroupOf(index).Threshold!.Value, needed);
        }
    }

    /// <summary>The run group entry <paramref name="index"/> belongs to; throws for any other index (the reader checks first).</summary>
    internal static AchievementGroup GroupOf(int index)
    {
        foreach (var g in RunGroups)
            if (index >= g.First && index <= g.Last) return g;
        throw new ArgumentOutOfRangeException(nameof(index));
    }
}
