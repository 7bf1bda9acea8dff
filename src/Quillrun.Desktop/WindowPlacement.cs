namespace Quillrun.Desktop;

/// <summary>The window as a player leaves it: its size in a window (also while fullscreen: the size to come back to) and whether it is fullscreen.</summary>
public readonly record struct WindowPlacement(int Width, int Height, bool Fullscreen);
