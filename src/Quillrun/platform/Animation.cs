using System.Numerics;
using Quillrun.Platform.FrameLoop;

namespace Quillrun.Platform;

/// <summary>An event of a clip: at <see cref="Time"/> the named operation runs on every component of the animator's object that has it.</summary>
public readonly record struct AnimationEventKey(float Time, string Method);

/// <summary>
/// A keyframed animation: tracks for local position, scale, rotation, sprite frames and colour,
/// a length, looping, an optional next state to hand over to at the end, and events.
/// Clips are set-up data shared by every animator that plays them.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEventKey> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>State played when this (non-looping) clip reaches its end.</summary>
    public string? Next { get; private set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEventKey> Events => _events;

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

    public AnimationClip Scale(string? path, params (float Time, Vector3 Value)[] keys) => Add(new ScaleTrack(path, keys));

    public AnimationClip Rotation(string? path, params (float Time, float Degrees)[] keys) => Add(new RotationTrack(path, keys));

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

/// <summary>One animated property of one object.</summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string? path) => Path = path;

    /// <summary>The animated object relative to the animator's: null itself, "a/b" a descendant, "../a" a sibling.</summary>
    public string? Path { get; }

    internal abstract void Apply(in TrackBinding target, float time);

    protected static int Segment(float[] times, float t)
    {
        // Index of the last key at or before t (0 before the first key).
        int i = 0;
        while (i + 1 < times.Length && times[i + 1] <= t) i++;
        return i;
    }
}

/// <summary>The object and its drawable parts that a track animates, found once per animator.</summary>
internal readonly struct TrackBinding(SceneObject? target, SpriteRenderer? renderer, UIElement? element)
{
    public readonly SceneObject? Target = target;
    public readonly SpriteRenderer? Renderer = renderer;
    public readonly UIElement? Element = element;
}

internal abstract class KeyTrack<T> : AnimationTrack
{
    protected readonly float[] Times;
    protected readonly T[] Values;

    protected KeyTrack(string? path, (float Time, T Value)[] keys) : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.");
        Times = new float[keys.Length];
        Values = new T[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            Times[i] = keys[i].Time;
            Values[i] = keys[i].Value;
            if (i > 0 && Times[i] < Times[i - 1]) throw new ArgumentException("Keys must be in time order.");
        }
    }

    /// <summary>Linear blend between the keys around <paramref name="t"/>.</summary>
    protected (int Index, float Blend) Locate(float t)
    {
        int i = Segment(Times, t);
        if (i + 1 >= Times.Length || t <= Times[i]) return (i, 0f);
        float span = Times[i + 1] - Times[i];
        return (i, span <= 0f ? 1f : Math.Clamp((t - Times[i]) / span, 0f, 1f));
    }
}

internal sealed class PositionTrack(string? path, (float, Vector3)[] keys) : KeyTrack<Vector3>(path, keys)
{
    internal override void Apply(in TrackBinding target, float time)
    {
        if (target.Target is null) return;
        var (i, b) = Locate(time);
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
        var s = Values[Segment(Times, time)];
        if (target.Renderer is not null) target.Renderer.Sprite = s;
        else if (target.Element is Image img) img.Sprite = s;
    }
}

public enum AnimatorUpdateMode
{
    /// <summary>Advances with game time: stops at time scale 0.</summary>
    Scaled,

    /// <summary>Advances with real time (panels that move while the game is stopped).</summary>
    Unscaled,
}

/// <summary>
/// Plays named states (clips) on one or more layers; each layer plays one state at a time. States
/// advance after the frame's routines, fire their events, and hand over to their next state.
/// </summary>
public sealed class Animator : Component
{
    private sealed class Layer
    {
        public AnimationClip? Clip;
        public string? State;
        public float Time;
        public int EventCursor;
        public int Version;
    }

    private Dictionary<string, (AnimationClip Clip, int Layer)> _states = new(StringComparer.Ordinal);
    private Layer[] _layers = [new Layer()];
    private Dictionary<AnimationClip, TrackBinding[]>? _bindings;
    private Dictionary<AnimationClip, Action?[][]>? _eventTargets;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Scaled;

    /// <summary>State played whenever the animator becomes active (null: keep what is playing).</summary>
    public string? DefaultState;

    /// <summary>Adds a state on a layer (layer 0 unless given).</summary>
    public Animator AddState(string name, AnimationClip clip, int layer = 0)
    {
        if (layer < 0 || layer > 7) throw new ArgumentOutOfRangeException(nameof(layer));
        if (layer >= _layers.Length)
        {
            var grown = new Layer[layer + 1];
            Array.Copy(_layers, grown, _layers.Length);
            for (int i = _layers.Length; i < grown.Length; i++) grown[i] = new Layer();
            _layers = grown;
        }
        _states[name] = (clip, layer);
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>The state playing on a layer, or null.</summary>
    public string? CurrentState(int layer = 0) => layer < _layers.Length ? _layers[layer].State : null;

    /// <summary>Seconds into the current state of a layer.</summary>
    public float StateTime(int layer = 0) => layer < _layers.Length ? _layers[layer].Time : 0f;

    /// <summary>Starts <paramref name="state"/> from its beginning on its layer and shows its first pose.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            if (Owner.Engine is { } e) e.Log.Warning($"Animator on '{Owner.Name}' has no state \"{state}\".");
            return;
        }
        var layer = _layers[s.Layer];
        layer.Clip = s.Clip;
        layer.State = state;
        layer.Time = 0f;
        layer.EventCursor = 0;
        layer.Version++;
        ApplyPose(s.Clip, 0f);
    }

    // Everything a state needs is looked up once, when the animator is created, so playing never allocates.
    protected override void OnCreate()
    {
        foreach (var (clip, _) in _states.Values)
        {
            Bindings(clip);
            EventTargets(clip);
        }
    }

    protected override void OnActivated()
    {
        if (DefaultState is not null) Play(DefaultState);
    }

    internal void Advance(float dt)
    {
        for (int l = 0; l < _layers.Length; l++)
        {
            AdvanceLayer(_layers[l], dt);
            if (!IsActiveAndEnabled) return;
        }
    }

    private void AdvanceLayer(Layer layer, float dt)
    {
        var clip = layer.Clip;
        if (clip is null) return;
        int version = layer.Version;
        float t = layer.Time + dt;
        float length = clip.Length;

        if (!FireEvents(layer, clip, MathF.Min(t, length), version)) return;
        if (t >= length)
        {
            if (clip.Loop && length > 0f)
            {
                while (t >= length)
                {
                    t -= length;
                    layer.EventCursor = 0;
                    if (!FireEvents(layer, clip, MathF.Min(t, length), version)) return;
                }
            }
            else if (clip.Next is not null)
            {
                ApplyPose(clip, length);
                if (layer.Version == version) Play(clip.Next);
                return;
            }
            else t = length;
        }
        layer.Time = t;
        ApplyPose(clip, t);
    }

    /// <summary>Fires the events up to <paramref name="upTo"/>; false when a handler changed the state or hid the object.</summary>
    private bool FireEvents(Layer layer, AnimationClip clip, float upTo, int version)
    {
        var events = clip.Events;
        while (layer.EventCursor < events.Count && events[layer.EventCursor].Time <= upTo)
        {
            int index = layer.EventCursor++;
            var handlers = EventTargets(clip)[index];
            for (int h = 0; h < handlers.Length; h++)
            {
                var handler = handlers[h];
                if (handler is not null) Engine.Guard.Invoke(handler, this);
                if (layer.Version != version || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private Action?[][] EventTargets(AnimationClip clip)
    {
        _eventTargets ??= new Dictionary<AnimationClip, Action?[][]>(ReferenceEqualityComparer.Instance);
        if (_eventTargets.TryGetValue(clip, out var found)) return found;
        var all = new Action?[clip.Events.Count][];
        for (int i = 0; i < all.Length; i++)
        {
            var list = new List<Action?>();
            foreach (var c in Owner.Components)
                if (MethodBinder.TryBindAction(c, clip.Events[i].Method) is { } a) list.Add(a);
            if (list.Count == 0)
                Owner.Engine?.Log.Warning($"Animation event \"{clip.Events[i].Method}\" of '{clip.Name}' has no receiver on '{Owner.Name}'.");
            all[i] = list.ToArray();
        }
        _eventTargets[clip] = all;
        return all;
    }

    private void ApplyPose(AnimationClip clip, float t)
    {
        var tracks = clip.Tracks;
        if (tracks.Count == 0) return;
        var bindings = Bindings(clip);
        for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(bindings[i], t);
    }

    private TrackBinding[] Bindings(AnimationClip clip)
    {
        _bindings ??= new Dictionary<AnimationClip, TrackBinding[]>(ReferenceEqualityComparer.Instance);
        if (_bindings.TryGetValue(clip, out var found)) return found;
        var result = new TrackBinding[clip.Tracks.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var target = Resolve(clip.Tracks[i].Path);
            result[i] = new TrackBinding(target, target?.GetComponent<SpriteRenderer>(), target?.GetComponent<UIElement>());
        }
        _bindings[clip] = result;
        return result;
    }

    private SceneObject? Resolve(string? path)
    {
        if (string.IsNullOrEmpty(path)) return Owner;
        if (path.StartsWith("../", StringComparison.Ordinal)) return Owner.Parent?.FindChild(path[3..]);
        return Owner.FindChild(path);
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);

    protected override Component CloneComponent()
    {
        var c = (Animator)base.CloneComponent();
        c._states = new Dictionary<string, (AnimationClip, int)>(_states, StringComparer.Ordinal);
        c._layers = new Layer[_layers.Length];
        for (int i = 0; i < _layers.Length; i++) c._layers[i] = new Layer();
        c._bindings = null;
        c._eventTargets = null;
        return c;
    }
}
