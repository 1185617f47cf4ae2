using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// Sends bad messages into a Bluetooth table in the middle of its games: random bytes, valid messages cut short or
/// with bytes changed, and valid messages from a seat that may not send them. Between them the scripted seats play
/// on, so every state is reached. After each message every phone must still hold the same table, and no receipt may
/// throw. A table that stops moving is replaced by a new one.
/// </summary>
public sealed class BluetoothFuzz
{
    private readonly Random _rng;
    private readonly int _seed;
    private readonly List<(byte[] Data, int Sender)> _history = new();
    private BluetoothPlay _play = null!;
    private string _lastBad = "";

    public TableFuzzResult Result { get; } = new();
    /// <summary>Also compare the replicas after each message of the play between the bad ones.</summary>
    public static bool CheckEveryMessage;

    public BluetoothFuzz(int seed)
    {
        _seed = seed;
        _rng = new Random(seed);
        NewTable();
    }

    private void NewTable()
    {
        Result.Tables++;
        int phones = 2 + _rng.Next(3);
        _play = new BluetoothPlay(phones, _seed * 1_000 + (int)Result.Tables, ruleBits: [_rng.Next(8), _rng.Next(8)]) { CheckReplicas = CheckEveryMessage };
        _play.Relay.Delivering = (data, sender) => { if (_history.Count < 4_000) _history.Add(((byte[])data.Clone(), sender)); };
        _play.Start();
    }

    /// <summary>Tries <paramref name="messages"/> bad messages.</summary>
    public TableFuzzResult Run(long messages)
    {
        while (Result.Tried < messages)
        {
            // Play on a little, so the bad messages land in every state of the game.
            int steps = _rng.Next(12);
            for (int i = 0; i < steps; i++)
                if (!_play.Step()) { NewTable(); break; }
            if (_play.Result.FirstMismatch is { } during)
            {
                Result.Problems.Add("during play after " + _lastBad + ": " + during);
                Result.Mismatches++;
                NewTable();
            }
            if (_play.Relay.Waiting > 0) _play.Relay.DeliverAll();
            if (_play.Relay.Host.gameState == GameControl.PlayState.GameOver && _rng.Next(4) == 0) { NewTable(); continue; }

            var (data, sender) = BadMessage();
            _lastBad = $"[{string.Join(",", data)}] from {sender} in {_play.Relay.Host.gameState}";
            Result.Tried++;
            try
            {
                _play.Relay.Send(data, sender);
                _play.Relay.DeliverAll();
            }
            catch (Exception e)
            {
                Result.Exceptions++;
                if (Result.Problems.Count < 20)
                    Result.Problems.Add($"[{string.Join(",", data)}] from {sender}: {e.GetType().Name} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                NewTable();
                continue;
            }
            if (_play.Relay.Mismatch() is { } m)
            {
                Result.Mismatches++;
                if (Result.Problems.Count < 20) Result.Problems.Add($"[{string.Join(",", data)}] from {sender}: {m}");
                NewTable();
            }
        }
        return Result;
    }

    private (byte[] Data, int Sender) BadMessage()
    {
        int sender = 1 + _rng.Next(_play.Relay.Phones.Count);
        if (_history.Count == 0 || _rng.Next(4) == 0)
        {
            // random bytes, mostly of a known kind
            var data = new byte[_rng.Next(0, 40)];
            _rng.NextBytes(data);
            if (data.Length > 0 && _rng.Next(4) != 0) data[0] = (byte)_rng.Next(0, 26);
            return (data, _rng.Next(10) == 0 ? _rng.Next(-1, 7) : sender);
        }
        var (valid, from) = _history[_rng.Next(_history.Count)];
        var copy = (byte[])valid.Clone();
        switch (_rng.Next(3))
        {
            case 0: // cut short
                return (copy[.._rng.Next(copy.Length)], from);
            case 1: // bytes changed
                for (int n = 1 + _rng.Next(3), i = 0; i < n && copy.Length > 0; i++)
                    copy[_rng.Next(copy.Length)] = _rng.Next(3) == 0 ? (byte)_rng.Next(256) : (byte)(copy[_rng.Next(copy.Length)] + _rng.Next(-2, 3));
                return (copy, _rng.Next(3) == 0 ? sender : from);
            default: // from a seat that did not send it
                int other = 1 + _rng.Next(4);
                return (copy, other == from ? 1 + other % 4 : other);
        }
    }
}
