using System.Numerics;
using Quillrun.Platform.FrameLoop;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// An orthographic camera looking along +z. Its view is <see cref="OrthographicSize"/> × 2 units
/// high and as wide as the virtual screen's aspect ratio makes it.
/// </summary>
public sealed class Camera : Component
{
    private float _orthographicSize = 4.5f, _nearClip = 0.3f, _farClip = 1000f;
    private bool _isMain = true;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => (_orthographicSize, _planesVersion) = (value, -1);
    }

    /// <summary>How far in front of the camera (along +z) its view begins.</summary>
    public float NearClip
    {
        get => _nearClip;
        set => (_nearClip, _planesVersion) = (value, -1);
    }

    /// <summary>How far in front of the camera (along +z) its view ends.</summary>
    public float FarClip
    {
        get => _farClip;
        set => (_farClip, _planesVersion) = (value, -1);
    }

    /// <summary>What the view shows where no sprite is drawn.</summary>
    public Color Background = Color.FromHex(0x87CEEB);

    /// <summary>The camera the engine draws with.</summary>
    public bool IsMain
    {
        get => _isMain;
        set
        {
            if (_isMain == value) return;
            _isMain = value;
            // The world keeps its main camera until what is active changes.
            ActivityChanged();
        }
    }

    // The view volume as last worked out, and what it was worked out from.
    private Plane[] _planes = new Plane[6];
    private Vector3 _viewMin, _viewMax;
    // The camera's world version the view was worked out at; -1 once its size or depth changed. The
    // engine's virtual screen, whose shape never changes, gives the view's width.
    private long _planesVersion = -1;

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);

    /// <summary>
    /// The six planes of the view volume, as <see cref="ViewVolume.CalculatePlanes"/> gives them, worked
    /// out again only once the camera moved or its view changed; every culling test of a frame shares
    /// them. Valid until the camera changes.
    /// </summary>
    public ReadOnlySpan<Plane> ViewPlanes
    {
        get
        {
            Refresh();
            return _planes;
        }
    }

    /// <summary>
    /// Whether a box is in view: the answer of <see cref="ViewVolume.TestPlanesAabb"/> against
    /// <see cref="ViewPlanes"/> for any box with finite corners. The camera neither turns nor looks
    /// askew, so its planes are the faces of a box, and six compares stand for six dot products.
    /// </summary>
    public bool Sees(in Bounds bounds)
    {
        Refresh();
        Vector3 min = bounds.Min, max = bounds.Max;
        // As the planes: a box touching a face from inside is in view.
        return !(max.X < _viewMin.X || min.X > _viewMax.X || max.Y < _viewMin.Y || min.Y > _viewMax.Y
            || max.Z < _viewMin.Z || min.Z > _viewMax.Z);
    }

    private void Refresh()
    {
        var owner = Owner;
        owner.World();
        long version = owner.WorldVersion;
        if (version == _planesVersion) return;
        ViewVolume.CalculatePlanes(this, _planes);
        // The faces the planes stand on, reckoned as the planes reckon them.
        var p = Owner.Position;
        float hw = HalfWidth, hh = OrthographicSize;
        _viewMin = new Vector3(p.X - hw, p.Y - hh, p.Z + NearClip);
        _viewMax = new Vector3(p.X + hw, p.Y + hh, p.Z + FarClip);
        _planesVersion = version;
    }

    /// <summary>Copies the camera for a clone of its object; the copy works its view volume out afresh.</summary>
    protected override Component CloneComponent()
    {
        var c = (Camera)base.CloneComponent();
        c._planes = new Plane[6];
        c._planesVersion = -1;
        return c;
    }

    /// <summary>Width / height of the view.</summary>
    public float Aspect => Engine.Display.VirtualAspect;

    /// <summary>Half the view width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>The visible world rectangle (x, y of the bottom-left corner, width, height).</summary>
    public RectF WorldRect
    {
        get
        {
            var p = Owner.Position;
            float hw = HalfWidth;
            return new RectF(p.X - hw, p.Y - OrthographicSize, hw * 2f, OrthographicSize * 2f);
        }
    }
}
