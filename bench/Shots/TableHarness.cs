using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Server.Protocol;
using TwentyNine.Table;
using TwentyNine.Tests;

namespace TwentyNine.Bench;

/// <summary>
/// A networked table of four seats in one process for the screenshots: the shown seat's table is the window's, the
/// other seats' tables run headless and are played by scripts. Messages pass through one queue to every table, as
/// the host's relay or the game server would pass them. The shown seat is played by the clicks of the steps, or by
/// a script while a "play:NAME" step waits for that object to be shown.
/// </summary>
public sealed class TableHarness : Component
{
    private readonly Queue<(int Op, byte[] Data, int Seat)> _queue = new();
    private readonly List<(HeadlessHost Host, Func<bool> Act)> _others = new();
    private readonly List<Action<int, byte[], int>> _deliver = new();
    private Func<bool>? _showAct;
    /// <summary>The shown seat plays by script until this object is shown.</summary>
    public string? PlayUntil;
    /// <summary>Nothing moves any more (a window was put up by hand for its picture).</summary>
    public bool Frozen;
    /// <summary>The shown online seat's kick-out count held at this many seconds, for a picture of the hurry text.</summary>
    public float? HoldKickOut;

    public NetworkedTable? Shown { get; private set; }
    /// <summary>The online tables of all four seats, by seat.</summary>
    public List<RaceManager> OnlineTables { get; } = new();

    /// <summary>Delivers the messages sent so far, while the table is stopped too.</summary>
    public void Flush()
    {
        while (_queue.Count > 0)
        {
            var (op, data, seat) = _queue.Dequeue();
            foreach (var d in _deliver) d(op, (byte[])data.Clone(), seat);
        }
    }

    public static TableHarness Bluetooth(Runtime app, GameControl shown, int seat, int seed)
    {
        var h = app.CreateObject("Table harness").AddComponent<TableHarness>();
        h.Shown = shown;
        var tables = new GameControl[4];
        for (int s = 1; s <= 4; s++)
        {
            GameControl gc;
            if (s == seat) gc = shown;
            else
            {
                var prefs = PreferenceStore.InMemory();
                prefs.SetString(GameControl.NamePreference, "P" + s);
                var (host, table) = NetworkTableHost.Bluetooth(portrait: shown.orientation_value == 1, seed: seed * 7 + s, prefs: prefs);
                host.App.CreateObject("ConnectDevices").AddComponent<ConnectDevices>();
                gc = table;
                var script = new BluetoothSeat(gc, seed * 31 + s);
                h._others.Add((host, script.Act));
            }
            int from = s;
            gc.my_connection_id = s;
            gc.transport = data => h._queue.Enqueue((0, data, from));
            h._deliver.Add((_, data, sender) => gc.ReceivedFromServer(data, sender));
            tables[s - 1] = gc;
        }
        if (app.FindComponent<ConnectDevices>() is null) app.CreateObject("ConnectDevices").AddComponent<ConnectDevices>();
        var hostTable = tables[0];
        hostTable.isServer = true;
        for (int s = 1; s <= 4; s++)
        {
            hostTable.dictionary_id[s] = s;
            hostTable.SetOff(s, false);
        }
        hostTable.Connection!.howmanyconnect = 4;
        hostTable.VirtualPlayon = false;
        app.Prefs.SetString(GameControl.NamePreference, "P" + seat);
        var shownScript = new BluetoothSeat(shown, seed * 31 + seat);
        h._showAct = shownScript.Act;
        shown.gui1!.asbo = true;
        if (hostTable.gui1 is { } g) g.GameStartClick = g.GameStart = true;
        hostTable.SetStartGame();
        return h;
    }

    public static TableHarness Online(Runtime app, RaceManager shown, int seat, int seed)
    {
        var h = app.CreateObject("Table harness").AddComponent<TableHarness>();
        h.Shown = shown;
        var nets = new List<OnlineNetworkManager>();
        for (int s = 1; s <= 4; s++)
        {
            RaceManager rm;
            Runtime runtime;
            if (s == seat) (rm, runtime) = (shown, app);
            else
            {
                var (host, table) = NetworkTableHost.Online(portrait: shown.orientation_value == 1, seed: seed * 7 + s);
                (rm, runtime) = (table, host.App);
                var script = new OnlineSeat(rm, seed * 31 + s);
                h._others.Add((host, script.Act));
            }
            h.OnlineTables.Add(rm);
            var menu = runtime.CreateObject("Main Camera Menu").AddComponent<MainMenuGui>();
            rm.mainMenuGui = menu;
            menu.onlineLevel = 3;
            rm.seatSelectionActiveFlag = true;
            var net = runtime.CreateObject("NetworkManager").AddComponent<OnlineNetworkManager>();
            string user = "u" + s;
            (net.raceManager, net.matchId, net.self, net.displayName) = (rm, "shots", new PresenceWire(user, user, user), "P" + s);
            rm.onlineNetworkManager = net;
            if (rm.raceGui is { } gui) (gui.onlineNetworkManager, gui.mainMenuGui, gui.activeFlag) = (net, menu, true);
            int from = s;
            net.transport = (op, data) => h._queue.Enqueue((op, data, from));
            h._deliver.Add((op, data, sender) => net.OnReceiveData("shots", op, data, "u" + sender));
            if (s == 1)
            {
                net.privateMatchCreator = true;
                rm.seatSelectionFlag = true;
            }
            nets.Add(net);
        }
        var users = nets.Select(n => new MatchmakerUserWire(n.self!, new() { ["name"] = n.displayName }, new() { ["level"] = 3 })).ToList();
        foreach (var n in nets)
        {
            n.connectedPlayers.AddRange(nets.Select(o => o.self!));
            n.matchedUsers.AddRange(users);
        }
        var shownScript = new OnlineSeat(shown, seed * 31 + seat);
        h._showAct = shownScript.Act;
        h.PlayUntil = "newDealMsgPanel";
        return h;
    }

    private int _quiet;

    public override void Update()
    {
        if (HoldKickOut is { } left && Shown is RaceManager held) (held.kickOutFlag, held.kickOutTimer) = (true, left);
        if (Frozen) return;
        foreach (var (host, _) in _others) host.Step();
        if (_queue.Count > 0)
        {
            while (_queue.Count > 0)
            {
                var (op, data, seat) = _queue.Dequeue();
                foreach (var d in _deliver) d(op, (byte[])data.Clone(), seat);
            }
            _quiet = 0;
            return;
        }
        // The shown table's windows are drawn for the new state before anyone acts on it.
        if (++_quiet < 2) return;
        if (PlayUntil is { } target && App.FindActive(target) is not null)
        {
            // The window waited for stays as it is for its picture; "do:go" lets the table move on.
            PlayUntil = null;
            Frozen = true;
            return;
        }
        foreach (var (_, act) in _others) act();
        if (PlayUntil is not null) _showAct?.Invoke();
    }
}
