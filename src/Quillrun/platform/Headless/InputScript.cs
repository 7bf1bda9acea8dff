using System.Globalization;
using System.Text;
using Quillrun.Platform.Files;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Headless;

/// <summary>
/// A script of input events, one a line: <c>FRAME ACTION ARGS</c>. Frames count from 1. Actions:
/// <c>down X Y</c>, <c>move X Y</c>, <c>up X Y</c> (primary mouse button; window pixels, origin at
/// the top-left), <c>tdown ID X Y</c>, <c>tmove ID X Y</c>, <c>tup ID X Y</c> (a finger),
/// <c>key NAME</c> (a key pressed that frame; <c>Shift+NAME</c> with shift held), <c>wheel N</c> (the mouse wheel
/// turned N notches where the pointer is, positive away from the player), <c>press NAME</c> (click the UI button on the object
/// of that name), <c>type TEXT</c> (the rest of the line typed on the keyboard that frame, spaces inside it
/// included: what a text field takes), <c>sleep MS</c> (that frame waits MS milliseconds of real time, up to
/// 10 s: time for a server to answer a headless run), <c>focus on|off</c>, <c>quit</c>, and a gamepad's: <c>pad connect</c>, <c>pad disconnect</c>,
/// <c>pad down BUTTON</c>, <c>pad up BUTTON</c> (A, B, Start, or the d-pad's Up, Down, Left, Right; held
/// in between), <c>pad stick X Y</c> (the left stick, y up, -1 to 1; held until moved). The pad starts
/// disconnected, and what it holds is let go when it disconnects. A # starts a comment; blank lines are skipped.
/// A line with more words than its action takes is an error, so a typo never passes for a comment.
/// Keys and buttons go by their names only. An error names its line and quotes the word it could not
/// read, escaped and cut, so a script's bytes never reach the console raw.
/// </summary>
public sealed class InputScript
{
    /// <summary>The most a script file may hold: some hundred thousand events, more than any run needs.</summary>
    public const long MaxBytes = 4 << 20;

    private readonly List<ScriptEvent> _events;

    private InputScript(List<ScriptEvent> events) => _events = events;

    /// <summary>The script's events in frame order.</summary>
    public IReadOnlyList<ScriptEvent> Events => _events;

    /// <summary>
    /// Reads the script in the file at <paramref name="path"/>: a regular file of at most
    /// <see cref="MaxBytes"/>, in UTF-8. Throws <see cref="FormatException"/> for a line it cannot
    /// read, and what <see cref="RegularFile.ReadAll"/> throws for a file it cannot read.
    /// </summary>
    public static InputScript Read(string path)
    {
        var bytes = RegularFile.ReadAll(path, MaxBytes).AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Parse(Encoding.UTF8.GetString(bytes));
    }

    /// <summary>Reads a script from its text; throws <see cref="FormatException"/> naming the first line it cannot read.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            int hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
                throw new FormatException($"Line {lineNo}: expected \"FRAME ACTION ARGS\" with FRAME ≥ 1.");
            string action = parts[1].ToLowerInvariant();
            if (action == "type")
            {
                events.Add(TypeEvent(frame, line, lineNo));
                continue;
            }
            events.Add(action switch
            {
                "down" or "move" or "up" => new ScriptEvent(frame, action, null, Num(parts, 2, lineNo), Num(parts, 3, lineNo), 0),
                "tdown" or "tmove" or "tup" => new ScriptEvent(frame, action, null, Num(parts, 3, lineNo), Num(parts, 4, lineNo), Finger(Arg(parts, 2, lineNo), lineNo)),
                "key" => KeyEvent(frame, Arg(parts, 2, lineNo), lineNo),
                "press" => new ScriptEvent(frame, action, Arg(parts, 2, lineNo), 0, 0, 0),
                "wheel" => new ScriptEvent(frame, action, null, 0, 0, Notches(Arg(parts, 2, lineNo), lineNo)),
                "sleep" => new ScriptEvent(frame, action, null, 0, 0, Milliseconds(Arg(parts, 2, lineNo), lineNo)),
                "focus" => new ScriptEvent(frame, action, Arg(parts, 2, lineNo) is "on" or "off" ? parts[2] : throw new FormatException($"Line {lineNo}: focus takes on or off, not {LogText.Quote(parts[2])}."), 0, 0, 0),
                "quit" => new ScriptEvent(frame, action, null, 0, 0, 0),
                "pad" => PadEvent(frame, parts, lineNo),
                _ => throw new FormatException($"Line {lineNo}: unknown action {LogText.Quote(parts[1])}."),
            });
            int words = WordsOf(action, parts);
            if (parts.Length > words)
                throw new FormatException($"Line {lineNo}: {LogText.Quote(parts[words])} is one word too many for {action}.");
        }
        events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return new InputScript(events);
    }

    /// <summary>Words of a whole line of <paramref name="action"/>, the frame and the action included.</summary>
    private static int WordsOf(string action, string[] parts) => action switch
    {
        "down" or "move" or "up" => 4,
        "tdown" or "tmove" or "tup" => 5,
        "quit" => 2,
        "pad" => parts[2].ToLowerInvariant() switch
        {
            "down" or "up" => 4,
            "stick" => 5,
            _ => 3,
        },
        _ => 3,
    };

    /// <summary>A gamepad event: its <see cref="ScriptEvent.Name"/> is what happened, its <see cref="ScriptEvent.Id"/> the button.</summary>
    private static ScriptEvent PadEvent(long frame, string[] parts, int line)
    {
        string what = Arg(parts, 2, line).ToLowerInvariant();
        switch (what)
        {
            case "connect" or "disconnect":
                return new ScriptEvent(frame, "pad", what, 0, 0, 0);
            case "down" or "up":
                string name = Arg(parts, 3, line);
                return Named(name, out PadButtons b) && b != PadButtons.None
                    ? new ScriptEvent(frame, "pad", what, 0, 0, (int)b)
                    : throw new FormatException($"Line {line}: unknown gamepad button {LogText.Quote(name)} (A, B, Start, Up, Down, Left, Right).");
            case "stick":
                float x = Num(parts, 3, line), y = Num(parts, 4, line);
                return x is >= -1f and <= 1f && y is >= -1f and <= 1f
                    ? new ScriptEvent(frame, "pad", what, x, y, 0)
                    : throw new FormatException($"Line {line}: the stick goes from -1 to 1 on each axis.");
            default:
                throw new FormatException($"Line {line}: pad takes connect, disconnect, down BUTTON, up BUTTON or stick X Y.");
        }
    }

    /// <summary>
    /// The member of <typeparamref name="T"/> called <paramref name="name"/>, in any case. By its name
    /// only: Enum.TryParse also reads numbers ("5" is W, "22" no key at all) and lists ("Up,Down").
    /// </summary>
    private static bool Named<T>(string name, out T value) where T : struct, Enum
    {
        foreach (var candidate in Enum.GetValues<T>())
        {
            if (!string.Equals(candidate.ToString(), name, StringComparison.OrdinalIgnoreCase)) continue;
            value = candidate;
            return true;
        }
        value = default;
        return false;
    }

    private static string Arg(string[] parts, int i, int line) =>
        i < parts.Length ? parts[i] : throw new FormatException($"Line {line}: missing argument.");

    private static float Num(string[] parts, int i, int line) =>
        float.TryParse(Arg(parts, i, line), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"Line {line}: {LogText.Quote(parts[i])} is not a number.");

    private static int Notches(string word, int line) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new FormatException($"Line {line}: {LogText.Quote(word)} is not a whole number of wheel notches.");

    private static int Milliseconds(string word, int line) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) && ms <= 10_000
            ? ms
            : throw new FormatException($"Line {line}: sleep takes 0 to 10000 milliseconds, not {LogText.Quote(word)}.");

    private static int Finger(string word, int line) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new FormatException($"Line {line}: {LogText.Quote(word)} is not a whole number naming a finger.");

    /// <summary>
    /// Typed text: everything after the action word, what lies between the words kept. Only the
    /// printable characters of ASCII, which the game's font draws; anything else is refused.
    /// </summary>
    private static ScriptEvent TypeEvent(long frame, string line, int lineNo)
    {
        int at = line.IndexOf("type", StringComparison.OrdinalIgnoreCase) + 4;
        string text = line[at..].TrimStart();
        if (text.Length == 0) throw new FormatException($"Line {lineNo}: missing argument.");
        foreach (char c in text)
            if (c is < ' ' or > '~') throw new FormatException($"Line {lineNo}: type takes printable ASCII only, not {LogText.Quote(text)}.");
        return new ScriptEvent(frame, "type", text, 0, 0, 0);
    }

    /// <summary>A key event; with a "Shift+" in front, its <see cref="ScriptEvent.Id"/> is 1 (shift held that frame).</summary>
    private static ScriptEvent KeyEvent(long frame, string word, int line)
    {
        const string ShiftPrefix = "Shift+";
        bool shift = word.StartsWith(ShiftPrefix, StringComparison.OrdinalIgnoreCase);
        string name = shift ? word[ShiftPrefix.Length..] : word;
        return Named(name, out Key k) && k is not (Key.None or Key.Shift)
            ? new ScriptEvent(frame, "key", k.ToString(), 0, 0, shift ? 1 : 0, k)
            : throw new FormatException($"Line {line}: unknown key {LogText.Quote(word)}.");
    }
}
