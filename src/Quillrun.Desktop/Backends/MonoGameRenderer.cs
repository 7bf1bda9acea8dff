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

    // Masked UI draws with the scissor test on; one state made once.
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private RenderTarget2D? _target;
    private byte[] _readBack = [];

    public MonoGameRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
    }

    /// <summary>Frames rendered and the sprites they held, for the frame-rate report.</summary>
    public long Renders { get; private set; }
    public long Sprites { get; private set; }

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
            var c = item.Color;
            float a = Math.Clamp(c.A, 0f, 1f);
            var tint = new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
            var s = item.Source;
            _batch.Draw(TextureOf(item.Texture), new Vector2(item.Position.X, item.Position.Y), new Rectangle(s.X, s.Y, s.Width, s.Height),
                tint, item.Rotation, new Vector2(item.Origin.X, item.Origin.Y), new Vector2(item.Scale.X, item.Scale.Y),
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
        if (texture.BackendHandle is Texture2D cached && !cached.IsDisposed)
        {
            // The tag holds the revision uploaded; the pixels of a few textures change now and then.
            if (cached.Tag is int revision && revision == texture.Revision) return cached;
            cached.SetData(texture.Premultiplied);
            cached.Tag = texture.Revision;
            return cached;
        }
        var made = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        made.SetData(texture.Premultiplied);
        made.Tag = texture.Revision;
        texture.BackendHandle = made;
        _made.Add(made);
        return made;
    }
}
