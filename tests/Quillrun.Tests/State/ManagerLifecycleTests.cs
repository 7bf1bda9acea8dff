/*
 * Runs the saved-state managers through creation and their first frame in a ManagerWorld, an
 * engine over a temporary folder with an in-memory log. The theories take a manager's name, look
 * it up in ManagerKind.ByName and act through what they find, so one test body serves each kind.
 * Files must be in place before k.Add, because creation loads at once. TakeLog empties the sink,
 * so a test calls it to drop the lines of an earlier step before checking the next. The managers'
 * instance members are static and outlive a world, and the shared collection keeps these tests
 * from running beside others that use them.
 */
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>Creation, the single-instance rule and the first frame, the same for all three managers.</summary>
[Collection(ManagerCollection.Name)]
public class ManagerLifecycleTests
{
    public static TheoryData<string> Kinds => ManagerKind.Names;

    [Fact]
    public void A_fresh_installation_warns_three_times_and_ends_with_the_three_first_run_files()
    {
        using var world = new ManagerWorld();
        var obj = new SceneObject("Managers");
        obj.AddComponent<ConfigManager>();
        obj.AddComponent<GameManager>();
        obj.AddComponent<MyAchievementManager>();

        world.Engine.AddRoot(obj);

        // One warning for each manager, as none finds its file. Counting only this entry leaves
        // out the other messages creation logs.
        Assert.Equal(3, world.Sink.Entries.Count(e => e == (LogLevel.Warning, "Exception hit")));
        Assert.Equal(ExpectedStreams.FirstRunConfig(), File.ReadAllBytes(world.PathOf("settings.config")));
        Assert.Equal(ExpectedStreams.FirstRunGame(), File.ReadAllBytes(world.PathOf("GameData.dat")));
        Assert.Equal(ExpectedStreams.FirstRunAchievements(), File.ReadAllBytes(world.PathOf("AchievementData.dat")));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_valid_file_fills_the_mirrors_and_nothing_is_written_at_creation(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        File.WriteAllBytes(path, k.PlayedStream());
        // A time far in the past shows up a rewrite even when the bytes written are the same as
        // before.
        var written = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, written);

        Component manager = k.Add(world);

        Assert.Empty(world.TakeLog());
        // The expected text comes from decoding the same bytes apart from the manager, as the type
        // of its own record.
        Assert.Equal(Codec.Text(Codec.Decode(k.PlayedStream(), k.Record(manager)!.GetType())), k.Mirrors(manager));
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        Assert.Single(Directory.EnumerateFileSystemEntries(world.Directory.Path));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_temporary_file_left_by_a_kill_is_removed_at_the_next_start_and_the_file_is_untouched(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        File.WriteAllBytes(path, k.PlayedStream());
        // Only the first 40 bytes, as if the write had stopped there; the whole file beside it is
        // the one that must be loaded.
        File.WriteAllBytes(path + ".tmp", k.PlayedStream()[..40]);

        Component manager = k.Add(world);

        Assert.Empty(world.TakeLog());
        Assert.Equal(Codec.Text(Codec.Decode(k.PlayedStream(), k.Record(manager)!.GetType())), k.Mirrors(manager));
        Assert.Equal([Path.GetFileName(path)], Directory.EnumerateFileSystemEntries(world.Directory.Path).Select(Path.GetFileName));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Loading_twice_without_a_save_gives_the_same_mirrors(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        File.WriteAllBytes(world.PathOf(k.FileName), k.PlayedStream());
        Component manager = k.Add(world);

        // Creation has already loaded once, so the comparison is between the second load and the
        // third.
        k.Load(manager);
        string once = k.Mirrors(manager);
        k.Load(manager);

        Assert.Equal(once, k.Mirrors(manager));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_second_copy_still_runs_creation_then_removes_itself_and_the_first_stays(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        Component first = k.Add(world);
        k.ChangeMirrors(first);
        string mirrors = k.Mirrors(first);
        // Without this the copy would find the file saved by the first manager's creation, and
        // would log no warning.
        File.Delete(path);
        world.TakeLog();

        Component copy = k.Add(world);
        // The copy's load missed the file and it saved its first-run record, as any creation does.
        Assert.Equal([(LogLevel.Warning, "Exception hit"), .. k.FirstRunMessages.Select(m => (LogLevel.Message, m))], world.TakeLog());
        Assert.Equal(k.FirstRunStream(), File.ReadAllBytes(path));
        world.Frame();

        Assert.True(copy.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.True(first.Owner.SurvivesScreenLoads);
        Assert.Same(first, Instance(k));
        Assert.Equal(mirrors, k.Mirrors(first));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_manager_left_with_an_old_engine_counts_as_none(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var directory = new TempDirectory();
        Component old;
        // The world is handed its folder, so disposing it ends the engine but leaves the saved
        // file. The second manager loads that file, which is why its log is empty.
        using (var before = new ManagerWorld(directory)) old = k.Add(before);

        using var after = new ManagerWorld(directory);
        Component fresh = k.Add(after);

        Assert.NotSame(old, fresh);
        Assert.Same(fresh, Instance(k));
        Assert.Empty(after.TakeLog());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_first_frame_logs_the_full_path_which_is_the_data_path_with_the_name_appended(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var directory = new TempDirectory();
        string dataPath = directory.File("files"); // no separator at the end
        using var world = new ManagerWorld(directory, dataPath);
        k.Add(world);
        world.TakeLog();

        world.Frame();

        // The name is joined straight on, so "settings.config" gives "filessettings.config" beside
        // where a folder "files" would be, and no such folder is made.
        string expected = directory.File("files" + k.FileName);
        Assert.Equal([(LogLevel.Message, expected)], world.TakeLog());
        Assert.True(File.Exists(expected));
        Assert.False(Directory.Exists(dataPath));
    }

    /// <summary>
    /// The last branch takes every kind but the first two, so a new kind needs a branch of its own
    /// here.
    /// </summary>
    private static Component? Instance(ManagerKind k) =>
        k == ManagerKind.Config ? ConfigManager.instance
        : k == ManagerKind.Game ? GameManager.instance
        : MyAchievementManager.instance;
}
