using System.Globalization;
using TwentyNine.Engine;

namespace TwentyNine.Table;

public abstract partial class NetworkedTable
{
    public const string RestartText = "\n Press ok to start again";
    public const string FirstThreePassedText = "First 3 Player Passed" + RestartText;

    // ---- bidding

    /// <summary>
    /// One call of seat <paramref name="SerialNo"/>: a value below <see cref="MaxCall"/> is a pass, any other a bid. The
    /// seat holding the right to stay may repeat the top bid; the turn passes to whoever must answer.
    /// </summary>
    public void SetBidCommon(int SerialNo, int bid)
    {
        int x = SerialNo;
        if (!Seats.IsSeat(x)) return;
        SetCallOf(x, bid);
        if (bid < MaxCall)
        {
            NoOfPlayerCall++;
            if (x == StayOnCaller)
            {
                int stayer = FirstNotPassedAfter(x);
                if (stayer == 0) return;
                StayOnCaller = stayer;
                for (int k = Seats.PlaceAfter(x, stayer); k <= 3; k++)
                {
                    int s = Seats.After(x, k);
                    if (CallOf(s) == 0) { CurrentCaller = s; break; }
                }
            }
            else if (FirstNotPassedAfter(x) is var next and not 0) CurrentCaller = next;
            return;
        }
        MaxCaller = x;
        MaxCall = bid;
        if (x != StayOnCaller) CurrentCaller = StayOnCaller;
        else if (FirstNotPassedAfter(x) is var next and not 0) CurrentCaller = next;
    }

    /// <summary>The first of the three seats after x that has not passed, or 0.</summary>
    private int FirstNotPassedAfter(int x)
    {
        for (int k = 1; k <= 3; k++)
        {
            int s = Seats.After(x, k);
            if (CallOf(s) != PassBid) return s;
        }
        return 0;
    }

    /// <summary>The end of the bidding (after the third pass): cancelled when the first three callers passed and the fourth never called.</summary>
    public void CallFinishCheck()
    {
        int c = CurrentBidder;
        if (Seats.IsSeat(c) && CallOf(c) == PassBid && CallOf(Seats.After(c, 1)) == PassBid
            && CallOf(Seats.After(c, 2)) == PassBid && CallOf(Seats.After(c, 3)) == 0)
        {
            LegalErrorMsg = FirstThreePassedText;
            EnterRuleState(RuleState.Abandoned);
            return;
        }
        EnterRuleState(RuleState.SetTrump);
    }

    // ---- deal tests

    /// <summary>The four hands as the slots hold them, with the seventh card set aside for the top bidder.</summary>
    public DealHands CurrentHands()
    {
        var cards = new List<(string, int)>(32);
        string? aside = null;
        foreach (var c in PlayCards)
        {
            if (c.SortingOrder == SetAsideSlot) aside ??= c.Name;
            else cards.Add((c.Name, HandSeatOf(c.SortingOrder)));
        }
        return new DealHands(cards, aside, MaxCaller);
    }

    /// <summary>The trump suit of the deal: the seventh card's suit while it is hidden.</summary>
    public char TrumpSuit => Trump == '7' ? Cards.Suit(SeventhName) : Trump;

    /// <summary>
    /// The redeal tests after the second half: four jacks, a team without trump (not for the joker), a hand without
    /// point cards. The first failure cancels the deal with its text; otherwise the single-hand offer follows.
    /// </summary>
    public void LegalPlayCheck()
    {
        var hands = CurrentHands();
        var check = HandChecks.Check(hands, TrumpSuit, joker: Trump == 'j');
        string? text = null;
        if (check.FourJacksSeat != 0) text = SeatName(check.FourJacksSeat) + " has 4 jack" + RestartText;
        else if (check.TeamWithoutTrump != 0) text = "Team " + check.TeamWithoutTrump.ToString(CultureInfo.InvariantCulture) + " has no Trump" + RestartText;
        else if (check.SeatWithoutPoint != 0) text = SeatName(check.SeatWithoutPoint) + " has no Point" + RestartText;
        if (text is not null)
        {
            LegalErrorMsg = text;
            EnterRuleState(RuleState.Abandoned);
            return;
        }
        LegalSinglePlayCheck(hands);
        PlayertoPlay = FirstPlayer = CurrentBidder;
        EnterRuleState(RuleState.Single);
    }

    /// <summary>Whether the local seat (seat 1 for a value outside 2 to 4) is offered Yes and No for a single hand.</summary>
    public void LegalSinglePlayCheck() => LegalSinglePlayCheck(CurrentHands());

    private void LegalSinglePlayCheck(DealHands hands) => single_valid = HandChecks.SingleHandOffered(hands, LaidOutSeat);

    /// <summary>The local seat as the table is drawn and offered: seat 1 for any value outside 2 to 4.</summary>
    public int LaidOutSeat => PSN is >= 2 and <= 4 ? PSN : 1;

    /// <summary>Sets the top bidder's seventh card aside as the hidden trump, and whether he holds another point card of its suit.</summary>
    public void SeventhPointCheck()
    {
        int k = Seats.IsSeat(MaxCaller) ? 8 * MaxCaller - 2 : 0;
        SpriteRenderer? seventh = null;
        foreach (var c in PlayCards)
            if (c.SortingOrder == k) { seventh = c; break; }
        if (seventh is null) return;
        seventh.SortingOrder = SetAsideSlot;
        seventh.GameObject.LocalPosition = farPos;
        SeventhName = seventh.Name;
        SevenCardSprite = seventh.Picture;
        char suit = Cards.Suit(SeventhName);
        foreach (var c in PlayCards)
            if (c.SortingOrder >= k - 6 && c.SortingOrder <= k + 1 && Cards.Suit(c.Name) == suit && HandChecks.IsPointCard(c.Name))
                SeventhPoint = true;
    }

    // ---- tricks

    /// <summary>
    /// Call before the card is counted in <see cref="NoOfPlay"/>: a follower's card of the hidden trump's suit played
    /// off the led suit gets no trump value in this trick. While the trump is '7' or 'j' no card matches.
    /// </summary>
    public void HiddenTrumpCheck(int seat, string card)
    {
        if (!Seats.IsSeat(seat) || NoOfPlay <= 0 || SingleHand || ShowTrump) return;
        char suit = Cards.Suit(card);
        if (suit == Trump && suit != CardType) SetTrumpNoValue(seat, true);
    }

    /// <summary>J 8, 9 7, A 6, 10 5, K 4, Q 3, 8 2, 7 1; 0 for any other name.</summary>
    public int ValueAssaign(string a) => CardStrength.RankValue(a);

    /// <summary>The reverse order, J 1 up to 7 8; 0 for any other name.</summary>
    public int ValueAssaignReverse(string a) => CardStrength.RankValueReverse(a);

    /// <summary>The trick's winner leads the next trick; a tie stays with the lower seat.</summary>
    public void HighCardCheck() => TrickWinner(reverse: false);

    /// <summary>The same under reverse trump, used for four-card tricks once the trump is shown.</summary>
    public void HighCardCheckReverse() => TrickWinner(reverse: true);

    /// <summary>
    /// The winner of a complete trick: the reverse order only for a four-card trick of a reverse-trump deal once the
    /// trump is shown; before that such a deal is played in the normal order.
    /// </summary>
    public void TrickWinnerCheck()
    {
        if (reverseTrumpFlag && ShowTrump && !SingleHand) HighCardCheckReverse();
        else HighCardCheck();
    }

    private void TrickWinner(bool reverse)
    {
        char led = Seats.IsSeat(FirstPlayer) ? Cards.Suit(CardOf(FirstPlayer)) : '0';
        Span<int> s = stackalloc int[4];
        for (int seat = 1; seat <= 4; seat++)
        {
            // The reverse order serves only four-card tricks, so it has no single-hand test.
            bool counts = ShowTrump && !TrumpHasNoValue(seat) && (reverse || !SingleHand);
            s[seat - 1] = CardStrength.Networked(CardOf(seat), led, Trump, counts, reverse);
        }
        FirstPlayer = PlayertoPlay = Trick.Winner(s[0], s[1], s[2], s[3]);
    }

    /// <summary>The turn passes to the next seat; in a single hand the single player's partner is skipped.</summary>
    public void AdvanceTurn()
    {
        PlayertoPlay = Seats.Next(PlayertoPlay);
        if (SingleHand && PlayertoPlay == Seats.After(SingleHandPlayer, 2)) PlayertoPlay = Seats.Next(PlayertoPlay);
    }

    /// <summary>
    /// After a trick is gathered: whether the deal is over. A single hand ends at the first trick its player loses
    /// (setting <see cref="PointGet"/>) or after eight; any other deal after eight or once its result is settled.
    /// </summary>
    public bool DealEnded()
    {
        if (!SingleHand) return NoOfPlay2 >= 8 || GameAlreadyFinish();
        if (FirstPlayer != SingleHandPlayer) PointGet = true;
        return PointGet || NoOfPlay2 >= 8;
    }

    private TableUi.TrumpCard? _trumpCard;

    /// <summary>The trump card's component on "Tram Card", if the screen has one.</summary>
    public TableUi.TrumpCard? TrumpCardControl =>
        _trumpCard is { IsDestroyed: false } ? _trumpCard : _trumpCard = Find(TrumpCardName)?.GetComponent<TableUi.TrumpCard>();

    /// <summary>
    /// A hidden seventh card becomes its suit as the trump and goes back to the top bidder's hand; a name that is no
    /// card of a suit changes nothing.
    /// </summary>
    public void RevealSeventhCard()
    {
        if (Trump != '7' || FindCard(SeventhName) is null || Cards.SuitNumber(Cards.Suit(SeventhName)) == 0) return;
        Trump = Cards.Suit(SeventhName);
        ReturnSeventhCard();
    }

    /// <summary>The hidden seventh card goes back to the top bidder's hand.</summary>
    public void ReturnSeventhCard()
    {
        if (Seats.IsSeat(MaxCaller) && FindCard(SeventhName) is { } seventh) seventh.SortingOrder = 8 * MaxCaller - 2;
    }

    /// <summary>The trick's card points to the winner's team, with the last-hand point after the eighth trick under rule L.</summary>
    public void PointControl()
    {
        int points = Trick.Points(Player1Card, Player2Card, Player3Card, Player4Card) + DealScore.LastHandPoint(point29Option, NoOfPlay2);
        AddTeamPoints(Seats.Team(FirstPlayer), points);
    }

    /// <summary>Whether the deal's result is settled after one of tricks 1 to 7.</summary>
    public bool GameAlreadyFinish()
    {
        if (!Seats.IsSeat(MaxCaller)) return false;
        int bidders = Seats.Team(MaxCaller);
        return DealScore.EarlyFinish(TeamPoints(bidders), TeamPoints(3 - bidders), MaxCall, point29Option, underHalfOption, ShowTrump);
    }

    // ---- scoring

    /// <summary>Moves the bidding (or single-hand) team's game points for the deal, then shows them.</summary>
    public void WinLoseCheck()
    {
        if (SingleHand)
        {
            if (Seats.IsSeat(SingleHandPlayer)) AddTeamScore(Seats.Team(SingleHandPlayer), DealScore.SingleHand(PointGet));
        }
        else if (Seats.IsSeat(MaxCaller))
        {
            int team = Seats.Team(MaxCaller), b = TeamPoints(team);
            bool made = b >= MaxCall;
            bool Other(int seat) => Seats.Team(seat) != 0 && Seats.Team(seat) != team;
            int score = DealScore.BidTerms(made, doubled: Other(DoubleP), reDoubled: Seats.Team(ReDoubleP) == team,
                fullSet: Other(FullSetP), autoDouble: autoDoubleFlag);
            score += made ? DealScore.AllPointsTerm(b, point29Option) : DealScore.UnderHalfTerm(underHalfOption, b, MaxCall);
            AddTeamScore(team, score);
        }
        PointCardControl();
    }

    /// <summary>The team that won this deal (a single hand's player unless he lost a trick; else the bidders if they made the bid), or 0.</summary>
    public int DealWinningTeam()
    {
        if (SingleHand)
            return Seats.IsSeat(SingleHandPlayer) ? (PointGet ? 3 - Seats.Team(SingleHandPlayer) : Seats.Team(SingleHandPlayer)) : 0;
        if (!Seats.IsSeat(MaxCaller)) return 0;
        int team = Seats.Team(MaxCaller);
        return TeamPoints(team) >= MaxCall ? team : 3 - team;
    }

    /// <summary>On the trump choice: one game point more at stake when the bidders stand at 5 against two seats without a human.</summary>
    public void AutoDoubleCheck()
    {
        if (MaxCaller is 1 or 3 && Team1Score == 5 && Player2Off && Player4Off) autoDoubleFlag = true;
        else if (MaxCaller is 2 or 4 && Team2Score == 5 && Player1Off && Player3Off) autoDoubleFlag = true;
    }

    // ---- marriage

    /// <summary>When the trump is shown: a seat holding the trump king and queen in its hand has a marriage.</summary>
    public void MarriageCheck()
    {
        int king = 0, queen = 0;
        string k = Trump + "k", q = Trump + "q";
        foreach (var c in PlayCards)
        {
            int seat = HandSeatOf(c.SortingOrder);
            if (c.Name == k) king = seat;
            else if (c.Name == q) queen = seat;
        }
        // Both cards lie in one hand or there is no marriage (a seat holding only one ends the search).
        int holder = TwentyNine.Rules.Marriage.Holder(king, queen);
        if (holder == 0) return;
        MarriagePlayer = holder;
        Marriage = true;
        PointForMarriage();
        PlayAudio(MarriageSound);
    }

    /// <summary>The bid drops by 4 (not below 16) for a marriage of the bidding team, and rises by 4 (not above 28) for the other.</summary>
    public void PointForMarriage()
    {
        if (!Seats.IsSeat(MaxCaller) || !Seats.IsSeat(MarriagePlayer)) return;
        MaxCall = TwentyNine.Rules.Marriage.NewBid(MaxCall, MaxCaller, MarriagePlayer);
        CallMessage = (Seats.SameTeam(MaxCaller, MarriagePlayer) ? "Call reduced to " : "Call increased to ")
            + MaxCall.ToString(CultureInfo.InvariantCulture);
    }

    // ---- the end of a deal

    /// <summary>After the score window: whether a team's game points have left −5 to 5, setting the winner.</summary>
    public bool GameOverCheck()
    {
        int winner = DealScore.GameWinner(Team1Score, Team2Score);
        if (winner == 0) return false;
        Winteam = winner;
        GameOver = true;
        return true;
    }

    /// <summary>The next seat deals, calls first and leads.</summary>
    public void NextDealer()
    {
        int d = CurrentBidder + 1 > 4 ? 1 : CurrentBidder + 1;
        CurrentBidder = CurrentCaller = StayOnCaller = PlayertoPlay = FirstPlayer = d;
    }

    public void PlayerStateInit() => Player1State = Player2State = Player3State = Player4State = 0;

    /// <summary>
    /// The per-deal reset: the cards back on the deck in their order with the slots 0 to 31, the deck, trump card and
    /// arrow in place, and every field of a deal cleared. The dealer, the game points and the options stay.
    /// </summary>
    public void CommonInit()
    {
        var cards = PlayCards;
        var order = new int[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            var o = cards[i].GameObject;
            o.LocalScale = new(smallSize.X, smallSize.Y);
            o.LocalRotation = 0f;
            o.LocalPosition = farPos;
            order[i] = i;
        }
        // The j-th smallest slot becomes slot j: the cards keep their relative order.
        Array.Sort(order, (a, b) => cards[a].SortingOrder.CompareTo(cards[b].SortingOrder));
        for (int j = 0; j < order.Length; j++) cards[order[j]].SortingOrder = j;

        if (Find(DeckName) is { } deck) deck.LocalPosition = cardInitPos;
        if (Find(TrumpCardName)?.GetComponent<SpriteRenderer>() is { } trumpCard) trumpCard.Picture = BackFace;
        if (Find(ArrowName) is { } arrow) arrow.LocalPosition = farPos;

        PlayerStateInit();
        Player1Call = Player2Call = Player3Call = Player4Call = 0;
        NoOfPlayerCall = 0;
        MaxCaller = 0;
        MaxCall = 15;
        Trump = '0';
        Double = ReDouble = FullSet = false;
        DoubleP = ReDoubleP = FullSetP = 0;
        SeventhName = LegalErrorMsg = CallMessage = "";
        SeventhPoint = false;
        CardType = '0';
        Player1Card = Player2Card = Player3Card = Player4Card = NoCard;
        ShowTrump = Marriage = false;
        Seconds = 2f;
        NoOfPlay = NoOfPlay2 = ShowTrumpBy = MarriagePlayer = Team1Point = Team2Point = SingleHandPlayer = 0;
        OKPressed = SingleHand = PointGet = single_valid = reverseTrumpFlag = autoDoubleFlag = false;
        giveTrumpNoValue1 = giveTrumpNoValue2 = giveTrumpNoValue3 = giveTrumpNoValue4 = false;
        clubTrumped = diamondTrumped = heartTrumped = spadeTrumped = false;
        clubTrumpPerson = diamondTrumpPerson = heartTrumpPerson = spadeTrumpPerson = 0;
        ResetDealExtras();
    }

    // ---- the dealer's shuffle

    /// <summary>The current slot of each card object in child order; with <paramref name="park"/> each card also goes to <see cref="farPos"/>.</summary>
    protected void ReadDealList(int[] into, bool park)
    {
        var cards = PlayCards;
        for (int i = 0; i < into.Length && i < cards.Count; i++)
        {
            into[i] = cards[i].SortingOrder;
            if (park) cards[i].GameObject.LocalPosition = farPos;
        }
    }

    /// <summary>
    /// The networked cut shuffle of a deal list: the eight blocks of four regrouped 0, 4, 1, 5, 2, 6, 3, 7, then 10 cuts on
    /// this table's first shuffle and 2 after it, then a rotation. Only the dealing phone runs it.
    /// </summary>
    protected void ShuffleDealList(int[] deck)
    {
        TwentyNine.Rules.CutShuffle.Regroup(deck);
        int cuts = TwentyNine.Rules.CutShuffle.CutsFor(firstShuffle);
        firstShuffle = true;
        TwentyNine.Rules.CutShuffle.Shuffle(deck, cuts, Dice.Between);
    }
}
