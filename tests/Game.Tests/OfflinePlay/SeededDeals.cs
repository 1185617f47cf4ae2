using TwentyNine.OfflinePlay;
using TwentyNine.Tests.Offline;

namespace TwentyNine.Tests.OfflinePlay;

/// <summary>
/// Plays whole seeded deals on the fixture's table: seats 2 and 4 choose by their rules, seat 3 by its own
/// rules or (like the human) any legal card, and every computer choice is checked as it is made: a card of
/// the seat's hand that follows suit when it can and is a trump after the seat's own request when it
/// holds one. Once a reverse trump is shown every computer seat uses the reverse-trump choice.
/// </summary>
public sealed class SeededDeals(TrickFixture fx, bool partnerByRules = false)
{
    public int Choices, Asks, Leads, Ruffs, Singles, ReverseChoices, PartnerChoices;

    public void PlayDeal(Random rng, bool single, bool reverse = false)
    {
        var p = fx.Play;
        ResetDeal(reverse && !single);
        var names = TrickFixture.Names.OrderBy(_ => rng.Next()).ToArray();
        for (int k = 0; k < 32; k++)
        {
            int seat = k / 8 + 1, n = k % 8;
            OfflineCards.SetSlot(fx.Card(names[k]), 4 * (seat - 1) + (n < 4 ? n : 12 + n));
        }
        fx.Table.final_tram = single ? 5 : rng.Next(1, 6);
        fx.Table.single_play_on = single;
        fx.Table.game_on = !single;
        // Only the human chooses a reverse trump; seats 2 and 4 never look at the top bidder.
        fx.Table.top_caller = reverse ? 1 : partnerByRules ? rng.Next(1, 5) : 0;

        // Now and then a bidder takes its seventh card as the hidden trump.
        int bidder = 0;
        if (!single && rng.Next(3) == 0)
        {
            bidder = reverse ? 1 : new[] { 1, 2, 4 }[rng.Next(3)];
            fx.Table.top_caller = bidder;
            var seventh = p.GameObject.Children.First(c => OfflineCards.Slot(c) == SeventhSlot(bidder));
            fx.Table.final_tram = "cdhs".IndexOf(seventh.Name[0]) + 1;
            OfflineCards.SetSlot(seventh, OfflineCards.SetAsideSlot);
        }

        int leader = single ? 1 : rng.Next(1, 5);
        for (int trick = 0; trick < 8; trick++)
        {
            p.how_many_times = trick;
            p.no_of_play = 0;
            p.card_name = p.player_1_card = p.player_2_card = p.player_3_card = p.player_4_card = "0";
            p.giveTrumpNoValue = false;
            int[] order = single ? [1, 2, 4] : [leader, leader % 4 + 1, (leader + 1) % 4 + 1, (leader + 2) % 4 + 1];
            foreach (int seat in order)
            {
                bool computer = seat is 2 or 4 || (seat == 3 && partnerByRules);
                string card = computer ? ComputerTurn(seat, single, bidder) : SimpleTurn(seat, rng, bidder);
                OfflineCards.SetSlot(fx.Card(card), OfflineCards.TableSlot(trick, p.no_of_play));
                p.SetCardOf(seat, card);
                if (p.card_name == "0") p.card_name = card;
                p.no_of_play++;
                if (!single) p.SetAskedFlag(seat, false);
            }
            if (single)
            {
                p.card_value_assaign_single();
                p.high_card_check_single();
            }
            else
            {
                if (fx.Tram.show_tram && fx.Tram.reverse_trump) p.card_value_assaign_reverse();
                else p.card_value_assaign();
                p.high_card_check();
                leader = p.high_card_player;
            }
        }
        // every card was played, but seat 3's in a single hand
        Assert.Equal(single ? 8 : 0, TrickFixture.Names.Count(p.CardInHand));
        Assert.DoesNotContain(TrickFixture.Names, n => fx.Slot(n) == OfflineCards.SetAsideSlot);
    }

    private static int SeventhSlot(int bidder) => 18 + 4 * (bidder - 1);

    private void ResetDeal(bool reverse)
    {
        var p = fx.Play;
        fx.Tram.show_tram = false;
        fx.Tram.reverse_trump = reverse;
        fx.Hub.gamePaused = false;
        p.clubTrumped = p.diamondTrumped = p.heartTrumped = p.spadeTrumped = false;
        p.clubTrumpPerson = p.diamondTrumpPerson = p.heartTrumpPerson = p.spadeTrumpPerson = 0;
        p.pause_player_2 = p.pause_player_3 = p.pause_player_4 = false;
        p.show_tram_by_player_2 = p.show_tram_by_player_3 = p.show_tram_by_player_4 = false;
        p.tram = '0';
    }

    /// <summary>Once the trump is shown a set-aside seventh card goes back to its bidder's hand.</summary>
    private void ReturnSeventh(int bidder)
    {
        if (!fx.Tram.show_tram || bidder == 0) return;
        foreach (var c in fx.Play.GameObject.Children)
            if (OfflineCards.Slot(c) == OfflineCards.SetAsideSlot) OfflineCards.SetSlot(c, SeventhSlot(bidder));
    }

    /// <summary>A random card of the led suit when the seat holds one, else any; an empty hand has the trump shown.</summary>
    private string SimpleTurn(int seat, Random rng, int bidder)
    {
        var p = fx.Play;
        var hand = p.GatherHand(seat, out int num);
        if (num < 0)
        {
            fx.Tram.show_tram = true;
            ReturnSeventh(bidder);
            hand = p.GatherHand(seat, out num);
        }
        Assert.True(num >= 0, $"seat {seat} holds no card");
        char led = OfflineCards.Suit(p.card_name);
        var cards = hand.Take(num + 1).ToArray();
        var follow = cards.Where(c => c[0] == led).ToArray();
        var choice = follow.Length > 0 ? follow[rng.Next(follow.Length)] : cards[rng.Next(cards.Length)];
        if (seat == 1 && follow.Length == 0 && p.card_name != "0" && !fx.Tram.show_tram && p.IsTrump(choice)) p.giveTrumpNoValue = true;
        return choice;
    }

    private string ComputerTurn(int seat, bool single, int bidder)
    {
        var p = fx.Play;
        bool leading = p.card_name == "0";
        for (int call = 0; call < 2; call++)
        {
            var hand = p.GatherHand(seat, out int num);
            var cards = hand.Take(num + 1).ToArray();
            var others = Enumerable.Range(1, 4).Where(s => s != seat).ToDictionary(s => s, p.CardOf);
            bool asked = p.AskedFlag(seat);
            bool reverse = !single && fx.Tram.show_tram && fx.Tram.reverse_trump;
            if (reverse)
            {
                // The trick loop puts the result in the seat's field, and leads with it.
                string result = p.player_on_reverse(seat);
                Assert.NotEqual("", result);
                p.SetCardOf(seat, result);
                if (leading) p.card_name = result;
                ReverseChoices++;
            }
            else if (single && num == 0)
            {
                p.SetCardOf(seat, cards[0]);
            }
            else
            {
                switch (seat, single)
                {
                    case (2, false): p.player_2_on(hand, num); break;
                    case (3, false): p.player_3_on(hand, num); break;
                    case (4, false): p.player_4_on(hand, num); break;
                    case (2, true): p.player_2_on_single(hand, num); break;
                    case (4, true): p.player_4_on_single(hand, num); break;
                }
            }
            foreach (var (s, c) in others) Assert.Equal(c, p.CardOf(s));

            string card = p.CardOf(seat);
            if (card == "0")
            {
                // a trump request: only while the trump is hidden, once per turn, never in a single hand
                Assert.False(single);
                Assert.Equal(0, call);
                Assert.False(fx.Tram.show_tram);
                Assert.True(seat switch { 2 => p.pause_player_2, 3 => p.pause_player_3, _ => p.pause_player_4 });
                Assert.True(fx.Hub.gamePaused);
                Asks++;
                p.OnTrumpKnowOkBtnClick();
                ReturnSeventh(bidder);
                continue;
            }
            Assert.Contains(card, cards);
            char led = OfflineCards.Suit(p.card_name);
            if (!leading && cards.Any(c => c[0] == led)) Assert.Equal(led, card[0]);
            if (asked && cards.Any(p.IsTrump))
            {
                Assert.True(p.IsTrump(card), $"seat {seat} asked and holds a trump but played {card}");
                Ruffs++;
            }
            if (leading)
            {
                Assert.Equal(card, p.card_name);
                Leads++;
            }
            if (single) Singles++;
            if (seat == 3) PartnerChoices++;
            Choices++;
            return card;
        }
        Assert.Fail($"seat {seat} chose no card after the trump was shown");
        return "";
    }
}
