using Quillrun.Platform.Logging;

namespace Quillrun.Desktop;

/// <summary>
/// The log as the terminal shows it. Unless verbose: the start line, the first line of each warning
/// and of the reason the game stopped, and nothing else; the routine warnings of a first start and
/// the plain messages stay in the log file, which keeps every line. No control character but the
/// line feed reaches the terminal: an escape sequence from a file's line or a device's name is shown
/// escaped, never run.
/// </summary>
public sealed class ConsoleLogSink(TextWriter writer, bool verbose, IReadOnlyCollection<string> routineWarnings) : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (!verbose)
        {
            if (level == LogLevel.Message || (level == LogLevel.Warning && routineWarnings.Contains(text))) return;
            int end = text.IndexOfAny(['\r', '\n']);
            if (end >= 0) text = text[..end];
        }
        writer.WriteLine(TextLogSink.Prefix(level, GameSetup.App.Name) + LogText.Entry(text));
    }
}
