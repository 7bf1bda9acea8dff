using System.Numerics;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Rendering;
using Quillrun.Run;

namespace Quillrun.Scenes;

/// <summary>
/// The hero's animation states. The jumps lift the hero's visual (which carries its collider): a
/// normal jump 1.0 unit, enough for low obstacles (0.45 high); the high jump 1.5 units, enough for
/// tall ones (0.95 high) while the collider's top (0.6 above the feet) stays below the upper lane
/// (2.15 above the lower one). Both hand back to walking through the walk event.
/// </summary>
public static class HeroAnimations
{
    public const float JumpLength = 0.55f;
    public const float JumpHeight = 1.0f;
    public const float HighJumpLength = 0.75f;
    public const float HighJumpHeight = 1.5f;

    /// <param name="animator">The hero's animator, on its visual.</param>
    /// <param name="dust">Frames of the puff a lane change kicks up, shown on the visual's "Dust" child.</param>
    public static void AddTo(Animator animator, Sprite[]? dust)
    {
        animator.AddState("PlayerWalk", new AnimationClip("PlayerWalk", 0.36f, loop: true)
            .Position(null, (0f, Vector3.Zero), (0.09f, new Vector3(0, 0.07f, 0)), (0.18f, Vector3.Zero), (0.27f, new Vector3(0, 0.07f, 0)), (0.36f, Vector3.Zero))
            .Rotation(null, (0f, -2f), (0.18f, 2f), (0.36f, -2f)));
        animator.AddState("PlayerJump", Jump("PlayerJump", JumpLength, JumpHeight));
        animator.AddState("PlayerJumpHigh", Jump("PlayerJumpHigh", HighJumpLength, HighJumpHeight));
        // A quick squash on its own layer, so a lane change never cuts a jump short.
        animator.AddState("ChangeLine", Puff(new AnimationClip("ChangeLine", 0.24f)
            .Scale(null, (0f, new Vector3(1.25f, 0.8f, 1f)), (0.08f, new Vector3(0.9f, 1.1f, 1f)), (0.18f, Vector3.One)), dust, 0f), layer: 1);
    }

    /// <summary>Plays the dust frames from <paramref name="at"/> and hides them again before the clip ends.</summary>
    private static AnimationClip Puff(AnimationClip clip, Sprite[]? dust, float at)
    {
        if (dust is null || dust.Length == 0) return clip;
        const float fps = 20f;
        float end = at + dust.Length / fps;
        var keys = new (float, Sprite)[dust.Length];
        for (int i = 0; i < dust.Length; i++) keys[i] = (at + i / fps, dust[i]);
        return clip.Frames("Dust", keys).Color("Dust", (0f, Color.Clear), (at, Color.White), (end, Color.White.WithAlpha(0.3f)), (end + 0.01f, Color.Clear));
    }

    /// <summary>A parabola sampled at eight points, with the shadow shrinking under the hero.</summary>
    private static AnimationClip Jump(string name, float length, float height)
    {
        const int n = 8;
        var keys = new (float, Vector3)[n + 1];
        var shadow = new (float, Vector3)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float y = 4f * height * t * (1f - t);
            keys[i] = (t * length, new Vector3(0, y, 0));
            float s = 1f - 0.45f * (y / height);
            shadow[i] = (t * length, new Vector3(s, s, 1f));
        }
        return new AnimationClip(name, length)
            .Position(null, keys)
            .Rotation(null, (0f, 0f), (length * 0.5f, -6f), (length, 0f))
            .Scale("../Shadow", shadow)
            .Event(length, nameof(AnimationEvents.PlayerWalkAnimation));
    }
}
