/*
 * Forms four-seat matches across several server nodes, keeps them busy, and measures how they fare
 * once a node is gone. FormAsync connects the seats and starts a background task that sends play
 * messages; CheckAsync stops that task, waits for the leaves and probes, and counts the results;
 * CloseAsync closes the sockets. They must be called in that order and once each, since only
 * CheckAsync ends the play task and CloseAsync disposes its token source. The socket events fill
 * each seat's Leaves and Received, which the checks poll.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Bench;

/// <summary>What became of one round's matches when a node was killed under them.</summary>
public sealed record RoundOutcome(int Matches, int NotFormed, int Spanning, int AllOnKilled, int PlayedOn, int Stuck, int DeadSocketsNotClosed);

/// <summary>
/// Four-seat matches whose seats reach nodes picked at random, playing while one node is killed. A match with seats
/// on living nodes is stuck unless, in time, each of those seats sees every seat of the killed node leave and every
/// message one of them sends reaches all of them.
/// </summary>
public sealed class MatchRound(IReadOnlyList<GameServerClient> clients, IReadOnlyList<ServerSession> users, Random random, int round)
{
    /// <summary>
    /// Limits each request and each wait for the matchmaker. In CheckAsync one clock covers both
    /// waits: if the leaves take 20 s, 10 s remain for the probes.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);
    private readonly List<Seat[]> matches = [];
    private readonly CancellationTokenSource stop = new();
    private readonly List<Seat[]> failed = [];
    private Task? play;

    // Matches that could not form in time: their seats are closed, not checked.
    private int NotFormed => failed.Count;

    public async Task FormAsync(int count)
    {
        // Needs four users for each match: seat 3 of match 2 takes users[11]. The node number is
        // an index into clients, and several seats may draw the same node.
        for (var m = 0; m < count; m++)
            matches.Add([.. Enumerable.Range(0, 4).Select(s => random.Next(clients.Count)).Select((n, s) => new Seat(n, users[m * 4 + s], clients[n]))]);
        await Parallel.ForEachAsync(matches, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (seats, _) =>
        {
            // Differs for each match of the round, such as kill2x5 for match 5 of round 2, so that
            // the matchmaker puts just these four seats together. The list must not change while
            // IndexOf is used here.
            var secret = $"kill{round}x{matches.IndexOf(seats)}";
            try
            {
                foreach (var seat in seats)
                {
                    await seat.ConnectAsync();
                    await seat.Socket.AddMatchmakerAsync("+properties.secret:" + secret, 4, 4, new Dictionary<string, string> { ["secret"] = secret });
                }
                // A second loop, because no seat is matched until all four have asked; waiting in
                // the first loop would time out on the first seat.
                foreach (var seat in seats)
                {
                    var match = await seat.Socket.JoinMatchAsync(await seat.Matched.Task.WaitAsync(Bound));
                    seat.MatchId = match.MatchId;
                    seat.Self = match.Self.SessionId;
                }
            }
            catch (Exception e) when (e is GameServerTransportException or GameServerException or TimeoutException)
            {
                Console.Error.WriteLine($"round {round}: a match did not form: {e.Message}");
                // The matches form in parallel, and List does not allow concurrent adds.
                lock (failed) failed.Add(seats);
            }
        });
        // Has to be done before the play task starts, as that task enumerates the list. The failed
        // seats stay in their own list for CloseAsync.
        matches.RemoveAll(failed.Contains);
        // Each seat sends ten messages a second until the checks begin.
        play = Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
            try
            {
                while (await timer.WaitForNextTickAsync(stop.Token))
                    foreach (var seat in matches.SelectMany(s => s))
                        try { _ = seat.Socket.SendMatchStateAsync(seat.MatchId, 7, "play"u8.ToArray()); }
                        catch (GameServerTransportException) { } // its node was killed
            }
            catch (OperationCanceledException) { }
        });
    }

    public async Task<RoundOutcome> CheckAsync(int killed)
    {
        await stop.CancelAsync();
        await play!;
        var clock = Stopwatch.StartNew();
        var dead = matches.SelectMany(s => s).Where(s => s.Node == killed).ToList();
        // A match wholly on the killed node has nobody left to observe it, so it is counted apart
        // and not as stuck.
        var live = matches.Where(s => s.Any(x => x.Node != killed)).ToList();
        // First the leaves of the killed node's seats, then one probe from each living seat.
        bool Left(Seat[] m) => m.Where(s => s.Node != killed).All(s => m.Where(x => x.Node == killed).All(x => s.Leaves.ContainsKey(x.Self)));
        // With seats on nodes 0, 1, 1 and 2 and node 1 killed, the seats on 0 and 2 must each see
        // two leaves. A match without a killed seat passes at once and is still probed.
        await Until(() => live.All(Left) && dead.All(s => !s.Socket.IsConnected));
        var probed = live.Where(Left).ToList();
        foreach (var m in probed)
            foreach (var s in m.Where(s => s.Node != killed))
                try { await s.Socket.SendMatchStateAsync(s.MatchId, 8, Encoding.UTF8.GetBytes("probe:" + s.Self)); }
                catch (GameServerTransportException) { }
        // A seat's own probe must come back to it too, so three living seats need nine arrivals.
        bool Probed(Seat[] m) => m.Where(s => s.Node != killed).All(s => m.Where(x => x.Node != killed).All(x => s.Received.ContainsKey("probe:" + x.Self)));
        await Until(() => probed.All(Probed));
        // AllOnKilled, PlayedOn and Stuck add up to Matches, which leaves out the matches that did
        // not form. A match that missed a leave was not probed and falls under Stuck.
        return new RoundOutcome(matches.Count, NotFormed, matches.Count(m => m.Select(s => s.Node).Distinct().Count() > 1),
            matches.Count - live.Count, probed.Count(Probed), live.Count - probed.Count(Probed), dead.Count(s => s.Socket.IsConnected));

        // Returns quietly when time runs out, so the callers test their condition again
        // afterwards.
        async Task Until(Func<bool> done)
        {
            while (!done() && clock.Elapsed < Bound) await Task.Delay(100);
        }
    }

    public async Task CloseAsync()
    {
        await Task.WhenAll(matches.Concat(failed).SelectMany(s => s).Select(s => s.CloseAsync()));
        stop.Dispose();
    }

    private sealed class Seat(int node, ServerSession user, GameServerClient client)
    {
        public int Node { get; } = node;
        public GameServerSocket Socket { get; } = client.NewSocket();
        /// <summary>
        /// Asynchronous continuations keep the code waiting for the match from running inside the
        /// socket's event handler.
        /// </summary>
        public TaskCompletionSource<MatchmakerMatchedWire> Matched { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public ConcurrentDictionary<string, byte> Leaves { get; } = new();
        public ConcurrentDictionary<string, byte> Received { get; } = new();
        public string MatchId { get; set; } = "";
        public string Self { get; set; } = "";

        public async Task ConnectAsync()
        {
            Socket.RequestTimeout = Bound;
            // The handlers are attached before connecting, so no early event is missed.
            Socket.ReceivedMatchmakerMatched += m => Matched.TrySetResult(m);
            Socket.ReceivedMatchPresence += p => { foreach (var l in p.Leaves) Leaves[l.SessionId] = 0; };
            // Only probes, op code 8, are recorded; the play messages use 7 and cannot pass for
            // one.
            Socket.ReceivedMatchState += m => { if (m.OpCode == 8) Received[Encoding.UTF8.GetString(m.Data)] = 0; };
            await Socket.ConnectAsync(user);
        }

        public async Task CloseAsync()
        {
            try { await Socket.CloseAsync(); }
            catch (GameServerTransportException) { }
            Socket.Dispose();
        }
    }
}
