using Quillrun.Achievements;
using Quillrun.Run;
using Quillrun.State;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Support;

/// <summary>
/// Each screen and panel of the game as a player comes to it, headless and come to rest: for checks
/// that look at what every one of them shows. A player with some play behind them (a best score,
/// stars and gems) unless the state is about a first run.
/// </summary>
public static class ScreenStates
{
    private const int Settle = 60;

    public static readonly string[] Names =
    [
        "menu", "heroes", "locked-hero", "store", "about", "controls", "achievements", "statistics", "quit", "save-notice",
        "hints", "alt-hints", "run", "hud-new-best", "notice", "pause", "countdown", "over", "over-new-best", "share",
    ];

    /// <summary>The game, come to rest on <paramref name="name"/>.</summary>
    public static GameRun Open(string name)
    {
        switch (name)
        {
            case "menu" or "heroes" or "locked-hero" or "store" or "about" or "controls" or "achievements" or "statistics" or "quit":
            {
                var m = new MenuRun(game: Played(), achievements: Veteran());
                string? button = name switch
                {
                    "heroes" or "locked-hero" => "HeroMenuButton",
                    "store" => "StoreMenuButton",
                    "about" => "AboutMenuButton",
                    "controls" => "ControlsMenuButton",
                    "achievements" => "AchievementsMenuButton",
                    "statistics" => "StatisticsMenuButton",
                    "quit" => "QuitButton",
                    _ => null,
                };
                if (button is not null) m.Press(button);
                if (name == "locked-hero") m.Press("NextHeroButton");
                m.Run.Step(Settle);
                return m.Run;
            }
            case "save-notice":
            {
                string dir = TestEngine.NewDataDir();
                Directory.CreateDirectory(dir + "GameData.dat");
                var run = new GameRun(dataDir: dir, startRun: false, recordAudio: false);
                run.Step(10);
                return run;
            }
            default:
                return Gameplay(name);
        }
    }

    private static GameRun Gameplay(string name)
    {
        bool first = name is "hints" or "alt-hints";
        var run = new GameRun(firstRunHints: first, beforeStart: t =>
        {
            File.WriteAllBytes(t.DataDir + "GameData.dat", Codec.Encode(Played()));
            if (!first) File.WriteAllBytes(t.DataDir + "AchievementData.dat", Codec.Encode(Veteran()));
            var config = Samples.FirstRunConfig();
            config.AltControls = name == "alt-hints";
            File.WriteAllBytes(t.DataDir + "settings.config", Codec.Encode(config));
        });
        run.HoldWaves();
        run.Step(Settle);
        switch (name)
        {
            case "hud-new-best":
                run.Controller.distance_Factor = 60f * 400;
                run.Step();
                run.Controller.distance_Factor = 0f;
                run.Step(Settle);
                break;
            case "countdown":
                Press(run, "PauseButton");
                Assert.True(run.Engine.PressButton("ResumeButton"));
                run.Step(30); // "3" shows
                break;
            case "notice":
                AchievementNotice.Unlocked(AchievementCatalogue.Count - 1);
                run.Step(20);
                break;
            case "pause":
                Press(run, "PauseButton");
                break;
            case "over" or "over-new-best" or "share":
                // A score below the saved best, or above it.
                run.Controller.distance_Factor = 0f;
                if (name != "over")
                {
                    run.Controller.distance_Factor = 60f * 600;
                    run.Step();
                    run.Controller.distance_Factor = 0f;
                }
                run.Touch(MyTags.OBSTACLE);
                run.Step(Settle);
                if (name == "share") Press(run, "ShareButton");
                break;
        }
        return run;
    }

    private static void Press(GameRun run, string button)
    {
        Assert.True(run.Engine.PressButton(button), $"no {button} to press");
        run.Step(Settle);
    }

    /// <summary>A best of 321, some stars and gems, the first hero.</summary>
    private static GameData Played()
    {
        var g = Samples.FirstRunGame();
        g.ScoreCount = 321;
        g.StarScore = 1234;
        g.GemAmount = 56;
        return g;
    }

    /// <summary>A player's counters after ten runs: past the first runs' help.</summary>
    private static AchievementData Veteran()
    {
        var a = Samples.FirstRunAchievements();
        a.AmountTrials = 10;
        a.AmountDeaths = 10;
        a.AmountStarsCollected = 1234;
        return a;
    }
}
