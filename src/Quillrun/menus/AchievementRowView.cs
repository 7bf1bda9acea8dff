using System.Globalization;
using System.Numerics;
using Quillrun.Achievements;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Menus;

/// <summary>One row of the achievements panel: its card, trophy, words, reward, and the progress bar of a locked entry.</summary>
public sealed class AchievementRowView : Component
{
    public Image? card;
    public Image? trophy;
    public Label? title;
    public Label? description;
    public Label? reward;

    /// <summary>The bar of a locked entry: the track's object (hidden with it), its fill and the count beside it.</summary>
    public SceneObject? progress;
    public Image? progressFill;
    public Label? progressText;

    /// <summary>Where the bar stands instead: "UNLOCKED", or the note of an entry this game cannot give.</summary>
    public Label? state;

    public Sprite? cardLocked, cardUnlocked, trophyLocked, trophyUnlocked;

    /// <summary>The colour of "UNLOCKED", and of the note of an entry this game cannot give.</summary>
    public Color earnedColor = Color.White, noteColor = Color.White;

    /// <summary>The fill's width when full.</summary>
    public float barWidth;

    public const string UnlockedText = "UNLOCKED";
    public const string NotEarnableText = "BONUS: NOT EARNED IN THIS GAME";

    /// <summary>What the row shows now (the last <see cref="Show"/>).</summary>
    public AchievementRow Shown { get; private set; }

    /// <summary>Shows <paramref name="row"/>; made when the panel opens, so its few strings cost nothing a frame.</summary>
    public void Show(in AchievementRow row)
    {
        Shown = row;
        if (card is not null) card.Sprite = row.Unlocked ? cardUnlocked : cardLocked;
        if (trophy is not null) trophy.Sprite = row.Unlocked ? trophyUnlocked : trophyLocked;
        title?.SetText(row.Title);
        description?.SetText(row.Description);
        reward?.SetNumber("+", row.GemReward);
        progress?.SetActive(row.ShowsProgress);
        if (row.ShowsProgress)
        {
            if (progressFill is not null) progressFill.Size = new Vector2(MathF.Round(barWidth * row.Fraction), progressFill.Size.Y);
            progressText?.SetText(ProgressText(row.Current, row.Needed));
        }
        if (state is null) return;
        state.Owner.SetActive(!row.ShowsProgress);
        state.SetText(row.Unlocked ? UnlockedText : NotEarnableText);
        state.Color = row.Unlocked ? earnedColor : noteColor;
    }

    /// <summary>"120 / 500".</summary>
    public static string ProgressText(int current, int needed) =>
        current.ToString(CultureInfo.InvariantCulture) + " / " + needed.ToString(CultureInfo.InvariantCulture);
}
