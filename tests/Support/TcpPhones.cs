using System.Diagnostics;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Platform.Bluetooth;
using TwentyNine.Screens;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Tests;

/// <summary>One phone of a Bluetooth table over real loopback sockets: the whole Bluetooth screen on a headless host.</summary>
public sealed class TcpPhone : IDisposable
{
    public HeadlessHost Host { get; }
    public TcpBluetoothNetwork Net { get; }
    /// <summary>The network as the connection layer sees it, counting this phone's table messages still on their way.</summary>
    public CountedNetwork Counted { get; }

    public TcpPhone(string name, int port, int seed, bool portrait = false)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString(GameControl.NamePreference, name);
        prefs.SetInt(Screen_Resolation.OrientationKey, portrait ? 1 : 0);
        Net = new TcpBluetoothNetwork(new TcpBluetoothSettings { Port = port, ConnectTimeoutMilliseconds = 3000 });
        Host = new HeadlessHost(prefs, portrait ? 1080 : 1920, portrait ? 1920 : 1080, seed);
        Host.App.SetService<IBluetoothPlugin>(Net);
        Counted = new CountedNetwork(Net, () => Host.App.Find("GameBoard")?.GetComponent<GameControl>()?.PSN ?? 0);
        Host.App.SetService<IBluetoothNetwork>(Counted);
        Host.App.SetService<IPermissionBridge>(new DesktopPermissionBridge());
        GameScreens.Register(Host.App.Screens);
        Host.Start(portrait ? GameScreens.BluetoothPortrait : GameScreens.BluetoothLandscape);
        Host.Step();
    }

    // Found anew each time: every stop loads the screen again.
    public GameControl Table => Host.App.Find("GameBoard")!.GetComponent<GameControl>()!;
    public Gui1 Gui => Host.App.Find("GameBoard")!.GetComponent<Gui1>()!;
    public ConnectDevices Lobby => Host.App.Find("Main Camera")!.GetComponent<ConnectDevices>()!;

    public void Create() => Lobby.OnCreateBtnClick();

    public void Join(int port)
    {
        Lobby.addressIF!.Text = "127.0.0.1:" + port;
        Lobby.OnJoinBtnClick();
    }

    public void Dispose() => Net.Dispose();
}

/// <summary>Phones on one loopback table, stepped together in frames until a condition holds (bounded, with room for a busy machine).</summary>
public sealed class TcpTable : IDisposable
{
    public List<TcpPhone> Phones { get; } = new();
    private int _seed = 1;

    public TcpPhone Host => Phones[0];

    public static TcpTable Hosted(string name = "Host")
    {
        var t = new TcpTable();
        var host = t.Add(name, 0);
        host.Create();
        t.Until(() => host.Gui.asbo);
        return t;
    }

    public TcpPhone Add(string name, int port)
    {
        var p = new TcpPhone(name, port, _seed++);
        Phones.Add(p);
        return p;
    }

    /// <summary>A phone that joins the host and waits until its handshake is done or it is back in the lobby.</summary>
    public TcpPhone Join(string name)
    {
        var p = Add(name, 0);
        p.Join(Host.Net.Port);
        Until(() => p.Gui.asbo || !p.Lobby.connectionFlag);
        return p;
    }

    /// <summary>The phone goes away as a phone switched off would: its sockets close, it takes no more frames.</summary>
    public void Drop(TcpPhone p)
    {
        Phones.Remove(p);
        p.Dispose();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            foreach (var p in Phones.ToArray()) p.Host.Step();
    }

    public void Until(Func<bool> done, int seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the table did not get there in time");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Frames until nothing is on its way for a short while.</summary>
    public void Settle(int milliseconds = 150)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds) { Step(); Thread.Sleep(1); }
    }

    public void Dispose()
    {
        foreach (var p in Phones) p.Dispose();
    }
}

/// <summary>
/// A phone's network that counts its own table messages until the host's relay brings them back, so a scripted seat
/// acts only when the table has seen what it sent.
/// </summary>
public sealed class CountedNetwork(IBluetoothNetwork inner, Func<int> seat) : IBluetoothNetwork
{
    public int Outstanding { get; private set; }

    public event Action? ServerStarted { add => inner.ServerStarted += value; remove => inner.ServerStarted -= value; }
    public event Action? ClientStarted { add => inner.ClientStarted += value; remove => inner.ClientStarted -= value; }
    public event Action<int>? ServerConnect { add => inner.ServerConnect += value; remove => inner.ServerConnect -= value; }
    public event Action<int>? ServerReady { add => inner.ServerReady += value; remove => inner.ServerReady -= value; }
    public event Action<int>? ServerDisconnect { add => inner.ServerDisconnect += value; remove => inner.ServerDisconnect -= value; }
    public event Action? ClientConnect { add => inner.ClientConnect += value; remove => inner.ClientConnect -= value; }
    public event Action? ClientDisconnect { add => inner.ClientDisconnect += value; remove => inner.ClientDisconnect -= value; }

    public IReadOnlyList<int> Connections => inner.Connections;
    public void RegisterServerHandler(byte recordType, Action<int, byte[]> handler) => inner.RegisterServerHandler(recordType, handler);

    public void RegisterClientHandler(byte recordType, Action<byte[]> handler) => inner.RegisterClientHandler(recordType, p =>
    {
        handler(p);
        // Checked after it is applied: the start message gives this phone the seat it came from.
        if (recordType == MyNetworkManager.MyMessage2 && p.Length > 0 && p[0] == seat() && Outstanding > 0) Outstanding--;
    });

    public void SendToServer(byte recordType, byte[] payload)
    {
        if (recordType == MyNetworkManager.MyMessage2) Outstanding++;
        inner.SendToServer(recordType, payload);
    }

    public void Send(int connection, byte recordType, byte[] payload) => inner.Send(connection, recordType, payload);
    public void Disconnect(int connection) => inner.Disconnect(connection);
    public void Poll() => inner.Poll();
}
