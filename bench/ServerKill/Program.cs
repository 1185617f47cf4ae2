using System.Diagnostics;
using TwentyNine.Bench;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;

// Kills the game server under write load and restarts it; every write it acknowledged must still be there.
// With --nodes 2 (under scripts/local-postgres) one node of a cluster is killed at a time, under matches as well.
int kills = 100, seed = 1, writers = 8, maxSeconds = 1200, nodes = 1, matches = 25;
for (var i = 0; i + 1 < args.Length; i += 2)
    switch (args[i])
    {
        case "--kills": kills = Math.Clamp(int.Parse(args[i + 1]), 1, 10_000); break;
        case "--seed": seed = int.Parse(args[i + 1]); break;
        case "--writers": writers = Math.Clamp(int.Parse(args[i + 1]), 1, 64); break;
        case "--max-seconds": maxSeconds = Math.Clamp(int.Parse(args[i + 1]), 10, 24 * 3600); break;
        case "--nodes": nodes = Math.Clamp(int.Parse(args[i + 1]), 1, 8); break;
        case "--matches": matches = Math.Clamp(int.Parse(args[i + 1]), 0, 1000); break;
    }

var pg = nodes > 1 ? ServerProcess.Postgres() : null;
if (nodes > 1 && pg is null) return 2;
var dll = ServerProcess.Build();
var data = Directory.CreateTempSubdirectory("twentynine-serverkill-").FullName;
var cluster = "kill-" + Guid.NewGuid().ToString("N");
var servers = Enumerable.Range(0, nodes)
    .Select(n => new ServerProcess(dll, Path.Combine(data, n.ToString()), pg is null ? null : ServerProcess.ClusterNode(pg, cluster))).ToList();
// Whatever ends this bench, the nodes it started end with it.
AppDomain.CurrentDomain.ProcessExit += (_, _) => servers.ForEach(s => s.Kill());
AppDomain.CurrentDomain.UnhandledException += (_, _) => servers.ForEach(s => s.Kill());
var clock = Stopwatch.StartNew();
foreach (var s in servers) await s.StartAsync(TimeSpan.FromSeconds(60));
var clients = servers.Select(s => new GameServerClient("http", "127.0.0.1", s.Port, "defaultkey29dev!") { Timeout = TimeSpan.FromSeconds(5) }).ToList();
var client = clients[0];
var random = new Random(seed);
var sessions = new List<ServerSession>();
for (var w = 0; w < writers; w++)
    sessions.Add(await client.AuthenticateDeviceAsync(Convert.ToHexStringLower(BitConverter.GetBytes(random.NextInt64())) + Guid.NewGuid().ToString("N")));
var players = new List<ServerSession>();
for (var p = 0; nodes > 1 && p < matches * 4; p++)
    players.Add(await clients[p % nodes].AuthenticateDeviceAsync(Convert.ToHexStringLower(BitConverter.GetBytes(random.NextInt64())) + Guid.NewGuid().ToString("N")));

var acked = sessions.Select(_ => new List<int>()).ToArray(); // acknowledged, not yet checked
var lastAcked = new int[writers];
long ackedTotal = 0, unanswered = 0, lost = 0, checkedTotal = 0;
var stop = new CancellationTokenSource();
var up = servers.Select(_ => true).ToArray();

async Task Writer(int w)
{
    var n = 0;
    while (!stop.IsCancellationRequested)
    {
        // Each writer keeps to one node while it lives, and goes to another while it is down.
        var node = Enumerable.Range(w, nodes).Select(k => k % nodes).FirstOrDefault(k => Volatile.Read(ref up[k]), -1);
        if (node < 0) { await Task.Delay(5); continue; }
        n++;
        try
        {
            await clients[node].WriteStorageObjectsAsync(sessions[w],
            [
                new StorageWriteObject("bench", "w" + n, $$"""{"n":{{n}}}""", 1, 1),
                new StorageWriteObject("bench", "last", $$"""{"n":{{n}}}""", 1, 1),
            ]);
            lock (acked[w]) { acked[w].Add(n); lastAcked[w] = n; }
            Interlocked.Increment(ref ackedTotal);
        }
        catch (Exception e) when (e is GameServerTransportException or GameServerException { StatusCode: >= 500 })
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
var outcomes = new List<RoundOutcome>();
for (; done < kills && clock.Elapsed.TotalSeconds < maxSeconds; done++)
{
    var killed = done % nodes;
    var round = nodes > 1 ? new MatchRound(clients, players, random, done) : null;
    if (round is not null) await round.FormAsync(matches);
    await Task.Delay(random.Next(100, 1500));
    Volatile.Write(ref up[killed], false);
    servers[killed].Kill();
    if (round is not null)
    {
        outcomes.Add(await round.CheckAsync(killed));
        await round.CloseAsync();
        Console.Error.WriteLine($"{clock.Elapsed.TotalSeconds:F0} s: node {killed + 1} killed: {outcomes[^1]}");
    }
    await servers[killed].StartAsync(TimeSpan.FromSeconds(60));
    Volatile.Write(ref up[killed], true);
    lost += await Check();
}
stop.Cancel();
await Task.WhenAll(tasks);
lost += await Check();
foreach (var s in servers) s.Kill();
try { Directory.Delete(data, true); } catch (IOException) { }

Console.WriteLine($"kills: {done}" + (nodes > 1 ? $" (one node of {nodes} at a time)" : ""));
Console.WriteLine($"acknowledged writes: {ackedTotal} (checked {checkedTotal})");
Console.WriteLine($"writes cut off by a kill, never acknowledged: {unanswered}");
Console.WriteLine($"acknowledged writes lost: {lost}");
var stuck = outcomes.Sum(o => o.Stuck + o.DeadSocketsNotClosed + o.NotFormed);
if (nodes > 1)
{
    Console.WriteLine($"matches: {outcomes.Sum(o => o.Matches)} formed ({outcomes.Sum(o => o.NotFormed)} did not form in time), {outcomes.Sum(o => o.Spanning)} of them spanning nodes, " +
        $"{outcomes.Sum(o => o.AllOnKilled)} wholly on the killed node");
    Console.WriteLine($"matches that played on, the killed node's seats gone: {outcomes.Sum(o => o.PlayedOn)}");
    Console.WriteLine($"stuck matches: {outcomes.Sum(o => o.Stuck)}; sockets of a killed node left open: {outcomes.Sum(o => o.DeadSocketsNotClosed)}");
}
Console.WriteLine($"seconds: {clock.Elapsed.TotalSeconds:F0}");
return lost == 0 && stuck == 0 && done == kills ? 0 : 1;
