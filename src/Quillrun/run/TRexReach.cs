using Quillrun.Platform;
using Quillrun.Platform.Scene;

namespace Quillrun.Run;

/// <summary>
/// The T-Rex's reach: a box of its own ahead of the hero's feet, as far forward as the T-Rex's snout
/// and the widest obstacle's picture beyond its box, shown only in T-Rex form. An obstacle it touches
/// is smashed then, where the T-Rex's picture first meets the obstacle's, not once the hero's feet
/// have run into it. It is a body of its own, so stars and items still count only at the feet.
/// </summary>
public sealed class TRexReach : Component
{
    protected override void OnContact(BoxCollider target)
    {
        if (target.Owner.Tag != MyTags.OBSTACLE || !Live.Is(PlayerController.instance) || !PlayerController.instance.TRexActive) return;
        PlayerController.instance.Smash(target);
    }
}
