/*
 * These tests put a table into a given game state, step the host and read which windows, texts and
 * buttons the player at one seat sees. Most use the Bluetooth helper, which seats the player and
 * records outgoing messages without applying them, so the state changes only when the test sets
 * it. The Online helper serves the comparison of double clicks. Sides depend on the local seat:
 * the next seat sits right, the partner on top and the previous seat left. Seats 1 to 4 are called
 * East, North, West and South.
 */
using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Tests.TableUi;

public class TableWindowCaseTests
{
    /// <summary>A started Bluetooth table with its windows at seat <paramref name="me"/>, every seat with a phone; messages are kept, not applied.</summary>
    private static (HeadlessHost Host, GameControl Gc, Gui1 Gui, List<byte[]> Sent) Bluetooth(int me, bool portrait = false, int width = 0, int height = 0)
    {
        var (host, gc) = NetworkTableHost.Bluetooth(portrait: portrait, width: width, height: height, windows: true);
        var gui = gc.gui1!;
        gui.asbo = gui.GameStart = gui.GameStartClick = true;
        gui.PSN = gc.PSN = me;
        // Every seat is marked as present before the first step.
        for (int s = 1; s <= 4; s++) gc.SetOff(s, false);
        var sent = new List<byte[]>();
        // Messages end up in this list and do not come back, so a sent bid stays unanswered until
        // the test moves the state on itself.
        gc.transport = sent.Add;
        host.Step();
        return (host, gc, gui, sent);
    }

    private static (HeadlessHost Host, RaceManager Rm, RaceGui Gui, OnlineRelay Relay) Online(int me)
    {
        var (host, rm, relay, _) = NetworkTableHost.OnlineSeated(me);
        var gui = rm.raceGui!;
        rm.mPlayState = RaceManager.PlayState.NewDeal;
        host.Step();
        return (host, rm, gui, relay);
    }

    [Theory]
    [InlineData(15, false, 16)]
    [InlineData(20, false, 21)]
    [InlineData(20, true, 20)]
    [InlineData(28, false, 29)]
    public void Bid_buttons_above_the_top_bid_are_enabled_and_the_rest_drawn_at_half_alpha(int maxCall, bool stayOnMe, int firstEnabled)
    {
        // Normally a bid must beat the top one, so 20 opens the buttons from 21. When StayOnCaller
        // is the local seat, matching is enough and 20 itself stays enabled. A top bid of 28
        // leaves no button, only the pass.
        var (host, gc, gui, _) = Bluetooth(3);
        (gc.gameState, gc.CurrentCaller, gc.MaxCall, gc.StayOnCaller) = (GameControl.PlayState.CallOn, 3, maxCall, stayOnMe ? 3 : 1);
        host.Step();
        Assert.True(gui.bidWindow!.ActiveSelf);
        for (int b = 16; b <= 28; b++)
        {
            // Button 0 stands for a bid of 16, hence the offset.
            var button = gui.bidBtns[b - 16]!;
            Assert.Equal(b >= firstEnabled, button.Interactable);
            Assert.Equal(b >= firstEnabled ? 1f : 127f / 255f, button.Color.A, 4);
        }
        Assert.True(gui.bidPassBtn!.ActiveSelf);
    }

    [Fact]
    public void Call_bubbles_and_thinking_images_sit_at_the_callers_sides()
    {
        // From seat 3, seat 4 sits right, seat 1 on top and seat 2 left. A stored call of 1 reads
        // as Pass, 18 as the number, and seat 2 has not called, so its bubble stays hidden.
        var (host, gc, gui, _) = Bluetooth(3);
        (gc.gameState, gc.CurrentCaller, gc.Player4Call, gc.Player1Call) = (GameControl.PlayState.CallOn, 1, 1, 18);
        host.Step();
        Assert.Equal("Pass", gui.playerRightCallBtn!.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("18", gui.playerTopCallBtn!.GetComponentInChildren<Label>()!.Text);
        Assert.False(gui.playerLeftCallBtn!.ActiveSelf);
        Assert.True(gui.playerTopThinkImg!.ActiveSelf);
        Assert.False(gui.playerRightThinkImg!.ActiveSelf || gui.playerLeftThinkImg!.ActiveSelf || gui.bidWindow!.ActiveSelf);

        // The call comes to the local seat: its bid window, and no one else is thinking any more.
        gc.CurrentCaller = 3;
        host.Step();
        Assert.True(gui.bidWindow.ActiveSelf);
        Assert.False(gui.playerRightThinkImg.ActiveSelf || gui.playerTopThinkImg.ActiveSelf || gui.playerLeftThinkImg.ActiveSelf);
    }

    [Fact]
    public void The_dealer_alone_reads_press_new_deal_and_has_the_button()
    {
        var (host, gc, gui, _) = Bluetooth(2);
        // CurrentBidder decides who deals: the local seat 2 gets the button, and with seat 1 it is
        // told to wait.
        gc.CurrentBidder = 2;
        host.Step();
        Assert.Equal("Press\nNew Deal", gui.newDealMsgPanelTxt!.Text);
        Assert.True(gui.newDealBtn!.ActiveSelf);
        gc.CurrentBidder = 1;
        host.Step();
        Assert.Equal("Please\nWait...", gui.newDealMsgPanelTxt.Text);
        Assert.False(gui.newDealBtn.ActiveSelf);
    }

    // Top bidder seat 1: level 1 and 3 the opponents (2, 4) answer first, level 2 the bidders, level 4 everyone.
    [Theory]
    [InlineData(1, "2 4")]
    [InlineData(2, "1 3")]
    [InlineData(3, "2 4")]
    [InlineData(4, "1 2 3 4")]
    public void The_info_window_offers_ok_first_to_the_side_that_answers_at_the_level(int level, string first)
    {
        var offered = new List<int>();
        for (int me = 1; me <= 4; me++)
        {
            // Each seat gets a new table, so an answer at one cannot affect the next.
            var (host, gc, gui, _) = Bluetooth(me);
            (gc.gameState, gc.MaxCaller, gc.MaxCall) = (GameControl.PlayState.InfoWindow, 1, 20);
            (gc.Double, gc.ReDouble, gc.FullSet) = (level >= 2, level >= 3, level >= 4);
            // The flags build up with the level: 1 sets none, 2 the double, 3 also the redouble, 4
            // all three.
            host.Step();
            if (gui.infoOkBtn!.ActiveSelf) offered.Add(me);
            // Each player must see either the OK button or the wait text, never both or neither.
            Assert.NotEqual(gui.infoOkBtn.ActiveSelf, gui.infoWaitTxt!.GameObject.ActiveSelf);
        }
        Assert.Equal(first, string.Join(" ", offered));
    }

    [Fact]
    public void Info_text_has_six_lines_and_the_bidders_wait_for_both_opponents()
    {
        var (host, gc, gui, _) = Bluetooth(1);
        (gc.gameState, gc.MaxCaller, gc.MaxCall, gc.Trump) = (GameControl.PlayState.InfoWindow, 1, 20, 'h');
        host.Step();
        // Lines with nothing to say stay empty, which keeps the text at six lines.
        Assert.Equal("Top Bidder: East\nTop Bid: 20\nTrump Type: By Hand\n\n\n", gui.infoTxt!.Text);
        Assert.False(gui.infoOkBtn!.ActiveSelf);
        gc.Player2State = 1;
        host.Step();
        // One opponent's answer is not enough; the bidder at seat 1 gets OK only after seats 2 and
        // 4 have both answered.
        Assert.False(gui.infoOkBtn.ActiveSelf);
        gc.Player4State = 1;
        host.Step();
        Assert.True(gui.infoOkBtn.ActiveSelf);
        (gc.Double, gc.DoubleP, gc.autoDoubleFlag) = (true, 2, false);
        // InfoText is called directly, so the new flags count without another step. DoubleP 2
        // names North, and the line fills the first empty place.
        Assert.Equal("Top Bidder: East\nTop Bid: 20\nTrump Type: By Hand\nNorth Say Double\n\n", gui.InfoText());
        gc.autoDoubleFlag = true;
        Assert.Contains("\nAuto Double\n", gui.InfoText());
    }

    [Theory]
    [InlineData("d10", true, "7'th card is:\n10 of Diamond\nYou Have point\nin your hand", "10")]
    [InlineData("s1a", false, "7'th card is:\nA of Spade\nHave no point\nin your hand", "A")]
    [InlineData("hq", false, "7'th card is:\nq of Heart\nHave no point\nin your hand", "Q")]
    public void Seventh_card_texts(string card, bool point, string bidderText, string rank)
    {
        // The first letter of the card name is the suit and the rest the rank, with 1a read as an
        // ace: s1a becomes A of Spade.
        var (host, gc, gui, _) = Bluetooth(2);
        (gc.gameState, gc.MaxCaller, gc.Trump, gc.SeventhName, gc.SeventhPoint) = (GameControl.PlayState.GameOnTemp, 2, '7', card, point);
        host.Step();
        Assert.Equal(bidderText, gui.seventhYouTxt!.Text);
        // With a point the bidder can only confirm; without one he chooses between reset and play.
        Assert.Equal(point, gui.seventhYouOkBtn!.ActiveSelf);
        Assert.Equal(!point, gui.seventhYouResetBtn!.ActiveSelf && gui.seventhYouPlayBtn!.ActiveSelf);
        (gc.gameState, gc.ShowTrump) = (GameControl.PlayState.GameOn, true);
        host.Step();
        // Once the trump is shown in play, the rank is in capitals, so hq gives Q here although
        // the window above wrote q.
        Assert.Equal("7'th Card: " + rank, gui.seventhCardTxt!.Text);
        Assert.True(gui.seventhCardTxt.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_other_seats_wait_for_the_bidder_then_read_his_answer()
    {
        var (host, gc, gui, _) = Bluetooth(3);
        (gc.gameState, gc.MaxCaller, gc.Trump, gc.SeventhName) = (GameControl.PlayState.GameOnTemp, 2, '7', "s1a");
        host.Step();
        Assert.Equal("North is putting \n7'th Card as a Trump", gui.seventhOtherTxt!.Text);
        Assert.True(gui.seventhOtherWaitTxt!.GameObject.ActiveSelf);
        // The value 2 is the bidder's answer that he has no point: it adds a line and brings up
        // the cancel button in place of the point button.
        gc.seventhMsgFlag = 2;
        host.Step();
        Assert.Equal("North is putting \n7'th Card as a Trump\nNorth has no point", gui.seventhOtherTxt.Text);
        Assert.True(gui.seventhOtherCancleBtn!.ActiveSelf);
        Assert.False(gui.seventhOtherPointBtn!.ActiveSelf);
    }

    [Theory]
    [InlineData(20, 12, false, "Max Bidder : East\nMax Bid : 20\nTheir Point : 12\nOur Point : 16")]
    [InlineData(20, 9, true, "Max Bidder : East\nMax Bid : 20\nTheir Point : 9\nOur Point : 19\nUnder Half")]
    [InlineData(17, 9, true, "Max Bidder : East\nMax Bid : 17\nTheir Point : 9\nOur Point : 19")]
    [InlineData(20, 28, true, "Max Bidder : East\nMax Bid : 20\nTheir Point : 28\nOur Point : 0\nFull Board")]
    public void Score_window_for_seat_2_after_seat_1s_bid(int bid, int team1, bool underHalf, string text)
    {
        // The hand is worth 28 points, so team 2 gets what team 1 leaves. Under Half needs the
        // option and fewer than half the bid: 9 is below 10 for a bid of 20, but not below 8.5 for
        // 17. All 28 points read Full Board.
        var (host, gc, gui, _) = Bluetooth(2);
        (gc.gameState, gc.MaxCaller, gc.MaxCall, gc.Team1Point, gc.Team2Point, gc.underHalfOption) =
            (GameControl.PlayState.OneBoardFinish, 1, bid, team1, 28 - team1, underHalf);
        host.Step();
        Assert.Equal(text, gui.scoreTxt!.Text);
        Assert.True(gui.scoreNextBtn!.ActiveSelf);
    }

    [Fact]
    public void Game_over_says_win_or_lose_and_plays_its_sound_once()
    {
        var (host, gc, gui, _) = Bluetooth(4);
        (gc.gameState, gc.Winteam) = (GameControl.PlayState.GameOver, 2);
        // Three frames in the same state must start the sound just once.
        host.Step(3);
        Assert.Equal("You Win", gui.gameoverWinLoseTxt!.Text);
        Assert.Equal(1, host.App.Audio.CountPlays(gc.Win!.Name));
        gc.Winteam = 1;
        host.Step();
        Assert.Equal("You Lose", gui.gameoverWinLoseTxt.Text);
        Assert.True(gui.gameoverMenuBtn!.ActiveSelf);
    }

    [Fact]
    public void Status_board_swaps_team_labels_for_seats_2_and_4_and_hides_points_while_bidding()
    {
        var (host, gc, gui, _) = Bluetooth(2, portrait: true);
        (gc.Team1Point, gc.Team2Point) = (5, 11);
        host.Step();
        // Seat 2 belongs to team 2, so the labels swap and its own points are the 11 of
        // Team2Point.
        Assert.Equal(("They", "We"), (gui.rightTeamTxt!.Text, gui.leftTeamTxt!.Text));
        Assert.Equal(("West", "South", "East"), (gui.playerRightNameTxt!.Text, gui.playerTopNameTxt!.Text, gui.playerLeftNameTxt!.Text));
        Assert.Equal("Our Point: 11\nTheir Point: 5", gui.topPointTxt!.Text);
        Assert.Equal("Rules: None\nNone - 0", gui.topBidderTxt!.Text);
        gc.gameState = GameControl.PlayState.CallOn;
        host.Step();
        Assert.False(gui.topPointTxt.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_double_click_sends_once_at_the_bluetooth_table_and_the_sender_refuses_it_online()
    {
        var (host, gc, gui, sent) = Bluetooth(3);
        (gc.gameState, gc.CurrentCaller) = (GameControl.PlayState.CallOn, 3);
        host.Step();
        gui.OnBidBtnClick(1);
        // The first pass has not come back, so the caller is still seat 3; the second click must
        // be held back all the same.
        gui.OnBidBtnClick(1);
        Assert.Single(sent);
        gc.CurrentCaller = 4;   // the own pass came back
        (gc.gameState, gc.Player3State) = (GameControl.PlayState.OneBoardFinish, 0);
        // The state has moved on, so a new answer may go out, again only once for two clicks: 1 +
        // 1 = 2 messages.
        gui.OnScoreWindowNextBtnClick();
        gui.OnScoreWindowNextBtnClick();
        Assert.Equal(2, sent.Count);

        var (ohost, rm, ogui, relay) = Online(2);
        (rm.mPlayState, rm.CurrentCaller) = (RaceManager.PlayState.CallOn, 2);
        ohost.Step();
        ogui.OnBidBtnClick(1);
        ogui.OnBidBtnClick(1);
        // Online, the second click leaves no message in the relay either, and the first one has
        // stopped the kick-out count.
        Assert.Single(relay.Sent);
        Assert.False(rm.kickOutFlag);
    }

    [Fact]
    public void Sound_button_twice_restores_picture_and_preference()
    {
        var (host, gc, gui, _) = Bluetooth(1);
        var before = gui.soundBtn!.Picture;
        gui.OnSoundBtnClick();
        // A preference of 1 goes with the sound-off picture and 0 with the normal one, so two
        // clicks bring back both.
        Assert.Equal(1, host.App.Prefs.GetInt(GameControl.SoundPreference, 0));
        Assert.Equal(gui.soundOff, gui.soundBtn.Picture);
        gui.OnSoundBtnClick();
        Assert.Equal((0, before), (host.App.Prefs.GetInt(GameControl.SoundPreference, 0), gui.soundBtn.Picture));
        Assert.Equal(0, gc.VolumnControl);
    }

    [Theory]
    [InlineData(2400, 1080, 0, 55.6f, 0, -5.56f, 27.8f)]
    [InlineData(1920, 1080, 199.4f, 0, -199.4f, 0, 0)]
    public void Portrait_cross_marks_move_on_tall_and_wide_screens(int h, int w, float rightX, float btmY, float leftX, float topY, float sideY)
    {
        // The theory passes height before width, and the helper takes them by name.
        var (_, _, gui, _) = Bluetooth(1, portrait: true, width: w, height: h);
        // A btmY of 0 marks the wide case, where the side marks move along X; on the tall screen
        // the marks are checked along Y. Values for the other axis are not compared.
        if (btmY != 0)
        {
            Assert.Equal(btmY, gui.crossBtmImg!.LocalPosition.Y, 0.2f);
            Assert.Equal(topY, gui.crossTopImg!.LocalPosition.Y, 0.2f);
            Assert.Equal(sideY, gui.crossRightImg!.LocalPosition.Y, 0.2f);
        }
        else
        {
            Assert.Equal(rightX, gui.crossRightImg!.LocalPosition.X, 0.2f);
            Assert.Equal(leftX, gui.crossLeftImg!.LocalPosition.X, 0.2f);
        }
    }

    /// <summary>
    /// The text shows the whole seconds left plus one, so 9.5 reads 10, exactly 10 reads 11, and
    /// 0.4 still reads 1 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(9.5f, "Hurry up...\n10 seconds")]
    [InlineData(10f, "Hurry up...\n11 seconds")]
    [InlineData(0.4f, "Hurry up...\n1 seconds")]
    public void Hurry_text(float left, string text) => Assert.Equal(text, RaceGui.HurryText(left));
}
