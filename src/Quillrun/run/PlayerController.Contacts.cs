/*
 * Sorts each contact by the touched object's tag. An obstacle is smashed while the T-Rex timer
 * runs and otherwise ends the run through Die; items hide themselves and grant their timer, which
 * CheckItems then counts down; a star shows an effect and adds to the score.
 */
using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Run;

// What touching an obstacle, a star or an item does.
public sealed partial class PlayerController
{
    protected override void OnContact(BoxCollider target)
    {
        var obj = target.Owner;
        if (obj.Tag == MyTags.OBSTACLE)
        {
            if (item_trex.Running) Smash(target);
            else DieWithObstacle(target);
        }
        if (obj.Tag == MyTags.ITEM_T_REX)
        {
            TakeItem(obj);
            var counters = MyAchievementManager.instance;
            // Counted before CheckForTRexAmount, which checks the achievements against this total
            // and saves it.
            if (Live.Is(counters)) counters.amountTREX = Saturating.Add(counters.amountTREX, 1);
            CheckForTRexAmount();
            item_trex.Grant();
        }
        if (obj.Tag == MyTags.ITEM_RAINBOW)
        {
            TakeItem(obj);
            // ExecuteJump reads this name when a jump starts, so one already under way is
            // unchanged; CheckItems puts the normal jump back when the timer ends.
            myJumpAnimPlaceholder = jumpHigh_Animation;
            item_rainbow.Grant();
        }
        if (obj.Tag == MyTags.STAR)
        {
            for (int i = 0; i < star_Effect.Length; i++)
            {
                var effect = star_Effect[i];
                // Takes the first idle effect; with all of them showing, the star still counts but
                // gets none.
                if (effect.IsDestroyed || effect.ActiveInHierarchy) continue;
                effect.Position = obj.Position;
                effect.SetActive(true);
                break;
            }
            obj.SetActive(false);
            if (PlaySound) Sound?.PlayCoinSound();
            if (Live.Is(GameplayController.instance)) GameplayController.instance.UpdateStarScore();
        }
    }

    private void Die()
    {
        // From here DecodeInput returns false, so gestures and item timers stop as well.
        player_Died = true;
        player?.SetActive(false);
        shadow?.SetActive(false);
        var controller = GameplayController.instance;
        if (Live.Is(controller))
        {
            controller.moveSpeed = 0f;
            controller.GameOver();
        }
        if (PlaySound)
        {
            Sound?.PlayDeadSound();
            Sound?.PlayGameOverClip();
        }
    }

    private void DieWithObstacle(BoxCollider target)
    {
        Die();
        if (explosion is not null)
        {
            explosion.Position = target.Owner.Position;
            explosion.SetActive(true);
        }
        target.Owner.SetActive(false);
    }

    /// <summary>What the T-Rex does to an obstacle it touches: the blast where it stood, and it is gone.</summary>
    internal void Smash(BoxCollider target)
    {
        if (explosion is not null)
        {
            explosion.Position = target.Owner.Position;
            // Off and on again, so a blast still showing from an earlier smash is activated anew.
            explosion.SetActive(false);
            explosion.SetActive(true);
        }
        // Only hidden, because ObstacleHolder shows its childs again when the group is next
        // activated.
        target.Owner.SetActive(false);
        if (PlaySound) Sound?.PlayDeadSound();
    }
}
