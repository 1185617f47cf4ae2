/*
 * Builds the canvas side of a networked table and stores each element the game later changes in a
 * field of the TableGui it is given. Build picks the layout for the orientation, then fills the
 * board group and the window group through four private builders. Clicks are bound to the gui's
 * own handlers, except the trump choices, whose actions come from the caller's trumpButton.
 * Windows are created hidden and nothing here opens them; that is left to the code that holds the
 * fields. Window and WoodButton are public so that a screen can add pieces in the same style.
 */
using System.Globalization;
using System.Numerics;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.TableUi;

namespace TwentyNine.Screens;

/// <summary>
/// The board and the deal-flow windows of both networked tables, built once for a table's windows component: the
/// board group holds the names, bubbles, thinking images, cross marks and status texts; the window group holds every
/// window of the deal. The table's own screen adds what only it has.
/// </summary>
public static class NetworkWindowParts
{
    /// <summary>The board layout (canvas units, y down); sides right, top, left.</summary>
    private sealed record Layout(Vector2[] Names, Vector2 NameSize, Vector2[] Bubbles, Vector2[] Thinking, Vector2[] Crosses,
        Vector2 Status, Vector2 Points, Vector2 Sound, Vector2 YourTurn, Vector2 Window);

    /// <summary>
    /// Names, Bubbles and Thinking hold three entries, right, top, left, while Crosses holds four,
    /// starting with the bottom seat: bottom, right, top, left. The builders index by these
    /// positions, so both layouts must keep the same order and length. As y points down, the top
    /// seat's -320 is above the centre.
    /// </summary>
    private static readonly Layout Landscape = new(
        Names: [new(530, -40), new(0, -320), new(-530, -40)], NameSize: new(190, 44),
        Bubbles: [new(530, 22), new(0, -258), new(-530, 22)],
        Thinking: [new(425, 12), new(117, -262), new(-425, 12)],
        Crosses: [new(0, 250), new(420, -40), new(-117, -320), new(-420, -40)],
        Status: new(-370, -293), Points: new(470, -293), Sound: new(590, 320), YourTurn: new(0, 150), Window: new(0, 0));

    /// <summary>
    /// Same order as Landscape, for a tall canvas: the side seats move in to x 278 and the top seat
    /// up to y -440. Windows are centred 40 units below the middle.
    /// </summary>
    private static readonly Layout Portrait = new(
        Names: [new(278, 80), new(0, -440), new(-278, 80)], NameSize: new(150, 44),
        Bubbles: [new(278, 142), new(0, -375), new(-278, 142)],
        Thinking: [new(278, 207), new(125, -380), new(-278, 207)],
        Crosses: [new(0, 400), new(215, 0), new(-120, -440), new(-215, 0)],
        Status: new(-210, -515), Points: new(210, -515), Sound: new(318, 360), YourTurn: new(0, 330), Window: new(0, 40));

    /// <summary>Builds the board group and the window group on the canvas and fills the component's elements.</summary>
    public static (GameObject Board, GameObject Windows) Build(GameObject canvas, bool portrait, TableGui gui, Func<char, Action> trumpButton)
    {
        var l = portrait ? Portrait : Landscape;
        var board = Ui.Group(canvas, "playPanel");
        BuildBoard(board, l, portrait, gui);
        // Created after the board group, so as the later sibling it is drawn over the names and
        // status boards.
        var windows = Ui.Group(canvas, "windowPanel");
        BuildDealWindows(windows, l, portrait, gui);
        BuildTrumpWindows(windows, l, portrait, gui, trumpButton);
        BuildEndWindows(windows, l, portrait, gui);
        return (board, windows);
    }

    /// <summary>
    /// Creates the parts for the three other seats in one loop, collects them in arrays and then
    /// deals the arrays out to the gui's fields. The index is the only link between a layout place,
    /// an object name and a field, so sides, the layout arrays and the assignments after the loop
    /// have to agree.
    /// </summary>
    private static void BuildBoard(GameObject board, Layout l, bool portrait, TableGui gui)
    {
        string[] sides = ["Right", "Top", "Left"];
        var names = new Label[3];
        var bubbles = new GameObject[3];
        var think = new GameObject[3];
        var think2 = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var at = l.Names[i];
            var plate = Ui.Image(board, $"player{sides[i]}Name", TableArt.Plate(l.NameSize.X, l.NameSize.Y), at.X, at.Y, l.NameSize.X, l.NameSize.Y);
            // The label is a child of its plate, so 0, 0 is the plate's centre; 16 less width and
            // 4 less height leave a margin of 8 at each side and 2 above and below.
            names[i] = Ui.Label(plate.GameObject, $"player{sides[i]}NameTxt", "", 0, 0, l.NameSize.X - 16, l.NameSize.Y - 4, 24, TableArt.Cream, bold: true);
            var b = l.Bubbles[i];
            var bubble = Ui.Image(board, $"player{sides[i]}CallBtn", TableArt.Bubble(120, 60), b.X, b.Y, 120, 60).GameObject;
            Ui.Label(bubble, "Text", "", 0, -6, 110, 48, 30, TableArt.Ink, bold: true);
            // The bubble's text label is not stored in a field, so code that fills in a call has
            // to reach it through the bubble, where it is named "Text".
            bubbles[i] = Hidden(bubble);
            var t = l.Thinking[i];
            think[i] = Hidden(Ui.Image(board, $"player{sides[i]}ThinkImg", TableArt.Thinking(), t.X, t.Y, 84, 63).GameObject);
            // The second thinking image has exactly the place and size of the first. They are
            // separate objects, so each can be shown or hidden without touching the other.
            think2[i] = Hidden(Ui.Image(board, $"player{sides[i]}ThinkImg2", TableArt.Thinking(), t.X, t.Y, 84, 63).GameObject);
        }
        (gui.playerRightNameTxt, gui.playerTopNameTxt, gui.playerLeftNameTxt) = (names[0], names[1], names[2]);
        (gui.playerRightCallBtn, gui.playerTopCallBtn, gui.playerLeftCallBtn) = (bubbles[0], bubbles[1], bubbles[2]);
        (gui.playerRightThinkImg, gui.playerTopThinkImg, gui.playerLeftThinkImg) = (think[0], think[1], think[2]);
        (gui.playerRightThinkImg2, gui.playerTopThinkImg2, gui.playerLeftThinkImg2) = (think2[0], think2[1], think2[2]);

        var crosses = new GameObject[4];
        // Bottom comes first here, unlike in sides, to match the order of Layout.Crosses.
        string[] marks = ["crossBtmImg", "crossRightImg", "crossTopImg", "crossLeftImg"];
        for (int i = 0; i < 4; i++)
            crosses[i] = Hidden(Ui.Image(board, marks[i], TrickArt.Cross(), l.Crosses[i].X, l.Crosses[i].Y, 48, 48).GameObject);
        (gui.crossBtmImg, gui.crossRightImg, gui.crossTopImg, gui.crossLeftImg) = (crosses[0], crosses[1], crosses[2], crosses[3]);

        // Clear of the quit button in the top left corner.
        float sw = portrait ? 280 : 300;
        var status = Ui.Image(board, "statusBoard", TableArt.Window(sw, portrait ? 120 : 130), l.Status.X, l.Status.Y, sw, portrait ? 120 : 130);
        gui.topBidderTxt = Ui.Label(status.GameObject, "topBidderTxt", "", 0, -18, sw - 56, 60, 20, TableArt.Cream, TextAlign.Left);
        // The two trump captions share a row and overlap: this one covers x -112 to 8, the reverse
        // one -120 to 80. They can be read only when one of them is shown at a time.
        gui.trumpTxt = Ui.Label(status.GameObject, "trumpTxt", "Trump", -52, 32, 120, 30, 20, TableArt.Gold, TextAlign.Left, bold: true);
        gui.trumpRTxt = Ui.Label(status.GameObject, "trumpRTxt", "Trump (Reverse)", -20, 32, 200, 30, 20, TableArt.Gold, TextAlign.Left, bold: true);
        gui.seventhCardTxt = Ui.Label(status.GameObject, "seventhCardTxt", "", 90, 32, 120, 30, 20, TableArt.Cream, TextAlign.Right);
        var points = Ui.Image(board, "pointBoard", TableArt.Window(sw, portrait ? 120 : 130), l.Points.X, l.Points.Y, sw, portrait ? 120 : 130);
        // The two team labels are 140 wide and meet at the middle of the board. Their names do not
        // tell their place: rightTeamTxt fills the left half and leftTeamTxt the right.
        gui.rightTeamTxt = Ui.Label(points.GameObject, "rightTeamTxt", "", -70, -30, 140, 30, 20, TableArt.Gold, bold: true);
        gui.leftTeamTxt = Ui.Label(points.GameObject, "leftTeamTxt", "", 70, -30, 140, 30, 20, TableArt.Gold, bold: true);
        gui.topPointTxt = Ui.Label(points.GameObject, "topPointTxt", "", 0, 18, sw - 30, 60, 20, TableArt.Cream);

        var turn = Ui.Image(board, "yourTurnMsgPanel", TableArt.Plate(260, 50), l.YourTurn.X, l.YourTurn.Y, 260, 50);
        Ui.Label(turn.GameObject, "Text", "Your turn", 0, 0, 240, 44, 28, TableArt.Gold, bold: true);
        gui.yourTurnMsgPanel = Hidden(turn.GameObject);

        gui.soundOn = Icons.SoundOn;
        gui.soundOff = Icons.SoundOff;
        var sound = Ui.Button(board, "soundBtn", "", l.Sound.X, l.Sound.Y, 64, 64, gui.OnSoundBtnClick, face: Color.White);
        // The button starts with the "on" picture whatever the sound state is; the gui holds both
        // icons and the button, so it can swap them.
        sound.Picture = Icons.SoundOn;
        gui.soundBtn = sound;
    }

    /// <summary>
    /// Makes the two dealer panels and the bid window. The bid window's size is worked out from its
    /// grid of 14 cells, so changing a cell, a gap or the column count resizes the window with it.
    /// </summary>
    private static void BuildDealWindows(GameObject root, Layout l, bool portrait, TableGui gui)
    {
        (gui.newDealMsgPanel, gui.newDealMsgPanelTxt, gui.newDealBtn) = DealerPanel(root, l, "newDeal", "New Deal", gui.OnNewDealBtnClick);
        (gui.nextDealMsgPanel, gui.nextDealMsgPanelTxt, gui.nextDealBtn) = DealerPanel(root, l, "nextDeal", "Next Deal", gui.OnNextDealBtnClick);

        int cols = portrait ? 4 : 7;
        const float gap = 10, pad = 22, title = 46;
        var cell = portrait ? new Vector2(84, 66) : new Vector2(74, 64);
        // Division rounded up: in portrait (14 + 3) / 4 gives 4 rows, in landscape (14 + 6) / 7
        // gives 2.
        int rows = (14 + cols - 1) / cols;
        // Portrait: 4 * 84 + 3 * 10 + 44 = 410 wide and 46 + 4 * 66 + 3 * 10 + 44 = 384 high.
        // Landscape comes to 622 by 228.
        float w = cols * cell.X + (cols - 1) * gap + 2 * pad, h = title + rows * cell.Y + (rows - 1) * gap + 2 * pad;
        var window = Window(root, "bidWindow", l.Window.X, l.Window.Y + (portrait ? 60 : -10), w, h, out _);
        Ui.Label(window, "bidTitleTxt", "Your bid", 0, -h / 2 + pad + title / 2 - 6, w - 2 * pad, title, 30, TableArt.Gold, bold: true);
        // The grid's upper left corner, measured from the window's centre: -183, -124 in portrait
        // and -289, -46 in landscape.
        float left = -w / 2 + pad, top = -h / 2 + pad + title;
        // Cells 0 to 12 are the bids 16 to 28; cell 13 is Pass, which calls the same handler with
        // 1, a value outside the bid range.
        for (int k = 0; k < 14; k++)
        {
            int col = k % cols, row = k / cols;
            // Pass stretches over the rest of its row. In portrait it falls in column 1 of row 3,
            // so it spans 3 cells and is 3 * 84 + 2 * 10 = 272 wide; in landscape it is in the
            // last column and keeps one cell.
            float span = k == 13 ? cols - col : 1, bw = span * cell.X + (span - 1) * gap;
            // Elements are placed by their centre, hence the added half sizes. Portrait Pass: x =
            // -183 + 94 + 136 = 47, so its right edge is at 183, level with the bids above.
            float x = left + col * (cell.X + gap) + bw / 2, y = top + row * (cell.Y + gap) + cell.Y / 2;
            if (k < 13)
            {
                // A fresh variable for each pass of the loop, because the click lambda captures
                // it. Capturing k instead would make every button read the loop's final value.
                int bid = 16 + k;
                // Only slots 0 to 12 are written, so gui.bidBtns must already exist with room for
                // 13 buttons.
                gui.bidBtns[k] = WoodButton(window, $"bid{bid}Btn", bid.ToString(CultureInfo.InvariantCulture), x, y, bw, cell.Y, () => gui.OnBidBtnClick(bid), 32);
            }
            else gui.bidPassBtn = WoodButton(window, "bidPassBtn", "Pass", x, y, bw, cell.Y, () => gui.OnBidBtnClick(1), 30).GameObject;
        }
        gui.bidWindow = window;
    }

    /// <summary>
    /// Shared by the new-deal and next-deal panels. Object names are built from the prefix, so
    /// "newDeal" gives newDealMsgPanel, newDealMsgPanelTxt and newDealBtn. The text starts empty
    /// for the gui to fill.
    /// </summary>
    private static (GameObject, Label, GameObject) DealerPanel(GameObject root, Layout l, string name, string caption, Action click)
    {
        var panel = Window(root, name + "MsgPanel", l.Window.X, l.Window.Y, 320, 230, out _);
        var text = Ui.Label(panel, name + "MsgPanelTxt", "", 0, -40, 280, 100, 32, TableArt.Cream, bold: true);
        var button = WoodButton(panel, name + "Btn", caption, 0, 60, 220, 64, click, 30).GameObject;
        return (panel, text, button);
    }

    /// <summary>
    /// Makes the trump choice, its waiting window, the info window and the three single-hand
    /// windows. trumpButton is called six times during the build, once per choice, and must return
    /// the click action for that character; it is not itself the click handler.
    /// </summary>
    private static void BuildTrumpWindows(GameObject root, Layout l, bool portrait, TableGui gui, Func<char, Action> trumpButton)
    {
        var window = Window(root, "setTrumpWindow", l.Window.X, l.Window.Y, portrait ? 540 : 492, portrait ? 580 : 530, out var img);
        gui.setTrumpWindowImg = img;
        float h = portrait ? 580 : 530;
        Ui.Label(window, "setTrumpTitleTxt", "Choose the Trump", 0, -h / 2 + 44, 440, 50, 32, TableArt.Gold, bold: true);
        (char Trump, string Name, Picture Face)[] kinds =
        [
            ('c', "clubBtn", TrickArt.SuitFace(1, 1)), ('d', "diamondBtn", TrickArt.SuitFace(1, 2)), ('h', "heartBtn", TrickArt.SuitFace(1, 3)),
            ('s', "spadeBtn", TrickArt.SuitFace(1, 4)), ('7', "seventhBtn", CardArt.Back()), ('j', "jokerBtn", TrickArt.Joker()),
        ];
        var ticks = new GameObject[6];
        for (int k = 0; k < 6; k++)
        {
            // Two rows of three: k % 3 gives x -140, 0 or 140, and the whole-number k / 3 gives
            // row 0 or 1. In landscape the rows lie at y -119 and 31, in portrait at -144 and 6.
            float x = (k % 3 - 1) * 140, y = -h / 2 + 146 + k / 3 * 150;
            var b = Ui.Button(window, kinds[k].Name, "", x, y, 96, 130, trumpButton(kinds[k].Trump), face: Color.White);
            b.Picture = kinds[k].Face;
            // On a plate of its own: the card back's emblem would show through the text.
            if (kinds[k].Trump == '7')
            {
                var plate = Ui.Image(b.GameObject, "TextPlate", TableArt.Plate(80, 40), 0, 0, 80, 40);
                // The plate covers the middle of the button, so it must let taps through for the
                // seventh-card choice to work there.
                plate.RaycastTarget = false;
                Ui.Label(plate.GameObject, "Text", "7'th", 0, -2, 76, 38, 28, TableArt.Gold, bold: true);
            }
            // A child of the button, so it moves with it; at 32, 46 it sits on the lower right
            // corner. The kinds order decides which tick field it ends up in.
            ticks[k] = Hidden(Ui.Image(b.GameObject, kinds[k].Name + "Tick", TrickArt.Tick(), 32, 46, 48, 48).GameObject);
        }
        (gui.clubBtnTick, gui.diamondBtnTick, gui.heartBtnTick, gui.spadeBtnTick, gui.seventhBtnTick, gui.jokerBtnTick) =
            (ticks[0], ticks[1], ticks[2], ticks[3], ticks[4], ticks[5]);
        // Placed from the bottom edge: in landscape it covers y 103 to 159, between the second row
        // of faces, ending at 96, and the Set button, starting at 169.
        var reverse = WoodButton(window, "reverseBtn", "Reverse", 0, h / 2 - 134, 200, 56, gui.OnReverseBtnClick, 26);
        gui.reverseBtnTick = Hidden(Ui.Image(reverse.GameObject, "reverseBtnTick", TrickArt.Tick(), 120, 0, 44, 44).GameObject);
        gui.reverseBtn = reverse.GameObject;
        WoodButton(window, "setTrumpBtn", "Set", 0, h / 2 - 64, 200, 64, gui.OnSetTrumpBtnClick, 30);
        gui.setTrumpWindow = window;

        // Holds text and no button, so the player cannot close it; the game has to.
        var wait = Window(root, "setTrumpWaitWindow", l.Window.X, l.Window.Y, 460, 220, out _);
        gui.setTrumpWaitTxt = Ui.Label(wait, "setTrumpWaitTxt", "", 0, 0, 420, 180, 30, TableArt.Cream, bold: true);
        gui.setTrumpWaitWindow = wait;

        float iw = portrait ? 640 : 660, ih = portrait ? 470 : 420;
        var info = Window(root, "infoWindow", l.Window.X, l.Window.Y, iw, ih, out _);
        gui.infoTxt = Ui.Label(info, "infoTxt", "", 0, -50, iw - 60, ih - 160, 28, TableArt.Cream, bold: true);
        // Button row height from the window's centre, 58 above the bottom edge: 152 in landscape,
        // 177 in portrait.
        float by = ih / 2 - 58, bw = portrait ? 140 : 140;
        var dbl = WoodButton(info, "infoDblBtn", "Double", 0, by, bw, 60, gui.OnInfoDblBtnClick, 26);
        var re = WoodButton(info, "infoReDblBtn", "Re-Double", 0, by, bw, 60, gui.OnInfoReDblBtnClick, 24);
        var full = WoodButton(info, "infoFullSetBtn", "Full-Set", 0, by, bw, 60, gui.OnInfoFullSetBtnClick, 26);
        var ok = WoodButton(info, "infoOkBtn", "OK", 0, by, bw, 60, gui.OnInfoOkBtnClick, 28);
        // All four buttons are created at x 0, on top of each other, and get their places from
        // this row. Even with all of them shown, 4 * 140 + 3 * 14 = 602 fits the narrower window
        // of 640.
        var row = info.AddComponent<RowLayout>();
        row.Items = [dbl, re, full, ok];
        (row.Gap, row.Y) = (14, by);
        (gui.infoDblBtn, gui.infoReDblBtn, gui.infoFullSetBtn, gui.infoOkBtn) = (dbl.GameObject, re.GameObject, full.GameObject, ok.GameObject);
        gui.infoWaitTxt = WaitText(info, "infoWaitTxt", by);
        gui.infoWindow = info;

        var vld = Window(root, "singleVldWindow", l.Window.X, l.Window.Y, portrait ? 400 : 520, 300, out _);
        Ui.Label(vld, "singleVldTxt", "Do you want to play\na single hand?", 0, -50, 370, 120, 30, TableArt.Cream, bold: true);
        // Yes and No are 160 wide at x -90 and 90, which leaves 20 between them. The waiting text
        // below shares their height, so it is meant to replace them.
        gui.singleVldYesBtn = WoodButton(vld, "singleVldYesBtn", "Yes", -90, 90, 160, 60, gui.OnSingleVlsYesBtnClick, 28).GameObject;
        gui.singleVldNoBtn = WoodButton(vld, "singleVldNoBtn", "No", 90, 90, 160, 60, gui.OnSingleVlsNoBtnClick, 28).GameObject;
        gui.singleVldWaitTxt = WaitText(vld, "singleVldWaitTxt", 90);
        gui.singleVldWindow = vld;

        // Same size and text place as the yes-or-no window, but with a single OK and a fixed
        // message that needs no field.
        var noVld = Window(root, "singleNoVldWindow", l.Window.X, l.Window.Y, portrait ? 400 : 520, 300, out _);
        Ui.Label(noVld, "singleNoVldTxt", "Waiting for a\nsingle hand call", 0, -50, 370, 120, 30, TableArt.Cream, bold: true);
        gui.singleNoVldOkBtn = WoodButton(noVld, "singleNoVldOkBtn", "OK", 0, 90, 160, 60, gui.OnSingleNoVldOkBtnClick, 28).GameObject;
        gui.singleNoVldWaitTxt = WaitText(noVld, "singleNoVldWaitTxt", 90);
        gui.singleNoVldWindow = noVld;

        var wish = Window(root, "singleWishWindow", l.Window.X, l.Window.Y, portrait ? 400 : 520, 300, out _);
        gui.singleWishTxt = Ui.Label(wish, "singleWishTxt", "", 0, -50, 370, 120, 30, TableArt.Cream, bold: true);
        gui.singleWishOkBtn = WoodButton(wish, "singleWishOkBtn", "OK", 0, 90, 160, 60, gui.OnSingleWishOkBtnClick, 28).GameObject;
        gui.singleWishWaitTxt = WaitText(wish, "singleWishWaitTxt", 90);
        gui.singleWishWindow = wish;
    }

    /// <summary>
    /// Makes the seventh-card windows, the four plain notices and the game-over window. Both score
    /// notices, normal and single hand, use the same Next handler, so it cannot tell from the call
    /// which of them was closed.
    /// </summary>
    private static void BuildEndWindows(GameObject root, Layout l, bool portrait, TableGui gui)
    {
        var you = Window(root, "seventhYouWindow", l.Window.X, l.Window.Y, 560, 380, out _);
        // Built without a picture; the gui has to set the card before the window is shown.
        gui.seventhYouCardImg = Ui.Image(you, "seventhYouCardImg", null, -180, -40, 110, 158);
        gui.seventhYouTxt = Ui.Label(you, "seventhYouTxt", "", 70, -40, 360, 200, 28, TableArt.Cream, bold: true);
        // OK covers x -80 to 80 and overlaps both Reset and Play on the same row, so the window
        // shows either OK or the pair.
        gui.seventhYouOkBtn = WoodButton(you, "seventhYouOkBtn", "OK", 0, 120, 160, 60, gui.OnSeventhYouOkBtnClick, 28).GameObject;
        gui.seventhYouResetBtn = WoodButton(you, "seventhYouResetBtn", "Reset", -100, 120, 170, 60, gui.OnSeventhYouResetBtnClick, 28).GameObject;
        gui.seventhYouPlayBtn = WoodButton(you, "seventhYouPlayBtn", "Play", 100, 120, 170, 60, gui.OnSeventhYouPlayBtnClick, 28).GameObject;
        gui.seventhYouWaitTxt = WaitText(you, "seventhYouWaitTxt", 120);
        gui.seventhYouWindow = you;

        var other = Window(root, "seventhOtherWindow", l.Window.X, l.Window.Y, portrait ? 400 : 560, 340, out _);
        gui.seventhOtherTxt = Ui.Label(other, "seventhOtherTxt", "", 0, -50, portrait ? 370 : 520, 180, 28, TableArt.Cream, bold: true);
        gui.seventhOtherPointBtn = WoodButton(other, "seventhOtherPointBtn", "OK", 0, 100, 160, 60, gui.OnSeventhOtherPointOkBtnClick, 28).GameObject;
        // Lies at the same place as the OK button above, so only one of the two should be visible
        // at a time.
        gui.seventhOtherCancleBtn = WoodButton(other, "seventhOtherCancleBtn", "Cancel", 0, 100, 180, 60, gui.OnSeventhOtherCancleOkBtnClick, 28).GameObject;
        gui.seventhOtherWaitTxt = WaitText(other, "seventhOtherWaitTxt", 100);
        gui.seventhOtherWindow = other;

        (gui.abandonedWindow, gui.abandonedTxt, gui.abandonedPlayBtn, gui.abandonedWaitTxt) = Notice(root, l, portrait, "abandoned", "PlayBtn", "Play", gui.OnAbandonedWindowPlayBtnClick);
        (gui.marriageWindow, gui.marriageTxt, gui.marriageOkBtn, gui.marriageWaitTxt) = Notice(root, l, portrait, "marriage", "OkBtn", "OK", gui.OnMarriageWindowOkBtnClick);
        (gui.scoreWindow, gui.scoreTxt, gui.scoreNextBtn, gui.scoreWaitTxt) = Notice(root, l, portrait, "score", "NextBtn", "Next", gui.OnScoreWindowNextBtnClick, 420);
        (gui.scoreSingleWindow, gui.scoreSingleTxt, gui.scoreSingleNextBtn, gui.scoreSingleWaitTxt) = Notice(root, l, portrait, "scoreSingle", "NextBtn", "Next", gui.OnScoreWindowNextBtnClick);

        var over = Window(root, "gameOverWindow", l.Window.X, l.Window.Y, portrait ? 400 : 520, 320, out _);
        gui.gameoverWinLoseTxt = Ui.Label(over, "gameoverWinLoseTxt", "", 0, -60, 370, 90, 48, TableArt.Gold, bold: true);
        gui.gameoverReBtn = WoodButton(over, "gameoverReBtn", "Play Again", -95, 90, 170, 60, gui.OnGameOverWindowReBtnClick, 26).GameObject;
        gui.gameoverMenuBtn = WoodButton(over, "gameoverMenuBtn", "Menu", 95, 90, 170, 60, gui.OnGameOverWindowMenuBtnClick, 26).GameObject;
        // Unlike in the other windows, this text has its own row: it covers y 5 to 55 and the
        // buttons start at 60, so both can be seen together.
        gui.gameoverWaitTxt = WaitText(over, "gameoverWaitTxt", 30);
        gui.gameOverWindow = over;
    }

    /// <summary>
    /// One window with a text, a button and a waiting text, all placed from its height. At the
    /// default 320 the text ends at y 55 and the button starts at 74; at 420 they are at 105 and
    /// 124, so the gap stays 19. The button's name is the prefix plus the button argument, such as
    /// "abandonedPlayBtn".
    /// </summary>
    private static (GameObject, Label, GameObject, Label) Notice(GameObject root, Layout l, bool portrait, string name, string button, string caption,
        Action click, float h = 320)
    {
        // Portrait: between the side seats' name plates.
        float w = portrait ? 400 : 560;
        var window = Window(root, name + "Window", l.Window.X, l.Window.Y, w, h, out _);
        var text = Ui.Label(window, name + "Txt", "", 0, -40, w - 40, h - 130, portrait ? 26 : 28, TableArt.Cream, bold: true);
        var b = WoodButton(window, name + button, caption, 0, h / 2 - 56, 180, 60, click, 28).GameObject;
        var wait = WaitText(window, name + "WaitTxt", h / 2 - 56);
        return (window, text, b, wait);
    }

    /// <summary>
    /// Callers mostly pass the button row's own y, so the text takes the buttons' place. It is
    /// created visible, and the gui has to choose between the two.
    /// </summary>
    private static Label WaitText(GameObject window, string name, float y) =>
        Ui.Label(window, name, "Please wait...", 0, y, 400, 50, 26, TableArt.Gold, bold: true);

    /// <summary>A hidden window with its wood background (named name + "Img").</summary>
    public static GameObject Window(GameObject parent, string name, float x, float y, float w, float h, out Image background)
    {
        var window = Ui.Group(parent, name, x, y);
        // The background is the group's first child, so whatever a caller adds later is drawn over
        // it.
        background = Ui.Panel(window, name + "Img", 0, 0, w, h, Color.White, TableArt.Window(w, h));
        // The window is handed back inactive and filled in that state; its contents stay unseen
        // until the window itself is activated.
        window.SetActive(false);
        return window;
    }

    /// <summary>
    /// A text button on a wood picture drawn to the given size. onClick may be null for a button
    /// whose action is attached later.
    /// </summary>
    public static Button WoodButton(GameObject parent, string name, string text, float x, float y, float w, float h, Action? onClick, float size)
    {
        var b = Ui.Button(parent, name, text, x, y, w, h, onClick, size, face: Color.White, ink: Color.White);
        b.Picture = TableArt.Button(w, h);
        // White as the disabled tint leaves the wood in its own colours, so disabling the button
        // does not grey it.
        b.DisabledTint = Color.White;
        return b;
    }

    /// <summary>
    /// Returns the object it was given, so creating, hiding and storing fit in one expression.
    /// </summary>
    private static GameObject Hidden(GameObject o)
    {
        o.SetActive(false);
        return o;
    }
}
