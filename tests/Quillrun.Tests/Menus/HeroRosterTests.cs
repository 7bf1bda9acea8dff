/*
 * Drives the hero roster panel of the menu and checks what it shows, charges, rewards and saves. A
 * test builds a saved game with MenuRun.Game, opens the panel at the wanted hero through Roster
 * and presses buttons by name. It then compares the captions and pictures, the progress and
 * achievements in memory, and the decoded files. Gem totals can include achievement rewards, which
 * are paid on a purchase and also on the first frame when the loaded game already owns enough
 * heroes.
 */
using Quillrun.Content;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

/// <summary>
/// The expected sums rest on what MenuRun.Game gives when a test names nothing else: 20 gems, with
/// hero 0 owned and selected. Buying a second hero therefore unlocks "unlockhero2", entry 31 of the
/// achievements, for 10 gems. Entries 39 to 42 are the stars-spent ones, which pay 10, 25, 50 and
/// 100 gems. Changing a default, a price or a reward shifts numbers in several tests.
/// </summary>
public class HeroRosterTests
{
    /// <summary>
    /// Compared whole with the entries of Messages, so a refusal is recognised by its exact text,
    /// and the star and gem texts must differ to tell which purchase was refused.
    /// </summary>
    private const string NotEnoughStars = "NOT ENOUGH STAR POINTS TO UNLOCK THE HERO";
    private const string NotEnoughGems = "NOT ENOUGH GEMS TO UNLOCK THE HERO";

    /// <summary>Opens the roster and browses <paramref name="next"/> heroes on (back when negative).</summary>
    private static MenuRun Roster(GameData? game = null, int next = 0, AchievementData? achievements = null, string script = "")
    {
        var m = new MenuRun(script, game: game, achievements: achievements);
        m.Press("HeroMenuButton");
        // One press for each hero, so the arrows themselves are exercised: -6 from hero 5 is six
        // presses back and ends on hero 9. Zero leaves the hero the panel opened on.
        for (int i = 0; i < Math.Abs(next); i++) m.Press(next > 0 ? "NextHeroButton" : "PreviousHeroButton");
        return m;
    }

    private static int Shown(MenuRun m)
    {
        // Reads the answer from the scene objects and not from CurrentIndex. Assert.Single fails
        // when no hero is active, or when browsing leaves the previous one active beside the new
        // one.
        var shown = m.Roster.available_Heroes.Where(h => h.ActiveSelf).ToArray();
        Assert.Single(shown);
        return m.Roster.available_Heroes.IndexOf(shown[0]);
    }

    [Theory]
    [InlineData(9, 1, 0)]
    [InlineData(0, -1, 9)]
    [InlineData(0, 10, 0)]
    [InlineData(5, -6, 9)]
    [InlineData(2, 3, 5)]
    public void Browsing_wraps_round_the_ten_heroes_each_shown_with_its_own_picture_and_name(int selected, int next, int shown)
    {
        // The starting hero is both selected and owned, so the panel opens on it and the presses
        // count from there.
        using var m = Roster(MenuRun.Game(selected: selected, bought: [selected]), next);
        Assert.Equal(shown, Shown(m));
        Assert.Equal(shown, m.Roster.CurrentIndex);
        var display = m.Roster.available_Heroes[shown];
        Assert.Equal(Art.HeroPicture(shown), display.FindChild("Picture")!.Require<Image>().Sprite!.Name);
        Assert.Equal(HeroNames.Of(shown), display.FindChild("NamePlate/Name")!.Require<Label>().Text);
    }

    // What the two buttons show for a hero: the select button's caption and picture (null when hidden),
    // whether the star icon shows beside it, the gem button's caption (null when hidden), and the padlock.
    [Theory]
    [InlineData(0, "SELECTED", Art.ButtonGreen, false, null, false)]
    [InlineData(1, "   750", Art.ButtonBlue, true, null, true)]
    [InlineData(3, "   2700", Art.ButtonBlue, true, "   80", true)]
    [InlineData(7, "   9500", Art.ButtonBlue, true, "   265", true)]
    [InlineData(8, null, null, false, "   380", true)]
    [InlineData(9, null, null, false, "   500", true)]
    [InlineData(4, "SELECT?", Art.ButtonBlue, false, null, false)]  // bought, not selected
    public void Each_hero_shows_its_state_on_the_select_and_gem_buttons(int hero, string? select, string? picture, bool starIcon, string? gem, bool locked)
    {
        // Hero 4 is owned besides hero 0, which stays selected. That gives the rows their three
        // states: selected, owned but not selected, and for sale. Heroes 8 and 9 have no star
        // price and hero 1 has no gem price, and the button for a missing price is hidden.
        using var m = Roster(MenuRun.Game(bought: 4), next: hero);
        var r = m.Roster;
        Assert.Equal(select is not null, r.selectBtn_Image!.Owner.ActiveSelf);
        if (select is not null)
        {
            Assert.Equal(select, r.selectedText!.Text);
            Assert.Equal(picture, r.selectBtn_Image.Sprite!.Name);
        }
        // ActiveInHierarchy also asks the parents, so an icon left active under a hidden parent
        // counts as not shown.
        Assert.Equal(starIcon, r.starIcon!.ActiveInHierarchy);
        Assert.Equal(gem is not null, r.gemSelectBtn_Image!.Owner.ActiveSelf);
        if (gem is not null)
        {
            Assert.Equal(gem, r.gemSelectedText!.Text);
            Assert.Equal(Art.ButtonBlue, r.gemSelectBtn_Image.Sprite!.Name);
            Assert.True(r.gemIcon!.ActiveInHierarchy);
        }
        var display = r.available_Heroes[hero];
        Assert.Equal(locked, display.FindChild("Lock")!.ActiveSelf);
        Assert.Equal(locked, display.FindChild("Picture")!.Require<Image>().Color != Color.White);
    }

    [Fact]
    public void A_locked_hero_shows_in_its_own_colours_a_little_dimmed_with_the_padlock_beside_it_off_its_picture()
    {
        using var m = Roster(next: 1);
        m.Run.Step(20); // the panel has slid in
        var display = m.Roster.available_Heroes[1];
        var picture = display.FindChild("Picture")!.Require<Image>();
        var padlock = display.FindChild("Lock")!.Require<Image>();
        Assert.True(padlock.IsActiveAndEnabled);
        // Taking the smallest channel bounds the tint on both sides: no channel may fall under
        // 0.6, and at least one must be 0.9 or lower.
        Assert.InRange(Math.Min(picture.Color.R, Math.Min(picture.Color.G, picture.Color.B)), 0.6f, 0.9f);
        RectF l = padlock.Rect, p = picture.Rect;
        // Two rectangles are apart when one lies wholly beyond any one side of the other. Touching
        // edges pass, because the comparisons include equality.
        Assert.True(l.X >= p.Right || l.Right <= p.X || l.Y >= p.Bottom || l.Bottom <= p.Y, $"the padlock {l} lies on the hero {p}");
        Assert.True(padlock.Rect.Right < display.Parent!.FindChild("NextHeroButton")!.Require<Image>().Rect.X, "the padlock lies under the arrow");
    }

    [Fact]
    public void From_a_hero_sold_for_gems_only_browsing_on_to_a_bought_one_brings_the_select_button_back()
    {
        // Hero 8 has no star price, so its select button is hidden. The two presses below reach
        // hero 9, which is owned, and then wrap round to hero 0, the selected one.
        using var m = Roster(MenuRun.Game(bought: 9), next: 8);
        Assert.False(m.Roster.selectBtn_Image!.Owner.ActiveSelf);
        m.Press("NextHeroButton");
        Assert.True(m.Roster.selectBtn_Image.Owner.ActiveSelf);
        Assert.Equal("SELECT?", m.Roster.selectedText!.Text);
        m.Press("NextHeroButton");
        Assert.Equal("SELECTED", m.Roster.selectedText!.Text);
    }

    [Theory]
    [InlineData(700, false, 700, 20, 0)]
    [InlineData(750, true, 0, 30, 750)]     // exactly enough
    [InlineData(800, true, 50, 30, 750)]    // the second hero: "unlockhero2" pays 10 gems
    public void Buying_a_hero_with_stars(int stars, bool bought, int starsAfter, int gemsAfter, int spent)
    {
        // With 800 stars, 800 - 750 leaves 50, the gems go from 20 to 30 and the spent counter
        // reads 750. With 700 the purchase is refused and nothing moves.
        using var m = Roster(MenuRun.Game(stars: stars), next: 1);
        // Read after the panel has opened, so that only the press on the select button can account
        // for a difference later.
        byte[] before = File.ReadAllBytes(m.Run.DataDir + "GameData.dat");
        m.Press("SelectHeroButton");

        Assert.Equal((starsAfter, gemsAfter, spent), (m.Progress.starScore, m.Progress.gem_Amount, m.Achievements.amountStarsSpent));
        Assert.Equal(bought, m.Progress.heroes[1]);
        Assert.Equal(bought ? 1 : 0, m.Progress.selected_Index);
        Assert.Equal(bought, m.Achievements.myAchievements[31].Unlocked);
        // Both balances on the panel show the balances after the purchase and its reward.
        Assert.Equal((starsAfter.ToString(), gemsAfter.ToString()), (m.Roster.starScoreText!.Text, m.Roster.gemAmountText!.Text));
        // The menu shows the same balances a second time in its stats, which must follow the
        // purchase as well.
        Assert.Equal((starsAfter.ToString(), gemsAfter.ToString()), (m.Menu.stats!.stars!.Text, m.Menu.stats.gems!.Text));
        if (!bought)
        {
            Assert.Contains(NotEnoughStars, m.Messages);
            Assert.Equal("   750", m.Roster.selectedText!.Text);
            Assert.Equal(before, File.ReadAllBytes(m.Run.DataDir + "GameData.dat"));
            return;
        }
        Assert.Equal(("SELECTED", Art.ButtonGreen), (m.Roster.selectedText!.Text, m.Roster.selectBtn_Image!.Sprite!.Name));
        Assert.False(m.Roster.starIcon!.ActiveSelf);
        Assert.False(m.Roster.available_Heroes[1].FindChild("Lock")!.ActiveSelf);
        var saved = m.SavedGame;
        // Buying also selects: the saved index is 1 without a second press.
        Assert.Equal((starsAfter, gemsAfter, 1, true), (saved.StarScore, saved.GemAmount, saved.SelectedIndex, saved.Heroes[1]));
        var achievements = m.SavedAchievements;
        Assert.Equal(750, achievements.AmountStarsSpent);
        Assert.True(achievements.MyAchievements[31].Unlocked);
        m.Run.Step(); // the service confirms the report on the next frame
        Assert.True(m.Run.Service.IsUnlocked("unlockhero2"));
    }

    // Stars spent before, the hero bought (6: 7000 stars, 1: 750), and how many of the four stars-spent
    // achievements (1000, 5000, 10000, 15000) are unlocked after: each needs at least its threshold.
    [Theory]
    [InlineData(0, 6, 2)]           // the 7000-star hero: two at once
    [InlineData(249, 1, 0)]         // 999
    [InlineData(250, 1, 1)]         // exactly 1000
    [InlineData(4249, 1, 1)]        // 4999
    [InlineData(4250, 1, 2)]        // exactly 5000
    [InlineData(9249, 1, 2)]
    [InlineData(9250, 1, 3)]        // exactly 10000
    [InlineData(14249, 1, 3)]
    [InlineData(14250, 1, 4)]       // exactly 15000
    public void Buying_a_hero_unlocks_every_stars_spent_achievement_the_counter_reaches(int spentBefore, int hero, int unlocked)
    {
        var achievements = Samples.FirstRunAchievements();
        // Only the counter is preset while the four entries are still locked, so one purchase can
        // unlock several and pay for each of them.
        achievements.AmountStarsSpent = spentBefore;
        int price = hero == 6 ? 7000 : 750;
        using var m = Roster(MenuRun.Game(stars: price), next: hero, achievements: achievements);
        m.Press("SelectHeroButton");
        int spent = spentBefore + price;
        Assert.Equal(spent, m.Achievements.amountStarsSpent);
        // The entries stand in threshold order, so the unlocked ones must come first: 4250 + 750 =
        // 5000 gives true, true, false, false.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < unlocked), m.Achievements.myAchievements.Skip(39).Take(4).Select(a => a.Unlocked));
        // For hero 6 from a counter of zero this is 20 + 10 + 10 + 25 = 65.
        int gems = 20 + 10 + new[] { 10, 25, 50, 100 }.Take(unlocked).Sum(); // unlockhero2, and the stars-spent ones
        Assert.Equal(gems, m.Progress.gem_Amount);
        Assert.Equal(gems, m.SavedGame.GemAmount);
        Assert.Equal(spent, m.SavedAchievements.AmountStarsSpent);
    }

    [Theory]
    [InlineData(100, 3, true, 30)]     // 100 - 80, then "unlockhero2" pays 10
    [InlineData(79, 3, false, 79)]
    [InlineData(380, 8, true, 10)]
    public void Buying_a_hero_with_gems(int gems, int hero, bool bought, int gemsAfter)
    {
        // The last row shows that an exact balance is enough: 380 - 380 + 10 = 10. In the refused
        // row 79 is one short of 80, and the balance stays as it was.
        using var m = Roster(MenuRun.Game(gems: gems), next: hero);
        m.Press("GemHeroButton");
        Assert.Equal(gemsAfter, m.Progress.gem_Amount);
        Assert.Equal(gemsAfter.ToString(), m.Roster.gemAmountText!.Text); // with the reward in it
        Assert.Equal(gemsAfter.ToString(), m.Menu.stats!.gems!.Text);
        Assert.Equal(bought, m.Progress.heroes[hero]);
        // Paying with gems must leave the stars-spent counter alone.
        Assert.Equal(0, m.Achievements.amountStarsSpent);
        if (!bought)
        {
            Assert.Contains(NotEnoughGems, m.Messages);
            return;
        }
        Assert.False(m.Roster.gemSelectBtn_Image!.Owner.ActiveSelf);
        // Hero 8 had its select button hidden for want of a star price, so the purchase has to
        // bring it back. For hero 3 it was visible already.
        Assert.True(m.Roster.selectBtn_Image!.Owner.ActiveSelf);
        Assert.Equal("SELECTED", m.Roster.selectedText!.Text);
        var saved = m.SavedGame;
        Assert.Equal((gemsAfter, hero, true), (saved.GemAmount, saved.SelectedIndex, saved.Heroes[hero]));
        Assert.True(m.SavedAchievements.MyAchievements[31].Unlocked);
    }

    [Fact]
    public void Selecting_a_bought_hero_turns_its_button_green_and_saves_without_touching_a_balance()
    {
        // Heroes 0 and 5 make two, so the 40 gems become 50 before anything is pressed. The select
        // press must then leave both balances alone.
        using var m = Roster(MenuRun.Game(stars: 500, gems: 40, bought: 5), next: 5);
        Assert.Equal(("SELECT?", Art.ButtonBlue), (m.Roster.selectedText!.Text, m.Roster.selectBtn_Image!.Sprite!.Name));
        Assert.Equal(50, m.Progress.gem_Amount); // two heroes on the first frame: "unlockhero2"
        m.Press("SelectHeroButton");
        Assert.Equal(("SELECTED", Art.ButtonGreen), (m.Roster.selectedText!.Text, m.Roster.selectBtn_Image!.Sprite!.Name));
        // The pressed picture is set apart from the normal one and has to change with it, or a
        // green button would turn blue while held. Assert.Same compares references, so it relies
        // on LoadSprite returning the same object for the same name.
        Assert.Same(m.Run.Engine.Resources.LoadSprite(Art.ButtonGreenPressed), m.Roster.selectBtn_Image.Owner.Require<Button>().PressedSprite);
        var saved = m.SavedGame;
        Assert.Equal((5, 500, 50), (saved.SelectedIndex, saved.StarScore, saved.GemAmount));
    }

    [Theory]
    [InlineData("SelectHeroButton")]
    [InlineData("GemHeroButton")]
    public void Two_presses_in_one_frame_buy_the_hero_once(string button)
    {
        // Both script lines carry the number 20, so the presses fall in one frame. 200 gems could
        // pay the price of 80 twice, and a second charge would leave 50 instead of 130.
        using var m = Roster(MenuRun.Game(stars: 5000, gems: 200), next: 3, script: $"20 press {button}\n20 press {button}");
        m.Run.Step(20);
        Assert.True(m.Progress.heroes[3]);
        // Stars: 2700 paid, "starspend1000" 10 gems; gems: 80 paid; either way "unlockhero2" 10 gems.
        Assert.Equal(button == "SelectHeroButton" ? (2300, 220) : (5000, 130), (m.Progress.starScore, m.Progress.gem_Amount));
        Assert.Equal(button == "SelectHeroButton" ? 2700 : 0, m.Achievements.amountStarsSpent);
    }

    [Theory]
    [InlineData(8, "stars")]   // not sold for stars: a price of -1 must not sell it for -1
    [InlineData(1, "gems")]    // not sold for gems
    [InlineData(0, "gems")]    // hero 0's 0 gems: not sold (and owned)
    public void A_hero_not_sold_in_a_currency_is_refused_even_when_its_button_is_called(int hero, string currency)
    {
        // If a price of -1 were treated as payable, 10 - (-1) would leave 11, so the unchanged
        // balance of 10 catches it.
        var game = MenuRun.Game(stars: 10, gems: 10);
        using var m = Roster(game, next: hero);
        // Called directly, because the button for a currency in which the hero has no price is
        // hidden.
        if (currency == "stars") m.Roster.SelectHero();
        else m.Roster.SelectGemHero();
        Assert.Equal((10, 10), (m.Progress.starScore, m.Progress.gem_Amount));
        // Hero 0 was owned from the start, so it stays owned and no refusal message is demanded
        // for it.
        Assert.Equal(hero == 0, m.Progress.heroes[hero]);
        if (hero != 0) Assert.Contains(currency == "stars" ? NotEnoughStars : NotEnoughGems, m.Messages);
    }

    [Fact]
    public void A_hero_owned_is_never_charged_again()
    {
        using var m = Roster(MenuRun.Game(stars: 9000, gems: 900, bought: 3), next: 3);
        // Read after the panel has opened: owning heroes 0 and 3 has already paid 10 gems, so the
        // 900 given above is no longer the figure to compare with.
        int gems = m.Progress.gem_Amount;
        // The gem button is hidden for an owned hero, so the method is called directly. The star
        // button stays visible and may only select.
        m.Roster.SelectGemHero();
        m.Press("SelectHeroButton");
        Assert.Equal((9000, gems, 3), (m.Progress.starScore, m.Progress.gem_Amount, m.Progress.selected_Index));
    }

    [Fact]
    public void The_stars_spent_counter_stops_at_its_top_instead_of_wrapping()
    {
        var achievements = Samples.FirstRunAchievements();
        // Adding 750 would pass the top by 650. A wrapped sum would be negative and below every
        // threshold, which would leave entry 42, the one for 15000 stars, locked.
        achievements.AmountStarsSpent = int.MaxValue - 100;
        using var m = Roster(MenuRun.Game(stars: 800), next: 1, achievements: achievements);
        m.Press("SelectHeroButton");
        Assert.Equal(int.MaxValue, m.Achievements.amountStarsSpent);
        Assert.True(m.Achievements.myAchievements[42].Unlocked);
    }

    [Theory]
    [InlineData(7, 3, 7, "   9500", 122)]  // the list ends before the selected hero: shown locked
    [InlineData(42, 11, 0, "SELECTED", 122)] // a selection outside the roster plays the first hero, and says so
    [InlineData(12, 11, 0, "SELECTED", 122)]
    [InlineData(-1, 11, 0, "SELECTED", 122)]
    [InlineData(0, 0, 0, "   0", 112)]      // no flags at all: even hero 0 is not yet bought
    public void A_short_hero_list_or_a_selection_outside_the_roster_throws_nothing_and_loses_nothing(
        int selected, int flags, int shown, string caption, int gemsAfter)
    {
        // Where hero 0 is owned, buying hero 5 makes two heroes and the gems end at 77 + 35 + 10 =
        // 122. With an empty list hero 5 is the only one owned, so they end at 77 + 35 = 112.
        var game = MenuRun.Game(stars: 6000, gems: 77, selected: selected);
        var heroes = new SavedList<bool>();
        // Only hero 0 gets a true flag, and with no flags at all no hero is owned.
        for (int i = 0; i < flags; i++) heroes.Add(i == 0);
        game.Heroes = heroes;
        using var m = Roster(game);
        Assert.Equal(shown, Shown(m));
        Assert.Equal(caption, m.Roster.selectedText!.Text);

        // A hero past the end of the list is locked; buying it grows the list to hold its flag.
        for (int i = shown; i != 5; i += Math.Sign(5 - shown)) m.Press(shown < 5 ? "NextHeroButton" : "PreviousHeroButton");
        // The walk reaches hero 5 from either side: two presses back from hero 7, or five on from
        // hero 0.
        Assert.Equal("   5400", m.Roster.selectedText!.Text);
        m.Press("SelectHeroButton");
        // 5400 stars paid; "starspend1000" and "starspend5000" pay 35 gems, and with hero 0 "unlockhero2" 10 more.
        Assert.Equal((600, gemsAfter), (m.Progress.starScore, m.Progress.gem_Amount));
        var saved = m.SavedGame;
        // A flag at index 5 needs six entries, so 0 or 3 flags grow to 6, while a list of 11 keeps
        // its length although the roster has ten heroes.
        Assert.Equal(Math.Max(flags, 6), saved.Heroes.Count);
        Assert.True(saved.Heroes[5]);
        Assert.Equal((5, 600, gemsAfter), (saved.SelectedIndex, saved.StarScore, saved.GemAmount));
    }

    [Fact]
    public void A_first_frame_unlock_pays_once_and_is_saved_with_the_achievements()
    {
        // Hero 0 and the four named here make five.
        using var m = Roster(MenuRun.Game(bought: [3, 5, 6, 7]));
        Assert.True(m.Achievements.myAchievements[32].Unlocked); // five heroes: "unlockhero5"
        // Only 50 is added to the 20: a game that starts with five heroes is not paid the 10 gems
        // of "unlockhero2" as well.
        Assert.Equal(20 + 50, m.Progress.gem_Amount);
        Assert.Equal("70", m.Roster.gemAmountText!.Text);
        Assert.Equal(70, m.SavedGame.GemAmount);
        Assert.True(m.SavedAchievements.MyAchievements[32].Unlocked);

        // Back to the menu from a run: the roster starts again and pays nothing more.
        m.Press("HomeButton", "PlayButton");
        m.Run.Step(2);
        m.Press("PauseButton", "HomeButton");
        m.Run.Step(2);
        m.Press("HeroMenuButton");
        // The new roster finds five heroes again, but entry 32 is already unlocked. A second
        // payment would show 120.
        Assert.Equal(70, m.Progress.gem_Amount);
    }

    [Fact]
    public void The_roster_reads_the_progress_store_s_hero_list_each_time()
    {
        // 1000 stars cannot pay the 1400 for hero 2. The exchange below has to raise them to 2700,
        // the figure the last check starts from.
        using var m = Roster(MenuRun.Game(stars: 1000, gems: 60), next: 4);
        // The exchange reloads the progress, which replaces the list object the roster saw first.
        m.Press("StoreMenuButton", "ExchangeButton");
        m.Progress.heroes[4] = true; // as the file now says
        // Going one hero on and one back makes the panel show hero 4 anew. A roster still holding
        // the first list would show its price and not "SELECT?".
        m.Press("HeroMenuButton", "NextHeroButton", "PreviousHeroButton");
        Assert.Equal("SELECT?", m.Roster.selectedText!.Text);
        m.Press("PreviousHeroButton", "PreviousHeroButton", "SelectHeroButton"); // hero 2, 1400 stars
        // The new flag must be in the list the progress holds now; set on the replaced list, it
        // would be missing here and from the saved game.
        Assert.True(m.Progress.heroes[2]);
        Assert.True(m.SavedGame.Heroes[2]);
        Assert.Equal(2700 - 1400, m.SavedGame.StarScore);
    }
}
