/*
 * Plays one changed save from a fresh start to a verdict. Run fills an in-memory store, starts the
 * offline table on it and steps the scripted seat until there is a winner, a check fails, nothing
 * moves for too long or something throws. Progress gives the fingerprint that tells a live game
 * from a stuck one, while State and Hands only supply text for the verdict. Each run builds its
 * own store, host and seat, which the caller's parallel loop relies on.
 */
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;
using TwentyNine.Screens;

namespace TwentyNine.Bench;

public enum Kind { Finished, Refused, Stuck, Inconsistent, Exception }

/// <summary>
/// Detail is empty for a finished game; otherwise it holds the reason. The caller groups refusals
/// by this text with the numbers masked.
/// </summary>
public readonly record struct Outcome(Kind Kind, string Detail);

/// <summary>Opens the table on a changed save as a restart would, answers Yes and plays the game out.</summary>
public static class Resume
{
    public const float Dt = 0.05f;
    /// <summary>
    /// StaleSteps counts steps in a row without progress, 3,000 x 0.05 = 150 of game time, so slow
    /// but moving games are bounded by MaxSteps alone.
    /// </summary>
    public const int MaxSteps = 60_000, StaleSteps = 3_000;

    public static Outcome Run(StoredSave save, Mutation mutation, int seed)
    {
        try
        {
            var prefs = PreferenceStore.InMemory();
            save.WriteTo(prefs);
            // The change must be in the store before the host starts, because the resume offer is
            // decided from it during the start and first step.
            mutation.Apply(prefs);
            var host = new HeadlessHost(prefs, seed: seed);
            GameScreens.Register(host.App.Screens);
            host.Start(GameScreens.OfflineLandscape);
            host.Step();
            var s = host.App.FindComponent<Save>() ?? throw new InvalidOperationException("no saved game component");
            if (s.save_game != 1) return new(Kind.Refused, s.RefusedBecause ?? "not offered");
            if (host.IsShown("newDealBtn")) return new(Kind.Inconsistent, "New deal offered beside the resume question");
            host.Click("saveYesBtn");
            if (TableCheck.Problem(host.App) is { } problem) return new(Kind.Inconsistent, "at once: " + problem);
            // A wrong move saved with its window open comes back with it; the scripted seat takes any such window for its own.
            host.Step();
            if (host.IsShown("wrongMoveWindow")) host.Click("wrongMoveBtn");
            var seat = new ScriptedSeat(host.App, seed);
            string last = "";
            int stale = 0;
            for (int step = 0; step < MaxSteps; step++)
            {
                if (seat.Winner != 0) return new(Kind.Finished, "");
                seat.Step(Dt);
                // Checked after each step and before the winner is looked at again, so the step
                // that ends the game is checked too.
                if (TableCheck.Problem(host.App) is { } later) return new(Kind.Inconsistent, $"after {step + 1} steps: {later}");
                if (seat.Faults.Count > 0) return new(Kind.Inconsistent, $"after {step + 1} steps: {seat.Faults[0]}; {State(seat)}; hands {Hands(seat)}");
                var now = Progress(seat);
                // The empty starting value differs from any fingerprint, so the first step resets
                // the count.
                if (now != last) { last = now; stale = 0; }
                else if (++stale >= StaleSteps) return new(Kind.Stuck, $"after {step + 1} steps: {State(seat)}");
            }
            return new(Kind.Stuck, $"no game over in {MaxSteps} steps: {State(seat)}");
        }
        catch (Exception e)
        {
            // An exception becomes a verdict with its top stack frame, so one bad case does not
            // end the whole parallel run.
            var at = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
            return new(Kind.Exception, $"{e.GetType().Name}: {e.Message} {at}");
        }
    }

    /// <summary>
    /// Joins the counters, bids, scores and card slots that change as a game advances. Windows and
    /// pause flags are left out, so a table that only toggles those still counts as stale.
    /// </summary>
    private static string Progress(ScriptedSeat seat)
    {
        var cs = seat.Table;
        var p = seat.Tricks;
        var slots = string.Join(",", cs.GameObject.Children.Where(OfflineCards.IsCard).Select(OfflineCards.Slot));
        return $"{seat.CardsPlayed}|{seat.Deals.Values.Sum()}|{cs.call}|{cs.max_call}|{cs.no_of_player_call}|{cs.call_on}|{cs.game_on}|{p.how_many_times}|{p.no_of_play}|{seat.Team1.point}|{seat.Team2.point}|{slots}";
    }

    private static string Hands(ScriptedSeat seat) => string.Join(" | ", Enumerable.Range(1, 4).Select(s =>
        string.Join(",", seat.Table.GameObject.Children.Where(c => OfflineCards.IsCard(c) && OfflineCards.InHand(OfflineCards.Slot(c), s)).Select(c => c.Name))));

    private static string State(ScriptedSeat seat)
    {
        var cs = seat.Table;
        var p = seat.Tricks;
        return $"call_on {cs.call_on}, game_on {cs.game_on}, single {cs.single_play_on}, trick {p.how_many_times}, on table {p.no_of_play}, to play {p.current_player}, " +
            $"window_on {cs.window_on}, play_again {p.play_again}, get_it {p.get_it}, pause {p.pause}/{p.pause2}, " +
            $"trump {cs.final_tram} shown {seat.Table.tram_control.show_tram} reverse {seat.Table.tram_control.reverse_trump}, asked {p.show_tram_by_player_2}/{p.show_tram_by_player_3}/{p.show_tram_by_player_4}";
    }
}
