using static TwentyNine.Rules.HandCards;

namespace TwentyNine.OfflinePlay;

// The two computer opponents, seats 2 and 4. One set of rules serves both: seat 4 is seat 2 with the
// seats moved on by two, and only the lead of a 7, 8, Q or K differs (seat 2 the last, seat 4 the first).
public partial class Play
{
    public void player_2_on(string[] aal_card, int num) => OpponentOn(2, aal_card, num);
    public void player_4_on(string[] aal_card, int num) => OpponentOn(4, aal_card, num);
    public void player_2_on_again(string[] aal_card, int num) => OpponentOnAgain(2, aal_card, num);
    public void player_4_on_again(string[] aal_card, int num) => OpponentOnAgain(4, aal_card, num);
    public void player_2_on_again2(string[] aal_card, int num) => OpponentThirdHand(2, aal_card, num);
    public void player_4_on_again2(string[] aal_card, int num) => OpponentThirdHand(4, aal_card, num);
    public void player_2_on_again3(string[] aal_card, int num) => OpponentFourthHand(2, aal_card, num);
    public void player_4_on_again3(string[] aal_card, int num) => OpponentFourthHand(4, aal_card, num);
    public void player_2_on_single(string[] aal_card, int num) => OpponentSingleHand(2, aal_card, num);
    public void player_4_on_single(string[] aal_card, int num) => OpponentSingleHand(4, aal_card, num);

    /// <summary>Lead, or hand over by the seat's place in the trick.</summary>
    private void OpponentOn(int seat, string[] aal_card, int num)
    {
        SetTramLetter();
        if (card_name != "0")
        {
            OpponentOnAgain(seat, aal_card, num);
            return;
        }
        num = HandEnd(aal_card, num);
        if (num < 0)
        {
            // Only a bidder whose seventh card still lies aside: once the trump is shown the card comes back.
            AskForTrump(seat);
            return;
        }
        EndChoice(seat, OpponentLead(seat, aal_card, num), leading: true);
    }

    private string OpponentLead(int seat, string[] h, int n)
    {
        Func<string[], int, Func<string, bool>, string?> lowCard = seat == 2 ? LastCard : FirstCard;
        bool opponentTrump = SeatHoldsTrump(SeatBefore(seat)) || SeatHoldsTrump(SeatAfter(seat));
        if (opponentTrump)
        {
            string tj = TrumpCard("j"), t9 = TrumpCard("9");
            return FirstCard(h, n, c => c == tj)
                ?? (CardPlayed(tj) ? FirstCard(h, n, c => c == t9) : null)
                ?? FirstCard(h, n, c => IsJack(c) && !RuffMemoryFlag(c[0]))
                ?? FirstCard(h, n, c => IsNine(c) && MasterCard(c, Gone.Out))
                ?? FirstCard(h, n, c => IsAce(c) && MasterCard(c, Gone.OrSetAside))
                ?? FirstCard(h, n, c => IsTen(c) && MasterCard(c, Gone.OrSetAside))
                ?? lowCard(h, n, IsLowCard)
                ?? FirstCard(h, n, IsTenOrAce)
                ?? h[0];
        }
        // Nobody against can ruff: keep the trumps and cash the side suits.
        return FirstCard(h, n, c => !IsTrump(c) && IsJack(c))
            ?? FirstCard(h, n, c => !IsTrump(c) && IsNine(c) && MasterCard(c, Gone.OrSetAside))
            ?? FirstCard(h, n, c => !IsTrump(c) && IsAce(c) && MasterCard(c, Gone.OrSetAside))
            ?? FirstCard(h, n, c => !IsTrump(c) && IsTen(c) && MasterCard(c, Gone.OrSetAside))
            ?? lowCard(h, n, c => !IsTrump(c) && IsLowCard(c))
            ?? FirstCard(h, n, c => !IsTrump(c) && IsTenOrAce(c))
            ?? FirstCard(h, n, c => !IsTrump(c) && IsNine(c))
            ?? h[0];
    }

    private void OpponentOnAgain(int seat, string[] aal_card, int num)
    {
        num = HandEnd(aal_card, num);
        switch (no_of_play)
        {
            case 3: OpponentFourthHand(seat, aal_card, num); break;
            case 2: OpponentThirdHand(seat, aal_card, num); break;
            case 1: OpponentSecondHand(seat, aal_card, num); break;
        }
    }

    private void OpponentSecondHand(int seat, string[] h, int n)
    {
        string? card = null;
        if (!AskedFlag(seat))
        {
            char led = LedSuit;
            string leader = card_name;
            card = FirstCard(h, n, c => SuitOf(c) == led && BeatsLeader(c, leader, needMaster: true))
                ?? LastCard(h, n, c => SuitOf(c) == led);
            if (card is null && !tram_control.show_tram)
            {
                AskForTrump(seat);
                return;
            }
        }
        card ??= Ruff(h, n) ?? LowDiscard(h, n);
        if (card is not null) EndChoice(seat, card, leading: false);
    }

    private void OpponentThirdHand(int seat, string[] h, int n) => OpponentFollow(seat, h, n, () => ThirdHandCard(seat, h, n));

    private void OpponentFourthHand(int seat, string[] h, int n) => OpponentFollow(seat, h, n, () => FourthHandCard(seat, h, n));

    // The third and fourth hands share their frame: a chosen card, else ask for a hidden trump, else the closing steps.
    // The choice runs only before the seat has asked: it may note ruffs as it goes.
    private void OpponentFollow(int seat, string[] h, int n, Func<string?> choose)
    {
        if (!AskedFlag(seat))
        {
            if (choose() is { } card)
            {
                EndChoice(seat, card, leading: false);
                return;
            }
            if (!tram_control.show_tram)
            {
                AskForTrump(seat);
                return;
            }
        }
        OpponentClosing(seat, h, n);
    }

    private string? ThirdHandCard(int seat, string[] h, int n)
    {
        int partner = PartnerOf(seat), before = SeatBefore(seat), after = SeatAfter(seat);
        string pc = CardOf(partner), bc = CardOf(before);
        char led = LedSuit;
        bool beforeRuffed = IsTrump(bc);

        if (led == tram)
        {
            string tj = TrumpCard("j"), t9 = TrumpCard("9"), ta = TrumpCard("1a");
            bool Wins(string c)
            {
                if (IsJack(c)) return !IsNine(pc);
                if (IsNine(c)) return !IsJack(pc) && bc != tj && CardPlayed(tj);
                if (IsAce(c))
                    return bc == tj || bc == t9 || pc == tj || pc == t9
                        ? pc == tj && CardInHand(t9)
                        : CardOut(tj) && CardOut(t9);
                if (IsTen(c)) return bc != tj && bc != t9 && bc != ta && CardOut(tj) && CardOut(t9) && CardOut(ta);
                return false;
            }
            string? trump = FirstCard(h, n, c => IsTrump(c) && Wins(c)) ?? LastCard(h, n, IsTrump);
            if (trump is not null) return trump;
            if (IsJack(pc) || IsNine(pc))
                return JackOfPair(h, n, nonTrump: false) ?? FirstCard(h, n, IsNine) ?? FirstCard(h, n, IsTenOrAce);
            return null;
        }

        if (IsJack(pc) && !beforeRuffed && FirstCard(h, n, c => SuitOf(c) == led) is { } under) return under;
        if (FollowToWin(h, n, led, before, bc) is { } winner) return winner;
        if (LastCard(h, n, c => SuitOf(c) == led) is { } last) return last;

        // Void in the led suit.
        if (!beforeRuffed && (IsJack(pc) || (IsNine(pc) && !IsJack(bc) && CardOut(led + "j"))))
        {
            var fed = JackOfPair(h, n, nonTrump: true)
                ?? FirstCard(h, n, c => !IsTrump(c) && IsNine(c))
                ?? FirstCard(h, n, c => !IsTrump(c) && IsTenOrAce(c))
                ?? LastCard(h, n, c => !IsTrump(c));
            if (fed is not null) return fed;
        }
        if (!beforeRuffed)
        {
            bool afterCanTrump = SeatHoldsTrump(after);
            if (LookAhead(seat) == partner)
                return afterCanTrump
                    ? LastCard(h, n, c => !IsTrump(c) && IsLowCard(c)) ?? LastCard(h, n, c => !IsTrump(c) && IsTenOrAce(c))
                    : FirstCard(h, n, c => !IsTrump(c) && !IsJack(c));
        }
        return null;
    }

    /// <summary>
    /// The walk over the led suit for a winner, third or fourth in the trick. After a ruff by the seat before
    /// the J is passed over (and the ruff remembered) and nothing else qualifies. Otherwise the J is taken; the
    /// third hand takes a 9, A or 10 when the seat before's card is not above it and the higher cards are out;
    /// the fourth hand (<paramref name="leaderCard"/> given) when neither the leader's nor the seat before's
    /// card is of a higher rank, whatever its suit.
    /// </summary>
    private string? FollowToWin(string[] h, int n, char led, int before, string bc, string? leaderCard = null)
    {
        bool beforeRuffed = IsTrump(bc);
        string lj = led + "j", l9 = led + "9", la = led + "1a";
        int last = HandEnd(h, n);
        for (int i = 0; i <= last; i++)
        {
            string c = h[i];
            if (SuitOf(c) != led) continue;
            if (IsJack(c))
            {
                if (beforeRuffed)
                {
                    RuffMemoryMark(led, before);
                    continue;
                }
                return c;
            }
            if (beforeRuffed) continue;
            bool take;
            if (leaderCard is null)
            {
                take = IsNine(c) ? bc != lj && CardOut(lj)
                    : IsAce(c) ? bc != lj && bc != l9 && CardOut(lj) && CardOut(l9)
                    : IsTen(c) && bc != lj && bc != l9 && bc != la && CardOut(lj) && CardOut(l9) && CardOut(la);
            }
            else
            {
                bool Above(Func<string, bool> rank) => rank(bc) || rank(leaderCard);
                take = IsNine(c) ? !Above(IsJack)
                    : IsAce(c) ? !Above(IsJack) && !Above(IsNine)
                    : IsTen(c) && !Above(IsJack) && !Above(IsNine) && !Above(IsTenOrAce);
            }
            if (take) return c;
        }
        return null;
    }


    private string? FourthHandCard(int seat, string[] h, int n)
    {
        int partner = PartnerOf(seat), before = SeatBefore(seat), leader = SeatAfter(seat);
        string lc = CardOf(leader), pc = CardOf(partner), bc = CardOf(before);
        char led = LedSuit;
        bool beforeRuffed = IsTrump(bc);

        if (led != tram)
        {
            if (n >= 0 && ValueWithDummy(seat) == partner)
            {
                // The partner has the trick: follow low-first by hand order, or throw points on it.
                var give = FirstCard(h, n, c => SuitOf(c) == led) ?? NineOrItsJackFromTheEnd(h, n)
                    ?? LastCard(h, n, c => !IsTrump(c) && IsTenOrAce(c))
                    ?? LastCard(h, n, c => !IsTrump(c) && IsLowCard(c))
                    ?? LastCard(h, n, c => !IsTrump(c));
                if (give is not null) return give;
            }
            if (pc == led + "j" && !beforeRuffed && FirstCard(h, n, c => SuitOf(c) == led) is { } under) return under;
            if (FollowToWin(h, n, led, before, bc, lc) is { } winner) return winner;
            if (IsTrump(pc) && !beforeRuffed && FirstCard(h, n, c => SuitOf(c) == led) is { } first) return first;
            if (LastCard(h, n, c => SuitOf(c) == led) is { } last) return last;

            // Void in the led suit.
            if (IsTrump(pc) && !beforeRuffed)
                return JackOfPair(h, n, nonTrump: true)
                    ?? FirstCard(h, n, c => !IsTrump(c) && IsNine(c))
                    ?? FirstCard(h, n, c => !IsTrump(c) && IsTenOrAce(c))
                    ?? FirstCard(h, n, c => !IsTrump(c));
            return null;
        }

        // Trump led: walking from the end, the cheapest trump that takes the trick.
        string tj = TrumpCard("j"), t9 = TrumpCard("9"), ta = TrumpCard("1a");
        for (int i = HandEnd(h, n); i >= 0; i--)
        {
            string c = h[i];
            if (!IsTrump(c)) continue;
            string? prev = CardBefore(h, i);
            if (IsJack(c))
            {
                if (pc != t9) return c;
            }
            else if (IsNine(c))
            {
                if (pc != tj && bc != tj && lc != tj) return prev == tj ? tj : c;
            }
            else if (IsAce(c))
            {
                if (bc != tj && bc != t9 && lc != tj && lc != t9 && prev != t9) return c;
            }
            else if (IsTen(c))
            {
                bool above = bc == tj || bc == t9 || bc == ta || lc == tj || lc == t9 || lc == ta;
                if (!above && !(prev == t9 && !CardPlayed(tj))) return c;
            }
        }
        if (LastCard(h, n, IsTrump) is { } lowest) return lowest;

        // No trump in hand.
        if (n >= 0 && ValueWithDummy(seat) == partner)
            return JackOfPair(h, n, nonTrump: false) ?? FirstCard(h, n, IsNine) ?? FirstCard(h, n, IsTenOrAce);
        return null;
    }

    /// <summary>Walking from the end, the first non-trump 9; its J instead when the J stands just before it.</summary>
    private string? NineOrItsJackFromTheEnd(string[] h, int n)
    {
        int i = LastIndex(h, n, c => !IsTrump(c) && IsNine(c));
        if (i < 0) return null;
        string? prev = CardBefore(h, i);
        return prev == h[i][0] + "j" ? prev : h[i];
    }

    /// <summary>
    /// The close of the third and fourth hands, once the trump is shown: over-ruff the seat before's trump,
    /// else ruff, else (after an own request) the last trump, else a discard. Only the seat before's card counts.
    /// </summary>
    private void OpponentClosing(int seat, string[] h, int n)
    {
        string bc = CardOf(SeatBefore(seat));
        string? card = IsTrump(bc) ? OverRuff(h, n, bc) : Ruff(h, n);
        if (card is null && AskedFlag(seat)) card = LastCard(h, n, IsTrump);
        card ??= FirstCard(h, n, c => !IsTrump(c) && IsLowCard(c))
            ?? FirstCard(h, n, c => !IsTrump(c) && IsTenOrAce(c))
            ?? FirstCard(h, n, c => !IsTrump(c) && IsNine(c))
            ?? LastCard(h, n, c => !IsJack(c))
            ?? LastCard(h, n, _ => true);
        if (card is not null) EndChoice(seat, card, leading: false);
    }

    /// <summary>The single hand: no trump; seat 2 plays second and seat 4 third, both against the human's card only.</summary>
    private void OpponentSingleHand(int seat, string[] h, int n)
    {
        n = HandEnd(h, n);
        string? card = null;
        if (no_of_play == (seat == 2 ? 1 : 2) && n >= 0)
        {
            char led = LedSuit;
            string human = player_1_card;
            card = FirstCard(h, n, c => SuitOf(c) == led && BeatsLeader(c, human, needMaster: false))
                ?? LastCard(h, n, c => SuitOf(c) == led);
        }
        card ??= LowDiscard(h, n);
        if (card is null) return;
        SetCardOf(seat, card);
        card_suffling.allingment();
    }
}
