using System.Text.Json;
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Services;
using Quillrun.Platform.Share;
using Quillrun.Replays;
using Quillrun.Run;
using Quillrun.Scenes;
using Quillrun.State;

namespace Quillrun;

/// <summary>How the game plugs into an engine: its sorting layers, its screens and its first screen.</summary>
public static class GameSetup
{
    /// <summary>The screen the game starts on.</summary>
    public const string FirstScreen = ScreenNames.MainMenu;

    /// <summary>The local games-service record's file in the data folder.</summary>
    public const string GamesServiceFile = "GamesService.txt";

    /// <summary>What the engine is told of the game: its name, its font, its local record's file, its source tree.</summary>
    public static readonly AppDescription App = new("Quillrun")
    {
        FontPath = Art.Font,
        GamesServiceFile = GamesServiceFile,
        LockFile = "quillrun.lock",
        SourceTreeMarker = "Quillrun.sln",
    };

    /// <summary>The files the game keeps in its data folder.</summary>
    public static readonly string[] SavedFiles = ["settings.config", "GameData.dat", "AchievementData.dat", GamesServiceFile];

    /// <summary>
    /// Warnings every first start logs: there is no save yet to load. A file found damaged at start
    /// gets a warning of its own when it is set aside, so a console may leave these out.
    /// </summary>
    public static readonly string[] RoutineWarnings = [SavedFile.LoadFailedWarning];

    /// <summary>Registers the game's sorting layers, screens and the look of its keyboard focus on <paramref name="engine"/>, and dresses its share dialog.</summary>
    public static void Configure(Engine engine)
    {
        Layers.Register(engine.SortingLayers);
        engine.Ui.FocusFrame = engine.Resources.LoadSprite(Art.FocusFrame);
        engine.Ui.FocusFrameSlice = 7;
        engine.Ui.FocusFramePadding = 4;
        if (engine.ShareSheet is ShareDialog dialog) dialog.Style = ShareDialogLook.Build(engine.Resources);
        engine.Screens.Register(ScreenNames.MainMenu, MainMenuScreen.Build);
        engine.Screens.Register(ScreenNames.Gameplay, BuildGameplay);
    }

    /// <summary>The gameplay screen with its run's session (which records it, or plays it from its replay).</summary>
    public static void BuildGameplay(ScreenContext screen)
    {
        // First on the screen, so the run has its seed before anything of it starts.
        screen.Add(new SceneObject("RunSession")).AddComponent<RunSession>();
        GameplayScreen.Build(screen);
    }

    /// <summary>
    /// Runs the saved files' encoder, copier and decoder once over first-run records in memory, and
    /// the games service's record and a replay's encoder once each, so their first real use (the
    /// first screen's loads, the first save of a run's end) finds their code and layouts ready. For a
    /// window to call on another thread while its graphics device starts; touches no file.
    /// </summary>
    public static void WarmUpSaves()
    {
        SaveStream.Decode(SaveStream.Encode(SavedClass<ConfigData>.Format, new ConfigData()), SavedClass<ConfigData>.Format);
        var progress = new GameData { Heroes = GameManager.FirstRunHeroes() };
        SaveStream.Decode(SaveStream.Encode(SavedClass<GameData>.Format, SavedClass<GameData>.Format.Copy(progress)), SavedClass<GameData>.Format);
        var achievements = new AchievementData { MyAchievements = MyAchievementManager.FirstRunList() };
        SaveStream.Decode(SaveStream.Encode(SavedClass<AchievementData>.Format, SavedClass<AchievementData>.Format.Copy(achievements)), SavedClass<AchievementData>.Format);
        LocalGamesService.WarmUp();
        // The run's end encodes its replay (reading one is for the menus, later).
        ReplayFile.Write(new Replay { GameVersion = ReplayVerifier.GameVersion });
    }

    /// <summary>Adds the run's figures and the saved files written since <paramref name="before"/> to a headless run's report.</summary>
    public static void Report(Utf8JsonWriter json, SavedFilesSnapshot before)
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
        foreach (var name in before.Written()) json.WriteStringValue(name);
        json.WriteEndArray();
    }
}
