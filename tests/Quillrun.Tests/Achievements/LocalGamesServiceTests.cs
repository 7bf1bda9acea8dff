/*
 * Runs LocalGamesService against a real file in a fresh directory. Requests are made first and
 * take effect at Update, which also writes the record; a second service on the same path then
 * shows what was kept. The other tests put damaged, oversized or unusual things at the path and
 * check that the service carries on and what it logs.
 */
using Quillrun.Platform.Logging;
using Quillrun.Platform.Services;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Achievements;

public class LocalGamesServiceTests
{
    /// <summary>
    /// With null content no file is made, as on a first start; otherwise the text is in place
    /// before the constructor reads it.
    /// </summary>
    private static (LocalGamesService, MemoryLogSink, string) Service(string? content = null)
    {
        string dir = TestEngine.NewDataDir();
        Directory.CreateDirectory(dir);
        string path = dir + "GamesService.txt";
        if (content is not null) File.WriteAllText(path, content);
        var sink = new MemoryLogSink();
        return (new LocalGamesService(path, new Log(sink)), sink, path);
    }

    [Fact]
    public void An_unlock_is_confirmed_on_the_next_update_and_kept_across_starts()
    {
        var (service, _, path) = Service();
        service.Unlock("score100");
        service.Unlock("score100");
        Assert.False(service.IsUnlocked("score100"));
        service.SubmitScore("highScore", 30);
        // The lower score comes last and must not replace the 30.
        service.SubmitScore("highScore", 12);
        service.Update();
        Assert.True(service.IsUnlocked("score100"));
        Assert.Equal(30, service.BestScore("highScore"));

        var again = new LocalGamesService(path, new Log());
        Assert.True(again.IsUnlocked("score100"));
        Assert.Equal(30, again.BestScore("highScore"));
    }

    [Fact]
    public void Signed_out_it_refuses_every_request_and_says_so_once()
    {
        var (service, log, _) = Service();
        service.SignedIn = false;
        for (int i = 0; i < 5; i++) service.Unlock("trial50");
        service.SubmitScore("highScore", 9);
        service.Update();
        Assert.False(service.IsUnlocked("trial50"));
        Assert.Null(service.BestScore("highScore"));
        Assert.Single(log.Messages, m => m.Contains("not signed in"));
        // Refused requests count as well: five unlocks and one score.
        Assert.Equal(6, service.RequestsSent);
    }

    [Theory]
    [InlineData("unlocked score100\nbest highScore 77\nunlocked ../../etc\nbest x notanumber\nrubbish line here\n\0\0", 1, 77L)]
    [InlineData("unlocked\nbest highScore\nunlocked score100 extra", 0, null)]
    [InlineData("\uFEFFunlocked score100\r\n", 1, null)] // a byte-order mark and Windows line ends are fine
    public void A_damaged_record_keeps_what_it_can_read_and_never_throws(string content, int unlocked, long? best)
    {
        var (service, _, _) = Service(content);
        // Lines are judged one by one: a bad name, a missing word or an extra word drops that line
        // only, so "unlocked score100 extra" unlocks nothing.
        Assert.Equal(unlocked, service.Unlocked.Count);
        Assert.Equal(best, service.BestScore("highScore"));
    }

    [Fact]
    public void A_record_that_cannot_be_written_leaves_no_temporary_file_and_a_stale_one_goes_at_the_next_start()
    {
        var (service, log, path) = Service();
        // A directory under the record's own name makes the write fail.
        Directory.CreateDirectory(path); // the record has nowhere to go
        service.Unlock("score100");
        service.Update();
        Assert.Single(log.Warnings, w => w.Contains("cannot be written"));
        Assert.False(File.Exists(path + ".tmp"));

        Directory.Delete(path);
        File.WriteAllText(path + ".tmp", "unlocked score1");
        var again = new LocalGamesService(path, new Log());
        Assert.False(File.Exists(path + ".tmp"));
        // The leftover is deleted, not read, so the unlock written in it must not appear.
        Assert.False(again.IsUnlocked("score1"));
    }

    [PipeTheory]
    [InlineData("a named pipe")]
    [InlineData("a named pipe in place of the temporary file")]
    public void A_pipe_is_never_waited_on(string where)
    {
        var (service, log, path) = Service();
        // Opening a pipe with nobody at the other end can block for good, so the update has to get
        // past it without waiting.
        SpecialFiles.MakePipe(where == "a named pipe" ? path : path + ".tmp");
        SpecialFiles.WithinPatience(() =>
        {
            service.Unlock("score100");
            service.Update();
        }, path, path + ".tmp");
        Assert.True(service.IsUnlocked("score100"));
        // The path now holds an ordinary file with the one unlock.
        Assert.Equal(["unlocked score100"], File.ReadAllLines(path));
    }

    [Fact]
    public void A_huge_record_is_ignored_with_a_warning()
    {
        // One line of 200,000 characters: the record is dropped with a single warning.
        var (service, log, _) = Service(new string('a', 200_000));
        Assert.False(service.IsUnlocked("a"));
        Assert.Single(log.Warnings);
    }
}
