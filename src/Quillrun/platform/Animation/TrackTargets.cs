using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Animation;

/// <summary>
/// What each track of a clip animates for one animator, resolved from the tracks' paths the first
/// time the clip is used (the animator does it when it is created), so playing never looks anything up.
/// </summary>
internal sealed class TrackTargets
{
    private readonly Dictionary<AnimationClip, TrackBinding[]> _byClip = new(ReferenceEqualityComparer.Instance);

    public TrackBinding[] Of(AnimationClip clip, SceneObject owner)
    {
        if (_byClip.TryGetValue(clip, out var found)) return found;
        var result = new TrackBinding[clip.Tracks.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var target = Resolve(owner, clip.Tracks[i].Path);
            result[i] = new TrackBinding(target, target?.GetComponent<SpriteRenderer>(), target?.GetComponent<UIElement>());
        }
        _byClip[clip] = result;
        return result;
    }

    private static SceneObject? Resolve(SceneObject owner, string? path)
    {
        if (string.IsNullOrEmpty(path)) return owner;
        if (path.StartsWith("../", StringComparison.Ordinal)) return owner.Parent?.FindChild(path[3..]);
        return owner.FindChild(path);
    }
}
