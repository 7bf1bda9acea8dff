using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.UI;

/// <summary>An image widget showing a sprite, stretched or nine-sliced to its size.</summary>
public sealed class Image : UIElement
{
    /// <summary>The picture shown; null draws nothing.</summary>
    public Sprite? Sprite;

    /// <summary>Corner size in source pixels for nine-slice drawing; 0 stretches the whole picture.</summary>
    public int SliceBorder;

    /// <summary>Integer scale applied to the slice borders (so corners stay crisp on big panels).</summary>
    public int SliceScale = 1;
}
