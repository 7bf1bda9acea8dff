using Quillrun.Platform.Files;

namespace Quillrun.Platform.Scene;

/// <summary>What a screen builder works with while it sets a screen up.</summary>
public sealed class ScreenContext
{
    internal readonly List<SceneObject> Roots = new();

    internal ScreenContext(Engine engine) => Engine = engine;

    /// <summary>The engine the screen is built in.</summary>
    public Engine Engine { get; }

    /// <summary>The engine's content, for the screen's sprites and sounds.</summary>
    public Resources Resources => Engine.Resources;

    /// <summary>Adds a root object to the screen; its components are created once the whole screen is built.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Parent is not null) throw new ArgumentException($"'{root.Name}' is not a root object.");
        Roots.Add(root);
        return root;
    }
}
