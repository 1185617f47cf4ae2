using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Screens;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Tests;

/// <summary>Opens one networked table's objects (camera, cards, markers, "GameBoard") on a headless host.</summary>
public static class NetworkTableHost
{
    private const int BluetoothScreen = 900, OnlineScreen = 901;

    /// <summary>With <paramref name="windows"/> the whole table screen with its windows is built.</summary>
    public static (HeadlessHost Host, GameControl Table) Bluetooth(bool portrait = false, int width = 0, int height = 0, int seed = 1,
        PreferenceStore? prefs = null, bool windows = false)
    {
        GameControl? table = null;
        var host = Open(BluetoothScreen, app =>
            {
                if (windows) table = Screens.BluetoothScreen.Build(app, portrait);
                else { NetworkTableParts.Camera(app); table = NetworkTableParts.BuildBluetooth(app, portrait); }
            },
            portrait, width, height, seed, prefs);
        return (host, table!);
    }

    public static (HeadlessHost Host, RaceManager Table) Online(bool portrait = false, int width = 0, int height = 0, int seed = 1,
        PreferenceStore? prefs = null, bool windows = false)
    {
        RaceManager? table = null;
        var host = Open(OnlineScreen, app =>
            {
                if (windows) table = Screens.OnlineScreen.Build(app, portrait);
                else { NetworkTableParts.Camera(app); table = NetworkTableParts.BuildOnline(app, portrait); }
            },
            portrait, width, height, seed, prefs);
        return (host, table!);
    }

    /// <summary>
    /// The online table screen with its windows, joined to a fresh relay as "u" + <paramref name="me"/> and seated
    /// there among "u1".."u4"; a given chat mode is stored before the join reads it.
    /// </summary>
    public static (HeadlessHost Host, RaceManager Table, OnlineRelay Relay, OnlineNetworkManager Net) OnlineSeated(int me, int? chatFlag = null)
    {
        var (host, rm) = Online(windows: true);
        if (chatFlag is { } flag) host.App.Prefs.SetInt(RaceGui.ChatFlagPreference, flag);
        var relay = new OnlineRelay();
        var net = relay.Join(host, rm, "u" + me);
        rm.raceGui!.activeFlag = true;
        rm.PSN = me;
        for (int s = 1; s <= 4; s++) rm.SetIdOf(s, "u" + s);
        return (host, rm, relay, net);
    }

    private static HeadlessHost Open(int screen, Action<Runtime> build, bool portrait, int width, int height, int seed, PreferenceStore? prefs)
    {
        prefs ??= PreferenceStore.InMemory();
        prefs.SetInt(Screen_Resolation.OrientationKey, portrait ? 1 : 0);
        var host = new HeadlessHost(prefs, width > 0 ? width : portrait ? 1080 : 1920, height > 0 ? height : portrait ? 1920 : 1080, seed);
        host.App.Screens.Register(screen, build);
        host.Start(screen);
        return host;
    }

    /// <summary>
    /// Deals the named cards ("c7", "s1a", space-separated) into each seat's hand slots in order; the cards named
    /// nowhere fill the seats' free slots in deck order, so the whole deck is dealt.
    /// </summary>
    public static void Deal(NetworkedTable table, params string?[] hands)
    {
        var slots = new Dictionary<string, int>();
        var free = new List<int>();
        for (int s = 0; s < 4; s++)
        {
            var names = s < hands.Length && hands[s] is { } h ? h.Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
            for (int i = 0; i < 8; i++)
                if (i < names.Length) slots[names[i]] = 8 * s + i;
                else free.Add(8 * s + i);
        }
        int next = 0;
        foreach (var c in table.PlayCards) c.SortingOrder = slots.TryGetValue(c.Name, out var slot) ? slot : free[next++];
    }
}
