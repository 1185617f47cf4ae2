/*
 * Carries out one user's writes: account, storage, leaderboard and friends. The grain's key is the
 * user id, so calls for one user queue up while different users run in parallel. Each method opens
 * its own database context, changes tracked rows and saves, and holds no data between calls. Only
 * AddFriends touches rows that another user's grain may write at the same time, which is why it
 * alone has a transaction and a retry.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Data;

/// <summary>Every write of one user, one at a time (the grain is not reentrant), each answered after its commit.</summary>
public interface IUserGrain : IGrainWithStringKey
{
    Task<ApiOutcome> UpdateAccount(string? username, string? displayName, string? avatarUrl);
    Task<ApiOutcome> WriteStorage(StorageWriteItem[] items);
    Task<ApiOutcome> WriteLeaderboard(long score, long subscore, string metadata);
    Task<ApiOutcome> AddFriends(string[] ids);
}

public sealed class UserGrain(IDbContextFactory<GameDb> dbs, ServerClock clock) : Grain, IUserGrain
{
    private string Id => this.GetPrimaryKeyString();
    private DateTime Now => clock.Now.UtcDateTime;

    public async Task<ApiOutcome> UpdateAccount(string? username, string? displayName, string? avatarUrl)
    {
        await using var db = await dbs.CreateDbContextAsync();
        // Loaded with tracking, so the save below writes the changed properties.
        var user = await db.Users.FirstOrDefaultAsync(u => u.Id == Id);
        if (user is null) return ApiOutcome.Fail(404, "account not found");
        // The user name is the server's own; a client may only send it back unchanged.
        if (username is not null && username != user.Username) return ApiOutcome.Fail(400, "the user name cannot be changed");
        // Null leaves a field as it was, while an empty string clears it.
        if (displayName is not null) user.DisplayName = displayName;
        if (avatarUrl is not null) user.AvatarUrl = avatarUrl;
        user.UpdateTime = Now;
        await db.SaveChangesAsync();
        return ApiOutcome.Ok("{}");
    }

    public async Task<ApiOutcome> WriteStorage(StorageWriteItem[] items)
    {
        await using var db = await dbs.CreateDbContextAsync();
        var acks = new List<StorageAck>();
        foreach (var item in items)
        {
            // Reading before writing is enough here, because no other call for this user runs in
            // between.
            var row = await db.StorageObjects.FirstOrDefaultAsync(o => o.UserId == Id && o.Collection == item.Collection && o.Key == item.Key);
            if (row is null)
            {
                row = new StorageObject { UserId = Id, Collection = item.Collection, Key = item.Key };
                db.StorageObjects.Add(row);
            }
            row.Value = item.Value;
            row.PermissionRead = item.PermissionRead;
            row.PermissionWrite = item.PermissionWrite;
            // The client learns the new version from the ack.
            row.Version = Auth.SignedToken.RandomId(8);
            row.UpdateTime = Now;
            acks.Add(new StorageAck(row.Collection, row.Key, Id, row.Version));
        }
        // One save for the whole batch: the objects are stored together or not at all.
        await db.SaveChangesAsync();
        return ApiOutcome.Ok(JsonSerializer.Serialize(new StorageAcksReply([.. acks]), Wire.Json));
    }

    public async Task<ApiOutcome> WriteLeaderboard(long score, long subscore, string metadata)
    {
        await using var db = await dbs.CreateDbContextAsync();
        // Needed both to refuse a missing account and to copy the current user name into the
        // record.
        var user = await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == Id);
        if (user is null) return ApiOutcome.Fail(404, "account not found");
        var row = await db.LeaderboardRecords.FirstOrDefaultAsync(r => r.LeaderboardId == Wire.LeaderboardId && r.OwnerId == Id);
        if (row is null)
        {
            row = new LeaderboardRecord { LeaderboardId = Wire.LeaderboardId, OwnerId = Id };
            db.LeaderboardRecords.Add(row);
        }
        // "set": the latest score stands, even when it is lower.
        row.Username = user.Username;
        row.Score = score;
        row.Subscore = subscore;
        row.Metadata = metadata;
        // The earlier update wins a tie, so sending the same score again moves the user behind
        // others who share it.
        row.UpdateTime = Now;
        await db.SaveChangesAsync();
        // Counted after the save; before it, the user's own old row could count as one ahead of
        // the new score.
        var rank = await LeaderboardQueries.RankOf(db, row);
        return ApiOutcome.Ok(JsonSerializer.Serialize(Replies.Record(row, rank), Wire.Json));
    }

    public async Task<ApiOutcome> AddFriends(string[] ids)
    {
        // Attempts 0 and 1 are retried after a conflict; a third failure reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                // A new context and transaction per attempt, so the retry sees the other side's
                // rows and not stale tracked ones.
                await using var db = await dbs.CreateDbContextAsync();
                await using var tx = await db.Database.BeginTransactionAsync();
                // Unknown ids and the user's own id drop out silently; the call still answers 200.
                var known = await db.Users.Where(u => ids.Contains(u.Id) && u.Id != Id).Select(u => u.Id).ToListAsync();
                foreach (var other in known)
                {
                    var mine = await db.Friends.FirstOrDefaultAsync(f => f.UserId == Id && f.FriendId == other);
                    var theirs = await db.Friends.FirstOrDefaultAsync(f => f.UserId == other && f.FriendId == Id);
                    // Already friends or already invited: nothing changes, not even the update
                    // time, so the list order stays put.
                    if (mine is { State: Friend.Mutual or Friend.InviteSent }) continue;
                    // Either row can show that the other side asked first. If B invited A, A's row
                    // says received and B's says sent, so A's add makes both mutual.
                    var mutual = mine is { State: Friend.InviteReceived } || theirs is { State: Friend.InviteSent };
                    if (mine is null) db.Friends.Add(mine = new Friend { UserId = Id, FriendId = other });
                    if (theirs is null) db.Friends.Add(theirs = new Friend { UserId = other, FriendId = Id });
                    // Both rows are set together so that they stay a matching pair: 0 and 0, or 1
                    // here and 2 there.
                    mine.State = mutual ? Friend.Mutual : Friend.InviteSent;
                    theirs.State = mutual ? Friend.Mutual : Friend.InviteReceived;
                    mine.UpdateTime = theirs.UpdateTime = Now;
                }
                // All the ids are saved in one go, so a conflict on one pair undoes the whole
                // attempt.
                await db.SaveChangesAsync();
                await tx.CommitAsync();
                return ApiOutcome.Ok("{}");
            }
            catch (DbUpdateException) when (attempt < 2)
            {
                // The other side added us at the same moment (a second node): read again and retry.
            }
        }
    }
}
