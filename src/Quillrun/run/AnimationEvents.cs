using Quillrun.Platform;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;

namespace Quillrun.Run;

/// <summary>Callbacks that animations of the gameplay screen call at their ends.</summary>
public sealed class AnimationEvents : Component
{
    private Animator? anim;
    private readonly string walk_Animation = "PlayerWalk";

    protected override void OnCreate() => anim = GetComponent<Animator>();

    /// <summary>End of a jump: back to walking, and the hero may jump again.</summary>
    public void PlayerWalkAnimation()
    {
        anim?.Play(walk_Animation);
        var player = PlayerController.instance;
        if (Live.Is(player) && player.player_Jumped) player.player_Jumped = false;
    }

    /// <summary>End of a one-shot effect: it hides itself so it can be shown again.</summary>
    public void AnimationEnded() => Owner.SetActive(false);

    /// <summary>End of the pause panel's slide-out: the panel hides and the run counts down to going on.</summary>
    public void PausePanelClose()
    {
        Owner.SetActive(false);
        var controller = GameplayController.instance;
        if (Live.Is(controller)) controller.PausePanelClosed();
        else Time.TimeScale = 1f;
    }
}
