using System.Numerics;
using Quillrun.Platform.Codecs;
using Quillrun.Platform.Files;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Share;

/// <summary>
/// The share dialog on the screen (see <see cref="ShareDialog"/>): its widgets, the request it shows and
/// what the player did with it. Its buttons are on objects named <see cref="CopyButtonName"/>,
/// <see cref="SaveButtonName"/>, the request's keepsake's own (<see cref="ShareKeepsake.ButtonName"/>,
/// shown only when it has one) and <see cref="CloseButtonName"/>. It is a <see cref="Modal"/>: Escape or a
/// click beside the box closes it, the keyboard focus moves between its buttons, and Enter presses the
/// framed one, or COPY TEXT while none is framed.
/// </summary>
public sealed class ShareDialogPanel : Component
{
    /// <summary>The name of the COPY TEXT button's object.</summary>
    public const string CopyButtonName = "CopyTextButton";

    /// <summary>The name of the SAVE PICTURE button's object.</summary>
    public const string SaveButtonName = "SavePictureButton";

    /// <summary>The name of the CLOSE button's object.</summary>
    public const string CloseButtonName = "CloseShareButton";

    // The layout, in virtual pixels from the box's centre: the title on top, the picture on the left,
    // the subject, the text and the buttons on the right, the status line across the bottom.
    private const float BoxWidth = 560, BoxHeight = 320;
    private const float TitleY = -112;
    internal const int PictureWidth = 240, PictureHeight = 135;
    private const float PictureX = -122, PictureY = -4;
    private const float ColumnX = 140, ColumnWidth = 224;
    private const float SubjectY = -78, TextY = -48, TextHeight = 34;
    private const float ButtonWidth = 208, ButtonHeight = 32, FirstButtonY = -12, ButtonStep = 36;
    private const float StatusY = 124;
    private const int CopyButton = 0, SaveButton = 1, KeepsakeButton = 2;

    // A PNG of an 8K screen at its worst is about 100 MB; the game's own pictures are far smaller.
    private const long MaxPictureBytes = 128L * 1024 * 1024;

    private static Texture? _white;

    private ShareDialog _sheet = null!;
    private ShareDialogStyle _style = null!;
    private Texture _pictureTexture = null!;
    private RgbaImage _pictureImage = null!;
    private Label _subject = null!, _text = null!, _status = null!;
    private Image _frame = null!, _picture = null!;
    private Image _keepsakeIcon = null!;
    private Label _keepsakeCaption = null!;
    private Button[] _buttons = [];

    private ShareRequest? _request;
    private byte[]? _png;
    private string _ways = "";
    private bool _closed;

    /// <summary>True once the player closed it (it goes at the end of the frame).</summary>
    public bool IsClosed => _closed;

    /// <summary>The ways the player passed the current request on so far, in order, joined by '+'.</summary>
    public string ChosenWays => _ways;

    /// <summary>The status line (what the last copy or save did).</summary>
    public string Status => _status.Text;

    /// <summary>The name of the button Enter presses: the one the keyboard focus frames, else COPY TEXT.</summary>
    public string FocusedButton
    {
        get
        {
            var focus = Engine.KeyboardFocus;
            foreach (var b in _buttons)
                if (ReferenceEquals(b, focus)) return b.Owner.Name;
            return _buttons[CopyButton].Owner.Name;
        }
    }

    /// <summary>COPY TEXT: the text onto the clipboard.</summary>
    public void CopyText()
    {
        if (_request is null || _closed) return;
        if (_sheet.Clipboard.SetText(_request.Text, out string? error))
        {
            AddWay(ShareDialog.ClipboardWay);
            SetStatus("Copied the text to the clipboard.", _style.Done);
        }
        else
        {
            Log.Warning($"The text cannot be copied to the clipboard: {error}");
            SetStatus("Can't copy the text (the log says why).", _style.Failed);
        }
    }

    /// <summary>SAVE PICTURE: the file into the data folder's "Screenshots", under a dated name of its own.</summary>
    public void SavePicture()
    {
        if (_request is null || _closed || _png is null) return;
        try
        {
            string path = ScreenshotFiles.Save(_sheet.ScreenshotFolder, _sheet.ScreenshotPrefix, _sheet.Clock(), _png);
            AddWay(ShareDialog.FileWay);
            Log.Message($"Saved the picture as {path}.");
            SetStatus("Saved as " + ShareDialog.ScreenshotFolderName + "/" + Path.GetFileName(path), _style.Done);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The picture cannot be saved in {_sheet.ScreenshotFolder}: {e.Message}");
            // The reason names the folder and may be long: the log keeps it.
            SetStatus("Can't save the picture (the log says why).", _style.Failed);
        }
    }

    /// <summary>The keepsake's button (SAVE REPLAY): the request's other file into its folder, under a dated name of its own.</summary>
    public void SaveKeepsake()
    {
        if (_request?.Keepsake is not { } keepsake || _closed) return;
        try
        {
            string path = ScreenshotFiles.Save(keepsake.Folder, _sheet.ScreenshotPrefix, _sheet.Clock(), keepsake.Contents, keepsake.Extension);
            AddWay(keepsake.Way);
            Log.Message($"Saved the {keepsake.Way} as {path}.");
            SetStatus("Saved as " + Path.GetFileName(Path.TrimEndingDirectorySeparator(keepsake.Folder)) + "/" + Path.GetFileName(path), _style.Done);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The {keepsake.Way} cannot be saved in {keepsake.Folder}: {e.Message}");
            SetStatus("Can't save the " + keepsake.Way + " (the log says why).", _style.Failed);
        }
    }

    /// <summary>CLOSE (Escape, a click on the veil): tells the handler what the player did, and goes.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Report(closedByPlayer: true);
        Owner.Destroy();
    }

    /// <summary>Shows <paramref name="request"/>; one shown before it is answered first, as the sheet saw it so far.</summary>
    internal void Show(ShareRequest request)
    {
        if (_request is not null) Report(closedByPlayer: false);
        _request = request;
        _ways = "";
        _subject.Text = request.Subject;
        _text.Text = TextWrap.Wrap(request.Text, Engine.Font, (int)ColumnWidth);
        SetStatus("", _style.Done);
        ShowPicture(request);
        // Without a picture there is nothing to save: the button goes, and the focus passes it by.
        _buttons[SaveButton].Owner.SetActive(_png is not null);
        ShowKeepsake(request.Keepsake);
    }

    /// <summary>A dialog gone with its screen or the game, before the player closed it, reports that nothing was said.</summary>
    protected override void OnDestroyed()
    {
        // Gone with its screen, or with the game: the player never said.
        if (!_closed && _request is not null) Report(closedByPlayer: false);
        _request = null;
    }

    private void AddWay(string way)
    {
        if (("+" + _ways + "+").Contains("+" + way + "+", StringComparison.Ordinal)) return;
        _ways = _ways.Length == 0 ? way : _ways + "+" + way;
    }

    private void Report(bool closedByPlayer)
    {
        var request = _request!;
        var outcome = _ways.Length > 0 ? ShareOutcome.Shared : closedByPlayer ? ShareOutcome.NotShared : ShareOutcome.NoneReported;
        string ways = _ways;
        Engine.Guard.Invoke(() => request.OnResult(outcome, ways), this);
    }

    private void SetStatus(string text, Color color)
    {
        _status.Text = text;
        _status.Color = color;
    }

    private void ShowKeepsake(ShareKeepsake? keepsake)
    {
        var button = _buttons[KeepsakeButton];
        button.Owner.SetActive(keepsake is not null);
        if (keepsake is null) return;
        button.Owner.Name = keepsake.ButtonName;
        _keepsakeCaption.Text = keepsake.Caption;
        _keepsakeIcon.Sprite = keepsake.Icon;
    }

    private void ShowPicture(ShareRequest request)
    {
        _png = null;
        RgbaImage? image = null;
        if (request.FilePath is { } path)
        {
            try
            {
                // Only a file with contents is read, and no more than a picture of the largest screen takes.
                byte[] png = DurableFile.ReadAll(path, MaxPictureBytes);
                image = PngCodec.Decode(png);
                _png = png;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
            {
                Log.Warning($"The picture {path} cannot be shown: {e.Message}");
            }
        }
        if (image is null)
        {
            _frame.Owner.SetActive(false);
            SetStatus(request.Problem is { } problem ? $"The picture couldn't be kept: {problem}." : "The picture can't be shown (the log says why).", _style.Failed);
            return;
        }
        var (w, h) = ImageScaling.Fit(image.Width, image.Height, PictureWidth, PictureHeight);
        ImageScaling.ShrinkInto(image, _pictureImage, w, h);
        _pictureTexture.SetPixels(_pictureImage);
        _picture.Sprite = new Sprite(_pictureTexture, new RectI(0, 0, w, h), name: "share/picture");
        _picture.Size = new Vector2(w, h);
        int border = _style.PictureFrame.Border * Math.Max(1, _style.PictureFrame.Scale);
        _frame.Size = new Vector2(w + 2 * border, h + 2 * border);
        _frame.Owner.SetActive(true);
    }

    // ---- building ---------------------------------------------------------------------------

    /// <summary>Builds the dialog on the current screen, above its canvases.</summary>
    internal static ShareDialogPanel Create(Engine engine, ShareDialog sheet, Texture pictureTexture)
    {
        var style = sheet.Style;
        var root = new SceneObject(ShareDialog.ObjectName);
        root.AddComponent(new Canvas { SortOrder = ShareDialog.SortOrder });
        var panel = root.AddComponent(new ShareDialogPanel { _sheet = sheet, _style = style });
        // Owns every press and key while open; Escape, or a click on the veil beside the box, closes it.
        var modal = root.AddComponent(new Modal { ClickOutsideCloses = true }).BindClose(panel, nameof(Close));

        var veil = Child(root, "ShareVeil", Display.DefaultVirtualWidth / 2f, Display.DefaultVirtualHeight / 2f);
        veil.AddComponent(new Image
        {
            Sprite = new Sprite(White),
            Size = new Vector2(Display.DefaultVirtualWidth, Display.DefaultVirtualHeight),
            Color = style.Veil,
        });

        var box = Child(root, "ShareBox", Display.DefaultVirtualWidth / 2f, Display.DefaultVirtualHeight / 2f);
        // The box itself takes presses too, so a click between its buttons does not close it.
        Picture(box, "ShareFrame", style.Panel, 0, 0, BoxWidth, BoxHeight).RaycastTarget = true;
        var title = Text(box, "ShareTitle", 0, TitleY, BoxWidth - 60, 30, 3, style.Title, style.Shadow, TextAlign.Center);
        title.Text = "SHARE";
        title.Outline = style.Outline;
        panel._subject = Text(box, "ShareSubject", ColumnX, SubjectY, ColumnWidth, 20, 2, style.Text, Color.Clear, TextAlign.Left);

        panel._frame = Picture(box, "SharePictureFrame", style.PictureFrame, PictureX, PictureY, PictureWidth, PictureHeight);
        panel._pictureImage = new RgbaImage(PictureWidth, PictureHeight);
        panel._pictureTexture = pictureTexture;
        panel._picture = Picture(panel._frame.Owner, "SharePicture", default, 0, 0, PictureWidth, PictureHeight);

        panel._text = Text(box, "ShareText", ColumnX, TextY, ColumnWidth, TextHeight, 1, style.Text, Color.Clear, TextAlign.Left);
        panel._buttons =
        [
            TextButton(box, CopyButtonName, FirstButtonY, "COPY TEXT", style.CopyIcon, style, panel, nameof(CopyText)),
            TextButton(box, SaveButtonName, FirstButtonY + ButtonStep, "SAVE PICTURE", style.SaveIcon, style, panel, nameof(SavePicture)),
            // Named and captioned by the request's keepsake when it has one; hidden otherwise.
            TextButton(box, "KeepsakeButton", FirstButtonY + 2 * ButtonStep, "", null, style, panel, nameof(SaveKeepsake)),
            TextButton(box, CloseButtonName, FirstButtonY + 3 * ButtonStep, "CLOSE", style.CloseIcon, style, panel, nameof(Close)),
        ];
        var keepsake = panel._buttons[KeepsakeButton].Owner;
        panel._keepsakeIcon = keepsake.FindChild("Icon")!.GetComponent<Image>()!;
        panel._keepsakeCaption = keepsake.FindChild("Caption")!.GetComponent<Label>()!;
        // COPY TEXT is the dialog's default: where the focus starts, and Enter's while nothing is framed.
        panel._buttons[CopyButton].Shortcut = Key.Enter;
        modal.FirstFocus = panel._buttons[CopyButton];
        panel._status = Text(box, "ShareStatus", 0, StatusY, BoxWidth - 60, 12, 1, style.Done, Color.Clear, TextAlign.Center);

        engine.AddRoot(root);
        return panel;
    }

    private static Texture White => _white ??= MakeWhite();

    private static Texture MakeWhite()
    {
        var img = new RgbaImage(1, 1);
        img.Pixels.AsSpan().Fill(255);
        return new Texture("share/white", img);
    }

    private static SceneObject Child(SceneObject parent, string name, float x, float y)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.SetParent(parent, keepWorldPosition: false);
        return o;
    }

    private static Image Picture(SceneObject parent, string name, SlicedSprite art, float x, float y, float w, float h) =>
        Child(parent, name, x, y).AddComponent(new Image
        {
            Sprite = art.Sprite,
            SliceBorder = art.Border,
            SliceScale = Math.Max(1, art.Scale),
            Size = new Vector2(w, h),
        });

    private static Label Text(SceneObject parent, string name, float x, float y, float w, float h, int scale, Color color, Color shadow, TextAlign align) =>
        Child(parent, name, x, y).AddComponent(new Label
        {
            Size = new Vector2(w, h),
            FontScale = scale,
            Align = align,
            Color = color,
            Shadow = shadow,
        });

    private static Button TextButton(SceneObject box, string name, float y, string caption, Sprite? icon, ShareDialogStyle style, ShareDialogPanel panel, string method)
    {
        var o = Child(box, name, ColumnX, y);
        var art = style.Button;
        o.AddComponent(new Image
        {
            Sprite = art.Sprite,
            SliceBorder = art.Border,
            SliceScale = Math.Max(1, art.Scale),
            Size = new Vector2(ButtonWidth, ButtonHeight),
            RaycastTarget = true,
        });
        var button = o.AddComponent(new Button { PressedSprite = style.ButtonPressed });
        button.Bind(panel, method);
        const float IconSize = 16;
        Picture(o, "Icon", new SlicedSprite(icon), -ButtonWidth / 2 + 12 + IconSize / 2, -1, IconSize, IconSize);
        var label = Text(o, "Caption", 14, -1, ButtonWidth - 56, ButtonHeight - 8, 2, style.Caption, style.Shadow, TextAlign.Center);
        label.Outline = style.Outline;
        label.Text = caption;
        return button;
    }
}
