using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>The main menu: every run starts here, and the game's screens come back here.</summary>
public sealed class MainMenuController : Component
{
    public Image? hero_Img;
    private Sprite? hero_Sprite;

    protected override void OnStart()
    {
        UpdateHeroSprite();
        if (Live.Is(ConfigManager.instance)) ConfigManager.instance.LoadConfigData();
    }

    private void UpdateHeroSprite()
    {
        int index = Live.Is(GameManager.instance) ? GameManager.instance.selected_Index : 0;
        hero_Sprite = HeroPictures.Load(Engine, index);
        if (hero_Img is not null) hero_Img.Sprite = hero_Sprite;
    }

    public void PlayGame() => Engine.Screens.Load(ScreenNames.Gameplay);
}
