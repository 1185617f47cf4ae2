namespace TwentyNine.Rules.Tests;

public class HandChecksTests
{
    /// <summary>Four hands of eight written "seat1 | seat2 | seat3 | seat4"; cards of no hand are left out.</summary>
    private static DealHands Deal(string hands, string? setAside = null, int bidder = 0) =>
        new(hands.Split('|').SelectMany((h, i) => h.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => (c, i + 1))),
            setAside, bidder);

    // A plain deal where every test passes: each seat holds a point card, both teams hold hearts.
    private const string Plain = "cj c9 h7 d8 | dj d9 hk s8 | hj h9 c7 s7 | sj s9 h8 d7";

    [Fact]
    public void A_plain_deal_passes()
    {
        var d = Deal(Plain);
        Assert.True(HandChecks.Check(d, 'h', joker: false).Passed);
        Assert.Equal(1, HandChecks.Jacks(d, 1));
    }

    [Fact]
    public void Four_jacks_count_the_bidders_set_aside_seventh_card()
    {
        var d = Deal("cj dj hj c9 h7 | d9 hk s8 | h9 c7 s7 | s9 h8 d7", setAside: "sj", bidder: 1);
        Assert.Equal(new DealCheck(1, 0, 0), HandChecks.Check(d, 'h', joker: false));
        // The same card set aside for another bidder is not seat 1's.
        Assert.Equal(0, HandChecks.FourJacksSeat(Deal("cj dj hj c9 h7 | d9 hk s8 | h9 c7 s7 | s9 h8 d7", "sj", 2)));
    }

    [Theory]
    [InlineData("cj c9 d8 | dj d9 hk s8 | hj h9 c7 s7 | sj s9 h8 d7", 's', 0)]
    [InlineData("cj c9 d8 | dj d9 hk s8 | c7 s7 | sj s9 h8 d7", 'h', 1)]   // no heart in seats 1 and 3
    [InlineData("cj c9 h7 d8 | dj d9 s8 | hj h9 c7 s7 | sj s9 d7", 'h', 2)]
    public void A_team_without_trump(string hands, char trump, int team) =>
        Assert.Equal(team, HandChecks.TeamWithoutTrump(Deal(hands), trump));

    [Fact]
    public void The_set_aside_card_is_nobodys_trump_nor_point()
    {
        // Team 1's only heart is the set-aside seventh card; seat 4's only point card too.
        var d = Deal("cj c9 d8 | dj d9 hk s8 | sj s9 c7 s7 | dk h8 d7", setAside: "h1a", bidder: 1);
        Assert.Equal(new DealCheck(0, 1, 0), HandChecks.Check(d, 'h', joker: false));
        Assert.Equal(new DealCheck(0, 0, 4), HandChecks.Check(d, 'j', joker: true));   // the joker skips the trump test
        var e = Deal("cj c9 h8 | dj d9 hk s8 | sj s9 c7 s7 | dk h7 d7", setAside: "h1a", bidder: 4);
        Assert.Equal(4, HandChecks.SeatWithoutPoint(e));
    }

    [Fact]
    public void The_first_failing_test_decides()
    {
        // Seat 2 holds four jacks, which also leaves seat 1 without a point card: the jacks are named.
        var d = Deal("h7 h8 | cj dj hj sj | c9 h9 | d9 s9 s1a", null, 0);
        Assert.Equal(new DealCheck(2, 0, 0), HandChecks.Check(d, 'h', joker: false));
    }

    // the human's cards (with his set-aside card when he bids) -> offered the single hand
    [Theory]
    [InlineData("cj c9 c1a c10 hj h9 h1a h10", false)]   // every card that could beat him is his own
    [InlineData("cj ck cq c8", true)]                    // clubs n 4: the 9 elsewhere counts (2 to 6)
    [InlineData("c9 c1a c10 hj h9 h1a h10 d7", true)]    // the club jack elsewhere, any n
    [InlineData("cj c1a c10 ck cq c8 c7 hj", false)]     // clubs n 7: the 9 no longer counts
    [InlineData("cj c9 c10 hj h9 h1a h10 dj", true)]     // clubs n 3: the ace (3 to 5)
    [InlineData("cj c9 c1a hj h9 h1a h10 dj", false)]    // clubs n 3: the ten only at 4
    [InlineData("cj c9 c1a ck hj h9 h1a h10", true)]     // clubs n 4: the ten counts
    public void Single_hand_offer_thresholds(string mine, bool offered)
    {
        var cards = mine.Split(' ');
        var d = new DealHands(cards.Take(7).Select(c => (c, 1)), setAside: cards.Length > 7 ? cards[7] : null, bidder: 1);
        Assert.Equal(offered, HandChecks.SingleHandOffered(d, 1));
    }

    [Fact]
    public void Point_of_a_suit_for_the_seventh_card()
    {
        Assert.True(HandChecks.HasPointOfSuit(["hk", "d9", "h1a"], 'h'));
        Assert.False(HandChecks.HasPointOfSuit(["hk", "d9", "hq"], 'h'));
    }
}
