/*
 * Compares the streams of Codec with those of BinaryFormatter, the reference serializer.
 * ReferenceShapes.ToShape turns a record into an object of the reference classes and FromShape
 * turns it back, with Serialize and Deserialize between them and the bytes. The two theories take
 * their records from RecordCases and compare values as Codec.Text. The other tests check the
 * compiled classes' fields and details of the lists, reading private fields by name through Get
 * and Backing.
 */
using Quillrun.Reference;
using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>
/// Our files against the format's reference serializer, given classes of the same shape in a
/// library named "Quillrun": it reads what we write, we read what it writes, and for the same
/// graph both write the same bytes.
/// </summary>
public class ReferenceInteropTests
{
    public static TheoryData<string> Cases => RecordCases.Names;

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_reference_reads_our_files_back_to_the_same_values(string name)
    {
        object record = RecordCases.Make(name);

        object shape = ReferenceShapes.Deserialize(Codec.Encode(record));

        Assert.Equal(Codec.Text(record), Codec.Text(ReferenceShapes.FromShape(shape)));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void We_read_the_references_files_and_for_the_same_graph_write_its_bytes(string name)
    {
        object record = RecordCases.Make(name);
        byte[] theirs = ReferenceShapes.Serialize(ReferenceShapes.ToShape(record));

        object? read = Codec.Decode(theirs, record.GetType());

        Assert.Equal(Codec.Text(record), Codec.Text(read));
        // Encodes the record made at the start, not the one just read, so this sets our writer
        // against theirs without our reader in between.
        Assert.Equal(theirs, Codec.Encode(record));
    }

    /// <summary>The save/load benchmark times the reference serializer on compiled classes with no binder: they must be the shapes' own.</summary>
    [Fact]
    public void The_compiled_classes_the_benchmark_times_have_the_shapes_fields_in_their_order()
    {
        (Type Shape, Type Compiled)[] pairs =
        [
            (ReferenceShapes.ConfigShape, typeof(Quillrun.Reference.Compiled.ConfigData)),
            (ReferenceShapes.GameShape, typeof(Quillrun.Reference.Compiled.GameData)),
            (ReferenceShapes.EntryShape, typeof(Quillrun.Reference.Compiled.MyAchievement)),
            (ReferenceShapes.AchievementsShape, typeof(Quillrun.Reference.Compiled.AchievementData)),
        ];
        // Uses simple names and goes into the first type argument, so a List<bool> gives
        // "List`1[Boolean]". Lists of two different entry classes with the same name then compare
        // as equal.
        static string Kind(Type t) => t.IsGenericType ? $"{t.Name}[{Kind(t.GetGenericArguments()[0])}]" : t.Name;
        // Non-public fields are needed because auto-properties keep their values in private
        // backing fields. The names are not sorted, so a difference in order fails too.
        static string[] Fields(Type t) =>
            [.. t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
                .Select(f => $"{f.Name}: {Kind(f.FieldType)}")];
        foreach (var (shape, compiled) in pairs)
        {
            Assert.Equal(shape.Name, compiled.Name);
            Assert.Equal(Fields(shape), Fields(compiled));
        }
        // Read back with no binder, as the benchmark does.
        var record = Samples.PlayedAchievements();
        byte[] stream = ReferenceShapes.Serialize(Quillrun.Reference.Compiled.CompiledShapes.From(record));
        using var input = new MemoryStream(stream);
#pragma warning disable SYSLIB0011 // the reference serializer is what is compared with
        var read = (Quillrun.Reference.Compiled.AchievementData)new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Deserialize(input);
#pragma warning restore SYSLIB0011
        Assert.Equal(record.MyAchievements.Count, read.MyAchievements.Count);
        Assert.Equal(record.MyAchievements.Select(e => e?.Unlocked), read.MyAchievements.Select(e => e?.Unlocked));
    }

    [Fact]
    public void The_reference_sees_our_first_run_lists_with_their_capacities_counters_and_one_empty_string()
    {
        object game = ReferenceShapes.Deserialize(Codec.Encode(Samples.FirstRunGame()));
        object achievements = ReferenceShapes.Deserialize(Codec.Encode(Samples.FirstRunAchievements()));

        var heroes = ReferenceShapes.Get<List<bool>>(game, "heroes");
        // The entry class is not known here at compile time, so this list is reached through the
        // non-generic IList, unlike the list of bool.
        var entries = (System.Collections.IList)ReferenceShapes.Get<object>(achievements, ReferenceShapes.Backing("MyAchievements"));
        Assert.Equal((11, 16), (heroes.Count, heroes.Capacity));
        Assert.Equal(51, entries.Count);
        // The length of _items is the list's capacity. A standard list grown by adds doubles from
        // 4, so 11 items take 16 slots and 51 take 64, and its _version rises by one with each
        // add.
        Assert.Equal(64, ((System.Collections.IList)ReferenceShapes.Get<Array>(entries, "_items")).Count);
        Assert.Equal(11, ReferenceShapes.Get<int>(heroes, "_version"));
        Assert.Equal(51, ReferenceShapes.Get<int>(entries, "_version"));
        string googleId = ReferenceShapes.Get<string>(entries[0]!, ReferenceShapes.Backing("Google_ID"));
        Assert.All(entries.Cast<object>(), e => Assert.Same(googleId, ReferenceShapes.Get<string>(e, ReferenceShapes.Backing("Google_ID"))));
    }

    [Fact]
    public void A_list_the_reference_shrank_loads_without_the_stale_slot_and_keeps_its_counter()
    {
        // The standard list leaves a removed flag behind in its spare slot; we store spare slots as false.
        object shape = ReferenceShapes.ToShape(Samples.FirstRunGame());
        var heroes = ReferenceShapes.Get<List<bool>>(shape, "heroes");
        // Setting the flag raises the counter from 11 to 12 and removing it makes 13. The removal
        // lowers the count to 10 but leaves true in slot 10, as a list of bool does not clear a
        // freed slot.
        heroes[10] = true;
        heroes.RemoveAt(10);

        var read = (GameData)Codec.Decode(ReferenceShapes.Serialize(shape), typeof(GameData))!;

        Assert.Equal((10, 16, 13), (read.Heroes.Count, read.Heroes.Capacity, read.Heroes.Version));
        // Covers slots 10 to 15, the first of which held the stale true.
        Assert.All(read.Heroes.Storage[10..].ToArray(), Assert.False);
    }
}
