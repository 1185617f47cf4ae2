/*
 * Runs one WebSocket connection to the game server, carrying both request-and-reply calls and
 * pushed events. ConnectAsync opens it and starts two background loops: WriteLoop sends the frames
 * that callers put in the outgoing channel, and ReadLoop receives messages and passes them to
 * Dispatch. Dispatch matches a reply to its waiting request by cid, or raises the event the
 * message names. When ReadLoop ends, it fails the requests still waiting and raises the closing
 * events. An instance connects once, so a reconnect needs a new one.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.WebSockets;
using System.Text.Json;
using System.Threading.Channels;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Platform.GameServer;

/// <summary>
/// The real-time socket. Events are raised one at a time, in arrival order, on the socket's network thread (a pool thread, never the main thread).
/// A close the server or the network caused raises <see cref="ReceivedError"/> and then <see cref="Closed"/>;
/// a close asked for with <see cref="CloseAsync"/> raises only <see cref="Closed"/>. Every call on a socket
/// that is not connected throws <see cref="GameServerTransportException"/> at once.
/// </summary>
public sealed class GameServerSocket : IDisposable
{
    /// <summary>
    /// 1,048,576 bytes for one whole message, summed over its fragments; a message of exactly this
    /// size still passes.
    /// </summary>
    private const int MaxIncomingBytes = 1 << 20;
    private readonly Uri uri;
    /// <summary>
    /// Requests awaiting a reply, keyed by cid. Request adds an entry, Dispatch or the end of
    /// ReadLoop completes it, and Await removes it whatever the outcome.
    /// </summary>
    private readonly ConcurrentDictionary<string, TaskCompletionSource<SocketMessage>> pending = new();
    /// <summary>
    /// Being unbounded, the channel refuses a write only after its writer is completed, which is
    /// why a failed TryWrite is reported as a closed socket. Done is null for requests, whose
    /// outcome is the reply. WriteLoop must stay the only reader, as SingleReader promises.
    /// </summary>
    private readonly Channel<(byte[] Frame, TaskCompletionSource? Done)> outgoing =
        Channel.CreateUnbounded<(byte[], TaskCompletionSource?)>(new UnboundedChannelOptions { SingleReader = true });
    private ClientWebSocket? ws;
    private long nextCid;
    /// <summary>
    /// Volatile because callers and the loops use them from different threads. connected gates new
    /// calls; closeRequested tells ReadLoop that the end was asked for and is no error.
    /// </summary>
    private volatile bool connected, closeRequested;
    private int closedRaised;

    public event Action? Connected;
    public event Action? Closed;
    public event Action<Exception>? ReceivedError;
    public event Action<StatusPresenceWire>? ReceivedStatusPresence;
    public event Action<MatchmakerMatchedWire>? ReceivedMatchmakerMatched;
    public event Action<MatchPresenceWire>? ReceivedMatchPresence;
    public event Action<MatchDataWire>? ReceivedMatchState;
    /// <summary>An event handler threw; the socket went on (raised on the network thread).</summary>
    public event Action<Exception>? HandlerFailed;

    /// <summary>
    /// Read at the start of each wait, so a change affects later requests only. Match state sends
    /// wait for no reply and ignore it.
    /// </summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);
    public bool IsConnected => connected;

    internal GameServerSocket(Uri uri) => this.uri = uri;

    public async Task ConnectAsync(ServerSession session, bool appearOnline = false, int connectTimeoutSec = 30, string langTag = "en")
    {
        // The field is set before the attempt and never cleared, so a failed connect uses this
        // instance up as well.
        if (ws is not null) throw new InvalidOperationException("a socket connects once");
        var socket = ws = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", Wire.SessionScheme + " " + session.AuthToken);
        socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(30);
        // Without this the HTTP status would not be kept, and a refused upgrade would look like a
        // network failure below.
        socket.Options.CollectHttpResponseDetails = true;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(connectTimeoutSec));
        try
        {
            await socket.ConnectAsync(uri, timeout.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or HttpRequestException)
        {
            // The status is 0 when no HTTP answer came. A 401, for instance, becomes
            // GameServerException, while an unreachable host or a timeout becomes a transport
            // error.
            var status = (int)socket.HttpStatusCode;
            if (status >= 400) throw new GameServerException(status, "the game server refused the socket");
            throw new GameServerTransportException("the socket could not connect", e);
        }
        // Set before ReadLoop starts, so that a Connected handler can already send requests.
        connected = true;
        // Completed by ReadLoop once the Connected handlers have run, so ConnectAsync returns
        // after them. Continuations run asynchronously to keep the caller's code from running on
        // the read loop and holding up reception.
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Task.Run(() => ReadLoop(socket, ready));
        _ = Task.Run(() => WriteLoop(socket));
        await ready.Task;
    }

    /// <summary>
    /// Sends the close frame without waiting for the server's answer. ReadLoop picks that up and
    /// raises Closed, which may therefore come after this task has ended. On a socket that is not
    /// connected it does nothing.
    /// </summary>
    public async Task CloseAsync()
    {
        var socket = ws;
        if (socket is null || !connected) return;
        // Must be set before the close frame goes out, or ReadLoop could take the server's answer
        // for an unexpected close and raise ReceivedError.
        closeRequested = true;
        connected = false;
        outgoing.Writer.TryComplete();
        try
        {
            using var timeout = new CancellationTokenSource(5000);
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Breaks ReadLoop's pending receive, so Closed is still raised when the close frame
            // could not be sent.
            socket.Abort();
        }
    }

    public Task UpdateStatusAsync(string status) => Request(new SocketRequest { Op = SocketOps.StatusUpdate, Status = status });

    public async Task<PresenceWire[]> FollowUsersAsync(IEnumerable<string> userIds, IEnumerable<string>? usernames = null) =>
        (await Request(new SocketRequest { Op = SocketOps.StatusFollow, UserIds = [.. userIds] })).Presences ?? [];

    public Task UnfollowUsersAsync(IEnumerable<string> userIds) =>
        Request(new SocketRequest { Op = SocketOps.StatusUnfollow, UserIds = [.. userIds] });

    /// <summary>
    /// Returns the ticket that RemoveMatchmakerAsync takes. A match is announced separately through
    /// ReceivedMatchmakerMatched, whose argument JoinMatchAsync accepts.
    /// </summary>
    public async Task<string> AddMatchmakerAsync(string query, int minCount, int maxCount,
        IDictionary<string, string>? stringProperties = null, IDictionary<string, double>? numericProperties = null) =>
        (await Request(new SocketRequest
        {
            Op = SocketOps.MatchmakerAdd, Query = query, MinCount = minCount, MaxCount = maxCount,
            StringProperties = stringProperties is null ? null : new(stringProperties),
            NumericProperties = numericProperties is null ? null : new(numericProperties),
        })).Ticket ?? throw new GameServerTransportException("the game server sent no ticket");

    public Task RemoveMatchmakerAsync(string ticket) => Request(new SocketRequest { Op = SocketOps.MatchmakerRemove, Ticket = ticket });

    public Task<MatchWire> JoinMatchAsync(MatchmakerMatchedWire matched) =>
        JoinMatch(new SocketRequest { Op = SocketOps.MatchJoin, Token = matched.Token });

    public Task<MatchWire> JoinMatchAsync(string matchId) =>
        JoinMatch(new SocketRequest { Op = SocketOps.MatchJoin, MatchId = matchId });

    public Task LeaveMatchAsync(string matchId) => Request(new SocketRequest { Op = SocketOps.MatchLeave, MatchId = matchId });

    /// <summary>Hands one match message to the socket; the task ends when it is written, not when it arrives.</summary>
    public Task SendMatchStateAsync(string matchId, long opCode, byte[] state, IEnumerable<PresenceWire>? presences = null)
    {
        // No cid is given to this message, so nothing enters the pending table and a refusal by
        // the server is not reported through the returned task.
        ThrowIfClosed();
        var frame = JsonSerializer.SerializeToUtf8Bytes(new SocketRequest
        {
            Op = SocketOps.MatchDataSend, MatchId = matchId, OpCode = opCode, Data = state, Presences = presences?.ToArray(),
        }, Wire.Json);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!outgoing.Writer.TryWrite((frame, done))) throw new GameServerTransportException("the socket is closed");
        return done.Task;
    }

    private async Task<MatchWire> JoinMatch(SocketRequest req) =>
        (await Request(req)).Match ?? throw new GameServerTransportException("the game server sent no match");

    /// <summary>
    /// Gives the message a fresh cid, queues it and returns a task for the matching reply. On a
    /// closed socket it throws directly instead of returning a failed task.
    /// </summary>
    private Task<SocketMessage> Request(SocketRequest req)
    {
        ThrowIfClosed();
        var cid = Interlocked.Increment(ref nextCid).ToString(CultureInfo.InvariantCulture);
        req.Cid = cid;
        var tcs = new TaskCompletionSource<SocketMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before the frame is queued, since a quick reply would otherwise find no entry
        // and be dropped.
        pending[cid] = tcs;
        if (!outgoing.Writer.TryWrite((JsonSerializer.SerializeToUtf8Bytes(req, Wire.Json), null)))
        {
            pending.TryRemove(cid, out _);
            throw new GameServerTransportException("the socket is closed");
        }
        return Await(cid, tcs);
    }

    /// <summary>
    /// Turns an error reply into GameServerException and a missing one into a transport error after
    /// RequestTimeout. Removing the entry in the finally means a late reply is ignored.
    /// </summary>
    private async Task<SocketMessage> Await(string cid, TaskCompletionSource<SocketMessage> tcs)
    {
        try
        {
            var reply = await tcs.Task.WaitAsync(RequestTimeout);
            if (reply.Error is { } err) throw new GameServerException(err.Code, err.Message);
            return reply;
        }
        catch (TimeoutException e) { throw new GameServerTransportException("the game server did not answer in time", e); }
        finally { pending.TryRemove(cid, out _); }
    }

    private void ThrowIfClosed()
    {
        if (!connected) throw new GameServerTransportException("the socket is not connected");
    }

    /// <summary>
    /// Sends data frames one after another in queue order, as ClientWebSocket allows only one
    /// outstanding send. It ends when the writer is completed and the queue is empty, or at the
    /// first failed send.
    /// </summary>
    private async Task WriteLoop(ClientWebSocket socket)
    {
        try
        {
            await foreach (var (frame, done) in outgoing.Reader.ReadAllAsync())
            {
                try
                {
                    await socket.SendAsync(frame, WebSocketMessageType.Text, true, CancellationToken.None);
                    done?.TrySetResult();
                }
                catch (Exception e) when (e is WebSocketException or ObjectDisposedException or InvalidOperationException)
                {
                    done?.TrySetException(new GameServerTransportException("the socket is closed", e));
                    // Leaving the loop lets the finally fail the sends still queued, so their
                    // callers do not wait forever.
                    break;
                }
            }
        }
        finally
        {
            while (outgoing.Reader.TryRead(out var left)) left.Done?.TrySetException(new GameServerTransportException("the socket is closed"));
        }
    }

    private async Task ReadLoop(ClientWebSocket socket, TaskCompletionSource ready)
    {
        Exception? failure = null;
        // Raised before the first receive, so Connected precedes every other event.
        Raise(Connected);
        ready.TrySetResult();
        var buffer = new ArrayBufferWriter<byte>(4096);
        try
        {
            while (true)
            {
                buffer.Clear();
                ValueWebSocketReceiveResult r;
                do
                {
                    // A message may arrive in several fragments; each is appended to the buffer
                    // until EndOfMessage.
                    r = await socket.ReceiveAsync(buffer.GetMemory(4096), CancellationToken.None);
                    if (r.MessageType == WebSocketMessageType.Close)
                    {
                        if (!closeRequested)
                            failure = new GameServerTransportException($"the game server closed the socket ({socket.CloseStatus})");
                        return;
                    }
                    buffer.Advance(r.Count);
                    // Checked after each fragment, so an endless message is cut off before it
                    // fills memory.
                    if (buffer.WrittenCount > MaxIncomingBytes) throw new GameServerTransportException("the game server sent too large a frame");
                } while (!r.EndOfMessage);
                Dispatch(buffer.WrittenSpan);
            }
        }
        catch (Exception e) when (e is WebSocketException or GameServerTransportException or ObjectDisposedException or OperationCanceledException)
        {
            if (!closeRequested) failure = e as GameServerTransportException ?? new GameServerTransportException("the socket broke", e);
        }
        finally
        {
            // The order matters: the socket is marked closed and waiting requests are failed
            // before any event, so a handler sees IsConnected as false and new calls throw at
            // once. Completing the writer also ends WriteLoop.
            connected = false;
            outgoing.Writer.TryComplete();
            foreach (var p in pending.Values) p.TrySetException(new GameServerTransportException("the socket closed"));
            if (socket.State != WebSocketState.Closed) socket.Abort();
            if (failure is not null) Raise(ReceivedError, failure);
            if (Interlocked.Exchange(ref closedRaised, 1) == 0) Raise(Closed);
        }
    }

    /// <summary>
    /// A message with a cid is only ever a reply and raises no event; if its request has already
    /// timed out, it is dropped.
    /// </summary>
    private void Dispatch(ReadOnlySpan<byte> bytes)
    {
        SocketMessage? m;
        try { m = JsonSerializer.Deserialize<SocketMessage>(bytes, Wire.Json); }
        catch (JsonException) { return; } // malformed: dropped whole
        if (m is null) return;
        if (m.Cid is not null)
        {
            if (pending.TryGetValue(m.Cid, out var tcs)) tcs.TrySetResult(m);
            return;
        }
        // An unknown event name, or a known one without its payload, matches no case and is
        // ignored.
        switch (m.Ev)
        {
            case SocketEvents.StatusPresence when m.StatusPresence is { } e: Raise(ReceivedStatusPresence, e); break;
            case SocketEvents.MatchmakerMatched when m.MatchmakerMatched is { } e: Raise(ReceivedMatchmakerMatched, e); break;
            case SocketEvents.MatchPresence when m.MatchPresence is { } e: Raise(ReceivedMatchPresence, e); break;
            case SocketEvents.MatchData when m.MatchData is { } e: Raise(ReceivedMatchState, e); break;
        }
    }

    // A handler that throws must not stop the socket.
    private void Raise(Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>
    /// Handlers run on the read loop, so a slow one delays later messages and replies. If one
    /// subscriber throws, those after it on the same event are skipped for that message.
    /// </summary>
    private void Raise<T>(Action<T>? handler, T arg)
    {
        try { handler?.Invoke(arg); }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>
    /// Exceptions from HandlerFailed itself are swallowed, as they would otherwise escape into
    /// ReadLoop and end the connection.
    /// </summary>
    private void Failed(Exception e)
    {
        try { HandlerFailed?.Invoke(e); }
        catch (Exception) { }
    }

    /// <summary>Drops the connection as a lost network does, with no closing handshake: <see cref="ReceivedError"/> and <see cref="Closed"/> follow.</summary>
    public void Abort() => ws?.Abort();

    /// <summary>
    /// Closes with no handshake. If the socket was connected, ReadLoop's receive fails and it
    /// raises Closed.
    /// </summary>
    public void Dispose()
    {
        closeRequested = true; // a close the owner asked for: no error event
        connected = false;
        outgoing.Writer.TryComplete();
        ws?.Dispose();
    }
}
