using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Quillrun.Run;

/// <summary>
/// On every scenery tile: once the tile has dropped out of view behind the camera it moves itself
/// to the far end of its row and takes the row's next sorting order, so the rows never end.
/// </summary>
public sealed class OffScreen : Component
{
    private SpriteRenderer? sprite_Renderer;

    protected override void OnCreate() => sprite_Renderer = GetComponent<SpriteRenderer>();

    protected override void OnUpdate()
    {
        var camera = Engine.MainCamera;
        if (camera is null || sprite_Renderer is null) return;
        // The camera works its view out once per move; every tile tests its own box against it.
        if (camera.Sees(sprite_Renderer.Bounds)) return;
        if (Owner.Position.X - camera.Owner.Position.X < 0f) CheckTile();
    }

    private void CheckTile()
    {
        var map = MapGenerator.instance;
        if (!Live.Is(map)) return;
        switch (Owner.Tag)
        {
            case MyTags.ROAD: Change(ref map.last_Pos_Of_Road_Tile, new Vector3(1.5f, 0, 0), ref map.last_Order_Of_Road); break;
            case MyTags.TOP_NEAR_GRASS: Change(ref map.last_Pos_Of_Top_Near_Grass, new Vector3(1.2f, 0, 0), ref map.last_Order_Of_Top_Near_Grass); break;
            case MyTags.TOP_FAR_GRASS: Change(ref map.last_Pos_Of_Top_Far_Grass, new Vector3(4.8f, 0, 0), ref map.last_Order_Of_Top_Far_Grass); break;
            case MyTags.BOTTOM_NEAR_GRASS: Change(ref map.last_Pos_Of_Bottom_Near_Grass, new Vector3(1.2f, 0, 0), ref map.last_Order_Of_Bottom_Near_Grass); break;
            case MyTags.BOTTOM_FAR_LAND_1: Change(ref map.last_Pos_Of_Botom_Far_Land_F1, new Vector3(1.6f, 0, 0), ref map.last_Order_Of_Bottom_Far_Land_F1); break;
            case MyTags.BOTTOM_FAR_LAND_2: Change(ref map.last_Pos_Of_Botom_Far_Land_F2, new Vector3(1.6f, 0, 0), ref map.last_Order_Of_Bottom_Far_Land_F2); break;
            case MyTags.BOTTOM_FAR_LAND_3: Change(ref map.last_Pos_Of_Botom_Far_Land_F3, new Vector3(1.6f, 0, 0), ref map.last_Order_Of_Bottom_Far_Land_F3); break;
            case MyTags.BOTTOM_FAR_LAND_4: Change(ref map.last_Pos_Of_Botom_Far_Land_F4, new Vector3(1.6f, 0, 0), ref map.last_Order_Of_Bottom_Far_Land_F4); break;
            case MyTags.BOTTOM_FAR_LAND_5: Change(ref map.last_Pos_Of_Botom_Far_Land_F5, new Vector3(1.6f, 0, 0), ref map.last_Order_Of_Bottom_Far_Land_F5); break;
        }
    }

    private void Change(ref Vector3 pos, Vector3 offSet, ref int orderLayer)
    {
        Owner.Position = pos;
        pos += offSet;
        sprite_Renderer!.SortingOrder = orderLayer;
        orderLayer++;
    }
}
