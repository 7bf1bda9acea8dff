/*
 * Tests how the window's size and fullscreen state are remembered between starts in a small text
 * file. The usual order of calls is Read, Opened with what the window started as, Update with a
 * placement and a time in seconds, and Flush at exit. The time is an argument, so the tests get
 * past the settling delay without waiting. The fixture gives them a folder of their own and a log
 * kept in memory, from which writes and warnings are counted.
 */
using Quillrun.Desktop;
using Quillrun.Platform.Logging;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Host;

public class WindowMemoryTests
{
    /// <summary>
    /// Holds the folder and the log, while each call of Memory makes a new WindowMemory over them;
    /// a second call therefore stands for the next start.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TempDirectory Dir = new();
        public readonly MemoryLogSink Sink = new();

        public WindowMemory Memory() => new(Dir.DataPath, new Log(Sink));

        public string FilePath => Dir.File(WindowMemory.FileName);
        public string? Text => File.Exists(FilePath) ? File.ReadAllText(FilePath) : null;
        /// <summary>
        /// Counts log messages by their ending, so a change to that wording has to be made here as
        /// well, or the count drops to 0.
        /// </summary>
        public int Writes => Sink.Messages.Count(m => m.EndsWith($"kept in {WindowMemory.FileName}."));
        public void Dispose() => Dir.Dispose();
    }

    [Fact]
    public void A_change_is_written_once_it_has_settled_and_the_next_start_reads_it()
    {
        using var f = new Fixture();
        var memory = f.Memory();
        Assert.Null(memory.Read());
        memory.Opened(new(1280, 720, false));
        // A drag of the window's edge: a new size every frame.
        for (int i = 0; i <= 20; i++) memory.Update(new(1000 + i, 600, false), i / 60.0);
        // The last new width, 1020, came at 20/60 s. The delay counts from there and not from the
        // start of the drag, so 0.01 s short of it nothing is on disk.
        memory.Update(new(1020, 600, false), 20 / 60.0 + WindowMemory.SettleSeconds - 0.01);
        Assert.Null(f.Text);
        memory.Update(new(1020, 600, false), 20 / 60.0 + WindowMemory.SettleSeconds);
        Assert.Equal("width 1020\nheight 600\nfullscreen no\n", f.Text);
        memory.Update(new(1020, 600, true), 2.0);
        memory.Flush(); // at exit: what has not settled yet
        Assert.Equal("width 1020\nheight 600\nfullscreen yes\n", f.Text);
        // One write for the settled drag and one for the flush; the 20 widths passed on the way,
        // 1000 to 1019, caused none.
        Assert.Equal(2, f.Writes);
        Assert.Equal(new WindowPlacement(1020, 600, true), f.Memory().Read());
        Assert.Empty(f.Sink.Warnings);
    }

    [Theory]
    [InlineData(false, 0)]   // a start that changes nothing writes nothing
    [InlineData(true, 0)]    // nor one that goes back to what the file holds
    public void Only_a_change_from_what_is_kept_is_written(bool wander, int writes)
    {
        using var f = new Fixture();
        File.WriteAllText(f.FilePath, "width 900\nheight 500\nfullscreen no\n");
        var before = File.GetLastWriteTimeUtc(f.FilePath);
        var memory = f.Memory();
        var kept = memory.Read()!.Value;
        memory.Opened(kept);
        if (wander)
        {
            // The stray width of 700 lasts 0.1 s, and by 5.0 the window has long been back at 900
            // by 500, which equals the file.
            memory.Update(kept with { Width = 700 }, 0.1);
            memory.Update(kept, 0.2);
        }
        memory.Update(kept, 5.0);
        memory.Flush();
        Assert.Equal(writes, f.Writes);
        Assert.Equal(before, File.GetLastWriteTimeUtc(f.FilePath));
    }

    [Fact]
    public void A_window_shrunk_below_what_a_start_takes_is_not_kept()
    {
        using var f = new Fixture();
        var memory = f.Memory();
        memory.Opened(new(1280, 720, false));
        memory.Update(new(1280, 1, false), 0.1);
        // The size has had time to settle and is flushed as well, so it is the height of 1 that
        // keeps it off the disk.
        memory.Update(new(1280, 1, false), 5.0);
        memory.Flush();
        Assert.Null(f.Text);
    }

    /// <summary>
    /// A width of 0 marks the texts that must be rejected. 64 and 16384 are accepted and 63 is not;
    /// 99999999999 does not fit a 32-bit integer. A sign, an exponent or a unit spoils the whole
    /// file and not just its own line.
    /// </summary>
    [Theory]
    [InlineData("width 800\nheight 600\nfullscreen yes\n", 800, 600, true)]
    [InlineData("  fullscreen no\r\n\nheight 64\r\nwidth 16384", 16384, 64, false)]          // any order, CRLF, blank lines
    [InlineData("width 800\nheight 600\n", 0, 0, false)]                                   // a line missing
    [InlineData("width 800\nheight 600\nfullscreen yes\nwidth 900\n", 0, 0, false)]        // one given twice
    [InlineData("width 800\nheight 600\nfullscreen yes\ncolour red\n", 0, 0, false)]       // not ours
    [InlineData("width 63\nheight 600\nfullscreen no\n", 0, 0, false)]                     // smaller than a start takes
    [InlineData("width 800\nheight 99999999999\nfullscreen no\n", 0, 0, false)]
    [InlineData("width -800\nheight 600\nfullscreen no\n", 0, 0, false)]
    [InlineData("width 8e2\nheight 600\nfullscreen no\n", 0, 0, false)]
    [InlineData("width 800 px\nheight 600\nfullscreen no\n", 0, 0, false)]
    [InlineData("width 800\nheight 600\nfullscreen true\n", 0, 0, false)]
    [InlineData("\u0000\u00ff\u0001garbage", 0, 0, false)]
    [InlineData("", 0, 0, false)]                                                          // empty
    [InlineData("\uFEFFwidth 800\r\nheight 600\r\nfullscreen no\r\n", 800, 600, false)]        // a byte-order mark, as an editor may write
    public void The_file_is_read_exactly_and_anything_else_gives_the_defaults_with_a_warning(string text, int width, int height, bool fullscreen)
    {
        using var f = new Fixture();
        File.WriteAllText(f.FilePath, text);
        var read = f.Memory().Read();
        if (width == 0)
        {
            Assert.Null(read);
            var warning = Assert.Single(f.Sink.Warnings);
            Assert.StartsWith("window.txt cannot be read (", warning);
            Assert.EndsWith("); the window starts at its default size.", warning);
        }
        else
        {
            Assert.Equal(new WindowPlacement(width, height, fullscreen), read);
            Assert.Empty(f.Sink.Warnings);
        }
    }

    [Theory]
    [InlineData("\u001B]2;owned\u0007\u001B[2J\0 yes\n")]
    [InlineData("width 800\nheight 600\nfullscreen \u001B[31m\"yes\"\n")]
    public void A_damaged_line_is_quoted_in_the_warning_escaped_and_cut(string text)
    {
        using var f = new Fixture();
        // The 3000 letters make the text far longer than the 300 characters the warning must stay
        // under, so the quote has to be cut.
        File.WriteAllText(f.FilePath, text + new string('x', 3000));
        Assert.Null(f.Memory().Read());
        string warning = Assert.Single(f.Sink.Warnings);
        Assert.DoesNotContain(warning, c => char.IsControl(c));
        Assert.Contains("\\x1B", warning);
        Assert.True(warning.Length < 300, warning);
    }

    [Fact]
    public void A_folder_in_the_way_is_a_warning_when_read_and_once_for_each_cause_when_written()
    {
        using var f = new Fixture();
        // A folder with the file's name can be neither read nor written as a file, so both
        // directions fail.
        Directory.CreateDirectory(f.FilePath);
        var memory = f.Memory();
        Assert.Null(memory.Read());
        memory.Opened(new(1280, 720, false));
        memory.Update(new(1000, 600, false), 0);
        memory.Update(new(1000, 600, false), 1);
        memory.Update(new(900, 600, false), 2);
        memory.Flush();
        // One warning comes from Read and one from writing: the sizes 1000 and 900 fail for the
        // same cause, which is reported once.
        Assert.Equal(2, f.Sink.Warnings.Count());
        Assert.StartsWith("The window's size can't be kept in window.txt: ", f.Sink.Warnings.Last());
        Assert.True(Directory.Exists(f.FilePath));
    }

    /// <summary>
    /// The kept window is 1000 by 600 in fullscreen, the default 1280 by 720 without it. With
    /// --width 800 the height and the fullscreen state still come from the kept one, giving 800 by
    /// 600 in fullscreen.
    /// </summary>
    [Theory]
    [InlineData("", true, 1000, 600, true)]
    [InlineData("", false, 1280, 720, false)]                              // nothing kept: the defaults
    [InlineData("--width 800", true, 800, 600, true)]                      // each value the command line gives wins
    [InlineData("--height 500", true, 1000, 500, true)]
    [InlineData("--windowed", true, 1000, 600, false)]
    [InlineData("--fullscreen --width 700 --height 400", false, 700, 400, true)]
    [InlineData("--width 2000 --height 1000 --windowed", true, 2000, 1000, false)]
    public void The_command_line_wins_over_the_kept_window_value_by_value(string line, bool kept, int width, int height, bool fullscreen)
    {
        var options = HostOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var remembered = kept ? new WindowPlacement(1000, 600, true) : (WindowPlacement?)null;
        Assert.Equal(new WindowPlacement(width, height, fullscreen), WindowMemory.Choose(options, remembered));
    }

    [Fact]
    public void A_headless_run_neither_reads_nor_writes_it()
    {
        using var dir = new TempDirectory();
        string path = dir.File(WindowMemory.FileName);
        // Read as a placement, this text would give a warning that names the file, so the absence
        // of the name from the verbose output shows that it was not read.
        File.WriteAllText(path, "not ours");
        var before = File.GetLastWriteTimeUtc(path);
        var stderr = new StringWriter();
        Assert.Equal(0, Program.Run(["--headless", "--frames", "5", "--data-dir", dir.Path, "--verbose"], new StringWriter(), stderr));
        Assert.DoesNotContain(WindowMemory.FileName, stderr.ToString());
        Assert.Equal("not ours", File.ReadAllText(path));
        Assert.Equal(before, File.GetLastWriteTimeUtc(path));
    }
}
