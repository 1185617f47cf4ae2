/*
 * Checks how a player who left a match gets back into it, and how that fails. The lobby keeps the
 * match and seat in the client's preferences: the rejoin reads them, and a failure clears them and
 * shows the error window. One test goes the whole way with two clients on the server, the other
 * calls the network's methods directly on a single client.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Table;

namespace TwentyNine.Tests.Online;

public class RejoinServerTests(SharedLobbyServer shared) : IClassFixture<SharedLobbyServer>
{
    private LobbyServer Server => shared.Server;

    private static RaceManager Table(HeadlessHost h) => h.Get("GameBoard").Require<RaceManager>();

    /// <summary>
    /// Leaves through BackToMain directly, without the quit window, and steps all given clients
    /// until this one is back in the menu.
    /// </summary>
    private static void Leave(IReadOnlyList<HeadlessHost> hosts, HeadlessHost h)
    {
        h.Get("GameBoard").Require<RaceManager>().raceGui!.BackToMain();
        hosts.Until(() => h.InLobby() && h.Menu().locationFlag == MainMenuGui.MENU_WINDOW, "back in the lobby");
    }

    [Fact]
    public void A_player_who_left_rejoins_his_seat_for_free_and_after_everyone_left_the_rejoin_fails_and_the_button_goes()
    {
        var hosts = new[] { Server.Game(), Server.Game() };
        hosts[0].SignInAsGuest("Echo");
        hosts[1].SignInAsGuest("Foxtrotter");
        foreach (var h in hosts) h.Click("Public2Btn");
        hosts.Until(() => hosts.All(h => Table(h).mPlayState > RaceManager.PlayState.Init && h.Net().asyncFlag == 0), "both at the table");
        var (stay, back) = (hosts[0], hosts[1]);
        // Seat and match are noted before he leaves, to compare with what the rejoin gives him.
        int seat = Table(back).PSN;
        var match = back.Net().matchId;

        Leave(hosts, back);
        var coins = back.Menu().onlineCoin;
        Assert.NotNull(back.App.FindActive("RejoinBtn"));
        back.Click("RejoinBtn");
        hosts.Until(() => Table(back).mPlayState == RaceManager.PlayState.ReJoin && back.Net().asyncFlag == 0, "rejoined");
        var rm = Table(back);
        Assert.Equal((seat, match, false), (rm.PSN, back.Net().matchId, rm.isMasterClient));
        // The seat shows a shortened name: the ten letters of Foxtrotter become the seven of
        // Foxtrot.
        Assert.Equal("Foxtrot", rm.SeatName(seat));
        Assert.True(back.Net().tryRejoinFlag);
        // The one still there answers with his name and seat.
        int other = Table(stay).PSN;
        hosts.Until(() => rm.SeatName(other) == "Echo", "the answer");
        Assert.Equal(coins, back.Menu().onlineCoin);

        Leave(hosts, back);
        // With both gone the match is empty, so the next try must be refused although the button
        // was still there.
        Leave(hosts, stay);
        back.Click("RejoinBtn");
        hosts.Until(() => back.Menu().locationFlag == MainMenuGui.ERROR_WINDOW && back.Net().asyncFlag == 0, "the refusal");
        Assert.Equal(OnlineNetworkManager.RejoinFailedText, back.Menu().errorMessage);
        // The record must be wiped, room and seat alike, so that no later try starts from it.
        Assert.Equal(("", 0), (back.App.Prefs.GetString(MainMenuGui.RejoinRoomKey), back.App.Prefs.GetInt(OnlineNetworkManager.RejoinSeatKey, 0)));
        Assert.False(back.Menu().rejoinFlag);
        Assert.False(back.Net().tryRejoinFlag);
    }

    [Fact]
    public void Without_a_record_the_rejoin_fails_at_once_and_a_seat_picture_outside_the_table_changes_nothing()
    {
        var h = Server.Game();
        h.SignInAsGuest("Golf");
        var net = h.Net();
        h.App.Prefs.SetString(MainMenuGui.RejoinRoomKey, "some-match");
        h.App.Prefs.SetInt(OnlineNetworkManager.RejoinSeatKey, 0);
        (net.asyncFlag, h.Menu().rejoinFlag) = (1, true);
        // The count of 1 and the flag stand in for a pressed button. Seat 0 means no record, so
        // the failure must come within this call and bring the count to 0.
        net.StartRejoinMatch();
        Assert.Equal((MainMenuGui.ERROR_WINDOW, OnlineNetworkManager.RejoinFailedText, 0), (h.Menu().locationFlag, h.Menu().errorMessage, net.asyncFlag));
        Assert.Equal("", h.App.Prefs.GetString(MainMenuGui.RejoinRoomKey));

        var rm = Table(h);
        var before = (rm.Player1Image, rm.Player2Image, rm.Player3Image, rm.Player4Image);
        // Seats run from 1 to 4, so 5 must leave all four pictures as they were.
        net.GetAvatarRejoin(5, "1");
        Assert.Equal(before, (rm.Player1Image, rm.Player2Image, rm.Player3Image, rm.Player4Image));
        Assert.Equal(0, net.asyncFlag);
        // A valid seat with avatar 1 gets the male picture at once.
        net.GetAvatarRejoin(2, "1");
        Assert.Same(h.Menu().maleAvatar, rm.Player2Image);
        // Text that is not a number raises the seat's image flag instead.
        net.GetAvatarRejoin(3, "zz");
        Assert.True(rm.Player3ImageFlag);
    }
}
