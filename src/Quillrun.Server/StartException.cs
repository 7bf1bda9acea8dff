namespace Quillrun.Server;

/// <summary>The server cannot start as asked; the message says why in one line.</summary>
public sealed class StartException(string message) : Exception(message);
