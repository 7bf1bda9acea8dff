/*
 * Runs GameManager inside a ManagerWorld, which supplies the folder for GameData.dat, and compares
 * the manager's public fields with its Record and with the bytes on disk. A test that needs a
 * stored file writes it before world.Add, since the tests expect the manager to have loaded by the
 * time Add returns.
 */
using Quillrun.State;

namespace Quillrun.Tests.State;

[Collection(ManagerCollection.Name)]
public class GameManagerTests
{
    /// <summary>
    /// Expected prices by hero index, to be read together with GemPrices: index 3 costs 2700 stars
    /// or 80 gems.
    /// </summary>
    private static readonly int[] StarPrices = [0, 750, 1400, 2700, 3900, 5400, 7000, 9500, -1, -1];
    private static readonly int[] GemPrices = [0, -1, -1, 80, 115, 160, 205, 265, 380, 500];

    [Fact]
    public void First_run_progress_is_20_gems_and_hero_0_unlocked_and_selected()
    {
        using var world = new ManagerWorld();

        var m = world.Add<GameManager>();

        Assert.Equal((0, 20, 0, 0), (m.starScore, m.gem_Amount, m.score_Count, m.selected_Index));
        Assert.Equal([true, false, false, false, false, false, false, false, false, false, false], m.heroes);
        Assert.Same(m.heroes, m.Record!.Heroes);
        // Nothing here calls SaveGameData, so starting without a file must itself create one.
        Assert.True(File.Exists(world.PathOf("GameData.dat")));
    }

    [Fact]
    public void The_hero_list_is_one_object_from_load_through_save()
    {
        using var world = new ManagerWorld();
        File.WriteAllBytes(world.PathOf("GameData.dat"), Codec.Encode(Samples.PlayedGame()));
        var m = world.Add<GameManager>();
        Assert.Same(m.heroes, m.Record!.Heroes);

        m.heroes[5] = true; // through the mirror, as the roster does
        m.SaveGameData();

        var saved = (GameData)Codec.Decode(File.ReadAllBytes(world.PathOf("GameData.dat")), typeof(GameData))!;
        Assert.True(saved.Heroes[5]);
        // One indexer write raises the version by exactly one. Copying the list or refilling it on
        // the way to disk would show up as a different number.
        Assert.Equal(Samples.PlayedGame().Heroes.Version + 1, saved.Heroes.Version);
    }

    public static TheoryData<string> Files => new() { "missing", "played", "twenty heroes" };

    [Theory]
    [MemberData(nameof(Files))]
    public void Price_lists_are_the_same_at_every_start_whatever_the_file_holds(string file)
    {
        using var world = new ManagerWorld();
        // Null stands for the missing file: nothing is written and the count check below is
        // skipped.
        GameData? stored = file switch
        {
            "played" => Samples.PlayedGame(),
            "twenty heroes" => new GameData { Heroes = SavedList<bool>.FromStored(new bool[20], 20, 20) },
            _ => null,
        };
        if (stored is not null) File.WriteAllBytes(world.PathOf("GameData.dat"), Codec.Encode(stored));

        var m = world.Add<GameManager>();

        Assert.Equal(StarPrices, m.HeroCosts);
        Assert.Equal(GemPrices, m.HeroGemCosts);
        if (stored is not null) Assert.Equal(stored.Heroes.Count, m.heroes.Count);
    }

    [Fact]
    public void Fetching_changes_neither_the_mirrors_nor_the_file()
    {
        using var world = new ManagerWorld();
        var m = world.Add<GameManager>();
        string path = world.PathOf("GameData.dat");
        // A fixed old time reveals even a rewrite that produces identical bytes.
        var written = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, written);
        // Differs from the stored 0, so a fetch that refreshed the mirror would be noticed.
        m.starScore = 99;

        m.FetchGameData();

        Assert.Equal(99, m.starScore);
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        Assert.Equal(ExpectedStreams.FirstRunGame(), File.ReadAllBytes(path));
    }
}
