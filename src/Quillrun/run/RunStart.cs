using Quillrun.Platform.Animation;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Run;

/// <summary>
/// A new player's first runs begin with a moment to learn: the three moves shown on the road in the
/// control scheme the player chose, under "READY", then "GO!". The run itself (its speed ramp, its
/// obstacle waves, its count among the runs started) begins at "GO!", or at the player's first move
/// if that comes sooner; from there it is the run every player gets. The road stands still until then.
/// </summary>
public sealed class RunStart : Component
{
    /// <summary>While fewer runs than this were started, a run waits for the player.</summary>
    public int hintRuns = 3;

    /// <summary>How long "READY" shows before "GO!" starts the run (seconds of game time: a pause holds it).</summary>
    public float readySeconds = 3.5f;

    /// <summary>How long "GO!" stays once the run is on.</summary>
    public float goSeconds = 0.6f;

    /// <summary>The moves of the default scheme and of the alternative one.</summary>
    public SceneObject? moves;
    public SceneObject? altMoves;

    /// <summary>The word over the road: "READY", then "GO!".</summary>
    public Label? call;
    public Animator? callAnim;

    /// <summary>Hidden until "GO!": shown, its <see cref="RunBegin"/> starts the run at the next frame's start.</summary>
    public SceneObject? begin;

    private enum Phase { Off, Ready, Go, Done }

    private Phase _phase;
    private float _clock;

    /// <summary>True while the run waits for "GO!" or the player's first move.</summary>
    public bool Waiting => _phase == Phase.Ready;

    /// <summary>True once <see cref="Hold"/> made the run wait (and after its "GO!").</summary>
    public bool Held => _phase != Phase.Off;

    /// <summary>
    /// Set for a run played again from its replay: whether it waits as the recorded one did, whatever
    /// the counters say; null in a run played now.
    /// </summary>
    public bool? waitsAsRecorded;

    protected override void OnCreate() => Hide();

    /// <summary>
    /// Called on the run's first frame: whether this run waits (the player has started fewer than
    /// <see cref="hintRuns"/> runs). If so the moves and "READY" show.
    /// </summary>
    public bool Hold()
    {
        var counters = MyAchievementManager.instance;
        bool waits = waitsAsRecorded ?? (Live.Is(counters) && counters.amountTrials < hintRuns);
        if (!waits) return false;
        _phase = Phase.Ready;
        bool alt = Live.Is(ConfigManager.instance) && ConfigManager.instance.altControls;
        moves?.SetActive(!alt);
        altMoves?.SetActive(alt);
        Call("READY");
        return true;
    }

    /// <summary>"GO!": the moves go and the run begins, if it waits (the clock or the player's first move).</summary>
    public void Go()
    {
        if (_phase != Phase.Ready) return;
        _phase = Phase.Go;
        _clock = 0f;
        moves?.SetActive(false);
        altMoves?.SetActive(false);
        Call("GO!");
        begin?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (_phase is Phase.Off or Phase.Done) return;
        _clock += Time.DeltaTime;
        if (_phase == Phase.Ready && _clock >= readySeconds) Go();
        else if (_phase == Phase.Go && _clock >= goSeconds)
        {
            _phase = Phase.Done;
            call?.Owner.SetActive(false);
        }
    }

    private void Call(string word)
    {
        if (call is null) return;
        call.Owner.SetActive(true);
        call.Text = word;
        callAnim?.Play("Pop");
    }

    private void Hide()
    {
        begin?.SetActive(false);
        moves?.SetActive(false);
        altMoves?.SetActive(false);
        call?.Owner.SetActive(false);
    }
}

/// <summary>
/// Starts a run that waited, on the first frame after "GO!", among the first-frame handlers: where a
/// screen's first frame starts every other run, so from there on the two go alike frame by frame.
/// </summary>
public sealed class RunBegin : Component
{
    protected override void OnStart()
    {
        if (Live.Is(GameplayController.instance)) GameplayController.instance.BeginWaitingRun();
    }
}
