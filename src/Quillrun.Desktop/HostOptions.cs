/*
 * Turns the command line into one checked set of options, or a UsageException that says what was
 * wrong. Parse is the way in: it walks the arguments once, checks each value as it is met, and
 * only after the last one checks which options may stand together. The setters are private, so
 * callers only read the result. Options whose default looks like a real value carry a separate
 * mark of having been given, either a public property such as WidthGiven or a local flag inside
 * Parse.
 */
using System.Globalization;
using Quillrun.Platform.Services;

namespace Quillrun.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The defaults here are typed by hand and must agree with the property initialisers below:
    /// 1280 x 720, 600 frames and 1/60 second.
    /// </summary>
    public const string Usage = """
        Usage: Quillrun [options]

          --data-dir DIR          where saves, settings and quillrun.log live
                                  (default: ~/.local/share/Quillrun/, under $XDG_DATA_HOME when set;
                                  Windows: %APPDATA%\Quillrun; macOS: ~/Library/Application Support/Quillrun;
                                  headless: a new temporary folder, named in the report and
                                  removed at exit unless --keep-data is given)
          --windowed              play in a window (the default)
          --fullscreen            play in borderless fullscreen (F11 or Alt+Enter toggles)
          --width W --height H    window size in pixels (default 1280 x 720; headless too)
                                  (the window's last size and mode, kept in window.txt in the
                                  data folder, are used for what these options leave out)
          --seed N                seed of the game's random numbers (default: new each run, 1 when headless)
          --service URL           play online on the leaderboard server at URL (https://, or
                                  http:// to 127.0.0.1 or localhost only); remembered in the data
                                  folder for later starts; --service off goes back to the local record
          --replay FILE           start on a replay (a .qrr file, as the data folder's Replays/ keeps
                                  them): it plays in the window (or headless), then the main menu
          --verify-replay FILE    run a replay again without any window and print one JSON line:
                                  whether it reproduced its result, the score, stars, frames, the
                                  first second that drifted, the time taken; exit 0 when it
                                  reproduced, 1 when it did not, 2 when it is not a replay this
                                  build plays

          --headless              run without any window or sound and print a JSON report on stdout
            --frames N            frames to run (default 600)
            --dt SECONDS          frame time (default 1/60)
            --input FILE          scripted input, one event a line: FRAME ACTION ARGS
                                  (down X Y, move X Y, up X Y, key NAME, press NAME, quit, ...)
            --dump-ui FILE        at the end, write one JSON line per UI element on the screen
                                  (name, kind, rectangle in window pixels, text or picture)
            --keep-data           keep the temporary data folder of a run without --data-dir
                                  (also kept, with its log, when the run stopped by an error)

        Testing:
          --verbose               print the whole log on the console, not only the start line and problems
          --exit-after-frames N   quit after N frames (in a window)
          --capture-frame N       write frame N as drawn to the file given by --capture-file (PNG)
          --capture-file PATH
          --help                  show this text

        Exit codes: 0 done, 1 failed while running, 2 bad command line, input script or replay
        (--verify-replay: 0 reproduced, 1 drifted, 2 not a replay this build plays).
        """;

    /// <summary>The smallest and largest window sizes taken, in pixels.</summary>
    public const int MinSize = 64, MaxSize = 16384;

    /// <summary>
    /// When this is true the checks on combinations were skipped, so the other options may
    /// contradict each other.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>The data folder the command line named; null for the default one.</summary>
    public string? DataDir { get; private set; }

    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>Whether the command line gave the width, the height, or the mode (--windowed or --fullscreen): those win over the remembered window.</summary>
    public bool WidthGiven { get; private set; }

    public bool HeightGiven { get; private set; }

    public bool ModeGiven { get; private set; }
    /// <summary>
    /// Null means not given, which leaves the choice to the host: a headless run then uses 1.
    /// </summary>
    public ulong? Seed { get; private set; }

    /// <summary>The online server --service named; null when it named none (or said off).</summary>
    public Uri? Service { get; private set; }

    /// <summary>Whether --service said off: the remembered server is forgotten.</summary>
    public bool ServiceOff { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Zero is accepted from the command line, unlike the two window and capture frame numbers,
    /// which start at 1.
    /// </summary>
    public long Frames { get; private set; } = 600;
    public float Dt { get; private set; } = 1f / 60f;
    public string? InputFile { get; private set; }

    /// <summary>The replay to start on; null for none.</summary>
    public string? ReplayFile { get; private set; }

    /// <summary>The replay to verify (and nothing else); null for none.</summary>
    public string? VerifyReplay { get; private set; }
    public long? ExitAfterFrames { get; private set; }
    /// <summary>
    /// Counted from 1, as CapturingRenderer raises its count before comparing. Parse makes sure
    /// this and CaptureFile are both set or both null, and HeadlessHost relies on that when it uses
    /// the file name without a null check.
    /// </summary>
    public long? CaptureFrame { get; private set; }
    public string? CaptureFile { get; private set; }

    /// <summary>Where a headless run writes the UI it ends on; null for nowhere.</summary>
    public string? DumpUi { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>Whether a headless run without --data-dir leaves its temporary folder behind.</summary>
    public bool KeepData { get; private set; }

    /// <summary>Reads the command line; throws <see cref="UsageException"/> on anything we cannot honour.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // Frames and Dt have defaults, so their values can't show whether they were given;
        // "--frames 600" without --headless must still be refused.
        bool sawFrames = false, sawDt = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits "--seed=5" into "--seed" and "5" at the first equals sign, so a value may
            // hold more of them. The test for more than 2 demands a name after the dashes: "--=5"
            // stays whole and ends as an unknown option, as does "-h=1".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the text after the equals sign, or else takes the next argument and moves the
            // loop's own index past it, so it isn't read again as an option. Call it once per
            // option: a second call would swallow another argument. The next argument is taken as
            // it stands, even if it starts with a dash.
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count) throw new UsageException($"{arg} needs a value.");
                return args[++i];
            }

            // Switches call this first, so "--headless=no" is refused instead of turning headless
            // on.
            void NoValue()
            {
                if (inline is not null) throw new UsageException($"{arg} takes no value.");
            }

            // A repeated option overwrites the earlier one: "--windowed --fullscreen" ends in
            // fullscreen.
            switch (arg)
            {
                case "--help" or "-h" or "-?": NoValue(); o.Help = true; break;
                case "--data-dir": o.DataDir = NonEmpty(arg, Value()); break;
                case "--windowed": NoValue(); o.Fullscreen = false; o.ModeGiven = true; break;
                case "--fullscreen": NoValue(); o.Fullscreen = true; o.ModeGiven = true; break;
                // The cast to int can't lose anything, because Whole has already held the number
                // to MaxSize.
                case "--width": o.Width = (int)Whole(arg, Value(), MinSize, MaxSize); o.WidthGiven = true; break;
                case "--height": o.Height = (int)Whole(arg, Value(), MinSize, MaxSize); o.HeightGiven = true; break;
                case "--seed":
                    string s = Value();
                    // Parsed here and not by Whole, whose long stops at half the range a ulong
                    // seed can have.
                    o.Seed = ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)
                        ? seed
                        : throw new UsageException($"--seed takes a whole number from 0 to {ulong.MaxValue}, not \"{s}\".");
                    break;
                case "--service": o.SetService(Value()); break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--frames": o.Frames = Whole(arg, Value(), 0, long.MaxValue); sawFrames = true; break;
                case "--dt": o.Dt = Seconds(arg, Value()); sawDt = true; break;
                case "--input": o.InputFile = NonEmpty(arg, Value()); break;
                case "--replay": o.ReplayFile = NonEmpty(arg, Value()); break;
                case "--verify-replay": o.VerifyReplay = NonEmpty(arg, Value()); break;
                case "--verbose" or "-v": NoValue(); o.Verbose = true; break;
                case "--exit-after-frames": o.ExitAfterFrames = Whole(arg, Value(), 1, long.MaxValue); break;
                case "--capture-frame": o.CaptureFrame = Whole(arg, Value(), 1, long.MaxValue); break;
                case "--capture-file": o.CaptureFile = NonEmpty(arg, Value()); break;
                case "--dump-ui": o.DumpUi = NonEmpty(arg, Value()); break;
                case "--keep-data": NoValue(); o.KeepData = true; break;
                default:
                    // By now arg has lost any "=value" part, so the message names the option
                    // alone.
                    throw new UsageException(arg.StartsWith('-')
                        ? $"Unknown option \"{arg}\"."
                        : $"Unexpected argument \"{arg}\" (options start with --).");
            }
        }

        // Help wins over bad combinations, but not over a bad argument: the loop has already
        // thrown for an unknown option or a malformed value, even one after --help.
        if (o.Help) return o;
        // Counts arguments instead of testing every other option. "--verify-replay a.qrr" is 2
        // arguments and "--verify-replay=a.qrr" is 1; adding --verbose makes 3 or 2 and is
        // refused. A new option is covered without a change here.
        if (o.VerifyReplay is not null && args.Count != (args.Contains("--verify-replay") ? 2 : 1))
            throw new UsageException("--verify-replay FILE goes alone: it starts no game.");
        // True when exactly one of the two was given.
        if (o.CaptureFrame.HasValue != (o.CaptureFile is not null))
            throw new UsageException("--capture-frame and --capture-file go together.");
        if (o.Headless)
        {
            // Tests ModeGiven, not Fullscreen, since --windowed leaves Fullscreen at its default
            // and would slip by.
            if (o.ModeGiven)
                throw new UsageException("--headless opens no window: --windowed and --fullscreen do not apply.");
            if (o.ExitAfterFrames.HasValue)
                throw new UsageException("--exit-after-frames is for the window; headless runs stop after --frames.");
            if (o.KeepData && o.DataDir is not null)
                throw new UsageException("--keep-data keeps the temporary folder of a run without --data-dir; the folder --data-dir names is never removed.");
        }
        else if (sawFrames || sawDt || o.InputFile is not null || o.DumpUi is not null || o.KeepData)
            throw new UsageException("--frames, --dt, --input, --dump-ui and --keep-data only apply with --headless.");
        return o;
    }

    /// <summary>
    /// Sets both properties each time, so the last --service wins whole: "off" followed by a URL
    /// leaves ServiceOff false and Service set. The comparison with the off word is exact, and any
    /// other spelling is parsed as an address.
    /// </summary>
    private void SetService(string value)
    {
        ServiceOff = value == OnlineChoice.Off;
        try
        {
            Service = ServiceOff ? null : ServiceAddress.Parse(value);
        }
        catch (FormatException e)
        {
            // A rejected address becomes a usage error like the rest of the bad command line, but
            // without the help text.
            throw new UsageException($"--service: {e.Message}", showHelp: false);
        }
    }

    /// <summary>
    /// Catches both "--input=" and an empty argument passed by the shell.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        value.Length > 0 ? value : throw new UsageException($"{name} needs a non-empty value.");

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "-5", " 5" and "1,000" fail. A number too big
    /// for a long fails to parse and gets the same message as one outside min to max, both ends of
    /// which are allowed.
    /// </summary>
    private static long Whole(string name, string value, long min, long max) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max
            ? n
            : throw new UsageException($"{name} takes a whole number from {min} to {max}, not \"{value}\".");

    /// <summary>
    /// Takes decimals and exponents with a point in every locale: "0.02" and "2e-2" pass, "1/60"
    /// and "0,02" don't. The lower bound also refuses a value so small that it rounds to zero as a
    /// float, and exactly 1 is allowed.
    /// </summary>
    private static float Seconds(string name, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v > 0f && v <= 1f
            ? v
            : throw new UsageException($"{name} takes a frame time in seconds above 0 and at most 1, not \"{value}\".");
}
