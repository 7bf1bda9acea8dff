using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// A text label in the game's pixel font. Numbers are written into a reused buffer
/// (<see cref="SetNumber(int)"/>), and setting the same text again costs nothing.
/// </summary>
public sealed class Label : UIElement
{
    private char[] _chars = new char[16];
    private int _length;
    private string? _text = string.Empty;

    /// <summary>
    /// Whole-number scale of the font (1 = 8×10 cells). Text that would not fit the label's size is drawn
    /// at the largest smaller scale that fits, and below scale 1 as small as it must be, so it always shows whole.
    /// </summary>
    public int FontScale = 1;

    /// <summary>Where each line sits across the label's width.</summary>
    public TextAlign Align = TextAlign.Left;

    /// <summary>A drop shadow one font pixel down-right, drawn when its alpha is above zero.</summary>
    public Color Shadow = Color.Clear;

    /// <summary>
    /// A ring one font pixel wide round every letter, under the shadow and the letters, drawn when its
    /// alpha is above zero: it keeps light text readable over any picture.
    /// </summary>
    public Color Outline = Color.Clear;

    /// <summary>Extra pixels between lines (before scaling).</summary>
    public int LineSpacing = 2;

    /// <summary>
    /// Whether the text carries markup: a tag (<c>&lt;a href='#'&gt;</c>, <c>&lt;/a&gt;</c> ...) is not drawn,
    /// what it encloses is. The stored text keeps its tags.
    /// </summary>
    public bool RichText;

    /// <summary>The label's text.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => SetText((value ?? string.Empty).AsSpan());
    }

    /// <summary>The text without making a string.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>Shows <paramref name="text"/>; the same text again changes nothing, and a longer one grows the buffer.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
    }

    /// <summary>Shows <paramref name="value"/> in plain decimal, without allocating.</summary>
    public void SetNumber(int value) => SetNumber(ReadOnlySpan<char>.Empty, value);

    /// <summary>Shows <paramref name="prefix"/> followed by <paramref name="value"/> in plain decimal, without allocating.</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, int value)
    {
        Span<char> buf = stackalloc char[prefix.Length + 11];
        prefix.CopyTo(buf);
        value.TryFormat(buf[prefix.Length..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(buf[..(prefix.Length + written)]);
    }

    /// <summary>
    /// Copies the characters of <paramref name="text"/> that are drawn into <paramref name="into"/>
    /// (as long as the text), leaving out every tag: a '&lt;' followed by a letter or '/' up to the next
    /// '&gt;'. A '&lt;' that opens no tag is drawn. Returns the number of characters copied.
    /// </summary>
    public static int CopyVisible(ReadOnlySpan<char> text, Span<char> into)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '<' && i + 1 < text.Length && (char.IsAsciiLetter(text[i + 1]) || text[i + 1] == '/'))
            {
                int close = text[(i + 1)..].IndexOf('>');
                if (close >= 0)
                {
                    i += close + 1;
                    continue;
                }
            }
            into[n++] = c;
        }
        return n;
    }

    /// <summary>Copies the label for a clone of its object, with a buffer of its own.</summary>
    protected override Component CloneComponent()
    {
        var c = (Label)base.CloneComponent();
        c._chars = (char[])_chars.Clone();
        return c;
    }
}
