using Quillrun.State;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

public class StatisticsPanelTests
{
    /// <summary>
    /// Each row holds a name for the test output, the two saves and the figures in the order of the
    /// column heads below.
    /// </summary>
    public static TheoryData<string, GameData, AchievementData, string[]> Saves()
    {
        var played = Samples.PlayedAchievements();          // unlocked: score100, score150, starcollect100, die100, onelane200
        played.AmountTrials = 140;
        var playedGame = Samples.PlayedGame();               // heroes 0, 3 and 8
        playedGame.ScoreCount = 612;

        var extreme = Samples.PlayedAchievements();
        // The longest numbers an int can print, to test both the text and the width of the labels.
        extreme.AmountTrials = int.MinValue;
        extreme.AmountDeaths = int.MaxValue;
        extreme.AmountStarsCollected = -1;
        extreme.AmountTREX = int.MaxValue;
        // Adding the other unlocked rewards to this one would overflow an int; the expected total
        // stays at 2147483647.
        extreme.MyAchievements[0].GemReward = int.MaxValue;  // what an edited file says it paid
        var extremeGame = Samples.PlayedGame();               // best int.MaxValue
        extremeGame.Heroes.Clear();                           // a list cut short: no hero at all

        var all = Samples.FirstRunAchievements();
        foreach (MyAchievement e in all.MyAchievements) e.Unlocked = true;
        var allGame = MenuRun.Game(bought: [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        // Hero 0 and the nine bought make the expected 10; counting this flag would give 11.
        allGame.Heroes[10] = true;                            // the spare flag is no hero

        //            runs            deaths        best          collected     spent    T-Rex         heroes  achievements  gems
        return new()
        {
            { "first run", Samples.FirstRunGame(), Samples.FirstRunAchievements(), ["0", "0", "0", "0", "0", "0", "1", "0 / 51", "0"] },
            { "played", playedGame, played, ["140", "101", "612", "2000000", "9999", "12", "3", "5 / 51", "145"] },
            { "extreme", extremeGame, extreme, ["-2147483648", "2147483647", "2147483647", "-1", "9999", "2147483647", "0", "5 / 51", "2147483647"] },
            { "everything", allGame, all, ["0", "0", "0", "0", "0", "0", "10", "51 / 51", "3090"] },
        };
    }

    [Theory]
    [MemberData(nameof(Saves))]
    public void The_statistics_are_what_the_saves_hold_or_follow_from_and_every_figure_fits_its_label(string _, GameData game, AchievementData achievements, string[] figures)
    {
        using var m = new MenuRun(game: game, achievements: achievements);
        m.Press("StatisticsMenuButton");
        var panel = m.Menu.statistics!;
        Assert.True(panel.panel!.ActiveSelf);
        Assert.Equal(figures, panel.values.Select(v => v.Text));

        var font = m.Engine.Font!;
        var labels = new List<Quillrun.Platform.UI.Label>();
        panel.panel.GetComponentsInChildren(false, labels);
        foreach (var label in labels)
            Assert.True(font.MeasureLine(label.Text) * label.FontScale <= label.Size.X, $"\"{label.Text}\" is wider than its label at its own scale");

        m.Press("HomeButton");
        Assert.False(panel.panel.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_statistics_and_the_achievements_panels_and_the_focus_stays_inside_them()
    {
        // The script shares its frames with the presses and steps below, so adding a step shifts
        // which panel gets a key.
        using var m = new MenuRun("3 key Escape\n6 key Tab\n7 key Escape");
        m.Press("StatisticsMenuButton");
        m.Run.Step(2);
        Assert.False(m.Menu.statistics!.panel!.ActiveSelf);
        m.Press("AchievementsMenuButton");
        m.Run.Step();
        Assert.Equal("AchievementList", m.Engine.KeyboardFocus?.Owner.Name);   // the first Tab shows the list framed
        m.Run.Step();
        Assert.False(m.Menu.achievements!.panel!.ActiveSelf);
    }
}
