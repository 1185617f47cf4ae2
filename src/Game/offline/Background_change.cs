using TwentyNine.App;
using TwentyNine.Engine;

namespace TwentyNine.Offline;

/// <summary>
/// The offline screen's hub: the pause flag, the player's choices for the table, and his statistics,
/// experience level and awards.
/// </summary>
public sealed class Background_change : Component
{
    // ---- shared state and settings
    public bool gamePaused;
    public bool button_menu_click;
    public int orientation_value;
    public string player_1_name = "", player_2_name = "", player_3_name = "", player_4_name = "";

    // ---- statistics
    public int progress, win, lose;
    public int level = 1;
    public string level_name = "Amature";
    public float score;
    public int prev_level = 1;
    public int no_of_award;
    public int award1, award2, award3, award4, award5, award6, award7, award8, award9, award10,
        award11, award12, award13, award14, award15, award16, award17, award18, award19, award20;
    public int award2_count, award3_count, award4_count, award7_count, award8_count,
        award11_count, award12_count, award13_count, award14_count, award15_count, award16_count,
        award17_count, award18_count, award19_count;
    /// <summary>Per game: deals dealt to their second half (award 6), single hands won (award 9).</summary>
    public int award6_count, award9_count;
    public int find_award;
    public bool award_find, level_changed;

    // ---- screen elements
    public GameObject? menuWindowCanvas, statisticsWindowCanvas, levelWindowCanvas, awardWindowCanvas;
    public Label? menuLevelTxt, statisticsTxt, levelUpgradeTxt, awardGotTxt;
    public Image? menuScoreImg;
    public GameUtil? gameUtil;

    /// <summary>The full width of the menu's level bar.</summary>
    public const float MenuBarWidth = 300f;

    public const string ProgressKey = "Save_progress", WinKey = "Win", LoseKey = "Lose", AwardCountKey = "No_of_award";

    /// <summary>The lasting award counters by award number (2, 3, 4, 7, 8, 11 to 19).</summary>
    public static readonly int[] CounterAwards = [2, 3, 4, 7, 8, 11, 12, 13, 14, 15, 16, 17, 18, 19];

    public static string StateKey(int award) => "Award" + award;
    public static string CounterKey(int award) => $"Award{award}_count";

    /// <summary>The state of award 1 to 20 (0 not earned, 1 earned, 2 announced).</summary>
    public ref int AwardState(int n)
    {
        switch (n)
        {
            case 1: return ref award1; case 2: return ref award2; case 3: return ref award3; case 4: return ref award4;
            case 5: return ref award5; case 6: return ref award6; case 7: return ref award7; case 8: return ref award8;
            case 9: return ref award9; case 10: return ref award10; case 11: return ref award11; case 12: return ref award12;
            case 13: return ref award13; case 14: return ref award14; case 15: return ref award15; case 16: return ref award16;
            case 17: return ref award17; case 18: return ref award18; case 19: return ref award19; case 20: return ref award20;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>The counter of an award: the lasting ones, and the per-game counters of awards 6 and 9.</summary>
    public ref int AwardCounter(int n)
    {
        switch (n)
        {
            case 2: return ref award2_count; case 3: return ref award3_count; case 4: return ref award4_count;
            case 6: return ref award6_count; case 7: return ref award7_count; case 8: return ref award8_count;
            case 9: return ref award9_count; case 11: return ref award11_count; case 12: return ref award12_count;
            case 13: return ref award13_count; case 14: return ref award14_count; case 15: return ref award15_count;
            case 16: return ref award16_count; case 17: return ref award17_count; case 18: return ref award18_count;
            case 19: return ref award19_count;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>
    /// Loads the statistics. The store is outside input: an award state outside 0 to 2 reads as 0 and a
    /// negative counter as 0, so a damaged value can neither crash the screen nor fake an award.
    /// </summary>
    public void LoadStatistics()
    {
        progress = Prefs.GetInt(ProgressKey);
        win = Math.Max(0, Prefs.GetInt(WinKey));
        lose = Math.Max(0, Prefs.GetInt(LoseKey));
        no_of_award = Math.Clamp(Prefs.GetInt(AwardCountKey), 0, OfflineAwards.Count);
        for (int n = 1; n <= OfflineAwards.Count; n++)
        {
            int s = Prefs.GetInt(StateKey(n));
            AwardState(n) = s is >= 0 and <= 2 ? s : 0;
        }
        foreach (var n in CounterAwards) AwardCounter(n) = Math.Max(0, Prefs.GetInt(CounterKey(n)));
    }

    /// <summary>Stores the statistics and rates the level.</summary>
    public void scoreCalculation()
    {
        foreach (var n in CounterAwards) Prefs.SetInt(CounterKey(n), AwardCounter(n));
        for (int n = 1; n <= OfflineAwards.Count; n++) Prefs.SetInt(StateKey(n), AwardState(n));
        Prefs.SetInt(WinKey, win);
        Prefs.SetInt(LoseKey, lose);
        Prefs.SetInt(ProgressKey, progress);
        (level, level_name, score) = OfflineLevels.Rate(progress);
    }

    /// <summary>Detects a new level and shows its window.</summary>
    public void level_change_check()
    {
        scoreCalculation();
        if (level == prev_level) return;
        level_changed = true;
        prev_level = level;
        gameUtil?.Show(levelWindowCanvas);
        gameUtil?.SetText(levelUpgradeTxt, "You are upgraded to Level: " + level);
    }

    // Each test sets its award to 1 when it holds; a test never lowers a state.
    public void award2_check() => CounterCheck(2);
    public void award3_check() => CounterCheck(3);
    public void award4_check() => CounterCheck(4);
    public void award5_check() => LevelCheck(5);
    public void award6_check() => CounterCheck(6);
    public void award7_check() => CounterCheck(7);
    public void award8_check() => CounterCheck(8);
    public void award9_check() => CounterCheck(9);
    public void award10_check() => LevelCheck(10);
    public void award11_check() => CounterCheck(11);
    public void award12_check() => CounterCheck(12);
    public void award13_check() => CounterCheck(13);
    public void award14_check() => CounterCheck(14);
    public void award15_check() => CounterCheck(15);
    public void award16_check() => CounterCheck(16);
    public void award17_check() => CounterCheck(17);
    public void award18_check() => CounterCheck(18);
    public void award19_check() => CounterCheck(19);
    public void award20_check() => LevelCheck(20);

    /// <summary>Runs the test of award 2 to 20 by number (award 1 is set by the game over itself).</summary>
    public void CheckAward(int n)
    {
        if (n is < 2 or > OfflineAwards.Count) throw new ArgumentOutOfRangeException(nameof(n));
        if (OfflineAwards.Table[n - 1].Test == AwardTest.Level) LevelCheck(n); else CounterCheck(n);
    }

    private void CounterCheck(int n)
    {
        if (OfflineAwards.Table[n - 1].EarnedBy(AwardCounter(n))) Earn(n);
    }

    private void LevelCheck(int n)
    {
        if (OfflineAwards.Table[n - 1].EarnedBy(level)) Earn(n);
    }

    private void Earn(int n)
    {
        ref int s = ref AwardState(n);
        if (s == 0) s = 1;
    }

    /// <summary>Announces every earned award; the window names the one with the highest number.</summary>
    public void award_check()
    {
        for (int n = 1; n <= OfflineAwards.Count; n++)
        {
            ref int s = ref AwardState(n);
            if (s != 1) continue;
            s = 2;
            no_of_award++;
            find_award = n;
            award_find = true;
        }
        Prefs.SetInt(AwardCountKey, no_of_award);
        for (int n = 1; n <= OfflineAwards.Count; n++) Prefs.SetInt(StateKey(n), AwardState(n));
        if (award_find) AfterAwardFound();
    }

    public void AfterAwardFound()
    {
        gameUtil?.Show(awardWindowCanvas);
        gameUtil?.SetText(awardGotTxt, "You got the \"" + OfflineAwards.NameOf(find_award) + "\" award");
    }

    /// <summary>The menu's level line: the score kept to four decimals and the bar drawn to it.</summary>
    public void ScoreOnMenu()
    {
        score = OfflineLevels.CutToFourDecimals(score);
        gameUtil?.SetText(menuLevelTxt, "Level " + level + " - " + level_name);
        // A negative XP leaves the score below 0; the bar is then drawn empty.
        if (menuScoreImg is not null) menuScoreImg.Width = MenuBarWidth * Math.Clamp(score, 0f, 1f);
    }

    public void OnMenuLeaderboardBtnClick() => Find("Background")?.GetComponent<Maingui>()?.Login(Maingui.LEADERBOARD);

    public void OnMenuAchivementBtnClick() => Find("Background")?.GetComponent<Maingui>()?.Login(Maingui.ACHIEVEMENT);

    public void OnMenuStatisticsBtnClick()
    {
        gameUtil?.Show(statisticsWindowCanvas);
        gameUtil?.SetText(statisticsTxt, StatisticsText());
    }

    public void OnMenuStatisticsBackClick() => gameUtil?.Hide(statisticsWindowCanvas);

    public string StatisticsText() =>
        "Player Name: " + player_1_name + "\nLevel: " + level + "\nLevel Name: " + level_name + "\nNo of Win: " + win +
        "\nNo of Lose: " + lose + "\nTotal Achivements: " + no_of_award + "\nScore: " + progress + " Points";
}
