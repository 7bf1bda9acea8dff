/*
 * Plays a recording back in a loop, one recorded frame per Draw call, and writes the timing to
 * standard error on exit. The constructor counts each frame's texture switches, and LoadContent
 * uploads the recorded textures before the first Draw needs them. Draw then renders the sprites
 * into an offscreen target, scales that into the window and advances the meter, whose frame count
 * also picks the next recorded frame. OnExiting joins the meter's report to the sprite and switch
 * totals summed along the way.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillrun.Desktop;
using Quillrun.Platform.Rendering;

namespace Quillrun.WindowBench;

/// <summary>
/// The yardstick for the window's frame rate: frames the game recorded, drawn again by MonoGame's
/// sprite batch alone, uncapped: the same textures (each its own, as a plain batch draws them),
/// source rectangles, order, colours and glyphs, into the same 640 × 360 target, point sampled,
/// then scaled into the window with the same bars. Nothing of the engine runs.
/// </summary>
public sealed class ReplayBench : Game
{
    private readonly HostOptions _options;
    private readonly DrawRecording _recording;
    private readonly FrameRateMeter _meter = new();
    private readonly Texture2D[] _textures;
    /// <summary>
    /// Runs parallel to the recording's frames: entry i holds the switches of frame i, counted up
    /// front so that Draw only adds a number.
    /// </summary>
    private readonly int[] _switches;
    private SpriteBatch? _batch;
    private RenderTarget2D? _target;
    private Display? _display;
    private long _sprites;
    private long _textureSwitches;

    public ReplayBench(HostOptions options, DrawRecording recording)
    {
        _options = options;
        _recording = recording;
        _textures = new Texture2D[recording.Textures.Count];
        _switches = new int[recording.Frames.Count];
        for (int i = 0; i < _switches.Length; i++) _switches[i] = recording.TextureSwitches(recording.Frames[i]);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = false,
        };
        // Both this and the vertical retrace setting above must be off, or the frame rate would be
        // held to a fixed pace.
        IsFixedTimeStep = false;
        Window.Title = "Quillrun frames replayed";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        for (int i = 0; i < _textures.Length; i++)
        {
            var t = _recording.Textures[i];
            _textures[i] = new Texture2D(GraphicsDevice, t.Width, t.Height, false, SurfaceFormat.Color);
            _textures[i].SetData(t.Premultiplied);
        }
    }

    protected override void UnloadContent()
    {
        // Slots stay null until LoadContent fills them, hence the null check.
        foreach (var t in _textures) t?.Dispose();
        _target?.Dispose();
        _batch?.Dispose();
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        // Wraps round at the end of the recording: with 300 frames, a meter count of 301 replays
        // frame 1. The count is the divisor, so the recording needs at least one frame.
        int index = (int)(_meter.Frames % _recording.Frames.Count);
        var frame = _recording.Frames[index];
        if (_target is null || _target.Width != frame.VirtualWidth || _target.Height != frame.VirtualHeight)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, frame.VirtualWidth, frame.VirtualHeight, false, SurfaceFormat.Color, DepthFormat.None);
        }
        device.SetRenderTarget(_target);
        device.Clear(frame.Clear);
        // Deferred mode keeps the recorded order, and AlphaBlend expects the premultiplied pixels
        // that LoadContent uploaded.
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (ref readonly var s in _recording.Sprites.Slice(frame.First, frame.Count))
            _batch.Draw(_textures[s.Texture], s.Position, s.Source, s.Tint, s.Rotation, s.Origin, s.Scale, s.Effects, 0f);
        _batch.End();
        _sprites += frame.Count;
        _textureSwitches += _switches[index];

        // The bars as the game's own display works them out.
        device.SetRenderTarget(null);
        device.Clear(Microsoft.Xna.Framework.Color.Black);
        var pp = device.PresentationParameters;
        // Rebuilt only when the window or the frame's virtual size changes, so steady frames
        // allocate no new display.
        if (_display is null || _display.ScreenWidth != pp.BackBufferWidth || _display.ScreenHeight != pp.BackBufferHeight
            || _display.VirtualWidth != frame.VirtualWidth || _display.VirtualHeight != frame.VirtualHeight)
            _display = new Display(pp.BackBufferWidth, pp.BackBufferHeight, frame.VirtualWidth, frame.VirtualHeight);
        var vp = _display.Viewport;
        // Opaque copies the target as it stands, so its alpha cannot mix the picture with the
        // black behind it.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_target, new Rectangle((int)vp.X, (int)vp.Y, (int)MathF.Round(vp.Width), (int)MathF.Round(vp.Height)), Microsoft.Xna.Framework.Color.White);
        _batch.End();

        _meter.Frame();
        if (_meter.Frames == _options.ExitAfterFrames) Exit();
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        base.OnExiting(sender, args);
        // At least 1, even when the window closes before a frame is counted.
        long frames = Math.Max(1, _meter.Frames);
        Console.Error.WriteLine(_meter.Report() + Program.Counts(frames, _sprites, _textureSwitches));
    }
}
