/*
 * Drives a text field inside a modal panel with scripted presses, typing and keys, and checks what
 * it shows, what it holds and which close an Escape reaches. Make builds the scene and returns the
 * engine undisposed, so the tests dispose of it themselves. Checks are placed by frame, as the
 * script's numbers count the frames that Run steps through.
 */
using System.Numerics;
using Quillrun.Platform.Headless;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

public class TextFieldTests
{
    private sealed class Entered : Component
    {
        public readonly List<string> Texts = new();
        public TextField? field;
        /// <summary>
        /// Bound both to the field's submit and to the panel's close, so an entry in Texts means
        /// that one of the two ran.
        /// </summary>
        public void Submitted() => Texts.Add(field!.Text);
    }

    /// <summary>A box of 16 characters at most on a modal panel with a close (Escape) of its own, driven by <paramref name="script"/>.</summary>
    private static (TestEngine, TextField, Entered) Make(string script)
    {
        TestEngine? game = null;
        game = new TestEngine(input: new ScriptedInput(InputScript.Parse(script), () => game!.Engine.Display));
        var ui = new SceneObject("ui");
        ui.AddComponent<Canvas>();
        var entered = ui.AddComponent<Entered>();
        var panel = new SceneObject("Panel");
        panel.SetParent(ui, false);
        panel.AddComponent(new Modal()).BindClose(entered, nameof(Entered.Submitted));
        var box = new SceneObject("Box") { LocalPosition = new Vector3(320, 180, 0) };
        box.SetParent(panel, false);
        box.AddComponent(new Image { Size = new Vector2(160, 24), RaycastTarget = true });
        box.AddComponent(new Button());
        var text = new SceneObject("Text");
        text.SetParent(box, false);
        var label = text.AddComponent(new Label { Size = new Vector2(150, 20) });
        var field = box.AddComponent(new TextField { Display = label, MaxLength = 8, Placeholder = "NAME" });
        field.BindSubmit(entered, nameof(Entered.Submitted));
        // Set last because Entered is created before the field it reads.
        entered.field = field;
        game.Engine.AddRoot(ui);
        return (game, field, entered);
    }

    [Fact]
    public void Typing_goes_in_up_to_the_most_it_takes_backspace_takes_away_and_enter_keeps_it()
    {
        var (game, field, entered) = Make("2 press Box\n3 type Hello world\n4 key Backspace\n5 key Enter\n7 type more");
        using (game)
        {
            game.Run(1);
            Assert.Equal("NAME", field.Display!.Text);
            game.Run(3);
            Assert.True(field.Editing);
            // "Hello world" is cut at MaxLength 8 to "Hello wo" and Backspace takes the o. The
            // trailing underscore belongs to the display while editing and is not part of the
            // text.
            Assert.Equal("Hello w_", field.Display.Text);
            game.Run(1);
            Assert.False(field.Editing);
            Assert.Equal(["Hello w"], entered.Texts);
            Assert.Equal("Hello w", field.Display.Text);
            // Covers frame 7, whose typing must be ignored because Enter ended the editing.
            game.Run(3);
            Assert.Equal("Hello w", field.Text);
        }
    }

    [Fact]
    public void While_it_edits_escape_is_the_boxs_and_the_panels_own_escape_waits_for_the_next()
    {
        var (game, field, entered) = Make("2 press Box\n3 type abc\n4 key Escape\n6 key Escape");
        using (game)
        {
            game.Run(4);
            Assert.False(field.Editing);
            // Escape drops what was typed and brings back the text from before the edit, here
            // empty.
            Assert.Equal("", field.Text);
            Assert.Empty(entered.Texts);   // the panel's close did not run
            game.Run(2);
            // The second Escape, on frame 6, finds no edit under way and reaches the panel, whose
            // close records the field's empty text.
            Assert.Equal([""], entered.Texts);
        }
    }
}
