using Quillrun.Platform;

namespace Quillrun.Tests.Platform;

public class LogFileTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_takes_nothing_down_not_even_when_it_is_closed()
    {
        // A device that is always full, where the system has one.
        if (!File.Exists("/dev/full")) return;
        var sink = new FileLogSink("/dev/full");
        var log = new Log(sink);

        log.Warning("Progress can't be saved: the disk is full");
        log.Message(new string('x', 10_000));
        sink.Dispose();
    }
}
