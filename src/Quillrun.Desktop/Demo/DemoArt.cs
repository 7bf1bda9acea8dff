using Quillrun.Platform;

namespace Quillrun.Desktop.Demo;

/// <summary>
/// The demo's own little pictures, drawn in code so the demo works before (and without) any
/// content. Where the content has the real UI pieces, the demo uses those instead.
/// </summary>
internal static class DemoArt
{
    /// <summary>
    /// A haze that thickens towards the horizon over the camera's background: a ramp of many shades
    /// and alphas, so banding, channel order and blending all show at a glance.
    /// </summary>
    public static Sprite Haze() => Make("HostDemo/haze", 4, 90, (_, y) =>
    {
        float t = y / 89f;
        return (Lerp(170, 236, t), Lerp(200, 240, t), Lerp(230, 250, t), Lerp(0, 255, t));
    });

    /// <summary>A grass-topped earth block, one world unit square.</summary>
    public static Sprite Ground() => Make("HostDemo/ground", 40, 40, (x, y) =>
    {
        if (y < 6) return ((x + y) % 5 == 0) ? ((byte)120, (byte)200, (byte)70, (byte)255) : ((byte)86, (byte)170, (byte)52, (byte)255);
        if (y < 8) return (60, 120, 40, 255);
        bool speck = (x * 7 + y * 13) % 23 == 0;
        byte shade = (byte)(150 - y);
        return speck ? ((byte)90, (byte)60, (byte)40, (byte)255) : (shade, (byte)(shade * 0.62f), (byte)(shade * 0.38f), (byte)255);
    });

    /// <summary>A sun with a soft rim: partly transparent pixels test premultiplied blending.</summary>
    public static Sprite Sun() => Make("HostDemo/sun", 48, 48, (x, y) =>
    {
        float dx = x - 23.5f, dy = y - 23.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > 23.5f) return (0, 0, 0, 0);
        byte a = d > 18f ? (byte)(255 * (23.5f - d) / 5.5f) : (byte)255;
        return (255, (byte)(236 - d * 2), (byte)(90 - d), a);
    });

    /// <summary>A half-transparent cloud.</summary>
    public static Sprite Cloud() => Make("HostDemo/cloud", 64, 24, (x, y) =>
    {
        bool inside = Blob(x, y, 16, 14, 10) || Blob(x, y, 32, 10, 10) || Blob(x, y, 48, 14, 10) || (y >= 14 && y < 22 && x > 8 && x < 56);
        return inside ? ((byte)255, (byte)255, (byte)255, (byte)200) : ((byte)0, (byte)0, (byte)0, (byte)0);
    });

    /// <summary>A runner with a face on one side only, so flipping shows.</summary>
    public static Sprite Runner() => Make("HostDemo/runner", 24, 32, (x, y) =>
    {
        if (y < 12 && x >= 6 && x < 18) return x >= 14 && y is >= 4 and < 7 ? ((byte)20, (byte)20, (byte)30, (byte)255) : ((byte)250, (byte)206, (byte)160, (byte)255);
        if (y >= 12 && y < 24 && x >= 4 && x < 20) return ((byte)200, (byte)60, (byte)60, (byte)255);
        if (y >= 24 && (x is >= 5 and < 10 || x is >= 14 and < 19)) return ((byte)40, (byte)60, (byte)140, (byte)255);
        if (y >= 14 && y < 22 && x >= 19 && x < 23) return ((byte)250, (byte)206, (byte)160, (byte)255);
        return (0, 0, 0, 0);
    }, pivotY: 0f);

    /// <summary>A five-pointed star that spins (rotation).</summary>
    public static Sprite Star() => Make("HostDemo/star", 32, 32, (x, y) =>
    {
        float dx = x - 15.5f, dy = y - 15.5f;
        float angle = MathF.Atan2(dy, dx), r = MathF.Sqrt(dx * dx + dy * dy);
        float edge = 8f + 7f * MathF.Abs(MathF.Cos(angle * 2.5f));
        if (r > edge) return (0, 0, 0, 0);
        return r > edge - 2f ? ((byte)180, (byte)110, (byte)10, (byte)255) : ((byte)255, (byte)214, (byte)40, (byte)255);
    });

    /// <summary>A ring that follows a held pointer (dragging).</summary>
    public static Sprite Marker() => Make("HostDemo/marker", 16, 16, (x, y) =>
    {
        float dx = x - 7.5f, dy = y - 7.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        return d is > 4.5f and < 7.5f ? ((byte)255, (byte)40, (byte)200, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0);
    });

    /// <summary>A plain rounded button for when the content has none.</summary>
    public static Sprite Button(bool pressed) => Make(pressed ? "HostDemo/button_pressed" : "HostDemo/button", 48, 24, (x, y) =>
    {
        bool corner = (x < 3 || x > 44) && (y < 3 || y > 20) && !((x is 2 or 45) && (y is 2 or 21));
        if (corner && (Math.Min(x, 47 - x) + Math.Min(y, 23 - y)) < 3) return (0, 0, 0, 0);
        if (x == 0 || y == 0 || x == 47 || y == 23) return (40, 24, 16, 255);
        if (y >= 19) return (150, 60, 20, 255);
        return pressed ? ((byte)200, (byte)100, (byte)30, (byte)255) : ((byte)245, (byte)150, (byte)40, (byte)255);
    });

    /// <summary>A dark, half-transparent backing for the status text.</summary>
    public static Sprite Shade() => Make("HostDemo/shade", 4, 4, (_, _) => (16, 20, 40, 170));

    private static bool Blob(int x, int y, int cx, int cy, int r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static byte Lerp(int a, int b, float t) => (byte)(a + (b - a) * t);

    private static Sprite Make(string name, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> shader, float pivotY = 0.5f)
    {
        var image = new RgbaImage(w, h);
        var px = image.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = shader(x, y);
                int i = (y * w + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = a;
            }
        return new Sprite(new Texture(name, image), pivot: new System.Numerics.Vector2(0.5f, pivotY), name: name);
    }
}
