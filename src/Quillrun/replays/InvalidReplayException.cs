namespace Quillrun.Replays;

/// <summary>The bytes are not a replay this build can read; the message says why in one line for a person.</summary>
public sealed class InvalidReplayException : Exception
{
    public InvalidReplayException()
        : this("not a replay")
    {
    }

    public InvalidReplayException(string message)
        : base(message)
    {
    }

    public InvalidReplayException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>A replay of a format version this build does not know (a newer game's): not damage.</summary>
    internal bool OtherFormat { get; init; }
}
