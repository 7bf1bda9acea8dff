using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

/// <summary>
/// What the UI shows right now, element by element, in window pixels: for scripts and end-to-end
/// tests that need to know where a widget is without copying the numbers of its screen's builder.
/// </summary>
public static class UiDump
{
    /// <summary>One element as the player sees it.</summary>
    /// <param name="Name">Its object's name.</param>
    /// <param name="Path">The names from the root object down to it, joined by '/' (names repeat across panels).</param>
    /// <param name="Kind">"button", "slider" or "list" when its object has one, else "image", "label" or the element's type in lower case.</param>
    /// <param name="Rect">Its rectangle in window pixels (origin top-left, y down).</param>
    /// <param name="Text">A label's text.</param>
    /// <param name="Picture">The name of an image's sprite.</param>
    public readonly record struct Element(string Name, string Path, string Kind, RectF Rect, string? Text, string? Picture);

    /// <summary>
    /// The active elements of the active canvases, in the order they are drawn: canvases by sort
    /// order, each one's elements in hierarchy order; those their mask hides wholly are left out. Not
    /// meant for every frame: it allocates.
    /// </summary>
    public static List<Element> Elements(Engine engine)
    {
        var found = new List<(Canvas Canvas, UIElement Element, string Path)>();
        var canvases = new List<Canvas>();
        foreach (var root in engine.Roots) Walk(root, null, "", found, canvases);

        var display = engine.Display;
        var result = new List<Element>(found.Count);
        // Stable: canvases of equal order keep their hierarchy order.
        foreach (var canvas in canvases.OrderBy(c => c.SortOrder))
        {
            if (!canvas.IsActiveAndEnabled) continue;
            foreach (var (owner, e, path) in found)
            {
                if (!ReferenceEquals(owner, canvas) || !e.IsActiveAndEnabled) continue;
                var r = e.Rect;
                // A row scrolled out of its list's viewport is not seen.
                if (e.Mask is { } mask && mask.TryGetClip(out var clip) && Mask.Intersect(clip, r) is { Width: <= 0 } or { Height: <= 0 }) continue;
                var v = display.Viewport;
                var rect = new RectF(v.X + r.X * display.Scale, v.Y + r.Y * display.Scale, r.Width * display.Scale, r.Height * display.Scale);
                result.Add(new Element(e.Owner.Name, path, KindOf(e), rect, (e as Label)?.Text, (e as Image)?.Sprite?.Name));
            }
        }
        return result;
    }

    private static void Walk(SceneObject o, Canvas? canvas, string parentPath, List<(Canvas, UIElement, string)> found, List<Canvas> canvases)
    {
        if (o.IsDestroyed) return;
        string path = parentPath.Length == 0 ? o.Name : parentPath + "/" + o.Name;
        // An object's own canvas roots its elements and everything below it, as the engine draws them.
        foreach (var c in o.Components)
        {
            if (c is not Canvas cv) continue;
            canvas = cv;
            canvases.Add(cv);
        }
        if (canvas is not null)
            foreach (var c in o.Components)
                if (c is UIElement e) found.Add((canvas, e, path));
        foreach (var child in o.Children) Walk(child, canvas, path, found, canvases);
    }

    private static string KindOf(UIElement e)
    {
        if (e.Owner.GetComponent<Button>() is not null) return "button";
        if (e.Owner.GetComponent<Slider>() is not null) return "slider";
        if (e.Owner.GetComponent<ScrollView>() is not null) return "list";
        return e switch
        {
            Image => "image",
            Label => "label",
            _ => e.GetType().Name.ToLowerInvariant(),
        };
    }
}
