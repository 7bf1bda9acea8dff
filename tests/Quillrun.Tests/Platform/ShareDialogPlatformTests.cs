/*
 * Opens the share dialog in three ways that leave it without a picture, then walks it by scripted
 * keys to its close button. The frame numbers in the script and the counts passed to Run go
 * together: the checks between them look at the dialog as it stands after that many frames.
 */
using Quillrun.Platform.Headless;
using Quillrun.Platform.Share;
using Quillrun.Platform.UI;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Platform;

/// <summary>The share dialog by itself, on a bare engine without the game's art.</summary>
public class ShareDialogPlatformTests
{
    [Theory]
    [InlineData("missing", "The picture can't be shown (the log says why).", true)]
    [InlineData("not a picture", "The picture can't be shown (the log says why).", true)]
    [InlineData("not kept", "The picture couldn't be kept: the disk is full.", false)]
    public void Without_a_picture_it_still_offers_the_text_says_why_and_the_keys_pass_over_the_save_it_cannot_do(string file, string status, bool warned)
    {
        var script = InputScript.Parse("3 key Down\n4 key Down\n5 key Enter");
        // The scripted input needs the engine's display, yet the engine is built with that input.
        // The lambda reads holder when it is called, by which time it is set.
        TestEngine? holder = null;
        using var game = holder = new TestEngine(input: new ScriptedInput(script, () => holder!.Engine.Display));
        var results = new List<(ShareOutcome, string)>();
        string path = Path.Combine(game.DataDir, "shared.png");
        if (file == "not a picture") File.WriteAllText(path, "no PNG");
        // Here the caller already knows there is no file and gives the reason, which ends up in
        // the status text; no warning is logged for it.
        if (file == "not kept") game.Engine.ShareSheet.ShareWithoutFile("the disk is full", "Subject", "Some text", (o, w) => results.Add((o, w)));
        else game.Engine.ShareSheet.Share(path, "Subject", "Some text", (o, w) => results.Add((o, w)));
        game.Run(2);

        var dialog = ((ShareDialog)game.Engine.ShareSheet).Open!;
        Assert.Null(game.Engine.Find("SharePictureFrame"));
        Assert.Null(game.Engine.Find(ShareDialogPanel.SaveButtonName));
        Assert.Equal(status, dialog.Status);
        Assert.Equal(warned, game.Warnings.Any(w => w.StartsWith("The picture ", StringComparison.Ordinal)));
        Assert.Equal("Some text", game.Engine.Find("ShareText")!.GetComponent<Label>()!.Text);

        // The first key frames COPY TEXT, the next passes SAVE PICTURE by.
        game.Run(1);
        Assert.Equal(ShareDialogPanel.CopyButtonName, dialog.FocusedButton);
        game.Run(1);
        Assert.Equal(ShareDialogPanel.CloseButtonName, dialog.FocusedButton);
        // Frame 5 gives Enter to the focused close button. By the end of frame 6 the callback has
        // run exactly once, with an empty second value, and the dialog's object is gone.
        game.Run(2);
        Assert.Equal([(ShareOutcome.NotShared, "")], results);
        Assert.Null(game.Engine.Find(ShareDialog.ObjectName));
    }
}
