/*
 * Reads the options, builds the three programs to be measured in Release, then runs each wanted
 * group of measurements in turn. A group makes its figures through Fig, which also puts them in
 * one shared list, and adds a value to each in every round; the list is printed once at the end,
 * in the order of creation. The headless group runs inside this process, while the others start
 * the built programs, so the builds must come first. The exit code is 2 for an unknown option, 1
 * for a failed build and 0 at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using TwentyNine.Bench;

// Engine and start-up figures, each over several rounds (median and range), beside a bare MonoGame window
// built and run in the same way: the headless frame, the frame with its draw list, a forced redraw, a cold
// screenshot start, peak memory and idle processor time over a soak, and self-play on one core.
int rounds = 3, games = 200, core = 0;
double seconds = 60;
var only = new HashSet<string>();
for (int i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own i++ then goes on to the next option. When the
    // value is missing i has not moved, and the exception still names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--rounds": rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--games": games = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        // Repeated --only options add up. Names are not checked: one that matches no group selects
        // nothing.
        case "--only": only.UnionWith(Next().Split(',')); break;
        case "--core": core = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine("usage: Speed [--rounds N] [--seconds SOAK] [--games SELFPLAY] [--core SELFPLAY_CORE] [--only headless,redraw,start,soak,selfplay]");
            return 2;
    }
}
// An empty set means that no --only was given, and every group runs.
bool Wants(string part) => only.Count == 0 || only.Contains(part);

// Climbs from the program's folder to the one that holds the solution. The trailing slash is
// trimmed because GetDirectoryName would otherwise only remove the slash and stay in the same
// folder.
var root = AppContext.BaseDirectory;
while (!File.Exists(Path.Combine(root, "TwentyNine.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("not inside the repository");
// All three are built whatever --only says, so that no figure comes from a stale build.
foreach (var project in new[] { "src/Game.Desktop", "bench/BareWindow", "bench/SelfPlay" })
{
    var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-nologo", "-v", "q", Path.Combine(root, project)])
        { RedirectStandardOutput = true })!;
    // Read to the end before waiting: a build that filled the pipe with nobody reading would never
    // exit.
    var said = build.StandardOutput.ReadToEnd();
    build.WaitForExit();
    if (build.ExitCode != 0) { Console.Error.WriteLine(said); return 1; }
}
var runs = new WindowRuns(root);
var figures = new List<Figure>();
Figure Fig(string name, string unit, string format = "0.0") { var f = new Figure(name, unit, format); figures.Add(f); return f; }

if (Wants("headless"))
{
    var frameBid = Fig("headless frame, table, human to bid", "µs", "0.00");
    var frameTrick = Fig("headless frame, table, mid-trick", "µs", "0.00");
    var listBid = Fig("frame and draw list, human to bid", "µs", "0.00");
    var listTrick = Fig("frame and draw list, mid-trick", "µs", "0.00");
    var bytesBid = Fig("allocated a frame with the draw list, human to bid", "bytes", "0");
    var bytesTrick = Fig("allocated a frame with the draw list, mid-trick", "bytes", "0");
    var movedBid = Fig("frame and draw list made again, human to bid", "µs", "0.00");
    var movedTrick = Fig("frame and draw list made again, mid-trick", "µs", "0.00");
    for (int r = 0; r < rounds; r++)
    {
        // Each call sets up a new table and warms up for three seconds, so a round takes at least
        // six. The seed stays the same from round to round.
        var bid = HeadlessFrames.Measure(midTrick: false, seed: 1);
        var trick = HeadlessFrames.Measure(midTrick: true, seed: 1);
        frameBid.Add(bid.FrameMicros); frameTrick.Add(trick.FrameMicros);
        listBid.Add(bid.FrameAndListMicros); listTrick.Add(trick.FrameAndListMicros);
        bytesBid.Add(bid.BytesPerFrame); bytesTrick.Add(trick.BytesPerFrame);
        movedBid.Add(bid.MovedMicros); movedTrick.Add(trick.MovedMicros);
    }
}

if (Wants("redraw") || Wants("start") || Wants("soak"))
{
    // Home after the first start, the first start with the consent form, and the offline table.
    (string Name, string Screen, bool Consented)[] screens = [("home", "0", true), ("first start", "0", false), ("table", "1", true)];
    // One display serves the redraw and start groups, whose runs follow one another; the soak
    // makes its own.
    using var display = new VirtualDisplay();
    var shot = Path.Combine(WindowRuns.Scratch, "shot.png");
    // The window at the bare window's size, not the largest that fits the virtual screen.
    string[] GameArgs(string screen, bool consented, int? frames) =>
        frames is { } n ? ["--size", "1280x720", "--data-dir", WindowRuns.DataDir(consented), "--screen", screen, "--screenshot", shot, "--frames", n.ToString(CultureInfo.InvariantCulture)]
                        : ["--size", "1280x720", "--data-dir", WindowRuns.DataDir(consented), "--screen", screen];
    const int Redraws = 600;

    if (Wants("redraw"))
    {
        var bare = Fig("forced redraw 1280 x 720, bare window", "ms", "0.00");
        var each = screens.Select(s => Fig($"forced redraw 1280 x 720, {s.Name}", "ms", "0.00")).ToArray();
        for (int r = 0; r < rounds; r++)
        {
            // The one-frame run is subtracted to cancel start-up and exit, which leaves the time
            // of 600 further frames. Runs of 3.5 s and 0.5 s would give 3 * 1000 / 600 = 5 ms a
            // frame.
            bare.Add((WindowRuns.TimeRun(runs.Bare, ["--frames", (Redraws + 1).ToString(CultureInfo.InvariantCulture)], display.Name)
                    - WindowRuns.TimeRun(runs.Bare, ["--frames", "1"], display.Name)) * 1000 / Redraws);
            for (int k = 0; k < screens.Length; k++)
            {
                var (_, screen, consented) = screens[k];
                // Both runs must have the same arguments except for the frame count, or the
                // difference would hold more than the redraws.
                each[k].Add((WindowRuns.TimeRun(runs.Game, GameArgs(screen, consented, Redraws + 1), display.Name)
                           - WindowRuns.TimeRun(runs.Game, GameArgs(screen, consented, 1), display.Name)) * 1000 / Redraws);
            }
        }
    }
    if (Wants("start"))
    {
        var bare = Fig("cold start to the first frame and out, bare window", "s", "0.000");
        var game = Fig("cold --screenshot F --frames 1, home", "s", "0.000");
        for (int r = 0; r < rounds; r++)
        {
            bare.Add(WindowRuns.TimeRun(runs.Bare, ["--frames", "1"], display.Name));
            game.Add(WindowRuns.TimeRun(runs.Game, GameArgs("0", true, 1), display.Name));
        }
        // Divides the medians over all rounds, not round by round, and is printed straight away,
        // ahead of the list of figures.
        Console.WriteLine($"(start ratio to the bare window: {(game.Median / bare.Median).ToString("0.00", CultureInfo.InvariantCulture)})");
    }
    if (Wants("soak"))
    {
        string s = seconds.ToString("0", CultureInfo.InvariantCulture);
        var bareRss = Fig($"peak RSS after {s} s, bare window", "MiB", "0");
        var bareCpu = Fig("idle CPU, bare window", "% of a core", "0.0");
        // The floor under any window that draws pictures here: the software renderer's first drawing shader.
        var spriteRss = Fig($"peak RSS after {s} s, bare window drawing one sprite", "MiB", "0");
        var rss = screens.Select(x => Fig($"peak RSS after {s} s, {x.Name}", "MiB", "0")).ToArray();
        var cpu = screens.Select(x => Fig($"idle CPU, {x.Name}", "% of a core", "0.00")).ToArray();
        for (int r = 0; r < rounds; r++)
        {
            // All five at once, each on an X server of its own, so a round takes one soak.
            var servers = Enumerable.Range(0, screens.Length + 2).Select(_ => new VirtualDisplay()).ToArray();
            // The servers are disposed of even when a soak throws, so none outlives its round.
            try
            {
                // The order of the jobs matters below: the screens first, by their index, then the
                // sprite window at ^2 and the bare window at ^1. The servers are handed out by the
                // same positions.
                var jobs = screens.Select((x, k) => Task.Run(() => WindowRuns.Soak(runs.Game, GameArgs(x.Screen, x.Consented, null), servers[k].Name, seconds)))
                    .Append(Task.Run(() => WindowRuns.Soak(runs.Bare, ["--sprite"], servers[^2].Name, seconds)))
                    .Append(Task.Run(() => WindowRuns.Soak(runs.Bare, [], servers[^1].Name, seconds))).ToArray();
                // Throws if any soak failed, so a round adds either all of its values or none.
                Task.WaitAll(jobs);
                for (int k = 0; k < screens.Length; k++) { cpu[k].Add(jobs[k].Result.CpuPercent); rss[k].Add(jobs[k].Result.PeakMiB); }
                bareCpu.Add(jobs[^1].Result.CpuPercent); bareRss.Add(jobs[^1].Result.PeakMiB);
                // Only the memory of the sprite window is kept; its processor time is not
                // reported.
                spriteRss.Add(jobs[^2].Result.PeakMiB);
            }
            finally { foreach (var v in servers) v.Dispose(); }
        }
    }
}

if (Wants("selfplay"))
{
    var speed = Fig($"self-play, one process on core {core}", "games/s", "0.0");
    string? summary = null;
    for (int r = 0; r < rounds; r++)
    {
        // taskset holds the child process to the one core. Every round plays the same games from
        // the same seed, which is what lets the summaries be compared below.
        var p = Process.Start(new ProcessStartInfo("taskset", ["-c", core.ToString(CultureInfo.InvariantCulture), runs.SelfPlay, "--games", games.ToString(CultureInfo.InvariantCulture), "--seed", "1"])
            { RedirectStandardOutput = true })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var m = Regex.Match(output, @"([0-9.]+) games a second");
        // Without a speed in the output the remaining rounds are skipped, and the figure keeps
        // those already added.
        if (!m.Success) { Console.Error.WriteLine(output); break; }
        speed.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        // The "speed:" lines are taken out because timing varies from round to round; the rest
        // should be identical.
        var lines = string.Join("\n", output.Split('\n').Where(l => !l.StartsWith("speed:", StringComparison.Ordinal))).TrimEnd();
        if (summary is not null && summary != lines) Console.WriteLine("self-play results differ between rounds!");
        // Keeps the first round's summary, which each later round is compared with.
        summary ??= lines;
    }
    Console.WriteLine($"self-play, {games} games from seed 1:\n{summary}");
}

foreach (var f in figures) Console.WriteLine(f);
// A scratch folder that was never made, as after a headless run alone, raises a kind of
// IOException and is passed over.
try { Directory.Delete(WindowRuns.Scratch, true); } catch (IOException) { }
return 0;
