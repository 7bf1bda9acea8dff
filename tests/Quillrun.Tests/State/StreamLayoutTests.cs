/*
 * Holds Codec to the expected bytes in both directions. The first three tests compare its output
 * for first-run records with ExpectedStreams. The theory feeds the reader the same graphs laid out
 * differently by a StreamForm, then saves the result and expects the default layout again.
 */
using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>The first-run files against the layout, byte for byte, and the forms the reader must accept besides ours.</summary>
public class StreamLayoutTests
{
    [Fact]
    public void First_run_settings_stream_is_the_layout() =>
        Assert.Equal(ExpectedStreams.FirstRunConfig(), Codec.Encode(Samples.FirstRunConfig()));

    [Fact]
    public void First_run_progress_stream_is_the_layout() =>
        Assert.Equal(ExpectedStreams.FirstRunGame(), Codec.Encode(Samples.FirstRunGame()));

    [Fact]
    public void First_run_achievement_stream_is_the_layout() =>
        Assert.Equal(ExpectedStreams.FirstRunAchievements(), Codec.Encode(Samples.FirstRunAchievements()));

    /// <summary>
    /// Evaluated on each access, after the static dictionary below has been filled, so their order
    /// in the class does not matter.
    /// </summary>
    public static TheoryData<string> Forms => new(OtherForms.Keys);

    /// <summary>
    /// Each renumbering must keep ids distinct and positive. Scattered turns 1 into 7932 and
    /// reversed turns it into 999999, so a reader that expects small or rising ids fails.
    /// </summary>
    private static readonly Dictionary<string, StreamForm> OtherForms = new()
    {
        ["ids scattered"] = new StreamForm(Renumber: id => id * 7919 + 13),
        ["ids reversed"] = new StreamForm(Renumber: id => 1_000_000 - id),
        ["every record described in full"] = new StreamForm(DescribeEveryEntry: true),
        ["one empty string per entry"] = new StreamForm(SeparateEmptyStrings: true),
        ["all at once"] = new StreamForm(id => id + 100, DescribeEveryEntry: true, SeparateEmptyStrings: true),
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Other_forms_of_the_same_graph_read_as_the_same_record_and_save_in_ours(string form)
    {
        StreamForm f = OtherForms[form];

        var achievements = SaveStream.Decode(ExpectedStreams.FirstRunAchievements(f), SavedClass<AchievementData>.Format)!;
        var game = SaveStream.Decode(ExpectedStreams.FirstRunGame(f), SavedClass<GameData>.Format)!;

        Assert.Equal(ExpectedStreams.FirstRunAchievements(), Codec.Encode(achievements));
        Assert.Equal(ExpectedStreams.FirstRunGame(), Codec.Encode(game));
    }
}
