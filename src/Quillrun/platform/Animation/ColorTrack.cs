using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Animation;

// The five kinds of track a clip can hold: local position, scale, rotation, colour and sprite frames.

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
