using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Menus;

/// <summary>One hero of the roster: its picture and name, darkened under a padlock while it is not bought.</summary>
public sealed class HeroDisplay : Component
{
    private static readonly Color LockedTint = new(0.28f, 0.26f, 0.36f, 1f);

    public Image? picture;
    public SceneObject? lockBadge;

    public void ShowLocked(bool locked)
    {
        if (picture is not null) picture.Color = locked ? LockedTint : Color.White;
        lockBadge?.SetActive(locked);
    }
}
