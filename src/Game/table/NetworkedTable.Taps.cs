using TwentyNine.Rules;

namespace TwentyNine.Table;

/// <summary>The tap rules of both tables: what a seat's hand holds, where its card goes, and when the trump may be asked for.</summary>
public abstract partial class NetworkedTable
{
    /// <summary>The first hand slot of a seat: 8 × (seat − 1).</summary>
    public static int HandBase(int seat) => 8 * (seat - 1);

    /// <summary>Whether a card matching the test lies in hand slots base to base + 7.</summary>
    public bool HandHolds(int handBase, Func<char, bool> suit)
    {
        foreach (var c in PlayCards)
            if (c.SortingOrder >= handBase && c.SortingOrder <= handBase + 7 && c.Name.Length > 0 && suit(c.Name[0])) return true;
        return false;
    }

    /// <summary>The trick slot a seat's card goes to: 41 + its place after the leader + 4 per completed trick.</summary>
    public int TableSlotFor(int seat) => FirstTableSlot + Seats.PlaceAfter(FirstPlayer, seat) + 4 * NoOfPlay2;

    /// <summary>
    /// Whether the local seat may play the card now: the led suit is followed while held, and a seat that asked for
    /// the trump in this trick plays a trump while it holds one.
    /// </summary>
    public bool MayPlay(string card, int seat)
    {
        if (card.Length == 0 || !Seats.IsSeat(seat)) return false;
        int handBase = HandBase(seat);
        char suit = card[0];
        bool legal = PlayertoPlay == FirstPlayer || suit == CardType || !HandHolds(handBase, s => s == CardType);
        if (ShowTrumpBy == seat && suit != Trump && HandHolds(handBase, s => s == Trump)) legal = false;
        return legal;
    }

    /// <summary>
    /// Whether the seat may ask for the hidden trump: a leader only with an empty hand (his last card is the set-aside
    /// seventh card), a follower only when void in the led suit.
    /// </summary>
    public bool MayAskTrump(int seat)
    {
        if (!Seats.IsSeat(seat)) return false;
        int handBase = HandBase(seat);
        return PlayertoPlay == FirstPlayer ? !HandHolds(handBase, _ => true) : !HandHolds(handBase, s => s == CardType);
    }

    /// <summary>Whether the slot is one of the seat's hand slots.</summary>
    public static bool InHandOf(int slot, int seat) => Seats.IsSeat(seat) && slot >= HandBase(seat) && slot <= HandBase(seat) + 7;
}
