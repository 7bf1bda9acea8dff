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

    [Fact]
    public void A_run_played_offline_waits_across_a_restart_and_reaches_the_board_when_the_server_is_back()
    {
        using var client = new OnlineClient();
        client.Until(() => client.Service.Status == OnlineStatus.Online, "a player");
        client.Server.Refuse();
        client.SubmitRun(640);
        client.Until(() => client.Service.LastRun.State == RunState.Waiting && client.Service.Status == OnlineStatus.Offline, "the run waiting");
        Assert.Equal(1, client.Service.Waiting);
        Assert.Contains("\"score\": 640", File.ReadAllText(client.OutboxPath));
        Assert.Contains(client.Log.Messages, m => m.Contains("cannot be reached") && m.Contains("trying again"));

        // The game quits offline; the next start finds the run in the outbox and sends it once the server listens again.
        client.Restart();
        client.Pump(TimeSpan.FromMilliseconds(200));
        Assert.Equal(1, client.Service.Waiting);
        client.Server.Listen();
        client.Until(() => client.Service.Waiting == 0 && client.Server.Runs.Count == 1, "the run on the board");
        Assert.Equal(640, client.Server.Runs.Single().Value);
        Assert.Equal(OnlineStatus.Online, client.Service.Status);
    }

    [Fact]
    public void A_run_that_ends_before_the_server_ever_answered_waits_for_it_and_says_so()
    {
        using var server = new FakeGamesServer();
        server.Refuse();
        using var client = new OnlineClient(server);
        client.SubmitRun(77);
        client.Until(() => client.Service.LastRun.State == RunState.Waiting, "the run waiting");
        Assert.Equal(OnlineStatus.Offline, client.Service.Status);
        Assert.Null(client.Service.PlayerName);
        server.Listen();
        client.Until(() => client.Service.LastRun.State == RunState.Ranked, "the run ranked");
        Assert.NotNull(client.Service.PlayerName);
    }

    [Theory]
    [InlineData(FakeServerMode.Stall)]
    [InlineData(FakeServerMode.DropBefore)]
    [InlineData(FakeServerMode.DropAfter)]
    [InlineData(FakeServerMode.Fail)]
    [InlineData(FakeServerMode.Busy)]
    public void A_run_stays_in_the_outbox_until_the_server_answers_it_and_counts_once(FakeServerMode trouble)
    {
        using var client = new OnlineClient();
        client.Until(() => client.Service.Status == OnlineStatus.Online, "a player");
        client.Server.Behaviour = trouble;
        client.SubmitRun(512);
        client.Until(() => client.Service.LastRun.State == RunState.Waiting, "the run kept back");
        Assert.Equal(OnlineStatus.Offline, client.Service.Status);
        Assert.Equal(1, client.Service.Waiting);

        client.Server.Behaviour = FakeServerMode.Answer;
        client.Server.ReleaseStalls();
        client.Until(() => client.Service.Waiting == 0, "the outbox empty");
        // A run the server kept while its answer was lost comes again, and the server counts it once.
        Assert.Equal(512, Assert.Single(client.Server.Runs).Value);
        Assert.Equal(RunState.Ranked, client.Service.LastRun.State);
    }

    [Fact]
    public void A_forgotten_token_stops_the_outbox_until_the_player_signs_in_as_a_new_player()
    {
        using var client = new OnlineClient();
        client.Until(() => client.Service.Status == OnlineStatus.Online, "a player");
        client.Server.ForgetTokens();
        client.SubmitRun(300);
        client.Until(() => client.Service.Status == OnlineStatus.NotSignedIn, "not signed in");
        client.Until(() => client.Service.LastRun == new RunStanding(RunState.Waiting, 0, 0, "not signed in"), "the run waiting");
        client.Pump(TimeSpan.FromMilliseconds(300));
        Assert.Equal(1, client.Service.Waiting);
        Assert.Single(client.Server.Requests, r => r.Path == "/v1/runs");
        Assert.Contains(client.Log.Warnings, w => w.Contains("does not know this player"));

        client.Service.SignIn();
        client.Until(() => client.Service.Waiting == 0, "the run sent as the new player");
        Assert.Equal(2, client.Server.Players.Count);
        Assert.Equal(client.Server.Players[1].Name, client.Service.PlayerName);
        Assert.Contains(client.Server.Players[1].Token, File.ReadAllText(client.AccountPath));
        Assert.Equal(OnlineStatus.Online, client.Service.Status);
    }

    [Fact]
    public void A_run_the_server_cannot_prove_or_without_its_replay_is_given_up_with_the_reason()
    {
        using var client = new OnlineClient();
        client.Until(() => client.Service.Status == OnlineStatus.Online, "a player");
        Directory.CreateDirectory(client.DataDir + "Replays");
        File.WriteAllBytes(client.DataDir + "Replays/forged.replay", Encoding.ASCII.GetBytes("a forged replay"));
        client.Service.SubmitRun(new FinishedRun("highScore", 99999, 1, "Replays/forged.replay"));
        client.Until(() => client.Service.LastRun.State == RunState.Refused, "the refusal");
        Assert.Equal("not a replay", client.Service.LastRun.Reason);
        Assert.Contains(client.Log.Warnings, w => w.Contains("a run was refused: not a replay"));

        client.Service.SubmitRun(new FinishedRun("highScore", 10, 1, "Replays/gone.replay"));
        client.Until(() => client.Service.LastRun.State == RunState.Refused, "the second refusal");
        Assert.StartsWith("its replay cannot be read", client.Service.LastRun.Reason);
        Assert.Empty(client.Server.Runs);
        Assert.Equal(0, client.Service.Waiting);
    }

    [Theory]
    [InlineData("Quill", NameState.Saved, null)]
    [InlineData("Q", NameState.Refused, "names are 3 to 16 characters")]
    [InlineData("Ada", NameState.Refused, "that name is taken")]
    public void A_new_name_is_saved_or_the_servers_refusal_is_shown(string name, NameState state, string? reason)
    {
        using var client = new OnlineClient();
        client.Server.Seed(("Ada", 100, 0));
        client.Until(() => client.Service.Status == OnlineStatus.Online, "a player");
        string before = client.Service.PlayerName!;
        client.Service.Rename(name);
        Assert.Equal(NameState.Saving, client.Service.NameChange.State);
        client.Until(() => client.Service.NameChange.State != NameState.Saving, "the answer");

        Assert.Equal(new NameChange(state, reason), client.Service.NameChange);
        string kept = state == NameState.Saved ? name : before;
        Assert.Equal(kept, client.Service.PlayerName);
        Assert.Contains($"\"name\": \"{kept}\"", File.ReadAllText(client.AccountPath));
    }

    [Fact]
    public void Without_a_server_a_new_name_is_not_saved_and_says_so()
    {
        using var client = new OnlineClient();
        client.Until(() => client.Service.Status == OnlineStatus.Online, "a player");
        client.Server.Refuse();
        client.Service.Rename("Quill");
        client.Until(() => client.Service.NameChange.State != NameState.Saving, "the answer");
        Assert.Equal(NameState.Offline, client.Service.NameChange.State);
        Assert.Equal(OnlineStatus.Offline, client.Service.Status);
    }

    [Fact]
    public void A_leaderboard_comes_with_its_top_the_rows_around_the_player_and_names_made_safe_to_show()
    {
        using var client = new OnlineClient();
        client.Server.Seed(Enumerable.Range(1, 14).Select(i => ($"Runner {i}", 2000L - i * 100, i % 10)).Append(("Bad\u001b[31mName\u0007", 50L, 42)).ToArray());
        client.SubmitRun(150, hero: 7);
        client.Until(() => client.Service.LastRun.State == RunState.Ranked, "the run");
        client.Service.Refresh("highScore");
        client.Until(() => client.Service.Page("highScore") is not null, "the page");

        var page = client.Service.Page("highScore")!;
        Assert.Equal(Enumerable.Range(1, 10), page.Top.Select(r => r.Rank));
        Assert.Equal(new LeaderboardRow(1, "Runner 1", 1900, 1, new DateTimeOffset(2027, 1, 3, 10, 0, 0, TimeSpan.Zero)), page.Top[0]);
        Assert.Equal(15, page.Me!.Value.Rank);
        Assert.Equal(7, page.Me.Value.Hero);
        Assert.Contains(page.Around, r => r.Rank == 15 && r.Name == client.Service.PlayerName);
        var bad = Assert.Single(page.Around, r => r.Rank == 16);
        Assert.Equal("Bad?[31mName?", bad.Name);
        Assert.Equal(42, bad.Hero);
    }

    [Fact]
    public void Unlocks_the_local_record_holds_and_the_server_lacks_are_claimed_once_signed_in()
    {
        using var server = new FakeGamesServer();
        string dataDir = TestEngine.NewDataDir();
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(dataDir + "GamesService.txt", "unlocked score100\nunlocked die100\nbest highScore 812\n");
        using var client = new OnlineClient(server, dataDir);
        client.Until(() => server.Unlocks.Count == 2 && client.Service.Waiting == 0, "the claims");
        Assert.Equal(["die100", "score100"], server.Unlocks.Select(u => u.Key).Order());

        // A new unlock goes once, however often the game asks in the frames before the record holds it.
        for (int i = 0; i < 3; i++) client.Service.Unlock("trex10");
        client.Until(() => server.Unlocks.Count == 3 && client.Service.Waiting == 0, "the new unlock");
        client.Pump(TimeSpan.FromMilliseconds(100));
        Assert.Single(server.Requests, r => r.Path == "/v1/achievements/trex10");
        Assert.True(client.Service.IsUnlocked("trex10"));
    }

    [Fact]
    public void An_outbox_naming_any_file_but_a_replay_of_the_data_folder_sends_nothing_of_it()
    {
        using var server = new FakeGamesServer();
        string dataDir = TestEngine.NewDataDir();
        Directory.CreateDirectory(dataDir + "Replays");
        string secret = Path.Combine(Path.GetTempPath(), "quillrun-secret-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(secret, "FAKE-REPLAY score=1 hero=1 not a replay at all");
        File.CreateSymbolicLink(dataDir + "Replays/link.replay", secret);
        string Item(string id, string replay) =>
            $$"""{"id":"run:{{id}}","kind":"run","key":"highScore","score":1,"hero":1,"replay":{{System.Text.Json.JsonSerializer.Serialize(replay)}},"queued":"2027-01-04T08:00:00Z"}""";
        File.WriteAllText(dataDir + "online-outbox.json", "{\"items\":[" + string.Join(",",
            Item("a", secret), Item("b", "Replays/../../" + Path.GetFileName(secret)), Item("c", "Replays/link.replay"), Item("d", "elsewhere/x.replay")) + "]}");
        try
        {
            using var client = new OnlineClient(server, dataDir);
            client.Until(() => client.Service.Status == OnlineStatus.Online && client.Service.Waiting == 0, "the outbox gone through");
            Assert.DoesNotContain(server.Requests, r => r.Path == "/v1/runs");
            Assert.Equal(4, client.Log.Warnings.Count(w => w.Contains("a run was refused: its replay cannot be read")));
        }
        finally
        {
            File.Delete(secret);
        }
    }
}
