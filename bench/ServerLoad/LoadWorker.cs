using System.Diagnostics;
using System.Text.Json;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;

namespace TwentyNine.Bench;

/// <summary>
/// What one worker process reports: its counts, its latencies as a histogram of 10-microsecond buckets, and how many
/// of its matches formed and how many of those had seats on more than one node.
/// </summary>
public sealed record LoadResult(int Sockets, long Sent, long Received, long[] Buckets, int Formed, int Spanning);

/// <summary>One client process: its share of the four-seat matches, each seat on its own socket, on a node picked at random.</summary>
public sealed class LoadWorker(int[] ports, int matches, int first, double rate)
{
    public const int Warmup = 3;
    public const int BucketMicros = 10, BucketCount = 10_000; // up to 100 ms; the last bucket holds the rest
    private readonly long[] buckets = new long[BucketCount];
    private long sent, received;
    private volatile bool recording;

    public async Task<int> RunAsync()
    {
        var seats = new Seat[matches * 4];
        var failed = 0;
        // The same seats reach the same nodes on every run of these options.
        var random = new Random(first);
        var nodeOf = Enumerable.Range(0, seats.Length).Select(_ => random.Next(ports.Length)).ToArray();
        var clients = ports.Select(p => new GameServerClient("http", "127.0.0.1", p, "defaultkey29dev!") { Timeout = TimeSpan.FromSeconds(60) }).ToArray();
        try
        {
            // Few HTTP connections at once: the server's descriptors go to the sockets.
            await Parallel.ForAsync(0, seats.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
            {
                var client = clients[nodeOf[i]];
                var socket = client.NewSocket();
                seats[i] = new Seat(socket);
                socket.RequestTimeout = TimeSpan.FromSeconds(120);
                socket.ReceivedMatchState += OnState;
                try
                {
                    await socket.ConnectAsync(await client.AuthenticateDeviceAsync(Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N")));
                }
                catch (Exception e) when (e is GameServerTransportException or GameServerException)
                {
                    if (Interlocked.Increment(ref failed) == 1) Console.Error.WriteLine("a seat could not connect: " + e.Message);
                }
            });
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
        await Parallel.ForAsync(0, matches, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (m, _) =>
        {
            if (Enumerable.Range(m * 4, 4).Any(i => !seats[i].Socket.IsConnected)) return;
            try
            {
                var secret = "load" + (first + m);
                var matched = new TaskCompletionSource<MatchmakerMatchedWire>[4];
                for (var s = 0; s < 4; s++)
                {
                    var seat = seats[m * 4 + s];
                    var tcs = matched[s] = new TaskCompletionSource<MatchmakerMatchedWire>(TaskCreationOptions.RunContinuationsAsynchronously);
                    seat.Socket.ReceivedMatchmakerMatched += e => tcs.TrySetResult(e);
                    await seat.Socket.AddMatchmakerAsync("+properties.secret:" + secret, 4, 4, new Dictionary<string, string> { ["secret"] = secret });
                }
                for (var s = 0; s < 4; s++)
                {
                    var seat = seats[m * 4 + s];
                    seat.MatchId = (await seat.Socket.JoinMatchAsync(await matched[s].Task.WaitAsync(TimeSpan.FromSeconds(120)))).MatchId;
                }
            }
            catch (Exception e) when (e is GameServerTransportException or GameServerException or TimeoutException)
            {
                if (Interlocked.Increment(ref failed) == 1) Console.Error.WriteLine("a match could not form: " + e.Message);
            }
        });
        var ready = Enumerable.Range(0, matches).Where(m => Enumerable.Range(m * 4, 4).All(i => seats[i].Socket.IsConnected && seats[i].MatchId.Length > 0)).ToList();
        var spanning = ready.Count(m => Enumerable.Range(m * 4, 4).Select(i => nodeOf[i]).Distinct().Count() > 1);
        Console.WriteLine("READY " + seats.Count(s => s.Socket.IsConnected && s.MatchId.Length > 0));
        if (Console.ReadLine() is not { } go || !go.StartsWith("GO ", StringComparison.Ordinal)) return 1;
        var seconds = double.Parse(go[3..], System.Globalization.CultureInfo.InvariantCulture);

        // Each seat sends `rate` messages a second, spread evenly over 10 ms ticks.
        var tickMs = 10;
        var ticksPerSend = Math.Max(1, (int)Math.Round(1000 / rate / tickMs));
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(tickMs));
        var clock = Stopwatch.StartNew();
        long tick = 0;
        // The first seconds warm the paths up and are not counted.
        while (clock.Elapsed.TotalSeconds < Warmup + seconds && await timer.WaitForNextTickAsync())
        {
            recording = clock.Elapsed.TotalSeconds >= Warmup;
            for (var i = (int)(tick % ticksPerSend); i < seats.Length; i += ticksPerSend)
            {
                var seat = seats[i];
                if (!seat.Socket.IsConnected || seat.MatchId.Length == 0) continue;
                var payload = new byte[24];
                BitConverter.TryWriteBytes(payload, Stopwatch.GetTimestamp());
                try
                {
                    _ = seat.Socket.SendMatchStateAsync(seat.MatchId, 7, payload);
                    if (recording) Interlocked.Increment(ref sent);
                }
                catch (GameServerTransportException) { }
            }
            tick++;
        }
        await Task.Delay(1000); // the last messages arrive
        recording = false;
        var open = seats.Count(s => s.Socket.IsConnected);
        Console.WriteLine("RESULT " + JsonSerializer.Serialize(new LoadResult(open, sent, Interlocked.Read(ref received), buckets, ready.Count, spanning)));
        foreach (var chunk in seats.Chunk(256))
            await Task.WhenAll(chunk.Select(s => s.Socket.CloseAsync()));
        return 0;
    }

    private void OnState(MatchDataWire m)
    {
        if (m.Data.Length < 8 || !recording) return;
        var micros = Stopwatch.GetElapsedTime(BitConverter.ToInt64(m.Data, 0)).TotalMicroseconds;
        Interlocked.Increment(ref buckets[Math.Min(BucketCount - 1, (int)(micros / BucketMicros))]);
        Interlocked.Increment(ref received);
    }

    private sealed class Seat(GameServerSocket socket)
    {
        public GameServerSocket Socket { get; } = socket;
        public string MatchId { get; set; } = "";
    }
}
