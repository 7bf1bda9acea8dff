using Quillrun.Achievements;
using Quillrun.Platform;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>
/// The achievements panel of the main menu and the badge on its button. Opening the panel fills its
/// 51 rows and the count from the saves as they stand, scrolls to the first entry unlocked since it was
/// last seen (in the middle of the view, as far as the list goes), or else to the top, and takes every
/// unlocked entry as seen ("menu-seen.txt"); the badge shows while an unlocked entry has not been seen.
/// </summary>
public sealed class AchievementsPanel : Component
{
    public SceneObject? panel;
    public Label? count;
    public SceneObject? badge;
    public ScrollView? list;
    public List<AchievementRowView> rows = new();

    private SeenAchievements? _seen;

    private static MyAchievementManager? Achievements => Live.Is(MyAchievementManager.instance) ? MyAchievementManager.instance : null;
    private static GameManager? Progress => Live.Is(GameManager.instance) ? GameManager.instance : null;

    /// <summary>The file of what was seen, read the first time it is needed.</summary>
    private SeenAchievements Seen => _seen ??= SeenAchievements.Load(Engine.Paths.PersistentDataPath, Log, Engine.Files);

    protected override void OnStart() => RefreshBadge();

    public void Open()
    {
        panel?.SetActive(true);
        var achievements = Achievements;
        var progress = Progress;
        for (int i = 0; i < rows.Count; i++) rows[i].Show(AchievementProgress.Row(i, achievements, progress));
        count?.SetText(CountText(AchievementProgress.UnlockedCount(achievements), AchievementCatalogue.Count));
        int fresh = achievements is null ? -1 : Seen.FirstNew(achievements.myAchievements);
        list?.ScrollTo(fresh >= 0 && fresh < rows.Count ? rows[fresh].Owner.LocalPosition.Y - list.ViewportHeight / 2f : 0f);
        if (achievements is not null) Seen.MarkSeen(achievements.myAchievements);
        RefreshBadge();
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Shows the badge while something unlocked has not been seen in the panel.</summary>
    public void RefreshBadge()
    {
        var achievements = Achievements;
        badge?.SetActive(achievements is not null && Seen.HasNew(achievements.myAchievements));
    }

    /// <summary>"17 / 51".</summary>
    public static string CountText(int unlocked, int total) =>
        AchievementRowView.ProgressText(unlocked, total);
}
