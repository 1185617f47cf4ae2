/*
 * Checks how a card name, a suit letter followed by a rank, is validated and turned into a rank
 * index and points, and that the deck listing agrees with those readings. The rank index runs from
 * 0 for the jack to 7 for the seven, and is -1 where no rank is found.
 */
namespace TwentyNine.Rules.Tests;

public class CardsTests
{
    [Theory]
    [InlineData("cj", true, 0, 3)]
    [InlineData("d9", true, 1, 2)]
    [InlineData("h1a", true, 2, 1)]
    [InlineData("s10", true, 3, 1)]
    [InlineData("ck", true, 4, 0)]
    [InlineData("dq", true, 5, 0)]
    [InlineData("h8", true, 6, 0)]
    [InlineData("s7", true, 7, 0)]
    [InlineData("c1", false, -1, 1)]   // rank and points read from the second character only
    [InlineData("c1x", false, -1, 1)]
    [InlineData("cjx", false, 0, 3)]
    [InlineData("xj", false, 0, 3)]
    [InlineData("xx", false, -1, 0)]
    [InlineData("www", false, -1, 0)]
    [InlineData("c", false, -1, 0)]
    [InlineData("", false, -1, 0)]
    [InlineData(null, false, -1, 0)]
    public void Names_ranks_and_points(string? name, bool isCard, int rank, int points)
    {
        // The three answers are independent: "xj" is no card, yet it still has rank 0 and 3
        // points, so a caller that needs a real card must ask IsCard.
        Assert.Equal(isCard, Cards.IsCard(name));
        Assert.Equal(rank, Cards.RankIndex(name));
        Assert.Equal(points, Cards.Points(name));
    }

    [Fact]
    public void The_deck_is_32_distinct_cards_worth_28_points_in_suit_order()
    {
        var deck = Cards.DeckOrder().ToList();
        Assert.Equal(Cards.DeckSize, deck.Distinct().Count());
        Assert.All(deck, c => Assert.True(Cards.IsCard(c)));
        // Each suit gives 3 + 2 + 1 + 1 = 7 points, and four suits give 28.
        Assert.Equal(Cards.DealPoints, deck.Sum(Cards.Points));
        Assert.Equal(["cj", "c9", "c1a", "c10", "ck", "cq", "c8", "c7", "dj"], deck.Take(9));
        Assert.Equal(Enumerable.Range(0, 8), deck.Take(8).Select(Cards.RankIndex));
    }

    [Theory]
    [InlineData('c', 1)]
    [InlineData('s', 4)]
    [InlineData('0', 0)]
    [InlineData('j', 0)]
    public void Suit_numbers(char suit, int number) => Assert.Equal(number, Cards.SuitNumber(suit));
}
