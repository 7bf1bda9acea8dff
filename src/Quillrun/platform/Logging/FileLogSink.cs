using Quillrun.Platform.Files;

namespace Quillrun.Platform.Logging;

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

    /// <summary>A new log file at <paramref name="path"/>, replacing what is there; when it cannot be made, standard error says why.</summary>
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

    /// <summary>Writes one entry after the time and its level; a write that fails closes the file.</summary>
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

    /// <summary>Closes the file; later entries are dropped.</summary>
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
