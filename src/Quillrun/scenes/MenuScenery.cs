using Quillrun.Content;
using Quillrun.Menus;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Scenes;

/// <summary>What keeps the main menu alive: its sky in layers with drifting clouds, the hero running on the spot, the tune.</summary>
public static class MenuScenery
{
    /// <summary>The sky, back to front, where the menu's picture starts; the clouds' strip twice, so one follows the other in.</summary>
    public static MenuLife AddSky(SceneObject canvas, UiKit ui)
    {
        // The layers as the generator cut them: the sky to row 132, the clouds' 120 rows, the hills
        // and fields from row 100 to 220 (the meadow's grass lies over the rest).
        ui.Image(canvas, "SkyBack", Art.SkyBack, 320, 66, 640, 132);
        var clouds = new SceneObject[2];
        for (int i = 0; i < clouds.Length; i++) clouds[i] = ui.Image(canvas, "Clouds" + i, Art.Clouds, 320 + i * 640, 60, 640, 120).Owner;
        ui.Image(canvas, "SkyFront", Art.SkyFront, 320, 160, 640, 120);
        return canvas.AddComponent(new MenuLife { clouds = clouds });
    }

    /// <summary>Sets the hero's picture and its shadow (the canvas's "HeroShadow") running on the spot.</summary>
    public static void RunOnTheSpot(MenuLife life, SceneObject canvas, Image hero)
    {
        life.hero = hero;
        life.shadow = canvas.FindChild("HeroShadow")?.GetComponent<Image>();
    }

    /// <summary>The menu's tune on a channel of its own, which goes with the screen.</summary>
    public static void AddMusic(ScreenContext screen)
    {
        var holder = screen.Add(new SceneObject("MenuMusic"));
        var channel = holder.AddComponent(new AudioChannel
        {
            Clip = screen.Resources.LoadClip(Art.MenuMusic),
            Loop = true,
            Volume = SoundLevels.MenuMusic,
        });
        holder.AddComponent(new MenuMusic { channel = channel });
    }
}
