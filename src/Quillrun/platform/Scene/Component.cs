using System.Diagnostics.CodeAnalysis;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Timing;

namespace Quillrun.Platform.Scene;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>.
/// <para>
/// Handlers, in the order the frame loop calls them (see <see cref="Engine"/>):
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object first exists in the world and is active
/// (a screen finished building, a clone was made, or an inactive object was shown for the first time);</item>
/// <item><see cref="OnActivated"/> right after creation and every time the component becomes
/// active and enabled again; <see cref="OnDeactivated"/> when it stops being so;</item>
/// <item><see cref="OnStart"/> once, on the first frame the component is active, before its first update;</item>
/// <item><see cref="OnUpdate"/> every frame while active and enabled;</item>
/// <item><see cref="OnContact"/> when a trigger overlap with another collider begins;</item>
/// <item><see cref="OnDestroyed"/> when the object is removed at the end of a frame or by a screen load.</item>
/// </list>
/// Components on templates (objects that were never added to the world) receive no calls.
/// </para>
/// </summary>
// Buttons, sliders and animation events call a component's operations by name, the frame loop asks
// which handlers a kind overrides, and a clone's references are remapped over its fields: a trimmed
// build keeps those members of every component kind.
[DynamicallyAccessedMembers(MethodBinder.Members | FieldRemapper.Members)]
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    /// <summary>The creation handler ran (the component joined the world on an active object).</summary>
    internal bool Created { get; set; }

    /// <summary>The first-frame handler ran, or the component has none to run.</summary>
    internal bool Started { get; set; }

    /// <summary>The activation handler ran and the deactivation handler has not since.</summary>
    internal bool Activated { get; set; }

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? NotAttached();

    private static SceneObject NotAttached() => throw new InvalidOperationException("Component is not attached to a scene object.");

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Whether this component takes part in the frame (updates, drawing, contacts).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.Engine?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Tells the world that something about what is active changed (its lists of the active are worked out again).</summary>
    internal void ActivityChanged() => _owner?.Engine?.Lifecycle.ActivityMayHaveChanged();

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>True once the object this component sits on has been destroyed.</summary>
    public bool IsDestroyed => _owner is null || _owner.IsDestroyed;

    /// <summary>The engine running this component's object (throws for templates).</summary>
    public Engine Engine => Owner.Engine ?? NotInTheWorld();

    private Engine NotInTheWorld() => throw new InvalidOperationException($"'{Owner.Name}' is not in the world.");

    /// <summary>The engine's frame time, scaled and unscaled.</summary>
    public Time Time => Engine.Time;

    /// <summary>This frame's input as the game sees it.</summary>
    public InputState Input => Engine.Input;

    /// <summary>Where the component writes its messages and warnings (the engine's log).</summary>
    public Log Log => Engine.Log;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Called once when the object first exists in the world and is active.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Called after creation and whenever the component becomes active and enabled again.</summary>
    protected virtual void OnActivated() { }

    /// <summary>Called when the component stops being active and enabled.</summary>
    protected virtual void OnDeactivated() { }

    /// <summary>Called once on the component's first active frame, before its first update.</summary>
    protected virtual void OnStart() { }

    /// <summary>Called every frame while the component is active and enabled.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Called when a trigger overlap with <paramref name="other"/> begins.</summary>
    protected virtual void OnContact(BoxCollider other) { }

    /// <summary>Called when the object is destroyed at the end of a frame or by a screen load.</summary>
    protected virtual void OnDestroyed() { }

    // The frame loop calls the handlers through these, so overrides can stay protected.
    internal void CallCreate() => OnCreate();
    internal void CallActivated() => OnActivated();
    internal void CallDeactivated() => OnDeactivated();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallContact(BoxCollider other) => OnContact(other);
    internal void CallDestroyed() => OnDestroyed();
    internal Component CallClone() => CloneComponent();

    /// <summary>
    /// First pass while the world lists an object: a component that encloses its subtree (a body, a
    /// canvas) marks it for the components of the object and of its descendants.
    /// </summary>
    internal virtual void Enclose(ref Enclosure enclosure) { }

    /// <summary>
    /// Second pass: a kind that a part of the frame loop works on adds itself to its list, in hierarchy
    /// order. This is how a kind joins the frame; the loop has no list of kinds.
    /// </summary>
    internal virtual void Enlist(ComponentLists lists, in Enclosure enclosure) { }

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => _owner?.Engine?.Routines.StopAll(this);

    /// <summary>
    /// Copies this component for a clone of its object. Reference fields to objects and components
    /// inside the cloned tree are remapped by <see cref="SceneObject.Clone"/>; override to reset
    /// runtime state that must not be shared.
    /// </summary>
    protected virtual Component CloneComponent()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.Created = false;
        copy.Started = false;
        copy.Activated = false;
        return copy;
    }

    /// <summary>The component's kind and the name of its object, for logs.</summary>
    public override string ToString() => $"{GetType().Name} on '{_owner?.Name}'";
}
