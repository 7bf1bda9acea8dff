/*
 * Lets tests run one check over the scenery rows instead of repeating it per row. All supplies
 * each tag with its step, and Cursor maps the tag to the generator's last position and last order
 * for that row.
 */
using System.Numerics;
using Quillrun.Run;

namespace Quillrun.Tests.Support;

/// <summary>The nine scenery rows by tag, with their steps, and the generator's cursors of each.</summary>
public static class SceneryRows
{
    /// <summary>
    /// Tag and step belong together: a row added here also needs its own arm in Cursor, or it would
    /// read the fifth far land row.
    /// </summary>
    public static readonly (string Tag, float Step)[] All =
    [
        (MyTags.ROAD, 1.5f), (MyTags.TOP_NEAR_GRASS, 1.2f), (MyTags.TOP_FAR_GRASS, 4.8f), (MyTags.BOTTOM_NEAR_GRASS, 1.2f),
        (MyTags.BOTTOM_FAR_LAND_1, 1.6f), (MyTags.BOTTOM_FAR_LAND_2, 1.6f), (MyTags.BOTTOM_FAR_LAND_3, 1.6f),
        (MyTags.BOTTOM_FAR_LAND_4, 1.6f), (MyTags.BOTTOM_FAR_LAND_5, 1.6f),
    ];

    /// <summary>
    /// The result is a copy of both values, so a cursor taken before a step can be compared with
    /// one taken after it. The last arm serves the fifth far land row and any tag not listed.
    /// </summary>
    public static (Vector3 Pos, int Order) Cursor(MapGenerator m, string tag) => tag switch
    {
        MyTags.ROAD => (m.last_Pos_Of_Road_Tile, m.last_Order_Of_Road),
        MyTags.TOP_NEAR_GRASS => (m.last_Pos_Of_Top_Near_Grass, m.last_Order_Of_Top_Near_Grass),
        MyTags.TOP_FAR_GRASS => (m.last_Pos_Of_Top_Far_Grass, m.last_Order_Of_Top_Far_Grass),
        MyTags.BOTTOM_NEAR_GRASS => (m.last_Pos_Of_Bottom_Near_Grass, m.last_Order_Of_Bottom_Near_Grass),
        MyTags.BOTTOM_FAR_LAND_1 => (m.last_Pos_Of_Botom_Far_Land_F1, m.last_Order_Of_Bottom_Far_Land_F1),
        MyTags.BOTTOM_FAR_LAND_2 => (m.last_Pos_Of_Botom_Far_Land_F2, m.last_Order_Of_Bottom_Far_Land_F2),
        MyTags.BOTTOM_FAR_LAND_3 => (m.last_Pos_Of_Botom_Far_Land_F3, m.last_Order_Of_Bottom_Far_Land_F3),
        MyTags.BOTTOM_FAR_LAND_4 => (m.last_Pos_Of_Botom_Far_Land_F4, m.last_Order_Of_Bottom_Far_Land_F4),
        _ => (m.last_Pos_Of_Botom_Far_Land_F5, m.last_Order_Of_Bottom_Far_Land_F5),
    };
}
