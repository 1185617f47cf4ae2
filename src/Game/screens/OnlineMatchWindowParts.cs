/*
 * Creates the online table's waiting, seat-choice, gone and quit windows, hooks their buttons to
 * RaceGui handlers and leaves in RaceGui's fields the objects it needs later. Build returns
 * nothing, so those fields are its only result. It must run after OnlineTableParts.Build, which
 * sets block3Panel: the gone window and the table's quit layer hang under that panel, and fall
 * back to the bare canvas when it is null. QuitWindow makes the same question once for each of the
 * three layers.
 */
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.TableUi;

namespace TwentyNine.Screens;

/// <summary>
/// The online table's match windows: the waiting panel and the private seat lobby before the table, the gone-middle
/// and gone windows, and the back button with its quit windows.
/// </summary>
public static class OnlineMatchWindowParts
{
    private const string QuitText = "Do you want to leave the match?";

    public static void Build(GameObject canvas, bool portrait, RaceGui gui)
    {
        // Window width in canvas units: 640 leaves 40 free on each side of the 720-wide portrait
        // canvas, and 760 fits the 1280-wide landscape one.
        float w = portrait ? 640 : 760;
        // Measured from the canvas centre with y down, so this is the top left corner. In portrait
        // the 130-wide button reaches x -345 and y 628 of the half extents 360 and 640.
        float backX = portrait ? -280 : -570, backY = portrait ? 600 : 318;
        // At the table the portrait hand fills the bottom: its back button goes above the hand.
        float tableBackY = portrait ? 360 : backY;

        // Before the table: waiting for the players, or the seat lobby of a private match.
        var block1 = Ui.Group(canvas, "block1Panel");
        // Kept as the parent of the waiting message, the seat lobby, a back button and a quit
        // window, so one SetActive call shows or hides them together.
        gui.block1Panel = block1;
        var msg = NetworkWindowParts.Window(block1, "block1MsgPanel", 0, 0, 620, 240, out _);
        Ui.Label(msg, "block1MsgTxt", "Starting the match\nPlease wait...", 0, 0, 560, 160, 32, TableArt.Cream, bold: true);
        gui.block1MsgPanel = msg;

        var seatPanel = Ui.Group(block1, "block1SeatPanel");
        // Starts hidden inside block1, so switching block1 on shows the waiting message without
        // the seat lobby.
        seatPanel.SetActive(false);
        gui.block1SeatPanel = seatPanel;
        var seat = NetworkWindowParts.Window(seatPanel, "block1SeatSelectWindow", 0, 0, w, 640, out _);
        gui.block1SeatSelectWindow = seat;
        var top = Ui.Group(seat, "seatSelectTopPanel", 0, -200);
        gui.seatSelectTopPanel = top;
        gui.seatSelectTopTxt = Ui.Label(top, "seatSelectTopTxt", "", 0, -30, w - 80, 100, 32, TableArt.Cream, bold: true);
        // Sits at the same place as the row of four below and overlaps seats 2 and 3, so the two
        // layouts can't be shown together. It reports seat 1, as the first button of the row does.
        gui.seatSelectMid1Btn = NetworkWindowParts.WoodButton(top, "seatSelectMid1Btn", "Seat 1", 0, 90, 220, 76, () => gui.OnSeatSelectBtnClick(1), 32).GameObject;
        var seatButtons = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            // A fresh variable for each pass, because the click handler captures it. A handler
            // that captured i would see its final value, and every button would report seat 5.
            int n = i + 1;
            // Subtracting 1.5 centres the row: in portrait the buttons stand at -225, -75, 75 and
            // 225, and with a width of 130 they leave gaps of 20 and end at 290, inside the
            // window's half width of 320.
            seatButtons[i] = NetworkWindowParts.WoodButton(top, "seatSelect" + n + "Btn", "Seat " + n, (i - 1.5f) * (portrait ? 150 : 170), 90, portrait ? 130 : 150, 72,
                () => gui.OnSeatSelectBtnClick(n), 30).GameObject;
        }
        (gui.seatSelect1Btn, gui.seatSelect2Btn, gui.seatSelect3Btn, gui.seatSelect4Btn) = (seatButtons[0], seatButtons[1], seatButtons[2], seatButtons[3]);
        // A child of the window and not of the top panel, so it can stay visible when the top
        // panel with the seat buttons is hidden.
        gui.seatSelectMidTxt = Ui.Label(seat, "seatSelectMidTxt", "Please wait while the other players\nselect their seats", 0, -130, w - 80, 110, 30,
            TableArt.Gold, bold: true).GameObject;
        gui.seatSelectBtmTxt = Ui.Label(seat, "seatSelectBtmTxt", "", 0, 160, w - 80, 240, 28, TableArt.Cream, bold: true);

        var special = NetworkWindowParts.Window(seatPanel, "block1SeatSelectSpecialWindow", 0, 0, w, 520, out _);
        gui.block1SeatSelectSpecialWindow = special;
        gui.seatSelectSpecialTxt = Ui.Label(special, "seatSelectSpecialTxt", "", 0, -60, w - 80, 300, 30, TableArt.Cream, bold: true);
        // The OK button and the wait text share the spot at y 180, so one has to be hidden while
        // the other shows.
        gui.seatSelectSpecialOkBtn = NetworkWindowParts.WoodButton(special, "seatSelectSpecialOkBtn", "OK", 0, 180, 200, 72, gui.OnSeatSelectSpecialOkBtnClick, 32).GameObject;
        gui.seatSelectSpecialWaitTxt = Ui.Label(special, "seatSelectSpecialWaitTxt", "Please wait...", 0, 180, 400, 50, 28, TableArt.Gold, bold: true).GameObject;

        var fail = NetworkWindowParts.Window(seatPanel, "block1SeatSelectFailWindow", 0, 0, w, 340, out _);
        Ui.Label(fail, "seatSelectFailTxt", "A player has left the match.\nThe match can not start.", 0, -50, w - 80, 120, 30, TableArt.Cream, bold: true);
        NetworkWindowParts.WoodButton(fail, "seatSelectFailMenuBtn", "Menu", 0, 100, 220, 72, gui.OnSeatSelectFailMenuBtnClick, 32);
        gui.block1SeatSelectFailWindow = fail;

        // Uses backY and not tableBackY, since no hand of cards is on the screen yet.
        Ui.Button(block1, "block1BackBtn", "Back", backX, backY, 130, 56, gui.OnBackBtnClick, 24);
        gui.block1QuitWindow = QuitWindow(block1, "block1QuitWindow", w, gui);
        block1.SetActive(false);

        // Every other human has left in the middle of the match.
        var block2 = Ui.Group(canvas, "block2Panel");
        gui.block2Panel = block2;
        var middle = NetworkWindowParts.Window(block2, "block2GoneMiddleWindow", 0, 0, w, 380, out _);
        Ui.Label(middle, "goneMiddleTxt", "Everyone else has left the match.\nPlay on with the computer players?", 0, -60, w - 80, 140, 30,
            TableArt.Cream, bold: true);
        NetworkWindowParts.WoodButton(middle, "goneMiddleMenuBtn", "Menu", -150, 110, 240, 72, gui.OnGoneMiddleMenuBtnClick, 32);
        NetworkWindowParts.WoodButton(middle, "goneMiddleContinueBtn", "Continue", 150, 110, 240, 72, gui.OnGoneMiddleContinueBtnClick, 32);
        gui.block2GoneMiddleWindow = middle;
        gui.block2QuitWindow = QuitWindow(block2, "block2QuitWindow", w, gui);
        // Hidden last, like block1, so neither covers the table until its panel is switched on.
        block2.SetActive(false);

        // The match over with the local player the only human left.
        var gone = NetworkWindowParts.Window(gui.block3Panel ?? canvas, "goneWindow", 0, 0, w, 400, out _);
        // Kept as a Label because its text starts empty and is filled in later; the line below it
        // has fixed text, so only its GameObject is kept.
        gui.goneWinLoseTxt = Ui.Label(gone, "goneWinLoseTxt", "", 0, -110, w - 80, 80, 48, TableArt.Gold, bold: true);
        gui.goneLeftTxt = Ui.Label(gone, "goneLeftTxt", "The other players have left the match.", 0, -20, w - 80, 70, 28, TableArt.Cream, bold: true).GameObject;
        NetworkWindowParts.WoodButton(gone, "goneWindowMenuBtn", "Menu", 0, 110, 240, 72, gui.OnGoneWindowMenuBtnClick, 32);
        gui.goneWindow = gone;

        // At the table: the back button and its quit window.
        var quitLayer = Ui.Group(gui.block3Panel ?? canvas, "QuitLayer");
        Ui.Button(quitLayer, "backBtn", "Back", backX, tableBackY, 130, 56, gui.OnBackBtnClick, 24);
        gui.quitWindow = QuitWindow(quitLayer, "quitWindow", w, gui);
    }

    /// <summary>
    /// The three copies share the same Yes and No handlers, which get no argument telling which
    /// window was answered. Child names repeat in each copy too, so the returned root is what tells
    /// them apart.
    /// </summary>
    private static GameObject QuitWindow(GameObject parent, string name, float w, RaceGui gui)
    {
        var quit = NetworkWindowParts.Window(parent, name, 0, 0, w, 340, out _);
        Ui.Label(quit, "Text", QuitText, 0, -60, w - 80, 100, 32, TableArt.Cream, bold: true);
        NetworkWindowParts.WoodButton(quit, "YesBtn", "Yes", -130, 90, 200, 72, gui.OnQuitWindowYesBtnClick, 32);
        NetworkWindowParts.WoodButton(quit, "NoBtn", "No", 130, 90, 200, 72, gui.OnQuitWindowNoBtnClick, 32);
        return quit;
    }
}
