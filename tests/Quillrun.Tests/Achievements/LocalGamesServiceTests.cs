using Quillrun.Platform;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Achievements;

public class LocalGamesServiceTests
{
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
        Assert.Equal(6, service.RequestsSent);
    }

    [Theory]
    [InlineData("unlocked score100\nbest highScore 77\nunlocked ../../etc\nbest x notanumber\nrubbish line here\n\0\0", 1, 77L)]
    [InlineData("unlocked\nbest highScore\nunlocked score100 extra", 0, null)]
    [InlineData("\uFEFFunlocked score100\r\n", 1, null)] // a byte-order mark and Windows line ends are fine
    public void A_damaged_record_keeps_what_it_can_read_and_never_throws(string content, int unlocked, long? best)
    {
        var (service, _, _) = Service(content);
        Assert.Equal(unlocked, service.Unlocked.Count);
        Assert.Equal(best, service.BestScore("highScore"));
    }

    [Fact]
    public void A_huge_record_is_ignored_with_a_warning()
    {
        var (service, log, _) = Service(new string('a', 200_000));
        Assert.False(service.IsUnlocked("a"));
        Assert.Single(log.Warnings);
    }
}
