/*
 * Checks which audio events a run logs, in which order and on which channel, under the different
 * music and sound settings. Start saves the settings, loads the gameplay screen and holds the
 * waves, so that only the test's own touches make effects. Each test then touches tags or presses
 * buttons, steps the run and reads the engine's audio log.
 */
using Quillrun.Platform.Audio;
using Quillrun.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class SoundTests
{
    private static List<AudioEvent> Events(GameRun run) => run.Engine.AudioLog!;

    private static GameRun Start(bool music, bool sound)
    {
        // The run is not started here, because the settings have to be on disk before the gameplay
        // screen loads.
        var run = new GameRun(startRun: false);
        run.Config.playMusic = music;
        run.Config.playSound = sound;
        run.Config.SaveConfigData(); // the hero reloads the settings when it is created
        run.Engine.Screens.Load("Gameplay");
        run.Step(1);
        run.HoldWaves();
        run.Step(2);
        return run;
    }

    [Fact]
    public void With_sound_on_every_effect_plays_on_its_channel_and_death_brings_the_jingle_on_the_music_channel()
    {
        using var run = Start(music: true, sound: true);
        Assert.Contains(new AudioEvent("Music", AudioAction.Play, "Audio/music", true), Events(run));
        run.Touch(MyTags.STAR);
        run.Touch(MyTags.ITEM_RAINBOW, "rainbow");
        run.Step(1);
        run.Touch(MyTags.OBSTACLE);
        // A touch takes effect in the next step, so clearing here drops the earlier events and
        // keeps those of the death.
        Events(run).Clear();
        run.Step(1);
        // The whole list is compared, so order counts: the music pauses, the power-up sound gives
        // way to the death sound, and only then does the jingle replace the music.
        Assert.Equal(
        [
            new AudioEvent("Music", AudioAction.Pause, "Audio/music", true),
            new AudioEvent("EffectSound", AudioAction.Stop, "Audio/powerup", false),
            new AudioEvent("EffectSound", AudioAction.Play, "Audio/die", false),
            new AudioEvent("Music", AudioAction.Stop, "Audio/music", true),
            new AudioEvent("Music", AudioAction.Play, "Audio/gameover", false),
        ], Events(run));
    }

    [Fact]
    public void A_star_cuts_off_the_power_up_sound_on_the_shared_channel()
    {
        using var run = Start(music: true, sound: true);
        // Pickup and star come in separate frames, so the power-up sound is already playing when
        // the coin needs the channel.
        run.Touch(MyTags.ITEM_T_REX, "trex");
        run.Step(1);
        run.Touch(MyTags.STAR);
        run.Step(1);
        var shared = Events(run).Where(e => e.Channel == "EffectSound").ToList();
        Assert.Equal(
        [
            new AudioEvent("EffectSound", AudioAction.Play, "Audio/powerup", false),
            new AudioEvent("EffectSound", AudioAction.Stop, "Audio/powerup", false),
            new AudioEvent("EffectSound", AudioAction.Play, "Audio/coin", false),
        ], shared);
    }

    [Fact]
    public void With_sound_off_the_run_has_music_only_and_the_game_over_is_silent()
    {
        using var run = Start(music: true, sound: false);
        run.Touch(MyTags.STAR);
        run.Step(1);
        // Shows that the star was really taken; without it the silence checked below would prove
        // nothing.
        Assert.Equal(1, run.Controller.RunStars);
        run.Touch(MyTags.OBSTACLE);
        run.Step(1);
        Assert.DoesNotContain(Events(run), e => e.Channel != "Music");
        // The music stays paused at the end, as no jingle takes over its channel.
        Assert.Equal(AudioAction.Pause, Events(run).Last().Action);
        Assert.DoesNotContain(Events(run), e => e.Clip == "Audio/gameover");
    }

    [Fact]
    public void With_music_off_the_music_channel_stays_silent_through_pause_and_resume_but_the_jingle_follows_sound()
    {
        using var run = Start(music: false, sound: true);
        run.Engine.PressButton("PauseButton");
        run.Engine.PressButton("ResumeButton");
        run.Step(30);
        // Looks only for events that would make the channel sound; a Pause or Stop is allowed.
        Assert.DoesNotContain(Events(run), e => e is { Channel: "Music", Action: AudioAction.Play or AudioAction.UnPause });
        run.Touch(MyTags.OBSTACLE);
        run.Step(1);
        Assert.Contains(new AudioEvent("Music", AudioAction.Play, "Audio/gameover", false), Events(run));
    }

    [Fact]
    public void Music_switched_on_during_a_pause_starts_when_the_run_resumes()
    {
        using var run = Start(music: false, sound: true);
        run.Engine.PressButton("PauseButton");
        run.Config.playMusic = true;
        run.Engine.PressButton("ResumeButton");
        // No step since the button, so the press itself must start the music.
        Assert.Contains(new AudioEvent("Music", AudioAction.Play, "Audio/music", true), Events(run));
    }
}
