using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>One phone of an in-process Bluetooth table: its own headless host, its controller and its seat.</summary>
public sealed record BluetoothPhone(HeadlessHost Host, GameControl Table, ConnectDevices Lobby, int Seat);

/// <summary>
/// The host's relay in one process: every message a phone sends waits in one queue, in the host's order of arrival,
/// and is handed unchanged to every phone, the sender's included, with the sender's seat. Nothing is delivered until
/// the test says so: one message at a time (<see cref="DeliverOne"/>), or on the frame clock (<see cref="Step"/>),
/// where each phone applies the waiting messages from its main-thread queue in its next frame.
/// </summary>
public sealed class BluetoothRelay
{
    private readonly Queue<(byte[] Data, int Sender)> _queue = new();
    private readonly int[] _outstanding = new int[5];

    public List<BluetoothPhone> Phones { get; } = new();
    /// <summary>Messages handed to the phones so far.</summary>
    public int Delivered { get; private set; }
    public int Waiting => _queue.Count;
    /// <summary>Called after each delivery with the message and its sender.</summary>
    public Action<byte[], int>? Delivering;

    /// <summary>
    /// Opens <paramref name="phones"/> phones (2 to 4) and seats them as the host's connection layer does: the host's own
    /// client at seat 1, each joining phone at the next seat. Each phone's lobby rule bits come from
    /// <paramref name="ruleBits"/> (0 when not given); names are "P1" to "P4". The game is not started yet.
    /// </summary>
    public static BluetoothRelay Open(int phones, int seed = 1, int[]? ruleBits = null, bool portrait = false, bool windows = false)
    {
        var relay = new BluetoothRelay();
        for (int i = 0; i < phones; i++)
        {
            var prefs = PreferenceStore.InMemory();
            prefs.SetString(GameControl.NamePreference, "P" + (i + 1));
            var (host, gc) = NetworkTableHost.Bluetooth(portrait: portrait, seed: seed * 7 + i, prefs: prefs, windows: windows);
            var lobby = host.App.CreateObject("ConnectDevices").AddComponent<ConnectDevices>();
            lobby.bluetoothGameOption = ruleBits is not null && i < ruleBits.Length ? ruleBits[i] : 0;
            int seat = i + 1;
            gc.my_connection_id = i + 1;
            gc.transport = data => relay.Send(data, seat);
            relay.Phones.Add(new BluetoothPhone(host, gc, lobby, seat));
        }
        var hostTable = relay.Host;
        hostTable.isServer = true;
        foreach (var p in relay.Phones)
        {
            hostTable.dictionary_id[p.Seat] = p.Seat;
            hostTable.SetOff(p.Seat, false);
        }
        relay.Host.Connection!.howmanyconnect = phones;
        if (phones == 4) hostTable.VirtualPlayon = false;
        return relay;
    }

    public GameControl Host => Phones[0].Table;

    /// <summary>Puts an open table on the relay at the next free seat (the first one joined is the host's own client).</summary>
    public GameControl Join(HeadlessHost host, GameControl table)
    {
        int seat = Phones.Count + 1;
        table.transport = data => Send(data, seat);
        var lobby = host.App.FindComponent<ConnectDevices>() ?? host.App.CreateObject("ConnectDevices").AddComponent<ConnectDevices>();
        Phones.Add(new BluetoothPhone(host, table, lobby, seat));
        return table;
    }

    /// <summary>Frames on every phone, in the order they joined; each frame first hands over every waiting message.</summary>
    public void Step(int frames = 1)
    {
        var handed = new List<(byte[] Data, int Sender)>();
        for (int i = 0; i < frames; i++)
        {
            handed.Clear();
            while (_queue.Count > 0)
            {
                var (data, sender) = _queue.Dequeue();
                if (sender is >= 1 and <= 4) _outstanding[sender]--;
                foreach (var p in Phones)
                {
                    var copy = (byte[])data.Clone();
                    p.Host.App.MainThread.Post(p.Table, () => p.Table.ReceivedFromServer(copy, sender));
                }
                Delivered++;
                handed.Add((data, sender));
            }
            foreach (var p in Phones) p.Host.Step();
            foreach (var (data, sender) in handed) Delivering?.Invoke(data, sender);
        }
    }

    /// <summary>The host's start button.</summary>
    public void Start()
    {
        if (Host.gui1 is { } gui) gui.GameStartClick = gui.GameStart = true;
        Host.SetStartGame();
    }

    /// <summary>
    /// The phone at <paramref name="seat"/> leaves, as the host's connection layer sees it: the host forgets its
    /// connection, wakes its computer players and sends what the controller says a departure needs. The phone receives
    /// nothing more.
    /// </summary>
    public void Leave(int seat)
    {
        var host = Host;
        int index = Phones.FindIndex(p => p.Seat == seat);
        if (index <= 0) return;
        Phones.RemoveAt(index);
        foreach (var key in host.dictionary_id.Where(e => e.Value == seat).Select(e => e.Key).ToList()) host.dictionary_id.Remove(key);
        host.VirtualPlayon = true;
        host.SeatLeft(seat);
    }

    /// <summary>A message that reaches the host from the phone at <paramref name="senderSeat"/>.</summary>
    public void Send(byte[] data, int senderSeat)
    {
        _queue.Enqueue((data, senderSeat));
        if (senderSeat is >= 1 and <= 4) _outstanding[senderSeat]++;
    }

    /// <summary>Messages from that seat's phone still on their way.</summary>
    public int Outstanding(int seat) => seat is >= 1 and <= 4 ? _outstanding[seat] : 0;

    /// <summary>Hands the next message to every phone; false when none waits.</summary>
    public bool DeliverOne()
    {
        if (_queue.Count == 0) return false;
        var (data, sender) = _queue.Dequeue();
        if (sender is >= 1 and <= 4) _outstanding[sender]--;
        // Each phone gets its own copy, as each would from its own connection.
        foreach (var p in Phones) p.Table.ReceivedFromServer((byte[])data.Clone(), sender);
        Delivered++;
        Delivering?.Invoke(data, sender);
        return true;
    }

    /// <summary>Delivers until the queue is empty (messages sent on receipt included); at most <paramref name="limit"/>.</summary>
    public int DeliverAll(int limit = 10_000)
    {
        int n = 0;
        while (n < limit && DeliverOne()) n++;
        return n;
    }

    /// <summary>Every phone's snapshot equal to the host's; null when they are, else the first difference.</summary>
    public string? Mismatch()
    {
        var first = BluetoothSnapshot.Of(Phones[0].Table);
        for (int i = 1; i < Phones.Count; i++)
        {
            var other = BluetoothSnapshot.Of(Phones[i].Table);
            if (other != first) return BluetoothSnapshot.Difference(first, other, Phones[i].Seat);
        }
        return null;
    }
}
