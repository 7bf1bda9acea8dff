using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// One textured quad of a frame, already in virtual pixels (origin top-left, y down):
/// the <see cref="Origin"/> pixel of <see cref="Source"/> lands on <see cref="Position"/>.
/// </summary>
public struct DrawItem
{
    /// <summary>The picture the quad is cut from.</summary>
    public Texture Texture;

    /// <summary>The texture's pixels the quad shows.</summary>
    public RectI Source;

    /// <summary>The quad's place on the virtual screen, in virtual pixels.</summary>
    public Vector2 Position;

    /// <summary>The pixel of <see cref="Source"/> (from its top-left) that lands on <see cref="Position"/>; the quad turns about it.</summary>
    public Vector2 Origin;

    /// <summary>Virtual pixels per texture pixel, across and down.</summary>
    public Vector2 Scale;

    /// <summary>Clockwise rotation on screen, in radians.</summary>
    public float Rotation;

    /// <summary>Straight-alpha tint; backends premultiply it.</summary>
    public Color Color;

    /// <summary>Whether the picture is mirrored left to right.</summary>
    public bool FlipX;

    /// <summary>Whether only the part inside <see cref="Clip"/> is drawn.</summary>
    public bool Clipped;

    /// <summary>The virtual pixels the quad may cover when <see cref="Clipped"/>.</summary>
    public RectI Clip;
}
