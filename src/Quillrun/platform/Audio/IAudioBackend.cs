namespace Quillrun.Platform.Audio;

/// <summary>The platform's audio output.</summary>
public interface IAudioBackend
{
    /// <summary>A new voice for one audio channel, kept until the channel disposes of it.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Called once per frame with the real frame time (simulated backends advance with it).</summary>
    void Update(float unscaledDeltaTime);
}
