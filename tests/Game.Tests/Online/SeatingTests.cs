/*
 * Plays out how matched online clients are seated, get robots for missing players, agree on a host
 * and leave a match. Match builds the clients on one in-process relay, Present hands them the full
 * presence list, and AssertSameTable checks that their tables agree. Joins and leaves are passed
 * straight to a client's OnlineNetworkManager, so a test decides who learns what and in which
 * order, while relay.Step moves the play itself along. Where the relay is stepped after a leave,
 * the leaver is put in relay.Away first.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Server.Protocol;
using TwentyNine.Table;

namespace TwentyNine.Tests.Online;

public class SeatingTests
{
    /// <summary>
    /// Bundles one player's objects so that a test can reach his table, network manager and menu
    /// together.
    /// </summary>
    private sealed record Client(HeadlessHost Host, RaceManager Rm, OnlineNetworkManager Net, MainMenuGui Menu)
    {
        /// <summary>
        /// Raised by the replaced updateStatistics, so a test can tell that the stake was recorded
        /// once and not again on a repeated join.
        /// </summary>
        public int Writes;
    }

    /// <summary>Matched clients on one in-process relay, each with its own store and lobby; nobody is present yet.</summary>
    private static (OnlineRelay Relay, List<Client> Clients) Match(int kind, params string[] users)
    {
        var relay = new OnlineRelay();
        var clients = new List<Client>();
        foreach (var id in users)
        {
            var (host, rm) = NetworkTableHost.Online(windows: true);
            var net = relay.Join(host, rm, id);
            var menu = host.App.CreateObject("Main Camera").AddComponent<MainMenuGui>();
            (net.mainMenuGui, rm.mainMenuGui, rm.raceGui!.mainMenuGui, rm.raceGui.onlineNetworkManager, menu.raceGui) = (menu, menu, menu, net, rm.raceGui);
            (menu.onlineCoin, menu.onlineScore, menu.onlineLose) = (15, 1, 0);
            // The same kind goes to each client; a test that needs a creator among joiners changes
            // it afterwards.
            net.gameTypeFlag = kind;
            var c = new Client(host, rm, net, menu);
            // Replaces the server write. It must lower asyncFlag as a finished write would, or the
            // pending count would stay above zero and the checks for 0 would fail.
            net.updateStatistics = () => { c.Writes++; net.asyncFlag--; };
            clients.Add(c);
        }
        // Runs after the last Join, so whatever the joins filled in is gone and the test's own
        // presence messages start from an empty match.
        foreach (var c in clients) { c.Net.connectedPlayers.Clear(); c.Net.initializeFlag = false; }
        return (relay, clients);
    }

    private static List<PresenceWire> Presences(List<Client> clients) => clients.Select(c => c.Net.self!).ToList();

    private static void Present(List<Client> clients)
    {
        // Everyone gets the list in the order of creation, which need not be the seat order: with
        // "ub", "ua" the second client still takes seat 1.
        foreach (var c in clients) c.Net.ProcessInitialization(Presences(clients));
    }

    /// <summary>Every client at the same point of play with the same seats (pictures are each client's own).</summary>
    private static void AssertSameTable(List<Client> clients)
    {
        // The first client serves as the reference, so with a single differing client the failure
        // shows up as a mismatch against this one. PSN is left out because it differs from client
        // to client.
        var first = clients[0].Rm;
        foreach (var c in clients)
        {
            Assert.Equal(first.mPlayState, c.Rm.mPlayState);
            Assert.Equal(first.HostId, c.Rm.HostId);
            for (int s = 1; s <= 4; s++) Assert.Equal((first.SeatName(s), first.IsOff(s), first.IdOf(s)), (c.Rm.SeatName(s), c.Rm.IsOff(s), c.Rm.IdOf(s)));
        }
    }

    [Fact]
    public void Two_public_players_sit_in_session_order_with_robots_three_and_four_the_lower_session_hosting()
    {
        // "ub" is created first on purpose: seats that followed the order of joining would give
        // him seat 1, and the check for (2, 1) below would fail.
        var (relay, clients) = Match(OnlineNetworkManager.PUBLIC_TWO, "ub", "ua");
        // The two clients get different spellings of the same player's name, ten letters here and
        // seven on the other, so that both sides of the length limit are tested in one match.
        clients[1].Net.matchedUsers.ForEach(u => { if (u.Presence.UserId == "ua") u.StringProperties["name"] = "Abcdefghij"; });
        clients[0].Net.matchedUsers.ForEach(u => { if (u.Presence.UserId == "ua") u.StringProperties["name"] = "Abcdefg"; });
        Present(clients);
        var (b, a) = (clients[0], clients[1]);
        Assert.Equal((2, 1), (b.Rm.PSN, a.Rm.PSN));
        foreach (var c in clients)
        {
            // Two humans fill seats 1 and 2, so the robots are named after the seats they take, 3
            // and 4.
            Assert.Equal(("Robot3", "Robot4"), (c.Rm.Player3Name, c.Rm.Player4Name));
            Assert.True(c.Rm.VirtualPlayon && c.Rm.Player3Off && c.Rm.Player4Off && !c.Rm.Player1Off && !c.Rm.Player2Off);
            Assert.Equal(("ua", "ua"), (c.Net.HostId, c.Rm.HostId));
            Assert.Equal(RaceManager.PlayState.Init, c.Rm.mPlayState);
            // Starting from 15 coins, score 1 and no losses, the seating takes 10 coins, drops the
            // score to 0 and books a loss before a card is played. One write carries this, and the
            // pending count is back at 0.
            Assert.Equal((5, 0, 1, 1, 0), (c.Menu.onlineCoin, c.Menu.onlineScore, c.Menu.onlineLose, c.Writes, c.Net.asyncFlag));
            Assert.True(c.Menu.rejoinFlag && c.Rm.raceGui!.activeFlag);
            // Seat, room and time are what the preferences must hold for a later rejoin; the seat
            // is the client's own, so 2 for b and 1 for a.
            Assert.Equal(c.Rm.PSN, c.Host.App.Prefs.GetInt(OnlineNetworkManager.RejoinSeatKey, 0));
            Assert.Equal("match-1", c.Host.App.Prefs.GetString(MainMenuGui.RejoinRoomKey));
            Assert.True(DateTimeOffset.TryParse(c.Host.App.Prefs.GetString(MainMenuGui.RejoinTimeKey), out _));
        }
        Assert.True(a.Rm.isMasterClient);
        Assert.False(b.Rm.isMasterClient);
        Assert.Equal("Abcdefg", a.Rm.Player1Name);     // cut to seven on a's client
        Assert.Equal("Abcdefg", b.Rm.Player1Name);     // seven stays whole
        Assert.Equal("Nub", a.Rm.Player2Name);

        // A repeated join adds nothing and the table is not started again.
        a.Net.ProcessInitialization(Presences(clients));
        // Still one write and two players: a second charge would show as Writes 2, a duplicate
        // entry as a count of 3.
        Assert.Equal((1, 2), (a.Writes, a.Net.connectedPlayers.Count));
        relay.Step(30);
        Assert.All(clients, c => Assert.NotEqual(RaceManager.PlayState.Init, c.Rm.mPlayState));
        AssertSameTable(clients);
    }

    [Fact]
    public void A_private_match_of_three_with_seats_one_two_and_four_has_robot_three()
    {
        var (relay, clients) = Match(OnlineNetworkManager.PRIVATE_JOIN, "u1", "u2", "u3");
        // One client must be the creator and the others joiners, so the kind that Match gave to
        // the first is replaced before anyone is present.
        clients[0].Net.gameTypeFlag = OnlineNetworkManager.PRIVATE_CREATE;
        clients[0].Net.privateMatchCreator = true;
        Present(clients);
        // Unlike a public match, presence alone does not seat anyone here: the table stays in
        // Connect until the seats have been picked.
        Assert.All(clients, c => Assert.Equal(RaceManager.PlayState.Connect, c.Rm.mPlayState));
        Assert.True(clients[0].Rm.seatSelectionFlag);
        // Seat 3 is skipped so that the gap lies between humans; robots handed out simply after
        // the last human would land in the wrong place.
        int[] seats = [1, 2, 4];
        for (int i = 0; i < 3; i++)
        {
            Assert.True(clients[i].Rm.seatSelectionFlag);
            clients[i].Rm.raceGui!.OnSeatSelectBtnClick(seats[i]);
            // Two steps let the choice reach the others before the next client picks. The check at
            // the top of the loop shows that the next one is still choosing.
            relay.Step(2);
        }
        foreach (var c in clients)
        {
            Assert.Equal("Robot3", c.Rm.Player3Name);
            Assert.True(c.Rm.Player3Off && c.Rm.VirtualPlayon && !c.Rm.Player4Off);
            Assert.Equal("u1", c.Rm.HostId);
        }
        Assert.Equal((1, 2, 4), (clients[0].Rm.PSN, clients[1].Rm.PSN, clients[2].Rm.PSN));
        relay.Step(30);
        Assert.All(clients, c => Assert.NotEqual(RaceManager.PlayState.Init, c.Rm.mPlayState));
        AssertSameTable(clients);
    }

    /// <summary>
    /// Builds a presence message with no joins and the given leaves. The id fills all three fields
    /// of the wire record, so it must equal the id the client was matched under.
    /// </summary>
    private static MatchPresenceWire Leave(params string[] ids) =>
        new("match-1", [], ids.Select(id => new PresenceWire(id, id, id)).ToArray());

    [Fact]
    public void A_leaver_becomes_a_robot_the_host_passes_on_and_the_last_human_sees_the_gone_middle_window()
    {
        var (relay, clients) = Match(OnlineNetworkManager.PUBLIC_FOUR, "u1", "u2", "u3", "u4");
        Present(clients);
        relay.Step(30);
        // With four humans no robot plays, which makes the later change of VirtualPlayon a result
        // of the leave.
        Assert.All(clients, c => Assert.False(c.Rm.VirtualPlayon));
        relay.Away.Add(clients[0].Rm);
        var rest = clients.Skip(1).ToList();
        // The leaver himself is not told; the three others hear of it before the relay moves
        // again, so they change host from the same point of play.
        foreach (var c in rest) c.Net.OnMatchPresence(Leave("u1"));
        foreach (var c in rest)
        {
            Assert.Equal(("Robot1", 0, true), (c.Rm.Player1Name, c.Rm.Player1Rank, c.Rm.Player1Off));
            Assert.True(c.Rm.VirtualPlayon);
            // Hosting passes to the next human, u1 to u2, and further down to u3 once u2 has gone.
            Assert.Equal("u2", c.Rm.HostId);
        }
        Assert.True(clients[1].Rm.isMasterClient);
        relay.Step(30);
        AssertSameTable(rest);

        // From here one client alone receives the leaves, so the tables are no longer compared.
        var last = clients[3];
        last.Net.OnMatchPresence(Leave("u2"));
        Assert.Equal("u3", last.Rm.HostId);
        // "nobody" was not in the match. An unknown id in the same message must neither throw nor
        // disturb the count, which ends at one: u4 himself.
        last.Net.OnMatchPresence(Leave("u3", "nobody"));
        Assert.True(last.Rm.windowGoneMiddleFlag && last.Rm.isMasterClient);
        Assert.Single(last.Net.connectedPlayers);

        // A human coming back closes the window.
        last.Net.OnMatchPresence(new MatchPresenceWire("match-1", [new PresenceWire("u2", "u2", "u2")], []));
        Assert.False(last.Rm.windowGoneMiddleFlag);
        Assert.True(last.Net.virtualRevisitFlag);
    }

    [Fact]
    public void A_returning_player_whom_the_host_leaves_before_answering_him_starts_a_new_deal_as_host()
    {
        var (relay, clients) = Match(OnlineNetworkManager.PUBLIC_TWO, "u1", "u2");
        Present(clients);
        relay.Step(30);
        var (host, back) = (clients[0], clients[1]);
        Assert.True(host.Rm.isMasterClient);
        // Noted before Initialize runs, so that the stored rejoin seat and the final check both
        // mean the seat he held before.
        int seat = back.Rm.PSN;
        // Back at the table, his announcement never answered: the host is gone before it reaches him.
        relay.Away.Add(host.Rm);
        // Puts the running client back to the state of one about to join. The host is already
        // away, so the announcement made by InitializeRejoin gets no reply in the 30 steps that
        // follow.
        back.Rm.mPlayState = RaceManager.PlayState.Connect;
        back.Rm.Initialize();
        back.Host.App.Prefs.SetInt(OnlineNetworkManager.RejoinSeatKey, seat);
        back.Net.InitializeRejoin();
        relay.Step(30);
        Assert.Equal("", back.Rm.IdOf(host.Rm.PSN));
        back.Net.OnMatchPresence(Leave("u1"));
        // One player is left, so he must take over as host, begin a new deal rather than wait, sit
        // in his old seat as a human and be offered the window.
        Assert.Equal((1, true, RaceManager.PlayState.NewDeal, false, true),
            (back.Net.connectedPlayers.Count, back.Rm.isMasterClient, back.Rm.mPlayState, back.Rm.IsOff(seat), back.Rm.windowGoneMiddleFlag));
    }

    [Fact]
    public void A_public_player_gone_before_the_seating_keeps_his_seat_as_a_robot_on_every_client_whatever_each_saw()
    {
        var (relay, clients) = Match(OnlineNetworkManager.PUBLIC_FOUR, "u1", "u2", "u3", "u4");
        // Taken once and sliced below: p[1] is the leaver u2, and p[3] is the last to join.
        var p = Presences(clients);
        var (saw, before, late) = (clients[0], clients[2], clients[3]);
        relay.Away.Add(clients[1].Rm);
        // One saw all four and then the leave; one saw the leave before the last join; the last joiner was only told of it.
        saw.Net.ProcessInitialization(p);
        saw.Net.OnMatchPresence(Leave("u2"));
        before.Net.ProcessInitialization(p.Take(3));
        before.Net.OnMatchPresence(Leave("u2"));
        // Three seen and one of them gone is not enough: the table has to wait for the fourth
        // player, whose join comes next.
        Assert.Equal(RaceManager.PlayState.Connect, before.Rm.mPlayState);
        before.Net.OnMatchPresence(new MatchPresenceWire("match-1", [p[3]], []));
        // The last joiner's list lacks u2 and has another order. His leave message is the first he
        // hears of u2, and together with the three present it accounts for four players.
        late.Net.ProcessInitialization([p[3], p[0], p[2]]);
        late.Net.OnMatchPresence(Leave("u2"));
        relay.Step(30);
        var rest = new List<Client> { saw, before, late };
        AssertSameTable(rest);
        foreach (var c in rest)
        {
            // Seat 2 stays with the leaver as a robot instead of the later players moving up,
            // which would give the clients different seats.
            Assert.Equal(("Robot2", 0, true, "u1"), (c.Rm.Player2Name, c.Rm.Player2Rank, c.Rm.Player2Off, c.Rm.HostId));
            Assert.True(c.Rm.VirtualPlayon && c.Rm.mPlayState > RaceManager.PlayState.Init);
            // Three humans remain, so the window for a player left alone stays shut.
            Assert.False(c.Rm.windowGoneMiddleFlag);
        }

        // Of two, the one left alone gets robots in the other three seats and may leave or play on.
        var (relay2, pair) = Match(OnlineNetworkManager.PUBLIC_TWO, "v1", "v2");
        var alone = pair[0];
        relay2.Away.Add(pair[1].Rm);
        // He sees himself and then a leave for someone he never saw present; 1 present and 1 gone
        // make up the two that the match needs.
        alone.Net.ProcessInitialization([alone.Net.self!]);
        alone.Net.OnMatchPresence(new MatchPresenceWire("match-1", [], [pair[1].Net.self!]));
        relay2.Step(30);
        Assert.Equal(("Robot2", true, true, true), (alone.Rm.Player2Name, alone.Rm.Player2Off, alone.Rm.Player3Off, alone.Rm.Player4Off));
        Assert.True(alone.Rm.windowGoneMiddleFlag && alone.Rm.isMasterClient && alone.Rm.mPlayState > RaceManager.PlayState.Init);
    }

    [Fact]
    public void A_player_who_leaves_before_the_others_are_present_is_not_seated_by_their_joins_still_on_the_way()
    {
        var (relay, clients) = Match(OnlineNetworkManager.PUBLIC_FOUR, "u1", "u2", "u3", "u4");
        var p = Presences(clients);
        var leaver = clients[0];
        // Two of four are present, so the table is not started yet and the two missing joins could
        // still complete it.
        leaver.Net.ProcessInitialization(p.Take(2));
        // The server's leave is under way when the others' joins and the first ready messages come.
        leaver.Net.leaveMatch = () => leaver.Net.asyncFlag--;
        leaver.Rm.raceGui!.BackToMain();
        leaver.Net.OnReceivedMatchPresence(new MatchPresenceWire("match-1", [p[2], p[3]], []));
        // Each message carries one byte, the seat, and comes from the matching user, 1 from "u1"
        // up to 4 from "u4".
        for (int seat = 1; seat <= 4; seat++) leaver.Net.OnReceiveData("match-1", 1, [(byte)seat], "u" + seat);
        leaver.Host.Step(3);
        // The count stays at 2, so the late joins were not added, and neither the table nor the
        // race window came up.
        Assert.Equal((RaceManager.PlayState.Connect, false, false, 2), (leaver.Rm.mPlayState, leaver.Rm.raceGui.activeFlag, leaver.Net.initializeFlag, leaver.Net.connectedPlayers.Count));
        Assert.True(leaver.Menu.activeFlag);
    }

    [Fact]
    public void Presence_of_another_match_is_ignored_and_a_leave_in_the_seat_lobby_fails_it()
    {
        var (_, clients) = Match(OnlineNetworkManager.PRIVATE_JOIN, "u1", "u2");
        Present(clients);
        var c = clients[1];
        // Same leaver as below but under another match id, so the id alone decides the outcome.
        // The step is needed because a received message is acted on in a later frame.
        c.Net.OnReceivedMatchPresence(new MatchPresenceWire("other", [], [new PresenceWire("u1", "u1", "u1")]));
        c.Host.Step();
        Assert.False(c.Rm.seatSelectionLeaveFlag);
        c.Net.OnReceivedMatchPresence(Leave("u1"));
        c.Host.Step();
        Assert.True(c.Rm.seatSelectionLeaveFlag);
    }

    [Theory]
    [InlineData("56public4", OnlineNetworkManager.PUBLIC_FOUR, 5, "")]
    [InlineData("06public2", OnlineNetworkManager.PUBLIC_TWO, 0, "")]
    [InlineData("6123", OnlineNetworkManager.PRIVATE_JOIN, -1, "123")]
    public void A_match_formed_after_back_takes_its_kind_from_the_secret(string secret, int kind, int rules, string code)
    {
        // Kind 0 is set here so that the expected kind can come from the secret alone.
        var (_, clients) = Match(0, "u1");
        var net = clients[0].Net;
        // The start value -1 shows whether the rules were touched: "56public4" sets 5 and
        // "06public2" sets 0, from the first digit, while the private "6123" leaves -1 and yields
        // the code "123".
        clients[0].Menu.onlineGameOption = -1;
        net.TakeKindFromSecret(secret);
        Assert.Equal((kind, rules, code), (net.gameTypeFlag, clients[0].Menu.onlineGameOption, net.secretCode));
    }

    [Fact]
    public void Leaving_without_a_socket_still_clears_the_match_and_returns_to_the_menu()
    {
        var (_, clients) = Match(OnlineNetworkManager.PUBLIC_TWO, "u1", "u2");
        Present(clients);
        var c = clients[0];
        c.Menu.locationFlag = MainMenuGui.DISCONNECTING;
        // Stands for the pending leave call. With no socket there is no reply to lower it, so
        // LeaveMatch has to bring it to 0 itself.
        c.Net.asyncFlag = 1;
        c.Net.LeaveMatch();
        Assert.Equal((0, false, "", MainMenuGui.MENU_WINDOW), (c.Net.connectedPlayers.Count, c.Net.initializeFlag, c.Net.matchId, c.Menu.locationFlag));
        Assert.Equal(0, c.Net.asyncFlag);
    }

    /// <summary>
    /// The last digit must be 2, 3 or 4, so "15" fails. "1234562" has seven digits, "12 " a
    /// trailing space, and the escaped pair are Arabic-Indic digits, which a plain Unicode digit
    /// test would accept.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("999994", true)]
    [InlineData("1233", true)]
    [InlineData("1", false)]
    [InlineData("15", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("6public2", false)]
    [InlineData("1234562", false)]
    [InlineData("12 ", false)]
    [InlineData("\u0661\u0662", false)]
    [InlineData("1\" OR 2", false)]
    public void A_private_code_is_two_to_six_ascii_digits_ending_in_the_player_count(string? code, bool valid)
    {
        Assert.Equal(valid, OnlineNetworkManager.IsPrivateCode(code));
        // A valid code would go on to matchmaking, so the rest is for refused codes.
        if (valid) return;
        var (_, clients) = Match(0, "u1");
        var (net, menu) = (clients[0].Net, clients[0].Menu);
        (net.secretCode, net.asyncFlag, net.gameTypeFlag) = (code ?? "", 1, OnlineNetworkManager.PRIVATE_JOIN);
        // The call starts with one pending count and must give it back, show the error and leave
        // no ticket behind.
        net.StartPrivateMatch();
        Assert.Equal((MainMenuGui.ERROR_WINDOW, OnlineNetworkManager.WrongCode, 0, ""), (menu.locationFlag, menu.errorMessage, net.asyncFlag, net.matchMakerTicket));
    }
}
