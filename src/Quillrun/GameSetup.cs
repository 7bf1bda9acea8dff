using System.Text.Json;
using Quillrun.Platform;
using Quillrun.Run;
using Quillrun.Scenes;
using Quillrun.State;

namespace Quillrun;

/// <summary>How the game plugs into an engine: its sorting layers, its screens and its first screen.</summary>
public static class GameSetup
{
    /// <summary>The screen the game starts on.</summary>
    public const string FirstScreen = MainMenuScreen.Name;

    /// <summary>The files the game keeps in its data folder.</summary>
    public static readonly string[] SavedFiles = ["settings.config", "GameData.dat", "AchievementData.dat", "GamesService.txt"];

    /// <summary>Registers the game's sorting layers and screens on <paramref name="engine"/>.</summary>
    public static void Configure(Engine engine)
    {
        _configuredAt = DateTime.UtcNow;
        Layers.Register(engine.SortingLayers);
        engine.Screens.Register(MainMenuScreen.Name, MainMenuScreen.Build);
        engine.Screens.Register(GameplayScreen.Name, GameplayScreen.Build);
    }

    private static DateTime _configuredAt = DateTime.UtcNow;

    /// <summary>Adds the run's figures and the files written since the game was set up to a headless run's report.</summary>
    public static void Report(Engine engine, Utf8JsonWriter json) => Report(engine, json, _configuredAt.AddSeconds(-1));

    /// <summary>Adds the run's figures and the files written since <paramref name="since"/> to a headless run's report.</summary>
    public static void Report(Engine engine, Utf8JsonWriter json, DateTime since)
    {
        var run = GameplayController.instance;
        bool inRun = Live.Is(run);
        json.WriteNumber("score", inRun ? run!.RunScore : 0);
        json.WriteNumber("stars", inRun ? run!.RunStars : 0);
        json.WriteNumber("runGems", inRun ? run!.RunGems : 0);
        json.WriteBoolean("died", Live.Is(PlayerController.instance) && PlayerController.instance.player_Died);
        var progress = GameManager.instance;
        if (Live.Is(progress))
        {
            json.WriteNumber("best", progress.score_Count);
            json.WriteNumber("starBalance", progress.starScore);
            json.WriteNumber("gems", progress.gem_Amount);
        }
        json.WriteStartArray("filesWritten");
        foreach (var name in SavedFiles)
        {
            string path = engine.Paths.PersistentDataPath + name;
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) >= since) json.WriteStringValue(name);
        }
        json.WriteEndArray();
    }
}
