namespace Quillrun.Platform.Logging;

/// <summary>
/// How much a line matters. The game itself writes plain messages and warnings; the host adds the
/// few lines a player should see without asking (<see cref="Notice"/>) and the reason it stopped
/// (<see cref="Error"/>).
/// </summary>
public enum LogLevel
{
    /// <summary>A plain line of what the game did.</summary>
    Message,

    /// <summary>Something went wrong that the game goes on from.</summary>
    Warning,

    /// <summary>A plain line the player's console shows too.</summary>
    Notice,

    /// <summary>Why the game stopped.</summary>
    Error,
}
