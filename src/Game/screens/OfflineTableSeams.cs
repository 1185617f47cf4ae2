/*
 * Adapts the offline table and its hub to the interfaces `IOfflineTable` and `IOfflineHub`, so
 * that trick code can work against those and not against the concrete components. Each adapter
 * keeps just the reference passed to its constructor and no values of its own. A read therefore
 * fetches the component's present value, and a write is seen at once by whatever else uses that
 * component. The component must exist before the adapter is used, since every member goes straight
 * through to it.
 */
using System.Numerics;
using TwentyNine.Offline;

namespace TwentyNine.Screens;

// The offline table and its hub as the trick parts reach them through their seams: every member reads and
// writes the component's field of the same name. They go once the trick parts hold the components themselves.

internal sealed class TableSeam(Card_suffling cs) : IOfflineTable
{
    /// <summary>
    /// Values pass through unchecked in both directions, so a caller must keep them in the range
    /// the table expects.
    /// </summary>
    public int final_tram { get => cs.final_tram; set => cs.final_tram = value; }
    public int top_caller { get => cs.top_caller; set => cs.top_caller = value; }
    public bool second_divition { get => cs.second_divition; set => cs.second_divition = value; }
    public bool start_game { get => cs.start_game; set => cs.start_game = value; }
    public bool game_on { get => cs.game_on; set => cs.game_on = value; }
    public bool single_play_on { get => cs.single_play_on; set => cs.single_play_on = value; }
    public bool window_on { get => cs.window_on; set => cs.window_on = value; }
    public bool windowonq { get => cs.windowonq; set => cs.windowonq = value; }
    public bool Savekorchi { get => cs.Savekorchi; set => cs.Savekorchi = value; }
    public int SkipButton { get => cs.SkipButton; set => cs.SkipButton = value; }
    public float seconds_2 { get => cs.seconds_2; set => cs.seconds_2 = value; }
    /// <summary>
    /// `Vector3` is a struct, so a read hands out a copy; to change one axis, build a new vector
    /// and assign it whole.
    /// </summary>
    public Vector3 smallSize { get => cs.smallSize; set => cs.smallSize = value; }
    /// <summary>
    /// Read-only here, and looked up on each read, so a save that `OfflineTableParts.Build` puts on
    /// the table later is still found.
    /// </summary>
    public IOfflineSave save => cs.save;
    public int first_player { get => cs.first_player; set => cs.first_player = value; }
    public int max_call { get => cs.max_call; set => cs.max_call = value; }
    public bool player_1_double { get => cs.player_1_double; set => cs.player_1_double = value; }
    public bool player_2_double { get => cs.player_2_double; set => cs.player_2_double = value; }
    public bool player_3_double { get => cs.player_3_double; set => cs.player_3_double = value; }
    public bool player_4_double { get => cs.player_4_double; set => cs.player_4_double = value; }
    public bool re_double { get => cs.re_double; set => cs.re_double = value; }
    /// <summary>
    /// Runs on the table itself, so set any field it should see before the call.
    /// </summary>
    public void allingment() => cs.allingment();
}

internal sealed class HubSeam(Background_change bc) : IOfflineHub
{
    public bool gamePaused { get => bc.gamePaused; set => bc.gamePaused = value; }
    public bool button_menu_click { get => bc.button_menu_click; set => bc.button_menu_click = value; }
    public int reverse_trump { get => bc.reverse_trump; set => bc.reverse_trump = value; }
    public string player_1_name { get => bc.player_1_name; set => bc.player_1_name = value; }
    public string player_2_name { get => bc.player_2_name; set => bc.player_2_name = value; }
    public string player_3_name { get => bc.player_3_name; set => bc.player_3_name = value; }
    public string player_4_name { get => bc.player_4_name; set => bc.player_4_name = value; }
    /// <summary>
    /// Counting up takes a read and then a write: with 4 in the hub, `award11_count++` gets 4 and
    /// stores 5 there.
    /// </summary>
    public int award11_count { get => bc.award11_count; set => bc.award11_count = value; }
    public int award12_count { get => bc.award12_count; set => bc.award12_count = value; }
    public int point_system { get => bc.point_system; set => bc.point_system = value; }
    public int under_half { get => bc.under_half; set => bc.under_half = value; }
    public int progress { get => bc.progress; set => bc.progress = value; }
    public int award2_count { get => bc.award2_count; set => bc.award2_count = value; }
    public int award9_count { get => bc.award9_count; set => bc.award9_count = value; }
    public int award14_count { get => bc.award14_count; set => bc.award14_count = value; }
    public int award15_count { get => bc.award15_count; set => bc.award15_count = value; }
    public int award16_count { get => bc.award16_count; set => bc.award16_count = value; }
    public int award18_count { get => bc.award18_count; set => bc.award18_count = value; }
    /// <summary>
    /// Works on the hub's own state, where values set through this adapter have already landed.
    /// </summary>
    public void scoreCalculation() => bc.scoreCalculation();
}
