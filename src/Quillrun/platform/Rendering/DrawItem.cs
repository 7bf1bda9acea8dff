using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// One textured quad of a frame, already in virtual pixels (origin top-left, y down):
/// the <see cref="Origin"/> pixel of <see cref="Source"/> lands on <see cref="Position"/>.
/// </summary>
public struct DrawItem
{
    public Texture Texture;
    public RectI Source;
    public Vector2 Position;
    public Vector2 Origin;
    public Vector2 Scale;

    /// <summary>Clockwise rotation on screen, in radians.</summary>
    public float Rotation;

    /// <summary>Straight-alpha tint; backends premultiply it.</summary>
    public Color Color;
    public bool FlipX;

    /// <summary>Whether only the part inside <see cref="Clip"/> is drawn.</summary>
    public bool Clipped;

    /// <summary>The virtual pixels the quad may cover when <see cref="Clipped"/>.</summary>
    public RectI Clip;
}
