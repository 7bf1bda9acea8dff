using System.Numerics;
using Quillrun.Platform.Maths;

namespace Quillrun.Platform.Animation;

// The five kinds of track a clip can hold: local position, scale, rotation, colour and sprite frames.

internal sealed class ScaleTrack(string? path, (float, Vector3)[] keys) : KeyTrack<Vector3>(path, keys)
{
    internal override void Apply(in TrackBinding target, float time)
    {
        if (target.Target is null) return;
        var (i, b) = Locate(time);
        target.Target.LocalScale = b == 0f ? Values[i] : Blend.Lerp(Values[i], Values[i + 1], b);
    }
}
