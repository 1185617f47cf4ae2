using System.Numerics;
using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Screens;

/// <summary>
/// What turns the dealt table into a whole game: the saved game on the card parent, the score sixes with their result windows, the deal checks' and the single hand's windows, the Skip, Quit and
/// Restart buttons with their dialogs, and the labels of the trump and of the trick loop.
/// </summary>
public static class OfflineTableParts
{
    /// <summary>Where the parts sit, in canvas units (y down, from the centre).</summary>
    internal sealed record Layout(
        Vector2 Window, Vector2 WindowSize, float Font,
        Vector2 Quit, Vector2 Restart, Vector2 CornerSize,
        Vector2 Skip, Vector2 SkipSize,
        Vector2 Turn, Vector2 TopLeft, Vector2 TopRight, Vector2 InfoSize,
        Vector2 TrumpLabel, Vector2 SeventhLabel);

    // Landscape (64 canvas units a world unit): windows over the table's centre (canvas x 0, under the top
    // seat's face); Skip, Restart and Quit along the top right; the two labels under the top corners, above the
    // side seats' faces; the trump labels over and under the trump card (world -3.6, 0.4).
    internal static readonly Layout Landscape = new(
        Window: new(0, 0), WindowSize: new(560, 380), Font: 30,
        Quit: new(570, -318), Restart: new(436, -318), CornerSize: new(124, 52),
        Skip: new(300, -318), SkipSize: new(124, 52),
        Turn: new(0, 156), TopLeft: new(-500, -258), TopRight: new(500, -258), InfoSize: new(240, 56),
        TrumpLabel: new(-230, -96), SeventhLabel: new(-230, 46));

    // Portrait (128 canvas units a world unit): windows over the table (canvas y 80); Restart and Quit at the
    // top, Skip over the hand's right end; the labels either side of the top seat's name; both trump labels
    // above the trump card (world 0, 1.2), since the top seat's card lies just under it.
    internal static readonly Layout Portrait = new(
        Window: new(0, 80), WindowSize: new(620, 440), Font: 32,
        Quit: new(285, -595), Restart: new(151, -595), CornerSize: new(124, 56),
        Skip: new(285, 352), SkipSize: new(124, 56),
        Turn: new(0, 352), TopLeft: new(-225, -462), TopRight: new(225, -462), InfoSize: new(240, 64),
        TrumpLabel: new(0, -255), SeventhLabel: new(0, -290));

    /// <summary>Call it after the trick parts, whose trick loop and trump card it wires into the table.</summary>
    public static void Build(Runtime app, bool portrait, GameObject canvas, Card_suffling cs, Background_change hub)
    {
        var l = portrait ? Portrait : Landscape;
        var cardParent = cs.GameObject;
        var play = cardParent.Require<Play>();
        var save = cardParent.AddComponent<Save>();
        cs.save = save;
        // The table and its trick parts share one road to the autosave.
        play.links.save = save;
        cs.play = play;
        cs.tram_control = app.FindComponent<Tram_control>() ?? throw new InvalidOperationException("the trick parts come first");

        cs.warning = ScoreArt.Warning();
        cs.marriage = ScoreArt.Marriage();
        hub.warning ??= ScoreArt.Warning();
        hub.winnerIcon ??= ScoreArt.Winner();
        hub.loserIcon ??= ScoreArt.Loser();

        BuildLabels(canvas, l, cs, play);
        BuildTableButtons(canvas, l, cs);
        OfflineScoreParts.Build(app, portrait, canvas, l, cs, play, hub, save);
        BuildDealWindows(canvas, l, portrait, cs);
        BuildDialogs(canvas, l, cs);
    }

    private static void BuildLabels(GameObject canvas, Layout l, Card_suffling cs, Play play)
    {
        cs.trumpTxt = Ui.Label(canvas, "trumpTxt", "Trump", l.TrumpLabel.X, l.TrumpLabel.Y, 200, 30, 22, TableArt.Cream, bold: true);
        cs.trumpRTxt = Ui.Label(canvas, "trumpRTxt", "Reverse Trump", l.TrumpLabel.X, l.TrumpLabel.Y, 220, 30, 22, TableArt.Gold, bold: true);
        cs.trumpRTxt.GameObject.SetActive(false);
        cs.seventhCardTxt = Ui.Label(canvas, "seventhCardTxt", "", l.SeventhLabel.X, l.SeventhLabel.Y, 200, 30, 22, TableArt.Gold, bold: true);
        cs.seventhCardTxt.GameObject.SetActive(false);

        var turn = Ui.Label(canvas, "yourTurnTxt", "Your turn", l.Turn.X, l.Turn.Y, 220, 40, 28, TableArt.Gold, bold: true);
        turn.GameObject.SetActive(false);
        play.yourTurnTxt = turn.GameObject;
        var left = Ui.Label(canvas, "topLeftInfoTxt", "", l.TopLeft.X, l.TopLeft.Y, l.InfoSize.X, l.InfoSize.Y, 22, TableArt.Cream, TextAlign.Left, bold: true);
        left.GameObject.SetActive(false);
        play.topLeftInfoTxt = left.GameObject;
        var right = Ui.Label(canvas, "topRightInfoTxt", "", l.TopRight.X, l.TopRight.Y, l.InfoSize.X, l.InfoSize.Y, 22, TableArt.Cream, TextAlign.Right, bold: true);
        right.GameObject.SetActive(false);
        play.topRightInfoTxt = right.GameObject;
        // Labels of the table lie under every window.
        foreach (var label in new UIElement[] { right, left, turn, cs.seventhCardTxt, cs.trumpRTxt, cs.trumpTxt })
            label.GameObject.SetSiblingIndex(0);
    }

    private static void BuildTableButtons(GameObject canvas, Layout l, Card_suffling cs)
    {
        cs.skipBtn = WoodButton(canvas, "skipBtn", "Skip", l.Skip.X, l.Skip.Y, l.SkipSize.X, l.SkipSize.Y, cs.OnSkipBtnClick, 26);
        cs.skipBtn.GameObject.SetActive(false);
        cs.quitBtn = WoodButton(canvas, "quitBtn", "Quit", l.Quit.X, l.Quit.Y, l.CornerSize.X, l.CornerSize.Y, cs.OnQuitBtnClick, 26);
        WoodButton(canvas, "restartBtn", "Restart", l.Restart.X, l.Restart.Y, l.CornerSize.X, l.CornerSize.Y, cs.OnRestartBtnClick, 26);
    }

    /// <summary>The windows of the deal checks, the seventh card, the marriage and the single hand.</summary>
    private static void BuildDealWindows(GameObject canvas, Layout l, bool portrait, Card_suffling cs)
    {
        var (w, h) = (l.WindowSize.X, l.WindowSize.Y);
        float by = h / 2 - 58, bw = portrait ? 180 : 160, step = bw + 24;

        var (abandoned, abandonedImg) = Window(canvas, l, "abandonedWindowCanvas", "abandonedWindowImg");
        cs.abandonedWindowImg = abandonedImg;
        cs.abandonedTxt = Text(abandoned, "abandonedTxt", l, portrait ? 40 : 36);
        cs.abandonedPlayBtn = WoodButton(abandoned, "abandonedPlayBtn", "OK", 0, by, bw, 64, cs.OnAbandonedPlayBtnClick, 30);
        cs.abandonedWindowCanvas = abandoned;

        var (you, youImg) = Window(canvas, l, "seventhYouWindowCanvas", "seventhYouWindowImg");
        cs.seventhYouWindowImg = youImg;
        float cardW = portrait ? 130 : 116, cardH = cardW * CardArt.PixelHeight / CardArt.PixelWidth;
        float cardX = -w / 2 + 40 + cardW / 2, textX = cardX + cardW / 2 + 16 + (w / 2 - 30 - (cardX + cardW / 2 + 16)) / 2;
        float textW = w / 2 - 30 - (cardX + cardW / 2 + 16);
        cs.seventhYouImg = Ui.Image(you, "seventhYouImg", null, cardX, -h * 0.1f, cardW, cardH);
        cs.seventhYouTxt = Ui.Label(you, "seventhYouTxt", "", textX, -h * 0.1f, textW, h * 0.6f, l.Font, TableArt.Cream, bold: true);
        cs.seventhYouOkBtn = WoodButton(you, "seventhYouOkBtn", "OK", 0, by, bw, 64, cs.OnSeventhYouOkBtnClick, 30);
        cs.seventhYouResetBtn = WoodButton(you, "seventhYouResetBtn", "Reset", -step / 2, by, bw, 64, cs.OnSeventhYouResetBtnClick, 30);
        cs.seventhYouPlayBtn = WoodButton(you, "seventhYouPlayBtn", "Play", step / 2, by, bw, 64, cs.OnSeventhYouPlayBtnClick, 30);
        cs.seventhYouWindowCanvas = you;

        var (other, otherImg) = Window(canvas, l, "seventhOtherWindowCanvas", "seventhOtherWindowImg");
        cs.seventhOtherWindowImg = otherImg;
        cs.seventhOtherTxt = Text(other, "seventhOtherTxt", l, l.Font);
        cs.seventhOtherOkPointBtn = WoodButton(other, "seventhOtherOkPointBtn", "OK", 0, by, bw, 64, cs.OnSeventhOtherOkPointBtnClick, 30);
        cs.seventhOtherOkCancleBtn = WoodButton(other, "seventhOtherOkCancleBtn", "OK", 0, by, bw, 64, cs.OnSeventhOtherOkCancleBtnClick, 30);
        cs.seventhOtherWindowCanvas = other;

        var (marriage, marriageImg) = Window(canvas, l, "marriageWindowCanvas", "marriageWindowImg");
        cs.marriageWindowImg = marriageImg;
        cs.marriageTxt = Text(marriage, "marriageTxt", l, portrait ? 38 : 34);
        cs.marriageOkBtn = WoodButton(marriage, "marriageOkBtn", "OK", 0, by, bw, 64, cs.OnMarriageOkBtnClick, 30);
        cs.marriageWindowCanvas = marriage;

        var (offer, offerImg) = Window(canvas, l, "singleVldWindowCanvas", "singleValidWindowImg");
        cs.singleValidWindowImg = offerImg;
        Text(offer, "singleVldTxt", l, portrait ? 38 : 34).Text = "Single Hand\nDo you want to play\nsingle hand?";
        cs.singleVldYesBtn = WoodButton(offer, "singleVldYesBtn", "Yes", -step / 2, by, bw, 64, cs.OnSingleVldYesBtnClick, 30);
        cs.singleVldNoBtn = WoodButton(offer, "singleVldNoBtn", "No", step / 2, by, bw, 64, cs.OnSingleVldNoBtnClick, 30);
        cs.singleVldWindowCanvas = offer;

        var (notice, noticeImg) = Window(canvas, l, "singleNoVldWindowCanvas", "singleNoValidWindowImg");
        cs.singleNoValidWindowImg = noticeImg;
        Text(notice, "singleNoVldTxt", l, portrait ? 38 : 34).Text = "Single Hand\nYour hand cannot be\nplayed single";
        cs.singleNoVldOkBtn = WoodButton(notice, "singleNoVldOkBtn", "OK", 0, by, bw, 64, cs.OnSingleNoVldOkBtnClick, 30);
        cs.singleNoVldWindowCanvas = notice;
    }

    /// <summary>The quit and restart dialogs, over everything else.</summary>
    private static void BuildDialogs(GameObject canvas, Layout l, Card_suffling cs)
    {
        float by = l.WindowSize.Y / 2 - 58, bw = 160, step = bw + 24;
        var (restart, restartImg) = Window(canvas, l, "restartWindowCanvas", "restartWindowImg");
        cs.restartWindowImg = restartImg;
        Text(restart, "restartTxt", l, l.Font + 4).Text = "Start a new game?\nThis game counts\nas lost.";
        cs.restartYesBtn = WoodButton(restart, "restartYesBtn", "Yes", -step / 2, by, bw, 64, cs.OnRestartYesBtnClick, 30);
        cs.restartNoBtn = WoodButton(restart, "restartNoBtn", "No", step / 2, by, bw, 64, cs.OnRestartNoBtnClick, 30);
        cs.restartWindowCanvas = restart;

        var (quit, quitImg) = Window(canvas, l, "quitWindowCanvas", "quitWindowImg");
        cs.quitWindowImg = quitImg;
        Text(quit, "quitTxt", l, l.Font + 4).Text = "Leave the table?";
        cs.quitYesBtn = WoodButton(quit, "quitYesBtn", "Yes", -step / 2, by, bw, 64, cs.OnQuitYesBtnClick, 30);
        cs.quitNoBtn = WoodButton(quit, "quitNoBtn", "No", step / 2, by, bw, 64, cs.OnQuitNoBtnClick, 30);
        cs.quitWindowCanvas = quit;
    }

    /// <summary>A hidden window over a shade that holds the table: its group (placed at the layout's window spot) and its frame.</summary>
    internal static (GameObject window, Image img) Window(GameObject canvas, Layout l, string name, string imgName, Vector2? size = null)
    {
        var (w, h) = size is { } s ? (s.X, s.Y) : (l.WindowSize.X, l.WindowSize.Y);
        var window = Ui.Group(canvas, name, l.Window.X, l.Window.Y);
        Ui.Panel(window, name + "Shade", -l.Window.X, -l.Window.Y, 4000, 4000, new Color(0, 0, 0, 0.35f));
        var img = Ui.Panel(window, imgName, 0, 0, w, h, Color.White, TableArt.Window(w, h));
        img.GameObject.Tag = Card_suffling.ThemedFrameTag;
        window.SetActive(false);
        return (window, img);
    }

    /// <summary>The window's text, filling the space between the frame's top and the button row.</summary>
    internal static Label Text(GameObject window, string name, Layout l, float size, Vector2? windowSize = null)
    {
        var (w, h) = windowSize is { } s ? (s.X, s.Y) : (l.WindowSize.X, l.WindowSize.Y);
        float top = -h / 2 + 26, bottom = h / 2 - 58 - 32 - 10;
        return Ui.Label(window, name, "", 0, (top + bottom) / 2, w - 60, bottom - top, size, TableArt.Cream, bold: true);
    }

    /// <summary>A button with the wood face; its tint stays white, so the normal and disabled colours tint it as they are.</summary>
    internal static Button WoodButton(GameObject parent, string name, string text, float x, float y, float w, float h, Action onClick, float size)
    {
        var b = Ui.Button(parent, name, text, x, y, w, h, onClick, size, face: Color.White, ink: Color.White);
        b.Picture = TableArt.Button(w, h);
        b.DisabledTint = Color.White;
        b.GameObject.Tag = Card_suffling.ThemedButtonTag;
        return b;
    }
}
