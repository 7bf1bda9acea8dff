/*
 * Translates between the game library's replay types and the server's, so callers of IRunVerifier
 * handle the server's alone. ReadHeader and Verify each pass the bytes to ReplayVerifier and
 * convert what comes back, sharing Map for the header.
 */
using Quillrun.Replays;

namespace Quillrun.Server.Verification;

/// <summary>The game library's replay verifier behind the server's own seam: the one place the two meet.</summary>
internal sealed class GameReplayVerifier : IRunVerifier
{
    public IReadOnlyList<string> AcceptedGameVersions => ReplayVerifier.AcceptedGameVersions;

    public RunHeader ReadHeader(ReadOnlySpan<byte> file)
    {
        try
        {
            return Map(ReplayVerifier.ReadHeader(file));
        }
        catch (InvalidReplayException e)
        {
            // RunSubmissions.Screen catches this type and answers 422; the library's own exception
            // would slip past it.
            throw new InvalidRunException(e.Message);
        }
    }

    public RunCheck Verify(ReadOnlySpan<byte> file, RunLimits limits, CancellationToken cancel)
    {
        var check = ReplayVerifier.Verify(file, new ReplayLimits(limits.MaxFrames, limits.CpuBudget, limits.MaxBytes), cancel);
        // An unlisted verdict becomes Unreadable, so it cannot count as proof of a run.
        var verdict = check.Verdict switch
        {
            ReplayVerdict.Reproduced => RunVerdict.Reproduced,
            ReplayVerdict.Drifted => RunVerdict.Drifted,
            ReplayVerdict.WrongVersion => RunVerdict.WrongVersion,
            ReplayVerdict.TooLong => RunVerdict.TooLong,
            _ => RunVerdict.Unreadable,
        };
        return new RunCheck(verdict, check.Header is null ? null : Map(check.Header), check.Score, check.Stars, check.Gems, check.Frames,
            check.FirstDriftSecond, check.Elapsed, check.Reason);
    }

    /// <summary>
    /// Arguments go by position: swapping two of the int values would still compile but spoil the
    /// comparison with the claimed result.
    /// </summary>
    private static RunHeader Map(ReplayHeader h) =>
        new(h.FormatVersion, h.GameVersion, h.Seed, h.Hero, h.ClaimedScore, h.ClaimedStars, h.ClaimedGems, h.ClaimedFrames);
}
