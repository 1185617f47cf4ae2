using TwentyNine.Table;
using static TwentyNine.Rules.HandCards;

namespace TwentyNine.Robots;

// Following a trick in second, third and fourth hand: win in the led suit with a card that cannot be beaten, feed a
// partner who is winning, ask for the hidden trump when void, over-ruff or ruff, and discard low.
public abstract partial class VirtualPlayer
{
    /// <summary>A following seat's card: third and fourth hand are handed on, second hand is chosen here.</summary>
    public void Player_On_2(string[] aal_card, int num, int SerialNo)
    {
        if (Table is not { } t) return;
        switch (t.NoOfPlay)
        {
            case 3: Player_On_4(aal_card, num, SerialNo); return;
            case 2: Player_On_3(aal_card, num, SerialNo); return;
            case 1: break;
            default: return;
        }
        if (SecondHand(aal_card, num, SerialNo) is { } card) Choose(card, SerialNo, leading: false);
    }

    private string? SecondHand(string[] h, int n, int s)
    {
        var t = Table!;
        var v = View;
        char L = t.CardType;
        string C = t.CardOf(SeatBefore(s));
        char c1 = RankOf(C);
        if (t.ShowTrumpBy != s)
        {
            if (n >= 0)
            {
                var win = FirstCard(h, n, c => c[0] == L && (
                    IsJack(c)
                    || (IsNine(c) && c1 != 'j' && v.IsOut(L + "j"))
                    || (IsAce(c) && c1 is not ('j' or '9') && v.IsGone(L + "j") && v.IsGone(L + "9"))
                    || (IsTen(c) && c1 is not ('j' or '9' or '1') && v.IsGone(L + "j") && v.IsGone(L + "9") && v.IsGone(L + "1a"))));
                if ((win ?? LastCard(h, n, c => c[0] == L)) is { } follow) return follow;
            }
            if (!t.ShowTrump)
            {
                TrumpRequest(s);
                return null;
            }
        }
        // Trump shown, or asked for in this trick; an empty hand has nothing to play.
        if (n < 0) return null;
        if (v.Ruff(h, n) is { } ruff) return ruff;
        string? jack = FirstCard(h, n, IsJack);
        return (jack is null ? null : FirstCard(h, n, c => c[0] == jack[0] && IsLowCard(c)))
            ?? FirstCard(h, n, IsLowCard)
            ?? FirstCard(h, n, IsTenOrAce)
            ?? FirstCard(h, n, IsNine)
            ?? h[n];
    }

    /// <summary>Third hand: the partner led, the opponent before has played, the one after is still to play.</summary>
    public void Player_On_3(string[] aal_card, int num, int SerialNo)
    {
        if (ThirdHand(aal_card, num, SerialNo) is { } card) Choose(card, SerialNo, leading: false);
    }

    private string? ThirdHand(string[] h, int n, int s)
    {
        var t = Table!;
        var v = View;
        char T = TrumpSuit, L = t.CardType;
        int partner = Seats.After(s, 2), before = SeatBefore(s), next = Seats.Next(s);
        string P = t.CardOf(partner), op1 = t.CardOf(before);
        bool hand = n >= 0;
        bool op1Trump = v.IsTrump(op1);
        if (t.ShowTrumpBy == s) return Trumping(h, n, s, op1);

        string op2 = SeatFirstCard(next, c => c[0] == L) ?? Dummy;
        if (L == T)
        {
            if (hand)
            {
                bool topOnTable = op1 == T + "j" || op1 == T + "9" || P == T + "j" || P == T + "9";
                var win = FirstCard(h, n, c => c[0] == T && (
                    (IsJack(c) && RankOf(P) != '9')
                    || (IsNine(c) && RankOf(P) != 'j' && op1 != T + "j" && v.IsOut(T + "j"))
                    || (IsAce(c) && (topOnTable
                        ? P == T + "j" && v.InSomeHand(T + "9")
                        : v.IsGone(T + "j") && v.IsGone(T + "9")))
                    || (IsTen(c) && op1 != T + "j" && op1 != T + "9" && op1 != T + "1a"
                        && v.IsGone(T + "j") && v.IsGone(T + "9") && v.IsGone(T + "1a"))));
                if ((win ?? LastCard(h, n, c => c[0] == T)) is { } follow) return follow;
            }
            if (Check_For_HighCard(P, op1, op2, P)
                && FeedWinningPartner(h, n, s, 1 + TrumpCount(partner), 1 + TrumpCount(before), TrumpCount(next), nonTrump: false,
                    ahead => TrumpLedClosing(h, n, ahead))
                is { } fed) return fed;
            return AskOrTrump(h, n, s, op1);
        }

        if (hand)
        {
            if (IsJack(P) && !op1Trump && FirstCard(h, n, c => c[0] == L) is { } under) return under;
            string? win = null;
            for (int i = 0; i <= n && win is null; i++)
            {
                string c = h[i];
                if (c[0] != L) continue;
                if (IsJack(c))
                {
                    // A J is kept back from a trick the second seat ruffed; the ruff is remembered.
                    if (op1Trump) MarkRuff(L, before);
                    else win = c;
                }
                else if (!op1Trump && IsNine(c) && op1 != L + "j" && v.IsGone(L + "j")) win = c;
                else if (!op1Trump && IsAce(c) && op1 != L + "j" && op1 != L + "9" && v.IsGone(L + "j") && v.IsGone(L + "9")) win = c;
                else if (!op1Trump && IsTen(c) && op1 != L + "j" && op1 != L + "9" && op1 != L + "1a"
                    && v.IsGone(L + "j") && v.IsGone(L + "9") && v.IsGone(L + "1a")) win = c;
            }
            if ((win ?? LastCard(h, n, c => c[0] == L)) is { } follow) return follow;
        }
        if (op1Trump) return AskOrTrump(h, n, s, op1);

        bool nextTrumps = SeatHolds(next, c => c[0] == T);
        bool d = Check_For_HighCard(P, op1, op2, P);
        if (!nextTrumps || SeatHoldsSuit(next, L))
        {
            if (d && FeedWinningPartner(h, n, s, TrumpCount(partner), TrumpCount(before), TrumpCount(next), nonTrump: true,
                    _ => PlainClosing(h, n)) is { } fed) return fed;
        }
        else if (d && hand)
        {
            var low = LastCard(h, n, c => !v.IsTrump(c) && IsLowCard(c)) ?? LastCard(h, n, c => !v.IsTrump(c) && IsTenOrAce(c));
            if (low is not null) return low;
        }
        return AskOrTrump(h, n, s, op1);
    }

    /// <summary>Fourth hand: every other card of the trick is known.</summary>
    public void Player_On_4(string[] aal_card, int num, int SerialNo)
    {
        if (FourthHand(aal_card, num, SerialNo) is { } card) Choose(card, SerialNo, leading: false);
    }

    private string? FourthHand(string[] h, int n, int s)
    {
        var t = Table!;
        var v = View;
        char T = TrumpSuit, L = t.CardType;
        int partner = Seats.After(s, 2), before = SeatBefore(s), next = Seats.Next(s);
        string P = t.CardOf(partner), op1 = t.CardOf(before), op2 = t.CardOf(next);
        bool hand = n >= 0;
        bool op1Trump = v.IsTrump(op1);
        bool partnerTrumps = v.IsTrump(P) && !t.TrumpHasNoValue(partner);
        if (t.ShowTrumpBy == s) return Trumping(h, n, s, op1);
        bool won = Check_For_HighCard(P, op1, op2, op2);
        int p = TrumpCount(partner), q = TrumpCount(before), nn = TrumpCount(next);

        if (L == T)
        {
            if (hand)
            {
                string? win = null;
                for (int i = n; i >= 0 && win is null; i--)
                {
                    string c = h[i];
                    if (c[0] != T) continue;
                    string? prior = CardBefore(h, i);
                    if (IsJack(c) && P != T + "9") win = c;
                    else if (IsNine(c) && P != T + "j" && op1 != T + "j" && op2 != T + "j") win = prior == T + "j" ? prior : c;
                    else if (IsAce(c) && op1 != T + "j" && op1 != T + "9" && op2 != T + "j" && op2 != T + "9" && prior != T + "9") win = c;
                    else if (IsTen(c) && op1 != T + "j" && op1 != T + "9" && op1 != T + "1a" && op2 != T + "j" && op2 != T + "9"
                        && op2 != T + "1a" && (prior != T + "9" || v.IsOut(T + "j"))) win = c;
                }
                if ((win ?? LastCard(h, n, c => c[0] == T)) is { } follow) return follow;
            }
            if (won && FeedWinningPartner(h, n, s, p, q, nn, nonTrump: false,
                    ahead => TrumpLedClosing(h, n, ahead))
                is { } fed) return fed;
            return AskOrTrump(h, n, s, op1);
        }

        if (hand)
        {
            if (won && !op1Trump)
            {
                bool Plain(string c) => !v.IsTrump(c);
                int nine = LastIndex(h, n, c => Plain(c) && IsNine(c));
                var give = FirstCard(h, n, c => c[0] == L)
                    ?? (nine < 0 ? null : CardBefore(h, nine) is { } j && j == h[nine][0] + "j" ? j : h[nine])
                    ?? LastCard(h, n, c => Plain(c) && IsTenOrAce(c))
                    ?? PlainJacksLow(h, n)
                    ?? LastCard(h, n, c => Plain(c) && IsLowCard(c))
                    ?? LastCard(h, n, Plain);
                if (give is not null) return give;
            }
            if (P == L + "j" && !op1Trump && FirstCard(h, n, c => c[0] == L) is { } under) return under;
            char r1 = RankOf(op1), r2 = RankOf(op2);
            string? win = null;
            for (int i = 0; i <= n && win is null; i++)
            {
                string c = h[i];
                if (c[0] != L) continue;
                if (IsJack(c))
                {
                    if (op1Trump) MarkRuff(L, before);
                    else win = c;
                }
                else if (!op1Trump && IsNine(c) && r1 != 'j' && r2 != 'j') win = c;
                else if (!op1Trump && IsAce(c) && r1 is not ('j' or '9') && r2 is not ('j' or '9')) win = c;
                else if (!op1Trump && IsTen(c) && r1 is not ('j' or '9' or '1') && r2 is not ('j' or '9' or '1')) win = c;
            }
            if (win is not null) return win;
            if (partnerTrumps && !op1Trump && FirstCard(h, n, c => c[0] == L) is { } under2) return under2;
            if (LastCard(h, n, c => c[0] == L) is { } follow) return follow;
        }

        if (won && FeedWinningPartner(h, n, s, p, q, nn, nonTrump: true, _ => PlainClosing(h, n)) is { } fed2)
            return fed2;
        if (partnerTrumps && !op1Trump && FeedWinningPartner(h, n, s, p, q, nn, nonTrump: true,
                _ => FirstCard(h, n, c => !v.IsTrump(c) && IsNine(c))
                    ?? FirstCard(h, n, c => !v.IsTrump(c) && IsTenOrAce(c))
                    ?? FirstCard(h, n, c => !v.IsTrump(c))) is { } fed3)
            return fed3;
        return AskOrTrump(h, n, s, op1);
    }

    /// <summary>
    /// Feeding a partner who wins the trick: a J with its 9 behind it, then, by the trump counts (partner p against
    /// the seat before q and the seat after n), a J an opponent may ruff, then the closing; null when none gives a card.
    /// </summary>
    private string? FeedWinningPartner(string[] h, int n, int s, int p, int q, int nextCount, bool nonTrump,
        Func<bool, string?> closing)
    {
        var t = Table!;
        var v = View;
        bool hand = n >= 0;
        if (hand && v.JackOfPair(h, n, nonTrump) is { } pair) return pair;
        bool ahead = p >= q && p >= nextCount;
        if (!hand) return null;
        bool scan = !ahead || t.MaxCaller != Seats.After(s, 2);
        if (scan && FirstCard(h, n, c => IsJack(c) && !(nonTrump && v.IsTrump(c)) && legalJackPlay(c[0], s)) is { } jack) return jack;
        return closing(ahead);
    }

    /// <summary>The first plain J's suit gives the first card of that suit (not a J, or of rank 7, 8, Q or K); only that J is looked at.</summary>
    private string? FirstJacksLow(string[] h, int n, bool notJack)
    {
        var v = View;
        string? jack = FirstCard(h, n, c => IsJack(c) && !v.IsTrump(c));
        if (jack is null) return null;
        return FirstCard(h, n, c => c[0] == jack[0] && (notJack ? !IsJack(c) : IsLowCard(c)));
    }

    private string? PlainJacksLow(string[] h, int n) => FirstJacksLow(h, n, notJack: false);

    /// <summary>The closing of a seat void in a trump lead: ahead in trumps, the first plain J's other card; a 9; an A or 10.</summary>
    private string? TrumpLedClosing(string[] h, int n, bool ahead) =>
        (ahead ? FirstJacksLow(h, n, notJack: true) : null) ?? FirstCard(h, n, IsNine) ?? FirstCard(h, n, IsTenOrAce);

    /// <summary>The closing of a void seat feeding its partner, among plain cards: 9, A or 10, the first J's low card, a low card, any.</summary>
    private string? PlainClosing(string[] h, int n)
    {
        var v = View;
        bool Plain(string c) => !v.IsTrump(c);
        return FirstCard(h, n, c => Plain(c) && IsNine(c))
            ?? FirstCard(h, n, c => Plain(c) && IsTenOrAce(c))
            ?? PlainJacksLow(h, n)
            ?? FirstCard(h, n, c => Plain(c) && IsLowCard(c))
            ?? FirstCard(h, n, Plain);
    }

    /// <summary>Step S: the trump request while the trump is hidden, else trumping and discarding.</summary>
    private string? AskOrTrump(string[] h, int n, int s, string op1)
    {
        if (!Table!.ShowTrump)
        {
            TrumpRequest(s);
            return null;
        }
        return Trumping(h, n, s, op1);
    }

    /// <summary>Over-ruff the seat before, or ruff, or (having asked) play the last trump, or discard.</summary>
    private string? Trumping(string[] h, int n, int s, string op1)
    {
        if (n < 0) return null;
        var v = View;
        bool Plain(string c) => !v.IsTrump(c);
        if (v.IsTrump(op1))
        {
            if (v.OverRuff(h, n, op1) is { } over) return over;
        }
        else if (v.Ruff(h, n) is { } ruff) return ruff;
        if (Table!.ShowTrumpBy == s && LastCard(h, n, v.IsTrump) is { } last) return last;
        return PlainJacksLow(h, n)
            ?? FirstCard(h, n, c => Plain(c) && IsLowCard(c))
            ?? FirstCard(h, n, c => Plain(c) && IsTenOrAce(c))
            ?? FirstCard(h, n, c => Plain(c) && IsNine(c))
            ?? LastCard(h, n, c => !IsJack(c))
            ?? h[n];
    }
}
