using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Animation;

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
    private TrackTargets? _trackTargets;
    private AnimationEventReceivers? _eventReceivers;

    /// <summary>Whether the animator follows game time or real time.</summary>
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

    /// <summary>True when a state of that name was added.</summary>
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

    /// <summary>Looks up everything a state needs once, when the animator is created, so playing never allocates.</summary>
    protected override void OnCreate()
    {
        foreach (var (clip, _) in _states.Values)
        {
            TrackTargets(clip);
            EventReceivers(clip);
        }
    }

    /// <summary>Plays <see cref="DefaultState"/>, if there is one.</summary>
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
            var handlers = EventReceivers(clip)[index];
            for (int h = 0; h < handlers.Length; h++)
            {
                var handler = handlers[h];
                if (handler is not null) Engine.Guard.Invoke(handler, this);
                if (layer.Version != version || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private Action?[][] EventReceivers(AnimationClip clip) => (_eventReceivers ??= new AnimationEventReceivers()).Of(clip, Owner);

    private TrackBinding[] TrackTargets(AnimationClip clip) => (_trackTargets ??= new TrackTargets()).Of(clip, Owner);

    private void ApplyPose(AnimationClip clip, float t)
    {
        var tracks = clip.Tracks;
        if (tracks.Count == 0) return;
        var bindings = TrackTargets(clip);
        for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(bindings[i], t);
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);

    /// <summary>Copies the animator for a clone of its object; the copy has the same states, nothing playing, and binds them afresh.</summary>
    protected override Component CloneComponent()
    {
        var c = (Animator)base.CloneComponent();
        c._states = new Dictionary<string, (AnimationClip, int)>(_states, StringComparer.Ordinal);
        c._layers = new Layer[_layers.Length];
        for (int i = 0; i < _layers.Length; i++) c._layers[i] = new Layer();
        c._trackTargets = null;
        c._eventReceivers = null;
        return c;
    }
}
