using Quillrun.Platform;

namespace Quillrun.Desktop;

/// <summary>What the window and the headless run share: how the engine is made and which screen comes first.</summary>
public static class GameStart
{
    /// <summary>The game's version: the informational version of the build, without its commit.</summary>
    public static string Version => AppVersion.Of(typeof(GameStart).Assembly);

    public static Engine CreateEngine(string dataPath, Log log, IInputSource input, IAudioBackend audio,
        IRenderBackend renderer, int screenWidth, int screenHeight, ulong seed) =>
        new(new EngineOptions
        {
            DataPath = dataPath,
            Version = Version,
            Log = log,
            Seed = seed,
            Input = input,
            Audio = audio,
            Renderer = renderer,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });

    /// <summary>Registers the game, then builds its first screen.</summary>
    public static void ShowFirstScreen(Engine engine)
    {
        GameSetup.Configure(engine);
        engine.LoadScreenNow(GameSetup.FirstScreen);
    }
}
