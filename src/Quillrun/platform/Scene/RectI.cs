namespace Quillrun.Platform.Scene;

/// <summary>A rectangle of whole pixels inside a texture.</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height);
