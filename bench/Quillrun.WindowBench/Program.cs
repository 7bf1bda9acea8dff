/*
 * Sorts the command line into the bench's own options and those passed on to the game, then takes
 * one of two paths. With --replay it loads a recording and lets ReplayBench draw it; otherwise it
 * runs the game's own Program with hooks that time the updates, count the frames and, with
 * --record, collect the draw lists. The hooks share the meter, the recording and the last render
 * count through captured variables, and the report and the recording are written when the engine
 * stops. Bad options end in exit code 2 before a window opens.
 */
using Quillrun.Desktop;
using Quillrun.Desktop.Backends;
using Quillrun.Scaffolding;

namespace Quillrun.WindowBench;

/// <summary>
/// Runs the game in its window for measuring: the host as shipped, with the autopilot's keys and a
/// frame-rate meter plugged in through its hooks, or MonoGame's bare sprite batch as the yardstick.
/// </summary>
public static class Program
{
    /// <summary>
    /// The numbers are written out by hand: the 120 frames, the 4 ms, the reaction of 6 frames and
    /// the 16 to 4096 pixels repeat values in FrameRateMeter, Main and PageArgument, and must be
    /// changed together with them.
    /// </summary>
    public const string Usage = """
        Usage: Quillrun.WindowBench [options] [game options]

        Runs the game in a window and prints its frame rate on exit: over the whole run, and after the
        first 120 frames with the bytes those allocated and the processor time the process spent on
        them, the time of each frame's update (the game's own work, saves included, the drawing left
        out: the longest, the 99th percentile and how many took over 4 ms), and the sprites and texture
        switches a frame.

          --autopilot             the autopilot plays, run after run, beside the window's own input
          --reaction FRAMES       the autopilot's reaction time (6 frames unless given): slower, it dies sooner
          --uncapped              no vsync and no fixed 60 Hz step: as many frames as the machine draws
          --no-atlas              every texture drawn from a GPU texture of its own, as a plain sprite batch
                                  draws them, instead of from the host's atlas pages
          --atlas-page N          atlas pages of N x N pixels (16 to 4096; the game's are 1024): a small
                                  page spreads the pictures over several and leaves the largest their own
          --files-at-once         the game's files written on the frame that saves them, as headless runs
                                  write them, instead of by the writer in the background
          --record FILE           writes the draw calls of every frame drawn after the first 120 to FILE
                                  on exit, textures included, for --replay
          --replay FILE           no game: MonoGame's sprite batch alone draws the frames recorded in FILE,
                                  over and over, through the same letterboxed target, uncapped (stop it
                                  with --exit-after-frames)
          --help                  show this text

        The game's window options apply as they do to the game (Quillrun.Desktop --help): --data-dir,
        --width, --height, --fullscreen, --seed, --exit-after-frames, --capture-frame, --capture-file,
        --verbose. --headless does not: what is measured here is the window.

        Exit codes: 0 done, 1 failed while running, 2 bad command line.
        """;

    public static int Main(string[] args)
    {
        bool autopilot = false, uncapped = false, filesAtOnce = false;
        int reaction = 6;
        int atlasPage = MonoGameRenderer.DefaultPageSize;
        string? record = null, replay = null;
        var game = new List<string>();
        HostOptions options;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Where an option is repeated the last one counts: --no-atlas --atlas-page 64
                // gives pages of 64. The helpers take i by reference to step over the value they
                // used.
                switch (args[i])
                {
                    case "--autopilot": autopilot = true; break;
                    case "--uncapped": uncapped = true; break;
                    case "--files-at-once": filesAtOnce = true; break;
                    case "--reaction": reaction = ReactionArgument(args, ref i); break;
                    case "--no-atlas": atlasPage = 0; break;
                    case "--atlas-page": atlasPage = PageArgument(args, ref i); break;
                    case "--record": record = FileArgument(args, ref i); break;
                    case "--replay": replay = FileArgument(args, ref i); break;
                    // Not one of the bench's own: the option and its value go on in order, for
                    // HostOptions.Parse to judge.
                    default: game.Add(args[i]); break;
                }
            }
            // Parsed before any window opens, for --help, the checks below and the replay; the
            // game path hands on the list itself, not this result.
            options = HostOptions.Parse(game);
            if (options.Help)
            {
                Console.Out.WriteLine(Usage);
                return 0;
            }
            if (options.Headless) throw new UsageException("--headless does not apply: the window is what is measured here.");
            // --no-atlas has set 0 and --atlas-page its own size, so one comparison finds both;
            // --atlas-page with the default size passes, as it changes nothing.
            if (replay is not null && (autopilot || atlasPage != MonoGameRenderer.DefaultPageSize || record is not null || options.CaptureFrame.HasValue))
                throw new UsageException("--replay runs no game: --autopilot, --no-atlas, --atlas-page, --record and --capture-frame do not apply.");
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Quillrun.WindowBench: {e.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        if (replay is not null)
        {
            DrawRecording frames;
            try
            {
                // Read in full before the bench is made, so a missing or damaged file ends in code
                // 1 without a window.
                frames = DrawRecording.Load(replay);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Quillrun.WindowBench: the recording {replay} cannot be read: {e.Message}");
                return 1;
            }
            using var bench = new ReplayBench(options, frames);
            bench.Run();
            return 0;
        }

        var meter = new FrameRateMeter();
        // Null without --record, and the hooks test for that: no draw calls are then gathered in
        // memory during the run.
        var recording = record is null ? null : new DrawRecording();
        long rendered = 0;
        var hooks = new WindowHooks
        {
            Uncapped = uncapped,
            AtlasPageSize = atlasPage,
            FilesAtOnce = filesAtOnce,
            UpdateStarted = engine => meter.UpdateStarted(engine.Screens.LoadCount),
            UpdateEnded = engine => meter.UpdateEnded(engine.Screens.LoadCount),
            // The autopilot's keys join the window's own input, so the window still closes and pauses as ever.
            Input = autopilot ? (window, engine) => new BothInputs(window, new Autopilot(engine, reaction)) : null,
            FrameEnded = engine =>
            {
                // Counts the frame first, drawn or not, so the warm-up test below sees this
                // frame's own number: the first that can be recorded is 121.
                meter.Frame();
                // Only frames that reached the screen: a frame caught up on is built but not drawn.
                if (engine.Renderer is not MonoGameRenderer r || r.Renders == rendered) return;
                // Brought up to date during the warm-up too; otherwise the first frame after it
                // would pass as drawn even if it was not. With Renders at 150 for two frames
                // running, the second is left out.
                rendered = r.Renders;
                if (meter.Frames > FrameRateMeter.WarmUpFrames) recording?.Add(engine.LastFrame);
            },
            Stopped = engine =>
            {
                // Reported before saving, so the time and memory that compressing the recording
                // takes are not in the figures, and a failed write does not lose them.
                Console.Error.WriteLine(meter.Report() + (engine.Renderer is MonoGameRenderer r ? Counts(r.Renders, r.Sprites, r.TextureSwitches) : ""));
                if (meter.UpdateTimes() is { Length: > 0 } times) Console.Error.WriteLine(times);
                if (recording is null) return;
                try
                {
                    recording.Save(record!);
                    Console.Error.WriteLine($"Recorded {recording.Frames.Count} frames, {recording.Sprites.Length} sprites and {recording.Textures.Count} textures to {record}.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"Quillrun.WindowBench: the recording {record} cannot be written: {e.Message}");
                }
            },
        };
        return Quillrun.Desktop.Program.Run(game, Console.Out, Console.Error, hooks);
    }

    /// <summary>The sprites and texture switches a frame, for the report line.</summary>
    public static string Counts(long frames, long sprites, long switches) =>
        frames > 0 ? $" Sprites a frame: {(double)sprites / frames:F1}. Texture switches a frame: {(double)switches / frames:F1}." : "";

    /// <summary>
    /// Checks that a value follows before reading it, and moves i only after the checks, so the
    /// message still names the option. 15 and 4097 are refused, 16 and 4096 taken.
    /// </summary>
    private static int PageArgument(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 16 || n > 4096)
            throw new UsageException($"{args[i]} takes a whole number from 16 to 4096.");
        i++;
        return n;
    }

    /// <summary>
    /// No lower bound is tested because NumberStyles.None admits no sign: -1 fails to parse, and 0
    /// is the least that passes.
    /// </summary>
    private static int ReactionArgument(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > 120)
            throw new UsageException($"{args[i]} takes a whole number of frames from 0 to 120.");
        i++;
        return n;
    }

    /// <summary>
    /// A following option is taken as a forgotten file name: --record --uncapped is refused. A file
    /// whose name starts with two dashes can be given as ./--name.
    /// </summary>
    private static string FileArgument(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{args[i]} takes a file.");
        return args[++i];
    }
}
