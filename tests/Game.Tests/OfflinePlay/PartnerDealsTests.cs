using TwentyNine.Tests.Offline;

namespace TwentyNine.Tests.OfflinePlay;

// Whole deals with all three computer seats choosing by their rules, a third of them under reverse trump.
public class PartnerDealsTests
{
    [Fact]
    public void Over_many_seeded_deals_seat_3_and_the_reverse_choice_play_legal_cards_of_the_hand()
    {
        var deals = new SeededDeals(new TrickFixture(), partnerByRules: true);
        int reverseDeals = 0;
        for (int deal = 0; deal < 2000; deal++)
        {
            bool reverse = deal % 3 == 0;
            if (reverse) reverseDeals++;
            deals.PlayDeal(new Random(104729 * deal + 7), single: false, reverse);
        }

        // a choice every turn, of every kind
        Assert.Equal(2000 * 8 * 3, deals.Choices);
        Assert.Equal(2000 * 8, deals.PartnerChoices);
        Assert.True(deals.ReverseChoices > reverseDeals * 8, $"reverse choices {deals.ReverseChoices}");
        Assert.True(deals.Asks > 1000, $"asks {deals.Asks}");
        Assert.True(deals.Ruffs > 500, $"ruffs {deals.Ruffs}");
        Assert.True(deals.Leads > 3000, $"leads {deals.Leads}");
    }
}
