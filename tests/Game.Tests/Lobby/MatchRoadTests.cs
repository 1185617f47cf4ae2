/*
 * Checks the online message path, the menu's level rating and the two in-process relays used by
 * table tests. Outgoing data is caught by a delegate put in as the network manager's transport,
 * and incoming data is judged by whether it adds work to the main thread's queue. With a relay, a
 * message waits until Step, which brings it to every joined table, the sender's included, and runs
 * the work it queued.
 */
using TwentyNine.Lobby;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Tests.Lobby;

public class MatchRoadTests
{
    [Fact]
    public void Match_state_goes_out_only_within_a_match_with_players_and_comes_back_only_for_it()
    {
        var (host, rm) = NetworkTableHost.Online();
        var net = host.App.CreateObject("NetworkManager").AddComponent<OnlineNetworkManager>();
        net.raceManager = rm;
        // asyncFlag is recorded at the moment of sending because it is 1 only for that time: the
        // list must show 1, while the manager reads 0 afterwards.
        var sent = new List<(int, byte[], int)>();
        net.transport = (op, data) => sent.Add((op, data, net.asyncFlag));

        // The first send has no match id and the second has a match but no players; both must be
        // dropped without an error.
        net.SendToClient(15, [1]);
        net.matchId = "m1";
        net.SendToClient(15, [1]);
        Assert.Empty(sent);
        net.connectedPlayers.Add(new PresenceWire("u1", "s1", "Ann"));
        net.SendToClient(15, [1, 41]);
        Assert.Equal((15, 1), (sent.Single().Item1, sent.Single().Item3));
        Assert.Equal(0, net.asyncFlag);

        // Another match's id, op code 128 and null data each leave the queue as it was. The last
        // call, with the right match and real data, adds exactly one item.
        int before = host.App.MainThread.Pending;
        net.OnReceiveData("m2", 15, [1], "u1");
        net.OnReceiveData("m1", 128, [1], "u1");
        net.OnReceiveData("m1", 15, null, "u1");
        Assert.Equal(before, host.App.MainThread.Pending);
        net.OnReceiveData("m1", 15, [1], "u1");
        Assert.Equal(before + 1, host.App.MainThread.Pending);
    }

    [Fact]
    public void The_lobby_rates_the_online_level_of_a_score()
    {
        var (host, _) = NetworkTableHost.Online();
        var menu = host.Get("Main Camera").AddComponent<MainMenuGui>();
        // A score below zero still rates level 1, the lowest expected here.
        Assert.Equal((1, 15, 241), (menu.CalculateLevel(-3), menu.CalculateLevel(1000), menu.CalculateLevel(101000)));
    }

    [Fact]
    public void The_relays_bring_a_message_back_to_every_table_on_its_next_frame()
    {
        var relay = new BluetoothRelay();
        var phones = Enumerable.Range(0, 3).Select(_ => NetworkTableHost.Bluetooth()).ToArray();
        foreach (var (host, gc) in phones) relay.Join(host, gc);
        // the host's seats message: seat 2 has a phone
        phones[0].Table.SendToServer([23, 1, 0, 0]);
        Assert.Equal(1, relay.Waiting);
        // Sending does not change the sender's own table: seat 2 stays a computer seat on all
        // three until the relay steps.
        Assert.All(phones, p => Assert.True(p.Table.Player2Off));
        relay.Step();
        Assert.Equal(0, relay.Waiting);
        Assert.All(phones, p => Assert.Equal((0, false), (p.Host.App.MainThread.Pending, p.Table.Player2Off)));

        var online = new OnlineRelay();
        var clients = Enumerable.Range(0, 2).Select(_ => NetworkTableHost.Online()).ToArray();
        for (int i = 0; i < clients.Length; i++) online.Join(clients[i].Host, clients[i].Table, $"u{i}");
        // SendToClient drops data without a match and players, so one waiting message also shows
        // that Join supplied both.
        clients[0].Table.onlineNetworkManager!.SendToClient(15, [1]);
        Assert.Equal(2, clients[0].Table.onlineNetworkManager!.connectedPlayers.Count);
        Assert.Equal(1, online.Waiting);
        online.Step();
        Assert.Equal(0, online.Waiting);
        Assert.All(clients, c => Assert.Equal(0, c.Host.App.MainThread.Pending));
    }
}
