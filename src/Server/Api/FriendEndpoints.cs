/*
 * Lets a signed-in user add friends by id and page through their own friend list. The session
 * filter runs before both routes, so the handlers can take the caller's id from the request's
 * claims. Adding goes through that user's grain, which puts the user's writes in a line, while
 * listing reads the database directly and joins each friend row to the account on its other side.
 */
using Microsoft.EntityFrameworkCore;
using TwentyNine.Server.Data;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Api;

/// <summary>Friends by user id; a pair is mutual (state 0) once both have added the other.</summary>
public static class FriendEndpoints
{
    public const int MaxIds = 64, MaxLimit = 100;

    public static void Map(WebApplication app)
    {
        var g = app.MapGroup("/v2/friend").AddEndpointFilter(SessionFilter.Require);
        g.MapPost("", async (string? ids, HttpContext http, IGrainFactory grains) =>
        {
            // Duplicates go before the count, so "a, a,b" is two ids; a missing or comma-only list
            // ends up empty and is refused.
            var list = (ids ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToArray();
            if (list.Length is 0 or > MaxIds || list.Any(i => i.Length > 32)) return Replies.Error(400, "1 to 64 user ids");
            return Replies.From(await grains.GetGrain<IUserGrain>(http.Claims().UserId).AddFriends(list));
        });
        g.MapGet("", async (int? state, int? limit, string? cursor, HttpContext http, IDbContextFactory<GameDb> dbs, CancellationToken ct) =>
        {
            var n = limit ?? 50;
            if (n is < 1 or > MaxLimit) return Replies.Error(400, "limit must be 1 to 100");
            if (state is < 0 or > 2) return Replies.Error(400, "state must be 0 to 2");
            if (!LeaderboardEndpoints.TryCursor(cursor, out var offset)) return Replies.Error(400, "bad cursor");
            var me = http.Claims().UserId;
            await using var db = await dbs.CreateDbContextAsync(ct);
            var q = db.Friends.AsNoTracking().Where(f => f.UserId == me);
            if (state is { } s) q = q.Where(f => f.State == s);
            // The friend id settles equal update times, so that offsets cut a definite order. One
            // row more than asked shows whether another page exists.
            var rows = await q.Join(db.Users.AsNoTracking(), f => f.FriendId, u => u.Id, (f, u) => new { f, u })
                .OrderBy(x => x.f.UpdateTime).ThenBy(x => x.f.FriendId).Skip(offset).Take(n + 1).ToListAsync(ct);
            var friends = rows.Take(n).Select(x => new FriendReply(Replies.User(x.u), x.f.State, Times.Iso(x.f.UpdateTime))).ToArray();
            // With limit 50 and cursor "100", a 51st row gives the next cursor "150".
            return Replies.Ok(new FriendListReply(friends, rows.Count > n ? (offset + n).ToString(System.Globalization.CultureInfo.InvariantCulture) : null));
        });
    }
}
