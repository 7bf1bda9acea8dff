namespace Quillrun.Platform;

/// <summary>A running timed routine; stopped with its component's object.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    internal readonly Component Owner;
    internal readonly IEnumerator<Wait> Body;
    internal Wait.WaitKind kind;
    internal double resumeAt;
    internal long startedFrame;

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => IsRunning = false;
}

/// <summary>Runs the timed routines of one engine.</summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new(32);
    private readonly List<Routine> _endOfFrame = new(8);

    internal RoutineRunner(Engine engine) => _engine = engine;

    /// <summary>Routines currently waiting (for tests and diagnostics).</summary>
    public int Count => _routines.Count + _endOfFrame.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
        foreach (var r in _endOfFrame) if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    /// <summary>Step 4 of the frame: resume routines whose wait is over.</summary>
    internal void RunTimed()
    {
        var time = _engine.Time;
        int count = _routines.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (IsAlive(r))
            {
                bool due = r.startedFrame < time.FrameCount && !_engine.IsLeaving(r.Owner) && r.kind switch
                {
                    Wait.WaitKind.Seconds => time.ScaledTime >= r.resumeAt,
                    Wait.WaitKind.RealSeconds => time.UnscaledTime >= r.resumeAt,
                    _ => true,
                };
                if (!due)
                {
                    _routines[write++] = r;
                    continue;
                }
                // Resuming may queue the routine again (at the end of the list or the end-of-frame list).
                _routines[i] = null!;
                Advance(r);
                continue;
            }
            r.IsRunning = false;
        }
        // Compact: keep the survivors that were not resumed, then those queued while resuming.
        for (int i = count; i < _routines.Count; i++) _routines[write++] = _routines[i];
        _routines.RemoveRange(write, _routines.Count - write);
    }

    /// <summary>Step 8, after drawing: resume routines that waited for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        int count = _endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _endOfFrame[i];
            if (IsAlive(r)) Advance(r);
            else r.IsRunning = false;
        }
        _endOfFrame.RemoveRange(0, count);
    }

    private static bool IsAlive(Routine r) => r.IsRunning && !r.Owner.IsDestroyed && r.Owner.Owner.ActiveInHierarchy;

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.IsRunning = false;
            _engine.Log.Warning($"Routine of {r.Owner} failed: {e.GetType().Name}: {e.Message}");
            return;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        var wait = r.Body.Current;
        var time = _engine.Time;
        r.kind = wait.Kind;
        r.startedFrame = time.FrameCount;
        switch (wait.Kind)
        {
            case Wait.WaitKind.EndOfFrame:
                _endOfFrame.Add(r);
                return;
            case Wait.WaitKind.Seconds:
                r.resumeAt = time.ScaledTime + wait.Duration;
                break;
            case Wait.WaitKind.RealSeconds:
                r.resumeAt = time.UnscaledTime + wait.Duration;
                break;
        }
        _routines.Add(r);
    }
}
