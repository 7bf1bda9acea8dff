using Quillrun.Platform.Codecs;

namespace Quillrun.Platform.Audio;

/// <summary>A sound clip: decoded PCM with a name.</summary>
public sealed class AudioClip
{
    /// <summary>A clip called <paramref name="name"/> holding <paramref name="pcm"/>.</summary>
    public AudioClip(string name, PcmSound pcm)
    {
        Name = name;
        Pcm = pcm;
        Length = pcm.Length;
    }

    /// <summary>The resource path the clip was loaded from (without extension); the audio log names clips by it.</summary>
    public string Name { get; }

    /// <summary>The decoded samples; null once a backend that keeps a copy of its own let them go (<see cref="ReleaseSamples"/>).</summary>
    public PcmSound? Pcm { get; private set; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>
    /// Lets go of the decoded samples, for a backend that has made its own copy of them (a sound
    /// device's buffer, for good): the music alone is over a megabyte that would otherwise be kept twice.
    /// </summary>
    public void ReleaseSamples() => Pcm = null;

    /// <summary>
    /// Reads the samples again (from the clip's file), for a backend that let go of its copy once no
    /// screen needed it; null when they cannot be had again.
    /// </summary>
    public Func<PcmSound>? Reload { get; init; }

    /// <summary>The audio backend's own object for this clip, made on first use.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The clip's name, for logs.</summary>
    public override string ToString() => $"AudioClip '{Name}'";
}
