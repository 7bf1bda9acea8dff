namespace Quillrun.Replays;

/// <summary>The outcome of <see cref="ReplayVerifier.Verify"/>.</summary>
/// <param name="Verdict">Whether it reproduced, and why not.</param>
/// <param name="Header">What the replay says of itself; null when it could not be read.</param>
/// <param name="Score">The score running it gave (0 when it was not run).</param>
/// <param name="Stars">The stars running it gave.</param>
/// <param name="Gems">The gems running it gave.</param>
/// <param name="Frames">The frames it ran to the hero's death, or as far as it went.</param>
/// <param name="FirstDriftSecond">The first second whose check of the run's state differed from the recorded one; null when none did.</param>
/// <param name="Elapsed">How long the verification took, reading included.</param>
/// <param name="Reason">One line for a person: "reproduced", or why not.</param>
public sealed record ReplayCheck(
    ReplayVerdict Verdict,
    ReplayHeader? Header,
    int Score,
    int Stars,
    int Gems,
    long Frames,
    int? FirstDriftSecond,
    TimeSpan Elapsed,
    string Reason);
