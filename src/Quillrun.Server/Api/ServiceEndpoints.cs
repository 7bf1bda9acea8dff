/*
 * Maps the HTTP routes to handlers and describes each one's possible answers in metadata, from
 * which OpenApiDocument builds its text. A handler checks its input, finds the player through
 * Caller, calls GameStore or RunSubmissions, and turns the result into JSON with a status code.
 * Board handlers first resolve the board's name and the current time into the name and period the
 * store is asked for, then share Row to shape what comes back. Routes not marked AllowAnonymous
 * rely on the fallback policy set in ServerHost.BuildApi. The Produces and Accepts calls only
 * describe, so they must be changed along with the handlers.
 */
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Mvc;
using Quillrun.Achievements;
using Quillrun.Server.Accounts;
using Quillrun.Server.OpenApi;
using Quillrun.Server.Store;
using Quillrun.Server.Verification;

namespace Quillrun.Server.Api;

/// <summary>The API under /v1, /health and the OpenAPI document. Everything but signing up and /health needs a bearer token.</summary>
public static class ServiceEndpoints
{
    /// <summary>
    /// Upper bounds of the limit and count query values; a larger value is answered with 400, not
    /// cut down to the bound.
    /// </summary>
    public const int MaxTop = 100;
    public const int MaxAround = 51;
    private const string Json = "application/json";

    /// <summary>
    /// Called once from BuildApi, after the middleware is in place. Endpoint names become
    /// operationIds in the OpenAPI document, so renaming one changes that document.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/health", Health).AllowAnonymous().WithName("health").WithSummary("Whether the server and its store answer")
            .Produces<HealthResponse>(200).Produces<HealthResponse>(503);
        // Written afresh on each request from the running app's services, and kept out of its own
        // description by ExcludeFromDescription.
        app.MapGet("/openapi/v1.json", (HttpContext context) => Results.Text(OpenApiDocument.Write(context.RequestServices), Json))
            .AllowAnonymous().ExcludeFromDescription();

        var v1 = app.MapGroup("/v1");

        // The LimitedAs metadata is what makes the hourly sign-up limit in RateLimits apply to
        // this route.
        v1.MapPost("/players", CreatePlayer).AllowAnonymous().WithMetadata(new LimitedAs(RateLimits.SignUps)).WithName("createPlayer")
            .WithSummary("Makes a player: an id, a secret token (the server keeps only its hash) and a name").Produces<PlayerCreated>(201).Produces<ApiError>(429);
        v1.MapPut("/players/me/name", SetName).WithName("setName").WithSummary("Sets the caller's display name")
            .Accepts<NameRequest>(Json).Produces<NameResponse>(200).Produces<ApiError>(400).Produces<ApiError>(409).Refusals();
        v1.MapGet("/players/me/achievements", Achievements).WithName("listAchievements")
            .WithSummary("The achievements the caller's client claimed, and which a proven run backs").Produces<AchievementList>(200).Refusals();
        v1.MapPost("/achievements/{key}", ClaimAchievement).WithName("claimAchievement")
            .WithSummary("Records the client's claim of an achievement").Produces<AchievementUnlocked>(200).Produces<ApiError>(404).Refusals();

        // The handler reads the raw body itself, so the body type and media type have to be
        // declared by Accepts. The 200 and 201 answers share one body type.
        v1.MapPost("/runs", SubmitRun).WithMetadata(new LimitedAs(RateLimits.Runs)).WithName("submitRun")
            .WithSummary("Takes a run's replay (the body is the replay file), plays it, and puts it on the boards when it reproduces its result")
            .Accepts<byte[]>("application/octet-stream")
            .Produces<RunAccepted>(201).Produces<RunAccepted>(200).Produces<RunQueued>(202).Produces<VersionRefused>(409)
            .Produces<ApiError>(413).Produces<RunRefused>(422).Refusals();

        // The {board} segment binds to the board parameter of the three handlers, which answer 404
        // for a name Boards does not resolve.
        var boards = v1.MapGroup("/leaderboards/{board}");
        boards.MapGet("/top", Top).WithName("top").WithSummary("The best rows of highScore or highScore-weekly (from Monday 00:00 UTC), and the caller's")
            .Produces<LeaderboardResponse>(200).BoardRefusals();
        boards.MapGet("/around-me", AroundMe).WithName("aroundMe").WithSummary("The rows round the caller's own, with the caller's rank")
            .Produces<LeaderboardResponse>(200).BoardRefusals();
        boards.MapGet("/rank", Rank).WithName("rank").WithSummary("The caller's own row and rank").Produces<RankResponse>(200).BoardRefusals();
    }

    // What any call under /v1 may be answered besides its own: no good token, too many requests.
    private static RouteHandlerBuilder Refusals(this RouteHandlerBuilder endpoint) => endpoint.Produces<ApiError>(401).Produces<ApiError>(429);

    /// <summary>
    /// Adds the 400 and 404 board answers to the common ones, so that the three board routes
    /// describe them alike.
    /// </summary>
    private static RouteHandlerBuilder BoardRefusals(this RouteHandlerBuilder endpoint) => endpoint.Refusals().Produces<ApiError>(400).Produces<ApiError>(404);

    /// <summary>
    /// Opening a connection is the whole test; no query is run. A DbException becomes 503, while
    /// other exceptions go on to the server's exception handler.
    /// </summary>
    private static async Task<IResult> Health(GameStore store, CancellationToken cancel)
    {
        try
        {
            await using var connection = await store.Provider.OpenAsync(cancel);
            return Results.Json(new HealthResponse("ok"));
        }
        catch (System.Data.Common.DbException)
        {
            return Results.Json(new HealthResponse("the store does not answer"), statusCode: 503);
        }
    }

    /// <summary>
    /// Tokens.Issue makes the token and its hash together; the store gets only the hash, and the
    /// token leaves in this answer. The store asks the callback for a name by attempt number, so a
    /// taken default name can be followed by another. A null player means no name was found,
    /// answered with 503.
    /// </summary>
    private static async Task<IResult> CreatePlayer(GameStore store, TimeProvider clock, CancellationToken cancel)
    {
        var id = Guid.NewGuid();
        string token = Tokens.Issue(id, out byte[] hash);
        var player = await store.CreatePlayerAsync(id, hash, clock.GetUtcNow().ToUnixTimeMilliseconds(), attempt =>
        {
            string name = DisplayNames.Default(attempt);
            return (name, DisplayNames.KeyOf(name));
        }, cancel);
        return player is null
            ? Results.Json(new ApiError("no free name could be found for a new player: try again"), statusCode: 503)
            : Results.Json(new PlayerCreated(id.ToString(), token, player.Name), statusCode: 201);
    }

    /// <summary>
    /// A missing body arrives as a null request, and its null name goes through TryAccept like any
    /// other. The key made from the name is stored with it, and a false result from the store is
    /// answered as a name already taken.
    /// </summary>
    private static async Task<IResult> SetName(HttpContext context, [FromBody] NameRequest? request, GameStore store)
    {
        if (!DisplayNames.TryAccept(request?.Name, out string name, out string key, out string error))
            return Results.Json(new ApiError(error), statusCode: 400);
        return await store.SetNameAsync(Caller(context), name, key, context.RequestAborted)
            ? Results.Json(new NameResponse(name))
            : Results.Json(new ApiError("another player has that name"), statusCode: 409);
    }

    /// <summary>
    /// The replay passes three gates: room among the verifiers, the size limit, then verification.
    /// SubmitAsync chooses both the status and the body of the answer, which are passed on as they
    /// are.
    /// </summary>
    private static async Task<IResult> SubmitRun(HttpContext context, RunSubmissions submissions, VerificationSettings settings)
    {
        // Turned away before the body is read when the verifiers are full.
        if (submissions.Full) return Busy(context, RunSubmissions.Busy);
        byte[]? replay = await ReadReplayAsync(context.Request, settings.MaxBytes);
        if (replay is null) return Results.Json(new ApiError($"a replay has at most {settings.MaxBytes} bytes"), statusCode: 413);
        // The verifiers can fill up while the body is being read, so a 429 can still come back
        // here and gets the same Retry-After as the early refusal.
        var result = await submissions.SubmitAsync(Caller(context), replay, context.RequestAborted);
        return result.Status == StatusCodes.Status429TooManyRequests ? Busy(context, result) : Results.Json(result.Body, statusCode: result.Status);
    }

    /// <summary>
    /// Sets Retry-After by hand, because these refusals come from the verification queue and not
    /// from the rate limiter that otherwise adds it.
    /// </summary>
    private static IResult Busy(HttpContext context, SubmissionResult busy)
    {
        context.Response.Headers.RetryAfter = "1";
        return Results.Json(busy.Body, statusCode: busy.Status);
    }

    /// <summary>The body, at most <paramref name="limit"/> bytes of it; null when it is longer.</summary>
    private static async Task<byte[]?> ReadReplayAsync(HttpRequest request, int limit)
    {
        // A declared length over the limit is refused without reading. With no Content-Length the
        // comparison with null is false, and the counting below decides.
        if (request.ContentLength > limit) return null;
        // Kestrel's general limit is LimitSettings.MaxJsonBytes, 16 KB by default, so it has to be
        // changed for this request before the first read; once reading starts the feature is
        // read-only.
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = limit;
        // Only a starting capacity: the declared length or 16 KB, capped at the limit. The stream
        // grows as needed.
        using var body = new MemoryStream((int)Math.Min(request.ContentLength ?? 16 * 1024, limit));
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(buffer, request.HttpContext.RequestAborted)) > 0)
            {
                // Checked before writing, so the buffer never holds more than the limit. With a
                // limit of 100 and 90 bytes held, a read of 10 is kept and a read of 11 gives
                // null.
                if (body.Length + read > limit) return null;
                body.Write(buffer, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Kestrel's own size check can fire before the count above does; both end in the same
            // 413 from SubmitRun.
            return null;
        }
        return body.ToArray();
    }

    /// <summary>
    /// Without a limit it asks for 10 rows; 1 to 100 are accepted. The caller is passed along so
    /// that the window can carry their own row in Me besides the top rows.
    /// </summary>
    private static async Task<IResult> Top(HttpContext context, string board, int? limit, GameStore store, TimeProvider clock)
    {
        if (!Boards.TryResolve(board, clock.GetUtcNow(), out string name, out string period)) return NoBoard();
        int rows = limit ?? 10;
        if (rows is < 1 or > MaxTop) return Results.Json(new ApiError($"limit is 1 to {MaxTop}"), statusCode: 400);
        var window = await store.TopAsync(name, period, rows, Caller(context), context.RequestAborted);
        return Results.Json(Response(board, window));
    }

    /// <summary>
    /// Like Top, but the store is given the caller as the centre of the window: 11 rows are asked
    /// for by default and 51 at most.
    /// </summary>
    private static async Task<IResult> AroundMe(HttpContext context, string board, int? count, GameStore store, TimeProvider clock)
    {
        if (!Boards.TryResolve(board, clock.GetUtcNow(), out string name, out string period)) return NoBoard();
        int rows = count ?? 11;
        if (rows is < 1 or > MaxAround) return Results.Json(new ApiError($"count is 1 to {MaxAround}"), statusCode: 400);
        var window = await store.AroundAsync(name, period, Caller(context), rows, context.RequestAborted);
        return Results.Json(Response(board, window));
    }

    /// <summary>
    /// A caller without a row on the board still gets 200, with a null Me; 404 is kept for an
    /// unknown board.
    /// </summary>
    private static async Task<IResult> Rank(HttpContext context, string board, GameStore store, TimeProvider clock)
    {
        if (!Boards.TryResolve(board, clock.GetUtcNow(), out string name, out string period)) return NoBoard();
        var me = await store.RankAsync(name, period, Caller(context), context.RequestAborted);
        return Results.Json(new RankResponse(board, me is null ? null : Row(me)));
    }

    /// <summary>
    /// A claim is recorded whether or not a run backs it. Whether it is backed is worked out for
    /// the answer from the player's best score.
    /// </summary>
    private static async Task<IResult> ClaimAchievement(HttpContext context, string key, GameStore store, TimeProvider clock)
    {
        // The match is exact and case-sensitive, and it comes before the write, so keys the game
        // does not have never reach the store.
        if (Array.IndexOf(OnlineServices.AchievementKeys, key) < 0)
            return Results.Json(new ApiError("the game has no achievement of that key"), statusCode: 404);
        long player = Caller(context);
        await store.ClaimAchievementAsync(player, key, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        int? best = await store.BestScoreAsync(player, context.RequestAborted);
        return Results.Json(new AchievementUnlocked(key, true, AchievementProof.Backs(key, best)));
    }

    private static async Task<IResult> Achievements(HttpContext context, GameStore store)
    {
        long player = Caller(context);
        var claims = await store.AchievementsAsync(player, context.RequestAborted);
        // The best score is read once and used for every claim. Proof is worked out at each
        // reading, so a later, better run can change the answer for an old claim.
        int? best = await store.BestScoreAsync(player, context.RequestAborted);
        var entries = new List<AchievementEntry>(claims.Count);
        foreach (var claim in claims)
            entries.Add(new AchievementEntry(claim.Key, DateTimeOffset.FromUnixTimeMilliseconds(claim.UnlockedAt).UtcDateTime,
                AchievementProof.Backs(claim.Key, best)));
        return Results.Json(new AchievementList(entries));
    }

    private static IResult NoBoard() => Results.Json(new ApiError($"the boards are {Boards.HighScore} and {Boards.HighScoreWeekly}"), statusCode: 404);

    /// <summary>
    /// Repeats the board name from the URL, not the resolved one, so the client sees the name it
    /// asked for.
    /// </summary>
    private static LeaderboardResponse Response(string board, BoardWindow window)
    {
        var rows = new List<LeaderboardRow>(window.Rows.Count);
        foreach (var row in window.Rows) rows.Add(Row(row));
        return new LeaderboardResponse(board, rows, window.Me is null ? null : Row(window.Me));
    }

    /// <summary>
    /// The store keeps Unix milliseconds. UtcDateTime marks the value as UTC, so the JSON date ends
    /// in Z: 0 becomes 1970-01-01T00:00:00Z.
    /// </summary>
    private static LeaderboardRow Row(BoardRow row) =>
        new(row.Rank, row.Name, row.Score, row.Hero, DateTimeOffset.FromUnixTimeMilliseconds(row.AchievedAt).UtcDateTime);

    // The fallback policy lets no request without a player this far.
    private static long Caller(HttpContext context) => PlayerClaims.SeqOf(context.User) ?? throw new InvalidOperationException("No player signed in.");
}
