using System.Globalization;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Services;
using Quillrun.Platform.UI;

namespace Quillrun.Menus;

/// <summary>One row of the leaderboard panel: its card (the player's own lit), the rank, the hero's small picture, the name and the score.</summary>
public sealed class LeaderboardRowView : Component
{
    public Image? card;
    public Label? rank;
    public Image? hero;
    public Label? playerName;
    public Label? score;

    public Sprite? cardOther, cardMine;

    /// <summary>The heroes' small pictures, by index.</summary>
    public Sprite?[] heroes = [];

    /// <summary>What the row shows now.</summary>
    public LeaderboardRow Shown { get; private set; }

    /// <summary>Whether it is the player's own row.</summary>
    public bool Mine { get; private set; }

    public void Show(LeaderboardRow row, bool mine)
    {
        Shown = row;
        Mine = mine;
        if (card is not null) card.Sprite = mine ? cardMine : cardOther;
        rank?.SetText("#" + row.Rank.ToString(CultureInfo.InvariantCulture));
        playerName?.SetText(row.Name);
        score?.SetText(row.Score.ToString(CultureInfo.InvariantCulture));
        bool known = (uint)row.Hero < (uint)heroes.Length;
        if (hero is null) return;
        hero.Sprite = known ? heroes[row.Hero] : null;
        hero.Owner.SetActive(known);
    }
}
