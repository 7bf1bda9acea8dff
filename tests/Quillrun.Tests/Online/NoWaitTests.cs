using Quillrun.Platform.Input;
using Quillrun.Platform.Services;
using Quillrun.Run;
using Quillrun.Scaffolding;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Online;

/// <summary>The frame loop never waits for the network: the server may hold every request for good.</summary>
public class NoWaitTests
{
    [Fact]
    public async Task A_server_that_holds_every_request_holds_up_no_frame()
    {
        using var server = new FakeGamesServer { Behaviour = FakeServerMode.Stall, StallFor = TimeSpan.FromMinutes(10) };
        // The game is made and played on one thread, as a window plays it: its singletons are the thread's own.
        var frames = Task.Run(() =>
        {
            var keys = new KeyboardInput();
            using var run = new GameRun(startRun: false, input: keys,
                gamesService: dir => OnlineClient.Create(server, dir, timeout: TimeSpan.FromMinutes(5)));
            var service = (HttpGamesService)run.Engine.GamesService;
            // The client's first request is in the server's hand before a frame is played.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (server.Arrived == 0 && clock.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(5);
            Assert.Equal(1, server.Arrived);

            // Everything that asks the server something, one after the other, each request held: the
            // menu's first contact, the leaderboard, a new name, a run's end and its unlocks, retries.
            run.Step(5);
            Assert.True(run.Engine.PressButton("LeaderboardMenuButton"));
            run.Step(5);
            Assert.True(run.Engine.PressButton("WeeklyTab"));
            service.Rename("Quill");
            service.Retry();
            run.Step(5);
            keys.Press(Key.Escape);
            run.Step(5);
            Assert.True(run.Engine.PressButton("PlayButton"));
            run.Step(5);
            run.Touch(MyTags.OBSTACLE);
            run.Step(120);
            Assert.True(run.Controller.IsOver);
            Assert.True(run.Engine.PressButton("RetryButton"));
            run.Step(60);

            // The server has held its first request all along and answered none, so no frame waited for one.
            Assert.Empty(server.Requests);
            Assert.Equal(OnlineStatus.Connecting, service.Status);
            Assert.Equal(RunState.Sending, service.LastRun.State);
            Assert.Equal(NameState.Saving, service.NameChange.State);
        });
        // Were a frame to wait for an answer, these frames would never end.
        try
        {
            await frames.WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            server.ReleaseStalls();
        }
    }
}
