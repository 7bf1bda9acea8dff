namespace Quillrun.Scenes;

/// <summary>One piece of a group, <see cref="X"/> units after the group's front.</summary>
public readonly record struct Piece(PieceKind Kind, Lane Lane, float X);
