using System.Globalization;
using System.Text;

namespace Quillrun.Platform.Logging;

/// <summary>
/// Text from outside the game (a file's contents, the environment, a device's name) made fit for a
/// log or console line: nothing in it can move the cursor, ring the bell, end the line or pass for
/// the line's own quotes, and a long value is cut.
/// </summary>
public static class LogText
{
    /// <summary>How many characters of a value a line shows unless the caller says otherwise.</summary>
    public const int DefaultMaxLength = 120;

    /// <summary>How many characters of a path, or of a system's message that names one, a line shows.</summary>
    public const int PathMaxLength = 1024;

    /// <summary>
    /// <paramref name="value"/> with control characters, quotes and backslashes escaped (<c>\n</c>,
    /// <c>\"</c>, <c>\x1B</c>, <c>\u202E</c>) and cut after <paramref name="maxLength"/> characters of
    /// the original, with how much was left out. Null reads "(none)".
    /// </summary>
    public static string Clean(string? value, int maxLength = DefaultMaxLength) => Escape(value, maxLength, controlsOnly: false);

    /// <summary><see cref="Clean"/> inside double quotes: for a value quoted within a sentence.</summary>
    public static string Quote(string? value, int maxLength = DefaultMaxLength) =>
        value is null ? "(none)" : "\"" + Clean(value, maxLength) + "\"";

    /// <summary>
    /// A path, or a system's message naming one, for a line: its control characters escaped as
    /// <see cref="Clean"/> does, but quotes and backslashes kept, so a Windows path reads as it is
    /// typed; cut after <paramref name="maxLength"/> characters.
    /// </summary>
    public static string Plain(string? value, int maxLength = PathMaxLength) => Escape(value, maxLength, controlsOnly: true);

    /// <summary>
    /// A whole entry of the log as a sink writes it: its own line breaks (LF, or CR LF) kept, each
    /// later line led by <paramref name="continuation"/> so that it never passes for an entry of its
    /// own, and every other control character (a lone CR, ESC, BEL) escaped as <see cref="Clean"/>
    /// does; quotes and backslashes stay. Nothing is cut.
    /// </summary>
    public static string Entry(string text, string continuation = "")
    {
        if (!HasControl(text, but: '\t')) return text;
        var entry = new StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c == '\n') entry.Append('\n').Append(continuation);
            else if (c == '\t' || !Control(c)) entry.Append(c);
            else AppendEscaped(entry, c);
        }
        return entry.ToString();
    }

    private static string Escape(string? value, int maxLength, bool controlsOnly)
    {
        if (value is null) return "(none)";
        int shown = Math.Min(value.Length, Math.Max(0, maxLength));
        // Don't cut a surrogate pair in two.
        if (shown > 0 && shown < value.Length && char.IsHighSurrogate(value[shown - 1])) shown--;
        if (shown == value.Length && !(controlsOnly ? HasControl(value) || HasLoneSurrogate(value) : NeedsEscape(value))) return value;

        var text = new StringBuilder(shown + 16);
        for (int i = 0; i < shown; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < shown && char.IsLowSurrogate(value[i + 1]))
            {
                text.Append(c).Append(value[++i]);
                continue;
            }
            if (controlsOnly && c is '"' or '\\') text.Append(c);
            else AppendEscaped(text, c);
        }
        if (shown < value.Length)
            text.Append(CultureInfo.InvariantCulture, $"… ({value.Length - shown} more characters)");
        return text.ToString();
    }

    private static bool HasControl(string text, char but = '\0')
    {
        foreach (char c in text)
            if (c != but && Control(c)) return true;
        return false;
    }

    private static bool HasLoneSurrogate(string text)
    {
        foreach (char c in text)
            if (char.IsSurrogate(c)) return true; // a pair too: the slow path sorts them out
        return false;
    }

    private static bool NeedsEscape(string value)
    {
        foreach (char c in value)
            if (Escaped(c)) return true;
        return false;
    }

    private static void AppendEscaped(StringBuilder text, char c)
    {
        if (!Escaped(c))
        {
            text.Append(c);
            return;
        }
        switch (c)
        {
            case '\n': text.Append("\\n"); break;
            case '\r': text.Append("\\r"); break;
            case '\t': text.Append("\\t"); break;
            case '"': text.Append("\\\""); break;
            case '\\': text.Append("\\\\"); break;
            default:
                text.Append(c <= 0xFF ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
                break;
        }
    }

    /// <summary>Control characters, lone surrogates, the quote and the backslash.</summary>
    private static bool Escaped(char c) => Control(c) || c is '"' or '\\' || char.IsSurrogate(c);

    /// <summary>C0 and C1 controls, DEL, the line and paragraph separators and the marks that turn text's direction round.</summary>
    private static bool Control(char c) =>
        c < 0x20 || (c >= 0x7F && c <= 0x9F) || c is '\u2028' or '\u2029'
        || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069') || c is '\u200E' or '\u200F';
}
