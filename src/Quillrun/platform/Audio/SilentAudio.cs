namespace Quillrun.Platform.Audio;

/// <summary>Audio that plays nothing but keeps time, so channels report playing and finishing as they would.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly List<SilentVoice> _voices = new();

    /// <summary>A voice that plays nothing but counts down its clip's length.</summary>
    public IAudioVoice CreateVoice()
    {
        var v = new SilentVoice(this);
        _voices.Add(v);
        return v;
    }

    /// <summary>Counts down the clips of the voices playing.</summary>
    public void Update(float unscaledDeltaTime)
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Advance(unscaledDeltaTime);
    }

    private sealed class SilentVoice(SilentAudio owner) : IAudioVoice
    {
        private float _remaining;
        private bool _loop, _playing;

        public bool IsPlaying => _playing && (_loop || _remaining > 0f);

        public void Play(AudioClip clip, bool loop, float volume)
        {
            _remaining = clip.Length;
            _loop = loop;
            _playing = true;
        }

        public void Pause() => _playing = false;
        public void Resume() => _playing = true;

        public void Stop()
        {
            _playing = false;
            _remaining = 0f;
        }

        public void Advance(float dt)
        {
            if (_playing && !_loop) _remaining -= dt;
        }

        public void Dispose() => owner._voices.Remove(this);
    }
}
