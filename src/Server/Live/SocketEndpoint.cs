/*
 * Accepts the WebSocket and runs one SocketSession per connection. Both checks come before the
 * upgrade, while an ordinary HTTP error can still be returned.
 */
using TwentyNine.Server.Auth;
using TwentyNine.Server.Data;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Live;

public static class SocketEndpoint
{
    public static void Map(WebApplication app)
    {
        app.Map(Wire.SocketPath, async (HttpContext http, RequestAuth auth, ServerSettings settings, IGrainFactory grains,
            SocketHub hub, SessionTokens tokens, ILoggerFactory logs, IHostApplicationLifetime life) =>
        {
            if (!http.WebSockets.IsWebSocketRequest) return Replies.Error(400, "a WebSocket upgrade is expected");
            if (auth.Session(http) is not { } claims) return Replies.Error(401, "the session is missing, forged or expired");
            using var ws = await http.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext { KeepAliveInterval = TimeSpan.FromSeconds(30) });
            using var session = new SocketSession(ws, claims, settings, grains, hub, tokens, logs.CreateLogger<SocketSession>(), life.ApplicationStopping);
            // Awaited because the socket lives only as long as this request; returning earlier
            // would dispose both it and the session.
            await session.RunAsync();
            // The upgrade has already used the response, so nothing more is written.
            return Results.Empty;
        });
    }
}
