namespace Quillrun.Platform.Timing;

/// <summary>What a timed routine waits for before it resumes. A struct, so yielding one never allocates.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { NextFrame, Seconds, RealSeconds, EndOfFrame }

    internal readonly WaitKind Kind;
    internal readonly float Duration;

    private Wait(WaitKind kind, float duration)
    {
        Kind = kind;
        Duration = duration;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);

    /// <summary>Resume after <paramref name="seconds"/> of game time; it does not elapse at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume at the end of the frame, after it has been drawn (also at time scale 0).</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);
}
