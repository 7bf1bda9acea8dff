using System.Runtime.CompilerServices;
using Quillrun.Platform;

namespace Quillrun.Replays;

/// <summary>
/// A replay playing in an engine made for it (<see cref="ReplayRun"/>): what the run's
/// <see cref="RunSession"/> starts from and checks against, and what it found.
/// </summary>
internal sealed class Playback(Replay replay)
{
    private static readonly ConditionalWeakTable<Engine, Playback> ByEngine = new();

    public Replay Replay { get; } = replay;

    /// <summary>The first second whose check differed from the replay's (1 for the check after frame 60).</summary>
    public int? FirstDriftSecond { get; set; }

    /// <summary>The frame the hero died in, once it has.</summary>
    public long? DiedAt { get; set; }

    /// <summary>The run's figures as of its last frame (at its death, once it died).</summary>
    public ReplayResult Outcome { get; set; }

    /// <summary>Frames the run has had.</summary>
    public long Frames { get; set; }

    public static Playback? Of(Engine engine) => ByEngine.TryGetValue(engine, out var p) ? p : null;

    public static void Attach(Engine engine, Playback playback) => ByEngine.AddOrUpdate(engine, playback);
}
