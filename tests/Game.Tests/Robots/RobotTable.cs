using TwentyNine.Engine;
using TwentyNine.Robots;
using TwentyNine.Table;

namespace TwentyNine.Tests.Robots;

/// <summary>
/// A Bluetooth host whose computer players are asked for one move: cards laid by name, the current trick on the
/// table, and what the host sent. Every card named nowhere lies in a gathered trick (played in this deal).
/// </summary>
public sealed class RobotTable
{
    public HeadlessHost Host { get; }
    public GameControl GC { get; }
    public VirtualPlaying Robots { get; }
    public List<byte[]> Sent { get; } = new();

    public RobotTable(char trump = 'h', bool shown = true)
    {
        (Host, GC) = NetworkTableHost.Bluetooth();
        Robots = RobotPlay.Robots<VirtualPlaying>(Host);
        GC.transport = Sent.Add;
        GC.isServer = true;
        GC.PSN = 1;
        GC.Player1Off = false;
        GC.Player2Off = GC.Player3Off = GC.Player4Off = true;
        GC.Trump = trump;
        GC.ShowTrump = shown;
        GC.gameState = GameControl.PlayState.GameOn;
    }

    /// <summary>
    /// "2:cj c7 X:sj": seat 2 holds the club J and 7, the spade J lies set aside; every other card is played. The
    /// hand slots follow the listing, so a hand's deck order is not its listing order.
    /// </summary>
    public RobotTable Lay(string layout)
    {
        var slots = new Dictionary<string, int>();
        var next = new int[5];
        int seat = 0;
        foreach (var token in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var card = token;
            if (token.Length > 2 && token[1] == ':')
            {
                seat = token[0] == 'X' ? 5 : token[0] - '0';
                card = token[2..];
            }
            slots[card] = seat == 5 ? NetworkedTable.SetAsideSlot : 8 * (seat - 1) + next[seat]++;
            if (seat == 5) GC.SeventhName = card;
        }
        int gathered = 200;
        foreach (var c in GC.PlayCards) c.SortingOrder = slots.TryGetValue(c.Name, out var s) ? s : gathered++;
        return this;
    }

    /// <summary>The current trick: <paramref name="leader"/> and the cards already played in turn from it.</summary>
    public RobotTable Trick(int leader, params string[] cards)
    {
        GC.FirstPlayer = leader;
        GC.NoOfPlay = cards.Length;
        GC.CardType = cards.Length > 0 ? cards[0][0] : '0';
        for (int i = 0; i < cards.Length; i++)
        {
            int who = Seats.After(leader, i);
            GC.SetCardOf(who, cards[i]);
            GC.FindCard(cards[i])!.SortingOrder = NetworkedTable.FirstTableSlot + i + 4 * GC.NoOfPlay2;
        }
        GC.PlayertoPlay = Seats.After(leader, cards.Length);
        return this;
    }

    /// <summary>The seat's card turn: the card it sent, "ask" for a trump request, or null when it sent nothing.</summary>
    public string? Play(int seat)
    {
        Sent.Clear();
        switch (seat) { case 1: Robots.Player1(); break; case 2: Robots.Player2(); break; case 3: Robots.Player3(); break; default: Robots.Player4(); break; }
        Assert.False(Robots.Fliptrump);
        var msg = Assert.Single(Sent.Count == 0 ? [[]] : Sent);
        if (msg.Length == 0) return null;
        if (msg[0] == GameControl.FlipTrumpCode) return "ask";
        Assert.Equal(GameControl.PlayCardCode, msg[0]);
        return WireText.Decode(msg.AsSpan(3));
    }
}
