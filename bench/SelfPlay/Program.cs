/*
 * Runs a window picture through WindowShot, the random player through Monkey, or else a series of
 * scripted games. In a series each game gets its own in-memory store, host and ScriptedSeat, and
 * the seat's figures are added to running totals once PlayGame returns. Faults, games cut off by
 * the frame limit and exceptions are gathered as text in one failure list. A series exits with 0
 * when that list is empty, 1 when it is not and 2 for an unknown option.
 */
using System.Diagnostics;
using System.Globalization;
using TwentyNine.App;
using TwentyNine.Bench;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.Screens;

// Plays whole offline games headless: seat 1 scripted, seats 2 to 4 the computer players, the clock stepped
// in fixed frames. Prints what it played and how fast, and every game that failed or did not end.
if (args.Length > 0 && args[0] == "shot") return WindowShot.Run(args[1..]);
// Must come before the option loop, which would answer --monkey with the usage text; Monkey parses
// the whole argument list itself.
if (args.Contains("--monkey")) return Monkey.Run(args);

int games = 100, seed = 1, maxFrames = 400_000;
float dt = 0.05f;
bool pointer = false, everyFrame = false;
for (int i = 0; i < args.Length; i++)
{
    // Moves i on to the value so the loop does not take it for an option: for --games 5, i goes
    // from 0 to 1 here, then to 2. A missing value is parsed as an empty string, which throws
    // before a game starts.
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--games": games = int.Parse(Next() ?? "", CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next() ?? "", CultureInfo.InvariantCulture); break;
        case "--dt": dt = float.Parse(Next() ?? "", CultureInfo.InvariantCulture); break;
        case "--max-frames": maxFrames = int.Parse(Next() ?? "", CultureInfo.InvariantCulture); break;
        case "--pointer": pointer = true; break;
        case "--every-frame": everyFrame = true; break;
        default:
            Console.Error.WriteLine("usage: SelfPlay [--games N] [--seed S] [--dt SECONDS] [--max-frames F] [--pointer] [--every-frame]");
            Console.Error.WriteLine("       SelfPlay shot result|single|gameover|tricks|quit|restart|WINDOW landscape|portrait FILE [SEED] [--offscreen]");
            return 2;
    }
}

// Each kind of deal end starts at zero, so the report can index one that did not come up.
var totals = Enum.GetValues<DealEnd>().ToDictionary(e => e, _ => 0);
var failures = new List<string>();
var events = new Dictionary<string, int>();
int completed = 0, won = 0, stuck = 0, skipped = 0, checkedDeals = 0;
long frames = 0, engineFrames = 0, cards = 0;
var clock = Stopwatch.StartNew();
for (int g = 0; g < games; g++)
{
    int gameSeed = seed + g;
    // The settings repeat with the game's seed. The order of the four draws matters: another draw
    // in between would give a known seed other settings.
    var rules = new Random(gameSeed ^ 0x5EED);
    var prefs = PreferenceStore.InMemory();
    // Orientation follows the game's index, not its seed: with --seed 5, seed 5 plays landscape
    // and seed 6 portrait.
    bool portrait = g % 2 == 1;
    prefs.SetInt(Screen_Resolation.OrientationKey, portrait ? 1 : 0);
    prefs.SetInt(Background_change.PointSystemKey, rules.Next(2));
    prefs.SetInt(Background_change.UnderHalfKey, rules.Next(2));
    prefs.SetInt(Background_change.ReverseTrumpKey, rules.Next(2));
    prefs.SetInt(Card_suffling.PartnersAttitudeKey, rules.Next(2));
    var host = new HeadlessHost(prefs, portrait ? 720 : 1280, portrait ? 1280 : 720, gameSeed);
    if (!everyFrame) host.App.Time.MaxDeltaTime = 60; // no stall to guard against here: a wait may pass in one frame
    GameScreens.Register(host.App.Screens);
    try
    {
        host.Start(portrait ? GameScreens.OfflinePortrait : GameScreens.OfflineLandscape);
        host.Step();
        var seat = new ScriptedSeat(host.App, gameSeed) { ThroughPointer = pointer, SkipQuietFrames = !everyFrame };
        bool ended = seat.PlayGame(maxFrames, dt);
        // Added before ended is tested, so a game cut off at maxFrames still counts here; one that
        // throws in PlayGame adds nothing.
        frames += seat.Frames;
        engineFrames += host.App.Time.FrameCount - 1;
        cards += seat.CardsPlayed;
        skipped += seat.Skipped;
        checkedDeals += seat.CheckedDeals;
        foreach (var (end, n) in seat.Deals) totals[end] += n;
        foreach (var (what, n) in seat.Events) events[what] = events.GetValueOrDefault(what) + n;
        // A game can complete and still add lines here, so there may be more failures than games.
        foreach (var f in seat.Faults) failures.Add($"seed {gameSeed}: {f}");
        if (!ended)
        {
            stuck++;
            failures.Add($"seed {gameSeed}: not over after {maxFrames} frames ({seat.Deals.Values.Sum()} deals)");
            continue;
        }
        completed++;
        if (seat.Winner == 1) won++;
    }
    catch (Exception e)
    {
        // Only this game is lost. The type name has to stay in the text, because the games line
        // counts crashes by searching for the word Exception.
        failures.Add($"seed {gameSeed}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
clock.Stop();

int deals = totals.Values.Sum();
var inv = CultureInfo.InvariantCulture;
Console.WriteLine($"games: {games} played, {completed} completed, {stuck} stuck, {failures.Count(f => f.Contains("Exception", StringComparison.Ordinal))} with an exception");
Console.WriteLine($"results: the human's team won {won}, lost {completed - won}");
Console.WriteLine($"deals: {deals} ({(completed == 0 ? 0 : deals / (double)completed).ToString("0.0", inv)} a game), {cards} cards played, {frames} frames of {dt.ToString("0.###", inv)} s");
Console.WriteLine($"  team 1 bid: made {totals[DealEnd.Team1Made]}, lost {totals[DealEnd.Team1Lost]}");
Console.WriteLine($"  team 2 bid: made {totals[DealEnd.Team2Made]}, lost {totals[DealEnd.Team2Lost]}");
Console.WriteLine($"  single hand: won {totals[DealEnd.SingleWon]}, lost {totals[DealEnd.SingleLost]}");
Console.WriteLine($"  cancelled: {totals[DealEnd.Cancelled]}; skipped: {skipped}; played out and counted: {checkedDeals}");
Console.WriteLine("  windows: " + string.Join(", ", events.Select(e => $"{e.Key} {e.Value}")));
Console.WriteLine($"speed: {engineFrames} engine frames, {(games / clock.Elapsed.TotalSeconds).ToString("0.0", inv)} games a second ({clock.Elapsed.TotalSeconds.ToString("0.0", inv)} s)");
foreach (var f in failures.Take(20)) Console.WriteLine("FAIL " + f);
if (failures.Count > 20) Console.WriteLine($"... and {failures.Count - 20} more");
return failures.Count == 0 ? 0 : 1;
