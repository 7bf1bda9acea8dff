/*
 * Checks how road tiles that have fallen behind the camera are moved to the road's far end. World
 * sets up a camera at x 0 and a map whose next free place is x 20 with sorting order 10, so a
 * recycled tile is known by those numbers. Tile adds a one-unit square with the OffScreen
 * component, and a single frame then decides whether it moves.
 */
using System.Numerics;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class RecyclingTests
{
    private static Texture Block() => new("block", new RgbaImage(40, 40)); // one unit square

    private static (TestEngine, MapGenerator, SceneObject Camera) World()
    {
        var game = new TestEngine();
        // The instance is static and would otherwise carry over a map from an earlier test.
        MapGenerator.instance = null;
        var cam = new SceneObject("cam") { LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>();
        game.Engine.AddRoot(cam);
        var map = game.Engine.AddRoot(new SceneObject("map")).AddComponent<MapGenerator>();
        game.Run(1); // an empty layout
        // Set after the first frame, so that the map's own start-up cannot replace these values.
        map.last_Pos_Of_Road_Tile = new Vector3(20, 0, 0);
        map.last_Order_Of_Road = 10;
        return (game, map, cam);
    }

    private static SceneObject Tile(TestEngine game, string tag, float x, float y = 0)
    {
        var t = new SceneObject("tile", tag) { LocalPosition = new Vector3(x, y, 0) };
        t.AddComponent(new SpriteRenderer { Sprite = new Sprite(Block()) });
        t.AddComponent<OffScreen>();
        return game.Engine.AddRoot(t);
    }

    [Theory]
    [InlineData(-8.5f, 0f, false)]   // right edge on the view's left edge: still in view
    [InlineData(-8.51f, 0f, true)]   // wholly behind
    [InlineData(-7f, 0f, false)]     // partly in view although left of the camera
    [InlineData(0f, 6f, false)]      // out of view above, but not behind the camera
    [InlineData(-0.01f, 6f, true)]   // out of view above and strictly left of the camera
    [InlineData(30f, 0f, false)]     // out of view ahead
    public void A_tile_moves_only_once_it_is_out_of_view_and_strictly_behind_the_camera(float x, float y, bool moves)
    {
        // The view reaches 8 units to each side. A tile one unit wide at -8.5 has its right edge
        // at -8, just touching it, while at -8.51 it is out.
        var (game, _, _) = World();
        using var __ = game;
        var tile = Tile(game, MyTags.ROAD, x, y);
        game.Run(1);
        Assert.Equal(moves, tile.Position.X == 20f);
        Assert.Equal(moves ? 10 : 0, tile.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void Two_tiles_leaving_in_one_frame_land_one_step_apart_with_consecutive_orders()
    {
        var (game, map, _) = World();
        using var __ = game;
        var a = Tile(game, MyTags.ROAD, -12f);
        var b = Tile(game, MyTags.ROAD, -10.5f);
        var other = Tile(game, "Rock", -12f);
        game.Run(1);
        // Each move takes the next free place and then pushes it on by 1.5 and the order by one:
        // 20, 21.5, then 23 left for the next tile.
        Assert.Equal((20f, 10), (a.Position.X, a.GetComponent<SpriteRenderer>()!.SortingOrder));
        Assert.Equal((21.5f, 11), (b.Position.X, b.GetComponent<SpriteRenderer>()!.SortingOrder));
        Assert.Equal((23f, 12), (map.last_Pos_Of_Road_Tile.X, map.last_Order_Of_Road));
        // A tag the map does not recycle stays put, although the tile is as far behind as the
        // first.
        Assert.Equal(-12f, other.Position.X);
    }
}
