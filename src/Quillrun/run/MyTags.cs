/*
 * Holds the compile-time strings that tie scene building to run-time behaviour: GameplayScreen
 * puts the tags on the objects it makes, while OffScreen, RowDressing and PlayerController compare
 * against them to choose a row, a draw layer or a contact's outcome. They have to stay const,
 * because OffScreen uses them as case labels.
 */
namespace Quillrun.Run;

/// <summary>The tag and sorting-layer names of the gameplay screen. Every tag comparison takes its text from here.</summary>
public static class MyTags
{
    public const string ROAD = "Road";
    public const string TOP_NEAR_GRASS = "TopNearGrass";
    public const string TOP_FAR_GRASS = "TopFarGrass";
    public const string BOTTOM_NEAR_GRASS = "BottomNearGrass";
    public const string BOTTOM_FAR_LAND_1 = "BottomFarLand1";
    public const string BOTTOM_FAR_LAND_2 = "BottomFarLand2";
    public const string BOTTOM_FAR_LAND_3 = "BottomFarLand3";
    public const string BOTTOM_FAR_LAND_4 = "BottomFarLand4";
    public const string BOTTOM_FAR_LAND_5 = "BottomFarLand5";
    public const string OBSTACLE = "Obstacle";
    public const string STAR = "Star";
    public const string STAR_EFFECT = "StarEffect";
    public const string OB_TOP = "ObTop";
    public const string OB_BOTTOM = "ObBottom";
    public const string OB_MIDDLE = "ObMiddle";
    public const string ITEM_T_REX = "Trex";
    public const string ITEM_RAINBOW = "Rainbow";
    /// <summary>
    /// From here on the names are draw layers, assigned to SpriteRenderer.SortingLayer as
    /// RowDressing does, not compared with a Tag.
    /// </summary>
    public const string SORTING_LAYER_TOP_NEAR_GROUND = "Top near ground";
    public const string SORTING_LAYER_TREE_TOP = "Tree top";
    public const string SORTING_LAYER_BOTTOM_NEAR_GROUND = "Bottom near ground";
    public const string SORTING_LAYER_TREE_BOTTOM = "Tree bottom";
}
