using System.Diagnostics;
using TwentyNine.Bench;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;

// Kills the game server under write load and restarts it; every write it acknowledged must still be there.
int kills = 100, seed = 1, writers = 8, maxSeconds = 1200;
for (var i = 0; i + 1 < args.Length; i += 2)
    switch (args[i])
    {
        case "--kills": kills = Math.Clamp(int.Parse(args[i + 1]), 1, 10_000); break;
        case "--seed": seed = int.Parse(args[i + 1]); break;
        case "--writers": writers = Math.Clamp(int.Parse(args[i + 1]), 1, 64); break;
        case "--max-seconds": maxSeconds = Math.Clamp(int.Parse(args[i + 1]), 10, 24 * 3600); break;
    }

var dll = ServerProcess.Build();
var data = Directory.CreateTempSubdirectory("twentynine-serverkill-").FullName;
using var server = new ServerProcess(dll, data);
var clock = Stopwatch.StartNew();
await server.StartAsync(TimeSpan.FromSeconds(60));
using var client = new GameServerClient("http", "127.0.0.1", server.Port, "defaultkey29dev!") { Timeout = TimeSpan.FromSeconds(5) };
var random = new Random(seed);
var sessions = new List<ServerSession>();
for (var w = 0; w < writers; w++)
    sessions.Add(await client.AuthenticateDeviceAsync(Convert.ToHexStringLower(BitConverter.GetBytes(random.NextInt64())) + Guid.NewGuid().ToString("N")));

var acked = sessions.Select(_ => new List<int>()).ToArray(); // acknowledged, not yet checked
var lastAcked = new int[writers];
long ackedTotal = 0, unanswered = 0, lost = 0, checkedTotal = 0;
var stop = new CancellationTokenSource();
var up = true;

async Task Writer(int w)
{
    var n = 0;
    while (!stop.IsCancellationRequested)
    {
        if (!Volatile.Read(ref up)) { await Task.Delay(5); continue; }
        n++;
        try
        {
            await client.WriteStorageObjectsAsync(sessions[w],
            [
                new StorageWriteObject("bench", "w" + n, $$"""{"n":{{n}}}""", 1, 1),
                new StorageWriteObject("bench", "last", $$"""{"n":{{n}}}""", 1, 1),
            ]);
            lock (acked[w]) { acked[w].Add(n); lastAcked[w] = n; }
            Interlocked.Increment(ref ackedTotal);
        }
        catch (GameServerTransportException)
        {
            Interlocked.Increment(ref unanswered); // may or may not have been written: it was never acknowledged
            await Task.Delay(20);
        }
    }
}

async Task<long> Check()
{
    long missing = 0;
    for (var w = 0; w < writers; w++)
    {
        List<int> todo;
        lock (acked[w]) { todo = [.. acked[w]]; acked[w].Clear(); }
        foreach (var chunk in todo.Chunk(16))
        {
            var found = await client.ReadStorageObjectsAsync(sessions[w], chunk.Select(n => new StorageObjectId("bench", "w" + n, sessions[w].UserId)));
            missing += chunk.Length - found.Length;
        }
        var last = await client.ReadStorageObjectsAsync(sessions[w], [new StorageObjectId("bench", "last", sessions[w].UserId)]);
        var stored = last.Length == 0 ? 0 : int.Parse(last[0].Value.Split(':')[1].TrimEnd('}'));
        if (stored < lastAcked[w]) missing++; // an earlier write came back over a later acknowledged one
        checkedTotal += todo.Count;
    }
    return missing;
}

var tasks = Enumerable.Range(0, writers).Select(w => Task.Run(() => Writer(w))).ToList();
var done = 0;
for (; done < kills && clock.Elapsed.TotalSeconds < maxSeconds; done++)
{
    await Task.Delay(random.Next(100, 1500));
    Volatile.Write(ref up, false);
    server.Kill();
    await server.StartAsync(TimeSpan.FromSeconds(60));
    Volatile.Write(ref up, true);
    lost += await Check();
}
stop.Cancel();
await Task.WhenAll(tasks);
lost += await Check();
server.Kill();
try { Directory.Delete(data, true); } catch (IOException) { }

Console.WriteLine($"kills: {done}");
Console.WriteLine($"acknowledged writes: {ackedTotal} (checked {checkedTotal})");
Console.WriteLine($"writes cut off by a kill, never acknowledged: {unanswered}");
Console.WriteLine($"acknowledged writes lost: {lost}");
Console.WriteLine($"seconds: {clock.Elapsed.TotalSeconds:F0}");
return lost == 0 && done == kills ? 0 : 1;
