using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Logging;

namespace Quillrun.Desktop.Backends;

/// <summary>Sound through MonoGame's OpenAL: one sound effect per clip, one instance per voice.</summary>
public sealed class MonoGameAudio : IAudioBackend
{
    // Marks a clip whose sound effect could not be made, so we warn about it once.
    private static readonly object Failed = new();

    // A clip this long (a tune) has its sound effect let go at a screen load that does not need it.
    private const float LongClip = 2f;

    private readonly Log _log;
    private readonly List<AudioClip> _made = new();
    private readonly HashSet<AudioClip> _readied = new(ReferenceEqualityComparer.Instance);
    private readonly List<MonoGameVoice> _voices = new();
    private bool _warned;

    private MonoGameAudio(Log log) => _log = log;

    /// <summary>
    /// Opens the sound device. Without one the game still runs, on silent channels that keep time for
    /// the rest of the run; <paramref name="failure"/> then says why, for <see cref="ReportNoDevice"/>
    /// once the start line is out.
    /// </summary>
    public static IAudioBackend Open(Log log, out Exception? failure)
    {
        try
        {
            SoundEffect.Initialize();
            failure = null;
            return new MonoGameAudio(log);
        }
        catch (Exception e)
        {
            // Whatever OpenAL throws here (no device, no driver, no library), the answer is the same.
            failure = e;
            return new SilentAudio();
        }
    }

    /// <summary>
    /// The one warning of a start without sound, and the sound library's reason for the log. Its own
    /// words send the player to the console for the details; where those really are is
    /// <paramref name="nativeMessages"/>.
    /// </summary>
    public static void ReportNoDevice(Log log, Exception failure, string nativeMessages)
    {
        log.Warning("No audio device; the game runs without sound.");
        string reason = failure.Message.Replace(", see console output for details", "", StringComparison.Ordinal).TrimEnd('.');
        log.Message($"Sound device: {failure.GetType().Name}: {reason}; {nativeMessages}.");
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new MonoGameVoice(this);
        _voices.Add(voice);
        return voice;
    }

    internal void Disposed(MonoGameVoice voice) => _voices.Remove(voice);

    public void Update(float unscaledDeltaTime) { }

    /// <summary>Makes the clip's sound effect now, so the samples it lets go are the screen load's garbage.</summary>
    public void Prepare(AudioClip clip)
    {
        _ = EffectOf(clip);
        _readied.Add(clip);
    }

    /// <summary>
    /// Lets go of the sound effects of long clips that no voice holds and the new screen did not
    /// ready: the device's copy of a tune is a megabyte or more, and the clip reads its file again
    /// when a later screen wants it.
    /// </summary>
    public void ScreenLoaded()
    {
        for (int i = _made.Count - 1; i >= 0; i--)
        {
            var clip = _made[i];
            if (clip.Length < LongClip || clip.Reload is null || _readied.Contains(clip) || _voices.Exists(v => v.Holds(clip))) continue;
            if (clip.BackendHandle is SoundEffect effect) effect.Dispose();
            clip.BackendHandle = null;
            _made.RemoveAt(i);
        }
        _readied.Clear();
    }

    /// <summary>The clip's sound effect, made on its first play; null when it cannot be made.</summary>
    internal SoundEffect? EffectOf(AudioClip clip)
    {
        if (clip.BackendHandle is SoundEffect cached && !cached.IsDisposed) return cached;
        if (ReferenceEquals(clip.BackendHandle, Failed)) return null;
        try
        {
            // The device keeps the samples in a buffer of its own: the clip's are let go (and read
            // again should the effect have been let go too).
            var pcm = clip.Pcm ?? clip.Reload?.Invoke() ?? throw new InvalidOperationException("its samples were let go");
            var bytes = MemoryMarshal.AsBytes(pcm.Samples.AsSpan()).ToArray();
            var effect = new SoundEffect(bytes, pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            clip.BackendHandle = effect;
            clip.ReleaseSamples();
            _made.Add(clip);
            return effect;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NoAudioHardwareException or IOException or InvalidDataException
                                      or UnauthorizedAccessException)
        {
            _log.Warning($"{clip} cannot be played: {e.Message}");
            clip.BackendHandle = Failed;
            return null;
        }
    }

    /// <summary>Reports a failure while playing once; later ones would only repeat it every frame.</summary>
    internal void PlaybackFailed(Exception e)
    {
        if (_warned) return;
        _warned = true;
        _log.Warning($"Sound playback failed ({e.GetType().Name}: {e.Message}); some sounds will be missing.");
    }
}
