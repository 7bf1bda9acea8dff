using Quillrun.Platform;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Scene;

namespace Quillrun.Menus;

/// <summary>
/// The main menu's "Quit Quillrun?" question. Escape or the quit button asks; Enter or QUIT ends the
/// game; Escape or STAY goes back to the menu. While it is open its veil takes every press and its
/// buttons' keys win over the menu's, so Enter quits rather than starting a run.
/// </summary>
public sealed class QuitDialog : Component
{
    /// <summary>The veil and the box; hidden while the question is not asked.</summary>
    public SceneObject? panel;

    /// <summary>Slides the box in.</summary>
    public Animator? anim;

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Ask()
    {
        if (panel is null || IsOpen) return;
        panel.SetActive(true);
        anim?.Play("SlideIn");
    }

    public void Stay() => panel?.SetActive(false);

    public void Quit() => Engine.RequestQuit();
}
