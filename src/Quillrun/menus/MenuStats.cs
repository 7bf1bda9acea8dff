using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>The player's best score and balances on the main menu.</summary>
public sealed class MenuStats : Component
{
    public Label? best;
    public Label? stars;
    public Label? gems;

    protected override void OnStart() => Refresh();

    /// <summary>Writes the figures as they stand (when the menu opens, and when its panels close on purchases).</summary>
    public void Refresh()
    {
        var progress = GameManager.instance;
        if (!Live.Is(progress)) return;
        best?.SetNumber("BEST ", progress.score_Count);
        stars?.SetNumber(progress.starScore);
        gems?.SetNumber(progress.gem_Amount);
    }
}
