using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Screens;

/// <summary>The Bluetooth table's windows before the first deal: no friend yet, the start, the rules; and the quit window with its back button.</summary>
public static class BluetoothStartParts
{
    public static void Build(GameObject canvas, bool portrait, GameControl gc)
    {
        var gui = gc.gui1!;
        var root = Ui.Group(canvas, "StartWindows");
        float w = portrait ? 620 : 760;

        var none = NetworkWindowParts.Window(root, "noneFriendWindow", 0, 0, w, 320, out _);
        Ui.Label(none, "Text", "Waiting for your friends...\nNo friend has connected yet.", 0, -20, w - 60, 160, 32, TableArt.Cream, bold: true);
        gui.noneFriendWindow = none;

        var start = NetworkWindowParts.Window(root, "startWindow", 0, 0, w, 400, out _);
        gui.startWIndowTxt = Ui.Label(start, "startWIndowTxt", "", 0, -60, w - 60, 180, 30, TableArt.Cream, bold: true);
        gui.startWIndowBtn = NetworkWindowParts.WoodButton(start, "startWIndowBtn", "Start", 0, 120, 240, 76, gui.OnStartWindowStartBtnClick, 34).GameObject;
        gui.startWIndowWaitTxt = Ui.Label(start, "startWIndowWaitTxt", "Please wait...", 0, 120, 400, 50, 28, TableArt.Gold, bold: true).GameObject;
        gui.startWindow = start;

        var high = NetworkWindowParts.Window(root, "highOptionWindow", 0, 0, w, 460, out _);
        gui.highOptionTxt = Ui.Label(high, "highOptionTxt", "", 0, -70, w - 60, 240, 28, TableArt.Cream, bold: true);
        gui.highOptionBtn = NetworkWindowParts.WoodButton(high, "highOptionBtn", "OK", 0, 150, 200, 72, gui.OnHighOptionOkBtnClick, 32).GameObject;
        gui.highOptionWaitTxt = Ui.Label(high, "highOptionWaitTxt", "Please wait...", 0, 150, 400, 50, 28, TableArt.Gold, bold: true).GameObject;
        gui.highOptionWindow = high;

        // Above every table window: the back button and the quit window it opens.
        var top = Ui.Group(canvas, "QuitLayer");
        // Bottom left (the status board and the names hold the top corners), above the portrait hand.
        var back = Ui.Button(top, "backBtn", "Back", portrait ? -280 : -570, portrait ? 360 : 320, 130, 56, gui.OnBackBtnClick, 24).GameObject;
        gui.backBtn = back;
        back.SetActive(false);
        var quit = NetworkWindowParts.Window(top, "quitWindow", 0, 0, w, 340, out _);
        Ui.Label(quit, "Text", "Do you want to leave the game?", 0, -60, w - 60, 100, 32, TableArt.Cream, bold: true);
        NetworkWindowParts.WoodButton(quit, "YesBtn", "Yes", -130, 90, 200, 72, gui.OnQuitWindowYesBtnClick, 32);
        NetworkWindowParts.WoodButton(quit, "NoBtn", "No", 130, 90, 200, 72, gui.OnQuitWindowNoBtnClick, 32);
        gui.quitWindow = quit;
    }
}
