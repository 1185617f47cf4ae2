namespace TwentyNine.Rules;

/// <summary>Who may act for a seat at a networked table.</summary>
public static class TableSenders
{
    /// <summary>
    /// A message for <paramref name="seat"/> is taken only from that seat's own player, or from the host: for any
    /// seat where the host relays everyone (<paramref name="hostActsForAnySeat"/>), otherwise only for a seat
    /// without a human. Values that are no seat are refused.
    /// </summary>
    public static bool MayActFor(int seat, int senderSeat, bool senderIsHost, bool seatWithoutHuman, bool hostActsForAnySeat)
    {
        if (seat is < 1 or > 4) return false;
        if (senderSeat == seat) return true;
        return senderIsHost && (hostActsForAnySeat || seatWithoutHuman);
    }
}
