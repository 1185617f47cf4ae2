using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Server.Protocol;
using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>One client of an in-process online match: its own headless host, its controller and its services.</summary>
public sealed record OnlineClient(HeadlessHost Host, RaceManager Table, OnlineNetworkManager Net, string UserId);

/// <summary>
/// The game server's match relay in process: every message a client sends waits in one queue, in the server's order
/// of arrival, and is handed to every client of the match, the sender's included, stamped with the sender's user id.
/// Nothing is delivered until the test says so: one message at a time (<see cref="DeliverOne"/>), or on the frame
/// clock (<see cref="Step"/>), where each client applies the waiting messages from its main-thread queue in its next frame.
/// </summary>
public sealed class OnlineRelay(string matchId = "match-1")
{
    private readonly Queue<(int Op, byte[] Data, string Sender)> _queue = new();
    private readonly Dictionary<string, int> _outstanding = new();

    public List<OnlineClient> Clients { get; } = new();
    /// <summary>Clients that have left the match: they get no messages.</summary>
    public HashSet<RaceManager> Away { get; } = new();
    public List<(int Op, byte[] Data)> Sent { get; } = new();
    public int Waiting => _queue.Count;
    public int Delivered { get; private set; }
    /// <summary>The most own game messages (ops 2 to 20) any client had on their way at once.</summary>
    public int MostOutstanding { get; private set; }
    /// <summary>Called after each delivery with the op code, the bytes and the sender.</summary>
    public Action<int, byte[], string>? Delivering;

    /// <summary>Gives the table its online services on "NetworkManager", in this match, and joins them to the relay.</summary>
    public OnlineNetworkManager Join(HeadlessHost host, RaceManager table, string userId)
    {
        var net = host.App.CreateObject("NetworkManager").AddComponent<OnlineNetworkManager>();
        (net.raceManager, net.matchId, net.self) = (table, matchId, new PresenceWire(userId, userId, userId));
        net.displayName = userId;
        table.onlineNetworkManager = net;
        Clients.Add(new OnlineClient(host, table, net, userId));
        var users = Clients.Select(c => new MatchmakerUserWire(c.Net.self!, new() { ["name"] = "N" + c.UserId, ["avatar"] = "1" }, new() { ["level"] = 3 })).ToList();
        foreach (var c in Clients)
        {
            c.Net.connectedPlayers.Clear();
            c.Net.connectedPlayers.AddRange(Clients.Select(o => o.Net.self!));
            c.Net.matchedUsers.Clear();
            c.Net.matchedUsers.AddRange(users);
        }
        net.transport = (op, data) => Send(op, data, userId);
        return net;
    }

    /// <summary>A message that reaches the server from the user.</summary>
    public void Send(int op, byte[] data, string sender)
    {
        Sent.Add((op, data));
        _queue.Enqueue((op, data, sender));
        if (op is >= 2 and <= 20)
        {
            int n = _outstanding[sender] = _outstanding.GetValueOrDefault(sender) + 1;
            MostOutstanding = Math.Max(MostOutstanding, n);
        }
    }

    /// <summary>Own game messages of that user still on their way.</summary>
    public int Outstanding(string userId) => _outstanding.GetValueOrDefault(userId);

    private (int Op, byte[] Data, string Sender) Take()
    {
        var m = _queue.Dequeue();
        if (m.Op is >= 2 and <= 20) _outstanding[m.Sender]--;
        Delivered++;
        return m;
    }

    /// <summary>Frames on every client, in the order they joined; each frame first hands over every waiting message.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            while (_queue.Count > 0)
            {
                var (op, data, sender) = Take();
                foreach (var c in Clients)
                    if (!Away.Contains(c.Table)) c.Net.OnReceiveData(matchId, op, (byte[])data.Clone(), sender);
            }
            foreach (var c in Clients) c.Host.Step();
        }
    }

    /// <summary>Hands the next message to every client at once; false when none waits.</summary>
    public bool DeliverOne()
    {
        if (_queue.Count == 0) return false;
        var (op, data, sender) = Take();
        foreach (var c in Clients)
            if (!Away.Contains(c.Table)) c.Table.OnRealTimeMessageReceived(op, (byte[])data.Clone(), sender);
        Delivering?.Invoke(op, data, sender);
        return true;
    }

    /// <summary>Delivers until the queue is empty (messages sent on receipt included); at most <paramref name="limit"/>.</summary>
    public int DeliverAll(int limit = 10_000)
    {
        int n = 0;
        while (n < limit && DeliverOne()) n++;
        return n;
    }

    /// <summary>Every client's snapshot equal to the first one's (those in <paramref name="skip"/> left out); null when they are.</summary>
    public string? Mismatch(ICollection<RaceManager>? skip = null)
    {
        var first = OnlineSnapshot.Of(Clients[0].Table);
        for (int i = 1; i < Clients.Count; i++)
        {
            if (skip is not null && skip.Contains(Clients[i].Table) || Away.Contains(Clients[i].Table)) continue;
            var other = OnlineSnapshot.Of(Clients[i].Table);
            if (other != first) return BluetoothSnapshot.Difference(first, other, Clients[i].Table.PSN);
        }
        return null;
    }
}
