/*
 * Wraps one signed-in user for the tests: Connect signs in, opens a socket and hooks its events to
 * queues, which the tests then poll. The queues are concurrent because the socket may raise events
 * while a test reads them. They belong to the player and not to the socket, so they keep their
 * contents over a Reconnect, which reuses the session and with it the user id.
 */
using System.Collections.Concurrent;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Tests;

/// <summary>A signed-in client with its socket, recording every event in arrival order.</summary>
public sealed class Player : IAsyncDisposable
{
    public GameServerClient Client { get; }
    public ServerSession Session { get; private set; } = null!;
    public GameServerSocket Socket { get; private set; } = null!;
    public ConcurrentQueue<string> Log { get; } = new();
    public ConcurrentQueue<MatchDataWire> States { get; } = new();
    public ConcurrentQueue<MatchPresenceWire> Presences { get; } = new();
    public ConcurrentQueue<StatusPresenceWire> Statuses { get; } = new();
    public ConcurrentQueue<MatchmakerMatchedWire> Matched { get; } = new();
    public string UserId => Session.UserId;

    private Player(GameServerClient client) => Client = client;

    public static Task<Player> Connect(ServerFixture server, string? device = null) => Connect(server.Client(), device);

    public static async Task<Player> Connect(GameServerClient client, string? device = null)
    {
        var p = new Player(client);
        p.Session = await p.Client.AuthenticateDeviceAsync(device ?? ServerFixture.DeviceId());
        await p.Reconnect();
        return p;
    }

    public async Task Reconnect()
    {
        // Null on the first call, from Connect.
        Socket?.Dispose();
        var s = Socket = Client.NewSocket();
        // The handlers are hooked up before ConnectAsync, so the connected event and anything sent
        // right after it are recorded.
        s.Connected += () => Log.Enqueue("connected");
        s.Closed += () => Log.Enqueue("closed");
        s.ReceivedError += e => Log.Enqueue("error");
        s.ReceivedMatchState += m => States.Enqueue(m);
        s.ReceivedMatchPresence += m => Presences.Enqueue(m);
        s.ReceivedStatusPresence += m => Statuses.Enqueue(m);
        s.ReceivedMatchmakerMatched += m => Matched.Enqueue(m);
        await s.ConnectAsync(Session);
    }

    public async ValueTask DisposeAsync()
    {
        // Closes in an orderly way first, then frees the socket, and last the client that made it.
        await Socket.CloseAsync();
        Socket.Dispose();
        Client.Dispose();
    }
}
