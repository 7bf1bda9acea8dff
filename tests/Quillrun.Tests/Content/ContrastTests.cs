/*
 * Opens each named screen state in a game run, measures the contrast of its labels and fails if
 * one falls below the least allowed ratio. All readings go to the test output first, so a failure
 * can be compared with its neighbours.
 */
using Quillrun.Achievements;
using Quillrun.Run;
using Quillrun.Tests.Support;
using Xunit.Abstractions;

namespace Quillrun.Tests.Content;

/// <summary>Every text the player reads, on every screen and panel, stands out from what is behind it.</summary>
public class ContrastTests(ITestOutputHelper output)
{
    public static TheoryData<string> Screens() => new(ScreenStates.Names);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_has_at_least_the_guidelines_contrast_against_what_touches_its_letters(string screen)
    {
        using var run = ScreenStates.Open(screen);
        var readings = Contrast.OfLabels(run.Engine);
        foreach (var r in readings) output.WriteLine(r.ToString());
        // Without this a screen where no label was found would pass, since the list of poor
        // readings would be empty too.
        Assert.NotEmpty(readings);
        var poor = readings.Where(r => r.Ratio < Contrast.Least).Select(r => r.ToString()).ToArray();
        Assert.True(poor.Length == 0, $"{screen}: below {Contrast.Least}:1:\n" + string.Join('\n', poor));
    }
}
