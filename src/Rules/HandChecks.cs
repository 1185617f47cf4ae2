namespace TwentyNine.Rules;

/// <summary>What cancels a deal: the first failing test decides (0 where a test passed or was not reached).</summary>
public readonly record struct DealCheck(int FourJacksSeat, int TeamWithoutTrump, int SeatWithoutPoint)
{
    public bool Passed => FourJacksSeat == 0 && TeamWithoutTrump == 0 && SeatWithoutPoint == 0;
}

/// <summary>The tests of a dealt hand: four jacks, a team without trump, a hand without point cards, and the single-hand offer.</summary>
public static class HandChecks
{
    public static bool IsJack(string card) => card.Length >= 2 && card[1] == 'j';

    /// <summary>J, 9, A or 10.</summary>
    public static bool IsPointCard(string card) => card.Length >= 2 && card[1] is 'j' or '9' or '1';

    /// <summary>The seat's jacks, its set-aside seventh card counted when it is the top bidder.</summary>
    public static int Jacks(DealHands hands, int seat) => hands.HandWithSetAside(seat).Count(IsJack);

    /// <summary>The first seat holding all four jacks, or 0.</summary>
    public static int FourJacksSeat(DealHands hands)
    {
        for (int seat = 1; seat <= 4; seat++)
            if (Jacks(hands, seat) == 4) return seat;
        return 0;
    }

    /// <summary>Team 1 or 2 when its hands hold no card of the trump suit (team 1 tested first; the set-aside card counts for neither), else 0.</summary>
    public static int TeamWithoutTrump(DealHands hands, char trump)
    {
        bool Holds(int a, int b) => hands.Hand(a).Concat(hands.Hand(b)).Any(c => c.Length > 0 && c[0] == trump);
        if (!Holds(1, 3)) return 1;
        return Holds(2, 4) ? 0 : 2;
    }

    /// <summary>Whether the seat's hand holds a point card (the set-aside card does not count).</summary>
    public static bool HasPointCard(DealHands hands, int seat) => hands.Hand(seat).Any(IsPointCard);

    /// <summary>The first seat whose hand holds no point card, or 0.</summary>
    public static int SeatWithoutPoint(DealHands hands)
    {
        for (int seat = 1; seat <= 4; seat++)
            if (!HasPointCard(hands, seat)) return seat;
        return 0;
    }

    /// <summary>
    /// The three tests in order, the first failure deciding; with <paramref name="joker"/> (no suit is trump) the trump
    /// test is skipped.
    /// </summary>
    public static DealCheck Check(DealHands hands, char trump, bool joker)
    {
        int jacks = FourJacksSeat(hands);
        if (jacks != 0) return new(jacks, 0, 0);
        int team = joker ? 0 : TeamWithoutTrump(hands, trump);
        if (team != 0) return new(0, team, 0);
        return new(0, 0, SeatWithoutPoint(hands));
    }

    /// <summary>Whether a hand holds a point card of the suit (the seventh card's bidder holding another point of trump).</summary>
    public static bool HasPointOfSuit(IEnumerable<string> hand, char suit) => hand.Any(c => c.Length > 0 && c[0] == suit && IsPointCard(c));

    /// <summary>
    /// Whether the seat may be offered the single hand: some card outside its own (its hand, and its set-aside card as
    /// top bidder), of a suit it holds n of, could beat it: the J for any n, the 9 for n 2 to 6, the A for n 3 to 5,
    /// the 10 for n exactly 4.
    /// </summary>
    public static bool SingleHandOffered(DealHands hands, int seat)
    {
        var mine = hands.HandWithSetAside(seat).ToHashSet();
        var count = new int[5];
        foreach (var c in mine) count[c.Length > 0 ? Cards.SuitNumber(c[0]) : 0]++;
        foreach (var card in Cards.DeckOrder())
        {
            if (mine.Contains(card)) continue;
            int n = count[Cards.SuitNumber(card[0])];
            if (n < 1) continue;
            bool beats = Cards.RankIndex(card) switch
            {
                0 => true,
                1 => n is >= 2 and <= 6,
                2 => n is >= 3 and <= 5,
                3 => n == 4,
                _ => false,
            };
            if (beats) return true;
        }
        return false;
    }
}
