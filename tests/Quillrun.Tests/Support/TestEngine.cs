/*
 * Builds an engine for one test, with its data, cache and log where the test can inspect them. The
 * constructor settles the folder before creating the engine, Run steps frames by hand, and Dispose
 * ends the engine before removing a folder whose path was generated here.
 */
using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Files;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Services;
using Quillrun.Platform.Share;

namespace Quillrun.Tests.Support;

/// <summary>A headless engine with its own temporary data folder and an in-memory log.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(ulong seed = 1, IInputSource? input = null, bool recordAudio = true, string? dataDir = null, IShareSheet? shareSheet = null,
        IGamesService? gamesService = null, FileWriter? files = null, IAudioBackend? audio = null)
    {
        // A folder passed in by the caller survives disposal, so another engine can open the same
        // data afterwards.
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? NewDataDir();
        Directory.CreateDirectory(DataDir);
        // LogSink is already set here, because property initialisers run before the constructor
        // body.
        Engine = new Engine(new EngineOptions
        {
            App = GameSetup.App,
            DataPath = DataDir,
            CachePath = Path.Combine(DataDir, "cache"),
            Log = new Log(LogSink),
            Seed = seed,
            Input = input,
            RecordAudio = recordAudio,
            ShareSheet = shareSheet,
            RethrowExceptions = true,
            GamesService = gamesService,
            Files = files,
            Audio = audio,
        });
    }

    private readonly bool _ownsDataDir;

    /// <summary>A fresh temporary data folder (with the trailing separator the game expects).</summary>
    public static string NewDataDir() =>
        Path.Combine(Path.GetTempPath(), "quillrun-tests", Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;

    public Engine Engine { get; }
    public MemoryLogSink LogSink { get; } = new();
    public string DataDir { get; }

    public IEnumerable<string> Warnings => LogSink.Warnings;

    /// <summary>Runs <paramref name="frames"/> whole frames of <paramref name="dt"/> seconds.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    public void Dispose()
    {
        // The engine goes first, since a file it still held open could block the deletion.
        Engine.Dispose();
        if (!_ownsDataDir) return;
        try
        {
            // Deletion is best effort: a locked or protected file leaves remains behind instead of
            // failing the test.
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
