/*
 * Ends a run at 250 points, opens the real share dialog and plays scripts against it, checking the
 * reported result, the clipboard, the Screenshots folder and the keyboard focus. ShareThen does
 * the shared setup and returns once the opening input's frame has run, so a following Step(n)
 * plays script offsets 1 to n. Most tests step to just before the dialog closes, look at it, then
 * step past the closing and read the "Share result: " line from the log.
 */
using Quillrun.Platform.Services;
using Quillrun.Platform.Share;
using Quillrun.Platform.UI;
using Quillrun.Run;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

/// <summary>The desktop's share dialog at game over, played with the pointer's buttons and the keys.</summary>
[Collection(AllocationCollection.Name)]
public class ShareDialogTests
{
    /// <summary>
    /// Offset 0 of every script. It lies late enough for the run to be over and the panel to take
    /// input, including the offsets down to -4 that one test uses.
    /// </summary>
    private const int ShareFrame = 60;
    /// <summary>
    /// Pins the dialog's clock, so a saved picture has a known name: this moment gives "Quillrun
    /// 2026-12-24 18-05-03.png".
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 24, 18, 5, 3);
    private const string Boast = "JEEEEZ, I can't believe I just scored 250 points in Quillrun! Can you beat me?";

    /// <summary>
    /// A run over with 250 on the board, the share button pressed at <see cref="ShareFrame"/> (or
    /// <paramref name="open"/> instead), then <paramref name="script"/>; their frames count from <see cref="ShareFrame"/>.
    /// </summary>
    private static GameRun ShareThen(string script, string open = "0 press ShareButton", Action<GameRun>? arrange = null)
    {
        // Splitting at the first space only keeps arguments together: "4 down 20 20" becomes "64
        // down 20 20", and "-4 key Right" becomes "56 key Right".
        var lines = (open + ";" + script).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split(' ', 2))
            .Select(p => $"{ShareFrame + int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture)} {p[1]}");
        var run = new GameRun(string.Join('\n', lines));
        // Runs before the first step, so a test can put something in the data folder before the
        // game writes its picture there.
        arrange?.Invoke(run);
        Dialog(run).Clock = () => Now;
        run.HoldWaves();
        // A frame lasts 1/60 s, so 60 * 250 per second adds 250 points in the single step below.
        // Setting it back to zero keeps later frames from adding more.
        run.Controller.distance_Factor = 60f * 250;
        run.Step();
        run.Controller.distance_Factor = 0f;
        run.Touch(MyTags.OBSTACLE);
        // Steps only the frames still missing, whatever number the setup took, and ends with frame
        // 60 played.
        run.Step((int)(ShareFrame - run.Engine.Time.FrameCount));
        Assert.True(run.Controller.IsOver);
        return run;
    }

    /// <summary>
    /// The cast holds only for runs made without a share sheet of their own, as ShareThen makes
    /// them.
    /// </summary>
    private static ShareDialog Dialog(GameRun run) => (ShareDialog)run.Engine.ShareSheet;

    private static string Screenshots(GameRun run) => Path.Combine(run.DataDir, "Screenshots");

    /// <summary>
    /// File names only, in sorted order. A missing folder counts as nothing saved, where GetFiles
    /// would throw.
    /// </summary>
    private static string[] Saved(GameRun run) =>
        Directory.Exists(Screenshots(run)) ? Directory.GetFiles(Screenshots(run)).Select(f => Path.GetFileName(f)).Order().ToArray() : [];

    private static string[] ShareResults(GameRun run) =>
        run.Log.Messages.Where(m => m.StartsWith("Share result: ", StringComparison.Ordinal)).ToArray();

    private static string? Clipboard(GameRun run) => ((MemoryClipboard)run.Engine.Clipboard).Text;

    /// <summary>
    /// The result names each action once, in the order first done: saving and then copying twice
    /// gives "file+clipboard". Closing after doing nothing gives NotShared with an empty app.
    /// </summary>
    [Theory]
    [InlineData("2 press CopyTextButton; 4 press CloseShareButton", "Shared, selected app: clipboard", true, 0)]
    [InlineData("2 press SavePictureButton; 4 press CloseShareButton", "Shared, selected app: file", false, 1)]
    [InlineData("2 press CopyTextButton; 3 press SavePictureButton; 4 press CloseShareButton", "Shared, selected app: clipboard+file", true, 1)]
    [InlineData("2 press SavePictureButton; 3 press CopyTextButton; 3 press CopyTextButton; 4 press CloseShareButton", "Shared, selected app: file+clipboard", true, 1)]
    [InlineData("4 press CloseShareButton", "NotShared, selected app: ", false, 0)]
    [InlineData("2 key Enter; 4 key Escape", "Shared, selected app: clipboard", true, 0)]           // nothing framed: Enter presses COPY TEXT
    [InlineData("2 key Down; 3 key Down; 4 key Enter; 5 key Escape", "Shared, selected app: file", false, 1)] // the first key frames COPY TEXT
    [InlineData("2 key Tab; 3 key Tab; 4 key Tab; 5 key Tab; 6 key Enter", "NotShared, selected app: ", false, 0)]
    [InlineData("2 key Tab; 3 key Tab; 4 key Tab; 5 key Enter; 6 key Escape", "Shared, selected app: replay", false, 0)] // SAVE REPLAY, below SAVE PICTURE
    [InlineData("2 key Tab; 3 key Shift+Tab; 4 key Enter", "NotShared, selected app: ", false, 0)] // Shift+Tab goes round to CLOSE
    [InlineData("2 key Up; 3 key Up; 4 key Enter; 5 key Escape", "Shared, selected app: clipboard", true, 0)] // nothing above COPY TEXT
    [InlineData("2 key Down; 3 key Down; 4 move 20 20; 5 key Enter; 6 key Escape", "Shared, selected app: clipboard", true, 0)] // the mouse hides the frame
    [InlineData("4 down 20 20; 5 up 20 20", "NotShared, selected app: ", false, 0)]                 // a click on the veil closes it
    public void Each_way_out_of_the_dialog_reports_what_the_player_did(string script, string result, bool copied, int saved)
    {
        using var run = ShareThen(script);
        // Offsets 1 to 3 are played here. The earliest row closes the dialog at offset 4, so it
        // must still be open with nothing reported.
        run.Step(3);
        Assert.NotNull(run.Engine.Find(ShareDialog.ObjectName));
        Assert.Empty(ShareResults(run));

        // Reaches offset 7, past the last scripted input at 6.
        run.Step(4);

        Assert.Equal(["Share result: " + result], ShareResults(run));
        Assert.Null(run.Engine.Find(ShareDialog.ObjectName));
        // Null means that nothing was put on the clipboard, so rows without a copy also prove the
        // dialog leaves it alone.
        Assert.Equal(copied ? Boast : null, Clipboard(run));
        Assert.Equal(saved == 1 ? ["Quillrun 2026-12-24 18-05-03.png"] : [], Saved(run));
        // The saved picture must be the cached one byte for byte, not a second capture that would
        // have the dialog in it.
        if (saved == 1)
            Assert.Equal(File.ReadAllBytes(Path.Combine(run.DataDir, "cache", "shared img.png")), File.ReadAllBytes(Path.Combine(Screenshots(run), Saved(run)[0])));
    }

    [Theory]
    [InlineData("2 press CopyTextButton", "Shared, selected app: clipboard")]
    [InlineData("", "NoneReported, selected app: ")]
    public void Gone_with_its_screen_it_reports_what_was_done_so_far(string script, string result)
    {
        // With the empty script the player neither acted nor closed the dialog, so the outcome is
        // NoneReported, while a close without any action gives NotShared.
        using var run = ShareThen(script);
        run.Step(3);
        // Nothing the player can reach under the dialog leaves the screen: the game does (a window closing, say).
        run.Engine.Screens.Load("MainMenu");
        // The result is expected only after these frames, once the screen change has taken the
        // dialog away.
        run.Step(2);
        Assert.Equal(["Share result: " + result], ShareResults(run));
        Assert.Null(run.Engine.Find(ShareDialog.ObjectName));
    }

    [Fact]
    public void While_it_is_open_Enter_and_Escape_and_clicks_never_reach_the_game_over_panel_below()
    {
        // RETRY (Enter) and home (Escape) sit under the dialog; so does RETRY's place on the screen.
        using var run = ShareThen("2 key Enter; 3 key Enter; 4 down 514 536; 5 up 514 536; 6 key Escape");
        // Plays all inputs up to offset 6 and four frames more, so a key that leaked through to
        // RETRY or home would have changed the screen or the run by now.
        run.Step(10);
        Assert.Equal("Gameplay", run.Engine.Screens.Current);
        Assert.True(run.Controller.IsOver);
        // Enter twice copies twice but is reported once, and the click between them and Escape
        // adds nothing.
        Assert.Equal(["Share result: Shared, selected app: clipboard"], ShareResults(run));
        // Escape closed the dialog only; the next one goes home.
        Assert.True(run.Find("GameOverPanel").ActiveSelf);
    }

    [Fact]
    public void Opened_from_the_keyboard_the_dialog_frames_COPY_TEXT_at_once_and_the_arrows_move_the_frame()
    {
        // The game-over panel's frame goes RETRY, watch, home, share; Enter there opens the dialog.
        using var run = ShareThen("2 key Down; 3 key Enter; 5 key Escape", open: "-4 key Right; -3 key Right; -2 key Right; -1 key Right; 0 key Enter");
        // Enter's frame has run but the dialog takes the focus only in the next one, so the share
        // button still holds it here.
        Assert.Equal("ShareButton", run.Engine.KeyboardFocus?.Owner.Name);
        run.Step(1);
        Assert.Equal("CopyTextButton", run.Engine.KeyboardFocus?.Owner.Name);
        // Offset 2: a single Down already moves on to SAVE PICTURE, because opening by key framed
        // COPY TEXT. After opening by pointer, the first Down would only frame COPY TEXT.
        run.Step(1);
        Assert.Equal("SavePictureButton", Dialog(run).Open!.FocusedButton);

        // Enter at offset 3 saves the picture and Escape at 5 closes the dialog.
        run.Step(4);
        Assert.Equal(["Share result: Shared, selected app: file"], ShareResults(run));
        // Closed, the dialog gives the focus back to the button that opened it.
        Assert.Equal("ShareButton", run.Engine.KeyboardFocus?.Owner.Name);
    }

    [Fact]
    public void Pictures_saved_within_one_second_never_overwrite_each_other()
    {
        using var run = ShareThen("2 press SavePictureButton; 3 press SavePictureButton; 4 press SavePictureButton; 5 press CloseShareButton");
        // ShareThen has stopped at offset 0, so the folder and the player's file are in place
        // before the first save at offset 2.
        Directory.CreateDirectory(Screenshots(run));
        File.WriteAllText(Path.Combine(Screenshots(run), "Quillrun 2026-12-24 18-05-03 (2).png"), "the player's own");
        run.Step(8);

        // The first save takes the plain name; the next finds it taken, and (2) as well, so it
        // becomes (3), and the last becomes (4). The plain name sorts last because a space comes
        // before a dot.
        Assert.Equal(["Quillrun 2026-12-24 18-05-03 (2).png", "Quillrun 2026-12-24 18-05-03 (3).png", "Quillrun 2026-12-24 18-05-03 (4).png", "Quillrun 2026-12-24 18-05-03.png"], Saved(run));
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(Screenshots(run), "Quillrun 2026-12-24 18-05-03 (2).png")));
        Assert.Equal(["Share result: Shared, selected app: file"], ShareResults(run));
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a link to a folder elsewhere")]
    public void A_save_that_fails_says_why_in_the_dialog_and_the_log_and_shares_nothing(string thing)
    {
        using var run = ShareThen("2 press SavePictureButton; 5 press CloseShareButton");
        using var elsewhere = new State.TempDirectory();
        // Either way the name Screenshots is taken by something other than a real folder before
        // the save at offset 2.
        if (thing == "a link to a folder elsewhere") Directory.CreateSymbolicLink(Screenshots(run), elsewhere.Path);
        else File.WriteAllText(Screenshots(run), "a file where the folder should be");
        // Stops at offset 4, after the failed save and before the close at 5, while the status can
        // still be read.
        run.Step(4);
        Assert.StartsWith("Can't save the picture", Dialog(run).Open!.Status);

        run.Step(3);
        // A failed save does not count as an action, so the result is the same as for a dialog
        // closed untouched.
        Assert.Equal(["Share result: NotShared, selected app: "], ShareResults(run));
        Assert.Contains(run.Warnings, w => w.StartsWith("The picture cannot be saved in ", StringComparison.Ordinal));
        // The link must not be followed: a picture landing in its target would be a save outside
        // the data folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere.Path));
    }

    [Fact]
    public void A_picture_that_could_not_be_kept_opens_the_dialog_without_SAVE_PICTURE_and_says_why()
    {
        // The blocking file must exist before the share at offset 0 tries to write the picture,
        // hence arrange and not a line after ShareThen.
        using var run = ShareThen("2 key Down; 3 key Down; 4 key Down; 5 key Enter",
            arrange: r => File.WriteAllText(Path.Combine(r.DataDir, "cache"), "a file where the cache folder should be"));
        // Only offset 2 is played, so the dialog is open and the closing Enter is still three
        // frames away.
        run.Step(2);

        var open = Dialog(run).Open!;
        Assert.Equal("The picture couldn't be kept: cache is a file, not a folder.", open.Status);
        Assert.Null(run.Engine.Find(ShareDialogPanel.SaveButtonName));
        Assert.Null(run.Engine.Find("SharePictureFrame"));
        // The keys pass over the button that is not there: the second Down frames SAVE REPLAY, the third CLOSE, and Enter presses it.
        run.Step(2);
        Assert.Equal(ShareDialogPanel.CloseButtonName, open.FocusedButton);
        run.Step(4);
        Assert.Equal(["Share result: NotShared, selected app: "], ShareResults(run));
        Assert.Empty(Saved(run));
    }

    [Fact]
    public void The_dialog_shows_the_picture_the_subject_and_the_text_and_costs_nothing_per_frame()
    {
        using var run = ShareThen("");
        run.Step(3);
        var open = Dialog(run).Open!;
        Assert.Equal("CopyTextButton", open.FocusedButton);
        Assert.Equal("Quillrun", run.Find("ShareSubject").GetComponent<Label>()!.Text);
        // The label breaks the text into lines to fit, so the breaks are turned back into spaces
        // before comparing.
        Assert.Equal(Boast, run.Find("ShareText").GetComponent<Label>()!.Text.Replace('\n', ' '));
        var picture = run.Find("SharePicture").GetComponent<Image>()!;
        // The 1280 x 720 picture shrunk into the dialog, its shape kept.
        Assert.Equal((240f, 135f), (picture.Size.X, picture.Size.Y));

        // Sixty frames of warm-up let one-off allocations, such as those of first calls, happen
        // before the count starts.
        run.Step(60);
        // The counter covers the calling thread alone, so it sees what Step allocates on this
        // thread. One small object in any of the 120 frames fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
