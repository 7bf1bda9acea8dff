namespace Quillrun.Platform.Audio;

/// <summary>One playing voice of the audio backend.</summary>
public interface IAudioVoice
{
    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing what the voice played.</summary>
    void Play(AudioClip clip, bool loop, float volume);

    /// <summary>Holds the sound where it is.</summary>
    void Pause();

    /// <summary>Goes on from where <see cref="Pause"/> held the sound.</summary>
    void Resume();

    /// <summary>Stops the sound; only <see cref="Play"/> starts it again.</summary>
    void Stop();

    /// <summary>True while sound is coming out (false once a one-shot clip has finished).</summary>
    bool IsPlaying { get; }

    /// <summary>Gives the voice back to the backend; it plays nothing more.</summary>
    void Dispose();
}
