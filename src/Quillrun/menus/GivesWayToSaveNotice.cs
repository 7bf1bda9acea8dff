using Quillrun.Platform.Scene;

namespace Quillrun.Menus;

/// <summary>
/// Hides an object while the save notice is on screen, for what lies where the notice shows: the main
/// menu's line of keys, at the bottom of the view. It comes back when the notice has gone. It hides as
/// well while one of <see cref="covers"/> is open: the line's keys do nothing there.
/// </summary>
public sealed class GivesWayToSaveNotice : Component
{
    /// <summary>What gives way; it belongs to another object, so it can come back.</summary>
    public SceneObject? target;

    /// <summary>The panels and dialogs that take the keys while they are open.</summary>
    public SceneObject[] covers = [];

    protected override void OnUpdate()
    {
        if (target is null) return;
        bool show = !(Live.Is(SaveNotice.instance) && SaveNotice.instance.Showing) && !AnyOpen();
        if (target.ActiveSelf != show) target.SetActive(show);
    }

    private bool AnyOpen()
    {
        foreach (var cover in covers)
            if (cover is { IsDestroyed: false, ActiveInHierarchy: true }) return true;
        return false;
    }
}
