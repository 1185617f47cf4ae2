namespace TwentyNine.Rules;

/// <summary>
/// Walks over a computer player's hand list and the tests of a card by its name, the same at every table. A hand
/// list is an array filled from index 0 in the card parent's child order; <c>num</c> is the index of its last card
/// (-1 for an empty hand) and nothing above it is read.
/// </summary>
public static class HandCards
{
    /// <summary>The look-ahead's stand-in card: it matches no suit and counts nothing.</summary>
    public const string Dummy = "www";

    /// <summary>The index of the last card a routine may look at: never past the array.</summary>
    public static int HandEnd(string[] aal_card, int num) => Math.Min(num, aal_card.Length - 1);

    /// <summary>The lowest index whose card passes the test, or -1.</summary>
    public static int FirstIndex(string[] aal_card, int num, Func<string, bool> test)
    {
        int last = HandEnd(aal_card, num);
        for (int i = 0; i <= last; i++)
            if (test(aal_card[i])) return i;
        return -1;
    }

    /// <summary>The highest index whose card passes the test, or -1.</summary>
    public static int LastIndex(string[] aal_card, int num, Func<string, bool> test)
    {
        for (int i = HandEnd(aal_card, num); i >= 0; i--)
            if (test(aal_card[i])) return i;
        return -1;
    }

    /// <summary>The first card in hand order that passes the test, or null.</summary>
    public static string? FirstCard(string[] aal_card, int num, Func<string, bool> test)
    {
        int i = FirstIndex(aal_card, num, test);
        return i < 0 ? null : aal_card[i];
    }

    /// <summary>The last card in hand order that passes the test, or null.</summary>
    public static string? LastCard(string[] aal_card, int num, Func<string, bool> test)
    {
        int i = LastIndex(aal_card, num, test);
        return i < 0 ? null : aal_card[i];
    }

    /// <summary>The card just before index <paramref name="index"/> in hand order, or null at the start.</summary>
    public static string? CardBefore(string[] aal_card, int index) =>
        index >= 1 && index - 1 < aal_card.Length ? aal_card[index - 1] : null;

    public static bool HandHolds(string[] aal_card, int num, Func<string, bool> test) => FirstIndex(aal_card, num, test) >= 0;

    public static bool HandHoldsSuit(string[] aal_card, int num, char suit) =>
        HandHolds(aal_card, num, c => SuitOf(c) == suit);

    /// <summary>The suit letter, '\0' for no card.</summary>
    public static char SuitOf(string? card) => string.IsNullOrEmpty(card) ? '\0' : card[0];

    /// <summary>The rank character: 'j', '9', '1' (ace or ten), 'k', 'q', '8', '7'; '\0' for no card.</summary>
    public static char RankOf(string? card) => card is { Length: >= 2 } ? card[1] : '\0';

    public static bool IsJack(string? card) => RankOf(card) == 'j';
    public static bool IsNine(string? card) => RankOf(card) == '9';
    public static bool IsAce(string? card) => card is { Length: >= 3 } && card[1] == '1' && card[2] == 'a';
    public static bool IsTen(string? card) => card is { Length: >= 3 } && card[1] == '1' && card[2] == '0';
    /// <summary>A 10 or an A: only the second character is looked at.</summary>
    public static bool IsTenOrAce(string? card) => RankOf(card) == '1';
    /// <summary>A 7, 8, Q or K.</summary>
    public static bool IsLowCard(string? card) => RankOf(card) is '7' or '8' or 'q' or 'k';

    /// <summary>The second hand's discard: the first 7, 8, Q or K; else the first 10 or A; else the first 9; else the first card.</summary>
    public static string? LowDiscard(string[] aal_card, int num) =>
        FirstCard(aal_card, num, IsLowCard)
        ?? FirstCard(aal_card, num, IsTenOrAce)
        ?? FirstCard(aal_card, num, IsNine)
        ?? FirstCard(aal_card, num, _ => true);

    // Which trumps beat the seat before's trump: rank order, except that the J takes only a 10, A or 9.
    private static readonly Dictionary<string, string[]> OverRuffTable = new()
    {
        ["7"] = ["8", "q", "k", "10", "1a", "9"],
        ["8"] = ["q", "k", "10", "1a", "9"],
        ["q"] = ["k", "10", "1a", "9"],
        ["k"] = ["10", "1a", "9"],
        ["10"] = ["1a", "9", "j"],
        ["1a"] = ["9", "j"],
        ["9"] = ["j"],
        ["j"] = [],
    };

    /// <summary>Whether a trump of the rank <paramref name="mine"/> is taken over the trump <paramref name="theirs"/>.</summary>
    public static bool OverRuffs(string mine, string theirs) =>
        mine.Length >= 2 && theirs.Length >= 2
        && OverRuffTable.TryGetValue(theirs[1..], out var over) && Array.IndexOf(over, mine[1..]) >= 0;
}
