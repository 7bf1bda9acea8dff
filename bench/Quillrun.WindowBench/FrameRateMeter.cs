using System.Diagnostics;

namespace Quillrun.WindowBench;

/// <summary>
/// Counts drawn frames and tells their rate, once over the whole run and once without the first
/// frames (JIT, texture uploads, the first screen load), with what the frames allocated and the
/// processor time the process spent meanwhile (every thread: the software rasteriser's too), and
/// the main thread's share of it (the engine, the sprite batch and the GL calls it makes), where
/// the system tells it; and each frame's update (the game's own work, its saves included; the drawing,
/// which waits for the software rasteriser here, left out): the longest, and how many took longer
/// than <see cref="LongUpdateMs"/>. Everything is called on the main thread.
/// </summary>
public sealed class FrameRateMeter
{
    public const int WarmUpFrames = 120;

    /// <summary>An update longer than this leaves the drawing little room in a frame at 60 a second.</summary>
    public const double LongUpdateMs = 4.0;

    // Update times after the warm-up in tenths of a millisecond, the last bucket all from 50 ms on.
    private readonly int[] _tenths = new int[501];
    private long _startedAt;
    private int _loadsBefore;
    private int _loads;
    private double _longestMs;
    private long _longestFrame;
    // The first few updates over the limit, by frame, to tell a save's from a screen's first showing.
    private readonly (long Frame, double Ms)[] _firstLong = new (long, double)[8];
    private int _long;

    private readonly Stopwatch _clock = new();
    private long _warmBytes;
    private double _warmSeconds;
    private TimeSpan _warmCpu;
    private double? _warmMainMs;

    public long Frames { get; private set; }

    /// <summary>An engine frame's update begins; <paramref name="screenLoads"/> is how many screens were loaded so far.</summary>
    public void UpdateStarted(int screenLoads)
    {
        _loadsBefore = screenLoads;
        _startedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>An engine frame's update is over. One that loaded a screen (the menu's PLAY, a retry) builds it: not a frame of play, and not timed.</summary>
    public void UpdateEnded(int screenLoads)
    {
        if (_startedAt == 0) return;
        double ms = Stopwatch.GetElapsedTime(_startedAt).TotalMilliseconds;
        _startedAt = 0;
        if (Frames < WarmUpFrames) return;
        if (screenLoads != _loadsBefore)
        {
            _loads++;
            return;
        }
        _tenths[Math.Min((int)(ms * 10), _tenths.Length - 1)]++;
        if (ms > LongUpdateMs && _long < _firstLong.Length) _firstLong[_long] = (Frames + 1, ms);
        if (ms > LongUpdateMs) _long++;
        if (ms > _longestMs) (_longestMs, _longestFrame) = (ms, Frames + 1);
    }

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

    /// <summary>The updates' times after the warm-up, a line of its own; empty when none was timed (the replay's).</summary>
    public string UpdateTimes()
    {
        int timed = _tenths.Sum();
        return timed == 0 ? "" : $"Updates after the first {WarmUpFrames} frames: longest {_longestMs:F2} ms (frame {_longestFrame}),"
            + $" 99th percentile {Percentile(timed, 0.99):F1} ms, {_long} of {timed} over {LongUpdateMs:F0} ms ({_loads} that loaded a screen left out)"
            + (_long == 0 ? "." : ": " + string.Join(", ", _firstLong.Take(Math.Min(_long, _firstLong.Length)).Select(f => $"frame {f.Frame} {f.Ms:F1} ms")) + (_long > _firstLong.Length ? ", ..." : "") + ".");
    }

    /// <summary>The frame time below which the share <paramref name="p"/> of the <paramref name="timed"/> frames fall, to the tenth of a millisecond.</summary>
    private double Percentile(int timed, double p)
    {
        int below = 0;
        for (int i = 0; i < _tenths.Length; i++)
        {
            below += _tenths[i];
            if (below >= p * timed) return (i + 1) / 10.0;
        }
        return _tenths.Length / 10.0;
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
