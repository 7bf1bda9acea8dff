namespace Quillrun.Platform.Services;

/// <summary>A player a server made for this data folder: the server's root, the id, the secret token that proves it, and the display name.</summary>
public sealed record OnlinePlayer(string Service, string PlayerId, string Token, string Name)
{
    /// <summary>Never the token: records print themselves in logs and test failures.</summary>
    public override string ToString() => $"{Name} ({PlayerId}) on {Service}";
}
