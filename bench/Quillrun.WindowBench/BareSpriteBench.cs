using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillrun.Desktop;

namespace Quillrun.WindowBench;

/// <summary>
/// The yardstick for the window's frame rate: MonoGame's sprite batch alone, drawing a given number
/// of the game's own pictures a frame the way the host draws (into a 640 × 360 target, point sampled,
/// then scaled into the window with bars), uncapped. Nothing of the engine runs: the gap between
/// this rate and the game's is what the engine costs.
/// </summary>
public sealed class BareSpriteBench : Game
{
    private const int VirtualWidth = 640;
    private const int VirtualHeight = 360;

    // Pictures come in runs of this many, as the road's and the grass rows' tiles do.
    private const int RunLength = 6;

    private readonly HostOptions _options;
    private readonly int _sprites;
    private readonly FrameRateMeter _meter = new();
    private readonly List<Texture2D> _textures = new();
    private SpriteBatch? _batch;
    private RenderTarget2D? _target;
    private Texture2D? _sky;

    public BareSpriteBench(HostOptions options, int sprites)
    {
        _options = options;
        _sprites = sprites;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "Quillrun bare sprite batch";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _target = new RenderTarget2D(GraphicsDevice, VirtualWidth, VirtualHeight, false, SurfaceFormat.Color, DepthFormat.None);
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (string file in Directory.EnumerateFiles(Path.Combine(content, "Sprites"), "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var t = Texture2D.FromFile(GraphicsDevice, file);
            if (Path.GetFileNameWithoutExtension(file) == "sky") _sky = t;
            else _textures.Add(t);
        }
        if (_textures.Count == 0) throw new InvalidOperationException($"No pictures under {content}.");
    }

    protected override void UnloadContent()
    {
        foreach (var t in _textures) t.Dispose();
        _sky?.Dispose();
        _target?.Dispose();
        _batch?.Dispose();
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        device.SetRenderTarget(_target);
        device.Clear(Color.CornflowerBlue);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        int n = _sprites;
        if (_sky is not null && n > 0)
        {
            _batch.Draw(_sky, new Rectangle(0, 0, VirtualWidth, VirtualHeight), Color.White);
            n--;
        }
        // Spread over the screen and scrolling, like a run: every sprite moves every frame.
        int scroll = (int)(_meter.Frames % VirtualWidth);
        for (int i = 0; i < n; i++)
        {
            var t = _textures[i / RunLength % _textures.Count];
            float x = (i * 97 + VirtualWidth - scroll) % (VirtualWidth + 40) - 40;
            float y = i * 61 % (VirtualHeight + 40) - 40;
            _batch.Draw(t, new Vector2(x, y), Color.White);
        }
        _batch.End();

        device.SetRenderTarget(null);
        device.Clear(Color.Black);
        var pp = device.PresentationParameters;
        float scale = MathF.Min(pp.BackBufferWidth / (float)VirtualWidth, pp.BackBufferHeight / (float)VirtualHeight);
        int w = (int)MathF.Round(VirtualWidth * scale), h = (int)MathF.Round(VirtualHeight * scale);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_target, new Rectangle((pp.BackBufferWidth - w) / 2, (pp.BackBufferHeight - h) / 2, w, h), Color.White);
        _batch.End();

        _meter.Frame();
        if (_meter.Frames == _options.ExitAfterFrames) Exit();
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        base.OnExiting(sender, args);
        Console.Error.WriteLine(_meter.Report() + $" Sprites a frame: {_sprites}.");
    }
}
