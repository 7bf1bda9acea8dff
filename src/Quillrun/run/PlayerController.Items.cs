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
        var list = achievements.myAchievements;
        for (int i = 34; i <= 38; i++)
        {
            var entry = list[i];
            if (achievements.amountTREX != entry.TrexNeeded || entry.Unlocked) continue;
            entry.Unlocked = true;
            if (Live.Is(GameManager.instance))
            {
                GameManager.instance.gem_Amount += entry.GemReward;
                GameManager.instance.SaveGameData();
            }
        }
        var online = OnlineServices.instance;
        if (Live.Is(online))
            for (int i = 34; i <= 38; i++)
                if (list[i].Unlocked) online.Award(i);
        achievements.SaveAchievementData();
    }
}
