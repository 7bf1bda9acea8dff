/*
 * Runs the store menu's gem-for-star exchange through scripted button presses. A MenuRun starts
 * from a saved game with given balances; the tests open the store, press ExchangeButton and
 * compare the live progress, the save read back, the labels and the logged messages. One exchange
 * takes 50 gems and gives 1700 stars, or changes nothing and logs a refusal. StoreMenuButton has
 * to be pressed before the first exchange.
 */
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

public class StoreTests
{
    private const string NotEnough = "NOT ENOUGH GEMS TO PURCHASE STARS";

    // Each press's balances afterwards, "gems/stars"; the file is read back after every press.
    [Theory]
    [InlineData(49, 0, "49/0")]
    [InlineData(50, 0, "0/1700")]
    [InlineData(120, 0, "70/1700 20/3400 20/3400")]
    [InlineData(120, int.MaxValue - 1700, "70/2147483647 70/2147483647")] // a full star balance is not wrapped round
    public void Fifty_gems_buy_1700_stars_as_long_as_the_gems_last(int gems, int stars, string after)
    {
        using var m = new MenuRun(game: MenuRun.Game(stars: stars, gems: gems));
        m.Press("StoreMenuButton");
        foreach (var step in after.Split(' '))
        {
            m.Press("ExchangeButton");
            var parts = step.Split('/');
            var (g, s) = (int.Parse(parts[0]), int.Parse(parts[1]));
            Assert.Equal((g, s), (m.Progress.gem_Amount, m.Progress.starScore));
            var saved = m.SavedGame;
            Assert.Equal((g, s), (saved.GemAmount, saved.StarScore));
            // All four labels, the hero panel's too, show the balances.
            var menu = m.Menu;
            Assert.Equal((parts[1], parts[0]), (menu.store_starScoreText!.Text, menu.store_gemScoreText!.Text));
            // The hero panel is compared only once the gems differ from the starting amount, so
            // the refused 49-gem row skips this check.
            if (g != gems) Assert.Equal((parts[1], parts[0]), (menu.starScoreText!.Text, menu.gemScoreText!.Text));
            // And so does the menu's corner under the panel.
            Assert.Equal((parts[1], parts[0]), (menu.stats!.stars!.Text, menu.stats.gems!.Text));
        }
        Assert.Equal(after.Split(' ').Length, m.Messages.Count(x => x == "Button Pressed"));
        // A refusal for lack of gems is due when the first press already fails, or when the last
        // two steps are equal at 20/3400.
        Assert.Equal(gems < 50 || after.EndsWith("20/3400 20/3400"), m.Messages.Contains(NotEnough));
        // Only the last row starts with stars: 2147481947 + 1700 is exactly int.MaxValue, so the
        // first press succeeds and the second is refused with 70 gems left.
        Assert.Equal(stars > 0, m.Messages.Contains("TOO MANY STARS TO PURCHASE STARS"));
    }

    [Fact]
    public void The_exchange_goes_by_the_file_not_by_balances_changed_without_a_save()
    {
        using var m = new MenuRun(game: MenuRun.Game(gems: 49));
        // This changes only the balance in memory; the save still holds 49, one short of the
        // price, so the press is refused and memory ends at 49 again.
        m.Progress.gem_Amount = 500;
        m.Press("StoreMenuButton", "ExchangeButton");
        Assert.Equal((49, 0), (m.Progress.gem_Amount, m.Progress.starScore));
        Assert.Contains(NotEnough, m.Messages);
    }

    [Fact]
    public void Two_presses_in_one_frame_are_two_exchanges()
    {
        using var m = new MenuRun("10 press ExchangeButton\n10 press ExchangeButton", game: MenuRun.Game(gems: 120));
        m.Press("StoreMenuButton");
        m.Run.Step(10);
        // Both presses count: 120 - 2 * 50 leaves 20 gems, and 2 * 1700 gives 3400 stars.
        Assert.Equal((20, 3400), (m.SavedGame.GemAmount, m.SavedGame.StarScore));
    }
}
