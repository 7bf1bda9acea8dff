/*
 * Builds the scenery when the component starts: Initialize calls InitializePlatform once per row,
 * which clones a template tile by tile, dresses the tiles whose index a table names with trees,
 * grass patches or ground pieces, and puts them under a holder. Each row leaves a position cursor
 * and an order cursor in public fields. OffScreen, on the tiles, reaches those fields through the
 * static instance and advances them as it recycles, choosing the row by the tile's tag.
 */
using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Run;

/// <summary>
/// Lays out the road and the eight rows of side scenery once, on the first frame, from their
/// templates and index tables, and keeps the row cursors that the tiles' recycling advances.
/// Nothing here is random.
/// </summary>
public sealed class MapGenerator : Component
{
    [ThreadStatic]
    public static MapGenerator? instance;

    // Templates.
    public SceneObject? roadPrefab;
    public SceneObject? grass_Prefab;
    public SceneObject? ground_Prefab_3;
    public SceneObject? grass_Bottom_Prefab;
    public SceneObject? land_Prefab_1;
    public SceneObject? land_Prefab_2;
    public SceneObject? land_Prefab_3;
    public SceneObject? land_Prefab_4;
    public SceneObject? land_Prefab_5;
    public SceneObject? ground_Prefab_1;
    public SceneObject? ground_Prefab_2;
    public SceneObject? ground_Prefab_4;
    public SceneObject? big_Grass_Prefab;
    public SceneObject? big_Grass_Bottom_Prefab;
    public SceneObject? treePrefab_1;
    public SceneObject? treePrefab_2;
    public SceneObject? treePrefab_3;
    public SceneObject? big_Tree_Prefab;

    // Holders.
    public SceneObject? road_Holder;
    public SceneObject? top_Near_Side_Walk_Holder;
    public SceneObject? top_Far_Side_Walk_Holder;
    public SceneObject? bottom_Near_Side_Walk_Holder;
    /// <summary>
    /// Shared by all five bottom far land rows.
    /// </summary>
    public SceneObject? bottom_Far_Side_Walk_Holder;

    // Counts.
    public int start_Road_Tile;
    public int start_Grass_Tile;
    public int start_Ground3_Tile;
    public int start_Land_Tile;

    // Index tables: tile indices within their row.
    public int[] pos_For_Top_Big_Grass = [];
    /// <summary>
    /// Compared with the zero-based tile index, so 0 is the first tile and a value at or beyond the
    /// row's count plants nothing. An index may stand in several tables, and the tile then gets a
    /// piece from each.
    /// </summary>
    public int[] pos_For_Top_Tree_1 = [];
    public int[] pos_For_Top_Tree_2 = [];
    public int[] pos_For_Top_Tree_3 = [];
    public int[] pos_For_Bottom_Big_Grass = [];
    public int[] pos_For_Bottom_Tree1 = [];
    public int[] pos_For_Bottom_Tree2 = [];
    public int[] pos_For_Bottom_Tree3 = [];
    public int[] pos_For_Top_Ground_1 = [];
    public int[] pos_For_Top_Ground_2 = [];
    public int[] pos_For_Top_Ground_4 = [];

    // Tile lists, in placement order.
    public List<SceneObject> road_Tiles = new();
    public List<SceneObject> top_Near_Grass_Tiles = new();
    public List<SceneObject> top_Far_Grass_Tiles = new();
    public List<SceneObject> bottom_Near_Grass_Tiles = new();
    public List<SceneObject> bottom_Far_Land_F1_Tiles = new();
    public List<SceneObject> bottom_Far_Land_F2_Tiles = new();
    public List<SceneObject> bottom_Far_Land_F3_Tiles = new();
    public List<SceneObject> bottom_Far_Land_F4_Tiles = new();
    public List<SceneObject> bottom_Far_Land_F5_Tiles = new();

    // Row cursors: where the next tile of a row goes and the sorting order it gets.
    public Vector3 last_Pos_Of_Road_Tile;
    public Vector3 last_Pos_Of_Top_Near_Grass;
    public Vector3 last_Pos_Of_Top_Far_Grass;
    public Vector3 last_Pos_Of_Bottom_Near_Grass;
    public Vector3 last_Pos_Of_Botom_Far_Land_F1;
    public Vector3 last_Pos_Of_Botom_Far_Land_F2;
    public Vector3 last_Pos_Of_Botom_Far_Land_F3;
    public Vector3 last_Pos_Of_Botom_Far_Land_F4;
    public Vector3 last_Pos_Of_Botom_Far_Land_F5;
    public int last_Order_Of_Road;
    public int last_Order_Of_Top_Near_Grass;
    public int last_Order_Of_Top_Far_Grass;
    public int last_Order_Of_Bottom_Near_Grass;
    public int last_Order_Of_Bottom_Far_Land_F1;
    public int last_Order_Of_Bottom_Far_Land_F2;
    public int last_Order_Of_Bottom_Far_Land_F3;
    public int last_Order_Of_Bottom_Far_Land_F4;
    public int last_Order_Of_Bottom_Far_Land_F5;

    protected override void OnCreate() => MakeInstance();

    protected override void OnStart() => Initialize();

    private void MakeInstance() => Live.Register(ref instance, this);

    /// <summary>
    /// Each row passes its own cursor fields by ref, so InitializePlatform writes them in place.
    /// The last argument is the tile spacing; the matching offset in OffScreen must stay equal to
    /// it, or recycled tiles would leave gaps or overlap.
    /// </summary>
    private void Initialize()
    {
        InitializePlatform(roadPrefab, ref last_Pos_Of_Road_Tile, StartOf(roadPrefab), start_Road_Tile,
            road_Holder, ref road_Tiles, ref last_Order_Of_Road, new Vector3(1.5f, 0, 0));
        InitializePlatform(grass_Prefab, ref last_Pos_Of_Top_Near_Grass, StartOf(grass_Prefab), start_Grass_Tile,
            top_Near_Side_Walk_Holder, ref top_Near_Grass_Tiles, ref last_Order_Of_Top_Near_Grass, new Vector3(1.2f, 0, 0));
        InitializePlatform(ground_Prefab_3, ref last_Pos_Of_Top_Far_Grass, StartOf(ground_Prefab_3), start_Ground3_Tile,
            top_Far_Side_Walk_Holder, ref top_Far_Grass_Tiles, ref last_Order_Of_Top_Far_Grass, new Vector3(4.8f, 0, 0));
        // The bottom near grass row always starts at x = 2 on the z = 0 plane.
        var bottomStart = new Vector3(2.0f, grass_Bottom_Prefab?.Position.Y ?? 0f, 0f);
        InitializePlatform(grass_Bottom_Prefab, ref last_Pos_Of_Bottom_Near_Grass, bottomStart, start_Grass_Tile,
            bottom_Near_Side_Walk_Holder, ref bottom_Near_Grass_Tiles, ref last_Order_Of_Bottom_Near_Grass, new Vector3(1.2f, 0, 0));
        InitializeBottomFarLand();
    }

    /// <summary>
    /// With start_Land_Tile at 12 the rows get 12, 9, 8, 5 and 2 tiles; at 10 or less the fifth row
    /// stays empty, because InitializePlatform lays nothing for a count below 1.
    /// </summary>
    private void InitializeBottomFarLand()
    {
        var step = new Vector3(1.6f, 0, 0);
        InitializePlatform(land_Prefab_1, ref last_Pos_Of_Botom_Far_Land_F1, StartOf(land_Prefab_1), start_Land_Tile,
            bottom_Far_Side_Walk_Holder, ref bottom_Far_Land_F1_Tiles, ref last_Order_Of_Bottom_Far_Land_F1, step);
        InitializePlatform(land_Prefab_2, ref last_Pos_Of_Botom_Far_Land_F2, StartOf(land_Prefab_2), start_Land_Tile - 3,
            bottom_Far_Side_Walk_Holder, ref bottom_Far_Land_F2_Tiles, ref last_Order_Of_Bottom_Far_Land_F2, step);
        InitializePlatform(land_Prefab_3, ref last_Pos_Of_Botom_Far_Land_F3, StartOf(land_Prefab_3), start_Land_Tile - 4,
            bottom_Far_Side_Walk_Holder, ref bottom_Far_Land_F3_Tiles, ref last_Order_Of_Bottom_Far_Land_F3, step);
        InitializePlatform(land_Prefab_4, ref last_Pos_Of_Botom_Far_Land_F4, StartOf(land_Prefab_4), start_Land_Tile - 7,
            bottom_Far_Side_Walk_Holder, ref bottom_Far_Land_F4_Tiles, ref last_Order_Of_Bottom_Far_Land_F4, step);
        InitializePlatform(land_Prefab_5, ref last_Pos_Of_Botom_Far_Land_F5, StartOf(land_Prefab_5), start_Land_Tile - 10,
            bottom_Far_Side_Walk_Holder, ref bottom_Far_Land_F5_Tiles, ref last_Order_Of_Bottom_Far_Land_F5, step);
    }

    /// <summary>
    /// A template's own place in the scene is where its row begins; without a template the cursor
    /// falls to zero and no tile is laid.
    /// </summary>
    private static Vector3 StartOf(SceneObject? template) => template?.Position ?? Vector3.Zero;

    /// <summary>
    /// Lays one row and leaves its cursors just past the end. Three road tiles from x = 0 stand at
    /// 0, 1.5 and 3 with orders 0, 1 and 2, leaving last_Pos at x = 4.5 and last_Order at 3, which
    /// the first recycled tile takes.
    /// </summary>
    private void InitializePlatform(SceneObject? template, ref Vector3 last_Pos, Vector3 last_Pos_Of_Tile, int amountTile,
        SceneObject? holder, ref List<SceneObject> list_Tile, ref int last_Order, Vector3 offset)
    {
        // Set ahead of the early return, so even an empty row has its cursor at the start
        // position; its order cursor then keeps the value it had.
        last_Pos = last_Pos_Of_Tile;
        int orderInLayer = 0;
        if (amountTile < 1 || template is null) return;
        for (int i = 1; i <= amountTile; i++)
        {
            var clone = Engine.Instantiate(template, last_Pos, template.Rotation);
            SetOrder(clone, i - 1);
            orderInLayer = i - 1;
            switch (clone.Tag)
            {
                case MyTags.TOP_NEAR_GRASS:
                    SetNearScene(big_Grass_Prefab, ref clone, ref orderInLayer, pos_For_Top_Big_Grass, pos_For_Top_Tree_1, pos_For_Top_Tree_2, pos_For_Top_Tree_3);
                    break;
                case MyTags.BOTTOM_NEAR_GRASS:
                    SetNearScene(big_Grass_Bottom_Prefab, ref clone, ref orderInLayer, pos_For_Bottom_Big_Grass, pos_For_Bottom_Tree1, pos_For_Bottom_Tree2, pos_For_Bottom_Tree3);
                    break;
                case MyTags.BOTTOM_FAR_LAND_2:
                    // Since i counts from 1, this is the tile with index 5, 8 units from the row's
                    // start. The row is three tiles shorter than start_Land_Tile, which must be at
                    // least 9 for the tree to appear.
                    if (i == 6) CreateTreeOrGround(big_Tree_Prefab, ref clone, new Vector3(-0.57f, -1.34f, 0f));
                    break;
                case MyTags.TOP_FAR_GRASS:
                    CreateGround(ref clone, ref orderInLayer);
                    break;
            }
            // Keeps the world position the cursor gave, wherever the holder stands.
            if (holder is not null) clone.SetParent(holder, keepWorldPosition: true);
            // Recycling moves tiles without touching this list, so its order matches the row from
            // left to right only until the first tile is moved.
            list_Tile.Add(clone);
            orderInLayer = i;
            last_Order = i;
            last_Pos += offset;
        }
    }

    private void SetNearScene(SceneObject? bigGrassPrefab, ref SceneObject clone, ref int orderInLayer,
        int[] pos_For_BigGrass, int[] pos_For_Tree1, int[] pos_For_Tree2, int[] pos_For_Tree3)
    {
        int index = orderInLayer;
        // The patch brings a treePrefab_1 of its own, so an index also listed for tree 1 ends up
        // with two.
        if (Array.IndexOf(pos_For_BigGrass, index) >= 0) CreateScene(bigGrassPrefab, ref clone, index);
        if (Array.IndexOf(pos_For_Tree1, index) >= 0) CreateTreeOrGround(treePrefab_1, ref clone, new Vector3(0f, 1.15f, 0f));
        if (Array.IndexOf(pos_For_Tree2, index) >= 0) CreateTreeOrGround(treePrefab_2, ref clone, new Vector3(0f, 1.15f, 0f));
        if (Array.IndexOf(pos_For_Tree3, index) >= 0) CreateTreeOrGround(treePrefab_3, ref clone, new Vector3(0f, 1.15f, 0f));
    }

    /// <summary>
    /// Swaps a tile's look for a big grass patch with a tree on it. The patch becomes a child of
    /// the tile, so it travels along when OffScreen moves the tile to the end of the row.
    /// </summary>
    private void CreateScene(SceneObject? bigGrassPrefab, ref SceneObject tileClone, int orderInLayer)
    {
        if (bigGrassPrefab is null) return;
        var patch = Engine.Instantiate(bigGrassPrefab, tileClone.Position, bigGrassPrefab.Rotation);
        // Must come before CreateTreeOrGround below, which reads the patch's order to give the
        // tree the same one.
        SetOrder(patch, orderInLayer);
        patch.SetParent(tileClone, keepWorldPosition: true);
        patch.LocalPosition = new Vector3(-0.183f, 0.106f, 0f);
        CreateTreeOrGround(treePrefab_1, ref patch, new Vector3(0f, 1.52f, 0f));
        // Switched off, not removed: OffScreen still tests this renderer's bounds and writes its
        // order.
        if (tileClone.GetComponent<SpriteRenderer>() is { } own) own.Enabled = false;
    }

    /// <summary>
    /// Hangs a piece on a tile or patch at a local offset, with the sorting order of its carrier,
    /// or 0 when that has no SpriteRenderer. Ground pieces replace the carrier's picture; trees
    /// leave it drawn.
    /// </summary>
    private void CreateTreeOrGround(SceneObject? piece, ref SceneObject tileClone, Vector3 localPos)
    {
        if (piece is null) return;
        var clone = Engine.Instantiate(piece, tileClone.Position, piece.Rotation);
        SetOrder(clone, tileClone.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0);
        clone.SetParent(tileClone, keepWorldPosition: true);
        clone.LocalPosition = localPos;
        // Compared by reference, so a ground template held in none of these three fields would
        // leave the tile's picture on beneath it.
        if (ReferenceEquals(piece, ground_Prefab_1) || ReferenceEquals(piece, ground_Prefab_2) || ReferenceEquals(piece, ground_Prefab_4))
            if (tileClone.GetComponent<SpriteRenderer>() is { } own) own.Enabled = false;
    }

    private void CreateGround(ref SceneObject clone, ref int orderInLayer)
    {
        int index = orderInLayer;
        if (Array.IndexOf(pos_For_Top_Ground_1, index) >= 0) CreateTreeOrGround(ground_Prefab_1, ref clone, Vector3.Zero);
        if (Array.IndexOf(pos_For_Top_Ground_2, index) >= 0) CreateTreeOrGround(ground_Prefab_2, ref clone, Vector3.Zero);
        if (Array.IndexOf(pos_For_Top_Ground_4, index) >= 0) CreateTreeOrGround(ground_Prefab_4, ref clone, Vector3.Zero);
    }

    private static void SetOrder(SceneObject o, int order)
    {
        if (o.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = order;
    }
}
