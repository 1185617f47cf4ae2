using TwentyNine.Tests.Offline;

namespace TwentyNine.Tests.OfflinePlay;

// Whole deals with seats 2 and 4 choosing by their rules and seats 1 and 3 playing any legal card.
public class OpponentDealsTests
{
    [Fact]
    public void Over_many_seeded_deals_every_choice_is_a_legal_card_of_the_hand()
    {
        var deals = new SeededDeals(new TrickFixture());
        for (int deal = 0; deal < 2000; deal++)
            deals.PlayDeal(new Random(7919 * deal + 13), single: deal % 5 == 4);

        // the deals reach every kind of turn
        Assert.Equal(2000 * 8 * 2, deals.Choices);
        Assert.True(deals.Asks > 500, $"asks {deals.Asks}");
        Assert.True(deals.Leads > 1000, $"leads {deals.Leads}");
        Assert.True(deals.Ruffs > 500, $"ruffs {deals.Ruffs}");
        Assert.Equal(400 * 8 * 2, deals.Singles);
    }
}
