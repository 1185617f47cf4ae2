using System.Diagnostics;

namespace TwentyNine.Bench;

/// <summary>What a soak run found.</summary>
public sealed class SoakFigures
{
    public int Clients, MatchesEnded, GameOvers, LeftByAll, LastSettled, Drops, Aborts, Quits, Pauses, SeatingDrops, KickedOut, Stuck, Exceptions, Unfinished;
    public long Messages;
    public List<string> Problems { get; } = new();
    public List<string> Traces { get; } = new();
    public SortedDictionary<string, int> DropStates { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// Plays four-seat public matches against the server with headless clients, a few matches at a time, dropping
/// clients by a seeded plan, and checks that every match ends, no client stops moving while it should move, and
/// nothing throws on a client or on the server.
/// </summary>
public sealed class Soak(int port, int matches, int drops, int seed, int parallel, float frame, double seconds, SoakServer server)
{
    /// <summary>Game seconds without anything moving in a match before its clients count as stuck (the longest wait at the table is 20 s).</summary>
    public const double StuckGameSeconds = 120;
    /// <summary>Real seconds as well, so that a loaded machine is not taken for a stuck client.</summary>
    public const double StuckRealSeconds = 20;

    /// <summary>How many matches with a drop while seating to show step by step.</summary>
    public int Trace;
    /// <summary>Of every four players, how many leave their cards to the turn timer.</summary>
    public int TimerPlayers;
    private readonly Random rng = new(seed);
    private readonly List<SoakClient> live = new();
    private readonly Dictionary<string, List<SoakClient>> byMatch = new();
    private readonly HashSet<string> ended = new();
    public SoakFigures Figures { get; } = new();
    private double now;
    private int spawned, serverFailuresSeen;

    public SoakFigures Run()
    {
        var f = Figures;
        var clock = Stopwatch.StartNew();
        // The chance that a client is dropped: the drops asked for over every seat of every match.
        double chance = Math.Min(1.0, drops / (4.0 * Math.Max(1, matches)));
        var lastMove = new Dictionary<SoakClient, (double Game, double Real)>();
        double lastCheck = 0;
        while (true)
        {
            while (spawned < matches && live.Count < parallel * 4)
            {
                for (int i = 0; i < 4; i++) live.Add(NewClient(chance));
                spawned++;
            }
            foreach (var c in live) c.Tick(frame, now);
            now += frame;

            foreach (var c in live)
                if (c.MatchId.Length > 0)
                {
                    if (!byMatch.TryGetValue(c.MatchId, out var list)) byMatch[c.MatchId] = list = new();
                    if (!list.Contains(c)) list.Add(c);
                }
            foreach (var c in live.Where(c => c.Now == SoakClient.Phase.Done).ToList()) Retire(c);
            foreach (var (id, members) in byMatch)
                if (!ended.Contains(id) && members.All(m => m.Now == SoakClient.Phase.Done)) EndMatch(id, members);

            double real = clock.Elapsed.TotalSeconds;
            if (real - lastCheck > 1)
            {
                lastCheck = real;
                CheckStuck(lastMove, real);
                while (server.Failures.TryDequeue(out var line))
                {
                    f.Exceptions++;
                    if (serverFailuresSeen++ < 20) f.Problems.Add("server: " + line);
                }
            }
            if (live.Count == 0 && spawned >= matches) break;
            if (real > seconds)
            {
                f.Unfinished = live.Count;
                f.Problems.Add($"stopped at the {seconds:0} s limit with {live.Count} clients still playing");
                foreach (var c in live.Take(8)) f.Problems.Add("  " + c.Describe());
                break;
            }
        }
        while (server.Failures.TryDequeue(out var line))
        {
            f.Exceptions++;
            if (serverFailuresSeen++ < 20) f.Problems.Add("server: " + line);
        }
        return f;
    }

    private SoakClient NewClient(double chance)
    {
        int n = ++Figures.Clients;
        DropPlan? plan = null;
        if (rng.NextDouble() < chance)
        {
            var kind = rng.Next(4) switch { 0 or 1 => DropKind.Abort, 2 => DropKind.Quit, _ => DropKind.Pause };
            // A third of the drops come while the match is being seated, the rest at some moment of play.
            bool seating = rng.Next(3) == 0;
            plan = new DropPlan(seating, (SeatingMoment)rng.Next(4), rng.Next(0, (int)(120 / frame)), kind);
        }
        return new SoakClient(n, port, seed * 100_003 + n, plan) { CardsByTimer = n % 4 < TimerPlayers };
    }

    private void Retire(SoakClient c)
    {
        live.Remove(c);
        var f = Figures;
        f.Messages += c.Messages;
        if (c.Dropped)
        {
            f.Drops++;
            switch (c.Plan!.Kind)
            {
                case DropKind.Abort: f.Aborts++; break;
                case DropKind.Quit: f.Quits++; break;
                default: f.Pauses++; break;
            }
            if (c.Plan.Seating) f.SeatingDrops++;
            f.DropStates[c.DroppedIn] = f.DropStates.GetValueOrDefault(c.DroppedIn) + 1;
        }
        if (c.End == "kicked out") f.KickedOut++;
        if (c.Failures.Count > 0)
        {
            f.Exceptions += c.Failures.Count;
            Report($"{c.Name} in match {Short(c.MatchId)}: {c.Failures[0]}", c.MatchId);
        }
    }

    private void EndMatch(string id, List<SoakClient> members)
    {
        ended.Add(id);
        var f = Figures;
        f.MatchesEnded++;
        if (Trace > 0 && members.Any(m => m.End == "kicked out"))
        {
            Trace--;
            f.Traces.Add($"match {Short(id)}:");
            f.Traces.AddRange(members.SelectMany(m => m.Steps).OrderBy(s => s, StringComparer.Ordinal).Select(s => "    " + s));
        }
        if (members.Any(m => m.SawGameOver)) f.GameOvers++;
        else if (members.Any(m => m.End == "settled")) f.LastSettled++;
        else f.LeftByAll++;
    }

    private void CheckStuck(Dictionary<SoakClient, (double Game, double Real)> lastMove, double real)
    {
        foreach (var c in live)
        {
            // A match moves while any of its players sees something move.
            double moved = c.MatchId.Length > 0 && byMatch.TryGetValue(c.MatchId, out var members) ? members.Max(m => m.LastProgress) : c.LastProgress;
            if (!lastMove.TryGetValue(c, out var seen) || seen.Game < moved) lastMove[c] = seen = (moved, real);
            if (now - seen.Game < StuckGameSeconds || real - seen.Real < StuckRealSeconds) continue;
            Figures.Stuck++;
            Report($"{c.Name} stuck in match {Short(c.MatchId)}: {c.Describe()}", c.MatchId, c);
            c.GiveUp();
        }
        foreach (var c in live.Where(c => c.Now == SoakClient.Phase.Done).ToList()) Retire(c);
        foreach (var k in lastMove.Keys.Where(k => !live.Contains(k)).ToList()) lastMove.Remove(k);
    }

    private readonly HashSet<string> reported = new();

    /// <summary>A problem with the seed and the last steps of its match (once per match).</summary>
    private void Report(string what, string matchId, SoakClient? client = null)
    {
        var f = Figures;
        f.Problems.Add($"seed {seed}: {what}");
        if (!reported.Add(matchId.Length > 0 ? matchId : what) || reported.Count > 10) return;
        var members = matchId.Length > 0 && byMatch.TryGetValue(matchId, out var list) ? list : client is null ? [] : [client];
        foreach (var line in members.SelectMany(m => m.Steps).OrderBy(s => s, StringComparer.Ordinal).TakeLast(30)) f.Problems.Add("    " + line);
        foreach (var m in members) f.Problems.Add("    now: " + m.Describe());
        if (client is not null) foreach (var line in client.Steps.TakeLast(15)) f.Problems.Add("    own: " + line);
    }

    private static string Short(string id) => id.Length > 8 ? id[..8] : id.Length == 0 ? "(none)" : id;
}
