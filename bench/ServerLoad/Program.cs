using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TwentyNine.Bench;

// Runs four-seat matches over real sockets on loopback and prints sockets, messages a second, relay latency and server memory.
// With --nodes 2 (under scripts/local-postgres) the server is a cluster and each seat reaches a node picked at random.
int matches = 100, seconds = 20, perWorker = 250, first = 0, nodes = 1;
int[] ports = [];
double rate = 1;
var worker = false;
for (var i = 0; i < args.Length; i++)
    switch (args[i])
    {
        case "--matches": matches = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, 10_000); break;
        case "--seconds": seconds = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, 600); break;
        case "--rate": rate = Math.Clamp(double.Parse(args[++i], CultureInfo.InvariantCulture), 0.1, 50); break;
        case "--per-worker": perWorker = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, 4000); break;
        case "--nodes": nodes = Math.Clamp(int.Parse(args[++i], CultureInfo.InvariantCulture), 1, 8); break;
        case "--worker": worker = true; break;
        case "--ports": ports = [.. args[++i].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture))]; break;
        case "--first": first = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
    }
if (worker) return await new LoadWorker(ports, matches, first, rate).RunAsync();

var pg = nodes > 1 ? ServerProcess.Postgres() : null;
if (nodes > 1 && pg is null) return 2;
var dll = ServerProcess.Build();
var data = Directory.CreateTempSubdirectory("twentynine-serverload-").FullName;
var cluster = "load-" + Guid.NewGuid().ToString("N");
var servers = new List<ServerProcess>();
for (var n = 0; n < nodes; n++)
{
    var env = pg is null ? new Dictionary<string, string>() : ServerProcess.ClusterNode(pg, cluster);
    env["Server__SendQueueLimit"] = "4096";
    servers.Add(new ServerProcess(dll, Path.Combine(data, n.ToString(CultureInfo.InvariantCulture)), env));
}
var setup = Stopwatch.StartNew();
var workers = new List<Process>();
try
{
    foreach (var s in servers) await s.StartAsync(TimeSpan.FromSeconds(60));
    for (var start = 0; start < matches; start += perWorker)
    {
        var info = new ProcessStartInfo("dotnet", [typeof(LoadWorker).Assembly.Location, "--worker", "--ports", string.Join(',', servers.Select(s => s.Port)),
            "--matches", Math.Min(perWorker, matches - start).ToString(CultureInfo.InvariantCulture), "--first", start.ToString(CultureInfo.InvariantCulture),
            "--rate", rate.ToString(CultureInfo.InvariantCulture)])
        { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        workers.Add(Process.Start(info)!);
    }
    var open = 0;
    foreach (var w in workers)
    {
        var line = await ReadLine(w, TimeSpan.FromMinutes(10), "READY ");
        open += int.Parse(line[6..], CultureInfo.InvariantCulture);
    }
    Console.WriteLine($"setup: {setup.Elapsed.TotalSeconds:F0} s for {matches} matches");
    foreach (var w in workers) await w.StandardInput.WriteLineAsync("GO " + seconds);
    var peakRss = new double[nodes];
    var peakFiles = new int[nodes];
    var run = Stopwatch.StartNew();
    while (run.Elapsed.TotalSeconds < LoadWorker.Warmup + seconds)
    {
        for (var n = 0; n < nodes; n++)
        {
            peakRss[n] = Math.Max(peakRss[n], servers[n].RssMb());
            peakFiles[n] = Math.Max(peakFiles[n], servers[n].OpenFiles());
        }
        await Task.Delay(500);
    }
    var results = new List<LoadResult>();
    foreach (var w in workers)
        results.Add(JsonSerializer.Deserialize<LoadResult>((await ReadLine(w, TimeSpan.FromSeconds(seconds + 60), "RESULT "))[7..])!);
    var buckets = new long[LoadWorker.BucketCount];
    foreach (var r in results) for (var b = 0; b < buckets.Length; b++) buckets[b] += r.Buckets[b];
    var received = results.Sum(r => r.Received);
    double Percentile(double p)
    {
        var want = (long)Math.Ceiling(received * p);
        long seen = 0;
        for (var b = 0; b < buckets.Length; b++)
            if ((seen += buckets[b]) >= want) return (b + 1) * LoadWorker.BucketMicros / 1000.0;
        return double.NaN;
    }
    Console.WriteLine($"matches: {matches}, sockets open: {open} at the start, {results.Sum(r => r.Sockets)} at the end");
    Console.WriteLine($"messages sent: {results.Sum(r => r.Sent) / (double)seconds:F0} a second, delivered: {received / (double)seconds:F0} a second");
    Console.WriteLine($"relay latency: median {Percentile(0.5):F2} ms, p99 {Percentile(0.99):F2} ms (bucket upper bounds)");
    for (var n = 0; n < nodes; n++)
        Console.WriteLine((nodes > 1 ? $"node {n + 1} " : "server ") + $"RSS: {peakRss[n]:F0} MiB at peak; its open descriptors: {peakFiles[n]}"
            + (servers[n].Running ? "" : "; THE SERVER EXITED"));
    if (nodes > 1)
    {
        var formed = results.Sum(r => r.Formed);
        Console.WriteLine($"matches spanning nodes: {results.Sum(r => r.Spanning)} of {formed} formed ({100.0 * results.Sum(r => r.Spanning) / Math.Max(1, formed):F1} %)");
    }
    foreach (var w in workers) await w.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);
}
finally
{
    foreach (var w in workers) if (!w.HasExited) w.Kill(entireProcessTree: true);
    foreach (var s in servers) s.Kill();
    try { Directory.Delete(data, true); } catch (IOException) { }
}
return 0;

static async Task<string> ReadLine(Process p, TimeSpan timeout, string prefix)
{
    using var cts = new CancellationTokenSource(timeout);
    while (true)
    {
        var line = await p.StandardOutput.ReadLineAsync(cts.Token) ?? throw new InvalidOperationException("a worker ended early");
        if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
    }
}
