using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// The game's pixel font: a 16 × 6 grid of cells holding ASCII 32–126, and the middle dot in the
/// last cell (127 has nothing to draw). Each glyph's width is measured from its opaque pixels, so the
/// picture alone defines the font.
/// </summary>
public sealed class PixelFont
{
    /// <summary>The character in the first cell (the space).</summary>
    public const int FirstChar = 32;

    /// <summary>How many cells the font's grid holds.</summary>
    public const int GlyphCount = 96;
    private const int Columns = 16;

    private readonly RectI[] _glyphs = new RectI[GlyphCount];
    private readonly int[] _advance = new int[GlyphCount];

    /// <summary>Reads the font from its picture, measuring each glyph; throws when the picture is too small for the grid.</summary>
    public PixelFont(Texture texture)
    {
        Texture = texture;
        CellWidth = texture.Width / Columns;
        CellHeight = texture.Height / (GlyphCount / Columns);
        if (CellWidth <= 0 || CellHeight <= 0) throw new InvalidDataException($"{texture} is too small for a font.");
        var px = texture.Premultiplied;
        for (int g = 0; g < GlyphCount; g++)
        {
            int cx = g % Columns * CellWidth, cy = g / Columns * CellHeight;
            int width = 0;
            for (int x = CellWidth - 1; x >= 0 && width == 0; x--)
                for (int y = 0; y < CellHeight; y++)
                    if (px[((cy + y) * texture.Width + cx + x) * 4 + 3] != 0)
                    {
                        width = x + 1;
                        break;
                    }
            if (g == 0) width = Math.Max(2, CellWidth / 2 - 1);
            _glyphs[g] = new RectI(cx, cy, Math.Max(width, 1), CellHeight);
            _advance[g] = width + 1;
        }
    }

    /// <summary>The font's picture.</summary>
    public Texture Texture { get; }

    /// <summary>Width of one cell in font pixels.</summary>
    public int CellWidth { get; }

    /// <summary>Height of one cell in font pixels, the height of a line.</summary>
    public int CellHeight { get; }

    /// <summary>The character drawn in the last cell.</summary>
    public const char MiddleDot = '\u00B7';

    /// <summary>The cell of <paramref name="c"/>, counted from the first; -1 for a character the font lacks.</summary>
    public static int Cell(char c) => c switch
    {
        MiddleDot => GlyphCount - 1,
        >= (char)FirstChar and < (char)(FirstChar + GlyphCount - 1) => c - FirstChar,
        _ => -1,
    };

    private static int Index(char c) => Cell(c) is >= 0 and var cell ? cell : '?' - FirstChar;

    /// <summary>The pixels of the font's picture that draw <paramref name="c"/>; a character the font lacks draws as '?'.</summary>
    public RectI Glyph(char c) => _glyphs[Index(c)];

    /// <summary>Pen advance after <paramref name="c"/>, in font pixels.</summary>
    public int Advance(char c) => _advance[Index(c)];

    /// <summary>Width of one line of text in font pixels (without the trailing gap).</summary>
    public int MeasureLine(ReadOnlySpan<char> line)
    {
        int w = 0;
        foreach (char c in line) w += Advance(c);
        return Math.Max(0, w - 1);
    }
}
