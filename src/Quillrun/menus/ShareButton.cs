using Quillrun.Platform;
using Quillrun.Run;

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
        // A failure here ends the routine with its warning, and no sheet opens.
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, image.EncodePng());
        var log = engine.Log;
        engine.ShareSheet.Share(path, Subject, shareMessage,
            (outcome, chosenWay) => log.Message("Share result: " + outcome + ", selected app: " + chosenWay));
    }
}
