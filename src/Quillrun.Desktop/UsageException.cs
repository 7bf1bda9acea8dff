namespace Quillrun.Desktop;

/// <summary>A command line we cannot run: the message says what is wrong, and the program exits with code 2.</summary>
/// <param name="message">The one line that says what is wrong.</param>
/// <param name="showHelp">Whether a pointer to --help follows it: not for a file's contents, which --help does not explain.</param>
public sealed class UsageException(string message, bool showHelp = true) : Exception(message)
{
    public bool ShowHelp { get; } = showHelp;
}
