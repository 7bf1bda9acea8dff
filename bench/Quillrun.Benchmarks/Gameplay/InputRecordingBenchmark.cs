using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Replays;

namespace Quillrun.Benchmarks.Gameplay;

/// <summary>
/// What recording costs the gameplay frame (whose benchmark records as every run does): the
/// recorder's work of one frame, on a frame in which nothing changed (most frames) and on one in
/// which everything a frame can hold did (the pointer moved, its button, a key pressed and let go, the
/// pad, a finger). The recorder forgets what it wrote now and then, so the buffer never grows.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
public class InputRecordingBenchmark
{
    private readonly InputRecorder _recorder = new(new Display());
    private readonly RawInput _quiet = new();
    private readonly RawInput _busy = new();
    private int _frame;

    [Benchmark(Baseline = true)]
    public void QuietFrame()
    {
        _recorder.Record(_quiet, 1f / 60);
        Forget();
    }

    [Benchmark]
    public void BusyFrame()
    {
        int f = ++_frame;
        _busy.SetMouse(new Vector2(300 + (f & 63), 200 + (f & 31)), down: (f & 1) == 0, up: (f & 1) == 1, held: (f & 1) == 0);
        _busy.PressKey((f & 1) == 0 ? Key.Up : Key.Space);
        _busy.HoldKey(Key.Up, (f & 1) == 0);
        _busy.SetPad(true, (f & 2) == 0 ? PadButtons.A : PadButtons.None, Vector2.Zero);
        _busy.AddTouch(new TouchPoint(1, (f & 1) == 0 ? TouchPhase.Began : TouchPhase.Moved, new Vector2(400, 300)));
        _recorder.Record(_busy, 1f / 60);
        _busy.BeginFrame();
        Forget();
    }

    private void Forget()
    {
        if (_recorder.Written.Length > 1 << 20) _recorder.ClearWritten();
    }
}
