/*
 * Checks the data calls that go over HTTP, namely accounts, storage, the leaderboard and friends,
 * against one server shared by the tests of the class. Each test signs in with fresh random device
 * ids, so it works on users of its own even though the server's data outlives the test. Refusals
 * are seen as a GameServerException, and after the refused account updates the old value is read
 * back to show that it stands.
 */
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Tests;

public sealed class DataTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The caller owns the returned client and disposes it. Further users can sign in on the same
    /// client, as the session is passed with each call.
    /// </summary>
    private async Task<(GameServerClient Client, ServerSession Session)> SignIn()
    {
        var client = server.Client();
        return (client, await client.AuthenticateDeviceAsync(ServerFixture.DeviceId()));
    }

    [Fact]
    public async Task An_account_update_keeps_missing_fields_and_enforces_the_name_rule()
    {
        var (client, s) = await SignIn();
        using var _ = client;
        // The blanks around the name are cut off before it is checked and stored: it reads back as
        // "Tiger7".
        await client.UpdateAccountAsync(s, s.Username, " Tiger7 ", "3");
        await client.UpdateAccountAsync(s, s.Username); // name and picture not sent
        var user = (await client.GetAccountAsync(s)).User;
        Assert.Equal(("Tiger7", "3", s.Username), (user.DisplayName, user.AvatarUrl, user.Username));
        // A null user name is taken as not sent, just like the null display name, so only the
        // picture changes.
        await client.UpdateAccountAsync(s, null, null, "1");
        Assert.Equal(("Tiger7", "1"), ((await client.GetAccountAsync(s)).User.DisplayName, (await client.GetAccountAsync(s)).User.AvatarUrl));

        // Too short, blanks inside, a letter outside ASCII, a punctuation mark, and 33 characters,
        // each breaking the rule on its own.
        foreach (var bad in new[] { "ab", "a b c", "Émile", "abc!", new string('a', 33) })
            Assert.Equal(400, (await Assert.ThrowsAsync<GameServerException>(() => client.UpdateAccountAsync(s, s.Username, bad))).StatusCode);
        // A user name other than the session's own is refused, while sending the current one, as
        // above, is accepted.
        Assert.Equal(400, (await Assert.ThrowsAsync<GameServerException>(() => client.UpdateAccountAsync(s, "someoneelse"))).StatusCode);
        Assert.Equal("Tiger7", (await client.GetAccountAsync(s)).User.DisplayName);
    }

    [Fact]
    public async Task One_user_cannot_read_or_write_another_users_storage()
    {
        var (client, a) = await SignIn();
        using var _ = client;
        var b = await client.AuthenticateDeviceAsync(ServerFixture.DeviceId());
        const string stats = """{"score":12,"win":1,"lose":0,"coin":90,"level":1}""";
        var acks = await client.WriteStorageObjectsAsync(a, [new StorageWriteObject("saves", "stats", stats, 1, 1)]);
        Assert.Equal(a.UserId, Assert.Single(acks).UserId);
        // Same collection and key as a's object: the owner is part of an object's identity, so
        // this must not overwrite it.
        await client.WriteStorageObjectsAsync(b, [new StorageWriteObject("saves", "stats", """{"coin":5}""", 1, 1)]);

        var own = await client.ReadStorageObjectsAsync(a, [new StorageObjectId("saves", "stats", a.UserId)]);
        Assert.Equal(stats, Assert.Single(own).Value);
        // Reading another user's object gives an empty result, the same as a missing one, and not
        // an error.
        Assert.Empty(await client.ReadStorageObjectsAsync(b, [new StorageObjectId("saves", "stats", a.UserId)]));
        // b's write went to b's own object; a's is unchanged.
        Assert.Equal(stats, Assert.Single(await client.ReadStorageObjectsAsync(a, [new StorageObjectId("saves", "stats", a.UserId)])).Value);
        Assert.Empty(await client.ReadStorageObjectsAsync(a, [new StorageObjectId("saves", "missing", a.UserId)]));

        // Only the first is broken JSON. The others are well formed, one nested 40 arrays deep and
        // one 20,002 characters long, so a check that merely parses would let them through.
        foreach (var bad in new[] { "not json", new string('[', 40) + new string(']', 40), "\"" + new string('x', 20000) + "\"" })
            await Assert.ThrowsAsync<GameServerException>(() => client.WriteStorageObjectsAsync(a, [new StorageWriteObject("saves", "stats", bad, 1, 1)]));
    }

    [Fact]
    public async Task The_leaderboard_lists_by_rank_around_the_owner_and_by_owner_ids()
    {
        var (client, first) = await SignIn();
        using var _ = client;
        var players = new List<ServerSession> { first };
        for (var i = 1; i < 5; i++) players.Add(await client.AuthenticateDeviceAsync(ServerFixture.DeviceId()));
        // scores[i] belongs to players[i]. P2 starts on top with 1,000,050 and falls to last with
        // the 1,000,005 written after the loop.
        long[] scores = [1_000_030, 1_000_010, 1_000_050, 1_000_020, 1_000_040];
        for (var i = 0; i < 5; i++)
            await client.WriteLeaderboardRecordAsync(players[i], Wire.LeaderboardId, scores[i], 0, $$"""{"display_name":"P{{i}}"}""");
        // The latest score stands, even when lower.
        await client.WriteLeaderboardRecordAsync(players[2], Wire.LeaderboardId, 1_000_005, 0, """{"display_name":"P2"}""");

        var top = await client.ListLeaderboardRecordsAsync(first, Wire.LeaderboardId, null, null, 20);
        // The list may hold owners from outside this test, so the order is checked on its own five
        // players only.
        var ours = top.Records.Where(r => players.Any(p => p.UserId == r.OwnerId)).ToList();
        // Cuts the name out of the raw metadata: {"display_name":" takes positions 0 to 16, so
        // 17..19 is "P4". This holds only while the metadata comes back character for character as
        // it was written.
        Assert.Equal(["P4", "P0", "P3", "P1", "P2"], ours.Select(r => r.Metadata[17..19]));
        // Ranks count from 1 without gaps or shared places.
        Assert.Equal(top.Records.Select((r, i) => (long)i + 1), top.Records.Select(r => r.Rank));
        Assert.True(top.Records.Zip(top.Records.Skip(1)).All(p => p.First.Score >= p.Second.Score));

        // With a limit of 1 there is room only for the owner's own record, which must keep its
        // rank in the whole list.
        var around = await client.ListLeaderboardRecordsAroundOwnerAsync(first, Wire.LeaderboardId, players[3].UserId, null, 1);
        var mine = Assert.Single(around.Records);
        Assert.Equal((players[3].UserId, 1_000_020L), (mine.OwnerId, mine.Score));
        Assert.Equal(ours.Single(r => r.OwnerId == players[3].UserId).Rank, mine.Rank);

        // Asked for as P1, P4, they come back by rank as P4, P1. The unknown id adds no record and
        // raises no error.
        var byOwner = await client.ListLeaderboardRecordsAsync(first, Wire.LeaderboardId, [players[1].UserId, players[4].UserId, "nobody"], null, 10);
        Assert.Equal([players[4].UserId, players[1].UserId], byOwner.OwnerRecords.Select(r => r.OwnerId));
        Assert.True(byOwner.OwnerRecords[0].Rank < byOwner.OwnerRecords[1].Rank);

        // Refused for broken metadata, and in the next call for a leaderboard id the server does
        // not have.
        await Assert.ThrowsAsync<GameServerException>(() => client.WriteLeaderboardRecordAsync(first, Wire.LeaderboardId, 1, 0, "{bad"));
        await Assert.ThrowsAsync<GameServerException>(() => client.WriteLeaderboardRecordAsync(first, "lb2", 1));
    }

    [Fact]
    public async Task Friends_become_mutual_only_after_both_adds()
    {
        var (client, a) = await SignIn();
        using var _ = client;
        var b = await client.AuthenticateDeviceAsync(ServerFixture.DeviceId());
        await client.UpdateAccountAsync(b, b.Username, "Bobby", "2");
        // Neither his own id nor an unknown one fails the call. Both are passed over, since a's
        // list then holds b alone.
        await client.AddFriendsAsync(a, [b.UserId, a.UserId, "unknownuser"]);
        // Adding again makes no second entry and does not stand in for b's consent.
        await client.AddFriendsAsync(a, [b.UserId]);
        // State 0 is a mutual friend. Until b answers, a sees him as 1 (asked) and b sees a as 2
        // (was asked).
        Assert.Empty((await client.ListFriendsAsync(a, 0)).Friends);
        Assert.Equal(1, Assert.Single((await client.ListFriendsAsync(a)).Friends).State);
        Assert.Equal(2, Assert.Single((await client.ListFriendsAsync(b)).Friends).State);

        await client.AddFriendsAsync(b, [a.UserId]);
        // The same pair now has state 0 on both sides, and the entry carries the profile b set
        // earlier.
        var friend = Assert.Single((await client.ListFriendsAsync(a, 0, 50)).Friends);
        Assert.Equal((b.UserId, "Bobby", "2", 0), (friend.User.Id, friend.User.DisplayName, friend.User.AvatarUrl, friend.State));
        Assert.Equal(a.UserId, Assert.Single((await client.ListFriendsAsync(b, 0)).Friends).User.Id);
    }
}
