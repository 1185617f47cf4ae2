/*
 * Looks up the account tied to a sign-in by the hash of its subject, and can create one when there
 * is none. Creation relies on the database's unique keys to settle races, then looks again after a
 * conflict.
 */
using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;

namespace TwentyNine.Server.Data;

/// <summary>Finds or makes the account behind a sign-in (device or provider subject).</summary>
public sealed class Accounts(IDbContextFactory<GameDb> dbs, ServerClock clock)
{
    public async Task<(User? User, bool Created)> SignInAsync(string kind, string subject, bool create, CancellationToken ct)
    {
        var hash = Auth.SignedToken.Hash(kind, subject);
        for (var attempt = 0; ; attempt++)
        {
            // A fresh context per attempt drops the entities whose insert failed.
            await using var db = await dbs.CreateDbContextAsync(ct);
            var cred = await db.Credentials.AsNoTracking().FirstOrDefaultAsync(c => c.Kind == kind && c.SubjectHash == hash, ct);
            if (cred is not null)
                return (await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == cred.UserId, ct), false);
            if (!create) return (null, false);
            var now = clock.Now.UtcDateTime;
            var user = new User { Id = Auth.SignedToken.RandomId(), Username = NewUsername(), CreateTime = now, UpdateTime = now };
            db.Users.Add(user);
            // User and credential go in one save, so neither exists without the other.
            db.Credentials.Add(new Credential { Kind = kind, SubjectHash = hash, UserId = user.Id });
            try
            {
                await db.SaveChangesAsync(ct);
                return (user, true);
            }
            catch (DbUpdateException) when (attempt < 3)
            {
                // The same device signed in twice at once, or the made-up name was taken: look again.
            }
        }
    }

    private static string NewUsername()
    {
        const string letters = "abcdefghijklmnopqrstuvwxyz0123456789";
        // Twelve characters in all, within the column's 32.
        return "u" + RandomNumberGenerator.GetString(letters, 11);
    }
}
