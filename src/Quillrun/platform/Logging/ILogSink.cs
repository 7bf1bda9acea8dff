namespace Quillrun.Platform.Logging;

/// <summary>Where log lines go: standard error, a file, memory for tests.</summary>
public interface ILogSink
{
    /// <summary>Writes one entry of <paramref name="level"/>; what it throws the log swallows.</summary>
    void Write(LogLevel level, string text);
}
