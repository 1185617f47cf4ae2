using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Bench;

/// <summary>
/// Stepping over quiet frames. Most of a game's frames change nothing but a countdown (a seat's turn, a bid, a
/// trick left on the table); after such a frame the same frame would follow until a countdown runs out. Those
/// frames are played as one longer frame, whose step is chosen so that every running countdown ends on the very
/// value the short frames would have left (checked, not assumed); the frame in which a countdown runs out is
/// played as it is. So the game sees the same states in the same order, in far fewer frames.
/// </summary>
public sealed partial class ScriptedSeat
{
    /// <summary>Steps over runs of quiet frames as described above.</summary>
    public bool SkipQuietFrames { get; set; }
    /// <summary>Frames of the chosen step played, a longer frame counting as the frames it stands for.</summary>
    public long Frames { get; private set; }

    private int _actions;
    private bool _quiet;
    private EmotionBase[] _faces = [];
    private float[] _before = [], _after = [], _target = [];
    private bool[] _running = [];

    private int TimerCount => 3 + _faces.Length;

    private void ReadTimers(float[] into)
    {
        into[0] = _play.seconds;
        into[1] = _cs.seconds;
        into[2] = _cs.seconds_2;
        for (int i = 0; i < _faces.Length; i++) into[3 + i] = _faces[i].time_check;
    }

    /// <summary>Plays one frame, or a run of quiet frames as one; returns the frames played.</summary>
    private int QuietStep(float dt, int limit)
    {
        if (_before.Length != TimerCount)
        {
            _before = new float[TimerCount];
            _after = new float[TimerCount];
            _target = new float[TimerCount];
            _running = new bool[TimerCount];
            _quiet = false;
        }
        int run = _quiet ? RunLength(dt, limit) : 0;
        float step = 0;
        if (run > 1) (run, step) = LongestLanding(run, dt);
        if (step <= 0) run = 1;

        long changes = _app.ChangeCount;
        int saves = _app.Prefs.SaveCount, actions = _actions, tally = Tally();
        ReadTimers(_before);
        Act();
        bool acted = _actions != actions;
        if (acted) Observe(); // without an answer no card moved since the last look
        _app.Frame(run > 1 && !acted ? step : dt);
        Observe();
        ReadTimers(_after);
        if (run > 1 && acted) run = 1;

        bool quiet = !acted && changes == _app.ChangeCount && saves == _app.Prefs.SaveCount && !_app.Prefs.HasUnsavedChanges
                     && tally == Tally();
        bool counted = false;
        for (int i = 0; i < TimerCount && quiet; i++)
        {
            if (_after[i] == _before[i]) { _running[i] = false; continue; }
            if (run == 1 ? _after[i] != (float)(_before[i] - dt) : _after[i] != _target[i] || !_running[i]) quiet = false;
            _running[i] = true;
            counted = true;
        }
        if (run > 1 && !(quiet && counted)) Faults.Add("a run of quiet frames stepped over did not stay quiet");
        _quiet = quiet && counted;
        return run;
    }

    /// <summary>The quiet frames before the first running countdown runs out, kept within the clock's longest step.</summary>
    private int RunLength(float dt, int limit)
    {
        int until = int.MaxValue;
        for (int i = 0; i < TimerCount; i++)
        {
            if (!_running[i]) continue;
            float v = _after[i];
            int n = 0;
            while (v > 0 && n < 100_000) { v -= dt; n++; }
            until = Math.Min(until, n);
        }
        int longest = (int)Math.Min(100_000, _app.Time.MaxDeltaTime / dt) - 1;
        return Math.Min(Math.Min(until - 1, longest), limit);
    }

    private float[] _values = [];

    /// <summary>
    /// The longest run of at most <paramref name="longest"/> frames that one step can stand for, and that step:
    /// rounding may leave none for the whole run when two countdowns run at once. (1, 0) when there is none.
    /// </summary>
    private (int Run, float Step) LongestLanding(int longest, float dt)
    {
        // Where each running countdown stands after k frames of dt, for every k up to the longest run.
        int width = longest + 1;
        if (_values.Length < TimerCount * width) _values = new float[TimerCount * width];
        for (int i = 0; i < TimerCount; i++)
        {
            if (!_running[i]) continue;
            float v = _after[i];
            for (int k = 1; k <= longest; k++) _values[i * width + k] = v -= dt;
        }
        for (int run = longest; run > 1; run--)
        {
            float step = 0;
            for (int i = 0; i < TimerCount; i++)
            {
                if (!_running[i]) continue;
                _target[i] = _values[i * width + run];
                if (step == 0) step = _after[i] - _target[i];
            }
            foreach (var s in (ReadOnlySpan<float>)[step, MathF.BitIncrement(step), MathF.BitDecrement(step)])
                if (s > 0 && s <= _app.Time.MaxDeltaTime && Lands(s)) return (run, s);
        }
        return (1, 0);
    }

    private bool Lands(float step)
    {
        for (int i = 0; i < TimerCount; i++)
            if (_running[i] && (float)(_after[i] - step) != _target[i]) return false;
        return true;
    }

    private int Tally() => CardsPlayed + Faults.Count + Skipped + CheckedDeals + Winner + _counted;
}
