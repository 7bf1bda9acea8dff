using Quillrun.Platform.Audio;

namespace Quillrun.Replays;

/// <summary>The window's sound for a replay watched in it: what the replay's run plays, held while the viewer is paused.</summary>
internal sealed class HeldAudio(IAudioBackend inner) : IAudioBackend
{
    private readonly List<Voice> _voices = new();
    private bool _held;

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(inner.CreateVoice());
        _voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDeltaTime) => inner.Update(unscaledDeltaTime);

    public void Prepare(AudioClip clip) => inner.Prepare(clip);

    public void ScreenLoaded() => inner.ScreenLoaded();

    /// <summary>Pauses every voice that plays (<paramref name="held"/>) or lets the ones it paused go on.</summary>
    public void Hold(bool held)
    {
        if (held == _held) return;
        _held = held;
        foreach (var v in _voices) v.Hold(held);
    }

    private sealed class Voice(IAudioVoice inner) : IAudioVoice
    {
        private bool _heldPlaying;

        public void Play(AudioClip clip, bool loop, float volume) => inner.Play(clip, loop, volume);
        public void Pause() => inner.Pause();
        public void Resume() => inner.Resume();
        public void Stop()
        {
            _heldPlaying = false;
            inner.Stop();
        }

        public bool IsPlaying => inner.IsPlaying;
        public void Dispose() => inner.Dispose();

        public void Hold(bool held)
        {
            if (held && inner.IsPlaying)
            {
                inner.Pause();
                _heldPlaying = true;
            }
            else if (!held && _heldPlaying)
            {
                inner.Resume();
                _heldPlaying = false;
            }
        }
    }
}
