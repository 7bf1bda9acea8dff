namespace Quillrun.Run;

/// <summary>
/// The countdown of a power-up (the T-Rex, the rainbow). A pickup grants <see cref="Duration"/>
/// seconds, added to what is left while it runs; every frame takes that frame's time off, and the
/// first frame that finds nothing left ends it. A struct, so a copy of its owner gets its own.
/// </summary>
public struct ItemTimer(float duration)
{
    /// <summary>Seconds a pickup grants.</summary>
    public float Duration = duration;

    /// <summary>Whether the item is active.</summary>
    public bool Running { get; private set; }

    /// <summary>Seconds left; 0 once it ended.</summary>
    public float TimeRemaining { get; private set; }

    /// <summary>The part of the time left since the last pickup, 1 to 0 (the HUD's bar); 0 while it is not running.</summary>
    public readonly float FractionLeft => Running && _granted > 0f ? Math.Clamp(TimeRemaining / _granted, 0f, 1f) : 0f;

    // The seconds left just after the last pickup: a second one fills the bar again.
    private float _granted;

    /// <summary>A pickup: starts the item with <see cref="Duration"/> seconds, or adds them while it runs.</summary>
    public void Grant()
    {
        if (Running) TimeRemaining += Duration;
        else
        {
            Running = true;
            TimeRemaining = Duration;
        }
        _granted = TimeRemaining;
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public ItemTick Tick(float deltaTime)
    {
        if (!Running) return ItemTick.Idle;
        if (TimeRemaining > 0f)
        {
            TimeRemaining -= deltaTime;
            return ItemTick.Running;
        }
        Running = false;
        TimeRemaining = 0f;
        return ItemTick.Ended;
    }
}
