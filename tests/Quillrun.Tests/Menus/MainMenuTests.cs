/*
 * Drives the main menu through its buttons, slider, keyboard, pad and pointer, and checks what it
 * shows, stores and plays. A MenuRun hosts the menu: Press works buttons by name, while its script
 * fires input on fixed frames, so the number of steps a test takes decides which scripted events
 * have happened when it looks. Settings are compared both live and as saved, since the menu writes
 * them the moment they change. A few tests go on into a run, to see that clicks and focus carry
 * over properly, and one counts allocated bytes.
 */
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.UI;
using Quillrun.Scenes;
using Quillrun.State;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

/// <summary>
/// xUnit runs the classes of one collection one after another. MenuLifeTests shares this
/// collection, and both measure allocations.
/// </summary>
[Collection(AllocationCollection.Name)]
public class MainMenuTests
{
    /// <summary>
    /// Each test names just the setting it is about; the rest keep these defaults.
    /// </summary>
    private static ConfigData Settings(bool music = true, bool sound = true, bool alt = false, float deadzone = 25f) =>
        new() { PlayMusic = music, PlaySound = sound, AltControls = alt, Deadzone = deadzone };

    [Theory]
    [InlineData("MusicButton", false, Art.IconMusicOff, Art.IconMusicOn)]
    [InlineData("MusicButton", true, Art.IconMusicOn, Art.IconMusicOff)]
    [InlineData("SoundButton", false, Art.IconSoundOff, Art.IconSoundOn)]
    [InlineData("SoundButton", true, Art.IconSoundOn, Art.IconSoundOff)]
    [InlineData("ControlsButton", true, Art.ToggleOn, Art.ToggleOff)]
    [InlineData("ControlsButton", false, Art.ToggleOff, Art.ToggleOn)]
    public void A_toggle_shows_the_saved_setting_from_the_first_frame_and_a_press_flips_it_and_saves_at_once(
        string button, bool on, string before, string after)
    {
        // The starting value goes into the one setting the button controls, and the other two keep
        // their defaults. The last arm stands for ControlsButton.
        var settings = button switch
        {
            "MusicButton" => Settings(music: on),
            "SoundButton" => Settings(sound: on),
            _ => Settings(alt: on),
        };
        using var m = new MenuRun(config: settings);
        Image picture = button switch { "MusicButton" => m.Menu.music_Img!, "SoundButton" => m.Menu.sound_Img!, _ => m.Menu.controls_Img! };
        // Looked at before any press, so the picture must come from the loaded settings.
        Assert.Equal(before, picture.Sprite!.Name);

        // This toggle sits on the controls panel, which has to be open before it can be pressed;
        // the other two are on the menu itself.
        if (button == "ControlsButton") m.Press("ControlsMenuButton");
        m.Press(button);

        Assert.Equal(after, picture.Sprite!.Name);
        // Picks the setting under test from either set of three, so the live and the saved values
        // go through the same choice.
        bool Setting(bool music, bool sound, bool alt) => button switch { "MusicButton" => music, "SoundButton" => sound, _ => alt };
        Assert.Equal(!on, Setting(m.Config.playMusic, m.Config.playSound, m.Config.altControls));
        var saved = m.SavedConfig;
        Assert.Equal(!on, Setting(saved.PlayMusic, saved.PlaySound, saved.AltControls));
    }

    [Fact]
    public void The_controls_hint_and_the_panel_s_columns_follow_the_chosen_scheme()
    {
        using var m = new MenuRun();
        Assert.Contains("UP OR DOWN TO CHANGE LANE", m.Menu.controlsHint!.Text);
        // The scheme not in use is dimmed by an alpha below 1, and the chosen one is fully opaque.
        Assert.All(m.Menu.altSchemeLabels, l => Assert.True(l.Color.A < 1f));
        m.Press("ControlsMenuButton", "ControlsButton");
        Assert.Contains("LEFT OR RIGHT TO CHANGE LANE", m.Menu.controlsHint!.Text);
        Assert.All(m.Menu.altSchemeLabels, l => Assert.Equal(1f, l.Color.A));
        Assert.All(m.Menu.defaultSchemeLabels, l => Assert.True(l.Color.A < 1f));
    }

    [Theory]
    [InlineData("HeroMenuButton")]
    [InlineData("StoreMenuButton")]
    [InlineData("AboutMenuButton")]
    [InlineData("ControlsMenuButton")]
    [InlineData("AchievementsMenuButton")]
    [InlineData("StatisticsMenuButton")]
    [InlineData("QuitButton")]
    public void The_line_of_keys_hides_while_a_panel_or_the_quit_dialog_is_open(string button)
    {
        using var m = new MenuRun();
        // Find gives null for something that is hidden, so null below means out of sight, and the
        // same line of keys is found again once the panel closes.
        Assert.NotNull(m.Engine.Find("Hint"));
        m.Press(button);
        m.Run.Step(2);
        Assert.Null(m.Engine.Find("Hint"));
        // The quit dialog has its own cancel button; the panels share HomeButton.
        m.Press(button == "QuitButton" ? "QuitCancelButton" : "HomeButton");
        m.Run.Step(2);
        Assert.NotNull(m.Engine.Find("Hint"));
    }

    /// <summary>
    /// Ties go to the even neighbour: 0.125 is stored as 12.5 and shown as 12, while 0.375 is
    /// stored as 37.5 and shown as 38. The rounding touches the label alone, and the stored value
    /// keeps its fraction.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12.5f, "DEAD ZONE: 12")]
    [InlineData(0.375f, 37.5f, "DEAD ZONE: 38")]
    [InlineData(0.35f, 35f, "DEAD ZONE: 35")]
    public void Moving_the_slider_stores_a_hundred_times_its_value_and_shows_it_rounded_half_to_even(float value, float deadzone, string text)
    {
        using var m = new MenuRun();
        m.Press("ControlsMenuButton");
        // Assigning the value is enough to run the slider's handler, so no drag is needed here.
        m.Menu.deadzoneSlider!.Value = value;
        Assert.Equal(deadzone, m.Config.deadzone);
        Assert.Equal(text, m.Menu.deadzoneText!.Text);
        Assert.Equal(deadzone, m.SavedConfig.Deadzone);
        // The message is expected in the invariant culture, so 12.5 keeps its point on a machine
        // that writes a comma.
        Assert.Contains(deadzone.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Messages);
    }

    [Theory]
    [InlineData(35f, 0.35f, "DEAD ZONE: 35")]
    [InlineData(62.5f, 0.625f, "DEAD ZONE: 62")]
    [InlineData(2f, MenuPanels.DeadzoneMin, "DEAD ZONE: 2")]     // below the slider's least: it stops there, the setting stays
    [InlineData(400f, MenuPanels.DeadzoneMax, "DEAD ZONE: 400")]
    // A stored value that cannot play plays as the first-run 25: the panel shows that.
    [InlineData(float.NaN, 0.25f, "DEAD ZONE: 25")]
    [InlineData(float.PositiveInfinity, 0.25f, "DEAD ZONE: 25")]
    [InlineData(-50f, 0.25f, "DEAD ZONE: 25")]
    public void Opening_the_controls_panel_puts_the_slider_on_the_dead_zone_that_plays_without_writing_it(float stored, float slider, string text)
    {
        using var m = new MenuRun(config: Settings(deadzone: stored));
        // The bytes are read before the panel opens and compared at the end: clamping the slider
        // or replacing a bad value must not reach the file.
        byte[] file = File.ReadAllBytes(m.Run.DataDir + "settings.config");
        m.Press("ControlsMenuButton");
        // Long enough for the panel to slide in, and for any unwanted write by the slider to show.
        m.Run.Step(30);
        Assert.Equal(slider, m.Menu.deadzoneSlider!.Value);
        Assert.Equal(text, m.Menu.deadzoneText!.Text);
        // The live setting stays as stored, even NaN, which xUnit's comparison treats as equal to
        // itself.
        Assert.Equal(stored, m.Config.deadzone);
        Assert.Equal(file, File.ReadAllBytes(m.Run.DataDir + "settings.config"));
        Assert.True(m.Menu.deadzoneSlider.MinValue > 0f);
    }

    /// <summary>
    /// A virtual pixel is two window pixels, so the track's ends are (380 - 110) * 2 = 540 and (380
    /// + 110) * 2 = 980, and its height 252 * 2 = 504.
    /// </summary>
    [Fact]
    public void The_slider_follows_a_drag_and_the_arrow_keys_on_its_steps()
    {
        // Once the panel has slid in, the track spans 220 virtual pixels round x = 380 (box 320 + 60),
        // at y = 252: window pixels 540..980 x 504.
        using var m = new MenuRun("30 down 540 504\n31 move 760 504\n32 move 980 504\n33 up 980 504\n"
            + "40 key Tab\n41 key Down\n42 key Left\n43 key Left");
        m.Press("ControlsMenuButton");
        // Runs past the scripted release at the right end of the track, which stands for 100, and
        // stops before the keys begin.
        m.Run.Step(31);
        Assert.Equal(100f, m.Config.deadzone, 3);
        Assert.Equal(100f, m.SavedConfig.Deadzone, 3);
        m.Run.Step(10);
        // Tab and Down bring the focus to the slider, then two presses of Left take 5 each: 100 to
        // 90.
        Assert.Equal(90f, m.Config.deadzone, 3);
        Assert.Equal("DEAD ZONE: 90", m.Menu.deadzoneText!.Text);
    }

    [Theory]
    [InlineData("HeroMenuButton", "hero")]
    [InlineData("HeroMenuButton StoreMenuButton", "store")]          // the store over the heroes hides them
    [InlineData("StoreMenuButton HeroMenuButton", "hero")]           // and the reverse
    [InlineData("StoreMenuButton HeroMenuButton HomeButton", "")]
    [InlineData("AboutMenuButton", "about")]
    [InlineData("ControlsMenuButton HomeButton", "")]
    public void The_panels_open_and_close_by_their_buttons(string presses, string shown)
    {
        using var m = new MenuRun();
        // The names are pressed in order, so the last panel opened is the one expected to show.
        m.Press(presses.Split(' '));
        var menu = m.Menu;
        Assert.Equal(shown == "hero", menu.hero_Menu!.ActiveSelf);
        Assert.Equal(shown == "store", menu.store_Menu!.ActiveSelf);
        Assert.Equal(shown == "about", menu.about_Menu!.ActiveSelf);
        Assert.False(menu.controls_Menu!.ActiveSelf);
    }

    [Fact]
    public void The_balance_labels_are_written_when_their_panel_opens()
    {
        using var m = new MenuRun(game: MenuRun.Game(stars: 1250, gems: 75));
        // Changed behind the menu's back after it was built, so 4321 can reach a label only if
        // opening the panel writes it.
        m.Progress.starScore = 4321; // as a purchase would leave it
        m.Press("HeroMenuButton");
        Assert.Equal(("4321", "75"), (m.Menu.starScoreText!.Text, m.Menu.gemScoreText!.Text));
        // The store has not been opened yet, so its label still holds its initial text.
        Assert.Equal("0", m.Menu.store_starScoreText!.Text);
        m.Press("StoreMenuButton");
        Assert.Equal(("4321", "75"), (m.Menu.store_starScoreText!.Text, m.Menu.store_gemScoreText!.Text));
    }

    [Theory]
    [InlineData("HomeButton")]
    [InlineData("Escape")]
    public void The_menu_s_hero_picture_follows_a_new_selection_only_when_the_panels_close(string close)
    {
        using var m = new MenuRun(script: close == "Escape" ? "20 key Escape" : "", game: MenuRun.Game(bought: 3));
        // Three steps on from hero 0 reach hero 3, which is already bought and can therefore be
        // selected.
        m.Press("HeroMenuButton", "NextHeroButton", "NextHeroButton", "NextHeroButton", "SelectHeroButton");
        Assert.Equal(3, m.Progress.selected_Index);
        // The selection is stored by now, yet the picture on the menu still shows hero 0 while the
        // panel is open.
        Assert.Equal(Art.HeroPicture(0), m.Menu.hero_Img!.Sprite!.Name);
        // The scripted Escape waits for frame 20, after the presses above, and twenty more steps
        // are sure to pass it.
        if (close == "HomeButton") m.Press("HomeButton");
        else m.Run.Step(20);
        Assert.False(m.Menu.hero_Menu!.ActiveSelf);
        Assert.Equal(Art.HeroPicture(3), m.Menu.hero_Img!.Sprite!.Name);
    }

    [Theory]
    [InlineData("HeroMenuButton", "10 key Enter")]
    [InlineData("StoreMenuButton", "10 key Enter")]
    [InlineData("AboutMenuButton", "10 key Enter")]
    [InlineData("ControlsMenuButton", "10 key Enter")]
    [InlineData("HeroMenuButton", "10 down 840 452\n11 up 840 452")]   // where PLAY lies under the panel
    [InlineData("AboutMenuButton", "10 press PlayButton")]
    public void With_a_panel_open_nothing_under_it_starts_a_run(string panel, string script)
    {
        using var m = new MenuRun(script);
        m.Press(panel);
        // Fifteen steps outlast the scripted input on frames 10 and 11.
        m.Run.Step(15);
        Assert.Equal("MainMenu", m.Engine.Screens.Current);
        // The panel's name follows from its button's: HeroMenuButton gives HeroPanel. It must
        // still be open, so the input neither started a run nor closed it.
        Assert.True(m.Engine.Find(panel.Replace("MenuButton", "Panel")) is not null);
    }

    [Fact]
    public void Escape_closes_the_open_panel_and_then_asks_to_quit()
    {
        using var m = new MenuRun("10 key Escape\n12 key Escape\n14 key Escape");
        m.Press("ControlsMenuButton");
        // The checks fall between the Escapes: the first has closed the panel, the second, two
        // frames later, opens the quit dialog, and the third closes that without quitting.
        m.Run.Step(8);
        Assert.Null(m.Engine.Find("ControlsPanel"));
        Assert.Null(m.Engine.Find("QuitPanel"));
        m.Run.Step(2);
        Assert.NotNull(m.Engine.Find("QuitPanel"));
        m.Run.Step(2);
        Assert.Null(m.Engine.Find("QuitPanel"));
        Assert.False(m.Engine.QuitRequested);
    }

    [Theory]
    // Down shows the focus on PLAY, Down again takes it to the row of panel buttons (CONTROLS, under PLAY), Left
    // twice to the store, Enter opens the store with the focus on the exchange, Enter exchanges, Escape closes it
    // and the focus is back.
    [InlineData("3 key Down\n4 key Down\n5 key Left\n6 key Left\n8 key Enter\n30 key Enter\n32 key Escape", 6)]
    // The pad the same way, a few frames later: the d-pad, then the stick, then the d-pad; A, A, B.
    [InlineData("1 pad connect\n3 pad down Down\n4 pad up Down\n5 pad stick 0 -1\n6 pad stick 0 0\n" +
        "7 pad down Left\n8 pad up Left\n9 pad down Left\n10 pad up Left\n12 pad down A\n13 pad up A\n32 pad down A\n33 pad up A\n34 pad down B", 10)]
    public void The_keyboard_or_the_pad_alone_opens_a_panel_uses_it_and_comes_back_to_where_it_was(string script, int focused)
    {
        using var m = new MenuRun(script, game: MenuRun.Game(gems: 120));
        // Stops after the last move to the left and before the press that opens the store, which
        // comes two frames later; the pad's script is longer, so the count differs.
        m.Run.Step(focused);
        Assert.Equal("StoreMenuButton", m.Engine.KeyboardFocus?.Owner.Name);
        // Twenty frames let the panel open, and still end before the second press.
        m.Run.Step(20);
        Assert.Equal("ExchangeButton", m.Engine.KeyboardFocus?.Owner.Name);
        m.Run.Step(4);
        // The exchange takes 50 of the 120 gems, leaving 70. A single exchange must result, so the
        // press that opened the store may not count again.
        Assert.Equal((70, 1700), (m.Progress.gem_Amount, m.Progress.starScore));
        m.Run.Step(4);
        Assert.False(m.Menu.store_Menu!.ActiveSelf);
        Assert.Equal("StoreMenuButton", m.Engine.KeyboardFocus?.Owner.Name);
        Assert.Equal("MainMenu", m.Engine.Screens.Current);
    }

    [Theory]
    [InlineData("3 key Down\n4 key Up", "SoundButton")]                 // the corner's icons lie up and far to the left of PLAY
    [InlineData("3 key Down\n4 key Up\n5 key Left\n6 key Left", "QuitButton")]
    [InlineData("3 key Down\n4 key Tab", "HeroMenuButton")]             // Tab reads on from PLAY, then wraps to the corner
    [InlineData("3 key Down\n4 key Shift+Tab", "SoundButton")]
    [InlineData("3 key Down\n4 key Down\n5 key Up", "PlayButton")]
    public void The_arrows_reach_every_button_of_the_menu_from_play(string script, string focused)
    {
        using var m = new MenuRun(script);
        // Eight steps pass the latest scripted key, on frame 6.
        m.Run.Step(8);
        Assert.Equal(focused, m.Engine.KeyboardFocus?.Owner.Name);
    }

    [Theory]
    [InlineData("", "PlayButton QuitButton MusicButton SoundButton HeroMenuButton StoreMenuButton AboutMenuButton ControlsMenuButton AchievementsMenuButton StatisticsMenuButton LeaderboardMenuButton")]
    [InlineData("HeroMenuButton", "HomeButton StoreMenuButton PreviousHeroButton NextHeroButton SelectHeroButton")]
    [InlineData("HeroMenuButton PreviousHeroButton", "HomeButton GemHeroButton")]
    [InlineData("StoreMenuButton", "HomeButton HeroMenuButton ExchangeButton")]
    [InlineData("AboutMenuButton", "HomeButton")]
    [InlineData("ControlsMenuButton", "HomeButton ControlsButton DeadzoneSlider")]
    [InlineData("AchievementsMenuButton", "HomeButton")]
    [InlineData("StatisticsMenuButton", "HomeButton")]
    [InlineData("LeaderboardMenuButton", "HomeButton AllTimeTab WeeklyTab")]
    public void Every_button_of_every_panel_is_on_the_ui_dump_with_its_rectangle(string open, string buttons)
    {
        using var m = new MenuRun();
        // Splitting an empty string gives one empty name, so the case with no panel skips the
        // press.
        if (open.Length > 0) m.Press(open.Split(' '));
        // Rectangles move while a panel slides in; they are read once it has settled.
        m.Run.Step(20);
        var dump = UiDump.Elements(m.Engine);
        foreach (var name in buttons.Split(' '))
        {
            // The "or" belongs to the pattern, so the name must match for buttons and sliders
            // alike. Where the menu and a panel share a name, the last one on the dump is taken.
            var e = dump.LastOrDefault(d => d.Name == name && d.Kind is "button" or "slider");
            Assert.True(e.Name == name, $"{name} is not on the dump");
            Assert.True(e.Rect.Width > 0 && e.Rect.Height > 0, name);
            // The whole rectangle has to lie inside 1280 by 720, not just its corner.
            Assert.InRange(e.Rect.X, 0, 1280 - e.Rect.Width);
            Assert.InRange(e.Rect.Y, 0, 720 - e.Rect.Height);
        }
    }

    [Theory]
    [InlineData(true, "HeroMenuButton", 1)]
    [InlineData(false, "HeroMenuButton", 0)]
    [InlineData(true, "SoundButton", 0)]    // turning sound off: the click is not heard
    [InlineData(false, "SoundButton", 1)]   // turning it on: it is
    public void A_button_clicks_audibly_only_while_sound_is_on(bool sound, string button, int clicks)
    {
        using var m = new MenuRun(config: Settings(sound: sound));
        m.Press(button);
        // The press flips the setting before the click is decided, so SoundButton counts by the
        // new value and HeroMenuButton by the unchanged one.
        Assert.Equal(clicks, m.Engine.AudioLog!.Count(e => e is { Channel: "ButtonClick", Action: AudioAction.Play, Clip: Art.ClickSound }));
    }

    [Fact]
    public void The_click_carries_on_to_the_run_s_buttons()
    {
        using var m = new MenuRun();
        m.Press("PlayButton");
        m.Run.Step(2);
        m.Press("PauseButton");
        // One click from PLAY and one from the pause button: the log and the sound both outlast
        // the change of screen.
        Assert.Equal(2, m.Engine.AudioLog!.Count(e => e is { Channel: "ButtonClick", Action: AudioAction.Play }));
    }

    [Fact]
    public void The_about_panel_shows_the_version_as_a_link_that_draws_its_content()
    {
        using var m = new MenuRun();
        m.Press("AboutMenuButton");
        var label = m.Engine.Find("VersionText")!.Require<Label>();
        // Three fields of the assembly version, as in 1.0.0, without the revision.
        string version = typeof(Engine).Assembly.GetName().Version!.ToString(3);
        Assert.Equal(version, m.Engine.Paths.Version);
        Assert.Equal("<a href='#' title='Version'>BUILD " + version + "</a>", label.Text);
        // The visible text cannot be longer than the marked-up text, so this buffer is large
        // enough; CopyVisible returns how many characters it wrote.
        var shown = new char[label.Text.Length];
        Assert.Equal("BUILD " + version, new string(shown, 0, Label.CopyVisible(label.Text, shown)));
        Assert.True(label.RichText);
    }

    /// <summary>
    /// Everything from the plus sign on is dropped and a pre-release part stays:
    /// 2.3.4-beta.1+abc.def gives 2.3.4-beta.1. Without a plus the text is unchanged.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+4f2c9a1b", "1.0.0")]
    [InlineData("2.3.4-beta.1+abc.def", "2.3.4-beta.1")]
    [InlineData("1.0.0", "1.0.0")]
    public void The_version_shown_leaves_out_the_build_s_commit(string informational, string shown) =>
        Assert.Equal(shown, AppVersion.WithoutBuildMetadata(informational));

    [Fact]
    public void In_a_run_the_arrows_and_tab_stay_the_hero_s_until_the_pause_panel_takes_the_focus()
    {
        using var run = new GameRun("3 key Tab\n4 key Up\n30 key Escape\n60 key Down\n61 key Up\n70 key Enter");
        run.HoldWaves();
        // Stops before the Escape on frame 30, with Tab and Up already played.
        run.Step(28);
        Assert.Null(run.Engine.KeyboardFocus);
        Assert.Equal(0.95f, run.Player.Owner.LocalPosition.Y, 3); // Up changed lane
        // 28 + 33 = 61 frames, so Escape, Down and Up have happened and the Enter on frame 70 has
        // not.
        run.Step(33);
        Assert.True(run.Controller.gamePaused);
        // Down shows the focus on what Enter presses there (restart), Up moves it to the resume button above.
        Assert.Equal("ResumeButton", run.Engine.KeyboardFocus?.Owner.Name);
        Assert.Equal(0.95f, run.Player.Owner.LocalPosition.Y, 3);
        // Covers the Enter on frame 70 and the countdown that runs before play goes on.
        run.Step(30 + GameRun.CountdownFrames);
        Assert.Equal("Gameplay", run.Engine.Screens.Current);
        Assert.False(run.Controller.gamePaused); // Enter on the resume button resumed, it did not restart
        Assert.Equal(1, run.Achievements.amountTrials);
    }

    [Fact]
    public void A_menu_with_a_panel_open_and_the_focus_shown_allocates_nothing_per_frame()
    {
        using var m = new MenuRun("2 key Tab\n3 key Right", game: MenuRun.Game(bought: [3, 8]));
        m.Press("HeroMenuButton");
        // Warms up first, so that opening the panel and showing the focus are not counted among
        // the 300 measured frames.
        m.Run.Step(120);
        Assert.NotNull(m.Engine.KeyboardFocus);
        // This counter covers the current thread alone, the one that steps the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.Run.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
