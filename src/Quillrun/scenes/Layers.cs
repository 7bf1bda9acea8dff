/*
 * Names the sorting layers and registers them in three steps: those behind the actors, the
 * depth-sorted actors, then those in front.
 */
using Quillrun.Platform.Rendering;
using Quillrun.Run;

namespace Quillrun.Scenes;

/// <summary>The sorting layers of the game, back to front.</summary>
public static class Layers
{
    public const string Sky = "Sky";
    public const string Far = "Far";
    /// <summary>
    /// Aliases the MyTags constant, so code using either one names the same layer.
    /// </summary>
    public const string TopNear = MyTags.SORTING_LAYER_TOP_NEAR_GROUND;
    public const string TreeTop = MyTags.SORTING_LAYER_TREE_TOP;
    public const string Road = "Road";
    public const string Shadows = "Shadows";
    public const string Actors = "Actors";
    public const string BottomNear = MyTags.SORTING_LAYER_BOTTOM_NEAR_GROUND;
    public const string TreeBottom = MyTags.SORTING_LAYER_TREE_BOTTOM;
    public const string Land1 = "Land 1";
    public const string Land2 = "Land 2";
    public const string BigTree = "Big tree";
    public const string Land3 = "Land 3";
    public const string Land4 = "Land 4";
    public const string Land5 = "Land 5";
    public const string Effects = "Effects";

    /// <summary>
    /// The order of the Add calls sets the stacking; a new constant must also join a list here,
    /// since declaring it registers nothing.
    /// </summary>
    public static void Register(SortingLayers layers)
    {
        foreach (var name in new[] { Sky, Far, TopNear, TreeTop, Road, Shadows })
            layers.Add(name);
        // Obstacles, stars, items and the hero overlap between the lanes: the lower one is nearer.
        layers.Add(Actors, sortByDepth: true);
        // Added after Actors, so these draw over the hero and obstacles whatever their depth.
        foreach (var name in new[] { BottomNear, TreeBottom, Land1, Land2, BigTree, Land3, Land4, Land5, Effects })
            layers.Add(name);
    }
}
