/*
 * Assembles the offline table from nothing: camera, shared helper object, board, cards, then one
 * canvas with the seats' labels, the windows and the buttons. Build runs the steps in a fixed
 * order, because later ones use what earlier ones made: the hub on the board and the Card_suffling
 * on the card parent are passed along and collect references to the pieces in their fields. The
 * windows, clouds and bubbles are created hidden, and the handlers on Card_suffling answer the
 * deal, bid and information buttons. The trick, table, menu, face and save builders then add their
 * parts to the same objects.
 */
using System.Globalization;
using System.Numerics;
using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Screens;

/// <summary>
/// Screens 1 and 4, the offline table: the board, the 32 card objects on the deck, the seats' names, the bid
/// window, the computer seats' thinking clouds and bid bubbles, the information window and the deal buttons.
/// </summary>
public static class OfflineScreen
{
    public const string CardParent = "Play Card";

    /// <summary>Where the table's windows and labels sit, in canvas units (y down, from the centre); seats 2, 3, 4 in that order.</summary>
    private sealed record Layout(
        Vector2 Menu, Vector2 MenuSize,
        Vector2 DealButton, Vector2 DealButtonSize,
        Vector2[] Names, Vector2 NameSize, float NameFont,
        Vector2[] Bubbles, Vector2 BubbleSize,
        Vector2[] Thinking, Vector2 ThinkingSize,
        Vector2 BidWindow, int BidColumns, Vector2 BidCell,
        Vector2 InfoWindow, Vector2 InfoSize);

    // Landscape: the table's centre is on the hand's centre line, x 0; seat 2 right, 3 top, 4 left; the hand at the bottom.
    private static readonly Layout Landscape = new(
        Menu: new(-570, -318), MenuSize: new(120, 52),
        DealButton: new(0, 130), DealButtonSize: new(240, 64),
        Names: [new(530, -40), new(0, -320), new(-530, -40)], NameSize: new(190, 44), NameFont: 26,
        Bubbles: [new(530, 22), new(0, -258), new(-530, 22)], BubbleSize: new(120, 60),
        Thinking: [new(425, 12), new(117, -262), new(-425, 12)], ThinkingSize: new(84, 63),
        BidWindow: new(0, -10), BidColumns: 7, BidCell: new(74, 64),
        InfoWindow: new(0, 0), InfoSize: new(620, 380));

    // Portrait: the table's centre is at world y -1 (canvas y 128); the trump card and score cards above it.
    private static readonly Layout Portrait = new(
        Menu: new(-285, -595), MenuSize: new(120, 56),
        DealButton: new(0, 345), DealButtonSize: new(260, 66),
        Names: [new(278, 80), new(0, -440), new(-278, 80)], NameSize: new(150, 44), NameFont: 24,
        Bubbles: [new(278, 142), new(0, -375), new(-278, 142)], BubbleSize: new(110, 58),
        Thinking: [new(278, 207), new(125, -380), new(-278, 207)], ThinkingSize: new(84, 63),
        BidWindow: new(0, 150), BidColumns: 4, BidCell: new(84, 66),
        InfoWindow: new(0, 80), InfoSize: new(620, 440));

    public static void Build(Runtime app, bool portrait)
    {
        var layout = portrait ? Portrait : Landscape;
        BuildCamera(app);
        // Made before the board and the cards, because both the hub and the Card_suffling are
        // given this one instance.
        var util = app.CreateObject("GameUtil").AddComponent<GameUtil>();
        var hub = BuildBoard(app, portrait, util);
        var table = BuildCards(app, portrait, hub, util);
        var canvas = Ui.Canvas(app, "Canvas", portrait).GameObject;
        BuildSeatNames(canvas, layout, hub);
        BuildThinkingAndBubbles(canvas, layout, table);
        BuildMenuButton(canvas, layout);
        BuildDealButtons(canvas, layout, table);
        BuildBidWindow(canvas, layout, table);
        BuildInfoWindow(canvas, layout, portrait, table);
        // From here the order matters. The menu builder looks up the play component, the
        // Tram_control and the "menuBtn" button, so those must exist by then.
        OfflineTrickParts.Build(app, portrait, table, hub, canvas, util, deckFace: CardArt.Face, back: CardArt.Back);
        OfflineTableParts.Build(app, portrait, canvas, table, hub);
        OfflineMenuParts.Build(app, canvas, portrait, hub, table);
        OfflineFaceParts.Build(canvas, portrait, table);
        // Stays after the builders that fill the table's save, play and score fields: it copies
        // those references once and throws if a team's second score six is missing.
        OfflineSaveParts.Build(canvas, portrait, table);
    }

    private static void BuildCamera(Runtime app)
    {
        var cam = app.CreateObject("Main Camera");
        cam.AddComponent<Camera>().Background = Color.Hex("#3E2413");
        cam.AddComponent<Screen_Resolation>();
    }

    /// <summary>
    /// The hub sits on the same object as the board's renderer, and the menu builder relies on that
    /// when it fetches the SpriteRenderer from the hub to get at the board picture.
    /// </summary>
    private static Background_change BuildBoard(Runtime app, bool portrait, GameUtil util)
    {
        var board = app.CreateObject("Board");
        var sr = board.AddComponent<SpriteRenderer>();
        sr.Picture = TableArt.Board(portrait);
        sr.Size = portrait ? new Vector2(8, 14) : new Vector2(26, 13);
        // Far below the cards, whose orders start at 0, so the board stays behind them.
        sr.SortingOrder = -1000;
        var hub = board.AddComponent<Background_change>();
        hub.gameUtil = util;
        return hub;
    }

    /// <summary>The card parent with the dealer and the 32 cards, each suit together from J down to 7, on the deck in slots 0 to 31.</summary>
    private static Card_suffling BuildCards(Runtime app, bool portrait, Background_change hub, GameUtil util)
    {
        var parent = app.CreateObject(CardParent);
        parent.AddComponent<AudioSource>();
        // SizesFor takes 1 for portrait and 0 for landscape; the second of its three results is
        // not needed while the cards are all on the deck.
        var (small, _, deck) = Card_suffling.SizesFor(portrait ? 1 : 0);
        int slot = 0;
        foreach (var name in CardArt.DeckOrder())
        {
            var card = parent.CreateChild(name);
            // All 32 cards share this one position, so only their sorting orders tell them apart
            // in the pile.
            card.LocalPosition = deck;
            card.LocalScale = new Vector2(small.X, small.Y);
            var sr = card.AddComponent<SpriteRenderer>();
            sr.Picture = CardArt.Face(name);
            sr.Size = CardArt.SpriteSize;
            // The first card of the deck order gets 0 and the last gets 31, one distinct order per
            // card.
            sr.SortingOrder = slot++;
        }
        // Added after the loop, so the 32 cards are already children of the parent when the
        // component is attached.
        var cs = parent.AddComponent<Card_suffling>();
        cs.background_change = hub;
        cs.gameUtil = util;
        cs.deal = TableSounds.Deal();
        cs.begin_sound = TableSounds.Gather();
        return cs;
    }

    /// <summary>
    /// Seat 1, the human, gets no plate. Seats run from 2 to 4, so the layout arrays are indexed
    /// with s - 2, while CompassNames also covers seat 1 and is indexed with s - 1.
    /// </summary>
    private static void BuildSeatNames(GameObject canvas, Layout l, Background_change hub)
    {
        var labels = new Label[3];
        for (int s = 2; s <= 4; s++)
        {
            var at = l.Names[s - 2];
            var plate = Ui.Image(canvas, $"player{s}Name", TableArt.Plate(l.NameSize.X, l.NameSize.Y), at.X, at.Y, l.NameSize.X, l.NameSize.Y);
            // The label is a child of its plate, so 0, 0 is the plate's centre; the text area is
            // 16 narrower and 4 lower than the plate.
            labels[s - 2] = Ui.Label(plate.GameObject, $"player{s}NameTxt", Background_change.CompassNames[s - 1], 0, 0,
                l.NameSize.X - 16, l.NameSize.Y - 4, l.NameFont, TableArt.Cream, bold: true);
        }
        (hub.player2NameTxt, hub.player3NameTxt, hub.player4NameTxt) = (labels[0], labels[1], labels[2]);
    }

    private static void BuildThinkingAndBubbles(GameObject canvas, Layout l, Card_suffling cs)
    {
        var thinking = new GameObject[3];
        var bubbles = new GameObject[3];
        for (int s = 2; s <= 4; s++)
        {
            var t = l.Thinking[s - 2];
            thinking[s - 2] = Ui.Image(canvas, $"player{s}ThingImg", TableArt.Thinking(), t.X, t.Y, l.ThinkingSize.X, l.ThinkingSize.Y).GameObject;
            // Clouds and bubbles both start hidden, and Card_suffling holds the references needed
            // to show them.
            thinking[s - 2].SetActive(false);
            var b = l.Bubbles[s - 2];
            // In landscape the bubble is 60 high: its caption is 48 high and centred 6 above the
            // middle, which leaves the lowest 12 units for the tail.
            var bubble = Ui.Image(canvas, $"player{s}CallImg", TableArt.Bubble(l.BubbleSize.X, l.BubbleSize.Y), b.X, b.Y, l.BubbleSize.X, l.BubbleSize.Y).GameObject;
            // The caption sits in the bubble's body, above its tail.
            Ui.Label(bubble, "Text", "", 0, -l.BubbleSize.Y * 0.1f, l.BubbleSize.X - 10, l.BubbleSize.Y * 0.8f, 30, TableArt.Ink, bold: true);
            bubble.SetActive(false);
            bubbles[s - 2] = bubble;
        }
        (cs.player2ThingImg, cs.player3ThingImg, cs.player4ThingImg) = (thinking[0], thinking[1], thinking[2]);
        (cs.player2CallImg, cs.player3CallImg, cs.player4CallImg) = (bubbles[0], bubbles[1], bubbles[2]);
    }

    /// <summary>
    /// The button is created without a handler; the menu builder finds it by the name "menuBtn" and
    /// adds the click. If the name changed here alone, the button would do nothing and the sound
    /// button would be placed from fallback coordinates instead of beside it.
    /// </summary>
    private static void BuildMenuButton(GameObject canvas, Layout l)
    {
        // Opens the in-game menu (Background_change.OnMenuBtnClick) once the menu is in.
        WoodButton(canvas, "menuBtn", "Menu", l.Menu.X, l.Menu.Y, l.MenuSize.X, l.MenuSize.Y, null, 26);
    }

    private static void BuildDealButtons(GameObject canvas, Layout l, Card_suffling cs)
    {
        var (at, size) = (l.DealButton, l.DealButtonSize);
        // New deal and Next deal occupy the same spot, so only one of them should be active at a
        // time; New deal is the one showing at the start.
        cs.newDealBtn = WoodButton(canvas, "newDealBtn", "New deal", at.X, at.Y, size.X, size.Y, cs.OnNewDealBtnClick, 30);
        cs.nextDealBtn = WoodButton(canvas, "nextDealBtn", "Next deal", at.X, at.Y, size.X, size.Y, cs.OnNextDealBtnClick, 30);
        cs.nextDealBtn.GameObject.SetActive(false);
    }

    /// <summary>The human's bid window: 16 to 28 and Pass in rows, Pass filling the rest of the last row.</summary>
    private static void BuildBidWindow(GameObject canvas, Layout l, Card_suffling cs)
    {
        const float gap = 10, pad = 22, title = 46;
        // Rounds 14 buttons up to whole rows: 7 columns give 20 / 7 = 2 rows, 4 columns give 17 /
        // 4 = 4 rows.
        int cols = l.BidColumns, rows = (14 + cols - 1) / cols;
        var cell = l.BidCell;
        // In landscape the width is 7 * 74 + 6 * 10 + 44 = 622 and the height is 46 + 2 * 64 + 10
        // + 44 = 228, so the frame follows the layout's cell size and column count.
        float w = cols * cell.X + (cols - 1) * gap + 2 * pad;
        float h = title + rows * cell.Y + (rows - 1) * gap + 2 * pad;
        var window = Ui.Group(canvas, "bidWindowCanvas", l.BidWindow.X, l.BidWindow.Y);
        Ui.Panel(window, "bidWindowImg", 0, 0, w, h, Color.White, TableArt.Window(w, h)).GameObject.Tag = Card_suffling.ThemedFrameTag;
        Ui.Label(window, "bidTitleTxt", "Your bid", 0, -h / 2 + pad + title / 2 - 6, w - 2 * pad, title, 30, TableArt.Gold, bold: true);
        // The top left corner of the button grid, measured from the window's centre, inside the
        // padding and below the title.
        float left = -w / 2 + pad, top = -h / 2 + pad + title;
        var buttons = new Button[13];
        for (int k = 0; k < 14; k++)
        {
            int col = k % cols, row = k / cols;
            // Pass is k 13. With 7 columns it falls in the last column and spans 1 cell; with 4
            // columns it falls in column 1 and spans 3, which makes it 3 * 84 + 2 * 10 = 272 wide.
            float span = k == 13 ? cols - col : 1;
            float bw = span * cell.X + (span - 1) * gap;
            // Positions are centres, so half the button's own width is added to its left edge;
            // this keeps the wide Pass button flush with the right edge of the grid.
            float x = left + col * (cell.X + gap) + bw / 2, y = top + row * (cell.Y + gap) + cell.Y / 2;
            if (k < 13)
            {
                // A fresh local for each pass: the click handler captures the variable, and
                // capturing k itself would give every button the loop's final value.
                int bid = 16 + k;
                buttons[k] = WoodButton(window, $"bid{bid}Btn", bid.ToString(CultureInfo.InvariantCulture), x, y, bw, cell.Y, () => cs.OnBidBtnClick(bid), 32);
            }
            else cs.bidPassBtn = WoodButton(window, "bidPassBtn", "Pass", x, y, bw, cell.Y, () => cs.OnBidBtnClick(0), 30);
        }
        (cs.bid16Btn, cs.bid17Btn, cs.bid18Btn, cs.bid19Btn, cs.bid20Btn, cs.bid21Btn, cs.bid22Btn) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5], buttons[6]);
        (cs.bid23Btn, cs.bid24Btn, cs.bid25Btn, cs.bid26Btn, cs.bid27Btn, cs.bid28Btn) =
            (buttons[7], buttons[8], buttons[9], buttons[10], buttons[11], buttons[12]);
        cs.bidWindowCanvas = window;
        // Hidden only after its buttons are in place; Card_suffling keeps the window's reference
        // to bring it up.
        window.SetActive(false);
    }

    /// <summary>The information window after the bidding: five lines, Double, OK and Re-double, over a shade that holds the table.</summary>
    private static void BuildInfoWindow(GameObject canvas, Layout l, bool portrait, Card_suffling cs)
    {
        var (w, h) = (l.InfoSize.X, l.InfoSize.Y);
        var window = Ui.Group(canvas, "infoWindowCanvas", l.InfoWindow.X, l.InfoWindow.Y);
        // The window is a group placed off the canvas centre in portrait, so the shade is shifted
        // back by the same amount to stay centred on the table.
        Ui.Panel(window, "infoShade", -l.InfoWindow.X, -l.InfoWindow.Y, 4000, 4000, new Color(0, 0, 0, 0.35f));
        cs.infoWindowImg = Ui.Panel(window, "infoWindowImg", 0, 0, w, h, Color.White, TableArt.Window(w, h));
        // In landscape the button row is centred at 190 - 58 = 132, and the text runs from -164 to
        // 90, ending 10 above the 64 high buttons.
        float bw = portrait ? 176 : 168, by = h / 2 - 58;
        // The text fills the space over the button row.
        float textTop = -h / 2 + 26, textBottom = by - 32 - 10;
        cs.infoTxt = Ui.Label(window, "infoTxt", "", 0, (textTop + textBottom) / 2, w - 60, textBottom - textTop, portrait ? 32 : 30, TableArt.Cream, bold: true);
        // The outer buttons start one button width plus 18 from the middle, the same gap the row
        // layout is given below.
        cs.doubleBtn = WoodButton(window, "doubleBtn", "Double", -bw - 18, by, bw, 64, cs.OnDoubleBtnClick, 28);
        cs.infoOkBtn = WoodButton(window, "infoOkBtn", "OK", 0, by, bw, 64, cs.OnInfoWindowOkBtnClick, 30);
        cs.reDoubleBtn = WoodButton(window, "reDoubleBtn", "Re-double", bw + 18, by, bw, 64, cs.OnReDoubleBtnClick, 28);
        // Whichever of the three are shown sit centred under the text.
        var row = window.AddComponent<RowLayout>();
        // Listed from left to right in the order the buttons were placed.
        row.Items = [cs.doubleBtn, cs.infoOkBtn, cs.reDoubleBtn];
        (row.Gap, row.Y) = (18, by);
        cs.infoWindowCanvas = window;
        window.SetActive(false);
    }

    /// <summary>A button with the wood face; its tint stays white, so the normal and disabled colours tint it as they are.</summary>
    private static Button WoodButton(GameObject parent, string name, string text, float x, float y, float w, float h, Action? onClick, float size)
    {
        // The handler may be null, as for the menu button, whose click is attached later.
        var b = Ui.Button(parent, name, text, x, y, w, h, onClick, size, face: Color.White, ink: Color.White);
        b.Picture = TableArt.Button(w, h);
        b.DisabledTint = Color.White;
        // The same tag as the menu side's wood buttons carry, so code that looks buttons up by it
        // finds these as well.
        b.GameObject.Tag = Card_suffling.ThemedButtonTag;
        return b;
    }
}
