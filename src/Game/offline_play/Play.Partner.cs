using static TwentyNine.Rules.HandCards;

namespace TwentyNine.OfflinePlay;

// Seat 3, the human's computer partner. It sees every hand and the hidden trump; on the lead it counts
// the trumps, draws them when its side is long in them and else plays its masters or leads to the
// human's ruffs; following, it feeds points to the human whenever he is winning.
public partial class Play
{
    private const int Partner3 = 3;

    /// <summary>Entry of seat 3's turn: lead the trick, or hand over by the seat's place in it.</summary>
    public void player_3_on(string[] aal_card, int num)
    {
        SetTramLetter();
        if (card_name != "0")
        {
            player_3_on_again(aal_card, num);
            return;
        }
        if (FirstIndex(aal_card, num, c => c.Length >= 2) < 0)
        {
            AskForTrump(Partner3);
            return;
        }

        var t = CountForPartner();

        // A suit seen ruffed by seat 2 stays marked only while that side can still ruff it.
        foreach (char suit in OfflineCards.Suits)
            if (RuffMemoryFlag(suit) && RuffMemoryPerson(suit) == 2 && t.Trumps[2] == 0)
                SetRuffMemoryFlag(suit, t.CanRuff(4, suit));

        bool opponentTrump = t.Trumps[2] >= 1 || t.Trumps[4] >= 1;
        bool longTrumps = (t.Trumps[3] >= t.Trumps[2] && t.Trumps[3] >= t.Trumps[4])
                       || (t.Trumps[1] >= t.Trumps[2] && t.Trumps[1] >= t.Trumps[4]);
        string choice = opponentTrump && longTrumps
            ? PartnerTrumpDrawingLead(aal_card, num, t)
            : PartnerSideSuitLead(aal_card, num, t);
        EndChoice(Partner3, choice, leading: true);
    }

    /// <summary>Seat 3 follows: the second hand here, the third and fourth in their own routines.</summary>
    public void player_3_on_again(string[] aal_card, int num)
    {
        switch (no_of_play)
        {
            case 3: player_3_on_again3(aal_card, num); return;
            case 2: player_3_on_again2(aal_card, num); return;
            case 1: break;
            default: return;
        }

        string? pick = null;
        if (!show_tram_by_player_3)
        {
            char led = LedSuit;
            pick = FirstCard(aal_card, num, c => SuitOf(c) == led && BeatsLeader(c, player_2_card, needMaster: true));
            pick ??= LastCard(aal_card, num, c => SuitOf(c) == led);
            if (pick is null && !tram_control.show_tram)
            {
                AskForTrump(Partner3);
                return;
            }
        }
        pick ??= Ruff(aal_card, num)
              ?? LowOfFirstSideJackSuit(aal_card, num)
              ?? LowDiscard(aal_card, num);
        if (pick is not null) EndChoice(Partner3, pick, leading: false);
    }

    private string PartnerTrumpDrawingLead(string[] aal_card, int num, PartnerCounts t)
    {
        string tj = TrumpCard("j"), t9 = TrumpCard("9");
        string? First(Func<string, bool> test) => FirstCard(aal_card, num, test);
        string? Last(Func<string, bool> test) => LastCard(aal_card, num, test);
        return First(c => c == tj)
            ?? (CardPlayed(tj) ? First(c => c == t9) : null)
            ?? First(c => IsTrump(c) && (IsAce(c) || IsTen(c)) && MasterCard(c, Gone.OrSetAside))
            ?? First(c => IsJack(c) && !RuffMemoryFlag(c[0]))
            ?? (t.Trumps[3] >= 2 || (t.Trumps[1] >= 2 && card_suffling.top_caller == 1)
                   ? Last(c => IsTrump(c) && IsLowCard(c)) : null)
            ?? First(c => IsNine(c) && CardPlayed(c[0] + "j") && t.NineSafe(c[0]))
            ?? First(c => IsAce(c) && MasterCard(c, Gone.OrSetAside))
            ?? First(c => IsTen(c) && MasterCard(c, Gone.OrSetAside))
            ?? Last(c => (IsTenOrAce(c) || IsLowCard(c)) && t.PartnerCanRuff(c[0]))
            ?? Last(c => !IsTrump(c) && IsLowCard(c))
            ?? Last(c => !IsTrump(c) && IsTenOrAce(c))
            ?? Last(IsLowCard)
            ?? Last(c => !IsTrump(c) && IsNine(c) && CardPlayed(c[0] + "j"))
            ?? Last(IsTenOrAce)
            ?? Last(c => !IsTrump(c) && IsNine(c))
            ?? Last(IsNine)
            ?? aal_card[0];
    }

    private string PartnerSideSuitLead(string[] aal_card, int num, PartnerCounts t)
    {
        string tj = TrumpCard("j");
        string? First(Func<string, bool> test) => FirstCard(aal_card, num, test);
        string? Last(Func<string, bool> test) => LastCard(aal_card, num, test);
        bool Side(string c) => !IsTrump(c);
        bool opponentTrump = t.Trumps[2] >= 1 || t.Trumps[4] >= 1;
        return (opponentTrump && !tram_control.show_tram ? First(c => c == tj) : null)
            ?? First(c => Side(c) && IsJack(c) && !RuffMemoryFlag(c[0]))
            ?? First(c => Side(c) && IsNine(c) && CardOut(c[0] + "j") && t.NineSafe(c[0]))
            ?? First(c => Side(c) && IsAce(c) && MasterCard(c, Gone.OrSetAside))
            ?? First(c => Side(c) && IsTen(c) && MasterCard(c, Gone.OrSetAside))
            ?? First(c => Side(c) && IsLowCard(c) && CardOut(c[0] + "j") && CardOut(c[0] + "9")
                          && CardOut(c[0] + "1a") && CardOut(c[0] + "10"))
            ?? Last(c => (IsTenOrAce(c) || IsLowCard(c)) && t.PartnerCanRuff(c[0]))
            ?? UnderHumansJack(aal_card, num)
            ?? Last(c => Side(c) && IsLowCard(c))
            ?? First(c => Side(c) && IsTenOrAce(c))
            ?? Last(c => Side(c) && IsNine(c) && CardPlayed(c[0] + "j"))
            ?? First(c => Side(c) && IsNine(c))
            ?? Last(IsLowCard)
            ?? Last(IsTenOrAce)
            ?? First(IsNine)
            ?? aal_card[0];
    }

    /// <summary>
    /// A low lead into the suit of the human's first side J that both opponents must follow, so the J
    /// takes their cards. Only that first J is looked at.
    /// </summary>
    private string? UnderHumansJack(string[] aal_card, int num)
    {
        string? jack = SeatFirstCard(1, c => IsJack(c) && !IsTrump(c) && SeatHoldsSuit(2, c[0]) && SeatHoldsSuit(4, c[0]));
        return jack is null ? null : FirstCard(aal_card, num, c => SuitOf(c) == jack[0] && !IsJack(c) && !IsNine(c));
    }

    /// <summary>Third hand: the human led, seat 2 has played, seat 4 is still to play.</summary>
    public void player_3_on_again2(string[] aal_card, int num)
    {
        if (!show_tram_by_player_3)
        {
            char led = LedSuit;
            string p1 = player_1_card, p2 = player_2_card;
            var t = CountForPartner(led, thirdHand: true);
            string? pick;
            if (led == tram)
            {
                string tj = TrumpCard("j"), t9 = TrumpCard("9"), ta = TrumpCard("1a");
                bool topOnTable = p2 == tj || p2 == t9 || p1 == tj || p1 == t9;
                pick = FirstCard(aal_card, num, c => IsTrump(c) && (
                    (IsJack(c) && !IsNine(p1))
                    || (IsNine(c) && !IsJack(p1) && p2 != tj && CardPlayed(tj))
                    || (IsAce(c) && (topOnTable ? p1 == tj && CardInHand(t9) : CardOut(tj) && CardOut(t9)))
                    || (IsTen(c) && p2 != tj && p2 != t9 && p2 != ta && CardOut(tj) && CardOut(t9) && CardOut(ta))));
                pick ??= LastCard(aal_card, num, IsTrump);
                if (pick is null && LookAhead(Partner3) == 1)
                    pick = FeedOnLedSuit(aal_card, num, t);
            }
            else
            {
                pick = IsJack(p1) && !IsTrump(p2) ? FirstCard(aal_card, num, c => SuitOf(c) == led) : null;
                pick ??= TopOfLedSuit(aal_card, num, led, p2, p2, fourthHand: false);
                pick ??= LastCard(aal_card, num, c => SuitOf(c) == led);
                if (pick is null && !IsTrump(p2))
                {
                    bool fourMayRuff = !SeatHoldsSuit(4, led) && SeatHoldsTrump(4);
                    if (LookAhead(Partner3) == 1)
                        pick = fourMayRuff
                            // Seat 4 could still ruff the human: give no points.
                            ? LastCard(aal_card, num, c => !IsTrump(c) && IsLowCard(c))
                              ?? LastCard(aal_card, num, c => !IsTrump(c) && IsTenOrAce(c))
                            : FeedOffSuit(aal_card, num, t);
                }
            }
            if (pick is not null)
            {
                EndChoice(Partner3, pick, leading: false);
                return;
            }
            if (!tram_control.show_tram)
            {
                AskForTrump(Partner3);
                return;
            }
        }
        PartnerClosing(aal_card, num);
    }

    /// <summary>Fourth hand: seat 4 led, the human and seat 2 have played.</summary>
    public void player_3_on_again3(string[] aal_card, int num)
    {
        if (!show_tram_by_player_3)
        {
            char led = LedSuit;
            string p1 = player_1_card, p2 = player_2_card, p4 = player_4_card;
            var t = CountForPartner(led, thirdHand: false);
            bool hasCards = num >= 0;
            string? pick = null;
            if (led != tram)
            {
                if (ValueWithDummy(Partner3) == 1 && hasCards)
                    pick = FirstCard(aal_card, num, c => SuitOf(c) == led)
                        ?? LastSideNineOrItsJack(aal_card, num)
                        ?? LastCard(aal_card, num, c => !IsTrump(c) && IsTenOrAce(c))
                        ?? LowOfFirstSideJackSuit(aal_card, num)
                        ?? LastCard(aal_card, num, c => !IsTrump(c) && IsLowCard(c))
                        ?? LastCard(aal_card, num, c => !IsTrump(c));

                // The human's trump wins unless seat 2 ruffed too, or it was played while hidden and counts for nothing.
                bool humanRuffs = IsTrump(p1) && !IsTrump(p2) && !giveTrumpNoValue;
                pick ??= p1 == led + "j" && !IsTrump(p2) ? FirstCard(aal_card, num, c => SuitOf(c) == led) : null;
                pick ??= TopOfLedSuit(aal_card, num, led, p2, p4, fourthHand: true);
                pick ??= humanRuffs ? FirstCard(aal_card, num, c => SuitOf(c) == led) : null;
                pick ??= LastCard(aal_card, num, c => SuitOf(c) == led);
                if (pick is null && ValueWithDummy(Partner3) == 1)
                    pick = FeedOffSuit(aal_card, num, t);
                if (pick is null && humanRuffs)
                    pick = JackOfPair(aal_card, num, nonTrump: true)
                        ?? JackTest(aal_card, num, t.TrumpJackTest, nonTrump: true)
                        ?? FirstCard(aal_card, num, c => !IsTrump(c) && IsNine(c))
                        ?? FirstCard(aal_card, num, c => !IsTrump(c) && IsTenOrAce(c))
                        ?? FirstCard(aal_card, num, c => !IsTrump(c));
            }
            else
            {
                pick = FourthOnTrumpLead(aal_card, num, p1, p2, p4)
                    ?? LastCard(aal_card, num, IsTrump);
                if (pick is null && ValueWithDummy(Partner3) == 1 && hasCards)
                    pick = FeedOnLedSuit(aal_card, num, t);
            }
            if (pick is not null)
            {
                EndChoice(Partner3, pick, leading: false);
                return;
            }
            if (!tram_control.show_tram)
            {
                AskForTrump(Partner3);
                return;
            }
        }
        PartnerClosing(aal_card, num);
    }

    /// <summary>
    /// Can an opponent of seat <paramref name="serial"/> ruff the suit <paramref name="type"/>: 1 when one of
    /// them holds no card of it and at least one trump, else 0.
    /// </summary>
    public int legalJackPlay(char type, int serial)
    {
        int a = serial is 1 or 3 ? 2 : 1, b = serial is 1 or 3 ? 4 : 3;
        foreach (int seat in new[] { a, b })
            if (!SeatHoldsSuit(seat, type) && SeatHoldsTrump(seat)) return 1;
        return 0;
    }

    // ---- pieces of the following hands ----

    /// <summary>
    /// The first card of the led suit that beats the table by rank: the J (passed over, and the ruff
    /// remembered, when seat 2 has trumped), or a 9, A or 10 whose higher cards are out. In the fourth hand
    /// only the ranks of seat 2's and the leader's cards are looked at.
    /// </summary>
    private string? TopOfLedSuit(string[] aal_card, int num, char led, string p2, string lead, bool fourthHand)
    {
        bool ruffed = IsTrump(p2);
        string lj = led + "j", l9 = led + "9", la = led + "1a";
        for (int i = 0; i <= Math.Min(num, aal_card.Length - 1); i++)
        {
            string c = aal_card[i];
            if (SuitOf(c) != led) continue;
            if (IsJack(c))
            {
                if (!ruffed) return c;
                RuffMemoryMark(led, 2);
                continue;
            }
            if (ruffed) continue;
            if (fourthHand)
            {
                bool noJ = !IsJack(p2) && !IsJack(lead), no9 = !IsNine(p2) && !IsNine(lead);
                if (IsNine(c) && noJ) return c;
                if (IsAce(c) && noJ && no9) return c;
                if (IsTen(c) && noJ && no9 && !IsTenOrAce(p2) && !IsTenOrAce(lead)) return c;
            }
            else
            {
                if (IsNine(c) && p2 != lj && CardOut(lj)) return c;
                if (IsAce(c) && p2 != lj && p2 != l9 && CardOut(lj) && CardOut(l9)) return c;
                if (IsTen(c) && p2 != lj && p2 != l9 && p2 != la && CardOut(lj) && CardOut(l9) && CardOut(la)) return c;
            }
        }
        return null;
    }

    /// <summary>Fourth hand on a trump lead: walking from the end, the cheapest trump that still takes the trick.</summary>
    private string? FourthOnTrumpLead(string[] aal_card, int num, string p1, string p2, string p4)
    {
        string tj = TrumpCard("j"), t9 = TrumpCard("9"), ta = TrumpCard("1a");
        for (int i = Math.Min(num, aal_card.Length - 1); i >= 0; i--)
        {
            string c = aal_card[i];
            if (!IsTrump(c)) continue;
            string? before = CardBefore(aal_card, i);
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
                bool nineGuarded = before == t9 && !CardPlayed(tj);
                if (p2 != tj && p2 != t9 && p2 != ta && p4 != tj && p4 != t9 && p4 != ta && !nineGuarded) return c;
            }
        }
        return null;
    }

    /// <summary>Points for a winning human on his lead of a suit that seat 3 cannot follow (a trump lead).</summary>
    private string? FeedOnLedSuit(string[] aal_card, int num, PartnerCounts t) =>
        JackOfPair(aal_card, num, nonTrump: false)
        ?? JackTest(aal_card, num, t.LedJackTest, nonTrump: false)
        ?? (t.HumanLongInLed ? BelowFirstSideJack(aal_card, num) : null)
        ?? FirstCard(aal_card, num, IsNine)
        ?? FirstCard(aal_card, num, IsTenOrAce);

    /// <summary>Points for a winning human from a hand void in the led suit, keeping the trumps.</summary>
    private string? FeedOffSuit(string[] aal_card, int num, PartnerCounts t) =>
        JackOfPair(aal_card, num, nonTrump: true)
        ?? JackTest(aal_card, num, t.TrumpJackTest, nonTrump: true)
        ?? FirstCard(aal_card, num, c => !IsTrump(c) && IsNine(c))
        ?? FirstCard(aal_card, num, c => !IsTrump(c) && IsTenOrAce(c))
        ?? LowOfFirstSideJackSuit(aal_card, num)
        ?? FirstCard(aal_card, num, c => !IsTrump(c) && IsLowCard(c))
        ?? FirstCard(aal_card, num, c => !IsTrump(c));

    /// <summary>A J that an opponent could ruff later is best cashed now, unless the human, as top bidder, is long enough.</summary>
    private string? JackTest(string[] aal_card, int num, bool passes, bool nonTrump) =>
        passes ? FirstCard(aal_card, num, c => IsJack(c) && !(nonTrump && IsTrump(c)) && legalJackPlay(c[0], Partner3) == 1) : null;

    /// <summary>The first card, other than a J, of the first side J's suit; only that J's suit is tried.</summary>
    private string? BelowFirstSideJack(string[] aal_card, int num)
    {
        string? jack = FirstCard(aal_card, num, c => IsJack(c) && !IsTrump(c));
        return jack is null ? null : FirstCard(aal_card, num, c => SuitOf(c) == jack[0] && !IsJack(c));
    }

    /// <summary>The first card that is no J, 9, 10 or A of the first side J's suit; only that J's suit is tried.</summary>
    private string? LowOfFirstSideJackSuit(string[] aal_card, int num)
    {
        string? jack = FirstCard(aal_card, num, c => IsJack(c) && !IsTrump(c));
        return jack is null ? null : FirstCard(aal_card, num, c => SuitOf(c) == jack[0] && IsLowCard(c));
    }

    /// <summary>Walking from the end, the first side 9; its J instead when the J stands just before it.</summary>
    private string? LastSideNineOrItsJack(string[] aal_card, int num)
    {
        int i = LastIndex(aal_card, num, c => !IsTrump(c) && IsNine(c));
        if (i < 0) return null;
        string? before = CardBefore(aal_card, i);
        return before == aal_card[i][0] + "j" ? before : aal_card[i];
    }

    /// <summary>Both following hands end here: over-ruff or ruff seat 2, else a trump after asking, else a discard.</summary>
    private void PartnerClosing(string[] aal_card, int num)
    {
        string p2 = player_2_card;
        string? pick = IsTrump(p2) ? OverRuff(aal_card, num, p2) : Ruff(aal_card, num);
        if (pick is null && show_tram_by_player_3) pick = LastCard(aal_card, num, IsTrump);
        pick ??= LowOfFirstSideJackSuit(aal_card, num)
              ?? FirstCard(aal_card, num, c => !IsTrump(c) && IsLowCard(c))
              ?? FirstCard(aal_card, num, c => !IsTrump(c) && IsTenOrAce(c))
              ?? FirstCard(aal_card, num, c => !IsTrump(c) && IsNine(c))
              ?? LastCard(aal_card, num, c => c.Length >= 2 && !IsJack(c))
              ?? LastCard(aal_card, num, c => c.Length >= 2);
        if (pick is not null) EndChoice(Partner3, pick, leading: false);
    }

    /// <summary>What seat 3 counts before it leads or feeds: trumps and led-suit cards per seat, and the suits each seat holds.</summary>
    private sealed class PartnerCounts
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

        /// <summary>The human can ruff the suit while both opponents must follow it.</summary>
        public bool PartnerCanRuff(char suit) => CanRuff(1, suit) && Holds(2, suit) && Holds(4, suit);

        /// <summary>No opponent can ruff the 9, or seat 4 could but the human, void behind seat 2, over-ruffs.</summary>
        public bool NineSafe(char suit) =>
            !CanRuff(2, suit) && (!CanRuff(4, suit) || (Holds(2, suit) && CanRuff(1, suit)));

        public bool TrumpJackTest => !(Trumps[1] >= Trumps[2] && Trumps[1] >= Trumps[4] && HumanTopBidder);

        public bool HumanLongInLed => Led[1] >= Led[2] && Led[1] >= Led[4];

        public bool LedJackTest => !(HumanLongInLed && HumanTopBidder);
    }

    /// <summary>
    /// Counts over the cards in hands only. In the third hand the cards that the human and seat 2 have put
    /// on the table count as one led-suit card each.
    /// </summary>
    private PartnerCounts CountForPartner(char led = '\0', bool thirdHand = false)
    {
        var t = new PartnerCounts { HumanTopBidder = card_suffling.top_caller == 1 };
        if (thirdHand) t.Led[1] = t.Led[2] = 1;
        foreach (var card in CardView())
        {
            int seat = OfflineCards.SeatOfSlot(card.Slot);
            if (seat == 0) continue;
            t.Add(seat, card.Name[0]);
            if (IsTrump(card.Name)) t.Trumps[seat]++;
            if (card.Name[0] == led) t.Led[seat]++;
        }
        return t;
    }
}
