using System.Numerics;

namespace Quillrun.Platform.Maths;

/// <summary>
/// Linear blends whose rounding is the same on every machine. The vector types' own Lerp may fuse
/// its multiply and add into one step where the processor can and not where it cannot (x64 chips
/// without FMA, or a runtime told not to use it), which moves the last bit; these round each
/// multiplication and addition on its own, as plain float arithmetic does everywhere.
/// </summary>
public static class Blend
{
    /// <summary>The value a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>: exactly a at 0 and b at 1.</summary>
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    /// <summary><see cref="Lerp(float, float, float)"/> for each component.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));
}
