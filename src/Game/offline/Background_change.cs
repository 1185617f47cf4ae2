using TwentyNine.App;
using TwentyNine.Engine;

namespace TwentyNine.Offline;

/// <summary>
/// The offline screen's hub: the pause flag, the seat names, the special-rule switches, the button tints and
/// the award counters moved by the deal. The menu, the settings and the level side join it with those screens.
/// </summary>
public sealed class Background_change : Component
{
    public const string Player1Key = "Player1", Player2Key = "Player2", Player3Key = "Player3", Player4Key = "Player4";
    public const string PointSystemKey = "Point_System", UnderHalfKey = "Under_Half", ReverseTrumpKey = "Reverse_Trump";
    public const string Award3Key = "Award3_count", Award4Key = "Award4_count";
    public const string ProgressKey = "Save_progress", WinKey = "Win", LoseKey = "Lose";

    /// <summary>Compass names: what a seat is called when no name is stored.</summary>
    public static readonly string[] CompassNames = ["East", "North", "West", "South"];

    public bool gamePaused;
    public string player_1_name = "East", player_2_name = "North", player_3_name = "West", player_4_name = "South";
    public int point_system, under_half, reverse_trump;
    public Color normalColor = Color.Rgb(255, 255, 255, 255);
    public Color disableColor = Color.Rgb(255, 255, 255, 127);

    /// <summary>Deals whose human's own top bid was above 20 (award 3) or below 17 (award 4).</summary>
    public int award3_count, award4_count;
    /// <summary>Deals dealt to their second half in this game (award 6); kept with the saved game, not under a key.</summary>
    public int award6_count;

    // The rest of the statistics that the deal and the score boards move. Kept here, under their own keys
    // where they have one, until the statistics and award side of the hub is in; its checks then do the work.
    public bool button_menu_click;
    public int progress, win, lose;
    public int award1, award2, award3, award4, award5, award6, award7, award8, award9, award10,
        award11, award12, award13, award14, award15, award16, award17, award18, award19, award20;
    public int award2_count, award7_count, award8_count, award11_count, award12_count, award13_count,
        award14_count, award15_count, award16_count, award17_count, award18_count, award19_count;
    /// <summary>Single hands won in this game (award 9); kept with the saved game.</summary>
    public int award9_count;
    public bool award_find, level_changed;
    public Picture? winnerIcon, loserIcon;
    public AudioClip? warning;

    public Label? player2NameTxt, player3NameTxt, player4NameTxt;
    public GameUtil? gameUtil;

    public override void Awake()
    {
        award3_count = Math.Max(0, Prefs.GetInt(Award3Key));
        award4_count = Math.Max(0, Prefs.GetInt(Award4Key));
        progress = Prefs.GetInt(ProgressKey);
        win = Math.Max(0, Prefs.GetInt(WinKey));
        lose = Math.Max(0, Prefs.GetInt(LoseKey));
        player_1_name = StoredName(Player1Key, 1);
        player_2_name = StoredName(Player2Key, 2);
        player_3_name = StoredName(Player3Key, 3);
        player_4_name = StoredName(Player4Key, 4);
        gameUtil?.SetText(player2NameTxt, player_2_name);
        gameUtil?.SetText(player3NameTxt, player_3_name);
        gameUtil?.SetText(player4NameTxt, player_4_name);
        point_system = Switch(PointSystemKey);
        under_half = Switch(UnderHalfKey);
        reverse_trump = Switch(ReverseTrumpKey);
    }

    /// <summary>Stores the statistics this hub holds.</summary>
    public void scoreCalculation()
    {
        Prefs.SetInt(Award3Key, award3_count);
        Prefs.SetInt(Award4Key, award4_count);
        Prefs.SetInt(ProgressKey, progress);
        Prefs.SetInt(WinKey, win);
        Prefs.SetInt(LoseKey, lose);
    }

    /// <summary>Stores the statistics; a new level and its window come with the level table.</summary>
    public void level_change_check() => scoreCalculation();

    /// <summary>The test of award 2 to 20 by number; the award table brings the tests.</summary>
    public void CheckAward(int n) { }

    /// <summary>Announces the earned awards; the award window comes with the award table.</summary>
    public void award_check() { }

    public string NameOf(int seat) => seat switch
    {
        1 => player_1_name,
        2 => player_2_name,
        3 => player_3_name,
        4 => player_4_name,
        _ => "",
    };

    // A name of white space only shows as the compass name, as it would have been stored.
    private string StoredName(string key, int seat)
    {
        var name = Prefs.GetString(key);
        return string.IsNullOrWhiteSpace(name) ? CompassNames[seat - 1] : name;
    }

    // A rule switch is on only when exactly 1 is stored.
    private int Switch(string key) => Prefs.GetInt(key) == 1 ? 1 : 0;
}
