/*
 * Records the order in which a component's handlers run: each override appends one "Id.event"
 * entry to Journal, so probes that are given the same list and different Ids leave one interleaved
 * sequence.
 */
using Quillrun.Platform.Scene;

namespace Quillrun.Tests.Support;

/// <summary>A component that writes every handler call into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Id = "p";
    public int SetupValue;
    public SceneObject? Link;
    public SceneObject[] Links = [];
    public int[] Table = [];

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnActivated() => Note("activate");
    protected override void OnDeactivated() => Note("deactivate");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    /// <summary>
    /// With the default Id, contact with a collider whose owner is named Rock adds
    /// "p.contact:Rock".
    /// </summary>
    protected override void OnContact(BoxCollider other) => Note("contact:" + other.Owner.Name);
    protected override void OnDestroyed() => Note("destroyed");

    public void Ping() => Note("ping");
}
