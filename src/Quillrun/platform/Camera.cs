using System.Numerics;
using Quillrun.Platform.FrameLoop;

namespace Quillrun.Platform;

/// <summary>
/// An orthographic camera looking along +z. Its view is <see cref="OrthographicSize"/> × 2 units
/// high and as wide as the virtual screen's aspect ratio makes it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize = 4.5f;

    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    /// <summary>What the view shows where no sprite is drawn.</summary>
    public Color Background = Color.FromHex(0x87CEEB);

    /// <summary>The camera the engine draws with.</summary>
    public bool IsMain = true;

    internal override void Enlist(ComponentLists lists, in Enclosure enclosure) => lists.Add(this);

    /// <summary>Width / height of the view.</summary>
    public float Aspect => Engine.Display.VirtualAspect;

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

/// <summary>The six planes of a camera's view volume and the box test against them.</summary>
public static class ViewVolume
{
    /// <summary>
    /// Writes the planes (left, right, bottom, top, near, far) of <paramref name="camera"/>'s view
    /// volume into <paramref name="planes"/>; normals point into the volume.
    /// </summary>
    public static void CalculatePlanes(Camera camera, Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        var p = camera.Owner.Position;
        float hw = camera.HalfWidth, hh = camera.OrthographicSize;
        // A plane holds the points x with dot(n, x) + d = 0; inside is dot(n, x) + d >= 0.
        planes[0] = new Plane(Vector3.UnitX, -(p.X - hw));
        planes[1] = new Plane(-Vector3.UnitX, p.X + hw);
        planes[2] = new Plane(Vector3.UnitY, -(p.Y - hh));
        planes[3] = new Plane(-Vector3.UnitY, p.Y + hh);
        planes[4] = new Plane(Vector3.UnitZ, -(p.Z + camera.NearClip));
        planes[5] = new Plane(-Vector3.UnitZ, p.Z + camera.FarClip);
    }

    /// <summary>
    /// True when the box lies inside the volume or crosses it (a box touching a plane from inside
    /// counts as inside): for every plane the corner furthest along the normal must not be behind it.
    /// </summary>
    public static bool TestPlanesAabb(ReadOnlySpan<Plane> planes, in Bounds bounds)
    {
        Vector3 min = bounds.Min, max = bounds.Max;
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            var far = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(n, far) + planes[i].D < 0f) return false;
        }
        return true;
    }
}
