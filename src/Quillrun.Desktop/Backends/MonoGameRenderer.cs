using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using QuillTexture = Quillrun.Platform.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// Draws a frame's sprite list into a render target at the virtual resolution (premultiplied alpha,
/// point sampling), then puts that target on the back buffer scaled uniformly with black bars.
/// The engine's textures are packed into a few large atlas pages, so the sprite batch, which sends
/// its sprites to the GPU at every change of texture, draws a frame in one or two batches instead
/// of one for each change (about 35 a gameplay frame). A texture too large for a page keeps one of
/// its own.
/// </summary>
public sealed class MonoGameRenderer : IRenderBackend, IDisposable
{
    /// <summary>Side of an atlas page: every picture of the game fits on one with room to spare, and any GL draws it.</summary>
    public const int DefaultPageSize = 1024;

    /// <summary>Pixels of repeated edge round each picture on a page: point sampling never strays further.</summary>
    public const int Padding = 1;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private AtlasLayout? _layout;
    private readonly List<Texture2D> _pages = new();
    private readonly List<Texture2D> _made = new();

    // Masked UI draws with the scissor test on; one state made once.
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private RenderTarget2D? _target;
    private byte[] _readBack = [];

    /// <param name="device">The window's graphics device.</param>
    /// <param name="pageSize">Side of the atlas pages; 0 draws every texture from one of its own.</param>
    public MonoGameRenderer(GraphicsDevice device, int pageSize = DefaultPageSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pageSize);
        _device = device;
        _batch = new SpriteBatch(device);
        if (pageSize > 0) _layout = new AtlasLayout(pageSize, Padding);
    }

    /// <summary>Frames rendered, the sprites they held and how often the batch changed texture between them, for the frame-rate report.</summary>
    public long Renders { get; private set; }
    public long Sprites { get; private set; }
    public long TextureSwitches { get; private set; }

    /// <summary>Side of the atlas pages, 0 without the atlas; the pages made, and the textures that have one of their own.</summary>
    public int PageSize => _layout?.PageSize ?? 0;
    public int Pages => _pages.Count;
    public int OwnTextures => _made.Count;

    /// <summary>The premultiplied colour a sprite of straight-alpha tint <paramref name="c"/> is drawn with.</summary>
    public static XnaColor Tint(Quillrun.Platform.Rendering.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Render(DrawList frame, Display display)
    {
        Renders++;
        Sprites += frame.Count;
        var target = Target(frame.VirtualWidth, frame.VirtualHeight);
        _device.SetRenderTarget(target);
        var clear = frame.ClearColor;
        _device.Clear(new XnaColor(clear.R, clear.G, clear.B, 1f));
        bool clipping = false;
        var clip = default(RectI);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        Texture2D? last = null;
        foreach (ref readonly var item in frame.Items)
        {
            if (item.Clipped != clipping || (clipping && item.Clip != clip))
            {
                // A new clip ends the batch so far; the scissor is in the target's pixels, the virtual ones.
                _batch.End();
                clipping = item.Clipped;
                clip = item.Clip;
                if (clipping) _device.ScissorRectangle = Within(clip, target.Width, target.Height);
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None,
                    clipping ? Scissored : RasterizerState.CullNone);
            }
            var region = RegionOf(item.Texture);
            if (region.Texture != last) TextureSwitches++;
            last = region.Texture;
            var s = item.Source;
            _batch.Draw(region.Texture, new Vector2(item.Position.X, item.Position.Y), new Rectangle(region.X + s.X, region.Y + s.Y, s.Width, s.Height),
                Tint(item.Color), item.Rotation, new Vector2(item.Origin.X, item.Origin.Y), new Vector2(item.Scale.X, item.Scale.Y),
                item.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0f);
        }
        _batch.End();

        _device.SetRenderTarget(null);
        _device.Clear(XnaColor.Black);
        var vp = display.Viewport;
        var dest = new Rectangle((int)vp.X, (int)vp.Y, (int)MathF.Round(vp.Width), (int)MathF.Round(vp.Height));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(target, dest, XnaColor.White);
        _batch.End();
    }

    private static Rectangle Within(RectI r, int width, int height)
    {
        int x0 = Math.Clamp(r.X, 0, width), y0 = Math.Clamp(r.Y, 0, height);
        int x1 = Math.Clamp(r.X + r.Width, x0, width), y1 = Math.Clamp(r.Y + r.Height, y0, height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Reads the back buffer as it stands (call after drawing, before it is presented).</summary>
    public RgbImage CaptureScreen(Display display)
    {
        var pp = _device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        if (_readBack.Length != w * h * 4) _readBack = new byte[w * h * 4];
        _device.GetBackBufferData(_readBack);
        var rgb = new byte[w * h * 3];
        for (int i = 0, j = 0; i < _readBack.Length; i += 4, j += 3)
        {
            rgb[j] = _readBack[i];
            rgb[j + 1] = _readBack[i + 1];
            rgb[j + 2] = _readBack[i + 2];
        }
        return new RgbImage(w, h, rgb);
    }

    public void Dispose()
    {
        foreach (var t in _made) t.Dispose();
        _made.Clear();
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        _target?.Dispose();
        _batch.Dispose();
    }

    private RenderTarget2D Target(int width, int height)
    {
        if (_target is { } t && t.Width == width && t.Height == height && !t.IsDisposed) return t;
        _target?.Dispose();
        _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        return _target;
    }

    /// <summary>
    /// Gives every texture its place ahead of drawing, tallest first (the layout packs best that
    /// way), so the pages are made once at load and not a picture at a time while the game runs.
    /// Every picture is placed before any page is made, and each page's texture is only as tall as
    /// its pictures fill it (the rest would be memory for nothing); those pages then take no more,
    /// and a picture met later opens a page of its own.
    /// </summary>
    public void Preload(IEnumerable<QuillTexture> textures)
    {
        var waiting = textures.Where(t => t.BackendHandle is not Region).ToList();
        if (_layout is null || _pages.Count > 0)
        {
            foreach (var t in Sorted(waiting)) RegionOf(t);
            return;
        }
        Preload(Fill(waiting, _layout.PageSize), waiting);
    }

    /// <summary>
    /// As <see cref="Preload(IEnumerable{QuillTexture})"/>, the pages laid out and filled beforehand
    /// by <see cref="Fill"/> (on another thread while the window starts): only their upload is left.
    /// Any of <paramref name="textures"/> the fill did not have is placed as a picture met later.
    /// </summary>
    public void Preload(AtlasFill fill, IEnumerable<QuillTexture> textures)
    {
        if (_layout is null || _pages.Count > 0 || fill.Layout.PageSize != _layout.PageSize)
        {
            Preload(textures);
            return;
        }
        _layout = fill.Layout;
        for (int p = 0; p < fill.Pixels.Length; p++)
        {
            // As tall as its pictures fill it, to the next power of two: texel coordinates are then exact
            // in binary, so a picture drawn scaled samples the very rows the capture's renderer does
            // (a sample on a row's edge would otherwise fall either side of it by rounding).
            int used = _layout.UsedHeight(p);
            int rows = Math.Min(_layout.PageSize, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, used)));
            var page = new Texture2D(_device, _layout.PageSize, rows, false, SurfaceFormat.Color);
            if (used > 0) page.SetData(0, new Rectangle(0, 0, _layout.PageSize, used), fill.Pixels[p], 0, fill.Pixels[p].Length);
            _pages.Add(page);
        }
        foreach (var (t, place) in fill.Placed)
            t.BackendHandle = new Region(_pages[place.Page], place.X, place.Y, OwnTexture: false) { Revision = t.Revision };
        _layout.Close();
        foreach (var t in Sorted(fill.TooLarge.Concat(textures.Where(t => t.BackendHandle is not Region)))) RegionOf(t);
    }

    /// <summary>
    /// Lays the textures out on atlas pages of <paramref name="pageSize"/> and fills the pages in
    /// memory, each with its pictures and their borders; touches no device and changes no texture,
    /// so it runs on any thread. A picture larger than a page is left for a texture of its own.
    /// </summary>
    public static AtlasFill Fill(IEnumerable<QuillTexture> textures, int pageSize = DefaultPageSize)
    {
        var layout = new AtlasLayout(pageSize, Padding);
        var placed = new List<(QuillTexture Texture, AtlasPlace Place)>();
        var tooLarge = new List<QuillTexture>();
        foreach (var t in Sorted(textures))
        {
            if (layout.TryPlace(t.Width, t.Height, out var place)) placed.Add((t, place));
            else tooLarge.Add(t);
        }
        var pixels = new byte[layout.Pages][];
        for (int p = 0; p < pixels.Length; p++) pixels[p] = new byte[layout.PageSize * layout.UsedHeight(p) * 4];
        foreach (var (t, place) in placed)
            AtlasLayout.PadInto(t.Premultiplied, t.Width, t.Height, Padding, pixels[place.Page], layout.PageSize, place.X, place.Y);
        return new AtlasFill(layout, placed, tooLarge, pixels);
    }

    private static List<QuillTexture> Sorted(IEnumerable<QuillTexture> textures) =>
        textures.Distinct().OrderByDescending(t => t.Height).ThenByDescending(t => t.Width).ThenBy(t => t.Path, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Where a texture's pixels are: a page of the atlas at an offset, or a texture of its own; made
    /// on first use. A texture whose pixels were replaced since (the share picture) is uploaded again
    /// to the same place: it keeps its size, so its block fits where it was.
    /// </summary>
    private Region RegionOf(QuillTexture texture)
    {
        if (texture.BackendHandle is Region cached && !cached.Texture.IsDisposed)
        {
            if (cached.Revision != texture.Revision) Upload(cached, texture);
            return cached;
        }
        Region region;
        if (_layout is not null && _layout.TryPlace(texture.Width, texture.Height, out var place))
        {
            while (_pages.Count <= place.Page) _pages.Add(new Texture2D(_device, _layout.PageSize, _layout.PageSize, false, SurfaceFormat.Color));
            region = new Region(_pages[place.Page], place.X, place.Y, OwnTexture: false);
        }
        else
        {
            var made = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            _made.Add(made);
            region = new Region(made, 0, 0, OwnTexture: true);
        }
        Upload(region, texture);
        texture.BackendHandle = region;
        return region;
    }

    private static void Upload(Region region, QuillTexture texture)
    {
        if (region.OwnTexture) region.Texture.SetData(texture.Premultiplied);
        else
        {
            var block = AtlasLayout.Padded(texture.Premultiplied, texture.Width, texture.Height, Padding);
            var area = new Rectangle(region.X - Padding, region.Y - Padding, texture.Width + 2 * Padding, texture.Height + 2 * Padding);
            region.Texture.SetData(0, area, block, 0, block.Length);
        }
        region.Revision = texture.Revision;
    }

    /// <summary>
    /// A texture's place on the GPU: its pixels start at (<paramref name="X"/>, <paramref name="Y"/>) of
    /// <paramref name="Texture"/>, a page or the texture's own; <see cref="Revision"/> is the one uploaded.
    /// </summary>
    private sealed record Region(Texture2D Texture, int X, int Y, bool OwnTexture)
    {
        public int Revision { get; set; }
    }
}
