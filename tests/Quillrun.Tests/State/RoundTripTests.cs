/*
 * Sends records through Codec.Encode and Codec.Decode and checks that values, shared objects, list
 * capacities and change counters survive. The theories run over the records in RecordCases,
 * comparing values as Codec.Text and everything else as bytes. One of them also checks that
 * Codec.Copy gives a record cut off from later changes to its source. The remaining tests follow
 * particular lists and objects through one or more reloads.
 */
using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>What our writer writes, our reader reads back, and writing it again gives the same bytes.</summary>
public class RoundTripTests
{
    public static TheoryData<string> Cases => RecordCases.Names;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_value_survives_and_a_second_save_writes_the_same_bytes(string name)
    {
        object record = RecordCases.Make(name);
        byte[] first = Codec.Encode(record);

        object? read = Codec.Decode(first, record.GetType());

        Assert.Equal(Codec.Text(record), Codec.Text(read));
        // Same bytes again means sharing, capacities and counters all came back as they were.
        Assert.Equal(first, Codec.Encode(read!));
    }

    /// <summary>A save copies its record on the frame and encodes the copy on the writer's thread, while the game goes on changing the record.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_copy_a_save_encodes_writes_the_same_bytes_and_keeps_them_whatever_the_record_does_next(string name)
    {
        object record = RecordCases.Make(name);
        byte[] first = Codec.Encode(record);

        object copy = Codec.Copy(record);
        // Checked before any change, so a later difference can only come from the copy following
        // its source.
        Assert.Equal(first, Codec.Encode(copy));

        switch (record)
        {
            case ConfigData c: c.PlayMusic = !c.PlayMusic; break;
            case GameData g: g.Heroes.Add(true); g.StarScore++; break;
            case AchievementData a:
                // The added entry is enough to change the bytes. The flips alone might not be: an
                // entry held in two slots is flipped twice and ends as it began.
                a.MyAchievements.Add(new MyAchievement());
                foreach (var entry in a.MyAchievements) if (entry is not null) entry.Unlocked = !entry.Unlocked;
                break;
        }
        // Proves that the change reached the bytes; otherwise the next check would pass even for a
        // copy that shares its parts with the record.
        Assert.NotEqual(first, Codec.Encode(record));
        Assert.Equal(first, Codec.Encode(copy));
    }

    [Fact]
    public void First_run_lists_keep_capacity_and_counter_through_changes_and_reloads()
    {
        GameData game = Samples.FirstRunGame();
        AchievementData achievements = Samples.FirstRunAchievements();
        Assert.Equal((16, 11), (game.Heroes.Capacity, game.Heroes.Version));
        Assert.Equal((64, 51), (achievements.MyAchievements.Capacity, achievements.MyAchievements.Version));

        game = Reload(game);
        game.Heroes[4] = true; // a hero bought
        game = Reload(game);
        achievements = Reload(achievements);
        achievements.MyAchievements[2].Unlocked = true; // an entry changes, the list does not
        achievements = Reload(achievements);

        // The counter was 11 after filling and the assignment to Heroes[4] added one; the reloads
        // add nothing.
        Assert.Equal((11, 16, 12), (game.Heroes.Count, game.Heroes.Capacity, game.Heroes.Version));
        Assert.True(game.Heroes[4]);
        Assert.Equal((51, 64, 51), (achievements.MyAchievements.Count, achievements.MyAchievements.Capacity, achievements.MyAchievements.Version));
        Assert.True(achievements.MyAchievements[2].Unlocked);
    }

    [Fact]
    public void The_empty_Google_ID_comes_back_as_one_object_for_all_entries()
    {
        AchievementData read = Reload(Samples.FirstRunAchievements());

        string? first = read.MyAchievements[0].Google_ID;
        Assert.Equal("", first);
        Assert.All(read.MyAchievements, e => Assert.Same(first, e.Google_ID));
    }

    [Fact]
    public void An_entry_stored_in_two_slots_is_read_back_as_one_object()
    {
        var read = (AchievementData)Codec.Decode(Codec.Encode(RecordCases.Make("achievements: holes, shared entry and strings")), typeof(AchievementData))!;

        // The list was built as a, null, b, a, null, null, so slots 0 and 3 must be one object.
        // The title of a and the key of b are one string, while b's description has equal text in
        // a separate object and must stay separate.
        Assert.Same(read.MyAchievements[0], read.MyAchievements[3]);
        Assert.Null(read.MyAchievements[1]);
        Assert.Same(read.MyAchievements[0].Title, read.MyAchievements[2].NameID);
        Assert.NotSame(read.MyAchievements[2].NameID, read.MyAchievements[2].Description);
    }

    /// <summary>
    /// Passes through bytes, so the result shares no list or entry with the argument. T is also the
    /// type given to the decoder, so it must be the record's own class.
    /// </summary>
    private static T Reload<T>(T record) where T : class => (T)Codec.Decode(Codec.Encode(record), typeof(T))!;
}
