/*
 * Checks the title, description and banner notice that AchievementText builds from a catalogue
 * index, with samples from each kind of counter and the one-lane entries, and then that no two
 * titles are the same.
 */
using Quillrun.Achievements;

namespace Quillrun.Tests.Achievements;

public class AchievementTextTests
{
    [Theory]
    [InlineData(0, "SCORE 100", "SCORE 100 IN ONE RUN", "SCORE 100 · +5 GEMS")]
    [InlineData(18, "SCORE 1000", "SCORE 1000 IN ONE RUN", "SCORE 1000 · +170 GEMS")]
    [InlineData(20, "STARS 500", "COLLECT 500 STARS", "STARS 500 · +10 GEMS")]
    [InlineData(28, "CRASHES 100", "DIE 100 TIMES", "CRASHES 100 · +25 GEMS")]
    [InlineData(32, "HEROES 5", "UNLOCK 5 HEROES", "HEROES 5 · +50 GEMS")]
    [InlineData(34, "T-REX 10", "PICK UP 10 T-REX ITEMS", "T-REX 10 · +5 GEMS")]
    [InlineData(42, "SPENDER 15000", "SPEND 15000 STARS", "SPENDER 15000 · +100 GEMS")]
    [InlineData(48, "RUNS 1000", "START 1000 RUNS", "RUNS 1000 · +125 GEMS")]
    [InlineData(50, "ONE LANE 200", "STAY IN ONE LANE FOR 200 POINTS", "ONE LANE 200 · +100 GEMS")]
    public void Each_entry_is_named_from_its_group_and_threshold(int index, string title, string description, string notice)
    {
        Assert.Equal(title, AchievementText.Title(index));
        Assert.Equal(description, AchievementText.Description(index));
        // The notice is the title with the reward added, so a change to a title or to a gem amount
        // shows up here as well.
        Assert.Equal(notice, AchievementText.Notice(index));
    }

    [Fact]
    public void Every_title_is_its_own()
    {
        // Covers indices 0 to 50, the whole catalogue; a new entry needs both 51s raised, or its
        // title goes unchecked.
        var titles = Enumerable.Range(0, 51).Select(AchievementText.Title).ToList();
        Assert.Equal(51, titles.Distinct().Count());
    }
}
