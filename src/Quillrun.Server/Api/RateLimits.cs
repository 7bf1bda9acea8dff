/*
 * Builds the options for two rate-limiting middlewares, which ServerHost.BuildApi places before
 * and after authentication. ByAddress and ByPlayer each chain a general limiter with one that
 * applies only to endpoints carrying a matching LimitedAs group, so a request needs a permit from
 * both. The group is read from the matched endpoint, so routing must run before either of them,
 * and ByPlayer also needs the user that authentication sets. Options gives both the same refusal
 * answer.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Quillrun.Server.Accounts;

namespace Quillrun.Server.Api;

/// <summary>
/// ASP.NET Core's rate limiter, twice: per address before the token is looked at (so a flood of
/// forged tokens costs no queries), and per player after. Past a limit: 429 with Retry-After.
/// </summary>
public static class RateLimits
{
    /// <summary>
    /// Map puts these names on endpoints as LimitedAs metadata and the limiters below compare
    /// GroupOf with them, so both sides must use the same constant.
    /// </summary>
    public const string SignUps = "signups";
    public const string Runs = "runs";

    /// <summary>
    /// The sign-up limit is a fixed window: with 20 an hour, the 21st sign-up from an address is
    /// refused until its window ends. Other endpoints get no second limiter.
    /// </summary>
    public static RateLimiterOptions ByAddress(LimitSettings limits) => Options(PartitionedRateLimiter.CreateChained(
        PartitionedRateLimiter.Create<HttpContext, string>(context => RateLimitPartition.GetTokenBucketLimiter(AddressOf(context),
            _ => PerMinute(limits.PerAddressPerMinute))),
        PartitionedRateLimiter.Create<HttpContext, string>(context => GroupOf(context) == SignUps
            ? RateLimitPartition.GetFixedWindowLimiter(AddressOf(context), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = Math.Max(1, limits.SignUpsPerAddressPerHour),
                Window = TimeSpan.FromHours(1),
            })
            : RateLimitPartition.GetNoLimiter(""))));

    /// <summary>
    /// A request with no known player passes both limiters here, having been counted by address
    /// already; authorization decides afterwards whether it may go on.
    /// </summary>
    public static RateLimiterOptions ByPlayer(LimitSettings limits) => Options(PartitionedRateLimiter.CreateChained(
        PartitionedRateLimiter.Create<HttpContext, string>(context => PlayerOf(context) is { } player
            ? RateLimitPartition.GetTokenBucketLimiter(player, _ => PerMinute(limits.PerPlayerPerMinute))
            : RateLimitPartition.GetNoLimiter("")),
        PartitionedRateLimiter.Create<HttpContext, string>(context => GroupOf(context) == Runs && PlayerOf(context) is { } player
            ? RateLimitPartition.GetTokenBucketLimiter(player, _ => PerMinute(limits.RunsPerPlayerPerMinute))
            : RateLimitPartition.GetNoLimiter(""))));

    private static RateLimiterOptions Options(PartitionedRateLimiter<HttpContext> limiter) => new()
    {
        GlobalLimiter = limiter,
        RejectionStatusCode = StatusCodes.Status429TooManyRequests,
        OnRejected = (rejected, cancel) =>
        {
            // Rounded up to whole seconds and at least 1, so a client that obeys does not return
            // too early: 2.4 s gives 3, 0.2 s gives 1.
            var response = rejected.HttpContext.Response;
            if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            return new ValueTask(response.WriteAsJsonAsync(new ApiError("too many requests: wait a little and try again"), cancel));
        },
    };

    // A burst of the whole minute's allowance, then that allowance spread over the minute.
    private static TokenBucketRateLimiterOptions PerMinute(int perMinute) => new()
    {
        TokenLimit = Math.Max(1, perMinute),
        TokensPerPeriod = Math.Max(1, perMinute / 60),
        ReplenishmentPeriod = perMinute >= 60 ? TimeSpan.FromSeconds(1) : TimeSpan.FromSeconds(60.0 / Math.Max(1, perMinute)),
        QueueLimit = 0,
    };

    /// <summary>
    /// Behind a proxy this is the client's address only because UseForwardedHeaders has run earlier
    /// in the pipeline.
    /// </summary>
    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";

    private static string? PlayerOf(HttpContext context) =>
        PlayerClaims.SeqOf(context.User) is { } seq ? seq.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Null when routing matched no endpoint or the endpoint has no LimitedAs.
    /// </summary>
    private static string? GroupOf(HttpContext context) => context.GetEndpoint()?.Metadata.GetMetadata<LimitedAs>()?.Group;
}
