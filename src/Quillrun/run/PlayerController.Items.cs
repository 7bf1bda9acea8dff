using Quillrun.Achievements;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.State;

namespace Quillrun.Run;

// The T-Rex and rainbow timers, their bars on the HUD and the T-Rex pickup achievements.
public sealed partial class PlayerController
{
    private void CheckItems()
    {
        // The T-Rex form is shown again every frame it runs; the hero's own picture comes back after.
        switch (item_trex.Tick(Time.DeltaTime))
        {
            case ItemTick.Running:
                if (player_Renderer is not null) player_Renderer.Sprite = TRex_Sprite;
                trexReach?.SetActive(true);
                break;
            case ItemTick.Ended:
                if (player_Renderer is not null) player_Renderer.Sprite = player_Sprite;
                trexReach?.SetActive(false);
                break;
        }

        if (item_rainbow.Tick(Time.DeltaTime) == ItemTick.Ended) myJumpAnimPlaceholder = jump_Animation;
        ShowItemTimers();
    }

    /// <summary>The HUD's row of each item that runs, its bar as full as the time left since its last pickup.</summary>
    private void ShowItemTimers() =>
        itemTimers?.Show(item_trex.Running ? item_trex.FractionLeft : -1f, item_rainbow.Running ? item_rainbow.FractionLeft : -1f);

    /// <summary>What every item pickup does first: the item goes and the power-up sound plays.</summary>
    private void TakeItem(SceneObject item)
    {
        item.SetActive(false);
        if (PlaySound) Sound?.PlayPowerUpSound();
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
