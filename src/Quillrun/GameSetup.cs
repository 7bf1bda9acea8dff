using System.Text.Json;
using Quillrun.Platform;

namespace Quillrun;

/// <summary>How the game plugs into an engine: its sorting layers, its screens and its first screen.</summary>
public static class GameSetup
{
    /// <summary>The screen the game starts on.</summary>
    public const string FirstScreen = "MainMenu";

    /// <summary>Registers the game's sorting layers and screens on <paramref name="engine"/>.</summary>
    public static void Configure(Engine engine)
    {
        _ = engine;
    }

    /// <summary>Adds the game's own figures to a headless run's report.</summary>
    public static void Report(Engine engine, Utf8JsonWriter json)
    {
        _ = engine;
        _ = json;
    }
}
