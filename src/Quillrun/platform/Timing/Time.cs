namespace Quillrun.Platform.Timing;

/// <summary>Frame time: scaled and unscaled frame time and one global time scale.</summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>The frame's real elapsed time in seconds, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The frame's elapsed game time: <see cref="UnscaledDeltaTime"/> × <see cref="TimeScale"/>.
    /// It follows the scale at once, so a pause pressed this frame already stops this frame's motion.</summary>
    public float DeltaTime => UnscaledDeltaTime * _timeScale;

    /// <summary>The global time scale: 0 stops game time, 1 runs it normally.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game time in seconds; advanced once per frame just before timed routines resume.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real time in seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(float dt)
    {
        if (!(dt >= 0f) || float.IsInfinity(dt)) dt = 0f;
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        FrameCount++;
    }

    internal void AdvanceScaledClock() => ScaledTime += DeltaTime;

    /// <summary>
    /// Sets both clocks to where another engine's stood (a replay starts its run where the recorded
    /// one started: the timed routines' sums round alike from the same start).
    /// </summary>
    internal void SetClocks(double scaled, double unscaled)
    {
        ScaledTime = scaled;
        UnscaledTime = unscaled;
    }
}
