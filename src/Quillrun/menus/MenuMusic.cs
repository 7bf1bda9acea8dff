using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>
/// The main menu's quiet tune, while the music setting is on: the menu's note button turns it off
/// and on at once, and leaving the menu ends it with the screen.
/// </summary>
public sealed class MenuMusic : Component
{
    /// <summary>The channel the tune loops on (its clip set on the screen).</summary>
    public AudioChannel? channel;

    private bool _playing;

    protected override void OnUpdate()
    {
        bool on = Live.Is(ConfigManager.instance) && ConfigManager.instance.playMusic;
        if (on == _playing || channel is null) return;
        _playing = on;
        if (on) channel.Play();
        else channel.Stop();
    }
}
