namespace Quillrun.Platform;

/// <summary>A sound clip: decoded PCM with a name.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, PcmSound pcm)
    {
        Name = name;
        Pcm = pcm;
    }

    public string Name { get; }
    public PcmSound Pcm { get; }
    public float Length => Pcm.Length;

    /// <summary>The audio backend's own object for this clip, made on first use.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip '{Name}'";
}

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

/// <summary>The platform's audio output.</summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice();

    /// <summary>Called once per frame with the real frame time (simulated backends advance with it).</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>
/// A channel that plays one clip at a time: starting a sound replaces what it was playing.
/// </summary>
public sealed class AudioChannel : Component
{
    private enum State : byte { Stopped, Playing, Paused }

    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private State _state;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip stops the old one, as on every channel the game knows.
            if (_state != State.Stopped) Stop();
            _clip = value;
        }
    }

    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Play as soon as the channel is created.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>True while the clip is playing (not paused, stopped or finished).</summary>
    public bool IsPlaying => _state == State.Playing && (_voice?.IsPlaying ?? false);

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _state == State.Paused;

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        if (_clip is null || IsDestroyed) return;
        _voice ??= Engine.Audio.CreateVoice();
        _voice.Play(_clip, Loop, Volume);
        _state = State.Playing;
        Engine.AudioLog?.Add(new AudioEvent(Owner.Name, AudioAction.Play, _clip.Name, Loop));
    }

    public void Pause()
    {
        if (_state != State.Playing) return;
        _voice?.Pause();
        _state = State.Paused;
        Engine.AudioLog?.Add(new AudioEvent(Owner.Name, AudioAction.Pause, _clip?.Name, Loop));
    }

    /// <summary>Resumes a paused clip; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (_state != State.Paused) return;
        _voice?.Resume();
        _state = State.Playing;
        Engine.AudioLog?.Add(new AudioEvent(Owner.Name, AudioAction.UnPause, _clip?.Name, Loop));
    }

    public void Stop()
    {
        if (_state == State.Stopped) return;
        _voice?.Stop();
        _state = State.Stopped;
        if (!IsDestroyed) Engine.AudioLog?.Add(new AudioEvent(Owner.Name, AudioAction.Stop, _clip?.Name, Loop));
    }

    protected override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    protected override void OnDestroyed()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
        _state = State.Stopped;
    }

    protected override Component CloneComponent()
    {
        var c = (AudioChannel)base.CloneComponent();
        c._voice = null;
        c._state = State.Stopped;
        return c;
    }
}

public enum AudioAction { Play, Pause, UnPause, Stop }

/// <summary>One call on an audio channel, recorded for tests.</summary>
public readonly record struct AudioEvent(string Channel, AudioAction Action, string? Clip, bool Loop);

/// <summary>Audio that plays nothing but keeps time, so channels report playing and finishing as they would.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly List<SilentVoice> _voices = new();

    public IAudioVoice CreateVoice()
    {
        var v = new SilentVoice(this);
        _voices.Add(v);
        return v;
    }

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
