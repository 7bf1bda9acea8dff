using System.Text.Json;

namespace Quillrun.Platform.Services;

/// <summary>
/// A server's answer: how it ended, the HTTP status (0 without one), the JSON body (undefined
/// without one), a line for the player or the log (the server's "error", or what went wrong on the
/// way), and how long the server asked to be left alone (Retry-After).
/// </summary>
internal readonly record struct ApiAnswer(ApiOutcome Outcome, int Status, JsonElement Body, string Problem, TimeSpan? RetryAfter)
{
    /// <summary>The string member <paramref name="name"/> of the body, or null.</summary>
    public string? Text(string name) =>
        Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>The whole-number member <paramref name="name"/> of the body, or null.</summary>
    public long? Number(string name) =>
        Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) ? n : null;
}
