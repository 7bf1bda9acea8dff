namespace Quillrun.Platform;

/// <summary>
/// How much a line matters. The game itself writes plain messages and warnings; the host adds the
/// few lines a player should see without asking (<see cref="Notice"/>) and the reason it stopped
/// (<see cref="Error"/>).
/// </summary>
public enum LogLevel { Message, Warning, Notice, Error }

/// <summary>Where log lines go: standard error, a file, memory for tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>The game's log, with plain messages and warnings.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Message(string text) => Write(LogLevel.Message, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>A plain message that belongs on the player's console too.</summary>
    public void Notice(string text) => Write(LogLevel.Notice, text);

    /// <summary>Why the game stopped: the first line for the console, the rest (a stack trace) for the file.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    private void Write(LogLevel level, string text)
    {
        foreach (var s in _sinks)
        {
            try
            {
                s.Write(level, text);
            }
            catch (Exception)
            {
                // A log that cannot be written (full disk, closed pipe, whatever the writer throws)
                // must never take the game down.
            }
        }
    }
}

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel Level, string Text)> Entries = new();

    public void Write(LogLevel level, string text) => Entries.Add((level, text));

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);
    public IEnumerable<string> Messages => Entries.Where(e => e.Level == LogLevel.Message).Select(e => e.Text);
}

/// <summary>Writes every line to a text writer (standard error by default).</summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public TextLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Error;

    public void Write(LogLevel level, string text) => _writer.WriteLine(Prefix(level) + LogText.Entry(text));

    /// <summary>What a console line of that level starts with.</summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "Quillrun: ",
        _ => "",
    };
}

/// <summary>
/// Writes a new log file, flushed per line so nothing is lost on a crash. The first write that fails
/// (a full disk) closes the file for good: the game goes on without it. Every line of the file that
/// starts with the time is an entry of its own: the later lines of an entry are indented, and no
/// control character of an entry reaches the file as it is.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>What the later lines of an entry (a stack trace) start with.</summary>
    public const string Continuation = "    ";

    private StreamWriter? _writer;

    /// <summary>Writes into <paramref name="file"/>, which it owns from now on.</summary>
    internal FileLogSink(Stream file) => _writer = new StreamWriter(file) { AutoFlush = true };

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Whatever is at the name, the last start's log or a link or a pipe, is replaced, never opened.
            _writer = new StreamWriter(DurableFile.CreateReplacing(path)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Log file {LogText.Plain(path)} cannot be written: {LogText.Plain(e.Message)}");
        }
    }

    public void Write(LogLevel level, string text)
    {
        if (_writer is not { } writer) return;
        try
        {
            writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Name(level)} {LogText.Entry(text, Continuation)}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            // Closing flushes what a failed write left in the buffer, and fails the same way.
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The stream is closed all the same; the lines it held are lost with the disk space.
        }
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Notice => "notice",
        LogLevel.Error => "error",
        _ => "message",
    };
}
