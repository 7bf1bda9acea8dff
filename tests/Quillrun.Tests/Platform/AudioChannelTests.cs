/*
 * Checks when an audio channel's clip is passed to the backend for preparing. The test loads a
 * screen with a playing channel, one without a clip and a hidden one, then shows the hidden one.
 * ReadyingAudio writes each Prepare and ScreenLoaded call into one journal, so their order can be
 * compared.
 */
using Quillrun.Platform.Audio;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Scene;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class AudioChannelTests
{
    private static AudioClip Clip(string name) => new(name, new PcmSound(22050, 1, new short[2205]));

    [Fact]
    public void A_screens_channels_have_their_clips_readied_before_the_backend_hears_of_the_load_and_a_hidden_ones_once_shown()
    {
        var audio = new ReadyingAudio();
        using var game = new TestEngine(audio: audio);
        var tune = Clip("tune");
        var later = Clip("later");
        var hidden = new SceneObject("hidden");
        hidden.AddComponent(new AudioChannel { Clip = later });
        // Hidden before the screen takes it in, so its clip must not be readied during the load.
        hidden.SetActive(false);
        game.Engine.Screens.Register("S", s =>
        {
            s.Add(new SceneObject("music")).AddComponent(new AudioChannel { Clip = tune, Loop = true });
            s.Add(new SceneObject("empty")).AddComponent(new AudioChannel());
            s.Add(hidden);
        });

        game.Engine.LoadScreenNow("S");
        // The backend hears of the load once the new screen's clips are readied, so it keeps those.
        Assert.Equal(["ready tune", "loaded"], audio.Journal);

        hidden.SetActive(true);
        Assert.Equal(["ready tune", "loaded", "ready later"], audio.Journal);
    }

    /// <summary>
    /// Records the two calls under test in order and leaves voices and updates to SilentAudio, so
    /// nothing is played.
    /// </summary>
    private sealed class ReadyingAudio : IAudioBackend
    {
        private readonly SilentAudio _silent = new();

        public List<string> Journal { get; } = new();

        public IAudioVoice CreateVoice() => _silent.CreateVoice();

        public void Update(float unscaledDeltaTime) => _silent.Update(unscaledDeltaTime);

        public void Prepare(AudioClip clip) => Journal.Add("ready " + clip.Name);

        public void ScreenLoaded() => Journal.Add("loaded");
    }
}
