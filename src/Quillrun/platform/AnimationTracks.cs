/*
 * Samples a clip's keys at a given time and writes the result onto the bound object.
 * Animator.ApplyPose calls Apply on the tracks in list order, so a later track for the same
 * property overwrites an earlier one. Tracks hold keys but no playback state, so animators can
 * share a clip.
 */
using System.Numerics;

namespace Quillrun.Platform;

// The five kinds of track a clip can hold: local position, scale, rotation, colour and sprite frames.

internal sealed class PositionTrack(string? path, (float, Vector3)[] keys) : KeyTrack<Vector3>(path, keys)
{
    internal override void Apply(in TrackBinding target, float time)
    {
        if (target.Target is null) return;
        var (i, b) = Locate(time);
        // Locate gives b = 0 from the last key on, where Values[i + 1] would be out of range.
        target.Target.LocalPosition = b == 0f ? Values[i] : Vector3.Lerp(Values[i], Values[i + 1], b);
    }
}

internal sealed class ScaleTrack(string? path, (float, Vector3)[] keys) : KeyTrack<Vector3>(path, keys)
{
    internal override void Apply(in TrackBinding target, float time)
    {
        if (target.Target is null) return;
        var (i, b) = Locate(time);
        target.Target.LocalScale = b == 0f ? Values[i] : Vector3.Lerp(Values[i], Values[i + 1], b);
    }
}

internal sealed class RotationTrack(string? path, (float, float)[] keys) : KeyTrack<float>(path, keys)
{
    internal override void Apply(in TrackBinding target, float time)
    {
        if (target.Target is null) return;
        var (i, b) = Locate(time);
        // Blends plain degrees, not the shorter way round: keys 350 and 10 at b = 0.5 give 180.
        target.Target.LocalRotation = b == 0f ? Values[i] : Values[i] + (Values[i + 1] - Values[i]) * b;
    }
}

internal sealed class ColorTrack(string? path, (float, Color)[] keys) : KeyTrack<Color>(path, keys)
{
    internal override void Apply(in TrackBinding target, float time)
    {
        var (i, b) = Locate(time);
        var c = b == 0f ? Values[i] : Color.Lerp(Values[i], Values[i + 1], b);
        if (target.Renderer is not null) target.Renderer.Color = c;
        else if (target.Element is not null) target.Element.Color = c;
    }
}

internal sealed class SpriteTrack(string? path, (float, Sprite)[] keys) : KeyTrack<Sprite>(path, keys)
{
    internal override void Apply(in TrackBinding target, float time)
    {
        // Sprites switch without blending; before the first key Segment returns 0, so the first
        // sprite shows.
        var s = Values[Segment(Times, time)];
        if (target.Renderer is not null) target.Renderer.Sprite = s;
        else if (target.Element is Image img) img.Sprite = s;
    }
}
