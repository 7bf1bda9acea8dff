using Quillrun.Platform.Codecs;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Services;

namespace Quillrun.Platform.Share;

/// <summary>
/// The desktop's share sheet, drawn in the game: a dialog over a veil that takes every press, with the
/// picture, the subject and the text. The player copies the text to the clipboard, saves the picture
/// into the data folder's "Screenshots" under a dated name, or closes the dialog (its button, Escape,
/// or a click on the veil). When it closes the handler hears: <see cref="ShareOutcome.Shared"/> with the
/// ways the player took, in the order taken ("clipboard", "file", "clipboard+file"), after a copy or a
/// save; <see cref="ShareOutcome.NotShared"/> after neither; <see cref="ShareOutcome.NoneReported"/> when
/// it went without the player closing it (a screen load, the game ending) or a newer share took its
/// place. One dialog shows at a time: a share while it is open replaces the request it shows. Nothing
/// here starts another process.
/// </summary>
public sealed class ShareDialog : IShareSheet
{
    /// <summary>The dialog's root object.</summary>
    public const string ObjectName = "ShareDialog";

    /// <summary>Above the screens' panels and dialogs, below the save notice.</summary>
    public const int SortOrder = 50;

    /// <summary>The folder of the data folder that saved pictures go to.</summary>
    public const string ScreenshotFolderName = "Screenshots";

    /// <summary>The way reported after the player copied the text.</summary>
    public const string ClipboardWay = "clipboard";

    /// <summary>The way reported after the player saved the picture.</summary>
    public const string FileWay = "file";

    private readonly Engine _engine;
    private ShareDialogPanel? _open;
    private Texture? _picture;

    /// <summary>A share sheet that draws its dialog in <paramref name="engine"/> and copies to <paramref name="clipboard"/>.</summary>
    public ShareDialog(Engine engine, IClipboard clipboard)
    {
        _engine = engine;
        Clipboard = clipboard;
    }

    /// <summary>Where COPY TEXT puts the text.</summary>
    public IClipboard Clipboard { get; }

    /// <summary>The game's art and colours for the dialog.</summary>
    public ShareDialogStyle Style { get; set; } = new();

    /// <summary>The time saved pictures are named after (local time).</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>Saved pictures are named this (the game's name), then the date and time.</summary>
    public string ScreenshotPrefix => _engine.App.Name;

    /// <summary>Where "Save picture" writes.</summary>
    public string ScreenshotFolder => Path.Combine(_engine.Paths.PersistentDataPath, ScreenshotFolderName);

    /// <summary>The dialog on the screen, while it is open.</summary>
    public ShareDialogPanel? Open => _open is { IsDestroyed: false, IsClosed: false } ? _open : null;

    /// <summary>Opens the dialog on the picture at <paramref name="filePath"/>, or shows this request in the one already open.</summary>
    public void Share(string filePath, string subject, string text, ShareResultHandler onResult) => Share(filePath, subject, text, onResult, null);

    /// <summary>Opens the dialog without a picture, saying <paramref name="problem"/>, or shows this request in the one already open.</summary>
    public void ShareWithoutFile(string problem, string subject, string text, ShareResultHandler onResult) => ShareWithoutFile(problem, subject, text, onResult, null);

    /// <summary>As <see cref="Share(string, string, string, ShareResultHandler)"/>, with a button that keeps <paramref name="keepsake"/> too.</summary>
    public void Share(string filePath, string subject, string text, ShareResultHandler onResult, ShareKeepsake? keepsake) =>
        Show(new ShareRequest(filePath, null, subject ?? "", text ?? "", onResult ?? throw new ArgumentNullException(nameof(onResult)), keepsake));

    /// <summary>As <see cref="ShareWithoutFile(string, string, string, ShareResultHandler)"/>, with a button that keeps <paramref name="keepsake"/> too.</summary>
    public void ShareWithoutFile(string problem, string subject, string text, ShareResultHandler onResult, ShareKeepsake? keepsake) =>
        Show(new ShareRequest(null, problem ?? "", subject ?? "", text ?? "", onResult ?? throw new ArgumentNullException(nameof(onResult)), keepsake));

    private void Show(ShareRequest request)
    {
        if (Open is { } open)
        {
            open.Show(request);
            return;
        }
        // One picture texture for every dialog: each share writes its pixels again rather than leave a
        // texture behind on the graphics device.
        _picture ??= new Texture("share/picture", new RgbaImage(ShareDialogPanel.PictureWidth, ShareDialogPanel.PictureHeight));
        _open = ShareDialogPanel.Create(_engine, this, _picture);
        _open.Show(request);
    }
}
