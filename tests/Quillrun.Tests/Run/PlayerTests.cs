using Quillrun.Platform.Audio;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class PlayerTests
{
    private static string ItemLabel(GameRun run) => run.Engine.Find("ItemTimer")?.GetComponent<Label>()!.Text ?? "(hidden)";

    [Fact]
    public void A_trex_pickup_counts_down_on_the_label_and_a_second_one_adds_time()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(3);
        Assert.Equal("(hidden)", ItemLabel(run));
        var item = run.Touch(MyTags.ITEM_T_REX);
        run.Step(1);
        Assert.False(item.ActiveSelf);
        Assert.True(run.Player.TRexActive);
        Assert.Equal(1, run.Achievements.amountTREX);
        run.Step(1);
        Assert.Equal("7", ItemLabel(run));
        Assert.Same(run.Player.TRex_Sprite, run.Player.player!.GetComponent<SpriteRenderer>()!.Sprite);
        run.Step(58);
        Assert.Equal("7", ItemLabel(run));
        run.Step(2); // now a little under 6 s are left
        Assert.Equal("6", ItemLabel(run));

        run.Step(209); // 2.5 s left
        Assert.Equal("3", ItemLabel(run));
        run.Touch(MyTags.ITEM_T_REX);
        run.Step(2);
        Assert.Equal("10", ItemLabel(run));
        Assert.InRange(run.Player.TRexTimeRemaining, 9.4f, 9.5f);

        run.Step(60 * 10);
        Assert.False(run.Player.TRexActive);
        Assert.Equal("(hidden)", ItemLabel(run));
        Assert.Same(run.Player.player_Sprite, run.Player.player!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void The_rainbow_makes_jumps_high_until_its_timer_ends_and_a_second_pickup_keeps_it()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(3);
        Assert.Equal("PlayerJump", run.Player.NextJumpState);
        run.Touch(MyTags.ITEM_RAINBOW);
        run.Step(60 * 5);
        Assert.Equal("PlayerJumpHigh", run.Player.NextJumpState);
        run.Touch(MyTags.ITEM_RAINBOW);
        run.Step(60 * 4);
        Assert.Equal("PlayerJumpHigh", run.Player.NextJumpState);
        run.Step(60 * 6);
        Assert.Equal("PlayerJump", run.Player.NextJumpState);
        Assert.False(run.Player.RainbowActive);
    }

    [Fact]
    public void In_trex_form_an_obstacle_is_smashed_and_the_run_goes_on()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(3);
        run.Touch(MyTags.ITEM_T_REX);
        run.Step(2);
        var rock = run.Touch(MyTags.OBSTACLE, "rock");
        run.Step(1);
        Assert.False(rock.ActiveSelf);
        Assert.False(run.Player.player_Died);
        var explosion = run.Player.explosion!;
        Assert.True(explosion.ActiveSelf);
        Assert.Equal(rock.Position, explosion.Position);
        Assert.Contains(run.Engine.AudioLog!, e => e is { Channel: "EffectSound", Action: AudioAction.Play, Clip: "Audio/die" });
        Assert.True(run.Controller.moveSpeed > 0);
    }

    [Fact]
    public void Without_trex_an_obstacle_ends_the_run()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(3);
        var rock = run.Touch(MyTags.OBSTACLE, "rock");
        run.Step(1);
        Assert.True(run.Player.player_Died);
        Assert.False(run.Player.player!.ActiveSelf);
        Assert.False(run.Player.shadow!.ActiveSelf);
        Assert.False(rock.ActiveSelf);
        Assert.True(run.Player.explosion!.ActiveSelf);
        Assert.Equal(0f, run.Controller.moveSpeed);
        Assert.True(run.Controller.IsOver);
        // The crash plays on while the game is stopped, then hides itself.
        run.Step(40);
        Assert.False(run.Player.explosion.ActiveSelf);
    }

    [Fact]
    public void Stars_are_counted_even_when_every_effect_is_busy()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(30); // the effects have played their first burst off screen and are free
        var stars = Enumerable.Range(0, 8).Select(i => run.Touch(MyTags.STAR, "star" + i)).ToList();
        run.Step(1);
        Assert.Equal(8, run.Controller.RunStars);
        Assert.All(stars, s => Assert.False(s.ActiveSelf));
        var effects = new List<SceneObject>();
        run.Engine.FindAllWithTag(MyTags.STAR_EFFECT, effects);
        Assert.Equal(6, effects.Count);
        Assert.Equal("8", run.Find("StarText").GetComponent<Label>()!.Text);

        run.Step(60); // every burst has ended and hidden itself
        var star = run.Touch(MyTags.STAR, "last");
        run.Step(1);
        var shown = Assert.Single(effects, e => e.ActiveSelf);
        Assert.Equal(star.Position, shown.Position);
    }

    [Fact]
    public void Dying_while_the_rainbow_runs_leaves_its_last_number_on_screen()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(3);
        run.Touch(MyTags.ITEM_RAINBOW);
        run.Step(150);
        run.Touch(MyTags.OBSTACLE);
        run.Step(60);
        Assert.Equal("5", ItemLabel(run));
    }

    [Fact]
    public void A_stored_hero_index_out_of_range_still_runs_with_the_first_hero_and_a_warning()
    {
        using var run = new GameRun(startRun: false);
        run.Progress.selected_Index = 42;
        run.Engine.Screens.Load("Gameplay");
        run.Step(3);
        Assert.Contains(run.Warnings, w => w.Contains("hero42_big"));
        var sprite = run.Player.player!.GetComponent<SpriteRenderer>()!.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal("Sprites/Player/hero0_big", sprite.Name);
    }
}
