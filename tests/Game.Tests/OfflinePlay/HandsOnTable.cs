using TwentyNine.OfflinePlay;
using TwentyNine.Tests.Offline;

namespace TwentyNine.Tests.OfflinePlay;

/// <summary>
/// Lays out a position on the fixture's table from short texts: hands as "1:hj,h9 3:c7 x:sj" (seat, then
/// its cards in any order; "x" is the set-aside seventh card), the current trick as "1:hk 2:c7" in the
/// order played. Every card not named lies in a gathered trick, so it counts as played.
/// </summary>
public static class HandsOnTable
{
    public static void Lay(TrickFixture fx, string hands, string trick = "", int trickNumber = 3)
    {
        int gone = 0;
        foreach (var name in TrickFixture.Names) OfflineCards.SetSlot(fx.Card(name), 200 + gone++);
        var next = new int[5];
        foreach (var (who, cards) in Parse(hands))
            foreach (var card in cards)
            {
                if (who == "x") { OfflineCards.SetSlot(fx.Card(card), OfflineCards.SetAsideSlot); continue; }
                int seat = int.Parse(who), d = next[seat]++;
                OfflineCards.SetSlot(fx.Card(card), (d < 4 ? 0 : 16) + 4 * (seat - 1) + d % 4);
            }

        var p = fx.Play;
        p.how_many_times = trickNumber;
        p.no_of_play = 0;
        p.card_name = p.player_1_card = p.player_2_card = p.player_3_card = p.player_4_card = "0";
        foreach (var (who, cards) in Parse(trick))
            fx.Put(int.Parse(who), cards[0]);
    }

    private static IEnumerable<(string Who, string[] Cards)> Parse(string text)
    {
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            yield return (bits[0], bits[1].Split(',', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>A seat's hand as the seat turn passes it: names in child order, and the index of the last.</summary>
    public static (string[] Cards, int Num) HandOf(TrickFixture fx, int seat)
    {
        var cards = new string[8];
        int n = 0;
        foreach (var name in TrickFixture.Names)
            if (OfflineCards.InHand(fx.Slot(name), seat) && n < 8) cards[n++] = name;
        return (cards, n - 1);
    }

    /// <summary>Sets the trump for the position: its number, whether it is shown, reverse, the top bidder.</summary>
    public static void Trump(TrickFixture fx, int finalTram, bool shown, bool reverse = false, int topCaller = 2)
    {
        fx.Table.final_tram = finalTram;
        fx.Table.top_caller = topCaller;
        fx.Table.game_on = true;
        fx.Tram.show_tram = shown;
        fx.Tram.reverse_trump = reverse;
    }
}
