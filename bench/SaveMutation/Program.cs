using System.Diagnostics;
using System.Globalization;
using TwentyNine.Bench;

// Takes real saved games from scripted play, changes one key of each at a time (out of range, another type,
// missing, or another value within its range), opens the offline table on each as a restart would, answers
// Yes when it is offered and plays the game to its end with the scripted seat.
//   SaveMutation [--seed S] [--saves N] [--keys K] [--threads T] [--show N] [--real G] [--only "save I, KEY CHANGE"]
// First every save of G whole games is put through the check: none may be refused.
// --keys K mutates only every K-th key (a short run); the figures are printed at the end, with the first N
// cases that went wrong; --only runs one case, named as those lines name it.

string? only = null;
int seed = 1, saves = 6, every = 1, threads = Environment.ProcessorCount, show = 40, real = 20;
for (int i = 0; i < args.Length; i++)
{
    int Number() => i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : -1;
    if (args[i] == "--only" && i + 1 < args.Length) { only = args[++i]; continue; }
    if (args[i] == "--real" && i + 1 < args.Length && args[i + 1] == "0") { real = 0; i++; continue; }
    int v = args[i] switch { "--seed" => seed = Number(), "--saves" => saves = Number(), "--keys" => every = Number(), "--threads" => threads = Number(), "--show" => show = Number(), "--real" => real = Number(), _ => -1 };
    if (v < 1)
    {
        Console.Error.WriteLine("usage: SaveMutation [--seed S] [--saves N] [--keys K] [--threads T] [--show N] [--real G] [--only \"save I, KEY CHANGE\"]");
        return 2;
    }
}

var clock = Stopwatch.StartNew();
// The check must let every real save through, or a player would lose a game that could go on.
var (realChecked, realRefused) = Saves.CheckReal(seed, real);
Console.WriteLine($"real saves checked: {realChecked}, refused: {realRefused.Count}");
foreach (var r in realRefused.Take(show)) Console.WriteLine("REFUSED REAL " + r);
var taken = Saves.Take(seed, saves);
// Each case keeps its own seed, the same in a run of one case.
var cases = taken.SelectMany((s, i) => Mutations.Of(s, every).Select(m => (Save: i, Mutation: m)))
    .Select((c, n) => (c.Save, c.Mutation, Seed: seed + n))
    .Where(c => only is null || $"save {c.Save + 1}, {c.Mutation}" == only).ToList();
Console.WriteLine($"saves: {taken.Count} ({string.Join("; ", taken.Select(s => s.Moment))}), cases: {cases.Count}");
var results = new Outcome[cases.Count];
Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = threads },
    i => results[i] = Resume.Run(taken[cases[i].Save], cases[i].Mutation, cases[i].Seed));

int Count(Kind k) => results.Count(r => r.Kind == k);
Console.WriteLine($"cases: {cases.Count}, resumed and finished: {Count(Kind.Finished)}, refused: {Count(Kind.Refused)}, " +
    $"stuck: {Count(Kind.Stuck)}, inconsistent: {Count(Kind.Inconsistent)}, exceptions: {Count(Kind.Exception)} ({clock.Elapsed.TotalSeconds:0.0} s)");
// Reasons alike but for their numbers count as one.
var reasons = results.Where(r => r.Kind == Kind.Refused)
    .GroupBy(r => System.Text.RegularExpressions.Regex.Replace(r.Detail, @"-?\d+(\.\d+)?(E[+-]?\d+)?", "N"))
    .OrderByDescending(g => g.Count()).Take(10);
Console.WriteLine("most refused for: " + string.Join("; ", reasons.Select(g => $"{g.Key} ({g.Count()})")));
int shown = 0;
for (int i = 0; i < cases.Count; i++)
{
    if (results[i].Kind is Kind.Finished or Kind.Refused) continue;
    if (shown++ == show) { Console.WriteLine("..."); break; }
    Console.WriteLine($"{results[i].Kind.ToString().ToUpperInvariant()} save {cases[i].Save + 1} ({taken[cases[i].Save].Moment}), {cases[i].Mutation}: {results[i].Detail}");
}
return realRefused.Count == 0 && results.All(r => r.Kind is Kind.Finished or Kind.Refused) ? 0 : 1;
