namespace Quillrun.Platform.Services;

/// <summary>
/// The client of an online achievements and leaderboard service. Questions are answered at once
/// from the client's own record; unlocks and scores are sent without waiting and confirmed later.
/// </summary>
public interface IGamesService
{
    /// <summary>Whether the client records the achievement as unlocked (answered at once).</summary>
    bool IsUnlocked(string achievement);

    /// <summary>Asks the service to unlock the achievement; the client records it once the service confirms.</summary>
    void Unlock(string achievement);

    /// <summary>Submits a score to a leaderboard, without waiting for an answer.</summary>
    void SubmitScore(string leaderboard, long score);

    /// <summary>
    /// Hands in a run that has ended, to go on its leaderboard with its replay, without waiting for an
    /// answer. A client without a server keeps only the best score (<see cref="SubmitScore"/>) and
    /// has nothing to do here.
    /// </summary>
    void SubmitRun(FinishedRun run)
    {
    }

    /// <summary>Called by the frame loop once per frame; delivers the service's answers.</summary>
    void Update();

    /// <summary>
    /// Changes whenever an answer of <see cref="IsUnlocked"/> may have changed (the client's record was
    /// read, or the service confirmed an unlock): until then a caller may keep the answers it got.
    /// </summary>
    long Revision { get; }
}
