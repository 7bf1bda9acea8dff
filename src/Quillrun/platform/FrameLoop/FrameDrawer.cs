using Quillrun.Platform.Rendering;
using Quillrun.Platform.UI;
using Quillrun.Platform.UiRouting;

namespace Quillrun.Platform.FrameLoop;

/// <summary>Turns the world's sprites (<see cref="WorldDrawing"/>) and then the UI (<see cref="UiDrawing"/>) into one frame's draw list.</summary>
internal sealed class FrameDrawer(ActiveSubset<SpriteRenderer> shown, UiView ui, UiSystem uiSystem, UiOptions options,
    Display display, SortingLayers layers, Func<PixelFont?> fontSource)
{
    private readonly WorldDrawing _world = new(shown, layers);
    private readonly UiDrawing _ui = new(ui, uiSystem, options, fontSource);

    public DrawList List { get; } = new();

    /// <summary>Builds the frame as <paramref name="camera"/> sees the world (only the UI without one).</summary>
    public void Build(Camera? camera)
    {
        var list = List;
        list.Clear();
        list.VirtualWidth = display.VirtualWidth;
        list.VirtualHeight = display.VirtualHeight;
        list.ClearColor = camera?.Background ?? Color.Black;
        if (camera is not null) _world.Append(list, camera);
        _ui.Append(list);
    }
}
