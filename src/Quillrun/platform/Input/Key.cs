namespace Quillrun.Platform.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    /// <summary>No key: a button without a shortcut.</summary>
    None,

    /// <summary>The up arrow; moves the keyboard focus up, or scrolls a focused list up.</summary>
    Up,

    /// <summary>The down arrow; moves the keyboard focus down, or scrolls a focused list down.</summary>
    Down,

    /// <summary>The left arrow; moves the keyboard focus left, or steps a focused slider down.</summary>
    Left,

    /// <summary>The right arrow; moves the keyboard focus right, or steps a focused slider up.</summary>
    Right,

    /// <summary>The letter key W.</summary>
    W,

    /// <summary>The letter key A.</summary>
    A,

    /// <summary>The letter key S.</summary>
    S,

    /// <summary>The letter key D.</summary>
    D,

    /// <summary>The space bar; clicks the button with the keyboard focus.</summary>
    Space,

    /// <summary>The Enter key; clicks the button with the keyboard focus.</summary>
    Enter,

    /// <summary>The Escape key; runs the close operation of the topmost modal.</summary>
    Escape,

    /// <summary>The Backspace key.</summary>
    Backspace,

    /// <summary>The Tab key; moves the keyboard focus on in reading order (back with Shift).</summary>
    Tab,

    /// <summary>The letter key P.</summary>
    P,

    /// <summary>The letter key M.</summary>
    M,

    /// <summary>The function key F11.</summary>
    F11,

    /// <summary>The list keys: a scrolled list moves a page or to either end.</summary>
    PageUp,

    /// <summary>The list key that moves a page down.</summary>
    PageDown,

    /// <summary>The list key that moves to the top.</summary>
    Home,

    /// <summary>The list key that moves to the bottom.</summary>
    End,

    /// <summary>Either shift key; only ever held (Shift+Tab moves the focus back).</summary>
    Shift,
}
