using System.Diagnostics;

namespace Quillrun.WindowBench;

/// <summary>
/// Counts drawn frames and tells their rate, once over the whole run and once without the first
/// frames (JIT, texture uploads, the first screen load), with what the frames allocated and the
/// processor time the process spent meanwhile (every thread: the software rasteriser's too), and
/// the main thread's share of it (the engine, the sprite batch and the GL calls it makes), where
/// the system tells it. Frame and Report are called on the main thread.
/// </summary>
public sealed class FrameRateMeter
{
    public const int WarmUpFrames = 120;

    private readonly Stopwatch _clock = new();
    private long _warmBytes;
    private double _warmSeconds;
    private TimeSpan _warmCpu;
    private double? _warmMainMs;

    public long Frames { get; private set; }

    public void Frame()
    {
        Frames++;
        if (Frames == 1) _clock.Start();
        if (Frames == WarmUpFrames)
        {
            // Asked first: reading it allocates, and that is not the frames'.
            _warmCpu = ProcessorTime();
            _warmMainMs = ThreadMilliseconds();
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
            long frames = Frames - WarmUpFrames;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _warmBytes;
            double cpu = (ProcessorTime() - _warmCpu).TotalMilliseconds;
            line += $" After the first {WarmUpFrames}: {frames / (seconds - _warmSeconds):F1} per second, {bytes} bytes allocated in {frames} frames,"
                + $" processor time {cpu:F0} ms ({cpu / frames:F3} ms a frame).";
            if (_warmMainMs is { } warmMain && ThreadMilliseconds() is { } main)
                line += $" Main thread: {(main - warmMain) / frames:F3} ms a frame.";
        }
        return line;
    }

    /// <summary>Time the calling thread has run, from the scheduler (nanoseconds, Linux); null where there is none.</summary>
    private static double? ThreadMilliseconds()
    {
        try
        {
            string s = File.ReadAllText("/proc/thread-self/schedstat");
            int end = s.IndexOf(' ', StringComparison.Ordinal);
            return long.TryParse(end < 0 ? s : s[..end], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long ns)
                ? ns / 1e6 : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
