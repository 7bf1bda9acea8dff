using System.Diagnostics;

namespace Quillrun.WindowBench;

/// <summary>
/// Counts drawn frames and tells their rate, once over the whole run and once without the first
/// frames (JIT, texture uploads, the first screen load), with what the frames allocated meanwhile.
/// </summary>
public sealed class FrameRateMeter
{
    public const int WarmUpFrames = 120;

    private readonly Stopwatch _clock = new();
    private long _warmBytes;
    private double _warmSeconds;

    public long Frames { get; private set; }

    public void Frame()
    {
        Frames++;
        if (Frames == 1) _clock.Start();
        if (Frames == WarmUpFrames)
        {
            _warmBytes = GC.GetAllocatedBytesForCurrentThread();
            _warmSeconds = _clock.Elapsed.TotalSeconds;
        }
    }

    public string Report()
    {
        double seconds = _clock.Elapsed.TotalSeconds;
        double fps = seconds > 0 ? (Frames - 1) / seconds : 0;
        string line = $"Frames per second: {fps:F1} ({Frames} frames in {seconds:F2} s).";
        if (Frames > WarmUpFrames + 1 && seconds > _warmSeconds)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _warmBytes;
            line += $" After the first {WarmUpFrames}: {(Frames - WarmUpFrames) / (seconds - _warmSeconds):F1} per second, {bytes} bytes allocated in {Frames - WarmUpFrames} frames.";
        }
        return line;
    }
}
