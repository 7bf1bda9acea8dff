/*
 * Tests the achievements panel of the main menu through MenuRun, with button presses and input
 * scripts. Player prepares a fixed save state that the tests share and adjust through its edit
 * argument. They cover what the rows show, when the badge lights up for unlocks not yet seen, and
 * how the list scrolls. The badge depends on the unlocked achievements and on a separate file of
 * keys already seen, which opening the panel brings up to date. Offsets in the list are in virtual
 * pixels, while scripts point in window pixels, two to each virtual one.
 */
using Quillrun.Content;
using Quillrun.Menus;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

/// <summary>
/// Tests of one xUnit collection do not run alongside each other; the last test of this class
/// measures allocations.
/// </summary>
[Collection(AllocationCollection.Name)]
public class AchievementsPanelTests
{
    private const string SeenFile = SeenAchievements.FileName;

    /// <summary>
    /// A player part of the way: best 120, heroes 0, 3 and 4 bought, 500 stars collected, 99 deaths,
    /// no T-Rex, 1500 stars spent, 50 runs; unlocked: score100, starcollect100, trial50 and onelane200
    /// (a file from elsewhere may hold one). score150 sits below its bar, starspend1000 above it, locked.
    /// </summary>
    private static MenuRun Player(string script = "", Action<AchievementData>? edit = null, string? dataDir = null)
    {
        var a = Samples.FirstRunAchievements();
        foreach (string key in new[] { "score100", "starcollect100", "trial50", "onelane200" }) a.MyAchievements[Index(key)].Unlocked = true;
        a.AmountStarsCollected = 500;
        a.AmountDeaths = 99;
        a.AmountStarsSpent = 1500;
        a.AmountTrials = 50;
        // Runs after the defaults, so a test can add to them or replace them.
        edit?.Invoke(a);
        var game = MenuRun.Game(stars: 10, bought: [3, 4]);
        game.ScoreCount = 120;
        return new MenuRun(script, game: game, achievements: a, dataDir: dataDir);
    }

    /// <summary>
    /// The catalogue's order ties things together: the same index serves the saved achievements,
    /// the panel's rows and row names such as Achievement0. An unknown key gives -1, and the lookup
    /// with it throws.
    /// </summary>
    private static int Index(string key) => Array.IndexOf(AchievementCatalogue.NameIDs(), key);

    private static AchievementRowView Row(MenuRun m, string key) => m.Menu.achievements!.rows[Index(key)];

    /// <summary>
    /// The fill is 160 times counter over threshold in whole pixels and stops at 160: 120 of 150
    /// gives 128, 120 of 1000 gives 19.2 and shows 19, 99 of 100 gives 158.4 and shows 158. Where
    /// progress is null the row has a state text instead, being unlocked or, like onelane100, not
    /// earnable.
    /// </summary>
    [Theory]
    //          key               title            description                     gems  progress      bar (of 160)
    [InlineData("score100", "SCORE 100", "SCORE 100 IN ONE RUN", 5, null, 0)]
    [InlineData("score150", "SCORE 150", "SCORE 150 IN ONE RUN", 10, "120 / 150", 128)]
    [InlineData("score1000", "SCORE 1000", "SCORE 1000 IN ONE RUN", 170, "120 / 1000", 19)]
    [InlineData("starcollect500", "STARS 500", "COLLECT 500 STARS", 10, "500 / 500", 160)]    // at the threshold, not yet checked
    [InlineData("starcollect100", "STARS 100", "COLLECT 100 STARS", 5, null, 0)]
    [InlineData("die100", "CRASHES 100", "DIE 100 TIMES", 25, "99 / 100", 158)]
    [InlineData("unlockhero5", "HEROES 5", "UNLOCK 5 HEROES", 50, "3 / 5", 96)]
    [InlineData("trex10", "T-REX 10", "PICK UP 10 T-REX ITEMS", 5, "0 / 10", 0)]
    [InlineData("starspend1000", "SPENDER 1000", "SPEND 1000 STARS", 10, "1500 / 1000", 160)] // above it: the bar stays full
    [InlineData("trial50", "RUNS 50", "START 50 RUNS", 10, null, 0)]
    [InlineData("trial100", "RUNS 100", "START 100 RUNS", 15, "50 / 100", 80)]
    [InlineData("onelane100", "ONE LANE 100", "STAY IN ONE LANE FOR 100 POINTS", 30, null, 0)]
    [InlineData("onelane200", "ONE LANE 200", "STAY IN ONE LANE FOR 200 POINTS", 100, null, 0)]
    public void Each_row_shows_its_words_reward_and_the_counter_its_check_compares(string key, string title, string description, int gems, string? progress, int bar)
    {
        using var m = Player();
        m.Press("AchievementsMenuButton");
        var row = Row(m, key);
        // Has to name the same four keys that Player unlocks.
        bool unlocked = key is "score100" or "starcollect100" or "trial50" or "onelane200";

        Assert.Equal((title, description, "+" + gems), (row.title!.Text, row.description!.Text, row.reward!.Text));
        Assert.Equal(unlocked ? Art.RowFrameDone : Art.RowFrame, row.card!.Sprite!.Name);
        Assert.Equal(unlocked ? Art.Trophy : Art.TrophyLocked, row.trophy!.Sprite!.Name);
        Assert.Equal(progress is not null, row.progress!.ActiveInHierarchy);
        Assert.Equal(progress is null, row.state!.Owner.ActiveInHierarchy);
        if (progress is not null)
        {
            Assert.Equal(progress, row.progressText!.Text);
            Assert.Equal(bar, row.progressFill!.Size.X);
        }
        else Assert.Equal(unlocked ? AchievementRowView.UnlockedText : AchievementRowView.NotEarnableText, row.state.Text);
    }

    [Fact]
    public void The_count_at_the_top_is_of_the_unlocked_entries_and_every_entry_has_a_row()
    {
        using var m = Player(edit: a => a.MyAchievements[Index("die500")].Unlocked = true);
        m.Press("AchievementsMenuButton");
        var panel = m.Menu.achievements!;
        Assert.Equal("5 / 51", panel.count!.Text);
        Assert.Equal(AchievementCatalogue.Count, panel.rows.Count);
        // As many different titles as entries means that no two rows share one.
        Assert.Equal(AchievementCatalogue.Count, panel.rows.Select(r => r.title!.Text).Distinct().Count());
        Assert.DoesNotContain(panel.rows, r => string.IsNullOrEmpty(r.description!.Text));
    }

    [Fact]
    public void The_badge_shows_an_unlock_not_yet_seen_and_opening_the_panel_clears_it_for_good()
    {
        // SeenFile is appended to this path without a separator, so the path has to end in one.
        string dir = TestEngine.NewDataDir();
        try
        {
            using (var first = Player(dataDir: dir))
            {
                Assert.False(File.Exists(dir + SeenFile));
                Assert.True(first.Menu.achievements!.badge!.ActiveSelf);   // four unlocked, none seen yet
                first.Press("AchievementsMenuButton");
                Assert.False(first.Menu.achievements.badge.ActiveSelf);
                first.Press("HomeButton");
                Assert.False(first.Menu.achievements.badge.ActiveSelf);
                Assert.Equal(["score100", "starcollect100", "trial50", "onelane200"],
                    File.ReadAllLines(dir + SeenFile).Where(l => !l.StartsWith('#')));
            }
            using (var again = Player(dataDir: dir))
                Assert.False(again.Menu.achievements!.badge!.ActiveSelf);   // the file carried it across the restart

            // A run elsewhere unlocked one more.
            using (var later = Player(dataDir: dir, edit: a => a.MyAchievements[Index("trex10")].Unlocked = true))
                Assert.True(later.Menu.achievements!.badge!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void An_unlock_in_the_menu_itself_raises_the_badge_when_its_panel_closes()
    {
        // 800 stars are enough to buy the second hero, and this player starts with no unlock to
        // show, so the badge is off at first.
        using var m = new MenuRun(game: MenuRun.Game(stars: 800));
        Assert.False(m.Menu.achievements!.badge!.ActiveSelf);
        m.Press("HeroMenuButton", "NextHeroButton", "SelectHeroButton");   // the second hero: "unlockhero2"
        m.Press("HomeButton");
        Assert.True(m.Menu.achievements.badge.ActiveSelf);
        m.Press("AchievementsMenuButton");
        Assert.Equal("1 / 51", m.Menu.achievements.count!.Text);
        Assert.False(m.Menu.achievements.badge.ActiveSelf);
    }

    /// <summary>
    /// The first flag is whether the badge lights, the second whether a warning names the file. A
    /// missing file, or one that holds some of the keys, lights the badge without a warning; a
    /// damaged one does both.
    /// </summary>
    [Theory]
    [InlineData("missing", true, false)]
    [InlineData("seen", false, false)]
    [InlineData("part", true, false)]        // one of the four seen
    [InlineData("binary", true, true)]
    [InlineData("unknown key", true, true)]
    [InlineData("empty", true, true)]
    [InlineData("huge", true, true)]
    [InlineData("folder", true, true)]
    [InlineData("byte-order mark", false, false)]  // as an editor may write
    [InlineData("escapes", true, true)]
    public void A_missing_or_damaged_seen_file_counts_every_unlock_as_new_and_never_stops_the_menu(string file, bool badge, bool warned)
    {
        string dir = TestEngine.NewDataDir();
        Directory.CreateDirectory(dir);
        string path = dir + SeenFile;
        switch (file)
        {
            // A comment, a blank line and a mix of line endings are accepted.
            case "seen": File.WriteAllText(path, "# seen\nscore100\nstarcollect100\n\ntrial50\r\nonelane200\n"); break;
            case "part": File.WriteAllText(path, "score100\n"); break;
            case "binary": File.WriteAllBytes(path, [0xFF, 0xFE, 0x00, 0xC3, 0x28, 0x0A]); break;
            case "unknown key": File.WriteAllText(path, "score100\nscore99999\n"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            // The key is a known one, written 5000 times at 9 bytes a line: the 45,000 bytes or
            // the repeats earn the warning, not an unknown word.
            case "huge": File.WriteAllText(path, string.Concat(Enumerable.Repeat("score100\n", 5000))); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "byte-order mark": File.WriteAllText(path, "\uFEFF# seen\r\nscore100\r\nstarcollect100\r\ntrial50\r\nonelane200\r\n"); break;
            case "escapes": File.WriteAllText(path, "\u001B]2;owned\u0007" + new string('x', 4096) + "\n"); break;
        }
        try
        {
            using var m = Player(dataDir: dir);
            Assert.Equal(badge, m.Menu.achievements!.badge!.ActiveSelf);
            Assert.Equal(warned, m.Run.Warnings.Any(w => w.Contains(SeenFile)));
            m.Press("AchievementsMenuButton");
            Assert.False(m.Menu.achievements.badge.ActiveSelf);
            // A warning given anew on each opening would show up in this second visit and push the
            // count below past 1.
            m.Press("HomeButton");
            m.Press("AchievementsMenuButton");
            m.Press("HomeButton");
            Assert.Equal("4 / 51", m.Menu.achievements.count!.Text);
            // Opening the panel has written the seen keys, whether the file was missing, damaged
            // or in order. A folder of that name cannot be read as a file, so that case is left
            // out.
            if (file != "folder") Assert.Contains("onelane200", File.ReadAllLines(path));
            // One warning at most, however often the panel opens; nothing of the file works on the terminal.
            var warnings = m.Run.Warnings.Where(w => w.Contains(SeenFile)).ToList();
            Assert.Equal(warned ? 1 : 0, warnings.Count);
            Assert.All(warnings, w => Assert.True(w.Length < 400 && !w.Any(char.IsControl), w));
            // The saves are as they were.
            Assert.True(m.SavedAchievements.MyAchievements[Index("trial50")].Unlocked);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The list's viewport in virtual pixels (the window is twice that), and its rows' pitch.
    private static readonly RectF Viewport = new(124, 94, 380, 220);
    /// <summary>
    /// LastOffset is the greatest scroll: 51 rows at 66 make 3366, less the gap of 4 after the last
    /// row and the 220 of the viewport, 3142. The 51 is written out, so a longer or shorter
    /// catalogue changes it.
    /// </summary>
    private const float RowStep = 66, RowHeight = 62, LastOffset = 51 * RowStep - 4 - 220;

    /// <summary>
    /// Point 628 408 is the viewport's centre in the window: 124 + 190 and 94 + 110, doubled. A
    /// notch is 66, so 47 notches give 3102, and 48, which would be 3168, stop at 3142. A page is
    /// 220 less 66, or 154. A drag from 500 to 300 is 200 window pixels and so 100 in the list.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("3 move 628 408\n4 wheel -1", 66)]                       // a notch towards the player: a row down
    [InlineData("3 move 628 408\n4 wheel -3\n5 wheel 1", 132)]
    [InlineData("3 move 628 408\n4 wheel -47", 47 * 66)]
    [InlineData("3 move 628 408\n4 wheel -48", LastOffset)]             // 48 notches reach the end
    [InlineData("3 move 628 408\n4 wheel 5", 0)]                         // no farther than the top
    [InlineData("3 move 628 408\n4 wheel -1000", LastOffset)]            // nor the end
    [InlineData("3 move 640 160\n4 wheel -2", 132)]                      // over the count, the panel's list still turns
    [InlineData("3 key End", LastOffset)]
    [InlineData("3 key End\n4 key Home", 0)]
    [InlineData("3 key PageDown", 220 - 66)]                             // a page less a row
    [InlineData("3 key PageDown\n4 key PageDown\n5 key PageUp", 220 - 66)]
    [InlineData("3 key Down", 0)]                                        // the first arrow shows the focus on the list
    [InlineData("3 key Down\n4 key Down\n5 key Down", 132)]
    [InlineData("3 key Down\n4 key Down\n5 key Up", 0)]
    [InlineData("3 down 628 500\n4 move 628 400\n5 move 628 300\n6 up 628 300", 100)]   // dragged up 200 window pixels
    [InlineData("3 down 628 300\n4 move 628 600\n5 up 628 600", 0)]
    [InlineData("3 tdown 1 628 500\n4 tmove 1 628 300\n5 tup 1 628 300", 100)]
    public void Wheel_keys_and_drags_scroll_the_list_and_only_rows_in_the_viewport_are_drawn(string script, float offset)
    {
        using var m = Player(script);
        m.Press("AchievementsMenuButton");
        m.Run.Step(20);   // the panel has slid into place
        var list = m.Menu.achievements!.list!;
        Assert.Equal(offset, list.Offset);
        Assert.True(m.Menu.achievements.panel!.ActiveSelf);   // none of it went to the menu below or closed the panel

        // The rows the offset brings into view, and only those, are seen.
        var expected = Enumerable.Range(0, AchievementCatalogue.Count)
            .Where(i => i * RowStep - offset < Viewport.Height && i * RowStep + RowHeight - offset > 0).Select(i => "Achievement" + i).ToList();
        var cards = UiDump.Elements(m.Engine).Where(e => e.Name == "Card").ToList();
        // The card's parent is the row, so the part of the path before the last is the row's name.
        Assert.Equal(expected, cards.Select(e => e.Path.Split('/')[^2]));
        // At offset 0 rows 0 to 3 show, row 3 starting at 198 of 220. Five fit when both ends are
        // cut, as at offset 50, where row 0 keeps 12 pixels and row 4 starts at 214.
        Assert.InRange(expected.Count, 4, 5);

        // Every quad of a row is cut to the viewport, and the rows' first and last pixels lie in it.
        m.Engine.Draw();
        var clip = new RectI((int)Viewport.X, (int)Viewport.Y, (int)Viewport.Width, (int)Viewport.Height);
        var clipped = m.Engine.LastFrame.Items.ToArray().Where(i => i.Clipped).ToList();
        // Without this check the next one would pass on an empty list, as when clipping is not
        // applied at all.
        Assert.NotEmpty(clipped);
        Assert.All(clipped, i => Assert.Equal(clip, i.Clip));
    }

    [Fact]
    public void Opening_the_panel_brings_the_first_unlock_not_yet_seen_into_view_and_else_opens_at_the_top()
    {
        string dir = TestEngine.NewDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(dir + SeenFile, "score100\nstarcollect100\ntrial50\nonelane200\n");
            // The file covers the four unlocks of Player, so die100 and trex10 are the new ones,
            // and die100 comes first in the catalogue.
            using var m = Player(dataDir: dir, edit: a =>
            {
                a.MyAchievements[Index("die100")].Unlocked = true;
                a.MyAchievements[Index("trex10")].Unlocked = true;
            });
            m.Press("AchievementsMenuButton");
            m.Run.Step(20);
            var list = m.Menu.achievements!.list!;
            // The first of the two new ones, in the middle of the view.
            Assert.Equal(Index("die100") * RowStep + RowHeight / 2 - Viewport.Height / 2, list.Offset);
            var shown = UiDump.Elements(m.Engine).Where(e => e.Name == "Card").Select(e => e.Path.Split('/')[^2]);
            Assert.Contains("Achievement" + Index("die100"), shown);

            m.Press("HomeButton");
            m.Press("AchievementsMenuButton");
            Assert.Equal(0, list.Offset);   // seen now: the list opens at its top
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Scrolling_the_open_list_allocates_nothing_per_frame()
    {
        // Tab gives the keyboard its focus early; the scrolling starts at frame 150, so that it
        // falls in the measured steps.
        using var m = Player("3 key Tab\n150 move 628 408\n151 wheel -3\n160 key Down\n170 key End\n175 key PageUp\n"
            + "180 down 628 500\n181 move 628 420\n185 move 628 300\n190 up 628 300\n200 wheel 2");
        m.Press("AchievementsMenuButton");
        // Lets the panel open and slide in before the counting, so that work done once at the
        // start is not measured.
        m.Run.Step(120);
        Assert.NotNull(m.Engine.KeyboardFocus);
        // Counts this thread alone. Whatever runs between the two readings is included, so
        // assertions have to stay outside them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.Run.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // End gives 3142, PageUp takes 154 and leaves 2988, the drag of 200 window pixels adds 100
        // for 3088, and two notches back take 132, leaving 2956. This proves that the script
        // really scrolled during the count.
        Assert.Equal(LastOffset - (220 - 66) + 100 - 132, m.Menu.achievements!.list!.Offset);
    }
}
