using System.Numerics;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Screens;

/// <summary>
/// The two teams' score sixes ("h6" and "s6" for team 1 on the right, "d6" and "c6" for team 2 on the left)
/// and the windows that close a deal: each team's deal result, team 1's single hand and each team's game over.
/// </summary>
public static class OfflineScoreParts
{
    internal static void Build(Runtime app, bool portrait, GameObject canvas, OfflineTableParts.Layout l,
        Card_suffling cs, Play play, Background_change hub, Save save)
    {
        var size = portrait ? ScoreArt.SixSize * 0.6f : ScoreArt.SixSize;
        var h6 = Six<Point_card_control>(app, "h6", size);
        var s6 = Six<Point_card_control>(app, "s6", size);
        var d6 = Six<Point_t2_control>(app, "d6", size);
        var c6 = Six<Point_t2_control>(app, "c6", size);
        foreach (var t1 in new[] { h6, s6 }) Wire(t1, cs, play, hub, save);
        foreach (var t2 in new[] { d6, c6 }) Wire(t2, cs, play, hub, save);
        (play.point_card_control, play.point_card_control2, play.point_t2_control, play.point_t2_control2) = (h6, s6, c6, d6);
        (cs.point_card_control, cs.point_t2_control) = (h6, c6);

        var (w, h) = (l.WindowSize.X, l.WindowSize.Y);
        float by = h / 2 - 58, bw = portrait ? 200 : 180;
        var tall = new Vector2(w, h + (portrait ? 40 : 20));
        float tallBy = tall.Y / 2 - 58;

        var (t1Window, t1Img) = OfflineTableParts.Window(canvas, l, "t1ScoreWindow", "t1ScoreWindowImg", tall);
        h6.scoreWindow = t1Window;
        h6.scoreWindowImg = t1Img;
        h6.scoreTxt = ResultText(t1Window, "t1ScoreTxt", tall, portrait);
        h6.scoreBtn = OfflineTableParts.WoodButton(t1Window, "t1ScoreBtn", "Next", 0, tallBy, bw, 64, h6.OnScoreNextBtnCLick, 30);

        var (t2Window, t2Img) = OfflineTableParts.Window(canvas, l, "t2ScoreWindow", "t2ScoreWindowImg", tall);
        c6.scoreWindow = t2Window;
        c6.scoreWindowImg = t2Img;
        c6.scoreTxt = ResultText(t2Window, "t2ScoreTxt", tall, portrait);
        c6.scoreBtn = OfflineTableParts.WoodButton(t2Window, "t2ScoreBtn", "Next", 0, tallBy, bw, 64, c6.OnScoreNextBtnCLick, 30);

        var (single, singleImg) = OfflineTableParts.Window(canvas, l, "singleScoreWindow", "singleScoreWindowImg");
        h6.singleScoreWindow = single;
        h6.singleScoreWindowImg = singleImg;
        h6.singleScoreTxt = OfflineTableParts.Text(single, "singleScoreTxt", l, portrait ? 44 : 40);
        h6.singleScoreBtn = OfflineTableParts.WoodButton(single, "singleScoreBtn", "Next", 0, by, bw, 64, h6.OnSingleScoreNextBtnClick, 30);

        // The game-over windows lie over every window of the table, the award and level windows among them:
        // those wait underneath until Forward closes the game over.
        var over = Ui.Canvas(app, "GameOverCanvas", portrait, sortOrder: 1).GameObject;
        // As large as the result window under them, so its frame does not show round theirs.
        (h6.gameOverWindow, h6.winloseImg) = GameOver(over, l, "t1", tall, h6.OnGameOverBackBtnClick, h6.OnGameOverForwardBtnClick);
        (c6.gameOverWindow, c6.winloseImg) = GameOver(over, l, "t2", tall, c6.OnGameOverBackBtnClick, c6.OnGameOverForwardBtnClick);
    }

    private static T Six<T>(Runtime app, string name, Vector2 size) where T : Component, new()
    {
        var o = app.CreateObject(name);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Picture = ScoreArt.Six(name[0]);
        sprite.Size = size;
        o.AddComponent<AudioSource>();
        return o.AddComponent<T>();
    }

    private static void Wire(ScoreSixControl six, Card_suffling cs, Play play, Background_change hub, Save save)
    {
        (six.card_suffling, six.play, six.background_change, six.save) = (cs, play, hub, save);
        (six.win, six.lose, six.clap, six.aah) = (ScoreArt.Win(), ScoreArt.Lose(), ScoreArt.Clap(), ScoreArt.Aah());
        (six.spriteImage1, six.spriteImage2, six.spriteImage3, six.spriteImage4) = (CardArt.Back(1), CardArt.Back(2), CardArt.Back(3), CardArt.Back(4));
    }

    /// <summary>Up to six lines: bidder, bid, the two teams' points and the full-board or under-half note.</summary>
    private static Label ResultText(GameObject window, string name, Vector2 size, bool portrait) =>
        Ui.Label(window, name, "", 0, -size.Y * 0.1f, size.X - 60, size.Y * 0.66f, portrait ? 32 : 28, TableArt.Cream, bold: true);

    private static (GameObject window, Image img) GameOver(GameObject canvas, OfflineTableParts.Layout l, string team, Vector2 size, Action back, Action forward)
    {
        var (window, _) = OfflineTableParts.Window(canvas, l, team + "GameOverWindow", team + "GameOverWindowImg", size);
        float h = size.Y, by = h / 2 - 58, top = -h / 2 + 24, bottom = by - 32 - 14;
        float iconH = bottom - top, iconW = iconH * ScoreArt.ResultIconWidth / ScoreArt.ResultIconHeight;
        var img = Ui.Image(window, team + "WinLoseImg", null, 0, (top + bottom) / 2, iconW, iconH);
        OfflineTableParts.WoodButton(window, team + "GameOverBackBtn", "Home", -110, by, 190, 64, back, 30);
        OfflineTableParts.WoodButton(window, team + "GameOverForwardBtn", "Next", 110, by, 190, 64, forward, 30);
        return (window, img);
    }
}
