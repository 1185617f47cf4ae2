namespace TwentyNine.Rules;

/// <summary>Which cards count as no longer in play.</summary>
public enum Gone
{
    /// <summary>Played in this deal (slot above 31, not the set-aside 100); a set-aside card is still live.</summary>
    Out,
    /// <summary>Played, or set aside as the seventh card (slot 32 or more).</summary>
    OrSetAside,
}

/// <summary>
/// What a computer player reads of its table, whichever table it sits at: where each card lies, and the trump suit
/// it counts with (it knows a hidden trump).
/// </summary>
public interface ITableView
{
    /// <summary>The slot of the card of that name, -1 when there is none.</summary>
    int SlotOf(string card);

    /// <summary>The trump suit's letter; any other character (none, the joker) makes no card a trump.</summary>
    char TrumpSuit { get; }
}

/// <summary>The card and hand tests every table's computer players use, over the table's view.</summary>
public static class TableViews
{
    public const int SetAsideSlot = 100;

    /// <summary>Played in this deal: slot above 31 and not the set-aside 100.</summary>
    public static bool IsOutSlot(int slot) => slot > 31 && slot != SetAsideSlot;

    /// <summary>No longer in a hand: played or set aside (slot 32 or more).</summary>
    public static bool IsGoneSlot(int slot) => slot >= 32;

    public static bool IsOut(this ITableView t, string name) => IsOutSlot(t.SlotOf(name));

    public static bool IsGone(this ITableView t, string name) => IsGoneSlot(t.SlotOf(name));

    public static bool IsGone(this ITableView t, string name, Gone gone) => gone == Gone.Out ? t.IsOut(name) : t.IsGone(name);

    /// <summary>In some seat's hand (slot 0 to 31).</summary>
    public static bool InSomeHand(this ITableView t, string name) => t.SlotOf(name) is >= 0 and <= 31;

    /// <summary>A card of the trump suit, shown or not.</summary>
    public static bool IsTrump(this ITableView t, string? card) => card is { Length: >= 2 } && card[0] == t.TrumpSuit;

    public static bool HandHoldsTrump(this ITableView t, string[] aal_card, int num) => HandCards.HandHolds(aal_card, num, t.IsTrump);

    /// <summary>The trump's card of a rank: "j", "9", "1a", "10", ...</summary>
    public static string TrumpCard(this ITableView t, string rank) => t.TrumpSuit + rank;

    /// <summary>
    /// A card all of whose higher cards of its suit (J, 9, A, 10, K, Q, 8, 7) have gone, so that it wins any
    /// trick in its suit that is not ruffed.
    /// </summary>
    public static bool MasterCard(this ITableView t, string card, Gone gone)
    {
        int rank = Cards.RankIndex(card);
        if (rank < 0) return false;
        for (int higher = 0; higher < rank; higher++)
            if (!t.IsGone(card[0] + Cards.RankOrder[higher], gone)) return false;
        return true;
    }

    /// <summary>
    /// The last trump; but the trump 9 when it stands just before that trump, the card before the 9 is no
    /// trump and the trump J is still in a hand (so the J cannot fall on the 9). Null without a trump.
    /// </summary>
    public static string? Ruff(this ITableView t, string[] aal_card, int num)
    {
        int last = HandCards.LastIndex(aal_card, num, t.IsTrump);
        if (last < 0) return null;
        string? before = HandCards.CardBefore(aal_card, last);
        if (before is not null && before == t.TrumpCard("9"))
        {
            string? beforeNine = HandCards.CardBefore(aal_card, last - 1);
            if ((beforeNine is null || !t.IsTrump(beforeNine)) && t.InSomeHand(t.TrumpCard("j"))) return before;
        }
        return aal_card[last];
    }

    /// <summary>Walking from the end, the first trump that beats the trump <paramref name="beforeCard"/>; null if none.</summary>
    public static string? OverRuff(this ITableView t, string[] aal_card, int num, string beforeCard) =>
        HandCards.LastCard(aal_card, num, c => t.IsTrump(c) && HandCards.OverRuffs(c, beforeCard));

    /// <summary>The J of the first J directly followed in hand order by the 9 of its suit (optionally not of the trump suit).</summary>
    public static string? JackOfPair(this ITableView t, string[] aal_card, int num, bool nonTrump)
    {
        int last = HandCards.HandEnd(aal_card, num);
        for (int i = 0; i < last; i++)
        {
            string c = aal_card[i];
            if (HandCards.IsJack(c) && aal_card[i + 1] == c[0] + "9" && !(nonTrump && t.IsTrump(c))) return c;
        }
        return null;
    }
}
