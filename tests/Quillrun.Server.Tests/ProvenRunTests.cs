using System.Net;
using Quillrun.Replays;
using Quillrun.Scaffolding;
using Quillrun.Server.Tests.Fixtures;

namespace Quillrun.Server.Tests;

/// <summary>
/// The server with the game's own verifier and a real run's replay: it goes on the board with the
/// score the run counted; the same replay damaged, claiming more than it plays, or recorded by
/// another build does not.
/// </summary>
public sealed class ProvenRunTests
{
    // A run of the autopilot's of some twenty seconds: it lets go after 1,200 frames and soon dies.
    private static readonly Lazy<RecordedRuns.Run> Played = new(() =>
        RecordedRuns.Play(new RecordedRuns.Options(Seed: 21, Hero: 4, ReactionFrames: 12, Mixed: false, LetGoAfter: 1200)));

    /// <summary>The run's replay with <paramref name="change"/> made to it, written again with a checksum of its own.</summary>
    private static byte[] Forged(Action<Replay> change)
    {
        var replay = ReplayFile.Read(Played.Value.Replay);
        change(replay);
        return ReplayFile.Write(replay);
    }

    [Theory]
    [StoreData(StoreKind.Sqlite)]
    [StoreData(StoreKind.Postgres)]
    public async Task A_real_run_is_proven_by_playing_it_and_its_damaged_or_forged_replays_are_refused(StoreKind kind)
    {
        var run = Played.Value;
        await using var server = await TestServer.StartWithGameVerifierAsync(kind);
        var ann = await server.NewPlayerAsync();

        byte[] damaged = (byte[])run.Replay.Clone();
        damaged[damaged.Length / 2] ^= 0x5A;
        var refusals = new (string What, byte[] Replay, HttpStatusCode Status, string Verdict)[]
        {
            ("a byte changed", damaged, HttpStatusCode.UnprocessableEntity, "Unreadable"),
            ("more points claimed than it plays", Forged(r => r.Result = r.Result with { Score = r.Result.Score + 100 }),
                HttpStatusCode.UnprocessableEntity, "Drifted"),
            ("another build's", Forged(r => r.GameVersion = "0.9.0"), HttpStatusCode.Conflict, ""),
        };
        foreach (var (what, replay, status, verdict) in refusals)
        {
            using var refused = await server.SubmitAsync(ann.Token, replay);
            Assert.True(status == refused.StatusCode, $"{what}: {refused.StatusCode}");
            var body = await TestServer.JsonAsync(refused);
            if (verdict.Length > 0) Assert.Equal(verdict, body.GetProperty("verdict").GetString());
            else Assert.Equal([ReplayVerifier.GameVersion], body.GetProperty("acceptedVersions").EnumerateArray().Select(v => v.GetString()));
        }
        using (var empty = await server.GetAsync("/v1/leaderboards/highScore/top?limit=10", ann.Token))
            Assert.Empty((await TestServer.JsonAsync(empty)).GetProperty("rows").EnumerateArray());

        using var created = await server.SubmitAsync(ann.Token, run.Replay);
        Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        var answer = await TestServer.JsonAsync(created);
        Assert.Equal((run.Score, true, 1), (answer.GetProperty("score").GetInt32(), answer.GetProperty("proven").GetBoolean(), answer.GetProperty("rank").GetInt32()));
        using var top = await server.GetAsync("/v1/leaderboards/highScore/top?limit=10", ann.Token);
        var row = Assert.Single((await TestServer.JsonAsync(top)).GetProperty("rows").EnumerateArray());
        Assert.Equal((ann.Name, run.Score, 4), (row.GetProperty("name").GetString(), row.GetProperty("score").GetInt32(), row.GetProperty("hero").GetInt32()));
    }
}
