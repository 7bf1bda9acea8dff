using System.Numerics;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>What a sprite's <see cref="DrawItem"/> takes from the sprite and its transform: all but where it goes and its colour.</summary>
internal struct SpriteQuad
{
    public Texture Texture;
    public RectI Source;
    public Vector2 Origin;
    public Vector2 Scale;
    public float Rotation;
    public bool FlipX;
}
