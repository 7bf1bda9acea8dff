using System.Text;
using Quillrun.Platform.Files;
using Quillrun.State;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

/// <summary>
/// The writer the game's files go through: off the frame, one file at a time, the newest bytes of a
/// file winning, what each write met told on the game's own thread, and waited for by whatever reads
/// the file or stops the game.
/// </summary>
public class FileWriterTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>A disk the test holds still: every replace waits until the gate opens, and each one is noted.</summary>
    private sealed class HeldDisk
    {
        public readonly ManualResetEventSlim Gate = new(false);
        public readonly List<string> Writes = new();
        public readonly ManualResetEventSlim Entered = new(false);
        public Exception? Failure;

        public Exception? Replace(string path, byte[] contents, bool _)
        {
            Entered.Set();
            Assert.True(Gate.Wait(Patience), "the gate never opened");
            lock (Writes) Writes.Add($"{Path.GetFileName(path)}={Encoding.UTF8.GetString(contents)}");
            return Failure;
        }
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Newer_bytes_for_a_file_waiting_its_turn_replace_the_older_and_every_caller_hears_how_the_write_ended()
    {
        var disk = new HeldDisk();
        var writer = new FileWriter(inBackground: true, disk.Replace);
        var heard = new List<string>();

        writer.Write("/d/a", Text("1"), e => heard.Add($"a1 {e?.Message}"));
        Assert.True(disk.Entered.Wait(Patience)); // a=1 is being written
        writer.Write("/d/a", Text("2"), e => heard.Add($"a2 {e?.Message}"));
        writer.Write("/d/b", Text("1"), e => heard.Add($"b1 {e?.Message}"));
        writer.Write("/d/a", Text("3"), e => heard.Add($"a3 {e?.Message}"));
        Assert.True(writer.Busy);
        Assert.Empty(heard);

        disk.Gate.Set();
        writer.Flush();

        // In the order first handed over; a=2 never reached the disk, a=3 went in its turn.
        Assert.Equal(["a=1", "a=3", "b=1"], disk.Writes);
        Assert.Equal(["a1 ", "a2 ", "a3 ", "b1 "], heard.Order());
        Assert.Equal(3, writer.Written);
        Assert.False(writer.Busy);
    }

    [Fact]
    public void What_a_write_met_is_told_on_the_thread_that_delivers_it_never_on_the_writer_s()
    {
        var disk = new HeldDisk { Failure = new IOException("the disk is full") };
        disk.Gate.Set();
        var writer = new FileWriter(inBackground: true, disk.Replace);
        int? thread = null;
        Exception? failure = null;

        writer.Write("/d/a", Text("1"), e => (thread, failure) = (Environment.CurrentManagedThreadId, e));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (writer.Written == 0) Assert.True(waited.Elapsed < Patience, "the write never ran");
        Assert.Null(thread);

        writer.DeliverCompletions();
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("the disk is full", failure?.Message);

        // Contents made on the writer's thread: what their maker throws is what stopped the write.
        writer.Write("/d/b", () => throw new InvalidOperationException("no record"), e => failure = e);
        writer.Flush();
        Assert.Equal("no record", failure?.Message);
        Assert.Equal(["a=1"], disk.Writes);
    }

    [Fact]
    public void Waiting_for_a_file_waits_for_its_write_alone_and_a_writer_that_is_not_in_the_background_is_done_when_it_returns()
    {
        var disk = new HeldDisk();
        var writer = new FileWriter(inBackground: true, disk.Replace);
        writer.Write("/d/slow", Text("1"));
        Assert.True(disk.Entered.Wait(Patience));

        writer.WaitFor("/d/never-handed"); // returns at once: nothing of it is on its way
        var waiting = new Thread(() => writer.WaitFor("/d/slow"));
        waiting.Start();
        Assert.False(waiting.Join(200));
        disk.Gate.Set();
        Assert.True(waiting.Join(Patience));

        using var dir = new TempDirectory();
        var atOnce = new FileWriter(inBackground: false);
        Exception? heard = new("not told");
        atOnce.Write(dir.File("a.txt"), Text("hello"), e => heard = e);
        Assert.Null(heard);
        Assert.Equal("hello", File.ReadAllText(dir.File("a.txt")));
        Assert.False(File.Exists(dir.File("a.txt") + DurableFile.TemporarySuffix));
    }

    [Fact]
    public void On_the_disk_a_file_handed_over_many_times_at_once_ends_as_its_newest_bytes_and_leaves_nothing_beside_it()
    {
        using var dir = new TempDirectory();
        var writer = new FileWriter();
        string path = dir.File("GameData.dat");
        for (int i = 1; i <= 200; i++) writer.Write(path, Text($"version {i}"), throughLink: true);
        writer.Flush();

        Assert.Equal("version 200", File.ReadAllText(path));
        Assert.InRange(writer.Written, 1, 200);
        Assert.Equal(["GameData.dat"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>The game's saves in the window's way: handed to the writer, read back only once written, and a failure still shown.</summary>
    [Fact]
    public void A_save_read_back_before_the_disk_has_it_waits_for_it_and_a_failed_one_reaches_the_save_notice()
    {
        var disk = new HeldDisk();
        disk.Gate.Set();
        var writer = new FileWriter(inBackground: true, (path, contents, link) =>
            disk.Replace(path, contents, link) ?? DurableFile.Replace(path, contents, link));
        using var run = new GameRun(startRun: false, files: writer);
        run.Step();

        disk.Gate.Reset();
        run.Progress.starScore = 1234;
        run.Progress.SaveGameData();
        run.Progress.starScore = 0;
        // The exchange's way: the file is read again before the balance is spent. It comes back as saved.
        _ = Task.Delay(300).ContinueWith(_ => disk.Gate.Set());
        run.Progress.LoadGameData();
        Assert.Equal(1234, run.Progress.starScore);

        Directory.CreateDirectory(Path.Combine(run.DataDir, "GameData.dat.tmp"));
        run.Progress.SaveGameData();
        var health = SaveHealth.Of(run.Engine);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (writer.Busy) Assert.True(waited.Elapsed < Patience, "the write never ended");
        Assert.Null(health.Notice); // told on the next frame, on the game's thread
        run.Step();
        Assert.Equal(SaveHealth.NoticePrefix + "a folder is in the way of GameData.dat.tmp", health.Notice);
    }
}
