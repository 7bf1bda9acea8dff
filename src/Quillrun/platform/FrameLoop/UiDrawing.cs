using System.Numerics;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Platform.UiRouting;

namespace Quillrun.Platform.FrameLoop;

/// <summary>
/// The UI's part of a frame's draw list: the shown images (nine-sliced where they have corners) and
/// labels of every active canvas, bottom canvas first, each clipped by its mask, and the focus frame
/// over the canvas of the focused widget.
/// </summary>
internal sealed class UiDrawing(UiView ui, UiSystem uiSystem, UiOptions options, Func<PixelFont?> fontSource)
{
    private readonly CanvasOrder _canvasOrder = new();
    private char[] _visible = new char[64];
    private DrawList? _list;

    // The clip of the element being drawn, stamped on each of its quads.
    private bool _clipped;
    private RectI _clip;

    /// <summary>Adds the UI to <paramref name="list"/>, over what it holds.</summary>
    public void Append(DrawList list)
    {
        _list = list;
        var canvases = ui.Canvases;
        var elements = ui.Elements;
        var order = _canvasOrder.Sort(canvases);
        var focused = uiSystem.FocusCanvas;
        // Only the shown elements: drawing runs no handler, so they stay what they were.
        var shown = ui.ShownElements.Places();
        for (int c = 0; c < order.Length; c++)
        {
            var canvas = canvases[order[c]];
            if (!canvas.IsActiveAndEnabled) continue;
            for (int i = 0; i < shown.Length; i++)
            {
                var e = elements[shown[i]];
                if (!ReferenceEquals(e.Canvas, canvas) || !e.IsActiveAndEnabled || !ClipTo(e)) continue;
                switch (e)
                {
                    case Image img: DrawImage(img); break;
                    case Label label: DrawLabel(label); break;
                }
            }
            _clipped = false;
            // The focus frame lies over its canvas, under any canvas drawn later.
            if (ReferenceEquals(focused, canvas)) DrawFocusFrame(uiSystem.FocusRect);
        }
    }

    /// <summary>Takes up the clip of <paramref name="e"/>'s mask; false when the mask hides all of it.</summary>
    private bool ClipTo(UIElement e)
    {
        _clipped = false;
        if (e.Mask is not { } mask || !mask.TryGetClip(out var clip)) return true;
        // Whole pixels, as the renderers cut.
        int x0 = (int)MathF.Round(clip.X), y0 = (int)MathF.Round(clip.Y);
        int x1 = (int)MathF.Round(clip.Right), y1 = (int)MathF.Round(clip.Bottom);
        if (x1 <= x0 || y1 <= y0) return false;
        var r = e.Rect;
        if (r.Right <= x0 || r.X >= x1 || r.Bottom <= y0 || r.Y >= y1) return false;
        _clip = new RectI(x0, y0, x1 - x0, y1 - y0);
        _clipped = true;
        return true;
    }

    private void DrawFocusFrame(RectF r)
    {
        if (options.FocusFrame is not { } frame) return;
        float pad = options.FocusFramePadding;
        NineSlice(frame, new RectF(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad), options.FocusFrameSlice, options.FocusFrameScale, Color.White);
    }

    private void DrawImage(Image img)
    {
        var sprite = img.SpriteOverride ?? img.Sprite;
        var color = img.Color * img.Tint;
        if (sprite is null || color.A <= 0f) return;
        NineSlice(sprite, img.Rect, img.SliceBorder, img.SliceScale, color);
        // A hovered button's light: the picture's white silhouette over it, as far as the light goes.
        if (img.Light > 0f) NineSlice(sprite, img.Rect, img.SliceBorder, img.SliceScale, Color.White.WithAlpha(img.Light * color.A), sprite.Texture.Silhouette);
    }

    /// <summary>
    /// Draws <paramref name="sprite"/> over <paramref name="r"/>, nine-sliced when it has corners of
    /// <paramref name="b"/> source pixels; from <paramref name="texture"/> when given, a texture of the sprite's size.
    /// </summary>
    private void NineSlice(Sprite sprite, RectF r, int b, int sliceScale, Color color, Texture? texture = null)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var src = sprite.Source;
        var from = texture ?? sprite.Texture;
        if (b <= 0 || src.Width <= 2 * b || src.Height <= 2 * b)
        {
            Quad(from, src, r.X, r.Y, r.Width, r.Height, color);
            return;
        }
        // Nine-slice: crisp corners at a whole-number scale, stretched edges and centre.
        float cb = b * Math.Max(1, sliceScale);
        cb = MathF.Min(cb, MathF.Min(r.Width, r.Height) / 2f);
        int mw = src.Width - 2 * b, mh = src.Height - 2 * b;
        float x0 = MathF.Round(r.X), y0 = MathF.Round(r.Y), x3 = MathF.Round(r.Right), y3 = MathF.Round(r.Bottom);
        float x1 = x0 + cb, x2 = x3 - cb, y1 = y0 + cb, y2 = y3 - cb;
        Span<int> sxs = [src.X, src.X + b, src.X + b + mw];
        Span<int> sys = [src.Y, src.Y + b, src.Y + b + mh];
        Span<int> sws = [b, mw, b];
        Span<int> shs = [b, mh, b];
        Span<float> dxs = [x0, x1, x2];
        Span<float> dys = [y0, y1, y2];
        Span<float> dws = [cb, x2 - x1, cb];
        Span<float> dhs = [cb, y2 - y1, cb];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                if (dws[col] > 0 && dhs[row] > 0)
                    Quad(from, new RectI(sxs[col], sys[row], sws[col], shs[row]), dxs[col], dys[row], dws[col], dhs[row], color);
    }

    private void DrawLabel(Label label)
    {
        var chars = label.Chars;
        if (label.RichText)
        {
            if (_visible.Length < chars.Length) _visible = new char[Math.Max(chars.Length, _visible.Length * 2)];
            chars = _visible.AsSpan(0, Label.CopyVisible(chars, _visible));
        }
        if (chars.Length == 0 || label.Color.A <= 0f) return;
        var font = fontSource();
        if (font is null) return;
        var r = label.Rect;
        var ws = label.Owner.LossyScale;
        int lines = 1, widest = 0;
        for (int from = 0; ;)
        {
            int end = chars[from..].IndexOf('\n');
            widest = Math.Max(widest, font.MeasureLine(end < 0 ? chars[from..] : chars.Slice(from, end)));
            if (end < 0) break;
            lines++;
            from += end + 1;
        }
        float s = FitScale(label.FontScale, MathF.Max(0.01f, ws.X), widest, lines * font.CellHeight + (lines - 1) * label.LineSpacing, r);
        float lineHeight = (font.CellHeight + label.LineSpacing) * s;
        float total = lines * lineHeight - label.LineSpacing * s;
        float y = MathF.Round(r.Y + (r.Height - total) / 2f);
        int start = 0;
        for (int l = 0; l < lines; l++)
        {
            int end = chars[start..].IndexOf('\n');
            var line = end < 0 ? chars[start..] : chars.Slice(start, end);
            float width = font.MeasureLine(line) * s;
            float x = label.Align switch
            {
                TextAlign.Center => r.X + (r.Width - width) / 2f,
                TextAlign.Right => r.Right - width,
                _ => r.X,
            };
            x = MathF.Round(x);
            if (label.Outline.A > 0f)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) DrawLine(font, line, x + dx * s, y + dy * s, s, label.Outline);
            if (label.Shadow.A > 0f) DrawLine(font, line, x + s, y + s, s, label.Shadow);
            DrawLine(font, line, x, y, s, label.Color);
            y += lineHeight;
            start += line.Length + 1;
            if (start > chars.Length) break;
        }
    }

    /// <summary>
    /// The scale a label's text is drawn at: its own whole-number font scale, or the largest smaller one
    /// at which the text fits the label's rectangle, so pixels stay square; text too large even at
    /// scale 1 is scaled down further until it fits. <paramref name="width"/> and
    /// <paramref name="height"/> are the text's size in font pixels.
    /// </summary>
    private static float FitScale(int fontScale, float unit, int width, int height, RectF r)
    {
        // Half a pixel of slack: the text is placed on whole pixels.
        const float Slack = 0.5f;
        for (int k = Math.Max(1, fontScale); k >= 1; k--)
        {
            float s = k * unit;
            if (width * s <= r.Width + Slack && height * s <= r.Height + Slack) return s;
        }
        float fit = MathF.Min(width > 0 ? r.Width / width : unit, height > 0 ? r.Height / height : unit);
        return MathF.Max(0.01f, MathF.Min(unit, fit));
    }

    private void DrawLine(PixelFont font, ReadOnlySpan<char> line, float x, float y, float s, Color color)
    {
        foreach (char ch in line)
        {
            if (ch != ' ')
            {
                ref var item = ref _list!.Add();
                item.Texture = font.Texture;
                item.Source = font.Glyph(ch);
                item.Position = new Vector2(x, y);
                item.Origin = Vector2.Zero;
                item.Scale = new Vector2(s, s);
                item.Rotation = 0f;
                item.Color = color;
                item.FlipX = false;
                item.Clipped = _clipped;
                item.Clip = _clip;
            }
            x += font.Advance(ch) * s;
        }
    }

    private void Quad(Texture texture, RectI src, float x, float y, float w, float h, Color color)
    {
        ref var item = ref _list!.Add();
        item.Texture = texture;
        item.Source = src;
        item.Position = new Vector2(x, y);
        item.Origin = Vector2.Zero;
        item.Scale = new Vector2(w / src.Width, h / src.Height);
        item.Rotation = 0f;
        item.Color = color;
        item.FlipX = false;
        item.Clipped = _clipped;
        item.Clip = _clip;
    }
}
