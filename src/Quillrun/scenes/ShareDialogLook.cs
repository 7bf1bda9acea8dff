/*
 * Gathers the game's art and colours into one ShareDialogStyle, so the platform's share dialog can
 * take its look from outside. Build keeps no state and asks the given Resources for the sprites on
 * each call.
 */
using Quillrun.Content;
using Quillrun.Platform.Files;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Share;

namespace Quillrun.Scenes;

/// <summary>The share dialog in the game's own art: the panels' wood and parchment, the orange buttons, a gilt picture frame.</summary>
public static class ShareDialogLook
{
    /// <summary>
    /// The panel's 12 and 2 and the button's 8 and 2 repeat the slice border and scale UiKit uses
    /// with the same art, so change them together.
    /// </summary>
    public static ShareDialogStyle Build(Resources res) => new()
    {
        Panel = new SlicedSprite(res.LoadSprite(Art.Panel), 12, 2),
        Button = new SlicedSprite(res.LoadSprite(Art.Button), 8, 2),
        ButtonPressed = res.LoadSprite(Art.ButtonPressed),
        PictureFrame = new SlicedSprite(res.LoadSprite(Art.PictureFrame), 6, 1),
        CopyIcon = res.LoadSprite(Art.IconCopy),
        SaveIcon = res.LoadSprite(Art.IconSave),
        CloseIcon = res.LoadSprite(Art.IconClose),
        Title = UiKit.Gold,
        Text = UiKit.TextDark,
        Caption = UiKit.Text,
        Done = Color.FromHex(0x207048),
        Failed = Color.FromHex(0xAA283E),
        Shadow = UiKit.Shadow,
        Outline = UiKit.Outline,
        Veil = new Color(0.05f, 0.04f, 0.08f, 0.6f),
    };
}
