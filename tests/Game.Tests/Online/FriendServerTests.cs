using TwentyNine.Engine;
using TwentyNine.Lobby;

namespace TwentyNine.Tests.Online;

public class FriendServerTests(SharedLobbyServer shared) : IClassFixture<SharedLobbyServer>
{
    private LobbyServer Server => shared.Server;

    private static void Until(IReadOnlyList<HeadlessHost> hosts, Func<bool> condition, string what, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("in time: " + what);
            foreach (var h in hosts) h.Step();
            Thread.Sleep(2);
        }
    }

    private static List<FriendEntry> Rows(HeadlessHost h) =>
        h.Menu().friendContainerPanel!.Children.Where(c => c.Tag == OnlineNetworkManager.RowTag)
            .Select(c => c.GetComponent<FriendEntry>()!).ToList();

    private static (string Text, Color Colour) Status(FriendEntry e) =>
        e.userStatusText!.ActiveSelf && e.userStatusText.GetComponentInChildren<Label>() is { } l ? (l.Text, l.Color) : ("Join", Color.White);

    private static string Id(HeadlessHost h) => h.Net().account!.User.Id;

    [Fact]
    public async Task A_friend_row_follows_the_friend_online_playing_waiting_in_a_private_match_and_gone()
    {
        var (a, b, c) = (Server.Game(), Server.Game(), Server.Game());
        var hosts = new[] { a, b, c };
        a.SignInAsGuest("Alma");
        b.SignInAsGuest("Bruno");
        c.SignInAsGuest("Cleo");
        foreach (var (x, y) in new[] { (a, b), (b, a), (a, c), (c, a) })
            await x.Net().client!.AddFriendsAsync(x.Net().session!, [Id(y)]);

        // The list again, as after a sign-in: both friends with a row, offline at first, then their live statuses.
        a.Net().asyncFlag++;
        a.Net().GetFriends();
        Until(hosts, () => a.Net().asyncFlag == 0 && Rows(a).Count == 2, "the rows");
        Assert.Equal(new[] { Id(b), Id(c) }.Order(), a.Net().myFriendsInfos.Order());
        Assert.All(Rows(a), r => Assert.Equal(("Online", FriendEntry.Online), Status(r)));

        FriendEntry Row(HeadlessHost h) => Rows(a).Single(r => r.userId == Id(h));
        int Place(HeadlessHost h) => Row(h).GameObject.Parent!.Children.ToList().IndexOf(Row(h).GameObject);

        await b.Net().socket!.UpdateStatusAsync("Busy");
        Until(hosts, () => Status(Row(b)).Text == "Playing", "playing");
        Assert.Equal((("Playing", FriendEntry.Playing), 1), (Status(Row(b)), Place(b)));

        await c.Net().socket!.UpdateStatusAsync("12344");
        Until(hosts, () => Status(Row(c)).Text == "Join", "join");
        Assert.Equal(("12344", 1), (Row(c).roomId, Place(c)));

        b.Net().CloseAllSocket();
        Until(hosts, () => Status(Row(b)).Text == "Offline", "offline");
        Assert.Equal((("Offline", FriendEntry.Offline), 2), (Status(Row(b)), Place(b)));
    }
}
