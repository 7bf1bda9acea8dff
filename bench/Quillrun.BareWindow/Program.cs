using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillrun.BareWindow;

/// <summary>
/// The least a MonoGame desktop game of this kind does: a 1280 x 720 window with its GL device, and
/// each frame one sprite drawn by a sprite batch into a 640 x 360 target that is then scaled onto the
/// window (the game draws its frames the same way). <c>--clear-only</c> only clears the window and
/// draws nothing. It prints when it first presented a frame (Unix time, as the game's log says it),
/// and quits after <c>--exit-after-frames N</c> frames (600 by default).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        long frames = 600;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--exit-after-frames") frames = long.Parse(args[i + 1], CultureInfo.InvariantCulture);
        using var game = new Bare(frames, args.Contains("--clear-only"));
        game.Run();
    }

    private sealed class Bare : Game
    {
        private readonly long _exitAfter;
        private readonly bool _clearOnly;
        private long _frames;
        private SpriteBatch? _batch;
        private Texture2D? _sprite;
        private RenderTarget2D? _target;

        public Bare(long exitAfter, bool clearOnly)
        {
            _exitAfter = exitAfter;
            _clearOnly = clearOnly;
            // The game's window as it opens: the same size, vsync and fixed step, resizable, with a pointer.
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = true,
                HardwareModeSwitch = false,
            };
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
            IsMouseVisible = true;
            Window.Title = "Bare window";
            Window.AllowUserResizing = true;
        }

        protected override void LoadContent()
        {
            if (_clearOnly) return;
            _batch = new SpriteBatch(GraphicsDevice);
            _sprite = new Texture2D(GraphicsDevice, 64, 64);
            var pixels = new Color[64 * 64];
            Array.Fill(pixels, Color.White);
            _sprite.SetData(pixels);
            _target = new RenderTarget2D(GraphicsDevice, 640, 360);
        }

        protected override void Draw(GameTime gameTime)
        {
            if (_batch is null || _sprite is null || _target is null)
            {
                GraphicsDevice.Clear(Color.CornflowerBlue);
            }
            else
            {
                GraphicsDevice.SetRenderTarget(_target);
                GraphicsDevice.Clear(Color.CornflowerBlue);
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
                _batch.Draw(_sprite, new Vector2(288, 148), Color.Orange);
                _batch.End();
                GraphicsDevice.SetRenderTarget(null);
                GraphicsDevice.Clear(Color.Black);
                _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
                _batch.Draw(_target, new Rectangle(0, 0, 1280, 720), Color.White);
                _batch.End();
            }
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            if (++_frames == 1)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame presented at Unix time {(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds:F4}."));
            if (_frames == _exitAfter) Exit();
        }
    }
}
