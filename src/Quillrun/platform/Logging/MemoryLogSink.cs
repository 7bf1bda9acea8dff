namespace Quillrun.Platform.Logging;

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>Every line so far with its level, in order.</summary>
    public readonly List<(LogLevel Level, string Text)> Entries = new();

    /// <summary>Keeps the line.</summary>
    public void Write(LogLevel level, string text) => Entries.Add((level, text));

    /// <summary>The texts of the warnings, in order.</summary>
    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);

    /// <summary>The texts of the plain messages, in order.</summary>
    public IEnumerable<string> Messages => Entries.Where(e => e.Level == LogLevel.Message).Select(e => e.Text);
}
