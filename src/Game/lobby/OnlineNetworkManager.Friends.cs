using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Lobby;

/// <summary>The lobby's friend rows: made once per sign-in from the mutual friends, kept live by the friends' statuses.</summary>
public sealed partial class OnlineNetworkManager
{
    public const int FriendRowsShown = 10, FriendListLimit = 50;
    public const string RowTag = "Row";

    /// <summary>The account at most once a day, then the friend rows, then the socket (its count stays raised until connected).</summary>
    public void GetFriends()
    {
        if (client is not { } c) { OnCatchError(); return; }
        var updated = account?.User.UpdateTime ?? "";
        var user = userName;
        _ = FriendsAsync();

        async Task FriendsAsync()
        {
            try
            {
                if (updated.Length < 1 || !DateTime.TryParse(updated[..^1], CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
                    throw new FormatException("the account's update time cannot be read");
                var s = session ?? throw new GameServerTransportException("not signed in");
                FriendListReply list;
                try
                {
                    if (DateTime.UtcNow - at > TimeSpan.FromHours(24)) await c.UpdateAccountAsync(s, user);
                    list = await c.ListFriendsAsync(s, 0, FriendListLimit);
                }
                catch (GameServerException)
                {
                    Main(() => asyncFlag++);
                    if (!await ReAuthenticateSession()) throw new GameServerTransportException("the renewed sign-in failed");
                    list = await c.ListFriendsAsync(session ?? throw new GameServerTransportException("not signed in"), 0, FriendListLimit);
                }
                Main(() =>
                {
                    MakeFriendRows(list.Friends ?? []);
                    asyncFlag++;
                    ConnectToSocket();
                    asyncFlag--;
                });
            }
            catch (Exception) { OnCatchError(); }
        }
    }

    /// <summary>One "Offline" row for each friend that qualifies, latest update first, to ten at most.</summary>
    public void MakeFriendRows(IEnumerable<FriendReply> friends)
    {
        foreach (var f in friends.Where(f => f.User is not null).OrderByDescending(f => f.User.UpdateTime ?? "", StringComparer.Ordinal))
        {
            var u = f.User;
            if (myFriendsInfos.Count >= FriendRowsShown || string.IsNullOrEmpty(u.AvatarUrl) || string.IsNullOrEmpty(u.DisplayName)
                || myFriendsInfos.Contains(u.Id)) continue;
            myFriendsInfos.Add(u.Id);
            if (NewFriendRow(u.Id, u.DisplayName, "Offline") is not { } e) continue;
            if (mainMenuGui!.AvatarPicture(u.AvatarUrl) is { } picture)
                e.SetUserPictureSprite(picture);
            else e.SetTextImage(u.DisplayName);
        }
    }

    /// <summary>A copy of the lobby's template row under its list, shown, with the friend's name, id and status.</summary>
    private FriendEntry? NewFriendRow(string userId, string name, string status)
    {
        if (mainMenuGui is not { friendContentPanel: { } template, friendContainerPanel: { } list }) return null;
        var row = template.Clone(list);
        row.Tag = RowTag;
        row.LocalScale = System.Numerics.Vector2.One;
        row.SetActive(true);
        if (row.GetComponent<FriendEntry>() is not { } e) return null;
        // A copy's button still holds the template's handlers: its Join goes to its own row.
        if (e.buttonImage?.GetComponent<Button>() is { } join) join.OnClick += e.OnClick;
        e.SetUserName(name);
        e.userId = userId;
        e.SetUserStatusText(status);
        return e;
    }

    /// <summary>Connected (network thread): the status "Online", then the friends followed and their present statuses shown.</summary>
    private async void OnSocketConnected(GameServerSocket sock)
    {
        try
        {
            await sock.UpdateStatusAsync("Online");
            var ids = new TaskCompletionSource<List<string>>(TaskCreationOptions.RunContinuationsAsynchronously);
            Main(() => ids.TrySetResult(new List<string>(myFriendsInfos)));
            var follow = await ids.Task;
            if (follow.Count == 0) { Main(() => asyncFlag--); return; }
            var present = await sock.FollowUsersAsync(follow);
            Main(() =>
            {
                foreach (var p in present ?? []) FriendStatus(p.UserId, p.Status ?? "");
                asyncFlag--;
            });
        }
        catch (Exception) { OnCatchError(); }
    }

    /// <summary>A status event (network thread): leaves go to the end as "Offline", then joins to the top.</summary>
    public void OnSocketReceivedStatusPresence(StatusPresenceWire e)
    {
        var leaves = e.Leaves ?? [];
        var joins = e.Joins ?? [];
        Main(() =>
        {
            foreach (var p in leaves)
                if (FriendRow(p.UserId) is { } row)
                {
                    row.GameObject.SetSiblingIndex(myFriendsInfos.Count);
                    row.SetUserStatusText("Offline");
                }
            foreach (var p in joins) FriendStatus(p.UserId, p.Status ?? "");
        });
    }

    private void FriendStatus(string userId, string status)
    {
        if (FriendRow(userId) is not { } row) return;
        row.GameObject.SetSiblingIndex(1);
        switch (status)
        {
            case "Online": row.SetUserStatusText("Online"); break;
            case "Busy": row.SetUserStatusText("Playing"); break;
            default:
                row.SetUserStatusText("Join");
                row.roomId = status;
                break;
        }
    }

    private FriendEntry? FriendRow(string userId)
    {
        if (mainMenuGui?.friendContainerPanel is not { } list) return null;
        foreach (var ch in list.Children)
            if (ch.Tag.EndsWith(RowTag, StringComparison.Ordinal) && ch.GetComponent<FriendEntry>() is { } e && e.userId == userId) return e;
        return null;
    }
}
