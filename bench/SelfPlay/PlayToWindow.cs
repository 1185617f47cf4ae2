using TwentyNine.Engine;

namespace TwentyNine.Bench;

/// <summary>
/// Plays the scripted seat inside a window's own frame loop, tapping through the pointer, at six times the
/// game's pace, until the window asked for is on the screen; then the table is left as it is for the picture.
/// </summary>
public sealed class PlayToWindow : Component
{
    /// <summary>"result", "single", "gameover", "tricks", "quit", "restart", or the name of any window to wait for.</summary>
    public string Kind = "result";
    public int Seed = 1;
    private ScriptedSeat? _seat;
    private bool _done;

    public override void Update()
    {
        if (_done) return;
        if (_seat is null)
        {
            _seat = new ScriptedSeat(App, Seed) { ThroughPointer = true };
            App.Time.TimeScale = 6f;
            // A game two deals from its end either way, so the game-over window comes soon.
            if (Kind == "gameover") SetScores(_seat, 5, -5);
        }
        bool midTrick = _seat.Shown("yourTurnTxt") && _seat.Tricks.how_many_times >= 3 && _seat.Tricks.no_of_play >= 2;
        bool there = Kind switch
        {
            "result" => _seat.Shown("t1ScoreWindow") || _seat.Shown("t2ScoreWindow"),
            "single" => _seat.Shown("singleVldWindowCanvas"),
            "gameover" => _seat.Shown("t1GameOverWindow") || _seat.Shown("t2GameOverWindow"),
            "tricks" or "quit" or "restart" => midTrick,
            _ => _seat.Shown(Kind),
        };
        if (there)
        {
            _done = true;
            App.Time.TimeScale = 1f;
            if (Kind is "quit" or "restart") App.Find(Kind + "Btn")?.GetComponent<Button>()?.Click();
            return;
        }
        _seat.Act();
        _seat.Observe();
    }

    private static void SetScores(ScriptedSeat seat, int team1, int team2)
    {
        foreach (var six in new[] { seat.Tricks.point_card_control, seat.Tricks.point_card_control2 })
            if (six is not null) { six.point = team1; six.ScoreUpdate(); }
        foreach (var six in new[] { seat.Tricks.point_t2_control, seat.Tricks.point_t2_control2 })
            if (six is not null) { six.point = team2; six.ScoreUpdate(); }
    }
}
