namespace TwentyNine.Rules;

/// <summary>A computer seat's valuation of the four cards it holds when the bidding starts.</summary>
public static class BidValuation
{
    public const int EmptySuit = 11;

    /// <summary>J 4, 9 3, A and 10 2, any other card 1.</summary>
    public static int Weight(string card) => card.Length < 2 ? 0 : card[1] switch { 'j' => 4, '9' => 3, '1' => 2, _ => 1 };

    /// <summary>
    /// Per suit (clubs, diamonds, hearts, spades): 11 plus the weights of its cards; a suit of 3 cards is worth at
    /// least 17, one of 4 at least 18. Names that are no card are left out.
    /// </summary>
    public static int[] SuitValues(IEnumerable<string> hand)
    {
        var value = new[] { EmptySuit, EmptySuit, EmptySuit, EmptySuit };
        var count = new int[4];
        foreach (var card in hand)
        {
            int suit = card.Length < 2 ? 0 : Cards.SuitNumber(card[0]);
            if (suit == 0) continue;
            value[suit - 1] += Weight(card);
            count[suit - 1]++;
        }
        for (int k = 0; k < 4; k++)
            value[k] = count[k] switch { 3 => Math.Max(value[k], 17), 4 => Math.Max(value[k], 18), _ => value[k] };
        return value;
    }

    /// <summary>The highest value and its suit number 1 to 4; on a tie the earlier suit keeps it.</summary>
    public static (int Value, int Suit) Best(IReadOnlyList<int> values)
    {
        int best = values[0], suit = 1;
        for (int k = 1; k < values.Count && k < 4; k++)
            if (values[k] > best) (best, suit) = (values[k], k + 1);
        return (best, suit);
    }
}
