using System.Data.Common;
using System.Security.Cryptography;
using Quillrun.Platform.Logging;
using Quillrun.Server.Api;
using Quillrun.Server.Store;

namespace Quillrun.Server.Verification;

/// <summary>
/// A submitted replay's way to the board: the same bytes once only, its own account of itself
/// checked before anything runs (the game build, the length), then played (on this process's pool,
/// or by a verification worker taking it from the database), and stored only when it played to
/// exactly what it claims. The board gets the score it played to.
/// </summary>
public sealed class RunSubmissions(GameStore store, IRunVerifier verifier, VerificationSettings settings, TimeProvider clock,
    VerificationPool? pool = null)
{
    /// <summary>Whether a submission would be turned away before its body is even read.</summary>
    public bool Full => pool?.Full ?? false;

    /// <summary>The run's id: the SHA-256 of its replay's bytes, in lower-case hex.</summary>
    public static string RunIdOf(ReadOnlySpan<byte> replay) => Convert.ToHexStringLower(SHA256.HashData(replay));

    public async Task<SubmissionResult> SubmitAsync(long playerSeq, byte[] replay, CancellationToken cancel = default)
    {
        string runId = RunIdOf(replay);
        if (await store.FindRunAsync(runId, cancel) is not null) return await AnswerAsync(runId, new JobOutcome(StatusCodes.Status200OK, null, null), cancel);
        if (Screen(replay, out var header) is { } refused) return Answer(refused);
        if (settings.Queued) return await QueueAsync(runId, playerSeq, replay, cancel);

        var check = pool!.TryVerify(runId, replay);
        if (check is null) return Busy;
        var outcome = await JudgeAndRecordAsync(header!, await check, runId, playerSeq, replay, run => store.RecordRunAsync(run, CancellationToken.None));
        return await AnswerAsync(runId, outcome, cancel);
    }

    /// <summary>
    /// What a verification worker does with a job it took: reads and plays the replay and, inside
    /// the job's transaction, stores the run when it proved itself.
    /// </summary>
    public async Task<JobOutcome> VerifyJobAsync(VerificationJob job, DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        if (Screen(job.Replay, out var header) is { } refused) return refused;
        using var budget = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        budget.CancelAfter(settings.CpuBudget * 2);
        var check = verifier.Verify(job.Replay, new RunLimits(settings.MaxFrames, settings.CpuBudget, settings.MaxBytes), budget.Token);
        return await JudgeAndRecordAsync(header!, check, job.RunId, job.PlayerSeq, job.Replay,
            run => store.RecordRunAsync(connection, transaction, run, cancel));
    }

    // What the replay says of itself, before anything is played: a refusal, or null and the header.
    private JobOutcome? Screen(byte[] replay, out RunHeader? header)
    {
        header = null;
        if (replay.Length == 0) return Unproven(RunVerdict.Unreadable, "the body is empty: send the replay file");
        try
        {
            header = verifier.ReadHeader(replay);
        }
        catch (InvalidRunException e)
        {
            return Unproven(RunVerdict.Unreadable, LogText.Clean(e.Message));
        }
        if (!Contains(verifier.AcceptedGameVersions, header.GameVersion))
            return new JobOutcome(StatusCodes.Status409Conflict, nameof(RunVerdict.WrongVersion),
                $"the replay was recorded by build {LogText.Quote(header.GameVersion, 32)}; this server runs {Accepted()}");
        if (header.ClaimedFrames <= 0 || header.ClaimedFrames > settings.MaxFrames)
            return Unproven(RunVerdict.TooLong, $"the replay claims {header.ClaimedFrames} frames; a run here may have 1 to {settings.MaxFrames}");
        if (header.Hero is < 0 or > 9) return Unproven(RunVerdict.Unreadable, $"the replay names hero {header.Hero}; there are heroes 0 to 9");
        return null;
    }

    // The check's verdict, and the run stored when it reproduced exactly what the header claims.
    private async Task<JobOutcome> JudgeAndRecordAsync(RunHeader header, RunCheck check, string runId, long playerSeq, byte[] replay,
        Func<NewRun, Task<bool>> record)
    {
        if (check.Verdict == RunVerdict.WrongVersion)
            return new JobOutcome(StatusCodes.Status409Conflict, nameof(RunVerdict.WrongVersion), $"this server runs {Accepted()}");
        if (check.Verdict != RunVerdict.Reproduced) return Unproven(check.Verdict, LogText.Clean(check.Reason));
        if (check.Score != header.ClaimedScore || check.Stars != header.ClaimedStars || check.Gems != header.ClaimedGems
            || check.Frames != header.ClaimedFrames)
            return Unproven(RunVerdict.Drifted,
                $"the replay plays to {check.Score} points, {check.Stars} stars and {check.Gems} gems in {check.Frames} frames, " +
                $"not the {header.ClaimedScore}, {header.ClaimedStars}, {header.ClaimedGems} and {header.ClaimedFrames} it claims");

        var now = clock.GetUtcNow();
        bool stored = await record(new NewRun(runId, playerSeq, check.Score, check.Stars, check.Gems, header.Hero, check.Frames, header.Seed,
            header.GameVersion, now.ToUnixTimeMilliseconds(), Periods.WeekOf(now), replay));
        return new JobOutcome(stored ? StatusCodes.Status201Created : StatusCodes.Status200OK, null, null);
    }

    private async Task<SubmissionResult> QueueAsync(string runId, long playerSeq, byte[] replay, CancellationToken cancel)
    {
        if (await store.WaitingJobsAsync(cancel) >= settings.MaxWaitingJobs) return Busy;
        long job = await store.EnqueueAsync(runId, playerSeq, replay, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancel);
        var deadline = clock.GetUtcNow() + settings.QueueWait;
        var pause = TimeSpan.FromMilliseconds(5);
        while (true)
        {
            if (await store.JobOutcomeAsync(job, cancel) is { } outcome) return await AnswerAsync(runId, outcome, cancel);
            if (clock.GetUtcNow() >= deadline) return new SubmissionResult(StatusCodes.Status202Accepted, new RunQueued(runId, "queued"));
            await Task.Delay(pause, cancel);
            pause = TimeSpan.FromMilliseconds(Math.Min(pause.TotalMilliseconds * 2, 200));
        }
    }

    private async Task<SubmissionResult> AnswerAsync(string runId, JobOutcome outcome, CancellationToken cancel)
    {
        if (outcome.Status is not (StatusCodes.Status200OK or StatusCodes.Status201Created)) return Answer(outcome);
        var run = await store.FindRunAsync(runId, cancel) ?? throw new InvalidOperationException("A stored run is missing.");
        var now = clock.GetUtcNow();
        var rank = await store.RankAsync(Boards.HighScore, Periods.AllTime, run.PlayerSeq, cancel);
        var weekly = await store.RankAsync(Boards.HighScore, Periods.WeekOf(now), run.PlayerSeq, cancel);
        return new SubmissionResult(outcome.Status, new RunAccepted(runId, run.Score, true, rank?.Rank, weekly?.Rank));
    }

    private SubmissionResult Answer(JobOutcome refused) =>
        refused.Status == StatusCodes.Status409Conflict
            ? new SubmissionResult(refused.Status, new VersionRefused(refused.Reason ?? "", verifier.AcceptedGameVersions))
            : new SubmissionResult(refused.Status, new RunRefused(refused.Reason ?? "", refused.Verdict ?? nameof(RunVerdict.Unreadable)));

    /// <summary>The answer when the verifiers have all they can take.</summary>
    public static SubmissionResult Busy { get; } =
        new(StatusCodes.Status429TooManyRequests, new ApiError("the server is verifying all the runs it can: send this one again shortly"));

    private static JobOutcome Unproven(RunVerdict verdict, string reason) => new(StatusCodes.Status422UnprocessableEntity, verdict.ToString(), reason);

    private string Accepted() => verifier.AcceptedGameVersions.Count == 0 ? "no build's" : "those of " + string.Join(", ", verifier.AcceptedGameVersions);

    private static bool Contains(IReadOnlyList<string> versions, string version)
    {
        foreach (string accepted in versions)
            if (string.Equals(accepted, version, StringComparison.Ordinal)) return true;
        return false;
    }
}
