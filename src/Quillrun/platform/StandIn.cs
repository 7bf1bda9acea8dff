using Quillrun.Platform.Input;

namespace Quillrun.Platform;

/// <summary>
/// What runs an engine's frames in its place for a while: an engine of its own steps and is drawn
/// instead, and the engine it stands in for keeps still until it is done, then carries on where it
/// stood (watching a recorded run, say, from a panel the player comes back to). It gets the host's
/// raw input of every frame for its own controls; what its engine's world sees is its own business.
/// See <see cref="Engine.RunInstead"/>.
/// </summary>
public interface IStandIn : IDisposable
{
    /// <summary>One frame of the host, of <paramref name="dt"/> seconds: <paramref name="hostInput"/> is what the player did.</summary>
    void Update(float dt, RawInput hostInput);

    /// <summary>The engine whose world is drawn while the stand-in runs; null until it has one.</summary>
    Engine? Showing { get; }

    /// <summary>True once it is done: the host engine takes its frames back from the next one on.</summary>
    bool Done { get; }

    /// <summary>The first scripted press of the host's input it had no button for, if any.</summary>
    string? MissedPress { get; }
}
