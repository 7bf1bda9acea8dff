using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Audio;
using Quillrun.Platform.Input;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;
using Quillrun.Run;
using Quillrun.State;

namespace Quillrun.Replays;

/// <summary>
/// Watching a replay in the game's window: the run plays again in an engine of its own
/// (<see cref="ReplayRun"/>) that stands in for the game's (<see cref="Engine.RunInstead"/>), exactly
/// as it went, with its sound, the REPLAY badge and the viewer's controls over it
/// (<see cref="ReplayOverlay"/>). The game keeps still meanwhile, where the player left it, and
/// carries on from there when the player leaves. Nothing the replay's run does is booked: it plays
/// against stand-ins of the saves and no games service.
/// <para>
/// The controls: Space or P (or the pause button, or the pad's A or Start) pauses and goes on, and at
/// the end plays it again; Right and Left (the speed buttons, the pad's d-pad) set 1×, 2× or 4×;
/// Escape (the home button, the pad's B) leaves. It pauses by itself when the window loses the focus.
/// After the hero's death the run plays on a little (the crash, the game-over panel), then stops.
/// </para>
/// </summary>
public sealed class ReplayViewer : IStandIn
{
    /// <summary>Frames the run plays on after the hero's death.</summary>
    public const int TailFrames = 150;

    private readonly Engine _host;
    private readonly Replay _replay;
    private readonly bool _music, _sound;
    private readonly HeldAudio _audio;
    private readonly List<AudioChannel> _hostHushed = new();
    private GameSingletons _aside;
    private bool _asideTaken;
    private ReplayRun? _run;
    private ReplayOverlay? _overlay;
    private bool _paused, _over;
    private int _speed = 1;
    private ReplayOverlay.Control? _held;
    private int _finger = int.MinValue;

    private ReplayViewer(Engine host, Replay replay)
    {
        _host = host;
        _replay = replay;
        _audio = new HeldAudio(host.Audio);
        // The player's own sound settings, read now, while the game's saves are still the ones in reach.
        var config = Live.Is(ConfigManager.instance) ? ConfigManager.instance : null;
        _music = config?.playMusic ?? true;
        _sound = config?.playSound ?? true;
    }

    /// <summary>
    /// Starts watching <paramref name="file"/> in <paramref name="host"/>'s window from its next frame;
    /// false, with the reason in one line, when it is not a replay this build plays.
    /// </summary>
    public static bool Watch(Engine host, byte[] file, out string? problem)
    {
        problem = Playable(file, out var replay);
        if (problem is not null) return false;
        if (!host.RunInstead(new ReplayViewer(host, replay!)))
        {
            problem = "a replay is being watched already";
            return false;
        }
        host.Log.Message($"Watching a replay: {replay!.Result.Frames} frames, score {replay.Result.Score}, seed {replay.Start.Seed}.");
        return true;
    }

    /// <summary>Why <paramref name="file"/> cannot be watched, in one line; null when it can.</summary>
    public static string? Problem(byte[] file) => Playable(file, out _);

    /// <summary>Why <paramref name="file"/> cannot be watched, or null (with the replay read).</summary>
    internal static string? Playable(byte[] file, out Replay? replay)
    {
        replay = null;
        var limits = new ReplayLimits();
        if (file.LongLength > limits.MaxBytes) return $"the file is {file.LongLength} bytes, more than the {limits.MaxBytes} a replay may be";
        try
        {
            var read = ReplayFile.Read(file);
            if (!ReplayVerifier.Plays(read.GameVersion))
                return $"it was recorded by Quillrun {LogText.Clean(read.GameVersion, 64)}; this build plays {string.Join(", ", ReplayVerifier.AcceptedGameVersions)}";
            if (read.Result.Frames > limits.MaxFrames) return $"it claims {read.Result.Frames} frames, more than the {limits.MaxFrames} a replay may hold";
            FrameCursor.CheckAll(read);
            replay = read;
            return null;
        }
        catch (InvalidReplayException e)
        {
            return e.Message;
        }
    }

    /// <summary>The replay's engine, whose frames the window shows.</summary>
    public Engine? Showing => _run?.Engine;

    /// <summary>Set once the player has left.</summary>
    public bool Done { get; private set; }

    public string? MissedPress { get; private set; }

    /// <summary>Whether the viewer is paused now.</summary>
    public bool Paused => _paused;

    /// <summary>The speed now: 1, 2 or 4 frames of the run a frame of the window.</summary>
    public int Speed => _speed;

    /// <summary>The frame of the replay's run shown now (after its last, the frames it plays on).</summary>
    public long Frame => (_run?.NextFrame ?? 1) - 1;

    /// <summary>Whether the replay has played to its end.</summary>
    public bool Over => _over;

    /// <summary>What the run being watched has done so far against its replay (for tests).</summary>
    internal Playback? Playback => _run?.Playback;

    internal Replay Replay => _replay;

    public void Update(float dt, RawInput hostInput)
    {
        try
        {
            if (_run is null) Begin();
            Controls(hostInput);
            if (Done) return;
            if (!_paused && !_over) Play();
            _audio.Hold(_paused);
            Show(hostInput);
        }
        catch (Exception e)
        {
            // A fault of the game's own in the replay's run never takes the game down: the player is back where they were.
            _host.Log.Warning($"The replay stopped: {e.GetType().Name}: {LogText.Clean(e.Message, 200)}\n{e}");
            Done = true;
        }
    }

    private void Begin()
    {
        if (!_asideTaken)
        {
            // The game's own single instances wait while the replay's run has its own.
            _aside = GameSingletons.PutAside();
            _asideTaken = true;
            HushHost();
        }
        _run = ReplayRun.Start(_replay, new ReplayRun.Options
        {
            Resources = _host.Resources,
            Log = _host.Log,
            Audio = _audio,
            Music = _music,
            Sound = _sound,
            DataPath = _host.Paths.PersistentDataPath,
            CachePath = _host.Paths.TemporaryCachePath,
        });
        HideGameOverButtons();
        _overlay = new ReplayOverlay(_run.Engine);
        _over = false;
        _held = null;
    }

    /// <summary>
    /// The game's own sound that plays on (the main menu's tune, a jingle) waits while the replay's run
    /// sounds, the two never heard together: it goes on where it was when the player leaves.
    /// </summary>
    private void HushHost()
    {
        var channels = new List<AudioChannel>();
        foreach (var root in _host.Roots) root.GetComponentsInChildren(includeInactive: true, channels);
        foreach (var channel in channels)
        {
            if (!channel.IsPlaying) continue;
            channel.Pause();
            _hostHushed.Add(channel);
        }
    }

    /// <summary>The game-over panel's buttons would book or share a run that is only watched: they go.</summary>
    private static void HideGameOverButtons()
    {
        var box = GameplayController.instance?.gameOver_Panel?.FindChild("Box");
        foreach (string name in (ReadOnlySpan<string>)["RetryButton", "GameOverHomeButton", "ShareButton", WatchReplayButton.GameOverName])
            box?.FindChild(name)?.SetActive(false);
    }

    private void Play()
    {
        var run = _run!;
        long last = _replay.Result.Frames + TailFrames;
        for (int i = 0; i < _speed; i++)
        {
            if (run.NextFrame > last)
            {
                _over = true;
                return;
            }
            // A frame but the last of this one of the window is ended here; the window draws and ends that one.
            if (i > 0) run.Engine.EndFrame();
            run.Update();
        }
    }

    private void Controls(RawInput raw)
    {
        var input = raw.State;
        if (raw.FocusChanged == false) _paused = true;
        if (input.KeyPressed(Key.Escape) || input.PadPressed(PadButtons.B))
        {
            Leave();
            return;
        }
        if (input.KeyPressed(Key.Space) || input.KeyPressed(Key.P) || input.PadPressed(PadButtons.A | PadButtons.Start)) PauseOrPlay();
        if (input.KeyPressed(Key.Right) || input.PadPressed(PadButtons.Right)) Faster(1);
        if (input.KeyPressed(Key.Left) || input.PadPressed(PadButtons.Left)) Faster(-1);
        foreach (string name in raw.ButtonPresses)
        {
            if (_overlay!.Named(name) is { } control) Click(control);
            else MissedPress ??= name;
        }

        var overlay = _overlay!;
        var at = overlay.At(_host.Display.ScreenToVirtual(input.MousePosition));
        if (input.MouseDown) _held = at;
        if (input.MouseUp)
        {
            if (_held is not null && ReferenceEquals(_held, at)) Click(_held);
            _held = null;
        }
        else if (!input.MouseHeld && !input.MouseDown) _held = null;
        foreach (var t in input.TouchList)
        {
            var under = overlay.At(_host.Display.ScreenToVirtual(t.Position));
            if (t.Phase == TouchPhase.Began && _finger == int.MinValue && under is not null)
            {
                _finger = t.Id;
                _held = under;
            }
            else if (t.Id == _finger && t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (t.Phase == TouchPhase.Ended && ReferenceEquals(_held, under)) Click(under!);
                _finger = int.MinValue;
                _held = null;
            }
        }
    }

    private void Click(ReplayOverlay.Control control)
    {
        if (control.Name == ReplayOverlay.PauseName) PauseOrPlay();
        else if (control.Name == ReplayOverlay.HomeName) Leave();
        else
        {
            foreach (var (speed, name, _) in ReplayOverlay.Speeds)
                if (name == control.Name) _speed = speed;
        }
    }

    private void PauseOrPlay()
    {
        if (!_over)
        {
            _paused = !_paused;
            return;
        }
        // Over: from the start again.
        _run!.Dispose();
        _run = null;
        _paused = false;
        Begin();
    }

    private void Faster(int step)
    {
        var speeds = ReplayOverlay.Speeds;
        int i = 0;
        while (i < speeds.Length && speeds[i].Speed != _speed) i++;
        _speed = speeds[Math.Clamp(i + step, 0, speeds.Length - 1)].Speed;
    }

    private void Leave() => Done = true;

    private void Show(RawInput raw)
    {
        var hovered = _overlay!.At(_host.Display.ScreenToVirtual(raw.State.MousePosition));
        _overlay.Show(_paused, _speed, _over, hovered, _held);
    }

    /// <summary>Takes the replay's run away and gives the game its own single instances back.</summary>
    public void Dispose()
    {
        _run?.Dispose();
        _run = null;
        _audio.Hold(false);
        foreach (var channel in _hostHushed)
            if (Live.Is(channel)) channel.UnPause();
        _hostHushed.Clear();
        if (_asideTaken) _aside.Restore();
        _asideTaken = false;
        _host.Log.Message("Left the replay.");
    }
}
