/*
 * Builds the main menu's panels in code and wires them to the menu controller. Build makes one
 * canvas and runs the builders in turn; those here call Panel for a hidden root, a box and a
 * modal, fill the box, and store what must change later in fields of the menu or of a component on
 * the root. Control comes back through method names bound with nameof, such as HomeButton. The
 * canvas field is shared by all of this and has to be set before any builder runs.
 */
using System.Numerics;
using Quillrun.Content;
using Quillrun.Menus;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Scenes;

/// <summary>
/// The main menu's panels, each a modal over a veil on a canvas above the menu: the hero roster,
/// the store with the gem exchange, about, controls with the scheme and the dead zone, and the
/// achievements and statistics (<c>MenuPanels.Records.cs</c>), and the leaderboard
/// (<c>MenuPanels.Leaderboard.cs</c>). Every one slides in when shown and
/// closes with its home button or Escape.
/// </summary>
public sealed partial class MenuPanels(ScreenContext screen, UiKit ui, MainMenuController menu)
{
    /// <summary>Every panel's box: its centre and size in virtual pixels.</summary>
    private const float BoxX = 320, BoxY = 190, BoxW = 440, BoxH = 290;

    /// <summary>The row of balances at the top of the hero and store panels, in box coordinates.</summary>
    private const float BalanceY = -100;

    /// <summary>The slider's track: the dead zone is 100 times its value, 5 to 100 pixels.</summary>
    public const float DeadzoneMin = 0.05f, DeadzoneMax = 1f;

    private static readonly Color Link = Color.FromHex(0x2A3A84);
    /// <summary>
    /// Only the red, green and blue count, as Fade replaces the alpha. They repeat the tint of
    /// UiKit.Veil, so the veil keeps its colour while it fades in.
    /// </summary>
    private static readonly Color Dim = new(0.05f, 0.04f, 0.08f, 1f);

    private SceneObject _canvas = null!;

    /// <summary>
    /// Meant to run once per screen: a second call would add another canvas with another set of
    /// panels and point the menu's fields at the new ones. The menu's stats must be set before it,
    /// because the hero panel copies that reference.
    /// </summary>
    public void Build()
    {
        _canvas = screen.Add(UiKit.Canvas("Panels", 1));
        BuildHeroPanel();
        BuildStorePanel();
        BuildAboutPanel();
        BuildControlsPanel();
        BuildAchievementsPanel();
        BuildStatisticsPanel();
        BuildLeaderboardPanel();
    }

    /// <summary>The veil, the box with its title ribbon and home button, the modal and the slide; hidden.</summary>
    private (SceneObject Root, SceneObject Box, Modal Modal) Panel(string name, string title)
    {
        var root = UiKit.Child(_canvas, name, 0, 0);
        UiKit.Veil(root, "Dim");
        var box = UiKit.Child(root, "Box", BoxX, BoxY);
        ui.Panel(box, "Frame", 0, 0, BoxW, BoxH);
        // Centred on the box's top edge at -145, so half of the ribbon's 32 pixels stand above the
        // frame.
        ui.Ribbon(box, "Title", 0, -BoxH / 2, 200, title);
        // At scale 1 the button is 28 pixels wide, so an inset of 14 puts its edges flush with the
        // box's top right corner.
        ui.IconButton(box, "HomeButton", BoxW / 2 - 14, -BoxH / 2 + 14, Art.IconHome, menu, nameof(MainMenuController.HomeButton), scale: 1);
        // Bound to the same method as the home button, so both ways of closing run the same code.
        var modal = root.AddComponent(new Modal()).BindClose(menu, nameof(MainMenuController.HomeButton));
        var anim = root.AddComponent(new Animator { UpdateMode = AnimatorUpdateMode.Unscaled, DefaultState = "SlideIn" });
        // The paths "Box" and "Dim" are the names given to the children above and must change with
        // them. The box starts 28 pixels low, passes its place by 6% of the way (y 188.32 at 0.14
        // s) and settles at 190 at 0.2 s, when the veil reaches 0.55, the default alpha of
        // UiKit.Veil.
        anim.AddState("SlideIn", UiKit.Fade(UiKit.Slide("SlideIn", "Box", new Vector3(BoxX, BoxY + 28, 0), new Vector3(BoxX, BoxY, 0), 0.2f),
            "Dim", 0f, 0.55f, 0.2f, Dim));
        // Hidden before it is returned, so the callers add their content and components under an
        // inactive root.
        root.SetActive(false);
        return (root, box, modal);
    }

    /// <summary>
    /// Dark text without the outline and drop shadow of light text. The height follows the scale:
    /// 14 at scale 1, 24 at scale 2.
    /// </summary>
    private static Label Dark(SceneObject parent, string name, float x, float y, float w, string text, int scale = 1, TextAlign align = TextAlign.Center) =>
        UiKit.Label(parent, name, x, y, w, 10 * scale + 4, text, scale, align, UiKit.TextDark, shadow: false);

    /// <summary>Star and gem balances on one row (named after their panel: the menu's corner has its own), and a button over to the other panel.</summary>
    private (Label Stars, Label Gems) Balances(SceneObject box, string panel, string otherPanel, string otherIcon, string otherMethod)
    {
        // The parts are packed from left to right: the star plate covers -200 to -94, the gem
        // plate -90 to 20, and the button starts at 30. Widening one means moving those after it.
        ui.Plate(box, "StarPlate", -147, BalanceY, 106);
        ui.Plate(box, "GemPlate", -35, BalanceY, 110);
        ui.Image(box, "StarIcon", Art.StarIcon, -186, BalanceY, 24, 24);
        var stars = UiKit.Label(box, panel + "StarBalance", -132, BalanceY, 80, 24, "0", scale: 2, align: TextAlign.Left);
        ui.Image(box, "GemIcon", Art.GemIcon, -76, BalanceY, 24, 24);
        var gems = UiKit.Label(box, panel + "GemBalance", -22, BalanceY, 80, 24, "0", scale: 2, align: TextAlign.Left);
        ui.IconButton(box, otherPanel, 44, BalanceY, otherIcon, menu, otherMethod, scale: 1);
        return (stars, gems);
    }

    private void BuildHeroPanel()
    {
        var (root, box, modal) = Panel("HeroPanel", "HEROES");
        menu.hero_Menu = root;
        // The roster is made before the buttons because they bind to its methods, and its four
        // button sprites are reused below.
        var roster = root.AddComponent(new CharacterSelectScript
        {
            button_Green = ui.Sprite(Art.ButtonGreen),
            button_Blue = ui.Sprite(Art.ButtonBlue),
            button_Green_Pressed = ui.Sprite(Art.ButtonGreenPressed),
            button_Blue_Pressed = ui.Sprite(Art.ButtonBluePressed),
            stats = menu.stats,
        });
        var (stars, gems) = Balances(box, "Hero", "StoreMenuButton", Art.IconStore, nameof(MainMenuController.StoreMenu));
        // Menu and roster hold the same two labels, so a balance written by either one shows in
        // the panel.
        menu.starScoreText = roster.starScoreText = stars;
        menu.gemScoreText = roster.gemAmountText = gems;

        // All heroes are stacked on the same spot with only the first active. The list keeps index
        // order, so entry i has picture i and name i.
        for (int i = 0; i < Art.HeroCount; i++)
        {
            var display = UiKit.Child(box, "Hero" + i, 0, 0);
            var hero = display.AddComponent(new HeroDisplay());
            ui.Image(display, "Shadow", Art.Shadow, 0, 26, 64, 20).Color = new Color(1, 1, 1, 0.8f);
            hero.picture = ui.Image(display, "Picture", Art.HeroPicture(i), 0, -22, 80, 96);
            // Beside the picture, clear of the hero's face.
            hero.lockBadge = ui.Image(display, "Lock", Art.Lock, 62, -2, 32, 40).Owner;
            var plate = ui.Image(display, "NamePlate", Art.NamePlate, 0, 52, 150, 32, slice: 6, sliceScale: 2);
            UiKit.Label(plate.Owner, "Name", 0, -1, 130, 22, HeroNames.Of(i), scale: 2);
            display.SetActive(i == 0);
            roster.available_Heroes.Add(display);
        }
        ui.IconButton(box, "PreviousHeroButton", -152, -14, Art.IconArrowLeft, roster, nameof(CharacterSelectScript.PreviousHero), scale: 2);
        ui.IconButton(box, "NextHeroButton", 152, -14, Art.IconArrowRight, roster, nameof(CharacterSelectScript.NextHero), scale: 2);

        var select = ui.TextButton(box, "SelectHeroButton", -80, 104, 150, 44, "SELECTED", roster, nameof(CharacterSelectScript.SelectHero));
        roster.selectBtn_Image = select.Owner.Require<Image>();
        // TextButton has put the default art on both states, so the normal and the pressed sprite
        // are each replaced; changing one alone would make the button switch art when pressed.
        roster.selectBtn_Image.Sprite = roster.button_Green;
        select.PressedSprite = roster.button_Green_Pressed;
        // Relies on TextButton naming its label "Caption".
        roster.selectedText = select.Owner.FindChild("Caption")!.Require<Label>();
        roster.starIcon = ui.Image(select.Owner, "StarIcon", Art.StarIcon, -40, -1, 24, 24).Owner;
        roster.starIcon.SetActive(false);

        var gem = ui.TextButton(box, "GemHeroButton", 80, 104, 150, 44, "", roster, nameof(CharacterSelectScript.SelectGemHero));
        roster.gemSelectBtn_Image = gem.Owner.Require<Image>();
        roster.gemSelectBtn_Image.Sprite = roster.button_Blue;
        gem.PressedSprite = roster.button_Blue_Pressed;
        roster.gemSelectedText = gem.Owner.FindChild("Caption")!.Require<Label>();
        roster.gemIcon = ui.Image(gem.Owner, "GemIcon", Art.GemIcon, -40, -1, 24, 24).Owner;
        // The panel starts with the left button alone, reading SELECTED without a price icon; the
        // gem button waits inactive beside it.
        gem.Owner.SetActive(false);
        // Comes after the buttons, as the note must lie over what is already in the box.
        roster.refusal = Refusal(root, box);
        modal.FirstFocus = select;
    }

    private void BuildStorePanel()
    {
        var (root, box, modal) = Panel("StorePanel", "STORE");
        menu.store_Menu = root;
        // Added before the box is filled, since the offer's text is read from it and the exchange
        // button binds to it.
        var store = root.AddComponent<StoreManager>();
        (menu.store_starScoreText, menu.store_gemScoreText) = Balances(box, "Store", "HeroMenuButton", Art.IconHeroes, nameof(MainMenuController.HeroMenu));
        ui.Image(box, "ExchangePicture", Art.Exchange, 0, -30, 192, 64);
        // The text is read once, while building, and the label is not kept, so a later change of
        // OfferText would not reach it.
        Dark(box, "Offer", 0, 22, 400, store.OfferText, scale: 2);
        Dark(box, "OfferNote", 0, 46, 400, "AS OFTEN AS YOUR GEMS LAST");
        modal.FirstFocus = ui.TextButton(box, "ExchangeButton", 0, 94, 200, 48, "EXCHANGE", store, nameof(StoreManager.ProcessPurchase_Stars1700));
        store.exchangeButton = modal.FirstFocus.Owner;
        store.refusal = Refusal(root, box);
    }

    private void BuildAboutPanel()
    {
        var (root, box, _) = Panel("AboutPanel", "ABOUT");
        menu.about_Menu = root;
        ui.Image(box, "Logo", Art.Logo, 0, -70, 256, 64);
        Dark(box, "Tagline", 0, -18, 400, "RUN THE COUNTRY ROAD, JUMP, DODGE AND COLLECT STARS");
        Dark(box, "Credits", 0, 16, 400, "MADE BY THE QUILLRUN TEAM", scale: 2);
        Dark(box, "CreditsNote", 0, 40, 400, "CODE, PICTURES, SOUND AND FONT: ALL OUR OWN");
        var version = UiKit.Label(box, "VersionText", 0, 92, 240, 24, "", scale: 2, color: Link, shadow: false);
        root.AddComponent(new ApplicationVersion { applicationVersion = version });
    }

    private void BuildControlsPanel()
    {
        var (root, box, modal) = Panel("ControlsPanel", "CONTROLS");
        menu.controls_Menu = root;

        Dark(box, "SchemeCaption", -58, -96, 240, "ALTERNATIVE SCHEME", scale: 2, align: TextAlign.Left);
        menu.controls_Off = ui.Sprite(Art.ToggleOff);
        menu.controls_On = ui.Sprite(Art.ToggleOn);
        var toggle = UiKit.Child(box, "ControlsButton", 118, -96);
        // Starts with the off sprite, which must therefore be loaded into the menu first. The menu
        // keeps the image and both sprites to switch between them.
        menu.controls_Img = toggle.AddComponent(new Image { Sprite = menu.controls_Off, Size = new Vector2(64, 32), RaycastTarget = true });
        toggle.AddComponent(new Button()).Bind(menu, nameof(MainMenuController.ControlsButton));
        modal.FirstFocus = toggle.GetComponent<Button>();

        // Both schemes side by side; the chosen one is drawn full, the other faded.
        (string Row, string Default, string Alt)[] rows =
        [
            ("", "DEFAULT", "ALTERNATIVE"),
            ("UPPER LANE", "UP, W, SWIPE UP", "RIGHT, D, SWIPE RIGHT"),
            ("LOWER LANE", "DOWN, S, SWIPE DOWN", "LEFT, A, SWIPE LEFT"),
            ("JUMP", "SPACE, CLICK", "UP, W, SWIPE UP"),
        ];
        // Row 0 holds the column headings and goes into the lists too, so each array has four
        // labels and a heading is treated like the rest of its column.
        var defaults = new List<Label>();
        var alts = new List<Label>();
        for (int r = 0; r < rows.Length; r++)
        {
            float y = -62 + r * 18;
            Dark(box, "SchemeRow" + r, -135, y, 110, rows[r].Row, align: TextAlign.Left);
            defaults.Add(Dark(box, "DefaultScheme" + r, -12, y, 140, rows[r].Default));
            alts.Add(Dark(box, "AltScheme" + r, 126, y, 140, rows[r].Alt));
        }
        menu.defaultSchemeLabels = [.. defaults];
        menu.altSchemeLabels = [.. alts];
        Dark(box, "MenuKeys", 0, 24, 420, "MENUS: ARROWS OR TAB MOVE  -  ENTER PRESSES  -  ESC GOES BACK");

        Dark(box, "DeadzoneCaption", -125, 62, 130, "SWIPE DEAD ZONE", align: TextAlign.Left);
        menu.deadzoneSlider = Slider(box, "DeadzoneSlider", 60, 62, 220);
        // Written to match the slider's starting value, 100 * 0.25 = 25, because setting that
        // value raises no notification; change the two together.
        menu.deadzoneText = Dark(box, "DeadzoneText", 60, 90, 220, "DEAD ZONE: 25", scale: 2);
        Dark(box, "DeadzoneNote", 0, 118, 420, "A DRAG LONGER THAN THE DEAD ZONE IS A SWIPE, A SHORTER ONE A TAP");
    }

    /// <summary>A track with its green fill and knob, dragged or moved with Left and Right.</summary>
    private Slider Slider(SceneObject parent, string name, float x, float y, float w)
    {
        var track = UiKit.Child(parent, name, x, y);
        track.AddComponent(new Image { Sprite = ui.Sprite(Art.SliderTrack), Size = new Vector2(w, 16), SliceBorder = 3, SliceScale = 2, RaycastTarget = true });
        // The fill's origin is the track's left end, -110 for a width of 220, and its pivot is its
        // own left edge, so widening it extends it to the right.
        var fill = UiKit.Child(track, "Fill", -w / 2, 0);
        var fillImage = fill.AddComponent(new Image { Sprite = ui.Sprite(Art.SliderFill), Size = new Vector2(0, 16), Pivot = new Vector2(0, 0.5f), SliceBorder = 3, SliceScale = 2 });
        var handle = UiKit.Child(track, "Handle", 0, 0);
        handle.AddComponent(new Image { Sprite = ui.Sprite(Art.SliderHandle), Size = new Vector2(24, 32) });
        // A key step of 0.05 is 5 pixels of dead zone, so 19 steps lead from the lowest value to
        // the highest.
        var slider = track.AddComponent(new Slider { MinValue = DeadzoneMin, MaxValue = DeadzoneMax, KeyStep = 0.05f, Fill = fillImage, Handle = handle });
        // Set silently and before the handler is bound, so AdjustDeadzone does not run during the
        // build, when the menu's deadzoneText is not assigned yet.
        slider.SetValueWithoutNotify(0.25f);
        slider.BindValueChanged(menu, nameof(MainMenuController.AdjustDeadzone));
        return slider;
    }
}
