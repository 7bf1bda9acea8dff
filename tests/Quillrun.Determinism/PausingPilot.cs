using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.Scaffolding;

namespace Quillrun.Determinism;

/// <summary>
/// The autopilot, with one pause in the run: Escape at frame <paramref name="pauseAt"/> of the run
/// and Escape again <see cref="PauseFrames"/> frames later, as a player who stops for a moment.
/// </summary>
public sealed class PausingPilot(Autopilot pilot, long pauseAt) : IInputSource
{
    public const int PauseFrames = 40;

    private long _runFrames;

    public void Poll(RawInput raw)
    {
        pilot.Poll(raw);
        var run = GameplayController.instance;
        if (!Live.Is(run) || run.IsOver) return;
        _runFrames++;
        if (_runFrames == pauseAt || _runFrames == pauseAt + PauseFrames) raw.PressKey(Key.Escape);
    }
}
