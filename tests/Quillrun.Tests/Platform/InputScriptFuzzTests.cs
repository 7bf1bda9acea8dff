/*
 * Feeds the input script parser seeded random text and accepts two outcomes: a FormatException
 * with a presentable message, or a script that plays. One test builds short scripts with Make and
 * polls the accepted ones through the input layer alone; the other keeps single lines that parse
 * by themselves and plays them together through a whole GameRun. Both get their lines from Line,
 * which Grammar steers so that enough of them are well formed. A test draws from one generator
 * throughout, so an added or reordered draw changes the scripts after it.
 */
using System.Text;
using Quillrun.Platform.Headless;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Tests.Support;
using Xunit.Abstractions;

namespace Quillrun.Tests.Platform;

/// <summary>
/// Random input scripts made of the script's own words and hostile ones: each is either refused with
/// one short, clean line naming its line, or plays without an error, in the input layer and in the game.
/// </summary>
public class InputScriptFuzzTests(ITestOutputHelper output)
{
    private const int Scripts = 3_000;
    /// <summary>
    /// Serves both as the number of polls and as the exclusive upper bound of ordinary frame
    /// numbers in Make, so those run from 1 to 129.
    /// </summary>
    private const int Frames = 130;

    /// <summary>
    /// The entries from KEY on are not keys of Grammar, whose lookup is case-sensitive, so a line
    /// that draws one takes its words from Words.
    /// </summary>
    private static readonly string[] Actions =
        ["down", "move", "up", "tdown", "tmove", "tup", "key", "press", "wheel", "focus", "quit", "pad", "KEY", "Pad", "jump", "#", "\u001b"];

    /// <summary>
    /// Several numbers straddle a limit: 2147483647 is the largest int and 2147483648 one past it,
    /// 3.4e38 fits a float and 1e39 does not. No word holds a line feed or carriage return, which
    /// keeps the line count from Make exact.
    /// </summary>
    private static readonly string[] Words =
    [
        "0", "1", "-1", "5", "16", "22", "64", "9999", "2147483647", "2147483648", "-2147483649", "1e39", "-1e39", "3.4e38", "1e-45",
        "NaN", "Infinity", "-0", "0x10", "1,2", "+5", "\uff11", "1.5", "640", "360", "-400",
        "Up", "up", "DOWN", "Left", "Right", "Space", "Enter", "Escape", "Tab", "PageDown", "Home", "Shift+Tab", "shift+up", "Shift+",
        "Shift+Shift", "Shift", "None", "Up,Down", "Up, Down", "A", "B", "Start", "Back", "a,b",
        "connect", "disconnect", "stick", "on", "off", "PlayButton", "PauseButton", "HomeButton", "NoSuchButton",
        "\u001b[2J", "\0", "\a", "\u202e", "\ufffd", "\u2028", "é", "\"", "\\",
    ];

    [Fact]
    public void A_random_script_is_refused_with_one_clean_line_or_plays_without_an_error()
    {
        var rng = new Random(18);
        var display = new Display(1280, 720);
        int refused = 0, played = 0, events = 0;
        var failures = new List<string>();
        for (int n = 0; n < Scripts && failures.Count < 10; n++)
        {
            var (text, lines) = Make(rng);
            InputScript script;
            try
            {
                script = InputScript.Parse(text);
            }
            catch (FormatException e)
            {
                refused++;
                if (CleanLineProblem(e.Message, lines) is { } problem) failures.Add($"script {n}: {problem}: {LogText.Quote(e.Message, 200)}");
                continue;
            }
            catch (Exception e)
            {
                failures.Add($"script {n}: the parse threw {e.GetType().Name}: {e.Message}");
                continue;
            }
            played++;
            events += script.Events.Count;
            try
            {
                var input = new ScriptedInput(script, () => display);
                var raw = new RawInput();
                for (int f = 0; f < Frames; f++)
                {
                    raw.BeginFrame();
                    input.Poll(raw);
                }
            }
            catch (Exception e)
            {
                failures.Add($"script {n} ({LogText.Quote(text, 300)}) threw {e.GetType().Name}: {e.Message}");
            }
        }

        output.WriteLine($"{Scripts} scripts: {refused} refused, {played} played ({events} events)");
        // Asserted before the counts, since a loop cut short by ten failures could miss those too
        // and hide the cause.
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        // Both ends are reached: most random lines are wrong, and many still play.
        Assert.True(played > Scripts / 10 && refused > Scripts / 2, $"{played} played, {refused} refused");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_lines_a_random_script_may_hold_play_through_the_whole_game(int seed)
    {
        // Only lines that pass on their own, many to a frame, over the menus, a run and its panels.
        var rng = new Random(seed);
        var kept = new StringBuilder();
        for (int tries = 0; tries < 20_000 && kept.Length < 40_000; tries++)
        {
            // Frames run from 1 to 1199, within the 1200 steps played below, and are drawn
            // independently, so the kept lines are not in frame order.
            string line = Line(rng, frame: rng.Next(1, 1200).ToString(System.Globalization.CultureInfo.InvariantCulture));
            try
            {
                InputScript.Parse(line);
            }
            catch (FormatException)
            {
                continue;
            }
            // A quit would end the game before it got anywhere.
            if (!line.Contains("quit", StringComparison.OrdinalIgnoreCase)) kept.Append(line).Append('\n');
        }
        using var run = new GameRun(kept.ToString(), seed: (ulong)seed, startRun: false, recordAudio: false);
        run.Step(1200);
        output.WriteLine($"{kept.ToString().Count(c => c == '\n')} lines played; the game ended on {run.Engine.Screens.Current}");
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>What is wrong with a refusal's message, or null: one line, short, no control characters, naming a line of the script.</summary>
    private static string? CleanLineProblem(string message, int lines)
    {
        if (message.Length > 300) return $"{message.Length} characters long";
        // IsControl does not cover the line and paragraph separators or the right-to-left
        // override, so those three are named.
        foreach (char c in message)
            if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u202e') return $"holds U+{(int)c:X4}";
        if (!message.StartsWith("Line ", StringComparison.Ordinal)) return "names no line";
        int colon = message.IndexOf(':');
        return colon > 5 && int.TryParse(message.AsSpan(5, colon - 5), out int line) && line >= 1 && line <= lines ? null : "names a line the script does not have";
    }

    /// <summary>
    /// Returns the number of lines beside the text, so that the line a refusal names can be
    /// checked. The empty piece after the last line break is not counted.
    /// </summary>
    private static (string Text, int Lines) Make(Random rng)
    {
        int lines = rng.Next(1, 5);
        var text = new StringBuilder();
        for (int i = 0; i < lines; i++)
        {
            // About one line in sixteen gets an odd frame. 9223372036854775807 is the largest
            // long, and the row of nines lies beyond it.
            string frame = rng.Next(16) switch
            {
                0 => Pick(rng, ["0", "-3", "x", "1.5", "99999999999999999999", "9223372036854775807", "\u0661"]),
                _ => rng.Next(1, Frames).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            text.Append(Line(rng, frame));
            if (rng.Next(10) == 0) text.Append(" # a comment");
            text.Append(rng.Next(8) == 0 ? "\r\n" : "\n");
        }
        return (text.ToString(), lines);
    }

    /// <summary>
    /// Has to stay above Grammar, as does Names: static initializers run in textual order, and
    /// Grammar would otherwise hold null in their place.
    /// </summary>
    private static readonly string[] Numbers =
        ["0", "1", "-1", "0.5", "-0.75", "5", "16", "22", "640", "360", "-400", "9999", "2147483647", "2147483648", "1e39", "3.4e38", "NaN", "-0"];

    private static readonly string[] Names =
        ["Up", "up", "DOWN", "Space", "Enter", "Escape", "Tab", "Shift+Tab", "PageDown", "A", "B", "Start", "22", "Up,Down", "None",
         "PlayButton", "PauseButton", "ResumeButton", "HomeButton", "HeroMenuButton", "NoSuchButton"];

    /// <summary>The words each action takes, and what they may be: mostly what it wants, hostile or not.</summary>
    private static readonly Dictionary<string, string[][]> Grammar = new()
    {
        ["down"] = [Numbers, Numbers],
        ["move"] = [Numbers, Numbers],
        ["up"] = [Numbers, Numbers],
        ["tdown"] = [Numbers, Numbers, Numbers],
        ["tmove"] = [Numbers, Numbers, Numbers],
        ["tup"] = [Numbers, Numbers, Numbers],
        ["key"] = [Names],
        ["press"] = [Names],
        ["wheel"] = [Numbers],
        ["focus"] = [["on", "off", "On", "maybe"]],
        ["quit"] = [],
        ["pad"] = [["connect", "disconnect", "down", "up", "stick", "press"], Names, Numbers],
    };

    private static string Line(Random rng, string frame)
    {
        string action = Pick(rng, Actions);
        var line = new StringBuilder(frame).Append(' ').Append(action);
        bool wellFormed = rng.Next(8) != 0 && Grammar.ContainsKey(action);
        var slots = wellFormed ? Grammar[action] : [];
        // A well-formed line has one word per slot, except that pad drops up to two of its three,
        // as in "pad connect". A malformed line gets zero to four words.
        int words = wellFormed ? slots.Length - (action == "pad" ? rng.Next(0, 3) : 0) : rng.Next(0, 5);
        for (int w = 0; w < words; w++)
        {
            line.Append(rng.Next(3) == 0 ? "\t" : " ");
            // About one word in forty is 200 to 4999 letters long, which tests the 300-character
            // limit on a refusal that quotes it. slots[w] is read only when wellFormed holds,
            // because slots is empty otherwise.
            line.Append(rng.Next(40) == 0 ? new string('x', rng.Next(200, 5000))
                : wellFormed && rng.Next(12) != 0 ? Pick(rng, slots[w]) : Pick(rng, Words));
        }
        return line.ToString();
    }

    private static string Pick(Random rng, string[] from) => from[rng.Next(from.Length)];
}
