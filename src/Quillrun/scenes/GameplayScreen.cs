using System.Numerics;
using Quillrun.Audio;
using Quillrun.Content;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Files;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Run;

namespace Quillrun.Scenes;

/// <summary>
/// The "Gameplay" screen: the camera carrying the hero and the obstacle groups, the road and its
/// side rows, effects, sound, the score display and the pause and game-over panels.
/// The view is 16 × 9 units (40 pixels a unit); the camera starts so that its left edge meets the
/// first tile of every row.
/// </summary>
public sealed partial class GameplayScreen
{
    /// <summary>Where the camera starts: the bottom near grass row always begins at x = 2, whose first tile reaches back to 1.4.</summary>
    public static readonly Vector3 CameraStart = new(9.4f, 0f, -10f);

    /// <summary>Children of the camera sit this far in front of it, on the z = 0 plane of the world.</summary>
    public const float OnWorldPlane = 10f;

    /// <summary>
    /// Measured from the camera's centre: the left edge is at -8, so the hero stands 3.5 units, or
    /// 140 pixels, in from it.
    /// </summary>
    public const float HeroX = -4.5f;
    /// <summary>
    /// With the ramp figures in SpeedBands, getting from 3 to 12 at 5 a second takes (12 - 3) / 5 =
    /// 1.8 seconds.
    /// </summary>
    public const float StartSpeed = 3f;

    // Row set-up: counts leave every row one tile longer than the view is wide.
    public const int RoadTiles = 13;
    /// <summary>
    /// The step between tiles is set in OffScreen, 1.2 for this row, so 16 tiles span 19.2 units. A
    /// tile moves to the far end once it is out of view, and the 15 left still span 18 units, more
    /// than the 16 of the view. Changing a step or a count means checking this sum again.
    /// </summary>
    public const int GrassTiles = 16;
    public const int FarGrassTiles = 6;
    public const int LandTiles = 22;

    /// <summary>
    /// BuildPausePanel hides the box at y = -140, which clears the view only while half this height
    /// is under 140. Now it is 125, so the lower edge waits at -15.
    /// </summary>
    private const float PauseBoxWidth = 360, PauseBoxHeight = 250;

    private readonly ScreenContext _screen;
    private readonly Resources _res;
    private readonly UiKit _ui;

    private GameplayScreen(ScreenContext screen)
    {
        _screen = screen;
        _res = screen.Resources;
        _ui = new UiKit(_res);
    }

    public static void Build(ScreenContext screen) => new GameplayScreen(screen).BuildAll();

    private static readonly Vector2 Feet = new(0.5f, 0f);

    /// <summary>How far ahead of the hero's centre the T-Rex smashes, in world units.</summary>
    private const float TRexReachFront = 0.8f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Passes on a null when there is no picture to load. Callers that cut frames use ?. and carry
    /// on without them.
    /// </summary>
    private Sprite? Sprite(string path, Vector2? pivot = null) => _res.LoadSprite(path, pivot ?? Centre);

    private void BuildAll()
    {
        var controllerObj = _screen.Add(new SceneObject("GameplayController"));
        var controller = controllerObj.AddComponent(new GameplayController { moveSpeed = StartSpeed });

        var camera = BuildCamera();
        var player = BuildHero(camera);
        controller.obstacles_Obj = BuildObstacles(camera, "Obstacles", ObstacleGroups.All);
        controller.rainbowObstacles_Obj = BuildObstacles(camera, "RainbowObstacles", ObstacleGroups.Rainbow);
        BuildScenery();
        player.explosion = BuildEffects();
        BuildSound();

        var hud = _screen.Add(UiKit.Canvas("HUD", 0));
        var panels = _screen.Add(UiKit.Canvas("Panels", 1));
        BuildHud(hud, controller, player);
        BuildPausePanel(panels, controller);
        BuildGameOverPanel(panels, controller);
        BuildMoments(hud, controller);
    }

    private SceneObject BuildCamera()
    {
        var camera = _screen.Add(new SceneObject("Main Camera") { LocalPosition = CameraStart });
        camera.AddComponent(new Camera { OrthographicSize = 4.5f, Background = Color.FromHex(0x8FD3F4) });
        var sky = UiKit.Child(camera, "Sky", 0, 0);
        // Undoes the camera's z of -10, so the sky lies at z = 0 while following the camera as its
        // child.
        sky.LocalPosition = new Vector3(0, 0, OnWorldPlane);
        sky.AddComponent(new SpriteRenderer { Sprite = Sprite(Art.Sky), SortingLayer = Layers.Sky });
        return camera;
    }

    private PlayerController BuildHero(SceneObject camera)
    {
        var lower = new Vector3(HeroX, ObstacleGroups.LowerLaneY, OnWorldPlane);
        var upper = new Vector3(HeroX, ObstacleGroups.UpperLaneY, OnWorldPlane);
        var hero = new SceneObject("Player") { LocalPosition = lower };
        hero.SetParent(camera, keepWorldPosition: false);
        hero.AddComponent<Body>();

        var visual = UiKit.Child(hero, "player", 0, 0);
        visual.AddComponent(new SpriteRenderer { Sprite = Sprite(Art.HeroPicture(0), Feet), SortingLayer = Layers.Actors, DepthAnchor = hero });
        // The feet and legs: a jump lifts this box over what stands in the lane, and stays below the other lane.
        visual.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.6f), Offset = new Vector2(0f, 0.3f) });
        // The T-Rex's reach: as high as the feet's box (so it too stays below the other lane), and
        // forward to the snout, plus the most an obstacle's picture stands out beyond its box.
        var reach = UiKit.Child(visual, "TRexReach", 0, 0);
        reach.AddComponent<Body>();
        reach.AddComponent(new BoxCollider { Size = new Vector2(TRexReachFront + 0.25f, 0.6f), Offset = new Vector2((TRexReachFront - 0.25f) / 2f, 0.3f) });
        reach.AddComponent<TRexReach>();
        var dust = UiKit.Child(visual, "Dust", -0.35f, 0.2f);
        dust.AddComponent(new SpriteRenderer { SortingLayer = Layers.Shadows, Color = Color.Clear });
        var animator = visual.AddComponent<Animator>();
        HeroAnimations.AddTo(animator, Sprite(Art.Dust)?.SliceFrames(Art.DustFrames));
        animator.DefaultState = "PlayerWalk";
        visual.AddComponent<AnimationEvents>();

        var shadow = UiKit.Child(hero, "Shadow", 0, 0.02f);
        shadow.AddComponent(new SpriteRenderer { Sprite = Sprite(Art.Shadow), SortingLayer = Layers.Shadows, Color = new Color(1, 1, 1, 0.9f) });

        return hero.AddComponent(new PlayerController
        {
            player = visual,
            shadow = shadow,
            first_PosOfPlayer = lower,
            second_PosOfPlayer = upper,
            TRex_Sprite = Sprite(Art.TRex, Feet),
            trexReach = reach,
        });
    }

    private SceneObject BuildObstacles(SceneObject camera, string name, IReadOnlyList<GroupSpec> groups)
    {
        var container = new SceneObject(name) { LocalPosition = new Vector3(0, 0, OnWorldPlane) };
        container.SetParent(camera, keepWorldPosition: false);
        foreach (var layout in groups)
        {
            var group = UiKit.Child(container, layout.Name, ObstacleGroups.StartX, 0);
            var childs = new List<SceneObject>();
            int n = 0;
            foreach (var piece in layout.Pieces)
            {
                var o = BuildPiece(piece, n++);
                o.SetParent(group, keepWorldPosition: false);
                o.LocalPosition = ObstacleGroups.LocalPosition(piece);
                childs.Add(o);
            }
            group.AddComponent(new ObstacleHolder
            {
                childs = childs.ToArray(),
                limitAxisX = ObstacleGroups.Limit(layout),
                firstPos = ObstacleGroups.FirstPos,
                secondPos = ObstacleGroups.SecondPos(layout),
            });
            group.SetActive(false);
        }
        return container;
    }

    private SceneObject BuildPiece(Piece piece, int index)
    {
        switch (piece.Kind)
        {
            case PieceKind.Star or PieceKind.AirStar or PieceKind.HighStar:
            {
                var star = new SceneObject("Star" + index, MyTags.STAR);
                star.AddComponent(new SpriteRenderer { Sprite = Sprite(Art.Star), SortingLayer = Layers.Actors });
                star.AddComponent(new BoxCollider { Size = new Vector2(0.45f, 0.45f) });
                var spin = star.AddComponent<Animator>();
                var frames = Sprite(Art.StarSpin)?.SliceFrames(Art.StarSpinFrames);
                if (frames is not null) spin.AddState("Spin", new AnimationClip("Spin", 0.6f, loop: true).Frames(null, 10f, frames));
                spin.DefaultState = frames is null ? null : "Spin";
                return star;
            }
            case PieceKind.TRex or PieceKind.Rainbow:
            {
                bool trex = piece.Kind == PieceKind.TRex;
                var item = new SceneObject(trex ? "TRexItem" : "RainbowItem", trex ? MyTags.ITEM_T_REX : MyTags.ITEM_RAINBOW);
                item.AddComponent(new SpriteRenderer { Sprite = Sprite(trex ? Art.TRexItem : Art.RainbowItem), SortingLayer = Layers.Actors });
                item.AddComponent(new BoxCollider { Size = new Vector2(0.55f, 0.55f) });
                var bob = item.AddComponent<Animator>();
                bob.AddState("Bob", new AnimationClip("Bob", 0.8f, loop: true).Scale(null,
                    (0f, Vector3.One), (0.4f, new Vector3(1.12f, 1.12f, 1f)), (0.8f, Vector3.One)));
                bob.DefaultState = "Bob";
                return item;
            }
            default:
            {
                bool tall = piece.Kind is PieceKind.Tall1 or PieceKind.Tall2 or PieceKind.Tall3 or PieceKind.Prism or PieceKind.RainbowPost;
                string art = piece.Kind switch
                {
                    PieceKind.Low1 => Art.Low1,
                    PieceKind.Low2 => Art.Low2,
                    PieceKind.Low3 => Art.Low3,
                    PieceKind.Tall1 => Art.Tall1,
                    PieceKind.Tall2 => Art.Tall2,
                    PieceKind.Prism => Art.Prism,
                    PieceKind.RainbowPost => Art.RainbowPost,
                    _ => Art.Tall3,
                };
                var obstacle = new SceneObject((tall ? "Tall" : "Low") + index, MyTags.OBSTACLE);
                obstacle.AddComponent(new SpriteRenderer { Sprite = Sprite(art, Feet), SortingLayer = Layers.Actors });
                // Low ones are cleared by a normal jump, tall ones by the high jump.
                float height = tall ? 0.95f : 0.45f;
                obstacle.AddComponent(new BoxCollider { Size = new Vector2(tall ? 0.55f : 0.6f, height), Offset = new Vector2(0, height / 2f) });
                return obstacle;
            }
        }
    }

    /// <summary>
    /// Prepares MapGenerator's inputs: a holder for each side of the road, templates, start counts
    /// and the places for decorations. The templates are never added to the screen themselves.
    /// </summary>
    private void BuildScenery()
    {
        var mapObj = _screen.Add(new SceneObject("MapGenerator"));
        var map = mapObj.AddComponent<MapGenerator>();
        map.road_Holder = _screen.Add(new SceneObject("Road"));
        map.top_Near_Side_Walk_Holder = _screen.Add(new SceneObject("TopNearSideWalk"));
        map.top_Far_Side_Walk_Holder = _screen.Add(new SceneObject("TopFarSideWalk"));
        map.bottom_Near_Side_Walk_Holder = _screen.Add(new SceneObject("BottomNearSideWalk"));
        map.bottom_Far_Side_Walk_Holder = _screen.Add(new SceneObject("BottomFarSideWalk"));

        // Start x minus half a step gives the row's left end: 2.15 - 0.75 = 1.4 here, exactly the
        // left edge of the view at the start.
        map.roadPrefab = Tile("RoadTile", MyTags.ROAD, Art.Road, Layers.Road, new Vector3(2.15f, -0.1f, 0));
        map.grass_Prefab = Tile("TopNearGrass", MyTags.TOP_NEAR_GRASS, Art.GrassTop, Layers.TopNear, new Vector3(2.0f, 2.1f, 0));
        map.ground_Prefab_3 = Tile("TopFarGrass", MyTags.TOP_FAR_GRASS, Art.Ground3, Layers.Far, new Vector3(3.8f, 3.1f, 0));
        map.grass_Bottom_Prefab = Tile("BottomNearGrass", MyTags.BOTTOM_NEAR_GRASS, Art.GrassBottom, Layers.BottomNear, new Vector3(0f, -2.3f, 0));
        // The five land rows start at different x values, so their seams don't line up. Each still
        // begins at or left of 1.4: the 1.6 step gives 2.2 - 0.8 = 1.4 for this one and 1.7 - 0.8
        // = 0.9 for the fourth.
        map.land_Prefab_1 = Tile("Land1", MyTags.BOTTOM_FAR_LAND_1, Art.Land(1), Layers.Land1, new Vector3(2.2f, -3.1f, 0));
        map.land_Prefab_2 = Tile("Land2", MyTags.BOTTOM_FAR_LAND_2, Art.Land(2), Layers.Land2, new Vector3(1.9f, -3.45f, 0));
        map.land_Prefab_3 = Tile("Land3", MyTags.BOTTOM_FAR_LAND_3, Art.Land(3), Layers.Land3, new Vector3(2.1f, -3.8f, 0));
        map.land_Prefab_4 = Tile("Land4", MyTags.BOTTOM_FAR_LAND_4, Art.Land(4), Layers.Land4, new Vector3(1.7f, -4.1f, 0));
        map.land_Prefab_5 = Tile("Land5", MyTags.BOTTOM_FAR_LAND_5, Art.Land(5), Layers.Land5, new Vector3(2.0f, -4.35f, 0));

        map.ground_Prefab_1 = Piece("Ground1", Art.Ground1, Layers.Far, Centre);
        map.ground_Prefab_2 = Piece("Ground2", Art.Ground2, Layers.Far, Centre);
        map.ground_Prefab_4 = Piece("Ground4", Art.Ground4, Layers.Far, Centre);
        // A patch sits at (-0.183, 0.106) from its tile and replaces the tile's picture; its pivot
        // moves the picture back over the tile so no gap opens where the tile no longer draws.
        var patchPivot = new Vector2(0.5f - 0.183f * 40f / 56f, 0.5f + 0.106f * 40f / 48f);
        // The offsets are turned into pixels at 40 a unit and then into fractions of the picture,
        // which gives a pivot of about (0.369, 0.588).
        map.big_Grass_Prefab = Piece("BigGrass", Art.GrassPatchTop, Layers.TreeTop, patchPivot);
        map.big_Grass_Bottom_Prefab = Piece("BigGrassBottom", Art.GrassPatchBottom, Layers.BottomNear, patchPivot);
        map.treePrefab_1 = Tree("Tree1", Art.Tree1);
        map.treePrefab_2 = Tree("Tree2", Art.Tree2);
        map.treePrefab_3 = Tree("Tree3", Art.Tree3);
        // The big tree's spot lies 1.34 below its tile; it grows from behind the lower ridges, so its
        // crown stays below the road.
        map.big_Tree_Prefab = Piece("BigTree", Art.BigTree, Layers.BigTree, PivotBelow(Art.BigTree, 0.7f));

        map.start_Road_Tile = RoadTiles;
        map.start_Grass_Tile = GrassTiles;
        map.start_Ground3_Tile = FarGrassTiles;
        map.start_Land_Tile = LandTiles;

        // Each number stays below the start count of its row: at most 14 for 16 grass tiles and 4
        // for 6 far tiles. No number occurs twice among the lists of one row, so two decorations
        // don't claim the same place.
        map.pos_For_Top_Big_Grass = [3, 11];
        map.pos_For_Top_Tree_1 = [1, 7, 14];
        map.pos_For_Top_Tree_2 = [5, 12];
        map.pos_For_Top_Tree_3 = [9];
        // No big patches below the road: the tree that grows on a patch would stand in the lower lane.
        map.pos_For_Bottom_Big_Grass = [];
        map.pos_For_Bottom_Tree1 = [2, 10];
        map.pos_For_Bottom_Tree2 = [6, 13];
        map.pos_For_Bottom_Tree3 = [4];
        map.pos_For_Top_Ground_1 = [1];
        map.pos_For_Top_Ground_2 = [3];
        map.pos_For_Top_Ground_4 = [4];
    }

    /// <summary>
    /// The tag must match the row the template is used for: OffScreen picks the row's last
    /// position, step and sorting order by it, and a tag it doesn't know leaves the tile behind the
    /// camera.
    /// </summary>
    private SceneObject Tile(string name, string tag, string art, string layer, Vector3 start)
    {
        var t = new SceneObject(name, tag) { LocalPosition = start };
        t.AddComponent(new SpriteRenderer { Sprite = Sprite(art), SortingLayer = layer });
        t.AddComponent<OffScreen>();
        return t;
    }

    /// <summary>
    /// Unlike Tile, this gives no tag and no OffScreen, so a piece doesn't recycle itself.
    /// </summary>
    private SceneObject Piece(string name, string art, string layer, Vector2 pivot)
    {
        var p = new SceneObject(name);
        p.AddComponent(new SpriteRenderer { Sprite = Sprite(art, pivot), SortingLayer = layer });
        return p;
    }

    /// <summary>Trees stand 1.45 below their spot (which lies 1.15 above the tile's centre), on the grass itself.</summary>
    private SceneObject Tree(string name, string art)
    {
        // TreeTop is only the starting layer. RowDressing climbs from the tree through its parents
        // and sets the layer for the first near-grass tile it finds; without one, this layer
        // stays.
        var tree = Piece(name, art, Layers.TreeTop, PivotBelow(art, -1.45f));
        tree.AddComponent<RowDressing>();
        return tree;
    }

    /// <summary>A pivot that puts the picture's bottom <paramref name="rise"/> units above the object's position.</summary>
    private Vector2 PivotBelow(string art, float rise)
    {
        var tex = _res.LoadTexture(art);
        float h = tex is null ? 1f : tex.Height / global::Quillrun.Platform.Rendering.Sprite.DefaultPixelsPerUnit;
        return new Vector2(0.5f, -rise / h);
    }

    private SceneObject BuildEffects()
    {
        var effects = _screen.Add(new SceneObject("Effects"));
        var burst = Sprite(Art.StarBurst)?.SliceFrames(Art.StarBurstFrames);
        for (int i = 0; i < 6; i++)
        {
            // Active at the start, far off the view, so the hero finds them; they hide after one burst.
            var e = UiKit.Child(effects, "StarEffect" + i, -100, -100);
            // PlayerController.OnCreate collects the bursts by this tag, so the loop count alone
            // decides how many can play at once.
            e.Tag = MyTags.STAR_EFFECT;
            e.AddComponent(new SpriteRenderer { SortingLayer = Layers.Effects });
            var a = e.AddComponent<Animator>();
            // The end event is added with or without frames, since OnContact reuses only effects
            // that have gone inactive. At 20 frames a second, 0.3 seconds fit 6 frames.
            if (burst is not null) a.AddState("Burst", new AnimationClip("Burst", 0.3f).Frames(null, 20f, burst).Event(0.3f, nameof(AnimationEvents.AnimationEnded)));
            else a.AddState("Burst", new AnimationClip("Burst", 0.3f).Event(0.3f, nameof(AnimationEvents.AnimationEnded)));
            a.DefaultState = "Burst";
            e.AddComponent<AnimationEvents>();
        }

        // The explosion is placed at the obstacle's position, which is its feet. A pivot a quarter
        // of the way up puts the middle of the picture above the ground.
        var boom = Sprite(Art.Explosion, new Vector2(0.5f, 0.25f))?.SliceFrames(Art.ExplosionFrames);
        var explosion = UiKit.Child(effects, "Explosion", -100, -100);
        explosion.AddComponent(new SpriteRenderer { SortingLayer = Layers.Effects });
        // The crash plays on while the game is stopped at game over.
        var anim = explosion.AddComponent(new Animator { UpdateMode = AnimatorUpdateMode.Unscaled });
        var clip = new AnimationClip("Boom", 0.45f).Event(0.45f, nameof(AnimationEvents.AnimationEnded));
        // The returned value isn't used, so this relies on Frames changing the clip itself. At
        // 15.5 frames a second a seventh frame starts at 0.39 seconds, and an eighth would come
        // just after the clip's end at 0.45.
        if (boom is not null) clip.Frames(null, 15.5f, boom);
        anim.AddState("Boom", clip);
        anim.DefaultState = "Boom";
        explosion.AddComponent<AnimationEvents>();
        // This one can start switched off, because the hero gets it by reference and doesn't
        // search for it by tag.
        explosion.SetActive(false);
        return explosion;
    }

    private void BuildSound()
    {
        var sound = _screen.Add(new SceneObject("Sound"));
        AudioChannel Channel(string name, string? clip, bool loop, float volume)
        {
            var o = UiKit.Child(sound, name, 0, 0);
            return o.AddComponent(new AudioChannel { Clip = clip is null ? null : _res.LoadClip(clip), Loop = loop, Volume = volume });
        }
        sound.AddComponent(new SoundManager
        {
            move_Audio_Source = Channel("MoveSound", Art.MoveSound, false, SoundLevels.Move),
            jump_Audio_Source = Channel("JumpSound", Art.JumpSound, false, SoundLevels.Jump),
            powerUp_Die_Audio_Source = Channel("EffectSound", null, false, SoundLevels.Effects),
            background_Audio_Source = Channel("Music", Art.Music, true, SoundLevels.Music),
            power_Up_Clip = _res.LoadClip(Art.PowerUpSound),
            die_Clip = _res.LoadClip(Art.DieSound),
            coin_Clip = _res.LoadClip(Art.CoinSound),
            game_Over_Clip = _res.LoadClip(Art.GameOverSound),
            bg_Clip = _res.LoadClip(Art.Music),
        });
    }
}
