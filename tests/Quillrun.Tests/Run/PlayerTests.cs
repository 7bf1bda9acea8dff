/*
 * Plays real runs to check what pickups and collisions do to the hero: the T-Rex and rainbow
 * timers, smashing or crashing into obstacles, counting stars, and the fallback for a bad hero
 * index. The usual path is to hold the waves, step a few frames, place an object on the hero with
 * Touch and step again, because the contact takes effect when a frame runs. Frames stand for time
 * at 60 a second, so step counts have to be read against the items' 7 seconds. Timers and
 * PictureEdge read the result from what is displayed, not from the player's fields.
 */
using Quillrun.Content;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class PlayerTests
{
    /// <summary>The power-up timers the UI dump lists, top row first: each one's icon, how full its bar is, and the row's height on the screen.</summary>
    private static (string Icon, float Full, float Y)[] Timers(GameRun run)
    {
        var ui = UiDump.Elements(run.Engine);
        return ui.Where(e => e.Path.StartsWith("HUD/ItemTimer/", StringComparison.Ordinal) && e.Name == "Icon")
            .Select(icon =>
            {
                // Cutting the icon's path at its last slash gives the row, under which the bar and
                // its fill are looked up. Single throws when a row lacks either one or has it
                // twice.
                string row = icon.Path[..icon.Path.LastIndexOf('/')];
                var bar = ui.Single(e => e.Path == row + "/Bar");
                var fill = ui.Single(e => e.Path == row + "/Bar/Fill");
                // The fill's width over the bar's gives the share of time left, whatever the bar's
                // size in pixels.
                return (icon.Picture!, fill.Rect.Width / bar.Rect.Width, icon.Rect.Y);
            })
            .OrderBy(t => t.Y).ToArray();
    }

    [Fact]
    public void A_trex_pickup_shows_its_icon_and_a_draining_bar_and_a_second_one_fills_it_again()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(3);
        Assert.Empty(Timers(run));
        var item = run.Touch(MyTags.ITEM_T_REX);
        run.Step(1);
        Assert.False(item.ActiveSelf);
        Assert.True(run.Player.TRexActive);
        Assert.Equal(1, run.Achievements.amountTREX);
        run.Step(1);
        var timer = Assert.Single(Timers(run));
        // Two frames have already drained about 0.005 of the bar, hence the rounding to two
        // places.
        Assert.Equal((Art.TRexItem, 1f), (timer.Icon, MathF.Round(timer.Full, 2)));
        Assert.Same(run.Player.TRex_Sprite, run.Player.player!.GetComponent<SpriteRenderer>()!.Sprite);
        run.Step(60); // a second gone: 6 of 7 left
        Assert.InRange(Assert.Single(Timers(run)).Full, 0.84f, 0.87f);

        run.Step(209); // 2.5 s left
        Assert.InRange(Assert.Single(Timers(run)).Full, 0.34f, 0.37f);
        run.Touch(MyTags.ITEM_T_REX);
        run.Step(2);
        Assert.Equal(1f, MathF.Round(Assert.Single(Timers(run)).Full, 2));
        // The second pickup adds its 7 seconds to the 2.5 left, and the bar counts as full at that
        // new total of about 9.5.
        Assert.InRange(run.Player.TRexTimeRemaining, 9.4f, 9.5f);
        run.Step(60 * 5); // 4.5 of 9.5 left
        Assert.InRange(Assert.Single(Timers(run)).Full, 0.45f, 0.49f);

        // Ten seconds after the second pickup, the 9.5 are over: the row goes and the hero's own
        // picture returns.
        run.Step(60 * 5);
        Assert.False(run.Player.TRexActive);
        Assert.Empty(Timers(run));
        Assert.Same(run.Player.player_Sprite, run.Player.player!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void With_both_items_running_each_has_its_row_the_rainbow_under_the_trex_and_alone_in_its_place()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(3);
        run.Touch(MyTags.ITEM_RAINBOW);
        run.Step(2);
        // Alone, the rainbow's row takes the top place; this height is the yardstick for the T-Rex
        // row that later pushes it down.
        float first = Assert.Single(Timers(run)).Y;
        run.Step(60 * 4);
        run.Touch(MyTags.ITEM_T_REX);
        run.Step(2);
        var both = Timers(run);
        // The T-Rex comes first although it was picked up second, so the order of the rows does
        // not follow the order of the pickups.
        Assert.Equal([Art.TRexItem, Art.RainbowItem], both.Select(t => t.Icon));
        Assert.Equal(first, both[0].Y);
        Assert.True(both[1].Y > first);
        Assert.True(both[0].Full > both[1].Full, "the rainbow's bar has drained for four seconds more");
        // By now the rainbow has run for 484 frames, past its 7 seconds, while the T-Rex has used
        // about 4 of its own.
        run.Step(60 * 4); // the rainbow ends, the T-Rex runs on
        // The pattern always matches; it names the single row so that icon and height can be
        // compared in one go.
        Assert.Equal((Art.TRexItem, first), Assert.Single(Timers(run)) is var t ? (t.Icon, t.Y) : default);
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
        // Nine seconds after the first pickup its own 7 are over, so it is the second one that
        // keeps the jumps high.
        run.Step(60 * 4);
        Assert.Equal("PlayerJumpHigh", run.Player.NextJumpState);
        // Now 15 seconds have passed since the first pickup, more than the 14 that both last
        // together.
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
        // The fatal crash uses this same explosion object. Here it must appear where the obstacle
        // stood, with the run still moving.
        var explosion = run.Player.explosion!;
        Assert.True(explosion.ActiveSelf);
        Assert.Equal(rock.Position, explosion.Position);
        Assert.Contains(run.Engine.AudioLog!, e => e is { Channel: "EffectSound", Action: AudioAction.Play, Clip: "Audio/die" });
        Assert.True(run.Controller.moveSpeed > 0);
    }

    /// <summary>The world x of the first (or last) opaque column of <paramref name="r"/>'s picture, among its rows from the feet up to <paramref name="height"/> units.</summary>
    private static float PictureEdge(SpriteRenderer r, bool front, float height = float.MaxValue)
    {
        var s = r.Sprite!;
        var t = s.Texture;
        // Both start values lie outside the picture's columns, so the first opaque pixel found
        // replaces them.
        int edge = front ? -1 : s.Source.Width;
        for (int y = 0; y < s.Source.Height; y++)
        {
            // Row y has its top (height in pixels - y) / PixelsPerUnit above the feet. With 40
            // pixels a unit, an 80-pixel picture and a limit of 1, row 39 reaches 1.025 and is
            // skipped, row 40 reaches 1 and counts. The half pixel keeps rounding from dropping
            // that row.
            if ((s.Source.Height - y) / s.PixelsPerUnit > height + 0.5f / s.PixelsPerUnit) continue;
            // The sprite may be one part of a larger texture, so its Source offset is added, and
            // the fourth byte of a pixel is its alpha. A front edge is the right side of its
            // column, hence x + 1.
            for (int x = 0; x < s.Source.Width; x++)
                if (t.Premultiplied[((s.Source.Y + y) * t.Width + s.Source.X + x) * 4 + 3] > 0)
                    edge = front ? Math.Max(edge, x + 1) : Math.Min(edge, x);
        }
        // The pivot's column sits at the owner's x. For a picture 40 wide with pivot 0.5 and 40
        // pixels a unit, edge 40 at x 3 gives 3 + (40 - 20) / 40 = 3.5. Scaling of the object is
        // not taken into account.
        return r.Owner.Position.X + (edge - s.Pivot.X * s.Source.Width) / s.PixelsPerUnit;
    }

    [Theory]
    [InlineData("Rock")]
    [InlineData("CratePair")]
    [InlineData("StarHighway")]       // the log
    [InlineData("Barrier")]
    [InlineData("TallLowerLowUpper")]
    public void The_trex_smashes_an_obstacle_as_their_pictures_meet_never_after_running_into_it(string group)
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(3);
        run.Touch(MyTags.ITEM_T_REX);
        run.Step(2);
        // The waves are held, so the group is taken from the scene by name and switched on by
        // hand.
        var g = run.Controller.obstacles_Obj!.FindChild(group)!;
        g.SetActive(true);
        var holder = g.Require<ObstacleHolder>();
        g.LocalPosition = holder.firstPos; // the lower lane, the hero's
        // Groups can hold obstacles in both lanes; the negative local y picks one in the hero's.
        var obstacle = holder.childs.First(c => c.Tag == MyTags.OBSTACLE && c.LocalPosition.Y < 0);
        var art = obstacle.Require<SpriteRenderer>();
        var trex = run.Player.player!.Require<SpriteRenderer>();
        // Limits the T-Rex's outline to rows no higher than the obstacle, so that a part of it
        // passing above does not count as contact.
        float height = art.Sprite!.Source.Height / art.Sprite.PixelsPerUnit;
        int frames = 0;
        // The cap of 600 frames, ten seconds, turns an obstacle that is never smashed into a
        // failed assertion below instead of an endless loop.
        while (obstacle.ActiveSelf && frames++ < 600)
        {
            // Before the smash, the T-Rex's picture stands clear of the obstacle's at the obstacle's height.
            float gap = PictureEdge(art, front: false) - PictureEdge(trex, front: true, height);
            // One pixel of overlap, 1/40 of a unit, is tolerated.
            Assert.True(gap >= -1f / 40f, $"{group}: the T-Rex's picture runs {-gap * 40:0.#} pixels into {obstacle.Name}'s before the smash");
            run.Step();
        }
        Assert.False(obstacle.ActiveSelf);
        Assert.False(run.Player.player_Died);
        Assert.Same(run.Player.TRex_Sprite, trex.Sprite);
        // The opposite bound: a reach that is too long would smash the obstacle with a visible gap
        // of half a unit or more.
        Assert.True(PictureEdge(art, front: false) - PictureEdge(trex, front: true, height) < 0.5f, $"{group}: smashed from afar");
    }

    [Fact]
    public void The_trex_s_reach_takes_no_star_and_leaves_with_the_trex()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(3);
        var reach = run.Player.trexReach!;
        Assert.False(reach.ActiveInHierarchy);
        run.Touch(MyTags.ITEM_T_REX);
        run.Step(2);
        Assert.True(reach.ActiveInHierarchy);
        var star = run.Touch(MyTags.STAR, "ahead", ahead: 0.6f); // in the reach, ahead of the feet
        // With time stopped the star stays inside the reach while frames still run, so the test
        // sees the reach's effect and not the hero running into the star.
        run.Engine.Time.TimeScale = 0f;
        run.Step(2);
        Assert.True(star.ActiveSelf);
        run.Engine.Time.TimeScale = 1f;
        // Eight seconds outlast the T-Rex's 7, and its reach must be switched off with it.
        run.Step(60 * 8);
        Assert.False(run.Player.TRexActive);
        Assert.False(reach.ActiveInHierarchy);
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
        // The speed is zeroed and the run marked as over in the frame of the contact itself.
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
        // Eight stars against six effects: two find none free, and counting them must not depend
        // on getting one.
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
        // With the bursts over, one star must wake one effect and move it to where the star was.
        var shown = Assert.Single(effects, e => e.ActiveSelf);
        Assert.Equal(star.Position, shown.Position);
    }

    [Fact]
    public void Dying_while_the_rainbow_runs_leaves_its_bar_where_it_stood()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(3);
        run.Touch(MyTags.ITEM_RAINBOW);
        // With the crash frame below, 151 frames or about 2.5 of the 7 seconds are gone, which
        // leaves 0.64 of the bar.
        run.Step(150);
        run.Touch(MyTags.OBSTACLE);
        run.Step(1);
        Assert.True(run.Player.player_Died);
        float full = Assert.Single(Timers(run)).Full;
        run.Step(60);
        // The share is compared exactly: a single frame of draining after the death would change
        // it.
        Assert.Equal((Art.RainbowItem, full), Assert.Single(Timers(run)) is var t ? (t.Icon, t.Full) : default);
        Assert.InRange(full, 0.62f, 0.66f);
    }

    [Fact]
    public void A_stored_hero_index_out_of_range_still_runs_with_the_first_hero_and_a_warning()
    {
        // Starts without a run so that the index is in place before the Gameplay screen loads and
        // looks up the hero's picture.
        using var run = new GameRun(startRun: false);
        run.Progress.selected_Index = 42;
        run.Engine.Screens.Load("Gameplay");
        run.Step(3);
        // The warning must name the picture that was asked for, while the hero gets the first one.
        Assert.Contains(run.Warnings, w => w.Contains("hero42_big"));
        var sprite = run.Player.player!.GetComponent<SpriteRenderer>()!.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal("Sprites/Player/hero0_big", sprite.Name);
    }
}
