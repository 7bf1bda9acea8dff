using Quillrun.Platform.UI;

namespace Quillrun.Platform.FrameLoop;

/// <summary>What the UI's input and drawing read of the world: canvases, the elements on them, buttons, sliders, scrolled lists, text fields and modals, in hierarchy order.</summary>
internal readonly struct UiView
{
    public UiView(World world, Lifecycle lifecycle)
    {
        Canvases = world.Components<Canvas>(4);
        Elements = world.Components<UIElement>(128);
        ShownElements = new ActiveSubset<UIElement>(Elements, lifecycle);
        Buttons = world.Components<Button>(32);
        Sliders = world.Components<Slider>(4);
        ScrollViews = world.Components<ScrollView>(2);
        TextFields = world.Components<TextField>(1);
        Modals = world.Components<Modal>(8);
    }

    public ComponentsView<Canvas> Canvases { get; }

    /// <summary>The UI elements that sit on a canvas (<see cref="UIElement.Canvas"/>).</summary>
    public ComponentsView<UIElement> Elements { get; }

    /// <summary>The places in <see cref="Elements"/> of those active and enabled: most of the UI is hidden at any time.</summary>
    public ActiveSubset<UIElement> ShownElements { get; }

    public ComponentsView<Button> Buttons { get; }
    public ComponentsView<Slider> Sliders { get; }
    public ComponentsView<ScrollView> ScrollViews { get; }
    public ComponentsView<TextField> TextFields { get; }
    public ComponentsView<Modal> Modals { get; }
}
