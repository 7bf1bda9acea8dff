namespace Quillrun.Server.Store;

/// <summary>Rows of a board, in order, and the asking player's own row (null when they have none there).</summary>
public sealed record BoardWindow(IReadOnlyList<BoardRow> Rows, BoardRow? Me);
