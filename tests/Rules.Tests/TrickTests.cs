/*
 * Checks how a trick is decided and counted. Each card first gets a strength from its rank, the
 * led suit and the trump, by one of three methods: offline, networked or single hand. Trick.Winner
 * then compares four such strengths by seat, while Trick.Points adds up card points without
 * looking at strengths.
 */
namespace TwentyNine.Rules.Tests;

public class TrickTests
{
    // card, led, trump, trump counts, reverse -> offline strength, networked strength
    [Theory]
    [InlineData("hj", 'h', 'c', true, false, 8, 16)]
    [InlineData("h9", 'h', 'c', true, false, 7, 15)]
    [InlineData("c7", 'h', 'c', true, false, 9, 17)]
    [InlineData("cj", 'h', 'c', true, false, 16, 24)]
    [InlineData("cj", 'c', 'c', true, false, 16, 32)]
    [InlineData("d1a", 'h', 'c', true, false, 0, 6)]   // networked keeps the rank value off suit
    [InlineData("hj", 'h', 'c', true, true, 1, 9)]
    [InlineData("c7", 'h', 'c', true, true, 16, 24)]
    [InlineData("h7", 'h', 'c', true, true, 8, 16)]
    [InlineData("cj", 'h', 'c', false, false, 0, 8)]   // a hidden trump is no trump
    [InlineData("cj", 'c', 'c', false, false, 8, 16)]
    [InlineData("hj", 'h', 'j', true, false, 8, 16)]   // the joker: no card is trump
    [InlineData("xx", 'x', 'c', true, false, 0, 0)]
    [InlineData("0", 'h', 'c', true, false, 0, 0)]
    [InlineData("www", 'h', 'w', true, false, 0, 0)]
    public void Strengths_of_both_tables(string card, char led, char trump, bool counts, bool reverse, int offline, int networked)
    {
        // Offline, a card of the led suit has its rank value 1 to 8, a trump has 8 more, and any
        // other card has 0. So c7 as trump on a heart lead is 1 + 8 = 9, just above the heart
        // jack's 8.
        Assert.Equal(offline, CardStrength.Offline(card, led, trump, counts, reverse));
        // Networked adds 8 for the led suit and 16 for trump to the rank value, so cj both led and
        // trump is 8 + 8 + 16 = 32. The groups cannot overlap: off suit reaches 8, a led plain
        // suit 9 to 16, and trump starts at 17.
        Assert.Equal(networked, CardStrength.Networked(card, led, trump, counts, reverse));
    }

    /// <summary>
    /// For a real card the two values add up to 9; a name without a rank gives 0 in both, below
    /// every card.
    /// </summary>
    [Theory]
    [InlineData("cj", 8, 1)]
    [InlineData("c9", 7, 2)]
    [InlineData("c1a", 6, 3)]
    [InlineData("c10", 5, 4)]
    [InlineData("ck", 4, 5)]
    [InlineData("cq", 3, 6)]
    [InlineData("c8", 2, 7)]
    [InlineData("c7", 1, 8)]
    [InlineData("xx", 0, 0)]
    public void Rank_values(string card, int normal, int reverse)
    {
        Assert.Equal(normal, CardStrength.RankValue(card));
        Assert.Equal(reverse, CardStrength.RankValueReverse(card));
    }

    /// <summary>
    /// No trump enters here. Another player's card counts only in the led suit, so on a diamond
    /// lead d8 keeps its rank value 2 and s1a falls to 0.
    /// </summary>
    [Theory]
    [InlineData("d7", 'd', true, 1)]
    [InlineData("s1a", 'd', true, 6)]   // the single player's card counts whatever its suit
    [InlineData("d8", 'd', false, 2)]
    [InlineData("s1a", 'd', false, 0)]
    [InlineData("0", 'd', true, 0)]
    public void Single_hand_strengths(string card, char led, bool leader, int strength) =>
        Assert.Equal(strength, CardStrength.Single(card, led, leader));

    /// <summary>
    /// A later seat must be strictly higher to take over, so 1, 6, 6, 2 goes to seat 2.
    /// Trick.Absent takes the place of a strength and must not win, whichever seats hold the other
    /// values.
    /// </summary>
    [Theory]
    [InlineData(8, 7, 9, 0, 3)]
    [InlineData(5, 5, 5, 5, 1)]           // ties stay with the lower seat
    [InlineData(1, 6, 6, 2, 2)]
    [InlineData(0, 0, 0, 3, 4)]
    [InlineData(1, 2, Trick.Absent, 0, 2)]
    [InlineData(1, 0, Trick.Absent, 0, 1)]
    public void Winner_is_the_strictly_highest_from_seat_1(int s1, int s2, int s3, int s4, int winner) =>
        Assert.Equal(winner, Trick.Winner(s1, s2, s3, s4));

    /// <summary>
    /// Names that are no card add 0, so hj beside three of them still makes 3.
    /// </summary>
    [Theory]
    [InlineData("cj c9 c1a c10", 7)]
    [InlineData("ck cq c8 c7", 0)]
    [InlineData("hj xx 0 www", 3)]
    public void Trick_points(string cards, int points) => Assert.Equal(points, Trick.Points(cards.Split(' ')));
}
