/*
 * Carries the table's records between phones over TCP, with one object acting as either host or
 * client until it is stopped. On the host, AcceptLoop gives each socket an id and a Peer; on a
 * client, Connect makes a single Peer for the host. ReadLoop turns incoming frames into actions
 * that Queue stores and Poll later runs, and those actions update the connection lists and raise
 * the events. The host's own client uses no socket: its records pass through the same queue as
 * connection 0. Every start and stop raises a generation number, and Poll drops actions queued
 * under an older one. Stop also clears the handlers, so they must be registered again before the
 * next session's records arrive.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace TwentyNine.Platform.Bluetooth;

/// <summary>
/// The nearby-play plug-in over TCP: reliable, ordered, length-prefixed frames. The host's own client is connection 0
/// in the same process; other phones get ids 1 to 254. Socket threads only read frames and queue them; every callback
/// and handler runs from <see cref="Poll"/> on the main thread. Anything a peer sends is checked: a bad frame, an
/// unknown record type or a record before the phone said it is ready closes that connection.
/// </summary>
public sealed class TcpBluetoothNetwork(TcpBluetoothSettings settings) : IBluetoothPlugin, IBluetoothNetwork, IDisposable
{
    /// <summary>The transport's own record: the host's welcome, then the client's ready.</summary>
    private const byte ReadyRecord = 0;

    /// <summary>The highest id: a phone's id + 1 must still fit the one byte of the table's start message.</summary>
    public const int MaxId = 254;

    private readonly ConcurrentQueue<(int Generation, Action Action)> _events = new();
    private readonly Dictionary<byte, Action<int, byte[]>> _serverHandlers = new();
    private readonly Dictionary<byte, Action<byte[]>> _clientHandlers = new();
    private readonly object _lock = new();
    // Socket-side view (under the lock), and the main thread's view of who is connected and ready.
    private readonly Dictionary<int, Peer> _peers = new();
    private readonly List<int> _connections = new();
    /// <summary>
    /// A subset of _connections: Ready adds only connected ids, and Gone and ClearState remove from
    /// both. Records from an id not in here close its connection.
    /// </summary>
    private readonly HashSet<int> _ready = new();

    /// <summary>
    /// Raised by Begin and Stop. Loops keep the value they started with, so whatever they queue
    /// after a stop is recognised as stale.
    /// </summary>
    private int _generation;
    private TcpListener? _listener;
    private Peer? _server;
    private CancellationTokenSource _stop = new();
    private int _nextId = 1;

    public TcpBluetoothSettings Settings { get; } = settings;

    /// <summary>The port the host listens on (the chosen one when the setting is 0).</summary>
    public int Port { get; private set; }

    public bool IsHelperInitialized { get; private set; }
    public BluetoothMode CurrentMode { get; private set; }

    public event Action<string>? ConnectionToServerFailed;
    public event Action? AdapterEnableFailed;
    public event Action? DiscoverabilityEnableFailed;
    public event Action? ServerStarted, ClientStarted;
    public event Action<int>? ServerConnect, ServerReady, ServerDisconnect;
    public event Action? ClientConnect, ClientDisconnect;

    /// <summary>
    /// This is the live list, not a copy: it changes when Connected or Gone runs in Poll and when
    /// the state is cleared, so don't do either while looping over it.
    /// </summary>
    public IReadOnlyList<int> Connections => _connections;

    public void InitializeMediator() => IsHelperInitialized = true;

    public void OpenAppSettings() { }

    public void RegisterServerHandler(byte recordType, Action<int, byte[]> handler) => _serverHandlers[CheckType(recordType)] = handler;
    public void RegisterClientHandler(byte recordType, Action<byte[]> handler) => _clientHandlers[CheckType(recordType)] = handler;

    /// <summary>
    /// Keeps type 0 out of both handler tables, since FromClient and Connect consume it as the
    /// handshake. Registering another type twice replaces the earlier handler.
    /// </summary>
    private static byte CheckType(byte t) => t == ReadyRecord ? throw new ArgumentException("record type 0 is the transport's") : t;

    // ---- host

    public void StartHost()
    {
        // A running host or client must be stopped first; a second start is ignored without any
        // event.
        if (CurrentMode != BluetoothMode.None) return;
        int gen = Begin();
        try
        {
            var listener = new TcpListener(Settings.LocalNetwork ? IPAddress.Any : IPAddress.Loopback, Settings.Port);
            listener.Start();
            _listener = listener;
            // Read back from the socket because with a port setting of 0 the system picks one.
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }
        catch (SocketException e)
        {
            // No usable address is the adapter's failure; anything else (the port taken) means nobody could find this host.
            if (e.SocketErrorCode is SocketError.AddressNotAvailable or SocketError.NetworkDown) Queue(gen, () => AdapterEnableFailed?.Invoke());
            else Queue(gen, () => DiscoverabilityEnableFailed?.Invoke());
            // The mode is still None here, so the host can be started again without a Stop. The
            // failure itself is heard at the next Poll.
            return;
        }
        CurrentMode = BluetoothMode.Host;
        Queue(gen, () => ServerStarted?.Invoke());
        // The local client has no handshake, so its steps are queued in the order a remote phone
        // would cause them: connected, then ready, then the client's own connect event. None of
        // them runs before the next Poll, which leaves the caller time to register handlers after
        // this method returns.
        Queue(gen, () => ClientStarted?.Invoke());
        Queue(gen, () => Connected(0));
        Queue(gen, () => Ready(0));
        Queue(gen, () => ClientConnect?.Invoke());
        _ = AcceptLoop(_listener, gen, _stop.Token);
    }

    private async Task AcceptLoop(TcpListener listener, int gen, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            TcpClient socket;
            // Stop ends the loop here, by cancelling the token or closing the listener.
            try { socket = await listener.AcceptTcpClientAsync(ct); }
            catch (Exception) { return; }
            Peer peer;
            lock (_lock)
            {
                // The 1 added stands for the host's own phone, which has no Peer. With MaxPhones
                // 4, a third peer still gets in (2 + 1 < 4) and a fourth is refused (3 + 1 >= 4).
                // The generation is tested under the lock so that a socket accepted during a Stop
                // can't enter the cleared table.
                int id = _peers.Count + 1 >= Settings.MaxPhones || gen != _generation ? 0 : FreeId();
                if (id == 0)
                {
                    // A phone over the table's size is refused here; the table never hears of it.
                    socket.Dispose();
                    continue;
                }
                peer = new Peer(id, socket, Settings.SendQueueLimit);
                _peers[id] = peer;
            }
            // Queued before the read loop starts, so ServerConnect comes ahead of any record from
            // this phone; FromClient would drop a record from an id not yet connected.
            Queue(gen, () => Connected(peer.Id));
            peer.Send(FrameCodec.Encode(ReadyRecord, []));
            _ = peer.WriteLoop(ct);
            // On closing, the peer leaves _peers at once, which frees its place for another phone,
            // while Gone waits in the queue behind the last records it sent.
            _ = ReadLoop(peer, gen, ct, (type, payload) => Queue(gen, () => FromClient(peer.Id, type, payload)),
                () => { lock (_lock) _peers.Remove(peer.Id); Queue(gen, () => Gone(peer.Id)); });
        }
    }

    /// <summary>
    /// Hands out ids in a circle, so a freed id is not reused until the others have had their turn:
    /// after 253 comes 254, then 254 % 254 + 1 = 1. Returns 0 when all are taken. The caller must
    /// hold the lock.
    /// </summary>
    private int FreeId()
    {
        for (int i = 0; i < MaxId; i++)
        {
            int id = _nextId;
            _nextId = _nextId % MaxId + 1;
            if (!_peers.ContainsKey(id)) return id;
        }
        return 0;
    }

    private void Connected(int id)
    {
        if (!_connections.Contains(id)) _connections.Add(id);
        ServerConnect?.Invoke(id);
    }

    private void Ready(int id)
    {
        // A repeated ready record changes nothing, because Add returns false the second time.
        if (!_connections.Contains(id) || !_ready.Add(id)) return;
        ServerReady?.Invoke(id);
    }

    private void Gone(int id)
    {
        if (!_connections.Remove(id)) return;
        _ready.Remove(id);
        ServerDisconnect?.Invoke(id);
    }

    private void FromClient(int id, byte type, byte[] payload)
    {
        if (!_connections.Contains(id)) return;
        if (type == ReadyRecord) { Ready(id); return; }
        // For connection 0 the Disconnect below does nothing, so an unknown type from the local
        // client is merely dropped.
        if (!_ready.Contains(id) || !_serverHandlers.TryGetValue(type, out var handler))
        {
            Disconnect(id);
            return;
        }
        handler(id, payload);
    }

    public void Send(int connection, byte recordType, byte[] payload)
    {
        if (CurrentMode != BluetoothMode.Host || !_connections.Contains(connection)) return;
        if (connection == 0)
        {
            // Delivery waits for a later Poll, so the bytes are copied in case the caller reuses
            // its array. The socket path needs no copy, as Encode builds a new frame at once.
            var copy = (byte[])payload.Clone();
            Queue(_generation, () => FromServer(recordType, copy));
            return;
        }
        Peer? peer;
        lock (_lock) _peers.TryGetValue(connection, out peer);
        peer?.Send(FrameCodec.Encode(recordType, payload));
    }

    /// <summary>
    /// Only closes the socket. The id stays in Connections until the read loop notices and its
    /// queued Gone runs in Poll, which raises ServerDisconnect. Connection 0 can't be closed this
    /// way.
    /// </summary>
    public void Disconnect(int connection)
    {
        if (connection == 0) return;
        Peer? peer;
        lock (_lock) _peers.TryGetValue(connection, out peer);
        peer?.Close();
    }

    // ---- client

    public void StartClient(string address)
    {
        if (CurrentMode != BluetoothMode.None) return;
        int gen = Begin();
        if (!TryParse(address, Settings.Port, out var endPoint))
        {
            Queue(gen, () => ConnectionToServerFailed?.Invoke(address));
            return;
        }
        CurrentMode = BluetoothMode.Client;
        Queue(gen, () => ClientStarted?.Invoke());
        _ = Connect(endPoint, address, gen, _stop.Token);
    }

    /// <summary>"a.b.c.d" (on <paramref name="port"/>) or "a.b.c.d:port" (IPv6 in brackets); names are not looked up.</summary>
    public static bool TryParse(string? address, int port, out IPEndPoint endPoint)
    {
        endPoint = null!;
        var text = (address ?? "").Trim();
        if (IPEndPoint.TryParse(text, out var ep) && ep.Port != 0) { endPoint = ep; return true; }
        if (text.EndsWith(":0", StringComparison.Ordinal) || !IPAddress.TryParse(text, out var ip) || port is < 1 or > 65535) return false;
        endPoint = new IPEndPoint(ip, port);
        return true;
    }

    private async Task Connect(IPEndPoint endPoint, string address, int gen, CancellationToken ct)
    {
        var socket = new TcpClient(endPoint.AddressFamily);
        try
        {
            // Linked so that either a Stop or the timeout cancels the attempt. After a failure the
            // mode stays Client, so StopClient is needed before another StartClient.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
            timeout.CancelAfter(Settings.ConnectTimeoutMilliseconds);
            await socket.ConnectAsync(endPoint, timeout.Token);
        }
        catch (Exception)
        {
            socket.Dispose();
            Queue(gen, () => ConnectionToServerFailed?.Invoke(address));
            return;
        }
        var peer = new Peer(0, socket, Settings.SendQueueLimit);
        lock (_lock)
        {
            // A Stop may have run while the socket was connecting; it could not close a peer it
            // did not know, so that is done here.
            if (gen != _generation) { peer.Close(); return; }
            _server = peer;
        }
        _ = peer.WriteLoop(ct);
        bool accepted = false;
        // The value of accepted decides how the end is reported: a connection lost before the
        // welcome counts as a failed join, one lost after it as ClientDisconnect.
        await ReadLoop(peer, gen, ct, (type, payload) =>
        {
            // The host's welcome comes first; a host that is full closes the socket instead.
            if (type == ReadyRecord)
            {
                if (accepted) return;
                accepted = true;
                peer.Send(FrameCodec.Encode(ReadyRecord, []));
                Queue(gen, () => ClientConnect?.Invoke());
            }
            else if (!accepted) peer.Close();
            else Queue(gen, () => FromServer(type, payload));
        }, () => Queue(gen, accepted ? () => ClientDisconnect?.Invoke() : () => ConnectionToServerFailed?.Invoke(address)));
    }

    private void FromServer(byte type, byte[] payload)
    {
        // On the host this serves the local client, where an unknown type is ignored; on a joined
        // phone it closes the connection.
        if (_clientHandlers.TryGetValue(type, out var handler)) handler(payload);
        else if (CurrentMode == BluetoothMode.Client) _server?.Close();
    }

    public void SendToServer(byte recordType, byte[] payload)
    {
        if (CurrentMode == BluetoothMode.Host)
        {
            var copy = (byte[])payload.Clone();
            Queue(_generation, () => FromClient(0, recordType, copy));
        }
        else if (CurrentMode == BluetoothMode.Client) _server?.Send(FrameCodec.Encode(recordType, payload));
    }

    // ---- both

    private async Task ReadLoop(Peer peer, int gen, CancellationToken ct, Action<byte, byte[]> received, Action closed)
    {
        try
        {
            var stream = peer.Socket.GetStream();
            while (!ct.IsCancellationRequested)
            {
                var frame = await FrameCodec.ReadAsync(stream, Settings.MaxFrameBytes, ct);
                if (frame is not { } f) break;
                received(f.Type, f.Payload);
            }
        }
        catch (Exception) { /* a bad frame or a lost socket ends the connection alike */ }
        peer.Close();
        closed();
    }

    public void StopHost() => Stop();
    public void StopClient() => Stop();

    public void ClearState()
    {
        _connections.Clear();
        _ready.Clear();
    }

    public void Stop()
    {
        lock (_lock)
        {
            // Raised before the peers are closed, so that the disconnects their read loops then
            // queue are already stale and go unreported.
            _generation++;
            _stop.Cancel();
            _stop.Dispose();
            // A cancelled source can't be reset, so the next session needs a new one.
            _stop = new CancellationTokenSource();
            foreach (var p in _peers.Values) p.Close();
            _peers.Clear();
            _server?.Close();
            _server = null;
        }
        try { _listener?.Stop(); } catch (SocketException) { }
        _listener = null;
        CurrentMode = BluetoothMode.None;
        ClearState();
        _serverHandlers.Clear();
        _clientHandlers.Clear();
        _events.Clear();
    }

    public void Dispose() => Stop();

    private int Begin()
    {
        lock (_lock) return ++_generation;
    }

    private void Queue(int gen, Action action) => _events.Enqueue((gen, action));

    public void Poll()
    {
        // Counting first limits this call to what was already waiting: a reply queued by a
        // handler, such as a send to connection 0, runs in the next Poll, so two handlers
        // answering each other can't hold up the frame. If an action calls Stop, the emptied queue
        // ends the loop.
        int n = _events.Count;
        while (n-- > 0 && _events.TryDequeue(out var e))
            if (e.Generation == _generation) e.Action();
    }

    /// <summary>One socket with its bounded queue of frames to write.</summary>
    private sealed class Peer(int id, TcpClient socket, int sendLimit)
    {
        private readonly Channel<byte[]> _out = Channel.CreateBounded<byte[]>(sendLimit);
        public int Id { get; } = id;
        public TcpClient Socket { get; } = socket;

        public void Send(byte[] frame)
        {
            // A phone that stops reading is closed rather than queued for without end.
            if (!_out.Writer.TryWrite(frame)) Close();
        }

        /// <summary>
        /// The one place that writes to the socket, so frames go out whole and in the order they
        /// were queued.
        /// </summary>
        public async Task WriteLoop(CancellationToken ct)
        {
            try
            {
                var stream = Socket.GetStream();
                await foreach (var frame in _out.Reader.ReadAllAsync(ct)) await stream.WriteAsync(frame, ct);
            }
            catch (Exception) { Close(); }
        }

        public void Close()
        {
            _out.Writer.TryComplete();
            // Disposing the socket also makes a pending read fail, which is how the read loop
            // learns of the close and reports it. Frames still queued are lost.
            Socket.Dispose();
        }
    }
}
