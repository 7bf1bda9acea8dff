namespace Quillrun.Platform.Logging;

/// <summary>Writes every line to a text writer (standard error by default).</summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly string _appName;

    /// <param name="writer">Where the lines go; standard error by default.</param>
    /// <param name="appName">The game's name, which starts the line of the reason it stopped.</param>
    public TextLogSink(TextWriter? writer = null, string appName = "")
    {
        _writer = writer ?? Console.Error;
        _appName = appName;
    }

    /// <summary>Writes the entry to the writer after its level's prefix, control characters escaped.</summary>
    public void Write(LogLevel level, string text) => _writer.WriteLine(Prefix(level, _appName) + LogText.Entry(text));

    /// <summary>What a console line of that level starts with: the reason the game stopped starts with its name.</summary>
    public static string Prefix(LogLevel level, string appName) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => appName.Length == 0 ? "" : appName + ": ",
        _ => "",
    };
}
