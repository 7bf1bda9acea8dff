/*
 * Holds the heights of obstacles, stars and lanes against the hero's real jump. Jump plays one
 * scripted jump and returns the collider's box for each frame in the air; the tests then count the
 * frames above a height, at 60 to the second, or look at the highest point. The boxes include the
 * camera's start height, so it is added to a lane's height before the two are compared.
 */
using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.Scenes;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class JumpGeometryTests
{
    /// <summary>The hero's collider, frame by frame through one jump from the lower lane.</summary>
    private static List<Bounds> Jump(bool high)
    {
        using var run = new GameRun("3 key Space");
        run.HoldWaves();
        // Touched before the frame that presses Space, so the jump is already the high one when it
        // begins.
        if (high) run.Touch(MyTags.ITEM_RAINBOW);
        run.Step(3);
        var feet = run.Player.player!.GetComponent<BoxCollider>()!;
        var boxes = new List<Bounds>();
        // Ends on landing; the cap of 60 frames makes a jump that never lands fail the assertion
        // below instead of looping forever.
        for (int i = 0; i < 60 && run.Player.player_Jumped; i++)
        {
            boxes.Add(feet.Bounds);
            run.Step();
        }
        Assert.False(run.Player.player_Jumped);
        return boxes;
    }

    [Theory]
    [InlineData(false, 0.45f, 0.35f)] // a normal jump is over a low obstacle for a good part of a second
    [InlineData(true, 0.95f, 0.3f)]   // the high jump is over a tall one
    public void A_jump_lifts_the_feet_over_its_obstacles_long_enough_to_pass_them(bool high, float obstacleHeight, float seconds)
    {
        var boxes = Jump(high);
        float ground = GameplayScreen.CameraStart.Y + ObstacleGroups.LowerLaneY;
        // The box's bottom edge must be strictly above the obstacle: 0.35 s takes 21 such frames,
        // 0.3 s takes 18.
        int over = boxes.Count(b => b.Min.Y > ground + obstacleHeight);
        Assert.True(over / 60f >= seconds, $"only {over} frames above {obstacleHeight}");
    }

    [Fact]
    public void Even_the_high_jump_from_the_lower_lane_stays_below_the_upper_lane()
    {
        var boxes = Jump(high: true);
        float upperGround = GameplayScreen.CameraStart.Y + ObstacleGroups.UpperLaneY;
        Assert.True(boxes.Max(b => b.Max.Y) < upperGround, $"the feet reach {boxes.Max(b => b.Max.Y)}, the upper lane is at {upperGround}");
    }

    [Fact]
    public void The_high_jump_clears_every_rainbow_obstacle_and_reaches_the_stars_above_them_which_stay_out_of_the_other_lane()
    {
        var boxes = Jump(high: true);
        float ground = GameplayScreen.CameraStart.Y + ObstacleGroups.LowerLaneY;
        using var run = new GameRun();
        run.Step(); // the run collects its groups on its first frame
        int obstacles = 0, stars = 0;
        foreach (var group in run.Controller.rainbowObstacle_List)
            foreach (var piece in group.GetComponent<ObstacleHolder>()!.childs)
            {
                // Heights above the piece's own lane, as the lower lane's jump measures them.
                var box = piece.GetComponent<BoxCollider>()!;
                bool lower = piece.LocalPosition.Y < ObstacleGroups.UpperLaneY;
                // With a centre 0.5 above its lane, no offset and a height of 0.4, a piece spans
                // 0.3 to 0.7.
                float bottom = piece.LocalPosition.Y - ObstacleGroups.GroundY(lower ? Lane.Lower : Lane.Upper) + box.Offset.Y - box.Size.Y / 2f;
                float top = bottom + box.Size.Y;
                string what = $"{group.Name}/{piece.Name}";
                if (piece.Tag == MyTags.OBSTACLE)
                {
                    obstacles++;
                    int over = boxes.Count(b => b.Min.Y - ground > top);
                    Assert.True(over / 60f >= 0.3f, $"{what}: the high jump is over its top ({top}) for {over} frames only");
                    continue;
                }
                stars++;
                // One frame in which the two height ranges overlap is enough to reach a star;
                // edges that only touch do not count.
                Assert.Contains(boxes, b => b.Max.Y - ground > bottom && b.Min.Y - ground < top);
                if (lower) Assert.True(ObstacleGroups.LowerLaneY + top < ObstacleGroups.UpperLaneY, $"{what} reaches into the upper lane");
            }
        // Keeps the test from passing on empty or thinned-out groups, where the loop would check
        // little or nothing.
        Assert.True(obstacles >= 2 * ObstacleGroups.Rainbow.Count && stars > obstacles, $"{obstacles} obstacles, {stars} stars");
    }
}
