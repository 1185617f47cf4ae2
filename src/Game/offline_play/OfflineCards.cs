using TwentyNine.Engine;

namespace TwentyNine.OfflinePlay;

/// <summary>
/// Card names and card places of the offline table. A card object's place is its sprite's drawing order:
/// seat s holds 4(s-1)..4(s-1)+3 and 16+4(s-1)..16+4(s-1)+3, the p-th card of trick t lies at 36+4t+p,
/// a set-aside seventh card at 100.
/// </summary>
public static class OfflineCards
{
    public const int SetAsideSlot = 100;
    public const int FirstTableSlot = 36;
    /// <summary>Ranks in trick order, strongest first.</summary>
    public static readonly string[] RankOrder = Cards.RankOrder;
    public static readonly char[] Suits = Cards.Suits;

    /// <summary>Children of the card parent with longer names are not cards.</summary>
    public static bool IsCard(GameObject o) => o.Name.Length <= 3;

    public static int Slot(GameObject card) => card.GetComponent<SpriteRenderer>()?.SortingOrder ?? -1;

    public static void SetSlot(GameObject card, int slot)
    {
        if (card.GetComponent<SpriteRenderer>() is { } r) r.SortingOrder = slot;
    }

    /// <summary>The seat (1-4) whose hand holds this slot, or 0 when the card is not in a hand.</summary>
    public static int SeatOfSlot(int slot) => slot is >= 0 and <= 31 ? (slot % 16) / 4 + 1 : 0;

    public static bool InHand(int slot, int seat) => seat is >= 1 and <= 4 && SeatOfSlot(slot) == seat;

    /// <summary>Played and still on the table or gathered (the set-aside card does not count).</summary>
    public static bool IsPlayed(int slot) => TableViews.IsOutSlot(slot);

    /// <summary>No longer in a hand: played, gathered or set aside.</summary>
    public static bool IsOut(int slot) => TableViews.IsGoneSlot(slot);

    public static int TableSlot(int trick, int place) => FirstTableSlot + 4 * trick + place;

    /// <summary>The suit letter of a <c>TrumpNumber</c> 1-4, or '\0' for none (5, the joker, included).</summary>
    public static char TrumpSuit(int trumpNumber) => trumpNumber is >= 1 and <= 4 ? Suits[trumpNumber - 1] : '\0';

    public static char Suit(string? card) => Cards.Suit(card);

    /// <summary>0 for the jack down to 7 for the seven; -1 when the name is no card.</summary>
    public static int RankIndex(string? card) => Cards.RankIndex(card);

    /// <summary>J 3, 9 2, ace and ten 1, the rest 0.</summary>
    public static int Points(string? card) => Cards.Points(card);
}
