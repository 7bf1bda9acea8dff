using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Timing;

/// <summary>A running timed routine; stopped with its component's object.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait> Body { get; }

    /// <summary>What the routine waits for now, until when, and the frame the wait began (it never resumes in that frame).</summary>
    internal Wait.WaitKind Kind { get; set; }
    internal double ResumeAt { get; set; }
    internal long StartedFrame { get; set; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => IsRunning = false;
}
