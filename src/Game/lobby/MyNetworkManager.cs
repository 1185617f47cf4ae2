using TwentyNine.Engine;
using TwentyNine.Platform.Bluetooth;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Lobby;

/// <summary>
/// The Bluetooth connection layer: the one-byte handshake, a seat for each phone that becomes ready, the host's relay
/// of every table message with its sender's seat, a leaving phone, and a lost host. Every callback runs on the main
/// thread from the network's poll in this component's frame step.
/// </summary>
public sealed class MyNetworkManager : Component
{
    /// <summary>The record types: the handshake and the table message.</summary>
    public const byte MyMessage = 1, MyMessage2 = 2;

    /// <summary>The longest table message relayed (the longest the table sends is far shorter).</summary>
    public const int MaxTableMessage = 512;

    public GameControl? gameControl;
    public Gui1? gui1;
    public ConnectDevices? connectDevices;
    public IBluetoothNetwork? network;

    private bool _hooked;

    private GameControl? GC => gameControl ??= App.Find("GameBoard")?.GetComponent<GameControl>();
    private Gui1? Gui => gui1 ??= App.Find("GameBoard")?.GetComponent<Gui1>();
    private ConnectDevices? Lobby => connectDevices ??= App.Find("Main Camera")?.GetComponent<ConnectDevices>();

    public override void Start()
    {
        network ??= App.Service<IBluetoothNetwork>();
        if (network is not { } n || _hooked) return;
        _hooked = true;
        if (GC is { } gc) gc.transport ??= SendToServer;
        n.ServerStarted += OnStartServer;
        n.ClientStarted += OnStartClient;
        n.ServerConnect += OnServerConnect;
        n.ServerReady += OnServerReady;
        n.ServerDisconnect += OnServerDisconnect;
        n.ClientConnect += OnClientConnect;
        n.ClientDisconnect += OnClientDisconnect;
    }

    public override void Update() => network?.Poll();

    public override void OnDestroy()
    {
        if (network is not { } n || !_hooked) return;
        _hooked = false;
        n.ServerStarted -= OnStartServer;
        n.ClientStarted -= OnStartClient;
        n.ServerConnect -= OnServerConnect;
        n.ServerReady -= OnServerReady;
        n.ServerDisconnect -= OnServerDisconnect;
        n.ClientConnect -= OnClientConnect;
        n.ClientDisconnect -= OnClientDisconnect;
    }

    public void OnStartServer()
    {
        network?.RegisterServerHandler(MyMessage, OnServerInitMessageHandler);
        network?.RegisterServerHandler(MyMessage2, OnServerCreateMessageHandler);
        if (GC is { } gc) gc.isServer = true;
    }

    public void OnStartClient()
    {
        network?.RegisterClientHandler(MyMessage, OnClientInitMessageHandler);
        network?.RegisterClientHandler(MyMessage2, OnClientCreateMessageHandler);
    }

    public void OnServerConnect(int connection)
    {
        if (Gui is { GameStartClick: true }) network?.Disconnect(connection);
    }

    /// <summary>A ready phone is counted and seated: the host's own client at seat 1, any other at the first free of 2, 3, 4.</summary>
    public void OnServerReady(int connection)
    {
        if (GC is not { } gc || Gui is not { } gui) return;
        if (gui.GameStartClick) { network?.Disconnect(connection); return; }
        int seat = connection == 0 ? GameControl.HostSeat : FreeSeat(gc);
        // A phone the table has no seat for is sent away rather than counted for good.
        if (seat == 0) { network?.Disconnect(connection); return; }
        if (Lobby is { } lobby) lobby.howmanyconnect++;
        gc.SetOff(seat, false);
        gc.dictionary_id[connection + 1] = seat;
        int count = Lobby?.howmanyconnect ?? 0;
        if (gc.VirtualPlayon && count > 3)
        {
            gc.VirtualPlayon = false;
            gui.GameStart = true;
        }
        else if (count >= 2) gui.GameStart = true;
    }

    private static int FreeSeat(GameControl gc)
    {
        for (int seat = 2; seat <= 4; seat++)
            if (gc.IsOff(seat)) return seat;
        return 0;
    }

    /// <summary>A phone has left the host: its seat goes to the computer players, what it owed is sent for it.</summary>
    public void OnServerDisconnect(int connection)
    {
        if (GC is not { } gc || Gui is not { } gui) return;
        if (!gc.dictionary_id.TryGetValue(connection + 1, out int seat) || seat == GameControl.HostSeat) return;
        gc.dictionary_id.Remove(connection + 1);
        gc.VirtualPlayon = true;
        if (!gui.GameStartClick)
        {
            // Before the start the seat is free at once for the next phone.
            gc.SetOff(seat, true);
            gui.SetPlayerName(seat, Gui1.CompassName(seat));
        }
        if (Lobby is { } lobby && --lobby.howmanyconnect <= 1) gui.GameStart = false;
        if (gui.GameStartClick && !gc.dictionary_id.Values.Any(s => s != GameControl.HostSeat))
        {
            Lobby?.StopNetwork();
            gc.Initialize();
            return;
        }
        gc.SeatLeft(seat);
    }

    public void OnClientConnect()
    {
        if (Lobby is { } lobby) lobby.connectingshow = false;
        network?.SendToServer(MyMessage, [0]);
    }

    public void OnClientDisconnect()
    {
        Lobby?.StopNetwork();
        GC?.Initialize();
    }

    /// <summary>Any hello: every connection is told its own id.</summary>
    public void OnServerInitMessageHandler(int connection, byte[] kData)
    {
        if (network is not { } n || kData.Length != 1) return;
        foreach (int c in n.Connections.ToArray()) n.Send(c, MyMessage, [(byte)c]);
    }

    /// <summary>
    /// A table message from a phone goes unchanged to every connection, the host's own included, behind the seat of
    /// the connection it came from. A connection without a seat sends nothing to the table.
    /// </summary>
    public void OnServerCreateMessageHandler(int connection, byte[] kData)
    {
        if (network is not { } n || GC is not { } gc) return;
        if (kData.Length is 0 or > MaxTableMessage || !gc.dictionary_id.TryGetValue(connection + 1, out int seat)) return;
        var frame = new byte[kData.Length + 1];
        frame[0] = (byte)seat;
        kData.CopyTo(frame, 1);
        foreach (int c in n.Connections.ToArray()) n.Send(c, MyMessage2, frame);
    }

    public void OnClientInitMessageHandler(byte[] kData)
    {
        if (kData.Length != 1 || GC is not { } gc || Gui is not { } gui || gui.asbo) return;
        gc.my_connection_id = kData[0] + 1;
        if (kData[0] != 0) gui.GameStart = true;
        gui.asbo = true;
        gui.ExitClick = false;
    }

    /// <summary>A relayed table message: the sender's seat, then the message as the sender wrote it.</summary>
    public void OnClientCreateMessageHandler(byte[] frame)
    {
        if (frame.Length < 2) return;
        OnClientCreateMessageHandler(frame[1..], frame[0]);
    }

    /// <summary>A table message relayed by the host reaches this phone, with the seat of the phone that sent it.</summary>
    public void OnClientCreateMessageHandler(byte[] kData, int senderSeat) => GC?.ReceivedFromServer(kData, senderSeat);

    /// <summary>This phone's table messages go to the host.</summary>
    public void SendToServer(byte[] kData) => network?.SendToServer(MyMessage2, kData);
}
