using TwentyNine.Table;

namespace TwentyNine.Tests.Table;

public class BiddingRuleTests
{
    /// <summary>Runs calls "seat:value" (p = pass) from the first caller, as a receipt does, and the end test after each third pass.</summary>
    private static GameControl Bid(int firstCaller, string calls)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        gc.CurrentBidder = gc.CurrentCaller = gc.StayOnCaller = firstCaller;
        gc.gameState = GameControl.PlayState.CallOn;
        foreach (var call in calls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = call.Split(':');
            int seat = int.Parse(parts[0]);
            Assert.Equal(seat, gc.CurrentCaller);
            gc.SetBidCommon(seat, parts[1] == "p" ? NetworkedTable.PassBid : int.Parse(parts[1]));
            if (gc.NoOfPlayerCall > 2) gc.CallFinishCheck();
        }
        return gc;
    }

    [Theory]
    // the worked example: 2 bids 16, 3 17, 2 stays at 17, 3 and 4 pass, 1 bids 18, 2 passes
    [InlineData(2, "2:16 3:17 2:17 3:p 4:p 1:18 2:p", 1, 18, "SetTrump")]
    [InlineData(1, "1:p 2:p 3:p", 0, 15, "Abandoned")]
    // two passes, then the third caller bids: the bidding goes on to the fourth
    [InlineData(1, "1:p 2:p 3:16 4:p", 3, 16, "SetTrump")]
    // the fourth seat bid: whoever passes last, the bidding ends at its bid
    [InlineData(4, "4:16 1:p 2:p 3:p", 4, 16, "SetTrump")]
    public void Calls_end_the_bidding_as_the_rule_says(int first, string calls, int maxCaller, int maxCall, string state)
    {
        var gc = Bid(first, calls);
        Assert.Equal(maxCaller, gc.MaxCaller);
        Assert.Equal(maxCall, gc.MaxCall);
        Assert.Equal(Enum.Parse<GameControl.PlayState>(state), gc.gameState);
        Assert.Equal(state == "Abandoned" ? "First 3 Player Passed\n Press ok to start again" : "", gc.LegalErrorMsg);
    }

    [Fact]
    public void The_stayer_may_repeat_the_top_bid_and_the_turn_skips_passed_seats()
    {
        var gc = Bid(1, "1:16 2:17 1:17 2:p 3:p 4:18");
        Assert.Equal(1, gc.CurrentCaller);     // 4 challenged the stayer
        gc.SetBidCommon(1, 18);
        Assert.Equal(4, gc.CurrentCaller);     // 2 and 3 passed
        Assert.Equal((1, 18), (gc.MaxCaller, gc.MaxCall));
    }

    [Fact]
    public void A_seat_outside_1_to_4_changes_nothing()
    {
        var gc = Bid(1, "");
        gc.SetBidCommon(0, 20);
        gc.SetBidCommon(5, 20);
        Assert.Equal((0, 15, 0, 1), (gc.MaxCaller, gc.MaxCall, gc.NoOfPlayerCall, gc.CurrentCaller));
    }

    [Fact]
    public void The_online_table_ends_its_bidding_by_the_same_rule()
    {
        var (_, rm) = NetworkTableHost.Online();
        rm.mPlayState = RaceManager.PlayState.CallOn;
        foreach (var seat in new[] { 1, 2, 3 }) rm.SetBidCommon(seat, NetworkedTable.PassBid);
        rm.CallFinishCheck();
        Assert.Equal((RaceManager.PlayState.Abandoned, NetworkedTable.FirstThreePassedText), (rm.mPlayState, rm.LegalErrorMsg));
        rm.Player4Call = 16;
        rm.CallFinishCheck();
        Assert.Equal(RaceManager.PlayState.SetTrump, rm.mPlayState);
    }
}
