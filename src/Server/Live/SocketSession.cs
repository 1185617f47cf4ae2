/*
 * Runs one client's WebSocket from its entry in the hub to its close. RunAsync starts WriteLoop on
 * its own task and reads requests, which Handle turns into grain calls; frames pushed by grains
 * enter through Deliver, which restores each stream's order before they join the replies in the
 * queue. The sets of matches, follows and tickets belong to whoever holds turn: a request, a
 * rescue or the final cleanup. The stream table is also reached by Deliver, so gate guards it, for
 * short steps without an await. When reading ends, the session leaves its grains, then the queue
 * drains and the socket closes.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.Json;
using System.Threading.Channels;
using System.Threading.RateLimiting;
using TwentyNine.Server.Auth;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Server.Live;

/// <summary>
/// One client socket on the node it reached. Requests are handled one at a time in arrival order; grains push to it
/// through its observer; everything it sends goes through one bounded queue, and a client that lets the queue fill
/// is dropped rather than allowed to hold anyone up.
/// </summary>
public sealed class SocketSession : IDisposable
{
    /// <summary>
    /// Going over MaxTickets is answered with an error, while Follow passes over ids beyond
    /// MaxFollows in silence. MaxPending bounds what one stream may park behind a gap: the 1025th
    /// frame cuts the socket off.
    /// </summary>
    private const int MaxStatusLength = 128, MaxFollows = 500, MaxTickets = 4, MaxProperties = 8, MaxPending = 1024;

    private readonly WebSocket ws;
    private readonly ServerSettings settings;
    private readonly IGrainFactory grains;
    private readonly SocketHub hub;
    private readonly INodeObserver node;
    private readonly SessionTokens tokens;
    private readonly ILogger log;
    private readonly Presence self;
    private readonly Channel<Outgoing> queue;
    private readonly TokenBucketRateLimiter limiter;
    /// <summary>
    /// Fires when the server stops or Overflow cuts the client off, and ends reading, writing and
    /// waits for a turn alike.
    /// </summary>
    private readonly CancellationTokenSource stop;
    /// <summary>
    /// Guards streams and the states in it. Frames are also queued under it, so that two deliveries
    /// cannot swap their order on the way to the queue.
    /// </summary>
    private readonly Lock gate = new();
    // Requests and the rescue of matches lost with a node take turns, so each sees the socket's matches as they are.
    private readonly SemaphoreSlim turn = new(1, 1);
    /// <summary>
    /// Keyed by "p:" and a user id or "m:" and a match id, besides the one MatchmakerAdd holds.
    /// </summary>
    private readonly Dictionary<string, StreamState> streams = [];
    private readonly HashSet<string> matches = [], followed = [], tickets = [];
    /// <summary>
    /// 0 until Overflow sets it to 1; it never goes back.
    /// </summary>
    private int closing;

    /// <summary>
    /// Stamp is a Stopwatch timestamp, or 0 for a frame whose latency is not measured.
    /// </summary>
    private readonly record struct Outgoing(byte[] Frame, long Stamp);

    private sealed class StreamState
    {
        /// <summary>
        /// The number of the next frame to go out. It starts at 1 because 0 marks frames outside
        /// the numbering.
        /// </summary>
        public long Expected = 1;
        /// <summary>
        /// Held parks frames that are due until the reply has gone out. Dropped marks a match the
        /// client left and swallows whatever still arrives for it.
        /// </summary>
        public bool Held, Dropped;
        /// <summary>
        /// Frames that came ahead of a gap, sorted so that Resume can send them in order.
        /// </summary>
        public readonly SortedDictionary<long, Outgoing> Pending = [];
        public readonly List<Outgoing> HeldFrames = [];
        // A match's members as its last presence frame (or the join) had them, and the node it lives on.
        public Presence[]? Roster;
        /// <summary>
        /// The number of the frame Roster came from, so a late, older roster cannot replace a newer
        /// one; 0 while no numbered frame has brought one.
        /// </summary>
        public long RosterSeq;
        public SiloAddress? Home;
    }

    public SocketSession(WebSocket ws, SessionClaims claims, ServerSettings settings, IGrainFactory grains, SocketHub hub,
        SessionTokens tokens, ILogger log, CancellationToken serverStopping)
    {
        this.hub = hub;
        node = hub.Reference;
        this.ws = ws;
        this.settings = settings;
        this.grains = grains;
        this.tokens = tokens;
        this.log = log;
        self = new Presence(claims.UserId, SignedToken.RandomId(), claims.Username, Node: hub.Silo);
        // A full channel in its default mode makes TryWrite return false instead of discarding a
        // frame, and Enqueue relies on that to notice a slow client.
        queue = Channel.CreateBounded<Outgoing>(new BoundedChannelOptions(settings.SendQueueLimit) { SingleReader = true });
        // With the default settings a client may send 200 messages at once and then 100 a second;
        // an empty bucket is full again after 2 s. QueueLimit 0 makes a refusal immediate.
        limiter = new TokenBucketRateLimiter(new TokenBucketRateLimiterOptions
        {
            TokenLimit = settings.SocketBurst, TokensPerPeriod = settings.SocketMessagesPerSecond,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1), QueueLimit = 0, AutoReplenishment = true,
        });
        stop = CancellationTokenSource.CreateLinkedTokenSource(serverStopping);
    }

    public async Task RunAsync()
    {
        hub.Add(this);
        ServerMetrics.SocketOpened();
        var writer = Task.Run(WriteLoop);
        var reason = WebSocketCloseStatus.NormalClosure;
        try
        {
            reason = await ReadLoop();
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            reason = WebSocketCloseStatus.EndpointUnavailable;
        }
        finally
        {
            // In the finally block, so that an exception not caught above still takes the session
            // out of its matches.
            await LeaveEverything();
            hub.Remove(this);
            ServerMetrics.SocketClosed();
        }
        // Completing the queue lets WriteLoop send what is left and end; a slow client gets 2 s
        // for that. The close comes afterwards because a WebSocket takes one send at a time.
        queue.Writer.TryComplete();
        await Task.WhenAny(writer, Task.Delay(2000));
        await CloseAsync(reason);
    }

    private async Task<WebSocketCloseStatus> ReadLoop()
    {
        // Reused for each message, which works because Handle is awaited before the next receive;
        // nothing may keep a reference into it after that.
        var buffer = new byte[settings.MaxFrameBytes];
        while (!stop.IsCancellationRequested)
        {
            var length = 0;
            ValueWebSocketReceiveResult r;
            do
            {
                // Reached only when a full buffer has not ended the message. With 16384 bytes, a
                // message of that size whose end comes with its last bytes passes, and one of
                // 16385 closes the socket.
                if (length == buffer.Length) return WebSocketCloseStatus.MessageTooBig;
                r = await ws.ReceiveAsync(buffer.AsMemory(length), stop.Token);
                if (r.MessageType == WebSocketMessageType.Close) return WebSocketCloseStatus.NormalClosure;
                length += r.Count;
            } while (!r.EndOfMessage);
            // Taken before the wait for the turn, so the measured latency includes time spent
            // behind a rescue.
            var stamp = Stopwatch.GetTimestamp();
            // Taken per message and not for the whole loop, so that a rescue can get in between
            // two requests.
            await turn.WaitAsync(stop.Token);
            try { await Handle(buffer.AsMemory(0, length), stamp); }
            finally { turn.Release(); }
        }
        return WebSocketCloseStatus.EndpointUnavailable;
    }

    private async Task Handle(ReadOnlyMemory<byte> bytes, long stamp)
    {
        SocketRequest? req;
        try { req = JsonSerializer.Deserialize<SocketRequest>(bytes.Span, Wire.Json); }
        catch (JsonException) { return; } // malformed: dropped whole
        // The JSON literal null gives a null request. An error reply would have to echo the cid,
        // so an overlong one goes unanswered.
        if (req is null || req.Cid is { Length: > 64 }) return;
        if (!limiter.AttemptAcquire().IsAcquired)
        {
            Reply(req.Cid, 429, "too many messages");
            return;
        }
        try
        {
            switch (req.Op)
            {
                case SocketOps.StatusUpdate: await StatusUpdate(req); break;
                case SocketOps.StatusFollow: await Follow(req); break;
                case SocketOps.StatusUnfollow: await Unfollow(req); break;
                case SocketOps.MatchmakerAdd: await MatchmakerAdd(req); break;
                case SocketOps.MatchmakerRemove: await MatchmakerRemove(req); break;
                case SocketOps.MatchJoin: await MatchJoin(req); break;
                case SocketOps.MatchLeave: await MatchLeave(req); break;
                case SocketOps.MatchDataSend: await MatchDataSend(req, stamp); break;
                default: Reply(req.Cid, 400, "unknown operation"); break;
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The client learns only that it failed, and the socket lives on. Cancellation is not
            // caught here, so it reaches RunAsync and ends the session.
            log.LogWarning("Socket request {Op} failed: {Error}", req.Op, e.GetType().Name);
            Reply(req.Cid, 500, "the request failed");
        }
    }

    private async Task StatusUpdate(SocketRequest req)
    {
        var status = req.Status ?? "";
        if (status.Length > MaxStatusLength || status.Any(char.IsControl)) { Reply(req.Cid, 400, "bad status"); return; }
        // The status goes into a copy; self stays as built, so later match joins do not carry it.
        await grains.GetGrain<IPresenceGrain>(self.UserId).SetStatus(self with { Status = status });
        Reply(req.Cid);
    }

    private async Task Follow(SocketRequest req)
    {
        // A missing list is refused and an empty one is fine. One bad id refuses the whole request
        // before anything is followed.
        if (req.UserIds is not { Length: <= 100 } ids || ids.Any(i => i is not { Length: >= 1 and <= 32 }))
        {
            Reply(req.Cid, 400, "0 to 100 user ids");
            return;
        }
        var found = new List<PresenceWire>();
        foreach (var id in ids.Distinct())
        {
            // Once 500 are followed the remaining ids are skipped without an error, so the client
            // can tell only from the presences it gets.
            if (id == self.UserId || followed.Count >= MaxFollows) continue;
            var stream = "p:" + id;
            // The state must exist before the grain is called, or Deliver would discard numbered
            // frames pushed during the call. Following again keeps the old state and its place in
            // the numbering.
            if (followed.Add(id)) lock (gate) streams[stream] = new StreamState();
            foreach (var p in await grains.GetGrain<IPresenceGrain>(id).Follow(self.SessionId, node, hub.Silo)) found.Add(p.Wire());
        }
        Send(new SocketMessage { Cid = req.Cid, Presences = [.. found] });
    }

    private async Task Unfollow(SocketRequest req)
    {
        foreach (var id in req.UserIds ?? [])
            if (id is not null && followed.Remove(id))
            {
                // The stream is removed after the grain has answered, so frames pushed until then
                // are still delivered in order.
                await grains.GetGrain<IPresenceGrain>(id).Unfollow(self.SessionId);
                lock (gate) streams.Remove("p:" + id);
            }
        Reply(req.Cid);
    }

    private async Task MatchmakerAdd(SocketRequest req)
    {
        var query = MatchmakerQuery.Parse(req.Query);
        var strings = req.StringProperties ?? [];
        var numbers = req.NumericProperties ?? [];
        // The first failing test picks the message, and null means that all passed, which is why
        // query cannot be null below. Counts of 4 and 2 both lie within 2 to 8 but fail on their
        // order.
        string? problem = query is null ? "the query must be +properties.secret: and one term"
            : req.MinCount < 2 || req.MaxCount > 8 || req.MinCount > req.MaxCount ? "counts must be 2 to 8, min at most max"
            : strings.Count > MaxProperties || numbers.Count > MaxProperties ? "too many properties"
            : strings.Any(kv => !Data.Checks.Name(kv.Key) || kv.Key.Length > 32 || kv.Value is null || kv.Value.Length > 128 || kv.Value.Any(char.IsControl)) ? "a string property is bad"
            : numbers.Any(kv => !Data.Checks.Name(kv.Key) || kv.Key.Length > 32 || !double.IsFinite(kv.Value)) ? "a numeric property is bad"
            : tickets.Count >= MaxTickets ? "too many tickets"
            : null;
        if (problem is not null) { Reply(req.Cid, 400, problem); return; }
        var ticket = new Ticket(SignedToken.RandomId(), self, node, query!, req.MinCount, req.MaxCount,
            new Dictionary<string, string>(strings), new Dictionary<string, double>(numbers));
        tickets.Add(ticket.Id);
        // A matched event for this ticket waits until the client has the ticket's id.
        Hold("");
        try
        {
            await grains.GetGrain<IMatchmakerGrain>(0).Add(ticket);
            Release("", new SocketMessage { Cid = req.Cid, Ticket = ticket.Id });
        }
        catch
        {
            tickets.Remove(ticket.Id);
            // Frames held meanwhile still go out, without a ticket reply; the rethrow lets Handle
            // answer 500.
            Release("", null);
            throw;
        }
    }

    private async Task MatchmakerRemove(SocketRequest req)
    {
        // An id this socket does not hold causes no grain call but is answered as a success, so
        // removing twice does no harm.
        if (req.Ticket is { Length: <= 64 } t && tickets.Remove(t))
            await grains.GetGrain<IMatchmakerGrain>(0).Remove(self.SessionId, t);
        Reply(req.Cid);
    }

    private async Task MatchJoin(SocketRequest req)
    {
        string? id;
        var byToken = req.Token is not null;
        // A token takes precedence and MatchId is then ignored. Without one, the id must be 32
        // lowercase hex digits; either failure gives the same 404.
        if (byToken) id = tokens.VerifyMatchToken(req.Token);
        else id = req.MatchId is { Length: 32 } m && m.All(char.IsAsciiHexDigitLower) ? m : null;
        if (id is null) { Reply(req.Cid, 404, "match not found"); return; }
        var stream = "m:" + id;
        if (matches.Contains(id))
        {
            // Already in: the stream goes on as it is, only the presences are answered again.
            var again = await grains.GetGrain<IMatchGrain>(id).Join(self, node, byToken: false);
            Send(new SocketMessage { Cid = req.Cid, Match = new MatchWire(id, self.Wire(), [.. again.Others.Select(p => p.Wire())]) });
            return;
        }
        // Set up before the call, so frames pushed during the join are put in order and wait for
        // the reply. It also replaces the Dropped state of an earlier leave and restarts the
        // numbering at 1.
        lock (gate) streams[stream] = new StreamState { Held = true };
        JoinResult joined;
        try { joined = await grains.GetGrain<IMatchGrain>(id).Join(self, node, byToken); }
        catch
        {
            lock (gate) streams.Remove(stream);
            throw;
        }
        if (!joined.Ok)
        {
            lock (gate) streams.Remove(stream);
            Reply(req.Cid, 404, "match not found");
            return;
        }
        matches.Add(id);
        lock (gate)
            if (streams.TryGetValue(stream, out var st))
            {
                st.Home = joined.Home;
                // A presence frame can overtake the join's answer. If frame 1 has already set the
                // roster, RosterSeq is 1 and that newer roster stays.
                if (st.RosterSeq == 0) st.Roster = [self, .. joined.Others];
            }
        Release(stream, new SocketMessage { Cid = req.Cid, Match = new MatchWire(id, self.Wire(), [.. joined.Others.Select(p => p.Wire())]) });
    }

    private async Task MatchLeave(SocketRequest req)
    {
        if (req.MatchId is { } id && matches.Remove(id))
        {
            // Removing the state would not be enough: Deliver passes frames numbered 0 for unknown
            // streams on to the client. A later join replaces this marker.
            lock (gate) streams["m:" + id] = new StreamState { Dropped = true };
            await grains.GetGrain<IMatchGrain>(id).Leave(self.SessionId);
        }
        Reply(req.Cid);
    }

    private async Task MatchDataSend(SocketRequest req, long stamp)
    {
        if (req.MatchId is not { } id || !matches.Contains(id)) { Reply(req.Cid, 404, "not in that match"); return; }
        if (req.Presences is { Length: > 16 }) { Reply(req.Cid, 400, "too many presences"); return; }
        // Without a list the grain gets null, not an empty array; null entries within a list are
        // skipped.
        var targets = req.Presences?.Where(p => p is not null).Select(p => p.SessionId).ToArray();
        var match = grains.GetGrain<IMatchGrain>(id);
        // A match that lost its node and was not yet told of it is rebuilt first; one that has no place for him is over.
        if (!await match.Send(self.SessionId, req.OpCode, req.Data ?? [], targets, stamp)
            && !(await Resume(id) && await match.Send(self.SessionId, req.OpCode, req.Data ?? [], targets, stamp)))
        {
            Drop(id);
            Reply(req.Cid, 404, "match not found");
            return;
        }
        if (req.Cid is not null) Reply(req.Cid);
    }

    /// <summary>A node died: the matches of this socket that lived there are rebuilt on a living node.</summary>
    public async Task RescueAsync(SiloAddress dead)
    {
        try
        {
            await turn.WaitAsync(stop.Token);
            try
            {
                // A copy, because Resume may drop a match from the set during the loop.
                foreach (var id in matches.ToList())
                {
                    bool there;
                    // A match with no recorded home counts as lost too; one living on another node
                    // is left alone.
                    lock (gate) there = streams.TryGetValue("m:" + id, out var st) && (st.Home is null || st.Home.Equals(dead));
                    // Its new home may hold back new grains for some seconds after the death: a few tries.
                    for (var attempt = 1; there; attempt++)
                        try
                        {
                            await Resume(id);
                            // Also after Resume returned false, since it has then already dropped
                            // the match.
                            there = false;
                        }
                        catch (Exception e) when (e is not OperationCanceledException && attempt < 5)
                        {
                            // The waits are 1, 2, 3 and 4 s, 10 s in all, and a fifth failure goes
                            // to the log below. The turn is kept throughout, so the client's
                            // requests wait as well.
                            await Task.Delay(TimeSpan.FromSeconds(attempt), stop.Token);
                        }
                }
            }
            finally { turn.Release(); }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException) { } // the socket ended meanwhile
        catch (Exception e)
        {
            log.LogWarning("A match could not be rebuilt after a node died: {Error}", e.GetType().Name);
        }
    }

    // Hands the match this member's roster and the next frame he waits for; false when it has no place for him.
    private async Task<bool> Resume(string id)
    {
        var stream = "m:" + id;
        Presence[] roster;
        long next;
        lock (gate)
        {
            if (!streams.TryGetValue(stream, out var st)) return false;
            // Frames of the lost home that never came are gone for good: what waited behind them goes out now.
            foreach (var o in st.Pending.Values) Emit(st, o);
            // With Expected at 5 and frames 7 and 8 waiting, both are sent and Expected becomes 9,
            // so the rebuilt match is asked to go on from 9. It must be worked out before Pending
            // is cleared.
            if (st.Pending.Count > 0) st.Expected = st.Pending.Keys.Max() + 1;
            st.Pending.Clear();
            roster = st.Roster ?? [self];
            next = st.Expected;
        }
        var home = await grains.GetGrain<IMatchGrain>(id).Resume(self, node, roster, next);
        if (home is null)
        {
            Drop(id);
            return false;
        }
        // The grain call ran outside the lock, so the state is looked up afresh.
        lock (gate) if (streams.TryGetValue(stream, out var st)) st.Home = home;
        return true;
    }

    private void Drop(string matchId)
    {
        // Tells no grain, as the match has no place for this member any more. The caller must hold
        // the turn, because matches has no lock of its own.
        matches.Remove(matchId);
        lock (gate) streams.Remove("m:" + matchId);
    }

    public string SessionId => self.SessionId;

    /// <summary>
    /// Brings a stream's frames into order and drops duplicates. With Expected at 3, frame 4 is
    /// parked; when 3 arrives, both go out and Expected becomes 5. It does not wait on the client,
    /// so the pushing side is not held up.
    /// </summary>
    public void Deliver(string stream, long seq, byte[] frame, long stamp, Presence[]? roster = null)
    {
        var o = new Outgoing(frame, stamp);
        lock (gate)
        {
            if (!streams.TryGetValue(stream, out var st))
            {
                if (seq != 0) return; // a stream this socket no longer follows
                Enqueue(o);
                return;
            }
            if (st.Dropped) return;
            // Taken before the order check, so even a frame parked behind a gap updates the roster
            // that Resume may hand on.
            if (roster is not null && seq >= st.RosterSeq)
            {
                st.Roster = roster;
                st.RosterSeq = seq;
            }
            if (seq == 0) { Emit(st, o); return; }
            if (seq < st.Expected) return;
            if (seq > st.Expected)
            {
                // A repeated number overwrites its entry and so does not count twice towards the
                // limit.
                st.Pending[seq] = o;
                if (st.Pending.Count > MaxPending) Overflow();
                return;
            }
            Emit(st, o);
            st.Expected++;
            while (st.Pending.Remove(st.Expected, out var next))
            {
                Emit(st, next);
                st.Expected++;
            }
        }
    }

    private void Hold(string stream)
    {
        lock (gate)
        {
            // Creates the state if it is missing, so that there is something to park frames in
            // before the first one arrives.
            if (!streams.TryGetValue(stream, out var st)) streams[stream] = st = new StreamState();
            st.Held = true;
        }
    }

    /// <summary>Sends the reply, then what was held back for the stream, in order.</summary>
    private void Release(string stream, SocketMessage? reply)
    {
        lock (gate)
        {
            // Sent under the lock, so that no delivery can slip in between the reply and the held
            // frames.
            if (reply is not null) Send(reply);
            if (!streams.TryGetValue(stream, out var st)) return;
            st.Held = false;
            foreach (var o in st.HeldFrames) Enqueue(o);
            st.HeldFrames.Clear();
        }
    }

    private void Emit(StreamState st, Outgoing o)
    {
        // The caller must hold gate, as both the flag and the list are shared with Deliver.
        if (st.Held) st.HeldFrames.Add(o);
        else Enqueue(o);
    }

    private void Reply(string? cid, int status = 0, string? message = null)
    {
        // A request without a cid asked for no answer, so its errors stay silent too. Status 0
        // means success.
        if (cid is null) return;
        Send(new SocketMessage { Cid = cid, Error = status == 0 ? null : new ErrorReply(status, message ?? "") });
    }

    private void Send(SocketMessage m) => Enqueue(new Outgoing(Frames.Of(m), 0));

    private void Enqueue(Outgoing o)
    {
        // TryWrite does not wait. Once the socket is being cut off, frames that do not fit are
        // simply discarded.
        if (!queue.Writer.TryWrite(o) && Volatile.Read(ref closing) == 0) Overflow();
    }

    // A member that cannot keep up is cut off; its leave reaches the others through the usual cleanup.
    private void Overflow()
    {
        // Many frames can fail at once; the exchange lets one caller through, so the log line and
        // the abort happen once.
        if (Interlocked.Exchange(ref closing, 1) != 0) return;
        log.LogInformation("Socket closed: its send queue is full");
        // Off the caller's thread: this runs under the stream lock, on the node's delivery path.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                // Cancelling ends the loops, and the abort breaks a send that is stuck on the slow
                // client.
                stop.Cancel();
                ws.Abort();
            }
            catch (ObjectDisposedException) { } // the socket ended on its own meanwhile
        }, null);
    }

    private async Task WriteLoop()
    {
        try
        {
            await foreach (var o in queue.Reader.ReadAllAsync(stop.Token))
            {
                await ws.SendAsync(o.Frame, WebSocketMessageType.Text, true, stop.Token);
                // Measured once the send has completed, so time spent in the queue counts.
                if (o.Stamp != 0) ServerMetrics.RelayLatency.Record(Stopwatch.GetElapsedTime(o.Stamp).TotalMilliseconds);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    private async Task LeaveEverything()
    {
        // Waits without the stop token, because cleanup is also needed when that has already
        // fired.
        await turn.WaitAsync();
        try { await LeaveAll(); }
        finally { turn.Release(); }
    }

    private async Task LeaveAll()
    {
        // Each step goes through Quietly, so one failing grain does not keep the others from
        // hearing of the leave.
        foreach (var id in matches) await Quietly(() => grains.GetGrain<IMatchGrain>(id).Leave(self.SessionId));
        foreach (var id in followed) await Quietly(() => grains.GetGrain<IPresenceGrain>(id).Unfollow(self.SessionId));
        await Quietly(() => grains.GetGrain<IPresenceGrain>(self.UserId).Leave(self.SessionId));
        // Also for a socket whose ticket was matched: a match it never joined hears that it is gone.
        await Quietly(() => grains.GetGrain<IMatchmakerGrain>(0).RemoveAll(self.SessionId));
        // Emptied while the turn is held, so a rescue that gets its turn afterwards finds nothing
        // to rebuild.
        matches.Clear();
        followed.Clear();
        tickets.Clear();
    }

    private async Task Quietly(Func<Task> call)
    {
        try { await call(); }
        catch (Exception e) { log.LogWarning("Socket cleanup step failed: {Error}", e.GetType().Name); }
    }

    private async Task CloseAsync(WebSocketCloseStatus reason)
    {
        // An aborted or closed socket can send no close frame. In CloseReceived the client began
        // the close, and this answers it.
        if (ws.State is not (WebSocketState.Open or WebSocketState.CloseReceived)) return;
        try
        {
            // A limit of its own, since stop may already be cancelled here. CloseOutputAsync sends
            // the close frame without waiting for the client's.
            using var timeout = new CancellationTokenSource(2000);
            await ws.CloseOutputAsync(reason, reason == WebSocketCloseStatus.MessageTooBig ? "frame too large" : null, timeout.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
    }

    /// <summary>
    /// To be called after RunAsync has ended. A late rescue or overflow may still touch stop, and
    /// both catch the ObjectDisposedException. The WebSocket is left to whoever passed it in.
    /// </summary>
    public void Dispose()
    {
        limiter.Dispose();
        stop.Dispose();
    }
}
