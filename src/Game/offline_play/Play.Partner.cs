namespace TwentyNine.OfflinePlay;

// Seat 3, the human's computer partner. It sees every hand and the hidden trump; on the lead it counts
// the trumps, draws them when its side is long in them and else plays its masters or leads to the
// human's ruffs; following, it feeds points to the human whenever he is winning.
public partial class Play
{
    /// <summary>Entry of seat 3's turn: lead the trick, or hand over by the seat's place in it.</summary>
    public void player_3_on(string[] aal_card, int num)
    {
        SetTramLetter();
        if (card_name != "0")
        {
            player_3_on_again(aal_card, num);
            return;
        }
        var hand = PartnerHand(aal_card, num);
        if (hand.Count == 0)
        {
            PartnerAskForTrump();
            return;
        }
        var t = PartnerCount();

        // A suit seen ruffed by seat 2 stays marked only while someone on that side can still ruff it.
        foreach (char suit in OfflineCards.Suits)
            if (PartnerTrumped(suit) && PartnerTrumpPerson(suit) == 2 && t.Trumps[2] == 0)
                PartnerSetTrumped(suit, t.Trumps[4] >= 1 && !t.Holds(4, suit));

        bool opponentTrump = t.Trumps[2] >= 1 || t.Trumps[4] >= 1;
        bool longTrumps = (t.Trumps[3] >= t.Trumps[2] && t.Trumps[3] >= t.Trumps[4])
                       || (t.Trumps[1] >= t.Trumps[2] && t.Trumps[1] >= t.Trumps[4]);
        string choice = opponentTrump && longTrumps ? PartnerTrumpDrawingLead(hand, t) : PartnerSideSuitLead(hand, t);

        card_name = choice;
        player_3_card = choice;
        card_suffling.allingment();
    }

    /// <summary>Seat 3 follows: second hand here, third and fourth in their own routines.</summary>
    public void player_3_on_again(string[] aal_card, int num)
    {
        switch (no_of_play)
        {
            case 3: player_3_on_again3(aal_card, num); return;
            case 2: player_3_on_again2(aal_card, num); return;
            case 1: break;
            default: return;
        }

        var hand = PartnerHand(aal_card, num);
        string? pick = null;
        if (!show_tram_by_player_3)
        {
            char led = LedSuit;
            string lead = player_2_card;
            pick = PartnerFirst(hand, c => c[0] == led && (
                IsJack(c)
                || (IsNine(c) && !IsJack(lead) && PartnerPlayed(led + "j"))
                || (IsAce(c) && !IsJack(lead) && !IsNine(lead) && PartnerOut(led + "j") && PartnerOut(led + "9"))
                || (IsTen(c) && !IsJack(lead) && !IsNine(lead) && !IsAceOrTen(lead)
                    && PartnerOut(led + "j") && PartnerOut(led + "9") && PartnerOut(led + "1a"))));
            pick ??= PartnerLast(hand, c => c[0] == led);
            if (pick is null && !tram_control.show_tram)
            {
                PartnerAskForTrump();
                return;
            }
        }
        if (pick is null)
        {
            pick = PartnerRuff(hand);
            pick ??= PartnerLowOfFirstJackSuit(hand)
                  ?? PartnerFirst(hand, IsLow)
                  ?? PartnerFirst(hand, IsAceOrTen)
                  ?? PartnerFirst(hand, IsNine)
                  ?? PartnerFirst(hand, _ => true);
        }
        if (pick is not null) PartnerChoose(pick);
    }

    private string PartnerTrumpDrawingLead(List<string> hand, PartnerTally t)
    {
        string tj = tram + "j", t9 = tram + "9", ta = tram + "1a";
        bool Trump(string c) => PartnerIsTrump(c);
        return (hand.Contains(tj) ? tj : null)
            ?? (PartnerPlayed(tj) && hand.Contains(t9) ? t9 : null)
            ?? PartnerFirst(hand, c => Trump(c) && (
                   (IsAce(c) && PartnerOut(tj) && PartnerOut(t9))
                   || (IsTen(c) && PartnerOut(tj) && PartnerOut(t9) && PartnerOut(ta))))
            ?? PartnerFirst(hand, c => IsJack(c) && !PartnerTrumped(c[0]))
            ?? (t.Trumps[3] >= 2 || (t.Trumps[1] >= 2 && card_suffling.top_caller == 1)
                   ? PartnerLast(hand, c => Trump(c) && IsLow(c)) : null)
            ?? PartnerFirst(hand, c => IsNine(c) && PartnerPlayed(c[0] + "j") && t.NineSafe(c[0]))
            ?? PartnerFirst(hand, c => IsAce(c) && PartnerOut(c[0] + "j") && PartnerOut(c[0] + "9"))
            ?? PartnerFirst(hand, c => IsTen(c) && PartnerOut(c[0] + "j") && PartnerOut(c[0] + "9") && PartnerOut(c[0] + "1a"))
            ?? PartnerLast(hand, c => (IsAceOrTen(c) || IsLow(c)) && t.PartnerCanRuff(c[0]))
            ?? PartnerLast(hand, c => !Trump(c) && IsLow(c))
            ?? PartnerLast(hand, c => !Trump(c) && IsAceOrTen(c))
            ?? PartnerLast(hand, IsLow)
            ?? PartnerLast(hand, c => !Trump(c) && IsNine(c) && PartnerPlayed(c[0] + "j"))
            ?? PartnerLast(hand, IsAceOrTen)
            ?? PartnerLast(hand, c => !Trump(c) && IsNine(c))
            ?? PartnerLast(hand, IsNine)
            ?? hand[0];
    }

    private string PartnerSideSuitLead(List<string> hand, PartnerTally t)
    {
        string tj = tram + "j";
        bool Side(string c) => !PartnerIsTrump(c);
        bool opponentTrump = t.Trumps[2] >= 1 || t.Trumps[4] >= 1;
        return (opponentTrump && !tram_control.show_tram && hand.Contains(tj) ? tj : null)
            ?? PartnerFirst(hand, c => Side(c) && IsJack(c) && !PartnerTrumped(c[0]))
            ?? PartnerFirst(hand, c => Side(c) && IsNine(c) && PartnerOut(c[0] + "j") && t.NineSafe(c[0]))
            ?? PartnerFirst(hand, c => Side(c) && IsAce(c) && PartnerOut(c[0] + "j") && PartnerOut(c[0] + "9"))
            ?? PartnerFirst(hand, c => Side(c) && IsTen(c) && PartnerOut(c[0] + "j") && PartnerOut(c[0] + "9") && PartnerOut(c[0] + "1a"))
            ?? PartnerFirst(hand, c => Side(c) && IsLow(c) && PartnerOut(c[0] + "j") && PartnerOut(c[0] + "9")
                                        && PartnerOut(c[0] + "1a") && PartnerOut(c[0] + "10"))
            ?? PartnerLast(hand, c => (IsAceOrTen(c) || IsLow(c)) && t.PartnerCanRuff(c[0]))
            ?? PartnerUnderHumansJack(hand, t)
            ?? PartnerLast(hand, c => Side(c) && IsLow(c))
            ?? PartnerFirst(hand, c => Side(c) && IsAceOrTen(c))
            ?? PartnerLast(hand, c => Side(c) && IsNine(c) && PartnerPlayed(c[0] + "j"))
            ?? PartnerFirst(hand, c => Side(c) && IsNine(c))
            ?? PartnerLast(hand, IsLow)
            ?? PartnerLast(hand, IsAceOrTen)
            ?? PartnerFirst(hand, IsNine)
            ?? hand[0];
    }

    /// <summary>
    /// A low lead into the suit of the human's first side J that both opponents must follow, so the J wins it.
    /// </summary>
    private string? PartnerUnderHumansJack(List<string> hand, PartnerTally t)
    {
        foreach (var card in GameObject.Children)
        {
            if (!OfflineCards.IsCard(card)) continue;
            string c = card.Name;
            if (!OfflineCards.InHand(OfflineCards.Slot(card), 1) || !IsJack(c) || PartnerIsTrump(c)) continue;
            if (!t.Holds(2, c[0]) || !t.Holds(4, c[0])) continue;
            return PartnerFirst(hand, h => h[0] == c[0] && !IsJack(h) && !IsNine(h));
        }
        return null;
    }

    /// <summary>Third hand: the human led, seat 2 has played, seat 4 is still to play.</summary>
    public void player_3_on_again2(string[] aal_card, int num)
    {
        var hand = PartnerHand(aal_card, num);
        if (!show_tram_by_player_3)
        {
            char led = LedSuit;
            string p1 = player_1_card, p2 = player_2_card;
            var t = PartnerCount(led, startWithTable: true);
            string? pick;
            if (led == tram)
            {
                string tj = tram + "j", t9 = tram + "9", ta = tram + "1a";
                bool topOnTable = p2 == tj || p2 == t9 || p1 == tj || p1 == t9;
                pick = PartnerFirst(hand, c => PartnerIsTrump(c) && (
                    (IsJack(c) && !IsNine(p1))
                    || (IsNine(c) && !IsJack(p1) && p2 != tj && PartnerPlayed(tj))
                    || (IsAce(c) && (topOnTable ? p1 == tj && PartnerInAHand(t9) : PartnerOut(tj) && PartnerOut(t9)))
                    || (IsTen(c) && p2 != tj && p2 != t9 && p2 != ta && PartnerOut(tj) && PartnerOut(t9) && PartnerOut(ta))));
                pick ??= PartnerLast(hand, PartnerIsTrump);
                if (pick is null)
                {
                    player_4_card = PartnerFirstOfSuit(4, led) ?? "www";
                    if (PartnerValueWithDummy() == 1)
                        pick = PartnerJackOfPair(hand, sideOnly: false)
                            ?? PartnerJackTest(hand, t.LedJackTest, sideOnly: false)
                            ?? (t.HumanLongInLed ? PartnerBelowFirstJack(hand) : null)
                            ?? PartnerFirst(hand, IsNine)
                            ?? PartnerFirst(hand, IsAceOrTen);
                    player_4_card = "0";
                    if (pick is null) player_3_card = "0";
                }
            }
            else
            {
                pick = IsJack(p1) && !PartnerIsTrump(p2) ? PartnerFirst(hand, c => c[0] == led) : null;
                pick ??= PartnerWinnerOfLedSuit(hand, led, p2, p2, fourthHand: false);
                pick ??= PartnerLast(hand, c => c[0] == led);
                if (pick is null && !PartnerIsTrump(p2))
                {
                    bool fourRuffs = t.Trumps[4] >= 1;
                    string? fourFollows = PartnerFirstOfSuit(4, led);
                    player_4_card = fourFollows ?? "www";
                    if (PartnerValueWithDummy() == 1)
                    {
                        if (fourFollows is null && fourRuffs)
                            // Seat 4 could still ruff the human: give no points.
                            pick = PartnerLast(hand, c => !PartnerIsTrump(c) && IsLow(c))
                                ?? PartnerLast(hand, c => !PartnerIsTrump(c) && IsAceOrTen(c));
                        else
                            pick = PartnerFeedSide(hand, t);
                    }
                    player_4_card = "0";
                    if (pick is null) player_3_card = "0";
                }
            }
            if (pick is not null)
            {
                PartnerChoose(pick);
                return;
            }
            if (!tram_control.show_tram)
            {
                PartnerAskForTrump();
                return;
            }
        }
        PartnerClosing(hand);
    }

    /// <summary>Fourth hand: seat 4 led, the human and seat 2 have played.</summary>
    public void player_3_on_again3(string[] aal_card, int num)
    {
        var hand = PartnerHand(aal_card, num);
        if (!show_tram_by_player_3)
        {
            char led = LedSuit;
            string p1 = player_1_card, p2 = player_2_card, p4 = player_4_card;
            var t = PartnerCount(led, startWithTable: false);
            string? pick = null;
            if (led != tram)
            {
                if (PartnerValueWithDummy() == 1 && hand.Count > 0)
                    pick = PartnerFirst(hand, c => c[0] == led)
                        ?? PartnerLastSideNineOrItsJack(hand)
                        ?? PartnerLast(hand, c => !PartnerIsTrump(c) && IsAceOrTen(c))
                        ?? PartnerLowOfFirstJackSuit(hand)
                        ?? PartnerLast(hand, c => !PartnerIsTrump(c) && IsLow(c))
                        ?? PartnerLast(hand, c => !PartnerIsTrump(c));
                if (pick is null) player_3_card = "0";

                bool humanRuffs = PartnerIsTrump(p1) && !PartnerIsTrump(p2) && !giveTrumpNoValue;
                pick ??= p1 == led + "j" && !PartnerIsTrump(p2) ? PartnerFirst(hand, c => c[0] == led) : null;
                pick ??= PartnerWinnerOfLedSuit(hand, led, p2, p4, fourthHand: true);
                pick ??= humanRuffs ? PartnerFirst(hand, c => c[0] == led) : null;
                pick ??= PartnerLast(hand, c => c[0] == led);
                if (pick is null)
                {
                    if (PartnerValueWithDummy() == 1)
                        pick = PartnerFeedSide(hand, t);
                    if (pick is null)
                    {
                        player_3_card = "0";
                        if (humanRuffs)
                            pick = PartnerJackOfPair(hand, sideOnly: true)
                                ?? PartnerJackTest(hand, t.TrumpJackTest, sideOnly: true)
                                ?? PartnerFirst(hand, c => !PartnerIsTrump(c) && IsNine(c))
                                ?? PartnerFirst(hand, c => !PartnerIsTrump(c) && IsAceOrTen(c))
                                ?? PartnerFirst(hand, c => !PartnerIsTrump(c));
                    }
                }
            }
            else
            {
                pick = PartnerFourthOnTrumpLead(hand, p1, p2, p4);
                pick ??= PartnerLast(hand, PartnerIsTrump);
                if (pick is null)
                {
                    if (PartnerValueWithDummy() == 1 && hand.Count > 0)
                        pick = PartnerJackOfPair(hand, sideOnly: false)
                            ?? PartnerJackTest(hand, t.LedJackTest, sideOnly: false)
                            ?? (t.HumanLongInLed ? PartnerBelowFirstJack(hand) : null)
                            ?? PartnerFirst(hand, IsNine)
                            ?? PartnerFirst(hand, IsAceOrTen);
                    if (pick is null) player_3_card = "0";
                }
            }
            if (pick is not null)
            {
                PartnerChoose(pick);
                return;
            }
            if (!tram_control.show_tram)
            {
                PartnerAskForTrump();
                return;
            }
        }
        PartnerClosing(hand);
    }

    /// <summary>
    /// Can an opponent of seat <paramref name="serial"/> ruff the suit <paramref name="type"/>: 1 when one of
    /// them holds no card of it and at least one trump, else 0.
    /// </summary>
    public int legalJackPlay(char type, int serial)
    {
        int a = serial is 1 or 3 ? 2 : 1, b = serial is 1 or 3 ? 4 : 3;
        foreach (int seat in new[] { a, b })
        {
            bool holds = false;
            int trumps = 0;
            foreach (var card in GameObject.Children)
            {
                if (!OfflineCards.IsCard(card) || !OfflineCards.InHand(OfflineCards.Slot(card), seat)) continue;
                if (card.Name[0] == type) holds = true;
                if (PartnerIsTrump(card.Name)) trumps++;
            }
            if (!holds && trumps >= 1) return 1;
        }
        return 0;
    }

    // ---- Shared pieces of the following hands ----

    /// <summary>
    /// The first card of the led suit that beats what is on the table by rank: its J (passed over, and the
    /// ruff remembered, when seat 2 has trumped), or a 9, A or 10 whose higher cards are gone.
    /// </summary>
    private string? PartnerWinnerOfLedSuit(List<string> hand, char led, string p2, string lead, bool fourthHand)
    {
        bool ruffed = PartnerIsTrump(p2);
        string lj = led + "j", l9 = led + "9", la = led + "1a";
        foreach (var c in hand)
        {
            if (c[0] != led) continue;
            if (IsJack(c))
            {
                if (!ruffed) return c;
                PartnerSetTrumped(led, true);
                PartnerSetTrumpPerson(led, 2);
                continue;
            }
            if (ruffed) continue;
            if (fourthHand)
            {
                // Fourth hand: only the rank of seat 2's and the leader's cards counts.
                if (IsNine(c) && !IsJack(p2) && !IsJack(lead)) return c;
                if (IsAce(c) && !IsJack(p2) && !IsJack(lead) && !IsNine(p2) && !IsNine(lead)) return c;
                if (IsTen(c) && !IsJack(p2) && !IsJack(lead) && !IsNine(p2) && !IsNine(lead)
                    && !IsAceOrTen(p2) && !IsAceOrTen(lead)) return c;
            }
            else
            {
                if (IsNine(c) && p2 != lj && PartnerOut(lj)) return c;
                if (IsAce(c) && p2 != lj && p2 != l9 && PartnerOut(lj) && PartnerOut(l9)) return c;
                if (IsTen(c) && p2 != lj && p2 != l9 && p2 != la && PartnerOut(lj) && PartnerOut(l9) && PartnerOut(la)) return c;
            }
        }
        return null;
    }

    /// <summary>Fourth hand on a trump lead: walk from the end for the cheapest trump that still wins.</summary>
    private string? PartnerFourthOnTrumpLead(List<string> hand, string p1, string p2, string p4)
    {
        string tj = tram + "j", t9 = tram + "9", ta = tram + "1a";
        for (int i = hand.Count - 1; i >= 0; i--)
        {
            string c = hand[i];
            if (!PartnerIsTrump(c)) continue;
            string before = i > 0 ? hand[i - 1] : "";
            if (IsJack(c))
            {
                if (p1 != t9) return c;
            }
            else if (IsNine(c))
            {
                if (p1 != tj && p2 != tj && p4 != tj) return before == tj ? tj : c;
            }
            else if (IsAce(c))
            {
                if (p2 != tj && p2 != t9 && p4 != tj && p4 != t9 && before != t9) return c;
            }
            else if (IsTen(c))
            {
                if (p2 != tj && p2 != t9 && p2 != ta && p4 != tj && p4 != t9 && p4 != ta
                    && !(before == t9 && !PartnerPlayed(tj))) return c;
            }
        }
        return null;
    }

    /// <summary>Points for a winning human from a hand void in the led suit, keeping the trumps.</summary>
    private string? PartnerFeedSide(List<string> hand, PartnerTally t) =>
        PartnerJackOfPair(hand, sideOnly: true)
        ?? PartnerJackTest(hand, t.TrumpJackTest, sideOnly: true)
        ?? PartnerFirst(hand, c => !PartnerIsTrump(c) && IsNine(c))
        ?? PartnerFirst(hand, c => !PartnerIsTrump(c) && IsAceOrTen(c))
        ?? PartnerLowOfFirstJackSuit(hand)
        ?? PartnerFirst(hand, c => !PartnerIsTrump(c) && IsLow(c))
        ?? PartnerFirst(hand, c => !PartnerIsTrump(c));

    /// <summary>The first J directly followed by the 9 of its suit: the J, while the 9 stays to win later.</summary>
    private string? PartnerJackOfPair(List<string> hand, bool sideOnly)
    {
        for (int i = 0; i + 1 < hand.Count; i++)
            if (IsJack(hand[i]) && (!sideOnly || !PartnerIsTrump(hand[i])) && hand[i + 1] == hand[i][0] + "9")
                return hand[i];
        return null;
    }

    /// <summary>A J that an opponent could ruff later is safest given now, unless the human holds the long suit as top bidder.</summary>
    private string? PartnerJackTest(List<string> hand, bool passes, bool sideOnly) =>
        passes ? PartnerFirst(hand, c => IsJack(c) && (!sideOnly || !PartnerIsTrump(c)) && legalJackPlay(c[0], 3) == 1) : null;

    /// <summary>Below the first side J of the hand: the first card of its suit that is not a J.</summary>
    private string? PartnerBelowFirstJack(List<string> hand)
    {
        string? jack = PartnerFirst(hand, c => IsJack(c) && !PartnerIsTrump(c));
        return jack is null ? null : PartnerFirst(hand, c => c[0] == jack[0] && !IsJack(c));
    }

    /// <summary>The first low card (no J, 9, 10 or A) of the first side J's suit; only that J's suit is tried.</summary>
    private string? PartnerLowOfFirstJackSuit(List<string> hand)
    {
        string? jack = PartnerFirst(hand, c => IsJack(c) && !PartnerIsTrump(c));
        return jack is null ? null : PartnerFirst(hand, c => c[0] == jack[0] && IsLow(c));
    }

    /// <summary>The last side 9, or its J when the J stands just before it.</summary>
    private string? PartnerLastSideNineOrItsJack(List<string> hand)
    {
        for (int i = hand.Count - 1; i >= 0; i--)
        {
            string c = hand[i];
            if (PartnerIsTrump(c) || !IsNine(c)) continue;
            return i > 0 && hand[i - 1] == c[0] + "j" ? hand[i - 1] : c;
        }
        return null;
    }

    /// <summary>Both following hands end here: over-ruff or ruff seat 2, else a trump after asking, else a discard.</summary>
    private void PartnerClosing(List<string> hand)
    {
        string p2 = player_2_card;
        string? pick = PartnerIsTrump(p2) ? PartnerOverRuff(hand, p2) : PartnerRuff(hand);
        if (pick is null && show_tram_by_player_3) pick = PartnerLast(hand, PartnerIsTrump);
        pick ??= PartnerLowOfFirstJackSuit(hand)
              ?? PartnerFirst(hand, c => !PartnerIsTrump(c) && IsLow(c))
              ?? PartnerFirst(hand, c => !PartnerIsTrump(c) && IsAceOrTen(c))
              ?? PartnerFirst(hand, c => !PartnerIsTrump(c) && IsNine(c))
              ?? PartnerLast(hand, c => !IsJack(c))
              ?? PartnerLast(hand, _ => true);
        if (pick is not null) PartnerChoose(pick);
    }

    private void PartnerChoose(string card)
    {
        player_3_card = card;
        show_tram_by_player_3 = false;
        card_suffling.allingment();
    }

    private void PartnerAskForTrump()
    {
        pause_player_3 = true;
        card_suffling.allingment();
        background_change.gamePaused = true;
    }

    /// <summary>Who wins if seat 3's own card does not count: "www" stands in for it.</summary>
    private int PartnerValueWithDummy()
    {
        player_3_card = "www";
        card_value_assaign();
        high_card_check2();
        return high_card_player;
    }

    /// <summary>The first card of a suit in a seat's hand, in child order.</summary>
    private string? PartnerFirstOfSuit(int seat, char suit)
    {
        foreach (var card in GameObject.Children)
            if (OfflineCards.IsCard(card) && OfflineCards.InHand(OfflineCards.Slot(card), seat) && card.Name[0] == suit)
                return card.Name;
        return null;
    }

    /// <summary>The trumps each seat holds and which suits it holds; a card counts only while it lies in a hand.</summary>
    private sealed class PartnerTally
    {
        public readonly int[] Trumps = new int[5];
        public readonly int[] Led = new int[5];
        private readonly bool[,] _holds = new bool[5, 4];
        public bool HumanTopBidder;

        public bool Holds(int seat, char suit)
        {
            int s = Array.IndexOf(OfflineCards.Suits, suit);
            return s >= 0 && _holds[seat, s];
        }

        public void Add(int seat, char suit)
        {
            int s = Array.IndexOf(OfflineCards.Suits, suit);
            if (s >= 0) _holds[seat, s] = true;
        }

        public bool CanRuff(int seat, char suit) => !Holds(seat, suit) && Trumps[seat] >= 1;

        public bool PartnerCanRuff(char suit) => CanRuff(1, suit) && Holds(2, suit) && Holds(4, suit);

        public bool NineSafe(char suit) =>
            !CanRuff(2, suit) && (!CanRuff(4, suit) || (Holds(2, suit) && CanRuff(1, suit)));

        public bool TrumpJackTest => !(Trumps[1] >= Trumps[2] && Trumps[1] >= Trumps[4] && HumanTopBidder);

        public bool HumanLongInLed => Led[1] >= Led[2] && Led[1] >= Led[4];

        public bool LedJackTest => !(HumanLongInLed && HumanTopBidder);
    }

    private PartnerTally PartnerCount(char led = '\0', bool startWithTable = false)
    {
        var t = new PartnerTally { HumanTopBidder = card_suffling.top_caller == 1 };
        if (startWithTable) { t.Led[1] = 1; t.Led[2] = 1; }
        foreach (var card in GameObject.Children)
        {
            if (!OfflineCards.IsCard(card)) continue;
            int seat = OfflineCards.SeatOfSlot(OfflineCards.Slot(card));
            if (seat == 0) continue;
            char suit = card.Name[0];
            t.Add(seat, suit);
            if (PartnerIsTrump(card.Name)) t.Trumps[seat]++;
            if (suit == led) t.Led[seat]++;
        }
        return t;
    }

    // ---- Card and slot tests ----

    private static List<string> PartnerHand(string[] aal_card, int num)
    {
        var hand = new List<string>();
        for (int i = 0; i <= num && i < aal_card.Length; i++)
            if (aal_card[i] is { Length: >= 2 } c) hand.Add(c);
        return hand;
    }

    private static string? PartnerFirst(List<string> hand, Func<string, bool> test)
    {
        foreach (var c in hand)
            if (test(c)) return c;
        return null;
    }

    private static string? PartnerLast(List<string> hand, Func<string, bool> test)
    {
        for (int i = hand.Count - 1; i >= 0; i--)
            if (test(hand[i])) return hand[i];
        return null;
    }

    private bool PartnerIsTrump(string c) => c.Length >= 2 && c[0] == tram;

    private static bool IsJack(string c) => c.Length >= 2 && c[1] == 'j';
    private static bool IsNine(string c) => c.Length >= 2 && c[1] == '9';
    private static bool IsAceOrTen(string c) => c.Length >= 2 && c[1] == '1';
    private static bool IsAce(string c) => c.Length >= 3 && c[1] == '1' && c[2] == 'a';
    private static bool IsTen(string c) => c.Length >= 3 && c[1] == '1' && c[2] == '0';
    private static bool IsLow(string c) => c.Length >= 2 && c[1] is 'k' or 'q' or '8' or '7';

    private int PartnerSlot(string name)
    {
        foreach (var card in GameObject.Children)
            if (card.Name == name && OfflineCards.IsCard(card)) return OfflineCards.Slot(card);
        return -1;
    }

    private bool PartnerPlayed(string name) => OfflineCards.IsPlayed(PartnerSlot(name));
    private bool PartnerOut(string name) => OfflineCards.IsOut(PartnerSlot(name));
    private bool PartnerInAHand(string name) => PartnerSlot(name) is >= 0 and <= 31;

    private string? PartnerRuff(List<string> hand)
    {
        for (int i = hand.Count - 1; i >= 0; i--)
        {
            if (!PartnerIsTrump(hand[i])) continue;
            // The 9 goes before the last trump while the J can still take it.
            if (i >= 1 && hand[i - 1] == tram + "9" && (i < 2 || !PartnerIsTrump(hand[i - 2])) && PartnerInAHand(tram + "j"))
                return hand[i - 1];
            return hand[i];
        }
        return null;
    }

    private string? PartnerOverRuff(List<string> hand, string beaten)
    {
        string over = OfflineCards.RankIndex(beaten) switch
        {
            7 => "8qk0a9", // over a 7: 8, Q, K, 10, A, 9; the J is kept for the 10, A and 9
            6 => "qk0a9",
            5 => "k0a9",
            4 => "0a9",
            3 => "a9j",
            2 => "9j",
            1 => "j",
            _ => "",
        };
        return PartnerLast(hand, c => PartnerIsTrump(c) && over.Contains(PartnerRankKey(c)));
    }

    /// <summary>One character per rank: 'j', '9', 'a' (ace), '0' (ten), 'k', 'q', '8', '7'.</summary>
    private static char PartnerRankKey(string c) => c.Length >= 3 && c[1] == '1' ? c[2] : c[1];

    private bool PartnerTrumped(char suit) => suit switch
    {
        'c' => clubTrumped, 'd' => diamondTrumped, 'h' => heartTrumped, 's' => spadeTrumped, _ => false,
    };

    private int PartnerTrumpPerson(char suit) => suit switch
    {
        'c' => clubTrumpPerson, 'd' => diamondTrumpPerson, 'h' => heartTrumpPerson, 's' => spadeTrumpPerson, _ => 0,
    };

    private void PartnerSetTrumped(char suit, bool value)
    {
        switch (suit)
        {
            case 'c': clubTrumped = value; break;
            case 'd': diamondTrumped = value; break;
            case 'h': heartTrumped = value; break;
            case 's': spadeTrumped = value; break;
        }
    }

    private void PartnerSetTrumpPerson(char suit, int seat)
    {
        switch (suit)
        {
            case 'c': clubTrumpPerson = seat; break;
            case 'd': diamondTrumpPerson = seat; break;
            case 'h': heartTrumpPerson = seat; break;
            case 's': spadeTrumpPerson = seat; break;
        }
    }
}
