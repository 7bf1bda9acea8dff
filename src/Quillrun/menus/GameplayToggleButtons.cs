using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>
/// The music and sound toggles of the gameplay screen's pause panel. A toggle only flips its setting,
/// swaps its picture and saves: the run controller resumes the music only while it is on, and sounds
/// are asked for only while sound is on.
/// </summary>
public sealed class GameplayToggleButtons : Component
{
    public Image? music_Img;
    public Sprite? musicOff;
    public Sprite? musicOn;
    public Image? sound_Img;
    public Sprite? soundOff;
    public Sprite? soundOn;

    /// <summary>The images start with the on pictures; the settings file says otherwise.</summary>
    protected override void OnStart()
    {
        var config = ConfigManager.instance;
        if (!Live.Is(config)) return;
        config.LoadConfigData();
        if (!config.playMusic && music_Img is not null) music_Img.Sprite = musicOff;
        if (!config.playSound && sound_Img is not null) sound_Img.Sprite = soundOff;
    }

    public void MusicButton()
    {
        var config = ConfigManager.instance;
        if (!Live.Is(config)) return;
        Show(music_Img, config.playMusic ? musicOff : musicOn);
        config.playMusic = !config.playMusic;
        config.SaveConfigData();
    }

    public void SoundButton()
    {
        var config = ConfigManager.instance;
        if (!Live.Is(config)) return;
        Show(sound_Img, config.playSound ? soundOff : soundOn);
        config.playSound = !config.playSound;
        config.SaveConfigData();
    }

    private static void Show(Image? image, Sprite? picture)
    {
        if (image is not null) image.Sprite = picture;
    }
}
