/*
 * Checks how a hand's card names become four suit values, in the order clubs, diamonds, hearts,
 * spades, and how the best value comes back with its suit numbered from 1.
 */
namespace TwentyNine.Rules.Tests;

public class BidValuationTests
{
    [Theory]
    [InlineData("hj h9 h7 c1a", "13 11 19 11", 19, 3)]
    [InlineData("dj d9 d7 s1a", "11 19 11 13", 19, 2)]
    [InlineData("c7 c8 cq hk", "17 11 12 11", 17, 1)]   // three low clubs raised to 17
    [InlineData("s7 s8 sq sk", "11 11 11 18", 18, 4)]   // four raised to 18
    [InlineData("cj c9 c1a c10", "22 11 11 11", 22, 1)]
    [InlineData("ck dk hk sk", "12 12 12 12", 12, 1)]   // a tie keeps the earlier suit
    [InlineData("d7 c7", "12 12 11 11", 12, 1)]
    public void Suit_values_and_the_best_suit(string hand, string values, int best, int suit)
    {
        var v = BidValuation.SuitValues(hand.Split(' '));
        Assert.Equal(values.Split(' ').Select(int.Parse), v);
        Assert.Equal((best, suit), BidValuation.Best(v));
    }

    /// <summary>
    /// With no card recognised, each suit stays at 11, the same value a suit without cards has in
    /// the rows above.
    /// </summary>
    [Fact]
    public void Names_that_are_no_card_count_nothing() =>
        Assert.Equal([11, 11, 11, 11], BidValuation.SuitValues(["", "x", "xx"]));
}
