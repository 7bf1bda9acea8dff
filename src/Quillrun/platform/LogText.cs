using System.Globalization;
using System.Text;

namespace Quillrun.Platform;

/// <summary>
/// Text from outside the game (a file's contents, the environment, a device's name) made fit for a
/// log or console line: nothing in it can move the cursor, ring the bell, end the line or pass for
/// the line's own quotes, and a long value is cut.
/// </summary>
public static class LogText
{
    /// <summary>How many characters of a value a line shows unless the caller says otherwise.</summary>
    public const int DefaultMaxLength = 120;

    /// <summary>
    /// <paramref name="value"/> with control characters, quotes and backslashes escaped (<c>\n</c>,
    /// <c>\"</c>, <c>\x1B</c>, <c>\u202E</c>) and cut after <paramref name="maxLength"/> characters of
    /// the original, with how much was left out. Null reads "(none)".
    /// </summary>
    public static string Clean(string? value, int maxLength = DefaultMaxLength)
    {
        if (value is null) return "(none)";
        int shown = Math.Min(value.Length, Math.Max(0, maxLength));
        // Don't cut a surrogate pair in two.
        if (shown > 0 && shown < value.Length && char.IsHighSurrogate(value[shown - 1])) shown--;
        if (shown == value.Length && !NeedsEscape(value)) return value;

        var text = new StringBuilder(shown + 16);
        for (int i = 0; i < shown; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < shown && char.IsLowSurrogate(value[i + 1]))
            {
                text.Append(c).Append(value[++i]);
                continue;
            }
            AppendEscaped(text, c);
        }
        if (shown < value.Length)
            text.Append(CultureInfo.InvariantCulture, $"… ({value.Length - shown} more characters)");
        return text.ToString();
    }

    /// <summary><see cref="Clean"/> inside double quotes: for a value quoted within a sentence.</summary>
    public static string Quote(string? value, int maxLength = DefaultMaxLength) =>
        value is null ? "(none)" : "\"" + Clean(value, maxLength) + "\"";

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

    /// <summary>
    /// C0 and C1 controls, DEL, the line and paragraph separators, the marks that turn text's
    /// direction round, lone surrogates, the quote and the backslash.
    /// </summary>
    private static bool Escaped(char c) =>
        c < 0x20 || c is '"' or '\\' || (c >= 0x7F && c <= 0x9F) || c is '\u2028' or '\u2029'
        || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069') || c is '\u200E' or '\u200F'
        || char.IsSurrogate(c);
}
