/*
 * Checks the join button of a friend row without a server: two friend rows are made by hand, a
 * presence message gives them statuses, and the button is clicked. A status ending in a valid
 * player count leads to connecting, any other code tried here to the error window.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Screens;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Tests.Online;

public class FriendJoinTests
{
    [Theory]
    [InlineData("12344", MainMenuGui.CONNECTING)]
    [InlineData("15", MainMenuGui.ERROR_WINDOW)]
    public void A_friend_rows_join_button_joins_that_friends_code(string code, int location)
    {
        var host = new HeadlessHost(null);
        GameScreens.Register(host.App.Screens);
        host.Start(GameScreens.OnlineLandscape);
        var net = host.Get(OnlineScreen.NetworkManagerName).Require<OnlineNetworkManager>();
        var menu = net.mainMenuGui!;
        (net.welcomeGui!.activeFlag, menu.activeFlag, menu.locationFlag) = (false, true, MainMenuGui.MENU_WINDOW);
        net.MakeFriendRows([new FriendReply(new UserReply("f1", "meera", "Meera", "2", "2026-01-01T00:00:00Z"), 0, ""),
            new FriendReply(new UserReply("f2", "arjun", "Arjun", "1", "2026-01-02T00:00:00Z"), 0, "")]);
        // Only the first friend's status is a code; the second is "Busy", so one row offers to
        // join. "12344" ends in 4 and is accepted, while "15" ends in 5 and is refused.
        net.OnSocketReceivedStatusPresence(new([new PresenceWire("f1", "s1", "meera", code), new PresenceWire("f2", "s2", "arjun", "Busy")], []));
        host.Step();
        host.Step();

        host.Click("JoinBtn");
        Assert.Equal(location, menu.locationFlag);
        if (location == MainMenuGui.CONNECTING)
            Assert.Equal((code, OnlineNetworkManager.PRIVATE_JOIN), (net.secretCode, net.gameTypeFlag));
        else Assert.Equal("Wrong Secret Code. Please check and try again.", menu.errorMessage);
    }
}
