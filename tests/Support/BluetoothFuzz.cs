using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// Sends bad messages into a Bluetooth table in the middle of its games: random bytes, valid messages cut short or
/// with bytes changed, and valid messages from a seat that may not send them. Between them the scripted seats play
/// on, so every state is reached. After each message every phone must still hold the same table, and no receipt may
/// throw. A table that stops moving is replaced by a new one.
/// </summary>
public sealed class BluetoothFuzz : TableFuzz
{
    private readonly List<(byte[] Data, int Sender)> _history = new();
    private BluetoothPlay _play = null!;

    /// <summary>Also compare the replicas after each message of the play between the bad ones.</summary>
    public static bool CheckEveryMessage;

    public BluetoothFuzz(int seed) : base(seed) => NewTable();

    protected override void NewTable()
    {
        Result.Tables++;
        int phones = 2 + Rng.Next(3);
        _play = new BluetoothPlay(phones, Seed * 1_000 + (int)Result.Tables, ruleBits: [Rng.Next(8), Rng.Next(8)]) { CheckReplicas = CheckEveryMessage };
        _play.Relay.Delivering = (data, sender) => { if (_history.Count < 4_000) _history.Add(((byte[])data.Clone(), sender)); };
        _play.Start();
    }

    protected override bool PlayStep() => _play.Step();
    protected override string? PlayMismatch => _play.Result.FirstMismatch;
    protected override int Waiting => _play.Relay.Waiting;
    protected override void DeliverAll() => _play.Relay.DeliverAll();
    protected override bool AtGameOver => _play.Relay.Host.gameState == GameControl.PlayState.GameOver;
    protected override string State => _play.Relay.Host.gameState.ToString();
    protected override string? Mismatch() => _play.Relay.Mismatch();

    protected override (string What, Action Send) NextBad()
    {
        var (data, sender) = BadMessage();
        return ($"[{string.Join(",", data)}] from {sender}", () => _play.Relay.Send(data, sender));
    }

    private (byte[] Data, int Sender) BadMessage()
    {
        int sender = 1 + Rng.Next(_play.Relay.Phones.Count);
        if (_history.Count == 0 || Rng.Next(4) == 0)
        {
            // random bytes, mostly of a known kind
            var data = new byte[Rng.Next(0, 40)];
            Rng.NextBytes(data);
            if (data.Length > 0 && Rng.Next(4) != 0) data[0] = (byte)Rng.Next(0, 26);
            return (data, Rng.Next(10) == 0 ? Rng.Next(-1, 7) : sender);
        }
        var (valid, from) = _history[Rng.Next(_history.Count)];
        var copy = (byte[])valid.Clone();
        switch (Rng.Next(3))
        {
            case 0: // cut short
                return (copy[..Rng.Next(copy.Length)], from);
            case 1: // bytes changed
                for (int n = 1 + Rng.Next(3), i = 0; i < n && copy.Length > 0; i++)
                    copy[Rng.Next(copy.Length)] = Rng.Next(3) == 0 ? (byte)Rng.Next(256) : (byte)(copy[Rng.Next(copy.Length)] + Rng.Next(-2, 3));
                return (copy, Rng.Next(3) == 0 ? sender : from);
            default: // from a seat that did not send it
                int other = 1 + Rng.Next(4);
                return (copy, other == from ? 1 + other % 4 : other);
        }
    }
}
