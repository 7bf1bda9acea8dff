using System.Numerics;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.State;

namespace Quillrun.Run;

// Touch, mouse, keyboard and gamepad turned into at most one gesture per press.
public sealed partial class PlayerController
{
    private bool tap;
    private bool swipeUp;
    private bool swipeDown;
    private bool swipeLeft;
    private bool swipeRight;
    private bool isDraging;
    private bool moved;
    private Vector2 startTouch;
    private Vector2 swipeDelta;
    private float deadzone;

    public Vector2 SwipeDelta => swipeDelta;
    public bool SwipeUp => swipeUp;
    public bool SwipeDown => swipeDown;
    public bool SwipeLeft => swipeLeft;
    public bool SwipeRight => swipeRight;

    private static bool AltControls => Live.Is(ConfigManager.instance) && ConfigManager.instance.altControls;

    /// <summary>Decodes this frame's pointer into gestures; false while dead or paused (nothing else runs then).</summary>
    private bool DecodeInput()
    {
        tap = swipeUp = swipeDown = swipeLeft = swipeRight = false;
        var controller = GameplayController.instance;
        if (player_Died || (Live.Is(controller) && controller.gamePaused)) return false;

        var input = Input;
        if (input.MouseDown)
        {
            isDraging = true;
            moved = false;
            startTouch = input.MousePosition;
        }
        else if (input.MouseUp) Release(input.MousePosition);

        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
            {
                isDraging = true;
                moved = false;
                startTouch = touch.Position;
            }
            else if (touch.Phase == TouchPhase.Ended) Release(touch.Position);
            else if (touch.Phase == TouchPhase.Canceled)
            {
                isDraging = false;
                Reset();
            }
        }

        swipeDelta = Vector2.Zero;
        if (isDraging)
        {
            if (input.TouchCount > 0) swipeDelta = input.GetTouch(0).Position - startTouch;
            else if (input.MouseHeld) swipeDelta = input.MousePosition - startTouch;
        }

        if (isDraging && Swiped(swipeDelta)) Reset();

        ReadKeys(input);
        return true;
    }

    /// <summary>
    /// Ends a press at its release. A press still tracked here never passed the dead zone on a frame
    /// it was held, so the whole way from press to release decides: a flick too quick for any frame
    /// to see it held far enough is a swipe all the same, and only a short one is a tap. A press that
    /// already swiped is no longer tracked and yields nothing more.
    /// </summary>
    private void Release(Vector2 at)
    {
        if (isDraging) Swiped(at - startTouch);
        isDraging = false;
        Reset();
    }

    /// <summary>Sets the swipe <paramref name="delta"/> makes when it passes the dead zone; false when it does not.</summary>
    private bool Swiped(Vector2 delta)
    {
        if (!(delta.Length() > deadzone)) return false;
        moved = true;
        float dx = delta.X, dy = delta.Y;
        if (AltControls && MathF.Abs(dx) > MathF.Abs(dy))
        {
            if (dx < 0) swipeLeft = true;
            else swipeRight = true;
        }
        else if (dy < 0) swipeDown = true;
        else swipeUp = true;
        return true;
    }

    // On the desktop the keys give the same gestures as the pointer, in the scheme the player chose;
    // a gamepad's d-pad and stick go as the arrows, and A jumps in either scheme.
    private void ReadKeys(InputState input)
    {
        if (AltControls)
        {
            if (input.KeyPressed(Key.Right) || input.KeyPressed(Key.D) || input.PadPressed(PadButtons.Right)) swipeRight = true;
            if (input.KeyPressed(Key.Left) || input.KeyPressed(Key.A) || input.PadPressed(PadButtons.Left)) swipeLeft = true;
            if (input.KeyPressed(Key.Up) || input.KeyPressed(Key.W) || input.PadPressed(PadButtons.Up | PadButtons.A)) swipeUp = true;
        }
        else
        {
            if (input.KeyPressed(Key.Up) || input.KeyPressed(Key.W) || input.PadPressed(PadButtons.Up)) swipeUp = true;
            if (input.KeyPressed(Key.Down) || input.KeyPressed(Key.S) || input.PadPressed(PadButtons.Down)) swipeDown = true;
            if (input.KeyPressed(Key.Space) || input.PadPressed(PadButtons.A)) tap = true;
        }
    }

    private void Reset()
    {
        if (!moved) tap = true;
        startTouch = Vector2.Zero;
        swipeDelta = Vector2.Zero;
        isDraging = false;
    }

    private void ApplyGestures()
    {
        bool any;
        if (AltControls)
        {
            if (swipeRight) LineUp();
            if (swipeLeft) LineDown();
            if (swipeUp) ExecuteJump();
            any = swipeRight || swipeLeft || swipeUp;
        }
        else
        {
            if (swipeUp) LineUp();
            if (swipeDown) LineDown();
            if (tap) ExecuteJump();
            any = swipeUp || swipeDown || tap;
        }
        // A new player's first move starts a run that waits for it.
        if (any && Live.Is(GameplayController.instance)) GameplayController.instance.PlayerMoved();
    }
}
