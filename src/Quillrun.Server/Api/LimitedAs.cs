namespace Quillrun.Server.Api;

/// <summary>An endpoint's own rate limit, besides the ones every request counts against: "signups" or "runs".</summary>
public sealed record LimitedAs(string Group);
