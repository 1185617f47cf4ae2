using TwentyNine.Table;
using static TwentyNine.Rules.HandCards;

namespace TwentyNine.Robots;

// Leading a trick: draw trumps while the own side is at least as long in them as each opponent, else play side suits;
// cards that cannot be beaten in their suit first, then cards the partner can ruff, then low cards.
public abstract partial class VirtualPlayer
{
    /// <summary>The leader's card; a seat that does not lead is handed to <see cref="Player_On_2"/>.</summary>
    public void Player_On(string[] aal_card, int num, int SerialNo)
    {
        if (Table is not { } t) return;
        if (SerialNo != t.FirstPlayer)
        {
            Player_On_2(aal_card, num, SerialNo);
            return;
        }
        if (num < 0)
        {
            TrumpRequest(SerialNo);
            return;
        }
        if (LeadCard(aal_card, num, SerialNo) is { } card) Choose(card, SerialNo, leading: true);
    }

    private string? LeadCard(string[] h, int n, int s)
    {
        var t = Table!;
        var v = View;
        char T = TrumpSuit;
        int partner = Seats.After(s, 2);
        int a = s switch { 1 => 2, 2 => 1, 3 => 4, _ => 3 };
        int b = Seats.After(a, 2);
        int own = TrumpCount(s), pc = TrumpCount(partner), ac = TrumpCount(a), bc = TrumpCount(b);

        // The seat before the leader ruffed a suit: once opponent B has no trump, the mark rests on opponent A.
        int before = SeatBefore(s);
        foreach (char x in Cards.Suits)
            if (RuffMark(x) && RuffPerson(x) == before && bc == 0)
                SetRuffMark(x, ac > 0 && !SeatHoldsSuit(a, x));

        bool opponentsTrump = ac > 0 || bc > 0;
        bool Trump(string c) => v.IsTrump(c);
        bool Plain(string c) => !v.IsTrump(c);
        bool Out(string c) => v.IsOut(c);
        bool Gone(string c) => v.IsGone(c);
        bool JackOut(string c) => Out(c[0] + "j");
        bool Top9(string c) => Gone(c[0] + "j");
        bool TopA(string c) => Gone(c[0] + "j") && Gone(c[0] + "9");
        bool Top10(string c) => TopA(c) && Gone(c[0] + "1a");
        bool TopLow(string c) => Top10(c) && Gone(c[0] + "10");
        // A 9 of a suit opponent B cannot ruff, led when A cannot either, or when the partner will ruff over A.
        bool SafeNine(string c)
        {
            char x = c[0];
            if (CanRuff(b, x)) return false;
            return !CanRuff(a, x) || (!SeatHoldsSuit(partner, x) && SeatHoldsSuit(b, x) && pc >= 1);
        }
        // A card of a suit the partner will ruff: he has none of it and a trump, both opponents hold it.
        bool PartnerRuffs(string c)
        {
            char x = c[0];
            return !SeatHoldsSuit(partner, x) && pc >= 1 && SeatHoldsSuit(a, x) && SeatHoldsSuit(b, x);
        }
        string? First(Func<string, bool> test) => FirstCard(h, n, test);
        string? Last(Func<string, bool> test) => LastCard(h, n, test);

        if (opponentsTrump && ((own >= ac && own >= bc) || (pc >= ac && pc >= bc)))
        {
            return First(c => c == T + "j")
                ?? (Out(T + "j") ? First(c => c == T + "9") : null)
                ?? First(c => (c == T + "1a" && Gone(T + "j") && Gone(T + "9"))
                    || (c == T + "10" && Gone(T + "j") && Gone(T + "9") && Gone(T + "1a")))
                ?? First(c => IsJack(c) && !RuffMark(c[0]))
                ?? (own > 1 || (pc > 1 && t.MaxCaller == partner) ? Last(c => Trump(c) && IsLowCard(c)) : null)
                ?? First(c => IsNine(c) && JackOut(c) && SafeNine(c))
                ?? First(c => IsAce(c) && TopA(c))
                ?? First(c => IsTen(c) && Top10(c))
                ?? Last(c => (IsTenOrAce(c) || IsLowCard(c)) && PartnerRuffs(c))
                ?? Last(c => Plain(c) && IsLowCard(c))
                ?? Last(c => Plain(c) && IsTenOrAce(c))
                ?? Last(IsLowCard)
                ?? Last(c => Plain(c) && IsNine(c) && JackOut(c))
                ?? First(IsTenOrAce)
                ?? Last(c => Plain(c) && IsNine(c))
                ?? Last(IsNine)
                ?? h[n];
        }

        return (opponentsTrump && !t.ShowTrump ? First(c => c == T + "j") : null)
            ?? First(c => Plain(c) && IsJack(c) && !RuffMark(c[0]))
            ?? First(c => Plain(c) && IsNine(c) && Top9(c) && SafeNine(c))
            ?? First(c => Plain(c) && IsAce(c) && TopA(c))
            ?? First(c => Plain(c) && IsTen(c) && Top10(c))
            ?? First(c => Plain(c) && IsLowCard(c) && TopLow(c))
            ?? Last(c => (IsTenOrAce(c) || IsLowCard(c)) && PartnerRuffs(c))
            ?? FeedPartnersJack(h, n, partner, a, b)
            ?? Last(c => Plain(c) && IsLowCard(c))
            ?? First(c => Plain(c) && IsTenOrAce(c))
            ?? Last(c => Plain(c) && IsNine(c) && JackOut(c))
            ?? First(c => Plain(c) && IsNine(c))
            ?? Last(IsTenOrAce)
            ?? First(IsNine)
            ?? h[n];
    }

    /// <summary>
    /// The first plain J, in deck order, that the partner holds in a suit both opponents hold: the hand's first card of
    /// that suit that is neither J nor 9 goes to it. Only that J is tried.
    /// </summary>
    private string? FeedPartnersJack(string[] h, int n, int partner, int a, int b)
    {
        var v = View;
        foreach (var c in Table!.PlayCards)
        {
            string name = c.Name;
            if (!IsJack(name) || v.IsTrump(name) || NetworkedTable.HandSeatOf(c.SortingOrder) != partner) continue;
            char x = name[0];
            if (!SeatHoldsSuit(a, x) || !SeatHoldsSuit(b, x)) continue;
            return FirstCard(h, n, card => card[0] == x && !IsJack(card) && !IsNine(card));
        }
        return null;
    }
}
