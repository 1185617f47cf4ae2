/*
 * Plays one long scenario over two server processes in one cluster: storage writes, statuses
 * followed across nodes, two matches of the same four players, then the death of node 2. Players a
 * and b are connected to node 1, c and d to node 2. The steps build on each other: the first match
 * must live on node 1 and the second on node 2, so that the kill tests both a match that loses
 * members and a match that loses its host. Event queues on the players pile up across steps, so
 * later checks clear them or count from a mark.
 */
using System.Text;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Tests;

public sealed class ClusterTests
{
    [ClusterFact]
    public async Task Matches_across_two_nodes_play_as_on_one_and_survive_the_death_of_one_node()
    {
        var db = await ClusterFactAttribute.NewDatabase();
        // A cluster id of its own keeps this run's nodes apart from other clusters.
        var cluster = "test-" + Guid.NewGuid().ToString("N");
        var data = Directory.CreateTempSubdirectory("twentynine-cluster-test-").FullName;
        using var node1 = new ClusterNode(db, cluster, Path.Combine(data, "1"));
        // Node 1 answers its health check before node 2 is started, so the two never set
        // themselves up in the new database at the same time.
        await node1.Healthy();
        using var node2 = new ClusterNode(db, cluster, Path.Combine(data, "2"));
        await node2.Healthy();
        var players = new List<Player>();
        try
        {
            var a = await Player.Connect(node1.Client());
            var b = await Player.Connect(node1.Client());
            var c = await Player.Connect(node2.Client());
            var d = await Player.Connect(node2.Client());
            players.AddRange([a, b, c, d]);
            var all = new[] { a, b, c, d };

            // A's storage writes, each acknowledged before the next.
            using var http = node1.Client();
            for (var i = 0; i < 20; i++)
                await http.WriteStorageObjectsAsync(a.Session, [new StorageWriteObject("saves", "s" + i, $$"""{"n":{{i}}}""", 1, 1)]);

            // A status set on node 1 reaches a follower on node 2, and back.
            Assert.Empty(await c.Socket.FollowUsersAsync([a.UserId]));
            Assert.Empty(await a.Socket.FollowUsersAsync([d.UserId]));
            await a.Socket.UpdateStatusAsync("Online");
            await d.Socket.UpdateStatusAsync("Busy");
            // Both follows were made before the updates and returned empty, so each side's single
            // event comes from the update and not from an earlier state.
            await ServerFixture.Until(() => c.Statuses.Count == 1 && a.Statuses.Count == 1, 30_000);
            Assert.Equal(("Online", a.UserId), (c.Statuses.Single().Joins[0].Status, c.Statuses.Single().Joins[0].UserId));
            Assert.Equal(("Busy", d.UserId), (a.Statuses.Single().Joins[0].Status, a.Statuses.Single().Joins[0].UserId));

            // All four through the one matchmaker, whichever node each reached: twice, the first match living on
            // node 1 (A's ticket came first) and the second on node 2, which is killed below.
            async Task<List<MatchWire>> Match(Player[] order)
            {
                var secret = "c" + Guid.NewGuid().ToString("N")[..12];
                // The second round would otherwise find two entries, the old one and the new one,
                // and both the wait for exactly one and Single would fail.
                foreach (var p in order) p.Matched.Clear();
                // Each ticket is acknowledged before the next is sent, so order[0] holds the
                // oldest one, which decides where the match lives.
                foreach (var p in order)
                    await p.Socket.AddMatchmakerAsync("+properties.secret:" + secret, 4, 4, new Dictionary<string, string> { ["secret"] = secret });
                await ServerFixture.Until(() => all.All(p => p.Matched.Count == 1), 30_000);
                var joined = new List<MatchWire>();
                // Joins go in the order of all, whatever order was passed in, so joined[i] belongs
                // to all[i]. The sender check below relies on this.
                foreach (var p in all) joined.Add(await p.Socket.JoinMatchAsync(p.Matched.Single()));
                Assert.All(joined, j => Assert.Equal(joined[0].MatchId, j.MatchId));
                // Player a joins first and so hears the other three join. The filter on the match
                // id is needed because his queue holds the events of both matches.
                await ServerFixture.Until(() => a.Presences.Where(x => x.MatchId == joined[0].MatchId).Sum(x => x.Joins.Length) == 3);
                return joined;
            }
            var joined = await Match(all);
            var id = joined[0].MatchId;
            var lost = (await Match([c, d, a, b]))[0].MatchId;

            // 200 messages from each, sent at once: one order for all, each stamped with its sender.
            var sends = new List<Task>();
            for (var i = 0; i < 200; i++)
                for (var s = 0; s < 4; s++)
                    sends.Add(all[s].Socket.SendMatchStateAsync(id, 1, Encoding.UTF8.GetBytes($"{s}:{i}")));
            await Task.WhenAll(sends);
            // 4 senders with 200 messages each make 800, and the sender gets his own messages too.
            await ServerFixture.Until(() => all.All(p => p.States.Count == 800), 60_000);
            var order = a.States.Select(m => Encoding.UTF8.GetString(m.Data)).ToList();
            Assert.All(all, p => Assert.Equal(order, p.States.Select(m => Encoding.UTF8.GetString(m.Data))));
            // The first byte is the sender's index as a digit: "2:17" gives '2' - '0' = 2, so the
            // presence must be that of c.
            Assert.All(a.States, m => Assert.Equal(joined[m.Data[0] - '0'].Self.SessionId, m.Presence.SessionId));
            // The common order must also keep each sender's own messages in the order he sent
            // them.
            for (var s = 0; s < 4; s++)
                Assert.Equal(Enumerable.Range(0, 200).Select(i => $"{s}:{i}"), order.Where(x => x.StartsWith($"{s}:", StringComparison.Ordinal)));

            // Node 2 dies: in both matches, the one on node 1 and the one rebuilt from A and B, they see C and D
            // leave and play on; A's writes are all there.
            a.Presences.Clear();
            b.Presences.Clear();
            node2.Kill();
            // Sorted by user id, so it does not matter which leave arrives first or whether they
            // share an event. A leave told twice would still fail the comparison.
            IEnumerable<string> Left(Player p, string match) => p.Presences.Where(x => x.MatchId == match).SelectMany(x => x.Leaves).Select(l => l.UserId).Order();
            var cd = new[] { c.UserId, d.UserId }.Order().ToList();
            await ServerFixture.Until(() => new[] { a, b }.All(p => Left(p, id).SequenceEqual(cd) && Left(p, lost).SequenceEqual(cd)), 60_000);
            Assert.All(new[] { c, d }, p => Assert.Contains("error", p.Log));
            var before = b.States.Count;
            await a.Socket.SendMatchStateAsync(id, 2, Encoding.UTF8.GetBytes("after"));
            await a.Socket.SendMatchStateAsync(lost, 2, Encoding.UTF8.GetBytes("after, rebuilt"));
            await ServerFixture.Until(() => b.States.Count == before + 2);
            // The two messages travel through different matches and may arrive either way round,
            // so they are sorted by text: "after" comes before "after, rebuilt".
            Assert.Equal([(id, "after"), (lost, "after, rebuilt")], b.States.Skip(before).Select(m => (m.MatchId, Encoding.UTF8.GetString(m.Data)))
                .OrderBy(m => m.Item2, StringComparer.Ordinal));
            Assert.All(b.States.Skip(before), m => Assert.Equal(joined[0].Self.SessionId, m.Presence.SessionId));
            var stored = 0;
            // Twenty ids go out as two reads, of 16 and of 4.
            foreach (var chunk in Enumerable.Range(0, 20).Chunk(16))
                stored += (await http.ReadStorageObjectsAsync(a.Session, chunk.Select(i => new StorageObjectId("saves", "s" + i, a.UserId)))).Length;
            Assert.Equal(20, stored);
        }
        finally
        {
            foreach (var p in players) p.Client.Dispose();
            // Node 1 still runs here, since its using ends only after this block, so a file may be
            // in use. Leftovers in the temporary folder do not fail the test.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
