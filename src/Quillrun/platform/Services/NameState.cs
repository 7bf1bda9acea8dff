namespace Quillrun.Platform.Services;

/// <summary>Where the player's last change of name stands (<see cref="NameChange"/>).</summary>
public enum NameState
{
    /// <summary>No change asked for since the start.</summary>
    Idle,

    /// <summary>Sent, not answered yet.</summary>
    Saving,

    /// <summary>The server took it.</summary>
    Saved,

    /// <summary>The server refused it (too long, characters it takes not, taken by another player).</summary>
    Refused,

    /// <summary>The server could not be reached; the old name stays.</summary>
    Offline,
}
