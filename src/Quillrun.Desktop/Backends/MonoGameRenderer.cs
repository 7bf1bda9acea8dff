using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillrun.Platform;
using QuillTexture = Quillrun.Platform.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quillrun.Desktop.Backends;

/// <summary>
/// Draws a frame's sprite list into a render target at the virtual resolution (premultiplied alpha,
/// point sampling), then puts that target on the back buffer scaled uniformly with black bars.
/// </summary>
public sealed class MonoGameRenderer : IRenderBackend, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly List<Texture2D> _made = new();
    private RenderTarget2D? _target;
    private byte[] _readBack = [];

    public MonoGameRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
    }

    /// <summary>Frames rendered, the sprites they held and how often the batch changed texture between them, for the frame-rate report.</summary>
    public long Renders { get; private set; }
    public long Sprites { get; private set; }
    public long TextureSwitches { get; private set; }

    /// <summary>The premultiplied colour a sprite of straight-alpha tint <paramref name="c"/> is drawn with.</summary>
    public static XnaColor Tint(Quillrun.Platform.Color c)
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
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        Texture2D? last = null;
        foreach (ref readonly var item in frame.Items)
        {
            var texture = TextureOf(item.Texture);
            if (texture != last) TextureSwitches++;
            last = texture;
            var s = item.Source;
            _batch.Draw(texture, new Vector2(item.Position.X, item.Position.Y), new Rectangle(s.X, s.Y, s.Width, s.Height),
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

    private Texture2D TextureOf(QuillTexture texture)
    {
        if (texture.BackendHandle is Texture2D cached && !cached.IsDisposed) return cached;
        var made = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        made.SetData(texture.Premultiplied);
        texture.BackendHandle = made;
        _made.Add(made);
        return made;
    }
}
