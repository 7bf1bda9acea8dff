namespace Quillrun.Platform.Audio;

/// <summary>One playing voice of the audio backend.</summary>
public interface IAudioVoice
{
    void Play(AudioClip clip, bool loop, float volume);
    void Pause();
    void Resume();
    void Stop();

    /// <summary>True while sound is coming out (false once a one-shot clip has finished).</summary>
    bool IsPlaying { get; }
    void Dispose();
}
