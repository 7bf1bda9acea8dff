namespace Quillrun.Platform.Rendering;

/// <summary>A picture drawn nine-sliced: its corner size in source pixels and the whole-number scale of the corners.</summary>
public readonly record struct SlicedSprite(Sprite? Sprite, int Border = 0, int Scale = 1);
