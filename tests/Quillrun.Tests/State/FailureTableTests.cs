/*
 * Checks what the three saved-file managers do when their file is missing, damaged, refused,
 * blocked or not a regular file, both when they are created and on later loads and saves. Tables
 * map a case name to the way the trouble is made and the log line it must bring. Theory data
 * crosses those names with the manager kinds, and each test looks its case up again. A test builds
 * a ManagerWorld, prepares the path, adds the manager, which loads at once, and then compares log,
 * files, mirrors and often SaveHealth.
 */
using System.Runtime.Versioning;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Tests.State;

/// <summary>The failure table of the saved files, for each of the three managers.</summary>
[Collection(ManagerCollection.Name)]
public class FailureTableTests
{
    /// <summary>
    /// The line that a failed load logs first; the reason, where there is one, follows it.
    /// </summary>
    private const string Hit = "Exception hit";

    /// <summary>
    /// A stream with a null root. At creation it counts as no record yet and is not set aside; on a
    /// later load it counts as damage.
    /// </summary>
    private static readonly byte[] NullRoot = [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x0A, 0x0B];

    /// <summary>
    /// What lies at the file's path when the manager is created (null for nothing at all), and how the
    /// line after "Exception hit" starts ({0} the file's name, {1} the record class, {2} the length;
    /// null for no such line).
    /// </summary>
    private static readonly Dictionary<string, (Func<ManagerKind, byte[]?> Contents, string? Reason)> AtCreation = new()
    {
        ["missing"] = (_ => null, null),
        ["empty"] = (_ => [], "{0} is empty or not a regular file"),
        ["cut short"] = (k => k.PlayedStream()[..(k.PlayedStream().Length / 2)], "{0}: the stream stops short, after {2} bytes"),
        ["without its MessageEnd"] = (k => k.PlayedStream()[..^1], "{0}: the stream stops short, after {2} bytes"),
        ["garbage"] = (_ => Garbage(700), "{0}: not a saved stream (it does not start as one)"),
        ["a record of no known type"] = (k => [.. k.PlayedStream()[..17], 0x7F, .. k.PlayedStream()[18..]], "{0}: damaged near byte 18: "),
        ["another class at the root"] = (k => Other(k).PlayedStream(), "{0}: not a saved {1}: Expected an object of {1}, found "),
        ["too large to be ours"] = (k => [.. k.PlayedStream(), .. new byte[(1 << 20) + 1]], "{0} is {2} bytes, more than 1048576"),
        ["null root"] = (_ => NullRoot, null),
    };

    /// <summary>
    /// Crosses each kind with each case. Only the names go into the data; the test finds the
    /// delegates through them.
    /// </summary>
    public static TheoryData<string, string> CreationCases()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in ManagerKind.ByName.Keys)
            foreach (string contents in AtCreation.Keys) data.Add(kind, contents);
        return data;
    }

    [Theory]
    [MemberData(nameof(CreationCases))]
    public void At_creation_no_readable_record_means_first_run_values_saved_at_once(string kind, string contents)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        string aside = path + ".unreadable";
        var (make, reasonForm) = AtCreation[contents];
        // Null means that nothing is put at the path, which is not the same as the empty array of
        // the "empty" case.
        byte[]? before = make(k);
        if (before is not null) File.WriteAllBytes(path, before);
        // Only these files are set aside. A missing file leaves nothing to keep, and a null root
        // is simply saved over.
        bool unreadable = before is not null && contents != "null root";

        Component manager = k.Add(world);

        var log = world.TakeLog();
        // {2} takes the number of bytes written above, so a stream that lost its last byte must be
        // reported with one byte less than the full one.
        string? reason = reasonForm is null ? null : string.Format(reasonForm, k.FileName, k.Record(manager)!.GetType().Name, before?.Length);
        if (reason is not null)
        {
            Assert.StartsWith(reason, log[1].Text);
            // The text may go on after the tested start, so it is cut to that start here and the
            // whole log can be compared for equality below.
            log[1] = (log[1].Level, reason);
        }
        var expectedLog = new List<(LogLevel, string)>();
        // A missing file logs the hit too, but no reason; a null root logs neither.
        if (before is null || unreadable) expectedLog.Add((LogLevel.Warning, Hit));
        if (reason is not null) expectedLog.Add((LogLevel.Warning, reason));
        if (unreadable) expectedLog.Add((LogLevel.Warning, "Unreadable saved file kept as " + aside));
        foreach (string m in k.FirstRunMessages) expectedLog.Add((LogLevel.Message, m));
        Assert.Equal(expectedLog, log);

        // No Save was called, so these bytes show that creating the manager already wrote the
        // first-run record.
        Assert.Equal(k.FirstRunStream(), File.ReadAllBytes(path));
        Assert.Equal(Codec.Text(Codec.Decode(k.FirstRunStream(), k.Record(manager)!.GetType())), k.Mirrors(manager));
        // The copy must hold the exact bytes that were found, so nothing of the player's file is
        // lost.
        if (unreadable) Assert.Equal(before, File.ReadAllBytes(aside));
        else Assert.False(File.Exists(aside));
        // Leaving the kept copy aside, only the saved file may remain, so a forgotten temporary
        // file fails here.
        Assert.Equal([Path.GetFileName(path)], Names(world.Directory.Path).Where(n => n != Path.GetFileName(aside)));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Every_unreadable_file_is_kept_under_a_name_of_its_own_and_past_the_bound_the_newest_takes_the_last(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        // The first name has no number and the others count from 2: ".unreadable",
        // ".unreadable-2", ".unreadable-3" and so on.
        string[] names = [.. Enumerable.Range(1, SavedFile.UnreadableCopies).Select(n => path + ".unreadable" + (n == 1 ? "" : "-" + n))];
        // Two starts more than there are names, so the last name is taken over twice.
        int starts = SavedFile.UnreadableCopies + 2;

        for (byte start = 1; start <= starts; start++)
        {
            // The first byte is the number of the start, which tells later whose file each copy
            // is. It also replaces the first-run file that the start before had saved.
            File.WriteAllBytes(path, [start, 0xEE]);
            k.Add(world);
            // Start 1 goes to index 0. Any start past the number of names stays on the last index.
            int slot = Math.Min(start, names.Length) - 1;
            Assert.Contains((LogLevel.Warning, "Unreadable saved file kept as " + names[slot]), world.TakeLog());
        }

        // The earlier copies are not overwritten or moved along: index 0 still holds start 1.
        for (int n = 0; n < names.Length - 1; n++) Assert.Equal([(byte)(n + 1), 0xEE], File.ReadAllBytes(names[n]));
        // Only the newest of those that shared the last name is left.
        Assert.Equal([(byte)starts, 0xEE], File.ReadAllBytes(names[^1]));
        // The copies and the saved file itself.
        Assert.Equal(names.Length + 1, Directory.EnumerateFileSystemEntries(world.Directory.Path).Count());
    }

    /// <summary>
    /// MemberData looks for its source on the test class, so the shared list is passed on from
    /// here.
    /// </summary>
    public static TheoryData<string> KindNames => ManagerKind.Names;

    /// <summary>What a later load finds after the record already exists, and how the line after "Exception hit" starts ({0} the file's name; null for none).</summary>
    private static readonly Dictionary<string, (Action<string, ManagerKind> Damage, string? Reason)> LaterDamage = new()
    {
        ["file deleted"] = ((path, _) => File.Delete(path), null),
        ["empty"] = ((path, _) => File.WriteAllBytes(path, []), "{0} is empty or not a regular file"),
        ["cut short"] = ((path, k) => File.WriteAllBytes(path, k.PlayedStream()[..40]), "{0}: the stream stops short, after 40 bytes"),
        ["garbage"] = ((path, _) => File.WriteAllBytes(path, Garbage(64)), "{0}: not a saved stream (it does not start as one)"),
        ["another class at the root"] = ((path, k) => File.WriteAllBytes(path, Other(k).PlayedStream()), "{0}: not a saved "),
        // Only the first load may take a null root for no record; later the record is there to keep.
        ["null root"] = ((path, _) => File.WriteAllBytes(path, NullRoot), "{0}: it holds no record (a null root)"),
    };

    public static TheoryData<string, string> LaterCases()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in ManagerKind.ByName.Keys)
            foreach (string damage in LaterDamage.Keys) data.Add(kind, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(LaterCases))]
    public void A_later_failed_load_warns_changes_nothing_and_writes_the_record_over_a_damaged_file_at_once(string kind, string damage)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        // The manager starts from a readable file, so it already holds a record when the damage
        // comes.
        File.WriteAllBytes(path, k.PlayedStream());
        Component manager = k.Add(world);
        k.ChangeMirrors(manager); // unsaved, and must stay
        // Kept to compare the reference later: a failed load must not swap the record for a new
        // object, even one with equal values.
        object? record = k.Record(manager);
        string mirrors = k.Mirrors(manager);
        var (damageFile, reasonForm) = LaterDamage[damage];
        damageFile(path, k);
        // Drops the lines of the creation, so the log below is the load's alone.
        world.TakeLog();

        k.Load(manager);

        var log = world.TakeLog();
        Assert.Equal((LogLevel.Warning, Hit), log[0]);
        // A deleted file gives the hit and nothing more; a damaged one adds exactly one line with
        // the reason.
        if (reasonForm is null)
        {
            Assert.Single(log);
        }
        else
        {
            Assert.Equal(LogLevel.Warning, log[1].Level);
            Assert.StartsWith(string.Format(reasonForm, k.FileName), log[1].Text);
            Assert.Equal(2, log.Count);
        }
        Assert.Same(record, k.Record(manager));
        Assert.Equal(mirrors, k.Mirrors(manager));
        // Unlike at creation, no copy is kept: the record in memory takes the damaged file's
        // place.
        Assert.False(File.Exists(path + ".unreadable"));
        // A damaged file gets the record at once: a quit before the next save must not leave it for the next start.
        if (reasonForm is null) Assert.False(File.Exists(path));
        else Assert.Equal(mirrors, k.Mirrors(k.Add(world)));

        // For the deleted file this is the call that brings it back, as the load alone left the
        // path empty.
        k.Save(manager);
        Assert.Equal(mirrors, k.Mirrors(k.Add(world)));
    }

    [PermissionTheory]
    [MemberData(nameof(KindNames))]
    [UnsupportedOSPlatform("windows")]
    public void A_file_this_user_may_not_read_is_kept_as_it_is_and_not_saved_over_until_it_can_be_read(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        string cause = $"{k.FileName} can't be read: permission denied";
        SaveHealth health = SaveHealth.Of(world.Engine);
        byte[] played = k.PlayedStream();
        File.WriteAllBytes(path, played);
        SpecialFiles.MakeUnreadable(path);

        // File modes do not hold back root, so the manager is created as another user to make the
        // refusal real.
        Component manager = SpecialFiles.AsAnotherUser(() => k.Add(world));

        // Played with first-run values, told on screen, and the player's file left alone.
        Assert.Equal([(LogLevel.Warning, Hit), (LogLevel.Warning, $"{k.FileName}: permission denied"), .. k.FirstRunMessages.Select(m => (LogLevel.Message, m)), SaveWarning(cause)], Cut(world.TakeLog()));
        Assert.Equal((SaveHealth.NoticePrefix + cause, 1), (health.Notice, health.Causes));
        Type recordType = k.Record(manager)!.GetType();
        Assert.Equal(Codec.Text(Codec.Decode(k.FirstRunStream(), recordType)), k.Mirrors(manager));
        k.ChangeMirrors(manager);
        // After a refused load the manager must not save, since it holds first-run values and the
        // file may hold real progress.
        k.Save(manager);
        SpecialFiles.AsAnotherUser(() =>
        {
            k.Load(manager); // still refused: still not saved over
            k.Save(manager);
        });
        // Two saves and a load leave only the load's two lines: the cause of the blocked save was
        // named at creation and is not repeated.
        Assert.Equal([(LogLevel.Warning, Hit), (LogLevel.Warning, $"{k.FileName}: permission denied")], world.TakeLog());
        Assert.Equal(played, File.ReadAllBytes(path));
        // The file is not moved aside either, because being refused says nothing about its
        // contents.
        Assert.Equal([k.FileName], Names(world.Directory.Path));

        // Readable again: the file's progress comes back and saves work.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        k.Load(manager);
        // The values from the file win over the unsaved change made above.
        Assert.Equal(Codec.Text(Codec.Decode(played, recordType)), k.Mirrors(manager));
        k.ChangeMirrors(manager);
        string changed = k.Mirrors(manager);
        k.Save(manager);
        // The notice goes with the first good save, while Causes keeps its 1: it counts the causes
        // told so far, not those still standing.
        Assert.Equal((null, 1), (health.Notice, health.Causes));
        Assert.Equal(changed, k.Mirrors(k.Add(world)));

        // Refused once its record is the game's: the record stays, and saves go on over the file.
        SpecialFiles.MakeUnreadable(path);
        world.TakeLog();
        // The same refusal as before, but now the record came from this file, so saving over it
        // loses nothing.
        SpecialFiles.AsAnotherUser(() => k.Load(manager));
        Assert.Equal([(LogLevel.Warning, Hit), (LogLevel.Warning, $"{k.FileName}: permission denied")], world.TakeLog());
        Assert.Equal(changed, k.Mirrors(manager));
        k.ChangeMirrors(manager);
        k.Save(manager);
        Assert.Null(health.Notice);
        Assert.Equal(k.Mirrors(manager), k.Mirrors(k.Add(world)));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Saves_into_a_folder_that_cannot_exist_fail_without_a_word_to_the_caller_and_keep_the_values(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var directory = new TempDirectory();
        // Works even for root, whom read-only folders do not stop: the data folder's parent is a file.
        string blocker = directory.File("not-a-folder");
        File.WriteAllText(blocker, "");
        // The data path runs through a plain file, so no folder can be made there.
        using var world = new ManagerWorld(directory, dataPath: blocker + Path.DirectorySeparatorChar);

        Component manager = k.Add(world);
        // The file counts as missing, so there is no reason line. The last line comes from the
        // save that creation tries.
        Assert.Equal([(LogLevel.Warning, Hit), .. k.FirstRunMessages.Select(m => (LogLevel.Message, m)), SaveWarning("the save folder is missing")], Cut(world.TakeLog()));
        string firstRun = k.Mirrors(manager);
        k.ChangeMirrors(manager);
        string changed = k.Mirrors(manager);
        k.Save(manager);

        Assert.Empty(world.TakeLog()); // the same cause again
        // Makes sure the values did change; otherwise the next check would also pass for a manager
        // that fell back to first-run values.
        Assert.NotEqual(firstRun, changed);
        Assert.Equal(changed, k.Mirrors(manager));
        // Nothing was written next to the blocker either.
        Assert.Equal(["not-a-folder"], Names(directory.Path));
    }

    [Fact]
    public void One_cause_that_stops_all_three_files_is_logged_for_each_and_makes_one_notice()
    {
        using var directory = new TempDirectory();
        string blocker = directory.File("not-a-folder");
        File.WriteAllText(blocker, "");
        using var world = new ManagerWorld(directory, dataPath: blocker + Path.DirectorySeparatorChar);

        // The three share one world, and so the one SaveHealth of its engine.
        foreach (ManagerKind k in ManagerKind.ByName.Values) k.Add(world);

        var warnings = world.TakeLog().Where(e => e.Level == LogLevel.Warning && e.Text != Hit).Select(e => e.Text).ToArray();
        Assert.Equal(3, warnings.Length);
        // Each file name has to stand in exactly one warning; three warnings about the same file
        // would pass the count alone.
        Assert.All(ManagerKind.ByName.Values, k => Assert.Single(warnings, w => w.Contains(k.FileName)));
        SaveHealth health = SaveHealth.Of(world.Engine);
        // The cause names no file, so it reads the same for all three and counts once.
        Assert.Equal(("Progress can't be saved: the save folder is missing", 1), (health.Notice, health.Causes));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_save_that_cannot_complete_keeps_the_previous_file_and_names_its_cause_once_until_a_save_works(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        string cause = $"a folder is in the way of {k.FileName}.tmp";
        SaveHealth health = SaveHealth.Of(world.Engine);
        File.WriteAllBytes(path, k.PlayedStream());
        Component manager = k.Add(world);
        // A save writes its new stream to this name first, so a folder here stops it before the
        // saved file is touched.
        Directory.CreateDirectory(path + ".tmp"); // the new stream has nowhere to go
        world.TakeLog();

        k.ChangeMirrors(manager);
        k.Save(manager);
        // The second save fails for the same cause and must add no line.
        k.Save(manager);

        Assert.Equal([SaveWarning(cause)], Cut(world.TakeLog()));
        Assert.Equal((SaveHealth.NoticePrefix + cause, 1), (health.Notice, health.Causes));
        // The old file is still whole, byte for byte.
        Assert.Equal(k.PlayedStream(), File.ReadAllBytes(path));

        Directory.Delete(path + ".tmp");
        // The failed saves did not lose the change; it is still in the manager and goes out with
        // the next save.
        string changed = k.Mirrors(manager);
        k.Save(manager);
        Assert.Equal([(LogLevel.Message, path + " saved again")], world.TakeLog());
        // The good save clears the notice but not the count, which is why the repeated cause below
        // brings it to 2.
        Assert.Equal((null, 1), (health.Notice, health.Causes));
        Component reloaded = k.Add(world);
        Assert.Equal(changed, k.Mirrors(reloaded));
        Assert.Equal([Path.GetFileName(path)], Names(world.Directory.Path));

        // The same cause after a good save is news again.
        Directory.CreateDirectory(path + ".tmp");
        k.Save(manager);
        Assert.Equal((SaveHealth.NoticePrefix + cause, 2), (health.Notice, health.Causes));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_folder_in_place_of_the_file_is_left_alone(string kind)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        Directory.CreateDirectory(path);

        Component manager = k.Add(world);
        k.Save(manager);

        // Creation logs the failed load and its own failed save. The explicit save adds nothing,
        // as its cause is the same.
        Assert.Equal([(LogLevel.Warning, Hit), (LogLevel.Warning, $"{k.FileName} is a folder"), .. k.FirstRunMessages.Select(m => (LogLevel.Message, m)), SaveWarning($"a folder is in the way of {k.FileName}")], Cut(world.TakeLog()));
        Assert.True(Directory.Exists(path));
        // A folder is not renamed to an unreadable copy, and no temporary file stays beside it.
        Assert.Equal([Path.GetFileName(path)], Names(world.Directory.Path));
        Assert.Equal(Codec.Text(Codec.Decode(k.FirstRunStream(), k.Record(manager)!.GetType())), k.Mirrors(manager));
    }

    /// <summary>Things at the file's path that are no file with contents: none may hold up the start.</summary>
    private static readonly Dictionary<string, Action<string>> PipesAtCreation = new()
    {
        ["a named pipe"] = SpecialFiles.MakePipe,
        ["a link to a named pipe"] = path =>
        {
            // The pipe gets a name of its own beside the path, and the path becomes a link to it.
            SpecialFiles.MakePipe(path + "-pipe");
            File.CreateSymbolicLink(path, path + "-pipe");
        },
    };

    public static TheoryData<string, string> PipeCreationCases() => EveryKindWith(PipesAtCreation.Keys);

    [PipeTheory]
    [MemberData(nameof(PipeCreationCases))]
    public void A_pipe_at_the_path_is_never_waited_on_and_is_kept_aside_like_an_unreadable_file(string kind, string thing)
    {
        ManagerKind k = ManagerKind.ByName[kind];
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        string aside = path + ".unreadable";
        PipesAtCreation[thing](path);

        // Opening a pipe for reading can wait for a writer that never comes, so the call runs
        // under a time limit. The paths are the two places where the pipe can be.
        SpecialFiles.WithinPatience(() => k.Add(world), path, path + "-pipe");

        Assert.Equal([(LogLevel.Warning, Hit), (LogLevel.Warning, $"{k.FileName} is empty or not a regular file"), (LogLevel.Warning, "Unreadable saved file kept as " + aside), .. k.FirstRunMessages.Select(m => (LogLevel.Message, m))], world.TakeLog());
        // A regular file with the first-run record now stands where the pipe or the link was.
        Assert.Equal(k.FirstRunStream(), File.ReadAllBytes(path));
        // Only its existence is checked, since reading a pipe without a writer would hang the
        // test.
        Assert.True(File.Exists(aside));
    }

    /// <summary>For rows where the general checks say it all.</summary>
    private static readonly Action<string> NothingMore = _ => { };

    /// <summary>What lies at or beside the file when a save runs, and what must hold after it.</summary>
    private static readonly Dictionary<string, (Action<string> Arrange, Action<string> Check)> AtSave = new()
    {
        ["a link to the saved file"] = (path => Link(path, path + "-real", moveFile: true), path => Assert.Equal(path + "-real", new FileInfo(path).LinkTarget)),
        ["a link to a file not made yet"] = (path => Link(path, path + "-real"), path => Assert.Equal(path + "-real", new FileInfo(path).LinkTarget)),
        ["a link in place of the temporary file"] = (path => Link(path + ".tmp", Other(path)), path => Assert.Equal([1, 2, 3], File.ReadAllBytes(path + "-other"))),
    };

    /// <summary>Pipes at or beside the file when a save runs: the save must neither wait on one nor write into one.</summary>
    private static readonly Dictionary<string, (Action<string> Arrange, Action<string> Check)> PipesAtSave = new()
    {
        ["a named pipe in place of the temporary file"] = (path => SpecialFiles.MakePipe(path + ".tmp"), NothingMore),
        ["a named pipe in place of the file"] = (path => SpecialFiles.MakePipe(Deleted(path)), NothingMore),
        ["a link to a named pipe"] = (path => Link(path, Pipe(path + "-pipe")), path => Assert.True(File.Exists(path + "-pipe"))),
    };

    /// <summary>
    /// Puts a link at path. The place must be free first, so the file there is moved to the target
    /// or deleted. Deleting a name that does not exist does nothing, so this also works for a
    /// ".tmp" that was not there. Without moveFile the target may be missing, which gives the link
    /// to a file not made yet.
    /// </summary>
    private static void Link(string path, string target, bool moveFile = false)
    {
        if (moveFile) File.Move(path, target);
        else File.Delete(path);
        File.CreateSymbolicLink(path, target);
    }

    /// <summary>
    /// Makes the file that a link at the temporary name points to. Its three bytes must be the same
    /// after the save, which shows that the save did not write through that link.
    /// </summary>
    private static string Other(string path)
    {
        File.WriteAllBytes(path + "-other", [1, 2, 3]);
        return path + "-other";
    }

    /// <summary>
    /// Returns the path so that a table row can make the pipe and link to it in one expression.
    /// </summary>
    private static string Pipe(string path)
    {
        SpecialFiles.MakePipe(path);
        return path;
    }

    /// <summary>
    /// Frees the path before something else is made there; as an argument it runs before the call
    /// that uses its result.
    /// </summary>
    private static string Deleted(string path)
    {
        File.Delete(path);
        return path;
    }

    public static TheoryData<string, string> SaveCases() => EveryKindWith(AtSave.Keys);

    public static TheoryData<string, string> PipeSaveCases() => EveryKindWith(PipesAtSave.Keys);

    /// <summary>
    /// A link at the saved file's own path is kept and its target gets the new record. A link at
    /// the temporary name is not followed.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveCases))]
    public void A_save_writes_through_a_link_to_a_file_and_never_through_a_link_it_did_not_make(string kind, string surroundings) =>
        SaveWith(ManagerKind.ByName[kind], AtSave[surroundings]);

    [PipeTheory]
    [MemberData(nameof(PipeSaveCases))]
    public void A_save_neither_waits_on_a_pipe_nor_writes_into_one(string kind, string surroundings) =>
        SaveWith(ManagerKind.ByName[kind], PipesAtSave[surroundings]);

    /// <summary>
    /// The shared body of the save theories. The manager loads a normal file first and the
    /// surroundings change only afterwards, so the save is the first to meet them.
    /// </summary>
    private static void SaveWith(ManagerKind k, (Action<string> Arrange, Action<string> Check) surroundings)
    {
        using var world = new ManagerWorld();
        string path = world.PathOf(k.FileName);
        File.WriteAllBytes(path, k.PlayedStream());
        Component manager = k.Add(world);
        surroundings.Arrange(path);
        k.ChangeMirrors(manager);
        string changed = k.Mirrors(manager);
        world.TakeLog();

        // Under a time limit, as writing to a pipe that nobody reads can block. The paths cover
        // the places where the tables put pipes.
        SpecialFiles.WithinPatience(() => k.Save(manager), path, path + ".tmp", path + "-pipe");

        // An empty log means that the save worked; a failure would have left a warning.
        Assert.Empty(world.TakeLog());
        Assert.False(File.Exists(path + ".tmp"));
        // A new manager reads the record back through the same path, so a link there has to lead
        // to the new contents.
        Assert.Equal(changed, k.Mirrors(k.Add(world)));
        surroundings.Check(path);
    }

    /// <summary>
    /// Gives one row for each pair of kind and case: three kinds and three cases make nine.
    /// </summary>
    private static TheoryData<string, string> EveryKindWith(IEnumerable<string> cases)
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in ManagerKind.ByName.Keys)
            foreach (string c in cases) data.Add(kind, c);
        return data;
    }

    /// <summary>What the system throws when a save is stopped, and the reason the player reads.</summary>
    private static readonly Dictionary<string, (Func<Exception> Failure, string Reason)> Reasons = new()
    {
        ["a full disk"] = (WriteToAFullDisk, "the disk is full"),
        ["no permission"] = (() => new UnauthorizedAccessException("Access to the path is denied."), "the folder is read-only"),
        ["a read-only file system"] = (() => new IOException("Read-only file system", OperatingSystem.IsWindows() ? unchecked((int)0x80070013) : 30), "the folder is read-only"),
        ["anything else"] = (() => new IOException("Input/output error", 5), "the file cannot be written"),
    };

    public static TheoryData<string> ReasonNames => new(Reasons.Keys);

    [Theory]
    [MemberData(nameof(ReasonNames))]
    public void The_notice_gives_a_short_reason_for_what_stopped_the_save(string failure)
    {
        using var directory = new TempDirectory();
        // The path lies in a folder that exists and is empty, so neither a missing folder nor one
        // in the way can explain the reason.
        Assert.Equal(Reasons[failure].Reason, SaveHealth.ReasonOf(Reasons[failure].Failure(), directory.File("GameData.dat"), "GameData.dat"));
    }

    /// <summary>The error of a write to a full disk: a real one where the system has a device that is always full.</summary>
    private static Exception WriteToAFullDisk()
    {
        // Without the device the error is built by hand, with the code that fits the platform.
        if (!File.Exists("/dev/full")) return new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);
        try
        {
            using var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            full.Write(new byte[64]);
            // The 64 bytes fit in the stream's buffer, so the flush is what sends them to the
            // device and brings the error.
            full.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            return e;
        }
        // Reached only if the write went through, and then the test must fail, as there is no
        // error to give a reason for.
        throw new InvalidOperationException("/dev/full took the bytes");
    }

    /// <summary>
    /// Builds a warning without the system's own words, to be compared with a log that went through
    /// Cut. Cut drops everything from the first " (" on, so only prefix and reason are left.
    /// </summary>
    private static (LogLevel, string) SaveWarning(string reason) => (LogLevel.Warning, SaveHealth.NoticePrefix + reason);

    /// <summary>The log with the system's own words cut from the save warnings, which differ between systems.</summary>
    private static List<(LogLevel, string)> Cut(List<(LogLevel Level, string Text)> log) =>
        [.. log.Select(e => e.Level == LogLevel.Warning && e.Text.StartsWith(SaveHealth.NoticePrefix, StringComparison.Ordinal) ? (e.Level, e.Text[..e.Text.IndexOf(" (", StringComparison.Ordinal)]) : e)];

    /// <summary>
    /// Gives a kind whose record class differs from k's: Config for Game, and Game for the other
    /// two.
    /// </summary>
    private static ManagerKind Other(ManagerKind k) => k == ManagerKind.Game ? ManagerKind.Config : ManagerKind.Game;

    /// <summary>
    /// The length is also the seed, so the same length gives the same bytes on each call and a
    /// failure can be repeated.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Lists folders as well as files, so a leftover of either sort shows up. The ordinal order
    /// keeps the result the same under any culture.
    /// </summary>
    private static string[] Names(string directory) =>
        Directory.EnumerateFileSystemEntries(directory).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();
}
