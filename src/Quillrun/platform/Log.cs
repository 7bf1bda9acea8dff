namespace Quillrun.Platform;

public enum LogLevel { Message, Warning }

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

    private void Write(LogLevel level, string text)
    {
        foreach (var s in _sinks)
        {
            try
            {
                s.Write(level, text);
            }
            catch (IOException)
            {
                // A log that cannot be written must never take the game down.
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

/// <summary>Writes lines to a text writer (standard error by default).</summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public TextLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Error;

    public void Write(LogLevel level, string text) =>
        _writer.WriteLine(level == LogLevel.Warning ? "[warning] " + text : text);
}

/// <summary>Appends lines to a log file, flushed per line so nothing is lost on a crash.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Log file {path} cannot be written: {e.Message}");
        }
    }

    public void Write(LogLevel level, string text) =>
        _writer?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {(level == LogLevel.Warning ? "warning" : "message")} {text}");

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // A full disk keeps the last lines back; closing the log must not take the game down with it.
        }
    }
}
