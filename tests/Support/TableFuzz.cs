namespace TwentyNine.Tests;

/// <summary>
/// The fuzz loop of both networked tables: play on a few steps so the bad messages land in every state, then send
/// one bad message and deliver it. After each one every replica must still hold the same table and no receipt may
/// throw. A table that stops moving, throws or differs is replaced by a new one.
/// </summary>
public abstract class TableFuzz
{
    protected readonly Random Rng;
    protected readonly int Seed;
    private string _lastBad = "";

    public TableFuzzResult Result { get; } = new();

    protected TableFuzz(int seed)
    {
        Seed = seed;
        Rng = new Random(seed);
    }

    /// <summary>Opens a new table (and counts it in <see cref="TableFuzzResult.Tables"/>).</summary>
    protected abstract void NewTable();
    /// <summary>One step of the scripted play; false when nothing moves.</summary>
    protected abstract bool PlayStep();
    /// <summary>The first mismatch the play itself found, when it compares after each message.</summary>
    protected abstract string? PlayMismatch { get; }
    protected abstract int Waiting { get; }
    protected abstract void DeliverAll();
    protected abstract bool AtGameOver { get; }
    protected abstract string State { get; }
    /// <summary>The next bad message: what it is, and how it is sent.</summary>
    protected abstract (string What, Action Send) NextBad();
    protected abstract string? Mismatch();

    /// <summary>Tries <paramref name="messages"/> bad messages.</summary>
    public TableFuzzResult Run(long messages)
    {
        while (Result.Tried < messages)
        {
            int steps = Rng.Next(12);
            for (int i = 0; i < steps; i++)
                if (!PlayStep()) { NewTable(); break; }
            if (PlayMismatch is { } during)
            {
                Result.Problems.Add("during play after " + _lastBad + ": " + during);
                Result.Mismatches++;
                NewTable();
            }
            if (Waiting > 0) DeliverAll();
            if (AtGameOver && Rng.Next(4) == 0) { NewTable(); continue; }

            var (what, send) = NextBad();
            _lastBad = $"{what} in {State}";
            Result.Tried++;
            try
            {
                send();
                DeliverAll();
            }
            catch (Exception e)
            {
                Result.Exceptions++;
                if (Result.Problems.Count < 20) Result.Problems.Add($"{_lastBad}: {e.GetType().Name} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                NewTable();
                continue;
            }
            if (Mismatch() is { } m)
            {
                Result.Mismatches++;
                if (Result.Problems.Count < 20) Result.Problems.Add($"{_lastBad}: {m}");
                NewTable();
            }
        }
        return Result;
    }
}
