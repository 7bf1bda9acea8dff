using Quillrun.Achievements;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Services;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Achievements;

public class OnlineServicesTests
{
    /// <summary>A client whose record the test edits, counting what it is asked and sent.</summary>
    private sealed class EditableService : IGamesService
    {
        public readonly HashSet<string> Held = new();
        public readonly List<string> Unlocks = new();
        public int Questions;

        public long Revision { get; set; }

        public bool IsUnlocked(string achievement)
        {
            Questions++;
            return Held.Contains(achievement);
        }

        public void Unlock(string achievement) => Unlocks.Add(achievement);

        public void SubmitScore(string leaderboard, long score) { }

        public void Update() { }
    }

    [Fact]
    public void An_award_reaches_the_client_until_it_holds_it_and_again_once_its_record_changes()
    {
        var service = new EditableService();
        using var game = new TestEngine(gamesService: service);
        var managers = new SceneObject("managers");
        var online = managers.AddComponent<OnlineServices>();
        game.Engine.AddRoot(managers);
        game.Run(1);

        // Not held: every award is sent, as the service ignores what it already has.
        for (int i = 0; i < 3; i++) online.Award(0);
        Assert.Equal(["score100", "score100", "score100"], service.Unlocks);

        // Held: asked once, then nothing more until the record changes.
        service.Unlocks.Clear();
        service.Held.Add("score100");
        service.Revision++;
        service.Questions = 0;
        for (int i = 0; i < 60; i++) online.Award(0);
        Assert.Empty(service.Unlocks);
        Assert.Equal(1, service.Questions);

        // The record lost it (another account, say): the next award asks and sends again.
        service.Held.Clear();
        service.Revision++;
        online.Award(0);
        Assert.Equal(["score100"], service.Unlocks);
    }
}
