namespace Quillrun.Platform.Logging;

/// <summary>Where log lines go: standard error, a file, memory for tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
