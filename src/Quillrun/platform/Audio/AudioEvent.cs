namespace Quillrun.Platform.Audio;

/// <summary>One call on an audio channel, recorded for tests.</summary>
public readonly record struct AudioEvent(string Channel, AudioAction Action, string? Clip, bool Loop);
