using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Headless;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Services;
using Quillrun.Replays;

namespace Quillrun.Desktop;

/// <summary>Runs the game with no window, no sound device and no MonoGame at all, and prints its report.</summary>
public static class HeadlessHost
{
    /// <param name="options">The command line.</param>
    /// <param name="script">The input script, already read.</param>
    /// <param name="dataPath">The data folder, with its trailing separator.</param>
    /// <param name="cachePath">The temporary-cache folder.</param>
    /// <param name="temporary">Whether the data folder is a fresh one of this run's own (the report says so).</param>
    /// <param name="log">The log.</param>
    /// <param name="stdout">Where the one line of the report goes.</param>
    /// <param name="gamesService">The online service's client; null for the local record alone.</param>
    /// <param name="replay">A replay to start on (already checked), or null.</param>
    public static int Run(HostOptions options, InputScript? script, string dataPath, string cachePath, bool temporary, Log log, TextWriter stdout,
        IGamesService? gamesService = null, byte[]? replay = null)
    {
        Engine? engine = null;
        IInputSource input = script is null ? new NoInput() : new ScriptedInput(script, () => engine!.Display);
        CapturingRenderer? capture = options.CaptureFrame is { } n
            ? new CapturingRenderer(new SoftwareRenderer(), n, options.CaptureFile!, log)
            : null;
        log.Message($"Quillrun {GameStart.Version}, headless, data in {LogText.Plain(dataPath)}.");
        var before = SavedFilesSnapshot.Take(dataPath);
        using (engine = GameStart.CreateEngine(dataPath, cachePath, new MemoryClipboard(), log, input, new SilentAudio(),
                   (IRenderBackend?)capture ?? new SoftwareRenderer(), options.Width, options.Height, options.Seed ?? 1, gamesService: gamesService))
        {
            GameStart.ShowFirstScreen(engine);
            if (replay is not null && !ReplayViewer.Watch(engine, replay, out string? problem)) log.Warning($"The replay can't be watched: {problem}");
            string report = HeadlessRunner.Run(engine, new HeadlessOptions(options.Frames, options.Dt), json =>
            {
                GameSetup.Report(json, before);
                json.WriteString("dataDir", dataPath);
                json.WriteBoolean("temporaryDataDir", temporary);
                json.WriteBoolean("watchingReplay", engine.StandingIn);
            });
            stdout.WriteLine(report);
            stdout.Flush();
            // What the player sees: a replay being watched, if one is.
            bool dumped = options.DumpUi is not { } dump || UiDumpFile.Write(dump, engine.Showing, log);
            if (capture is { Written: false, Failed: false })
            {
                log.Warning($"No capture was written: frame {options.CaptureFrame} was never drawn.");
                return 1;
            }
            return !dumped || capture is { Failed: true } || engine.MissedPress is not null ? 1 : 0;
        }
    }

    /// <summary>Reads and checks the input script; a script we cannot run is a bad command line, told in one line.</summary>
    public static InputScript ReadScript(string path)
    {
        string name = $"input script {LogText.Quote(path)}";
        try
        {
            return InputScript.Read(path);
        }
        catch (FormatException e)
        {
            throw new UsageException($"{name}: {e.Message}", showHelp: false);
        }
        catch (FileNotFoundException)
        {
            throw new UsageException($"{name} cannot be read: there is no such file.", showHelp: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new UsageException($"{name} cannot be read: {LogText.Clean(e.Message)}.", showHelp: false);
        }
    }
}
