using Quillrun.Desktop;
using Quillrun.Menus;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Services;
using Quillrun.State;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Platform;

/// <summary>
/// The files the game writes beside the three saves: whatever a restored backup or another program
/// left at their names, a link or a pipe, is replaced by the new file and never opened, written
/// through or waited on.
/// </summary>
public class WrittenFilesTests
{
    /// <summary>Each file and one write of it into the data folder; what the file holds after the write contains the marker.</summary>
    private static readonly Dictionary<string, (Action<string, Log> Write, string Marker)> Writers = new()
    {
        ["GamesService.txt"] = ((dataPath, log) =>
        {
            var service = new LocalGamesService(dataPath + "GamesService.txt", log);
            service.Unlock("trial50");
            service.Update();
        }, "unlocked trial50"),
        [WindowMemory.FileName] = ((dataPath, log) =>
        {
            var memory = new WindowMemory(dataPath, log);
            memory.Opened(new(1280, 720, false));
            memory.Update(new(1000, 600, false), 0);
            memory.Flush();
        }, "width 1000"),
        [SeenAchievements.FileName] = ((dataPath, log) =>
            SeenAchievements.Load(dataPath, log).MarkSeen([new MyAchievement { NameID = "score100", Unlocked = true }]), "score100"),
        ["quillrun.log"] = ((dataPath, _) =>
        {
            using var sink = new FileLogSink(dataPath + "quillrun.log");
            sink.Write(LogLevel.Message, "the new start");
        }, "the new start"),
    };

    /// <summary>What is at the file's name before the write; the path of what must come out of it as it was (null: nothing).</summary>
    private static readonly Dictionary<string, Func<string, string, string?>> AtTheName = new()
    {
        ["a link to a file outside the data folder"] = (path, outside) =>
        {
            File.WriteAllText(outside, "the player's own file\n");
            File.CreateSymbolicLink(path, outside);
            return outside;
        },
        ["a link to /dev/zero"] = (path, _) =>
        {
            File.CreateSymbolicLink(path, "/dev/zero");
            return null;
        },
        ["a named pipe"] = (path, _) =>
        {
            SpecialFiles.MakePipe(path);
            return null;
        },
        ["a link to a named pipe"] = (path, outside) =>
        {
            SpecialFiles.MakePipe(outside);
            File.CreateSymbolicLink(path, outside);
            return outside;
        },
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in Writers.Keys)
            foreach (string thing in AtTheName.Keys) data.Add(file, thing);
        return data;
    }

    [PipeTheory]
    [MemberData(nameof(Cases))]
    public void What_is_at_the_name_is_replaced_by_the_new_file_and_never_written_through(string file, string thing)
    {
        using var data = new TempDirectory();
        using var elsewhere = new TempDirectory();
        string path = data.File(file), outside = elsewhere.File("target");
        string? kept = AtTheName[thing](path, outside);
        // A pipe is only looked at: reading it would wait for a writer.
        bool pipe = thing.EndsWith("pipe", StringComparison.Ordinal);
        string? before = kept is null || pipe ? null : File.ReadAllText(kept);
        var log = new Log(new MemoryLogSink());

        SpecialFiles.WithinPatience(() => Writers[file].Write(data.DataPath, log), path, outside);

        var written = new FileInfo(path);
        Assert.Null(written.LinkTarget);
        Assert.Contains(Writers[file].Marker, File.ReadAllText(path));
        Assert.False(File.Exists(path + DurableFile.TemporarySuffix));
        if (before is not null) Assert.Equal(before, File.ReadAllText(kept!));
        if (kept is not null && pipe) Assert.True(File.Exists(kept));
    }

    public static TheoryData<string> FileNames => new(Writers.Keys);

    [Theory]
    [MemberData(nameof(FileNames))]
    public void A_temporary_file_a_killed_write_left_goes_at_the_next_start(string file)
    {
        using var data = new TempDirectory();
        string stale = data.File(file) + DurableFile.TemporarySuffix;
        File.WriteAllText(stale, "half a write");
        var log = new Log(new MemoryLogSink());

        switch (file)
        {
            case "GamesService.txt": _ = new LocalGamesService(data.File(file), log); break;
            case WindowMemory.FileName: _ = new WindowMemory(data.DataPath, log).Read(); break;
            case SeenAchievements.FileName: _ = SeenAchievements.Load(data.DataPath, log); break;
            default: new FileLogSink(data.File(file)).Dispose(); break;
        }

        Assert.False(File.Exists(stale));
    }
}
