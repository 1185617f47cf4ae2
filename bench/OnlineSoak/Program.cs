/*
 * Starts a local SoakServer, lets a Soak play its matches against that server's port, and prints
 * the figures. The server is started before its port is read, and Soak also gets the server
 * itself, because it drains the server's failures into the exception count. The exit code is 0 for
 * a good run, 1 after stuck or unfinished clients or exceptions, and 2 for refused arguments.
 */
using System.Diagnostics;
using System.Globalization;
using TwentyNine.Bench;

// Plays public online matches of four against a local game server, dropping players at random, and prints how they ended.
var options = BenchArgs.Parse(args, ("--matches", "20"), ("--drops", "40"), ("--seed", "1"), ("--parallel", "6"), ("--frame", "0.1"),
    ("--seconds", "900"), ("--speed", "50"), ("--trace", "0"), ("--timer-players", "1"));
if (options is null)
{
    Console.Error.WriteLine("usage: OnlineSoak --matches N --drops D --seed S [--parallel P] [--frame SECONDS] [--seconds LIMIT] [--speed X] [--timer-players K] [--trace M]");
    return 2;
}
int Int(string name) => int.Parse(options[name], CultureInfo.InvariantCulture);
// At least one match at a time: with 0, Soak would have room for no client and would idle until
// its time limit.
int matches = Int("--matches"), drops = Int("--drops"), seed = Int("--seed"), parallel = Math.Max(1, Int("--parallel"));
float frame = float.Parse(options["--frame"], CultureInfo.InvariantCulture);
double seconds = double.Parse(options["--seconds"], CultureInfo.InvariantCulture);

// Disposed when the program leaves, by the return or by an exception.
await using var server = new SoakServer();
await server.StartAsync(Int("--speed"));
var clock = Stopwatch.StartNew();
// TimerPlayers must be set before Run, which reads it for each new client: with 1, clients 4, 8
// and 12 leave their cards to the timer.
var soak = new Soak(server.Port, matches, drops, seed, parallel, frame, seconds, server) { Trace = Int("--trace"), TimerPlayers = Int("--timer-players") };
// Run is one long blocking loop, so it goes to a pool thread; the await passes on its figures or
// its exception.
var f = await Task.Run(soak.Run);
double elapsed = clock.Elapsed.TotalSeconds;

Console.WriteLine($"seed {seed}: {matches} matches of four asked, {f.Clients} clients ({Int("--timer-players")} in 4 leave their cards to the turn timer), "
    + $"{parallel} matches at a time, frames of {frame:0.###} s");
// Soak puts each ended match in just one of the three groups, testing game over first, then
// settled, so they add up to the total.
Console.WriteLine($"matches ended   {f.MatchesEnded} (game over {f.GameOvers}, left by all its humans {f.LeftByAll}, the last human settled {f.LastSettled})");
// The three kinds add up to the drops made; the seating count overlaps them.
Console.WriteLine($"drops made      {f.Drops} (socket closed {f.Aborts}, quit {f.Quits}, minimised {f.Pauses}; {f.SeatingDrops} while seating)");
Console.WriteLine($"drops in        {string.Join(", ", f.DropStates.Select(kv => $"{kv.Key} {kv.Value}"))}");
Console.WriteLine($"kicked out      {f.KickedOut}");
Console.WriteLine($"stuck           {f.Stuck}");
Console.WriteLine($"exceptions      {f.Exceptions}");
Console.WriteLine($"unfinished      {f.Unfinished}");
Console.WriteLine($"messages        {f.Messages} received ({f.Messages / Math.Max(elapsed, 1e-9):0} a second)");
Console.WriteLine($"time            {elapsed:0.0} s");
foreach (var p in f.Problems.Take(200)) Console.WriteLine(p);
foreach (var t in f.Traces) Console.WriteLine(t);
// Drops and kicked-out clients do not fail the run, but clients still playing at the time limit
// do, through Unfinished.
return f.Stuck + f.Exceptions + f.Unfinished == 0 ? 0 : 1;
