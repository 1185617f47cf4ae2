/*
 * Runs the friend list against a real local server shared by the tests of the class. One test
 * signs in three games and follows how status updates from two of them change and move the rows
 * seen by the first. The other makes fifteen friends through a bare client, moves the server clock
 * to order their updates, and checks which get rows and when the player's own account is written
 * again. In both, asyncFlag is raised before GetFriends and the wait ends when it is back at zero.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Tests.Online;

public class FriendServerTests(SharedLobbyServer shared) : IClassFixture<SharedLobbyServer>
{
    private LobbyServer Server => shared.Server;

    /// <summary>
    /// The container is filtered by tag, so children that are not friend rows are left out; the
    /// result keeps the container's order.
    /// </summary>
    private static List<FriendEntry> Rows(HeadlessHost h) =>
        h.Menu().friendContainerPanel!.Children.Where(c => c.Tag == OnlineNetworkManager.RowTag)
            .Select(c => c.GetComponent<FriendEntry>()!).ToList();

    /// <summary>
    /// A row whose status text is switched off, or has no label, is read as offering the join
    /// button.
    /// </summary>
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
        // Each pair is added from both sides with the adder's own session, which makes the
        // friendship mutual.
        foreach (var (x, y) in new[] { (a, b), (b, a), (a, c), (c, a) })
            await x.Net().client!.AddFriendsAsync(x.Net().session!, [Id(y)]);

        // The list again, as after a sign-in: both friends with a row, offline at first, then their live statuses.
        a.Net().asyncFlag++;
        a.Net().GetFriends();
        hosts.Until(() => a.Net().asyncFlag == 0 && Rows(a).Count == 2, "the rows");
        Assert.Equal(new[] { Id(b), Id(c) }.Order(), a.Net().myFriendsInfos.Order());
        Assert.All(Rows(a), r => Assert.Equal(("Online", FriendEntry.Online), Status(r)));

        // The row is looked up anew at each call, and Single throws if a friend has no row or two.
        FriendEntry Row(HeadlessHost h) => Rows(a).Single(r => r.userId == Id(h));
        // The index counts all children of the container, not only the friend rows.
        int Place(HeadlessHost h) => Row(h).GameObject.Parent!.Children.ToList().IndexOf(Row(h).GameObject);

        await b.Net().socket!.UpdateStatusAsync("Busy");
        hosts.Until(() => Status(Row(b)).Text == "Playing", "playing");
        Assert.Equal((("Playing", FriendEntry.Playing), 1), (Status(Row(b)), Place(b)));

        // A status that is a room code turns the row into a join offer, and the code is kept in
        // roomId.
        await c.Net().socket!.UpdateStatusAsync("12344");
        hosts.Until(() => Status(Row(c)).Text == "Join", "join");
        Assert.Equal(("12344", 1), (Row(c).roomId, Place(c)));

        b.Net().CloseAllSocket();
        hosts.Until(() => Status(Row(b)).Text == "Offline", "offline");
        // Cleo's row, still joinable, holds place 1, so the offline row comes after it at 2.
        Assert.Equal((("Offline", FriendEntry.Offline), 2), (Status(Row(b)), Place(b)));
    }

    [Fact]
    public async Task Of_fifteen_friends_the_ten_updated_last_get_rows_and_the_account_is_renewed_only_after_a_day()
    {
        var a = Server.Game();
        a.SignInAsGuest("Aria");
        var c = Server.Client();
        var friends = new List<(string Id, ServerSession Session)>();
        for (int i = 0; i < 15; i++)
        {
            // The server outlives a single test, so a random device id keeps each friend a new
            // account.
            var s = await c.AuthenticateDeviceAsync("friend-device-" + Guid.NewGuid().ToString("N"));
            var id = (await c.GetAccountAsync(s)).User.Id;
            await c.AddFriendsAsync(s, [Id(a)]);
            await c.AddFriendsAsync(a.Net().session!, [id]);
            friends.Add((id, s));
        }
        // Renewed in a mixed order; one without a picture code gets no row and does not count.
        var order = Enumerable.Range(0, 15).OrderBy(i => (i * 7) % 15).ToList();
        // The server keeps update times to the second: a second apart each.
        try
        {
            for (int k = 0; k < order.Count; k++)
            {
                // The shifts run from -20 to -6 seconds, so the updates are one second apart and
                // all lie before the present.
                Server.Clock.Shift = TimeSpan.FromSeconds(k - 20);
                await c.UpdateAccountAsync(friends[order[k]].Session, null, "Friend" + order[k], k == order.Count - 1 ? "" : "1");
            }
        }
        finally { Server.Clock.Shift = TimeSpan.Zero; }
        // The order is 0, 13, 11, 9, 7, 5, 3, 1, 14, 12, 10, 8, 6, 4, 2. Friend 2 has no picture
        // and drops out, the last ten of the rest start at 7, and reversed, newest first, they are
        // 4, 6, 8, 10, 12, 14, 1, 3, 5, 7.
        var expected = order.Take(14).TakeLast(10).Select(i => friends[i].Id).Reverse().ToList();

        var net = a.Net();
        var fresh = (await c.GetAccountAsync(net.session!)).User.UpdateTime;
        // Only the client's copy is dated back, by 23 hours; the server's time stays as read into
        // fresh, so any write would show as a difference.
        net.account = new AccountReply(net.account!.User with { UpdateTime = DateTime.UtcNow.AddHours(-23).ToString("o") });
        // Update times are kept to the second: an update would land in a later one.
        Server.Clock.Shift = TimeSpan.FromSeconds(2);
        try
        {
            net.asyncFlag++;
            net.GetFriends();
            new[] { a }.Until(() => net.asyncFlag == 0, "the list");
        }
        finally { Server.Clock.Shift = TimeSpan.Zero; }
        // The order is compared as well as the members, so the newest update must come first.
        Assert.Equal(expected, net.myFriendsInfos);
        Assert.Equal(10, Rows(a).Count);
        Assert.Equal(fresh, (await c.GetAccountAsync(net.session!)).User.UpdateTime);

        // At 25 hours the copy is past a day, and the same call must now write the account.
        net.account = new AccountReply(net.account!.User with { UpdateTime = DateTime.UtcNow.AddHours(-25).ToString("o") });
        Server.Clock.Shift = TimeSpan.FromSeconds(4);
        try
        {
            net.asyncFlag++;
            net.GetFriends();
            new[] { a }.Until(() => net.asyncFlag == 0, "the list again");
        }
        finally { Server.Clock.Shift = TimeSpan.Zero; }
        Assert.NotEqual(fresh, (await c.GetAccountAsync(net.session!)).User.UpdateTime);
        // Already listed: no second row for anyone.
        Assert.Equal(10, Rows(a).Count);
    }
}
