using System.Numerics;
using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Screens;

/// <summary>
/// The offline table's menu side: the sound switch beside the menu button, the in-game menu with its
/// settings, appearance, help and statistics windows, the level and award windows of a game over, and the
/// "Background" object with the bridge to the platform game service. Each window covers the table with a
/// shade, so only its own buttons take taps while it is up.
/// </summary>
public static class OfflineMenuParts
{
    private static readonly Color Shade = new(0, 0, 0, 0.45f);
    private static readonly Color BarTrack = new(0, 0, 0, 0.45f);
    private const int NameLimit = Background_change.NameLimit;

    public static readonly string[] SeatCaptions = ["You", "Right", "Partner", "Left"];
    private static readonly string[] ThemeCaptions = ["Wood", "Black", "Blue", "Red"];

    /// <summary>
    /// Builds the menu side on the table's canvas and wires it to the hub; call it last, after the table's
    /// windows and trick parts, so its windows lie over theirs and the hub finds the trump card and trick loop.
    /// </summary>
    public static void Build(Runtime app, GameObject canvas, bool portrait, Background_change hub, Card_suffling cs)
    {
        hub.card_suffling = cs;
        hub.play = cs.GetComponent<OfflinePlay.Play>();
        hub.tram_control = app.FindComponent<Tram_control>();
        hub.GameObject.AddComponent<AudioSource>();
        hub.boardImg = hub.GetComponent<SpriteRenderer>();
        hub.warning = MenuSounds.Warning;
        cs.warning ??= MenuSounds.Warning;
        hub.SoundOn = Icons.SoundOn;
        hub.SoundOff = Icons.SoundOff;
        hub.Board_wood = BoardThemes.Board(1, portrait);
        hub.Board_Black = BoardThemes.Board(2, portrait);
        hub.Board_Blue = BoardThemes.Board(3, portrait);
        hub.Board_Red = BoardThemes.Board(4, portrait);

        var bridge = app.CreateObject("Background").AddComponent<Maingui>();
        bridge.b_change = hub;

        BuildTableButtons(canvas, portrait, hub);
        BuildMenu(canvas, portrait, hub);
        BuildSettings(canvas, portrait, hub);
        BuildAppearance(canvas, portrait, hub);
        BuildHelp(canvas, portrait, hub);
        BuildStatistics(canvas, portrait, hub);
        BuildLevel(canvas, portrait, hub);
        BuildAward(canvas, portrait, hub);
    }

    // ---- the table's menu and sound buttons

    private static void BuildTableButtons(GameObject canvas, bool portrait, Background_change hub)
    {
        var menu = canvas.FindChild("menuBtn")?.GetComponent<Button>();
        if (menu is not null) menu.OnClick += hub.OnMenuBtnClick;
        var at = menu?.GameObject.LocalPosition ?? new Vector3(portrait ? -285 : -570, portrait ? -595 : -318, 0);
        float w = menu?.Width ?? 120, size = portrait ? 60 : 56;
        var o = Ui.Group(canvas, "soundBtn", at.X + w / 2 + 14 + size / 2, at.Y);
        var b = o.AddComponent<Button>();
        b.Width = b.Height = size;
        b.Picture = Icons.SoundOn;
        b.OnClick += hub.OnSoundBtnClick;
        hub.soundBtn = b;
    }

    // ---- menu

    private static void BuildMenu(GameObject canvas, bool portrait, Background_change hub)
    {
        var (w, h) = portrait ? (600f, 920f) : (600f, 600f);
        var (window, top) = Window(canvas, "menuWindowCanvas", "Menu", w, h);
        hub.menuWindowCanvas = window;
        hub.menuLevelTxt = Ui.Label(window, "menuLevelTxt", "", 0, top + 94, w - 80, 40, 30, TableArt.Cream, bold: true);
        Ui.Panel(window, "menuScoreTrack", 0, top + 140, Background_change.MenuBarWidth + 8, 30, BarTrack, Shapes.Rounded(308, 30, 8));
        var bar = Ui.Panel(window, "menuScoreImg", 0, top + 140, Background_change.MenuBarWidth, 22, TableArt.Gold);
        bar.RaycastTarget = false;
        hub.menuScoreImg = bar;

        (string Name, string Text, Action Click)[] items =
        [
            ("menuSettingBtn", "Settings", hub.OnMenuSettingBtnClick),
            ("menuAppearanceBtn", "Appearance", hub.OnMenuAppearanceBtnClick),
            ("menuStatisticsBtn", "Statistics", hub.OnMenuStatisticsBtnClick),
            ("menuHelpBtn", "Help", hub.OnMenuHelpBtnClick),
            ("menuLeaderboardBtn", "Leaderboard", hub.OnMenuLeaderboardBtnClick),
            ("menuAchievementBtn", "Achievements", hub.OnMenuAchivementBtnClick),
        ];
        for (int i = 0; i < items.Length; i++)
        {
            var (x, y, bw) = portrait
                ? (0f, top + 220 + i * 96f, 380f)
                : ((i % 2 == 0 ? -135f : 135f), top + 210 + (i / 2) * 92f, 250f);
            WoodButton(window, items[i].Name, items[i].Text, x, y, bw, portrait ? 76 : 68, items[i].Click, 30);
        }
        WoodButton(window, "menuBackBtn", "Back", 0, h / 2 - 66, 240, 68, hub.OnMenuBackCLick, 30);
    }

    // ---- settings

    private static void BuildSettings(GameObject canvas, bool portrait, Background_change hub)
    {
        var (w, h) = portrait ? (680f, 1220f) : (1200f, 690f);
        var (window, top) = Window(canvas, "settingWindowCanvas", "Settings", w, h);
        hub.settingWindowCanvas = window;

        // Names: a caption and an input field for each seat.
        float nameX = portrait ? 0 : -280, nameTop = top + (portrait ? 150 : 110);
        Ui.Label(window, "namesTitle", "Names", nameX, nameTop - 40, 420, 40, 30, TableArt.Gold, bold: true);
        Action<string>[] onName = [hub.OnPlayer1NameInput, hub.OnPlayer2NameInput, hub.OnPlayer3NameInput, hub.OnPlayer4NameInput];
        var fields = new InputField[4];
        for (int k = 0; k < 4; k++)
        {
            float y = nameTop + 18 + k * 64;
            Ui.Label(window, $"settingNameCaption{k + 1}", SeatCaptions[k], nameX - 190, y, 150, 50, 26, TableArt.Cream, TextAlign.Right);
            var f = Ui.Input(window, $"settingTxtArea{k + 1}", Background_change.CompassNames[k], nameX + 70, y, 330, 52, NameLimit, 28);
            var handler = onName[k];
            f.OnEndEdit += handler;
            fields[k] = f;
        }
        (hub.settingTxtArea1, hub.settingTxtArea2, hub.settingTxtArea3, hub.settingTxtArea4) = (fields[0], fields[1], fields[2], fields[3]);

        // Faces of seats 2, 3, 4 with arrows that step them.
        float faceY = nameTop + (portrait ? 380 : 370);
        Ui.Label(window, "facesTitle", "Faces", nameX, faceY - 100, 420, 40, 30, TableArt.Gold, bold: true);
        Action<int>[] onFace = [hub.OnPlayer2ImgChange, hub.OnPlayer3ImgChange, hub.OnPlayer4ImgChange];
        var faces = new Image[3];
        for (int k = 0; k < 3; k++)
        {
            float x = nameX + (k - 1) * (portrait ? 210 : 180);
            Ui.Panel(window, $"settingPFrame{k + 2}", x, faceY, 96, 96, new Color(0, 0, 0, 0.35f), Shapes.Rounded(96, 96, 16));
            // Clear until a face picture is put in.
            faces[k] = Ui.Image(window, $"settingPImg{k + 2}", null, x, faceY, 88, 88, Color.Clear);
            Ui.Label(window, $"settingPCaption{k + 2}", SeatCaptions[k + 1], x, faceY + 70, 170, 36, 24, TableArt.Cream);
            var step = onFace[k];
            Arrow(window, $"settingP{k + 2}LeftBtn", OfflineIcons.ArrowLeft, x - 66, faceY, () => step(-1));
            Arrow(window, $"settingP{k + 2}RightBtn", OfflineIcons.ArrowRight, x + 66, faceY, () => step(1));
        }
        (hub.settingPImg2, hub.settingPImg3, hub.settingPImg4) = (faces[0], faces[1], faces[2]);

        // The four rule switches, each a pair of buttons: value 0 on the left, value 1 on the right.
        float ruleX = portrait ? 0 : 290, ruleTop = portrait ? faceY + 170 : nameTop;
        Ui.Label(window, "rulesTitle", "Special rules", ruleX, ruleTop - 40, 460, 40, 30, TableArt.Gold, bold: true);
        (string Caption, string Off, string On, Action<int> Set)[] rules =
        [
            ("Last hand point", "settingLastOffBtn", "settingLastOnBtn", hub.OnLastHandRuleBtnCLick),
            ("Under half minus", "settingHalfOffBtn", "settingHalfOnBtn", hub.OnUnderHalfRuleBtnCLick),
            ("Reverse trump", "settingRevOffBtn", "settingRevOnBtn", hub.OnReverseTrumpRuleBtnCLick),
            ("Partner's attitude", "settingPartNBtn", "settingPartDBtn", hub.OnPartnerBidRuleBtnCLick),
        ];
        var pairs = new Button[8];
        for (int k = 0; k < rules.Length; k++)
        {
            float y = ruleTop + 18 + k * (portrait ? 90 : 80);
            var set = rules[k].Set;
            Ui.Label(window, $"settingRuleCaption{k + 1}", rules[k].Caption, ruleX - 120, y, 300, 50, 27, TableArt.Cream, TextAlign.Left);
            pairs[2 * k] = WoodButton(window, rules[k].Off, "Off", ruleX + 110, y, 110, 58, () => set(0), 26);
            pairs[2 * k + 1] = WoodButton(window, rules[k].On, "On", ruleX + 232, y, 110, 58, () => set(1), 26);
            ChosenMark(pairs[2 * k]);
            ChosenMark(pairs[2 * k + 1]);
        }
        (hub.settingLastOffBtn, hub.settingLastOnBtn, hub.settingHalfOffBtn, hub.settingHalfOnBtn) = (pairs[0], pairs[1], pairs[2], pairs[3]);
        (hub.settingRevOffBtn, hub.settingRevOnBtn, hub.settingPartNBtn, hub.settingPartDBtn) = (pairs[4], pairs[5], pairs[6], pairs[7]);

        WoodButton(window, "settingBackBtn", "Back", portrait ? 0 : ruleX, h / 2 - 66, 240, 68, hub.OnMenuSettingBackClick, 30);
    }

    // ---- appearance

    private static void BuildAppearance(GameObject canvas, bool portrait, Background_change hub)
    {
        var (w, h) = portrait ? (680f, 980f) : (1040f, 660f);
        var (window, top) = Window(canvas, "appearanceWindowCanvas", "Appearance", w, h);
        hub.appearanceWindowCanvas = window;

        Ui.Label(window, "boardTitle", "Board", 0, top + 104, 400, 40, 30, TableArt.Gold, bold: true);
        var themes = new Button[4];
        var (tw, th) = portrait ? (280f, 190f) : (220f, 150f);
        for (int k = 0; k < 4; k++)
        {
            var (x, y) = portrait ? ((k % 2 == 0 ? -150f : 150f), top + 220 + (k / 2) * 210f) : (-360f + k * 240, top + 200);
            int value = k + 1;
            var b = ChoiceButton(window, $"back{value}Btn", x, y, tw, th, () => hub.OnMenuSelectBackClicked(value));
            // The thumbnail is the wide board, whichever shape the table has.
            Ui.Image(b.GameObject, "Image", BoardThemes.Board(value, false), 0, -14, tw - 24, th - 60);
            Ui.Label(b.GameObject, "Text", ThemeCaptions[k], 0, th / 2 - 24, tw - 20, 36, 26, TableArt.Cream, bold: true);
            ChosenMark(b);
            themes[k] = b;
        }
        (hub.back1Btn, hub.back2Btn, hub.back3Btn, hub.back4Btn) = (themes[0], themes[1], themes[2], themes[3]);

        float cardsTop = portrait ? top + 560 : top + 318;
        Ui.Label(window, "cardTitle", "Cards", 0, cardsTop, 400, 40, 30, TableArt.Gold, bold: true);
        var decks = new Button[4];
        var (cw, ch) = portrait ? (140f, 200f) : (130f, 186f);
        for (int k = 0; k < 4; k++)
        {
            float x = (k - 1.5f) * (portrait ? 156 : 170);
            int value = k + 1;
            var b = ChoiceButton(window, $"card{value}Btn", x, cardsTop + 30 + ch / 2, cw, ch, () => hub.OnMenuSelectCardClicked(value));
            Ui.Image(b.GameObject, "Image", CardArt.Face(value, "dj"), 0, 0, cw - 16, (cw - 16) * CardArt.PixelHeight / CardArt.PixelWidth);
            ChosenMark(b);
            decks[k] = b;
        }
        (hub.card1Btn, hub.card2Btn, hub.card3Btn, hub.card4Btn) = (decks[0], decks[1], decks[2], decks[3]);

        WoodButton(window, "appearanceBackBtn", "Back", 0, h / 2 - 62, 240, 68, hub.OnMenuAppearanceBackClick, 30);
    }

    // ---- help

    private static void BuildHelp(GameObject canvas, bool portrait, Background_change hub)
    {
        // At least the menu's size: it stays open under this window, and none of its buttons may show.
        var (w, h) = portrait ? (640f, 940f) : (680f, 620f);
        var (window, top) = Window(canvas, "helpWindowCanvas", "Help", w, h);
        hub.helpWindowCanvas = window;
        // The text and the three links, centred between the title and Back.
        float mid = (top + 80 + h / 2 - 110) / 2;
        Ui.Label(window, "helpTxt", "The rules of the game on the web,\nand more of our games.", 0, mid - 150, w - 80, 90, 27, TableArt.Cream);
        WoodButton(window, "helpRulesOneBtn", "Rules", 0, mid - 45, 340, 70, hub.OnRulesPageOneClick, 30);
        WoodButton(window, "helpRulesTwoBtn", "More rules", 0, mid + 45, 340, 70, hub.OnRulesPageTwoClick, 30);
        WoodButton(window, "helpStoreBtn", "More games", 0, mid + 135, 340, 70, hub.OnStoreClick, 30);
        WoodButton(window, "helpBackBtn", "Back", 0, h / 2 - 62, 240, 68, hub.OnMenuHelpBackClick, 30);
    }

    // ---- statistics, level, award

    private static void BuildStatistics(GameObject canvas, bool portrait, Background_change hub)
    {
        // At least the menu's size, as the help window.
        var (w, h) = portrait ? (640f, 940f) : (680f, 620f);
        var (window, top) = Window(canvas, "statisticsWindowCanvas", "Statistics", w, h);
        hub.statisticsWindowCanvas = window;
        // Between the title and the Back button.
        hub.statisticsTxt = Ui.Label(window, "statisticsTxt", "", 0, (top + 80 + h / 2 - 100) / 2, w - 100, h - 200, portrait ? 36 : 30, TableArt.Cream, TextAlign.Left);
        WoodButton(window, "statisticsBackBtn", "Back", 0, h / 2 - 62, 240, 68, hub.OnMenuStatisticsBackClick, 30);
    }

    /// <summary>Where a game over's windows sit: over the table's centre, as its other windows do.</summary>
    private static Vector3 TableCentre(bool portrait) => portrait ? new(0, 80, 0) : new(0, -10, 0);

    private static void BuildLevel(GameObject canvas, bool portrait, Background_change hub)
    {
        var (window, text) = Announcement(canvas, portrait, "levelWindowCanvas", "Level up", "levelUpgradeTxt",
            ("levelBackBtn", "Home", hub.OnLevelChangeBackClick), ("levelForwardBtn", "New game", hub.OnLevelChangeForwardClick));
        (hub.levelWindowCanvas, hub.levelUpgradeTxt) = (window, text);
    }

    private static void BuildAward(GameObject canvas, bool portrait, Background_change hub)
    {
        var (window, text) = Announcement(canvas, portrait, "awardWindowCanvas", "New award", "awardGotTxt",
            ("awardBackBtn", "Home", hub.OnAwardBackClick), ("awardForwardBtn", "Next", hub.OnAwardForwardClick));
        (hub.awardWindowCanvas, hub.awardGotTxt) = (window, text);
    }

    /// <summary>The level and award windows: a title, one text and two buttons, over the table's centre.</summary>
    private static (GameObject Window, Label Text) Announcement(GameObject canvas, bool portrait, string name, string title, string textName,
        (string Name, string Caption, Action Click) back, (string Name, string Caption, Action Click) forward)
    {
        var (w, h) = portrait ? (620f, 460f) : (620f, 400f);
        var (window, top) = Window(canvas, name, title, w, h);
        window.LocalPosition = TableCentre(portrait);
        var text = Ui.Label(window, textName, "", 0, top + 60 + (h - 200) / 2, w - 80, h - 200, 32, TableArt.Cream, bold: true);
        WoodButton(window, back.Name, back.Caption, -130, h / 2 - 66, 220, 68, back.Click, 30);
        WoodButton(window, forward.Name, forward.Caption, 130, h / 2 - 66, 220, 68, forward.Click, 30);
        return (window, text);
    }

    // ---- pieces

    /// <summary>A hidden window in the centre: a shade over the table, the wood frame and a title; returns it and its top edge.</summary>
    private static (GameObject Window, float Top) Window(GameObject canvas, string name, string title, float w, float h)
    {
        var window = Ui.Group(canvas, name);
        Ui.Panel(window, "Shade", 0, 0, 4000, 4000, Shade);
        Ui.Panel(window, "Frame", 0, 0, w, h, Color.White, TableArt.Window(w, h)).GameObject.Tag = Card_suffling.ThemedFrameTag;
        Ui.Label(window, "Title", title, 0, -h / 2 + 44, w - 60, 50, 38, TableArt.Gold, bold: true);
        window.SetActive(false);
        return (window, -h / 2);
    }

    /// <summary>A button with the wood face; its tint stays white, so the normal and disabled colours tint it as they are.</summary>
    private static Button WoodButton(GameObject parent, string name, string text, float x, float y, float w, float h, Action onClick, float size)
    {
        var b = Ui.Button(parent, name, text, x, y, w, h, onClick, size, face: Color.White, ink: Color.White);
        b.Picture = TableArt.Button(w, h);
        b.PressedPicture = BoardThemes.ButtonPressed(1, w, h);
        b.DisabledTint = Color.White;
        b.GameObject.Tag = Card_suffling.ThemedButtonTag;
        return b;
    }

    /// <summary>The mark of the current choice on a choice button: a gold ring and a tick in its corner, hidden.</summary>
    private static void ChosenMark(Button b)
    {
        var mark = Ui.Group(b.GameObject, Background_change.ChosenMark);
        float w = b.Width + 10, h = b.Height + 10, tick = Math.Min(34, b.Height * 0.55f);
        Ui.Image(mark, "Ring", TrickArt.Ring((int)w, (int)h), 0, 0, w, h, TableArt.Gold);
        Ui.Image(mark, "Tick", TrickArt.Tick(), b.Width / 2 - tick * 0.35f, -b.Height / 2 + tick * 0.35f, tick, tick);
        mark.SetActive(false);
    }

    /// <summary>A choice of the appearance window: a dark tile whose first child is its picture.</summary>
    private static Button ChoiceButton(GameObject parent, string name, float x, float y, float w, float h, Action onClick)
    {
        var o = Ui.Group(parent, name, x, y);
        var b = o.AddComponent<Button>();
        b.Width = w; b.Height = h; b.Picture = TableArt.Button(w, h); b.Color = Color.White; b.DisabledTint = Color.White;
        b.OnClick += onClick;
        o.Tag = Card_suffling.ThemedButtonTag;
        return b;
    }

    private static void Arrow(GameObject parent, string name, Picture picture, float x, float y, Action onClick)
    {
        var o = Ui.Group(parent, name, x, y);
        var b = o.AddComponent<Button>();
        b.Width = b.Height = 44; b.Picture = picture; b.Color = Color.White;
        b.OnClick += onClick;
    }
}
