namespace Quillrun.Platform.Audio;

/// <summary>The platform's audio output.</summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice();

    /// <summary>Called once per frame with the real frame time (simulated backends advance with it).</summary>
    void Update(float unscaledDeltaTime);
}
