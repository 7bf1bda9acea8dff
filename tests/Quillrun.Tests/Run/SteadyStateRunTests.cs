using Quillrun.Platform.Files;
using Quillrun.Run;
using Quillrun.Scaffolding;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

[Collection(AllocationCollection.Name)]
public class SteadyStateRunTests
{
    /// <summary>
    /// Headless, each file written at once; in the window's way, written in the background and its end
    /// delivered by a later frame, which allocates nothing either; and so online, on a server that holds
    /// every request: the client's task does the waiting.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Once_every_group_has_come_by_a_run_allocates_only_in_frames_that_save_a_file(bool inBackground, bool online)
    {
        using var server = online ? new FakeGamesServer { Behaviour = FakeServerMode.Stall, StallFor = TimeSpan.FromMinutes(10) } : null;
        using var run = new GameRun(seed: 5, recordAudio: false, files: new FileWriter(inBackground),
            gamesService: server is null ? null : dir => OnlineClient.Create(server, dir, timeout: TimeSpan.FromMinutes(5)));
        run.Step(1);
        run.Controller.distance_Factor = 500f; // the top speed band, held there
        run.Step(1, 1f);
        run.Controller.distance_Factor = 0f;
        run.Player.item_trex_duration = 1e9f; // smash everything, so the run goes on
        run.Touch(MyTags.ITEM_T_REX);

        var seen = new HashSet<string>();
        for (int f = 0; f < 60 * 300 && seen.Count < run.Controller.obstacle_List.Length; f++)
        {
            run.Step();
            foreach (var g in run.Controller.obstacle_List) if (g.ActiveInHierarchy) seen.Add(g.Name);
        }
        Assert.Equal(run.Controller.obstacle_List.Length, seen.Count);
        run.Step(120);

        var allocating = new List<string>(); // filled only on a failure, outside the measured step
        int saving = 0;
        bool confirming = false;
        for (int f = 0; f < 60 * 60; f++)
        {
            int trex = run.Achievements.amountTREX;
            int unlocked = run.Achievements.myAchievements.Count(a => a.Unlocked);
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Engine.Step(1f / 60);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A T-Rex pickup writes the achievement file; an unlock is confirmed by the games service on
            // the next frame, which writes its record then.
            bool unlockedNow = run.Achievements.myAchievements.Count(a => a.Unlocked) != unlocked;
            bool saved = run.Achievements.amountTREX != trex || unlockedNow || confirming;
            confirming = unlockedNow;
            if (saved) saving++;
            else if (bytes > 0) allocating.Add($"frame {f}: {bytes} bytes, {run.Controller.RunStars} stars, T-Rex {trex}");
        }
        Assert.Empty(allocating);
        Assert.True(saving > 0);
        Assert.False(run.Player.player_Died);
        if (server is not null) Assert.Empty(server.Requests);
        server?.ReleaseStalls();
    }
}
