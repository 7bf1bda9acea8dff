using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>
/// The click of every button of every screen, heard only while sound is on. Long-lived, one live
/// instance, made with the managers; it plugs itself into the UI's click hook.
/// </summary>
public sealed class ButtonSounds : Component
{
    /// <summary>The live instance.</summary>
    [ThreadStatic]
    public static ButtonSounds? instance;

    /// <summary>The channel the click plays on (its clip set on the screen).</summary>
    public AudioChannel? click;

    private UiOptions? hooked;
    private Action<Button>? onClick;

    protected override void OnCreate()
    {
        if (!Live.Register(ref instance, this)) return;
        Owner.SurviveScreenLoads();
        onClick = Clicked;
        hooked = Engine.Ui;
        hooked.ButtonClicked = onClick;
    }

    protected override void OnDestroyed()
    {
        if (hooked is not null && ReferenceEquals(hooked.ButtonClicked, onClick)) hooked.ButtonClicked = null;
    }

    private void Clicked(Button button)
    {
        if (Live.Is(ConfigManager.instance) && ConfigManager.instance.playSound) click?.Play();
    }
}
