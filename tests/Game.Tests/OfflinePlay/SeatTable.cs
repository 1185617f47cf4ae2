using TwentyNine.OfflinePlay;
using TwentyNine.Tests.Offline;

namespace TwentyNine.Tests.OfflinePlay;

/// <summary>
/// A trick seen from one computer seat. Seats are written by role, so one row serves seat 2 and seat 4:
/// M the seat itself, P its partner, B the seat before it, A the seat after it, 1-4 a seat by number,
/// X set aside. Cards that no layout names are out of play (in gathered tricks).
/// </summary>
public sealed class SeatTable
{
    public TrickFixture Fx { get; } = new();
    public Play Play => Fx.Play;
    public int Seat { get; }

    public SeatTable(int seat, char trump, bool shown = true)
    {
        Seat = seat;
        Fx.Table.final_tram = trump switch { 'c' => 1, 'd' => 2, 'h' => 3, 's' => 4, 'j' => 5, _ => 0 };
        Fx.Table.game_on = true;
        Fx.Tram.show_tram = shown;
    }

    public int SeatOf(string role) => role switch
    {
        "M" => Seat,
        "P" => Play.PartnerOf(Seat),
        "B" => Play.SeatBefore(Seat),
        "A" => Play.SeatAfter(Seat),
        _ => int.Parse(role),
    };

    /// <summary>"M:dk,d7,sq A:h8 X:hj": hands by seat and the set-aside card; every other card is out of play.</summary>
    public SeatTable Lay(string layout)
    {
        var names = TrickFixture.Names;
        for (int k = 0; k < names.Length; k++) OfflineCards.SetSlot(Fx.Card(names[k]), 36 + k);
        var used = new int[5];
        foreach (var part in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (who, cards) = Split(part);
            foreach (var card in cards)
            {
                if (who == "X") { OfflineCards.SetSlot(Fx.Card(card), OfflineCards.SetAsideSlot); continue; }
                int seat = SeatOf(who), n = used[seat]++;
                OfflineCards.SetSlot(Fx.Card(card), 4 * (seat - 1) + (n < 4 ? n : 12 + n));
            }
        }
        return this;
    }

    /// <summary>"B:h10" or "P:hk B:c7": the cards already on the table, in playing order.</summary>
    public SeatTable Trick(string trick)
    {
        foreach (var part in trick.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (who, cards) = Split(part);
            Play.SetCardOf(SeatOf(who), cards[0]);
            if (Play.card_name == "0") Play.card_name = cards[0];
            Play.no_of_play++;
        }
        return this;
    }

    public SeatTable Asked(bool asked = true)
    {
        Play.SetAskedFlag(Seat, asked);
        return this;
    }

    private static (string who, string[] cards) Split(string part)
    {
        int colon = part.IndexOf(':');
        return (part[..colon], part[(colon + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries));
    }

    public bool AskFlag => Seat == 2 ? Play.pause_player_2 : Play.pause_player_4;

    /// <summary>
    /// The seat's turn: its entry routine (or single-hand routine) on its hand. The chosen card, or "ask" when it asked
    /// for the trump and chose nothing. The other seats' card fields must be as they were.
    /// </summary>
    public string Choose(bool single = false)
    {
        var hand = Play.GatherHand(Seat, out int num);
        var before = Enumerable.Range(1, 4).Where(s => s != Seat).Select(s => (s, Play.CardOf(s))).ToArray();
        switch (Seat, single)
        {
            case (2, false): Play.player_2_on(hand, num); break;
            case (4, false): Play.player_4_on(hand, num); break;
            case (2, true): Play.player_2_on_single(hand, num); break;
            case (4, true): Play.player_4_on_single(hand, num); break;
        }
        foreach (var (s, card) in before) Assert.Equal(card, Play.CardOf(s));
        string chosen = Play.CardOf(Seat);
        if (chosen == "0")
        {
            Assert.True(AskFlag && Fx.Hub.gamePaused, "no card and no trump request");
            return "ask";
        }
        Assert.False(AskFlag);
        Assert.Contains(chosen, hand.Take(num + 1));
        return chosen;
    }
}
