using TwentyNine.App;
using TwentyNine.Bench;
using TwentyNine.Engine;
using TwentyNine.Engine.Desktop;
using TwentyNine.Platform;
using TwentyNine.Screens;

// Drives a screen into a state with a few scripted steps, then saves the real window's picture.
// Usage: Shots --screen I [--orientation portrait] [--seed N] [--window] --steps "click:NewDeal,wait:3,until:BidWindow" --out FILE
// "do:reward" asks the ad service for a rewarded ad (it loads one first when none is there).
var rest = new List<string>();
string steps = "", output = "shot.png", table = "";
int seed = 1, screen = 0, seat = 1;
bool portrait = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--steps": steps = args[++i]; break;
        case "--out": output = args[++i]; break;
        case "--seed": seed = int.Parse(args[++i]); break;
        case "--screen": screen = int.Parse(args[++i]); break;
        case "--orientation": portrait = args[++i] == "portrait"; break;
        // A networked table with the other seats in this process: --table bluetooth|online --seat N.
        case "--table": table = args[++i]; break;
        case "--seat": seat = int.Parse(args[++i]); break;
        default: rest.Add(args[i]); break;
    }
}
var script = ShotDriver.Parse(steps);
var dataDir = Path.Combine(Path.GetTempPath(), "twentynine-shot-" + Guid.NewGuid().ToString("N"));
int frames = ShotDriver.FramesFor(script);
// "--window" draws in a real window (on the display DISPLAY names) instead of offscreen.
bool window = rest.Remove("--window");
var options = DesktopOptions.Parse(
    [.. rest, .. (window ? Array.Empty<string>() : ["--offscreen"]), "--data-dir", dataDir, "--screenshot", output, "--frames", frames.ToString()], out var error)
    ?? throw new ArgumentException(error);

var prefs = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName));
prefs.SetInt(Screen_Resolation.OrientationKey, portrait ? 1 : 0);
var app = new Runtime(prefs, new Dice(seed));
GameScreens.Register(app.Screens);
app.SetService<IGameService>(new LocalGameService(app.MainThread));
app.SetService<IAdPlatform>(new LocalAdPlatform(app, AdCallbackThread.Worker));
if (table.Length > 0)
{
    screen = table == "online" ? (portrait ? GameScreens.OnlinePortrait : GameScreens.OnlineLandscape)
        : portrait ? GameScreens.BluetoothPortrait : GameScreens.BluetoothLandscape;
    app.Screens.Register(screen, a => TableShots.Open(a, table, seat, seed, portrait));
}
var build = app.Screens.BuilderOf(screen) ?? throw new ArgumentException($"no screen {screen}");
app.Screens.Register(screen, a =>
{
    build(a);
    var driver = a.CreateObject("Shot driver").AddComponent<ShotDriver>();
    driver.Script = script;
    driver.Actions["reward"] = () => AdMenu.Instance?.ShowReward();
    // Online: the lobby with friend rows in every status, without a server.
    driver.Actions["friends"] = () =>
    {
        if (a.FindComponent<TwentyNine.Lobby.OnlineNetworkManager>() is not { } net || net.mainMenuGui is not { } menu) return;
        if (net.welcomeGui is { } w) w.activeFlag = false;
        (menu.activeFlag, menu.locationFlag) = (true, TwentyNine.Lobby.MainMenuGui.MENU_WINDOW);
        string[] names = ["Meera", "Arjun", "Kavya", "Rohan", "Zed"];
        string[] codes = ["2", "1", "3", "tiger?", "4"];
        net.MakeFriendRows(names.Select((n, i) => new TwentyNine.Server.Protocol.FriendReply(
            new TwentyNine.Server.Protocol.UserReply("id" + i, n.ToLowerInvariant(), n, codes[i], "2026-01-0" + (9 - i) + "T00:00:00Z"), 0, "")));
        TwentyNine.Server.Protocol.PresenceWire P(int i, string status) => new("id" + i, "s" + i, "u" + i, status);
        net.OnSocketReceivedStatusPresence(new([P(1, "Busy"), P(2, "12344"), P(0, "Online")], []));
        net.OnSocketReceivedStatusPresence(new([], [P(4, "")]));
    };
    // Online: the lobby's connecting and waiting windows, without a server.
    void Lobby(int location, Action<TwentyNine.Lobby.OnlineNetworkManager, TwentyNine.Lobby.MainMenuGui> set)
    {
        if (a.FindComponent<TwentyNine.Lobby.OnlineNetworkManager>() is not { } net || net.mainMenuGui is not { } menu) return;
        if (net.welcomeGui is { } w) w.activeFlag = false;
        (menu.activeFlag, menu.locationFlag) = (true, location);
        set(net, menu);
    }
    driver.Actions["connecting"] = () => Lobby(TwentyNine.Lobby.MainMenuGui.CONNECTING, (net, _) => net.asyncFlag = 1);
    // A match joined whose players are not all there yet: the back button shows.
    driver.Actions["connecting-back"] = () => Lobby(TwentyNine.Lobby.MainMenuGui.CONNECTING, (net, _) =>
    {
        net.asyncFlag = 0;
        net.connectedPlayers.Add(new("u1", "s1", "Meera"));
    });
    driver.Actions["waiting-public"] = () => Lobby(TwentyNine.Lobby.MainMenuGui.MATCHMAKING, (net, menu) =>
    {
        (net.gameTypeFlag, net.expectedPlayers) = (TwentyNine.Lobby.OnlineNetworkManager.PUBLIC_FOUR, 4);
        (menu.onlineGameOption, menu.onlineGameOptionName) = (5, TwentyNine.Lobby.MainMenuGui.GetOnlineGameOptionName(5));
    });
    driver.Actions["waiting-create"] = () => Lobby(TwentyNine.Lobby.MainMenuGui.MATCHMAKING, (net, menu) =>
    {
        (net.gameTypeFlag, net.expectedPlayers, net.secretCode) = (TwentyNine.Lobby.OnlineNetworkManager.PRIVATE_CREATE, 3, "48213");
        (menu.onlineGameOption, menu.onlineGameOptionName) = (6, TwentyNine.Lobby.MainMenuGui.GetOnlineGameOptionName(6));
    });
    driver.Actions["waiting-join"] = () => Lobby(TwentyNine.Lobby.MainMenuGui.MATCHMAKING, (net, _) =>
        (net.gameTypeFlag, net.expectedPlayers, net.secretCode) = (TwentyNine.Lobby.OnlineNetworkManager.PRIVATE_JOIN, 2, "7712"));
    // Offline: the game won by team 1, and a deal's result, for a look at those windows.
    driver.Actions["gameover"] = () =>
    {
        foreach (var n in new[] { "h6", "s6" }) if (a.Find(n)?.GetComponent<TwentyNine.Offline.ScoreSixControl>() is { } six) six.point = 6;
        if (a.Find("h6")?.GetComponent<TwentyNine.Offline.ScoreSixControl>() is { } owner) owner.game_over = true;
    };
    driver.Actions["result"] = () =>
    {
        if (a.Find("h6")?.GetComponent<TwentyNine.Offline.ScoreSixControl>() is { } owner) owner.gui_on = true;
    };
    // A networked table: its windows by name, in place of the offline ones.
    if (a.FindComponent<TableHarness>() is { } harness)
    {
        driver.Play = target => harness.PlayUntil = target;
        TableShots.AddWindows(driver.Actions, harness);
    }
});
app.Display.SetOrientation(portrait ? Orientation.Portrait : Orientation.Landscape);
// As the game does: the offline table built once ahead, off screen.
_ = ScreenWarmup.Run(portrait ? GameScreens.OfflinePortrait : GameScreens.OfflineLandscape, portrait);
int code = DesktopHost.Run(app, options, screen);
try { Directory.Delete(dataDir, true); } catch (IOException) { }
return code;
