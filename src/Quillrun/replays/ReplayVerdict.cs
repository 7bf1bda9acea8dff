namespace Quillrun.Replays;

/// <summary>What running a replay again showed.</summary>
public enum ReplayVerdict
{
    /// <summary>It ran to the same death with the same score, stars and gems, and every second's check of the run's state matched.</summary>
    Reproduced,

    /// <summary>It ran, and came out otherwise than it says (or a second's check differed): not the run it claims.</summary>
    Drifted,

    /// <summary>The bytes are not a replay, or a damaged one: it was not run.</summary>
    Unreadable,

    /// <summary>A replay of another game version or file format than this build plays: it was not run.</summary>
    WrongVersion,

    /// <summary>It claims more play than a replay may hold, or its file is too large, or running it took longer than the budget.</summary>
    TooLong,
}
