using System.Text;
using Quillrun.Platform.Services;
using Quillrun.Scaffolding;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Online;

public class HttpGamesServiceTests
{
    [Fact]
    public void The_first_answer_makes_a_player_kept_for_the_owner_alone_and_the_token_goes_nowhere_else()
    {
        using var client = new OnlineClient();
        client.Until(() => client.Service.Status == OnlineStatus.Online && client.Service.PlayerName is not null, "a player");
        client.SubmitRun(812);
        client.Service.Unlock("score100");
        client.Until(() => client.Service.LastRun.State == RunState.Ranked && client.Service.Waiting == 0, "the run on the board");

        var (id, token, name) = Assert.Single(client.Server.Players);
        Assert.Equal(name, client.Service.PlayerName);
        string account = File.ReadAllText(client.AccountPath);
        Assert.Contains(token, account);
        Assert.Contains(id, account);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(client.AccountPath));
        // Every request after the sign-in carries the token, and nothing the game writes or says shows it.
        Assert.All(client.Server.Requests.Where(r => r.Path != "/v1/players"), r => Assert.Equal(token, r.Token));
        Assert.DoesNotContain(client.Log.Entries, e => e.Text.Contains(token));
        Assert.DoesNotContain(token, File.ReadAllText(client.OutboxPath));

        // The next start is the same player: the server makes no other.
        client.Restart();
        client.SubmitRun(900);
        client.Until(() => client.Service.LastRun.State == RunState.Ranked, "the second run");
        Assert.Single(client.Server.Players);
        Assert.Equal(1, client.Server.Requests.Count(r => r.Path == "/v1/players"));
    }

    [Fact]
    public void A_run_goes_with_its_replay_once_and_comes_back_ranked()
    {
        using var client = new OnlineClient();
        client.Server.Seed(("Ada", 2000, 1), ("Bo", 100, 2));
        string replay = client.SubmitRun(812, hero: 4);
        Assert.Equal(RunState.Sending, client.Service.LastRun.State);
        client.Until(() => client.Service.LastRun.State == RunState.Ranked, "the run's rank");

        Assert.Equal(new RunStanding(RunState.Ranked, 2, 2, null), client.Service.LastRun);
        var sent = Assert.Single(client.Server.Requests, r => r.Path == "/v1/runs");
        Assert.Equal(File.ReadAllBytes(client.DataDir + replay), sent.Body);
        Assert.Equal(812, Assert.Single(client.Server.Runs).Value);
        Assert.Contains(client.Log.Messages, m => m.Contains("the run of 812 points is on the board: rank 2, 2 this week"));
        Assert.Equal(0, client.Service.Waiting);
        Assert.DoesNotContain("run:", File.ReadAllText(client.OutboxPath));
    }
}
