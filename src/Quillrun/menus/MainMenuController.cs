using System.Globalization;
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>
/// The main menu: every run starts here, and the game's screens come back here. Opens and closes the
/// hero, store, about, controls, achievements, statistics and leaderboard panels, shows the selected hero and the balances, and edits music,
/// sound, the control scheme and the swipe dead zone.
/// </summary>
public sealed class MainMenuController : Component
{
    public SceneObject? hero_Menu;
    public SceneObject? store_Menu;
    public Label? starScoreText;
    public Label? gemScoreText;
    public Label? store_starScoreText;
    public Label? store_gemScoreText;
    public SceneObject? about_Menu;
    public SceneObject? controls_Menu;
    public Image? music_Img;
    public Sprite? musicOff;
    public Sprite? musicOn;
    public Image? sound_Img;
    public Sprite? soundOff;
    public Sprite? soundOn;
    public Image? hero_Img;
    private Sprite? hero_Sprite;
    public Image? controls_Img;
    public Sprite? controls_Off;
    public Sprite? controls_On;
    public Slider? deadzoneSlider;
    public Label? deadzoneText;

    /// <summary>The menu's line of keys, which follows the chosen scheme.</summary>
    public Label? controlsHint;

    /// <summary>The controls panel's column of each scheme: the chosen one is drawn full, the other faded.</summary>
    public Label[] defaultSchemeLabels = [];
    public Label[] altSchemeLabels = [];

    /// <summary>The menu's own best and balances, brought up to date when the panels close.</summary>
    public MenuStats? stats;

    /// <summary>The achievements panel with its button's badge, and the statistics panel.</summary>
    public AchievementsPanel? achievements;
    public StatisticsPanel? statistics;

    /// <summary>The leaderboard panel.</summary>
    public LeaderboardPanel? leaderboard;

    private const string DefaultHint = "ENTER TO PLAY  -  UP OR DOWN TO CHANGE LANE  -  SPACE OR CLICK TO JUMP";
    private const string AltHint = "ENTER TO PLAY  -  LEFT OR RIGHT TO CHANGE LANE  -  UP OR SWIPE UP TO JUMP";
    private const float FadedAlpha = 0.75f;

    private static ConfigManager? Config => Live.Is(ConfigManager.instance) ? ConfigManager.instance : null;
    private static GameManager? Progress => Live.Is(GameManager.instance) ? GameManager.instance : null;

    protected override void OnStart()
    {
        UpdateHeroSprite();
        var config = Config;
        if (config is null) return;
        config.LoadConfigData();
        if (!config.playMusic) Show(music_Img, musicOff);
        if (!config.playSound) Show(sound_Img, soundOff);
        if (config.altControls) Show(controls_Img, controls_On);
        ShowControlScheme(config.altControls);
    }

    private void UpdateHeroSprite()
    {
        int index = Progress?.selected_Index ?? 0;
        hero_Sprite = HeroPictures.Load(Engine, index);
        if (hero_Img is not null) hero_Img.Sprite = hero_Sprite;
    }

    public void PlayGame() => Engine.Screens.Load(ScreenNames.Gameplay);

    public void HeroMenu()
    {
        hero_Menu?.SetActive(true);
        store_Menu?.SetActive(false);
        if (Progress is not { } progress) return;
        starScoreText?.SetNumber(progress.starScore);
        gemScoreText?.SetNumber(progress.gem_Amount);
    }

    public void StoreMenu()
    {
        hero_Menu?.SetActive(false);
        store_Menu?.SetActive(true);
        if (Progress is not { } progress) return;
        store_starScoreText?.SetNumber(progress.starScore);
        store_gemScoreText?.SetNumber(progress.gem_Amount);
    }

    public void AboutMenu() => about_Menu?.SetActive(true);

    public void AchievementsMenu() => achievements?.Open();

    public void StatisticsMenu() => statistics?.Open();

    public void LeaderboardMenu() => leaderboard?.Open();

    public void ControlsMenu()
    {
        controls_Menu?.SetActive(true);
        if (Config is not { } config) return;
        config.LoadConfigData();
        // Put the slider where the value that plays is without calling back: opening writes nothing,
        // and the stored value never goes through a float round trip.
        deadzoneSlider?.SetValueWithoutNotify(config.DeadzoneInPlay / 100f);
        ShowDeadzone(config.DeadzoneInPlay);
        Show(controls_Img, config.altControls ? controls_On : controls_Off);
        ShowControlScheme(config.altControls);
    }

    public void HomeButton()
    {
        hero_Menu?.SetActive(false);
        store_Menu?.SetActive(false);
        about_Menu?.SetActive(false);
        controls_Menu?.SetActive(false);
        achievements?.Close();
        statistics?.Close();
        leaderboard?.Close();
        UpdateHeroSprite();
        stats?.Refresh();
        // Buying a hero can unlock an achievement.
        achievements?.RefreshBadge();
    }

    public void MusicButton()
    {
        if (Config is not { } config) return;
        Show(music_Img, config.playMusic ? musicOff : musicOn);
        config.playMusic = !config.playMusic;
        config.SaveConfigData();
    }

    public void SoundButton()
    {
        if (Config is not { } config) return;
        Show(sound_Img, config.playSound ? soundOff : soundOn);
        config.playSound = !config.playSound;
        config.SaveConfigData();
    }

    public void ControlsButton()
    {
        if (Config is not { } config) return;
        Show(controls_Img, config.altControls ? controls_Off : controls_On);
        config.altControls = !config.altControls;
        config.SaveConfigData();
        ShowControlScheme(config.altControls);
    }

    public void AdjustDeadzone()
    {
        if (Config is not { } config || deadzoneSlider is null) return;
        config.deadzone = deadzoneSlider.Value * 100f;
        ShowDeadzone(config.deadzone);
        Log.Message(config.deadzone.ToString(CultureInfo.InvariantCulture));
        config.SaveConfigData();
    }

    /// <summary>"DEAD ZONE: " and the nearest whole number, halves to the even one.</summary>
    private void ShowDeadzone(float deadzone)
    {
        double nearest = Math.Round(deadzone, MidpointRounding.ToEven);
        deadzoneText?.SetNumber("DEAD ZONE: ", (int)Math.Clamp(nearest, int.MinValue, int.MaxValue));
    }

    private void ShowControlScheme(bool alt)
    {
        controlsHint?.SetText(alt ? AltHint : DefaultHint);
        foreach (var l in defaultSchemeLabels) l.Color = l.Color.WithAlpha(alt ? FadedAlpha : 1f);
        foreach (var l in altSchemeLabels) l.Color = l.Color.WithAlpha(alt ? 1f : FadedAlpha);
    }

    private static void Show(Image? image, Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }
}
