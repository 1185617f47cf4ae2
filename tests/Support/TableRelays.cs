using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Server.Protocol;
using TwentyNine.Table;

namespace TwentyNine.Tests;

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
