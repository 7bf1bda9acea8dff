using Quillrun.Menus;
using Quillrun.Platform;
using Quillrun.State;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Support;

/// <summary>
/// The main menu, headless, started on saved files of a test's choosing: the progress, the settings
/// and the achievements as a player's earlier games left them. Its panels and labels by their
/// fields, and the files as they are now, read back.
/// </summary>
public sealed class MenuRun : IDisposable
{
    public MenuRun(string script = "", GameData? game = null, ConfigData? config = null, AchievementData? achievements = null, string? dataDir = null)
    {
        Run = new GameRun(script, dataDir: dataDir, startRun: false, beforeStart: t =>
        {
            if (game is not null) File.WriteAllBytes(t.DataDir + "GameData.dat", Codec.Encode(game));
            if (config is not null) File.WriteAllBytes(t.DataDir + "settings.config", Codec.Encode(config));
            if (achievements is not null) File.WriteAllBytes(t.DataDir + "AchievementData.dat", Codec.Encode(achievements));
        });
        Run.Step();
    }

    public GameRun Run { get; }
    public Engine Engine => Run.Engine;
    public GameManager Progress => Run.Progress;
    public ConfigManager Config => Run.Config;
    public MyAchievementManager Achievements => Run.Achievements;

    public MainMenuController Menu => Engine.FindComponent<MainMenuController>() ?? throw new InvalidOperationException("No main menu.");
    public CharacterSelectScript Roster => Menu.hero_Menu!.Require<CharacterSelectScript>();

    /// <summary>Presses the button of that name as a script would and runs the frame after.</summary>
    public void Press(string name, int frames = 1)
    {
        Assert.True(Engine.PressButton(name), $"no {name} to press");
        Run.Step(frames);
    }

    public void Press(params string[] names)
    {
        foreach (var n in names) Press(n);
    }

    public GameData SavedGame => (GameData)Codec.Decode(File.ReadAllBytes(Run.DataDir + "GameData.dat"), typeof(GameData))!;
    public ConfigData SavedConfig => (ConfigData)Codec.Decode(File.ReadAllBytes(Run.DataDir + "settings.config"), typeof(ConfigData))!;
    public AchievementData SavedAchievements => (AchievementData)Codec.Decode(File.ReadAllBytes(Run.DataDir + "AchievementData.dat"), typeof(AchievementData))!;

    public IEnumerable<string> Messages => Run.Log.Messages;

    /// <summary>A progress record: the first run's with these balances and these heroes bought (hero 0 always), hero <paramref name="selected"/> selected.</summary>
    public static GameData Game(int stars = 0, int gems = 20, int selected = 0, params int[] bought)
    {
        var g = Samples.FirstRunGame();
        g.StarScore = stars;
        g.GemAmount = gems;
        g.SelectedIndex = selected;
        foreach (int i in bought) g.Heroes[i] = true;
        return g;
    }

    public void Dispose() => Run.Dispose();
}
