using Quillrun.Platform.Audio;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Services;
using Quillrun.Platform.Share;

namespace Quillrun.Platform;

/// <summary>What an <see cref="Engine"/> runs on; every backend defaults to a headless one.</summary>
public sealed class EngineOptions
{
    /// <summary>The game the engine runs: its name, font and local record's file.</summary>
    public required AppDescription App { get; init; }

    /// <summary>Persistent data path; file names are appended to it directly. By default the system's data folder for <see cref="App"/>.</summary>
    public string? DataPath { get; init; }

    /// <summary>The temporary-cache folder; by default the system's cache folder for <see cref="App"/>.</summary>
    public string? CachePath { get; init; }
    /// <summary>The application's version string; by default the game library's (<see cref="AppVersion"/>).</summary>
    public string Version { get; init; } = AppVersion.Of(typeof(EngineOptions).Assembly);

    /// <summary>The content folder; by default the one beside the executable (<see cref="Files.Resources.DefaultContentRoot"/>).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>
    /// The sprites and sounds, already loaded by another engine: engines that show the same content
    /// (a replay watched beside the game, verifications side by side) decode it once. By default a
    /// cache of the engine's own over <see cref="ContentRoot"/>.
    /// </summary>
    public Files.Resources? Resources { get; init; }

    /// <summary>The game's log; by default one that writes to standard error.</summary>
    public Log? Log { get; init; }

    /// <summary>The seed of <see cref="Engine.Random"/>.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Where each frame's input comes from; by default none.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The audio backend; by default a silent one.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>The render backend; by default the software renderer.</summary>
    public IRenderBackend? Renderer { get; init; }

    /// <summary>The online achievements and leaderboard client; by default the local one beside the saves.</summary>
    public IGamesService? GamesService { get; init; }

    /// <summary>The system clipboard; by default one of the process's own.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>The share sheet; by default the in-game dialog (<see cref="ShareDialog"/>) over <see cref="Clipboard"/>.</summary>
    public IShareSheet? ShareSheet { get; init; }

    /// <summary>The window's drawable width in pixels at start.</summary>
    public int ScreenWidth { get; init; } = 1280;

    /// <summary>The window's drawable height in pixels at start.</summary>
    public int ScreenHeight { get; init; } = 720;

    /// <summary>Keep a list of every audio channel call in <see cref="Engine.AudioLog"/> (for tests).</summary>
    public bool RecordAudio { get; init; }

    /// <summary>
    /// Let exceptions from handlers escape (tests). Otherwise a failing handler logs a warning and
    /// the frame goes on, so one broken component never takes the game down.
    /// </summary>
    public bool RethrowExceptions { get; init; }
}
