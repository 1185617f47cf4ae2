/*
 * These tests cover how a player leaves an online match and what it does to his stored coins,
 * score, wins and losses. Open wires a seated table to a menu and replaces the two server calls
 * with counters, so a test can tell a departure (Leaves) from a statistics write (Writes). Time is
 * advanced through the host to run the 20-second kick-out count, while buttons and the pause
 * notice are called directly. AssertLeft states what every finished departure has in common. The
 * last two tests read the gone window and the seat lobby.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Tests.TableUi;

public class MatchLeavingTests
{
    private sealed record Table(HeadlessHost Host, RaceManager Rm, RaceGui Gui, OnlineNetworkManager Net, MainMenuGui Menu)
    {
        public int Leaves, Writes;
    }

    /// <summary>An online table with its windows at seat <paramref name="me"/>, the local player to bid, the lobby and services wired.</summary>
    private static Table Open(int me, int chatFlag = 0)
    {
        var (host, rm, _, net) = NetworkTableHost.OnlineSeated(me, chatFlag);
        var menu = host.App.CreateObject("Main Camera").AddComponent<MainMenuGui>();
        var gui = rm.raceGui!;
        (gui.onlineNetworkManager, gui.mainMenuGui, rm.mainMenuGui) = (net, menu, menu);
        var t = new Table(host, rm, gui, net, menu);
        net.leaveMatch = () => { t.Leaves++; net.asyncFlag--; };
        net.updateStatistics = () => { t.Writes++; net.asyncFlag--; };
        (rm.mPlayState, rm.CurrentCaller) = (RaceManager.PlayState.CallOn, me);
        // The local seat is the caller here, so this first step opens the bid window and starts
        // the count, unless the match is private.
        host.Step();
        return t;
    }

    private static void AssertLeft(Table t)
    {
        Assert.False(t.Gui.activeFlag);
        Assert.Equal(RaceGui.Disconnecting, t.Menu.locationFlag);
        Assert.Equal(RaceManager.PlayState.Connect, t.Rm.mPlayState);
        // Exactly one, so a departure that is triggered twice fails as well.
        Assert.Equal(1, t.Leaves);
    }

    [Fact]
    public void An_unanswered_bid_window_leaves_after_twenty_seconds_and_an_answer_at_fifteen_disarms()
    {
        var t = Open(2);
        Assert.True(t.Rm.kickOutFlag);
        t.Host.Seconds(10.5f);
        // 20 - 10.5 leaves about 9.5 seconds, by which time the hurry text shows; 10 more seconds
        // take the count past zero.
        Assert.True(t.Rm.kickOutTimer is > 9f and < 10f);
        Assert.StartsWith("Hurry up...\n", t.Gui.hurryTxt!.Text);
        t.Host.Seconds(10f);
        AssertLeft(t);
        Assert.Equal(0, t.Writes);

        var a = Open(2);
        a.Host.Seconds(15f);
        a.Gui.OnBidBtnClick(1);
        Assert.Equal((20f, false), (a.Rm.kickOutTimer, a.Rm.kickOutFlag));
        // The turn passes to seat 3, so the count must stay off; 30 seconds is well beyond the 20
        // that would have ended the match.
        a.Rm.CurrentCaller = 3;
        a.Host.Seconds(30f);
        Assert.True(a.Gui.activeFlag);
    }

    [Fact]
    public void A_painter_calling_every_frame_never_restarts_the_count_and_a_private_match_never_counts()
    {
        var t = Open(1);
        t.Host.Seconds(5f);
        float left = t.Rm.kickOutTimer;
        // A repeated call while the count is running must leave the time as it is, or a window
        // painted every frame would never run out.
        t.Gui.KickOut(0);
        Assert.Equal(left, t.Rm.kickOutTimer);

        // Chat flag 1 marks the private match: the flag is never raised and the timer still stands
        // at its full 20 after 40 seconds.
        var p = Open(1, chatFlag: 1);
        Assert.False(p.Rm.kickOutFlag);
        p.Host.Seconds(40f);
        Assert.True(p.Gui.activeFlag);
        Assert.Equal(20f, p.Rm.kickOutTimer);
    }

    [Fact]
    public void A_kick_out_with_a_server_operation_in_flight_only_resets_the_timer()
    {
        var t = Open(3);
        t.Net.asyncFlag = 1;
        // The count runs out while an operation is pending, so nobody leaves and the timer starts
        // over. Only a second full count, with asyncFlag back at 0, ends the match.
        t.Host.Seconds(20.1f);
        Assert.True(t.Gui.activeFlag);
        Assert.Equal(0, t.Leaves);
        t.Net.asyncFlag = 0;
        t.Host.Seconds(20.1f);
        AssertLeft(t);
    }

    [Theory]
    [InlineData(1, 5, -2, true)]
    [InlineData(3, 3, -1, false)]
    [InlineData(2, -3, 4, true)]    // own - other = 7 for seat 2's team
    [InlineData(4, -5, -1, true)]   // the other team below -4
    [InlineData(1, 4, -2, false)]
    public void Check_for_win_takes_back_the_booked_loss_and_pays_a_win_or_half(int me, int team1, int team2, bool win)
    {
        // A full win is worth 20 coins, 4 points and a win; anything else 10 coins and 2 points.
        // Both take one off the losses, which were booked beforehand. Own score 5, a lead of 7 or
        // an opponent at -5 pays in full, while 4 to -2, a lead of 6, pays half.
        var t = Open(me);
        (t.Menu.onlineCoin, t.Menu.onlineScore, t.Menu.onlineWin, t.Menu.onlineLose) = (100, 10, 3, 2);
        (t.Rm.Team1Score, t.Rm.Team2Score) = (team1, team2);
        t.Gui.CheckForWin();
        Assert.Equal(win ? (120, 14, 4, 1) : (110, 12, 3, 1), (t.Menu.onlineCoin, t.Menu.onlineScore, t.Menu.onlineWin, t.Menu.onlineLose));
        Assert.Equal(t.Menu.CalculateLevel(t.Menu.onlineScore), t.Menu.onlineLevel);
        Assert.Equal((1, 0), (t.Writes, t.Net.asyncFlag));
    }

    [Fact]
    public void Check_for_win_changes_nothing_once_the_result_is_booked_and_the_loss_never_goes_below_zero()
    {
        var t = Open(1);
        (t.Menu.onlineCoin, t.Menu.onlineLose) = (50, 0);
        (t.Rm.Team1Score, t.Rm.Team2Score, t.Rm.Winteam) = (5, 0, 1);
        // A Winteam other than 0 means the result is already booked, so this call must neither pay
        // nor write.
        t.Gui.CheckForWin();
        Assert.Equal((50, 0, 0), (t.Menu.onlineCoin, t.Menu.onlineLose, t.Writes));
        t.Rm.Winteam = 0;
        t.Gui.CheckForWin();
        // Back at Winteam 0 the win pays 50 + 20 = 70, and the losses stay at 0 instead of
        // dropping to -1.
        Assert.Equal((70, 0), (t.Menu.onlineCoin, t.Menu.onlineLose));
    }

    [Fact]
    public void The_kick_out_after_continue_settles_first()
    {
        var t = Open(1);
        t.Rm.windowGoneMiddleFlag = true;
        t.Host.Step();
        // Continuing sets windowGoneMiddleFlag2, which makes the later kick-out settle the match
        // before it leaves.
        t.Gui.OnGoneMiddleContinueBtnClick();
        Assert.True(t.Rm.windowGoneMiddleFlag2);
        (t.Rm.Team1Score, t.Rm.Team2Score, t.Menu.onlineLose, t.Menu.onlineCoin) = (5, -2, 1, 0);
        t.Host.Seconds(20.1f);
        AssertLeft(t);
        Assert.Equal((20, 4, 1, 0, 1), (t.Menu.onlineCoin, t.Menu.onlineScore, t.Menu.onlineWin, t.Menu.onlineLose, t.Writes));
    }

    [Fact]
    public void A_count_left_running_when_the_others_leave_starts_again_after_continue()
    {
        var t = Open(1);
        // Fifteen of the 20 seconds are used up before the others go.
        t.Host.Seconds(15f);
        Assert.True(t.Gui.hurryTxt!.GameObject.ActiveSelf);
        t.Rm.windowGoneMiddleFlag = true;
        t.Host.Seconds(3f);
        Assert.False(t.Gui.hurryTxt.GameObject.ActiveSelf);
        t.Gui.OnGoneMiddleContinueBtnClick();
        // The old count had 5 seconds left, so still being seated after 10 proves that a fresh one
        // began; 20.1 seconds in all then end it.
        t.Host.Seconds(10f);
        Assert.True(t.Gui.activeFlag);
        t.Host.Seconds(10.1f);
        AssertLeft(t);
    }

    [Fact]
    public void Quit_yes_settles_only_after_continue_and_waits_for_the_server_while_no_closes_the_window()
    {
        var t = Open(2);
        t.Gui.OnBackBtnClick();
        Assert.True(t.Rm.backClicked);
        t.Gui.OnQuitWindowNoBtnClick();
        Assert.False(t.Rm.backClicked);
        t.Net.asyncFlag = 1;
        // With an operation in flight, Yes does nothing, and the player has to press it again once
        // asyncFlag is 0.
        t.Gui.OnQuitWindowYesBtnClick();
        Assert.True(t.Gui.activeFlag);
        t.Net.asyncFlag = 0;
        t.Gui.OnQuitWindowYesBtnClick();
        AssertLeft(t);
        // Without a preceding continue, quitting leaves the booked loss alone and writes nothing.
        Assert.Equal(0, t.Writes);

        var c = Open(2);
        c.Gui.OnGoneMiddleContinueBtnClick();
        c.Gui.OnQuitWindowYesBtnClick();
        Assert.Equal((1, 1), (c.Leaves, c.Writes));

        var m = Open(4);
        m.Rm.windowGoneMiddleFlag = true;
        // The menu button of the gone window settles and leaves by itself, with no continue
        // needed.
        m.Gui.OnGoneMiddleMenuBtnClick();
        Assert.Equal((1, 1), (m.Leaves, m.Writes));
    }

    [Fact]
    public void A_minimised_window_leaves_at_once_keeping_the_booked_loss()
    {
        var t = Open(1);
        (t.Menu.onlineLose, t.Net.asyncFlag) = (3, 1);
        t.Rm.windowGoneMiddleFlag2 = true;
        // Pausing ignores both the pending operation and the earlier continue: it leaves without
        // settling, so the 3 losses stay. A second pause must not leave again.
        t.Host.App.NotifyPause(true);
        AssertLeft(t);
        Assert.Equal((3, 0), (t.Menu.onlineLose, t.Writes));
        t.Host.App.NotifyPause(true);
        Assert.Equal(1, t.Leaves);
    }

    [Theory]
    [InlineData(1, 1, false, "You Win", true)]
    [InlineData(2, 1, false, "You Lose", true)]
    [InlineData(4, 2, true, "You Win", false)]
    public void The_gone_window_reads_the_result_and_hides_the_note_after_continue(int me, int winteam, bool continued, string text, bool note)
    {
        // Seats 1 and 3 form team 1, seats 2 and 4 team 2, so with team 1 winning seat 2 reads a
        // loss.
        var t = Open(me);
        (t.Rm.Winteam, t.Rm.windowGoneMiddleFlag2, t.Rm.mPlayState) = (winteam, continued, RaceManager.PlayState.Aborted);
        t.Gui.goneWinLoseTxt = t.Host.App.CreateObject("goneWinLoseTxt").AddComponent<Label>();
        t.Gui.goneLeftTxt = t.Host.App.CreateObject("goneLeftTxt");
        t.Host.Step();
        Assert.Equal(text, t.Gui.goneWinLoseTxt.Text);
        Assert.Equal(note, t.Gui.goneLeftTxt.ActiveSelf);
    }

    [Fact]
    public void The_seat_lobby_reads_who_sat_where_disables_taken_seats_and_shows_the_creators_rules()
    {
        var t = Open(2);
        t.Net.gameTypeFlag = OnlineNetworkManager.PRIVATE_JOIN;
        (t.Rm.mPlayState, t.Rm.seatSelectionFlag) = (RaceManager.PlayState.Connect, true);
        t.Host.Step();
        Assert.Equal("Already Seated\nNone", t.Gui.seatSelectBtmTxt!.Text);
        Assert.Equal("You are the first player\nPlease select seat 1", t.Gui.seatSelectTopTxt!.Text);
        Assert.True(t.Gui.seatSelectMid1Btn!.ActiveSelf);

        (t.Rm.seatDictionary2[1], t.Rm.seatDictionary2[3]) = ("Alpha", "Bravo");
        t.Host.Step();
        Assert.Equal("Already Seated\nAlpha : 1\nBravo : 3", t.Gui.seatSelectBtmTxt.Text);
        Assert.Equal("Select a Seat Number", t.Gui.seatSelectTopTxt.Text);
        Assert.False(t.Gui.seatSelectMid1Btn.ActiveSelf);
        var seats = new[] { t.Gui.seatSelect1Btn, t.Gui.seatSelect2Btn, t.Gui.seatSelect3Btn, t.Gui.seatSelect4Btn }.Select(b => b!.GetComponent<Button>()!.Interactable);
        // Seats 1 and 3 now have names, so only 2 and 4 can still be pressed.
        Assert.Equal([false, true, false, true], seats);

        (t.Rm.forceToHighOption, t.Rm.dataSendFlag, t.Rm.creatorSeatNo, t.Rm.seatDictionary2[1], t.Rm.seatDictionary3[1]) = (true, true, 1, "UR", 6);
        t.Host.Step();
        // The first UR is the name put in seat 1, the second the rule letters that the value 6
        // stands for.
        Assert.Equal("Selected Special Rules by\nUR : UR\nU = Under Half Minus\nR = Reverse Trump", t.Gui.seatSelectSpecialTxt!.Text);
        Assert.True(t.Gui.seatSelectSpecialOkBtn!.ActiveSelf);
        // With no creator seat known there are no rules to accept, so the wait text takes the
        // place of the OK button.
        t.Rm.creatorSeatNo = 0;
        t.Host.Step();
        Assert.Equal("Selected Special Rules", t.Gui.seatSelectSpecialTxt.Text);
        Assert.False(t.Gui.seatSelectSpecialOkBtn.ActiveSelf);
        Assert.True(t.Gui.seatSelectSpecialWaitTxt!.ActiveSelf);
    }
}
