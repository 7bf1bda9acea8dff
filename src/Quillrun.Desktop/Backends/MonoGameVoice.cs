/*
 * Plays clips through one sound instance that is kept between plays. Play creates the instance
 * from the owner's effect, or stops and restarts the one it has when the clip is the same; Pause,
 * Resume and Stop reach it through Guard. Playback exceptions the filters name go to the owner's
 * PlaybackFailed, not to the caller.
 */
using Microsoft.Xna.Framework.Audio;
using Quillrun.Platform.Audio;

namespace Quillrun.Desktop.Backends;

/// <summary>One voice: an instance of the clip it last played, restarted on every play.</summary>
internal sealed class MonoGameVoice(MonoGameAudio audio) : IAudioVoice
{
    private SoundEffectInstance? _instance;
    private AudioClip? _clip;

    /// <summary>True while the voice has an instance of <paramref name="clip"/>'s sound effect.</summary>
    public bool Holds(AudioClip clip) => ReferenceEquals(_clip, clip) && _instance is { IsDisposed: false };

    public bool IsPlaying => _instance is { IsDisposed: false, State: SoundState.Playing };

    public void Play(AudioClip clip, bool loop, float volume)
    {
        try
        {
            if (_instance is null || _instance.IsDisposed || !ReferenceEquals(_clip, clip))
            {
                _instance?.Dispose();
                _instance = null;
                _clip = clip;
                _instance = audio.EffectOf(clip)?.CreateInstance();
                // Without an effect the voice stays silent, and since _instance is null, Holds is
                // false and the next Play asks again.
                if (_instance is null) return;
            }
            else _instance.Stop();
            _instance.IsLooped = loop;
            // Volume throws outside 0 to 1, which the filter below doesn't catch; 1.5 plays as 1.
            _instance.Volume = Math.Clamp(volume, 0f, 1f);
            _instance.Play();
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException or NoAudioHardwareException or ObjectDisposedException)
        {
            audio.PlaybackFailed(e);
        }
    }

    public void Pause() => Guard(static i => i.Pause());

    public void Resume() => Guard(static i => i.Resume());

    public void Stop() => Guard(static i => i.Stop());

    public void Dispose()
    {
        _instance?.Dispose();
        _instance = null;
        _clip = null;
        // Told last, so the owner sees a voice that holds no clip.
        audio.Disposed(this);
    }

    private void Guard(Action<SoundEffectInstance> action)
    {
        if (_instance is null || _instance.IsDisposed) return;
        try
        {
            action(_instance);
        }
        catch (Exception e) when (e is InvalidOperationException or NoAudioHardwareException or ObjectDisposedException)
        {
            audio.PlaybackFailed(e);
        }
    }
}
