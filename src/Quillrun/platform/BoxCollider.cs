using System.Numerics;

namespace Quillrun.Platform;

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

    internal Body? body;

    /// <summary>The box in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            var w = Owner.World();
            var half = new Vector3(MathF.Abs(Size.X * w.Scale.X) * 0.5f, MathF.Abs(Size.Y * w.Scale.Y) * 0.5f, 0f);
            var centre = w.TransformPoint(new Vector3(Offset, 0f));
            return new Bounds(centre, half);
        }
    }

    protected override Component CloneComponent()
    {
        var c = (BoxCollider)base.CloneComponent();
        c.body = null;
        return c;
    }
}

/// <summary>
/// Marks an object that moves and feels contacts (the hero): every collider in its subtree is
/// tested against all other colliders, and contact handlers run on this object's components and
/// on the touched collider's object.
/// </summary>
public sealed class Body : Component
{
    internal HashSet<(BoxCollider Own, BoxCollider Other)> touching = new();

    protected override Component CloneComponent()
    {
        var c = (Body)base.CloneComponent();
        c.touching = new();
        return c;
    }
}
