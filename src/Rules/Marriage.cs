namespace TwentyNine.Rules;

/// <summary>King and queen of trump in one hand move the bid by 4: down for the bidders, up against them.</summary>
public static class Marriage
{
    public const int Step = 4, LowestBid = 16, HighestBid = 28;

    /// <summary>The seat holding both, or 0 (the seats of the trump king and queen, 0 for a card no longer in a hand).</summary>
    public static int Holder(int kingSeat, int queenSeat) => Seats.IsSeat(kingSeat) && kingSeat == queenSeat ? kingSeat : 0;

    /// <summary>The bid after a marriage: −4 not below 16 when the holder is of the bidding team, else +4 not above 28.</summary>
    public static int NewBid(int bid, bool holderIsBidder) =>
        holderIsBidder ? Math.Max(bid - Step, LowestBid) : Math.Min(bid + Step, HighestBid);

    /// <summary>The bid after the marriage of <paramref name="holder"/> against the bid of <paramref name="bidder"/>; unchanged unless both are seats.</summary>
    public static int NewBid(int bid, int bidder, int holder) =>
        Seats.IsSeat(bidder) && Seats.IsSeat(holder) ? NewBid(bid, Seats.SameTeam(bidder, holder)) : bid;
}
