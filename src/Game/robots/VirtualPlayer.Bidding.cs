using TwentyNine.Table;
namespace TwentyNine.Robots;

// The computer bid and trump choice, from the seat's first four cards only.
public abstract partial class VirtualPlayer
{
    private static int Weight(string card) => card.Length < 2 ? 1 : card[1] switch { 'j' => 4, '9' => 3, '1' => 2, _ => 1 };

    /// <summary>
    /// The valuation of the seat's bidding hand: 11 plus the cards' weights per suit, a long suit raised to its floor,
    /// and the best suit (1 to 4, ties to the earlier suit) with its value.
    /// </summary>
    public (int Suit, int Value) BestSuit(int seat)
    {
        var value = new int[4];
        var count = new int[4];
        Array.Fill(value, 11);
        if (Table is { } t && Seats.IsSeat(seat))
            foreach (var c in t.PlayCards)
            {
                int slot = c.SortingOrder - 8 * (seat - 1);
                int suit = Cards.SuitNumber(Cards.Suit(c.Name)) - 1;
                if (slot is < 0 or > 3 || suit < 0) continue;
                value[suit] += Weight(c.Name);
                count[suit]++;
            }
        for (int s = 0; s < 4; s++)
        {
            if (count[s] == 3 && value[s] < 17) { value[s] = 17; break; }
            if (count[s] == 4 && value[s] < 18) { value[s] = 18; break; }
        }
        int best = 0;
        for (int s = 1; s < 4; s++)
            if (value[s] > value[best]) best = s;
        return (best + 1, value[best]);
    }

    /// <summary>The bid of seat <paramref name="seat"/> (16 to 25) or the pass 1; a bid keeps its suit in <see cref="FinalTrump"/>.</summary>
    protected int ChooseBid(int seat)
    {
        if (Table is not { } t) return NetworkedTable.PassBid;
        var (suit, v) = BestSuit(seat);
        int partner = Seats.After(seat, 2);
        if (t.MaxCaller == partner) v -= t.MaxCall > 17 ? 3 : 2;
        int own = Seats.Team(seat) == 1 ? t.Team1Score : t.Team2Score;
        int theirs = Seats.Team(seat) == 1 ? t.Team2Score : t.Team1Score;
        if (own < -3) v -= 1;
        if (t.IsOff(Seats.After(t.CurrentCaller, 2)))
        {
            if (theirs >= 5) v += 3;
            else if (own < -2) { }
            else if (own >= 2) v += 2;
            else v += 1;
        }
        int m = t.MaxCall, bid;
        if (v >= m && v >= 16 && t.CurrentCaller == t.StayOnCaller) bid = Math.Max(m, 16);
        else if (v > m) bid = m + 1;
        else return NetworkedTable.PassBid;
        FinalTrump = suit;
        return bid;
    }

    /// <summary>The trump a computer top bidder names: the suit of the last computer bid, else its own best suit.</summary>
    protected char ChooseTrump(int seat) =>
        FinalTrump is >= 1 and <= 4 ? Cards.Suits[FinalTrump - 1] : Cards.Suits[BestSuit(seat).Suit - 1];
}
