using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Replays;

/// <summary>
/// A WATCH button's doing: plays a replay in the window (<see cref="ReplayViewer"/>), and goes grey
/// while there is none to play. On the statistics panel (<see cref="BestName"/>) the best run kept;
/// on the game-over panel (<see cref="GameOverName"/>) the run that has just ended.
/// </summary>
public sealed class WatchReplayButton : Component
{
    /// <summary>The statistics panel's WATCH BEST.</summary>
    public const string BestName = "WatchBestButton";

    /// <summary>The game-over panel's WATCH.</summary>
    public const string GameOverName = "WatchButton";

    /// <summary>Which replay it plays: the best kept, or the run of its screen.</summary>
    public bool best;

    private Button? _button;
    private RunSession? _session;

    protected override void OnCreate() => _button = GetComponent<Button>();

    protected override void OnActivated() => Refresh();

    // The run's replay is made at the end of the frame the panel opened in.
    protected override void OnUpdate()
    {
        if (!best && _button is { Interactable: false }) Refresh();
    }

    /// <summary>Plays the replay, if there is one this build plays.</summary>
    public void Watch()
    {
        byte[]? replay = Replay();
        if (replay is null)
        {
            Log.Message("No replay to watch.");
            Refresh();
            return;
        }
        if (!ReplayViewer.Watch(Engine, replay, out string? problem)) Log.Warning($"The replay can't be watched: {problem}");
    }

    private byte[]? Replay() => best ? ReplayShelf.Of(Engine).ReadBest() : Session()?.Replay;

    private RunSession? Session()
    {
        if (!Live.Is(_session)) _session = Engine.FindComponent<RunSession>();
        return _session;
    }

    private void Refresh()
    {
        if (_button is null) return;
        _button.Interactable = best ? Replay() is not null : Session()?.Replay is not null;
    }
}
