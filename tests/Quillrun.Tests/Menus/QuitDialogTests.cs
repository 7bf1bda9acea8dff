/*
 * Plays scripted keys, button presses and clicks against the main menu, then checks which screen
 * is up, whether the engine was asked to quit and whether the quit question is still open.
 */
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

public class QuitDialogTests
{
    // PLAY sits at (420, 250) of the 640 x 360 menu: (840, 500) in the 1280 x 720 window.
    [Theory]
    [InlineData("3 key Escape", true, false, "MainMenu")]
    [InlineData("3 key Escape\n6 key Enter", true, true, "MainMenu")]              // Enter quits, it does not play
    [InlineData("3 key Escape\n6 key Escape", false, false, "MainMenu")]
    [InlineData("3 key Escape\n6 key Escape\n9 key Enter", false, false, "Gameplay")]
    [InlineData("3 press QuitButton\n6 press QuitCancelButton", false, false, "MainMenu")]
    [InlineData("3 press QuitButton\n6 press QuitConfirmButton", true, true, "MainMenu")]
    [InlineData("3 key Escape\n6 down 840 500\n7 up 840 500", true, false, "MainMenu")] // the veil keeps PLAY out of reach
    [InlineData("6 down 840 500\n7 up 840 500", false, false, "Gameplay")]
    public void Escape_asks_before_quitting_and_the_question_owns_the_keys_and_the_pointer(string script, bool open, bool quit, string screen)
    {
        using var run = new GameRun(script, startRun: false);
        // Twelve frames go past the last scripted event, which falls in frame 9.
        run.Step(12);
        Assert.Equal(screen, run.Engine.Screens.Current);
        Assert.Equal(quit, run.Engine.QuitRequested);
        // The panel is looked for only while the menu is up; rows that end in Gameplay leave it
        // unchecked.
        if (screen == "MainMenu") Assert.Equal(open, run.Engine.Find("QuitPanel") is not null);
    }
}
