namespace Quillrun.Server.Api;

/// <summary>Why a request was refused, in one line for a person.</summary>
public sealed record ApiError(string Error);
