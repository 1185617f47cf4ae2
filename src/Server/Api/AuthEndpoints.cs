using Microsoft.EntityFrameworkCore;
using TwentyNine.Server.Auth;
using TwentyNine.Server.Data;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Api;

/// <summary>Sign-in by device or stand-in provider, session refresh, and the stand-in providers' own issuing calls.</summary>
public static class AuthEndpoints
{
    public const int MinDeviceIdLength = 32, MaxDeviceIdLength = 128;

    public static void Map(WebApplication app)
    {
        var g = app.MapGroup("/v2/account/authenticate").AddEndpointFilter(RequireServerKey);
        // The optional create query value counts as true when omitted, so an unknown device gets
        // an account unless the client sends create=false. The length pattern also rejects a null
        // id, so the character test runs only on a real string.
        g.MapPost("/device", async (DeviceAuthRequest body, bool? create, Accounts accounts, SessionTokens tokens, CancellationToken ct) =>
        {
            // A device id carries at least 128 bits: 32 hex digits or more.
            if (body.Id is not { Length: >= MinDeviceIdLength and <= MaxDeviceIdLength } id || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return Replies.Error(400, "the device id must be 32 to 128 letters, digits, '-' or '_'");
            return await SignIn(accounts, tokens, "device", id, create ?? true, ct);
        });
        // VerifyToken gives the subject or null, and null ends in 401 before any account is looked
        // up.
        g.MapPost("/facebook", async (TokenAuthRequest body, bool? create, Accounts accounts, SessionTokens tokens, StandInProviders providers, CancellationToken ct) =>
            providers.VerifyToken(body.Token) is { } subject
                ? await SignIn(accounts, tokens, "facebook", subject, create ?? true, ct)
                : Replies.Error(401, "the provider token is not valid"));
        // Same flow as facebook, but the value is a code that is redeemed asynchronously.
        g.MapPost("/google", async (TokenAuthRequest body, bool? create, Accounts accounts, SessionTokens tokens, StandInProviders providers, CancellationToken ct) =>
            await providers.RedeemCodeAsync(body.Token, ct) is { } subject
                ? await SignIn(accounts, tokens, "google", subject, create ?? true, ct)
                : Replies.Error(401, "the provider code is not valid"));

        app.MapPost("/v2/account/session/refresh", async (TokenAuthRequest body, SessionTokens tokens, IDbContextFactory<GameDb> dbs, CancellationToken ct) =>
        {
            // Takes the refresh token from the body, not from the Authorization header, which
            // carries the server key here.
            if (tokens.VerifyRefresh(body.Token) is not { } claims) return Replies.Error(401, "the refresh token is not valid");
            await using var db = await dbs.CreateDbContextAsync(ct);
            // The row is read again instead of trusting the claims: a deleted account can no
            // longer refresh, and the new tokens carry the user name as it is now.
            var user = await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == claims.UserId, ct);
            if (user is null) return Replies.Error(401, "the account is gone");
            var (token, refresh) = tokens.Issue(user.Id, user.Username);
            return Replies.Ok(new SessionReply(token, refresh, false));
        }).AddEndpointFilter(RequireServerKey);

        var standIn = app.MapGroup("/v2/standin").AddEndpointFilter(RequireServerKey);
        // ValidSubject has to pass before the subject is used; the null-forgiving mark on
        // body.Subject relies on it.
        standIn.MapPost("/facebook/token", (StandInRequest body, StandInProviders providers) =>
            StandInProviders.ValidSubject(body.Subject)
                ? Replies.Ok(new StandInTokenReply(providers.IssueToken(body.Subject!)))
                : Replies.Error(400, "the subject must be 1 to 128 printable characters"));
        standIn.MapPost("/google/code", async (StandInRequest body, StandInProviders providers, CancellationToken ct) =>
            StandInProviders.ValidSubject(body.Subject)
                ? Replies.Ok(new StandInCodeReply(await providers.IssueCodeAsync(body.Subject!, ct)))
                : Replies.Error(400, "the subject must be 1 to 128 printable characters"));
    }

    /// <summary>
    /// Shared last step of the three sign-in routes. The kind string goes to SignInAsync together
    /// with the subject, so the literals in the routes must stay stable. A null user, such as an
    /// unknown subject with create false, becomes 404 before any token is issued.
    /// </summary>
    private static async Task<IResult> SignIn(Accounts accounts, SessionTokens tokens, string kind, string subject, bool create, CancellationToken ct)
    {
        var (user, created) = await accounts.SignInAsync(kind, subject, create, ct);
        if (user is null) return Replies.Error(404, "no account for this sign-in");
        var (token, refresh) = tokens.Issue(user.Id, user.Username);
        return Replies.Ok(new SessionReply(token, refresh, created));
    }

    /// <summary>
    /// Without a valid key the filter answers 401 and never calls next, so the handler does not
    /// run. RequestAuth is resolved from the request's services because a static filter method has
    /// no constructor to inject it into.
    /// </summary>
    private static async ValueTask<object?> RequireServerKey(EndpointFilterInvocationContext ctx, EndpointFilterDelegate next) =>
        ctx.HttpContext.RequestServices.GetRequiredService<RequestAuth>().HasServerKey(ctx.HttpContext)
            ? await next(ctx)
            : Replies.Error(401, "the server key is not valid");
}
