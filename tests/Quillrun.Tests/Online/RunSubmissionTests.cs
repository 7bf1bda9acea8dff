using Quillrun.Platform.Input;
using Quillrun.Platform.Services;
using Quillrun.Platform.UI;
using Quillrun.Replays;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Online;

/// <summary>
/// What the games service is handed of the runs: each run once, as its hero dies, with the file of
/// its own replay (the one the server plays again to prove it); a run whose replay could not be
/// written without one; a replay watched, nothing.
/// </summary>
public class RunSubmissionTests
{
    /// <summary>A games service that keeps what it is handed and answers nothing.</summary>
    private sealed class HandedIn : IGamesService
    {
        public List<FinishedRun> Runs { get; } = [];

        public bool IsUnlocked(string achievement) => false;

        public void Unlock(string achievement)
        {
        }

        public void SubmitScore(string leaderboard, long score)
        {
        }

        public void SubmitRun(FinishedRun run) => Runs.Add(run);

        public void Update()
        {
        }

        public long Revision => 0;
    }

    /// <summary>Plays on until the hero runs into what comes (no one steers), a frame past that.</summary>
    private static void Die(GameRun run)
    {
        run.StepUntil(() => run.Controller.IsOver, "the hero's death");
        run.Step();
    }

    [Fact]
    public void Each_run_goes_once_with_its_own_dated_replay_file_and_a_watched_replay_goes_nowhere()
    {
        var service = new HandedIn();
        var input = new LiveInput();
        using var run = new GameRun(input: input, gamesService: _ => service);
        var shelf = ReplayShelf.Of(run.Engine);
        var clock = new DateTime(2027, 1, 3, 12, 0, 0);
        shelf.Clock = () => clock;

        Die(run);
        var sent = Assert.Single(service.Runs);
        Assert.Equal(("highScore", (long)run.Controller.RunScore, run.Progress.selected_Index), (sent.Leaderboard, sent.Score, sent.Hero));
        Assert.Equal("Replays/run 2027-01-03 12-00-00.qrr", sent.ReplayFile);
        Assert.Equal(shelf.Last, File.ReadAllBytes(Path.Combine(run.DataDir, sent.ReplayFile!)));

        // Watched to its end and left: nothing more is handed in.
        run.Step(8);
        input.PressButton(WatchReplayButton.GameOverName);
        run.Step(3);
        Assert.True(run.Engine.StandingIn, "watching");
        run.Step(600);
        Assert.Equal("REPLAY OVER", run.Engine.Showing.Find(ReplayOverlay.BadgeName)!.FindChild("Text")!.GetComponent<Label>()!.Text);
        input.Key(Key.Escape);
        run.Step(3);
        Assert.False(run.Engine.StandingIn);
        Assert.Single(service.Runs);

        // The next run has a file of its own, though its last.qrr is the same path as the first's.
        clock = clock.AddMinutes(1);
        run.Controller.RestartGame();
        run.Step(2);
        Die(run);
        Assert.Equal(2, service.Runs.Count);
        Assert.Equal("Replays/run 2027-01-03 12-01-00.qrr", service.Runs[1].ReplayFile);
        Assert.Equal(shelf.Last, File.ReadAllBytes(Path.Combine(run.DataDir, service.Runs[1].ReplayFile!)));
        Assert.NotEqual(File.ReadAllBytes(Path.Combine(run.DataDir, sent.ReplayFile!)), shelf.Last);
    }

    [Fact]
    public void A_run_whose_replay_cannot_be_written_goes_without_one()
    {
        var service = new HandedIn();
        using var run = new GameRun(gamesService: _ => service);
        File.WriteAllText(Path.Combine(run.DataDir, ReplayShelf.FolderName), "in the way");

        Die(run);
        var sent = Assert.Single(service.Runs);
        Assert.Equal(((long)run.Controller.RunScore, (string?)null), (sent.Score, sent.ReplayFile));
    }
}
