using System.Numerics;
using Quillrun.Content;
using Quillrun.Platform.Scene;
using Quillrun.Run;

namespace Quillrun.Scenes;

/// <summary>The HUD's power-up timers: under the top middle, a row for the T-Rex and one for the rainbow, each its item's icon and a draining bar on a plate.</summary>
public sealed partial class GameplayScreen
{
    private const float TimerBarWidth = 110;

    private ItemTimerView BuildItemTimers(SceneObject hud)
    {
        var holder = UiKit.Child(hud, "ItemTimer", 0, 0);
        var view = holder.AddComponent(new ItemTimerView { barWidth = TimerBarWidth, rowStep = 30, firstRow = new Vector3(320, 60, 0) });
        (view.trexRow, view.trexFill) = TimerRow(holder, "TRexTimer", Art.TRexItem);
        (view.rainbowRow, view.rainbowFill) = TimerRow(holder, "RainbowTimer", Art.RainbowItem);
        return view;
    }

    private (SceneObject Row, Platform.UI.Image Fill) TimerRow(SceneObject holder, string name, string icon)
    {
        var row = UiKit.Child(holder, name, 320, 60);
        _ui.Plate(row, "Plate", 0, 0, 160);
        _ui.Image(row, "Icon", icon, -58, 0, 28, 28);
        var bar = _ui.Image(row, "Bar", Art.ProgressTrack, -38, 0, TimerBarWidth, 12, slice: 2, sliceScale: 2);
        bar.Pivot = new Vector2(0, 0.5f);
        var fill = _ui.Image(bar.Owner, "Fill", Art.ProgressFill, 0, 0, TimerBarWidth, 12, slice: 2, sliceScale: 2);
        fill.Pivot = new Vector2(0, 0.5f);
        row.SetActive(false);
        return (row, fill);
    }
}
