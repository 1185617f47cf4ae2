using TwentyNine.Table;

namespace TwentyNine.Tests.Table;

public class TrickAndScoreRuleTests
{
    private static GameControl Trick(int leader, string cards, char trump = 'd', bool shown = false)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        var c = cards.Split(' ');
        (gc.Player1Card, gc.Player2Card, gc.Player3Card, gc.Player4Card) = (c[0], c[1], c[2], c[3]);
        (gc.FirstPlayer, gc.Trump, gc.ShowTrump) = (leader, trump, shown);
        return gc;
    }

    [Theory]
    [InlineData(1, "cj c7 c9 d7", false, 1)]
    [InlineData(2, "c8 s7 h8 d8", false, 2)]
    // a led card that is no card leaves every seat off-suit: equal strengths stay with the lowest seat
    [InlineData(2, "c8 xx d8 h8", false, 1)]
    // the trump counts once it is shown, not before
    [InlineData(1, "cj c7 c9 d7", true, 4)]
    [InlineData(3, "h1a d7 hj dj", true, 4)]
    public void The_highest_strength_wins_and_leads(int leader, string cards, bool shown, int winner)
    {
        var gc = Trick(leader, cards, shown: shown);
        gc.HighCardCheck();
        Assert.Equal((winner, winner), (gc.FirstPlayer, gc.PlayertoPlay));
    }

    [Fact]
    public void The_reverse_order_turns_the_ranks_round()
    {
        var gc = Trick(1, "cj c7 c9 ck", shown: true);
        gc.HighCardCheckReverse();
        Assert.Equal(2, gc.FirstPlayer);
        Assert.Equal((1, 8, 0), (gc.ValueAssaignReverse("hj"), gc.ValueAssaignReverse("s7"), gc.ValueAssaignReverse("xx")));
        Assert.Equal((8, 6, 5, 0), (gc.ValueAssaign("hj"), gc.ValueAssaign("s1a"), gc.ValueAssaign("s10"), gc.ValueAssaign("s1")));
    }

    [Theory]
    [InlineData(true, true, false, 2)]
    [InlineData(true, false, false, 1)]   // reverse trump chosen, the trump still hidden: the normal order
    [InlineData(false, true, false, 1)]
    [InlineData(true, true, true, 1)]     // a single hand's three-card tricks keep the normal order
    public void The_reverse_order_needs_reverse_trump_with_the_trump_shown(bool reverse, bool shown, bool single, int winner)
    {
        var gc = Trick(1, "cj c7 c9 ck", shown: shown);
        (gc.reverseTrumpFlag, gc.SingleHand) = (reverse, single);
        if (single) gc.Player3Card = NetworkedTable.NoCard;
        gc.TrickWinnerCheck();
        Assert.Equal(winner, gc.FirstPlayer);
    }

    [Fact]
    public void A_single_hand_gives_the_trump_no_value_in_the_normal_order()
    {
        var gc = Trick(1, "c7 d7 xx c8", shown: true);
        gc.SingleHand = true;
        gc.HighCardCheck();
        Assert.Equal(4, gc.FirstPlayer);
    }

    [Theory]
    [InlineData('d', true)]
    [InlineData('7', false)]   // the stored character is compared: a hidden seventh card marks nothing
    [InlineData('j', false)]
    public void A_hidden_trump_played_off_suit_keeps_no_trump_value_when_shown_later(char trump, bool marked)
    {
        var gc = Trick(1, "c7 d7 xx xx", trump);
        (gc.CardType, gc.NoOfPlay) = ('c', 1);
        gc.HiddenTrumpCheck(2, "d7");
        gc.HiddenTrumpCheck(9, "d7");
        Assert.Equal(marked, gc.giveTrumpNoValue2);
        // The trump is then shown in the same trick (a '7' becomes its suit).
        (gc.Trump, gc.ShowTrump, gc.Player3Card) = ('d', true, "c8");
        gc.HighCardCheck();
        Assert.Equal(marked ? 3 : 2, gc.FirstPlayer);
    }

    [Theory]
    [InlineData(1, 7, false, 7, 0)]
    [InlineData(2, 8, true, 0, 8)]    // the last trick under rule L: one point more
    [InlineData(4, 8, false, 0, 7)]
    [InlineData(0, 1, false, 0, 0)]   // no seat: nobody is credited
    public void The_tricks_points_go_to_the_winners_team(int winner, int tricksDone, bool lastHand, int team1, int team2)
    {
        var gc = Trick(1, "cj c9 c1a c10");
        (gc.FirstPlayer, gc.NoOfPlay2, gc.point29Option) = (winner, tricksDone, lastHand);
        gc.PointControl();
        Assert.Equal((team1, team2), (gc.Team1Point, gc.Team2Point));
    }

    [Theory]
    // bid 16 made, doubled by an opponent, re-doubled by the bidders, full set by an opponent, auto double
    [InlineData(16, 20, false, false, 2, 3, 4, true, 7)]
    // the same failed below half with rule U
    [InlineData(16, 7, false, true, 2, 3, 4, true, -8)]
    // declarations count only through seats of the right team
    [InlineData(16, 20, false, false, 3, 2, 1, false, 1)]
    [InlineData(16, 28, false, false, 0, 0, 0, false, 2)]  // all points
    [InlineData(16, 28, true, false, 0, 0, 0, false, 1)]   // 28 of 29 is not all
    [InlineData(16, 29, true, false, 0, 0, 0, false, 2)]
    [InlineData(20, 9, false, true, 0, 0, 0, false, -2)]   // half of 20 is 10: 9 is under it
    [InlineData(20, 10, false, true, 0, 0, 0, false, -1)]
    [InlineData(21, 10, false, true, 0, 0, 0, false, -2)]  // half of 21 is 11
    public void A_deal_moves_the_bidding_teams_game_points(int bid, int points, bool lastHand, bool underHalf,
        int doubleP, int reDoubleP, int fullSetP, bool auto, int moved)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        (gc.MaxCaller, gc.MaxCall, gc.Team1Point, gc.point29Option, gc.underHalfOption) = (1, bid, points, lastHand, underHalf);
        (gc.DoubleP, gc.ReDoubleP, gc.FullSetP, gc.autoDoubleFlag) = (doubleP, reDoubleP, fullSetP, auto);
        gc.WinLoseCheck();
        Assert.Equal((moved, 0), (gc.Team1Score, gc.Team2Score));
    }

    [Theory]
    [InlineData(2, false, 0, 3)]
    [InlineData(4, true, 0, -3)]
    [InlineData(3, true, -3, 0)]
    public void A_single_hand_scores_three(int player, bool lost, int team1, int team2)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        (gc.SingleHand, gc.SingleHandPlayer, gc.PointGet, gc.MaxCaller) = (true, player, lost, 1);
        gc.WinLoseCheck();
        Assert.Equal((team1, team2), (gc.Team1Score, gc.Team2Score));
    }

    [Theory]
    [InlineData(6, 0, 1)]
    [InlineData(0, -6, 1)]
    [InlineData(-6, 0, 2)]
    [InlineData(3, 6, 2)]
    [InlineData(5, -5, 0)]
    public void The_game_ends_when_a_team_leaves_minus_5_to_5(int team1, int team2, int winner)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        (gc.Team1Score, gc.Team2Score, gc.CurrentBidder) = (team1, team2, 2);
        Assert.Equal(winner != 0, gc.GameOverCheck());
        Assert.Equal((winner, winner != 0), (gc.Winteam, gc.GameOver));
        Assert.Equal(2, gc.CurrentBidder);
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void The_next_seat_deals_calls_and_leads(int dealer, int next)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        gc.CurrentBidder = dealer;
        gc.NextDealer();
        Assert.Equal((next, next, next, next, next), (gc.CurrentBidder, gc.CurrentCaller, gc.StayOnCaller, gc.PlayertoPlay, gc.FirstPlayer));
    }

    [Theory]
    [InlineData(1, 18, 1, 16, "Call reduced to 16")]
    [InlineData(3, 17, 1, 16, "Call reduced to 16")]
    [InlineData(2, 26, 1, 28, "Call increased to 28")]
    public void A_marriage_moves_the_bid_by_four(int bidder, int bid, int holder, int newBid, string text)
    {
        var (host, gc) = NetworkTableHost.Bluetooth();
        var hands = new string?[4];
        hands[holder - 1] = "hk hq";
        NetworkTableHost.Deal(gc, hands);
        (gc.Trump, gc.MaxCaller, gc.MaxCall) = ('h', bidder, bid);
        gc.MarriageCheck();
        Assert.True(gc.Marriage);
        Assert.Equal((holder, newBid, text), (gc.MarriagePlayer, gc.MaxCall, gc.CallMessage));
        Assert.Equal(1, host.App.Audio.CountPlays(gc.MarriageC!.Name));
    }

    [Theory]
    [InlineData('h', "hk", "c7 hq")]     // king and queen in two hands
    [InlineData('h', "hk", "")]         // the queen already played
    [InlineData('j', "hk hq", "")]   // the joker: no suit, no marriage
    public void No_marriage_without_both_in_one_hand(char trump, string seat1, string seat2)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        NetworkTableHost.Deal(gc, seat1, seat2);
        if (seat1 == "hk" && seat2 == "") gc.FindCard("hq")!.SortingOrder = 45;
        (gc.Trump, gc.MaxCaller, gc.MaxCall) = (trump, 1, 18);
        gc.MarriageCheck();
        Assert.Equal((false, 18, ""), (gc.Marriage, gc.MaxCall, gc.CallMessage));
    }

    [Fact]
    public void The_auto_double_needs_game_point_5_against_two_seats_without_a_human()
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        (gc.MaxCaller, gc.Team1Score) = (3, 5);
        gc.AutoDoubleCheck();
        Assert.True(gc.autoDoubleFlag);
        gc.autoDoubleFlag = false;
        gc.Player4Off = false;
        gc.AutoDoubleCheck();
        Assert.False(gc.autoDoubleFlag);
        (gc.MaxCaller, gc.Team2Score, gc.Player1Off, gc.Player3Off) = (2, 5, true, true);
        gc.AutoDoubleCheck();
        Assert.True(gc.autoDoubleFlag);
    }

    [Theory]
    // bidders' points, others', bid, L, U, trump shown
    [InlineData(16, 1, 16, false, false, true, true)]
    [InlineData(16, 0, 16, false, false, true, false)]   // the bonus for all points is still open
    [InlineData(16, 1, 16, false, false, false, false)]
    [InlineData(0, 13, 16, false, false, true, true)]    // 28 - 13 < 16: the bid is lost
    [InlineData(0, 13, 16, false, false, false, true)]   // more than 12 to the others
    [InlineData(0, 13, 16, true, false, false, false)]   // 13 under rule L
    [InlineData(8, 1, 16, false, true, true, false)]     // U: half reached, but the bid is open
    [InlineData(16, 1, 16, false, true, false, false)]   // U: nothing settled while the trump is hidden
    public void The_deal_ends_early_once_its_result_is_settled(int bidders, int others, int bid, bool l, bool u, bool shown, bool done)
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        (gc.MaxCaller, gc.MaxCall, gc.Team2Point, gc.Team1Point) = (2, bid, bidders, others);
        (gc.point29Option, gc.underHalfOption, gc.ShowTrump) = (l, u, shown);
        Assert.Equal(done, gc.GameAlreadyFinish());
        gc.MaxCaller = 0;
        Assert.False(gc.GameAlreadyFinish());
    }
}
