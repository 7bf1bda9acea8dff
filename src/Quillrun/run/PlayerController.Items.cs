using Quillrun.Achievements;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.State;

namespace Quillrun.Run;

// The T-Rex and rainbow timers, their countdown label and the T-Rex pickup achievements.
public sealed partial class PlayerController
{
    private void CheckItems()
    {
        // The T-Rex form is shown again every frame it runs; the hero's own picture comes back after.
        switch (CountDown(ref item_trex))
        {
            case ItemTick.Running:
                if (player_Renderer is not null) player_Renderer.Sprite = TRex_Sprite;
                break;
            case ItemTick.Ended:
                if (player_Renderer is not null) player_Renderer.Sprite = player_Sprite;
                break;
        }

        if (CountDown(ref item_rainbow) == ItemTick.Ended) myJumpAnimPlaceholder = jump_Animation;
    }

    /// <summary>One frame of an item's timer, with its countdown label: shown while it runs, hidden when it ends.</summary>
    private ItemTick CountDown(ref ItemTimer timer)
    {
        var tick = timer.Tick(Time.DeltaTime);
        if (tick == ItemTick.Running) EnableItemPopupText(timer.TimeRemaining);
        else if (tick == ItemTick.Ended) itemTimerText?.Owner.SetActive(false);
        return tick;
    }

    /// <summary>What every item pickup does first: the item goes and the power-up sound plays.</summary>
    private void TakeItem(SceneObject item)
    {
        item.SetActive(false);
        if (PlaySound) Sound?.PlayPowerUpSound();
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
        // T-Rex rewards go straight into the balance, saved at once; the achievement file after every pickup.
        AchievementGroups.CheckIntoBalance(AchievementCatalogue.Trex, achievements.amountTREX);
        achievements.SaveAchievementData();
    }
}
