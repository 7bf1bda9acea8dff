namespace Quillrun.Platform.Scene;

/// <summary>
/// The single-instance rule of the game's long-lived and per-screen components: a reference to a
/// component whose object was destroyed (for example with its screen) counts as no instance.
/// </summary>
public static class Live
{
    /// <summary>True when <paramref name="component"/> exists and its object has not been destroyed.</summary>
    public static bool Is([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? component) =>
        component is not null && !component.IsDestroyed;

    /// <summary>True when <paramref name="obj"/> exists and has not been destroyed.</summary>
    public static bool Is([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SceneObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Registers <paramref name="self"/> in <paramref name="instance"/> when no live instance is
    /// registered; otherwise destroys <paramref name="self"/>'s scene object (at the end of the frame)
    /// and returns false.
    /// </summary>
    public static bool Register<T>(ref T? instance, T self) where T : Component
    {
        if (Is(instance) && !ReferenceEquals(instance, self))
        {
            self.Owner.Destroy();
            return false;
        }
        instance = self;
        return true;
    }
}
