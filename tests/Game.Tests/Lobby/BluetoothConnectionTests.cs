/*
 * Runs a hosting phone and its guests as TcpTable phones in one process and checks seating, the
 * start, play and departures. A test opens a table with TcpTable.Hosted, adds guests with Join,
 * and moves everything on with Until, Step or Settle before it asserts, because messages cross
 * sockets and arrive later than the call that sent them. The tests of play begin with FourStarted,
 * let PlayUntil drive the scripted seats, and compare the tables through Mismatch. The host is the
 * first of t.Phones, and a list of seats is matched to that list by index.
 */
using TwentyNine.Lobby;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Tests;

/// <summary>The Bluetooth table's connection layer over real sockets on 127.0.0.1, every wait bounded.</summary>
public class BluetoothConnectionTests
{
    /// <summary>
    /// The seat is read from the host's map, not from the phone's own PSN, which tells the phone
    /// its seat after the start. The phone's id must already be in that map, so wait for the host's
    /// count to rise before calling this.
    /// </summary>
    private static int SeatOf(TcpTable t, TcpPhone p) => t.Host.Table.dictionary_id[p.Table.my_connection_id];

    [Fact]
    public void Phones_are_seated_in_ready_order_a_free_seat_is_taken_again_and_a_fifth_is_refused()
    {
        // The count includes the host: it is 1 with nobody joined, and 4 is a full table.
        using var t = TcpTable.Hosted();
        var host = t.Host;
        Assert.Equal(1, host.Lobby.howmanyconnect);
        Assert.False(host.Gui.GameStart);
        t.Step();
        Assert.True(host.Host.IsShown("noneFriendWindow"));
        Assert.Equal(1, host.Table.my_connection_id);

        var a = t.Join("A");
        t.Until(() => host.Lobby.howmanyconnect == 2);
        Assert.True(host.Gui.GameStart);
        t.Step();
        Assert.True(host.Host.IsShown("startWindow"));
        Assert.Equal("1 of your friend has connected.\nOnce the game has started\nno more friends can join.", host.Gui.startWIndowTxt!.Text);
        Assert.True(host.Host.IsShown("startWIndowBtn"));
        Assert.True(a.Host.IsShown("startWindow"));
        Assert.False(a.Host.IsShown("startWIndowBtn"));
        Assert.StartsWith("You have connected with", a.Gui.startWIndowTxt!.Text);
        Assert.False(a.Host.IsShown("MenuWindow"));

        var b = t.Join("B");
        var c = t.Join("C");
        t.Until(() => host.Lobby.howmanyconnect == 4);
        Assert.Equal([2, 3, 4], new[] { a, b, c }.Select(p => SeatOf(t, p)));
        t.Step();
        Assert.StartsWith("3 of your friend has connected.", host.Gui.startWIndowTxt.Text);
        Assert.False(host.Table.VirtualPlayon);

        // B held seat 3. Its leaving takes the count from 4 to 3 and turns computer play on, and D
        // then gets the free seat 3 instead of a new number.
        t.Drop(b);
        t.Until(() => host.Lobby.howmanyconnect == 3);
        Assert.True(host.Table.VirtualPlayon);
        Assert.True(host.Table.Player3Off);
        var d = t.Join("D");
        t.Until(() => host.Lobby.howmanyconnect == 4);
        Assert.Equal(3, SeatOf(t, d));
        Assert.False(host.Table.VirtualPlayon);

        // The table is full, so E ends with no connection and its lobby showing, while the host's
        // count and id map both stay at 4.
        var e = t.Join("E");
        Assert.False(e.Gui.asbo);
        Assert.False(e.Lobby.connectionFlag);
        Assert.True(e.Lobby.guishow);
        Assert.Equal(4, host.Lobby.howmanyconnect);
        Assert.Equal(4, host.Table.dictionary_id.Count);
    }

    [Fact]
    public void After_the_start_a_new_phone_is_dropped_with_nothing_changed_and_each_phone_knows_its_seat()
    {
        using var t = TcpTable.Hosted();
        var host = t.Host;
        var a = t.Join("A");
        var b = t.Join("B");
        t.Until(() => host.Lobby.howmanyconnect == 3);
        host.Gui.OnStartWindowStartBtnClick();
        // Each phone's name comes in its own message, in no set order: the host's list is whole once all three have come.
        t.Until(() => a.Gui.GameStartClick && b.Gui.GameStartClick && b.Gui.Player1Name == "Host"
            && (host.Gui.Player1Name, host.Gui.Player2Name, host.Gui.Player3Name) == ("Host", "A", "B"));
        Assert.Equal([1, 2, 3], new[] { host, a, b }.Select(p => p.Table.PSN));
        // ToList copies the names now. Left lazy, the query would run again after the late join
        // and compare the host's names with themselves.
        var names = Enumerable.Range(1, 4).Select(host.Gui.PlayerName).ToList();

        var late = t.Join("Late");
        // A refused join changes nothing that Until could wait for, so the traffic is left to
        // settle before the unchanged values are checked.
        t.Settle();
        Assert.False(late.Gui.asbo);
        Assert.False(late.Lobby.connectionFlag);
        Assert.Equal(3, host.Lobby.howmanyconnect);
        Assert.Equal(3, host.Table.dictionary_id.Count);
        Assert.Equal(names, Enumerable.Range(1, 4).Select(host.Gui.PlayerName));
        Assert.True(host.Table.Player4Off);
    }

    /// <summary>Each phone's scripted seat acts when none of its own messages is on its way.</summary>
    private static void PlayUntil(TcpTable t, List<BluetoothSeat> seats, Func<bool> done, int seconds = 60, Func<int, bool>? holds = null)
    {
        // The seats act inside the condition that Until repeats, so each pass gives every free
        // seat a turn and then tests done. A seat is skipped while its phone has messages
        // outstanding, since it would otherwise choose from a table its last move has not reached.
        // holds can keep a seat idle by its index, counted from 0; with no holds, none is kept
        // back. The check against Phones.Count covers a seat list longer than the list of phones.
        t.Until(() =>
        {
            for (int i = 0; i < seats.Count; i++)
                if (i < t.Phones.Count && t.Phones[i].Counted.Outstanding == 0 && !(holds?.Invoke(i) ?? false)) seats[i].Act();
            return done();
        }, seconds);
    }

    /// <summary>
    /// Gives back a table with four phones on which play has started and the name in seat 4 has
    /// reached everyone. The caller owns the table and has to dispose it, which the tests do with
    /// "using var _ = t".
    /// </summary>
    private static (TcpTable Table, List<BluetoothSeat> Seats) FourStarted()
    {
        var t = TcpTable.Hosted();
        foreach (var n in new[] { "A", "B", "C" }) t.Join(n);
        t.Until(() => t.Host.Lobby.howmanyconnect == 4);
        t.Host.Gui.OnStartWindowStartBtnClick();
        t.Until(() => t.Phones.All(p => p.Gui.GameStartClick && p.Gui.Player4Name == "C"));
        var seats = t.Phones.Select((p, i) => new BluetoothSeat(p.Table, 100 + i) { Replay = false }).ToList();
        return (t, seats);
    }

    /// <summary>
    /// Compares each guest's snapshot with the host's and returns null when all are equal,
    /// otherwise the first difference as text, so that a failing Assert.Null prints it. Call it
    /// after Settle: a message still on its way makes tables differ for a moment.
    /// </summary>
    private static string? Mismatch(TcpTable t)
    {
        var first = BluetoothSnapshot.Of(t.Host.Table);
        foreach (var p in t.Phones.Skip(1))
            if (BluetoothSnapshot.Of(p.Table) is var other && other != first) return BluetoothSnapshot.Difference(first, other, p.Table.PSN);
        return null;
    }

    [Fact]
    public void Four_phones_play_a_whole_game_with_equal_tables()
    {
        var (t, seats) = FourStarted();
        using var _ = t;
        PlayUntil(t, seats, () => t.Phones.All(p => p.Table.gameState == GameControl.PlayState.GameOver), 120);
        t.Settle();
        Assert.Null(Mismatch(t));
        // A finished game needs one team at 6 or more, or at -6 or less; 5 and -5 do not count.
        Assert.True(t.Host.Table.Team1Score is >= 6 or <= -6 || t.Host.Table.Team2Score is >= 6 or <= -6);
    }

    [Fact]
    public void A_phone_leaving_the_score_window_is_answered_for_and_the_window_closes_for_the_rest()
    {
        var (t, seats) = FourStarted();
        using var _ = t;
        // Everyone but seat 3 answers the score window; seat 3 leaves before it does.
        var leaver = t.Phones[2];
        var host = t.Host.Table;
        // Index 2 is seat 3. The hold starts when the leaver's own table reaches the score window,
        // so the seat plays the whole board first and then gives no answer, leaving its state at
        // 0.
        PlayUntil(t, seats, () => host.gameState == GameControl.PlayState.OneBoardFinish
                && host.StateOf(1) != 0 && host.StateOf(2) != 0 && host.StateOf(4) != 0,
            holds: i => i == 2 && leaver.Table.gameState == GameControl.PlayState.OneBoardFinish);
        Assert.Equal(0, t.Host.Table.StateOf(3));
        t.Drop(leaver);
        // PlayUntil pairs seats with phones by index, so the leaver's entry must go too; the
        // script for seat 4 then moves down to index 2.
        seats.RemoveAt(2);
        // Three states are accepted because the tables may already have moved on into the next
        // deal when the condition is tested.
        PlayUntil(t, seats, () => t.Phones.All(p => p.Table.gameState is GameControl.PlayState.Init or GameControl.PlayState.CallOn
            or GameControl.PlayState.NextDeal));
        t.Settle();
        Assert.All(t.Phones, p => Assert.True(p.Table.Player3Off));
        Assert.All(t.Phones, p => Assert.Equal("West", p.Gui.Player3Name));
        Assert.True(t.Host.Table.VirtualPlayon);
        Assert.Null(Mismatch(t));
    }

    [Fact]
    public void A_message_for_another_seat_is_dropped_on_every_phone()
    {
        var (t, seats) = FourStarted();
        using var _ = t;
        PlayUntil(t, seats, () => t.Phones.All(p => p.Table.gameState == GameControl.PlayState.CallOn));
        t.Settle();
        // Three guests and one caller leave at least two guests in other seats, so First below
        // finds one whoever is calling.
        var caller = t.Host.Table.CurrentCaller;
        // The host may act for the computer seats; a guest only for its own.
        var other = t.Phones.Skip(1).First(p => p.Table.PSN != caller);
        // A guest bids 20 in the caller's name. After settling, an unchanged caller and state show
        // that the bid was dropped and is not merely late.
        other.Table.SetBid(caller, 20);
        t.Settle();
        Assert.All(t.Phones, p => Assert.Equal(caller, p.Table.CurrentCaller));
        Assert.All(t.Phones, p => Assert.Equal(GameControl.PlayState.CallOn, p.Table.gameState));
        Assert.Null(Mismatch(t));
    }

    [Fact]
    public void Killing_the_host_returns_each_client_to_the_lobby_and_a_host_left_alone_after_the_start_returns_too()
    {
        // Two separate tables: in the first the host goes before the start and both guests must
        // fall back to the lobby; in the second the only guest goes after the start, which leaves
        // the host nobody to play with. Before the start, a leaving guest just lowers the host's
        // count.
        using (var t = TcpTable.Hosted())
        {
            var a = t.Join("A");
            var b = t.Join("B");
            t.Until(() => t.Host.Lobby.howmanyconnect == 3);
            t.Drop(t.Host);
            t.Until(() => !a.Gui.asbo && !b.Gui.asbo);
            t.Step();
            Assert.All(new[] { a, b }, p =>
            {
                Assert.False(p.Lobby.connectionFlag);
                Assert.Equal(Platform.Bluetooth.BluetoothMode.None, p.Net.CurrentMode);
                Assert.True(p.Host.IsShown("MainWindow"));
            });
        }
        using (var t = TcpTable.Hosted())
        {
            var a = t.Join("A");
            t.Until(() => t.Host.Lobby.howmanyconnect == 2);
            t.Host.Gui.OnStartWindowStartBtnClick();
            t.Until(() => a.Gui.GameStartClick);
            t.Drop(a);
            t.Until(() => !t.Host.Gui.asbo);
            t.Step();
            Assert.Equal(Platform.Bluetooth.BluetoothMode.None, t.Host.Net.CurrentMode);
            Assert.True(t.Host.Host.IsShown("MainWindow"));
        }
    }
}
