using System.Numerics;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Animation;

/// <summary>
/// A keyframed animation: tracks for local position, scale, rotation, sprite frames and colour,
/// a length, looping, an optional next state to hand over to at the end, and events.
/// Clips are set-up data shared by every animator that plays them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEventKey> _events = new();

    /// <summary>A clip called <paramref name="name"/> of <paramref name="length"/> seconds (not negative), with no tracks yet.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name, for warnings.</summary>
    public string Name { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool Loop { get; }

    /// <summary>State played when this (non-looping) clip reaches its end.</summary>
    public string? Next { get; private set; }

    /// <summary>The animated properties, in the order added.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The operations called along the way, in time order.</summary>
    public IReadOnlyList<AnimationEventKey> Events => _events;

    /// <summary>Hands over to <paramref name="nextState"/> when the clip reaches its end.</summary>
    public AnimationClip Then(string nextState)
    {
        Next = nextState;
        return this;
    }

    /// <summary>Calls <paramref name="method"/> when the clip's time reaches <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string method)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEventKey(time, method));
        return this;
    }

    /// <summary>Local position keys of the object at <paramref name="path"/> (null: the animator's own object; "../name": a sibling).</summary>
    public AnimationClip Position(string? path, params (float Time, Vector3 Value)[] keys) => Add(new PositionTrack(path, keys));

    /// <summary>Local scale keys of the object at <paramref name="path"/>, as for <see cref="Position"/>.</summary>
    public AnimationClip Scale(string? path, params (float Time, Vector3 Value)[] keys) => Add(new ScaleTrack(path, keys));

    /// <summary>Local rotation keys in degrees of the object at <paramref name="path"/>, as for <see cref="Position"/>.</summary>
    public AnimationClip Rotation(string? path, params (float Time, float Degrees)[] keys) => Add(new RotationTrack(path, keys));

    /// <summary>Tint keys of the sprite or UI element at <paramref name="path"/>, as for <see cref="Position"/>.</summary>
    public AnimationClip Color(string? path, params (float Time, Color Value)[] keys) => Add(new ColorTrack(path, keys));

    /// <summary>Shows each sprite from its time on.</summary>
    public AnimationClip Frames(string? path, params (float Time, Sprite Sprite)[] keys) => Add(new SpriteTrack(path, keys));

    /// <summary>Shows each sprite for 1/<paramref name="fps"/> seconds, starting at 0.</summary>
    public AnimationClip Frames(string? path, float fps, params Sprite[] frames)
    {
        var keys = new (float, Sprite)[frames.Length];
        for (int i = 0; i < frames.Length; i++) keys[i] = (i / fps, frames[i]);
        return Add(new SpriteTrack(path, keys));
    }

    private AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }
}
