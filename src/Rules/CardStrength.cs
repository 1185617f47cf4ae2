namespace TwentyNine.Rules;

/// <summary>
/// The numbers that decide a trick. Both kinds of table rank a suit J, 9, A, 10, K, Q, 8, 7 (turned round under
/// reverse trump) and put any counting trump above the led suit, but they count in different numbers, so each has
/// its own function over the same rank values. The caller says whether a trump card counts (the trump shown, not a
/// single hand, not marked as played off-suit while hidden).
/// </summary>
public static class CardStrength
{
    /// <summary>J 8, 9 7, A 6, 10 5, K 4, Q 3, 8 2, 7 1; 0 for a name that is no card ("xx", "0", "www").</summary>
    public static int RankValue(string? card) => Cards.RankIndex(card) is var r and >= 0 ? 8 - r : 0;

    /// <summary>The reverse order: J 1, 9 2, A 3, 10 4, K 5, Q 6, 8 7, 7 8; 0 for no card.</summary>
    public static int RankValueReverse(string? card) => Cards.RankIndex(card) is var r and >= 0 ? 1 + r : 0;

    private static int Value(string? card, bool reverse) => reverse ? RankValueReverse(card) : RankValue(card);

    /// <summary>Offline: a counting trump J 16 to 7 9 (reverse 9 to 16), else the led suit J 8 to 7 1 (reverse 1 to 8), else 0.</summary>
    public static int Offline(string? card, char led, char trump, bool trumpCounts, bool reverse)
    {
        int value = Value(card, reverse);
        if (value == 0) return 0;
        if (trumpCounts && card![0] == trump) return 8 + value;
        return card![0] == led ? value : 0;
    }

    /// <summary>Networked: the rank value, plus 8 in the led suit, plus 16 for a counting trump.</summary>
    public static int Networked(string? card, char led, char trump, bool trumpCounts, bool reverse)
    {
        int value = Value(card, reverse);
        if (value == 0) return 0;
        if (card![0] == led) value += 8;
        if (trumpCounts && card[0] == trump) value += 16;
        return value;
    }

    /// <summary>Offline single hand: the leader's card J 8 to 7 1 whatever its suit, the others the same only in the led suit.</summary>
    public static int Single(string? card, char led, bool leader)
    {
        int value = RankValue(card);
        return leader || (value > 0 && card![0] == led) ? value : 0;
    }
}
