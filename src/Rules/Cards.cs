namespace TwentyNine.Rules;

/// <summary>
/// Card identity: a card is named by its suit letter and rank text ("c7", "d10", "hj", "s1a"), the name of its
/// card object at every table and the form it travels in.
/// </summary>
public static class Cards
{
    /// <summary>Ranks in trick order, strongest first; also the order of a suit's cards on the card parent.</summary>
    public static readonly string[] RankOrder = ["j", "9", "1a", "10", "k", "q", "8", "7"];
    /// <summary>Suit letters in their numbering order 1 to 4.</summary>
    public static readonly char[] Suits = ['c', 'd', 'h', 's'];

    public const int DeckSize = 32;
    /// <summary>Card points of a deal: J 3, 9 2, A 1, 10 1 in each suit.</summary>
    public const int DealPoints = 28;

    /// <summary>The 32 card names, each suit together from J down to 7: clubs, diamonds, hearts, spades.</summary>
    public static IEnumerable<string> DeckOrder()
    {
        foreach (var s in Suits)
            foreach (var r in RankOrder)
                yield return s + r;
    }

    /// <summary>Whether the text names one of the 32 cards exactly.</summary>
    public static bool IsCard(string? name) =>
        name is { Length: 2 or 3 } && Array.IndexOf(Suits, name[0]) >= 0 && RankIndex(name) >= 0
        && name.Length == (name[1] == '1' ? 3 : 2);

    public static char Suit(string? card) => string.IsNullOrEmpty(card) ? '\0' : card[0];

    /// <summary>The suit's number 1 to 4, or 0 for no suit.</summary>
    public static int SuitNumber(char suit) => Array.IndexOf(Suits, suit) + 1;

    /// <summary>0 for the jack down to 7 for the seven; -1 when the name is no card.</summary>
    public static int RankIndex(string? card)
    {
        if (card is null || card.Length < 2) return -1;
        switch (card[1])
        {
            case 'j': return 0;
            case '9': return 1;
            case '1': return card.Length >= 3 && card[2] == 'a' ? 2 : card.Length >= 3 && card[2] == '0' ? 3 : -1;
            case 'k': return 4;
            case 'q': return 5;
            case '8': return 6;
            case '7': return 7;
            default: return -1;
        }
    }

    /// <summary>J 3, 9 2, ace and ten 1, the rest 0.</summary>
    public static int Points(string? card)
    {
        if (card is null || card.Length < 2) return 0;
        return card[1] switch { 'j' => 3, '9' => 2, '1' => 1, _ => 0 };
    }
}
