/*
 * Plays short input scripts against a menu, a modal panel and a modal dialog, and checks who gets
 * each press: a widget, the open modal or the game behind them. Make builds the scene and binds
 * its buttons to a Recorder, which logs the operations run and the input that still reached the
 * game. A script line starts with the frame it acts on, so the count given to Run decides which
 * lines have played when a test asserts. Script coordinates are window pixels, twice the virtual
 * ones used for placing widgets. The rich text tests at the end do without this scene.
 */
using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Headless;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class ModalAndFocusTests
{
    /// <summary>Every button's operation, and what the game saw of the input each frame.</summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Clicks = new();
        /// <summary>
        /// Gets "mouse" once for each frame with a button down, held or released, and a key's name
        /// for each frame it is pressed.
        /// </summary>
        public readonly List<string> GameSaw = new();
        /// <summary>
        /// Set by Make once both objects exist; until then the operations that use them only log.
        /// </summary>
        public SceneObject? Panel, Dialog;

        /// <summary>
        /// The one button operation with a side effect: a click on A leaves the panel open, which
        /// later script lines then have to deal with.
        /// </summary>
        public void A()
        {
            Clicks.Add("A");
            Panel?.SetActive(true);
        }

        /// <summary>
        /// Make binds a button by its object's name, so these methods and the widget names must
        /// stay equal.
        /// </summary>
        public void B() => Clicks.Add("B");
        public void C() => Clicks.Add("C");
        public void Back() => Clicks.Add("Back");
        public void P1() => Clicks.Add("P1");
        public void P2() => Clicks.Add("P2");
        public void D1() => Clicks.Add("D1");

        /// <summary>
        /// Reached through the modal's close binding and not through a button, yet logged in Clicks
        /// so that tests can check its order among the clicks.
        /// </summary>
        public void ClosePanel()
        {
            Clicks.Add("ClosePanel");
            Panel?.SetActive(false);
        }

        public void CloseDialog()
        {
            Clicks.Add("CloseDialog");
            Dialog?.SetActive(false);
        }

        public void Moved() { }

        /// <summary>
        /// Reads the input as a game component gets it, so a press the UI has taken leaves no entry
        /// here.
        /// </summary>
        protected override void OnUpdate()
        {
            var i = Input;
            if (i.MouseDown || i.MouseHeld || i.MouseUp) GameSaw.Add("mouse");
            // Other keys, Left and Right among them, are not logged, so an assertion on GameSaw
            // says nothing about them.
            foreach (var k in new[] { Key.Up, Key.Down, Key.Tab, Key.Enter, Key.Space, Key.Escape })
                if (i.KeyPressed(k)) GameSaw.Add(k.ToString());
        }
    }

    private sealed class Scene : IDisposable
    {
        public required TestEngine Game;
        public required Recorder Rec;
        public required SceneObject Panel, Dialog, Menu;
        public required Slider Slider;

        public Engine Engine => Game.Engine;
        /// <summary>
        /// Gives "-" when no focus is shown, for example after a mouse move has hidden it.
        /// </summary>
        public string Focus => Engine.KeyboardFocus?.Owner.Name ?? "-";
        public string Clicks => string.Join(" ", Rec.Clicks);
        public void Dispose() => Game.Dispose();
    }

    // Virtual pixels; the window is twice that (1280 x 720).
    //   menu (navigable):  A (200,100)  B (440,100)  C (300,250, Enter)  Back (40,30, Escape)
    //   panel (modal):     P1 (260,180)  P2 (380,180, first focus)  slider (320,230)
    //   dialog (modal, above the panel): D1 (320,120)
    private static Scene Make(string script, bool panel = false, bool dialog = false, bool navigable = true)
    {
        // Declared before it is assigned because the lambda captures the variable: the display is
        // looked up when the input asks for it, which must be after the constructor has returned.
        TestEngine? game = null;
        game = new TestEngine(input: new ScriptedInput(InputScript.Parse(script), () => game!.Engine.Display));
        var menu = new SceneObject("Menu");
        menu.AddComponent(new Canvas { Navigable = navigable });
        // The recorder sits on the menu, which stays active, so it goes on logging while the panel
        // or the dialog is hidden.
        var rec = menu.AddComponent<Recorder>();
        // Places a widget by its centre and uses the name twice, for the object and for the
        // Recorder method its click runs.
        Button Add(SceneObject parent, string name, float x, float y, float w, float h, Key key = Key.None)
        {
            var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
            o.AddComponent(new Image { Size = new Vector2(w, h), RaycastTarget = true });
            var b = o.AddComponent(new Button { Shortcut = key }).Bind(rec, name);
            o.SetParent(parent, false);
            return b;
        }
        Add(menu, "A", 200, 100, 80, 30);
        Add(menu, "B", 440, 100, 80, 30);
        Add(menu, "C", 300, 250, 100, 40, Key.Enter);
        Add(menu, "Back", 40, 30, 30, 30, Key.Escape);

        var panels = new SceneObject("Panels");
        // Sort orders 1 and 2 stack the panel above the menu and the dialog above the panel, which
        // decides the modal that Escape closes first.
        panels.AddComponent(new Canvas { SortOrder = 1 });
        var panelRoot = new SceneObject("Panel");
        panelRoot.SetParent(panels, false);
        var modal = panelRoot.AddComponent(new Modal()).BindClose(rec, nameof(Recorder.ClosePanel));
        Add(panelRoot, "P1", 260, 180, 60, 30);
        // P2 is the first focus although P1 is added before it and stands to its left, so a test
        // that finds the focus on P2 proves this setting is used.
        modal.FirstFocus = Add(panelRoot, "P2", 380, 180, 60, 30);
        var track = new SceneObject("Slider") { LocalPosition = new Vector3(320, 230, 0) };
        track.AddComponent(new Image { Size = new Vector2(100, 10), RaycastTarget = true });
        var slider = track.AddComponent(new Slider { MinValue = 0.05f, MaxValue = 1f, KeyStep = 0.05f });
        slider.BindValueChanged(rec, nameof(Recorder.Moved));
        // Starts at 0.35, seven steps of 0.05, so the slider test can go both ways without meeting
        // an end of the range.
        slider.SetValueWithoutNotify(0.35f);
        track.SetParent(panelRoot, false);
        panelRoot.SetActive(panel);

        var dialogs = new SceneObject("Dialogs");
        dialogs.AddComponent(new Canvas { SortOrder = 2 });
        var dialogRoot = new SceneObject("Dialog");
        dialogRoot.SetParent(dialogs, false);
        dialogRoot.AddComponent(new Modal()).BindClose(rec, nameof(Recorder.CloseDialog));
        Add(dialogRoot, "D1", 320, 120, 60, 30);
        dialogRoot.SetActive(dialog);

        rec.Panel = panelRoot;
        rec.Dialog = dialogRoot;
        game.Engine.AddRoot(menu);
        game.Engine.AddRoot(panels);
        game.Engine.AddRoot(dialogs);
        return new Scene { Game = game, Rec = rec, Panel = panelRoot, Dialog = dialogRoot, Menu = menu, Slider = slider };
    }

    /// <summary>
    /// Halve the script's coordinates to find the target: 400 200 is the centre of A, 520 360 that
    /// of P1, and 100 600 becomes (50, 300), where no widget stands.
    /// </summary>
    [Theory]
    [InlineData(false, "1 down 400 200\n2 up 400 200", "A", false)]  // a press on a button is the UI's
    [InlineData(false, "1 down 100 600\n2 up 100 600", "", true)]
    [InlineData(true, "1 down 400 200\n2 up 400 200", "", false)]   // A lies under the panel, and so does the game
    [InlineData(true, "1 down 520 360\n2 up 520 360", "P1", false)]
    [InlineData(true, "1 down 100 600\n2 up 100 600", "", false)]   // no veil: the modal takes the press all the same
    [InlineData(false, "2 key Enter", "C", false)]
    [InlineData(true, "2 key Enter", "", false)]                   // Enter on the menu with a panel open starts nothing
    [InlineData(true, "2 press A", "", false)]
    [InlineData(true, "2 press P1", "P1", false)]
    [InlineData(false, "2 key Space", "", false)]                 // no focus shown: Space presses nothing
    public void A_shown_modal_owns_the_pointer_the_shortcuts_and_scripted_presses(bool panelOpen, string script, string clicks, bool gameSawMouse)
    {
        using var s = Make(script, panel: panelOpen);
        s.Game.Run(4);
        Assert.Equal(clicks, s.Clicks);
        Assert.Equal(gameSawMouse, s.Rec.GameSaw.Contains("mouse"));
        // With a panel open the keys are kept from the game too, not just the mouse.
        if (panelOpen) Assert.DoesNotContain(s.Rec.GameSaw, k => k != "mouse");
        // A scripted press that cannot reach its button is kept by name; the only such row is the
        // one that presses A under the panel.
        Assert.Equal(script.Contains("press A"), s.Engine.MissedPress == "A");
    }

    [Fact]
    public void Hover_reaches_only_what_the_modal_leaves_open()
    {
        // The pointer rests on A from frame 1 to 4. Closing the panel must therefore make A
        // hovered within one frame, without any new movement.
        using var s = Make("1 move 400 200\n5 move 520 360", panel: true);
        s.Game.Run(2);
        var a = s.Engine.Find("A")!.GetComponent<Button>()!;
        Assert.False(a.Hovered);
        s.Panel.SetActive(false);
        s.Game.Run(1);
        Assert.True(a.Hovered);
        s.Panel.SetActive(true);
        s.Game.Run(2);
        Assert.False(a.Hovered);
        Assert.True(s.Engine.Find("P1")!.GetComponent<Button>()!.Hovered);
    }

    [Fact]
    public void Escape_closes_the_topmost_modal_first_and_with_none_open_is_the_back_button()
    {
        using var s = Make("2 key Escape\n4 key Escape\n6 key Escape", panel: true, dialog: true);
        // Frames 1 to 3 hold just the first Escape, so the dialog is gone and the panel still
        // open. The next four frames play the other two.
        s.Game.Run(3);
        Assert.Equal("CloseDialog", s.Clicks);
        Assert.True(s.Panel.ActiveSelf);
        s.Game.Run(4);
        Assert.Equal("CloseDialog ClosePanel Back", s.Clicks);
        Assert.DoesNotContain("Escape", s.Rec.GameSaw);
    }

    /// <summary>
    /// The first navigation key only shows the focus, on C or on the modal's first focus, and the
    /// next one moves it. Reading order is Back, A, B, C, so Tab from C wraps to Back and Shift+Tab
    /// goes to B. Up from C at x 300 picks A, 100 away sideways, over B, 140 away.
    /// </summary>
    [Theory]
    [InlineData(false, "2 key Down", "C", "")]                       // shown on what Enter would press
    [InlineData(false, "2 key Tab\n3 key Tab", "Back", "")]          // reading order wraps round
    [InlineData(false, "2 key Tab\n3 key Tab\n4 key Tab", "A", "")]
    [InlineData(false, "2 key Tab\n3 key Shift+Tab", "B", "")]
    [InlineData(false, "2 key Up\n3 key Up", "A", "")]               // the nearer of A and B above C
    [InlineData(false, "2 key Up\n3 key Up\n4 key Right", "B", "")]
    [InlineData(false, "2 key Tab\n3 key Tab\n4 key Left", "Back", "")] // nothing that way: it stays
    [InlineData(false, "2 key Up\n3 key Down", "C", "")]
    [InlineData(false, "2 key Up\n3 key Up\n4 key Right\n5 key Enter", "B", "B")]
    [InlineData(false, "2 key Up\n3 key Up\n4 key Right\n5 key Space", "B", "B")]
    [InlineData(false, "2 key Up\n3 move 10 10\n4 key Enter", "-", "C")] // the mouse hides it; Enter is C's again
    [InlineData(false, "2 key Up\n3 move 10 10\n4 key Down", "C", "")]   // and the keyboard brings it back where it was
    [InlineData(true, "2 key Tab", "P2", "")]                        // a modal's own first focus
    [InlineData(true, "2 key Tab\n3 key Left", "P1", "")]
    [InlineData(true, "2 key Tab\n3 key Down", "Slider", "")]
    [InlineData(true, "2 key Tab\n3 key Up", "P2", "")]               // the menu above lies under the panel
    [InlineData(true, "2 key Tab\n3 key Escape", "C", "ClosePanel")]
    [InlineData(false, "2 key Up\n3 key Up\n4 key Enter", "P2", "A")]  // A opens the panel: the focus goes in
    [InlineData(false, "2 key Up\n3 key Up\n4 key Enter\n6 key Escape", "A", "A ClosePanel")] // and comes back out
    public void The_keyboard_moves_a_visible_focus_in_spatial_order(bool panelOpen, string script, string focus, string clicks)
    {
        using var s = Make(script, panel: panelOpen);
        // Eight frames outlast the latest script line, at frame 6, so the focus has settled after
        // a panel opens or closes.
        s.Game.Run(8);
        Assert.Equal(focus, s.Focus);
        Assert.Equal(clicks, s.Clicks);
    }

    /// <summary>
    /// Tab shows P2 and Down reaches the slider. From 0.35 two steps right give 0.45 and one step
    /// left gives 0.30, while the focus stays on the slider and does not move sideways.
    /// </summary>
    [Theory]
    [InlineData("2 key Tab\n3 key Down\n4 key Right\n5 key Right", 0.45f)]
    [InlineData("2 key Tab\n3 key Down\n4 key Left", 0.3f)]
    public void A_focused_slider_takes_left_and_right_on_its_steps(string script, float value)
    {
        using var s = Make(script, panel: true);
        s.Game.Run(6);
        Assert.Equal("Slider", s.Focus);
        Assert.Equal(value, s.Slider.Value, 5);
    }

    [Fact]
    public void On_a_canvas_that_is_not_navigable_the_arrows_and_space_stay_the_game_s_until_a_modal_opens()
    {
        // The first three keys fall within the first four frames and must all reach the game. The
        // last Up comes at frame 6, after the panel has opened, and must show the focus on P2
        // instead.
        using var s = Make("2 key Up\n3 key Space\n4 key Tab\n6 key Up", navigable: false);
        s.Game.Run(4);
        Assert.Equal("-", s.Focus);
        Assert.Equal(["Up", "Space", "Tab"], s.Rec.GameSaw);
        s.Panel.SetActive(true);
        s.Game.Run(2);
        Assert.Equal("P2", s.Focus);
        Assert.Equal(["Up", "Space", "Tab"], s.Rec.GameSaw);
    }

    [Fact]
    public void The_focus_frame_is_drawn_round_the_focused_widget_only_while_shown()
    {
        using var s = Make("2 key Tab\n4 move 30 30", panel: true);
        // A texture of its own lets the test pick the frame's draws out of the whole picture by
        // reference.
        var frame = new Texture("focus", new RgbaImage(12, 12));
        s.Engine.Ui.FocusFrame = new Sprite(frame);
        s.Engine.Ui.FocusFrameSlice = 4;
        s.Engine.Ui.FocusFramePadding = 2;
        s.Game.Run(2);
        var drawn = s.Engine.LastFrame.Items.ToArray().Where(i => ReferenceEquals(i.Texture, frame)).ToArray();
        // A slice of 4 cuts the 12 x 12 texture into three columns and three rows, hence nine
        // draws.
        Assert.Equal(9, drawn.Length);
        // P2 spans 350..410 x 165..195; the frame stands 2 pixels out.
        Assert.Equal(new Vector2(348, 163), drawn.Select(i => i.Position).Aggregate(Vector2.Min));
        // The mouse move at frame 4 hides the focus, and the frame must go with it.
        s.Game.Run(2);
        Assert.DoesNotContain(s.Engine.LastFrame.Items.ToArray(), i => ReferenceEquals(i.Texture, frame));
    }

    [Fact]
    public void Every_click_reaches_the_game_s_hook_after_the_operation_whichever_way_it_came()
    {
        using var s = Make("1 down 400 200\n2 up 400 200\n3 key Escape\n4 press B\n5 key Tab\n6 key Enter");
        var heard = new List<string>();
        // Notes how many operations were logged when the hook ran. A hook called before the
        // operation would give A@0 and not A@1.
        s.Engine.Ui.ButtonClicked = b => heard.Add(b.Owner.Name + "@" + s.Rec.Clicks.Count);
        s.Game.Run(7);
        // A (pointer), the panel it opened closed by Escape (no click), B (script), C (focus and Enter).
        Assert.Equal(["A@1", "B@3", "C@4"], heard);
    }

    [Fact]
    public void A_held_button_shows_its_pressed_picture_or_else_its_pressed_tint()
    {
        // The release at 10 10 lies off A on purpose: a click on A would open the panel, and the
        // modal would keep the press at frame 3 from B.
        using var s = Make("1 down 400 200\n2 up 10 10\n3 down 880 200");
        var pressed = new Sprite(new Texture("pressed", new RgbaImage(2, 2)));
        var a = s.Engine.Find("A")!;
        s.Engine.Find("B")!.GetComponent<Button>()!.PressedSprite = pressed;
        s.Game.Run(1);
        var image = a.GetComponent<Image>()!;
        // A has no pressed sprite and falls back to the tint; B, given one above, must show the
        // sprite.
        Assert.Equal(a.GetComponent<Button>()!.PressedTint, image.Tint);
        Assert.Null(image.SpriteOverride);
        s.Game.Run(2);
        Assert.Same(pressed, s.Engine.Find("B")!.GetComponent<Image>()!.SpriteOverride);
    }

    [Theory]
    [InlineData("<a href='#' title='Version'>Build 1.0.0</a>", "Build 1.0.0")]
    [InlineData("a < b and c<d", "a < b and c<d")]  // a tag that never closes is text
    [InlineData("<b>bold</b> <3", "bold <3")]
    [InlineData("x <", "x <")]
    public void Rich_text_draws_what_the_tags_enclose(string text, string shown)
    {
        // Dropping tags can only shorten the text, so a buffer of its full length is enough.
        // CopyVisible returns how many characters it wrote.
        var into = new char[text.Length];
        Assert.Equal(shown, new string(into, 0, Label.CopyVisible(text, into)));
    }

    [Fact]
    public void A_rich_text_label_keeps_its_tags_and_draws_only_its_content()
    {
        using var game = new TestEngine();
        var canvas = new SceneObject("ui");
        canvas.AddComponent<Canvas>();
        var label = canvas.AddComponent(new Label { Size = new Vector2(200, 20), RichText = true });
        label.Text = "<a href='#' title='Version'>Build 1.0.0</a>";
        game.Engine.AddRoot(canvas);
        game.Run(1);
        Assert.Equal("<a href='#' title='Version'>Build 1.0.0</a>", label.Text);
        // One draw for each visible character: the space in the shown text draws nothing, which
        // leaves 10.
        Assert.Equal("Build1.0.0".Length, game.Engine.LastFrame.Count);
    }
}
