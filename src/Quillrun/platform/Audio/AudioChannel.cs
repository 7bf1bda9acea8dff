using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Audio;

/// <summary>
/// A channel that plays one clip at a time: starting a sound replaces what it was playing.
/// </summary>
public sealed class AudioChannel : Component
{
    private enum State : byte { Stopped, Playing, Paused }

    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private State _state;

    /// <summary>The clip the channel plays; a new one stops the one playing.</summary>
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

    /// <summary>Whether the clip starts again when it ends; read when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Loudness from 0 (silent) to 1 (as recorded); read when the clip starts.</summary>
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

    /// <summary>Holds the clip where it is, to be resumed by <see cref="UnPause"/>; does nothing unless it is playing.</summary>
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

    /// <summary>Stops the clip; <see cref="Play"/> starts it again from the beginning.</summary>
    public void Stop()
    {
        if (_state == State.Stopped) return;
        _voice?.Stop();
        _state = State.Stopped;
        if (!IsDestroyed) Engine.AudioLog?.Add(new AudioEvent(Owner.Name, AudioAction.Stop, _clip?.Name, Loop));
    }

    /// <summary>
    /// Has the backend ready the clip (a screen's channels are made while it loads, before the host
    /// collects what the load left), and plays it at once when <see cref="PlayOnCreate"/> is set.
    /// </summary>
    protected override void OnCreate()
    {
        if (_clip is not null) Engine.Audio.Prepare(_clip);
        if (PlayOnCreate) Play();
    }

    /// <summary>Silences the channel and gives its voice back to the backend.</summary>
    protected override void OnDestroyed()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
        _state = State.Stopped;
    }

    /// <summary>Copies the channel for a clone of its object; the copy is silent and gets a voice of its own when it plays.</summary>
    protected override Component CloneComponent()
    {
        var c = (AudioChannel)base.CloneComponent();
        c._voice = null;
        c._state = State.Stopped;
        return c;
    }
}
