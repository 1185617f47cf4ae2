using TwentyNine.Engine;

namespace TwentyNine.Bench;

/// <summary>
/// Plays the scripted seat inside a window's own frame loop, at six times the game's pace, until the window
/// asked for is on the screen; then the table is left as it is for the picture.
/// </summary>
public sealed class ShotDriver : Component
{
    public string Kind = "result";
    public int Seed = 1;
    private ScriptedSeat? _seat;
    private bool _done;

    public static readonly string[] Kinds = ["result", "single", "gameover", "tricks"];

    public override void Update()
    {
        if (_done) return;
        if (_seat is null)
        {
            _seat = new ScriptedSeat(App, Seed);
            App.Time.TimeScale = 6f;
            // A game two deals from its end either way, so the game-over window comes soon.
            if (Kind == "gameover") SetScores(_seat, 5, -5);
        }
        bool there = Kind switch
        {
            "single" => _seat.Shown("singleVldWindowCanvas"),
            "tricks" => _seat.Shown("yourTurnTxt") && _seat.Tricks.how_many_times >= 3 && _seat.Tricks.no_of_play >= 2,
            "gameover" => _seat.Shown("t1GameOverWindow") || _seat.Shown("t2GameOverWindow"),
            _ => _seat.Shown("t1ScoreWindow") || _seat.Shown("t2ScoreWindow"),
        };
        if (there)
        {
            _done = true;
            App.Time.TimeScale = 1f;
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
