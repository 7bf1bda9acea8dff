/*
 * Turns one seed into a stream of random input, written into the raw input once per poll. Each
 * call to Poll moves the mouse, one finger, the keys, the named buttons, the window focus and the
 * gamepad on by one step, and the fields carry what is still held or touching over to the next
 * call. Every draw comes from the same generator, so equal seeds give equal input only while the
 * number and order of draws stay the same.
 */
using System.Numerics;
using Quillrun.Platform;
using Quillrun.Platform.Input;

namespace Quillrun.Tests.Chaos;

/// <summary>Seeded random pointer, touch, key, gamepad, focus and button input: what a cat on the keyboard would do.</summary>
public sealed class ChaosInput(ulong seed) : IInputSource
{
    private static readonly Key[] Keys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter, Key.Escape, Key.P];

    private static readonly string[] Buttons =
        ["PlayButton", "PauseButton", "ResumeButton", "RestartButton", "HomeButton", "RetryButton", "GameOverHomeButton", "NoSuchButton"];

    // Where the buttons are on a 1280 x 720 window (y up), so clicks land on them often.
    private static readonly Vector2[] Targets =
        [new(840, 220), new(1224, 668), new(640, 368), new(540, 240), new(740, 240), new(556, 184), new(804, 184), new(640, 360)];

    private readonly RandomSource _rng = new(seed);
    private bool _held;
    private Vector2 _mouse = new(640, 360);
    private int _finger = -1;
    private Vector2 _fingerPos;
    private bool _pad = true;
    private PadButtons _padHeld;
    private Vector2 _stick;

    public void Poll(RawInput raw)
    {
        // One draw picks the mouse's step: below 0.05 it jumps and presses if not already held,
        // from 0.05 to 0.10 it releases a held button, and otherwise below 0.25 it drifts. With
        // nothing held, a draw of 0.07 falls through to the drift.
        float r = _rng.Value;
        bool down = false, up = false;
        if (r < 0.05f)
        {
            _mouse = _rng.Value < 0.5f ? Targets[_rng.Range(0, Targets.Length)] : new Vector2(_rng.Range(-50f, 1330f), _rng.Range(-50f, 770f));
            if (!_held)
            {
                down = true;
                _held = true;
            }
        }
        else if (r < 0.10f && _held)
        {
            up = true;
            _held = false;
        }
        else if (r < 0.25f) _mouse += new Vector2(_rng.Range(-60f, 60f), _rng.Range(-60f, 60f));
        raw.SetMouse(_mouse, down, up, _held);

        // A finger of -1 means none is down, and the next touch can begin only after the last one
        // ended or was cancelled.
        if (_finger < 0 && _rng.Value < 0.02f)
        {
            _finger = _rng.Range(0, 5);
            _fingerPos = new Vector2(_rng.Range(0f, 1280f), _rng.Range(0f, 720f));
            raw.AddTouch(new TouchPoint(_finger, TouchPhase.Began, _fingerPos));
        }
        else if (_finger >= 0)
        {
            float t = _rng.Value;
            if (t < 0.1f)
            {
                raw.AddTouch(new TouchPoint(_finger, t < 0.02f ? TouchPhase.Canceled : TouchPhase.Ended, _fingerPos));
                _finger = -1;
            }
            else
            {
                _fingerPos += new Vector2(_rng.Range(-40f, 40f), _rng.Range(-40f, 40f));
                raw.AddTouch(new TouchPoint(_finger, t < 0.5f ? TouchPhase.Moved : TouchPhase.Stationary, _fingerPos));
                // Id 9 lies outside the ids the tracked finger gets, so this is a second finger at
                // once; no move or end for it follows from here.
                if (_rng.Value < 0.05f) raw.AddTouch(new TouchPoint(9, TouchPhase.Began, new Vector2(_rng.Range(0f, 1280f), 100)));
            }
        }

        if (_rng.Value < 0.06f) raw.PressKey(Keys[_rng.Range(0, Keys.Length)]);
        if (_rng.Value < 0.01f) raw.ButtonPresses.Add(Buttons[_rng.Range(0, Buttons.Length)]);
        if (_rng.Value < 0.003f) raw.FocusChanged = _rng.Value < 0.5f;

        // A pad that comes and goes, its buttons flicked and its stick pushed anywhere.
        if (_rng.Value < 0.002f) _pad = !_pad;
        // The exclusive or flips one button bit, so a button stays held across frames until the
        // same bit is drawn again.
        if (_rng.Value < 0.05f) _padHeld ^= (PadButtons)(1 << _rng.Range(0, 7));
        if (_rng.Value < 0.05f) _stick = new Vector2(_rng.Range(-1f, 1f), _rng.Range(-1f, 1f));
        raw.SetPad(_pad, _padHeld, _stick);
    }
}
