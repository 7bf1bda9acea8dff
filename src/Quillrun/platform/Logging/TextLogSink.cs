namespace Quillrun.Platform.Logging;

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
