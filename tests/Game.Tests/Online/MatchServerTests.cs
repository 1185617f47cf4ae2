/*
 * Takes headless clients through matchmaking on a real server, by public search and by private
 * code, and checks that they agree on seats, host, rules, coins and friends. A test signs in
 * guests, clicks the lobby's buttons or uses MatchClients for the whole way, then steps all
 * clients until a condition holds and compares their tables. The network's asyncFlag counts
 * requests under way, so waiting for 0 comes before reading what a request writes. Other tests
 * cover a join that is abandoned or refused, and a chat line.
 */
using TwentyNine.Server.Protocol;
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Table;

namespace TwentyNine.Tests.Online;

/// <summary>
/// The server and its search pool outlive a single test, since xunit makes the fixture once for the
/// class. A search left running, or one with the same rules, could be matched with another test's
/// clients.
/// </summary>
public class MatchServerTests(SharedLobbyServer shared) : IClassFixture<SharedLobbyServer>
{
    private LobbyServer Server => shared.Server;

    private static RaceManager Table(HeadlessHost h) => h.Get("GameBoard").Require<RaceManager>();

    /// <summary>
    /// Runs one frame on every client per round, since answers from the server are handled only in
    /// frames. A condition that already holds returns without a step, and a timeout tells where
    /// each client stands.
    /// </summary>
    private static void Until(IReadOnlyList<HeadlessHost> hosts, Func<bool> condition, string what, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
                throw new TimeoutException("in time: " + what + string.Join("; ", hosts.Select(h =>
                    $" lobby {h.Menu().locationFlag} table {Table(h).mPlayState} count {h.Net().asyncFlag} present {h.Net().connectedPlayers.Count}/{h.Net().matchedUsers.Count} kind {h.Net().gameTypeFlag}")));
            foreach (var h in hosts) h.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public async Task Two_public_players_with_the_same_rules_meet_at_the_table_with_robots_three_and_four_and_pay_the_fee()
    {
        var hosts = new[] { Server.Game(), Server.Game() };
        hosts[0].SignInAsGuest("Alpha");
        hosts[1].SignInAsGuest("Bravo");
        foreach (var h in hosts) h.Click("Public2Btn");
        // The comparison relies on the order of PlayState: any state after Init counts as being at
        // the table.
        Until(hosts, () => hosts.All(h => Table(h).mPlayState > RaceManager.PlayState.Init), "both at the table");
        var (a, b) = (Table(hosts[0]), Table(hosts[1]));
        foreach (var rm in new[] { a, b })
        {
            Assert.Equal(("Robot3", "Robot4"), (rm.Player3Name, rm.Player4Name));
            Assert.True(rm.Player3Off && rm.Player4Off && rm.VirtualPlayon);
            // Which guest gets seat 1 is not fixed, so the names are sorted before they are
            // compared.
            Assert.Equal(new[] { "Alpha", "Bravo" }.Order(), new[] { rm.Player1Name, rm.Player2Name }.Order());
        }
        Assert.Equal(a.HostId, b.HostId);
        // The player in seat 1 must be the host, and both clients must name the same one.
        Assert.Equal(a.player1Id, a.HostId);
        Assert.NotEqual(a.isMasterClient, b.isMasterClient);
        foreach (var h in hosts)
        {
            // The table can be up before the fee is stored. Once the count is 0, the starting 100
            // coins have become 90 and a loss is booked in advance.
            Until(hosts, () => h.Net().asyncFlag == 0, "the fee written");
            Assert.Equal((90, 1), (h.Menu().onlineCoin, h.Menu().onlineLose));
            var stored = await Server.StoredStats(h);
            Assert.Equal((90, 0, 1, 0), (stored.coin, stored.score, stored.lose, stored.win));
            // A public match makes no friends.
            Assert.Empty(await Server.Friends(h));
        }
    }

    [Fact]
    public void Public_players_with_different_rules_never_match()
    {
        var hosts = new[] { Server.Game(), Server.Game() };
        hosts[0].SignInAsGuest("Charlie");
        hosts[1].SignInAsGuest("Delta");
        // The rules are the one thing that differs between the two searches.
        hosts[1].Menu().onlineGameOption = 2;
        foreach (var h in hosts) h.Click("Public2Btn");
        Until(hosts, () => hosts.All(h => h.Menu().locationFlag == MainMenuGui.MATCHMAKING && h.Net().asyncFlag == 0), "both searching");
        // That no match comes cannot be waited for as a condition, so frames run for 1.5 seconds
        // and the state is checked afterwards.
        var end = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < end) { foreach (var h in hosts) h.Step(); Thread.Sleep(5); }
        Assert.All(hosts, h => Assert.Equal((MainMenuGui.MATCHMAKING, RaceManager.PlayState.Connect), (h.Menu().locationFlag, Table(h).mPlayState)));
        // Out of the pool again, so the other tests of this server never meet these tickets.
        foreach (var h in hosts) h.Click("MatchmakingBackBtn");
        Until(hosts, () => hosts.All(h => h.Menu().locationFlag == MainMenuGui.MENU_WINDOW && h.Net().asyncFlag == 0), "both stopped");
    }

    [Fact]
    public void Four_public_players_fill_every_seat_with_no_robot()
    {
        var hosts = Enumerable.Range(1, 4).Select(_ => Server.Game()).ToArray();
        for (int i = 0; i < 4; i++) hosts[i].SignInAsGuest("Four" + i);
        foreach (var h in hosts) h.Click("Public4Btn");
        Until(hosts, () => hosts.All(h => Table(h).mPlayState > RaceManager.PlayState.Init), "all four at the table", 30);
        var first = Table(hosts[0]);
        // Sorting shows that the four seats are all taken, once each, whoever got which.
        Assert.Equal([1, 2, 3, 4], hosts.Select(h => Table(h).PSN).Order());
        foreach (var rm in hosts.Select(Table))
        {
            Assert.False(rm.VirtualPlayon || rm.Player1Off || rm.Player2Off || rm.Player3Off || rm.Player4Off);
            Assert.Equal(first.HostId, rm.HostId);
            // The names are compared with the first client's table, so this checks agreement
            // between the clients.
            for (int s = 1; s <= 4; s++) Assert.Equal(first.SeatName(s), rm.SeatName(s));
        }
        Assert.Single(hosts, h => Table(h).isMasterClient);
    }
    [Fact]
    public void Three_players_meet_by_a_private_code_and_the_seat_none_picks_gets_robot_three()
    {
        string[] names = ["Privy1", "Privy2", "Privy3"];
        var hosts = Server.InPrivateMatch(names);
        // The code ends in the number of players, here 3 for three names.
        Assert.Equal('3', hosts[0].Net().secretCode[^1]);
        // Players pick in their turn (the first presence first, who must take seat 1); the others take 2 and 4.
        var seated = hosts.PickSeats(1, 2, 4);
        Until(hosts, () => hosts.All(h => Table(h).mPlayState > RaceManager.PlayState.Init), "all three at the table", 30);
        // The order of picking need not be the order of signing in, so a client is traced back to
        // its name by its index.
        string Name(HeadlessHost h) => names[Array.IndexOf(hosts, h)];
        foreach (var rm in hosts.Select(Table))
        {
            // The third to pick took seat 4, so he stands last and the robot fills the gap at seat
            // 3.
            Assert.Equal((Name(seated[0]), Name(seated[1]), "Robot3", Name(seated[2])), (rm.Player1Name, rm.Player2Name, rm.Player3Name, rm.Player4Name));
            Assert.True(rm.Player3Off && rm.VirtualPlayon);
        }
        Assert.Equal([1, 2, 4], seated.Select(h => Table(h).PSN));
    }
    [Fact]
    public void A_chat_line_outside_ascii_comes_back_unchanged_through_the_server()
    {
        // Rules of their own, so no other test's search meets these two.
        var hosts = Server.AtPublicTable("Echo", 2, rules: 5);
        const string text = "Grüße ♠♥ 二十九 ok";
        Table(hosts[0]).ChatMsgSend(text);
        // The expected line starts with the sender's name as his own table shows it. The sender
        // must find it in his own log as well.
        string line = Table(hosts[0]).SeatName(Table(hosts[0]).PSN) + ": " + text;
        Until(hosts, () => hosts.All(h => Table(h).ChatLog.Any(l => l.Text == line)), "the line on both");
    }

    [Fact]
    public async Task A_creators_rules_UR_reach_the_joiners_rules_window_and_the_private_match_makes_them_mutual_friends()
    {
        // Only the creator's rules are set, so whatever the joiner shows must have come to him
        // through the match.
        var hosts = Server.InPrivateMatch(["Ursula", "Jonas"], creatorRules: 6);
        var (creator, joiner) = (hosts[0], hosts[1]);
        hosts.PickSeats(1, 3);
        hosts.Until(() => hosts.All(h => h.IsShown("seatSelectSpecialOkBtn")), "the rules window");
        Assert.Equal("Selected Special Rules by\nUrsula : UR\nU = Under Half Minus\nR = Reverse Trump",
            joiner.Get("seatSelectSpecialTxt").Require<Label>().Text);
        // Each client has to confirm the rules window before the table is reached.
        foreach (var h in hosts) h.Click("seatSelectSpecialOkBtn");
        Until(hosts, () => hosts.All(h => Table(h).mPlayState > RaceManager.PlayState.Init), "both at the table");
        // Rules number 6 must switch on under half and reverse trump and leave the 29 point option
        // off, on both tables.
        Assert.All(hosts, h => Assert.Equal((6, false, true, true),
            (Table(h).onlineGameOptionRM, Table(h).point29Option, Table(h).underHalfOption, Table(h).reverseTrumpOption)));

        // State 0 means friends, and it must stand in both lists. A missing entry is read as -1,
        // because the usual default of 0 would pass for a friendship.
        async Task<bool> Mutual() =>
            (await Server.Friends(creator)).GetValueOrDefault(joiner.UserId(), -1) == 0
            && (await Server.Friends(joiner)).GetValueOrDefault(creator.UserId(), -1) == 0;
        var end = DateTime.UtcNow.AddSeconds(20);
        // The check asks the server asynchronously, which the plain condition of Until cannot do.
        // The clients are still stepped, as their friend requests need frames to go on.
        while (!await Mutual())
        {
            Assert.True(DateTime.UtcNow < end, "the friendship in time");
            foreach (var h in hosts) h.Step();
            await Task.Delay(10);
        }
        // The server knowing the friendship is not enough: each client must also have loaded the
        // other into his own list.
        hosts.Until(() => creator.Net().myFriendsInfos.Contains(joiner.UserId()) && joiner.Net().myFriendsInfos.Contains(creator.UserId()), "the friends listed");
        foreach (var (h, other, name) in new[] { (creator, joiner, "Jonas"), (joiner, creator, "Ursula") })
        {
            // The panel can hold other children, so rows are picked by their tag, and there must
            // be exactly one.
            var row = Assert.Single(h.Menu().friendContainerPanel!.Children, c => c.Tag == OnlineNetworkManager.RowTag).Require<FriendEntry>();
            Assert.Equal((other.UserId(), name, "Online", true), (row.userId, row.userNameText!.Text,
                row.userStatusText!.GetComponentInChildren<Label>()!.Text, row.GameObject.ActiveSelf));
        }
    }
    [Fact]
    public void A_player_who_goes_back_while_his_join_is_under_way_is_taken_out_of_the_match_he_joined()
    {
        var hosts = new[] { Server.Game(), Server.Game() };
        hosts[0].SignInAsGuest("Backer");
        hosts[1].SignInAsGuest("Stayer");
        // Rules of their own, so no other test's search meets these two.
        foreach (var h in hosts) h.Menu().onlineGameOption = 3;
        var (backer, stayer) = (hosts[0], hosts[1]);
        foreach (var h in hosts) h.Click("Public2Btn");
        // A frame as soon as something is queued for the backer: the matched event runs in it, the join's answer not yet.
        var end = DateTime.UtcNow.AddSeconds(20);
        while (backer.Net().matchedUsers.Count == 0)
        {
            Assert.True(DateTime.UtcNow < end, "the match formed in time");
            // The stayer runs freely, while the backer gets a frame only when something is queued,
            // which keeps him from running past the moment under test.
            stayer.Step();
            if (backer.App.MainThread.Pending > 0) backer.Step();
            Thread.Sleep(1);
        }
        // (Rarely the answer is handled in that same frame: then this is an ordinary leave, and the same must hold.)
        backer.Menu().OnConnectingBackBtnClick();
        Until(hosts, () => backer.InLobby() && backer.Menu().locationFlag == MainMenuGui.MENU_WINDOW, "the backer in the lobby");
        // The join's answer comes meanwhile; the backer stays out of the match and off the table.
        for (int i = 0; i < 100; i++) { backer.Step(); Thread.Sleep(2); }
        // A matchId of null and an empty one both count as being in no match.
        Assert.Equal((false, "", RaceManager.PlayState.Connect, true),
            (Table(backer).raceGui!.activeFlag, backer.Net().matchId ?? "", Table(backer).mPlayState, backer.Menu().activeFlag));
    }

    [Fact]
    public void A_refused_join_ends_in_the_re_login_window_with_the_count_balanced()
    {
        var failed = Server.Game();
        failed.SignInAsGuest("Refused1");
        // Builds a matched event with a token the server did not issue and the client himself as
        // the only user, so the join that follows has to fail.
        MatchmakerMatchedWire Refused(HeadlessHost h)
        {
            var user = new MatchmakerUserWire(new PresenceWire(h.UserId(), "no-session", "x"),
                new() { ["name"] = "x", ["avatar"] = "3", ["secret"] = "06public2" }, new() { ["level"] = 1 });
            return new MatchmakerMatchedWire("no-ticket", "not-a-match-token", [user], user);
        }
        failed.Net().OnReceivedMatchmakerMatched(Refused(failed));
        // The count is noted in every frame, because a dip below 0 that is later made good would
        // not show in the final value.
        var seen = new List<int>();
        failed.Until(() => failed.Welcome().positionFlag == WelcomeGui.RE_LOGIN_WINDOW, "the re-login window", everyFrame: () => seen.Add(failed.Net().asyncFlag));
        Assert.All(seen, n => Assert.True(n >= 0));
        Assert.Equal(0, failed.Net().asyncFlag);
    }

    [Fact]
    public void Of_three_fellow_players_of_a_private_match_one_already_a_friend_the_other_two_get_the_new_rows()
    {
        // The callback runs before the search, so the first two are friends before the match
        // begins.
        var hosts = Server.InPrivateMatch(["Pal1", "Pal2", "Pal3", "Pal4"], signedIn: h =>
        {
            var (a, b) = (h[0].Net(), h[1].Net());
            // Each adds the other, as one side alone would leave just an invitation. The calls
            // block because the callback is not async.
            a.client!.AddFriendsAsync(a.session!, [h[1].UserId()]).GetAwaiter().GetResult();
            b.client!.AddFriendsAsync(b.session!, [h[0].UserId()]).GetAwaiter().GetResult();
            // The count is raised by hand for the request that GetFriends starts, and the wait
            // below needs it back at 0.
            a.asyncFlag++;
            a.GetFriends();
            h.Until(() => a.asyncFlag == 0 && a.myFriendsInfos.Count == 1, "the friend listed");
        });
        var creator = hosts[0];
        hosts.PickSeats(1, 2, 3, 4);
        Until(hosts, () => hosts.All(h => Table(h).mPlayState > RaceManager.PlayState.Init), "all four at the table");
        // Reads the panel anew on each call, so the wait sees rows as they are added.
        List<FriendEntry> Rows() => creator.Menu().friendContainerPanel!.Children.Where(c => c.Tag == OnlineNetworkManager.RowTag)
            .Select(c => c.Require<FriendEntry>()).ToList();
        // Four players give the creator three rows: the friend he already had and two new ones.
        Until(hosts, () => Rows().Count == 3, "the new rows");
        var added = Rows().Where(r => r.userId != hosts[1].UserId()).ToList();
        Assert.Equal(new[] { hosts[2].UserId(), hosts[3].UserId() }.Order(), added.Select(r => r.userId).Order());
        Assert.All(added, r => Assert.Equal("Online", r.userStatusText!.GetComponentInChildren<Label>()!.Text));
        // The old friend must still have one row, not a second one from the match.
        Assert.Single(Rows(), r => r.userId == hosts[1].UserId());
    }
}
