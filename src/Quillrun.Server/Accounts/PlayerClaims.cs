using System.Globalization;
using System.Security.Claims;

namespace Quillrun.Server.Accounts;

/// <summary>Who made a request, as the bearer token showed.</summary>
public static class PlayerClaims
{
    public const string Seq = "quillrun:seq";

    public static ClaimsPrincipal For(long seq, Guid id) =>
        new(new ClaimsIdentity([new Claim(Seq, seq.ToString(CultureInfo.InvariantCulture)), new Claim(ClaimTypes.NameIdentifier, id.ToString())],
            BearerTokenHandler.SchemeName));

    /// <summary>The store's number for the signed-in player; null for a request without a good token.</summary>
    public static long? SeqOf(ClaimsPrincipal user) =>
        user.FindFirst(Seq)?.Value is { } value ? long.Parse(value, CultureInfo.InvariantCulture) : null;
}
