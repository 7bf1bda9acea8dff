using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Menus;

/// <summary>One hero of the roster: its picture and name; while it is not bought, its picture a little dimmed, in its own colours, with a padlock beside it.</summary>
public sealed class HeroDisplay : Component
{
    /// <summary>Dim enough to tell a hero not yet bought, light enough to see what it is.</summary>
    public static readonly Color LockedTint = new(0.72f, 0.72f, 0.8f, 1f);

    public Image? picture;
    public SceneObject? lockBadge;

    public void ShowLocked(bool locked)
    {
        if (picture is not null) picture.Color = locked ? LockedTint : Color.White;
        lockBadge?.SetActive(locked);
    }
}
