/*
 * Reads the player id and secret hash from the Authorization header, finds the player in the store
 * by that id, then compares hashes. Success carries the claims from which PlayerClaims.SeqOf later
 * reads the player's number. The challenge step writes the 401 itself, with a JSON body.
 */
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using Quillrun.Server.Api;
using Quillrun.Server.Store;

namespace Quillrun.Server.Accounts;

/// <summary>
/// Signs a request in by its bearer token: the player it names, and the secret's hash compared with
/// the kept one in constant time. A request without one, or with any other, is answered 401.
/// </summary>
public sealed class BearerTokenHandler(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder,
    GameStore store) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "Bearer";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string? header = Request.Headers.Authorization;
        // NoResult means no credentials were offered; Fail below means some were, and were
        // refused.
        if (string.IsNullOrEmpty(header)) return AuthenticateResult.NoResult();
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) return AuthenticateResult.Fail("not a bearer token");
        // Skips the 7 characters of "Bearer " and any extra spaces, as TryRead takes only the
        // exact length: 32 + 1 + 43 = 76.
        if (!Tokens.TryRead(header.AsSpan(7).Trim(' '), out var id, out byte[] hash)) return AuthenticateResult.Fail("not a token of this server's form");
        var player = await store.FindPlayerAsync(id, Context.RequestAborted);
        if (player is null || !Tokens.Matches(player.TokenHash, hash)) return AuthenticateResult.Fail("no player has this token");
        return AuthenticateResult.Success(new AuthenticationTicket(PlayerClaims.For(player.Seq, player.Id), SchemeName));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        // Status and header come first, because writing the body starts the response and fixes
        // both.
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        Response.Headers.WWWAuthenticate = SchemeName;
        // The Fail reasons are not repeated here: "Basic abc" gets the second text too.
        string why = Context.Request.Headers.Authorization.Count == 0
            ? "a bearer token is needed (POST /v1/players gives one)"
            : "the bearer token is not one this server gave";
        await Response.WriteAsJsonAsync(new ApiError(why));
    }
}
