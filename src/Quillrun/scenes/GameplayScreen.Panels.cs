/*
 * Builds the overlay of a run: the HUD on one canvas, the pause and game-over panels on the canvas
 * above it. BuildAll calls the three build methods in turn and then BuildMoments, which looks up
 * children of the game-over panel by path, so that panel must exist by then. The panels end up
 * inactive in the controller's fields, next to the animators that slide them in. Buttons reach
 * their targets by method name, and clips reach the objects they move by child name.
 */
using System.Numerics;
using Quillrun.Content;
using Quillrun.Menus;
using Quillrun.Platform.Animation;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.Replays;
using Quillrun.Run;

namespace Quillrun.Scenes;

/// <summary>The gameplay screen's HUD and its pause and game-over panels.</summary>
public sealed partial class GameplayScreen
{
    /// <summary>
    /// The timers go to the player, but the score and star labels are handed to nobody here; they
    /// can only be found in the scene.
    /// </summary>
    private void BuildHud(SceneObject hud, GameplayController controller, PlayerController player)
    {
        UiKit.Label(hud, "ScoreText", 100, 24, 180, 32, "0", scale: 3, align: TextAlign.Left);
        _ui.Image(hud, "StarIcon", Art.StarIcon, 458, 24, 24, 24);
        UiKit.Label(hud, "StarText", 528, 24, 104, 32, "0", scale: 3, align: TextAlign.Left);
        // Escape and Start pause here, and the pause panel binds the same two to ResumeGame, so
        // one key goes both ways.
        _ui.IconButton(hud, "PauseButton", 612, 26, Art.IconPause, controller, nameof(GameplayController.PauseGame), Key.Escape, scale: 1)
            .PadShortcut = PadButtons.Start;
        player.itemTimers = BuildItemTimers(hud);
    }

    private void BuildPausePanel(SceneObject panels, GameplayController controller)
    {
        // Made before the panel because its buttons need it as their target; its two image fields
        // are filled further down, once those buttons exist.
        var toggles = _screen.Add(new SceneObject("GameplayToggleButtons")).AddComponent(new GameplayToggleButtons
        {
            musicOn = _ui.Sprite(Art.IconMusicOn),
            musicOff = _ui.Sprite(Art.IconMusicOff),
            soundOn = _ui.Sprite(Art.IconSoundOn),
            soundOff = _ui.Sprite(Art.IconSoundOff),
        });

        var root = UiKit.Child(panels, "PausePanel", 0, 0);
        UiKit.Veil(root, "Dim");
        // The slide clips below move "Box" and fade "Dim" by these names, so a rename must be made
        // in both places.
        var box = UiKit.Child(root, "Box", 320, 180);
        _ui.Panel(box, "Frame", 0, 0, PauseBoxWidth, PauseBoxHeight);
        UiKit.Label(box, "Title", 0, -72, 260, 36, "PAUSED", scale: 3, color: UiKit.Gold);
        _ui.TextButton(box, "ResumeButton", 0, -14, 190, 46, "RESUME", controller, nameof(GameplayController.ResumeGame), Key.Escape)
            .PadShortcut = PadButtons.Start;
        // One row: the two settings on the left, leaving the run on the right.
        const float row = 54;
        toggles.music_Img = IconOf(_ui.IconButton(box, "MusicButton", -114, row, Art.IconMusicOn, toggles, nameof(GameplayToggleButtons.MusicButton)));
        toggles.sound_Img = IconOf(_ui.IconButton(box, "SoundButton", -50, row, Art.IconSoundOn, toggles, nameof(GameplayToggleButtons.SoundButton)));
        _ui.IconButton(box, "RestartButton", 50, row, Art.IconRestart, controller, nameof(GameplayController.RestartGame), Key.Enter);
        _ui.IconButton(box, "HomeButton", 114, row, Art.IconHome, controller, nameof(GameplayController.HomeButton));
        root.AddComponent(new Modal()).BindClose(controller, nameof(GameplayController.ResumeGame));

        // Unscaled, so the slide still runs while game time stands still.
        var anim = root.AddComponent(new Animator { UpdateMode = AnimatorUpdateMode.Unscaled });
        // The box is 250 high, so centred at y = -140 its lower edge is at -15, just above the
        // view.
        var hidden = new Vector3(320, -140, 0);
        var shown = new Vector3(320, 180, 0);
        var dim = new Color(0.05f, 0.04f, 0.08f, 1f);
        anim.AddState("SlideIn", UiKit.Fade(UiKit.Slide("SlideIn", "Box", hidden, shown, 0.35f), "Dim", 0f, 0.55f, 0.35f, dim));
        // Starts from the 0.55 dimming where SlideIn ends. The closing event comes at 0.3 s, the
        // clip's full length; change both together, or the panel closes before it is out of view.
        anim.AddState("SlideOut", UiKit.Fade(UiKit.Slide("SlideOut", "Box", shown, hidden, 0.3f), "Dim", 0.55f, 0f, 0.3f, dim)
            .Event(0.3f, nameof(AnimationEvents.PausePanelClose)));
        root.AddComponent<AnimationEvents>();
        root.SetActive(false);
        controller.pause_Panel = root;
        controller.pause_Anim = anim;
    }

    /// <summary>
    /// Null when the button has no "Icon" child or that child has no Image.
    /// </summary>
    private static Image? IconOf(Button button) => button.Owner.FindChild("Icon")?.GetComponent<Image>();

    private void BuildGameOverPanel(SceneObject panels, GameplayController controller)
    {
        var root = UiKit.Child(panels, "GameOverPanel", 0, 0);
        UiKit.Veil(root, "Dim", 0.6f);
        var box = UiKit.Child(root, "Box", 320, 180);
        _ui.Panel(box, "Frame", 0, 0, 360, 280);
        UiKit.Label(box, "Title", 0, -88, 300, 36, "GAME OVER", scale: 3, color: UiKit.Gold);
        controller.hero_Img = _ui.Image(box, "HeroImage", null, -92, -6, 80, 96);
        // Added before the score labels, because its burst belongs behind the score.
        BuildNewBest(box);
        // BuildBestScore finds this caption by name: "NEW BEST!" at y = -28 - 30 = -58 overlaps it
        // at -50.
        UiKit.Label(box, "ScoreCaption", 48, -50, 160, 14, "SCORE", scale: 1, color: UiKit.TextDark, shadow: false);
        controller.final_Score_Text = UiKit.Label(box, "FinalScoreText", 48, -28, 180, 30, "0", scale: 3);
        controller.best_Score_Text = UiKit.Label(box, "BestScoreText", 48, 4, 180, 22, "BEST: 0", scale: 2, color: UiKit.TextDark, shadow: false);
        _ui.Image(box, "StarIcon", Art.StarIcon, 14, 34, 24, 24);
        controller.final_Star_Score_Text = UiKit.Label(box, "FinalStarText", 78, 34, 100, 26, "0", scale: 2, align: TextAlign.Left);
        // Online, the rank the run earned; hidden until the game has something to say about it.
        var rank = UiKit.Label(box, "RunRankText", 0, 56, 330, 12, "", scale: 1, color: Color.FromHex(0x207048), shadow: false);
        rank.Owner.SetActive(false);
        // Sits on the panel's root, so hiding the label does not deactivate its owner.
        root.AddComponent(new RunRank { label = rank });
        _ui.TextButton(box, "RetryButton", -88, 88, 124, 52, "RETRY", controller, nameof(GameplayController.RestartGame), Key.Enter)
            .PadShortcut = PadButtons.Start;
        // The button needs its target when it is built, so the component is created first and then
        // attached to that same button; the share button does likewise.
        var watch = new WatchReplayButton();
        _ui.IconButton(box, WatchReplayButton.GameOverName, 0, 88, Art.IconReplay, watch, nameof(WatchReplayButton.Watch)).Owner.AddComponent(watch);
        _ui.IconButton(box, "GameOverHomeButton", 62, 88, Art.IconHome, controller, nameof(GameplayController.HomeButton), Key.Escape);
        var share = new ShareButton();
        _ui.IconButton(box, "ShareButton", 124, 88, Art.IconShare, share, nameof(ShareButton.ClickShareButton)).Owner.AddComponent(share);
        // There is no run to resume here, so closing the panel goes home.
        root.AddComponent(new Modal()).BindClose(controller, nameof(GameplayController.HomeButton));

        var anim = root.AddComponent(new Animator { UpdateMode = AnimatorUpdateMode.Unscaled });
        // The box is 280 high, so at y = 520 its top edge is at 380, below the 360-pixel view.
        anim.AddState("SlideIn", UiKit.Fade(UiKit.Slide("SlideIn", "Box", new Vector3(320, 520, 0), new Vector3(320, 180, 0), 0.5f),
            "Dim", 0f, 0.6f, 0.5f, new Color(0.05f, 0.04f, 0.08f, 1f)));
        root.AddComponent<AnimationEvents>();
        root.SetActive(false);
        // BuildBestScore reads this field; were it still null, "NEW BEST!" would be left out
        // without an error.
        controller.gameOver_Panel = root;
        controller.gameOver_Anim = anim;
    }
}
