/*
 * Issues and checks the signed tokens for sessions, refreshes and match joins. Each token carries
 * its own claims and expiry, so checking needs only the signature and the clock, with no stored
 * state. Sessions and refreshes share a signer and differ by kind, while match tokens have a
 * signer of their own.
 */
using System.Text.Json.Serialization;

namespace TwentyNine.Server.Auth;

/// <summary>
/// The short JSON names are part of the signed payload; renaming one would make tokens already
/// issued read back with that claim empty.
/// </summary>
public sealed record SessionClaims(
    [property: JsonPropertyName("uid")] string UserId,
    [property: JsonPropertyName("usn")] string Username,
    [property: JsonPropertyName("exp")] long Expires,
    [property: JsonPropertyName("k")] string Kind,
    [property: JsonPropertyName("sid")] string SessionId);

public sealed record MatchTokenClaims(
    [property: JsonPropertyName("mid")] string MatchId,
    [property: JsonPropertyName("exp")] long Expires);

/// <summary>Sessions and refresh tokens that expire, and the matchmaker's join tokens.</summary>
public sealed class SessionTokens(ServerSettings settings, ServerClock clock)
{
    private const string SessionKind = "s", RefreshKind = "r";
    /// <summary>
    /// The prefixes give two different keys from one secret, so a match token fails as a session
    /// and the reverse.
    /// </summary>
    private readonly SignedToken sessions = new("session:" + settings.SessionSecret);
    private readonly SignedToken matches = new("match:" + settings.SessionSecret);

    public long Now => clock.Now.ToUnixTimeSeconds();

    public (string Token, string Refresh) Issue(string userId, string username)
    {
        // Both tokens of a pair carry the same session id.
        var sid = SignedToken.RandomId(8);
        return (sessions.Sign(new SessionClaims(userId, username, Now + settings.SessionLifetimeSeconds, SessionKind, sid)),
                sessions.Sign(new SessionClaims(userId, username, Now + settings.RefreshLifetimeSeconds, RefreshKind, sid)));
    }

    public SessionClaims? VerifySession(string? token) => Verify(token, SessionKind);

    public SessionClaims? VerifyRefresh(string? token) => Verify(token, RefreshKind);

    private SessionClaims? Verify(string? token, string kind)
    {
        var c = sessions.Verify<SessionClaims>(token);
        // The kind check keeps a long-lived refresh token from serving as a session. A token
        // expires in the very second it names.
        return c is not null && c.Kind == kind && c.Expires > Now && c.UserId is { Length: > 0 } ? c : null;
    }

    /// <summary>
    /// Join tokens last 300 seconds.
    /// </summary>
    public string IssueMatchToken(string matchId) => matches.Sign(new MatchTokenClaims(matchId, Now + 300));

    public string? VerifyMatchToken(string? token)
    {
        var c = matches.Verify<MatchTokenClaims>(token);
        return c is not null && c.Expires > Now && c.MatchId is { Length: > 0 } ? c.MatchId : null;
    }
}
