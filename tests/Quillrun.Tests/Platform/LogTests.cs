using Quillrun.Platform.Logging;

namespace Quillrun.Tests.Platform;

public class LogTests
{
    [Fact]
    public void Sinks_that_fail_lose_their_lines_but_never_throw_and_the_others_get_every_line()
    {
        // /dev/full answers every write with "no space left on device". (Given by name, the sink would
        // replace it with a new file as it replaces anything at its name.)
        if (!File.Exists("/dev/full")) return;
        var memory = new MemoryLogSink();
        var full = new FileLogSink(new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        var closed = new StringWriter();
        closed.Dispose();
        var log = new Log(full, new TextLogSink(closed), memory);

        log.Message("one");
        log.Warning("two");
        // Closing flushes what the failed writes left behind: the game's exit must survive it.
        full.Dispose();
        full.Dispose();
        log.Error("three");

        Assert.Equal(["one", "two", "three"], memory.Entries.Select(e => e.Text));
    }

    [Fact]
    public void Every_line_of_the_log_file_that_starts_with_a_time_is_an_entry_of_the_game()
    {
        using var dir = new Quillrun.Tests.State.TempDirectory();
        string path = dir.File("quillrun.log");
        using (var sink = new FileLogSink(path))
        {
            // A value from a file that tries to pass for entries of its own, with a bare CR and with a line feed.
            sink.Write(LogLevel.Warning, "window.txt: \"x\r08:00:00.000 error forged\"");
            sink.Write(LogLevel.Warning, "menu-seen.txt: x\n08:00:00.000 error forged too\u001B[8m");
            sink.Write(LogLevel.Error, "stopped\r\n   at X()");
        }

        string[] lines = File.ReadAllText(path).Split('\n');
        Assert.Equal(["warning window.txt: \"x\\r08:00:00.000 error forged\"", "warning menu-seen.txt: x", "    08:00:00.000 error forged too\\x1B[8m", "error stopped", "       at X()", ""],
            lines.Select(l => l.Length > 13 && char.IsAsciiDigit(l[0]) ? l[13..] : l));
        Assert.DoesNotContain('\r', File.ReadAllText(path));
    }
}

public class LogTextTests
{
    [Theory]
    [InlineData("plain words", "plain words")]
    [InlineData("a\u001B[2Jb\u0007", "a\\x1B[2Jb\\x07")]
    [InlineData("line\r\nnext\0", "line\\r\\nnext\\x00")]
    [InlineData("say \"hi\" \\ there", "say \\\"hi\\\" \\\\ there")]
    [InlineData("\u202Egnp.exe\u0085", "\\u202Egnp.exe\\x85")]
    [InlineData("héllo ☃ \U0001F600", "héllo ☃ \U0001F600")]
    public void Control_characters_quotes_and_backslashes_are_escaped_and_the_rest_kept(string value, string expected) =>
        Assert.Equal(expected, LogText.Clean(value));

    [Fact]
    public void A_long_value_is_cut_and_says_how_much_was_left_out()
    {
        Assert.Equal("abcde… (4091 more characters)", LogText.Clean(new string('a', 1) + "bcde" + new string('x', 4091), 5));
        // A pair is never cut in two.
        Assert.Equal("ab… (2 more characters)", LogText.Clean("ab\U0001F600", 3));
        // (a lone half of a pair does not survive a theory's data, so it is here)
        Assert.Equal("lone \\uD800 half", LogText.Clean("lone \uD800 half"));
        Assert.Equal("\"x\\ty\"", LogText.Quote("x\ty"));
        Assert.Equal("(none)", LogText.Quote(null));
    }

    [Theory]
    [InlineData(@"C:\Users\ann ""x""\Quillrun\", @"C:\Users\ann ""x""\Quillrun\")]   // a path reads as it is typed
    [InlineData("/home/ann/a\nb\u001B[2J/", "/home/ann/a\\nb\\x1B[2J/")]
    public void A_path_keeps_its_quotes_and_backslashes_and_loses_its_control_characters(string path, string expected) =>
        Assert.Equal(expected, LogText.Plain(path));
}
