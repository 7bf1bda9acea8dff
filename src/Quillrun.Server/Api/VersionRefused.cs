namespace Quillrun.Server.Api;

/// <summary>A replay of a game build this server does not run, and the builds it does.</summary>
public sealed record VersionRefused(string Error, IReadOnlyList<string> AcceptedVersions);
