/*
 * Drives computer players and the idle-turn timer by simulated time and checks what goes out. A
 * test sets up a table so that one seat is due, moves the clock with Host.Seconds in steps of Dt,
 * and reads the messages sent so far. DriverTests covers the Bluetooth table, where sending merely
 * fills a list, so a test must itself apply what a real reply would change. TurnTimerTests covers
 * the online table through a relay, where either the master's robots or the player's own 15 s
 * timer acts.
 */
using TwentyNine.Engine;
using TwentyNine.Robots;
using TwentyNine.Table;

namespace TwentyNine.Tests.Robots;

public class DriverTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Seat 2 is due to deal and has no phone, since RobotTable seats a human at seat 1 alone. Each
    /// argument takes away one condition the host needs before it acts.
    /// </summary>
    private static RobotTable DealDue(bool host = true, bool started = true)
    {
        var t = new RobotTable().Lay("1:c7");
        t.GC.isServer = host;
        t.GC.gui1!.GameStartClick = started;
        t.GC.gameState = GameControl.PlayState.Init;
        t.GC.CurrentBidder = 2;
        return t;
    }

    [Fact]
    public void The_host_deals_for_a_seat_without_a_phone_2_s_after_the_deal_falls_due()
    {
        var t = DealDue();
        t.Host.Seconds(1.9f, Dt);
        // 1.9 s is one step short of the delay, which pins the deal to the step that completes 2
        // s.
        Assert.Empty(t.Sent);
        t.Host.Seconds(0.1f, Dt);
        Assert.Equal(GameControl.NewDealCode, Assert.Single(t.Sent)[0]);
        Assert.Equal(2f, t.GC.Seconds, 3);
    }

    /// <summary>
    /// Each row breaks one condition and leaves the other intact, so either alone must hold the
    /// table silent. The 5 s wait is over twice the normal delay.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_client_phone_or_a_game_not_started_never_acts(bool host, bool started)
    {
        var t = DealDue(host, started);
        t.Host.Seconds(5f, Dt);
        Assert.Empty(t.Sent);
    }

    [Fact]
    public void The_delay_counts_only_while_a_computer_seat_is_due_and_keeps_its_remainder()
    {
        var t = new RobotTable().Lay("2:dj d9 d7 s1a");
        t.GC.gui1!.GameStartClick = true;
        t.GC.gameState = GameControl.PlayState.CallOn;
        t.GC.CurrentCaller = 2;
        t.Host.Seconds(1.5f, Dt);
        // a human's call comes between
        t.GC.CurrentCaller = 1;
        // Seat 1 is human, so these 3 s must add nothing to the 1.5 s already counted for seat 2.
        t.Host.Seconds(3f, Dt);
        Assert.Empty(t.Sent);
        t.GC.CurrentCaller = 2;
        // 1.5 + 0.4 = 1.9 s of seat 2's own time, still short; the next 0.1 s completes the 2 s
        // and its bid of 16 goes out.
        t.Host.Seconds(0.4f, Dt);
        Assert.Empty(t.Sent);
        t.Host.Seconds(0.1f, Dt);
        Assert.Equal(new byte[] { GameControl.SetBidCode, 2, 16 }, Assert.Single(t.Sent));
    }

    [Theory]
    [InlineData(GameControl.PlayState.InfoWindow)]
    [InlineData(GameControl.PlayState.Grab)]
    [InlineData(GameControl.PlayState.Single)]
    public void Computer_seats_never_answer_a_window_or_gather(GameControl.PlayState state)
    {
        var t = new RobotTable().Lay("2:c7");
        t.GC.gui1!.GameStartClick = true;
        t.GC.gameState = state;
        // Each turn field points at computer seat 2, so silence can come from the state alone and
        // not from another seat being due.
        t.GC.FirstPlayer = t.GC.PlayertoPlay = t.GC.CurrentCaller = t.GC.MaxCaller = 2;
        t.Host.Seconds(5f, Dt);
        Assert.Empty(t.Sent);
    }

    [Fact]
    public void The_top_bidder_names_its_trump_then_asks_and_plays_2_s_apart()
    {
        var t = new RobotTable('h', shown: false).Lay("2:d7 d8");
        t.GC.gui1!.GameStartClick = true;
        // Seat 1 led a club and seat 2 holds two diamonds, so with the trump still hidden it asks
        // before it plays.
        t.Trick(1, "c7");
        t.Host.Seconds(2f, Dt);
        Assert.Equal(new byte[] { GameControl.FlipTrumpCode, 2 }, Assert.Single(t.Sent));
        // the reveal comes back; 2 s later the card follows
        t.GC.ShowTrump = true;
        // The recorded request changes nothing on the table, so the test sets the reveal by hand;
        // without it the seat's card would not be due.
        t.GC.ShowTrumpBy = 2;
        t.Host.Seconds(1.9f, Dt);
        Assert.Single(t.Sent);
        t.Host.Seconds(0.1f, Dt);
        Assert.Equal(GameControl.PlayCardCode, t.Sent[^1][0]);
    }
}

public class TurnTimerTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// One online client at seat 1 with seats 2 to 4 played by computers, hearts shown as trump and
    /// a deal in play. Seat 2 holds the club J alone, so its card is known in advance. The master
    /// argument decides whether this client may act for the robots.
    /// </summary>
    private sealed class OnlineTable
    {
        public readonly OnlineRelay Relay = new();
        public readonly HeadlessHost Host;
        public readonly RaceManager RM;
        public readonly VirtualPlay Robots;
        public readonly Image Fill;

        public OnlineTable(bool master = false)
        {
            (Host, RM) = NetworkTableHost.Online();
            Relay.Join(Host, RM, "u1");
            Robots = RobotPlay.Robots<VirtualPlay>(Host);
            Fill = Host.App.CreateObject("timer").AddComponent<Image>();
            RM.raceGui!.playTimerImg = Fill;
            RM.raceGui.activeFlag = true;
            RM.isMasterClient = master;
            RM.PSN = 1;
            RM.Player2Off = RM.Player3Off = RM.Player4Off = RM.VirtualPlayon = true;
            RM.Trump = 'h';
            RM.ShowTrump = true;
            RM.mPlayState = RaceManager.PlayState.GameOn;
            NetworkTableHost.Deal(RM, "c7 c8 d9", "cj", "h7", "s7");
        }

        /// <summary>
        /// Op 15 carries a played card: the seat in byte 0 and the card's name from byte 2. The
        /// list is filtered afresh at each read, so it follows later sends.
        /// </summary>
        public List<(int Op, byte[] Data)> Cards => Relay.Sent.Where(m => m.Op == 15).ToList();
    }

    [Fact]
    public void An_idle_players_card_goes_out_after_15_s_with_the_fill_growing_linearly()
    {
        var t = new OnlineTable();
        t.RM.FirstPlayer = t.RM.PlayertoPlay = 1;
        t.Host.Seconds(7.5f, Dt);
        // The fill is elapsed time over 15 s: 7.5 / 15 = 0.5, then 13.5 / 15 = 0.9. The last 1.5 s
        // sends the card, empties the fill and sets the timer back to 15.
        Assert.Equal(0.5f, t.Fill.FillAmount, 2);
        t.Host.Seconds(6f, Dt);
        Assert.Equal(13.5f / 15f, t.Fill.FillAmount, 2);
        Assert.Empty(t.Cards);
        t.Host.Seconds(1.5f, Dt);
        var (_, data) = Assert.Single(t.Cards);
        Assert.Equal(1, data[0]);
        Assert.Equal(0f, t.Fill.FillAmount);
        Assert.Equal(15f, t.RM.forcePlayTimer, 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_timer_stands_while_the_chat_input_or_the_gone_window_is_open(bool keyboard, bool gone)
    {
        var t = new OnlineTable();
        t.RM.FirstPlayer = t.RM.PlayertoPlay = 1;
        t.Host.Seconds(5f, Dt);
        (t.RM.keyboardFlag, t.RM.windowGoneMiddleFlag) = (keyboard, gone);
        // 20 s exceeds the whole 15 s limit, so a timer that kept running would have sent a card.
        // It must resume from the 10 s left and not start over.
        t.Host.Seconds(20f, Dt);
        Assert.Empty(t.Cards);
        Assert.Equal(10f, t.RM.forcePlayTimer, 2);
        (t.RM.keyboardFlag, t.RM.windowGoneMiddleFlag) = (false, false);
        t.Host.Seconds(10f, Dt);
        Assert.Single(t.Cards);
    }

    [Fact]
    public void A_client_that_is_not_the_master_never_plays_a_robot_seat()
    {
        var t = new OnlineTable(master: false);
        t.RM.FirstPlayer = t.RM.PlayertoPlay = 2;
        t.Host.Seconds(5f, Dt);
        Assert.Empty(t.Relay.Sent);
        // An untouched 15 shows that another seat's turn does not use up this player's own time.
        Assert.Equal(15f, t.RM.forcePlayTimer, 3);
    }

    [Fact]
    public void The_master_plays_a_robot_seat_2_s_after_its_turn()
    {
        var t = new OnlineTable(master: true);
        t.RM.FirstPlayer = t.RM.PlayertoPlay = 2;
        t.Host.Seconds(1.9f, Dt);
        Assert.Empty(t.Cards);
        t.Host.Seconds(0.1f, Dt);
        Assert.Equal("cj", WireText.Decode(Assert.Single(t.Cards).Data.AsSpan(2)));
    }

    [Fact]
    public void A_card_left_from_an_earlier_turn_is_never_sent_again()
    {
        var t = new OnlineTable(master: true);
        t.Robots.CardToPlay = "cj";
        // Moves seat 2's cards out of its hand slots, so the remembered "cj" is no longer a card
        // it can play.
        foreach (var c in t.RM.PlayCards)
            if (NetworkedTable.HandSeatOf(c.SortingOrder) == 2) c.SortingOrder = 300;
        t.RM.FirstPlayer = 1;
        t.RM.PlayertoPlay = 2;
        t.RM.NoOfPlay = 1;
        t.RM.CardType = 'c';
        // Called directly, without the clock, so the result shows the move itself: nothing sent
        // and the stale name cleared.
        t.Robots.Player2();
        Assert.Empty(t.Relay.Sent);
        Assert.Equal("", t.Robots.CardToPlay);
    }

    [Fact]
    public void A_new_master_goes_on_from_the_table_naming_the_trump_of_the_seats_own_cards()
    {
        var t = new OnlineTable(master: false);
        t.RM.mPlayState = RaceManager.PlayState.SetTrump;
        t.RM.MaxCaller = 2;
        // Seat 2 gets three spades and a diamond, which makes spades the suit expected in the
        // message.
        NetworkTableHost.Deal(t.RM, "c7 c8 d9", "s9 sj s7 d7");
        t.Host.Seconds(3f, Dt);
        Assert.Empty(t.Relay.Sent);
        // the master left: this client takes over from the replicated state
        t.RM.isMasterClient = true;
        t.Host.Seconds(2f, Dt);
        var (op, data) = Assert.Single(t.Relay.Sent);
        Assert.Equal((4, 2, (byte)'s', 0), (op, (int)data[0], data[1], (int)data[2]));
        // FinalTrump still at 0 shows that the suit came from the cards and not from a bid
        // remembered by an earlier master.
        Assert.Equal(0, t.Robots.FinalTrump);
    }
}
