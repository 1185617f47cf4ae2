using System.Numerics;

namespace TwentyNine.Offline;

// Stand-ins for the offline table's own components until they are in this tree: each member has the
// name and type of the component field it stands for, so code that uses it reads the same either way.

/// <summary>What the trick parts use of <c>Card_suffling</c>.</summary>
public interface IOfflineTable
{
    int final_tram { get; set; }
    int top_caller { get; set; }
    bool second_divition { get; set; }
    bool start_game { get; set; }
    bool game_on { get; set; }
    bool single_play_on { get; set; }
    bool window_on { get; set; }
    bool windowonq { get; set; }
    bool Savekorchi { get; set; }
    int SkipButton { get; set; }
    float seconds_2 { get; set; }
    Vector3 smallSize { get; set; }
    IOfflineSave save { get; }
    void allingment();
}

/// <summary>What the trick parts use of <c>Background_change</c>.</summary>
public interface IOfflineHub
{
    bool gamePaused { get; set; }
    bool button_menu_click { get; set; }
    int reverse_trump { get; set; }
    string player_1_name { get; set; }
    string player_2_name { get; set; }
    string player_3_name { get; set; }
    string player_4_name { get; set; }
    int award11_count { get; set; }
    int award12_count { get; set; }
    void scoreCalculation();
}

/// <summary>What the trick parts use of <c>Save</c>.</summary>
public interface IOfflineSave
{
    void on_quit_click();
    void on_zero();
}
