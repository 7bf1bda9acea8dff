using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Run;

namespace Quillrun.Scaffolding;

/// <summary>
/// The autopilot with the rest of what a person does to a run, at moments drawn from a seed of its
/// own: pauses (Escape, the pause button or the window losing the focus, and back; now and then
/// again during the resume's 3-2-1), lane changes swiped with the mouse (some of them flicks too
/// quick for any frame to see the button held far: judged at their release), taps that jump, the
/// wheel, a gamepad plugged in whose A jumps; and on a new player's first runs, which wait for
/// "GO!", about every other one started sooner by a first move (a key, or a flick of the mouse). With
/// <see cref="LetGoAfter"/> it stops playing after that many frames of a run, and the hero soon dies.
/// </summary>
public sealed class MixedPlayer : IInputSource
{
    private readonly IInputSource _pilot;
    private readonly Func<Engine> _engine;
    private readonly RandomSource _dice;
    private long _runFrame;
    private GameplayController? _run;
    private long _nextPause, _resumeAt = -1, _nextSwipe, _nextPad, _firstMoveAt;
    private bool _flick;
    private int _pauseKind;
    private bool _focusLost;
    private Vector2 _pointer = new(640, 300);
    private int _swipeStep = -1, _swipeDir;
    private int _padFrames;

    public MixedPlayer(IInputSource pilot, Func<Engine> engine, ulong seed, bool mixed = true)
    {
        _pilot = pilot;
        _engine = engine;
        _dice = new RandomSource(seed ^ 0xA5A5_5A5A_0F0F_F0F0UL);
        Mixed = mixed;
        Schedule();
    }

    /// <summary>Whether it does more than the autopilot.</summary>
    public bool Mixed { get; }

    /// <summary>Frames of a run after which it plays no more; null to play on.</summary>
    public long? LetGoAfter { get; init; }

    /// <summary>
    /// Plays with the mouse alone: the autopilot's lane changes become swipes and its jumps clicks,
    /// and between them the pointer wanders as a hand on a mouse does (the most a run's input takes).
    /// </summary>
    public bool ByMouse { get; init; }

    /// <summary>What it did over all runs: pauses, swipes, taps, pad jumps, and the autopilot's lane changes and jumps.</summary>
    public int Pauses, Swipes, Taps, PadJumps, LaneKeys, JumpKeys;

    /// <summary>Of those: pauses during a resume's 3-2-1, flicks let go on the frame they moved in, first moves that started a waiting run.</summary>
    public int CountdownPauses, Flicks, FirstMoves;

    /// <summary>Whether the run now (or the last one) waiting for "GO!" was started by a first move.</summary>
    public bool StartedByMove { get; private set; }

    public void Poll(RawInput raw)
    {
        var run = GameplayController.instance;
        bool inRun = Live.Is(run) && _engine().Screens.Current == "Gameplay" && !run.IsOver;
        if (!ReferenceEquals(run, _run))
        {
            _run = run;
            _runFrame = 0;
            StartedByMove = false;
            Schedule();
        }
        if (inRun) _runFrame++;
        if (LetGoAfter is { } last && inRun && _runFrame > last) return;

        bool down = false, up = false;
        if (Mixed && inRun && run!.Waiting && !run.gamePaused && _runFrame >= _firstMoveAt && _firstMoveAt > 0)
        {
            FirstMove(raw, ref down);
            raw.SetMouse(_pointer, down, up, _swipeStep >= 0);
            return;
        }
        if (ByMouse && inRun) ByMouseOnly(ref down, ref up);
        else
        {
            _pilot.Poll(raw);
            if (raw.Current.KeyPressed(Key.Up) || raw.Current.KeyPressed(Key.Down)) LaneKeys++;
            if (raw.Current.KeyPressed(Key.Space)) JumpKeys++;
        }
        if (Mixed && inRun)
        {
            Pause(raw, run!);
            if (!ByMouse)
            {
                Swipe(ref down, ref up);
                // Now and then the hand on the mouse moves it a while, pressing nothing.
                if (_swipeStep < 0 && _runFrame % 300 < 40) _pointer += new Vector2(_dice.Range(-4, 5), _dice.Range(-4, 5));
            }
            Pad(raw);
            if (_runFrame % 397 == 0) raw.Scroll(_dice.Range(1, 3));
        }
        raw.SetMouse(_pointer, down, up, _swipeStep >= 0 && !up);
    }

    /// <summary>The move that starts a run waiting for "GO!": a lane key, Space, or (with the mouse alone) an upward flick.</summary>
    private void FirstMove(RawInput raw, ref bool down)
    {
        FirstMoves++;
        StartedByMove = true;
        _firstMoveAt = -1;
        if (ByMouse)
        {
            (_swipeDir, _swipeStep, _flick) = (1, 0, true);
            down = true;
            return;
        }
        raw.PressKey(_dice.Range(0, 3) switch { 0 => Key.Up, 1 => Key.Down, _ => Key.Space });
    }

    /// <summary>The autopilot's keys as gestures of the mouse (a swipe or a click), the pointer wandering between them.</summary>
    private void ByMouseOnly(ref bool down, ref bool up)
    {
        var keys = new RawInput();
        _pilot.Poll(keys);
        if (_swipeStep < 0)
        {
            int dir = keys.Current.KeyPressed(Key.Up) ? 1 : keys.Current.KeyPressed(Key.Down) ? -1 : keys.Current.KeyPressed(Key.Space) ? 0 : 2;
            if (dir == 2)
            {
                _pointer = Vector2.Clamp(_pointer + new Vector2(_dice.Range(-3, 4), _dice.Range(-3, 4)), new Vector2(200, 150), new Vector2(1100, 550));
                return;
            }
            if (dir == 0) JumpKeys++;
            else LaneKeys++;
            _swipeDir = dir;
            _swipeStep = 0;
            // Every third lane change a flick: the whole way in the frame it is let go.
            _flick = dir != 0 && _dice.Range(0, 3) == 0;
            down = true;
            return;
        }
        up = GestureGoesOn(moves: 2, pixels: 30, tapFrames: 1);
    }

    /// <summary>
    /// The next frame of the gesture begun: a swipe's moves of <paramref name="pixels"/> each, a tap's
    /// frames held, or a flick's 70 pixels in its one frame after the press; true as it lets go.
    /// </summary>
    private bool GestureGoesOn(int moves, float pixels, int tapFrames)
    {
        if (_flick)
        {
            _pointer += new Vector2(_dice.Range(-2, 3), 70f * _swipeDir);
            (_swipeStep, _flick) = (-1, false);
            Flicks++;
            return true;
        }
        _swipeStep++;
        if (_swipeDir != 0 && _swipeStep <= moves) _pointer += new Vector2(_dice.Range(-2, 3), pixels * _swipeDir);
        if (_swipeStep < (_swipeDir == 0 ? tapFrames : moves + 1)) return false;
        _swipeStep = -1;
        return true;
    }

    private void Schedule()
    {
        _nextPause = _dice.Range(200, 600);
        _nextSwipe = _dice.Range(300, 900);
        _nextPad = _dice.Range(400, 1200);
        _resumeAt = -1;
        // A run waiting for "GO!" (3.5 s, 210 frames) is started sooner by a first move about every other time.
        _firstMoveAt = _dice.Range(0, 2) == 0 ? _dice.Range(20, 190) : -1;
    }

    private void Pause(RawInput raw, GameplayController run)
    {
        bool counting = run.resume_Countdown is { Running: true };
        if (_resumeAt < 0 && _runFrame >= _nextPause && (!run.gamePaused || counting))
        {
            _pauseKind = (_pauseKind + 1) % 3;
            if (counting) CountdownPauses++;
            switch (_pauseKind)
            {
                case 0: raw.PressKey(Key.Escape); break;
                case 1: raw.ButtonPresses.Add("PauseButton"); break;
                default:
                    raw.FocusChanged = false;
                    _focusLost = true;
                    break;
            }
            Pauses++;
            _resumeAt = _runFrame + _dice.Range(20, 90);
        }
        else if (_resumeAt >= 0 && _runFrame == _resumeAt)
        {
            if (_focusLost)
            {
                raw.FocusChanged = true;
                _focusLost = false;
                _resumeAt++; // resumed by a key on the next frame, the window having the focus again
                return;
            }
            if (run.gamePaused)
            {
                if (_pauseKind == 1) raw.ButtonPresses.Add("ResumeButton");
                else raw.PressKey(Key.Escape);
            }
            _resumeAt = -1;
            // Now and then paused again during the 3-2-1 the resume begins with (after the panel's 0.3 s slide-out).
            _nextPause = _runFrame + (_dice.Range(0, 4) == 0 ? _dice.Range(25, 100) : _dice.Range(300, 900));
        }
    }

    /// <summary>A swipe on the road: the button down, three moves of 24 pixels up or down, the button up; or, now and then, a tap.</summary>
    private void Swipe(ref bool down, ref bool up)
    {
        if (_swipeStep < 0)
        {
            if (_runFrame < _nextSwipe || _run!.gamePaused) return;
            _pointer = new Vector2(_dice.Range(300, 1000), _dice.Range(200, 500));
            _swipeDir = _dice.Range(0, 3) - 1; // -1 down, 1 up, 0 a tap
            _swipeStep = 0;
            down = true;
            return;
        }
        if (!GestureGoesOn(moves: 3, pixels: 24, tapFrames: 2)) return;
        up = true;
        if (_swipeDir == 0) Taps++;
        else Swipes++;
        _nextSwipe = _runFrame + _dice.Range(600, 1500);
    }

    private void Pad(RawInput raw)
    {
        if (_runFrame == _nextPad)
        {
            _padFrames = 3;
            PadJumps++;
            _nextPad = _runFrame + _dice.Range(600, 1500);
        }
        bool held = _padFrames-- > 0;
        raw.SetPad(connected: _runFrame >= 400, held ? PadButtons.A : PadButtons.None, Vector2.Zero);
    }
}
