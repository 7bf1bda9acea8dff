using Quillrun.Platform;

namespace Quillrun.Tests.Platform;

public class LogTests
{
    [Fact]
    public void Sinks_that_fail_lose_their_lines_but_never_throw_and_the_others_get_every_line()
    {
        // /dev/full answers every write with "no space left on device".
        if (!File.Exists("/dev/full")) return;
        var memory = new MemoryLogSink();
        var full = new FileLogSink("/dev/full");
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
}
