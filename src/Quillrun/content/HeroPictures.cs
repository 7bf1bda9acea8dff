using Quillrun.Platform;
using Quillrun.Platform.Rendering;

namespace Quillrun.Content;

/// <summary>Loads the picture of a hero by index, with a visible fallback when a stored index or a file is wrong.</summary>
public static class HeroPictures
{
    /// <summary>
    /// The sprite at "Sprites/Player/hero" + index + "_big", standing on its feet. When that resource
    /// is missing (for example an index outside 0 to 9 read from a saved file) the first hero is shown
    /// instead and a warning says so; the run goes on.
    /// </summary>
    public static Sprite? Load(Engine engine, int index)
    {
        string path = Art.HeroPicture(index);
        var feet = new System.Numerics.Vector2(0.5f, 0f);
        var sprite = engine.Resources.Exists(path, ".png") ? engine.Resources.LoadSprite(path, feet) : null;
        if (sprite is not null) return sprite;
        engine.Log.Warning($"Hero picture \"{path}\" is missing; the first hero is shown instead.");
        return engine.Resources.LoadSprite(Art.HeroPicture(0), feet);
    }
}
