using System.Text.Json;
using System.Text.Json.Serialization;

namespace TwentyNine.Server.Protocol;

/// <summary>The JSON settings both ends of the game-server protocol use.</summary>
public static class Wire
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = 16,
    };

    /// <summary>Scheme of the HTTP Authorization header that carries the server key.</summary>
    public const string ServerKeyScheme = "Basic";
    /// <summary>Scheme of the HTTP Authorization header that carries a session token.</summary>
    public const string SessionScheme = "Bearer";
    public const string SocketPath = "/ws";
    public const string LeaderboardId = "lb1";
}
