using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;
using TwentyNine.Platform;
using TwentyNine.Screens;
using TwentyNine.Tests;

namespace TwentyNine.Bench;

/// <summary>
/// The random player: whole offline games on the headless host, the scripted seat playing on while the human
/// also taps at random among whatever is on screen and takes taps (every button, the cards, the trump card,
/// the back key), and now and then closes the table and opens it again. After every frame it checks that the
/// table is not stuck and, after each reopening, that a resumed game is consistent.
/// </summary>
public static class Monkey
{
    public static int Run(string[] args)
    {
        int games = 100, seed = 1;
        float dt = 0.05f;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--monkey": break;
                case "--games": games = int.Parse(Next() ?? "", CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next() ?? "", CultureInfo.InvariantCulture); break;
                case "--dt": dt = float.Parse(Next() ?? "", CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: SelfPlay --monkey [--games N] [--seed S] [--dt SECONDS]");
                    return 2;
            }
        }

        var total = new MonkeyGame.Counts();
        var failures = new List<string>();
        var faults = new List<string>();
        int completed = 0, unfinished = 0;
        var clock = Stopwatch.StartNew();
        {
            for (int g = 0; g < games; g++)
            {
                var game = new MonkeyGame(seed + g, dt);
                var outcome = game.Play();
                total.Add(game.Count);
                if (outcome == MonkeyGame.Outcome.Completed) completed++;
                else if (outcome == MonkeyGame.Outcome.Unfinished) unfinished++;
                if (game.Failure is { } f) failures.Add(f);
                faults.AddRange(game.RuleFaults.Take(Math.Max(0, 10 - faults.Count)));
            }
        }
        clock.Stop();

        var inv = CultureInfo.InvariantCulture;
        var c = total;
        Console.WriteLine($"monkey: {games} games from seed {seed}, {completed} completed, {unfinished} unfinished, {c.Stuck} stuck, {c.Exceptions} exceptions");
        Console.WriteLine($"monkey: taps {c.Taps} ({c.ButtonTaps} buttons, {c.SpriteTaps} cards and trump card, {c.BackKeys} back key), {c.Steps} frames");
        Console.WriteLine($"monkey: resumes {c.Reopened} reopened, {c.Offered} offered, {c.Resumed} resumed, {c.Consistent} consistent, {c.Torn} torn, {c.Declined} declined; {c.QuitsHome} quits home, {c.Restarts} restarts");
        Console.WriteLine($"monkey: rule faults {c.Faults} (cards against the rules, deals that did not add up); {(games / clock.Elapsed.TotalSeconds).ToString("0.0", inv)} games a second ({clock.Elapsed.TotalSeconds.ToString("0.0", inv)} s)");
        foreach (var f in failures.Take(10)) Console.WriteLine("FAIL " + f);
        if (failures.Count > 10) Console.WriteLine($"... and {failures.Count - 10} more");
        foreach (var f in faults) Console.WriteLine("RULE " + f);
        return c.Stuck == 0 && c.Exceptions == 0 && c.Torn == 0 ? 0 : 1;
    }
}

/// <summary>One game of the random player, reproducible from its seed.</summary>
public sealed class MonkeyGame
{
    public enum Outcome { Completed, Unfinished, Failed }

    public sealed class Counts
    {
        public long Steps, Taps, ButtonTaps, SpriteTaps, BackKeys;
        public int Reopened, Offered, Resumed, Consistent, Torn, Declined, QuitsHome, Restarts, Stuck, Exceptions, Faults;

        public void Add(Counts o)
        {
            Steps += o.Steps; Taps += o.Taps; ButtonTaps += o.ButtonTaps; SpriteTaps += o.SpriteTaps; BackKeys += o.BackKeys;
            Reopened += o.Reopened; Offered += o.Offered; Resumed += o.Resumed; Consistent += o.Consistent; Torn += o.Torn;
            Declined += o.Declined; QuitsHome += o.QuitsHome; Restarts += o.Restarts; Stuck += o.Stuck; Exceptions += o.Exceptions;
            Faults += o.Faults;
        }
    }

    /// <summary>Windows that pause the game on purpose while the player looks at them.</summary>
    private static readonly string[] Asides =
    [
        "menuWindowCanvas", "settingWindowCanvas", "appearanceWindowCanvas", "helpWindowCanvas", "statisticsWindowCanvas",
        "quitWindowCanvas", "restartWindowCanvas", "saveGameWindow",
    ];

    /// <summary>The windows that hold the game paused while they are shown.</summary>
    private static readonly string[] Pausing = [.. Asides, "wrongMoveWindow", "trumpCantWindow", "trumpKnowWindow", "marriageWindowCanvas"];

    /// <summary>Every other window of the table, by its object name.</summary>
    private static readonly string[] Windows =
    [
        "bidWindowCanvas", "infoWindowCanvas", "setTrumpWindow", "abandonedWindowCanvas", "seventhYouWindowCanvas",
        "seventhOtherWindowCanvas", "marriageWindowCanvas", "singleVldWindowCanvas", "singleNoVldWindowCanvas", "wrongMoveWindow",
        "trumpCantWindow", "trumpKnowWindow", "t1ScoreWindow", "t2ScoreWindow", "singleScoreWindow", "levelWindowCanvas",
        "awardWindowCanvas", "t1GameOverWindow", "t2GameOverWindow",
    ];

    /// <summary>Buttons that end or restart the game are tapped less, so games still reach their end.</summary>
    private static readonly Dictionary<string, double> Weights = new()
    {
        ["quitBtn"] = 0.1, ["restartBtn"] = 0.1, ["quitYesBtn"] = 0.15, ["restartYesBtn"] = 0.15,
    };

    /// <summary>Simulated seconds without any change of the game, outside the windows that pause it on purpose.</summary>
    public const float StuckAfter = 60f;
    /// <summary>Simulated seconds that a pause may last with no window shown that set it.</summary>
    public const float OrphanAfter = 5f;
    /// <summary>A game not over after this much simulated time is counted unfinished.</summary>
    public const float GameLimit = 4 * 3600f;

    private readonly int _seed;
    private readonly float _dt;
    private readonly Random _rng;
    private readonly Queue<string> _steps = new();
    private HeadlessHost _host = null!;
    private ScriptedSeat _seat = null!;
    private int _opened;
    private float _time, _still, _orphan;
    private long _print;

    public Counts Count { get; } = new();
    /// <summary>Cards played against the rules and deals that did not add up, which are not the table's being stuck.</summary>
    public List<string> RuleFaults { get; } = new();
    private bool _pointRuleTapped, _resultShown;
    public string? Failure { get; private set; }

    public MonkeyGame(int seed, float dt)
    {
        _seed = seed;
        _dt = dt;
        _rng = new Random(seed);
    }

    private bool Portrait => _seed % 2 == 1;
    private Runtime App => _host.App;

    public Outcome Play()
    {
        try
        {
            Open(fresh: true);
            while (_time < GameLimit)
            {
                if (GameOver()) return Outcome.Completed;
                if (!Step()) return Outcome.Failed;
            }
            return Outcome.Unfinished;
        }
        catch (Exception e)
        {
            Count.Exceptions++;
            Fail($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return Outcome.Failed;
        }
    }

    /// <summary>
    /// The app started again. The store is what its file would hold: a frame ends by saving it, and the random player
    /// only closes between frames. (The kill test covers the file itself; here the store is copied, which is faster.)
    /// </summary>
    private void Open(bool fresh)
    {
        var prefs = fresh ? PreferenceStore.InMemory() : Copy(App.Prefs);
        _host = TableHost.Open(prefs, Portrait, _seed * 31 + _opened++, fresh ? p =>
        {
            var rules = new Random(_seed ^ 0x5EED);
            p.SetInt(Background_change.PointSystemKey, rules.Next(2));
            p.SetInt(Background_change.UnderHalfKey, rules.Next(2));
            p.SetInt(Background_change.ReverseTrumpKey, rules.Next(2));
            p.SetInt(Card_suffling.PartnersAttitudeKey, rules.Next(2));
        } : null);
        Constants.InstallStandIn(App, null);
        if (!fresh) ResumeWindow();
        Seat();
    }

    /// <summary>Every key with its kind of value; a key reads back its own value whatever default is asked for.</summary>
    private static PreferenceStore Copy(PreferenceStore from)
    {
        var to = PreferenceStore.InMemory();
        foreach (var key in from.Keys.ToList())
        {
            if (from.GetInt(key, 1) == from.GetInt(key, 2)) to.SetInt(key, from.GetInt(key));
            else if (from.GetFloat(key, 1).Equals(from.GetFloat(key, 2))) to.SetFloat(key, from.GetFloat(key));
            else to.SetString(key, from.GetString(key));
        }
        return to;
    }

    /// <summary>A scripted seat on the table that is there now, once the resume window was answered.</summary>
    private void Seat()
    {
        _seat = new ScriptedSeat(App, _seed + 7 * _opened++) { ThroughPointer = true };
        _table = _seat.Table;
        _play = _seat.Tricks;
        _hub = App.FindComponent<Background_change>()!;
        _objects.Clear();
        foreach (var o in App.AllObjects())
            if (!_objects.TryAdd(o.Name, o) && (o.GetComponent<Button>() is not null || o.GetComponent<ITapHandler>() is not null))
                _objects.Add(o.Name + "#" + _objects.Count, o);
        GameObject[] Of(string[] names) => names.Select(n => _objects.GetValueOrDefault(n)).OfType<GameObject>().ToArray();
        _windows = Of(Windows);
        _asides = Of(Asides);
        _pausing = Of(Pausing);
        _still = _orphan = 0;
        _print = Print();
    }

    private readonly Dictionary<string, GameObject> _objects = new();
    private GameObject[] _windows = [], _asides = [], _pausing = [];
    private Card_suffling _table = null!;
    private Play _play = null!;
    private Background_change _hub = null!;

    private bool GameOver() => _seat.Team1.game_over || _seat.Team2.game_over;

    /// <summary>One frame: a random tap, a reopening or the scripted seat's answer, then the checks; false when the game failed.</summary>
    private bool Step()
    {
        Count.Steps++;
        double r = _rng.NextDouble();
        // Under a menu window only random taps can act; they come faster there, as a player's would.
        bool aside = App.Input.ModalOpen || _asides.Any(w => w.ActiveInHierarchy);
        if (r < 0.0002) Reopen();
        else if (r < (aside ? 0.15 : 0.04)) RandomTap();
        else _seat.Act();
        _seat.Observe();
        App.Frame(_dt);
        _time += _dt;
        Attach();
        _seat.Observe();
        return Check();
    }

    /// <summary>After a new game, a restart or a quit to the home screen the seat follows the table that is there now.</summary>
    private void Attach()
    {
        if (!_table.IsDestroyed) return;
        if (App.FindComponent<Card_suffling>() is null)
        {
            // The home screen: the player opens the offline table again from it.
            Count.QuitsHome++;
            Note("home, the table opened again");
            App.Screens.Load(Portrait ? GameScreens.OfflinePortrait : GameScreens.OfflineLandscape);
            // The load takes effect at the frame's end; the table's first frame shows the resume window.
            App.Frame(_dt);
            App.Frame(_dt);
            ResumeWindow();
        }
        else Count.Restarts++;
        Seat();
    }

    private void RandomTap()
    {
        var choices = new List<(double Weight, string What, Action Do)>();
        // The table's objects are made once; a game-service window brings its own, so then all are looked at.
        var objects = App.Input.ModalOpen ? App.AllObjects() : _objects.Values;
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<Button>() is { } b)
            {
                if (!App.Input.CanTap(b)) continue;
                var at = ScreenPoints.Of(App, o);
                choices.Add((Weights.GetValueOrDefault(o.Name, 1), o.Name, () => { Count.ButtonTaps++; App.Input.QueueTap(at.X, at.Y); }));
            }
            else if (o.GetComponent<SpriteRenderer>() is { Enabled: true } sprite && o.Components.Any(c => c is ITapHandler && c.IsActiveAndEnabled)
                && App.MainCamera is { } cam)
            {
                var p = o.Position;
                float fx = (float)(_rng.NextDouble() - 0.5) * 0.9f, fy = (float)(_rng.NextDouble() - 0.5) * 0.9f;
                var at = cam.WorldToScreen(new Vector2(p.X + sprite.WorldSize.X * fx, p.Y + sprite.WorldSize.Y * fy));
                // The cards are many; together they weigh about as much as four buttons.
                choices.Add((o.Name.Length <= 3 ? 0.125 : 1, o.Name, () => { Count.SpriteTaps++; App.Input.QueueTap(at.X, at.Y); }));
            }
        }
        choices.Add((1, "back key", () => { Count.BackKeys++; App.Input.QueueKey(Key.Escape); }));
        double pick = _rng.NextDouble() * choices.Sum(c => c.Weight);
        foreach (var c in choices)
        {
            pick -= c.Weight;
            if (pick > 0) continue;
            Count.Taps++;
            Note(c.What);
            if (c.What.StartsWith("settingLast", StringComparison.Ordinal)) _pointRuleTapped = true;
            c.Do();
            return;
        }
    }

    /// <summary>Closes the app (now and then without the pause a normal close sends) and starts it again.</summary>
    private void Reopen()
    {
        bool clean = _rng.Next(2) == 0;
        if (clean) App.NotifyPause(true);
        Note(clean ? "closed and opened again" : "killed and opened again");
        Count.Reopened++;
        Open(fresh: false);
    }

    /// <summary>The resume window, if the table offers one: answered at random; a resumed table must be consistent.</summary>
    private void ResumeWindow()
    {
        if (App.FindActive("saveYesBtn") is null) return;
        Count.Offered++;
        bool yes = _rng.NextDouble() < 0.9;
        Note(yes ? "resume: Yes" : "resume: No");
        var button = App.Find(yes ? "saveYesBtn" : "saveNoBtn")!;
        var at = ScreenPoints.Of(App, button);
        App.Input.QueueTap(at.X, at.Y);
        App.Frame(_dt);
        _time += _dt;
        if (!yes)
        {
            Count.Declined++;
            return;
        }
        Count.Resumed++;
        if (TableCheck.Problem(App) is { } problem)
        {
            Count.Torn++;
            Fail("the resumed table is torn: " + problem);
        }
        else Count.Consistent++;
    }

    private bool Check()
    {
        if (_seat.Faults.Count > 0)
        {
            // Random taps play refused cards on purpose; a switched last-trick rule changes what a deal counts.
            foreach (var f in _seat.Faults)
                if (!f.Contains("refused", StringComparison.Ordinal) && !(f.Contains("card points", StringComparison.Ordinal) && _pointRuleTapped))
                {
                    Count.Faults++;
                    if (RuleFaults.Count < 5) RuleFaults.Add($"seed {_seed} at {_time.ToString("0.0", CultureInfo.InvariantCulture)} s: {f}");
                }
            _seat.Faults.Clear();
        }
        if (_resultShown != (_resultShown = _seat.Shown("t1ScoreWindow") || _seat.Shown("t2ScoreWindow") || _seat.Shown("singleScoreWindow"))
            && !_resultShown) _pointRuleTapped = false;
        if (Failure is not null) return false;
        var table = _table;
        var hub = _hub;
        bool aside = App.Input.ModalOpen || _asides.Any(w => w.ActiveInHierarchy);
        bool pausing = App.Input.ModalOpen || _pausing.Any(w => w.ActiveInHierarchy);
        bool anyWindow = pausing || _windows.Any(w => w.ActiveInHierarchy);
        // A pause that no pausing window holds, or a window flag that no shown window holds.
        if ((hub.gamePaused && !pausing) || ((table.window_on || table.windowonq) && !anyWindow)) _orphan += _dt;
        else _orphan = 0;
        if (_orphan > OrphanAfter)
        {
            Count.Stuck++;
            Fail($"paused with no window that holds it (gamePaused {hub.gamePaused}, window_on {table.window_on}, windowonq {table.windowonq}); " +
                 $"shown: {string.Join(", ", _windows.Where(w => w.ActiveInHierarchy).Select(w => w.Name))}");
            return false;
        }
        // The clock of a game that does not move stands still while a window pauses it on purpose.
        if (aside) return true;
        long print = Print();
        if (print != _print) _still = 0;
        else _still += _dt;
        _print = print;
        if (_still > StuckAfter)
        {
            Count.Stuck++;
            Fail($"nothing moved for {StuckAfter} s; shown: {string.Join(", ", _windows.Where(w => w.ActiveInHierarchy).Select(w => w.Name))}; gamePaused {hub.gamePaused}");
            return false;
        }
        return true;
    }

    /// <summary>A fingerprint of the game: every card's place, the bidding and the trick counters, and the windows shown.</summary>
    private long Print()
    {
        var table = _table;
        var hc = new HashCode();
        foreach (var card in table.GameObject.Children)
        {
            if (!OfflineCards.IsCard(card)) continue;
            hc.Add(OfflineCards.Slot(card));
            hc.Add(card.Position);
        }
        var play = _play;
        hc.Add((table.call_phase_1, table.call_phase_2, table.call_phase_3, table.call_phase_4, table.max_call, table.pass_call, table.call_on));
        hc.Add((table.first_divition, table.second_divition, table.game_on, table.single_play_on, table.window_on, table.windowonq));
        hc.Add((play.no_of_play, play.how_many_times, play.current_player, play.play_again, play.team_1_point, play.team_2_point));
        foreach (var w in _windows) hc.Add(w.ActiveInHierarchy);
        return hc.ToHashCode();
    }

    private void Note(string what)
    {
        _steps.Enqueue($"{_time.ToString("0.00", CultureInfo.InvariantCulture)} s {what}");
        while (_steps.Count > 25) _steps.Dequeue();
    }

    private void Fail(string what)
    {
        Failure ??= $"seed {_seed} at {_time.ToString("0.0", CultureInfo.InvariantCulture)} s: {what}\n  last steps: {string.Join(" | ", _steps)}";
    }
}
