using System.Numerics;
using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Screens;

/// <summary>What the trick parts add to the offline screen, for the screen builder to wire into the table.</summary>
public sealed record TrickParts(Play Play, Tram_control Tram, arrow_control Arrow, IReadOnlyList<Control> Cards);

/// <summary>
/// The offline screen's trick parts: the trick state on the card parent, a <see cref="Control"/> on every
/// card, the trump card and its windows, the trick arrow, the cross mark and the two move windows.
/// </summary>
public static class OfflineTrickParts
{
    /// <summary>Adds the trick parts to the table whose object is the card parent.</summary>
    /// <param name="links">The road to the autosave that the parts share; a new one when null.</param>
    /// <param name="deckFace">A card's face in deck 2-4 (deck 1 is the picture the card object carries); null keeps deck 1's.</param>
    /// <param name="back">Card back 1-4; null uses the table's back and the trick art's others.</param>
    public static TrickParts Build(Runtime app, bool portrait, Card_suffling table, Background_change hub, GameObject canvas,
        GameUtil gameUtil, TableLinks? links = null,
        Func<int, string, Picture?>? deckFace = null, Func<int, Picture?>? back = null)
    {
        links ??= new TableLinks();
        links.table = table;
        back ??= n => n == 1 ? CardArt.Back() : TrickArt.Back(n);
        var cardParent = table.GameObject;
        var play = cardParent.AddComponent<Play>();
        if (cardParent.GetComponent<AudioSource>() is null) cardParent.AddComponent<AudioSource>();
        play.card_suffling = table;
        play.background_change = hub;
        play.gameUtil = gameUtil;
        play.links = links;
        (play.no_no_no, play.hit, play.click, play.grab) = (TrickArt.WrongMove(), TrickArt.TrumpRequest(), TrickArt.CardClick(), TrickArt.Gather());

        // The cross mark lies over the human's card on the table (a world object, so it follows the camera).
        var cross = app.CreateObject("crossBtn");
        var crossSprite = cross.AddComponent<SpriteRenderer>();
        crossSprite.Picture = TrickArt.Cross();
        crossSprite.Size = portrait ? new Vector2(0.45f, 0.45f) : new Vector2(0.6f, 0.6f);
        crossSprite.SortingOrder = 95;
        cross.SetActive(false);
        play.crossBtn = cross;

        var tram = BuildTrumpCard(app, portrait, table, hub, play, back);
        tram.links = links;
        play.tram_control = tram;
        BuildTrumpWindow(canvas, portrait, tram);
        BuildRefusalWindow(canvas, tram);
        BuildMoveWindows(canvas, play);

        var controls = new List<Control>();
        foreach (var card in cardParent.Children)
        {
            if (!OfflineCards.IsCard(card)) continue;
            var c = card.AddComponent<Control>();
            if (card.GetComponent<AudioSource>() is null) card.AddComponent<AudioSource>();
            c.play = play;
            c.card_suffling = table;
            c.tram_control = tram;
            c.background_change = hub;
            c.click = TrickArt.CardClick();
            c.links = links;
            var own = card.GetComponent<SpriteRenderer>()?.Picture;
            c.card_deck2 = deckFace?.Invoke(2, card.Name) ?? own;
            c.card_deck3 = deckFace?.Invoke(3, card.Name) ?? own;
            c.card_deck4 = deckFace?.Invoke(4, card.Name) ?? own;
            (c.spriteImage1, c.spriteImage2, c.spriteImage3, c.spriteImage4) = (back(1), back(2), back(3), back(4));
            controls.Add(c);
        }

        var arrowObj = app.CreateObject("Arrow");
        var rend = arrowObj.AddComponent<SpriteRenderer>();
        rend.Picture = TrickArt.Arrow();
        rend.Size = portrait ? new Vector2(0.3f, 0.4f) : new Vector2(0.4f, 0.53f);
        rend.SortingOrder = 90;
        rend.Enabled = false;
        var arrow = arrowObj.AddComponent<arrow_control>();
        arrow.card_suffling = table;
        arrow.play = play;
        arrow.rend = rend;

        return new TrickParts(play, tram, arrow, controls);
    }

    private static Tram_control BuildTrumpCard(Runtime app, bool portrait, Card_suffling table, Background_change hub, Play play, Func<int, Picture?> back)
    {
        var card = app.CreateObject("TrumpCard");
        // Landscape: left of the table; portrait places itself above the table.
        card.LocalPosition = new Vector3(-3.6f, 0.4f, 0f);
        var sprite = card.AddComponent<SpriteRenderer>();
        sprite.Size = portrait ? new Vector2(0.9f, 1.29f) : new Vector2(1.2f, 1.72f);
        sprite.SortingOrder = 80;
        sprite.Picture = back(1);
        card.AddComponent<AudioSource>();
        var tram = card.AddComponent<Tram_control>();
        tram.card_suffling = table;
        tram.background_change = hub;
        tram.play = play;
        tram.no = TrickArt.Refuse();
        (tram.spriteImage1, tram.spriteImage2, tram.spriteImage3, tram.spriteImage4) = (back(1), back(2), back(3), back(4));
        tram.defaultsprite = back(1);
        (tram.sprite_club1, tram.sprite_diamond1, tram.sprite_heart1, tram.sprite_spade1) = Faces(1);
        (tram.sprite_club2, tram.sprite_diamond2, tram.sprite_heart2, tram.sprite_spade2) = Faces(2);
        (tram.sprite_club3, tram.sprite_diamond3, tram.sprite_heart3, tram.sprite_spade3) = Faces(3);
        (tram.sprite_club4, tram.sprite_diamond4, tram.sprite_heart4, tram.sprite_spade4) = Faces(4);
        tram.sprite_joker = TrickArt.Joker();
        return tram;
    }

    private static (Picture, Picture, Picture, Picture) Faces(int deck) =>
        (TrickArt.SuitFace(deck, 1), TrickArt.SuitFace(deck, 2), TrickArt.SuitFace(deck, 3), TrickArt.SuitFace(deck, 4));

    /// <summary>A hidden window in the table's wood frame, over a shade that stops taps.</summary>
    private static (GameObject window, GameObject img) Window(GameObject canvas, string name, string imgName, float w, float h)
    {
        var c = canvas.GetComponent<Canvas>();
        float cw = c?.ReferenceWidth ?? 1280, ch = c?.ReferenceHeight ?? 720;
        // Over the table's centre, a little below the middle in portrait.
        bool portrait = ch > cw;
        var window = Ui.Panel(canvas, name, 0, portrait ? 80 : 0, cw * 3, ch * 3, new Color(0, 0, 0, 0.35f)).GameObject;
        var img = Ui.Panel(window, imgName, 0, 0, w, h, Color.White, TableArt.Window(w, h)).GameObject;
        img.Tag = Card_suffling.ThemedFrameTag;
        window.SetActive(false);
        return (window, img);
    }

    /// <summary>A wood button with a cream caption; its tint stays white.</summary>
    private static Button WoodButton(GameObject parent, string name, string text, float x, float y, float w, float h, Action onClick, float size = 30)
    {
        var b = Ui.Button(parent, name, text, x, y, w, h, onClick, size, face: Color.White, ink: TableArt.Cream);
        b.Picture = TableArt.Button(w, h);
        b.GameObject.Tag = Card_suffling.ThemedButtonTag;
        return b;
    }

    private static void BuildTrumpWindow(GameObject canvas, bool portrait, Tram_control tram)
    {
        float w = portrait ? 540 : 492, h = portrait ? 580 : 530;
        // The frame is drawn at the width the reverse-trump rule gives when the screen opens.
        bool wide = canvas.App.Prefs.GetInt(Background_change.ReverseTrumpKey) == 1;
        float frameW = wide ? (portrait ? 720 : 656) : w;
        var (window, img) = Window(canvas, "setTrumpWindow", "setTrumpWindowImg", frameW, h);
        // Low enough to leave the faces above it free (the top seat's in landscape, the sides' in portrait).
        window.LocalPosition = new Vector3(0, portrait ? 125 : 32, 0);
        tram.setTrumpWindow = window;
        tram.setTrumpWindowImg = img;
        float bw = portrait ? 110 : 96, bh = bw * 1.4f, gap = portrait ? 10 : 8;
        float sw = 2 * bw + gap, sh = portrait ? 70 : 62;
        // Title, suit row, second row and Set, centred in the window's height.
        float content = 60 + 30 + bh + 30 + sh + 40 + 64;
        float top = -h / 2 + (h - content) / 2;
        Ui.Label(window, "Title", "Choose the trump", 0, top + 30, w - 40, 60, portrait ? 36 : 34, TableArt.Gold, bold: true);
        float rowY = top + 90 + bh / 2;
        float row2 = rowY + bh / 2 + 30 + sh / 2;
        float setY = row2 + sh / 2 + 40 + 32;
        float x0 = -1.5f * (bw + gap);
        tram.clubBtn = Choice(window, "clubBtn", x0, rowY, bw, bh, "", tram.OnClubClick, face: true);
        tram.diamondBtn = Choice(window, "diamondBtn", x0 + (bw + gap), rowY, bw, bh, "", tram.OnDiamondClick, face: true);
        tram.heartBtn = Choice(window, "heartBtn", x0 + 2 * (bw + gap), rowY, bw, bh, "", tram.OnHeartClick, face: true);
        tram.spadeBtn = Choice(window, "spadeBtn", x0 + 3 * (bw + gap), rowY, bw, bh, "", tram.OnSpadeClick, face: true);

        tram.seventhBtn = Choice(window, "seventhBtn", -(sw + gap) / 2, row2, sw, sh, "Seventh card", tram.OnSeventhClick, face: false);
        tram.jokerBtn = Choice(window, "jokerBtn", (sw + gap) / 2, row2, sw, sh, "No trump", tram.OnJokerClick, face: false);

        // Shown only with the reverse-trump rule, in the part the window gains when it widens.
        float wideHalf = (portrait ? 720 : 656) / 2f, gridHalf = 2 * (bw + gap);
        float rw = wideHalf - gridHalf - 24;
        var rev = Ui.Group(window, "reverseBtn", (wideHalf + gridHalf) / 2 - 4, (rowY + row2) / 2);
        var rb = rev.AddComponent<Button>();
        rb.Width = rw; rb.Height = bh + sh + 30; rb.Picture = TableArt.Button(rw, rb.Height); rb.Color = Color.White;
        rev.Tag = Card_suffling.ThemedButtonTag;
        rb.OnClick += tram.OnReverseClick;
        var tick = Ui.Image(rev, "Tick", TrickArt.Tick(), 0, -rb.Height / 2 + 45, 52, 52);
        tick.GameObject.SetActive(false);
        Ui.Label(rev, "Text", "Reverse\ntrump", 0, 30, rw - 8, 80, 20, TableArt.Cream, bold: true);
        tram.reverseBtn = rev;

        var set = WoodButton(window, "setTrumpBtn", "Set", 0, setY, 200, 64, tram.OnSetTrumpBtnClick);
        tram.setTrumpBtn = set.GameObject;
    }

    /// <summary>A choice button whose first child is its selection mark.</summary>
    private static GameObject Choice(GameObject parent, string name, float x, float y, float w, float h, string caption, Action onClick, bool face)
    {
        var o = Ui.Group(parent, name, x, y);
        var b = o.AddComponent<Button>();
        b.Width = w; b.Height = h;
        b.Picture = face ? null : TableArt.Button(w, h);
        if (!face) o.Tag = Card_suffling.ThemedButtonTag;
        b.Color = Color.White;
        b.OnClick += onClick;
        var mark = Ui.Image(o, "Mark", TrickArt.Ring((int)w + 14, (int)h + 14), 0, 0, w + 14, h + 14, TableArt.Gold);
        mark.GameObject.SetActive(false);
        if (caption.Length > 0) Ui.Label(o, "Text", caption, 0, 0, w - 12, h - 4, 24, TableArt.Cream, bold: true);
        return o;
    }

    private static void BuildRefusalWindow(GameObject canvas, Tram_control tram)
    {
        var (window, img) = Window(canvas, "trumpCantWindow", "trumpCantWindowImg", 640, 280);
        Ui.Label(window, "trumpCantTxt", "You can ask for the trump only\nwhen you cannot follow suit", 0, -40, 600, 120, 30, TableArt.Cream, bold: true);
        var ok = WoodButton(window, "trumpCantBtn", "OK", 0, 80, 180, 64, tram.OnTrumpCantOkBtnClick);
        (tram.trumpCantWindow, tram.trumpCantWindowImg, tram.trumpCantBtn) = (window, img, ok.GameObject);
    }

    private static void BuildMoveWindows(GameObject canvas, Play play)
    {
        var (wrong, wrongImg) = Window(canvas, "wrongMoveWindow", "wrongMoveWindowImg", 520, 260);
        var wrongTxt = Ui.Label(wrong, "wrongMoveTxt", "", 0, -40, 460, 100, 34, TableArt.Cream, bold: true);
        var wrongOk = WoodButton(wrong, "wrongMoveBtn", "OK", 0, 70, 180, 64, play.OnWrongMoveOkBtnClick);
        (play.wrongMoveWindow, play.wrongMoveWindowImg, play.wrongMoveBtn, play.wrongMoveTxt) = (wrong, wrongImg, wrongOk.GameObject, wrongTxt.GameObject);

        var (know, knowImg) = Window(canvas, "trumpKnowWindow", "trumpKnowWindowImg", 520, 280);
        var knowTxt = Ui.Label(know, "trumpKnowTxt", "", 0, -45, 460, 120, 34, TableArt.Cream, bold: true);
        var knowOk = WoodButton(know, "trumpKnowBtn", "OK", 0, 80, 180, 64, play.OnTrumpKnowOkBtnClick);
        (play.trumpKnowWindow, play.trumpKnowWindowImg, play.trumpKnowBtn, play.trumpKnowTxt) = (know, knowImg, knowOk.GameObject, knowTxt.GameObject);
    }
}
