namespace Quillrun.Platform.Headless;

/// <summary>One scripted input event.</summary>
public readonly record struct ScriptEvent(long Frame, string Action, string? Name, float X, float Y, int Id);
