using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Run;

/// <summary>
/// The HUD's power-up timers: a row for each item, its icon and a bar that drains with the time left,
/// shown while the item runs. With both running the rainbow's row stands under the T-Rex's.
/// </summary>
public sealed class ItemTimerView : Component
{
    /// <summary>A row's object (the icon and the bar's track under it) and the bar's fill.</summary>
    public SceneObject? trexRow, rainbowRow;
    public Image? trexFill, rainbowFill;

    /// <summary>The fill's width when full.</summary>
    public float barWidth;

    /// <summary>How far below the first the second row stands.</summary>
    public float rowStep;

    /// <summary>Where the first row stands, in the HUD.</summary>
    public Vector3 firstRow;

    /// <summary>Shows the rows of the items that run, each bar at <paramref name="trex"/> or <paramref name="rainbow"/> of its length; a negative fraction hides its row.</summary>
    public void Show(float trex, float rainbow)
    {
        Row(trexRow, trexFill, trex, firstRow);
        Row(rainbowRow, rainbowFill, rainbow, trex >= 0f ? firstRow + new Vector3(0, rowStep, 0) : firstRow);
    }

    private void Row(SceneObject? row, Image? fill, float fraction, Vector3 at)
    {
        if (row is null) return;
        bool shown = fraction >= 0f;
        if (row.ActiveSelf != shown) row.SetActive(shown);
        if (!shown) return;
        if (row.LocalPosition != at) row.LocalPosition = at;
        if (fill is not null) fill.Size = new Vector2(MathF.Round(barWidth * Math.Clamp(fraction, 0f, 1f)), fill.Size.Y);
    }
}
