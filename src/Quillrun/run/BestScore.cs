using Quillrun.Platform.Animation;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Run;

/// <summary>
/// The best score around a run: small in the HUD while there is one to beat, with a pop and a
/// fanfare the moment the run passes it, and "NEW BEST!" with the fanfare and a burst on the
/// game-over panel of a run that beat it (a first run that scored beats the best of 0). Only what
/// the player sees and hears: the best itself is kept by the run controller at game over.
/// </summary>
public sealed class BestScore : Component
{
    /// <summary>The HUD's "BEST 321", and its pop when passed.</summary>
    public Label? hudBest;
    public Animator? hudPop;
    public Color passedColor = Color.White;

    /// <summary>The game-over panel's "NEW BEST!" (its animator pops it and plays the burst) and the caption it stands in for.</summary>
    public SceneObject? newBest;
    public Animator? newBestAnim;
    public SceneObject? scoreCaption;

    /// <summary>Real seconds after the game over before "NEW BEST!" pops: the panel has slid in by then.</summary>
    public float panelDelay = 0.45f;

    public AudioChannel? fanfare;

    private int _best;
    private bool _passed;
    private float _overFor = -1f;

    /// <summary>The best score as it stood when the run began.</summary>
    public int BestBefore => _best;

    /// <summary>True once the run's score is above the best it began with.</summary>
    public bool Passed => _passed;

    /// <summary>True once the game-over panel shows "NEW BEST!".</summary>
    public bool ShownOnPanel => newBest is { ActiveSelf: true };

    protected override void OnStart()
    {
        _best = Live.Is(GameManager.instance) ? GameManager.instance.score_Count : 0;
        newBest?.SetActive(false);
        if (hudBest is null) return;
        hudBest.Owner.SetActive(_best > 0);
        hudBest.SetNumber("BEST ", _best);
    }

    protected override void OnUpdate()
    {
        var run = GameplayController.instance;
        if (!Live.Is(run)) return;
        if (!_passed && run.RunScore > _best)
        {
            _passed = true;
            // Nothing to mark on a first score: the HUD shows no best until there is one.
            if (_best > 0 && !run.IsOver) MarkPassed();
        }
        if (!run.IsOver || _overFor >= panelDelay) return;
        if (_overFor < 0f) _overFor = 0f;
        _overFor += Time.UnscaledDeltaTime;
        if (_overFor >= panelDelay && _passed) ShowOnPanel();
    }

    private void MarkPassed()
    {
        if (hudBest is not null)
        {
            hudBest.Text = "NEW BEST!";
            hudBest.Color = passedColor;
        }
        hudPop?.Play("Pop");
        PlayFanfare();
    }

    private void ShowOnPanel()
    {
        scoreCaption?.SetActive(false);
        newBest?.SetActive(true);
        newBestAnim?.Play("Pop");
        PlayFanfare();
    }

    private void PlayFanfare()
    {
        if (Live.Is(ConfigManager.instance) && ConfigManager.instance.playSound) fanfare?.Play();
    }
}
