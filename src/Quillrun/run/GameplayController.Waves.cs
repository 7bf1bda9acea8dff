using Quillrun.Platform;

namespace Quillrun.Run;

// Obstacle waves: one group at a time, drawn at random, at a fixed interval.
public sealed partial class GameplayController
{
    private readonly List<ObstacleHolder> _holders = new();

    private void GetObstacles() => obstacle_List = CollectGroups(obstacles_Obj);

    private void GetRainbowObstacles() => rainbowObstacle_List = CollectGroups(rainbowObstacles_Obj);

    // The rainbow wave is the obstacle wave's twin over its own container. This game does not run it:
    // the rainbow item already changes the run by turning every jump into a high jump.
#pragma warning disable IDE0051 // kept for the rainbow wave, which is not started yet
    private void StartRainbowWave()
    {
        GetRainbowObstacles();
        StartRoutine(SpawnRainbowObstacles());
    }
#pragma warning restore IDE0051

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
    /// Every interval, while the hero lives and no group of this wave is on its way, sends one
    /// inactive group drawn at random with probability 0.85. The first pass runs at once.
    /// </summary>
    private IEnumerator<Wait> Wave(bool rainbow)
    {
        while (true)
        {
            var groups = rainbow ? rainbowObstacle_List : obstacle_List;
            bool onItsWay = rainbow ? rainbowObstacle_Is_Active : obstacles_Is_Active;
            if (!PlayerDied() && !onItsWay && AnyInactive(groups) && Engine.Random.Value <= 0.85f)
            {
                int r;
                do r = Engine.Random.Range(0, groups.Length);
                while (groups[r].ActiveInHierarchy);
                groups[r].SetActive(true);
                if (rainbow) rainbowObstacle_Is_Active = true;
                else obstacles_Is_Active = true;
            }
            yield return Wait.Seconds(rainbow ? rainbowObstacleSpawnTime : obstacleSpawnTime);
        }
    }
}
