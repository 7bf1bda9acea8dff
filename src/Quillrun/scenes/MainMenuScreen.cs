using System.Numerics;
using Quillrun.Achievements;
using Quillrun.Content;
using Quillrun.Menus;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Scenes;

/// <summary>
/// The "MainMenu" screen, the first one the game loads: it carries the long-lived managers and
/// shows the title, the selected hero on the road, the player's best and balances, the play button,
/// the music and sound toggles and the buttons of the seven panels (<see cref="MenuPanels"/>).
/// </summary>
public static class MainMenuScreen
{
    /// <summary>The row of panel buttons under PLAY: its height and the first button's x.</summary>
    private const float PanelRowY = 302, PanelRowX = 258, PanelRowStep = 54;

    public static void Build(ScreenContext screen)
    {
        // The managers come first: every other component of every screen reads them.
        var managers = screen.Add(new SceneObject("Managers"));
        managers.AddComponent<GameManager>();
        managers.AddComponent<ConfigManager>();
        managers.AddComponent<MyAchievementManager>();
        managers.AddComponent<OnlineServices>();
        SaveNoticeBanner.Add(screen);
        AchievementNoticeBanner.Add(screen);
        AddButtonSounds(screen);
        MenuScenery.AddMusic(screen);

        var ui = new UiKit(screen.Resources);
        var canvas = screen.Add(UiKit.Canvas("Menu", 0, navigable: true));
        var menuObj = screen.Add(new SceneObject("MainMenuController", "MainMenuController"));
        var menu = menuObj.AddComponent<MainMenuController>();
        var stats = menuObj.AddComponent<MenuStats>();
        menu.stats = stats;

        var life = MenuScenery.AddSky(canvas, ui);
        // A stretch of the run's road under the hero, in the same pixel scale as the run.
        for (int i = 0; i < 11; i++)
        {
            float x = 30 + i * 60;
            ui.Image(canvas, "Grass" + i, Art.GrassTop, x - 6, 226, 48, 40);
            ui.Image(canvas, "Grass" + i + "b", Art.GrassTop, x + 42, 226, 48, 40);
        }
        for (int i = 0; i < 11; i++) ui.Image(canvas, "Road" + i, Art.Road, 30 + i * 60, 314, 60, 136);
        ui.Image(canvas, "TreeA", Art.Tree1, 560, 196, 40, 56);
        ui.Image(canvas, "TreeB", Art.Tree2, 96, 200, 36, 48);

        ui.Image(canvas, "Logo", Art.Logo, 300, 60, 256 * 1.25f, 64 * 1.25f);
        ui.Image(canvas, "HeroShadow", Art.Shadow, 170, 322, 64, 20).Color = new Color(1, 1, 1, 0.9f);
        menu.hero_Img = ui.Image(canvas, "HeroImage", null, 170, 252, 120, 144);
        MenuScenery.RunOnTheSpot(life, canvas, menu.hero_Img);

        ui.TextButton(canvas, "PlayButton", 420, 226, 200, 56, "PLAY", menu, nameof(MainMenuController.PlayGame), Key.Enter, scale: 4)
            .PadShortcut = PadButtons.Start;
        stats.best = UiKit.Label(canvas, "BestText", 420, 270, 220, 20, "BEST 0", scale: 2);

        (string Name, string Icon, string Method, string Caption)[] panelButtons =
        [
            ("HeroMenuButton", Art.IconHeroes, nameof(MainMenuController.HeroMenu), "HEROES"),
            ("StoreMenuButton", Art.IconStore, nameof(MainMenuController.StoreMenu), "STORE"),
            ("AboutMenuButton", Art.IconInfo, nameof(MainMenuController.AboutMenu), "ABOUT"),
            ("ControlsMenuButton", Art.IconControls, nameof(MainMenuController.ControlsMenu), "CONTROLS"),
            ("AchievementsMenuButton", Art.IconTrophy, nameof(MainMenuController.AchievementsMenu), "AWARDS"),
            ("StatisticsMenuButton", Art.IconStats, nameof(MainMenuController.StatisticsMenu), "STATS"),
            ("LeaderboardMenuButton", Art.IconLeaderboard, nameof(MainMenuController.LeaderboardMenu), "RANKS"),
        ];
        SceneObject? awards = null;
        for (int i = 0; i < panelButtons.Length; i++)
        {
            var (name, icon, method, caption) = panelButtons[i];
            var button = ui.IconButton(canvas, name, PanelRowX + i * PanelRowStep, PanelRowY, icon, menu, method, scale: 1);
            UiKit.Label(button.Owner, "Caption", 0, 22, PanelRowStep, 10, caption, scale: 1);
            if (name == "AchievementsMenuButton") awards = button.Owner;
        }

        // The balances stand on plates of their own: the sky's clouds pass behind them.
        ui.Plate(canvas, "StarPlate", 587, 22, 98);
        ui.Plate(canvas, "GemPlate", 587, 50, 98);
        ui.Image(canvas, "StarIcon", Art.StarIcon, 552, 22, 24, 24);
        stats.stars = UiKit.Label(canvas, "StarBalance", 600, 22, 64, 24, "0", scale: 2, align: TextAlign.Left);
        ui.Image(canvas, "GemIcon", Art.GemIcon, 552, 50, 24, 24);
        stats.gems = UiKit.Label(canvas, "GemBalance", 600, 50, 64, 24, "0", scale: 2, align: TextAlign.Left);
        menu.controlsHint = UiKit.Label(canvas, "Hint", 320, 348, 600, 12, "", scale: 1, color: UiKit.Text);
        // The save notice takes its line while it shows, and an open panel or dialog hides it.
        var hint = menuObj.AddComponent(new GivesWayToSaveNotice { target = menu.controlsHint.Owner });

        var quit = BuildQuitDialog(screen, ui);
        ui.IconButton(canvas, "QuitButton", 28, 26, Art.IconQuit, quit, nameof(QuitDialog.Ask), Key.Escape, scale: 1);
        (menu.musicOn, menu.musicOff) = (ui.Sprite(Art.IconMusicOn), ui.Sprite(Art.IconMusicOff));
        (menu.soundOn, menu.soundOff) = (ui.Sprite(Art.IconSoundOn), ui.Sprite(Art.IconSoundOff));
        menu.music_Img = UiKit.IconOf(ui.IconButton(canvas, "MusicButton", 64, 26, Art.IconMusicOn, menu, nameof(MainMenuController.MusicButton), scale: 1));
        menu.sound_Img = UiKit.IconOf(ui.IconButton(canvas, "SoundButton", 100, 26, Art.IconSoundOn, menu, nameof(MainMenuController.SoundButton), scale: 1));

        new MenuPanels(screen, ui, menu).Build();
        hint.covers = [menu.hero_Menu!, menu.store_Menu!, menu.about_Menu!, menu.controls_Menu!, menu.achievements!.panel!, menu.statistics!.panel!, quit.panel!];
        // Over the button's top right: something unlocked since the achievements were last looked at.
        var badge = ui.Image(awards!, "Badge", Art.Badge, 11, -11, 12, 12).Owner;
        badge.SetActive(false);
        menu.achievements!.badge = badge;
    }

    /// <summary>The click every button makes, on a channel of its own that survives screen loads.</summary>
    private static void AddButtonSounds(ScreenContext screen)
    {
        var holder = screen.Add(new SceneObject("ButtonSounds"));
        var channel = UiKit.Child(holder, "ButtonClick", 0, 0);
        var click = channel.AddComponent(new AudioChannel { Clip = screen.Resources.LoadClip(Art.ClickSound), Volume = SoundLevels.Click });
        holder.AddComponent(new ButtonSounds { click = click });
    }

    /// <summary>"Quit Quillrun?" over a veil, on a canvas above the menu's so its keys win.</summary>
    private static QuitDialog BuildQuitDialog(ScreenContext screen, UiKit ui)
    {
        var canvas = screen.Add(UiKit.Canvas("QuitDialog", 5));
        var dialog = canvas.AddComponent<QuitDialog>();
        var root = UiKit.Child(canvas, "QuitPanel", 0, 0);
        UiKit.Veil(root, "Dim");
        var box = UiKit.Child(root, "Box", 320, 180);
        // Wide enough to cover PLAY behind it, which would otherwise stick out at its right.
        ui.Panel(box, "Frame", 0, 0, 420, 150);
        UiKit.Label(box, "Title", 0, -32, 280, 24, "QUIT QUILLRUN?", scale: 2, color: UiKit.TextDark, shadow: false);
        // QUIT in red, the end of the game; STAY the plain orange choice, where the keyboard's frame starts.
        var confirm = ui.TextButton(box, "QuitConfirmButton", -72, 30, 112, 44, "QUIT", dialog, nameof(QuitDialog.Quit), Key.Enter);
        confirm.Owner.Require<Image>().Sprite = ui.Sprite(Art.ButtonRed);
        confirm.PressedSprite = ui.Sprite(Art.ButtonRedPressed);
        var stay = ui.TextButton(box, "QuitCancelButton", 72, 30, 112, 44, "STAY", dialog, nameof(QuitDialog.Stay), Key.Escape);

        root.AddComponent(new Modal { FirstFocus = stay }).BindClose(dialog, nameof(QuitDialog.Stay));
        var anim = root.AddComponent(new Animator { UpdateMode = AnimatorUpdateMode.Unscaled });
        anim.AddState("SlideIn", UiKit.Fade(UiKit.Slide("SlideIn", "Box", new Vector3(320, -90, 0), new Vector3(320, 180, 0), 0.25f),
            "Dim", 0f, 0.55f, 0.25f, new Color(0.05f, 0.04f, 0.08f, 1f)));
        root.SetActive(false);
        dialog.panel = root;
        dialog.anim = anim;
        return dialog;
    }
}
