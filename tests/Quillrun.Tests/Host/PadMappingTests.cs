/*
 * Checks how a gamepad state becomes the engine's own reading, and how the readings of several
 * pads become one. State builds the input, PadMapping.Read turns it into a reading under a
 * connected flag, and PadMapping.Merge folds readings together, starting from the default one.
 */
using Microsoft.Xna.Framework.Input;
using Quillrun.Desktop.Backends;
using Quillrun.Platform.Input;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quillrun.Tests.Host;

public class PadMappingTests
{
    /// <summary>
    /// The right stick and both triggers stay at zero, so cases differ only in the buttons and the
    /// left stick.
    /// </summary>
    private static GamePadState State(Buttons buttons = 0, float x = 0, float y = 0) =>
        new(new XnaVector2(x, y), XnaVector2.Zero, 0f, 0f, buttons);

    [Theory]
    [InlineData((Buttons)0, PadButtons.None)]
    [InlineData(Buttons.DPadUp, PadButtons.Up)]
    [InlineData(Buttons.DPadDown | Buttons.DPadLeft, PadButtons.Down | PadButtons.Left)]
    [InlineData(Buttons.DPadRight, PadButtons.Right)]
    [InlineData(Buttons.A | Buttons.Start, PadButtons.A | PadButtons.Start)]
    [InlineData(Buttons.B, PadButtons.B)]
    [InlineData(Buttons.Back, PadButtons.B)]                                      // Back goes back too
    [InlineData(Buttons.X | Buttons.Y | Buttons.LeftShoulder | Buttons.RightTrigger, PadButtons.None)] // nothing the game uses
    [InlineData(Buttons.LeftThumbstickUp, PadButtons.None)]                       // the stick comes as the stick, not as buttons
    public void A_connected_pad_s_buttons_map_to_the_engine_s(Buttons held, PadButtons expected)
    {
        var r = PadMapping.Read(connected: true, State(held));
        Assert.True(r.Connected);
        Assert.Equal(expected, r.Held);
    }

    [Fact]
    public void The_stick_comes_raw_with_y_up_and_a_pad_that_is_not_connected_gives_nothing()
    {
        var r = PadMapping.Read(connected: true, State(x: 0.1f, y: -0.7f));
        Assert.Equal(new System.Numerics.Vector2(0.1f, -0.7f), r.Stick);
        // The state holds A and a full stick, so the flag alone has to blank the reading.
        Assert.Equal(default, PadMapping.Read(connected: false, State(Buttons.A, 0, 1)));
    }

    [Fact]
    public void Every_connected_pad_plays_its_buttons_add_up_and_the_farther_stick_counts()
    {
        var one = PadMapping.Read(true, State(Buttons.A, 0, 0.4f));
        var two = PadMapping.Read(true, State(Buttons.Start, -0.9f, 0));
        var gone = PadMapping.Read(false, State(Buttons.B, 1, 1));
        // The unplugged pad sits between the two live ones with the longest stick, about 1.41, and
        // must not win. Of the others 0.9 beats 0.4, and that stick is taken whole: y is 0, not
        // 0.4.
        var all = PadMapping.Merge(PadMapping.Merge(PadMapping.Merge(default, one), gone), two);
        Assert.Equal(new PadReading(true, PadButtons.A | PadButtons.Start, new System.Numerics.Vector2(-0.9f, 0)), all);
        Assert.Equal(default, PadMapping.Merge(default, gone));
    }
}
