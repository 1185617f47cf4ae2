using System.Text.Json.Serialization;
using Microsoft.EntityFrameworkCore;
using TwentyNine.Server.Data;

namespace TwentyNine.Server.Auth;

public sealed record StandInClaims(
    [property: JsonPropertyName("sub")] string Subject,
    [property: JsonPropertyName("exp")] long Expires);

/// <summary>
/// The two stand-in sign-in providers: the first hands out a signed token with an expiry, the second a short-lived
/// one-time code. The server issues both itself and checks them at sign-in, so a claimed identity is never trusted.
/// </summary>
public sealed class StandInProviders(ServerSettings settings, ServerClock clock, IDbContextFactory<GameDb> dbs)
{
    private readonly SignedToken tokens = new("stand-in:" + settings.StandInSecret);

    public static bool ValidSubject(string? s) =>
        s is { Length: >= 1 and <= 128 } && s.All(c => c is > ' ' and <= '~');

    public string IssueToken(string subject) =>
        tokens.Sign(new StandInClaims(subject, clock.Now.ToUnixTimeSeconds() + settings.StandInTokenSeconds));

    public string? VerifyToken(string? token)
    {
        var c = tokens.Verify<StandInClaims>(token);
        return c is not null && c.Expires > clock.Now.ToUnixTimeSeconds() && ValidSubject(c.Subject) ? c.Subject : null;
    }

    public async Task<string> IssueCodeAsync(string subject, CancellationToken ct)
    {
        var code = SignedToken.RandomId(24);
        await using var db = await dbs.CreateDbContextAsync(ct);
        var now = clock.Now.UtcDateTime;
        await db.OneTimeCodes.Where(c => c.ExpiresAt < now).ExecuteDeleteAsync(ct);
        db.OneTimeCodes.Add(new OneTimeCode
        {
            Hash = SignedToken.Hash("code", code), Subject = subject, ExpiresAt = now.AddSeconds(settings.StandInCodeSeconds),
        });
        await db.SaveChangesAsync(ct);
        return code;
    }

    /// <summary>The subject of a live code, which is used up by this call; null for an unknown, used or expired code.</summary>
    public async Task<string?> RedeemCodeAsync(string? code, CancellationToken ct)
    {
        if (code is null || code.Length is 0 or > 128) return null;
        var hash = SignedToken.Hash("code", code);
        await using var db = await dbs.CreateDbContextAsync(ct);
        var row = await db.OneTimeCodes.AsNoTracking().FirstOrDefaultAsync(c => c.Hash == hash, ct);
        if (row is null) return null;
        // Only the caller whose delete removed the row may use it, so two racing sign-ins cannot both pass.
        var removed = await db.OneTimeCodes.Where(c => c.Hash == hash).ExecuteDeleteAsync(ct);
        return removed == 1 && row.ExpiresAt > clock.Now.UtcDateTime ? row.Subject : null;
    }
}
