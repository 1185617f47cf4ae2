/*
 * Measures the drawn offline table and reports anything cut off, covered or out of reach, for
 * windows, hand cards and trick cards in both screen shapes. The tests set up a state, turn
 * elements or sprites into screen rectangles with Rect or ScreenRect, and compare these with
 * Inside and Overlap. DrawOrder tells which elements lie above others, and the input system is
 * asked whether a tap really lands. The checks work in screen pixels with small tolerances, so
 * rounding does not count as a fault.
 */
using System.Numerics;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.Offline;

/// <summary>
/// The offline table as a player sees it, over both shapes, every board and deck: each window whole and on top,
/// its live buttons reached by a tap at their middle, nothing drawn over its texts and buttons; every hand card
/// whole on the screen; every trick card's index corner uncovered.
/// </summary>
public class TableLayoutCheckTests
{
    /// <summary>Every window the offline screen can show; the menu's own windows open over the menu.</summary>
    private static readonly string[] Windows =
    [
        "bidWindowCanvas", "infoWindowCanvas", "setTrumpWindow", "trumpCantWindow", "trumpKnowWindow", "wrongMoveWindow",
        "abandonedWindowCanvas", "seventhYouWindowCanvas", "seventhOtherWindowCanvas", "marriageWindowCanvas",
        "singleVldWindowCanvas", "singleNoVldWindowCanvas", "restartWindowCanvas", "quitWindowCanvas",
        "t1ScoreWindow", "t2ScoreWindow", "singleScoreWindow", "t1GameOverWindow", "t2GameOverWindow", "saveGameWindow",
        "menuWindowCanvas", "settingWindowCanvas", "appearanceWindowCanvas", "helpWindowCanvas", "statisticsWindowCanvas",
        "levelWindowCanvas", "awardWindowCanvas",
    ];

    /// <summary>
    /// These four are tested with the menu active beneath them, and must hide its buttons.
    /// </summary>
    private static readonly string[] OverTheMenu = ["settingWindowCanvas", "appearanceWindowCanvas", "helpWindowCanvas", "statisticsWindowCanvas"];

    /// <summary>
    /// Gives ten rows: four boards in each shape, plus two rows that pair a board with a deck of
    /// another number.
    /// </summary>
    public static TheoryData<bool, int, int> Looks()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (bool portrait in new[] { false, true })
            for (int theme = 1; theme <= 4; theme++)
                data.Add(portrait, theme, theme); // each deck once, beside a different board each
        data.Add(false, 2, 4);
        data.Add(true, 4, 1);
        return data;
    }

    private static OfflineTable Open(bool portrait, int board, int deck) => new(portrait, prefs: p =>
    {
        p.SetInt(Background_change.BackgroundKey, board);
        p.SetInt(Background_change.CardDeckKey, deck);
    });

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_window_is_whole_on_top_and_takes_taps_on_its_buttons(bool portrait, int board, int deck)
    {
        var t = Open(portrait, board, deck);
        var app = t.Host.App;
        var windows = Windows.Select(n => t.Host.Get(n)).ToList();
        var menu = t.Host.Get("menuWindowCanvas");
        // The part of the button art's name before "Btn" is the theme's prefix, which the frame
        // and button names are compared with further down.
        string theme = BoardThemes.Button(board, 10, 10).Name.Split("Btn")[0];
        var faults = new List<string>();
        // The trump window twice: narrow, and wider with the reverse-trump rule's button.
        var runs = windows.SelectMany(w => w.Name == "setTrumpWindow" ? new[] { (w, 0), (w, 1) } : new[] { (w, -1) });
        // The second value is -1 for a window without variants; the trump window is run with 0 and
        // then 1 for its reverse rule.
        foreach (var (w, reverseRule) in runs)
        {
            // All windows go off first, as the previous run left its own open. The menu is in this
            // list too, so it has to be switched on again for the windows that open over it.
            foreach (var other in windows) other.SetActive(false);
            if (OverTheMenu.Contains(w.Name)) menu.SetActive(true);
            w.SetActive(true);
            foreach (var row in w.GetComponentsInChildren<RowLayout>()) row.Arrange();
            // The trump window is painted after it is active and arranged, because its size and
            // buttons depend on the rule.
            if (reverseRule >= 0) OpenTrumpWindow(t, reverseRule);

            var parts = Shown(w).ToList();
            var canvas = parts[0].Canvas!;
            // The frame is taken to be the largest image that is not the screen-wide shade. The
            // shade has to be left out, or it would win by area and everything would lie inside
            // it.
            var frame = parts.Where(e => e is Image && !IsShade(e, canvas)).MaxBy(e => Area(e))!;
            foreach (var e in parts.Where(e => e != frame && !IsShade(e, canvas)))
                if (!Inside(e, frame)) faults.Add($"{w.Name}: {e.Name} leaves the window");

            var buttons = parts.OfType<Button>().Where(b => b.Interactable).ToList();
            foreach (var b in buttons)
            {
                // Buttons that share one place are alternatives: the window shows one of them at a time.
                var twins = buttons.Where(o => o != b && o.CanvasRect() == b.CanvasRect()).ToList();
                // Twins are hidden while one button is tapped, since the upper would otherwise
                // take the tap meant for the lower. They are shown again at once, so the later
                // checks see the full window.
                foreach (var o in twins) o.GameObject.SetActive(false);
                if (!app.Input.CanTap(b)) faults.Add($"{w.Name}: a tap on {b.Name} does not reach it");
                foreach (var o in twins) o.GameObject.SetActive(true);
            }

            // Nothing drawn after the window lies over it.
            var order = DrawOrder(app);
            // The index of the last drawn part of the window; whatever comes after it in the order
            // can cover the window, and whatever comes before it cannot hide that last part.
            int last = order.FindLastIndex(e => parts.Contains(e));
            // Only the frame, the buttons and labels with text are guarded, so an empty label does
            // not raise a fault.
            var guarded = parts.Where(e => e == frame || e is Button || e is Label { Text.Length: > 0 }).ToList();
            foreach (var later in order.Skip(last + 1).Where(e => !parts.Contains(e) && Visible(e)))
                foreach (var g in guarded.Where(g => Overlap(g, later)))
                    faults.Add($"{w.Name}: {later.Name} is drawn over {g.Name}");

            // A window over the menu must be large enough to cover each shown menu button, or
            // those would stick out round its edge.
            if (OverTheMenu.Contains(w.Name))
                foreach (var mb in Shown(menu).OfType<Button>())
                    if (!Inside(mb, frame)) faults.Add($"{w.Name}: the menu's {mb.Name} shows beside it");

            // One theme in every window: the board's frame and buttons.
            if (frame is Image { Picture: { } fp } && !fp.Name.StartsWith(theme + "Window", StringComparison.Ordinal))
                faults.Add($"{w.Name}: its frame {fp.Name} is not of the {theme} board");
            // Only pictures with "Btn-" in their name are held to the theme; buttons with other
            // art are passed over.
            foreach (var b in parts.OfType<Button>())
                if (b.Picture is { } bp && bp.Name.Contains("Btn-", StringComparison.Ordinal) && !bp.Name.StartsWith(theme + "Btn", StringComparison.Ordinal))
                    faults.Add($"{w.Name}: {b.Name} wears {bp.Name}, not the {theme} board's button");
        }
        // Faults are gathered over all windows and reported together, without repeats, so one run
        // shows the whole damage.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_hand_card_is_whole_on_screen_and_tappable_for_one_to_eight_cards(bool portrait)
    {
        var t = new OfflineTable(portrait);
        t.DealBothHalves();
        var full = t.Hand(1);
        var cam = t.Host.App.MainCamera!;
        var screen = new Vector2(t.Host.App.Display.Width, t.Host.App.Display.Height);
        // One card leaves the hand on each round. The full list was read before the loop, so
        // indexes into it stay the same while Hand is read again each time.
        for (int n = 8; n >= 1; n--)
        {
            for (int k = 0; k < full.Count; k++)
            {
                // Cards still held get orders 0 to 3 and 16 to 19, and cards already played get 40
                // and up. With n = 5, the orders are 0, 1, 2, 3, 16, then 45, 46 and 47, and those
                // last three are moved far below the table.
                full[k].SortingOrder = k < n ? (k < 4 ? k : k + 12) : 40 + k;
                if (k >= n) full[k].GameObject.LocalPosition = new Vector3(0, -30, 0); // played and gathered
            }
            t.Cs.allingment();
            var hand = t.Hand(1);
            Assert.Equal(n, hand.Count);
            var rects = hand.Select(c => ScreenRect(cam, c)).ToList();
            for (int m = 0; m < n; m++)
            {
                var (min, max) = rects[m];
                Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= screen.X && max.Y <= screen.Y,
                    $"{n} cards: card {m} ({hand[m].GameObject.Name}) runs off the screen: {min} to {max}");
                // Its own strip: left of the next card, which lies over it.
                float right = m + 1 < n ? Math.Min(max.X, rects[m + 1].Min.X) : max.X;
                // An overlapped card must still show a strip at least 20 pixels wide to be tapped.
                Assert.True(right - min.X >= 20, $"{n} cards: card {m} shows only {right - min.X} pixels");
                // The tap goes to the middle of the visible strip, not of the card, where the next
                // card might lie on top.
                var hit = t.Host.App.Input.HitSprite(new Vector2((min.X + right) / 2, (min.Y + max.Y) / 2));
                Assert.Same(hand[m], hit);
            }
            // Left edges must rise from card to card; a single card has no neighbour to compare.
            if (n > 1) Assert.True(rects.Zip(rects.Skip(1)).All(p => p.First.Min.X < p.Second.Min.X), "the hand keeps its order");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_trick_card_shows_its_index_corner_whoever_leads(bool portrait)
    {
        // The four trick positions are read from the live Play component, so the test follows that
        // shape's own layout.
        var t = new OfflineTable(portrait);
        var play = t.Host.Get(Screens.OfflineScreen.CardParent).Require<Play>();
        var cam = t.Host.App.MainCamera!;
        Vector3[] places = [play.pos1, play.pos2, play.pos3, play.pos4];
        var cards = t.Cards.Take(4).ToList();
        for (int leader = 1; leader <= 4; leader++)
        {
            for (int p = 0; p < 4; p++)
            {
                // The seats are counted from 0 and start at the leader: with leader 3, the order
                // is 2, 3, 0, 1. Each later card gets a higher sorting order and lies over the
                // earlier ones, which is why all four leaders are tried.
                int seat = (leader - 1 + p) % 4;
                var c = cards[seat];
                c.GameObject.LocalPosition = places[seat];
                c.GameObject.LocalScale = new Vector2(t.Cs.smallSize.X, t.Cs.smallSize.Y);
                c.SortingOrder = 36 + p;
            }
            foreach (var c in cards)
            {
                // The corner is 36% of the width and 46% of the height from the top left. A card
                // drawn 100 by 150 pixels must keep 36 by 69 of them clear.
                var (min, max) = ScreenRect(cam, c);
                // Rank and suit sign in the top-left corner of the face.
                var corner = (min, new Vector2(min.X + (max.X - min.X) * 0.36f, min.Y + (max.Y - min.Y) * 0.46f));
                // Only cards with a higher order can cover this one, so the lower ones are not
                // compared.
                foreach (var over in cards.Where(o => o.SortingOrder > c.SortingOrder))
                    Assert.False(Overlap(corner, ScreenRect(cam, over)),
                        $"leader {leader}: seat {cards.IndexOf(c) + 1}'s index corner is under seat {cards.IndexOf(over) + 1}'s card");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Result_windows_keep_their_buttons_centred_and_game_over_covers_the_result_under_it(bool portrait)
    {
        var t = new OfflineTable(portrait);
        var info = t.Host.Get("infoWindowCanvas");
        info.SetActive(true);
        t.Cs.doubleBtn!.GameObject.SetActive(false);   // no double offered: OK and Re-double only
        info.Require<RowLayout>().Arrange();
        // Two centred buttons sit at opposite distances from the middle, so their positions add up
        // to 0. Once one is hidden and the row arranged again, the remaining one must sit at 0
        // itself.
        Assert.Equal(0, t.Cs.infoOkBtn!.GameObject.LocalPosition.X + t.Cs.reDoubleBtn!.GameObject.LocalPosition.X, 2);
        t.Cs.reDoubleBtn.GameObject.SetActive(false);
        info.Require<RowLayout>().Arrange();
        Assert.Equal(0, t.Cs.infoOkBtn.GameObject.LocalPosition.X, 2);

        foreach (var team in new[] { "t1", "t2" })
        {
            // The game-over image has to contain the whole result image, since both windows are
            // active together here.
            var (over, under) = (t.Host.Get(team + "GameOverWindowImg").Require<UIElement>(), t.Host.Get(team + "ScoreWindowImg").Require<UIElement>());
            t.Host.Get(team + "GameOverWindow").SetActive(true);
            t.Host.Get(team + "ScoreWindow").SetActive(true);
            Assert.True(Inside(under, over), $"{team}: the result window's frame shows round the game over");
        }
    }

    [Fact]
    public void The_menu_opens_at_the_first_tap_after_leaving_the_settings()
    {
        var t = new OfflineTable();
        t.Host.Click("menuBtn");
        t.Host.Click("menuSettingBtn");
        // The tap puts the focus in a name field before the settings close. A focus left behind
        // must not use up the next tap on the menu button.
        t.Host.Tap("settingTxtArea2");
        t.Host.Click("settingBackBtn");
        t.Host.Click("menuBackBtn");
        Assert.False(t.Host.IsShown("menuWindowCanvas"));
        t.Host.Click("menuBtn");
        Assert.True(t.Host.IsShown("menuWindowCanvas"));
    }

    /// <summary>The trump window as its painter draws it for the human top bidder, with the rule off or on.</summary>
    private static void OpenTrumpWindow(OfflineTable t, int reverseRule)
    {
        // The rule is set first, then the three values that make the human the top bidder, and the
        // painter is called last because it reads them.
        var tram = t.Host.App.FindComponent<Tram_control>()!;
        t.Bc.reverse_trump = reverseRule;
        (t.Cs.top_caller, t.Cs.second_divition, tram.temp) = (1, true, true);
        tram.SetTrumpWindowUI();
    }

    // ---- geometry

    private static IEnumerable<UIElement> Shown(GameObject root) =>
        root.GetComponentsInChildren<UIElement>().Where(e => e.GameObject.ActiveInHierarchy && e.Enabled);

    /// <summary>
    /// A shade is at least one and a half times the canvas in both directions. On a 1000 by 600
    /// canvas that means 1500 by 900, so a window frame that merely fills the screen is not taken
    /// for one.
    /// </summary>
    private static bool IsShade(UIElement e, Canvas c) => e.Width >= c.ReferenceWidth * 1.5f && e.Height >= c.ReferenceHeight * 1.5f;

    private static float Area(UIElement e) { var s = e.CanvasRect().Size; return s.X * s.Y; }

    /// <summary>
    /// A label counts as drawn when it has text and any opacity; other elements need more than 5%
    /// opacity, so an almost clear one does not count as covering a window.
    /// </summary>
    private static bool Visible(UIElement e) => e switch
    {
        Label l => l.Text.Length > 0 && l.Color.A > 0,
        _ => e.Color.A > 0.05f,
    };

    private static (Vector2 Min, Vector2 Max) Rect(UIElement e)
    {
        // The canvas rectangle comes as centre and size, so half the size is taken off and added
        // before both corners are turned into screen pixels.
        var (c, s) = e.CanvasRect();
        var cv = e.Canvas!;
        return (cv.CanvasToScreen(c - s / 2), cv.CanvasToScreen(c + s / 2));
    }

    private static bool Inside(UIElement e, UIElement frame)
    {
        var (a, b) = Rect(e);
        var (fa, fb) = Rect(frame);
        // One pixel of overhang is allowed on each side.
        return a.X >= fa.X - 1 && a.Y >= fa.Y - 1 && b.X <= fb.X + 1 && b.Y <= fb.Y + 1;
    }

    private static bool Overlap(UIElement a, UIElement b) => Overlap(Rect(a), Rect(b));

    /// <summary>
    /// Rectangles must share more than half a pixel in both directions. If one ends at 100 and the
    /// next starts at 99.6, they only touch; from 99.4 they overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;

    private static (Vector2 Min, Vector2 Max) ScreenRect(Camera cam, SpriteRenderer s)
    {
        var p = s.GameObject.Position;
        var half = s.WorldSize / 2;
        // World height grows upwards and screen height downwards, so the world's upper edge gives
        // the smaller screen value and becomes the minimum.
        var a = cam.WorldToScreen(new Vector2(p.X - half.X, p.Y + half.Y));
        var b = cam.WorldToScreen(new Vector2(p.X + half.X, p.Y - half.Y));
        return (a, b);
    }

    /// <summary>The user-interface elements in the order they are drawn: canvases by sort order, each depth first.</summary>
    private static List<UIElement> DrawOrder(Runtime app)
    {
        // Only enabled canvases on active objects without a parent are starting points. Equal sort
        // orders keep the order in which the objects were listed.
        var canvases = app.AllObjects().Select(o => o.GetComponent<Canvas>())
            .Where(c => c is { Enabled: true } && c.GameObject.ActiveInHierarchy && c.GameObject.Parent is null)
            .Select((c, i) => (c: c!, i)).OrderBy(x => x.c.SortOrder).ThenBy(x => x.i).Select(x => x.c);
        var list = new List<UIElement>();
        void Walk(GameObject o)
        {
            // An inactive object ends the walk for its whole branch, as none of its children are
            // drawn either. An object's own elements are added before its children's, so children
            // count as lying above it.
            if (!o.ActiveSelf) return;
            foreach (var c in o.Components) if (c is UIElement { Enabled: true } e) list.Add(e);
            foreach (var ch in o.Children) Walk(ch);
        }
        foreach (var c in canvases) Walk(c.GameObject);
        return list;
    }
}
