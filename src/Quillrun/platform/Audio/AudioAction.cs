namespace Quillrun.Platform.Audio;

/// <summary>The call on an audio channel that an <see cref="AudioEvent"/> records.</summary>
public enum AudioAction
{
    /// <summary>The clip started from its beginning.</summary>
    Play,

    /// <summary>The clip was held where it was.</summary>
    Pause,

    /// <summary>The held clip went on.</summary>
    UnPause,

    /// <summary>The clip was stopped.</summary>
    Stop,
}
