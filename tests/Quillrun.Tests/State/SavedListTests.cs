/*
 * Pins down how SavedList grows and counts changes, because both numbers are written into the
 * saved stream. Adds, replacements and removals each raise Version by one, while reading and
 * enumerating leave it alone. Lists are built either by Add or by FromStored, which takes an
 * array, a used size and a counter.
 */
using Quillrun.State;

namespace Quillrun.Tests.State;

public class SavedListTests
{
    [Theory]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(11, 16)]
    [InlineData(51, 64)]
    [InlineData(65, 128)]
    public void Adds_grow_like_the_standard_list(int adds, int capacity)
    {
        // Capacity starts at 4 and doubles when full: the fifth add moves it to 8, and the 65th
        // from 64 to 128.
        var list = new SavedList<int>();
        for (int i = 0; i < adds; i++) list.Add(i);

        Assert.Equal(capacity, list.Capacity);
        Assert.Equal(adds, list.Version);
        Assert.Equal(Enumerable.Range(0, adds), list);
    }

    [Fact]
    public void Replacements_count_as_changes_and_reads_do_not()
    {
        var list = new SavedList<bool>();
        for (int i = 0; i < 11; i++) list.Add(i == 0);

        list[3] = true;
        list[3] = true;
        _ = list[3];
        foreach (bool _ in list) { }

        // 11 adds and two replacements make 13; writing a value that is already there counts too.
        Assert.Equal(13, list.Version);
        Assert.Equal(16, list.Capacity);
    }

    [Fact]
    public void A_stored_list_keeps_its_capacity_and_counter_and_grows_from_there()
    {
        var list = SavedList<int>.FromStored([1, 2, 3, 99, 98], 3, 40);

        Assert.Equal([1, 2, 3], list);
        Assert.Equal(5, list.Capacity);
        Assert.Equal(40, list.Version);
        // The 99 and 98 lie beyond the size of 3, so they are cleared and do not linger in
        // storage.
        Assert.Equal([0, 0], list.Storage[3..].ToArray());

        list.Add(4);
        list.Add(5);
        list.Add(6);
        // Two adds fill the five slots and the third doubles them to 10; the counter runs on from
        // 40 to 43.
        Assert.Equal(10, list.Capacity);
        Assert.Equal(43, list.Version);
    }

    [Theory]
    [InlineData(-1, 4)]
    [InlineData(5, 4)]
    public void A_stored_size_outside_the_array_is_refused(int size, int length) =>
        Assert.ThrowsAny<ArgumentException>(() => SavedList<int>.FromStored(new int[length], size, 0));

    [Fact]
    public void Removal_clears_the_freed_slot()
    {
        var list = new SavedList<string>();
        list.Add("a");
        list.Add("b");
        list.RemoveAt(0);

        Assert.Equal(new string?[] { "b", null, null, null }, list.Storage.ToArray().AsEnumerable());
        Assert.Equal(3, list.Version);
    }

    [Fact]
    public void Changing_the_list_while_enumerating_it_fails()
    {
        var list = new SavedList<int>();
        list.Add(1);
        list.Add(2);

        Assert.Throws<InvalidOperationException>(() =>
        {
            // The write stores the value already there, yet it still counts as a change and ends
            // the loop with an exception.
            foreach (int i in list) list[0] = i;
        });
    }
}
