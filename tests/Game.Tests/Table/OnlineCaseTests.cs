/*
 * Drives the online table through cases that whole games seldom reach: match end and replay, late
 * or repeated messages, seating, house rules, chat, rejoin data and malformed moves. Solo builds
 * one hosting client with robots elsewhere, while PlayTo runs a multi-client game to a wanted
 * state. Messages wait in the relay until they are delivered, so a test chooses what arrives and
 * when. Clients are then compared by snapshot or by the relay's mismatch check, and dataSendFlag
 * shows whether a client may send again.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Table;
using static TwentyNine.Table.RaceManager;

namespace TwentyNine.Tests.Table;

public class OnlineCaseTests
{
    /// <summary>One client at a table whose other seats are robots: it is the host and plays seat <paramref name="psn"/>.</summary>
    private static (OnlineRelay Relay, RaceManager Rm, HeadlessHost Host, MainMenuGui Menu) Solo(int psn)
    {
        var relay = new OnlineRelay();
        var (host, rm) = NetworkTableHost.Online();
        var menu = host.App.CreateObject("Menu").AddComponent<MainMenuGui>();
        rm.mainMenuGui = menu;
        relay.Join(host, rm, "u1");
        // A seat that is off is played by a robot, so every seat but the local one is marked off
        // here.
        for (int seat = 1; seat <= 4; seat++) rm.SetOff(seat, seat != psn);
        rm.PSN = psn;
        rm.SetIdOf(psn, "u1");
        (rm.HostId, rm.isMasterClient, rm.VirtualPlayon) = ("u1", true, true);
        return (relay, rm, host, menu);
    }

    /// <summary>
    /// Seats 1 and 3 form team 1, seats 2 and 4 team 2. A match is won when the own team stands at
    /// 6 or the other at -6, so seat 3 wins on 0 to -6.
    /// </summary>
    [Theory]
    // seat, team scores at the deal's end, won
    [InlineData(1, 6, 0, true)]
    [InlineData(2, 6, 0, false)]
    [InlineData(3, 0, -6, true)]
    [InlineData(4, -6, 0, true)]
    [InlineData(4, 0, -6, false)]
    public void The_end_of_a_match_and_its_replay_settle_the_local_players_statistics(int psn, int t1, int t2, bool won)
    {
        var (relay, rm, _, menu) = Solo(psn);
        (menu.onlineCoin, menu.onlineScore, menu.onlineWin, menu.onlineLose) = (5, 1, 0, 0);
        int stored = 0;
        // Counts the requests to store the statistics: one at the match's end and one at the
        // replay, two in all.
        rm.onlineNetworkManager!.updateStatistics = () => stored++;
        (rm.mPlayState, rm.Team1Score, rm.Team2Score) = (PlayState.GameFinished, t1, t2);
        rm.GameFinishMsgSend(psn);
        relay.DeliverAll();
        Assert.Equal((PlayState.GameOver, true), (rm.mPlayState, rm.dataSendFlag));
        // From 5 coins and score 1, a win adds 30 coins, 5 score and a win; a loss adds 1 score
        // and leaves the lose count alone.
        var after = won ? (35, 6, 1, 0) : (5, 2, 0, 0);
        Assert.Equal(after, (menu.onlineCoin, menu.onlineScore, menu.onlineWin, menu.onlineLose));
        Assert.Equal(menu.CalculateLevel(menu.onlineScore), menu.onlineLevel);

        rm.GameOverMsgSend(psn);
        relay.DeliverAll();
        Assert.Equal((PlayState.NewDeal, 0, 0, false), (rm.mPlayState, rm.Team1Score, rm.Team2Score, rm.GameOver));
        // The replay takes 2 from the score, not below zero, and adds one to the lose count,
        // whoever won: a winner's 6 becomes 4, a loser's 2 becomes 0.
        Assert.Equal((after.Item1, Math.Max(0, after.Item2 - 2), after.Item4 + 1), (menu.onlineCoin, menu.onlineScore, menu.onlineLose));
        Assert.Equal(2, stored);
    }

    [Fact]
    public void A_replay_never_takes_the_score_below_zero()
    {
        var (_, rm, _, menu) = Solo(1);
        menu.onlineScore = 1;
        // Starting from 1, taking 2 would give -1, so the floor is what yields 0.
        rm.ReStart();
        Assert.Equal((0, 1), (menu.onlineScore, menu.onlineLose));
    }

    [Theory]
    [InlineData(1, 2, 4)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 4, 2)]
    [InlineData(4, 1, 3)]
    [InlineData(1, 4, 1)]
    public void A_single_hand_skips_its_players_partner(int singlePlayer, int before, int after)
    {
        var (_, rm, _, _) = Solo(1);
        (rm.SingleHand, rm.SingleHandPlayer, rm.PlayertoPlay) = (true, singlePlayer, before);
        // The partner sits two seats on. With seat 1 alone and seat 2 just played, seat 3 is
        // skipped and seat 4 follows; after seat 4 the turn passes to seat 1 as usual.
        rm.AdvanceTurn();
        Assert.Equal(after, rm.PlayertoPlay);
    }

    private static OnlinePlay PlayTo(int clients, int seed, Func<RaceManager, bool> at)
    {
        var play = new OnlinePlay(clients, seed);
        play.Start();
        // Stopping only when no message is waiting means all clients have seen the same stream,
        // not just the first one, whose state is tested.
        Assert.True(play.RunWhile(() => !at(play.First) || play.Relay.Waiting > 0));
        return play;
    }

    [Fact]
    public void A_second_grab_of_a_trick_only_frees_its_sender()
    {
        var play = PlayTo(2, 3, rm => rm.mPlayState == PlayState.Grab);
        var (a, b) = (play.Relay.Clients[0].Table, play.Relay.Clients[1].Table);
        a.GrabMsgSend(a.PSN);
        // Both clients send before anything is delivered, so two grabs for the same trick are
        // queued.
        b.GrabMsgSend(b.PSN);
        play.Relay.DeliverOne();
        Assert.All(play.Relay.Clients, c => Assert.Equal(PlayState.GameOn, c.Table.mPlayState));
        // The first grab settles the trick for everybody but frees only its sender; b still waits
        // for its own message.
        Assert.Equal((true, false), (a.dataSendFlag, b.dataSendFlag));
        var before = OnlineSnapshot.Of(a);
        // The trick is gone by now, so this grab may do nothing but free b. The snapshot of a
        // shows that the game itself did not move.
        play.Relay.DeliverOne();
        Assert.Equal((true, true), (a.dataSendFlag, b.dataSendFlag));
        Assert.Equal(before, OnlineSnapshot.Of(a));
        Assert.Null(play.Relay.Mismatch());
    }

    [Fact]
    public void A_double_after_some_confirmations_asks_everyone_again_at_the_next_level()
    {
        var play = PlayTo(3, 2, rm => rm.mPlayState == PlayState.InfoWindow);
        var c = play.Relay.Clients.Select(x => x.Table).ToArray();
        // Three clients fill three seats, so exactly one seat is off; Single fails if that ever
        // changes.
        int robot = Enumerable.Range(1, 4).Single(s => c[0].IsOff(s));
        c[0].InfoWindowMsgSend(c[0].PSN, 1);
        c[1].InfoWindowMsgSend(c[1].PSN, 1);
        play.Relay.DeliverAll();
        // The robot seat is confirmed without a message of its own from the test.
        Assert.Equal((1, 1, 1), (c[0].StateOf(c[0].PSN), c[0].StateOf(c[1].PSN), c[0].StateOf(robot)));
        // The third client doubles instead of confirming, which must wipe the confirmations
        // already given and raise the level from 1 to 2.
        c[2].SetDoubleMsgSend(c[2].PSN);
        play.Relay.DeliverAll();
        Assert.All(c, rm => Assert.Equal((0, 0, 0, 0, 2), (rm.Player1State, rm.Player2State, rm.Player3State, rm.Player4State, rm.DoubleLevel)));
        // A confirmation of the old level is no answer any more.
        play.Relay.Send(infoWindowMsgCode, [(byte)c[0].PSN, 1], play.Relay.Clients[0].UserId);
        play.Relay.DeliverAll();
        // The late message carries level 1 while the table is at 2, so the seat stays unconfirmed.
        Assert.Equal(0, c[1].StateOf(c[0].PSN));
        foreach (var rm in c) rm.InfoWindowMsgSend(rm.PSN, 2);
        play.Relay.DeliverOne();
        // One delivery is enough for the robot seat as well: its answer comes along with that of
        // the first client.
        Assert.Equal(2, c[1].StateOf(robot));
        play.Relay.DeliverAll();
        Assert.All(c, rm => Assert.Equal(PlayState.NextDeal, rm.mPlayState));
        Assert.Null(play.Relay.Mismatch());
    }

    [Fact]
    public void Three_players_without_rules_start_the_table_once_the_last_one_is_seated()
    {
        var play = new OnlinePlay(3, 7);
        while (play.First.seatDictionary.Count < 3) Assert.True(play.Step());
        Assert.All(play.Relay.Clients, c => Assert.Equal(PlayState.Init, c.Table.mPlayState));
        var rm = play.First;
        // seatDictionary maps a user to a seat and seatDictionary2 is keyed by seat, so the seat
        // missing from the second is the robot's.
        int empty = Enumerable.Range(1, 4).Single(s => !rm.seatDictionary2.ContainsKey(s));
        Assert.True(rm.IsOff(empty) && rm.VirtualPlayon && rm.isMasterClient);
        Assert.Equal("Robot" + empty, rm.SeatName(empty));
        Assert.All(play.Relay.Clients, c => Assert.Equal(c.Table.seatDictionary[c.UserId], c.Table.PSN));
    }

    [Fact]
    public void The_creators_rules_open_the_rules_window_and_the_table_waits_for_every_seat_to_confirm()
    {
        var play = new OnlinePlay(3, 8, creatorRules: 3);
        // Waits for the queue to drain too, so that every client has the rules window open before
        // the checks.
        Assert.True(play.RunWhile(() => !play.First.forceToHighOption || play.Relay.Waiting > 0));
        Assert.All(play.Relay.Clients, c => Assert.True(c.Table.forceToHighOption && c.Table.mPlayState == PlayState.Connect));
        var (a, u1) = (play.First, play.Relay.Clients[0].UserId);
        Assert.Equal((3, a.seatDictionary[u1]), (a.onlineGameOptionRM, a.creatorSeatNo));
        int seatA = a.seatDictionary[u1];
        // The first seat confirms properly. The two raw messages that follow bypass the client's
        // sending method and reach the tables' own checks.
        a.ForceOptionMsgSend(seatA);
        play.Relay.DeliverAll();
        // The same seat again, and a seat claimed by another user, count for nothing.
        play.Relay.Send(forceOptionMsgCode, [(byte)seatA], u1);
        play.Relay.Send(forceOptionMsgCode, [(byte)seatA], play.Relay.Clients[1].UserId);
        play.Relay.DeliverAll();
        // Three messages named this seat, yet it counts once.
        Assert.Equal((1, true), (a.forceToHighOptionCount, a.forceToHighOptionSend));
        play.Relay.Clients[1].Table.ForceOptionMsgSend(play.Relay.Clients[1].Table.seatDictionary[play.Relay.Clients[1].UserId]);
        play.Relay.DeliverAll();
        // Two of three seats have confirmed, so the table must still wait.
        Assert.All(play.Relay.Clients, c => Assert.Equal(PlayState.Connect, c.Table.mPlayState));
        var last = play.Relay.Clients[2];
        last.Table.ForceOptionMsgSend(last.Table.seatDictionary[last.UserId]);
        // The last confirmation alone starts the table on every client. Rules value 3 switches on
        // two options, point29Option and underHalfOption, and leaves reverseTrumpOption off.
        play.Relay.DeliverOne();
        Assert.All(play.Relay.Clients, c => Assert.True(c.Table.mPlayState == PlayState.Init && c.Table.point29Option
            && c.Table.underHalfOption && !c.Table.reverseTrumpOption && !c.Table.forceToHighOption));
    }

    [Fact]
    public void Chat_goes_out_once_a_text_within_a_second_and_at_most_five_lines_a_burst()
    {
        var (relay, rm, host, _) = Solo(1);
        // Counts what was sent rather than what was shown, because the limits apply before a line
        // leaves the client.
        int Chats() => relay.Sent.Count(m => m.Op == chatMsgCode);
        rm.ChatMsgSend("hi");
        host.Seconds(0.5f);
        rm.ChatMsgSend("hi");
        // The same text half a second later is held back.
        Assert.Equal(1, Chats());
        host.Seconds(1.5f);
        for (int i = 0; i < 6; i++)
        {
            rm.ChatMsgSend("line " + i);
            host.Seconds(0.2f);
        }
        // The six lines go out 0.2 seconds apart, and the sixth is refused: 1 + 5 = 6.
        Assert.Equal(6, Chats());
        // The loop already waited 0.2 seconds after its last line, so this makes the pause a full
        // 1.5 seconds, after which sending works again.
        host.Seconds(1.5f - 0.2f);
        rm.ChatMsgSend("again");
        Assert.Equal(7, Chats());
    }

    [Fact]
    public void Chat_lines_are_coloured_by_seat_from_the_local_one_and_counted_while_the_panel_is_closed()
    {
        var (relay, rm, _, _) = Solo(4);
        // Colours go by the distance from the local seat 4: itself white, the partner 2 yellow,
        // seat 3 before it green and seat 1 after it blue-green.
        Assert.Equal(new Color(1f, 1f, 1f), rm.ChatColour(4));
        Assert.Equal(new Color(1f, 1f, 0f), rm.ChatColour(2));
        Assert.Equal(new Color(0f, 1f, 0f), rm.ChatColour(3));
        Assert.Equal(new Color(0f, 1f, 222f / 255f), rm.ChatColour(1));

        rm.Player2Name = "Robot2";
        // The host u1 may speak for robot seat 2. The control character is dropped before the text
        // is cut, so 200 x's fill the line up to ChatTextLength.
        relay.Send(chatMsgCode, [2, .. WireText.Encode("a\u0007b" + new string('x', 200))], "u1");
        // This user neither holds seat 3 nor hosts, so the line is ignored and the log keeps a
        // single entry.
        relay.Send(chatMsgCode, [3, .. "hello"u8], "stranger");
        relay.DeliverAll();
        var line = Assert.Single(rm.ChatLog);
        Assert.Equal("Robot2: ab" + new string('x', ChatTextLength - 2), line.Text);
        Assert.Equal((1, true), (rm.chatNotificationCount, rm.chatNotificationFlag));
        rm.chatClickedFlag = true;
        rm.ChatMsgSend("me");
        relay.DeliverAll();
        // The text starts with a colon because seat 4 was given no name. With the panel open the
        // unread count stays at 1.
        Assert.Equal((": me", 1), (rm.ChatLog[^1].Text, rm.chatNotificationCount));
    }

    [Fact]
    public void Chat_lines_are_copies_of_the_template_kept_to_the_newest_and_gone_when_the_table_is_left()
    {
        var (relay, rm, host, _) = Solo(1);
        var container = host.App.CreateObject("ChatContainer");
        var template = container.CreateChild("ChatLine").AddComponent<Label>();
        template.FontSize = 22;
        template.GameObject.SetActive(false);
        (rm.raceGui!.chatContentTxt, rm.raceGui.chatContainer) = (template, container);
        rm.Player1Name = "Ann";
        // Five lines more than are kept push out m0 to m4, so the oldest one left is m5.
        for (int i = 0; i < ChatLinesKept + 5; i++) relay.Send(chatMsgCode, [1, .. WireText.Encode("m" + i)], "u1");
        relay.DeliverAll();
        host.Step();
        var lines = container.Children.Where(c => c.Tag == ChatTag).ToList();
        Assert.Equal(ChatLinesKept, lines.Count);
        var last = lines[^1].GetComponent<Label>()!;
        // The copy takes the template's font size but is active, although the template is hidden.
        Assert.Equal(("Ann: m" + (ChatLinesKept + 4), 22f, true), (last.Text, last.FontSize, last.GameObject.ActiveSelf));
        Assert.Equal("Ann: m5", rm.ChatLog[0].Text);

        rm.Initialize();
        host.Step();
        Assert.DoesNotContain(container.Children, c => c.Tag == ChatTag);
        Assert.Empty(rm.ChatLog);
        Assert.Equal(0, rm.chatNotificationCount);
    }

    [Fact]
    public void Scores_travel_as_a_sign_and_an_absolute_value()
    {
        var (relay, rm, _, _) = Solo(1);
        (rm.mPlayState, rm.Team1Score, rm.Team2Score, rm.CurrentBidder) = (PlayState.NewDeal, 3, -4, 2);
        rm.RejoinActiveMsgSend();
        // A sign byte comes before each size, 0 for plus and 1 for minus: 3 is 0, 3 and -4 is 1,
        // 4. The current bidder comes last.
        Assert.Equal(new byte[] { 0, 3, 1, 4, 2 }, relay.Sent[^1].Data);
    }

    [Theory]
    [InlineData(RejoinCut.Ascii, 300, 255)]
    [InlineData(RejoinCut.TwoByte, 200, 254)]
    [InlineData(RejoinCut.Short, 10, 10)]
    public void Rejoin_strings_are_cut_to_255_bytes_on_a_character_boundary(RejoinCut kind, int chars, int bytes)
    {
        var s = new string(kind == RejoinCut.TwoByte ? 'é' : 'a', chars);
        var cut = Cut255(s);
        // The letter é takes two bytes, so 255 would split the 128th one; 127 whole letters give
        // 254. A short string passes uncut.
        Assert.Equal(bytes, cut.Length);
        Assert.StartsWith(WireText.Decode(cut), s);
    }

    public enum RejoinCut { Ascii, TwoByte, Short }

    /// <summary>
    /// Each value names one flaw; the rest of its message is built to be valid, so a rejection can
    /// be traced to that flaw.
    /// </summary>
    public enum Bad { DealRepeatsASlot, DealCutShort, BidBelowSixteen, BidAboveTwentyEight, BidOutOfTurn, TrumpLetterUnknown,
        ReverseByteNoFlag, CardNotInHand, CardAtWrongSlot, CardUnknown, ShowTrumpOutOfTurn, WrongUser }

    [Theory]
    [InlineData(Bad.DealRepeatsASlot)]
    [InlineData(Bad.DealCutShort)]
    [InlineData(Bad.BidBelowSixteen)]
    [InlineData(Bad.BidAboveTwentyEight)]
    [InlineData(Bad.BidOutOfTurn)]
    [InlineData(Bad.TrumpLetterUnknown)]
    [InlineData(Bad.ReverseByteNoFlag)]
    [InlineData(Bad.CardNotInHand)]
    [InlineData(Bad.CardAtWrongSlot)]
    [InlineData(Bad.CardUnknown)]
    [InlineData(Bad.ShowTrumpOutOfTurn)]
    [InlineData(Bad.WrongUser)]
    public void A_bad_game_message_changes_no_table_yet_gives_its_own_sender_the_turn_to_send_back(Bad bad)
    {
        var state = bad switch
        {
            Bad.DealRepeatsASlot or Bad.DealCutShort => PlayState.NewDeal,
            Bad.BidBelowSixteen or Bad.BidAboveTwentyEight or Bad.BidOutOfTurn or Bad.WrongUser => PlayState.CallOn,
            Bad.TrumpLetterUnknown or Bad.ReverseByteNoFlag => PlayState.SetTrump,
            _ => PlayState.GameOn,
        };
        // For card play the game runs until one card of the trick is down, so the sender is
        // following and not leading.
        var play = PlayTo(3, 21, rm => rm.mPlayState == state && (state != PlayState.GameOn || rm.NoOfPlay == 1));
        var rm0 = play.First;
        int seat = state switch
        {
            PlayState.NewDeal => rm0.CurrentBidder,
            PlayState.CallOn => rm0.CurrentCaller,
            PlayState.SetTrump => rm0.MaxCaller,
            _ => rm0.PlayertoPlay,
        };
        // Shifting to the next seat makes a message that is correct in form but comes from a seat
        // without the turn.
        if (bad is Bad.BidOutOfTurn or Bad.ShowTrumpOutOfTurn) seat = Seats.Next(seat);
        // The message comes from the seat's player, or the host for a robot seat.
        string user = rm0.IsOff(seat) ? rm0.HostId : rm0.IdOf(seat);
        // Found before the WrongUser case swaps the sender below, so it stays the client that
        // rightly acts for the seat.
        var own = play.Relay.Clients.Single(c => c.UserId == user).Table;
        var hand = rm0.HandOf(seat).ToList();
        // The only slot the table accepts for this card: the seat's place counted from the trick's
        // first player, plus four for each NoOfPlay2. The wrong-slot case sends one more.
        int slot = NetworkedTable.FirstTableSlot + Seats.PlaceAfter(rm0.FirstPlayer, seat) + 4 * rm0.NoOfPlay2;
        // HandSeatOf gives 0 for a card that is in no hand, so excluding 0 and the seat itself
        // leaves a card held by somebody else.
        string other = rm0.PlayCards.First(c => NetworkedTable.HandSeatOf(c.SortingOrder) is var h && h != seat && h != 0).Name;
        // The repeated-slot deal lists 0 to 30 and then 0 again, so it has the right length but
        // lacks 31; the short one just stops after 31 entries. Bids 15 and 29 lie one step outside
        // 16 to 28.
        byte s = (byte)seat;
        (int Op, byte[] Data) msg = bad switch
        {
            Bad.DealRepeatsASlot => (newDealMsgCode, [s, .. Enumerable.Range(0, 31).Select(i => (byte)i), 0]),
            Bad.DealCutShort => (newDealMsgCode, [s, .. Enumerable.Range(0, 31).Select(i => (byte)i)]),
            Bad.BidBelowSixteen => (callOnMsgCode, [s, 15]),
            Bad.BidAboveTwentyEight => (callOnMsgCode, [s, 29]),
            Bad.BidOutOfTurn => (callOnMsgCode, [s, 16]),
            Bad.WrongUser => (callOnMsgCode, [s, 16]),
            Bad.TrumpLetterUnknown => (setTrumpMsgCode, [s, (byte)'x', 0]),
            Bad.ReverseByteNoFlag => (setTrumpMsgCode, [s, (byte)'c', 2]),
            Bad.CardNotInHand => (cardPlayMsgCode, [s, (byte)slot, .. WireText.Encode(other)]),
            Bad.CardAtWrongSlot => (cardPlayMsgCode, [s, (byte)(slot + 1), .. WireText.Encode(hand[0])]),
            Bad.CardUnknown => (cardPlayMsgCode, [s, (byte)slot, .. "z9"u8]),
            _ => (showTrumpMsgCode, [s, (byte)'c', 0]),
        };
        // A valid call stamped with a user who neither holds the seat nor hosts.
        if (bad == Bad.WrongUser) user = play.Relay.Clients.First(c => c.UserId != rm0.HostId && c.UserId != rm0.IdOf(seat)).UserId;
        var before = play.Relay.Clients.Select(c => OnlineSnapshot.Of(c.Table)).ToList();
        // Puts the sender in the state it has after sending, waiting for its own message. A
        // stranger's message leaves the rightful client's flag untouched.
        if (bad != Bad.WrongUser) (own.dataSendFlag, own.currentSender) = (false, seat);
        play.Relay.Send(msg.Op, msg.Data, user);
        play.Relay.DeliverAll();
        Assert.Equal(before, play.Relay.Clients.Select(c => OnlineSnapshot.Of(c.Table)).ToList());
        // Without this a rejected message would leave its sender waiting for good, unable to try
        // again.
        Assert.True(own.dataSendFlag);
    }
}
