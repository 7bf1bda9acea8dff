using System.Numerics;
using Quillrun.Content;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Run;

namespace Quillrun.Scenes;

/// <summary>
/// The gameplay screen's moments around the run: the moves and "READY … GO!" of a new player's first
/// runs, the 3-2-1 after a pause, the best score in the HUD and "NEW BEST!" at game over.
/// </summary>
public sealed partial class GameplayScreen
{
    /// <summary>The rows of moves on the road, their width and where the first one sits (virtual pixels).</summary>
    private const float MovesX = 400, MovesWidth = 284, MoveRowTop = 138, MoveRowStep = 46, MoveRowHeight = 42;

    private const float BurstFps = 14f;

    private enum Gesture { Up, Down, Left, Right, Tap }

    private void BuildMoments(SceneObject hud, GameplayController controller)
    {
        controller.run_Start = BuildRunStart(hud);
        controller.resume_Countdown = BuildCountdown(hud);
        BuildBestScore(hud, controller);
    }

    private RunStart BuildRunStart(SceneObject hud)
    {
        var root = UiKit.Child(hud, "RunStart", 0, 0);
        // Key frames of the hint keys strip: the four arrows, then W, S, A, D.
        var keys = _res.LoadSprite(Art.HintKeys)?.SliceFrames(Art.HintKeyFrames);
        Sprite? Key(int frame) => keys is null ? null : keys[frame];
        var space = _ui.Sprite(Art.HintSpace);

        var moves = UiKit.Child(root, "Moves", 0, 0);
        MoveRow(moves, 0, "LANE UP", [Key(0), Key(4)], Gesture.Up);
        MoveRow(moves, 1, "LANE DOWN", [Key(1), Key(5)], Gesture.Down);
        MoveRow(moves, 2, "JUMP", [space], Gesture.Tap);
        var alt = UiKit.Child(root, "AltMoves", 0, 0);
        MoveRow(alt, 0, "LANE UP", [Key(3), Key(7)], Gesture.Right);
        MoveRow(alt, 1, "LANE DOWN", [Key(2), Key(6)], Gesture.Left);
        MoveRow(alt, 2, "JUMP", [Key(0), Key(4)], Gesture.Up);

        var call = UiKit.Label(root, "RunCall", 320, 78, 320, 48, "READY", scale: 4, color: UiKit.Gold);
        var callAnim = call.Owner.AddComponent<Animator>();
        callAnim.AddState("Pop", Pop("Pop", null, 1.6f, 0.25f));
        var begin = UiKit.Child(root, "RunBegin", 0, 0);
        begin.AddComponent<RunBegin>();
        return root.AddComponent(new RunStart { moves = moves, altMoves = alt, call = call, callAnim = callAnim, begin = begin });
    }

    /// <summary>
    /// One move on a plate across the road: what it does, its keys, "OR" and the finger that swipes
    /// (or taps) it, moving as the gesture goes.
    /// </summary>
    private void MoveRow(SceneObject parent, int row, string caption, Sprite?[] keys, Gesture gesture)
    {
        float y = MoveRowTop + row * MoveRowStep;
        var plate = _ui.Image(parent, "Move" + row, Art.NoticeBanner, MovesX, y, MovesWidth, MoveRowHeight, slice: 7).Owner;
        float left = -MovesWidth / 2;
        UiKit.Label(plate, "Caption", left + 12 + 56, 0, 112, 20, caption, scale: 2, align: TextAlign.Left);

        // Keys are drawn at twice their pixels, side by side from the middle on.
        float x = left + 138;
        for (int i = 0; i < keys.Length; i++)
        {
            var sprite = keys[i];
            float w = (sprite?.Source.Width ?? Art.HintKeySize) * 2f, h = (sprite?.Source.Height ?? Art.HintKeySize) * 2f;
            var key = UiKit.Child(plate, "Key" + i, x + w / 2, 0);
            key.AddComponent(new Image { Sprite = sprite, Size = new Vector2(w, h) });
            x += w + 4;
        }
        UiKit.Label(plate, "Or", x + 10, 0, 20, 12, "OR", scale: 1);

        var at = new Vector3(x + 36, 0, 0);
        var hand = UiKit.Child(plate, "Hand", at.X, at.Y);
        hand.AddComponent(new Image { Sprite = _ui.Sprite(Art.HintHand), Size = new Vector2(28, 36) });
        var anim = plate.AddComponent<Animator>();
        if (gesture == Gesture.Tap)
        {
            // The finger presses and a ripple spreads round its tip.
            var ring = UiKit.Child(plate, "Ring", at.X, at.Y - 16);
            ring.AddComponent(new Image { Sprite = _ui.Sprite(Art.HintRing), Size = new Vector2(40, 16), Color = Color.Clear });
            var press = at + new Vector3(0, 4, 0);
            anim.AddState("Show", new AnimationClip("Show", 0.9f, loop: true)
                .Position("Hand", (0f, at), (0.2f, press), (0.35f, press), (0.5f, at), (0.9f, at))
                .Color("Ring", (0f, Color.Clear), (0.3f, Color.Clear), (0.35f, Color.White), (0.7f, Color.Clear), (0.9f, Color.Clear)));
        }
        else
        {
            var way = gesture switch
            {
                Gesture.Up => new Vector3(0, -1, 0),
                Gesture.Down => new Vector3(0, 1, 0),
                Gesture.Left => new Vector3(-1, 0, 0),
                _ => new Vector3(1, 0, 0),
            };
            var from = at - way * 7f;
            var to = at + way * 7f;
            anim.AddState("Show", new AnimationClip("Show", 1f, loop: true)
                .Position("Hand", (0f, from), (0.45f, to), (0.75f, to), (1f, from)));
        }
        anim.DefaultState = "Show";
    }

    private ResumeCountdown BuildCountdown(SceneObject hud)
    {
        var number = UiKit.Label(hud, "CountdownText", 320, 150, 120, 84, "3", scale: 8, color: UiKit.Gold);
        // Time stands still under the countdown: its pop runs in real time.
        var pop = number.Owner.AddComponent(new Animator { UpdateMode = AnimatorUpdateMode.Unscaled });
        pop.AddState("Pop", Pop("Pop", null, 1.5f, 0.2f));
        var countdown = UiKit.Child(hud, "ResumeCountdown", 0, 0).AddComponent(new ResumeCountdown { number = number, pop = pop });
        return countdown;
    }

    /// <summary>The game-over panel's "NEW BEST!" over the score's caption, with the burst behind the score; hidden until a run beats the best.</summary>
    private void BuildNewBest(SceneObject box)
    {
        var root = UiKit.Child(box, "NewBest", 48, -28);
        var burst = UiKit.Child(root, "BestBurst", 0, 0);
        burst.AddComponent(new Image { Size = new Vector2(128, 128), Color = Color.Clear });
        UiKit.Label(root, "NewBestText", 0, -30, 150, 22, "NEW BEST!", scale: 2, color: UiKit.Gold);
        root.SetActive(false);
    }

    private void BuildBestScore(SceneObject hud, GameplayController controller)
    {
        var label = UiKit.Label(hud, "HudBestText", 10, 52, 180, 12, "BEST 0", scale: 1, align: TextAlign.Left);
        label.Pivot = new Vector2(0f, 0.5f);
        var hudPop = label.Owner.AddComponent<Animator>();
        hudPop.AddState("Pop", Pop("Pop", null, 2f, 0.3f)
            .Color(null, (0f, UiKit.Text), (0.08f, UiKit.Gold), (0.16f, UiKit.Text), (0.24f, UiKit.Gold)));

        var newBest = controller.gameOver_Panel?.FindChild("Box/NewBest");
        Animator? newBestAnim = null;
        if (newBest is not null)
        {
            newBestAnim = newBest.AddComponent(new Animator { UpdateMode = AnimatorUpdateMode.Unscaled });
            var frames = _res.LoadSprite(Art.BestBurst)?.SliceFrames(Art.BestBurstFrames);
            // The words pop in the first 0.3 s; the burst plays on to its empty last frame.
            var clip = new AnimationClip("Pop", Art.BestBurstFrames / BurstFps).Scale("NewBestText",
                (0f, new Vector3(1.8f, 1.8f, 1f)), (0.18f, new Vector3(0.92f, 0.92f, 1f)), (0.3f, Vector3.One));
            if (frames is not null) clip.Color("BestBurst", (0f, Color.White)).Frames("BestBurst", BurstFps, frames);
            newBestAnim.AddState("Pop", clip);
        }

        var holder = _screen.Add(new SceneObject("BestScore"));
        var fanfare = UiKit.Child(holder, "NewBestSound", 0, 0)
            .AddComponent(new AudioChannel { Clip = _res.LoadClip(Art.NewBestSound), Volume = SoundLevels.NewBest });
        holder.AddComponent(new BestScore
        {
            hudBest = label,
            hudPop = hudPop,
            passedColor = UiKit.Gold,
            newBest = newBest,
            newBestAnim = newBestAnim,
            scoreCaption = controller.gameOver_Panel?.FindChild("Box/ScoreCaption"),
            fanfare = fanfare,
        });
    }

    /// <summary>A pop: the object at <paramref name="path"/> starts <paramref name="from"/> times its size and settles, overshooting a little.</summary>
    private static AnimationClip Pop(string name, string? path, float from, float seconds) =>
        new AnimationClip(name, seconds).Scale(path,
            (0f, new Vector3(from, from, 1f)), (seconds * 0.6f, new Vector3(0.92f, 0.92f, 1f)), (seconds, Vector3.One));
}
