using Quillrun.Desktop;
using Quillrun.Desktop.Backends;
using Quillrun.Platform;
using Quillrun.Scaffolding;

namespace Quillrun.WindowBench;

/// <summary>
/// Runs the game in its window for measuring: the host as shipped, with the autopilot's keys and a
/// frame-rate meter plugged in through its hooks, or MonoGame's bare sprite batch as the yardstick.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: Quillrun.WindowBench [options] [game options]

        Runs the game in a window and prints its frame rate on exit: over the whole run, and after the
        first 120 frames with the bytes those allocated, and the sprites drawn a frame.

          --autopilot             the autopilot plays, run after run, beside the window's own input
          --uncapped              no vsync and no fixed 60 Hz step: as many frames as the machine draws
          --bare N                no game: MonoGame's sprite batch alone draws N of the game's pictures a
                                  frame through the same letterboxed target, uncapped (stop it with
                                  --exit-after-frames)
          --help                  show this text

        The game's window options apply as they do to the game (Quillrun.Desktop --help): --data-dir,
        --width, --height, --fullscreen, --seed, --exit-after-frames, --capture-frame, --capture-file,
        --verbose. --headless does not: what is measured here is the window.

        Exit codes: 0 done, 1 failed while running, 2 bad command line.
        """;

    public static int Main(string[] args)
    {
        bool autopilot = false, uncapped = false;
        int? bare = null;
        var game = new List<string>();
        HostOptions options;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--autopilot": autopilot = true; break;
                    case "--uncapped": uncapped = true; break;
                    case "--bare":
                        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], out int n) || n < 1 || n > 1_000_000)
                            throw new UsageException("--bare takes a number of sprites from 1 to 1000000.");
                        bare = n;
                        i++;
                        break;
                    default: game.Add(args[i]); break;
                }
            }
            options = HostOptions.Parse(game);
            if (options.Help)
            {
                Console.Out.WriteLine(Usage);
                return 0;
            }
            if (options.Headless) throw new UsageException("--headless does not apply: the window is what is measured here.");
            if (bare.HasValue && (autopilot || options.CaptureFrame.HasValue))
                throw new UsageException("--bare runs no game: --autopilot and --capture-frame do not apply.");
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Quillrun.WindowBench: {e.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        if (bare is { } sprites)
        {
            using var bench = new BareSpriteBench(options, sprites);
            bench.Run();
            return 0;
        }

        var meter = new FrameRateMeter();
        var hooks = new WindowHooks
        {
            Uncapped = uncapped,
            // The autopilot's keys join the window's own input, so the window still closes and pauses as ever.
            Input = autopilot ? (window, engine) => new BothInputs(window, new Autopilot(engine)) : null,
            FrameEnded = _ => meter.Frame(),
            Stopped = engine => Console.Error.WriteLine(meter.Report() + Sprites(engine)),
        };
        return Quillrun.Desktop.Program.Run(game, Console.Out, Console.Error, hooks);
    }

    private static string Sprites(Engine engine) =>
        engine.Renderer is MonoGameRenderer { Renders: > 0 } r ? $" Sprites a frame: {(double)r.Sprites / r.Renders:F1}." : "";
}
