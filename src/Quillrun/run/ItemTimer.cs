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

    /// <summary>A pickup: starts the item with <see cref="Duration"/> seconds, or adds them while it runs.</summary>
    public void Grant()
    {
        if (Running)
        {
            TimeRemaining += Duration;
            return;
        }
        Running = true;
        TimeRemaining = Duration;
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
