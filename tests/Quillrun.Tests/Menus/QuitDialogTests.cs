/*
 * Plays scripted keys, button presses and window-pixel touches against the main menu and checks
 * what the quit question does with them. The runs start on the menu because of startRun: false,
 * step past the last scripted frame, and then read the current screen, the quit flag and the named
 * UI objects. One test covers who gets the input, the other how the box lies over PLAY.
 */
using Quillrun.Content;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

public class QuitDialogTests
{
    // PLAY sits at (420, 250) of the 640 x 360 menu: (840, 500) in the 1280 x 720 window.
    [Theory]
    [InlineData("3 key Escape", true, false, "MainMenu")]
    [InlineData("3 key Escape\n6 key Enter", true, true, "MainMenu")]              // Enter quits, it does not play
    [InlineData("3 key Escape\n6 key Escape", false, false, "MainMenu")]
    [InlineData("3 key Escape\n6 key Down\n8 key Enter", false, false, "MainMenu")]  // the keyboard's frame starts on STAY
    [InlineData("3 key Escape\n6 key Tab\n7 key Tab\n8 key Enter", true, true, "MainMenu")] // and Tab takes it to QUIT
    [InlineData("3 key Escape\n6 key Escape\n9 key Enter", false, false, "Gameplay")]
    [InlineData("3 press QuitButton\n6 press QuitCancelButton", false, false, "MainMenu")]
    [InlineData("3 press QuitButton\n6 press QuitConfirmButton", true, true, "MainMenu")]
    [InlineData("3 key Escape\n6 down 840 500\n7 up 840 500", true, false, "MainMenu")] // the veil keeps PLAY out of reach
    [InlineData("6 down 840 500\n7 up 840 500", false, false, "Gameplay")]
    public void Escape_asks_before_quitting_and_the_question_owns_the_keys_and_the_pointer(string script, bool open, bool quit, string screen)
    {
        // The latest script line is for frame 9, so twelve steps play every row out and leave time
        // for the change of screen that some rows expect.
        using var run = new GameRun(script, startRun: false);
        run.Step(12);
        Assert.Equal(screen, run.Engine.Screens.Current);
        Assert.Equal(quit, run.Engine.QuitRequested);
        // The panel is looked for only while the menu is still current, so the open value in the
        // Gameplay rows is not checked.
        if (screen == "MainMenu") Assert.Equal(open, run.Engine.Find("QuitPanel") is not null);
    }

    [Fact]
    public void The_question_covers_PLAY_and_shows_QUIT_apart_from_the_plain_STAY()
    {
        using var run = new GameRun("3 key Escape", startRun: false);
        run.Step(40); // the box has slid in
        var frame = run.Find("QuitPanel").FindChild("Box/Frame")!.Require<Image>().Rect;
        var play = run.Find("PlayButton").Require<Image>().Rect;
        // Touching edges count as covered, but all four sides of PLAY must lie within the frame.
        Assert.True(frame.X <= play.X && frame.Right >= play.Right && frame.Y <= play.Y && frame.Bottom >= play.Bottom, $"PLAY {play} sticks out of {frame}");
        Assert.Equal(Art.ButtonRed, run.Find("QuitConfirmButton").Require<Image>().Sprite!.Name);
        Assert.Equal(Art.Button, run.Find("QuitCancelButton").Require<Image>().Sprite!.Name);
    }
}
