using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.UI;

/// <summary>What the game tells the UI about its look and sound; the engine itself knows neither.</summary>
public sealed class UiOptions
{
    /// <summary>The frame drawn round the widget that has the keyboard focus, nine-sliced; none draws nothing.</summary>
    public Sprite? FocusFrame { get; set; }

    /// <summary>Corner size of <see cref="FocusFrame"/> in source pixels.</summary>
    public int FocusFrameSlice { get; set; }

    /// <summary>Whole-number scale of the frame's corners.</summary>
    public int FocusFrameScale { get; set; } = 1;

    /// <summary>How far the frame stands out from the widget, in virtual pixels.</summary>
    public float FocusFramePadding { get; set; } = 3f;

    /// <summary>Called after every button click, whichever way it came (pointer, key, focus, script): a click sound, say.</summary>
    public Action<Button>? ButtonClicked { get; set; }
}
