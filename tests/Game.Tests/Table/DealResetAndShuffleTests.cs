/*
 * Checks how a table is made ready for a deal and how its deck is shuffled. The reset test dirties
 * a table, calls CommonInit and compares what is cleared with what survives. The shuffle tests
 * rebuild the expected deck from a second Dice with the same seed, so they depend on the order in
 * which random numbers are drawn, not only on the result.
 */
using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Tests.Table;

public class DealResetAndShuffleTests
{
    [Fact]
    public void The_per_deal_reset_renumbers_the_slots_in_order_and_clears_the_deal()
    {
        var (host, gc) = NetworkTableHost.Bluetooth();
        var cards = gc.PlayCards;
        // a deal in progress: played cards, the seventh set aside, a hand in between
        int[] before = [100, 41, 7, 72, 3];
        // The first five cards get scattered slots and the rest 205 upwards, so all slots differ
        // and their ranking is unambiguous.
        for (int i = 0; i < cards.Count; i++) cards[i].SortingOrder = i < before.Length ? before[i] : 200 + i;
        (gc.MaxCall, gc.Trump, gc.Player3Card, gc.giveTrumpNoValue2, gc.Team1Point, gc.tempTrump) = (20, 'h', "c7", true, 9, 3);
        (gc.Team1Score, gc.CurrentBidder, gc.firstShuffle, gc.PlaySound) = (4, 3, true, false);
        gc.CommonInit();

        var slots = cards.Select(c => c.SortingOrder).ToArray();
        // Slots become ranks: 3, 7, 41, 72 and 100 turn into 0, 1, 2, 3 and 4, each staying with
        // its card.
        Assert.Equal([4, 2, 1, 3, 0], slots[..5]);
        Assert.Equal(Enumerable.Range(5, 27), slots[5..]);
        Assert.All(cards, c => Assert.Equal(gc.farPos, c.GameObject.LocalPosition));
        Assert.Equal(gc.cardInitPos, host.Get("CardBack").LocalPosition);
        Assert.Equal(gc.farPos, host.Get("arrow").LocalPosition);
        Assert.Same(gc.BackCard, host.Get("Tram Card").GetComponent<SpriteRenderer>()!.Picture);
        Assert.Equal((15, '0', "xx", false, 0, 0), (gc.MaxCall, gc.Trump, gc.Player3Card, gc.giveTrumpNoValue2, gc.Team1Point, gc.tempTrump));
        // what outlives a deal
        Assert.Equal((4, 3, true, true), (gc.Team1Score, gc.CurrentBidder, gc.firstShuffle, gc.PlaySound));
    }

    private static int[] Expected(int seed, params int[] cutsPerDeal)
    {
        // One Dice serves all the deals, so a second deal's cuts continue the random sequence,
        // while the deck itself starts again from 0 to 31.
        var dice = new Dice(seed);
        int[] deck = [];
        foreach (var cuts in cutsPerDeal)
        {
            deck = Enumerable.Range(0, 32).ToArray();
            CutShuffle.Regroup(deck);
            CutShuffle.Shuffle(deck, cuts, dice.Between);
        }
        return deck;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void The_dealers_shuffle_regroups_then_cuts_ten_times_on_the_first_deal_and_twice_after(int seed)
    {
        var (host, gc) = NetworkTableHost.Bluetooth(seed: seed);
        // A fresh Dice puts the random sequence back at its start, whatever building the table has
        // drawn from it.
        host.App.Dice = new Dice(seed);
        gc.CommonInit();
        gc.CutShuffle();
        Assert.True(gc.firstShuffle);
        Assert.Equal(Enumerable.Range(0, 32), gc.cardno.Order());
        Assert.Equal(Expected(seed, 10), gc.cardno);
        Assert.All(gc.PlayCards, c => Assert.Equal(gc.farPos, c.GameObject.LocalPosition));

        gc.CutShuffle();
        Assert.Equal(Expected(seed, 10, 2), gc.cardno);
    }

    [Fact]
    public void The_online_shuffle_works_on_a_copy()
    {
        var (host, rm) = NetworkTableHost.Online(seed: 3);
        host.App.Dice = new Dice(3);
        var deal = rm.CutShuffle();
        Assert.Equal(Expected(3, 10), deal);
        // The online table returns the deck and leaves its own cardno and card slots as they were.
        Assert.All(rm.cardno, n => Assert.Equal(0, n));
        Assert.Equal(Enumerable.Range(0, 32), rm.PlayCards.Select(c => c.SortingOrder));
    }
}
