/*
 * Holds a pixel's four byte channels, compared by value.
 */
namespace Quillrun.Assets;

/// <summary>One straight-alpha pixel colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool IsClear => A == 0;

    /// <summary>
    /// Clamping before the cast makes 300 give 255, not wrap to 44.
    /// </summary>
    public Rgba WithAlpha(int alpha) => new(R, G, B, (byte)Math.Clamp(alpha, 0, 255));
}
