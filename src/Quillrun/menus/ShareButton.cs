using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Share;
using Quillrun.Platform.Timing;
using Quillrun.Replays;
using Quillrun.Run;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>
/// The game-over panel's share button: a picture of the screen as drawn, with a boast about the run's
/// score, offered to the platform's share sheet. Each press starts a share of its own.
/// </summary>
public sealed class ShareButton : Component
{
    /// <summary>The picture's name in the temporary-cache folder.</summary>
    public const string PictureFile = "shared img.png";

    public const string Subject = "Quillrun";

    private string shareMessage = "";

    public void ClickShareButton()
    {
        int score = Live.Is(GameplayController.instance) ? GameplayController.instance.GetCurrentScoreCount() : 0;
        shareMessage = "JEEEEZ, I can't believe I just scored " + score.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " points in Quillrun! Can you beat me?";
        StartRoutine(TakeScreenshotAndShare());
    }

    private IEnumerator<Wait> TakeScreenshotAndShare()
    {
        // After the frame is drawn: real time, so it ends while the game is stopped too.
        yield return Wait.EndOfFrame;
        var engine = Engine;
        var image = engine.CaptureScreen();
        string folder = engine.Paths.TemporaryCachePath;
        string path = Path.Combine(folder, PictureFile);
        var log = engine.Log;
        ShareResultHandler report = (outcome, chosenWay) => log.Message("Share result: " + outcome + ", selected app: " + chosenWay);
        var replay = Replay(engine);
        // A picture that cannot be kept still leaves the boast to share; the sheet says why there is no picture.
        if (KeepPicture(folder, path, image.EncodePng(), log) is { } problem) engine.ShareSheet.ShareWithoutFile(problem, Subject, shareMessage, report, replay);
        else engine.ShareSheet.Share(path, Subject, shareMessage, report, replay);
    }

    /// <summary>The name of the share dialog's SAVE REPLAY button.</summary>
    public const string SaveReplayButtonName = "SaveReplayButton";

    /// <summary>The run's replay, for the share dialog's SAVE REPLAY (into the data folder's Replays); null before it is made.</summary>
    private static ShareKeepsake? Replay(Engine engine)
    {
        if (engine.FindComponent<RunSession>()?.Replay is not { } replay) return null;
        return new ShareKeepsake(SaveReplayButtonName, "SAVE REPLAY", engine.Resources.LoadSprite(Art.IconSaveReplay),
            ReplayShelf.Of(engine).Folder, ReplayFormat.Extension, replay, "replay");
    }

    /// <summary>
    /// Writes the picture as the saves are written: a new file beside the name, renamed over whatever
    /// is there (an earlier picture, a link, a pipe), which is never opened. A cache folder that is a
    /// link to another one is not written into. The reason a player reads when it fails, or null.
    /// </summary>
    private static string? KeepPicture(string folder, string path, byte[] png, Log log)
    {
        Exception? failure;
        try
        {
            DurableFile.MakeFolder(folder);
            failure = DurableFile.Replace(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = e;
        }
        if (failure is null) return null;
        if (failure is UnusableFolderException unusable)
        {
            log.Warning($"The picture to share can't be kept: {unusable.Message}");
            return unusable.Reason;
        }
        string reason = SaveHealth.ReasonOf(failure, path, PictureFile);
        log.Warning($"The picture to share can't be kept in {folder}: {reason} ({failure.Message})");
        return reason;
    }
}
