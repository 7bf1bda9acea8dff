using Quillrun.Platform.Services;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Online;

/// <summary>The outbox's and the account's files, the server's address, the waits between tries.</summary>
public class OnlineFilesTests
{
    private static readonly DateTimeOffset At = new(2027, 1, 4, 8, 0, 0, TimeSpan.Zero);

    private static OutboxItem Run(long score, string id) => new("run:" + id, OutboxKind.Run, "highScore", score, 3, $"Replays/{id}.replay", At);

    [Fact]
    public void The_outbox_reads_back_what_it_wrote_queues_each_item_once_and_lets_the_lowest_run_go_when_full()
    {
        using var dir = new TempDirectory();
        var problems = new List<string>();
        var outbox = Outbox.Load(dir.File("outbox.json"), problems);
        Assert.True(outbox.Add(OutboxItem.ForUnlock("score100", At)));
        Assert.False(outbox.Add(OutboxItem.ForUnlock("score100", At)));
        for (int i = 0; i < Outbox.MaxRuns; i++) Assert.True(outbox.Add(Run(1000 + i, "r" + i)));
        Assert.False(outbox.Add(Run(5, "low")));
        Assert.True(outbox.Add(Run(5000, "high")));
        Assert.Null(outbox.Save());

        var again = Outbox.Load(dir.File("outbox.json"), problems);
        Assert.Empty(problems);
        Assert.Equal(outbox.Items, again.Items);
        Assert.Equal(Outbox.MaxRuns + 1, again.Items.Count);
        Assert.DoesNotContain(again.Items, i => i.Id is "run:r0" or "run:low");
        Assert.True(again.Remove("unlock:score100"));
        Assert.False(again.Remove("unlock:score100"));
    }

    [Theory]
    [InlineData("{\"items\":[")]
    [InlineData("not json")]
    [InlineData("{\"things\":[]}")]
    public void A_damaged_outbox_is_set_aside_and_the_list_starts_empty(string content)
    {
        using var dir = new TempDirectory();
        string path = dir.File("outbox.json");
        File.WriteAllText(path, content);
        var problems = new List<string>();
        var outbox = Outbox.Load(path, problems);
        Assert.Empty(outbox.Items);
        Assert.Contains("starts empty", Assert.Single(problems));
        Assert.Equal(content, File.ReadAllText(path + Outbox.UnreadableSuffix));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Items_that_make_no_sense_are_left_out_and_the_rest_kept()
    {
        using var dir = new TempDirectory();
        string path = dir.File("outbox.json");
        File.WriteAllText(path, """
            {"items":[
              {"id":"unlock:score100","kind":"unlock","key":"score100","queued":"2027-01-04T08:00:00Z"},
              {"id":"unlock:x","kind":"unlock","key":"../../etc","queued":"2027-01-04T08:00:00Z"},
              {"id":"run:a","kind":"run","key":"highScore","score":-5,"hero":1,"replay":"r","queued":"2027-01-04T08:00:00Z"},
              {"id":"run:b","kind":"run","key":"highScore","score":10,"hero":1,"replay":null,"queued":"soon"},
              {"id":"run:c","kind":"run","key":"highScore","score":10,"hero":1,"replay":"Replays/c.replay","queued":"2027-01-04T08:00:00Z"}
            ]}
            """);
        var problems = new List<string>();
        var outbox = Outbox.Load(path, problems);
        Assert.Equal(["unlock:score100", "run:c"], outbox.Items.Select(i => i.Id));
        Assert.Contains("3 item(s) made no sense", Assert.Single(problems));
    }

    [Theory]
    [InlineData("https://games.example.com", "https://games.example.com/")]
    [InlineData("https://games.example.com:8443/quillrun", "https://games.example.com:8443/quillrun/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080/", "http://localhost:5080/")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080/")]
    public void A_server_address_is_https_or_plain_http_to_this_machine(string text, string root) =>
        Assert.Equal(root, ServiceAddress.Parse(text).AbsoluteUri);

    [Theory]
    [InlineData("http://example.com", "would send the player's token in the clear: use https://")]
    [InlineData("http://192.168.1.10:5080", "in the clear")]
    [InlineData("http://localhost.example.com", "in the clear")]
    [InlineData("ftp://example.com", "is not an https:// address")]
    [InlineData("example.com", "is not an https:// address")]
    [InlineData("https://user:secret@example.com", "carries a user name or password")]
    [InlineData("https://example.com/?token=1", "has a query or a fragment")]
    public void Any_other_address_is_refused_with_why(string text, string why)
    {
        var e = Assert.Throws<FormatException>(() => ServiceAddress.Parse(text));
        Assert.Contains(why, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData(1, 0.0, 1000)]
    [InlineData(1, 1.0, 2000)]
    [InlineData(2, 1.0, 4000)]
    [InlineData(4, 0.5, 12000)]
    [InlineData(10, 1.0, 60000)]
    [InlineData(int.MaxValue, 0.0, 30000)]
    public void The_wait_doubles_after_each_failure_up_to_the_longest_drawn_within_its_upper_half(int failures, double unit, double ms) =>
        Assert.Equal(ms, Backoff.Delay(failures, TimeSpan.FromSeconds(2), TimeSpan.FromMinutes(1), unit).TotalMilliseconds, 3);

    [Fact]
    public void A_success_starts_the_waits_over()
    {
        var backoff = new Backoff(TimeSpan.FromSeconds(2), TimeSpan.FromMinutes(1), () => 1.0);
        Assert.Equal(TimeSpan.FromSeconds(2), backoff.Fail());
        Assert.Equal(TimeSpan.FromSeconds(4), backoff.Fail());
        backoff.Reset();
        Assert.Equal(TimeSpan.FromSeconds(2), backoff.Fail());
    }

    [Fact]
    public void The_account_file_keeps_one_player_a_server_and_is_closed_to_others_when_read()
    {
        using var dir = new TempDirectory();
        string path = dir.File("account.json");
        var problems = new List<string>();
        var accounts = AccountFile.Load(path, problems);
        var a = new Uri("https://a.example.com/");
        accounts.Service = a;
        accounts.Remember(new OnlinePlayer(a.AbsoluteUri, "id-1", "secret-1", "Old"));
        accounts.Remember(new OnlinePlayer(a.AbsoluteUri, "id-1", "secret-1", "New"));
        accounts.Remember(new OnlinePlayer("http://127.0.0.1:5080/", "id-2", "secret-2", "Local"));
        Assert.Null(accounts.Save());
        Assert.DoesNotContain("secret", accounts.PlayerOn(a)!.ToString());
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var again = AccountFile.Load(path, problems);
        Assert.Equal(a, again.Service);
        Assert.Equal(["New", "Local"], again.Players.Select(p => p.Name));
        if (OperatingSystem.IsWindows()) return;
        Assert.Contains("could be read by others; it is now its owner's alone", Assert.Single(problems));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
