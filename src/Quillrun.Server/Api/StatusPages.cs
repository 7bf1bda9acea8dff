using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.WebUtilities;

namespace Quillrun.Server.Api;

/// <summary>A JSON reason for the answers the framework gives on its own (a body too large, a malformed query, no such endpoint).</summary>
public static class StatusPages
{
    public static Task WriteAsync(StatusCodeContext context)
    {
        var response = context.HttpContext.Response;
        string why = response.StatusCode switch
        {
            StatusCodes.Status400BadRequest => "the request is malformed: see the API's OpenAPI document, /openapi/v1.json",
            StatusCodes.Status404NotFound => "there is no such endpoint",
            StatusCodes.Status405MethodNotAllowed => "that endpoint does not take this method",
            StatusCodes.Status413PayloadTooLarge => "the request body is too large",
            StatusCodes.Status415UnsupportedMediaType => "this endpoint takes another Content-Type: application/json, or application/octet-stream for a replay",
            _ => ReasonPhrases.GetReasonPhrase(response.StatusCode),
        };
        return response.WriteAsJsonAsync(new ApiError(why));
    }
}
