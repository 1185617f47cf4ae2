using TwentyNine.Table;

namespace TwentyNine.Tests.Table;

public class DealCheckRuleTests
{
    private const string Clubs = "cj c9 c1a c10 ck cq c8 c7", Diamonds = "dj d9 d1a d10 dk dq d8 d7";
    private const string Hearts = "hj h9 h1a h10 hk hq h8 h7", Spades = "sj s9 s1a s10 sk sq s8 s7";

    private static GameControl Table(char trump, int maxCaller, params string[] hands)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        NetworkTableHost.Deal(gc, hands);
        (gc.Trump, gc.MaxCaller, gc.MaxCall, gc.CurrentBidder) = (trump, maxCaller, 16, 3);
        if (trump == '7') gc.SeventhPointCheck();
        gc.LegalPlayCheck();
        return gc;
    }

    [Theory]
    // seat 2 holds three jacks and, as the bidder, the fourth set aside as the seventh card
    [InlineData('7', 2, "", "cj dj hj c9 d9 h9 sj c7", "", "", "North has 4 jack")]
    [InlineData('c', 1, Diamonds, Clubs, Hearts, Spades, "Team 1 has no Trump")]
    [InlineData('d', 1, Diamonds, Clubs, Hearts, Spades, "Team 2 has no Trump")]
    // the seventh card is team 1's only club: set aside, it counts for neither team
    [InlineData('7', 1, "dj d9 d1a d10 dk dq c7 d8", "cj c9 c1a c10 ck cq c8 d7", Hearts, Spades, "Team 1 has no Trump")]
    [InlineData('j', 1, "cj c9 c1a c10 dj d9 d1a d10", Hearts, "ck cq c8 c7 dk dq d8 d7", Spades, "West has no Point")]
    // seat 4's only point card is its set-aside seventh card
    [InlineData('7', 4, Clubs, Diamonds, "hj h9 h1a h10 sj s9 s10 h7", "sk sq s8 s7 hk hq s1a h8", "South has no Point")]
    public void A_failing_test_cancels_the_deal_with_its_text(char trump, int maxCaller, string s1, string s2, string s3, string s4, string text)
    {
        var gc = Table(trump, maxCaller, s1, s2, s3, s4);
        Assert.Equal(GameControl.PlayState.Abandoned, gc.gameState);
        Assert.Equal(text + "\n Press ok to start again", gc.LegalErrorMsg);
    }

    [Fact]
    public void The_joker_skips_the_trump_test_and_a_passed_deal_offers_the_single_hand_to_the_dealer_leading()
    {
        var gc = Table('j', 1, Diamonds, Clubs, Hearts, Spades);
        Assert.Equal(GameControl.PlayState.Single, gc.gameState);
        Assert.Equal("", gc.LegalErrorMsg);
        Assert.Equal((3, 3), (gc.FirstPlayer, gc.PlayertoPlay));
    }

    [Theory]
    // the jack of a suit held, for any count (here 7 diamonds)
    [InlineData("d9 d1a d10 dk dq d8 d7 hj", true)]
    // the nine with 2 to 6 of its suit
    [InlineData("dj d1a d10 dk dq d8 hj h9", true)]
    [InlineData("dj d1a d10 dk dq d8 d7 hj", false)]
    // the ace with 3 to 5
    [InlineData("dj d9 d10 dk dq hj h9 h1a", true)]
    [InlineData("dj d9 d10 dk dq d8 hj h9", false)]
    // the ten with exactly 4
    [InlineData("dj d9 d1a dk hj h9 h1a h10", true)]
    [InlineData("dj d9 d1a dk dq hj h9 h1a", false)]
    public void The_single_hand_is_offered_when_another_card_could_beat_the_hand(string hand, bool offered)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        // PSN 100 (not seated) is laid out and offered as seat 1
        NetworkTableHost.Deal(gc, hand);
        gc.LegalSinglePlayCheck();
        Assert.Equal(offered, gc.single_valid);
        gc.PSN = 2;
        NetworkTableHost.Deal(gc, "", hand);
        gc.LegalSinglePlayCheck();
        Assert.Equal(offered, gc.single_valid);
    }

    [Theory]
    [InlineData(1, 6, "c1a", true)]    // another point card of the seventh's suit in the hand
    [InlineData(3, 22, "ck", false)]
    public void The_seventh_card_is_set_aside_from_the_bidders_seventh_slot(int bidder, int slot, string other, bool point)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        var hands = new string?[4];
        hands[bidder - 1] = $"{other} d9 d1a d10 dk dq c7 d8";
        NetworkTableHost.Deal(gc, hands);
        gc.MaxCaller = bidder;
        gc.SeventhPointCheck();
        var seventh = gc.FindCard("c7")!;
        Assert.Equal(NetworkedTable.SetAsideSlot, seventh.SortingOrder);
        Assert.Equal(gc.farPos, seventh.GameObject.LocalPosition);
        Assert.Equal("c7", gc.SeventhName);
        Assert.Same(seventh.Picture, gc.SevenCardSprite);
        Assert.Equal(point, gc.SeventhPoint);
        Assert.Equal(slot, 8 * bidder - 2);
    }
}
