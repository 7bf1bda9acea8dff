using System.Numerics;
using Quillrun.Platform.UiRouting;

namespace Quillrun.Replays;

/// <summary>Everything a run depends on that is not its frames' input: where it started from.</summary>
internal sealed class ReplayStart
{
    public ulong Seed;
    public int Hero;
    public bool AltControls;
    public float Deadzone;

    /// <summary>The frame time of every frame whose record gives none.</summary>
    public float Step = 1f / 60f;

    public int ScreenWidth = 1280, ScreenHeight = 720;

    /// <summary>Whether the window had the focus as the run began.</summary>
    public bool Focused = true;

    /// <summary>
    /// Whether the run waited for "GO!" or the first move, as a new player's first runs do: what the
    /// replay's run does whatever the counters of whoever watches it, or of the replay itself, say.
    /// </summary>
    public bool WaitedForGo;

    /// <summary>What the UI's routing carried into the run from the screen before.</summary>
    public UiCarry Ui;

    /// <summary>The engine's clocks as the run's screen loaded.</summary>
    public double ScaledClock, RealClock;

    /// <summary>The saved progress the run's results depend on.</summary>
    public StartingProgress Progress = new();

    public static UiCarry NoCarry => new(false, false, Vector2.Zero, false, false, -1);
}
