using Quillrun.Platform.Codecs;

namespace Quillrun.Platform.Audio;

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
