using System.Numerics;

namespace Quillrun.Platform;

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

/// <summary>Everything one frame draws, in drawing order: the world's sprites, then the UI.</summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[1024];

    public int Count { get; private set; }
    public Color ClearColor { get; internal set; } = Color.Black;
    public int VirtualWidth { get; internal set; } = Display.DefaultVirtualWidth;
    public int VirtualHeight { get; internal set; } = Display.DefaultVirtualHeight;

    /// <summary>The items of this frame.</summary>
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal ref DrawItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }
}

/// <summary>A captured screen: 24-bit RGB pixels, rows from the top.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height, byte[] rgb)
    {
        if (rgb.Length != width * height * 3) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    public byte[] EncodePng() => PngCodec.Encode(Rgb, Width, Height, 3);
}

/// <summary>The platform's drawing: shows a frame and captures the screen as drawn.</summary>
public interface IRenderBackend
{
    /// <summary>Draws <paramref name="frame"/> to the screen (letterboxed into the window).</summary>
    void Render(DrawList frame, Display display);

    /// <summary>The last drawn frame at the window's size.</summary>
    RgbImage CaptureScreen(Display display);
}
