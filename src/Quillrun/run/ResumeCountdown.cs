using Quillrun.Platform.Animation;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Run;

/// <summary>
/// The 3-2-1 between the pause panel sliding away and the run going on: the road stays frozen (time
/// still stopped, the hero's input still ignored) while the numbers count down in real time, then
/// the run resumes. Pausing again meanwhile (Escape, the pause button, the pad's Start, a focus
/// loss) stops it; the next resume counts from 3 again.
/// </summary>
public sealed class ResumeCountdown : Component
{
    /// <summary>Real seconds each number shows.</summary>
    public float stepSeconds = 0.5f;

    /// <summary>The number over the road, and its pop.</summary>
    public Label? number;
    public Animator? pop;

    private int _left;
    private float _clock;

    /// <summary>The number showing now, 0 when the countdown does not run.</summary>
    public int Showing => _left;

    public bool Running => _left > 0;

    protected override void OnCreate() => number?.Owner.SetActive(false);

    /// <summary>Starts at 3.</summary>
    public void Begin()
    {
        _clock = 0f;
        Show(3);
    }

    /// <summary>Stops without resuming (the game paused again).</summary>
    public void Stop()
    {
        _left = 0;
        number?.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_left == 0) return;
        _clock += Time.UnscaledDeltaTime;
        if (_clock < stepSeconds) return;
        _clock -= stepSeconds;
        if (_left > 1)
        {
            Show(_left - 1);
            return;
        }
        Stop();
        if (Live.Is(GameplayController.instance)) GameplayController.instance.CountdownEnded();
    }

    private void Show(int n)
    {
        _left = n;
        if (number is null) return;
        number.Owner.SetActive(true);
        number.SetNumber(n);
        pop?.Play("Pop");
    }
}
