using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;
using TwentyNine.Screens;

namespace TwentyNine.Bench;

/// <summary>How one deal ended, as the scripted seat saw its result window.</summary>
public enum DealEnd { Team1Made, Team1Lost, Team2Made, Team2Lost, SingleWon, SingleLost, Cancelled }

/// <summary>
/// Plays seat 1 of a headless offline screen: answers every window (bids and passes, the trump choice, doubles,
/// the single-hand offer, the result windows' Next) and plays a legal card whenever it is the human's turn. It
/// also watches every card that reaches the table and checks the deal's card points when a deal ends.
/// </summary>
public sealed partial class ScriptedSeat
{
    private readonly Runtime _app;
    private readonly Random _rng;
    private readonly Dictionary<string, GameObject> _objects = new();
    private readonly int[] _lastSlots = new int[32];
    private Card_suffling _cs = null!;
    private Play _play = null!;
    private Tram_control _tram = null!;
    private Background_change _hub = null!;
    private Point_card_control _h6 = null!;
    private Point_t2_control _c6 = null!;
    private List<GameObject> _cards = new();
    // The cards' sprites, whose drawing order is the card's slot, looked up once.
    private SpriteRenderer[] _slots = [];
    private bool _resultSeen, _skipDecided, _gatherDecided;
    private int _askedOn = -1;

    /// <summary>Deals by how they ended.</summary>
    public Dictionary<DealEnd, int> Deals { get; } = Enum.GetValues<DealEnd>().ToDictionary(e => e, _ => 0);
    /// <summary>Deals whose card points did not add up, and cards played against the rules, with what was wrong.</summary>
    public List<string> Faults { get; } = new();
    /// <summary>How often the rarer windows came up.</summary>
    public Dictionary<string, int> Events { get; } = new() { ["seventh card"] = 0, ["marriage"] = 0, ["trump asked by a computer seat"] = 0,
        ["single hand taken"] = 0, ["single hand declined"] = 0 };
    public int Skipped { get; private set; }

    // Every deal and window counted, so that a step can tell it counted something at a glance.
    private int _counted;
    private void Count(DealEnd end) { Deals[end]++; _counted++; }
    private void Count(string what) { Events[what]++; _counted++; }

    public int CheckedDeals { get; private set; }
    public int CardsPlayed { get; private set; }
    /// <summary>The game's end: 1 the human's team won, 2 it lost, 0 still running.</summary>
    public int Winner { get; private set; }

    public ScriptedSeat(Runtime app, int seed)
    {
        _app = app;
        _rng = new Random(seed);
        Attach();
        _ui = new Ui(Named);
    }

    /// <summary>Finds the table's parts; called again after the offline screen was loaded anew.</summary>
    public void Attach()
    {
        // One walk of the tree; the first object of a name in tree order is the one found by name.
        _objects.Clear();
        Tram_control? tram = null;
        var faces = new List<EmotionBase>();
        foreach (var o in _app.AllObjects())
        {
            _objects.TryAdd(o.Name, o);
            foreach (var c in o.Components)
                if (c is Tram_control t && !c.IsDestroyed) tram ??= t;
                else if (c is EmotionBase face) faces.Add(face);
        }
        var parent = Get(OfflineScreen.CardParent);
        _cs = parent.Require<Card_suffling>();
        _play = parent.Require<Play>();
        _tram = tram ?? throw new InvalidOperationException("no trump card");
        _hub = Get("Board").Require<Background_change>();
        _h6 = Get("h6").Require<Point_card_control>();
        _c6 = Get("c6").Require<Point_t2_control>();
        _cards = parent.Children.Where(OfflineCards.IsCard).ToList();
        _slots = _cards.Select(c => c.Require<SpriteRenderer>()).ToArray();
        _faces = faces.ToArray();
        foreach (var (name, w) in _watched)
        {
            w.Object = _objects.GetValueOrDefault(name);
            w.At = w.ButtonAt = -1;
        }
        Snapshot();
    }

    public Card_suffling Table => _cs;
    public Play Tricks => _play;
    public Point_card_control Team1 => _h6;
    public Point_t2_control Team2 => _c6;

    private GameObject Get(string name) => _objects.GetValueOrDefault(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public bool Shown(string name) => Watch(Named(name)).Shown;
    private bool Shown(Watched w) => Watch(w).Shown;

    /// <summary>An object by name, whether it is shown and its button, looked at again only when the tree changed.</summary>
    private sealed class Watched
    {
        public GameObject? Object;
        public Button? Button;
        public bool Shown;
        public long At = -1, ButtonAt = -1;
    }

    private readonly Dictionary<string, Watched> _watched = new();

    private Watched Named(string name)
    {
        if (!_watched.TryGetValue(name, out var w)) _watched[name] = w = new Watched { Object = _objects.GetValueOrDefault(name) };
        return w;
    }

    private Watched Watch(Watched w)
    {
        // Whether it is shown can change only with the shown counter, its button only with the structure.
        if (w.At != _app.ShownCount)
        {
            w.Shown = w.Object is { ActiveInHierarchy: true };
            w.At = _app.ShownCount;
        }
        if (w.ButtonAt != _app.StructureCount)
        {
            w.Button = w.Object?.GetComponent<Button>();
            w.ButtonAt = _app.StructureCount;
        }
        return w;
    }

    /// <summary>The windows and buttons the seat answers, each looked up by name once.</summary>
    private sealed class Ui(Func<string, Watched> named)
    {
        public readonly Watched abandonedPlayBtn = named("abandonedPlayBtn");
        public readonly Watched bidPassBtn = named("bidPassBtn");
        public readonly Watched bidWindowCanvas = named("bidWindowCanvas");
        public readonly Watched doubleBtn = named("doubleBtn");
        public readonly Watched infoOkBtn = named("infoOkBtn");
        public readonly Watched infoWindowCanvas = named("infoWindowCanvas");
        public readonly Watched marriageOkBtn = named("marriageOkBtn");
        public readonly Watched newDealBtn = named("newDealBtn");
        public readonly Watched nextDealBtn = named("nextDealBtn");
        public readonly Watched reDoubleBtn = named("reDoubleBtn");
        public readonly Watched reverseBtn = named("reverseBtn");
        public readonly Watched setTrumpBtn = named("setTrumpBtn");
        public readonly Watched setTrumpWindow = named("setTrumpWindow");
        public readonly Watched seventhOtherOkCancleBtn = named("seventhOtherOkCancleBtn");
        public readonly Watched seventhOtherOkPointBtn = named("seventhOtherOkPointBtn");
        public readonly Watched seventhOtherWindowCanvas = named("seventhOtherWindowCanvas");
        public readonly Watched seventhYouOkBtn = named("seventhYouOkBtn");
        public readonly Watched seventhYouPlayBtn = named("seventhYouPlayBtn");
        public readonly Watched seventhYouResetBtn = named("seventhYouResetBtn");
        public readonly Watched seventhYouWindowCanvas = named("seventhYouWindowCanvas");
        public readonly Watched singleNoVldOkBtn = named("singleNoVldOkBtn");
        public readonly Watched singleScoreBtn = named("singleScoreBtn");
        public readonly Watched singleScoreWindow = named("singleScoreWindow");
        public readonly Watched singleVldNoBtn = named("singleVldNoBtn");
        public readonly Watched singleVldWindowCanvas = named("singleVldWindowCanvas");
        public readonly Watched singleVldYesBtn = named("singleVldYesBtn");
        public readonly Watched skipBtn = named("skipBtn");
        public readonly Watched t1ScoreBtn = named("t1ScoreBtn");
        public readonly Watched t1ScoreWindow = named("t1ScoreWindow");
        public readonly Watched t2ScoreBtn = named("t2ScoreBtn");
        public readonly Watched t2ScoreWindow = named("t2ScoreWindow");
        public readonly Watched trumpCantBtn = named("trumpCantBtn");
        public readonly Watched trumpKnowBtn = named("trumpKnowBtn");
        public readonly Watched wrongMoveBtn = named("wrongMoveBtn");
        public readonly Watched wrongMoveWindow = named("wrongMoveWindow");
    }

    private readonly Ui _ui;

    /// <summary>Taps through the pointer and the hit test, as a player's finger would, rather than calling the handlers.</summary>
    public bool ThroughPointer { get; set; }

    private bool Click(string name) => Click(Named(name));

    private bool Click(Watched w)
    {
        Watch(w);
        if (!w.Shown || w.Button is not { Interactable: true } b) return false;
        var o = w.Object!;
        if (ThroughPointer)
        {
            var at = ScreenPoints.Of(_app, o);
            _app.Input.QueueTap(at.X, at.Y);
        }
        else b.Click();
        _actions++;
        return true;
    }

    /// <summary>A tap on a card or the trump card; through the pointer it lands on the card's left edge, which a fanned hand leaves uncovered.</summary>
    private void TapSprite(GameObject o, ITapHandler handler)
    {
        _actions++;
        if (!ThroughPointer || _app.MainCamera is not { } cam || o.GetComponent<SpriteRenderer>() is not { } sprite)
        {
            handler.OnTap();
            return;
        }
        var p = o.Position;
        var at = cam.WorldToScreen(new System.Numerics.Vector2(p.X - sprite.WorldSize.X * 0.35f, p.Y));
        _app.Input.QueueTap(at.X, at.Y);
    }

    private bool Chance(double p)
    {
        _actions++;
        return _rng.NextDouble() < p;
    }

    /// <summary>Runs frames of <paramref name="dt"/> until the game is over or the limit; false when it did not end.</summary>
    public bool PlayGame(int maxFrames, float dt)
    {
        for (int frame = 0; frame < maxFrames;)
        {
            if (Winner != 0) return true;
            int n = SkipQuietFrames ? QuietStep(dt, maxFrames - frame) : 0;
            if (n == 0)
            {
                Step(dt);
                n = 1;
            }
            frame += n;
            Frames += n;
        }
        return Winner != 0;
    }

    /// <summary>One answer, then one frame, watching the cards before and after.</summary>
    public void Step(float dt)
    {
        Act();
        Observe();
        _app.Frame(dt);
        Observe();
    }

    /// <summary>One answer or card, whatever the table waits for.</summary>
    public void Act()
    {
        if (_h6.game_over || _c6.game_over)
        {
            Winner = (_h6.game_over ? _h6.point > 5 : _c6.point < -5) ? 1 : 2;
            return;
        }
        if (ResultWindows()) return;
        if (Shown(_ui.wrongMoveWindow))
        {
            Faults.Add("the human's scripted card was refused");
            Click(_ui.wrongMoveBtn);
            return;
        }
        if (Click(_ui.trumpKnowBtn))
        {
            Count("trump asked by a computer seat");
            return;
        }
        if (Click(_ui.trumpCantBtn)) return;
        if (Click(_ui.marriageOkBtn))
        {
            Count("marriage");
            return;
        }
        if (Click(_ui.abandonedPlayBtn))
        {
            Count(DealEnd.Cancelled);
            return;
        }
        if (Shown(_ui.seventhYouWindowCanvas) || Shown(_ui.seventhOtherWindowCanvas)) Count("seventh card");
        if (Shown(_ui.seventhYouWindowCanvas))
        {
            if (Click(_ui.seventhYouOkBtn)) return;
            bool play = Chance(0.7);
            if (Click(play ? _ui.seventhYouPlayBtn : _ui.seventhYouResetBtn))
            {
                if (!play) Count(DealEnd.Cancelled);
                return;
            }
        }
        if (Click(_ui.seventhOtherOkPointBtn)) return;
        if (Click(_ui.seventhOtherOkCancleBtn))
        {
            Count(DealEnd.Cancelled);
            return;
        }
        if (Shown(_ui.singleVldWindowCanvas))
        {
            bool yes = Chance(0.03);
            if (Click(yes ? _ui.singleVldYesBtn : _ui.singleVldNoBtn))
            {
                Count(yes ? "single hand taken" : "single hand declined");
                return;
            }
        }
        if (Click(_ui.singleNoVldOkBtn)) return;
        if (Shown(_ui.setTrumpWindow))
        {
            ChooseTrump();
            return;
        }
        if (Shown(_ui.infoWindowCanvas))
        {
            if (Shown(_ui.doubleBtn) && !_cs.player_1_double && Chance(0.25)) Click(_ui.doubleBtn);
            if (Shown(_ui.reDoubleBtn) && !_cs.re_double && Chance(0.4)) Click(_ui.reDoubleBtn);
            Click(_ui.infoOkBtn);
            return;
        }
        if (Shown(_ui.bidWindowCanvas) && _cs.call_player_1 && !_cs.player_1_temp)
        {
            Bid();
            return;
        }
        if (Click(_ui.newDealBtn) || Click(_ui.nextDealBtn)) return;
        if (Shown(_ui.skipBtn) && !_skipDecided)
        {
            _skipDecided = true;
            if (Chance(0.5) && Click(_ui.skipBtn)) return;
        }
        if (_cs.window_on || _cs.windowonq || _hub.gamePaused) return;
        PlayCard();
    }

    private bool ResultWindows()
    {
        if (Shown(_ui.t1ScoreWindow) || Shown(_ui.t2ScoreWindow) || Shown(_ui.singleScoreWindow))
        {
            if (!_resultSeen) CountDeal();
            _resultSeen = true;
            _skipDecided = false;
            _askedOn = -1;
            return Click(_ui.t1ScoreBtn) || Click(_ui.t2ScoreBtn) || Click(_ui.singleScoreBtn);
        }
        _resultSeen = false;
        return false;
    }

    /// <summary>The deal's end as its window shows it, with its card points checked.</summary>
    private void CountDeal()
    {
        int t1 = _play.team_1_point, t2 = _play.team_2_point;
        if (_h6.gui_on_single)
        {
            Count(_play.team_2_have ? DealEnd.SingleLost : DealEnd.SingleWon);
            // Seat 3 sits a single hand out, so its cards are still in its hand.
            int unplayed = _cards.Where(c => OfflineCards.Slot(c) <= 31).Sum(c => OfflineCards.Points(c.Name));
            if (!_play.team_2_have && t1 + t2 + unplayed != 28) Faults.Add($"a single hand won with {t1 + t2} card points and {unplayed} unplayed");
            return;
        }
        bool team1 = _cs.top_caller is 1 or 3;
        int bidders = team1 ? t1 : t2;
        bool made = bidders >= _cs.max_call;
        Count(team1 ? (made ? DealEnd.Team1Made : DealEnd.Team1Lost) : (made ? DealEnd.Team2Made : DealEnd.Team2Lost));
        if (_cs.SkipButton == 2)
        {
            Skipped++;
            return;
        }
        CheckedDeals++;
        int whole = _hub.point_system == 1 ? 29 : 28;
        if (t1 + t2 != whole) Faults.Add($"a deal counted {t1 + t2} card points, not {whole}");
    }

    private void ChooseTrump()
    {
        if (Shown(_ui.reverseBtn) && Chance(0.3)) Click(_ui.reverseBtn);
        double r = _rng.NextDouble();
        // Mostly the suit the hand is longest and strongest in.
        var hand = Hand.Select(c => c.Name).ToList();
        int best = Enumerable.Range(0, 4).OrderByDescending(k => hand.Sum(c => c[0] == OfflineCards.Suits[k] ? 10 - OfflineCards.RankIndex(c) : 0)).First();
        string[] suits = ["clubBtn", "diamondBtn", "heartBtn", "spadeBtn"];
        string choice = r < 0.05 ? "jokerBtn" : r < 0.15 ? "seventhBtn" : r < 0.25 ? suits[_rng.Next(4)] : suits[best];
        Click(choice);
        Click(_ui.setTrumpBtn);
    }

    private void Bid()
    {
        var open = Enumerable.Range(16, 13).Where(b => _objects[$"bid{b}Btn"].Require<Button>().Interactable).ToList();
        // Bids mostly on a jack with a second card of its suit, sometimes on nothing.
        var hand = Hand.Select(c => c.Name).ToList();
        bool strong = hand.Any(c => c[1] == 'j' && hand.Count(x => x[0] == c[0]) >= 3);
        if (open.Count == 0 || Chance(strong ? 0.2 : 0.9))
        {
            Click(_ui.bidPassBtn);
            return;
        }
        int bid = open[Math.Min(open.Count - 1, _rng.Next(3))];
        Click($"bid{bid}Btn");
    }

    private IEnumerable<GameObject> Hand => _cards.Where(c => OfflineCards.InHand(OfflineCards.Slot(c), 1));

    /// <summary>A legal card on the human's turn; or, now and then, a tap that gathers a waiting trick at once.</summary>
    private void PlayCard()
    {
        if (!_play.play_again)
        {
            if (!_gatherDecided && _play.no_of_play >= (_cs.single_play_on ? 3 : 4))
            {
                _gatherDecided = true;
                if (Chance(0.3) && _cards.FirstOrDefault(c => OfflineCards.IsPlayed(OfflineCards.Slot(c))) is { } played)
                    TapSprite(played, played.Require<Control>());
            }
            return;
        }
        _gatherDecided = false;
        if (_play.current_player != 1) return;
        if (_cs.single_play_on)
        {
            if (_play.card_name == "0") Tap(Pick(Hand.ToList()));
            return;
        }
        if (!_cs.game_on || _play.no_of_play > 3) return;
        var hand = Hand.ToList();
        if (hand.Count == 0)
        {
            // A seventh card still aside on the last trick: asking for the trump brings it back.
            TapSprite(_tram.GameObject, _tram);
            return;
        }
        if (_play.card_name == "0")
        {
            Tap(Pick(hand));
            return;
        }
        char led = _play.card_name[0];
        var follow = hand.Where(c => c.Name[0] == led).ToList();
        if (follow.Count > 0)
        {
            Tap(Pick(follow));
            return;
        }
        char trump = OfflineCards.TrumpSuit(_cs.final_tram);
        int turn = 10 * _play.how_many_times + _play.no_of_play;
        if (!_tram.show_tram && _askedOn != turn)
        {
            _askedOn = turn;
            if (Chance(0.3))
            {
                TapSprite(_tram.GameObject, _tram);
                return;
            }
        }
        if (_tram.tram_show_by_you && hand.Any(c => c.Name[0] == trump))
        {
            Tap(Pick(hand.Where(c => c.Name[0] == trump).ToList()));
            return;
        }
        Tap(Pick(hand));
    }

    /// <summary>Mostly the strongest of the cards (J, 9, A, 10, ...), now and then any of them.</summary>
    private GameObject Pick(List<GameObject> cards) =>
        Chance(0.7) ? cards.OrderBy(c => OfflineCards.RankIndex(c.Name)).First() : cards[_rng.Next(cards.Count)];

    private void Tap(GameObject card) => TapSprite(card, card.Require<Control>());

    private void Snapshot()
    {
        for (int k = 0; k < _slots.Length && k < 32; k++) _lastSlots[k] = _slots[k].SortingOrder;
        _observedLook = _app.LookCount;
    }

    // The look counter at the last look: a card's slot is its drawing order, which moves the counter when it changes.
    private long _observedLook = -1;

    /// <summary>Every card that left a hand for the table: it was in the hand of the seat that played it, and it followed suit when it could.</summary>
    public void Observe()
    {
        if (_observedLook == _app.LookCount) return;
        // Mostly no card moved: then there is nothing to look at, nor to copy.
        int moved = 0;
        while (moved < _slots.Length && moved < 32 && _lastSlots[moved] == _slots[moved].SortingOrder) moved++;
        if (moved == _slots.Length || moved == 32)
        {
            _observedLook = _app.LookCount;
            return;
        }
        for (int k = moved; k < _slots.Length && k < 32; k++)
        {
            int before = _lastSlots[k], now = _slots[k].SortingOrder;
            if (before is >= 0 and <= 31 && now is >= 36 and < 100)
            {
                CardsPlayed++;
                string name = _cards[k].Name;
                int seat = Enumerable.Range(1, 4).FirstOrDefault(s => _play.CardOf(s) == name);
                int owner = OfflineCards.SeatOfSlot(before);
                if (seat != owner) Faults.Add($"{name} was played for seat {seat} from seat {owner}'s hand");
                string led = _play.card_name;
                if (led != "0" && led != name && name[0] != led[0])
                {
                    bool couldFollow = false;
                    for (int j = 0; j < _cards.Count && j < 32; j++)
                        if (j != k && OfflineCards.SeatOfSlot(_lastSlots[j]) == owner && _lastSlots[j] <= 31 && _cards[j].Name[0] == led[0])
                            couldFollow = true;
                    if (couldFollow) Faults.Add($"seat {owner} played {name} on {led} while holding the led suit");
                }
            }
        }
        Snapshot();
    }
}
