using Quillrun.Achievements;
using Quillrun.Platform;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.Timing;
using Quillrun.Run;
using Quillrun.State;

namespace Quillrun.Replays;

/// <summary>
/// What makes a run replayable, on the gameplay screen from its load. In the game's own run it gives
/// the run its seed, records every frame's input as the engine polled it and a check of the run's
/// state every second, and when the hero dies keeps the replay (<see cref="ReplayShelf"/>) and hands
/// the run to the games service with the file of its replay; a run left before its end is dropped.
/// In an engine playing a replay it starts the run from the replay's seed and compares the checks,
/// noting where the run died and what it counted, and hands in nothing.
/// </summary>
public sealed class RunSession : Component, IInputTap
{
    private Playback? _playback;
    private InputRecorder? _recorder;
    private ReplayStart? _start;
    // Room for the checks of the longest run kept, so a long run never grows it.
    private readonly uint[] _checks = new uint[ReplayLimitsOf.Frames / ReplayFormat.CheckInterval];
    private int _checkCount;
    private long _firstFrame;
    private long _lastTicked;
    private bool _done;
    private float _trexLeft, _rainbowLeft;
    private int _trexItems, _rainbowItems;

    /// <summary>The replay of the run once it has ended, as kept.</summary>
    public byte[]? Replay { get; private set; }

    protected override void OnCreate()
    {
        var engine = Engine;
        // The run's first frame is the one after the frame its screen loaded in.
        _firstFrame = Time.FrameCount + 1;
        _playback = Playback.Of(engine);
        if (_playback is { } playback)
        {
            engine.Random.Reseed(playback.Replay.Start.Seed);
        }
        else
        {
            ulong seed = RunSeeds.Next(engine);
            engine.Random.Reseed(seed);
            _start = new ReplayStart
            {
                Seed = seed,
                ScaledClock = Time.ScaledTime,
                RealClock = Time.UnscaledTime,
                Progress = StartingProgress.Of(Live.Is(MyAchievementManager.instance) ? MyAchievementManager.instance : null,
                    Live.Is(GameManager.instance) ? GameManager.instance : null),
            };
            _recorder = new InputRecorder(engine.Display);
            engine.InputTap = this;
        }
        StartRoutine(AtFrameEnds());
    }

    protected override void OnDestroyed() => StopRecording();

    /// <summary>Takes each frame's raw input into the replay (see <see cref="IInputTap"/>).</summary>
    void IInputTap.Polled(RawInput raw, float dt)
    {
        if (_recorder is not { } recorder || _start is not { } start) return;
        if (recorder.Frames == 0)
        {
            // What the UI carries in and the window's focus, as this first frame begins.
            start.Ui = Engine.UiCarry;
            start.Focused = Engine.Display.Focused;
            recorder.Begin(start.Ui.MouseSeen ? start.Ui.LastMouse : System.Numerics.Vector2.Zero);
        }
        if (recorder.Frames >= ReplayLimitsOf.Frames)
        {
            // Longer than a replay may be: the run goes on unrecorded.
            Log.Message("The run is longer than a replay may be: it is not recorded further and not kept.");
            StopRecording();
            return;
        }
        recorder.Record(raw, dt);
    }

    private void StopRecording()
    {
        if (ReferenceEquals(Engine.InputTap, this)) Engine.InputTap = null;
        _recorder = null;
    }

    private IEnumerator<Wait> AtFrameEnds()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            FrameEnded();
        }
    }

    /// <summary>At the end of each frame of the run (once, even where the end of a frame comes twice).</summary>
    private void FrameEnded()
    {
        long frame = Time.FrameCount - _firstFrame + 1;
        if (_done || frame < 1 || frame == _lastTicked) return;
        _lastTicked = frame;
        var run = Live.Is(GameplayController.instance) ? GameplayController.instance : null;
        var player = Live.Is(PlayerController.instance) ? PlayerController.instance : null;
        CountItems(player);
        if (frame == 1 && _start is { } start) TakeSettings(start);
        if (frame % ReplayFormat.CheckInterval == 0) Check(frame, RunState.Hash(Engine, run, player));
        if (_playback is { } playback)
        {
            playback.Frames = frame;
            playback.Outcome = Outcome(frame, run);
        }
        if (run is null || !run.IsOver) return;
        _done = true;
        if (_playback is { } over)
        {
            over.DiedAt = frame;
            return;
        }
        Keep(frame, run, Submission(run));
    }

    /// <summary>
    /// What hands the run to the leaderboard with the file of its own replay, which proves it, once
    /// that is on the disk; one that was not recorded goes without, and the games service says it
    /// cannot be proven. (A method of its own: the frame's end makes no closure.)
    /// </summary>
    private static Action<string?>? Submission(GameplayController run)
    {
        var online = Live.Is(OnlineServices.instance) ? OnlineServices.instance : null;
        if (online is null) return null;
        int score = run.RunScore, hero = Live.Is(GameManager.instance) ? GameManager.instance.selected_Index : 0;
        return file =>
        {
            if (Live.Is(online)) online.SubmitRun(score, hero, file);
        };
    }

    private ReplayResult Outcome(long frame, GameplayController? run) =>
        new(frame, run?.RunScore ?? 0, run?.RunStars ?? 0, run?.RunGems ?? 0, _trexItems, _rainbowItems);

    /// <summary>The hero and the controls as the run's first frame used them (the hero reads them as it starts).</summary>
    private static void TakeSettings(ReplayStart start)
    {
        var progress = Live.Is(GameManager.instance) ? GameManager.instance : null;
        int hero = progress?.selected_Index ?? 0;
        // A hero the saves cannot have is played with the first one's picture.
        start.Hero = hero is >= 0 and <= ReplayFormat.MaxHero ? hero : 0;
        var config = Live.Is(ConfigManager.instance) ? ConfigManager.instance : null;
        start.AltControls = config?.altControls ?? false;
        start.Deadzone = config?.DeadzoneInPlay ?? ConfigManager.FirstRunDeadzone;
        // Its first frame decided whether the run waits for "GO!".
        start.WaitedForGo = Live.Is(GameplayController.instance) && GameplayController.instance.run_Start is { } runStart && runStart.Held;
    }

    /// <summary>An item taken shows as its timer gaining time (a whole item's, or more).</summary>
    private void CountItems(PlayerController? player)
    {
        if (player is null) return;
        _trexItems += Taken(player.TRexTimeRemaining, ref _trexLeft, player.item_trex_duration);
        _rainbowItems += Taken(player.RainbowTimeRemaining, ref _rainbowLeft, player.item_rainbow_duration);

        static int Taken(float now, ref float before, float duration)
        {
            float gained = now - before;
            before = now;
            return gained > 0f && duration > 0f ? Math.Max(1, (int)MathF.Round(gained / duration)) : 0;
        }
    }

    private void Check(long frame, uint hash)
    {
        if (_playback is { } playback)
        {
            long i = frame / ReplayFormat.CheckInterval - 1;
            var recorded = playback.Replay.Checks;
            if (playback.FirstDriftSecond is null && i < recorded.Length && recorded[i] != hash) playback.FirstDriftSecond = (int)(i + 1);
            return;
        }
        if (_recorder is null || _checkCount == _checks.Length) return;
        _checks[_checkCount++] = hash;
    }

    /// <summary>
    /// The run has ended with the hero's death in <paramref name="frame"/>: its replay is made and
    /// kept. <paramref name="written"/> is told the run's own file of it, relative to the data folder,
    /// once it is on the disk; null when it was not recorded or could not be written.
    /// </summary>
    private void Keep(long frame, GameplayController run, Action<string?>? written)
    {
        var recorder = _recorder;
        var start = _start!;
        StopRecording();
        if (recorder is null || recorder.Frames != frame)
        {
            written?.Invoke(null);
            return;
        }
        start.Step = recorder.Step;
        (start.ScreenWidth, start.ScreenHeight) = recorder.FirstScreen;
        var replay = new Replay
        {
            GameVersion = ReplayVerifier.GameVersion,
            Start = start,
            Result = Outcome(frame, run),
            Frames = recorder.Written.ToArray(),
            Wandering = recorder.Wandering().ToArray(),
            Checks = _checks.AsSpan(0, _checkCount).ToArray(),
        };
        Replay = ReplayFile.Write(replay);
        ReplayShelf.Of(Engine).Keep(Replay, replay.Result.Score, written);
    }

    /// <summary>The bounds a recorded run keeps to: the verifier's own.</summary>
    private static class ReplayLimitsOf
    {
        public static readonly long Frames = new ReplayLimits().MaxFrames;
    }
}
