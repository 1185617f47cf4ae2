/*
 * Serves writes to the leaderboard, pages of it, and a window of it around one owner. Requests
 * pass the session filter first, and any board id but the configured one gets 404. A write goes to
 * the caller's grain, while the reads query the database directly. Ranks come either from a
 * record's position in the ordered list or from a count of the records ahead of it, so both must
 * follow the ordering in LeaderboardQueries.
 */
using System.Globalization;
using Microsoft.EntityFrameworkCore;
using TwentyNine.Server.Data;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Api;

/// <summary>The one leaderboard "lb1": descending, the latest score kept.</summary>
public static class LeaderboardEndpoints
{
    public const int MaxLimit = 100, MaxOwnerIds = 100;

    public static void Map(WebApplication app)
    {
        var g = app.MapGroup("/v2/leaderboard/{id}").AddEndpointFilter(SessionFilter.Require);
        g.MapPost("", async (string id, LeaderboardWriteRequest body, HttpContext http, IGrainFactory grains) =>
        {
            if (id != Wire.LeaderboardId) return Replies.Error(404, "no such leaderboard");
            // Operator 0 means the board's own (set); other operators are not offered.
            if (body.Operator != 0) return Replies.Error(400, "only operator 0 is supported");
            // Missing metadata becomes an empty JSON object, so the stored text is always JSON
            // that passed the check.
            var metadata = string.IsNullOrEmpty(body.Metadata) ? "{}" : body.Metadata;
            if (!Checks.Json(metadata, Checks.MaxMetadataBytes)) return Replies.Error(400, "the metadata is not JSON or is too long");
            return Replies.From(await grains.GetGrain<IUserGrain>(http.Claims().UserId).WriteLeaderboard(body.Score, body.Subscore, metadata));
        });
        g.MapGet("", async (string id, int? limit, string? cursor, string? owner_ids, IDbContextFactory<GameDb> dbs, CancellationToken ct) =>
        {
            if (id != Wire.LeaderboardId) return Replies.Error(404, "no such leaderboard");
            var n = limit ?? 10;
            if (n is < 1 or > MaxLimit) return Replies.Error(400, "limit must be 1 to 100");
            if (!TryCursor(cursor, out var offset)) return Replies.Error(400, "bad cursor");
            var owners = (owner_ids ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToArray();
            if (owners.Length > MaxOwnerIds) return Replies.Error(400, "at most 100 owner ids");
            await using var db = await dbs.CreateDbContextAsync(ct);
            var page = await LeaderboardQueries.Ordered(db, id).Skip(offset).Take(n + 1).ToListAsync(ct);
            // Position gives the rank without a query: at offset 20 the first record is number 21.
            var records = page.Take(n).Select((r, i) => Replies.Record(r, offset + i + 1)).ToArray();
            var ownerRecords = new List<LeaderboardRecordReply>();
            // Requested owners are looked up apart from the page, so they appear with their true
            // rank even when outside it, at the cost of one count query each. Owners without a
            // record are left out.
            if (owners.Length > 0)
                foreach (var r in await db.LeaderboardRecords.AsNoTracking().Where(r => r.LeaderboardId == id && owners.Contains(r.OwnerId)).ToListAsync(ct))
                    ownerRecords.Add(Replies.Record(r, await LeaderboardQueries.RankOf(db, r)));
            var next = page.Count > n ? (offset + n).ToString(CultureInfo.InvariantCulture) : null;
            // The owner query sets no order, so the records are sorted by rank here.
            return Replies.Ok(new LeaderboardListReply(records, [.. ownerRecords.OrderBy(r => r.Rank)], next));
        });
        g.MapGet("/owner/{owner}", async (string id, string owner, int? limit, IDbContextFactory<GameDb> dbs, CancellationToken ct) =>
        {
            if (id != Wire.LeaderboardId) return Replies.Error(404, "no such leaderboard");
            var n = limit ?? 1;
            if (n is < 1 or > MaxLimit) return Replies.Error(400, "limit must be 1 to 100");
            await using var db = await dbs.CreateDbContextAsync(ct);
            var mine = await db.LeaderboardRecords.AsNoTracking().FirstOrDefaultAsync(r => r.LeaderboardId == id && r.OwnerId == owner, ct);
            if (mine is null) return Replies.Ok(new LeaderboardListReply([], [], null));
            var rank = await LeaderboardQueries.RankOf(db, mine);
            // The window of n records with the owner in its middle.
            var start = (int)Math.Max(0, rank - 1 - (n - 1) / 2);
            // For rank 10 and n 5, start is 10 - 1 - 2 = 7 and the page holds ranks 8 to 12. Near
            // the top start stays at 0, so rank 1 gets ranks 1 to 5. An even n puts the extra
            // record after the owner.
            var page = await LeaderboardQueries.Ordered(db, id).Skip(start).Take(n).ToListAsync(ct);
            var records = page.Select((r, i) => Replies.Record(r, start + i + 1)).ToArray();
            return Replies.Ok(new LeaderboardListReply(records, [Replies.Record(mine, rank)], null));
        });
    }

    /// <summary>
    /// Reads a cursor as a plain row offset; null or empty means the first page. The friend list
    /// uses it too.
    /// </summary>
    internal static bool TryCursor(string? cursor, out int offset)
    {
        offset = 0;
        // NumberStyles.None takes digits only, so a sign or space fails and the offset cannot be
        // negative. A number too big for an int fails as well.
        return string.IsNullOrEmpty(cursor) || (int.TryParse(cursor, NumberStyles.None, CultureInfo.InvariantCulture, out offset) && offset <= 1_000_000);
    }
}
