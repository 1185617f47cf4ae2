/*
 * Writes a user's JSON objects in batches and reads objects by owner, collection and key. The
 * session filter supplies the caller's id; writes go through that user's grain, so they land under
 * the caller, while reads go straight to the database and may name another owner. The stored read
 * permission then decides what is returned.
 */
using Microsoft.EntityFrameworkCore;
using TwentyNine.Server.Data;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Api;

/// <summary>Storage objects per owner. Read 2 is public, 1 owner only, 0 nobody but the server; every write is the owner's own.</summary>
public static class StorageEndpoints
{
    public const int MaxObjects = 16;

    public static void Map(WebApplication app)
    {
        var g = app.MapGroup("/v2/storage").AddEndpointFilter(SessionFilter.Require);
        g.MapPut("", async (StorageWriteRequest body, HttpContext http, IGrainFactory grains) =>
        {
            // The pattern also refuses a null array, so objects is not null below.
            if (body.Objects is not { Length: >= 1 and <= MaxObjects } objects) return Replies.Error(400, "1 to 16 objects");
            var items = new List<StorageWriteItem>();
            // The whole batch is checked before the grain is called, so one bad object refuses the
            // request with nothing written.
            foreach (var o in objects)
            {
                if (o is null || !Checks.Name(o.Collection) || !Checks.Name(o.Key)) return Replies.Error(400, "a collection or key is missing or too long");
                if (!Checks.Json(o.Value, Checks.MaxValueBytes)) return Replies.Error(400, "a value is not JSON or is too long");
                if (o.PermissionRead is < 0 or > 2 || o.PermissionWrite is < 0 or > 1) return Replies.Error(400, "a permission is out of range");
                items.Add(new StorageWriteItem(o.Collection!, o.Key!, o.Value!, o.PermissionRead, o.PermissionWrite));
            }
            return Replies.From(await grains.GetGrain<IUserGrain>(http.Claims().UserId).WriteStorage([.. items]));
        });
        g.MapPost("/read", async (StorageReadRequest body, HttpContext http, IDbContextFactory<GameDb> dbs, CancellationToken ct) =>
        {
            if (body.ObjectIds is not { Length: >= 1 and <= MaxObjects } ids) return Replies.Error(400, "1 to 16 object ids");
            var me = http.Claims().UserId;
            await using var db = await dbs.CreateDbContextAsync(ct);
            var found = new List<StorageObjectReply>();
            foreach (var id in ids)
            {
                // Ids are checked as they are reached; a bad one turns the whole reply into an
                // error, even after earlier objects were found.
                if (id is null || !Checks.Name(id.Collection) || !Checks.Name(id.Key)) return Replies.Error(400, "a collection or key is missing or too long");
                // An id without a user means the caller's own object.
                var owner = string.IsNullOrEmpty(id.UserId) ? me : id.UserId;
                var o = await db.StorageObjects.AsNoTracking()
                    .FirstOrDefaultAsync(x => x.UserId == owner && x.Collection == id.Collection && x.Key == id.Key, ct);
                if (o is null) continue;
                var readable = o.PermissionRead == 2 || (o.PermissionRead == 1 && owner == me);
                // An unreadable object is skipped just like a missing one, so the reply does not
                // tell the two apart and may hold fewer objects than were asked for.
                if (!readable) continue;
                found.Add(new StorageObjectReply(o.Collection, o.Key, o.UserId, o.Value, o.Version, o.PermissionRead, o.PermissionWrite, Times.Iso(o.UpdateTime)));
            }
            return Replies.Ok(new StorageObjectsReply([.. found]));
        });
    }
}
