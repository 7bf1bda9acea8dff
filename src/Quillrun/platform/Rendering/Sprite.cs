using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// A rectangle of a texture with a pivot, drawn at <see cref="PixelsPerUnit"/> pixels per world unit.
/// </summary>
public sealed class Sprite
{
    /// <summary>Pixels per world unit used by every sprite of the game.</summary>
    public const float DefaultPixelsPerUnit = 40f;

    /// <summary>A sprite of <paramref name="source"/> (by default the whole texture) with a pivot (by default the centre).</summary>
    public Sprite(Texture texture, RectI? source = null, System.Numerics.Vector2? pivot = null, string? name = null)
    {
        Texture = texture;
        Source = source ?? new RectI(0, 0, texture.Width, texture.Height);
        if (Source.X < 0 || Source.Y < 0 || Source.Width <= 0 || Source.Height <= 0
            || Source.X + Source.Width > texture.Width || Source.Y + Source.Height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(source), $"Sprite rectangle {Source} lies outside {texture}.");
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        Name = name ?? texture.Path;
    }

    /// <summary>The picture the sprite is cut from.</summary>
    public Texture Texture { get; }

    /// <summary>The pixels of the texture this sprite shows.</summary>
    public RectI Source { get; }

    /// <summary>The point of the picture that sits on the object's position: (0,0) bottom-left, (1,1) top-right.</summary>
    public System.Numerics.Vector2 Pivot { get; }

    /// <summary>How logs and UI dumps name the sprite; by default its texture's path.</summary>
    public string Name { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; init; } = DefaultPixelsPerUnit;

    /// <summary>Size in world units.</summary>
    public System.Numerics.Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    /// <summary>The same pixels with another pivot.</summary>
    public Sprite WithPivot(float x, float y) => new(Texture, Source, new(x, y), Name) { PixelsPerUnit = PixelsPerUnit };

    /// <summary>Cuts a horizontal strip into <paramref name="frames"/> equal frames.</summary>
    public Sprite[] SliceFrames(int frames)
    {
        if (frames <= 0 || Source.Width % frames != 0) throw new ArgumentException($"{Name} does not split into {frames} frames.");
        int w = Source.Width / frames;
        var result = new Sprite[frames];
        for (int i = 0; i < frames; i++)
            result[i] = new Sprite(Texture, new RectI(Source.X + i * w, Source.Y, w, Source.Height), Pivot, $"{Name}#{i}") { PixelsPerUnit = PixelsPerUnit };
        return result;
    }

    /// <summary>The sprite's name, for logs.</summary>
    public override string ToString() => $"Sprite '{Name}'";
}
