using System.Net.Sockets;
using System.Text;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Tests;

public sealed class SmallQueueFixture : ServerFixture
{
    protected override int SendQueueLimit => 256;
}

public sealed class SlowMemberTests(SmallQueueFixture server) : IClassFixture<SmallQueueFixture>
{
    [Fact]
    public async Task A_member_that_stops_reading_is_closed_and_leaves_without_holding_up_the_match()
    {
        var a = await Player.Connect(server);
        var b = await Player.Connect(server);
        var stalled = await Player.Connect(server);
        const string secret = "slowmember";
        foreach (var p in new[] { a, b, stalled })
            await p.Socket.AddMatchmakerAsync("+properties.secret:" + secret, 3, 3, new Dictionary<string, string> { ["secret"] = secret });
        await ServerFixture.Until(() => new[] { a, b, stalled }.All(p => p.Matched.Count == 1));
        var match = await a.Socket.JoinMatchAsync(a.Matched.Single());
        var bSelf = (await b.Socket.JoinMatchAsync(b.Matched.Single())).Self;

        // The stalled member joins over a bare socket with a tiny receive window and then never reads.
        using var tcp = new TcpClient { ReceiveBufferSize = 2048 };
        await tcp.ConnectAsync("127.0.0.1", server.Port);
        var stream = tcp.GetStream();
        var key = Convert.ToBase64String(Guid.NewGuid().ToByteArray());
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET /ws HTTP/1.1\r\nHost: 127.0.0.1\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
            $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\nAuthorization: Bearer {stalled.Session.AuthToken}\r\n\r\n"));
        var head = new byte[1024];
        Assert.Contains("101", Encoding.ASCII.GetString(head, 0, await stream.ReadAsync(head)));
        using var raw = System.Net.WebSockets.WebSocket.CreateFromStream(stream, false, null, TimeSpan.Zero);
        var join = Encoding.UTF8.GetBytes($"{{\"cid\":\"1\",\"op\":\"match_join\",\"token\":\"{stalled.Matched.Single().Token}\"}}");
        await raw.SendAsync(join, System.Net.WebSockets.WebSocketMessageType.Text, true, CancellationToken.None);
        // Only once the bare socket's join is in: a matched player whose socket closes before he joined is gone.
        await ServerFixture.Until(() => a.Presences.Sum(e => e.Joins.Length) == 2);
        await stalled.DisposeAsync();

        // Sent to the other two only, so the sender's own queue stays empty.
        var targets = a.Presences.SelectMany(e => e.Joins).ToArray();
        Assert.Contains(targets, t => t.SessionId == bSelf.SessionId);
        var payload = new byte[2500];
        for (var i = 0; i < 10_000 && !a.Presences.Any(e => e.Leaves.Length > 0); i++)
        {
            await a.Socket.SendMatchStateAsync(match.MatchId, 2, payload, targets);
            if (i % 10 != 9) continue;
            await Task.Delay(10); // inside the rate limit
            // b, who reads, is never more than a few frames behind, however busy the machine: only the stalled member's queue fills.
            var sent = i + 1;
            await ServerFixture.Until(() => b.States.Count >= sent - 50 || a.Presences.Any(e => e.Leaves.Length > 0));
        }
        await ServerFixture.Until(() => a.Presences.Any(e => e.Leaves.Length > 0));
        Assert.Contains(a.Presences.SelectMany(e => e.Leaves), l => l.UserId == stalled.UserId);
        await a.Socket.SendMatchStateAsync(match.MatchId, 3, [1]);
        await ServerFixture.Until(() => b.States.Any(m => m.OpCode == 3) && a.States.Any(m => m.OpCode == 3));
        Assert.True(a.Socket.IsConnected && b.Socket.IsConnected);
        await a.DisposeAsync();
        await b.DisposeAsync();
    }
}
