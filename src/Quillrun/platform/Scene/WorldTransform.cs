using System.Numerics;
using Quillrun.Platform.Maths;

namespace Quillrun.Platform.Scene;

/// <summary>A resolved world transform: position, rotation (degrees) and scale.</summary>
internal readonly struct WorldTransform
{
    public readonly Vector3 Position;
    public readonly float RotationDegrees;
    public readonly Vector3 Scale;
    private readonly float _cos, _sin;

    public WorldTransform(Vector3 position, float rotationDegrees, Vector3 scale)
    {
        Position = position;
        RotationDegrees = rotationDegrees;
        Scale = scale;
        // Our own sine and cosine, not the system's: what this moves (colliders, the camera's view)
        // must come out the same on every machine.
        if (rotationDegrees == 0f) (_sin, _cos) = (0f, 1f);
        else (_sin, _cos) = Degrees.SinCos(rotationDegrees);
    }

    /// <summary>The cosine of the rotation.</summary>
    public float Cos => _cos;

    /// <summary>The sine of the rotation.</summary>
    public float Sin => _sin;

    public Vector3 TransformPoint(Vector3 local)
    {
        float x = local.X * Scale.X, y = local.Y * Scale.Y;
        return new Vector3(Position.X + x * _cos - y * _sin, Position.Y + x * _sin + y * _cos, Position.Z + local.Z * Scale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        float dx = world.X - Position.X, dy = world.Y - Position.Y;
        float x = dx * _cos + dy * _sin, y = -dx * _sin + dy * _cos;
        return new Vector3(SafeDiv(x, Scale.X), SafeDiv(y, Scale.Y), SafeDiv(world.Z - Position.Z, Scale.Z));
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
