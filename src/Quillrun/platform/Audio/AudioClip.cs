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
    }

    /// <summary>The resource path the clip was loaded from (without extension); the audio log names clips by it.</summary>
    public string Name { get; }

    /// <summary>The decoded samples.</summary>
    public PcmSound Pcm { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => Pcm.Length;

    /// <summary>The audio backend's own object for this clip, made on first use.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The clip's name, for logs.</summary>
    public override string ToString() => $"AudioClip '{Name}'";
}
