/*
 * Checks the best score against saves written to disk before the game starts, so the game loads
 * its best as it would a player's. Run builds such a game, ScoreTo then sets the run's score to an
 * exact number, and the tests read the HUD label, the game-over panel and the audio log. The log
 * keeps adding up over a game, so fanfares are compared as running totals.
 */
using Quillrun.Platform.Audio;
using Quillrun.Platform.UI;
using Quillrun.Run;
using Quillrun.Tests.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

/// <summary>The best score in the HUD, the moment a run passes it, and "NEW BEST!" at game over.</summary>
public class BestScoreTests
{
    /// <summary>
    /// Both saves are written in the beforeStart callback, so that they lie in the data directory
    /// when the game starts; a best of 0 stands for a player who has none yet.
    /// </summary>
    private static GameRun Run(int best, bool sound = true)
    {
        var run = new GameRun(beforeStart: t =>
        {
            var g = Samples.FirstRunGame();
            g.ScoreCount = best;
            File.WriteAllBytes(t.DataDir + "GameData.dat", Codec.Encode(g));
            var config = Samples.FirstRunConfig();
            config.PlaySound = sound;
            File.WriteAllBytes(t.DataDir + "settings.config", Codec.Encode(config));
        });
        run.HoldWaves();
        run.Step();
        return run;
    }

    /// <summary>Puts the run's score at <paramref name="score"/> in one frame and holds it there.</summary>
    private static void ScoreTo(GameRun run, int score)
    {
        // One frame adds a sixtieth of the factor to the score: from 40 to 41 the factor is 60,
        // and one step adds 1. Setting it to 0 afterwards keeps later steps from moving the score.
        run.Controller.distance_Factor = 60f * (score - run.Controller.RunScore);
        run.Step();
        run.Controller.distance_Factor = 0f;
        Assert.Equal(score, run.Controller.RunScore);
    }

    private static int Fanfares(GameRun run) => run.Engine.AudioLog!.Count(e => e is { Channel: "NewBestSound", Action: AudioAction.Play });

    private static Label HudBest(GameRun run) => run.Find("HudBestText").Require<Label>();

    [Fact]
    public void The_hud_shows_the_best_to_beat_and_nothing_before_there_is_one()
    {
        // With a best of 0 the label does not exist at all, so it is looked up with the engine's
        // Find, which gives null, and not through HudBest, which requires it.
        using (var fresh = Run(best: 0))
            Assert.Null(fresh.Engine.Find("HudBestText"));
        using var run = Run(best: 321);
        Assert.Equal("BEST 321", HudBest(run).Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Passing_the_best_pops_new_best_in_the_hud_with_the_fanfare_while_sound_is_on(bool sound)
    {
        using var run = Run(best: 40, sound);
        ScoreTo(run, 40);
        Assert.Equal("BEST 40", HudBest(run).Text);
        Assert.Equal(0, Fanfares(run));
        ScoreTo(run, 41);
        Assert.Equal("NEW BEST!", HudBest(run).Text);
        Assert.NotEqual(1f, HudBest(run).Owner.LocalScale.X); // popping
        Assert.Equal(sound ? 1 : 0, Fanfares(run));
        run.Step(30);
        Assert.Equal(1f, HudBest(run).Owner.LocalScale.X);
        ScoreTo(run, 60);
        Assert.Equal(sound ? 1 : 0, Fanfares(run)); // once a run
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 2, true)]    // a first score beats the best of 0
    [InlineData(50, 49, false)]
    [InlineData(50, 50, false)] // equal is not beaten
    [InlineData(50, 51, true)]
    public void The_game_over_panel_shows_new_best_with_the_fanfare_and_its_burst_when_the_run_beat_the_best(int best, int score, bool beaten)
    {
        using var run = Run(best);
        if (score > 0) ScoreTo(run, score);
        // Passing the best may already have sounded in the run, so the panel's own fanfare is
        // counted from here.
        int inRun = Fanfares(run);
        run.Touch(MyTags.OBSTACLE);
        run.Step(2);
        Assert.True(run.Controller.IsOver);
        Assert.Null(run.Engine.Find("NewBest"));
        run.Step(30); // the panel has slid in
        Assert.Equal(beaten, run.Engine.Find("NewBest") is not null);
        Assert.Equal(!beaten, run.Engine.Find("ScoreCaption") is not null);
        Assert.Equal(inRun + (beaten ? 1 : 0), Fanfares(run));
        // The kept best only rises: 49 against 50 leaves 50, and 51 makes it 51.
        Assert.Equal(Math.Max(best, score), run.Progress.score_Count);
        if (!beaten) return;
        var burst = run.Find("BestBurst").Require<Image>();
        Assert.NotNull(burst.Sprite);
        Assert.Equal("NEW BEST!", run.Find("NewBestText").Require<Label>().Text);
    }
}
