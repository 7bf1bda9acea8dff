using Quillrun.Platform;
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
            if (item_trex_timer_running) DestroyObstacle(target);
            else DieWithObstacle(target);
        }
        if (obj.Tag == MyTags.ITEM_T_REX)
        {
            obj.SetActive(false);
            if (PlaySound) Sound?.PlayPowerUpSound();
            var counters = MyAchievementManager.instance;
            if (Live.Is(counters)) counters.amountTREX = Saturating.Add(counters.amountTREX, 1);
            CheckForTRexAmount();
            if (item_trex_timer_running) item_trex_timeRemaining += item_trex_duration;
            else
            {
                item_trex_timer_running = true;
                item_trex_timeRemaining = item_trex_duration;
            }
        }
        if (obj.Tag == MyTags.ITEM_RAINBOW)
        {
            obj.SetActive(false);
            if (PlaySound) Sound?.PlayPowerUpSound();
            myJumpAnimPlaceholder = jumpHigh_Animation;
            if (item_rainbow_timer_running) item_rainbow_timeRemaining += item_rainbow_duration;
            else
            {
                item_rainbow_timer_running = true;
                item_rainbow_timeRemaining = item_rainbow_duration;
            }
        }
        if (obj.Tag == MyTags.STAR)
        {
            for (int i = 0; i < star_Effect.Length; i++)
            {
                var effect = star_Effect[i];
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

    private void DestroyObstacle(BoxCollider target)
    {
        if (explosion is not null)
        {
            explosion.Position = target.Owner.Position;
            explosion.SetActive(false);
            explosion.SetActive(true);
        }
        target.Owner.SetActive(false);
        if (PlaySound) Sound?.PlayDeadSound();
    }
}
