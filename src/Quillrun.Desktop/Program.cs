using System.Runtime.CompilerServices;
using Quillrun.Desktop.Bench;
using Quillrun.Platform;

namespace Quillrun.Desktop;

/// <summary>Entry point: reads the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (UsageException e)
        {
            return UsageError(e.Message);
        }
        if (options.Help)
        {
            Console.Out.Write(HostOptions.Usage);
            return 0;
        }

        string dataPath;
        try
        {
            dataPath = AppPaths.WithTrailingSeparator(Path.GetFullPath(options.DataDir));
            Directory.CreateDirectory(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return UsageError($"The data folder \"{options.DataDir}\" cannot be used: {e.Message}");
        }

        using var logFile = new FileLogSink(dataPath + "quillrun.log");
        var log = new Log(new TextLogSink(), logFile);
        try
        {
            return options.Headless ? HeadlessHost.Run(options, dataPath, log) : RunWindow(options, dataPath, log);
        }
        catch (UsageException e)
        {
            return UsageError(e.Message);
        }
        catch (Exception e)
        {
            // The log file keeps the whole story for a bug report.
            log.Warning($"Quillrun stopped: {e}");
            return 1;
        }
    }

    // Kept apart so a headless run never even loads MonoGame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(HostOptions options, string dataPath, Log log)
    {
        if (options.BenchBare is { } sprites)
        {
            using var bench = new BareSpriteBench(options, sprites);
            bench.Run();
            return 0;
        }
        using var game = new QuillrunGame(options, dataPath, log);
        game.Run();
        return game.ExitCode;
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"Quillrun: {message}");
        Console.Error.WriteLine("Run with --help to see the options.");
        return 2;
    }
}
