using System.Globalization;
using System.Numerics;
using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;
using GameScreens = TwentyNine.Screens.GameScreens;

namespace TwentyNine.Offline;

/// <summary>
/// The offline table's dealer, on the card parent whose children are the 32 card objects: the deck and its
/// cut shuffle, the two halves of a deal, the hands' layout, the bidding with the computer seats' calls and
/// doubles, and the windows and buttons of the deal.
/// </summary>
public sealed partial class Card_suffling : Component
{
    public const string PartnersAttitudeKey = "Partners_Attitude";

    // ---- the deal
    /// <summary>Slot of each card object, in child order.</summary>
    public int[] cardno = new int[32];
    public bool start_game;
    public bool first_divition = true;
    public bool second_divition;
    public int first_divition_check, second_divition_check;
    public int first_player = 1;
    public bool call_on;
    public int top_caller;
    public int max_call;
    public int final_tram;
    public bool game_on;
    public bool single_play_on;
    public bool window_on;
    public bool windowonq;
    public string seven_card_name = "";
    public Picture? seven_card_Sprite;
    public int orientation_value;
    public Vector3 smallSize, bigSize, initPos;
    public float pos1_x = -6.4f, pos1_y = -3.8f;
    public float pos2_x = 50f, pos2_y = 1.4f;
    public float pos3_x = -6.4f, pos3_y = 30f;
    public float pos4_x = -50f, pos4_y = 1.4f;
    public float card_dis = 1.83f;
    public float orthogonalWidth = 5f;

    // ---- the bidding
    public int call;
    public int max_call_1, max_call_2, max_call_3, max_call_4;
    public int tram;
    public int pass_call;
    public int no_of_player_call;
    public int call_phase_1, call_phase_2, call_phase_3, call_phase_4;
    public int stay_on_caller = 1;
    public int player_1_wait, player_2_wait, player_3_wait, player_4_wait;
    public bool call_player_1, call_player_2, call_player_3, call_player_4;
    public bool player_1_pass, player_2_pass, player_3_pass, player_4_pass;
    public bool player_1_temp;
    public bool waiting;
    public float seconds = 2f;
    public int partnersAttitude;
    public bool player_1_double, player_2_double, player_3_double, player_4_double;
    public bool re_double;
    public bool double_gui = true;

    // ---- deal checks, seventh card and marriage
    public int jack_no_1, jack_no_2, jack_no_3, jack_no_4;
    public bool team_1_tram = true, team_2_tram = true;
    public bool player_1_no_point = true, player_2_no_point = true, player_3_no_point = true, player_4_no_point = true;
    public bool cancle_play, cancle_play2;
    public bool seven_card_point;
    public bool seven_play;
    public bool single_valid;
    public bool single_play_check;
    public bool check = true;
    public bool player_1_mar, player_2_mar, player_3_mar, player_4_mar;

    // ---- the table loop
    public bool quit_click, newg_click, tempGamePausedHolder;
    public bool Savekorchi;
    public int sound_play_temp;
    public int SkipButton;
    public float seconds_2 = 2f;

    // ---- references set up in the screen
    public Tram_control tram_control = null!;
    public Play play = null!;
    public Background_change background_change = null!;
    /// <summary>The score sixes "h6" (team 1) and "c6" (team 2); their <c>point</c> is the team's game points.</summary>
    public Point_card_control point_card_control = null!;
    public Point_t2_control point_t2_control = null!;
    public Save save = null!;
    public GameUtil gameUtil = null!;
    public AudioClip? deal, begin_sound, warning, marriage;

    // ---- screen elements
    public Button? newDealBtn, nextDealBtn, skipBtn;
    public GameObject? bidWindowCanvas;
    public Button? bid16Btn, bid17Btn, bid18Btn, bid19Btn, bid20Btn, bid21Btn, bid22Btn;
    public Button? bid23Btn, bid24Btn, bid25Btn, bid26Btn, bid27Btn, bid28Btn, bidPassBtn;
    public GameObject? player2ThingImg, player3ThingImg, player4ThingImg;
    public GameObject? player2CallImg, player3CallImg, player4CallImg;
    public GameObject? infoWindowCanvas;
    public Label? infoTxt;
    public Button? infoOkBtn, doubleBtn, reDoubleBtn;
    public GameObject? abandonedWindowCanvas, seventhYouWindowCanvas, seventhOtherWindowCanvas, marriageWindowCanvas;
    public GameObject? singleVldWindowCanvas, singleNoVldWindowCanvas, quitWindowCanvas, restartWindowCanvas;
    public Label? abandonedTxt, seventhYouTxt, seventhOtherTxt, marriageTxt, seventhCardTxt, trumpTxt, trumpRTxt;
    public Image? seventhYouImg;
    public Button? abandonedPlayBtn, seventhYouOkBtn, seventhYouResetBtn, seventhYouPlayBtn;
    public Button? seventhOtherOkPointBtn, seventhOtherOkCancleBtn, marriageOkBtn;
    public Button? singleVldYesBtn, singleVldNoBtn, singleNoVldOkBtn, quitYesBtn, quitNoBtn, restartYesBtn, restartNoBtn;
    /// <summary>The Quit button; the back key presses it (or the dialog's No) when a tap could.</summary>
    public Button? quitBtn;
    public Button? bidTxtBtn;
    public Image? singleValidWindowImg, singleNoValidWindowImg, abandonedWindowImg, marriageWindowImg;
    public Image? seventhYouWindowImg, seventhOtherWindowImg, infoWindowImg, restartWindowImg, quitWindowImg;
    public Picture? woodWindow, blackWindow, blueWindow, redWindow;
    public Picture? woodBtn, woodBtnP, blackBtn, blackBtnP, blueBtn, blueBtnP, redBtn, redBtnP;

    private readonly List<SpriteRenderer> _cards = new();
    private AudioSource? _source;
    // The award for a deal whose opponents hold no trump is counted once a deal, however long its window stays.
    private bool _noTrumpCounted;

    /// <summary>Card scales on the table and in the human's hand and the deck's place, for an orientation (1 portrait).</summary>
    public static (Vector3 small, Vector3 big, Vector3 deck) SizesFor(int orientation)
    {
        var s = TableLayout.SizesFor(orientation);
        // The offline table is centred on the hand's centre line, x 0: its deck lies there too.
        return (Vec(s.Small), Vec(s.Big), Vec(s.Deck) with { X = 0 });
    }

    private static Vector3 Vec(Triple t) => new(t.X, t.Y, t.Z);

    public override void Awake()
    {
        orientation_value = Screen_Resolation.OrientationFlag(Prefs);
        (smallSize, bigSize, initPos) = SizesFor(orientation_value);
        foreach (var child in GameObject.Children)
            if (child.Name.Length <= 3 && child.GetComponent<SpriteRenderer>() is { } sr) _cards.Add(sr);
        _source = GetComponent<AudioSource>();
        ChangePosition();
        cardno = new int[32];
        partnersAttitude = Prefs.GetInt(PartnersAttitudeKey) != 0 ? 1 : 0;
        ChangeGui();
    }

    /// <summary>Places the human's hand for the screen's shape.</summary>
    public void ChangePosition()
    {
        float ratio = TableLayout.Ratio(Display.Width, Display.Height);
        float size = Find("Main Camera")?.GetComponent<Screen_Resolation>()?.GetOrthographicSize() ?? 5f;
        var row = TableLayout.RowFor(orientation_value == 1, ratio, size, new HandRow(pos1_x, pos1_y, orthogonalWidth));
        (pos1_x, pos1_y, orthogonalWidth) = (row.X, row.Y, row.Width);
    }

    // ---- the per-frame step

    /// <summary>The back key asks to quit, and in the quit dialog answers No; nothing while something covers the button.</summary>
    private void OnBackKey()
    {
        var target = windowonq ? quitNoBtn : quitBtn;
        if (target is not null && Input.CanTap(target)) target.Click();
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) OnBackKey();
        if (call_on) player_call();
        CheckAfterShowTrump();
        GetAllCardAfter();
        ShowIf(newDealBtn?.GameObject, first_divition && NoWindow && save.save_game != 1);
        ShowIf(nextDealBtn?.GameObject, second_divition && pass_call <= 3 && !call_on && !double_gui && NoWindow);
        SetBidWindowUI();
        ThinkingUI();
        CallInBoardUI();
        SinglePlayCheckUI();
        bool reverseShown = tram_control.show_tram && tram_control.reverse_trump;
        ShowIf(trumpRTxt?.GameObject, reverseShown);
        ShowIf(trumpTxt?.GameObject, !reverseShown);
        SeventhCardUI();
        ShowIf(skipBtn?.GameObject, SkipButton == 1 && NoWindow);
        AbandonedWindowUI();
        if (newg_click)
        {
            gameUtil.Show(restartWindowCanvas);
            window_on = true;
        }
        else gameUtil.Hide(restartWindowCanvas);
        if (quit_click)
        {
            gameUtil.Show(quitWindowCanvas);
            windowonq = true;
        }
        else gameUtil.Hide(quitWindowCanvas);
        if (top_caller is 2 or 3 or 4) tram_control.temp = false;
        InfoWindowUI();
        MarriageWindowUI();
        SeventhWindowUI();
    }

    private bool NoWindow => !window_on && !windowonq;

    // ---- dealing

    /// <summary>Deals the first half when it is due, else the second half when the bidding is over.</summary>
    public void new_deal()
    {
        if (first_divition) DealFirstHalf();
        else if (second_divition) DealSecondHalf();
    }

    private void DealFirstHalf()
    {
        first_divition_check = 1;
        PlayOnce(deal);
        CutShuffle();
        LayOutFirstHalf(renumber: true);
        first_divition = false;
        if (first_player is < 1 or > 4) first_player = 1;
        Turn(first_player) = true;
        first_player = first_player == 4 ? 1 : first_player + 1;
        call_on = true;
        Autosave();
    }

    /// <summary>
    /// Lays the first half out from the cards' slots: the human's four in a row, the other seats' at their places.
    /// A new deal first numbers the human's cards 0 to 3 in child order; a resumed one keeps the slots it saved.
    /// </summary>
    public void LayOutFirstHalf(bool renumber)
    {
        bool portrait = orientation_value == 1;
        int i = 0;
        foreach (var card in _cards)
        {
            int slot = card.SortingOrder;
            var o = card.GameObject;
            if (slot is >= 0 and <= 3)
            {
                if (renumber) card.SortingOrder = slot = i++;
                o.LocalPosition = portrait
                    ? new Vector3((slot - 1.5f) * 1.25f, pos1_y, slot * -0.001f)
                    : new Vector3(pos1_x + card_dis * (slot + 2), pos1_y, 0);
                o.LocalScale = Scale(bigSize);
            }
            else if (slot is >= 4 and <= 7) o.LocalPosition = new Vector3(pos2_x, pos2_y + (slot - 4) * -0.4f, 0);
            else if (slot is >= 8 and <= 11) o.LocalPosition = new Vector3(pos3_x + card_dis * (slot - 8), pos3_y, 0);
            else if (slot is >= 12 and <= 15) o.LocalPosition = new Vector3(pos4_x, pos4_y + (slot - 12) * -0.4f, 0);
        }
    }

    private void DealSecondHalf()
    {
        second_divition_check = 1;
        bool portrait = orientation_value == 1;
        int i = 4;
        foreach (var card in _cards)
        {
            int slot = card.SortingOrder;
            var o = card.GameObject;
            if (slot is < 16 or > 31) continue;
            if (slot <= 19)
            {
                o.LocalPosition = portrait
                    ? new Vector3((i - 1.5f) * 1.25f, pos1_y, i * -0.001f)
                    : new Vector3(pos1_x + card_dis * i, pos1_y, 0);
                o.LocalScale = Scale(bigSize);
                i++;
            }
            else if (slot <= 23) o.LocalPosition = new Vector3(pos2_x, pos2_y + (slot - 16) * -0.4f, 0);
            else if (slot <= 27) o.LocalPosition = new Vector3(pos3_x + card_dis * (slot - 20), pos3_y, 0);
            else o.LocalPosition = new Vector3(pos4_x, pos4_y + (slot - 24) * -0.4f, 0);
            // The seventh card of the top bidder's hand is its third card of the second half.
            if (top_caller is >= 1 and <= 4 && slot == 18 + 4 * (top_caller - 1))
            {
                seven_card_name = o.Name;
                seven_card_Sprite = o.GetComponent<Control>()?.defaultsprite ?? CardArt.Face(o.Name);
            }
        }
        LayOutHuman(fullHand: true);
        LayOutComputers();
        second_divition = false;
        call_phase_1 = call_phase_2 = call_phase_3 = call_phase_4 = 0;
        if (tram_control.seven_tram)
        {
            seven_tram_point_check();
            seven_play = true;
        }
        else DealChecks();
        if (max_call_1 > 20) background_change.award3_count = Bump(background_change.award3_count);
        else if (max_call_1 < 17) background_change.award4_count = Bump(background_change.award4_count);
        background_change.award6_count = Bump(background_change.award6_count);
        background_change.scoreCalculation();
        Autosave();
    }

    /// <summary>
    /// The deal's shuffle on <see cref="cardno"/>: 10 cuts on the first deal of the screen, 2 afterwards, each moving
    /// a block of 5 to 14 slots from a place 1 to 24 to the top; then a rotation by 0 to 30.
    /// </summary>
    public void CutShuffle()
    {
        RecordSlots();
        int cuts = TwentyNine.Rules.CutShuffle.CutsFor(start_game);
        start_game = true;
        TwentyNine.Rules.CutShuffle.Shuffle(cardno, cuts, Dice.Between);
        for (int k = 0; k < _cards.Count && k < cardno.Length; k++) _cards[k].SortingOrder = cardno[k];
    }

    /// <summary>Moves the n entries from index a to the front, clipped so that the last entry never moves.</summary>
    public static void ApplyCut(int[] deck, int a, int n) => TwentyNine.Rules.CutShuffle.ApplyCut(deck, a, n);

    /// <summary>Moves the last r entries to the front.</summary>
    public static void ApplyRotation(int[] deck, int r) => TwentyNine.Rules.CutShuffle.ApplyRotation(deck, r);

    /// <summary>Gathers the cards onto the deck and resets the table for the next deal.</summary>
    public void begin_again()
    {
        PlayOnce(begin_sound);
        foreach (var card in _cards)
        {
            card.GameObject.LocalScale = Scale(smallSize);
            card.GameObject.LocalPosition = initPos;
        }
        // The next deck is the cards in slot order: the hands' cards, the played ones as played, a set-aside card last.
        var order = _cards.OrderBy(c => c.SortingOrder).ToList();
        for (int k = 0; k < order.Count; k++) order[k].SortingOrder = k;

        first_divition = true;
        second_divition = cancle_play = cancle_play2 = false;
        call = max_call = max_call_1 = max_call_2 = max_call_3 = max_call_4 = 0;
        tram = final_tram = top_caller = pass_call = 0;
        call_phase_1 = call_phase_2 = call_phase_3 = call_phase_4 = 0;
        team_1_tram = team_2_tram = true;
        player_1_no_point = player_2_no_point = player_3_no_point = player_4_no_point = true;
        jack_no_1 = jack_no_2 = jack_no_3 = jack_no_4 = 0;
        check = true;
        player_1_mar = player_2_mar = player_3_mar = player_4_mar = false;
        player_1_double = player_2_double = player_3_double = player_4_double = re_double = false;
        seven_card_point = seven_play = false;
        double_gui = true;
        window_on = false;
        player_1_wait = player_2_wait = player_3_wait = player_4_wait = 0;
        player_1_pass = player_2_pass = player_3_pass = player_4_pass = false;
        player_1_temp = false;
        first_divition_check = second_divition_check = 0;
        SkipButton = 0;
        stay_on_caller = first_player;
        single_valid = false;
        _noTrumpCounted = false;

        play.team_1_point = play.team_2_point = 0;
        play.card_name = play.player_1_card = play.player_2_card = play.player_3_card = play.player_4_card = "0";
        play.high_card_player = play.how_many_times = play.no_of_play = 0;
        play.get_it = false;
        play.play_again = true;
        play.clubTrumped = play.diamondTrumped = play.heartTrumped = play.spadeTrumped = false;
        play.clubTrumpPerson = play.diamondTrumpPerson = play.heartTrumpPerson = play.spadeTrumpPerson = 0;
        play.giveTrumpNoValue = false;
        // A trump shown for a seat that had not played yet when the deal ended early (Skip) would
        // otherwise make that seat ruff the next deal's first trick while it holds the led suit.
        play.show_tram_by_player_2 = play.show_tram_by_player_3 = play.show_tram_by_player_4 = false;

        tram_control.show_tram = tram_control.reverse_trump = tram_control.tram_show_by_you = tram_control.seven_tram = false;
        Autosave();
    }

    /// <summary>Lays the four hands out again from the cards' slots; played and set-aside cards stay where they are.</summary>
    public void allingment()
    {
        RecordSlots();
        LayOutHuman(fullHand: false);
        LayOutComputers();
    }

    private void LayOutHuman(bool fullHand)
    {
        bool portrait = orientation_value == 1;
        int a = 0;
        foreach (var card in _cards) if (IsHumanSlot(card.SortingOrder)) a++;
        int m = 0;
        foreach (var card in _cards)
        {
            if (!IsHumanSlot(card.SortingOrder)) continue;
            float x, z = 0;
            if (portrait)
            {
                z = m * -0.001f;
                x = PortraitHandX(m, a);
            }
            else x = fullHand ? pos1_x + m * card_dis : pos1_x + ((8 - a) * 0.5f + m) * card_dis;
            card.GameObject.LocalPosition = new Vector3(x, pos1_y, z);
            card.GameObject.LocalScale = Scale(bigSize);
            card.SortingOrder = m < 4 ? m : m + 12;
            m++;
        }
    }

    /// <summary>
    /// The m-th of a cards of the portrait hand: 1.25 apart while they fit, else closed up so that the row, centred,
    /// keeps every card whole inside the visible width (the last card on top, each index corner showing).
    /// </summary>
    public float PortraitHandX(int m, int a)
    {
        if (a * 1.25f < orthogonalWidth) return (m - (a - 1) * 0.5f) * 1.25f;
        float cardWidth = CardArt.SpriteSize.X * bigSize.X;
        float step = Math.Min(1.25f, (orthogonalWidth - cardWidth - 2 * HandMargin) / Math.Max(1, a - 1));
        return (m - (a - 1) * 0.5f) * step;
    }

    private const float HandMargin = 0.06f;

    private void LayOutComputers()
    {
        int d = 0, g = 0, r = 0;
        foreach (var card in _cards)
        {
            int slot = card.SortingOrder;
            var o = card.GameObject;
            if (slot is (>= 4 and <= 7) or (>= 20 and <= 23))
            {
                o.LocalPosition = new Vector3(pos2_x, pos2_y + d * -0.4f, 0);
                card.SortingOrder = d < 4 ? d + 4 : d + 16;
                d++;
            }
            else if (slot is (>= 8 and <= 11) or (>= 24 and <= 27))
            {
                o.LocalPosition = new Vector3(pos3_x + card_dis * g, pos3_y, 0);
                card.SortingOrder = g < 4 ? g + 8 : g + 20;
                g++;
            }
            else if (slot is (>= 12 and <= 15) or (>= 28 and <= 31))
            {
                o.LocalPosition = new Vector3(pos4_x, pos4_y + r * -0.4f, 0);
                card.SortingOrder = r < 4 ? r + 12 : r + 24;
                r++;
            }
        }
    }

    private static bool IsHumanSlot(int slot) => slot is (>= 0 and <= 3) or (>= 16 and <= 19);

    private void RecordSlots()
    {
        for (int k = 0; k < _cards.Count && k < cardno.Length; k++) cardno[k] = _cards[k].SortingOrder;
    }

    // ---- the bidding

    /// <summary>One step of the bidding: the human's pending call, then each computer seat whose turn it is, then the end test.</summary>
    public void player_call()
    {
        if (background_change.gamePaused || window_on || windowonq) return;
        if (call_player_1 && !player_1_pass && player_1_temp)
        {
            if (call >= 16 && (call > max_call || (call == max_call && stay_on_caller == 1))) Bid(1, call);
            else Pass(1);
        }
        for (int s = 2; s <= 4; s++)
        {
            if (!Turn(s) || Passed(s)) continue;
            seconds -= Time.DeltaTime;
            waiting = true;
            if (seconds > 0) continue;
            seconds = 2f;
            waiting = false;
            call_by_card(4 * (s - 1));
            int partner = MaxCallOf(s == 2 ? 4 : s == 3 ? 1 : 2);
            if (stay_on_caller == s && call >= 16 && call >= max_call && partner <= 17) Bid(s, Math.Max(max_call, 16));
            else if (call >= 16 && call > max_call && partner <= 17) Bid(s, max_call < 16 ? 16 : max_call + 1);
            else Pass(s);
        }
        if (no_of_player_call < 4) return;
        no_of_player_call = 0;
        second_divition = true;
        call_on = false;
        call_player_1 = call_player_2 = call_player_3 = call_player_4 = false;
        if (top_caller is 1 or 3)
        {
            set_double(2);
            if (!player_2_double) set_double(4);
        }
        else if (top_caller is 2 or 4)
        {
            set_double(3);
            LetsCheckForSeventh();
        }
    }

    private void Bid(int s, int bid)
    {
        Phase(s) = 1;
        max_call = bid;
        MaxCallOf(s) = bid;
        top_caller = s;
        Phase(s) = 2;
        WaitOf(s) = 1;
        if (s == 1) tram_control.temp = true;
        else final_tram = tram;
        if (Passed(Next(s)) && Passed(Next(Next(s))) && Passed(Next(Next(Next(s))))) no_of_player_call++;
        EndTurn(s);
        // The other seat still in the duel answers; else the next seat that has not spoken challenges.
        int other = FirstSeatAfter(s, 1);
        if (other == 0) other = FirstSeatAfter(s, 0);
        if (other != 0) Turn(other) = true;
        Autosave();
    }

    private void Pass(int s)
    {
        Phase(s) = 1;
        WaitOf(s) = 2;
        Passed(s) = true;
        pass_call++;
        no_of_player_call++;
        int next = FirstSeatAfter(s, 0);
        if (next == 0) no_of_player_call++;
        if (stay_on_caller == s)
        {
            if (!Passed(Next(s))) stay_on_caller = Next(s);
            else if (!Passed(Next(Next(s)))) stay_on_caller = Next(Next(s));
        }
        EndTurn(s);
        if (next != 0) Turn(next) = true;
        Autosave();
    }

    private void EndTurn(int s)
    {
        Turn(s) = false;
        if (s == 1) player_1_temp = false;
    }

    /// <summary>The first seat after s in turn order whose wait value is the given one, or 0.</summary>
    private int FirstSeatAfter(int s, int wait)
    {
        for (int k = 1; k <= 3; k++)
        {
            int seat = (s - 1 + k) % 4 + 1;
            if (WaitOf(seat) == wait) return seat;
        }
        return 0;
    }

    private static int Next(int s) => s == 4 ? 1 : s + 1;

    /// <summary>The human's bid and pass buttons: 16 to 28 bid, 15 or less passes.</summary>
    public void OnBidBtnClick(int value)
    {
        call = value;
        player_1_temp = true;
    }

    /// <summary>Values a computer seat's first four cards (from its first slot 4, 8 or 12): its best suit into tram, its value into call.</summary>
    public void call_by_card(int firstSlot)
    {
        int seat = firstSlot / 4 + 1;
        var value = BidValuation.SuitValues(_cards
            .Where(c => c.SortingOrder >= firstSlot && c.SortingOrder <= firstSlot + 3)
            .Select(c => c.GameObject.Name));
        int t1 = point_card_control.point, t2 = point_t2_control.point;
        int shift = 0;
        if (seat is 2 or 4)
        {
            shift = t1 >= 5 ? 3 : t2 >= 2 ? 2 : t2 >= -2 ? 1 : 0;
            if (seat == 2 && top_caller == 4) shift -= 2;
            if (seat == 4 && top_caller == 2) shift -= 2;
        }
        else if (seat == 3)
        {
            if (top_caller == 1) shift = max_call <= 17 ? -2 : -3;
            else shift = t1 <= -4 ? -2 : t1 <= -2 ? -1 : t1 >= 5 ? -1 : t1 >= 2 ? 1 : 0;
            shift += partnersAttitude != 0 ? -1 : 1;
        }
        // The shift moves every suit alike, so the best suit is the same before and after it.
        (call, tram) = BidValuation.Best(value);
        call += shift;
    }

    /// <summary>The doubling decision of a computer defender (seat 2, 3 or 4) at the end of the bidding.</summary>
    public void set_double(int seat)
    {
        int t1 = point_card_control.point, t2 = point_t2_control.point;
        int jacks = JacksIn(4 * (seat - 1));
        switch (seat)
        {
            case 2:
                if ((jacks >= 2 && t1 != -5) || (top_caller == 1 && max_call >= 22 && t1 != -5) || t1 == 5) player_2_double = true;
                break;
            case 4:
                if ((jacks >= 2 && t1 != -5) || (top_caller == 3 && max_call >= 22 && t1 != -5)) player_4_double = true;
                break;
            case 3:
                if (jacks >= 2 && t2 != -5 && t2 != 4) player_3_double = true;
                break;
        }
    }

    /// <summary>A computer top bidder of seat 2 or 4 takes the seventh card as trump when it holds few trumps.</summary>
    public void LetsCheckForSeventh()
    {
        int t2 = point_t2_control.point;
        if (top_caller is not (2 or 4) || t2 < -3 || t2 > 3 || final_tram is < 1 or > 4) return;
        char suit = CardArt.SuitLetters[final_tram - 1];
        int first = 4 * (top_caller - 1), trumps = 0;
        bool jack = false;
        foreach (var card in _cards)
        {
            var name = card.GameObject.Name;
            if (card.SortingOrder < first || card.SortingOrder > first + 3 || name[0] != suit) continue;
            trumps++;
            if (name[1..] == "j") jack = true;
        }
        if (trumps < 2 || (trumps == 2 && !jack)) tram_control.seven_tram = true;
    }

    private int JacksIn(int firstSlot) =>
        _cards.Count(c => c.SortingOrder >= firstSlot && c.SortingOrder <= firstSlot + 3 && c.GameObject.Name[1..] == "j");

    // ---- windows and buttons of the bidding

    public void SetBidWindowUI()
    {
        if (!call_player_1 || window_on || windowonq)
        {
            gameUtil.Hide(bidWindowCanvas);
            return;
        }
        gameUtil.Show(bidWindowCanvas);
        // The bidding takes no call while the game is paused, so then no button may look live.
        bool taking = !background_change.gamePaused;
        var buttons = BidButtons();
        for (int b = 16; b <= 28; b++)
        {
            if (taking && (max_call < b || (max_call == b && stay_on_caller == 1))) MakeEnable(buttons[b - 16]);
            else MakeDisable(buttons[b - 16]);
        }
        if (taking) MakeEnable(bidPassBtn);
        else MakeDisable(bidPassBtn);
    }

    private void ThinkingUI()
    {
        ShowIf(player2ThingImg, waiting && call_player_2);
        ShowIf(player3ThingImg, waiting && call_player_3);
        ShowIf(player4ThingImg, waiting && call_player_4);
    }

    public void CallInBoardUI()
    {
        Bubble(player2CallImg, call_phase_2, max_call_2);
        Bubble(player3CallImg, call_phase_3, max_call_3);
        Bubble(player4CallImg, call_phase_4, max_call_4);
    }

    private void Bubble(GameObject? bubble, int phase, int bid)
    {
        if (phase is 1 or 2)
        {
            gameUtil.Show(bubble);
            gameUtil.SetText(bubble, phase == 1 ? "Pass" : bid.ToString(CultureInfo.InvariantCulture));
        }
        else gameUtil.Hide(bubble);
    }

    public void InfoWindowUI()
    {
        if (!(second_divition && pass_call <= 3 && !tram_control.temp && double_gui))
        {
            gameUtil.Hide(infoWindowCanvas);
            return;
        }
        gameUtil.Show(infoWindowCanvas);
        window_on = true;
        if (!Savekorchi)
        {
            Autosave();
            Savekorchi = true;
        }
        var bc = background_change;
        int doubler = player_1_double ? 1 : player_3_double ? 3 : player_2_double ? 2 : player_4_double ? 4 : 0;
        var text = string.Join("\n",
            "Top Bidder: " + bc.NameOf(top_caller),
            "Top Bid: " + max_call.ToString(CultureInfo.InvariantCulture),
            tram_control.seven_tram ? "Trump Type: 7th" : "Trump Type: By Hand",
            doubler == 0 ? "" : bc.NameOf(doubler) + " set double",
            re_double ? bc.player_1_name + " set re-double" : "");
        gameUtil.SetText(infoTxt, text);
        ShowIf(doubleBtn?.GameObject, top_caller is 2 or 4 && !player_1_double && !player_3_double);
        ShowIf(reDoubleBtn?.GameObject, (player_2_double || player_4_double) && !re_double);
    }

    public void OnDoubleBtnClick() => player_1_double = true;

    public void OnReDoubleBtnClick() => re_double = true;

    public void OnInfoWindowOkBtnClick()
    {
        double_gui = false;
        window_on = false;
        Savekorchi = false;
        Autosave();
    }

    public void OnNewDealBtnClick()
    {
        new_deal();
        start_game = true;
        window_on = false;
    }

    public void OnNextDealBtnClick() => new_deal();

    /// <summary>Makes a button interactive and tints it and its caption with the normal colour.</summary>
    public void MakeEnable(Button? button)
    {
        if (button is null || button.Interactable) return;
        button.Interactable = true;
        Tint(button, background_change.normalColor);
    }

    /// <summary>Makes a button inert and tints it and its caption with the disabled colour.</summary>
    public void MakeDisable(Button? button)
    {
        if (button is null || !button.Interactable) return;
        button.Interactable = false;
        Tint(button, background_change.disableColor);
    }

    private static void Tint(Button button, Color color)
    {
        button.Color = color;
        if (button.GameObject.Children.Count > 0 && button.GameObject.Children[0].GetComponent<Label>() is { } caption) caption.Color = color;
    }

    // Filled again at each call (the fields are the screen's wiring) into one kept array: the bid window is set every frame.
    private readonly Button?[] _bidButtons = new Button?[13];

    private Button?[] BidButtons()
    {
        var a = _bidButtons;
        (a[0], a[1], a[2], a[3], a[4], a[5], a[6]) = (bid16Btn, bid17Btn, bid18Btn, bid19Btn, bid20Btn, bid21Btn, bid22Btn);
        (a[7], a[8], a[9], a[10], a[11], a[12]) = (bid23Btn, bid24Btn, bid25Btn, bid26Btn, bid27Btn, bid28Btn);
        return a;
    }

    // ---- board theme

    /// <summary>Puts the stored board theme's frame on every table window and its button faces on every table button.</summary>
    public void ChangeGui()
    {
        int theme = BoardThemes.Normalize(Prefs.GetInt(Background_change.BackgroundKey, 1));
        foreach (var frame in ThemedFrames())
            if (frame is not null) frame.Picture = BoardThemes.Window(theme, frame.Width, frame.Height);
        foreach (var b in ThemedButtons())
        {
            if (b is null) continue;
            b.Picture = BoardThemes.Button(theme, b.Width, b.Height);
            b.PressedPicture = BoardThemes.ButtonPressed(theme, b.Width, b.Height);
        }
        if (bidTxtBtn is not null) bidTxtBtn.Picture = BoardThemes.Button(theme, bidTxtBtn.Width, bidTxtBtn.Height);
        // The screen's other frames and buttons take the theme too, so no window mixes two themes.
        foreach (var o in App.FindAllWithTag(ThemedFrameTag))
            if (o.GetComponent<Image>() is { } frame) frame.Picture = BoardThemes.Window(theme, frame.Width, frame.Height);
        foreach (var o in App.FindAllWithTag(ThemedButtonTag))
            if (o.GetComponent<Button>() is { } b)
            {
                b.Picture = BoardThemes.Button(theme, b.Width, b.Height);
                b.PressedPicture = BoardThemes.ButtonPressed(theme, b.Width, b.Height);
            }
    }

    /// <summary>Tags of the frames and buttons that follow the board theme besides the listed ones.</summary>
    public const string ThemedFrameTag = "themed-frame", ThemedButtonTag = "themed-button";

    // The trick loop's and the trump card's windows are themed too.
    private Image?[] ThemedFrames() =>
        [singleValidWindowImg, singleNoValidWindowImg, abandonedWindowImg, marriageWindowImg, seventhYouWindowImg,
         seventhOtherWindowImg, infoWindowImg, restartWindowImg, quitWindowImg,
         .. ImagesOf(TrickLoop?.trumpKnowWindowImg, TrickLoop?.wrongMoveWindowImg, TrumpCard?.trumpCantWindowImg),
         point_card_control?.scoreWindowImg, point_card_control?.singleScoreWindowImg, point_t2_control?.scoreWindowImg,
         .. ImagesOf(save?.saveGameImg)];

    private Button?[] ThemedButtons() =>
        [skipBtn, newDealBtn, nextDealBtn, .. BidButtons(), bidPassBtn, singleVldYesBtn, singleVldNoBtn, singleNoVldOkBtn,
         abandonedPlayBtn, marriageOkBtn, seventhYouOkBtn, seventhYouResetBtn, seventhYouPlayBtn, seventhOtherOkPointBtn,
         seventhOtherOkCancleBtn, infoOkBtn, doubleBtn, reDoubleBtn, restartYesBtn, restartNoBtn, quitYesBtn, quitNoBtn,
         .. ButtonsOf(TrickLoop?.trumpKnowBtn, TrickLoop?.wrongMoveBtn, TrumpCard?.trumpCantBtn, TrumpCard?.setTrumpBtn),
         point_card_control?.scoreBtn, point_card_control?.singleScoreBtn, point_t2_control?.scoreBtn,
         .. ButtonsOf(save?.saveYesBtn, save?.saveNoBtn)];

    private OfflinePlay.Play? TrickLoop => GetComponent<OfflinePlay.Play>();
    private Tram_control? TrumpCard => App.FindComponent<Tram_control>();

    private static IEnumerable<Image?> ImagesOf(params GameObject?[] objects) => objects.Select(o => o?.GetComponent<Image>());
    private static IEnumerable<Button?> ButtonsOf(params GameObject?[] objects) => objects.Select(o => o?.GetComponent<Button>());

    // ---- helpers

    private void Autosave() => play.links.Autosave();

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null) _source?.PlayOneShot(clip);
    }

    private void ShowIf(GameObject? element, bool shown)
    {
        if (shown) gameUtil.Show(element); else gameUtil.Hide(element);
    }

    private static Vector2 Scale(Vector3 v) => new(v.X, v.Y);

    private static int Bump(int counter) => counter == int.MaxValue ? counter : counter + 1;

    private ref bool Turn(int s)
    {
        switch (s)
        {
            case 1: return ref call_player_1;
            case 2: return ref call_player_2;
            case 3: return ref call_player_3;
            default: return ref call_player_4;
        }
    }

    private ref bool Passed(int s)
    {
        switch (s)
        {
            case 1: return ref player_1_pass;
            case 2: return ref player_2_pass;
            case 3: return ref player_3_pass;
            default: return ref player_4_pass;
        }
    }

    private ref int WaitOf(int s)
    {
        switch (s)
        {
            case 1: return ref player_1_wait;
            case 2: return ref player_2_wait;
            case 3: return ref player_3_wait;
            default: return ref player_4_wait;
        }
    }

    private ref int Phase(int s)
    {
        switch (s)
        {
            case 1: return ref call_phase_1;
            case 2: return ref call_phase_2;
            case 3: return ref call_phase_3;
            default: return ref call_phase_4;
        }
    }

    private ref int MaxCallOf(int s)
    {
        switch (s)
        {
            case 1: return ref max_call_1;
            case 2: return ref max_call_2;
            case 3: return ref max_call_3;
            default: return ref max_call_4;
        }
    }
}
