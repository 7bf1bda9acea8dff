namespace Quillrun.Server.Verification;

/// <summary>What running a replay showed.</summary>
public enum RunVerdict
{
    /// <summary>It played to exactly the result it claims.</summary>
    Reproduced,

    /// <summary>It played, but not to what it claims.</summary>
    Drifted,

    /// <summary>The bytes are not a replay.</summary>
    Unreadable,

    /// <summary>Recorded by a game build this server does not run.</summary>
    WrongVersion,

    /// <summary>Longer than a run may be, or it used up its time.</summary>
    TooLong,
}
