using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;

namespace Quillrun.Run;

/// <summary>
/// One obstacle group: on becoming active it shows all its obstacles again and takes one of its two
/// start positions; while active it moves against the scroll and retires once it has passed the limit,
/// freeing its wave (the rainbow wave's when it stands in the rainbow groups' container).
/// </summary>
public sealed class ObstacleHolder : Component
{
    public SceneObject[] childs = [];
    public float limitAxisX;
    public Vector3 firstPos;
    public Vector3 secondPos;

    protected override void OnActivated()
    {
        for (int i = 0; i < childs.Length; i++) childs[i].SetActive(true);
        Owner.LocalPosition = Engine.Random.Value <= 0.5f ? firstPos : secondPos;
    }

    protected override void OnUpdate()
    {
        var controller = GameplayController.instance;
        float speed = Live.Is(controller) ? controller.moveSpeed : 0f;
        Owner.Translate(new Vector3(-speed * Time.DeltaTime, 0f, 0f));
        if (Owner.LocalPosition.X <= limitAxisX)
        {
            if (Live.Is(controller))
            {
                if (ReferenceEquals(Owner.Parent, controller.rainbowObstacles_Obj)) controller.rainbowObstacle_Is_Active = false;
                else controller.obstacles_Is_Active = false;
            }
            Owner.SetActive(false);
        }
    }
}
