namespace Quillrun.Platform.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, Enter, Escape, Backspace, Tab, P, M, F11,

    /// <summary>The list keys: a scrolled list moves a page or to either end.</summary>
    PageUp, PageDown, Home, End,

    /// <summary>Either shift key; only ever held (Shift+Tab moves the focus back).</summary>
    Shift,
}
