using Quillrun.Platform;
using Quillrun.Platform.Scene;
using Quillrun.Run;

namespace Quillrun.Replays;

/// <summary>
/// A check of where a run stands, folded into 32 bits (FNV-1a over the values' bits): the score,
/// stars and gems, the speed, where the view and the hero are and how high it jumps, the items'
/// time left, pause and time scale, the random numbers' state and the obstacle groups on the road.
/// Two runs with the same check at every second went the same way. Nothing drawn goes in: a run
/// played without drawing checks alike.
/// </summary>
internal static class RunState
{
    public static uint Hash(Engine engine, GameplayController? run, PlayerController? player)
    {
        uint h = 2166136261u;
        if (Live.Is(run))
        {
            Add(ref h, run.RunScore);
            Add(ref h, run.RunStars);
            Add(ref h, run.RunGems);
            Add(ref h, run.moveSpeed);
            Add(ref h, (run.gamePaused ? 1 : 0) | (run.IsOver ? 2 : 0) | (run.obstacles_Is_Active ? 4 : 0) | (run.rainbowObstacle_Is_Active ? 8 : 0));
            Groups(ref h, run.obstacle_List);
            Groups(ref h, run.rainbowObstacle_List);
        }
        if (Live.Is(player))
        {
            Add(ref h, player.Owner.LocalPosition.Y);
            if (player.player is { } body) Add(ref h, body.LocalPosition.Y);
            Add(ref h, (player.player_Jumped ? 1 : 0) | (player.player_Died ? 2 : 0));
            Add(ref h, player.TRexTimeRemaining);
            Add(ref h, player.RainbowTimeRemaining);
        }
        if (engine.MainCamera is { } camera)
        {
            Add(ref h, camera.Owner.Position.X);
            Add(ref h, camera.Owner.Position.Y);
        }
        Add(ref h, engine.Time.TimeScale);
        Add(ref h, (int)engine.Random.StateHash);
        return h;
    }

    private static void Groups(ref uint h, SceneObject[] groups)
    {
        for (int i = 0; i < groups.Length; i++)
        {
            if (!groups[i].ActiveInHierarchy) continue;
            Add(ref h, i);
            Add(ref h, groups[i].LocalPosition.X);
        }
    }

    private static void Add(ref uint h, float value) => Add(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Add(ref uint h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= 16777619u;
        }
    }
}
