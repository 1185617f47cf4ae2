using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// Drives a whole Bluetooth table in one process: 2 to 4 phones on one relay, each played by a scripted seat. The
/// relay's queue is emptied message by message (the replicas compared after each one); only when it is empty do the
/// seats act, each at most once per round and never while one of its own messages is on its way.
/// </summary>
public sealed class BluetoothPlay
{
    private readonly Random _rng;

    public BluetoothRelay Relay { get; }
    public List<BluetoothSeat> Seats { get; }
    /// <summary>Compare every phone's snapshot after each message (the replica check).</summary>
    public bool CheckReplicas = true;
    /// <summary>Hand the messages over on the frame clock, through each phone's main-thread queue, as the connection layer does.</summary>
    public bool FrameClock;
    public TableRunResult Result { get; } = new();

    public BluetoothPlay(int phones, int seed, int[]? ruleBits = null, bool portrait = false, bool windows = false)
    {
        _rng = new Random(seed);
        Relay = BluetoothRelay.Open(phones, seed, ruleBits, portrait, windows);
        Seats = Relay.Phones.Select((p, i) => new BluetoothSeat(p.Table, seed * 31 + i)).ToList();
        Relay.Delivering = (data, _) => AfterMessage(data.Length > 0 ? data[0] : -1);
    }

    private GameControl.PlayState _lastState;

    private void AfterMessage(int kind)
    {
        Result.Messages++;
        var state = Relay.Host.gameState;
        if (state == GameControl.PlayState.GameOver && _lastState != GameControl.PlayState.GameOver) Result.GameOvers++;
        _lastState = state;
        if (!CheckReplicas) return;
        if (Relay.Mismatch() is { } m)
        {
            Result.Mismatches++;
            Result.FirstMismatch ??= $"after message {Result.Messages} (kind {kind}): {m}";
        }
    }

    /// <summary>One step: the next message if one waits, else one round of the seats. False when nothing moves.</summary>
    /// <summary>Runs when no message waits and no seat acted (frames for the computer players); true when that moved something.</summary>
    public Func<bool>? Idle;

    public bool Step()
    {
        if (FrameClock)
        {
            if (Relay.Waiting > 0)
            {
                Relay.Step();
                return true;
            }
        }
        else if (Relay.DeliverOne()) return true;
        bool acted = false;
        foreach (int i in Enumerable.Range(0, Seats.Count).OrderBy(_ => _rng.Next()))
        {
            var seat = Seats[i];
            if (Relay.Outstanding(Relay.Phones[i].Seat) == 0 && seat.Act()) acted = true;
        }
        return acted || (Idle?.Invoke() ?? false);
    }

    /// <summary>The start button and the names, rules and rules window that follow it.</summary>
    public void Start()
    {
        Relay.Start();
        while (Relay.Waiting > 0) Step();
    }

    /// <summary>
    /// Plays <paramref name="games"/> whole games: each to its game-over window and through its Replay. A game that
    /// stops moving, or runs past <paramref name="maxMessages"/>, counts as stuck and ends the run.
    /// </summary>
    public TableRunResult PlayGames(int games, int maxMessages = 20_000) =>
        // The game is complete once its game-over window was answered by Replay.
        TableRuns.PlayGames(Result, games, maxMessages, Step,
            () => Relay.Waiting == 0 && Relay.Host.gameState == GameControl.PlayState.Init, () => Relay.Host.gameState.ToString());
}
