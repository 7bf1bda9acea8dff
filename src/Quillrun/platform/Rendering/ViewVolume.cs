using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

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
            ref readonly var plane = ref planes[i];
            float nx = plane.Normal.X, ny = plane.Normal.Y, nz = plane.Normal.Z;
            // The dot product written out: in plain scalar steps it is several times quicker here, and
            // it rounds as the vector one does (only the sign of a zero may differ, which no test sees).
            float fx = nx >= 0 ? max.X : min.X, fy = ny >= 0 ? max.Y : min.Y, fz = nz >= 0 ? max.Z : min.Z;
            if (nx * fx + ny * fy + nz * fz + plane.D < 0f) return false;
        }
        return true;
    }
}
