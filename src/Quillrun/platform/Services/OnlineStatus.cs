namespace Quillrun.Platform.Services;

/// <summary>Where an online games-service client stands with its server.</summary>
public enum OnlineStatus
{
    /// <summary>Nothing answered yet since the start.</summary>
    Connecting,

    /// <summary>The server answered the last request.</summary>
    Online,

    /// <summary>The last request found no server (no route, refused, timed out, busy or failing): what waits is sent later.</summary>
    Offline,

    /// <summary>The server does not know this player's token: nothing is sent until the player signs in again.</summary>
    NotSignedIn,
}
