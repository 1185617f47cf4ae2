/*
 * Plays matches between headless clients on a real server and checks what a departure does to the
 * seats, the host role, the coins and the stored records. Where play is under way, the clients are
 * played by script until a trick of the deal is gathered, one of them quits, and the rest are
 * stepped until they have seen it. Clients and scripted players sit in two arrays paired by index,
 * so they must be cut or kept together. A wait steps just the clients in the array it is called
 * on, so a client that still has something to finish must be in that array.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Tests.Online;

/// <summary>
/// The tests share one server through the class fixture, so each public match that seats two uses
/// its own rules number to keep its search apart from the others.
/// </summary>
public class MatchLeavingServerTests(SharedLobbyServer shared) : IClassFixture<SharedLobbyServer>
{
    private LobbyServer Server => shared.Server;

    // A trick of the deal gathered and the next one being played.
    private static bool MidDeal(HeadlessHost h) => h.Table() is { mPlayState: RaceManager.PlayState.GameOn, NoOfPlay2: >= 1 };

    /// <summary>
    /// Cuts the same index out of both arrays, because PlayUntil pairs hosts[i] with players[i].
    /// Clearing Active changes the player object itself, so the older arrays that still hold him
    /// stop answering for him too. The client must be in the array: an index of -1 would throw.
    /// </summary>
    private static (HeadlessHost[] Hosts, OnlineSeat[] Players) Without(HeadlessHost[] hosts, OnlineSeat[] players, HeadlessHost gone)
    {
        int at = Array.IndexOf(hosts, gone);
        players[at].Active = false;
        return (hosts.Where((_, i) => i != at).ToArray(), players.Where((_, i) => i != at).ToArray());
    }

    /// <summary>
    /// Looks at the table of each client given, not just the host's, since each keeps its own
    /// picture of the seats. For seat 3 the name must be Robot3 with rank 0, marked off, and robots
    /// must be switched on.
    /// </summary>
    private static void AssertRobotSeat(IEnumerable<HeadlessHost> hosts, int seat)
    {
        foreach (var rm in hosts.Select(h => h.Table()))
            Assert.Equal(("Robot" + seat, 0, true, true), (rm.SeatName(seat), rm.RankOf(seat), rm.IsOff(seat), rm.VirtualPlayon));
    }

    [Fact]
    public void Players_leaving_during_play_one_after_another_leave_robot_seats_the_host_plays_the_host_hands_them_on_and_the_last_human_is_asked_to_play_on()
    {
        var all = Server.AtPublicTable("Stay", 4);
        // Seed 3 gives the four scripts the seeds 30 to 33.
        var allPlayers = all.Players(seed: 3);
        all.PlayUntil(allPlayers, () => all.All(MidDeal), "the first deal under way");

        // The first to leave is deliberately not the host, so the host role must stay where it is.
        var host = all.Single(h => h.Table().isMasterClient);
        var leaver = all.First(h => h != host);
        // Seat and dealer are read before the quit. A changed CurrentBidder is the sign used below
        // that the deal has ended.
        int seat = leaver.Table().PSN, dealer = host.Table().CurrentBidder;
        var (hosts, players) = Without(all, allPlayers, leaver);
        // Called on all four, since the leaver's own client needs frames to get back to the lobby.
        all.Quit(leaver);
        all.Wait(() => hosts.All(h => h.Net().connectedPlayers.Count == 3), "the leave seen");
        AssertRobotSeat(hosts, seat);
        Assert.All(hosts, h => Assert.Equal(host.UserId(), h.Table().HostId));
        Assert.True(host.Table().isMasterClient);
        // The host's computer player plays the seat left behind, to the end of the deal.
        hosts.PlayUntil(players, () => hosts.All(h => h.Table().CurrentBidder != dealer), "the deal played out");

        // The dealer has already moved on when a deal ends, so this waits for a gathered trick to
        // have the host leave in the middle of play.
        hosts.PlayUntil(players, () => hosts.All(MidDeal), "the next deal under way");
        int hostSeat = host.Table().PSN;
        dealer = host.Table().CurrentBidder;
        var (rest, restPlayers) = Without(hosts, players, host);
        hosts.Quit(host);
        hosts.Wait(() => rest.All(h => h.Net().connectedPlayers.Count == 2), "the host's leave seen");
        AssertRobotSeat(rest, hostSeat);
        // The expected new host is worked out apart from the tables: the one with the lowest
        // session id in ordinal order, which every client can find alone.
        var next = rest.OrderBy(h => h.Net().self!.SessionId, StringComparer.Ordinal).First();
        Assert.All(rest, h => Assert.Equal(next.UserId(), h.Table().HostId));
        // False sorts before true, so the new host comes first and the pair must read true, false.
        Assert.Equal([true, false], rest.OrderBy(h => h != next).Select(h => h.Table().isMasterClient));
        rest.PlayUntil(restPlayers, () => rest.All(h => h.Table().CurrentBidder != dealer), "the deal played out under the new host");

        // The third to go leaves the last human alone: he hosts, and is asked whether to play on.
        var last = rest.Single(h => h != next);
        // Two humans are left here, so this quit takes the count to 1, the last player himself.
        rest.Quit(next);
        rest.Wait(() => last.IsShown("block2GoneMiddleWindow"), "the gone-middle window");
        Assert.Equal((true, true, 1), (last.Table().isMasterClient, last.Table().windowGoneMiddleFlag, last.Net().connectedPlayers.Count));
    }

    [Fact]
    public async Task The_last_human_gets_the_gone_middle_window_plays_on_and_his_later_quit_is_settled_and_stored()
    {
        var hosts = Server.AtPublicTable("Last", 2, rules: 1);
        var players = hosts.Players(seed: 5);
        // Quitting in the middle of a deal keeps the dealer read below valid as the mark for the
        // end of this deal.
        hosts.PlayUntil(players, () => hosts.All(MidDeal), "the first deal under way");
        var (stay, leaver) = (hosts[0], hosts[1]);
        int dealer = stay.Table().CurrentBidder;
        var (one, onePlayer) = Without(hosts, players, leaver);
        hosts.Quit(leaver);
        hosts.Wait(() => stay.IsShown("block2GoneMiddleWindow"), "the gone-middle window");
        var rm = stay.Table();
        Assert.True(rm.isMasterClient && rm.windowGoneMiddleFlag);

        // Continue hides the window and sets the second flag, while the robots take over the other
        // three seats.
        stay.Click("goneMiddleContinueBtn");
        Assert.False(stay.IsShown("block2GoneMiddleWindow"));
        Assert.True(rm.windowGoneMiddleFlag2);
        // A new dealer alone is not enough: the game must also still be running, so that the quit
        // settles it from the scores.
        one.PlayUntil(onePlayer, () => rm.CurrentBidder != dealer && rm.mPlayState != RaceManager.PlayState.GameOver, "the deal played out with robots");

        // The scores stand still until the next deal ends.
        bool first = Seats.Team(rm.PSN) == 1;
        // Wins takes the player's own team first, so the scores are swapped when he sits in team
        // 2.
        bool win = RaceGui.Wins(first ? rm.Team1Score : rm.Team2Score, first ? rm.Team2Score : rm.Team1Score);
        var menu = stay.Menu();
        // Both had 90 coins and one loss after the fee. A win brings him to 110 coins and score 4,
        // anything else to 100 coins and score 2, and the loss goes back to 0 either way.
        var expected = win ? (Coin: 110, Score: 4, Win: 1) : (Coin: 100, Score: 2, Win: 0);
        one.Quit(stay);
        Assert.Equal((expected.Coin, expected.Score, expected.Win, 0), (menu.onlineCoin, menu.onlineScore, menu.onlineWin, menu.onlineLose));
        var stored = await Server.StoredStats(stay);
        Assert.Equal((expected.Coin, expected.Score, expected.Win, 0, menu.CalculateLevel(expected.Score)),
            (stored.coin, stored.score, stored.win, stored.lose, stored.level));
        // The one who left first keeps the loss booked at the start.
        var left = await Server.StoredStats(leaver);
        Assert.Equal((90, 0, 1), (left.coin, left.score, left.lose));
    }

    [Fact]
    public void A_player_leaving_the_seat_lobby_fails_it_for_the_others_whose_menu_takes_them_back()
    {
        var hosts = Server.InPrivateMatch(["Lobby1", "Lobby2", "Lobby3"]);
        // With just seat 1 taken the seat lobby is still open, and the leaver is chosen from those
        // who have not picked.
        var seated = hosts.PickSeats(1);
        var leaver = hosts.First(h => !seated.Contains(h));
        leaver.Click("block1BackBtn");
        // Yes is clicked once here, not repeated as in Quit, so the request count must be 0 first.
        hosts.Wait(() => leaver.Net().asyncFlag == 0, "no request under way");
        leaver.Click("YesBtn");
        var others = hosts.Where(h => h != leaver).ToArray();
        hosts.Wait(() => others.All(h => h.IsShown("block1SeatSelectFailWindow")), "the failure window");
        Assert.All(others, h => Assert.False(h.IsShown("block1SeatSelectWindow")));
        foreach (var h in others) h.Click("seatSelectFailMenuBtn");
        hosts.Wait(() => hosts.All(h => h.InLobby() && h.Menu().locationFlag == MainMenuGui.MENU_WINDOW), "everyone back in the lobby");
        // Nobody was seated, so nobody paid.
        Assert.All(hosts, h => Assert.Equal(("", RaceManager.PlayState.Connect, 100, 0), (h.Net().matchId, h.Table().mPlayState, h.Menu().onlineCoin, h.Menu().onlineLose)));
    }

    [Fact]
    public void A_player_who_left_during_play_comes_back_watches_the_deal_and_takes_his_seat_again_at_the_next()
    {
        var hosts = Server.AtPublicTable("Back", 2, rules: 2);
        var players = hosts.Players(seed: 7);
        hosts.PlayUntil(players, () => hosts.All(MidDeal), "the first deal under way");
        var (stay, back) = (hosts[0], hosts[1]);
        int seat = back.Table().PSN;
        // He is paused rather than cut out with Without, because he comes back and the same arrays
        // must still fit together.
        players[1].Active = false;
        hosts.Quit(back);
        hosts.Wait(() => stay.IsShown("block2GoneMiddleWindow"), "the gone-middle window");
        // Read after the quit, so the later comparison shows that coming back costs nothing.
        int coins = back.Menu().onlineCoin;

        back.Click("RejoinBtn");
        hosts.Wait(() => back.Table().mPlayState == RaceManager.PlayState.ReJoin && back.Net().asyncFlag == 0, "rejoined");
        hosts.Wait(() => !stay.IsShown("block2GoneMiddleWindow") && stay.Net().connectedPlayers.Count == 2, "the return seen");
        // The dealer of the deal he watches. He may get his seat back just when this has changed,
        // which is checked below.
        int dealer = stay.Table().CurrentBidder;
        // Switched on while he is still watching, so his script can answer as soon as he is
        // seated.
        players[1].Active = true;
        hosts.PlayUntil(players, () => hosts.All(h => h.Table().mPlayState != RaceManager.PlayState.ReJoin && !h.Table().IsOff(seat)), "his seat back");
        Assert.NotEqual(dealer, stay.Table().CurrentBidder);
        Assert.Equal(coins, back.Menu().onlineCoin);
        for (int s = 1; s <= 4; s++) Assert.Equal(stay.Table().SeatName(s), back.Table().SeatName(s));
        // He plays his seat again: the next deal goes to its end.
        dealer = stay.Table().CurrentBidder;
        hosts.PlayUntil(players, () => hosts.All(h => h.Table().CurrentBidder != dealer), "the next deal played out");
        Assert.False(stay.Table().IsOff(seat) || back.Table().IsOff(seat));
    }

    [Fact]
    public void The_host_leaving_while_the_other_human_is_still_coming_back_leaves_him_a_new_deal_as_host()
    {
        var all = Server.AtPublicTable("Lone", 2, rules: 3);
        all.PlayUntil(all.Players(seed: 9), () => all.All(MidDeal), "the first deal under way");
        var host = all.Single(h => h.Table().isMasterClient);
        var back = all.Single(h => h != host);
        int seat = back.Table().PSN;
        all.Quit(back);
        all.Wait(() => host.IsShown("block2GoneMiddleWindow"), "the gone-middle window");
        back.Click("RejoinBtn");
        // The host must also count two players, otherwise he could leave before he has seen the
        // return.
        all.Wait(() => back.Table().mPlayState == RaceManager.PlayState.ReJoin && back.Net().asyncFlag == 0 && host.Net().connectedPlayers.Count == 2,
            "rejoined");

        // Still watching when the host goes: nobody may host but him, and he starts a new deal in his own seat.
        all.Quit(host);
        var rm = back.Table();
        all.Wait(() => back.Net().connectedPlayers.Count == 1, "the host's leave seen");
        // The new deal has begun with his own seat on, but the question whether to play on is
        // still open.
        Assert.Equal((true, RaceManager.PlayState.NewDeal, false, true), (rm.isMasterClient, rm.mPlayState, rm.IsOff(seat), rm.windowGoneMiddleFlag));
        back.Click("goneMiddleContinueBtn");
        var me = new[] { back };
        int dealer = rm.CurrentBidder;
        // A single client now hosts and plays, so a fresh script is made for him alone.
        me.PlayUntil(me.Players(seed: 9), () => rm.CurrentBidder != dealer, "the new deal played out with robots");
    }
}
