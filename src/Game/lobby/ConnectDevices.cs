/*
 * Runs the Bluetooth lobby: it obtains the permissions, starts the plug-in's helper, and starts or
 * stops a host or client. Start fills the references left unset, asks for permissions and loads
 * the saved name, rules and tips setting. Update then chooses the visible windows each frame from
 * the plug-in's state and the flags guishow and connectingshow, which the button handlers change.
 * Create and Join also set connectionFlag, which lets StopNetwork do its teardown once and reload
 * the screen.
 */
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Platform.Bluetooth;
using TwentyNine.Screens;
using TwentyNine.TableUi;

namespace TwentyNine.Lobby;

/// <summary>
/// The Bluetooth lobby on "Main Camera": the permissions and the plug-in's start, the name, the special rules, the
/// tips, Create and Join; and <see cref="StopNetwork"/>, the one way the Bluetooth game is left.
/// </summary>
public sealed class ConnectDevices : Component
{
    public const string GameOptionPreference = "BLUETOOTH_GAME_OPTION", TipsPreference = "BLUETOOTH_TIPS", NamePreference = "My_Name";
    /// <summary>
    /// Single bits, so a sum names any set of rules: 1 + 4 = 5 is "LR".
    /// </summary>
    public const int LAST_HAND = 1, UNDER_HALF = 2, REVERSE_TRUMP = 4;
    public const float TipSeconds = 5;
    public const string DefaultAddress = "127.0.0.1";

    public GameObject? MenuWindow, MainWindow, ConnectWindow, PermWindow;
    public Label? tipsTxt, tipsBtnTxt, specialTxt;
    public InputField? nameIF, addressIF;
    public GameObject? lBtnTick, uBtnTick, rBtnTick, localNetworkTick;
    public MyNetworkManagerHelper? myNetworkManagerHelper;
    public MyNetworkManager? myNetworkManager;
    public Gui1? gui1;
    public GameUtil? gameUtil;

    /// <summary>The plug-in and the system's permissions (the platform's services unless a test sets them).</summary>
    public IBluetoothPlugin? plugin;
    public IPermissionBridge? permissions;

    /// <summary>This phone's special-rule bits (1 L, 2 U, 4 R), sent in its name message.</summary>
    public int bluetoothGameOption;
    public string bluetoothGameOptionName = "None";
    public int howmanyconnect;
    public int index, hideTips;
    public float seconds = TipSeconds;
    public int orientation_value;
    public bool guishow = true, connectingshow, connectionFlag, settingClickFlag;
    /// <summary>Create listens on every address instead of this machine's only.</summary>
    public bool localNetwork;
    public string MyName = "X";
    public readonly string[] permissionName = ["android.permission.BLUETOOTH_SCAN", "android.permission.BLUETOOTH_CONNECT"];
    public string[] tips = [];

    public override void Awake() => App.Display.SleepTimeout = SleepTimeout.NeverSleep;

    /// <summary>
    /// Gives the sleep setting back to the system, since Awake turned sleep off for as long as this
    /// component lives.
    /// </summary>
    public override void OnDestroy() => App.Display.SleepTimeout = SleepTimeout.SystemSetting;

    public override void Start()
    {
        plugin ??= App.Service<IBluetoothPlugin>();
        permissions ??= App.Service<IPermissionBridge>();
        gameUtil ??= App.FindComponent<GameUtil>();
        gui1 ??= App.Find("GameBoard")?.GetComponent<Gui1>();
        tips =
        [
            "Pair your Bluetooth with your friends Bluetooth",
            "Make sure you and your friend has same version (" + (gameUtil?.GetVersion() ?? GameUtil.Version) + ")",
            "Set your name before starting the game (Maximum 7 letters)",
            "First player has to tap on Create button to create a game",
            "Other players have to tap on Join button to join with first player",
            "After tapping on join, find first players bluetooth name and connect",
            "First player has to make sure about bluetooth visibility turning on",
            "Once a game has started no more players can join on that game",
            "Game can be played by 2,3 or 4 people together",
        ];
        // Must be read before RequestPermission: a grant leads to loading BluetoothScreen, which
        // picks its layout from this value.
        orientation_value = Prefs.GetInt(Screen_Resolation.OrientationKey, 0);
        RequestPermission();
        MyName = CleanName(Prefs.GetString(NamePreference, "X"));
        if (nameIF is not null) nameIF.Text = MyName;
        if (addressIF is not null && addressIF.Text.Length == 0) addressIF.Text = DefaultAddress;
        // Any stored value but 1 becomes 0, which keeps the 1 - hideTips toggle between 0 and 1.
        hideTips = Prefs.GetInt(TipsPreference, 0) == 1 ? 1 : 0;
        // The mask keeps only the three rule bits, so a stored 9 (binary 1001) becomes 1, "L".
        bluetoothGameOption = Prefs.GetInt(GameOptionPreference, 0) & 7;
        bluetoothGameOptionName = GetBluetoothGameOptionName(bluetoothGameOption);
    }

    /// <summary>The rule bits' letters; "None" for no rule or a value out of range.</summary>
    public static string GetBluetoothGameOptionName(int bits) => bits switch
    {
        1 => "L", 2 => "U", 3 => "LU", 4 => "R", 5 => "LR", 6 => "UR", 7 => "LUR", _ => "None",
    };

    /// <summary>A name trimmed; nothing left is "X".</summary>
    public static string CleanName(string? name)
    {
        var t = (name ?? "").Trim();
        return t.Length == 0 ? "X" : t;
    }

    // ---- permissions and the mediator

    public bool ValidVersionCheck() => (permissions?.ApiLevel ?? 0) >= 31;

    /// <summary>
    /// Without a permission bridge nothing counts as granted.
    /// </summary>
    private bool Granted(string p) => permissions?.HasPermission(p) ?? false;

    public void RequestPermission()
    {
        if (!ValidVersionCheck() || permissionName.All(Granted))
        {
            // Nothing to ask: the mediator can start now.
            if (ValidVersionCheck() && plugin is { IsHelperInitialized: false }) plugin.InitializeMediator();
            return;
        }
        var missing = permissionName.Where(p => !Granted(p)).ToArray();
        // The bridge cannot be null here: without one the API level counts as 0 and the method has
        // already returned. Only the permissions still missing are asked for.
        permissions!.RequestPermissions(missing, PermissionCallbacks_PermissionGranted);
    }

    /// <summary>
    /// The name passed in is ignored because all the permissions are checked again; one grant while
    /// the other is still missing starts nothing.
    /// </summary>
    public void PermissionCallbacks_PermissionGranted(string permission) => CallBluetoothMediatorInit();

    public void CallBluetoothMediatorInit()
    {
        if (!ValidVersionCheck() || !permissionName.All(Granted)) return;
        plugin?.InitializeMediator();
        // Reloads the lobby once the mediator is started, in the layout the player chose.
        Screens.Load(BluetoothScreen);
    }

    public override void OnApplicationFocus(bool focused)
    {
        // Only the first return to the app after a trip to the settings counts. The flag is
        // cleared before the check, so later focus changes do not reload the screen.
        if (!focused || !settingClickFlag) return;
        settingClickFlag = false;
        CallBluetoothMediatorInit();
    }

    private int BluetoothScreen => orientation_value != 0 ? GameScreens.BluetoothPortrait : GameScreens.BluetoothLandscape;

    // ---- every frame

    public override void Update()
    {
        // The tip timer stands still while the tips or the main menu are hidden, and goes on from
        // where it stopped.
        if (guishow && hideTips == 0)
        {
            seconds -= Time.DeltaTime;
            if (seconds <= 0)
            {
                seconds = TipSeconds;
                // Wraps from 8 back to 0. The 9 must equal the number of tips filled in by Start,
                // as must the length test in MainWIndowUI.
                index = (index + 1) % 9;
            }
        }
        // While asbo is set the whole menu is hidden and the windows below keep their last state.
        if (gui1 is { asbo: true }) { Hide(MenuWindow); return; }
        Show(MenuWindow);
        // Without an initialised helper only the permission window shows. With one, the main
        // window also needs guishow and no running mode, while the connect window follows
        // connectingshow alone.
        if (plugin is { IsHelperInitialized: true } p)
        {
            Hide(PermWindow);
            if (guishow && p.CurrentMode == BluetoothMode.None) { Show(MainWindow); MainWIndowUI(); }
            else Hide(MainWindow);
            ConnectWindow?.SetActive(connectingshow);
        }
        else
        {
            Hide(MainWindow);
            Hide(ConnectWindow);
            Show(PermWindow);
        }
    }

    public void MainWIndowUI()
    {
        if (hideTips == 1)
        {
            tipsTxt?.GameObject.SetActive(false);
            if (tipsBtnTxt is not null) tipsBtnTxt.Text = "Show Tips";
        }
        else
        {
            if (tipsTxt is not null)
            {
                tipsTxt.GameObject.SetActive(true);
                // Before Start the array is empty; the length test then gives an empty tip instead
                // of an index failure.
                tipsTxt.Text = "Tips: " + (tips.Length == 9 ? tips[index] : "");
            }
            if (tipsBtnTxt is not null) tipsBtnTxt.Text = "Hide Tips";
        }
        if (specialTxt is not null) specialTxt.Text = "Special Rules\nActive: " + bluetoothGameOptionName;
        lBtnTick?.SetActive((bluetoothGameOption & LAST_HAND) != 0);
        uBtnTick?.SetActive((bluetoothGameOption & UNDER_HALF) != 0);
        rBtnTick?.SetActive((bluetoothGameOption & REVERSE_TRUMP) != 0);
        localNetworkTick?.SetActive(localNetwork);
    }

    private static void Show(GameObject? o) => o?.SetActive(true);
    private static void Hide(GameObject? o) => o?.SetActive(false);

    // ---- buttons

    public void OnBackBtnClick() => Screens.Load(GameScreens.Home);

    public void OnPermWindowClickBtnClick()
    {
        plugin?.OpenAppSettings();
        // Makes OnApplicationFocus check the permissions again when the player comes back from the
        // settings.
        settingClickFlag = true;
    }

    public void OnConnectWindowBackBtnClick()
    {
        // Comes first but does not decide what follows: the menu flags are restored even when
        // there was no connection to stop.
        StopNetwork();
        guishow = true;
        connectingshow = false;
    }

    public void OnLBtnClick() => ToggleRule(LAST_HAND);
    public void OnUBtnClick() => ToggleRule(UNDER_HALF);
    public void OnRBtnClick() => ToggleRule(REVERSE_TRUMP);

    private void ToggleRule(int bit)
    {
        // Flips this one bit and leaves the others: 5 ^ 4 = 1, so "LR" becomes "L". It is saved at
        // once, so a screen reload keeps it.
        bluetoothGameOption ^= bit;
        bluetoothGameOptionName = GetBluetoothGameOptionName(bluetoothGameOption);
        Prefs.SetInt(GameOptionPreference, bluetoothGameOption);
    }

    public void OnNameChanged(string text)
    {
        MyName = CleanName(text);
        Prefs.SetString(NamePreference, MyName);
        // Writes the cleaned name back to the field, so a blank entry shows as "X".
        if (nameIF is not null) nameIF.Text = MyName;
    }

    public void OnTipsBtnClick()
    {
        hideTips = 1 - hideTips;
        Prefs.SetInt(TipsPreference, hideTips);
    }

    public void OnLocalNetworkBtnClick() => localNetwork = !localNetwork;

    public void OnCreateBtnClick()
    {
        // Has to be set before StartHost, so that the choice is in place when the host begins to
        // listen. Without this service the choice has no effect.
        if (App.Service<TcpBluetoothSettings>() is { } s) s.LocalNetwork = localNetwork;
        Connecting();
        plugin?.StartHost();
    }

    public void OnJoinBtnClick()
    {
        Connecting();
        // A missing field or one holding only spaces falls back to DefaultAddress.
        var address = addressIF?.Text.Trim() is { Length: > 0 } a ? a : DefaultAddress;
        plugin?.StartClient(address);
    }

    /// <summary>
    /// Called before the plug-in starts, so connectionFlag is already set if the start fails and
    /// StopNetwork is called from there.
    /// </summary>
    private void Connecting()
    {
        guishow = false;
        connectingshow = true;
        connectionFlag = true;
    }

    /// <summary>
    /// Stops the host or the client and the plug-in, then loads the Bluetooth screen again; only once for a
    /// connection that Create or Join started, and never throws.
    /// </summary>
    public void StopNetwork()
    {
        if (!connectionFlag) return;
        // Cleared before the teardown, so a second call made while the plug-in is stopping returns
        // at the test above.
        connectionFlag = false;
        try
        {
            if (plugin is { } p)
            {
                // In any other mode neither stop is called, but the state is still cleared and the
                // plug-in stopped.
                if (p.CurrentMode == BluetoothMode.Client) p.StopClient();
                else if (p.CurrentMode == BluetoothMode.Host) p.StopHost();
                p.ClearState();
                p.Stop();
            }
            // A throw from the plug-in skips this reload and is only logged; connectionFlag stays
            // false.
            Screens.Load(BluetoothScreen);
        }
        catch (Exception e)
        {
            App.Log("Stopping the Bluetooth game failed: " + e.Message);
        }
    }
}
