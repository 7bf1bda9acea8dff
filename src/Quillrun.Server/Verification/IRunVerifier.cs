namespace Quillrun.Server.Verification;

/// <summary>
/// Runs submitted replays. The server knows the game's verifier only through this, so that its
/// tests can run without playing real runs; <see cref="GameReplayVerifier"/> is the real one.
/// </summary>
public interface IRunVerifier
{
    /// <summary>The game builds whose replays this verifier runs.</summary>
    IReadOnlyList<string> AcceptedGameVersions { get; }

    /// <summary>The replay's own account of itself, cheaply; throws <see cref="InvalidRunException"/> when the bytes are not a replay.</summary>
    RunHeader ReadHeader(ReadOnlySpan<byte> file);

    /// <summary>
    /// Plays the replay headless within <paramref name="limits"/> and <paramref name="cancel"/>.
    /// Thread-safe; never throws for bad input: the verdict says what was wrong.
    /// </summary>
    RunCheck Verify(ReadOnlySpan<byte> file, RunLimits limits, CancellationToken cancel);
}
