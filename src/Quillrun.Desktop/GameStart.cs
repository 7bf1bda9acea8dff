using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Files;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Services;

namespace Quillrun.Desktop;

/// <summary>What the window and the headless run share: how the engine is made and which screen comes first.</summary>
public static class GameStart
{
    /// <summary>The game's version: the informational version of the build, without its commit.</summary>
    public static string Version => AppVersion.Of(typeof(GameStart).Assembly);

    /// <param name="dataPath">The data folder, with its trailing separator.</param>
    /// <param name="cachePath">The temporary-cache folder (made when something goes into it).</param>
    /// <param name="clipboard">The system clipboard (a window's) or one of the process's own (headless).</param>
    /// <param name="files">The window's writer, which writes off the frame; headless runs leave it out and write each file at once.</param>
    /// <param name="resources">The content's loader, when the window made it early to decode the pictures meanwhile.</param>
    /// <param name="gamesService">The online service's client (<see cref="OnlineChoice"/>); null for the local record alone.</param>
    public static Engine CreateEngine(string dataPath, string cachePath, IClipboard clipboard, Log log, IInputSource input, IAudioBackend audio,
        IRenderBackend renderer, int screenWidth, int screenHeight, ulong seed, FileWriter? files = null, Resources? resources = null,
        IGamesService? gamesService = null) =>
        new(new EngineOptions
        {
            App = GameSetup.App,
            DataPath = dataPath,
            CachePath = cachePath,
            Clipboard = clipboard,
            Version = Version,
            Log = log,
            Seed = seed,
            Input = input,
            Audio = audio,
            Renderer = renderer,
            Files = files,
            Resources = resources,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            GamesService = gamesService,
        });

    /// <summary>Registers the game, then builds its first screen.</summary>
    public static void ShowFirstScreen(Engine engine)
    {
        GameSetup.Configure(engine);
        engine.LoadScreenNow(GameSetup.FirstScreen);
    }
}
