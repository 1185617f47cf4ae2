using TwentyNine.Engine;
using TwentyNine.Robots;
using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// Checks every card a table's computer players send against the table as it stood after the last message: the card
/// lay in the seat's hand, follows the led suit when the seat holds it, and is a trump after the seat's own call for
/// the trump when it holds one and none of the led suit.
/// </summary>
public sealed class RobotCardCheck
{
    private readonly NetworkedTable _table;
    private readonly Dictionary<string, int> _owner = new();
    private int _noOfPlay, _showTrumpBy;
    private char _led, _trump;

    public int Cards, Illegal;
    public string? FirstIllegal;

    public RobotCardCheck(NetworkedTable table)
    {
        _table = table;
        Snapshot();
    }

    /// <summary>Takes the table as it stands, after a message was applied.</summary>
    public void Snapshot()
    {
        foreach (var c in _table.PlayCards) _owner[c.Name] = NetworkedTable.HandSeatOf(c.SortingOrder);
        (_noOfPlay, _showTrumpBy, _led, _trump) = (_table.NoOfPlay, _table.ShowTrumpBy, _table.CardType, _table.TrumpSuit);
    }

    public void Card(int who, string name)
    {
        Cards++;
        var hand = _owner.Where(kv => kv.Value == who).Select(kv => kv.Key).ToList();
        string? fault = null;
        bool holdsLed = _noOfPlay > 0 && hand.Any(c => c[0] == _led);
        if (!hand.Contains(name)) fault = "not in the seat's hand";
        else if (holdsLed && name[0] != _led) fault = $"does not follow {_led}";
        else if (!holdsLed && _showTrumpBy == who && hand.Any(c => c[0] == _trump) && name[0] != _trump) fault = "no trump after its own call";
        if (fault is null) return;
        Illegal++;
        FirstIllegal ??= $"seat {who} played {name}: {fault} (hand {string.Join(" ", hand)})";
    }
}

/// <summary>
/// Whole games at a networked table with the real computer players: <c>humans</c> scripted seats, the computer
/// players in the others. Frames run on the tables only when no message waits and no scripted seat acts, until the
/// computer players send something. With no human the table's own seat is played by the computer procedure too
/// (Bluetooth: the host's seat is a computer seat; online: the local player lets his turn timer play every card),
/// and only its windows are answered by script.
/// </summary>
public static class RobotPlay
{
    public const float Frame = 0.25f;

    public static (BluetoothPlay Play, RobotCardCheck Check) Bluetooth(int humans, int seed, int[]? ruleBits = null)
    {
        var play = new BluetoothPlay(Math.Max(1, humans), seed, ruleBits);
        foreach (var s in play.Seats) s.RobotsPlay = true;
        var host = play.Relay.Phones[0];
        var check = new RobotCardCheck(host.Table);
        var send = host.Table.transport!;
        host.Table.transport = data =>
        {
            if (data.Length >= 4 && data[0] == GameControl.PlayCardCode && host.Table.IsOff(data[1]))
                check.Card(data[1], WireText.Decode(data.AsSpan(3)));
            send(data);
        };
        var delivered = play.Relay.Delivering;
        play.Relay.Delivering = (d, s) => { delivered?.Invoke(d, s); check.Snapshot(); };
        play.Start();
        if (humans == 0) host.Table.SetOff(host.Seat, true);
        play.Idle = () => FramesUntil(() => play.Relay.Waiting > 0, host.Host);
        return (play, check);
    }

    public static (OnlinePlay Play, RobotCardCheck Check) Online(int humans, int seed, int rules = 0)
    {
        var play = new OnlinePlay(Math.Max(1, humans), seed, rules);
        foreach (var s in play.Seats)
        {
            s.RobotsPlay = true;
            s.CardsByTimer = humans == 0;
        }
        var master = play.Relay.Clients[0];
        var check = new RobotCardCheck(master.Table);
        foreach (var c in play.Relay.Clients)
        {
            if (c.Table.raceGui is { } gui) gui.activeFlag = true;
            var send = c.Net.transport!;
            var table = c.Table;
            c.Net.transport = (op, data) =>
            {
                if (op == 15 && data.Length >= 3 && table.isMasterClient && (table.IsOff(data[0]) || humans == 0))
                    check.Card(data[0], WireText.Decode(data.AsSpan(2)));
                send(op, data);
            };
        }
        var delivered = play.Relay.Delivering;
        play.Relay.Delivering = (op, d, s) => { delivered?.Invoke(op, d, s); check.Snapshot(); };
        play.Start();
        play.Idle = () => FramesUntil(() => play.Relay.Waiting > 0, play.Relay.Clients.Select(c => c.Host).ToArray());
        return (play, check);
    }

    /// <summary>Frames on the hosts until the condition holds; at most 20 s of them.</summary>
    private static bool FramesUntil(Func<bool> done, params HeadlessHost[] hosts)
    {
        for (int i = 0; i < 80; i++)
        {
            foreach (var h in hosts) h.Step(1, Frame);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>The computer players' component of a table screen.</summary>
    public static T Robots<T>(HeadlessHost host) where T : VirtualPlayer => host.App.FindComponent<T>()!;
}
