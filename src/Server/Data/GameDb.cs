/*
 * Maps the stored entities to tables and sets their keys, lengths and indexes. The keys do more
 * than identify rows: they hold a sign-in to one account, an owner to one score per board, and a
 * pair of users to one row in each direction. Accounts and UserGrain count on these constraints to
 * turn simultaneous inserts into a DbUpdateException, which they catch and retry. Rows refer to
 * users by plain id strings, with no navigation properties.
 */
using Microsoft.EntityFrameworkCore;

namespace TwentyNine.Server.Data;

/// <summary>The durable data; one model for SQLite and PostgreSQL.</summary>
public sealed class GameDb(DbContextOptions<GameDb> options) : DbContext(options)
{
    public DbSet<User> Users => Set<User>();
    public DbSet<Credential> Credentials => Set<Credential>();
    public DbSet<StorageObject> StorageObjects => Set<StorageObject>();
    public DbSet<Leaderboard> Leaderboards => Set<Leaderboard>();
    public DbSet<LeaderboardRecord> LeaderboardRecords => Set<LeaderboardRecord>();
    public DbSet<Friend> Friends => Set<Friend>();
    public DbSet<OneTimeCode> OneTimeCodes => Set<OneTimeCode>();

    protected override void OnModelCreating(ModelBuilder b)
    {
        b.Entity<User>(e =>
        {
            e.HasKey(x => x.Id);
            // Fits the 32 hex digits of a random 16-byte id.
            e.Property(x => x.Id).HasMaxLength(32);
            e.Property(x => x.Username).HasMaxLength(32);
            // Made-up names can collide; this index makes the insert fail so that Accounts tries
            // another.
            e.HasIndex(x => x.Username).IsUnique();
            e.Property(x => x.DisplayName).HasMaxLength(64);
            e.Property(x => x.AvatarUrl).HasMaxLength(512);
        });
        b.Entity<Credential>(e =>
        {
            // Two first sign-ins of one device at once collide here, so the second finds the first
            // one's account instead of making its own.
            e.HasKey(x => new { x.Kind, x.SubjectHash });
            e.Property(x => x.Kind).HasMaxLength(16);
            // A SHA-256 hash in hex is exactly 64 characters.
            e.Property(x => x.SubjectHash).HasMaxLength(64);
            e.Property(x => x.UserId).HasMaxLength(32);
        });
        b.Entity<StorageObject>(e =>
        {
            // The same collection and key may exist once for each user.
            e.HasKey(x => new { x.UserId, x.Collection, x.Key });
            e.Property(x => x.UserId).HasMaxLength(32);
            e.Property(x => x.Collection).HasMaxLength(128);
            e.Property(x => x.Key).HasMaxLength(128);
            e.Property(x => x.Version).HasMaxLength(32);
        });
        b.Entity<Leaderboard>(e =>
        {
            e.HasKey(x => x.Id);
            e.Property(x => x.Id).HasMaxLength(64);
        });
        b.Entity<LeaderboardRecord>(e =>
        {
            // One record per owner and board, so a new score overwrites the old row.
            e.HasKey(x => new { x.LeaderboardId, x.OwnerId });
            e.Property(x => x.LeaderboardId).HasMaxLength(64);
            e.Property(x => x.OwnerId).HasMaxLength(32);
            e.Property(x => x.Username).HasMaxLength(32);
            // Covers the board filter and the sort columns up to the update time; the owner id,
            // the last tie-break, is not in it.
            e.HasIndex(x => new { x.LeaderboardId, x.Score, x.Subscore, x.UpdateTime });
        });
        b.Entity<Friend>(e =>
        {
            // A pair of users takes two rows, (A, B) and (B, A), each with its own state. Listing
            // one user's friends therefore needs only the rows under that user's id.
            e.HasKey(x => new { x.UserId, x.FriendId });
            e.Property(x => x.UserId).HasMaxLength(32);
            e.Property(x => x.FriendId).HasMaxLength(32);
        });
        b.Entity<OneTimeCode>(e =>
        {
            // A code is redeemed by hashing what the client sent and looking up that hash.
            e.HasKey(x => x.Hash);
            e.Property(x => x.Hash).HasMaxLength(64);
            e.Property(x => x.Subject).HasMaxLength(128);
        });
    }
}

public sealed class User
{
    public string Id { get; set; } = "";
    /// <summary>
    /// Chosen by the server at creation; UpdateAccount refuses a different one.
    /// </summary>
    public string Username { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string AvatarUrl { get; set; } = "";
    public DateTime CreateTime { get; set; }
    public DateTime UpdateTime { get; set; }
}

/// <summary>A sign-in (device, or a provider's subject), kept only as a hash so no device id rests in the clear.</summary>
public sealed class Credential
{
    public string Kind { get; set; } = "";
    public string SubjectHash { get; set; } = "";
    public string UserId { get; set; } = "";
}

public sealed class StorageObject
{
    public string UserId { get; set; } = "";
    public string Collection { get; set; } = "";
    public string Key { get; set; } = "";
    public string Value { get; set; } = "";
    /// <summary>
    /// A new random value on each write, not a counter, so versions can be compared for equality
    /// but not for age.
    /// </summary>
    public string Version { get; set; } = "";
    public int PermissionRead { get; set; }
    public int PermissionWrite { get; set; }
    public DateTime UpdateTime { get; set; }
}

public sealed class Leaderboard
{
    public string Id { get; set; } = "";
    public bool Descending { get; set; }
    /// <summary>"set": the latest score replaces the old one.</summary>
    public string Operator { get; set; } = "set";
    public DateTime CreateTime { get; set; }
}

public sealed class LeaderboardRecord
{
    public string LeaderboardId { get; set; } = "";
    public string OwnerId { get; set; } = "";
    /// <summary>
    /// Copied from the user at each score write, so reading the board needs no join.
    /// </summary>
    public string Username { get; set; } = "";
    public long Score { get; set; }
    public long Subscore { get; set; }
    public string Metadata { get; set; } = "{}";
    public DateTime UpdateTime { get; set; }
}

/// <summary>One direction of a friendship: 0 mutual, 1 invite sent, 2 invite received.</summary>
public sealed class Friend
{
    /// <summary>
    /// After A adds B, the row (A, B) holds 1 and (B, A) holds 2; once B adds A, both hold 0.
    /// </summary>
    public const int Mutual = 0, InviteSent = 1, InviteReceived = 2;
    public string UserId { get; set; } = "";
    public string FriendId { get; set; } = "";
    public int State { get; set; }
    public DateTime UpdateTime { get; set; }
}

/// <summary>A stand-in provider's one-time code, kept as a hash until it is used or expires.</summary>
public sealed class OneTimeCode
{
    public string Hash { get; set; } = "";
    public string Subject { get; set; } = "";
    /// <summary>
    /// UTC. RedeemCodeAsync still compares it with the clock, as an expired row stays until a later
    /// code is issued.
    /// </summary>
    public DateTime ExpiresAt { get; set; }
}
