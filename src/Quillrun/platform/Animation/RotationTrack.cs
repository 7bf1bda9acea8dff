namespace Quillrun.Platform.Animation;

// The five kinds of track a clip can hold: local position, scale, rotation, colour and sprite frames.

internal sealed class RotationTrack(string? path, (float, float)[] keys) : KeyTrack<float>(path, keys)
{
    internal override void Apply(in TrackBinding target, float time)
    {
        if (target.Target is null) return;
        var (i, b) = Locate(time);
        target.Target.LocalRotation = b == 0f ? Values[i] : Values[i] + (Values[i + 1] - Values[i]) * b;
    }
}
