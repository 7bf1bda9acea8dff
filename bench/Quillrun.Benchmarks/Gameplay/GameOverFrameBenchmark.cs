using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillrun.Platform.Scene;
using Quillrun.Run;

namespace Quillrun.Benchmarks.Gameplay;

/// <summary>
/// The frame a run ends on, which writes the achievement file and the progress file, and the frame
/// after it, on which the games service confirms the new best score and writes its record, each
/// handed to the writer as the window does (<see cref="Background"/>) or written on the frame. Each
/// measurement is one frame of a fresh run, so the frames are measured one at a time.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
[InvocationCount(1)]
[IterationCount(100)]
public class GameOverFrameBenchmark
{
    private Quillrun.Platform.Engine _engine = null!;
    private int _runs;

    /// <summary>Whether the frames hand their files to the writer (the window's way) or write them themselves.</summary>
    [Params(true, false)]
    public bool Background { get; set; }

    [GlobalSetup]
    public void Setup() => _engine = HeldRun.NewGame(inBackground: Background);

    [IterationSetup(Target = nameof(GameOverFrame))]
    public void BeforeGameOver() => StartRunAboutToEnd();

    [IterationCleanup(Target = nameof(GameOverFrame))]
    public void AfterGameOverFrame() => ThrowUnlessOver();

    [IterationSetup(Target = nameof(FrameAfterGameOver))]
    public void AfterGameOver()
    {
        StartRunAboutToEnd();
        _engine.Step(1f / 60);
        ThrowUnlessOver();
    }

    /// <summary>The hero runs into an obstacle on this frame.</summary>
    [Benchmark]
    public void GameOverFrame() => _engine.Step(1f / 60);

    [Benchmark]
    public void FrameAfterGameOver() => _engine.Step(1f / 60);

    /// <summary>A new run with a best score above every earlier one, an obstacle on the hero's feet.</summary>
    private void StartRunAboutToEnd()
    {
        HeldRun.LoadRun(_engine);
        var run = GameplayController.instance!;
        run.obstacles_Is_Active = true; // no wave: only the obstacle below ends the run
        _engine.Step(1f / 60);
        run.distance_Factor = 2000 + _runs++;
        _engine.Step(1f);
        run.distance_Factor = 0f;
        var obstacle = new SceneObject("obstacle", MyTags.OBSTACLE) { LocalPosition = HeldRun.WhereTheHeroWillBe() };
        obstacle.AddComponent(new BoxCollider { Size = new Vector2(0.3f, 0.3f) });
        _engine.AddRoot(obstacle);
        // The new object changes the world's structure, whose order the next frame would rebuild: a
        // cost of this setup, which a run's own obstacles paid when they were made, not of the game over.
        _engine.World.EnsureOrder();
    }

    private static void ThrowUnlessOver()
    {
        if (!GameplayController.instance!.IsOver) throw new InvalidOperationException("the run did not end");
    }

    [GlobalCleanup]
    public void Cleanup() => HeldRun.Close(_engine);
}
