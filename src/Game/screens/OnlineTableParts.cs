using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Screens;

/// <summary>
/// The online table's board and deal windows, with what only it has: the seat pictures with their initials, level
/// badges and wait texts, the hurry text, the rejoin wait panel and the turn timer. The trump buttons carry text values.
/// </summary>
public static class OnlineTableParts
{
    public static void Build(GameObject canvas, bool portrait, RaceManager rm, GameUtil util)
    {
        var gui = rm.raceGui!;
        gui.gameUtil = util;
        var table = Ui.Group(canvas, "block3Panel");
        var (board, windows) = NetworkWindowParts.Build(table, portrait, gui, trump => () => gui.OnTrumpTypeBtnClick(trump.ToString()));
        gui.block3Panel = table;
        gui.playCanvas = board;
        windows.Name = "windowCanvas";
        gui.windowCanvas = windows;
        SeatPictures(board, portrait, gui);
        gui.hurryTxt = Ui.Label(board, "hurryTxt", "", portrait ? 0 : -500, portrait ? -300 : 150, 260, 90, 34, Color.Hex("#FF5A4E"), bold: true);
        gui.hurryTxt.GameObject.SetActive(false);
        var rejoin = NetworkWindowParts.Window(windows, "rejoinMsgPanel", 0, 0, 460, 200, out _);
        Ui.Label(rejoin, "rejoinMsgTxt", "Joining the match again", 0, -30, 420, 60, 28, TableArt.Cream, bold: true);
        gui.rejoinMsgPanel = rejoin;
        gui.waitTxt = Ui.Label(rejoin, "waitTxt", "Please wait...", 0, 40, 400, 50, 26, TableArt.Gold, bold: true).GameObject;
        var timer = Ui.Image(board, "playTimerImg", TableArt.Plate(260, 10), 0, portrait ? 380 : 200, 260, 10, Color.Hex("#F3D36B"));
        gui.playTimerImg = timer;
        timer.FillAmount = 0f;
        OnlineChatParts.Build(table, portrait, gui);
        table.SetActive(false);
    }

    private static void SeatPictures(GameObject board, bool portrait, TableUi.RaceGui gui)
    {
        string[] sides = ["Right", "Top", "Left"];
        var names = new[] { gui.playerRightNameTxt, gui.playerTopNameTxt, gui.playerLeftNameTxt };
        for (int i = 0; i < 3; i++)
        {
            var plate = names[i]!.GameObject.Parent!;
            float x = plate.LocalPosition.X, y = plate.LocalPosition.Y - 76;
            // Above the top plate of the landscape table there is no room: that picture sits left of its plate.
            if (i == 1 && !portrait) (x, y) = (x - 150, plate.LocalPosition.Y + 8);
            var img = Ui.Image(board, $"player{sides[i]}Img", null, x, y, 90, 90, Color.Clear);
            gui.playerImgs[i] = img;
            var initial = Ui.Label(img.GameObject, $"player{sides[i]}ImgTxt", "", 0, 0, 80, 80, 44, Color.White, bold: true);
            initial.GameObject.SetActive(false);
            gui.playerImgTxts[i] = initial;
            var level = Ui.Image(img.GameObject, $"player{sides[i]}LevelBtn", TableArt.Bubble(44, 36), 40, 36, 44, 36).GameObject;
            Ui.Label(level, "Text", "", 0, -2, 40, 30, 20, TableArt.Ink, bold: true);
            level.SetActive(false);
            gui.playerLevelBtns[i] = level;
            var wait = Ui.Label(board, $"player{sides[i]}WaitTxt", "Coming back...", x, y + 70, 160, 30, 20, TableArt.Gold, bold: true).GameObject;
            wait.SetActive(false);
            gui.playerWaitTxts[i] = wait;
        }
    }
}
