using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Animation;

/// <summary>
/// The operations each event of a clip calls on one animator's object: every component of the object
/// that has an operation of the event's name, bound the first time the clip is used.
/// </summary>
internal sealed class AnimationEventReceivers
{
    private readonly Dictionary<AnimationClip, Action?[][]> _byClip = new(ReferenceEqualityComparer.Instance);

    /// <summary>For each event of <paramref name="clip"/> in order, its receivers on <paramref name="owner"/> (a warning for an event nobody receives).</summary>
    public Action?[][] Of(AnimationClip clip, SceneObject owner)
    {
        if (_byClip.TryGetValue(clip, out var found)) return found;
        var all = new Action?[clip.Events.Count][];
        for (int i = 0; i < all.Length; i++)
        {
            var list = new List<Action?>();
            foreach (var c in owner.Components)
                if (MethodBinder.TryBindAction(c, clip.Events[i].Method) is { } a) list.Add(a);
            if (list.Count == 0)
                owner.Engine?.Log.Warning($"Animation event \"{clip.Events[i].Method}\" of '{clip.Name}' has no receiver on '{owner.Name}'.");
            all[i] = list.ToArray();
        }
        _byClip[clip] = all;
        return all;
    }
}
