namespace Quillrun.Platform.Services;

/// <summary>What became of the last run the client was given (<see cref="RunStanding"/>).</summary>
public enum RunState
{
    /// <summary>No run was given since the start.</summary>
    None,

    /// <summary>On its way to the server.</summary>
    Sending,

    /// <summary>The server could not be reached: the run waits in the outbox and goes later.</summary>
    Waiting,

    /// <summary>The server proved it and ranked it.</summary>
    Ranked,

    /// <summary>The server (or the client, for a run without its replay) refused it for good.</summary>
    Refused,
}
