/*
 * Builds the lobby's objects and ties them to one ConnectDevices component, which it returns.
 * Build makes the connection objects first and cross-links them with the table's controller, then
 * lays out the menu and hands the component to the three window helpers, since their buttons and
 * inputs bind to its handlers and are stored in its fields. The camera object and the table with
 * its gui1 must exist beforehand. Positions are measured from the parent's centre with y growing
 * downward, and the portrait flag picks between two sets of numbers.
 */
using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Table;

namespace TwentyNine.Screens;

/// <summary>
/// The Bluetooth lobby over the table: the main window (name, rules, tips, Create and Join with the host's address),
/// the connecting window and the permission window, with the connection layer on "NetworkManager".
/// </summary>
public static class BluetoothLobbyParts
{
    public static ConnectDevices Build(Runtime app, GameObject canvas, bool portrait, GameControl gc, GameUtil util)
    {
        // The result of Find is used without a null check, so the camera must already be in the
        // scene. The gui1 reference is copied here, so gc.gui1 has to be set before this call.
        var cd = app.Find("Main Camera")!.AddComponent<ConnectDevices>();
        (cd.gui1, cd.gameUtil) = (gc.gui1, util);
        var net = app.CreateObject("NetworkManager");
        cd.myNetworkManager = net.AddComponent<MyNetworkManager>();
        (cd.myNetworkManager.gameControl, cd.myNetworkManager.gui1, cd.myNetworkManager.connectDevices) = (gc, gc.gui1, cd);
        cd.myNetworkManagerHelper = net.AddComponent<MyNetworkManagerHelper>();
        (cd.myNetworkManagerHelper.gameControl, cd.myNetworkManagerHelper.connectDevices) = (gc, cd);
        // The link back from the table's interface to the lobby; without a gui1 it is skipped and
        // the rest is still built.
        if (gc.gui1 is { } gui) gui.connectDevices = cd;

        float w = portrait ? 660 : 1040, h = portrait ? 940 : 580;
        var menu = Ui.Group(canvas, "MenuWindow");
        cd.MenuWindow = menu;
        // As large as the whole reference canvas, 1280 by 720 or 720 by 1280, and made first so
        // that the title and windows lie over it.
        Ui.Panel(menu, "Shade", 0, 0, portrait ? 720 : 1280, portrait ? 1280 : 720, Ui.Shade);
        Ui.Label(menu, "Title", "Bluetooth", 0, portrait ? -540 : -310, 500, 64, portrait ? 52 : 44, TableArt.Gold, bold: true);
        Ui.Button(menu, "BackBtn", "Back", portrait ? -270 : -560, portrait ? -590 : -320, 140, 56, cd.OnBackBtnClick, 26);

        cd.MainWindow = MainWindow(menu, cd, portrait, w, h);
        cd.ConnectWindow = ConnectWindow(menu, cd, portrait);
        cd.PermWindow = PermWindow(menu, cd, portrait);
        return cd;
    }

    private static GameObject MainWindow(GameObject menu, ConnectDevices cd, bool portrait, float w, float h)
    {
        var win = NetworkWindowParts.Window(menu, "MainWindow", 0, portrait ? 20 : 35, w, h, out _);
        // The upper rows hang from this line, 70 inside the window's top edge: -220 in landscape
        // (h 580) and -400 in portrait (h 940).
        float top = -h / 2 + 70;
        Ui.Label(win, "NameLabel", "Your name", portrait ? -150 : -300, top, 260, 50, 28, TableArt.Cream, TextAlign.Left, bold: true);
        var name = Ui.Input(win, "nameIF", "Name", portrait ? 130 : 80, top, 300, 60, 7, 30);
        name.OnEndEdit += cd.OnNameChanged;
        cd.nameIF = name;

        float ry = top + (portrait ? 100 : 80);
        cd.specialTxt = Ui.Label(win, "specialTxt", "", portrait ? 0 : -300, portrait ? ry + 10 : ry + 60, 320, 90, 26, TableArt.Cream, bold: true);
        (string Key, string Text, Action Click)[] rules =
        [
            ("l", "L: Last Hand Point", cd.OnLBtnClick), ("u", "U: Under Half Minus", cd.OnUBtnClick), ("r", "R: Reverse Trump", cd.OnRBtnClick),
        ];
        // Filled in the order of the rules array, l, u, r; the assignment after the loop relies on
        // it, so reordering the rules means reordering that too.
        var ticks = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // In landscape ry is -140, giving rows at -140, -74 and -8; in portrait it is -300,
            // giving -200, -120 and -40.
            float x = portrait ? 0 : 200, y = portrait ? ry + 100 + i * 80 : ry + i * 66;
            NetworkWindowParts.WoodButton(win, rules[i].Key + "Btn", rules[i].Text, x, y, 380, 62, rules[i].Click, 24);
            ticks[i] = Tick(win, rules[i].Key + "BtnTick", x - 220, y);
        }
        (cd.lBtnTick, cd.uBtnTick, cd.rBtnTick) = (ticks[0], ticks[1], ticks[2]);

        float ty = portrait ? ry + 360 : ry + 190;
        cd.tipsTxt = Ui.Label(win, "tipsTxt", "", portrait ? 0 : -110, ty, portrait ? w - 80 : 760, 70, 26, TableArt.Gold, bold: true);
        var tipsBtn = NetworkWindowParts.WoodButton(win, "TipsBtn", "Hide Tips", portrait ? 0 : 380, portrait ? ty + 80 : ty, 200, 52, cd.OnTipsBtnClick, 22);
        // The caption is looked up by the child name "Text", which the wood button must provide; a
        // missing child throws while the screen is built.
        cd.tipsBtnTxt = tipsBtn.GameObject.Child("Text")!.GetComponent<Label>();

        // The lower rows hang from the bottom edge instead: in landscape the large buttons sit at
        // 220 and the address row 90 higher at 130.
        float by = h / 2 - 70;
        float cx = portrait ? -160 : -260, jx = portrait ? 160 : 260;
        NetworkWindowParts.WoodButton(win, "CreateBtn", "Create", cx, by, 260, 80, cd.OnCreateBtnClick, 34);
        NetworkWindowParts.WoodButton(win, "JoinBtn", "Join", jx, by, 260, 80, cd.OnJoinBtnClick, 34);
        NetworkWindowParts.WoodButton(win, "LocalNetworkBtn", "Local network", cx + 20, by - 90, 240, 52, cd.OnLocalNetworkBtnClick, 22);
        cd.localNetworkTick = Tick(win, "LocalNetworkTick", cx - 135, by - 90);
        var address = Ui.Input(win, "addressIF", "Host address", jx, by - 90, 260, 52, 45, 24);
        address.Text = ConnectDevices.DefaultAddress;
        cd.addressIF = address;
        return win;
    }

    /// <summary>A tick beside a toggle button.</summary>
    private static GameObject Tick(GameObject parent, string name, float x, float y)
    {
        // Starts hidden; the object rather than the label is returned, so its owner can show it
        // with SetActive.
        var t = Ui.Label(parent, name, "\u2714", x, y, 50, 50, 36, TableArt.Gold, bold: true).GameObject;
        t.SetActive(false);
        return t;
    }

    private static GameObject ConnectWindow(GameObject menu, ConnectDevices cd, bool portrait)
    {
        float w = portrait ? 600 : 720;
        var win = NetworkWindowParts.Window(menu, "ConnectWindow", 0, 0, w, 360, out _);
        Ui.Label(win, "Text", "Connecting...", 0, -60, w - 60, 120, 34, TableArt.Cream, bold: true);
        NetworkWindowParts.WoodButton(win, "BackBtn", "Back", 0, 100, 220, 70, cd.OnConnectWindowBackBtnClick, 30);
        return win;
    }

    private static GameObject PermWindow(GameObject menu, ConnectDevices cd, bool portrait)
    {
        float w = portrait ? 620 : 780;
        var win = NetworkWindowParts.Window(menu, "PermWindow", 0, 0, w, 400, out _);
        Ui.Label(win, "Text", "Bluetooth permissions are needed\nto play with nearby friends.\nPlease allow them in the settings.",
            0, -60, w - 60, 170, 30, TableArt.Cream, bold: true);
        NetworkWindowParts.WoodButton(win, "SettingsBtn", "Settings", 0, 120, 240, 70, cd.OnPermWindowClickBtnClick, 30);
        return win;
    }
}
