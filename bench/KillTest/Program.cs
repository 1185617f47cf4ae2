using System.Diagnostics;
using System.Globalization;
using TwentyNine.Bench;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.Screens;

// Kills a headless offline game at random moments, many times, and checks that every restart either resumes a
// table that holds together or starts afresh. The game runs in a child process of this same program, on a
// preference folder of its own, played by the scripted seat until it is killed (by its process id).
//   KillTest [--runs N] [--seed S] [--min-ms A] [--max-ms B]
//   KillTest --child --data-dir DIR --seed S

var opts = Options.Parse(args);
if (opts is null)
{
    Console.Error.WriteLine("usage: KillTest [--runs N] [--seed S] [--min-ms A] [--max-ms B]");
    return 2;
}
return opts.Child ? Child.Run(opts) : Parent.Run(opts);

sealed record Options(bool Child, string DataDir, int Seed, int Runs, int MinMs, int MaxMs)
{
    public static Options? Parse(string[] args)
    {
        bool child = false;
        string dir = "";
        int seed = 1, runs = 60, min = 40, max = 1500;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : "";
            int Number() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
            switch (args[i])
            {
                case "--child": child = true; break;
                case "--data-dir": dir = Next(); break;
                case "--seed": seed = Number(); break;
                case "--runs": runs = Number(); break;
                case "--min-ms": min = Number(); break;
                case "--max-ms": max = Number(); break;
                default: return null;
            }
        }
        if (runs < 1 || min < 0 || max <= min || (child && dir.Length == 0)) return null;
        return new Options(child, dir, seed, runs, min, max);
    }
}

/// <summary>The offline game on a headless host whose preferences live in the folder, played on and on.</summary>
static class Child
{
    public const float Dt = 0.05f;

    public static int Run(Options o)
    {
        var prefs = new PreferenceStore(Path.Combine(o.DataDir, PreferenceStore.FileName));
        var host = new HeadlessHost(prefs, seed: o.Seed);
        GameScreens.Register(host.App.Screens);
        host.Start(GameScreens.OfflineLandscape);
        host.Step();
        var seat = new ScriptedSeat(host.App, o.Seed);
        Console.WriteLine("started");
        for (int game = 1; ; )
        {
            if (host.App.FindComponent<Save>() is { save_game: 1 } save)
            {
                save.OnSaveYesBtnClick();
                host.Step();
                seat.Attach();
                continue;
            }
            seat.Step(Dt);
            if (seat.Winner == 0) continue;
            // A game over: sit down at a new table.
            host.App.Screens.Load(GameScreens.OfflineLandscape);
            host.Step();
            seat = new ScriptedSeat(host.App, o.Seed + game++);
        }
    }
}

static class Parent
{
    public static int Run(Options o)
    {
        var dir = Path.Combine(Path.GetTempPath(), "twentynine-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new Random(o.Seed);
        int resumed = 0, fresh = 0;
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        try
        {
            for (int run = 0; run < o.Runs; run++)
            {
                // Now and then a first start on an empty folder, so that some kills land before the first save.
                if (run % 5 == 0) foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
                KillAfter(dir, o.Seed + run, run % 5 == 0 ? random.Next(0, o.MinMs + 1) : random.Next(o.MinMs, o.MaxMs));
                var (kind, problem) = Restart(dir, o.Seed + run);
                if (problem is not null) failures.Add($"kill {run + 1}: {problem}");
                else if (kind == Kind.Resumed) resumed++;
                else fresh++;
                Console.Write(problem is not null ? "X" : kind == Kind.Resumed ? "r" : "f");
            }
            Console.WriteLine();
            Console.WriteLine($"kills: {o.Runs}, resumed a consistent table: {resumed}, started fresh: {fresh}, failed: {failures.Count} ({clock.Elapsed.TotalSeconds:0.0} s)");
            foreach (var f in failures) Console.WriteLine("FAIL " + f);
            return failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the game in its own process on the folder and kills that process, by its id, after the given time.</summary>
    private static void KillAfter(string dir, int seed, int ms)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Parent).Assembly.Location);
        foreach (var a in new[] { "--child", "--data-dir", dir, "--seed", seed.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        int id = child.Id;
        // Count from the moment the table is up, so that each kill lands while the game is played.
        child.StandardOutput.ReadLine();
        Thread.Sleep(ms);
        using (var p = Process.GetProcessById(id))
            if (!p.HasExited) p.Kill();
        child.WaitForExit();
    }

    private enum Kind { Fresh, Resumed }

    /// <summary>Opens the table on a copy of the folder as the next start would, answers Yes, checks the table and plays on a while.</summary>
    private static (Kind, string?) Restart(string dir, int seed)
    {
        var copy = dir + "-restart";
        try
        {
            Directory.CreateDirectory(copy);
            foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)), overwrite: true);
            var prefs = new PreferenceStore(Path.Combine(copy, PreferenceStore.FileName));
            if (prefs.SetAsidePath is not null) return (Kind.Fresh, "the preference file was damaged");
            var host = new HeadlessHost(prefs, seed: seed);
            GameScreens.Register(host.App.Screens);
            host.Start(GameScreens.OfflineLandscape);
            host.Step();
            var save = host.App.FindComponent<Save>() ?? throw new InvalidOperationException("no saved game");
            var table = host.App.FindComponent<Card_suffling>() ?? throw new InvalidOperationException("no table");
            if (save.RefusedBecause is { } why) return (Kind.Fresh, "the saved game was refused: " + why);
            Kind kind;
            if (save.save_game == 1)
            {
                if (host.IsShown("newDealBtn")) return (Kind.Resumed, "New deal offered beside the resume question");
                host.Click("saveYesBtn");
                kind = Kind.Resumed;
            }
            else
            {
                if (!table.first_divition || table.start_game || table.call_on) return (Kind.Fresh, "a fresh table that is not empty");
                kind = Kind.Fresh;
            }
            if (TableCheck.Problem(host.App) is { } problem) return (kind, $"{kind}: {problem}");
            // The table must also play on from there.
            var seat = new ScriptedSeat(host.App, seed);
            for (int i = 0; i < 1500 && seat.Winner == 0; i++)
            {
                seat.Step(Child.Dt);
                if (TableCheck.Problem(host.App) is { } later) return (kind, $"{kind}, then after {i + 1} steps: {later}");
            }
            if (seat.Faults.Count > 0) return (kind, $"{kind}, then: {seat.Faults[0]}");
            return (kind, null);
        }
        catch (Exception e)
        {
            return (Kind.Fresh, $"crash: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            try { Directory.Delete(copy, true); } catch (IOException) { }
        }
    }
}
