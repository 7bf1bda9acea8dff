using Quillrun.Platform.Input;

namespace Quillrun.Platform.Headless;

/// <summary>One scripted input event; a key event's key is read once, with the script (<paramref name="Key"/>).</summary>
public readonly record struct ScriptEvent(long Frame, string Action, string? Name, float X, float Y, int Id, Key Key = Key.None);
