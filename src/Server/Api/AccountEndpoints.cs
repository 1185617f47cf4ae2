/*
 * Serves the signed-in player's own account under /v2/account. The session filter guards the whole
 * group, and both handlers take the user id from the session's claims, never from the request.
 * Reading goes straight to the database, while an update goes through the user's grain.
 */
using Microsoft.EntityFrameworkCore;
using TwentyNine.Server.Data;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Api;

public static class AccountEndpoints
{
    public static void Map(WebApplication app)
    {
        var g = app.MapGroup("/v2/account").AddEndpointFilter(SessionFilter.Require);
        g.MapGet("", async (HttpContext http, IDbContextFactory<GameDb> dbs, CancellationToken ct) =>
        {
            await using var db = await dbs.CreateDbContextAsync(ct);
            var id = http.Claims().UserId;
            var user = await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == id, ct);
            // A session can name a user whose row is missing, hence the 404.
            return user is null ? Replies.Error(404, "account not found") : Replies.Ok(new AccountReply(Replies.User(user)));
        });
        g.MapPut("", async (AccountUpdateRequest body, HttpContext http, IGrainFactory grains) =>
        {
            // Trimmed before the check, so "  Bob  " is tested and passed on as "Bob"; null stays
            // null and skips the check.
            var name = body.DisplayName?.Trim();
            if (name is not null && !Checks.DisplayName(name))
                return Replies.Error(400, "the display name must be 3 to 32 letters or digits");
            if (body.AvatarUrl is not null && !Checks.Avatar(body.AvatarUrl))
                return Replies.Error(400, "the avatar is too long");
            // Only a name longer than MaxNameLength stops here; a null or shorter one is left to
            // the grain to decide.
            if (body.Username is { Length: > Checks.MaxNameLength })
                return Replies.Error(400, "the user name cannot be changed");
            return Replies.From(await grains.GetGrain<IUserGrain>(http.Claims().UserId).UpdateAccount(body.Username, name, body.AvatarUrl));
        });
    }
}
