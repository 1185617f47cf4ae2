using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// Sends bad match messages into online matches in the middle of play: random bytes under any op code, valid
/// messages cut short or with bytes changed, and valid messages stamped with another user of the match or one from
/// outside it. Between them the scripted seats play on, so every state is reached. After each message every client
/// must still hold the same table, and no receipt may throw. A match that stops moving is replaced by a new one.
/// </summary>
public sealed class OnlineFuzz : TableFuzz
{
    private readonly List<(int Op, byte[] Data, string Sender)> _history = new();
    private OnlinePlay _play = null!;

    public OnlineFuzz(int seed) : base(seed) => NewTable();

    protected override void NewTable()
    {
        Result.Tables++;
        _play = new OnlinePlay(2 + Rng.Next(3), Seed * 1_000 + (int)Result.Tables, creatorRules: Rng.Next(8)) { CheckReplicas = false };
        _play.Relay.Delivering = (op, data, sender) => { if (_history.Count < 4_000) _history.Add((op, (byte[])data.Clone(), sender)); };
        _play.Start();
    }

    protected override bool PlayStep() => _play.Step();
    protected override string? PlayMismatch => null;
    protected override int Waiting => _play.Relay.Waiting;
    protected override void DeliverAll() => _play.Relay.DeliverAll();
    protected override bool AtGameOver => _play.First.mPlayState == RaceManager.PlayState.GameOver;
    protected override string State => _play.First.mPlayState.ToString();
    protected override string? Mismatch() => _play.Relay.Mismatch();

    protected override (string What, Action Send) NextBad()
    {
        var (op, data, sender) = BadMessage();
        return ($"op {op} [{string.Join(",", data)}] from {sender}", () => _play.Relay.Send(op, data, sender));
    }

    private string AnyUser() => Rng.Next(12) == 0 ? (Rng.Next(2) == 0 ? "" : "stranger")
        : "u" + (1 + Rng.Next(_play.Relay.Clients.Count));

    private (int Op, byte[] Data, string Sender) BadMessage()
    {
        if (_history.Count == 0 || Rng.Next(4) == 0)
        {
            // random bytes, mostly under a known op code
            var data = new byte[Rng.Next(0, 60)];
            Rng.NextBytes(data);
            if (data.Length > 0 && Rng.Next(3) != 0) data[0] = (byte)Rng.Next(0, 6);
            int op = Rng.Next(8) == 0 ? Rng.Next(0, 300) : 1 + Rng.Next(27);
            return (op, data, AnyUser());
        }
        var (validOp, valid, from) = _history[Rng.Next(_history.Count)];
        var copy = (byte[])valid.Clone();
        switch (Rng.Next(3))
        {
            case 0: // cut short
                return (validOp, copy[..Rng.Next(copy.Length)], from);
            case 1: // bytes changed
                for (int n = 1 + Rng.Next(3), i = 0; i < n && copy.Length > 0; i++)
                    copy[Rng.Next(copy.Length)] = Rng.Next(3) == 0 ? (byte)Rng.Next(256) : (byte)(copy[Rng.Next(copy.Length)] + Rng.Next(-2, 3));
                return (validOp, copy, Rng.Next(3) == 0 ? AnyUser() : from);
            default: // a valid message from a user who did not send it
                string other;
                do other = AnyUser(); while (other == from);
                return (validOp, copy, other);
        }
    }
}
