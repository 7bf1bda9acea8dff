namespace Quillrun.Desktop;

/// <summary>A command line we cannot run: the message says what is wrong, and the program exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);
