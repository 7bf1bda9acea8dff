using Quillrun.Platform.Scene;

namespace Quillrun.Menus;

/// <summary>
/// Hides an object while the save notice is on screen, for what lies where the notice shows: the main
/// menu's line of keys, at the bottom of the view. It comes back when the notice has gone.
/// </summary>
public sealed class GivesWayToSaveNotice : Component
{
    /// <summary>What gives way; it belongs to another object, so it can come back.</summary>
    public SceneObject? target;

    protected override void OnUpdate()
    {
        if (target is null) return;
        bool show = !(Live.Is(SaveNotice.instance) && SaveNotice.instance.Showing);
        if (target.ActiveSelf != show) target.SetActive(show);
    }
}
