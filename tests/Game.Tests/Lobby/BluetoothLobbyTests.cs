/*
 * Drives the Bluetooth lobby and the table's windows on one phone without a display, calling
 * button handlers or tapping by name and then stepping frames so that the windows catch up. Most
 * tests get their phone from Phone(); the permission test puts its host together by hand, because
 * it needs its own permission bridge in place before the screen starts. Leaving the network
 * reloads the screen and replaces the lobby object, so p.Lobby and p.Gui have to be read again
 * afterwards.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Platform.Bluetooth;
using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>The Bluetooth lobby and the table's start, rules and quit windows on one headless phone.</summary>
public class BluetoothLobbyTests
{
    private static TcpPhone Phone(bool portrait = false) => new("Asha", 0, 1, portrait);

    [Fact]
    public void Rule_toggles_give_their_bits_name_and_text_and_are_kept()
    {
        using var p = Phone();
        var cd = p.Lobby;
        cd.OnLBtnClick();
        cd.OnRBtnClick();
        p.Host.Step();
        // L is bit 1 and R is bit 4, so both together give 5. The second press on L takes its bit
        // away again and leaves 4, which is also the value stored.
        Assert.Equal(5, cd.bluetoothGameOption);
        Assert.Equal("LR", cd.bluetoothGameOptionName);
        Assert.Equal("Special Rules\nActive: LR", cd.specialTxt!.Text);
        Assert.True(cd.lBtnTick!.ActiveSelf && !cd.uBtnTick!.ActiveSelf && cd.rBtnTick!.ActiveSelf);
        cd.OnLBtnClick();
        Assert.Equal(4, cd.bluetoothGameOption);
        Assert.Equal("R", cd.bluetoothGameOptionName);
        Assert.Equal(4, p.Host.App.Prefs.GetInt(ConnectDevices.GameOptionPreference, 0));
    }

    /// <summary>
    /// The letters of bits 1, 2 and 4 are joined in the order L, U, R, so 6 gives UR. Values
    /// outside 0 to 7 count as no rules: -1 has every bit set, yet it gives None and not LUR.
    /// </summary>
    [Theory]
    [InlineData(0, "None"), InlineData(1, "L"), InlineData(2, "U"), InlineData(3, "LU"), InlineData(4, "R"),
     InlineData(5, "LR"), InlineData(6, "UR"), InlineData(7, "LUR"), InlineData(8, "None"), InlineData(-1, "None")]
    public void Rule_bits_have_their_letters(int bits, string name) => Assert.Equal(name, ConnectDevices.GetBluetoothGameOptionName(bits));

    /// <summary>
    /// Trimming comes before the test for empty, so a name of spaces alone becomes X just as an
    /// empty one does. The field, the lobby and the preference must all hold the same result.
    /// </summary>
    [Theory]
    [InlineData("  Ravi ", "Ravi"), InlineData("   ", "X"), InlineData("", "X")]
    public void A_name_is_stored_trimmed_and_nothing_left_is_X(string typed, string kept)
    {
        using var p = Phone();
        p.Lobby.OnNameChanged(typed);
        Assert.Equal(kept, p.Lobby.MyName);
        Assert.Equal(kept, p.Lobby.nameIF!.Text);
        Assert.Equal(kept, p.Host.App.Prefs.GetString(ConnectDevices.NamePreference, ""));
        Assert.Equal(7, p.Lobby.nameIF.CharacterLimit);
    }

    [Fact]
    public void Tips_turn_every_five_seconds_wrap_after_the_ninth_and_stand_still_while_connecting()
    {
        using var p = Phone();
        var cd = p.Lobby;
        Assert.Equal("Tips: Pair your Bluetooth with your friends Bluetooth", cd.tipsTxt!.Text);
        Assert.Equal("Hide Tips", cd.tipsBtnTxt!.Text);
        p.Host.Seconds(5.01f);
        Assert.Equal(1, cd.index);
        Assert.Contains("(" + TwentyNine.App.GameUtil.Version + ")", cd.tipsTxt.Text);
        // Forty more seconds are eight turns: the index goes from 1 to 8, the ninth tip, and the
        // last turn wraps it to 0.
        p.Host.Seconds(40);
        Assert.Equal(0, cd.index);
        // Twenty seconds would be four turns if the tips were running, so an index still at 0
        // shows that they stood still.
        cd.guishow = false;
        p.Host.Seconds(20);
        Assert.Equal(0, cd.index);
        // The lobby is set showing again, so that the next standstill can come only from hiding
        // the tips.
        cd.guishow = true;
        cd.OnTipsBtnClick();
        p.Host.Seconds(20);
        Assert.Equal(0, cd.index);
        Assert.False(cd.tipsTxt.GameObject.ActiveSelf);
        Assert.Equal("Show Tips", cd.tipsBtnTxt.Text);
        Assert.Equal(1, p.Host.App.Prefs.GetInt(ConnectDevices.TipsPreference, 0));
    }

    [Fact]
    public void Stop_network_twice_stops_and_reloads_once_and_the_screen_never_sleeps_while_the_lobby_lives()
    {
        using var p = Phone();
        Assert.Equal(SleepTimeout.NeverSleep, p.Host.App.Display.SleepTimeout);
        var cd = p.Lobby;
        cd.OnCreateBtnClick();
        p.Host.Step();
        Assert.Equal(BluetoothMode.Host, p.Net.CurrentMode);
        // Counted after hosting has begun, so the difference below is the reloads that the two
        // StopNetwork calls cause.
        int loads = p.Host.App.Screens.LoadCount;
        cd.StopNetwork();
        cd.StopNetwork();
        p.Host.Step(2);
        Assert.Equal(loads + 1, p.Host.App.Screens.LoadCount);
        Assert.Equal(BluetoothMode.None, p.Net.CurrentMode);
        // The reload built a new lobby; cd still points to the old one and must not be used for
        // later checks.
        Assert.NotSame(cd, p.Lobby);
        Assert.True(p.Host.IsShown("MainWindow"));
        // Loading another screen ends the lobby, and with it the hold on the sleep setting.
        p.Host.App.Screens.Load(0);
        p.Host.Step();
        Assert.Equal(SleepTimeout.SystemSetting, p.Host.App.Display.SleepTimeout);
    }

    [Fact]
    public void Refused_permissions_show_their_window_and_coming_back_from_the_settings_tries_again()
    {
        var prefs = PreferenceStore.InMemory();
        var host = new HeadlessHost(prefs, 1920, 1080);
        var plugin = new TcpBluetoothNetwork(new TcpBluetoothSettings { Port = 0 });
        var bridge = new SwitchBridge();
        // One plugin object serves both interfaces, so the IsHelperInitialized read below belongs
        // to the same network the lobby uses. The services are set before Start because the
        // permission window is already expected after the first frame.
        host.App.SetService<IBluetoothPlugin>(plugin);
        host.App.SetService<IBluetoothNetwork>(plugin);
        host.App.SetService<IPermissionBridge>(bridge);
        Screens.GameScreens.Register(host.App.Screens);
        host.Start(Screens.GameScreens.BluetoothLandscape);
        host.Step();
        Assert.True(host.IsShown("PermWindow"));
        Assert.False(host.IsShown("MainWindow"));
        var cd = host.App.Find("Main Camera")!.GetComponent<ConnectDevices>()!;
        // Regaining focus while the permission is still refused must not start the helper.
        cd.OnApplicationFocus(true);
        Assert.False(plugin.IsHelperInitialized);
        // The order matters: the window's button is pressed, the permission is granted as if in
        // the settings, and the return of focus makes the lobby try again.
        cd.OnPermWindowClickBtnClick();
        bridge.Granted = true;
        cd.OnApplicationFocus(true);
        host.Step(2);
        Assert.True(plugin.IsHelperInitialized);
        Assert.True(host.IsShown("MainWindow"));
        Assert.False(host.IsShown("PermWindow"));
        plugin.Dispose();
    }

    /// <summary>
    /// A permission bridge the test can switch: one flag answers for every permission name.
    /// </summary>
    private sealed class SwitchBridge : IPermissionBridge
    {
        public bool Granted;
        public int ApiLevel => 31;
        public bool HasPermission(string permission) => Granted;
        /// <summary>
        /// Never calls granted, so the lobby can learn of the permission only by asking
        /// HasPermission again.
        /// </summary>
        public void RequestPermissions(string[] permissions, Action<string> granted) { }
    }

    [Fact]
    public void The_rules_window_names_the_hosts_rules_line_by_line_and_a_confirmed_seat_waits()
    {
        using var p = Phone();
        var gc = p.Table;
        var gui = p.Gui;
        // The flags and seats are set directly, with no network, to put this phone in seat 2 of a
        // started game whose host, Ravi, is in seat 1.
        gui.asbo = gui.GameStartClick = gc.forceToHighOption = true;
        gui.PSN = gc.PSN = 2;
        gui.Player1Name = "Ravi";
        p.Host.Step();
        Assert.Equal("Selected Special Rules", gui.highOptionTxt!.Text);
        Assert.False(p.Host.IsShown("highOptionBtn"));
        // The host's 3 is L and U, bits 1 and 2, and gives one explaining line for each letter.
        // Seat 2's own 4 would be R, but it does not appear in the text.
        gc.forceDictionary[1] = 3;
        gc.forceDictionary[2] = 4;
        p.Host.Step();
        Assert.Equal("Selected Special Rules by\nRavi : LU\nL = Last Hand Point\nU = Under Half Minus", gui.highOptionTxt.Text);
        Assert.True(p.Host.IsShown("highOptionBtn"));
        gc.forceDictionary[1] = 0;
        p.Host.Step();
        Assert.Equal("Selected Special Rules by\nRavi : None", gui.highOptionTxt.Text);
        // State 1 marks seat 2 as confirmed, so the waiting text takes the place of the button.
        gc.SetStateOf(2, 1);
        p.Host.Step();
        Assert.False(p.Host.IsShown("highOptionBtn"));
        Assert.True(p.Host.IsShown("highOptionWaitTxt"));
    }

    [Fact]
    public void The_back_button_opens_the_quit_window_over_any_window_no_returns_and_yes_leaves()
    {
        using var p = Phone();
        var gui = p.Gui;
        p.Lobby.OnCreateBtnClick();
        Assert.True(p.Host.RunUntil(() => gui.asbo, 300));
        p.Host.Step();
        Assert.True(p.Host.IsShown("noneFriendWindow"));
        p.Host.Tap("backBtn");
        p.Host.Step();
        Assert.True(p.Host.IsShown("quitWindow"));
        p.Host.Tap("NoBtn");
        p.Host.Step();
        Assert.False(p.Host.IsShown("quitWindow"));
        Assert.True(p.Host.IsShown("noneFriendWindow"));
        gui.OnBackBtnClick();
        p.Host.Step();
        // Yes leaves the network. The check after it goes through p.Gui and not through the gui
        // local, which was taken before leaving.
        p.Host.Tap("YesBtn");
        p.Host.Step(2);
        Assert.Equal(BluetoothMode.None, p.Net.CurrentMode);
        Assert.False(p.Gui.asbo);
        Assert.True(p.Host.IsShown("MainWindow"));
    }
}
