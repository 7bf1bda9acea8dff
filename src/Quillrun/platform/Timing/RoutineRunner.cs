/*
 * Steps iterator-based routines, each sitting in one of two waiting lists according to the Wait it
 * last yielded. Start runs a body straight to its first wait; after that RunTimed and, once the
 * frame is drawn, RunEndOfFrame resume it through Advance, which queues it again. Both clocks and
 * the frame count must be moved on before RunTimed, as deadlines are compared with them. Stopping
 * only clears a flag, and the next pass over the list drops the entry.
 */
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Timing;

/// <summary>Runs the timed routines of one engine.</summary>
public sealed class RoutineRunner
{
    private readonly Time _time;
    private readonly Screens _screens;
    private readonly Log _log;
    private readonly List<Routine> _routines = new(32);
    private readonly List<Routine> _endOfFrame = new(8);

    internal RoutineRunner(Time time, Screens screens, Log log)
    {
        _time = time;
        _screens = screens;
        _log = log;
    }

    /// <summary>Routines currently waiting (for tests and diagnostics).</summary>
    public int Count => _routines.Count + _endOfFrame.Count;

    /// <summary>
    /// The body runs up to its first wait before this returns, so a routine that ends or throws
    /// there comes back already not running.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Clears flags only; the entries still count in Count until their list is next walked.
    /// </summary>
    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
        foreach (var r in _endOfFrame) if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    /// <summary>Step 4 of the frame: resume routines whose wait is over.</summary>
    internal void RunTimed()
    {
        // Fixed up front, so routines queued during this pass are not visited until the next
        // frame.
        int count = _routines.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (IsAlive(r))
            {
                // The frame check holds back even a zero-second wait begun earlier in this frame.
                // While the owner is leaving, the routine stays queued with its deadline
                // unchanged.
                bool due = r.StartedFrame < _time.FrameCount && !_screens.IsLeaving(r.Owner) && r.Kind switch
                {
                    Wait.WaitKind.Seconds => _time.ScaledTime >= r.ResumeAt,
                    Wait.WaitKind.RealSeconds => _time.UnscaledTime >= r.ResumeAt,
                    _ => true,
                };
                if (!due)
                {
                    // Survivors slide down over finished slots. If B of A, B, C resumes and waits
                    // again, the list ends as A, C, B.
                    _routines[write++] = r;
                    continue;
                }
                // Resuming may queue the routine again (at the end of the list or the end-of-frame list).
                _routines[i] = null!;
                Advance(r);
                continue;
            }
            // An inactive owner ends the routine for good; reactivating the object does not resume
            // it.
            r.IsRunning = false;
        }
        // Compact: keep the survivors that were not resumed, then those queued while resuming.
        for (int i = count; i < _routines.Count; i++) _routines[write++] = _routines[i];
        _routines.RemoveRange(write, _routines.Count - write);
    }

    /// <summary>Step 8, after drawing: resume routines that waited for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        // A body that waits for the end of the frame again lands beyond this count, so it runs
        // next frame and cannot loop here.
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
            // A throwing body ends only its own routine; the pass carries on with the others.
            r.IsRunning = false;
            _log.Warning($"Routine of {r.Owner} failed: {e.GetType().Name}: {e.Message}");
            return;
        }
        // The body may have stopped its own routine while it ran, in which case the wait it
        // yielded is ignored.
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        var wait = r.Body.Current;
        r.Kind = wait.Kind;
        r.StartedFrame = _time.FrameCount;
        switch (wait.Kind)
        {
            case Wait.WaitKind.EndOfFrame:
                _endOfFrame.Add(r);
                return;
            case Wait.WaitKind.Seconds:
                // Counted from now, not from the previous deadline: a 0.5 s wait due at 2.5 but
                // resumed at 2.51 is followed by one due at 3.01.
                r.ResumeAt = _time.ScaledTime + wait.Duration;
                break;
            case Wait.WaitKind.RealSeconds:
                r.ResumeAt = _time.UnscaledTime + wait.Duration;
                break;
        }
        _routines.Add(r);
    }
}
