using static TwentyNine.Rules.HandCards;

namespace TwentyNine.OfflinePlay;

// The card choice of every computer seat once a reverse trump is shown: the seat sees every hand and
// plays the cheapest card that wins outright, feeds a winning partner, ruffs to win, or else discards.
public partial class Play
{
    /// <summary>
    /// The card that computer seat <paramref name="who"/> (2, 3 or 4) plays under a shown reverse trump,
    /// or the empty string when it holds no card.
    /// </summary>
    public string player_on_reverse(int who)
    {
        SetTramLetter();
        int partner = PartnerOf(who);
        int oppA = who == 3 ? 2 : 1, oppB = who == 3 ? 4 : 3;

        var own = ReverseHand(who);
        var mate = ReverseTrickOrHand(partner);
        var opA = ReverseTrickOrHand(oppA);
        var opB = ReverseTrickOrHand(oppB);

        if (AskedFlag(who))
            foreach (var c in own)
                if (IsTrump(c)) return c;

        bool leads = card_name == "0";
        if (!leads)
        {
            char led = OfflineCards.Suit(card_name);
            ReverseCutToSuit(own, led);
            ReverseCutToSuit(mate, led);
            ReverseCutToSuit(opA, led);
            ReverseCutToSuit(opB, led);
        }

        int ownTrumps = own.Count(IsTrump), aTrumps = opA.Count(IsTrump), bTrumps = opB.Count(IsTrump);
        bool opponentTrump = aTrumps > 0 || bTrumps > 0;

        var order = ReverseTryOrder(own);
        string Led(string c) => leads ? c : card_name;
        bool BeatsAll(string c)
        {
            string x = Led(c);
            int v = single_reverse_card_value(c, x);
            return v > ReverseBest(mate, x) && v > ReverseBest(opA, x) && v > ReverseBest(opB, x);
        }

        foreach (var c in order)
            if (!IsTrump(c) && BeatsAll(c)) return c;

        if (CardOf(partner).Length > 1)
            foreach (var c in order)
            {
                if (IsTrump(c)) continue;
                string x = Led(c);
                int m = ReverseBest(mate, x);
                if (m > single_reverse_card_value(c, x) && m > ReverseBest(opA, x) && m > ReverseBest(opB, x)) return c;
            }

        // A lead with a trump only pays while the seat can outlast both opponents' trumps.
        bool leadTrumps = opponentTrump && ownTrumps >= aTrumps && ownTrumps >= bTrumps;
        foreach (var c in order)
        {
            if (leads && IsTrump(c) && !leadTrumps) continue;
            if (BeatsAll(c)) return c;
        }

        foreach (bool trumps in new[] { false, true })
        {
            // Non-trumps go low ranks first; among trumps the K, Q, 8 and 7 are the strongest, so the A or 10 goes first.
            var passes = trumps ? new[] { "a10", "low", "9", "j" } : new[] { "low", "a10", "9", "j" };
            foreach (var pass in passes)
                foreach (var c in order)
                    if (IsTrump(c) == trumps && ReverseRankGroup(c) == pass) return c;
        }
        return "";
    }

    /// <summary>The names of the card objects in a seat's hand, in child order.</summary>
    private List<string> ReverseHand(int seat)
    {
        var hand = GatherHand(seat, out int num);
        return hand.Take(num + 1).ToList();
    }

    /// <summary>The card a seat has put on the table in this trick, or else its whole hand.</summary>
    private List<string> ReverseTrickOrHand(int seat)
    {
        string played = CardOf(seat);
        return played.Length > 1 ? [played] : ReverseHand(seat);
    }

    private static void ReverseCutToSuit(List<string> list, char suit)
    {
        if (list.Exists(c => OfflineCards.Suit(c) == suit)) list.RemoveAll(c => OfflineCards.Suit(c) != suit);
    }

    /// <summary>"j", "9", "a10" or "low" (K, Q, 8, 7).</summary>
    private static string ReverseRankGroup(string c) => c.Length < 2 ? "" : c[1] switch
    {
        'j' => "j",
        '9' => "9",
        '1' => "a10",
        _ => "low",
    };

    /// <summary>Jacks, nines, aces and tens, then the low cards: under reverse trump, weaker ranks first.</summary>
    private static List<string> ReverseTryOrder(List<string> own)
    {
        var order = new List<string>(own.Count);
        foreach (var group in new[] { "j", "9", "a10", "low" })
            order.AddRange(own.Where(c => ReverseRankGroup(c) == group));
        return order;
    }

    /// <summary>The list's strongest card against the led card: of the led suit when it holds any, else of all its cards.</summary>
    private int ReverseBest(List<string> list, string led)
    {
        char suit = OfflineCards.Suit(led);
        bool follows = list.Exists(c => OfflineCards.Suit(c) == suit);
        int best = 0;
        foreach (var c in list)
            if (!follows || OfflineCards.Suit(c) == suit)
                best = Math.Max(best, single_reverse_card_value(c, led));
        return best;
    }
}
