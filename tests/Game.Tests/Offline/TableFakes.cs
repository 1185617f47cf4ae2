/*
 * Supplies plain in-memory versions of the save, table and hub interfaces, so trick parts can run
 * without a real screen. State is held in settable properties, while calls that would act on the
 * game only raise counters that a test can read.
 */
using System.Numerics;
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

/// <summary>Counts the autosaves.</summary>
public sealed class FakeSave : IOfflineSave
{
    public int WholeTable, MarkerCleared;
    /// <summary>
    /// The sum lets a test check that no save of either kind took place.
    /// </summary>
    public int Total => WholeTable + MarkerCleared;
    public void on_quit_click() => WholeTable++;
    public void on_zero() => MarkerCleared++;
}

/// <summary>The fields of the offline table that the trick parts use, with their defaults.</summary>
public sealed class FakeTable : IOfflineTable
{
    public int final_tram { get; set; }
    public int top_caller { get; set; }
    public bool second_divition { get; set; }
    public bool start_game { get; set; }
    public bool game_on { get; set; }
    public bool single_play_on { get; set; }
    public bool window_on { get; set; }
    public bool windowonq { get; set; }
    public bool Savekorchi { get; set; }
    public int SkipButton { get; set; }
    public float seconds_2 { get; set; } = 2f;
    public Vector3 smallSize { get; set; } = new(0.6f, 0.375f, 1f);
    public FakeSave Save { get; } = new();
    /// <summary>
    /// The interface view and the typed Save property return the same object, so counts raised
    /// through one are read through the other.
    /// </summary>
    public IOfflineSave save => Save;
    public int Alignments;
    /// <summary>
    /// Nothing is laid out here; the count only shows how often a new alignment was asked for.
    /// </summary>
    public void allingment() => Alignments++;
}

public sealed class FakeHub : IOfflineHub
{
    public bool gamePaused { get; set; }
    public bool button_menu_click { get; set; }
    public int reverse_trump { get; set; }
    public string player_1_name { get; set; } = "You";
    public string player_2_name { get; set; } = "East";
    public string player_3_name { get; set; } = "North";
    public string player_4_name { get; set; } = "West";
    public int award11_count { get; set; }
    public int award12_count { get; set; }
    public int ScoreCalculations;
    /// <summary>
    /// No score is worked out, so the award counts and other fields keep what the test put there.
    /// </summary>
    public void scoreCalculation() => ScoreCalculations++;
}
