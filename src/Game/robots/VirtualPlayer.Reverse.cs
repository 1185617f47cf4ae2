/*
 * Picks one seat's card by weighing its hand against what each other seat has played or, if it has
 * not, against the cards it actually holds. Player_On_Reverse builds these lists from the table,
 * narrows them to the led suit, and returns from the first step that yields a card: trump after
 * the seat's own request, plain winner, gift to a winning partner, any winner, throw. It only
 * names the card and leaves playing it to the caller.
 */
using TwentyNine.Table;
using static TwentyNine.Rules.HandCards;

namespace TwentyNine.Robots;

// Reverse trump, once shown: one routine for every place in the trick, the cards measured by their reversed value.
public abstract partial class VirtualPlayer
{
    /// <summary>The seat's card under a shown reverse trump; "" only for an empty hand.</summary>
    public string Player_On_Reverse(int who)
    {
        if (Table is not { } t || !Seats.IsSeat(who)) return "";
        int partner = Seats.After(who, 2), opp1 = Seats.Next(who), opp2 = SeatBefore(who);
        bool Played(int seat) => t.CardOf(seat) != NetworkedTable.NoCard;
        var own = new List<string>();
        var lists = new Dictionary<int, List<string>>();
        foreach (int seat in new[] { partner, opp1, opp2 })
            lists[seat] = Played(seat) ? [t.CardOf(seat)] : [];
        // A seat that has played is judged by that card alone, so the rest of its hand is skipped,
        // as are cards in no hand (seat 0).
        foreach (var c in t.PlayCards)
        {
            int seat = NetworkedTable.HandSeatOf(c.SortingOrder);
            if (seat == who) own.Add(c.Name);
            else if (seat != 0 && !Played(seat)) lists[seat].Add(c.Name);
        }
        bool IsTrump(string c) => c.Length > 0 && c[0] == t.Trump;

        if (t.ShowTrumpBy == who && own.FirstOrDefault(IsTrump) is { } called) return called;

        bool leads = t.FirstPlayer == who;
        char led = t.CardType;
        // A follower holding the led suit is measured by those cards only; a void seat keeps its
        // whole hand, so its possible trumps still count.
        if (!leads)
        {
            own = CutToSuit(own, led);
            foreach (int seat in lists.Keys.ToList()) lists[seat] = CutToSuit(lists[seat], led);
        }
        int ownTrumps = own.Count(IsTrump), c1 = lists[opp1].Count(IsTrump), c2 = lists[opp2].Count(IsTrump);
        bool opponentTrump = c1 > 0 || c2 > 0;

        var ordered = own.Where(IsJack).Concat(own.Where(IsNine)).Concat(own.Where(IsTenOrAce))
            .Concat(own.Where(IsLowCard)).ToList();
        char Reference(string c) => leads ? c[0] : led;
        int Best(List<string> list, char reference)
        {
            if (list.Count == 0) return 0;
            var ofSuit = list.Where(x => x[0] == reference).ToList();
            return (ofSuit.Count > 0 ? ofSuit : list).Max(x => ReverseValueAssign(x, reference));
        }
        // The comparison is strict: a tie with any seat's best card is no win.
        bool Wins(string c)
        {
            char r = Reference(c);
            int strength = ReverseValueAssign(c, r);
            return strength > Best(lists[partner], r) && strength > Best(lists[opp1], r) && strength > Best(lists[opp2], r);
        }

        if (ordered.FirstOrDefault(c => !IsTrump(c) && Wins(c)) is { } sure) return sure;
        // The partner must already beat the best either opponent has or could play; since ordered
        // starts with jacks and nines, those go to him first.
        if (Played(partner))
        {
            int pb = Best(lists[partner], led);
            if (pb > Best(lists[opp1], led) && pb > Best(lists[opp2], led)
                && ordered.FirstOrDefault(c => !IsTrump(c) && ReverseValueAssign(c, Reference(c)) < pb) is { } under)
                return under;
        }
        // Restrains only a leader: with 2 own trumps against 2 and 1 a winning trump may be led,
        // with 1 against 2, or none against him, it may not.
        bool trumpsMayLead = opponentTrump && ownTrumps >= c1 && ownTrumps >= c2;
        if (ordered.FirstOrDefault(c => (!leads || !IsTrump(c) || trumpsMayLead) && Wins(c)) is { } winner) return winner;

        // Nothing wins, so plain cards go before trumps; among trumps an A or 10 goes before a low
        // card.
        Func<string, bool>[] throws =
        [
            c => !IsTrump(c) && IsLowCard(c), c => !IsTrump(c) && IsTenOrAce(c), c => !IsTrump(c) && IsNine(c),
            c => !IsTrump(c) && IsJack(c), c => IsTrump(c) && IsTenOrAce(c), c => IsTrump(c) && IsLowCard(c),
            c => IsTrump(c) && IsNine(c), c => IsTrump(c) && IsJack(c),
        ];
        foreach (var test in throws)
            if (ordered.FirstOrDefault(test) is { } thrown) return thrown;
        return "";
    }

    /// <summary>The list's cards of the suit, or the whole list when it has none.</summary>
    private static List<string> CutToSuit(List<string> list, char suit)
    {
        var cut = list.Where(c => c[0] == suit).ToList();
        return cut.Count > 0 ? cut : list;
    }
}
