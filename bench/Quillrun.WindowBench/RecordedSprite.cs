using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillrun.WindowBench;

/// <summary>One sprite of a recorded frame, as the host hands it to the sprite batch.</summary>
public struct RecordedSprite
{
    public int Texture;
    public Rectangle Source;
    public Vector2 Position;
    public Vector2 Origin;
    public Vector2 Scale;
    public float Rotation;
    public Microsoft.Xna.Framework.Color Tint;
    public SpriteEffects Effects;
}
