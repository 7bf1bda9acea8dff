namespace Quillrun.Server.Verification;

/// <summary>The bytes are not a replay; the message is one clean line for a person.</summary>
public sealed class InvalidRunException(string message) : Exception(message);
