using Quillrun.Platform;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>The store panel's exchange: 50 gems for 1700 stars, as often as the gems last.</summary>
public sealed class StoreManager : Component
{
    private readonly int cost_star_1700 = 50;
    private readonly int value_star_1700 = 1700;

    /// <summary>The offer as the panel shows it, "50 GEMS FOR 1700 STARS", from the exchange's own figures.</summary>
    public string OfferText => $"{cost_star_1700} GEMS FOR {value_star_1700} STARS";

    /// <summary>The main menu controller, whose four balance labels the exchange writes.</summary>
    public MainMenuController? mmc;

    /// <summary>Shows an exchange the balance cannot make on its button.</summary>
    public RefusalNotice? refusal;

    /// <summary>The exchange's button (the refusal shakes it).</summary>
    public SceneObject? exchangeButton;

    protected override void OnCreate() => mmc = Engine.FindWithTag("MainMenuController")?.GetComponent<MainMenuController>();

    public void ProcessPurchase_Stars1700()
    {
        Log.Message("Button Pressed");
        var progress = GameManager.instance;
        if (!Live.Is(progress)) return;
        progress.LoadGameData();
        if (progress.gem_Amount < cost_star_1700)
        {
            Log.Message("NOT ENOUGH GEMS TO PURCHASE STARS");
            refusal?.Refuse(exchangeButton, "NOT ENOUGH GEMS");
            return;
        }
        // Refused rather than wrapped round to a negative balance.
        if (progress.starScore > int.MaxValue - value_star_1700)
        {
            Log.Message("TOO MANY STARS TO PURCHASE STARS");
            refusal?.Refuse(exchangeButton, "TOO MANY STARS");
            return;
        }
        progress.gem_Amount -= cost_star_1700;
        progress.starScore += value_star_1700;
        if (mmc is not null)
        {
            mmc.store_starScoreText?.SetNumber(progress.starScore);
            mmc.store_gemScoreText?.SetNumber(progress.gem_Amount);
            mmc.starScoreText?.SetNumber(progress.starScore);
            mmc.gemScoreText?.SetNumber(progress.gem_Amount);
            // The menu's corner shows through the veil: it keeps up too.
            mmc.stats?.Refresh();
        }
        progress.SaveGameData();
    }
}
