using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Audio;

/// <summary>
/// The gameplay screen's four channels and five clips, one operation per sound. It plays what it
/// is asked: callers test the sound and music settings first.
/// </summary>
public sealed class SoundManager : Component
{
    [ThreadStatic]
    public static SoundManager? instance;

    public AudioChannel? move_Audio_Source;
    public AudioChannel? jump_Audio_Source;
    public AudioChannel? powerUp_Die_Audio_Source;
    public AudioChannel? background_Audio_Source;
    public AudioClip? power_Up_Clip;
    public AudioClip? die_Clip;
    public AudioClip? coin_Clip;
    public AudioClip? game_Over_Clip;
    public AudioClip? bg_Clip;

    protected override void OnCreate() => MakeInstance();

    protected override void OnStart()
    {
        if (background_Audio_Source is null) return;
        if (Live.Is(ConfigManager.instance) && ConfigManager.instance.playMusic) background_Audio_Source.Play();
        else background_Audio_Source.Stop();
    }

    private void MakeInstance() => Live.Register(ref instance, this);

    public void PlayMoveLineSound() => move_Audio_Source?.Play();

    public void PlayJumpSound() => jump_Audio_Source?.Play();

    public void PlayDeadSound() => PlayShared(die_Clip);

    public void PlayPowerUpSound() => PlayShared(power_Up_Clip);

    public void PlayCoinSound() => PlayShared(coin_Clip);

    public void PlayGameOverClip()
    {
        if (background_Audio_Source is null) return;
        background_Audio_Source.Stop();
        background_Audio_Source.Clip = game_Over_Clip;
        background_Audio_Source.Loop = false;
        background_Audio_Source.Play();
    }

    public void StopBGMusic() => background_Audio_Source?.Pause();

    /// <summary>
    /// Brings the music back after a pause. A channel that never started (music was off when the run
    /// began and was switched on meanwhile) has nothing to un-pause, so it starts the tune instead.
    /// </summary>
    public void PlayBGMusic()
    {
        if (background_Audio_Source is null) return;
        background_Audio_Source.Clip = bg_Clip;
        if (background_Audio_Source.IsPaused) background_Audio_Source.UnPause();
        else if (!background_Audio_Source.IsPlaying)
        {
            background_Audio_Source.Loop = true;
            background_Audio_Source.Play();
        }
    }

    public void ToggleMusicButton() { }

    public void ToggleSoundButton() { }

    private void PlayShared(AudioClip? clip)
    {
        if (powerUp_Die_Audio_Source is null) return;
        powerUp_Die_Audio_Source.Clip = clip;
        powerUp_Die_Audio_Source.Play();
    }
}
