/*
 * Checks how the map generator lays its scenery rows, moves them along and dresses single tiles.
 * One test plays a whole GameRun through SceneryRows and looks at each row after each frame. The
 * others call Generator, which builds a small engine with bare templates, lets the test set the
 * tables, runs one frame and returns the map for inspection. MapGenerator.instance is static and
 * so shared between tests, which is why Generator clears it before it adds a new component.
 */
using System.Numerics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Run;

public class SceneryTests
{
    /// <summary>
    /// The order of this table matters: the first test pairs row r with entry r of its expected
    /// counts.
    /// </summary>
    private static readonly (string Tag, float Step)[] Rows = SceneryRows.All;

    /// <summary>
    /// The cursor is where the next tile of a row goes and the sorting order it gets. The rule
    /// tested below is pos.X = row start + order * step.
    /// </summary>
    private static (Vector3 Pos, int Order) Cursor(MapGenerator m, string tag) => SceneryRows.Cursor(m, tag);

    /// <summary>
    /// Fills a new list on each call, so a caller may sort or keep it. The first test relies on the
    /// tiles coming in layout order right after the start.
    /// </summary>
    private static List<SceneObject> Tiles(GameRun run, string tag)
    {
        var found = new List<SceneObject>();
        run.Engine.FindAllWithTag(tag, found);
        return found;
    }

    [Fact]
    public void The_rows_are_laid_out_from_their_start_one_step_apart_and_stay_seamless_at_every_speed()
    {
        using var run = new GameRun();
        run.HoldWaves();
        run.Step(1);
        var map = MapGenerator.instance!;
        var starts = new Dictionary<string, Vector3>();
        // One count for each entry of Rows, in the same order; a row added there without a count
        // here runs past the end.
        int[] expectedCounts = [13, 16, 6, 16, 22, 19, 18, 15, 12];
        for (int r = 0; r < Rows.Length; r++)
        {
            var (tag, step) = Rows[r];
            var tiles = Tiles(run, tag);
            Assert.Equal(expectedCounts[r], tiles.Count);
            // Kept for the whole test, because the tiles move on later while the row's origin
            // stays the base of the cursor rule.
            starts[tag] = tiles[0].Position;
            for (int k = 0; k < tiles.Count; k++)
            {
                Assert.Equal(starts[tag].X + k * step, tiles[k].Position.X, 3);
                // Orders count up from 0, so they equal the tile's place in its row.
                Assert.Equal(k, tiles[k].GetComponent<SpriteRenderer>()!.SortingOrder);
            }
            var (pos, order) = Cursor(map, tag);
            // With 13 tiles the orders 0 to 12 are taken, so the cursor holds 13 and stands 13
            // steps after the start.
            Assert.Equal(tiles.Count, order);
            Assert.Equal(starts[tag].X + tiles.Count * step, pos.X, 3);
        }
        // Y is compared with itself, so only X = 2 and Z = 0 are tested here.
        Assert.Equal(new Vector3(2.0f, starts[MyTags.BOTTOM_NEAR_GRASS].Y, 0f), starts[MyTags.BOTTOM_NEAR_GRASS]);

        // Run through every speed band; after each frame every row covers the whole view and keeps its cursor invariant.
        run.Controller.distance_Factor = 8f;
        var camera = run.Engine.MainCamera!;
        // 4200 frames, which is 70 seconds at 60 frames a second.
        for (int f = 0; f < 60 * 70; f++)
        {
            run.Step();
            var view = camera.WorldRect;
            foreach (var (tag, step) in Rows)
            {
                var (pos, order) = Cursor(map, tag);
                // One decimal instead of three, as float rounding grows with the distance covered.
                Assert.Equal(starts[tag].X + order * step, pos.X, 1);
                // Sorted by X because a tile that has moved to the far end no longer stands where
                // its place in the list says.
                var xs = Tiles(run, tag).Select(t => t.Position.X).Order().ToList();
                // A position is the middle of a tile, so half a step is taken off to get its edge.
                // With a step of 2, a first tile at -9 covers the view from -10.
                Assert.True(xs[0] - step / 2 <= view.X + 0.01f, $"{tag} starts after the view's left edge at frame {f}");
                Assert.True(xs[^1] + step / 2 >= view.Right - 0.01f, $"{tag} ends before the view's right edge at frame {f}");
                // Equal gaps rule out both a hole and two tiles on one spot, which the two edge
                // checks alone would let through.
                for (int i = 1; i < xs.Count; i++) Assert.Equal(step, xs[i] - xs[i - 1], 2);
            }
        }
        // Proves that the loop got up to this speed; a run that stayed slow could pass the checks
        // above without testing the fast frames.
        Assert.Equal(24f, run.Controller.moveSpeed);
    }

    /// <summary>A generator on a screen of its own, with small templates and chosen tables.</summary>
    private static (TestEngine, MapGenerator) Generator(Action<MapGenerator> setUp)
    {
        var game = new TestEngine();
        // The static field outlives a test, so an instance from an earlier one is dropped before
        // the new component is made.
        MapGenerator.instance = null;
        // Each template has a renderer, since the tests read its Enabled and SortingOrder, and a Z
        // of 5, which must not turn up in the laid tiles.
        SceneObject Template(string name, string tag, float x = 0, float y = 0)
        {
            var t = new SceneObject(name, tag) { LocalPosition = new Vector3(x, y, 5) };
            t.AddComponent(new SpriteRenderer());
            return t;
        }
        var mapObj = new SceneObject("map");
        var map = mapObj.AddComponent<MapGenerator>();
        map.grass_Prefab = Template("top", MyTags.TOP_NEAR_GRASS, 1, 2);
        map.grass_Bottom_Prefab = Template("bottom", MyTags.BOTTOM_NEAR_GRASS, 7, -2);
        map.ground_Prefab_3 = Template("far", MyTags.TOP_FAR_GRASS);
        // Sets land_Prefab_1 to land_Prefab_5 by reflection. The names are built from strings, so
        // renaming a field breaks this at run time and not at compile time.
        for (int i = 1; i <= 5; i++) typeof(MapGenerator).GetField("land_Prefab_" + i)!.SetValue(map, Template("land" + i, "BottomFarLand" + i));
        // The dressings share one tag, so the tests tell them apart by Name.
        map.ground_Prefab_1 = Template("g1", "Untagged");
        map.ground_Prefab_2 = Template("g2", "Untagged");
        map.ground_Prefab_4 = Template("g4", "Untagged");
        map.big_Grass_Prefab = Template("patch", "Untagged");
        map.treePrefab_1 = Template("tree1", "Untagged");
        map.treePrefab_2 = Template("tree2", "Untagged");
        map.treePrefab_3 = Template("tree3", "Untagged");
        map.big_Tree_Prefab = Template("bigtree", "Untagged");
        // Must come before AddRoot and the first frame: the rows are laid from the tables as they
        // stand then.
        setUp(map);
        game.Engine.AddRoot(mapObj);
        game.Run(1);
        return (game, map);
    }

    [Fact]
    public void Far_land_rows_derive_their_counts_and_an_empty_row_keeps_its_cursor()
    {
        var (game, map) = Generator(m => m.start_Land_Tile = 10);
        using var _ = game;
        // From 10 the rows get 0, 3, 4, 7 and 10 tiles fewer, which leaves none for the fifth.
        Assert.Equal([10, 7, 6, 3, 0], new[] { map.bottom_Far_Land_F1_Tiles, map.bottom_Far_Land_F2_Tiles, map.bottom_Far_Land_F3_Tiles, map.bottom_Far_Land_F4_Tiles, map.bottom_Far_Land_F5_Tiles }.Select(l => l.Count));
        // With no tile laid, the cursor still stands on the template with order 0.
        Assert.Equal(map.land_Prefab_5!.Position, map.last_Pos_Of_Botom_Far_Land_F5);
        Assert.Equal(0, map.last_Order_Of_Bottom_Far_Land_F5);
        // The big tree hangs on index 5, the sixth of this row's seven tiles.
        Assert.Equal("bigtree", map.bottom_Far_Land_F2_Tiles[5].GetChild(0).Name);
    }

    [Fact]
    public void A_short_second_far_land_row_has_no_big_tree()
    {
        // 8 gives the second row 8 - 3 = 5 tiles, indices 0 to 4, so the index 5 that carries the
        // tree does not exist.
        var (game, map) = Generator(m => m.start_Land_Tile = 8);
        using var _ = game;
        Assert.Equal(5, map.bottom_Far_Land_F2_Tiles.Count);
        Assert.All(map.bottom_Far_Land_F2_Tiles, t => Assert.Equal(0, t.ChildCount));
    }

    [Fact]
    public void Near_grass_dressing_follows_the_tables_including_two_first_trees_on_a_patch_tile()
    {
        var (game, map) = Generator(m =>
        {
            // Four tiles, indices 0 to 3. The repeated 1 must give one patch only, and -1 and 9,
            // which name no tile, must do no harm.
            m.start_Grass_Tile = 4;
            m.pos_For_Top_Big_Grass = [1, 1];
            m.pos_For_Top_Tree_1 = [1, -1, 9];
            m.pos_For_Top_Tree_2 = [2];
        });
        using var _ = game;
        var tiles = map.top_Near_Grass_Tiles;
        Assert.Equal(0, tiles[0].ChildCount);
        var patchTile = tiles[1];
        // The patch takes the place of the tile's own picture; tile 2, which has only a tree,
        // keeps its picture.
        Assert.False(patchTile.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(["patch", "tree1"], patchTile.Children.Select(c => c.Name));
        var patch = patchTile.GetChild(0);
        Assert.Equal(new Vector3(-0.183f, 0.106f, 0), patch.LocalPosition);
        Assert.Equal(1, patch.GetComponent<SpriteRenderer>()!.SortingOrder);
        // A first tree on a patch tile comes twice: one under the patch at height 1.52 and one
        // under the tile itself at 1.15.
        Assert.Equal("tree1", patch.GetChild(0).Name);
        Assert.Equal(new Vector3(0, 1.52f, 0), patch.GetChild(0).LocalPosition);
        Assert.Equal(new Vector3(0, 1.15f, 0), patchTile.GetChild(1).LocalPosition);
        Assert.Equal(["tree2"], tiles[2].Children.Select(c => c.Name));
        Assert.True(tiles[2].GetComponent<SpriteRenderer>()!.Enabled);
        // Only Y comes from the template, which stood at (7, -2, 5); X = 2 and Z = 0 are the
        // generator's.
        Assert.Equal(new Vector3(2.0f, -2f, 0f), map.bottom_Near_Grass_Tiles[0].Position);
    }

    [Fact]
    public void A_far_grass_tile_listed_twice_gets_both_ground_overlays_and_hides_its_own_picture()
    {
        var (game, map) = Generator(m =>
        {
            m.start_Ground3_Tile = 3;
            m.pos_For_Top_Ground_1 = [0];
            m.pos_For_Top_Ground_4 = [0, 2];
        });
        using var _ = game;
        var tiles = map.top_Far_Grass_Tiles;
        // Tile 0 stands in both tables and gets both overlays, g1 first. Tile 1 stands in neither
        // and stays bare.
        Assert.Equal(["g1", "g4"], tiles[0].Children.Select(c => c.Name));
        Assert.False(tiles[0].GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Empty(tiles[1].Children);
        Assert.Equal(["g4"], tiles[2].Children.Select(c => c.Name));
    }
}
