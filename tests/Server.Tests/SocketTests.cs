/*
 * Tests what goes over the socket: matchmaking by a shared secret, the order of relayed messages,
 * joins and leaves, followed statuses, and frames that are too large or malformed. Most tests
 * connect players, give them tickets with the same secret, wait until each is matched and then
 * join with the token received. The Match helper does this for the tests that only need a running
 * match. Events arrive on their own time, so the tests wait for counts in the players' queues
 * before they read them, and those counts include what earlier steps left there.
 */
using System.Net.WebSockets;
using System.Text;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Tests;

public sealed class SocketTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// A random number from 1 to 99998 between two fixed digits, such as 61234. The tests share one
    /// server, so a fixed secret could pair players of different tests.
    /// </summary>
    private static string Secret() => "6" + Random.Shared.Next(1, 99999) + "4";
    /// <summary>
    /// The plus makes the term required. Without it the server refuses the query, as the list of
    /// bad queries below shows.
    /// </summary>
    private static string Query(string secret) => "+properties.secret:" + secret;
    private static Dictionary<string, string> Props(string secret, string name) => new() { ["secret"] = secret, ["name"] = name, ["avatar"] = "3" };

    /// <summary>
    /// Returns n players in one running match, with Joined[i] being the answer to Players[i]. The
    /// caller disposes the players.
    /// </summary>
    private async Task<(Player[] Players, MatchWire[] Joined)> Match(int n)
    {
        var secret = Secret();
        var players = new Player[n];
        for (var i = 0; i < n; i++) players[i] = await Player.Connect(server);
        // Minimum and maximum are both n, so the matchmaker can only form the full group.
        foreach (var p in players)
            await p.Socket.AddMatchmakerAsync(Query(secret), n, n, Props(secret, "p"), new Dictionary<string, double> { ["level"] = 3 });
        await ServerFixture.Until(() => players.All(p => p.Matched.Count == 1));
        var joined = new MatchWire[n];
        // Joined one after the other, so player 0 is in first and hears n - 1 joins. These may
        // still be on their way when this returns, so tests that count presences wait for them
        // first.
        for (var i = 0; i < n; i++) joined[i] = await players[i].Socket.JoinMatchAsync(players[i].Matched.Single());
        return (players, joined);
    }

    [Fact]
    public async Task Matching_secrets_match_with_every_users_presence_and_others_never()
    {
        var secret = Secret();
        var a = await Player.Connect(server);
        var b = await Player.Connect(server);
        var other = await Player.Connect(server);
        var twoSeat = await Player.Connect(server);
        await a.Socket.AddMatchmakerAsync(Query(secret), 2, 2, Props(secret, "Ann"), new Dictionary<string, double> { ["level"] = 4 });
        // Begins with the same secret and adds a digit, so a comparison by prefix would wrongly
        // match him.
        await other.Socket.AddMatchmakerAsync(Query(secret + "9"), 2, 2, Props(secret + "9", "Oth"));
        // The right secret with another group size: he must neither fill a place in the pair nor
        // be counted with it.
        await twoSeat.Socket.AddMatchmakerAsync(Query(secret), 4, 4, Props(secret, "Four"));
        var ticket = await b.Socket.AddMatchmakerAsync(Query(secret), 2, 2, Props(secret, "Bob"));
        await ServerFixture.Until(() => a.Matched.Count == 1 && b.Matched.Count == 1);
        var seen = b.Matched.Single();
        // The event names the ticket that the call returned, which ties it to the request.
        Assert.Equal(ticket, seen.Ticket);
        Assert.Equal(new[] { a.UserId, b.UserId }.Order(), seen.Users.Select(u => u.Presence.UserId).Order());
        var ann = seen.Users.Single(u => u.Presence.UserId == a.UserId);
        // The properties a player gave with his ticket reach the others unchanged, text and
        // numbers apart.
        Assert.Equal(("Ann", 4.0), (ann.StringProperties["name"], ann.NumericProperties["level"]));
        Assert.Equal(b.UserId, seen.Self.Presence.UserId);
        Assert.False(string.IsNullOrEmpty(seen.Self.Presence.SessionId));

        var match = await a.Socket.JoinMatchAsync(a.Matched.Single());
        var bJoin = await b.Socket.JoinMatchAsync(seen);
        Assert.Equal(match.MatchId, bJoin.MatchId);
        // The join's answer lists the members already there and leaves out the one who joins.
        Assert.Equal(a.UserId, Assert.Single(bJoin.Presences).UserId);
        // That nothing comes cannot be polled for, so a wrong match gets a moment to show itself.
        await Task.Delay(100);
        Assert.Empty(other.Matched);
        Assert.Empty(twoSeat.Matched);
        // The token is for the matched users only.
        await Assert.ThrowsAsync<GameServerException>(() => other.Socket.JoinMatchAsync(seen));

        // The server takes one form only: a single required term on the secret, with a value that
        // is not empty and has no blank in it. Other fields, further terms and the wildcard are
        // answered with 400.
        foreach (var q in new[] { "properties.secret:x", "+properties.secret:", "+properties.secret:a b", "+properties.secret:a +properties.x:b", "*", "+properties.name:x" })
            Assert.Equal(400, (await Assert.ThrowsAsync<GameServerException>(() => other.Socket.AddMatchmakerAsync(q, 2, 2, Props("x", "x")))).StatusCode);
        // The query is good here, so it is the group size from 1 to 9 that is refused.
        await Assert.ThrowsAsync<GameServerException>(() => other.Socket.AddMatchmakerAsync(Query("x"), 1, 9));
        foreach (var p in new[] { a, b, other, twoSeat }) await p.DisposeAsync();
    }

    [Fact]
    public async Task Two_hundred_messages_reach_every_member_in_order_with_the_senders_presence()
    {
        var (p, joined) = await Match(2);
        var (a, b) = (p[0], p[1]);
        await ServerFixture.Until(() => a.Presences.Count == 1);
        // Each payload differs in number, letter and length: i = 27 gives "move 27 " and 27 times
        // the letter b. A message lost, swapped or cut short would show.
        var sent = Enumerable.Range(0, 200).Select(i => Encoding.UTF8.GetBytes($"move {i} " + new string((char)('a' + i % 26), i % 50))).ToList();
        // The sender is named too, so he gets his own 200 messages back.
        var targets = new[] { joined[0].Self, joined[1].Self };
        // The sends are not awaited one by one, so the order has to come from the order of the
        // calls. The op codes run from 1 to 27 and start over.
        foreach (var (data, i) in sent.Select((d, i) => (d, i)))
            _ = a.Socket.SendMatchStateAsync(joined[0].MatchId, 1 + i % 27, data, targets);
        await ServerFixture.Until(() => a.States.Count == 200 && b.States.Count == 200);
        foreach (var got in new[] { a.States.ToList(), b.States.ToList() })
        {
            // Compares the byte arrays by content and in sequence.
            Assert.Equal(sent, got.Select(m => m.Data));
            Assert.Equal(Enumerable.Range(0, 200).Select(i => 1L + i % 27), got.Select(m => m.OpCode));
            Assert.All(got, m => Assert.Equal((joined[0].Self.UserId, joined[0].Self.SessionId, joined[0].MatchId),
                (m.Presence.UserId, m.Presence.SessionId, m.MatchId)));
        }
        foreach (var x in p) await x.DisposeAsync();
    }

    [Fact]
    public async Task Presences_and_states_reach_every_member_in_one_order()
    {
        var (p, joined) = await Match(4);
        await ServerFixture.Until(() => p[0].Presences.Count == 3);
        var sends = new List<Task>();
        // Each message is two bytes, sender and round, so no two are alike. 25 rounds of 4 senders
        // make 100.
        for (var round = 0; round < 25; round++)
            for (var i = 0; i < 4; i++)
                sends.Add(p[i].Socket.SendMatchStateAsync(joined[i].MatchId, 5, [(byte)i, (byte)round]));
        await Task.WhenAll(sends);
        await ServerFixture.Until(() => p.All(x => x.States.Count == 100));
        var order = p[0].States.Select(m => Convert.ToHexString(m.Data)).ToList();
        // Which sender comes first is left open; what counts is that all four saw the same
        // sequence as player 0.
        Assert.All(p, x => Assert.Equal(order, x.States.Select(m => Convert.ToHexString(m.Data))));
        foreach (var x in p) await x.DisposeAsync();
    }

    [Fact]
    public async Task A_dropped_socket_leaves_a_rejoin_by_id_joins_and_an_emptied_match_is_gone()
    {
        var (p, joined) = await Match(2);
        var (a, b) = (p[0], p[1]);
        var id = joined[0].MatchId;
        // Waits for b's join before clearing. If it came after the clear, it would be taken for
        // the leave awaited below.
        await ServerFixture.Until(() => a.Presences.Count == 1);
        a.Presences.Clear();

        // Only the socket is closed, with no request to leave: the server has to turn that into a
        // leave itself.
        await b.Socket.CloseAsync();
        await ServerFixture.Until(() => a.Presences.Count == 1);
        var leave = a.Presences.Single();
        Assert.Equal((id, b.UserId), (leave.MatchId, Assert.Single(leave.Leaves).UserId));
        Assert.Empty(leave.Joins);

        await b.Reconnect();
        // Joins by id without a token, which works because b was a member before, although his
        // socket is a new one.
        var back = await b.Socket.JoinMatchAsync(id);
        Assert.Equal(a.UserId, Assert.Single(back.Presences).UserId);
        // The leave from before and now the join.
        await ServerFixture.Until(() => a.Presences.Count == 2);
        // The join told to a carries the session of b's new socket, the same that b's own answer
        // names.
        Assert.Equal(back.Self.SessionId, Assert.Single(a.Presences.Last().Joins).SessionId);

        // Joining again from the same socket changes nothing: the stream goes on.
        Assert.Equal(a.UserId, Assert.Single((await b.Socket.JoinMatchAsync(id)).Presences).UserId);
        await a.Socket.SendMatchStateAsync(id, 9, [7]);
        await ServerFixture.Until(() => b.States.Any(m => m.OpCode == 9));

        // Someone who never was a member cannot join by id.
        var stranger = await Player.Connect(server);
        Assert.Equal(404, (await Assert.ThrowsAsync<GameServerException>(() => stranger.Socket.JoinMatchAsync(id))).StatusCode);

        // With both gone the match ends, so even a, a former member, gets 404.
        await a.Socket.LeaveMatchAsync(id);
        await b.Socket.LeaveMatchAsync(id);
        Assert.Equal(404, (await Assert.ThrowsAsync<GameServerException>(() => a.Socket.JoinMatchAsync(id))).StatusCode);
        foreach (var x in new[] { a, b, stranger }) await x.DisposeAsync();
    }

    [Fact]
    public async Task A_follower_sees_busy_and_then_the_leave_when_the_socket_closes()
    {
        var friend = await Player.Connect(server);
        var follower = await Player.Connect(server);
        await friend.Socket.UpdateStatusAsync("Online");
        // The current status comes in the answer to the follow and not as an event, so the first
        // event counted below is the change to Busy.
        var now = await follower.Socket.FollowUsersAsync([friend.UserId]);
        Assert.Equal("Online", Assert.Single(now).Status);

        await friend.Socket.UpdateStatusAsync("Busy");
        await ServerFixture.Until(() => follower.Statuses.Count == 1);
        var busy = follower.Statuses.Single();
        Assert.Equal(("Busy", friend.UserId), (Assert.Single(busy.Joins).Status, busy.Joins[0].UserId));
        // A change is one event with the new status as a join and the old one as a leave, so a
        // follower never sees a gap between them.
        Assert.Equal("Online", Assert.Single(busy.Leaves).Status);

        await friend.Socket.CloseAsync();
        await ServerFixture.Until(() => follower.Statuses.Count == 2);
        var gone = follower.Statuses.Last();
        // With no join beside it, the leave means that the friend is offline.
        Assert.Empty(gone.Joins);
        Assert.Equal(("Busy", friend.UserId), (Assert.Single(gone.Leaves).Status, gone.Leaves[0].UserId));
        await follower.DisposeAsync();
        await friend.DisposeAsync();
    }

    [Fact]
    public async Task An_oversized_frame_closes_only_that_socket_with_error_then_closed()
    {
        var (p, joined) = await Match(2);
        var (a, b) = (p[0], p[1]);
        // 8000 bytes are over the fixture's frame limit of 4096. The send itself does not throw;
        // the refusal shows only in the events that follow.
        await b.Socket.SendMatchStateAsync(joined[1].MatchId, 3, new byte[8000]);
        await ServerFixture.Until(() => b.Log.Contains("closed"));
        // The whole log is compared, so a second error or a close reported twice would fail too.
        Assert.Equal(["connected", "error", "closed"], b.Log);
        Assert.False(b.Socket.IsConnected);
        // Sending on a closed socket fails at once, before any task is returned.
        Assert.Throws<GameServerTransportException>(() => { _ = b.Socket.SendMatchStateAsync(joined[1].MatchId, 3, [1]); });
        Assert.Throws<GameServerTransportException>(() => { _ = b.Socket.UpdateStatusAsync("Online"); });

        // The other member sees an ordinary leave, and his match goes on.
        await ServerFixture.Until(() => a.Presences.Any(e => e.Leaves.Length == 1));
        await a.Socket.SendMatchStateAsync(joined[0].MatchId, 4, [9]);
        await ServerFixture.Until(() => a.States.Count == 1);
        Assert.True(a.Socket.IsConnected);

        await a.Socket.CloseAsync();
        await ServerFixture.Until(() => a.Log.Contains("closed"));
        Assert.Equal(["connected", "closed"], a.Log); // a requested close raises no error
        foreach (var x in p) await x.DisposeAsync();
    }

    [Fact]
    public async Task A_malformed_frame_is_dropped_and_the_socket_goes_on()
    {
        var player = await Player.Connect(server);
        // A plain WebSocket is used because the game's client could not send broken frames. It
        // signs in with the session's token, as a second socket of the same player.
        using var raw = new ClientWebSocket();
        raw.Options.SetRequestHeader("Authorization", "Bearer " + player.Session.AuthToken);
        await raw.ConnectAsync(new Uri($"ws://127.0.0.1:{server.Port}/ws"), CancellationToken.None);
        // Four frames the server must drop (cut off, an array, null, and data that is not base64),
        // then one good request.
        foreach (var junk in new[] { "{", "[]", "null", "{\"op\":\"match_data_send\",\"match_id\":\"x\",\"data\":\"!!\"}", "{\"cid\":\"1\",\"op\":\"status_update\",\"status\":\"Online\"}" })
            await raw.SendAsync(Encoding.UTF8.GetBytes(junk), WebSocketMessageType.Text, true, CancellationToken.None);
        var buffer = new byte[4096];
        using var timeout = new CancellationTokenSource(5000);
        var r = await raw.ReceiveAsync(buffer, timeout.Token);
        // The first thing received is the answer to the good request, so the junk got no reply and
        // did not close the socket. Replies carry the cid of their request.
        Assert.Equal("{\"cid\":\"1\"}", Encoding.UTF8.GetString(buffer, 0, r.Count));
        await raw.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        await player.DisposeAsync();
    }

    [Fact]
    public async Task Matched_players_who_leave_or_never_join_are_told_to_the_members_and_to_a_later_joiner()
    {
        var secret = Secret();
        var p = new Player[4];
        for (var i = 0; i < 4; i++) p[i] = await Player.Connect(server);
        // Four tickets of size four, so the match is formed with all of them, though not all will
        // join.
        foreach (var x in p) await x.Socket.AddMatchmakerAsync(Query(secret), 4, 4, Props(secret, "p"));
        await ServerFixture.Until(() => p.All(x => x.Matched.Count == 1));
        var (first, leaver, never, late) = (p[0], p[1], p[2], p[3]);
        var match = await first.Socket.JoinMatchAsync(first.Matched.Single());
        await leaver.Socket.JoinMatchAsync(leaver.Matched.Single());
        await leaver.Socket.LeaveMatchAsync(match.MatchId);
        // Closing before he has joined gives up his place, and the members are told of it as a
        // leave, though they never saw him join.
        await never.Socket.CloseAsync();
        // The member hears the join, the leave and the one who never came, in that order.
        await ServerFixture.Until(() => first.Presences.Count == 3);
        // Turns each event into a user and whether he joined: (leaver, true), (leaver, false),
        // (never, false).
        Assert.Equal([(leaver.UserId, true), (leaver.UserId, false), (never.UserId, false)],
            first.Presences.Select(e => e.Joins.Length > 0 ? (e.Joins[0].UserId, true) : (Assert.Single(e.Leaves).UserId, false)));
        // He has no join to compare with, so the session id is taken from his own matched event.
        Assert.Equal(never.Matched.Single().Self.Presence.SessionId, first.Presences.Last().Leaves[0].SessionId);

        // Joining after them, the last player is told of both right after his join's answer; the one who never came cannot join now.
        var joined = await late.Socket.JoinMatchAsync(late.Matched.Single());
        Assert.Equal(first.UserId, Assert.Single(joined.Presences).UserId);
        // Both absences come in a single event.
        await ServerFixture.Until(() => late.Presences.Count == 1);
        // Sorted, as the order within the event is left open.
        Assert.Equal(new[] { leaver.UserId, never.UserId }.Order(), late.Presences.Single().Leaves.Select(l => l.UserId).Order());
        // He is back on a new socket with his old token, but his place was given up when the first
        // one closed.
        await never.Reconnect();
        await Assert.ThrowsAsync<GameServerException>(() => never.Socket.JoinMatchAsync(never.Matched.Single()));
        // The three events from before and the join of the late player; the refused attempt must
        // add none.
        await ServerFixture.Until(() => first.Presences.Count == 4);
        Assert.Equal(late.UserId, Assert.Single(first.Presences.Last().Joins).UserId);
        foreach (var x in p) await x.DisposeAsync();
    }

    [Fact]
    public async Task A_match_whose_first_player_left_stays_open_for_the_matched_players_still_to_come()
    {
        var secret = Secret();
        var (a, b) = (await Player.Connect(server), await Player.Connect(server));
        foreach (var x in new[] { a, b }) await x.Socket.AddMatchmakerAsync(Query(secret), 2, 2, Props(secret, "p"));
        await ServerFixture.Until(() => a.Matched.Count == 1 && b.Matched.Count == 1);
        var id = (await a.Socket.JoinMatchAsync(a.Matched.Single())).MatchId;
        // The match now has no members, but b holds a token he has not used, and that must keep it
        // open.
        await a.Socket.LeaveMatchAsync(id);
        var joined = await b.Socket.JoinMatchAsync(b.Matched.Single());
        Assert.Equal(id, joined.MatchId);
        // Nobody is inside, and the player who left is told in a separate event below and not in
        // the answer.
        Assert.Empty(joined.Presences);
        await ServerFixture.Until(() => b.Presences.Count == 1);
        Assert.Equal(a.UserId, Assert.Single(b.Presences.Single().Leaves).UserId);
        // Once everyone has come and gone, it is over.
        await b.Socket.LeaveMatchAsync(id);
        Assert.Equal(404, (await Assert.ThrowsAsync<GameServerException>(() => a.Socket.JoinMatchAsync(id))).StatusCode);
        foreach (var x in new[] { a, b }) await x.DisposeAsync();
    }
}
