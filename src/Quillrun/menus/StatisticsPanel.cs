using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>The statistics panel of the main menu: its figures, read from the saves each time it opens.</summary>
public sealed class StatisticsPanel : Component
{
    public SceneObject? panel;

    /// <summary>One label a row of <see cref="PlayerStatistics.Captions"/>.</summary>
    public Label[] values = [];

    /// <summary>The figures shown now.</summary>
    public PlayerStatistics Shown { get; private set; }

    public void Open()
    {
        panel?.SetActive(true);
        var achievements = Live.Is(MyAchievementManager.instance) ? MyAchievementManager.instance : null;
        var progress = Live.Is(GameManager.instance) ? GameManager.instance : null;
        Shown = PlayerStatistics.From(achievements, progress);
        for (int i = 0; i < values.Length; i++)
        {
            if (i == PlayerStatistics.AchievementsRow) values[i].SetText(AchievementsPanel.CountText(Shown.AchievementsUnlocked, AchievementCatalogue.Count));
            else values[i].SetNumber(Shown.Value(i));
        }
    }

    public void Close() => panel?.SetActive(false);
}
