using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Animation;

/// <summary>The object and its drawable parts that a track animates, found once per animator.</summary>
internal readonly struct TrackBinding(SceneObject? target, SpriteRenderer? renderer, UIElement? element)
{
    public readonly SceneObject? Target = target;
    public readonly SpriteRenderer? Renderer = renderer;
    public readonly UIElement? Element = element;
}
