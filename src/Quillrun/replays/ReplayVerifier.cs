using System.Diagnostics;
using Quillrun.Platform;
using Quillrun.Platform.Files;
using Quillrun.Platform.Logging;

namespace Quillrun.Replays;

/// <summary>
/// Proves a replay: runs it again headless, drawing nothing, and compares what the run does with what
/// the replay says (every second's check of the run's state, the frame the hero died in, the score,
/// stars, gems and items). What a game server calls for every run submitted to it.
/// </summary>
public static class ReplayVerifier
{
    /// <summary>The game version this build records and plays: the game library's.</summary>
    public static string GameVersion { get; } = AppVersion.Of(typeof(ReplayVerifier).Assembly);

    /// <summary>Build versions this verifier runs (today exactly the game library's own).</summary>
    public static IReadOnlyList<string> AcceptedGameVersions { get; } = [GameVersion];

    // Frames between two looks at the budget and the token.
    private const int LookEvery = 256;

    /// <summary>
    /// The pictures and sounds every verification shares: loaded once, never changed. The run does not
    /// draw, but the screen it plays on is built from them (their sizes place things).
    /// </summary>
    private static readonly Lazy<Resources> Content = new(
        () => new Resources(Resources.DefaultContentRoot(GameSetup.App.SourceTreeMarker), new Log()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Whether this build plays replays of <paramref name="gameVersion"/>.</summary>
    public static bool Plays(string gameVersion)
    {
        foreach (string v in AcceptedGameVersions)
            if (v == gameVersion) return true;
        return false;
    }

    /// <summary>What the replay says of itself, without running it. Throws <see cref="InvalidReplayException"/> (its message one clean line) when the bytes are not a replay.</summary>
    public static ReplayHeader ReadHeader(ReadOnlySpan<byte> file) => ReplayFile.ReadStartAndResult(file, out _).Header;

    /// <summary>
    /// Runs the replay headless, drawing nothing, and says whether it reproduced. Thread-safe: several
    /// verifications may run at once on different threads, each with an engine of its own, sharing
    /// only the loaded content. Never throws for bad input: the verdict says it; within
    /// <paramref name="limits"/> (refused before running when it claims too much) and stopped by
    /// <paramref name="cancel"/> (with <see cref="OperationCanceledException"/>).
    /// </summary>
    public static ReplayCheck Verify(ReadOnlySpan<byte> file, ReplayLimits? limits = null, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        limits ??= new ReplayLimits();
        if (file.Length > limits.MaxBytes)
            return Refused(ReplayVerdict.TooLong, null, $"the file is {file.Length} bytes, more than the {limits.MaxBytes} a replay may be", clock);
        Replay replay;
        int body;
        try
        {
            replay = ReplayFile.ReadStartAndResult(file, out body);
        }
        catch (InvalidReplayException e)
        {
            return Refused(e.OtherFormat ? ReplayVerdict.WrongVersion : ReplayVerdict.Unreadable, null, e.Message, clock);
        }
        var header = replay.Header;
        if (!Plays(replay.GameVersion))
            return Refused(ReplayVerdict.WrongVersion, header,
                $"recorded by Quillrun {LogText.Clean(replay.GameVersion, 64)}; this build plays {string.Join(", ", AcceptedGameVersions)}", clock);
        // The length it claims is checked before anything else of it is read.
        if (replay.Result.Frames > limits.MaxFrames)
            return Refused(ReplayVerdict.TooLong, header,
                $"it claims {replay.Result.Frames} frames, more than the {limits.MaxFrames} a replay may hold", clock);
        try
        {
            ReplayFile.ReadBody(file, body, replay);
            FrameCursor.CheckAll(replay);
        }
        catch (InvalidReplayException e)
        {
            return Refused(ReplayVerdict.Unreadable, null, e.Message, clock);
        }
        return Run(replay, header, limits, cancel, clock);
    }

    private static ReplayCheck Run(Replay replay, ReplayHeader header, ReplayLimits limits, CancellationToken cancel, Stopwatch clock)
    {
        // This thread's game, if it has one, is put aside while the replay's runs.
        var aside = GameSingletons.PutAside();
        try
        {
            using var run = ReplayRun.Start(replay, new ReplayRun.Options { Resources = Content.Value, Log = new Log(), WithoutScenery = true });
            var playback = run.Playback;
            long frames = replay.Result.Frames;
            for (long f = 1; f <= frames && playback.DiedAt is null; f++)
            {
                if (f % LookEvery == 0)
                {
                    cancel.ThrowIfCancellationRequested();
                    if (limits.CpuBudget is { } budget && clock.Elapsed > budget)
                        return Checked(ReplayVerdict.TooLong, header, playback, $"it ran longer than the budget of {budget.TotalMilliseconds:0} ms", clock);
                }
                run.Step();
            }
            return Judge(replay, header, playback, clock);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A fault of the game's own, not of the replay: it still answers, and says what stopped it.
            return Refused(ReplayVerdict.Drifted, header, $"the run stopped with an error: {e.GetType().Name}: {LogText.Clean(e.Message, 200)}", clock);
        }
        finally
        {
            aside.Restore();
        }
    }

    internal static ReplayCheck Judge(Replay replay, ReplayHeader header, Playback playback, Stopwatch clock)
    {
        var claimed = replay.Result;
        var got = playback.Outcome;
        string? why = null;
        if (playback.FirstDriftSecond is { } second) why = $"the run's state first differs at second {second}";
        else if (playback.DiedAt is null) why = $"the hero is still alive at frame {claimed.Frames}, where the replay has it die";
        else if (playback.DiedAt != claimed.Frames) why = $"the hero dies at frame {playback.DiedAt}, the replay says {claimed.Frames}";
        else if (got.Score != claimed.Score) why = $"the run scores {got.Score}, the replay says {claimed.Score}";
        else if (got.Stars != claimed.Stars) why = $"the run collects {got.Stars} stars, the replay says {claimed.Stars}";
        else if (got.Gems != claimed.Gems) why = $"the run earns {got.Gems} gems, the replay says {claimed.Gems}";
        else if (got.TRexItems != claimed.TRexItems || got.RainbowItems != claimed.RainbowItems)
            why = $"the run takes {got.TRexItems} T-Rex and {got.RainbowItems} rainbow items, the replay says {claimed.TRexItems} and {claimed.RainbowItems}";
        return Checked(why is null ? ReplayVerdict.Reproduced : ReplayVerdict.Drifted, header, playback, why ?? "reproduced", clock);
    }

    private static ReplayCheck Checked(ReplayVerdict verdict, ReplayHeader header, Playback playback, string reason, Stopwatch clock)
    {
        var got = playback.Outcome;
        return new ReplayCheck(verdict, header, got.Score, got.Stars, got.Gems, playback.DiedAt ?? playback.Frames, playback.FirstDriftSecond, clock.Elapsed, reason);
    }

    private static ReplayCheck Refused(ReplayVerdict verdict, ReplayHeader? header, string reason, Stopwatch clock) =>
        new(verdict, header, 0, 0, 0, 0, null, clock.Elapsed, reason);
}
