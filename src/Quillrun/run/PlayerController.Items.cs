using Quillrun.Achievements;
using Quillrun.Platform;
using Quillrun.State;

namespace Quillrun.Run;

// The T-Rex and rainbow timers, their countdown label and the T-Rex pickup achievements.
public sealed partial class PlayerController
{
    private void CheckItems()
    {
        if (item_trex_timer_running)
        {
            if (item_trex_timeRemaining > 0f)
            {
                if (player_Renderer is not null) player_Renderer.Sprite = TRex_Sprite;
                item_trex_timeRemaining -= Time.DeltaTime;
                EnableItemPopupText(item_trex_timeRemaining);
            }
            else
            {
                item_trex_timer_running = false;
                item_trex_timeRemaining = 0f;
                itemTimerText?.Owner.SetActive(false);
                if (player_Renderer is not null) player_Renderer.Sprite = player_Sprite;
            }
        }

        if (item_rainbow_timer_running)
        {
            if (item_rainbow_timeRemaining > 0f)
            {
                item_rainbow_timeRemaining -= Time.DeltaTime;
                EnableItemPopupText(item_rainbow_timeRemaining);
            }
            else
            {
                item_rainbow_timer_running = false;
                item_rainbow_timeRemaining = 0f;
                itemTimerText?.Owner.SetActive(false);
                myJumpAnimPlaceholder = jump_Animation;
            }
        }
    }

    private void EnableItemPopupText(float t)
    {
        if (itemTimerText is null) return;
        itemTimerText.Owner.SetActive(true);
        itemTimerText.SetNumber((int)MathF.Floor(t + 1f));
    }

    private void CheckForTRexAmount()
    {
        var achievements = MyAchievementManager.instance;
        if (!Live.Is(achievements)) return;
        // T-Rex rewards go straight into the balance, saved at once. The counter grows by one a pickup,
        // so one call unlocks one entry at most.
        int gems = AchievementGroups.Unlock(34, 38, Threshold.Trex, achievements.amountTREX, atLeast: false, out int unlocked);
        if (unlocked > 0 && Live.Is(GameManager.instance))
        {
            GameManager.instance.gem_Amount = Saturating.Add(GameManager.instance.gem_Amount, gems);
            GameManager.instance.SaveGameData();
        }
        AchievementGroups.Report(34, 38);
        achievements.SaveAchievementData();
    }
}
