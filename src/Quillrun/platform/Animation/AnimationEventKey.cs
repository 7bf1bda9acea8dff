namespace Quillrun.Platform.Animation;

/// <summary>An event of a clip: at <see cref="Time"/> the named operation runs on every component of the animator's object that has it.</summary>
public readonly record struct AnimationEventKey(float Time, string Method);
