using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Bench;

/// <summary>Whether an offline table holds together: every card in one place, the tricks as the counters say.</summary>
public static class TableCheck
{
    /// <summary>Null when the table is consistent, else what is wrong.</summary>
    public static string? Problem(Runtime app)
    {
        var table = app.FindComponent<Card_suffling>();
        var play = app.FindComponent<Play>();
        if (table is null || play is null) return "no offline table";
        var cards = table.GameObject.Children.Where(OfflineCards.IsCard).ToList();
        if (cards.Count != 32) return $"{cards.Count} cards";
        var slots = cards.Select(OfflineCards.Slot).ToList();
        if (slots.Distinct().Count() != 32) return "two cards share a place";
        if (slots.Any(s => s is not ((>= 0 and <= 31) or (>= 36 and <= 67) or OfflineCards.SetAsideSlot)))
            return "a card in no place";
        if (slots.Count(s => s == OfflineCards.SetAsideSlot) > 1) return "two set-aside cards";

        // The played cards are exactly the tricks gathered and the cards of the open trick.
        int perTrick = table.single_play_on ? 3 : 4;
        var played = slots.Where(OfflineCards.IsPlayed).OrderBy(s => s).ToList();
        var expected = new List<int>();
        for (int t = 0; t < play.how_many_times && t < 8; t++)
            for (int p = 0; p < perTrick; p++) expected.Add(OfflineCards.TableSlot(t, p));
        for (int p = 0; p < play.no_of_play && play.how_many_times < 8; p++) expected.Add(OfflineCards.TableSlot(play.how_many_times, p));
        if ((table.game_on || table.single_play_on) && !played.SequenceEqual(expected))
            return $"played {string.Join(",", played)} but {play.how_many_times} tricks and {play.no_of_play} on the table";
        if (!table.game_on && !table.single_play_on && table.first_divition && played.Count > 0) return "played cards before a deal";

        // The cards of the open trick lie on their seats' places.
        if (play.play_again || play.no_of_play > 0)
        {
            string[] trick = [play.player_1_card, play.player_2_card, play.player_3_card, play.player_4_card];
            for (int seat = 1; seat <= 4; seat++)
            {
                if (trick[seat - 1] == "0" || play.no_of_play == 0) continue;
                var card = cards.FirstOrDefault(c => c.Name == trick[seat - 1]);
                if (card is null) return $"seat {seat}'s card {trick[seat - 1]} is no card";
                var at = play.TablePlace(seat);
                if (Math.Abs(card.Position.X - at.X) > 0.01f || Math.Abs(card.Position.Y - at.Y) > 0.01f)
                    return $"seat {seat}'s card {card.Name} is not on its place";
            }
        }
        return null;
    }
}
