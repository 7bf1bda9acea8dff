using System.Text;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.UI;

/// <summary>Breaking text into lines of the pixel font.</summary>
public static class TextWrap
{
    /// <summary>
    /// <paramref name="text"/> with its spaces turned into line breaks wherever the next word would make a
    /// line wider than <paramref name="maxWidth"/> font pixels. A word wider than a line keeps a line of its own.
    /// </summary>
    public static string Wrap(string text, PixelFont? font, int maxWidth)
    {
        if (font is null || text.Length == 0) return text;
        var result = new StringBuilder(text.Length);
        int lineStart = 0;
        foreach (var word in text.Split(' '))
        {
            if (result.Length > lineStart)
            {
                int widthWith = font.MeasureLine(result.ToString(lineStart, result.Length - lineStart) + " " + word);
                if (widthWith > maxWidth)
                {
                    result.Append('\n');
                    lineStart = result.Length;
                }
                else result.Append(' ');
            }
            result.Append(word);
        }
        return result.ToString();
    }
}
