using System.Buffers.Text;
using System.Text.Json;

namespace TwentyNine.Platform.GameServer;

/// <summary>A signed-in player's session: the token the server signed and what it says of itself (read, not trusted).</summary>
public sealed class ServerSession
{
    public string AuthToken { get; }
    public string RefreshToken { get; }
    public bool Created { get; }
    public string UserId { get; } = "";
    public string Username { get; } = "";
    public DateTimeOffset ExpireTime { get; }

    public ServerSession(string authToken, string refreshToken, bool created)
    {
        AuthToken = authToken;
        RefreshToken = refreshToken;
        Created = created;
        try
        {
            var body = authToken[..Math.Max(0, authToken.IndexOf('.'))];
            using var doc = JsonDocument.Parse(Base64Url.DecodeFromChars(body));
            UserId = doc.RootElement.GetProperty("uid").GetString() ?? "";
            Username = doc.RootElement.GetProperty("usn").GetString() ?? "";
            ExpireTime = DateTimeOffset.FromUnixTimeSeconds(doc.RootElement.GetProperty("exp").GetInt64());
        }
        catch (Exception e) when (e is FormatException or JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            ExpireTime = DateTimeOffset.MinValue; // unreadable: treated as expired, so the next call signs in again
        }
    }

    public bool IsExpired => HasExpired(DateTimeOffset.UtcNow);

    public bool HasExpired(DateTimeOffset at) => at >= ExpireTime;

    public override string ToString() => $"session of {UserId}"; // never the tokens
}
