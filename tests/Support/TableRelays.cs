using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Server.Protocol;
using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// The Bluetooth host's relay in process: every phone's table message reaches every phone, the sender included, in
/// the order sent, each on its own next frame.
/// </summary>
public sealed class BluetoothRelay
{
    private readonly List<(HeadlessHost Host, GameControl Table)> _phones = new();
    public List<byte[]> Sent { get; } = new();

    public GameControl Join(HeadlessHost host, GameControl table)
    {
        _phones.Add((host, table));
        table.transport = Relay;
        return table;
    }

    private void Relay(byte[] data)
    {
        Sent.Add(data);
        foreach (var (host, table) in _phones)
        {
            var copy = (byte[])data.Clone();
            host.App.MainThread.Post(table, () => table.ReceivedFromServer(copy));
        }
    }

    /// <summary>Runs a frame on every phone, in the order they joined.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            foreach (var (host, _) in _phones) host.Step();
    }
}

/// <summary>The game server's match relay in process: match state from any client reaches every client of the match.</summary>
public sealed class OnlineRelay(string matchId = "match-1")
{
    private readonly List<(HeadlessHost Host, OnlineNetworkManager Net)> _clients = new();
    public List<(int Op, byte[] Data)> Sent { get; } = new();

    /// <summary>Gives the table its online services on "NetworkManager", in this match, and joins them to the relay.</summary>
    public OnlineNetworkManager Join(HeadlessHost host, RaceManager table, string userId)
    {
        var net = host.App.CreateObject("NetworkManager").AddComponent<OnlineNetworkManager>();
        (net.raceManager, net.matchId, net.self) = (table, matchId, new PresenceWire(userId, userId, userId));
        table.onlineNetworkManager = net;
        _clients.Add((host, net));
        foreach (var (_, other) in _clients)
        {
            other.connectedPlayers.Clear();
            foreach (var (_, c) in _clients) other.connectedPlayers.Add(c.self!);
        }
        net.transport = Relay;
        return net;
    }

    private void Relay(int op, byte[] data)
    {
        Sent.Add((op, data));
        foreach (var (_, net) in _clients) net.OnReceiveData(matchId, op, (byte[])data.Clone());
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            foreach (var (host, _) in _clients) host.Step();
    }
}
