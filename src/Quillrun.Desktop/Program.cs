using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Quillrun.Desktop.Backends;
using Quillrun.Platform.Files;
using Quillrun.Platform.Headless;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Services;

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
        byte[]? replay = null;
        try
        {
            options = HostOptions.Parse(args);
            if (options.Help)
            {
                stdout.WriteLine(HostOptions.Usage);
                return 0;
            }
            // A replay to verify is all this start does: no window, no data folder, no log.
            if (options.VerifyReplay is { } verify) return ReplayCommand.Verify(verify, stdout);
            OutputFile.Check("--capture-file", options.CaptureFile);
            OutputFile.Check("--dump-ui", options.DumpUi);
            if (options.InputFile is { } path) script = HeadlessHost.ReadScript(path);
            if (options.ReplayFile is { } replayPath) replay = ReplayCommand.Read(replayPath);
        }
        catch (UsageException e)
        {
            return UsageError(stderr, e.Message, e.ShowHelp);
        }

        // A window's native libraries share the C library's heap, set up before their threads start.
        if (!options.Headless) NativeHeap.Tune();
        // A window's display is asked at once: its answer comes while the folders, the lock and the log are made.
        var display = options.Headless ? null : X11Probe.Begin();

        FolderChoice folder = default;
        string dataPath, cachePath;
        try
        {
            folder = DataFolder(options);
            dataPath = AppPaths.WithTrailingSeparator(Path.GetFullPath(folder.Path));
            var cache = CacheChoice(options, dataPath, Environment.GetEnvironmentVariable);
            cachePath = cache.Path;
            // Without a home folder both go into this user's own folder in the shared temporary directory.
            if (folder.Fallback is not null || cache.Fallback is not null) OwnFolder.Make(OwnFolder.InTemporaryDirectory(GameSetup.App.Name));
            Directory.CreateDirectory(dataPath);
        }
        catch (UnusableFolderException e)
        {
            stderr.WriteLine($"Quillrun: {e.Message}.");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return UsageError(stderr, DataFolderProblem(folder.Path, e));
        }

        // One game per data folder, taken before anything in it is touched (the log first of all).
        using var folderLock = DataFolderLock.Take(dataPath, GameSetup.App.LockFile);
        if (folderLock.Busy)
        {
            stderr.WriteLine($"Quillrun is already running with the data folder {LogText.Clean(Path.TrimEndingDirectorySeparator(dataPath), 4096)}");
            return 1;
        }

        string logPath = dataPath + "quillrun.log";
        using var logFile = new FileLogSink(logPath);
        var log = new Log(new ConsoleLogSink(stderr, options.Verbose, GameSetup.RoutineWarnings), logFile);
        if (folder.Fallback is { } why) log.Warning(why + ".");
        if (folderLock.Problem is { } unlocked) log.Message($"{unlocked}: a second game on this folder would not be stopped.");
        bool temporary = options.Headless && options.DataDir is null;
        int code;
        // The online client's task ends with the game; what it had not sent waits in the outbox.
        using var online = OnlineChoice.Start(options.Service, options.ServiceOff, dataPath, GameSetup.App, log, GameStart.Version);
        try
        {
            code = options.Headless
                ? HeadlessHost.Run(options, script, dataPath, cachePath, temporary, log, stdout, online, replay)
                : RunWindow(options, dataPath, cachePath, log, hooks, online, replay, display);
        }
        catch (StartFailure e)
        {
            log.Error(e.InnerException is null ? e.Message : $"{e.Message}\n{e.InnerException}");
            return 1;
        }
        catch (Exception e)
        {
            // The console gets the first line; the log file keeps the whole story for a bug report,
            // and so a headless run's own folder stays where it is.
            log.Error($"stopped by an error: {e.GetType().Name}: {e.Message} (the log {logPath} has the details)\n{e}");
            return 1;
        }
        // Its last write of the outbox is done before the folder may go.
        online?.Dispose();
        if (temporary && !options.KeepData)
        {
            // Windows deletes no open file: the log and the lock go first.
            logFile.Dispose();
            folderLock.Dispose();
            RemoveTemporaryFolder(dataPath, stderr);
        }
        return code;
    }

    /// <summary>Why the data folder cannot be made: a file in its place or in the way on its path, or what the system said.</summary>
    private static string DataFolderProblem(string path, Exception e)
    {
        // Not a path the system takes: what it said is the reason.
        string full = e is ArgumentException or NotSupportedException or PathTooLongException ? "" : Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        for (string? p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (!File.Exists(p)) continue;
            return p == full
                ? $"The data folder {LogText.Quote(path)} is a file, not a folder."
                : $"The data folder {LogText.Quote(path)} cannot be made: {LogText.Quote(p)} is a file, not a folder.";
        }
        return $"The data folder {LogText.Quote(path)} cannot be used: {LogText.Clean(e.Message)}";
    }

    /// <summary>Takes away the folder a headless run made for itself, now that its report is out.</summary>
    private static void RemoveTemporaryFolder(string dataPath, TextWriter stderr)
    {
        try
        {
            Directory.Delete(dataPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Quillrun: the run's temporary folder {LogText.Quote(dataPath)} could not be removed: {OutputFile.Reason(e)}.");
        }
    }

    /// <summary>The folder the command line named; else a fresh one for a headless run, so it never touches the player's saves; else the player's own.</summary>
    private static FolderChoice DataFolder(HostOptions options)
    {
        if (options.DataDir is { } named) return new FolderChoice(named, null);
        if (options.Headless) return new FolderChoice(Directory.CreateTempSubdirectory("quillrun-headless-").FullName, null);
        return AppPaths.ChooseDataDirectory(GameSetup.App.Name, Environment.GetEnvironmentVariable, Directory.Exists);
    }

    /// <summary>
    /// The temporary-cache folder: inside the data folder when the command line names one (or a headless
    /// run made its own), so such a run keeps everything in one place; else the player's own cache folder.
    /// </summary>
    public static string CacheFolder(HostOptions options, string dataPath, Func<string, string?>? environment = null) =>
        CacheChoice(options, dataPath, environment ?? Environment.GetEnvironmentVariable).Path;

    private static FolderChoice CacheChoice(HostOptions options, string dataPath, Func<string, string?> environment) =>
        options.DataDir is not null || options.Headless
            ? new FolderChoice(AppPaths.CacheInside(dataPath), null)
            : AppPaths.ChooseCacheDirectory(GameSetup.App.Name, environment, Directory.Exists);

    // Kept apart so a headless run never even loads MonoGame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(HostOptions options, string dataPath, string cachePath, Log log, WindowHooks? hooks, IGamesService? online, byte[]? replay,
        X11Probe.Probe? display)
    {
        // The native libraries' start-up chatter goes to the log; --verbose leaves it on the console.
        using var noise = options.Verbose ? null : StartupNoise.Begin(log);
        try
        {
            // Begun before the display is asked: none of it needs one, and it all runs meanwhile.
            var early = EarlyStart.Begin(log);
            X11Probe.ThrowIfSilent(display);
            using var game = new QuillrunGame(options, dataPath, cachePath, log, noise, hooks, online, replay, early);
            game.Run();
            return game.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            if (X11Errors.Summary is { } x) log.Message($"While starting: {x}.");
            throw new StartFailure($"the graphics device could not be started ({e.Message}); check the graphics drivers, or use --headless", e);
        }
    }

    private static int UsageError(TextWriter stderr, string message, bool showHelp = true)
    {
        // The message may quote the command line or a file: nothing of it may work on the terminal.
        stderr.WriteLine($"Quillrun: {LogText.Plain(message)}");
        if (showHelp) stderr.WriteLine("Run with --help to see the options.");
        return 2;
    }
}
