using System.Numerics;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.UI;

/// <summary>A plate with one line of text on it, as wide as the text and some room on each side, within a least and a greatest width.</summary>
public static class TextPlate
{
    /// <summary>
    /// Puts <paramref name="text"/> on <paramref name="label"/> and makes <paramref name="plate"/> and the
    /// label as wide as the text measured in <paramref name="font"/> (six pixels a character without
    /// one) plus <paramref name="padding"/> on each side, between <paramref name="minWidth"/> and
    /// <paramref name="maxWidth"/>; a text wider still is drawn smaller, as a label fits its text.
    /// </summary>
    public static void Fit(Image plate, Label label, string text, PixelFont? font, float padding, float minWidth,
        float maxWidth = float.PositiveInfinity)
    {
        label.Text = text;
        float measured = (font is null ? text.Length * 6 : font.MeasureLine(text)) * label.FontScale;
        float width = Math.Clamp(measured + 2 * padding, minWidth, MathF.Max(minWidth, maxWidth));
        plate.Size = new Vector2(width, plate.Size.Y);
        label.Size = new Vector2(width, label.Size.Y);
    }
}
