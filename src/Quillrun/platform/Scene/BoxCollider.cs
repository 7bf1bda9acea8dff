using System.Numerics;
using Quillrun.Platform.FrameLoop;

namespace Quillrun.Platform.Scene;

/// <summary>
/// A 2D trigger box. Contacts are reported between the colliders of a <see cref="Body"/> and every
/// other collider, when an overlap begins; hidden objects and disabled colliders take no part.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Size in local units (scaled by the object's world scale).</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Centre of the box relative to the object's position, in local units.</summary>
    public Vector2 Offset;

    /// <summary>The body this collider belongs to (on its object or an ancestor), as the world last listed it.</summary>
    internal Body? Body { get; private set; }

    /// <summary>How many bodies' colliders this one touches, as the bodies last found; mostly none.</summary>
    internal int TouchedBy { get; set; }

    /// <summary>The box in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var w = ref Owner.World();
            var half = new Vector3(MathF.Abs(Size.X * w.Scale.X) * 0.5f, MathF.Abs(Size.Y * w.Scale.Y) * 0.5f, 0f);
            var centre = w.TransformPoint(new Vector3(Offset, 0f));
            return new Bounds(centre, half);
        }
    }

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure)
    {
        Body = enclosure.Body;
        lists.Add(this);
    }

    /// <summary>Copies the collider for a clone of its object; the copy has no body and no touches until the world lists it.</summary>
    protected override Component CloneComponent()
    {
        var c = (BoxCollider)base.CloneComponent();
        c.Body = null;
        c.TouchedBy = 0;
        return c;
    }
}
