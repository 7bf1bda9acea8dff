namespace Quillrun.Platform.Logging;

/// <summary>The game's log, with plain messages and warnings.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>A log writing to <paramref name="sinks"/>.</summary>
    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    /// <summary>Sends every later line to <paramref name="sink"/> as well.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Writes a plain line of what the game did.</summary>
    public void Message(string text) => Write(LogLevel.Message, text);

    /// <summary>Writes that something went wrong which the game goes on from (a missing resource, a failing handler).</summary>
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
