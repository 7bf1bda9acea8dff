namespace Quillrun.Platform.Services;

/// <summary>How a request to the games server ended, as the client acts on it.</summary>
internal enum ApiOutcome
{
    /// <summary>A 2xx answer.</summary>
    Ok,

    /// <summary>A 4xx answer that asking again will not change (400, 404, 409, 413, 422, ...): the request is given up.</summary>
    Refused,

    /// <summary>401: the server does not know the token.</summary>
    Unauthorized,

    /// <summary>429, 408 or 5xx, or an answer that cannot be read: the server is there but cannot answer now.</summary>
    Busy,

    /// <summary>No answer: no route, the connection refused or dropped, no answer in time.</summary>
    Unreachable,
}
