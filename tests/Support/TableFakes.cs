/*
 * Implements the offline save interface with in-memory counters and stores nothing.
 */
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

/// <summary>Counts the autosaves.</summary>
public sealed class FakeSave : IOfflineSave
{
    public int WholeTable, MarkerCleared;
    /// <summary>
    /// Summed on each read, so resetting either counter shows here.
    /// </summary>
    public int Total => WholeTable + MarkerCleared;
    public void on_quit_click() => WholeTable++;
    public void on_zero() => MarkerCleared++;
}
