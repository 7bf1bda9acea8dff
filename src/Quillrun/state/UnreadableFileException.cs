namespace Quillrun.State;

/// <summary>
/// Why a save was not made: the file is there and this user may not read it, so what it holds is
/// unknown and it is not written over.
/// </summary>
internal sealed class UnreadableFileException() : IOException("not written over while it cannot be read");
