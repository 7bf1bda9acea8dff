/*
 * Checks the wording built for achievements from their index: a title, a description, and a notice
 * that joins the title with the gem reward. The rows sample scattered indexes between 0 and 50, so
 * a shift in the order of the entries shows up as a wrong name, threshold or reward. A second test
 * requires the titles to differ from one another.
 */
using Quillrun.Achievements;

namespace Quillrun.Tests.Achievements;

public class AchievementTextTests
{
    [Theory]
    [InlineData(0, "Score 100", "Score 100 in one run", "Achievement: Score 100 · +5 gems")]
    [InlineData(18, "Score 1000", "Score 1000 in one run", "Achievement: Score 1000 · +170 gems")]
    [InlineData(20, "Stars 500", "Collect 500 stars", "Achievement: Stars 500 · +10 gems")]
    [InlineData(28, "Crashes 100", "Die 100 times", "Achievement: Crashes 100 · +25 gems")]
    [InlineData(32, "Heroes 5", "Unlock 5 heroes", "Achievement: Heroes 5 · +50 gems")]
    [InlineData(34, "T-Rex 10", "Pick up 10 T-Rex items", "Achievement: T-Rex 10 · +5 gems")]
    [InlineData(42, "Spender 15000", "Spend 15000 stars", "Achievement: Spender 15000 · +100 gems")]
    [InlineData(48, "Runs 1000", "Start 1000 runs", "Achievement: Runs 1000 · +125 gems")]
    [InlineData(50, "One Lane 200", "Stay in one lane for 200 points", "Achievement: One Lane 200 · +100 gems")]
    public void Each_entry_is_named_from_its_group_and_threshold(int index, string title, string description, string notice)
    {
        Assert.Equal(title, AchievementText.Title(index));
        Assert.Equal(description, AchievementText.Description(index));
        Assert.Equal(notice, AchievementText.Notice(index));
    }

    [Fact]
    public void Every_title_is_its_own()
    {
        // The second argument of Range is a count, so this covers indexes 0 to 50.
        var titles = Enumerable.Range(0, 51).Select(AchievementText.Title).ToList();
        Assert.Equal(51, titles.Distinct().Count());
    }
}
