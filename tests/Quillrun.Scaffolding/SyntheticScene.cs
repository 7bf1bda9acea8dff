/*
 * Fills an engine with a fixed load of objects, built without random values. Build makes each
 * group under one root, hands the roots to the engine, and leaves the work to the nested
 * components. Scroller moves the camera, which carries the hero as its child, while Recycler
 * compares its tile with the engine's main camera. Bobber moves objects by scaled time and counts
 * animation events, Ticker keeps routines waiting, and ScoreWriter changes the label.
 */
using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.Platform.UI;

namespace Quillrun.Scaffolding;

/// <summary>
/// A scene shaped like a busy gameplay screen, for measuring the engine's frame step: scrolling
/// rows of sprites, movers, a few routines and looping animators, a body touching colliders, and UI.
/// </summary>
public static class SyntheticScene
{
    public const int SpriteCount = 500;
    public const int ComponentCount = 200;

    public static void Build(Engine engine)
    {
        engine.SortingLayers.Add("Synthetic", sortByDepth: true);
        var tex = SolidTexture();
        var sprite = new Sprite(tex);

        var camera = new SceneObject("Camera") { LocalPosition = new Vector3(0, 0, -10) };
        camera.AddComponent<Camera>();
        camera.AddComponent(new Scroller { Speed = 12f });
        engine.AddRoot(camera);

        var rows = new SceneObject("Rows");
        for (int i = 0; i < SpriteCount; i++)
        {
            // Fifty tiles to a row, ten rows: tile 149 is column 49 of row 2, at x = 16.5 and y =
            // -2.4.
            var tile = new SceneObject("Tile" + i) { LocalPosition = new Vector3(-8 + i % 50 * 0.5f, -4 + i / 50 * 0.8f, 0) };
            tile.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = i % 50, SortingLayer = i % 3 == 0 ? "Synthetic" : SortingLayers.Default });
            // The first three rows recycle; the other seven stay where they are put.
            if (i < 150) tile.AddComponent(new Recycler());
            tile.SetParent(rows, false);
        }
        engine.AddRoot(rows);

        var movers = new SceneObject("Movers");
        for (int i = 0; i < 40; i++)
        {
            // The index doubles as the phase in radians, so neighbours bob out of step.
            var m = new SceneObject("Mover" + i, i % 2 == 0 ? "Star" : "Obstacle") { LocalPosition = new Vector3(i, 0, 0) };
            m.AddComponent(new Bobber { Phase = i });
            m.AddComponent(new BoxCollider { Size = new Vector2(0.4f, 0.4f) });
            if (i < 20)
            {
                var a = m.AddComponent<Animator>();
                // One full turn every 0.6 s, with an event halfway that names Tick on the Bobber
                // added above. Using nameof keeps the event's name right if the method is renamed.
                a.AddState("Spin", new AnimationClip("Spin", 0.6f, loop: true)
                    .Rotation(null, (0f, 0f), (0.6f, 360f))
                    .Event(0.3f, nameof(Bobber.Tick)));
                a.DefaultState = "Spin";
            }
            m.SetParent(movers, false);
        }
        engine.AddRoot(movers);

        var hero = new SceneObject("Hero");
        hero.AddComponent<Body>();
        hero.AddComponent<Bobber>();
        hero.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 1f) });
        // The hero reaches the engine through the camera, so it is not added as a root.
        hero.SetParent(camera, false);

        var ticker = new SceneObject("Ticker");
        var t = ticker.AddComponent<Ticker>();
        engine.AddRoot(ticker);
        // Periods of 0.25, 0.35, 0.45 and 0.55 s, so the routines mostly wake on different frames.
        for (int i = 0; i < 4; i++) t.StartRoutine(t.Every(0.25f + i * 0.1f));
        t.StartRoutine(t.EveryEndOfFrame());

        var ui = new SceneObject("UI");
        ui.AddComponent<Canvas>();
        var score = new SceneObject("Score") { LocalPosition = new Vector3(320, 20, 0) };
        score.AddComponent(new Label { Size = new Vector2(200, 20), Align = TextAlign.Center });
        score.AddComponent<ScoreWriter>();
        score.SetParent(ui, false);
        engine.AddRoot(ui);
    }

    private static Texture SolidTexture()
    {
        var img = new RgbaImage(20, 20);
        // Four bytes to a pixel, the last being alpha, here fully opaque.
        for (int i = 0; i < img.Pixels.Length; i += 4)
        {
            img.Pixels[i] = 200;
            img.Pixels[i + 1] = 180;
            img.Pixels[i + 2] = 90;
            img.Pixels[i + 3] = 255;
        }
        return new Texture("synthetic", img);
    }

    // Sweeps back and forth over the rows so most of them stay in view.
    private sealed class Scroller : Component
    {
        public float Speed;
        private float _direction = 1f;

        protected override void OnUpdate()
        {
            float x = Owner.Position.X + _direction * Speed * Time.DeltaTime;
            // Tests the next step before taking it, then steps in the direction that results. At
            // 8.9 with a step of 0.2, x would be 9.1, so the camera turns and goes to 8.7 instead.
            if (x > 9f || x < 0f) _direction = -_direction;
            Owner.Translate(new Vector3(_direction * Speed * Time.DeltaTime, 0, 0));
        }
    }

    private sealed class Recycler : Component
    {
        /// <summary>
        /// Kept between frames so that OnUpdate allocates no new array.
        /// </summary>
        private readonly Plane[] _planes = new Plane[6];
        private SpriteRenderer? _renderer;

        protected override void OnCreate() => _renderer = GetComponent<SpriteRenderer>();

        protected override void OnUpdate()
        {
            var cam = Engine.MainCamera;
            if (cam is null || _renderer is null) return;
            ViewVolume.CalculatePlanes(cam, _planes);
            if (ViewVolume.TestPlanesAabb(_planes, _renderer.Bounds)) return;
            // A tile out of view on the right, or only just out on the left, stays put. The jump
            // of 25 is the width of a row (50 tiles at 0.5), so the spacing holds: a tile at -8
            // lands at 17, next after 16.5.
            if (Owner.Position.X < cam.Owner.Position.X - 12f) Owner.Translate(new Vector3(25f, 0, 0));
        }
    }

    private sealed class Bobber : Component
    {
        public float Phase;
        public int Ticks;
        protected override void OnUpdate()
        {
            var p = Owner.LocalPosition;
            // Y is replaced, not added to, so it stays within 0.5 of the parent's origin whatever
            // Y the object was given.
            Owner.LocalPosition = new Vector3(p.X, MathF.Sin((float)Time.ScaledTime * 3f + Phase) * 0.5f, p.Z);
        }

        public void Tick() => Ticks++;
    }

    private sealed class Ticker : Component
    {
        public int Count;

        /// <summary>
        /// Counts before its first wait, and never ends by itself. Count is shared by all the
        /// routines started on this component.
        /// </summary>
        public IEnumerator<Wait> Every(float seconds)
        {
            while (true)
            {
                Count++;
                yield return Wait.Seconds(seconds);
            }
        }

        public IEnumerator<Wait> EveryEndOfFrame()
        {
            while (true)
            {
                Count++;
                yield return Wait.EndOfFrame;
            }
        }
    }

    private sealed class ScoreWriter : Component
    {
        private Label? _label;
        protected override void OnCreate() => _label = GetComponent<Label>();
        /// <summary>
        /// Needs a Label on the same object. The cast drops the fraction, so 12.9 s shows as 12.
        /// </summary>
        protected override void OnUpdate() => _label!.SetNumber((int)Time.ScaledTime);
    }
}
