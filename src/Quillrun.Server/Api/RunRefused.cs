namespace Quillrun.Server.Api;

/// <summary>A replay that did not prove its run: why, and the verdict (Drifted, Unreadable, TooLong).</summary>
public sealed record RunRefused(string Error, string Verdict);
