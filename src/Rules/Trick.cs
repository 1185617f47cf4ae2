namespace TwentyNine.Rules;

/// <summary>The winner of a trick and its card points.</summary>
public static class Trick
{
    /// <summary>The strength of a seat that takes no part in the trick (seat 3 in a single hand).</summary>
    public const int Absent = int.MinValue;

    /// <summary>
    /// The seat (1-4) of the highest strength: seat 1 first, the others in seat order only with a strictly greater one,
    /// so a tie stays with the lower seat whatever the order of play.
    /// </summary>
    public static int Winner(int seat1, int seat2, int seat3, int seat4)
    {
        int winner = 1, best = seat1;
        if (seat2 > best) (winner, best) = (2, seat2);
        if (seat3 > best) (winner, best) = (3, seat3);
        if (seat4 > best) winner = 4;
        return winner;
    }

    /// <summary>The card points of the cards on the table; names that are no card count nothing.</summary>
    public static int Points(params ReadOnlySpan<string?> cards)
    {
        int sum = 0;
        foreach (var c in cards) sum += Cards.Points(c);
        return sum;
    }
}
