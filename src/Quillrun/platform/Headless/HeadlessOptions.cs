namespace Quillrun.Platform.Headless;

/// <summary>Options of a headless run.</summary>
public sealed record HeadlessOptions(long Frames = 600, float Dt = 1f / 60f);
