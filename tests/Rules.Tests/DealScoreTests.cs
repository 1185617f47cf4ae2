namespace TwentyNine.Rules.Tests;

public class DealScoreTests
{
    [Fact]
    public void Every_term_in_force()
    {
        // Bid 16 made with a double, re-double, full set and auto double: 1 + 1 + 2 + 2 + 1.
        Assert.Equal(7, DealScore.BidTerms(true, doubled: true, reDoubled: true, fullSet: true, autoDouble: true));
        // The same bid lost with fewer than 8 points under the under-half rule: −1 −1 −2 −2 −1 −1.
        Assert.Equal(-8, DealScore.BidTerms(false, true, true, true, true) + DealScore.UnderHalfTerm(true, 7, 16));
        Assert.Equal(0, DealScore.UnderHalfTerm(true, 8, 16));
        Assert.Equal(0, DealScore.UnderHalfTerm(false, 0, 16));
        Assert.Equal(-1, DealScore.BidTerms(false));
    }

    [Theory]
    [InlineData(28, false, 1)]
    [InlineData(28, true, 0)]    // under the last-hand rule all points are 29
    [InlineData(29, true, 1)]
    [InlineData(27, false, 0)]
    public void All_points_only_at_the_whole_deal(int bidders, bool lastHand, int term) =>
        Assert.Equal(term, DealScore.AllPointsTerm(bidders, lastHand));

    [Theory]
    [InlineData(16, 8)]
    [InlineData(17, 9)]
    [InlineData(28, 14)]
    public void Half_bid_rounds_up(int bid, int half) => Assert.Equal(half, DealScore.HalfBid(bid));

    // bidders, others, bid, last hand, under half, trump shown -> settled
    [Theory]
    [InlineData(0, 13, 16, false, false, false, true)]    // the defenders past 12, trump hidden
    [InlineData(0, 12, 16, false, false, false, false)]
    [InlineData(0, 13, 16, true, false, false, false)]    // 13 under the last-hand rule
    [InlineData(0, 14, 16, true, false, false, true)]
    [InlineData(0, 9, 20, false, false, true, true)]      // shown: the bid out of reach (9 > 28 − 20)
    [InlineData(0, 9, 20, false, false, false, false)]
    [InlineData(20, 1, 20, false, false, true, true)]     // made, the defenders on the board
    [InlineData(20, 0, 20, false, false, true, false)]    // all points still possible
    [InlineData(0, 20, 16, false, true, false, false)]    // under half, trump hidden: never
    [InlineData(16, 1, 16, false, true, true, true)]      // under half answered, bid made
    [InlineData(2, 21, 16, false, true, true, true)]      // under half certain (28 − 21 < 8)
    [InlineData(2, 19, 16, false, true, true, false)]
    public void Early_finish(int bidders, int others, int bid, bool lastHand, bool underHalf, bool shown, bool settled) =>
        Assert.Equal(settled, DealScore.EarlyFinish(bidders, others, bid, lastHand, underHalf, shown));

    [Theory]
    [InlineData(6, 0, 1)]
    [InlineData(0, -6, 1)]
    [InlineData(-6, 0, 2)]
    [InlineData(0, 6, 2)]
    [InlineData(5, -5, 0)]
    [InlineData(-5, 5, 0)]
    public void Game_over_both_ways(int team1, int team2, int winner)
    {
        Assert.Equal(winner, DealScore.GameWinner(team1, team2));
        Assert.Equal(winner != 0, DealScore.OutOfRange(team1) || DealScore.OutOfRange(team2));
    }

    [Theory]
    [InlineData(true, 8, 1)]
    [InlineData(true, 7, 0)]
    [InlineData(false, 8, 0)]
    public void Last_hand_point(bool rule, int tricks, int extra) => Assert.Equal(extra, DealScore.LastHandPoint(rule, tricks));

    [Fact]
    public void Single_hand() => Assert.Equal((3, -3), (DealScore.SingleHand(lost: false), DealScore.SingleHand(lost: true)));
}

public class MarriageTests
{
    [Theory]
    [InlineData(18, true, 16)]
    [InlineData(17, true, 16)]
    [InlineData(22, true, 18)]
    [InlineData(26, false, 28)]
    [InlineData(27, false, 28)]
    [InlineData(20, false, 24)]
    public void The_bid_moves_by_4_within_16_to_28(int bid, bool bidders, int moved) =>
        Assert.Equal(moved, Marriage.NewBid(bid, bidders));

    [Theory]
    [InlineData(1, 3, 18, 16)]   // the bidder's partner
    [InlineData(2, 3, 18, 22)]
    [InlineData(0, 3, 18, 18)]   // no bidder: unchanged
    [InlineData(2, 5, 18, 18)]
    public void By_seats(int bidder, int holder, int bid, int moved) =>
        Assert.Equal(moved, Marriage.NewBid(bid, bidder, holder));

    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(2, 3, 0)]
    [InlineData(0, 0, 0)]   // both played or set aside
    public void Holder_holds_both(int king, int queen, int holder) => Assert.Equal(holder, Marriage.Holder(king, queen));
}
