/*
 * Plays one seeded autopilot run in a throwaway data folder and reduces it to a few counts and one
 * hash, so that runs in different processes can be compared as text. Play builds the engine, loads
 * the first screen, picks the hero and hands over to Follow. Follow steps the engine at a fixed
 * 1/60 second, counts events by comparing each frame with the one before, and has AddWorld feed
 * the hash. The order of the Add calls is part of the result: moving one changes the hash.
 */
using System.Globalization;
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.Scaffolding;
using Quillrun.State;

namespace Quillrun.Determinism;

/// <summary>What one run computed: its result, what it went through, and the hash of every frame's world.</summary>
public sealed record RunDigest(ulong Seed, int Hero, int Reaction, int Frames, int Score, int Stars, int Gems,
    bool Died, int TRex, int Rainbows, int Jumps, int LaneChanges, int Pauses, ulong WorldHash)
{
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"seed={Seed} hero={Hero} reaction={Reaction} frames={Frames} score={Score} stars={Stars} gems={Gems} died={(Died ? 1 : 0)} trex={TRex} rainbows={Rainbows} jumps={Jumps} lanes={LaneChanges} pauses={Pauses} world={WorldHash:x16}");
}

/// <summary>
/// One autopilot run from the main menu on a fresh engine and data folder, with the hero chosen,
/// until the hero dies or <c>maxFrames</c> have passed. Every frame of the run adds the world to the
/// hash: the camera, the hero (both lanes' anchor, the visual that jumps and turns, its box), the
/// run's speed and counts, and every obstacle, star and item in play and every scenery tile, each
/// with its position and, where it has one, its box.
/// </summary>
public static class DigestRun
{
    private static readonly string[] Tags =
    [
        MyTags.OBSTACLE, MyTags.STAR, MyTags.ITEM_T_REX, MyTags.ITEM_RAINBOW, MyTags.ROAD, MyTags.TOP_NEAR_GRASS,
        MyTags.TOP_FAR_GRASS, MyTags.BOTTOM_NEAR_GRASS, MyTags.BOTTOM_FAR_LAND_1, MyTags.BOTTOM_FAR_LAND_5,
    ];

    public static RunDigest Play(ulong seed, int hero, int reaction, int maxFrames)
    {
        // The closing separator puts dir + "cache" inside this folder, so the one delete at the
        // end removes both.
        string dir = Path.Combine(Path.GetTempPath(), "quillrun-determinism-" + Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(dir);
        try
        {
            // Declared before the pilot because the engine's options need the pilot and the pilot
            // needs the engine; the lambda reads the variable only when called, after it has been
            // assigned.
            Engine? engine = null;
            // Spreads the pause over seven frames: seed 1 gives 397, seed 6 gives 882, seed 7
            // gives 300 again.
            var pilot = new PausingPilot(new Autopilot(() => engine!, reaction, restart: false), pauseAt: 300 + (long)(seed % 7) * 97);
            using (engine = new Engine(new EngineOptions { App = GameSetup.App, DataPath = dir, CachePath = dir + "cache", Log = new Log(), Seed = seed, Input = pilot, RethrowExceptions = true }))
            {
                GameSetup.Configure(engine);
                engine.LoadScreenNow(GameSetup.FirstScreen);
                if (Live.Is(GameManager.instance)) GameManager.instance.selected_Index = hero;
                return Follow(engine, seed, hero, reaction, maxFrames);
            }
        }
        finally
        {
            // The engine is already disposed here. A folder that cannot be deleted must not
            // replace the run's result or its exception.
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static RunDigest Follow(Engine engine, ulong seed, int hero, int reaction, int maxFrames)
    {
        var hash = new StateHash();
        var found = new List<SceneObject>(64);
        // -1 means the starting count has not been taken yet.
        int frames = 0, jumps = 0, lanes = 0, pauses = 0, rainbows = 0, trexAtStart = -1;
        bool jumped = false, paused = false, rainbow = false;
        float laneY = float.NaN;
        GameplayController? run = null;
        PlayerController? player = null;
        // f counts every step, frames only those in play. The 600 spare steps cover the time
        // before play and end the loop if it never starts: 6000 frames allow at most 6600 steps.
        for (int f = 0; frames < maxFrames && f < maxFrames + 600; f++)
        {
            engine.Step(1f / 60);
            run = GameplayController.instance;
            player = PlayerController.instance;
            if (engine.Screens.Current != ScreenNames.Gameplay || !Live.Is(run) || !Live.Is(player) || player.player is null) continue;
            var counters = MyAchievementManager.instance;
            if (trexAtStart < 0) trexAtStart = Live.Is(counters) ? counters.amountTREX : 0;
            frames++;
            // Hashed before the IsOver check, so the run's last frame is included.
            AddWorld(ref hash, engine, run, player, found);

            // Counts rises only: false, true, true, false, true makes two jumps.
            if (player.player_Jumped && !jumped) jumps++;
            jumped = player.player_Jumped;
            if (run.gamePaused && !paused) pauses++;
            paused = run.gamePaused;
            if (player.RainbowActive && !rainbow) rainbows++;
            rainbow = player.RainbowActive;
            float y = player.Owner.LocalPosition.Y;
            // NaN marks the first frame, which has nothing to compare with. Each frame whose
            // height differs from the last adds one.
            if (!float.IsNaN(laneY) && y != laneY) lanes++;
            laneY = y;
            if (run.IsOver) break;
        }
        // Only the gain since the first counted frame: 5 then and 7 now gives 2.
        int trex = run is not null && Live.Is(MyAchievementManager.instance) && trexAtStart >= 0 ? MyAchievementManager.instance.amountTREX - trexAtStart : 0;
        return new RunDigest(seed, hero, reaction, frames, run?.RunScore ?? 0, run?.RunStars ?? 0, run?.RunGems ?? 0,
            run?.IsOver ?? false, trex, rainbows, jumps, lanes, pauses, hash.Value);
    }

    /// <summary>
    /// The hash is a struct, so it goes by ref; a copy would lose what is added here.
    /// </summary>
    private static void AddWorld(ref StateHash hash, Engine engine, GameplayController run, PlayerController player, List<SceneObject> found)
    {
        hash.Add(engine.MainCamera?.Owner.Position ?? default);
        hash.Add(run.moveSpeed);
        hash.Add(run.RunScore);
        hash.Add(run.RunStars);
        hash.Add(run.RunGems);
        hash.Add(run.gamePaused);
        hash.Add(player.Owner.Position);
        var visual = player.player!;
        hash.Add(visual.Position);
        hash.Add(visual.Rotation);
        hash.Add(visual.LossyScale);
        AddBox(ref hash, visual);
        hash.Add(player.player_Jumped);
        hash.Add(player.player_Died);
        hash.Add(player.TRexTimeRemaining);
        hash.Add(player.RainbowTimeRemaining);
        foreach (string tag in Tags)
        {
            found.Clear();
            engine.FindAllWithTag(tag, found);
            // The count marks where each tag's group ends, so an object moving between
            // neighbouring tags still shows. Within a group, the order of the search counts too.
            hash.Add(found.Count);
            foreach (var o in found)
            {
                hash.Add(o.Position);
                AddBox(ref hash, o);
            }
        }
    }

    private static void AddBox(ref StateHash hash, SceneObject o)
    {
        if (o.GetComponent<BoxCollider>() is not { } box) return;
        var b = box.Bounds;
        hash.Add(b.Center);
        hash.Add(b.Extents);
    }
}
