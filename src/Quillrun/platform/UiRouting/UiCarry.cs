using System.Numerics;

namespace Quillrun.Platform.UiRouting;

/// <summary>
/// What the UI's routing keeps from one frame to the next, whatever screen is up: whether the focus
/// frame shows, the pointer's last place, and whether a press in progress belongs to a widget (one
/// that may be gone with the screen it was on). A run recorded after the menu starts from this; the
/// engine that plays it again starts from the same.
/// </summary>
internal readonly record struct UiCarry(bool FocusShown, bool MouseSeen, Vector2 LastMouse, bool MouseCaptured, bool TouchCaptured, int TouchId);
