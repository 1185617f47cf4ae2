/*
 * Checks how the menu's achievement and leaderboard buttons report to the platform's game service.
 * A press goes from the hub to Maingui, which signs in if needed, sends what is new, stores what
 * the service confirms and then opens the screen; mWaitingForAuth blocks further presses
 * meanwhile. Open builds this on a bare host with a ScriptedGameService, which logs requests and
 * answers at once or, with Hold set, when a test calls Release. The last test runs the same path
 * on a full OfflineTable with the local service.
 */
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.Platform;

namespace TwentyNine.Tests.Offline;

/// <summary>A platform service that records each request and answers as told, at once or when released.</summary>
internal sealed class ScriptedGameService : IGameService
{
    public bool IsSignedIn { get; set; } = true;
    public bool SignInResult = true;
    public LeaderboardPage? Page = new(null, []);
    public bool Succeed = true;
    /// <summary>
    /// Looked at when a request comes in: clearing it later lets new requests answer at once but
    /// leaves the queued ones waiting.
    /// </summary>
    public bool Hold;
    public readonly List<string> Calls = new();
    public readonly List<Action> Pending = new();
    /// <summary>
    /// Thread id of the latest call that opened a screen, to show that it ran on the game's thread.
    /// </summary>
    public int ShowThread;

    private void Reply(Action a) { if (Hold) Pending.Add(a); else a(); }

    /// <summary>Delivers the held callbacks, on another thread when asked.</summary>
    public void Release(bool otherThread = false)
    {
        // The list is copied and emptied before anything runs, so requests made by a callback
        // while Hold is set queue for the next Release and do not disturb this loop.
        var list = Pending.ToArray();
        Pending.Clear();
        if (!otherThread) { foreach (var a in list) a(); return; }
        var t = new Thread(() => { foreach (var a in list) a(); });
        t.Start();
        // Waiting for the thread means the callbacks have all run when Release returns, so a test
        // can check the state without a race.
        t.Join();
    }

    /// <summary>
    /// IsSignedIn changes inside the reply, so a held sign-in leaves the player signed out until it
    /// is released.
    /// </summary>
    public void SignIn(Action<bool> done) { Calls.Add("sign in"); Reply(() => { IsSignedIn = SignInResult; done(SignInResult); }); }
    public void LoadPlayerCenteredScores(string id, int rows, Action<LeaderboardPage?> done) { Calls.Add($"load {rows}"); Reply(() => done(Page)); }
    public void SubmitScore(string id, long value, Action<bool> done) { Calls.Add($"submit {value}"); Reply(() => done(Succeed)); }
    public void ShowLeaderboard(string id) { Calls.Add("show leaderboard"); ShowThread = Environment.CurrentManagedThreadId; }
    public void UnlockAchievement(string id, Action<bool> done) { Calls.Add("unlock " + Short(id)); Reply(() => done(Succeed)); }
    public void IncrementAchievement(string id, int steps, Action<bool> done) { Calls.Add($"increment {Short(id)} {steps}"); Reply(() => done(Succeed)); }
    public void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done) => Reply(() => done([]));
    public void ShowAchievements() { Calls.Add("show achievements"); ShowThread = Environment.CurrentManagedThreadId; }

    /// <summary>
    /// Keeps what follows the last dot. Without a dot LastIndexOf gives -1, so the slice starts at
    /// 0 and the whole id is kept.
    /// </summary>
    private static string Short(string id) => id[(id.LastIndexOf('.') + 1)..];
}

public class MainguiTests
{
    private sealed record Fixture(HeadlessHost Host, Background_change Hub, Maingui Bridge, ScriptedGameService Service, Label MenuLevel);

    /// <summary>The "Background" object with the hub and the bridge, its menu open, over a store seeded with "key=value" pairs.</summary>
    private static Fixture Open(params string[] prefs)
    {
        var store = PreferenceStore.InMemory();
        // The store is filled before the host exists, so the components find the values on their
        // first read.
        foreach (var kv in prefs) { var p = kv.Split('='); store.SetInt(p[0], int.Parse(p[1])); }
        var host = new HeadlessHost(store);
        var service = new ScriptedGameService();
        host.App.SetService<IGameService>(service);
        // These are set by the screen builder below, so they may be used only after the host has
        // started.
        Background_change hub = null!;
        Maingui bridge = null!;
        Label menuLevel = null!;
        host.App.Screens.Register(0, app =>
        {
            var o = app.CreateObject("Background");
            hub = o.AddComponent<Background_change>();
            hub.gameUtil = o.AddComponent<GameUtil>();
            menuLevel = o.CreateChild("Level").AddComponent<Label>();
            hub.menuLevelTxt = menuLevel;
            bridge = o.AddComponent<Maingui>();
            bridge.b_change = hub;
        });
        host.Start(0);
        host.Step();
        // The menu's handlers work on figures held by the hub, so the seeded counters are loaded
        // and the score worked out before a test presses anything.
        hub.LoadStatistics();
        hub.scoreCalculation();
        hub.button_menu_click = true;
        return new Fixture(host, hub, bridge, service, menuLevel);
    }

    [Theory]
    // Nothing announced and nothing grown: the screen opens at once and nothing is sent.
    [InlineData("", "show achievements", "")]
    [InlineData("Award2_count=12", "increment master_mind 12|show achievements", "S_A_2=12")]
    [InlineData("Award2_count=13;S_A_2=12", "increment master_mind 1|show achievements", "S_A_2=13")]
    // Only growth is sent: a counter below its confirmed total sends nothing and keeps the total.
    [InlineData("Award2_count=5;S_A_2=9", "show achievements", "S_A_2=9")]
    [InlineData("Award3_count=4;S_A_3=-7", "increment no_risk_no_gain 4|show achievements", "S_A_3=4")]
    // An earned award not yet announced (state 1) is not unlocked; an announced one is, once.
    [InlineData("Award1=1", "show achievements", "P_A_1=0")]
    [InlineData("Award1=2;Award20=2", "unlock first_win|unlock become_an_emperor|show achievements", "P_A_1=1;P_A_20=1")]
    [InlineData("Award1=2;P_A_1=1", "show achievements", "P_A_1=1")]
    [InlineData("Award9=2;Award19_count=2;Award7_count=1", "unlock one_man_army|increment hard_nut_to_crack 1|increment trump_dictator 2|show achievements", "P_A_9=1;S_A_7=1;S_A_19=2")]
    public void Achievements_send_what_is_new_and_record_what_was_confirmed(string prefs, string calls, string after)
    {
        // A counter sends its total less what was confirmed: 13 - 12 = 1. A negative confirmed
        // total counts as 0, so 4 against -7 sends 4 and not 11. Unlocks go before increments and
        // increments go by award number, whatever the order of the seeded pairs.
        var f = Open(Pairs(prefs));
        f.Hub.OnMenuAchivementBtnClick();
        Assert.Equal(calls, string.Join("|", f.Service.Calls));
        // A key that was never written reads as 0, which is how the row expecting P_A_1=0 passes.
        foreach (var kv in Pairs(after)) { var p = kv.Split('='); Assert.Equal(int.Parse(p[1]), f.Host.App.Prefs.GetInt(p[0])); }
        Assert.False(f.Bridge.mWaitingForAuth);
    }

    [Fact]
    public void A_failed_report_is_not_recorded_and_the_screen_still_opens_after_the_last_answer()
    {
        var f = Open("Award1=2", "Award12_count=3");
        f.Service.Succeed = false;
        f.Service.Hold = true;
        f.Hub.OnMenuAchivementBtnClick();
        // Two answers are outstanding, one for the unlock and one for the increment; the screen
        // waits for both.
        Assert.Equal(2, f.Bridge.count);
        f.Service.Release();
        // Both totals stay 0, so the next press sees the same growth and sends it again.
        Assert.Equal((0, 0), (f.Host.App.Prefs.GetInt(Maingui.UnlockKey(1)), f.Host.App.Prefs.GetInt(Maingui.IncrementKey(12))));
        Assert.Equal("show achievements", f.Service.Calls[^1]);
        f.Service.Succeed = true;
        f.Hub.OnMenuAchivementBtnClick(); // the same unlock and growth go again
        // The first press logged three calls, two reports and the screen, so the repeats start at
        // index 3. Hold is still set, so no screen follows them here.
        Assert.Equal(["unlock first_win", "increment tricky_joker 3"], f.Service.Calls.Skip(3).Take(2));
    }

    [Theory]
    [InlineData(500, 12_000L, 12_000, 1, "Level 7 - Superhero")]
    [InlineData(5_000, 300L, 5_000, 1, "Level 6 - Champion")]
    [InlineData(500, null, 500, 0, "Level 3 - Warrior")]
    // Beyond 32 bits the value is held at the top of the range, not cut to its low bits.
    [InlineData(500, 5_000_000_000L, int.MaxValue, 1, "Level 25 - Game Over")]
    public void A_first_leaderboard_visit_takes_over_a_higher_platform_score(int local, long? platform, int xp, int read, string menu)
    {
        // The higher of the two scores wins and is both stored and submitted: 300 against a local
        // 5,000 leaves 5,000. Keeping only the low 32 bits of 5,000,000,000 would have given
        // 705,032,704.
        var f = Open("Save_progress=" + local);
        // Writes the label from the local score first, so the check on the menu text shows that
        // the visit refreshed it.
        f.Hub.ScoreOnMenu();
        f.Service.Page = new LeaderboardPage(platform is { } v ? new LeaderboardScore(3, "You", v) : null, []);
        f.Hub.OnMenuLeaderboardBtnClick();
        Assert.Equal(["load 10", $"submit {xp}", "show leaderboard"], f.Service.Calls);
        Assert.Equal((xp, xp, read), (f.Hub.progress, f.Host.App.Prefs.GetInt(Background_change.ProgressKey), f.Host.App.Prefs.GetInt(Maingui.LeaderboardReadKey)));
        Assert.Equal(menu, f.MenuLevel.Text);

        f.Service.Calls.Clear();
        f.Hub.OnMenuLeaderboardBtnClick();
        // The read mark is set only when the page held a score for the player. Without one the
        // next visit loads again; with one it goes straight to the submit.
        Assert.Equal(read == 1 ? "submit" : "load", f.Service.Calls[0].Split(' ')[0]);
    }

    [Fact]
    public void A_failed_score_report_opens_nothing_and_frees_the_buttons()
    {
        // The leaderboard counts as read already, so the visit skips the load and the submit is
        // its first call.
        var f = Open("LBoardOffline=1", "Save_progress=40");
        f.Service.Succeed = false;
        f.Hub.OnMenuLeaderboardBtnClick();
        Assert.Equal(["submit 40"], f.Service.Calls);
        Assert.False(f.Bridge.mWaitingForAuth);
    }

    [Theory]
    [InlineData(true, "sign in|show achievements")]
    [InlineData(false, "sign in")]
    public void Signing_in_first_goes_on_only_after_success_and_a_failure_frees_the_buttons(bool ok, string calls)
    {
        // No awards are seeded, so after a sign-in the screen is the only thing left to ask for.
        var f = Open();
        f.Service.IsSignedIn = false;
        f.Service.SignInResult = ok;
        f.Hub.OnMenuAchivementBtnClick();
        Assert.Equal(calls, string.Join("|", f.Service.Calls));
        Assert.False(f.Bridge.mWaitingForAuth);
    }

    [Fact]
    public void A_second_press_while_a_request_runs_does_nothing()
    {
        var f = Open("Award2_count=1");
        f.Service.Hold = true;
        f.Hub.OnMenuAchivementBtnClick();
        // The increment is still unanswered, so both buttons are blocked and the log keeps its
        // single entry.
        f.Hub.OnMenuAchivementBtnClick();
        f.Hub.OnMenuLeaderboardBtnClick();
        Assert.Equal(["increment master_mind 1"], f.Service.Calls);
    }

    [Fact]
    public void A_callback_from_another_thread_reaches_the_game_in_the_next_frame_on_its_thread()
    {
        var f = Open("Award2_count=4");
        f.Service.Hold = true;
        f.Hub.OnMenuAchivementBtnClick();
        f.Service.Release(otherThread: true);
        // The callback has already run on the other thread, yet nothing is stored: the result
        // waits for the next frame.
        Assert.Equal(0, f.Host.App.Prefs.GetInt(Maingui.IncrementKey(2)));
        Assert.DoesNotContain("show achievements", f.Service.Calls);
        f.Host.Step();
        Assert.Equal(4, f.Host.App.Prefs.GetInt(Maingui.IncrementKey(2)));
        // The test thread steps the host, so the screen must have been opened from it and not from
        // the thread that brought the answer.
        Assert.Equal(Environment.CurrentManagedThreadId, f.Service.ShowThread);
    }

    [Fact]
    public void A_callback_that_never_comes_frees_the_buttons_after_the_timeout_and_opens_nothing_when_late()
    {
        var f = Open("Award2_count=4");
        f.Service.Hold = true;
        f.Hub.OnMenuAchivementBtnClick();
        // Keeps the unanswered callbacks aside, to deliver them after the request has been given
        // up.
        var late = f.Service.Pending.ToArray();
        f.Service.Pending.Clear();
        // Two frames of 0.4 make 0.8 of the timeout, still waiting; two more make 1.6, which is
        // past it.
        f.Host.Step(2, f.Bridge.requestTimeout * 0.4f);
        Assert.True(f.Bridge.mWaitingForAuth);
        f.Host.Step(2, f.Bridge.requestTimeout * 0.4f);
        Assert.False(f.Bridge.mWaitingForAuth);

        // New requests answer at once from here, so the last press can run to its end.
        f.Service.Hold = false;
        foreach (var a in late) a();
        Assert.DoesNotContain("show achievements", f.Service.Calls);
        Assert.Equal(4, f.Host.App.Prefs.GetInt(Maingui.IncrementKey(2))); // what was confirmed is still recorded
        // The late answer brought the confirmed total to 4, so this press has nothing to send and
        // opens the screen directly.
        f.Hub.OnMenuAchivementBtnClick();
        Assert.Equal("show achievements", f.Service.Calls[^1]);
    }

    /// <summary>
    /// Splitting an empty string would give one empty entry, which has no value after "=" and would
    /// break the parsing.
    /// </summary>
    private static string[] Pairs(string s) => s.Length == 0 ? [] : s.Split(';');

    [Fact]
    public void The_menu_buttons_open_the_stand_in_screens_over_the_table_with_what_was_sent()
    {
        using var dir = new TempFolder();
        // Award 1 in state 2 is due for an unlock, and counter 2 has grown by 3 over nothing
        // confirmed; both must be stored as sent once the achievements screen is up.
        var t = new OfflineTable(prefs: p => { p.SetInt(Background_change.StateKey(1), 2); p.SetInt(Background_change.CounterKey(2), 3); p.SetInt(Background_change.ProgressKey, 777); });
        var service = Constants.InstallStandIn(t.Host.App, dir.File(LocalGameService.FileName));
        t.Host.Click("menuBtn");
        t.Host.Click("menuAchievementBtn");
        t.Host.Step(3);
        Assert.True(t.Host.IsShown(LocalGameService.AchievementsWindowName));
        Assert.Equal((1, 3), (t.Prefs.GetInt(Maingui.UnlockKey(1)), t.Prefs.GetInt(Maingui.IncrementKey(2))));
        t.Host.Click(GameServiceWindow.CloseButtonName);
        t.Host.Click("menuLeaderboardBtn");
        t.Host.Step(3);
        Assert.True(t.Host.IsShown(LocalGameService.LeaderboardWindowName));
        // Opened lists the screens in the order they were shown, the leaderboard with the id set
        // on the bridge.
        Assert.Equal(["achievements", "leaderboard:" + t.Host.Get("Background").Require<Maingui>().leaderboard_id], service.Opened);
    }
}
