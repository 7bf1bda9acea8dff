using BenchmarkDotNet.Attributes;
using Quillrun.Benchmarks.Gameplay;
using Quillrun.Platform.Rendering;

namespace Quillrun.Benchmarks.Engine;

/// <summary>
/// A screen capture of a busy gameplay frame at 1280 × 720: the software renderer draws the frame and
/// scales it to the window (<see cref="Quillrun.Platform.Engine.CaptureScreen"/>), then the PNG encode,
/// each alone and both together as a capture to a file costs them.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
public class CaptureBenchmark
{
    private HeldRun _run = null!;
    private RgbImage _image = null!;

    [GlobalSetup]
    public void Setup()
    {
        _run = HeldRun.Start(24);
        _image = _run.Engine.CaptureScreen();
        if (_image.Width != 1280 || _image.Height != 720) throw new InvalidOperationException($"capture is {_image.Width}x{_image.Height}");
    }

    [Benchmark]
    public RgbImage Capture() => _run.Engine.CaptureScreen();

    [Benchmark]
    public byte[] EncodePng() => _image.EncodePng();

    [Benchmark(Baseline = true)]
    public byte[] CaptureToPng() => _run.Engine.CaptureScreen().EncodePng();

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();
}
