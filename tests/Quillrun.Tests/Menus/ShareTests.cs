/*
 * Checks what the share button hands over: the boast with the score, a PNG in the cache folder, or
 * the reason there is none. Most tests pass in a HeadlessShareSheet, which keeps the requests and
 * reports a result only when the test calls Answer; one leaves it out to get the real dialog.
 * EndRun brings a run to the frame before the scripted press, so anything in the way at the cache
 * folder has to be arranged before the steps that follow it.
 */
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Headless;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Share;
using Quillrun.Run;
using Quillrun.Scenes;
using Quillrun.Tests.Support;

namespace Quillrun.Tests.Menus;

/// <summary>The game-over panel's share button: the boast, the picture in the cache folder, the sheet it opens.</summary>
public class ShareTests
{
    /// <summary>The frame the scripts of these tests press the share button in; the run is over and its panel in place by then.</summary>
    private const int ShareFrame = 60;

    /// <summary>
    /// Ends the run with <paramref name="score"/> on the board and steps to the frame before
    /// <see cref="ShareFrame"/>: the game-over panel has slid in, time stands still.
    /// </summary>
    private static void EndRun(GameRun run, int score = 250)
    {
        run.HoldWaves();
        // One frame of 1/60 s runs the score up to exactly this.
        run.Controller.distance_Factor = 60f * score;
        run.Step();
        // Back to zero, or the next frame would add the same score again.
        run.Controller.distance_Factor = 0f;
        run.Touch(MyTags.OBSTACLE);
        run.Step();
        Assert.True(run.Controller.IsOver);
        // Stops after frame 59, so the press scripted for 60 is played by the caller's next step.
        run.Step((int)(ShareFrame - 1 - run.Engine.Time.FrameCount));
        // Frames go on counting while game time is stopped, which is why the script can still
        // press a button.
        Assert.Equal(0f, run.Engine.Time.TimeScale);
    }

    private static string Boast(int score) => $"JEEEEZ, I can't believe I just scored {score} points in Quillrun! Can you beat me?";

    private static string[] ShareResults(GameRun run) =>
        run.Log.Messages.Where(m => m.StartsWith("Share result: ", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(250)]
    [InlineData(0)]
    [InlineData(1234567)]
    public void The_boast_names_the_runs_score_and_the_picture_goes_to_the_cache_folder(int score)
    {
        var sheet = new HeadlessShareSheet();
        using var run = new GameRun($"{ShareFrame} press ShareButton", shareSheet: sheet);
        EndRun(run, score);
        string picture = Path.Combine(run.DataDir, "cache", "shared img.png");
        // Nothing creates the cache folder before the share, so the file found later comes from
        // the press.
        Assert.False(Directory.Exists(Path.GetDirectoryName(picture)));

        // The press is played in frame 60, and the request must have reached the sheet by the end
        // of frame 61.
        run.Step(2);

        var request = Assert.Single(sheet.Requests);
        Assert.Equal((picture, "Quillrun", Boast(score)), (request.FilePath, request.Subject, request.Text));
        Assert.NotNull(request.File);
        // Asking the sheet is not yet a result: the log line comes only with the answer below.
        Assert.Empty(ShareResults(run));

        sheet.Answer(0, ShareOutcome.Shared, "clipboard");
        Assert.Equal(["Share result: Shared, selected app: clipboard"], ShareResults(run));
    }

    [Fact]
    public void Two_presses_in_one_frame_start_two_shares_that_both_write_the_picture_and_both_ask_the_sheet()
    {
        var sheet = new HeadlessShareSheet();
        using var run = new GameRun($"{ShareFrame} press ShareButton\n{ShareFrame} press ShareButton", shareSheet: sheet);
        EndRun(run);

        run.Step(2);

        Assert.Equal(2, sheet.Requests.Count);
        // Both requests name the same path, so the second picture is written over the first.
        Assert.All(sheet.Requests, r => Assert.Equal((sheet.Requests[0].FilePath, Boast(250)), (r.FilePath, r.Text)));
        // Compares the bytes, not the references.
        Assert.Equal(sheet.Requests[0].File, sheet.Requests[1].File);
        // Answered in reverse, to show that each share waits for its own answer and logs it when
        // it comes.
        sheet.Answer(1, ShareOutcome.NotShared, "");
        sheet.Answer(0, ShareOutcome.NoneReported, "");
        Assert.Equal(["Share result: NotShared, selected app: ", "Share result: NoneReported, selected app: "], ShareResults(run));
    }

    [Fact]
    public void Two_presses_in_one_frame_show_one_dialog_whose_later_request_replaces_the_earlier()
    {
        // No sheet is passed in, so the real dialog opens. It is closed at frame 63, after the
        // first look at frame 61.
        using var run = new GameRun($"{ShareFrame} press ShareButton\n{ShareFrame} press ShareButton\n{ShareFrame + 3} press CloseShareButton");
        EndRun(run);

        run.Step(2);

        Assert.Single(run.Engine.Roots, r => r.Name == ShareDialog.ObjectName);
        // The first request could not learn what the player would do: a second one took the dialog.
        Assert.Equal(["Share result: NoneReported, selected app: "], ShareResults(run));
        // Plays frames 62 to 64, which takes in the close. Only the later request is still
        // waiting, and it reports NotShared.
        run.Step(3);
        Assert.Equal(["Share result: NoneReported, selected app: ", "Share result: NotShared, selected app: "], ShareResults(run));
        Assert.DoesNotContain(run.Engine.Roots, r => r.Name == ShareDialog.ObjectName);
    }

    [Fact]
    public void The_picture_taken_at_game_over_is_the_screen_as_drawn_with_the_panel_on_it()
    {
        var sheet = new HeadlessShareSheet();
        using var run = new GameRun($"{ShareFrame} press ShareButton", shareSheet: sheet);
        EndRun(run);
        run.Step(2);

        // The bit depth and colour type sit at bytes 24 and 25 of a PNG: 8 bytes of signature, 4
        // of chunk length, 4 of chunk type, then 4 each for width and height.
        var png = sheet.Requests[0].File!;
        // 24-bit RGB: colour type 2, 8 bits a channel, the window's size.
        Assert.Equal((8, 2), (png[24], png[25]));
        var image = PngCodec.Decode(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The parchment of the game-over box, left of the hero and above the RETRY button: virtual
        // (170, 220), window (340, 440); and the box's title in gold. Both are drawn over the world, which
        // stood still while time was stopped.
        var parchment = PanelCentre(run.Engine);
        // An exact match, so any tint or overlay on the parchment at this point would fail.
        Assert.Equal(parchment, Pixel(image, 340, 440));
        // (320, 180) is the middle of the 640 x 360 screen: the box had finished sliding in, so
        // the fixed pixel positions used here hold.
        var box = run.Find("GameOverPanel").FindChild("Box")!;
        Assert.Equal(new System.Numerics.Vector3(320, 180, 0), box.LocalPosition);
        // Where a letter's stroke falls is not fixed, so 300 pixels along one row, x from 490 to
        // 789, are searched for a single one in pure gold.
        Assert.Contains(Enumerable.Range(0, 300), dx => Pixel(image, 490 + dx, 184) == Rgb(UiKit.Gold));
    }

    /// <summary>What keeps the picture from its place, and the reason the sheet is given.</summary>
    private static readonly Dictionary<string, (Action<string, string> Arrange, string Problem)> NoPlace = new()
    {
        ["a file where the cache folder should be"] = ((cache, _) => File.WriteAllText(cache, "a file"), "cache is a file, not a folder"),
        ["a cache folder that is a link to a folder elsewhere"] = ((cache, elsewhere) => Directory.CreateSymbolicLink(cache, elsewhere), "cache is a link to another folder"),
        ["a folder at the picture's name"] = ((cache, _) => Directory.CreateDirectory(Path.Combine(cache, "shared img.png")), "a folder is in the way of shared img.png"),
    };

    /// <summary>
    /// The cases carry only the names; the test looks up the delegate and the expected reason by
    /// name.
    /// </summary>
    public static TheoryData<string> NoPlaceCases => new(NoPlace.Keys);

    [Theory]
    [MemberData(nameof(NoPlaceCases))]
    public void A_picture_that_cannot_be_kept_still_opens_the_sheet_with_the_text_and_the_reason_and_writes_nowhere_else(string thing)
    {
        var sheet = new HeadlessShareSheet();
        using var run = new GameRun($"{ShareFrame} press ShareButton", shareSheet: sheet);
        using var elsewhere = new State.TempDirectory();
        // Done before EndRun, while the cache folder does not exist yet, so the name is free for
        // the file, link or folder.
        NoPlace[thing].Arrange(Path.Combine(run.DataDir, "cache"), elsewhere.Path);
        EndRun(run);

        run.Step(2);

        var request = Assert.Single(sheet.Requests);
        // No path is given, but the reason, subject and text still are, so the sheet can offer the
        // boast alone.
        Assert.Equal((null, NoPlace[thing].Problem, "Quillrun", Boast(250)), (request.FilePath, request.Problem, request.Subject, request.Text));
        Assert.Contains(run.Warnings, w => w.StartsWith("The picture to share can't be kept", StringComparison.Ordinal));
        // For the link case this proves the picture was not written through it; in the other cases
        // the folder is simply unused.
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere.Path));
        sheet.Answer(0, ShareOutcome.Shared, "clipboard");
        Assert.Equal(["Share result: Shared, selected app: clipboard"], ShareResults(run));
    }

    /// <summary>What a restored backup or another program may have left at the picture's name; the path of what must be left as it was.</summary>
    private static readonly Dictionary<string, Func<string, string, string?>> AtTheName = new()
    {
        ["a named pipe"] = (picture, _) =>
        {
            // Opening a pipe blocks until something opens its other end, so a game that opened
            // this one would hang.
            State.SpecialFiles.MakePipe(picture);
            return null;
        },
        ["a link to /dev/zero"] = (picture, _) =>
        {
            // Reading this device never reaches an end, so code that read the old file first would
            // not finish.
            File.CreateSymbolicLink(picture, "/dev/zero");
            return null;
        },
        ["a link to a file outside the data folder"] = (picture, outside) =>
        {
            // Writing through the link would destroy this file, so its path is returned for the
            // test to check its text afterwards.
            File.WriteAllText(outside, "the player's own file");
            File.CreateSymbolicLink(picture, outside);
            return outside;
        },
    };

    public static TheoryData<string> AtTheNameCases => new(AtTheName.Keys);

    [State.PipeTheory]
    [MemberData(nameof(AtTheNameCases))]
    public void Whatever_is_at_the_pictures_name_is_replaced_never_opened(string thing)
    {
        var sheet = new HeadlessShareSheet();
        using var run = new GameRun($"{ShareFrame} press ShareButton", shareSheet: sheet);
        using var elsewhere = new State.TempDirectory();
        string picture = Path.Combine(run.DataDir, "cache", "shared img.png"), outside = elsewhere.File("target");
        // The game has not made the cache folder yet, and the pipe or link needs it to exist.
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        string? kept = AtTheName[thing](picture, outside);
        EndRun(run);

        // The wait is bounded because opening the pipe could block the frame for good.
        State.SpecialFiles.WithinPatience(() => run.Step(2), picture);

        var request = Assert.Single(sheet.Requests);
        Assert.Equal(picture, request.FilePath);
        // The bytes handed to the sheet and those on disk must be the same picture.
        Assert.Equal(request.File, File.ReadAllBytes(picture));
        Assert.Equal((1280, 720), (PngCodec.Decode(request.File!).Width, PngCodec.Decode(request.File!).Height));
        // Null means the name no longer holds a link: the entry itself was replaced, not the file
        // it pointed to.
        Assert.Null(new FileInfo(picture).LinkTarget);
        if (kept is not null) Assert.Equal("the player's own file", File.ReadAllText(kept));
        Assert.DoesNotContain(run.Warnings, w => w.Contains("picture", StringComparison.Ordinal));
    }

    /// <summary>
    /// Scales channels from 0 to 1 up to bytes and rounds to the nearest, so 1 gives 255 and 0.5
    /// gives 128.
    /// </summary>
    private static (byte R, byte G, byte B) Rgb(Color c) =>
        ((byte)Math.Round(c.R * 255), (byte)Math.Round(c.G * 255), (byte)Math.Round(c.B * 255));

    private static (byte R, byte G, byte B) Pixel(RgbaImage image, int x, int y)
    {
        // Rows follow each other from the top, four bytes a pixel: (340, 440) in a picture 1280
        // wide starts at (440 * 1280 + 340) * 4 = 2254160. The fourth byte is left out.
        int i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    private static (byte R, byte G, byte B) PanelCentre(Engine engine)
    {
        // Takes the expected colour from the panel's own texture, so new art needs no new number
        // here. Premultiplied values equal the drawn colour only where the texture is opaque, so
        // its middle pixel has to be.
        var panel = engine.Resources.LoadTexture(Art.Panel)!;
        int i = (panel.Height / 2 * panel.Width + panel.Width / 2) * 4;
        return (panel.Premultiplied[i], panel.Premultiplied[i + 1], panel.Premultiplied[i + 2]);
    }
}
