/*
 * Checks that a capture shows the frame just built, whether or not the host put it on the screen.
 * BackBuffer holds the last picture rendered and counts the renders, while Camera takes its
 * capture from a routine at the end of the frame. The test shows a red frame, builds a blue one
 * with or without rendering it, and looks at the colour captured.
 */
using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.Platform.UI;
using Quillrun.Tests.State;

namespace Quillrun.Tests.Platform;

public class CaptureTests
{
    /// <summary>Keeps the picture of the last frame it was given, as a window's back buffer does.</summary>
    private sealed class BackBuffer : IRenderBackend
    {
        private RgbImage? _shown;

        public int Renders { get; private set; }

        public void Render(DrawList frame, Display display)
        {
            Renders++;
            _shown = SoftwareRenderer.Letterbox(SoftwareRenderer.Rasterize(frame), frame.VirtualWidth, frame.VirtualHeight, display);
        }

        /// <summary>
        /// Needs a Render first; until then there is no picture to give.
        /// </summary>
        public RgbImage CaptureScreen(Display display) => _shown!;
    }

    private sealed class Camera : Component
    {
        public RgbImage? Captured;

        public void CaptureAtTheEndOfTheFrame() => StartRoutine(Take());

        private IEnumerator<Wait> Take()
        {
            // Resumes once the frame is drawn, which in this test is during EndFrame.
            yield return Wait.EndOfFrame;
            Captured = Engine.CaptureScreen();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_capture_shows_the_frame_as_drawn_even_when_the_host_built_it_without_showing_it(bool shown)
    {
        using var dir = new TempDirectory();
        var screen = new BackBuffer();
        using var engine = new Engine(new EngineOptions { App = GameSetup.App, DataPath = dir.DataPath, CachePath = dir.File("cache"), Renderer = screen, Log = new Log(new MemoryLogSink()) });
        var white = new RgbaImage(1, 1);
        // Opaque white, so the image's tint comes out unchanged as the colour of the picture.
        white.Pixels.AsSpan().Fill(255);
        var root = new SceneObject("UI");
        root.AddComponent(new Canvas());
        var camera = root.AddComponent(new Camera());
        // Centred on a 640 by 360 canvas and just as large, so the fill covers all of it.
        var fill = new SceneObject("Fill") { LocalPosition = new Vector3(320, 180, 0) };
        fill.SetParent(root);
        var image = fill.AddComponent(new Image { Sprite = new Sprite(new Texture("white", white)), Size = new Vector2(640, 360), Color = new Color(1, 0, 0) });
        engine.AddRoot(root);
        engine.Step(1 / 60f);

        // The next frame turns blue; a host catching up builds it without putting it on the screen.
        image.Color = new Color(0, 0, 1);
        camera.CaptureAtTheEndOfTheFrame();
        engine.Update(1 / 60f);
        engine.Draw(render: shown);
        engine.EndFrame();

        // Red here would be the frame before, still in the back buffer.
        Assert.Equal((0, 0, 255), (camera.Captured!.Rgb[0], camera.Captured.Rgb[1], camera.Captured.Rgb[2]));
        // One render for the red frame and one for the blue. If Draw rendered the blue one, the
        // capture must not do so again; if not, the capture has to.
        Assert.Equal(2, screen.Renders);
    }
}
