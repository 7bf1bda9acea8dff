/*
 * Checks the pause panel's music and sound switches by comparing three places that must agree: the
 * icon on the button, the flags in memory and the settings file. Each test starts from
 * RunWithSettings, which leaves file and memory in disagreement, loads the gameplay screen and
 * opens the panel. The tests then press buttons by name and read the results back through Picture
 * and SavedSettings.
 */
using Quillrun.Content;
using Quillrun.Platform.Audio;
using Quillrun.Platform.UI;
using Quillrun.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

/// <summary>The music and sound toggles of the pause panel.</summary>
public class GameplayToggleTests
{
    /// <summary>
    /// A missing Icon child, image or sprite throws here, so the test fails instead of comparing
    /// with null.
    /// </summary>
    private static string Picture(GameRun run, string button) => run.Find(button).FindChild("Icon")!.GetComponent<Image>()!.Sprite!.Name;

    /// <summary>
    /// Decodes the file afresh at each call, so it shows what is on disk and not what the running
    /// Config holds.
    /// </summary>
    private static ConfigData SavedSettings(GameRun run) =>
        SaveStream.Decode(File.ReadAllBytes(Path.Combine(run.DataDir, "settings.config")), SavedClass<ConfigData>.Format)!;

    /// <summary>A run whose settings file says <paramref name="music"/> and <paramref name="sound"/>, while memory says the opposite.</summary>
    private static GameRun RunWithSettings(bool music, bool sound)
    {
        var run = new GameRun(startRun: false);
        run.Config.playMusic = music;
        run.Config.playSound = sound;
        run.Config.SaveConfigData();
        // Changed since the save: the gameplay screen's first frame reads the file again.
        run.Config.playMusic = !music;
        // With music true the file now says true and memory false, so a screen that trusted memory
        // would show the wrong icon.
        run.Config.playSound = !sound;
        run.Engine.Screens.Load("Gameplay");
        run.Step(2);
        run.HoldWaves();
        run.Engine.PressButton("PauseButton");
        run.Step(30);
        return run;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_first_frame_shows_the_saved_settings(bool music, bool sound)
    {
        using var run = RunWithSettings(music, sound);

        Assert.Equal((music ? Art.IconMusicOn : Art.IconMusicOff, sound ? Art.IconSoundOn : Art.IconSoundOff),
            (Picture(run, "MusicButton"), Picture(run, "SoundButton")));
        Assert.Equal((music, sound), (run.Config.playMusic, run.Config.playSound));
    }

    [Theory]
    [InlineData("MusicButton", false)]
    [InlineData("MusicButton", true)]
    [InlineData("SoundButton", false)]
    [InlineData("SoundButton", true)]
    public void A_press_flips_the_setting_and_its_picture_and_saves_at_once_and_starts_no_sound(string button, bool on)
    {
        // Both settings start equal, so flipping the wrong one shows: MusicButton with on true
        // must save (false, true).
        using var run = RunWithSettings(on, on);
        bool music = button == "MusicButton";
        int sounds = run.Engine.AudioLog!.Count;
        // The button's own click is heard while sound is on after the press: never once it turned sound off.
        bool soundAfter = music ? on : !on;

        run.Engine.PressButton(button);

        string expected = music ? (on ? Art.IconMusicOff : Art.IconMusicOn) : (on ? Art.IconSoundOff : Art.IconSoundOn);
        Assert.Equal(expected, Picture(run, button));
        // No Step comes between the press and this read, so the press itself must have written the
        // file.
        var saved = SavedSettings(run);
        Assert.Equal(music ? (!on, on) : (on, !on), (saved.PlayMusic, saved.PlaySound));
        Assert.Equal((saved.PlayMusic, saved.PlaySound), (run.Config.playMusic, run.Config.playSound));
        run.Step(5);
        var started = run.Engine.AudioLog.Skip(sounds).ToList();
        // The whole list must match: one click at most, and no music event even when the press
        // turned music on.
        Assert.Equal(soundAfter ? [new AudioEvent("ButtonClick", AudioAction.Play, Art.ClickSound, false)] : [], started);

        // And back again.
        run.Engine.PressButton(button);
        Assert.Equal((on, on), (SavedSettings(run).PlayMusic, SavedSettings(run).PlaySound));
        Assert.Equal(music ? (on ? Art.IconMusicOn : Art.IconMusicOff) : (on ? Art.IconSoundOn : Art.IconSoundOff), Picture(run, button));
    }

    [Fact]
    public void Music_turned_on_in_the_pause_panel_plays_again_on_resume_and_turned_off_stays_off()
    {
        // Sound stays on throughout, so only the music flag changes: off, then on, then off again.
        using var run = RunWithSettings(music: false, sound: true);
        run.Engine.PressButton("MusicButton");
        run.Engine.PressButton("ResumeButton");
        run.Step(30);
        Assert.True(run.Sound.background_Audio_Source!.IsPlaying);

        run.Engine.PressButton("PauseButton");
        run.Step(30);
        run.Engine.PressButton("MusicButton");
        run.Engine.PressButton("ResumeButton");
        run.Step(30);
        Assert.False(run.Sound.background_Audio_Source!.IsPlaying);
    }
}
