using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.Share;

/// <summary>
/// How the share dialog looks: the game's own art and colours. Without them it still works, with its
/// text and without pictures.
/// </summary>
public sealed class ShareDialogStyle
{
    /// <summary>The box the dialog sits in.</summary>
    public SlicedSprite Panel { get; init; }

    /// <summary>The buttons' face and their face while held down.</summary>
    public SlicedSprite Button { get; init; }

    /// <summary>The buttons' face while held down; null keeps the face.</summary>
    public Sprite? ButtonPressed { get; init; }

    /// <summary>The frame round the picture; its centre shows where the picture does not reach.</summary>
    public SlicedSprite PictureFrame { get; init; }

    /// <summary>The picture on the COPY TEXT button.</summary>
    public Sprite? CopyIcon { get; init; }

    /// <summary>The picture on the SAVE PICTURE button.</summary>
    public Sprite? SaveIcon { get; init; }

    /// <summary>The picture on the CLOSE button.</summary>
    public Sprite? CloseIcon { get; init; }

    /// <summary>The colour of the dialog's title.</summary>
    public Color Title { get; init; } = Color.White;

    /// <summary>The colour of the subject and the text.</summary>
    public Color Text { get; init; } = Color.White;

    /// <summary>The colour of the buttons' captions.</summary>
    public Color Caption { get; init; } = Color.White;

    /// <summary>What the status line says after a copy or a save, and after a failed one.</summary>
    public Color Done { get; init; } = Color.White;

    /// <summary>The status line's colour after a failed copy or save.</summary>
    public Color Failed { get; init; } = new(1f, 0.4f, 0.3f, 1f);

    /// <summary>The drop shadow of the title and the captions.</summary>
    public Color Shadow { get; init; } = Color.Clear;

    /// <summary>The ring round the letters of the title and the captions, which keeps them readable on any colour.</summary>
    public Color Outline { get; init; } = Color.Clear;

    /// <summary>The veil over the screen below.</summary>
    public Color Veil { get; init; } = new(0f, 0f, 0f, 0.6f);
}
