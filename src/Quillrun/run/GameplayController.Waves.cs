using Quillrun.Platform;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;

namespace Quillrun.Run;

// Obstacle waves: one group at a time, drawn at random, at a fixed interval. While the rainbow item
// runs the rainbow wave takes over: its groups need the high jump, so one goes out only when the
// rainbow lasts until it has passed, and never beside a normal group. A group on its way always
// finishes first, so the road holds at most one group of either wave.
public sealed partial class GameplayController
{
    private readonly List<ObstacleHolder> _holders = new();

    private void GetObstacles() => obstacle_List = CollectGroups(obstacles_Obj);

    private void GetRainbowObstacles() => rainbowObstacle_List = CollectGroups(rainbowObstacles_Obj);

    private void StartRainbowWave()
    {
        GetRainbowObstacles();
        StartRoutine(SpawnRainbowObstacles());
    }

    /// <summary>Whether the rainbow item runs now (the rainbow wave's turn).</summary>
    private static bool RainbowRuns() => Live.Is(PlayerController.instance) && PlayerController.instance.RainbowActive;

    /// <summary>
    /// Whether a wave may send a group now: the other wave has none on its way, and it is this wave's
    /// turn. The rainbow wave waits for the start ramp to end, as its groups are laid out for the bands.
    /// </summary>
    private bool WavesTurn(bool rainbow) => rainbow
        ? RainbowRuns() && !gameJustStarted && !obstacles_Is_Active
        : !runRainbowWave || (!RainbowRuns() && !rainbowObstacle_Is_Active);

    /// <summary>Whether the rainbow lasts until <paramref name="group"/>, sent now, retires, at the current speed.</summary>
    private bool RainbowOutlasts(SceneObject group)
    {
        var holder = group.GetComponent<ObstacleHolder>();
        if (holder is null || moveSpeed <= 0f) return false;
        float travel = MathF.Max(holder.firstPos.X, holder.secondPos.X) - holder.limitAxisX;
        return PlayerController.instance!.RainbowTimeRemaining > travel / moveSpeed;
    }

    /// <summary>Entry i is the object of the i-th obstacle holder below the container (inactive ones included), in hierarchy order.</summary>
    private SceneObject[] CollectGroups(SceneObject? container)
    {
        if (container is null) return [];
        int n = container.ChildCount;
        _holders.Clear();
        container.GetComponentsInChildren(includeInactive: true, _holders);
        var list = new SceneObject[n];
        for (int i = 0; i < n; i++) list[i] = i < _holders.Count ? _holders[i].Owner : container.GetChild(i);
        return list;
    }

    // The draw below repeats until it meets an inactive group; with none it would never end.
    private static bool AnyInactive(SceneObject[] groups)
    {
        for (int i = 0; i < groups.Length; i++)
            if (!groups[i].ActiveInHierarchy) return true;
        return false;
    }

    private IEnumerator<Wait> SpawnObstacles() => Wave(rainbow: false);

    private IEnumerator<Wait> SpawnRainbowObstacles() => Wave(rainbow: true);

    /// <summary>
    /// Every interval, while the hero lives, no group of this wave is on its way and it is this wave's
    /// turn, sends one inactive group drawn at random with probability 0.85 (a rainbow group only if the
    /// rainbow outlasts it). The first pass runs at once.
    /// </summary>
    private IEnumerator<Wait> Wave(bool rainbow)
    {
        while (true)
        {
            var groups = rainbow ? rainbowObstacle_List : obstacle_List;
            bool onItsWay = rainbow ? rainbowObstacle_Is_Active : obstacles_Is_Active;
            if (!PlayerDied() && !onItsWay && WavesTurn(rainbow) && AnyInactive(groups) && Engine.Random.Value <= 0.85f)
            {
                int r;
                do r = Engine.Random.Range(0, groups.Length);
                while (groups[r].ActiveInHierarchy);
                if (rainbow && !RainbowOutlasts(groups[r]))
                {
                    yield return Wait.Seconds(rainbowObstacleSpawnTime);
                    continue;
                }
                groups[r].SetActive(true);
                if (rainbow) rainbowObstacle_Is_Active = true;
                else obstacles_Is_Active = true;
            }
            yield return Wait.Seconds(rainbow ? rainbowObstacleSpawnTime : obstacleSpawnTime);
        }
    }
}
