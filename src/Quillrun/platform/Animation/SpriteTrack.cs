using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Animation;

// The five kinds of track a clip can hold: local position, scale, rotation, colour and sprite frames.

internal sealed class SpriteTrack(string? path, (float, Sprite)[] keys) : KeyTrack<Sprite>(path, keys)
{
    internal override void Apply(in TrackBinding target, float time)
    {
        var s = Values[Segment(Times, time)];
        if (target.Renderer is not null) target.Renderer.Sprite = s;
        else if (target.Element is Image img) img.Sprite = s;
    }
}
