using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// Sends bad match messages into online matches in the middle of play: random bytes under any op code, valid
/// messages cut short or with bytes changed, and valid messages stamped with another user of the match or one from
/// outside it. Between them the scripted seats play on, so every state is reached. After each message every client
/// must still hold the same table, and no receipt may throw. A match that stops moving is replaced by a new one.
/// </summary>
public sealed class OnlineFuzz
{
    private readonly Random _rng;
    private readonly int _seed;
    private readonly List<(int Op, byte[] Data, string Sender)> _history = new();
    private OnlinePlay _play = null!;
    private string _lastBad = "";

    public TableFuzzResult Result { get; } = new();

    public OnlineFuzz(int seed)
    {
        _seed = seed;
        _rng = new Random(seed);
        NewTable();
    }

    private void NewTable()
    {
        Result.Tables++;
        _play = new OnlinePlay(2 + _rng.Next(3), _seed * 1_000 + (int)Result.Tables, creatorRules: _rng.Next(8)) { CheckReplicas = false };
        _play.Relay.Delivering = (op, data, sender) => { if (_history.Count < 4_000) _history.Add((op, (byte[])data.Clone(), sender)); };
        _play.Start();
    }

    /// <summary>Tries <paramref name="messages"/> bad messages.</summary>
    public TableFuzzResult Run(long messages)
    {
        while (Result.Tried < messages)
        {
            int steps = _rng.Next(12);
            for (int i = 0; i < steps; i++)
                if (!_play.Step()) { NewTable(); break; }
            if (_play.Relay.Waiting > 0) _play.Relay.DeliverAll();
            if (_play.First.mPlayState == RaceManager.PlayState.GameOver && _rng.Next(4) == 0) { NewTable(); continue; }

            var (op, data, sender) = BadMessage();
            _lastBad = $"op {op} [{string.Join(",", data)}] from {sender} in {_play.First.mPlayState}";
            Result.Tried++;
            try
            {
                _play.Relay.Send(op, data, sender);
                _play.Relay.DeliverAll();
            }
            catch (Exception e)
            {
                Result.Exceptions++;
                if (Result.Problems.Count < 20) Result.Problems.Add($"{_lastBad}: {e.GetType().Name} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                NewTable();
                continue;
            }
            if (_play.Relay.Mismatch() is { } m)
            {
                Result.Mismatches++;
                if (Result.Problems.Count < 20) Result.Problems.Add($"{_lastBad}: {m}");
                NewTable();
            }
        }
        return Result;
    }

    private string AnyUser() => _rng.Next(12) == 0 ? (_rng.Next(2) == 0 ? "" : "stranger")
        : "u" + (1 + _rng.Next(_play.Relay.Clients.Count));

    private (int Op, byte[] Data, string Sender) BadMessage()
    {
        if (_history.Count == 0 || _rng.Next(4) == 0)
        {
            // random bytes, mostly under a known op code
            var data = new byte[_rng.Next(0, 60)];
            _rng.NextBytes(data);
            if (data.Length > 0 && _rng.Next(3) != 0) data[0] = (byte)_rng.Next(0, 6);
            int op = _rng.Next(8) == 0 ? _rng.Next(0, 300) : 1 + _rng.Next(27);
            return (op, data, AnyUser());
        }
        var (validOp, valid, from) = _history[_rng.Next(_history.Count)];
        var copy = (byte[])valid.Clone();
        switch (_rng.Next(3))
        {
            case 0: // cut short
                return (validOp, copy[.._rng.Next(copy.Length)], from);
            case 1: // bytes changed
                for (int n = 1 + _rng.Next(3), i = 0; i < n && copy.Length > 0; i++)
                    copy[_rng.Next(copy.Length)] = _rng.Next(3) == 0 ? (byte)_rng.Next(256) : (byte)(copy[_rng.Next(copy.Length)] + _rng.Next(-2, 3));
                return (validOp, copy, _rng.Next(3) == 0 ? AnyUser() : from);
            default: // a valid message from a user who did not send it
                string other;
                do other = AnyUser(); while (other == from);
                return (validOp, copy, other);
        }
    }
}
