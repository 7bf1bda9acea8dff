namespace Quillrun.Platform.Audio;

/// <summary>The platform's audio output.</summary>
public interface IAudioBackend
{
    /// <summary>A new voice for one audio channel, kept until the channel disposes of it.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Called once per frame with the real frame time (simulated backends advance with it).</summary>
    void Update(float unscaledDeltaTime);

    /// <summary>
    /// Makes whatever the backend keeps for <paramref name="clip"/> now rather than on its first play:
    /// a channel asks as its screen is built, so what making it leaves behind (a tune's samples, over
    /// a megabyte) is collected with the rest of the screen load's garbage.
    /// </summary>
    void Prepare(AudioClip clip) { }

    /// <summary>
    /// A screen has loaded (its channels readied): what the backend keeps for a long clip that no
    /// voice plays and the new screen did not ready (the menu's tune during a run) may go.
    /// </summary>
    void ScreenLoaded() { }
}
