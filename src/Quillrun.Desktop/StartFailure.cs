namespace Quillrun.Desktop;

/// <summary>
/// The game cannot start on this machine (no display, no graphics device). The message is the one
/// line the player sees, saying what to do; the program exits with code 1.
/// </summary>
public sealed class StartFailure(string message, Exception? inner = null) : Exception(message, inner);
