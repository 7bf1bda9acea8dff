using System.Numerics;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>Draws a sprite at its object's world position, rotation and scale.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture drawn; null draws nothing.</summary>
    public Sprite? Sprite;

    /// <summary>Tint multiplied into the picture.</summary>
    public Color Color = Color.White;

    /// <summary>Name of the sorting layer (see <see cref="SortingLayers"/>); layers draw in their registered order.</summary>
    public string SortingLayer = SortingLayers.Default;

    /// <summary>Order within the layer: higher draws later (on top).</summary>
    public int SortingOrder;

    /// <summary>Mirrors the picture left to right about its pivot.</summary>
    public bool FlipX;

    /// <summary>
    /// In layers sorted by depth, the object whose world y decides the order (lower y draws later);
    /// null means this renderer's own object. Lets a jumping hero keep the depth of its feet.
    /// </summary>
    public SceneObject? DepthAnchor;

    private int _layerIndex = -1;
    private string? _layerName;

    /// <summary>The index of <see cref="SortingLayer"/> in <paramref name="layers"/>, looked up again only when the name changes.</summary>
    internal int LayerIndex(SortingLayers layers)
    {
        if (!ReferenceEquals(_layerName, SortingLayer))
        {
            _layerName = SortingLayer;
            _layerIndex = layers.IndexOf(SortingLayer);
        }
        return _layerIndex;
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);

    // The box and the drawn quad as last worked out, and what they were worked out from: most sprites
    // stand still while the view moves, and the frame asks for both more than once. The quad also
    // depends on the view's scale, and is worked out only when drawn.
    private Bounds _bounds;
    private long _shapeVersion = -1;
    private Sprite? _shapeSprite;
    private bool _shapeFlipX;
    private SpriteQuad _quad;
    private bool _quadStale = true;
    private float _quadPixelsPerUnit;

    /// <summary>The axis-aligned box the sprite covers in world space (zero size without a sprite).</summary>
    public Bounds Bounds
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            Refresh();
            return _bounds;
        }
    }

    /// <summary>Works the box out again (and marks the quad) when the picture, the flip or the transform changed.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        var owner = Owner;
        owner.World();
        if (owner.WorldVersion != _shapeVersion || !ReferenceEquals(Sprite, _shapeSprite) || FlipX != _shapeFlipX) Reshape(owner);
    }

    private void Reshape(SceneObject owner)
    {
        _bounds = BoundsIn(in owner.World());
        _shapeVersion = owner.WorldVersion;
        _shapeSprite = Sprite;
        _shapeFlipX = FlipX;
        _quadStale = true;
    }

    private Bounds BoundsIn(in WorldTransform world)
    {
        if (Sprite is null) return new Bounds(world.Position, Vector3.Zero);
        var size = Sprite.WorldSize;
        var pivot = Sprite.Pivot;
        float sx = world.Scale.X, sy = world.Scale.Y;
        // Corners relative to the pivot, in local units.
        float x0 = -pivot.X * size.X * sx, x1 = (1f - pivot.X) * size.X * sx;
        float y0 = -pivot.Y * size.Y * sy, y1 = (1f - pivot.Y) * size.Y * sy;
        if (FlipX) (x0, x1) = (-x1, -x0);
        var p = world.Position;
        if (world.RotationDegrees == 0f)
            return Bounds.FromMinMax(new Vector3(p.X + MathF.Min(x0, x1), p.Y + MathF.Min(y0, y1), p.Z),
                                     new Vector3(p.X + MathF.Max(x0, x1), p.Y + MathF.Max(y0, y1), p.Z));
        float c = world.Cos, s = world.Sin;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Corner(x0, y0); Corner(x1, y0); Corner(x0, y1); Corner(x1, y1);
        return Bounds.FromMinMax(new Vector3(p.X + minX, p.Y + minY, p.Z), new Vector3(p.X + maxX, p.Y + maxY, p.Z));

        void Corner(float x, float y)
        {
            float rx = x * c - y * s, ry = x * s + y * c;
            minX = MathF.Min(minX, rx); maxX = MathF.Max(maxX, rx);
            minY = MathF.Min(minY, ry); maxY = MathF.Max(maxY, ry);
        }
    }

    /// <summary>
    /// The sprite's quad at <paramref name="pixelsPerUnit"/> of the view (it must have a sprite), for a
    /// caller that has just read <see cref="Bounds"/> and changed nothing since: the frame drawer asks
    /// both of every sprite, and the box's record is then current.
    /// </summary>
    internal ref readonly SpriteQuad QuadAfterBounds(float pixelsPerUnit)
    {
        System.Diagnostics.Debug.Assert(Owner.WorldVersion == _shapeVersion && ReferenceEquals(Sprite, _shapeSprite) && FlipX == _shapeFlipX);
        if (_quadStale || pixelsPerUnit != _quadPixelsPerUnit)
        {
            ref readonly var world = ref Owner.World();
            var sprite = Sprite!;
            float unit = pixelsPerUnit / sprite.PixelsPerUnit;
            float sx = world.Scale.X * unit, sy = world.Scale.Y * unit;
            _quad = new SpriteQuad
            {
                Texture = sprite.Texture,
                Source = sprite.Source,
                Origin = new Vector2(sprite.Pivot.X * sprite.Source.Width, (1f - sprite.Pivot.Y) * sprite.Source.Height),
                Scale = new Vector2(MathF.Abs(sx), MathF.Abs(sy)),
                Rotation = -world.RotationDegrees * (MathF.PI / 180f),
                FlipX = FlipX ^ (sx < 0f),
            };
            _quadStale = false;
            _quadPixelsPerUnit = pixelsPerUnit;
        }
        return ref _quad;
    }

    /// <summary>Copies the renderer for a clone of its object; the copy works its box out afresh.</summary>
    protected override Component CloneComponent()
    {
        var c = (SpriteRenderer)base.CloneComponent();
        c._shapeVersion = -1;
        return c;
    }
}
