using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Quillrun.Desktop.Backends;
using Quillrun.Platform;
using Quillrun.Platform.Headless;

namespace Quillrun.Desktop;

/// <summary>Entry point: reads the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program with its two console streams given, so tests can run it in-process.</summary>
    /// <param name="args">The command line.</param>
    /// <param name="stdout">Where the help and the headless report go.</param>
    /// <param name="stderr">The console's share of the log, and command-line errors.</param>
    /// <param name="hooks">What a tool running the game in its window adds (see <see cref="WindowHooks"/>); none for the game itself.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, WindowHooks? hooks = null)
    {
        // Everything the command line names is checked before anything touches the disk.
        HostOptions options;
        InputScript? script = null;
        try
        {
            options = HostOptions.Parse(args);
            if (options.Help)
            {
                stdout.WriteLine(HostOptions.Usage);
                return 0;
            }
            if (options.InputFile is { } path) script = HeadlessHost.ReadScript(path);
        }
        catch (UsageException e)
        {
            return UsageError(stderr, e.Message);
        }

        FolderChoice folder = default;
        string dataPath;
        try
        {
            folder = DataFolder(options);
            dataPath = AppPaths.WithTrailingSeparator(Path.GetFullPath(folder.Path));
            if (folder.Fallback is not null && !OperatingSystem.IsWindows())
                Directory.CreateDirectory(dataPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            else Directory.CreateDirectory(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return UsageError(stderr, $"The data folder \"{folder.Path}\" cannot be used: {e.Message}");
        }

        // One game per data folder, taken before anything in it is touched (the log first of all).
        using var folderLock = DataFolderLock.Take(dataPath);
        if (folderLock.Busy)
        {
            stderr.WriteLine($"Quillrun is already running with the data folder {LogText.Clean(Path.TrimEndingDirectorySeparator(dataPath), 4096)}");
            return 1;
        }

        string cachePath = CacheFolder(options, dataPath);
        string logPath = dataPath + "quillrun.log";
        using var logFile = new FileLogSink(logPath);
        var log = new Log(new ConsoleLogSink(stderr, options.Verbose, GameSetup.RoutineWarnings), logFile);
        if (folder.Fallback is { } why) log.Warning(why + ".");
        if (folderLock.Problem is { } unlocked) log.Message($"{unlocked}: a second game on this folder would not be stopped.");
        try
        {
            return options.Headless
                ? HeadlessHost.Run(options, script, dataPath, cachePath, temporary: options.DataDir is null, log, stdout)
                : RunWindow(options, dataPath, cachePath, log, hooks);
        }
        catch (StartFailure e)
        {
            log.Error(e.InnerException is null ? e.Message : $"{e.Message}\n{e.InnerException}");
            return 1;
        }
        catch (Exception e)
        {
            // The console gets the first line; the log file keeps the whole story for a bug report.
            log.Error($"stopped by an error: {e.GetType().Name}: {e.Message} (the log {logPath} has the details)\n{e}");
            return 1;
        }
    }

    /// <summary>The folder the command line named; else a fresh one for a headless run, so it never touches the player's saves; else the player's own.</summary>
    private static FolderChoice DataFolder(HostOptions options)
    {
        if (options.DataDir is { } named) return new FolderChoice(named, null);
        if (options.Headless) return new FolderChoice(Directory.CreateTempSubdirectory("quillrun-headless-").FullName, null);
        return AppPaths.ChooseDataDirectory(Environment.GetEnvironmentVariable, Directory.Exists);
    }

    /// <summary>
    /// The temporary-cache folder: inside the data folder when the command line names one (or a headless
    /// run made its own), so such a run keeps everything in one place; else the player's own cache folder.
    /// </summary>
    public static string CacheFolder(HostOptions options, string dataPath, Func<string, string?>? environment = null) =>
        options.DataDir is not null || options.Headless
            ? AppPaths.CacheInside(dataPath)
            : AppPaths.ChooseCacheDirectory(environment ?? Environment.GetEnvironmentVariable, Directory.Exists).Path;

    // Kept apart so a headless run never even loads MonoGame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(HostOptions options, string dataPath, string cachePath, Log log, WindowHooks? hooks)
    {
        // The native libraries' start-up chatter goes to the log; --verbose leaves it on the console.
        using var noise = options.Verbose ? null : StartupNoise.Begin(log);
        try
        {
            using var game = new QuillrunGame(options, dataPath, cachePath, log, noise, hooks);
            game.Run();
            return game.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            if (X11Errors.Summary is { } x) log.Message($"While starting: {x}.");
            throw new StartFailure($"the graphics device could not be started ({e.Message}); check the graphics drivers, or use --headless", e);
        }
    }

    private static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"Quillrun: {message}");
        stderr.WriteLine("Run with --help to see the options.");
        return 2;
    }
}
