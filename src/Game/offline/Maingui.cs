using TwentyNine.Engine;
using TwentyNine.Platform;

namespace TwentyNine.Offline;

/// <summary>
/// The bridge to the platform game service, used only when the menu's leaderboard or achievements button
/// is pressed: signs in if needed, sends what the platform has not confirmed yet, then opens its screen.
/// </summary>
public sealed class Maingui : Component
{
    public const int LEADERBOARD = 1;
    public const int ACHIEVEMENT = 2;
    public const string LeaderboardReadKey = "LBoardOffline";
    public const int LeaderboardRows = 10;

    public Background_change b_change = null!;
    public bool mWaitingForAuth;
    public string leaderboard_id = "";
    public int count;
    public Constants constants = new();
    /// <summary>
    /// Seconds after which a request whose callback never came is given up, so the buttons work again;
    /// long enough for an interactive sign-in.
    /// </summary>
    public float requestTimeout = 90f;

    private int _request;
    private double _requestStarted;

    public static string UnlockKey(int award) => "P_A_" + award;
    public static string IncrementKey(int award) => "S_A_" + award;

    public override void Awake()
    {
        constants = Constants.From(App.Settings);
        leaderboard_id = constants.leaderboard_masters_of_29_offline_mode;
    }

    public override void Update()
    {
        if (mWaitingForAuth && Time.RealTime - _requestStarted > requestTimeout) GiveUp();
    }

    private void GiveUp()
    {
        mWaitingForAuth = false;
        count = 0;
        _request++; // what the old request still delivers no longer opens a screen
    }

    public void Login(int flag)
    {
        if (mWaitingForAuth) return;
        var service = App.Service<IGameService>();
        if (service is null) return; // no platform service: the buttons stay as they are
        mWaitingForAuth = true;
        int request = ++_request;
        _requestStarted = Time.RealTime;
        if (service.IsSignedIn) { Go(service, flag, request); return; }
        service.SignIn(ok => OnMain(() =>
        {
            if (!IsCurrent(request)) return;
            if (ok) Go(service, flag, request);
            else mWaitingForAuth = false;
        }));
    }

    private void Go(IGameService service, int flag, int request)
    {
        if (flag == ACHIEVEMENT) PutAchivement(service, request);
        else if (flag == LEADERBOARD) PutLeaderboard(service, request);
        else mWaitingForAuth = false;
    }

    public void PutLeaderboard() { if (App.Service<IGameService>() is { } s) PutLeaderboard(s, _request); }

    private void PutLeaderboard(IGameService service, int request)
    {
        long put_value = b_change.progress;
        if (Prefs.GetInt(LeaderboardReadKey) != 0) { ShowLeaderboard(service, request); return; }
        service.LoadPlayerCenteredScores(leaderboard_id, LeaderboardRows, page => OnMain(() =>
        {
            if (!IsCurrent(request)) return;
            if (page?.Own is { } own)
            {
                if (own.Value > put_value)
                {
                    // A value beyond the 32-bit range is held at its top, never cut to its low bits.
                    b_change.progress = (int)Math.Clamp(own.Value, int.MinValue, int.MaxValue);
                    Prefs.SetInt(Background_change.ProgressKey, b_change.progress);
                    b_change.scoreCalculation();
                    if (b_change.button_menu_click) b_change.ScoreOnMenu();
                }
                Prefs.SetInt(LeaderboardReadKey, 1);
            }
            ShowLeaderboard(service, request);
        }));
    }

    public void ShowLeaderboard() { if (App.Service<IGameService>() is { } s) ShowLeaderboard(s, _request); }

    private void ShowLeaderboard(IGameService service, int request)
    {
        service.SubmitScore(leaderboard_id, b_change.progress, ok => OnMain(() =>
        {
            if (!IsCurrent(request)) return;
            if (ok) service.ShowLeaderboard(leaderboard_id);
            mWaitingForAuth = false;
        }));
    }

    public void PutAchivement() { if (App.Service<IGameService>() is { } s) PutAchivement(s, _request); }

    private void PutAchivement(IGameService service, int request)
    {
        var sends = new List<Action>();
        count = 0;
        foreach (var award in OfflineAwards.Unlocks)
        {
            int n = award.Number;
            if (Prefs.GetInt(UnlockKey(n)) != 0 || b_change.AwardState(n) != 2) continue;
            count++;
            var id = constants.AchievementOf(n);
            sends.Add(() => service.UnlockAchievement(id, ok => OnMain(() =>
            {
                if (ok) Prefs.SetInt(UnlockKey(n), 1);
                if (IsCurrent(request)) ShowAchivementCheck();
            })));
        }
        foreach (var award in OfflineAwards.Counters)
        {
            int n = award.Number;
            int put_score = Math.Max(0, Prefs.GetInt(IncrementKey(n)));
            int diff_score = b_change.AwardCounter(n) - put_score;
            // Only growth is sent: a counter below what was confirmed (a damaged store) sends nothing.
            if (diff_score <= 0) continue;
            count++;
            var id = constants.AchievementOf(n);
            sends.Add(() => service.IncrementAchievement(id, diff_score, ok => OnMain(() =>
            {
                if (ok) Prefs.SetInt(IncrementKey(n), put_score + diff_score);
                if (IsCurrent(request)) ShowAchivementCheck();
            })));
        }
        if (count == 0) { ShowAchivement(service); return; }
        foreach (var send in sends) send();
    }

    /// <summary>One achievement report has been answered; the last one opens the screen.</summary>
    public void ShowAchivementCheck()
    {
        if (Interlocked.Decrement(ref count) == 0 && App.Service<IGameService>() is { } s) ShowAchivement(s);
    }

    public void ShowAchivement() { if (App.Service<IGameService>() is { } s) ShowAchivement(s); }

    private void ShowAchivement(IGameService service)
    {
        service.ShowAchievements();
        mWaitingForAuth = false;
    }

    /// <summary>A request given up, or one whose screen has gone, still records what the platform confirmed but opens nothing.</summary>
    private bool IsCurrent(int request) => request == _request && !IsDestroyed;

    /// <summary>Platform callbacks may come on any thread; the game's state is touched on the main thread only.</summary>
    private void OnMain(Action action)
    {
        if (App.OnFrameThread) action();
        else App.MainThread.Post(action);
    }
}
