/*
 * Opens the share dialog for a picture that doesn't exist and drives it with scripted keys, one
 * frame at a time, until it closes and reports its outcome.
 */
using Quillrun.Platform;
using Quillrun.Platform.Headless;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

/// <summary>The share dialog by itself, on a bare engine without the game's art.</summary>
public class ShareDialogPlatformTests
{
    [Fact]
    public void A_file_that_cannot_be_read_still_offers_the_text_and_the_keys_pass_over_the_save_it_cannot_do()
    {
        var script = InputScript.Parse("3 key Down\n4 key Down\n5 key Enter");
        // The input needs the engine's display and the engine needs the input. The lambda breaks
        // the circle by reading holder only when called, after it has been assigned.
        TestEngine? holder = null;
        using var game = holder = new TestEngine(input: new ScriptedInput(script, () => holder!.Engine.Display));
        var results = new List<(ShareOutcome, string)>();
        game.Engine.ShareSheet.Share(Path.Combine(game.DataDir, "none.png"), "Subject", "Some text", (o, w) => results.Add((o, w)));
        // Stops before the first scripted key in frame 3, so the dialog is seen untouched.
        game.Run(2);

        var dialog = ((ShareDialog)game.Engine.ShareSheet).Open!;
        Assert.Null(game.Engine.Find("SharePictureFrame"));
        Assert.False(game.Engine.Find(ShareDialogPanel.SaveButtonName)!.GetComponent<Button>()!.Interactable);
        Assert.StartsWith("The picture can't be shown", dialog.Status);
        Assert.Contains(game.Warnings, w => w.StartsWith("The picture ", StringComparison.Ordinal));

        // The first key frames COPY TEXT, the next passes SAVE PICTURE by.
        game.Run(1);
        Assert.Equal(ShareDialogPanel.CopyButtonName, dialog.FocusedButton);
        game.Run(1);
        Assert.Equal(ShareDialogPanel.CloseButtonName, dialog.FocusedButton);
        // Enter in frame 5 presses the focused CLOSE button; the frame after it lets the dialog's
        // object go.
        game.Run(2);
        Assert.Equal([(ShareOutcome.NotShared, "")], results);
        Assert.Null(game.Engine.Find(ShareDialog.ObjectName));
    }
}
