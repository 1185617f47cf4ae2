using TwentyNine.OfflinePlay;
using TwentyNine.Tests.Offline;

namespace TwentyNine.Tests.OfflinePlay;

// Whole deals with seats 2 and 4 choosing by their rules and seats 1 and 3 playing any legal card.
public class OpponentDealsTests
{
    private sealed class Counts
    {
        public int Choices, Asks, Leads, Ruffs, Singles;
    }

    [Fact]
    public void Over_many_seeded_deals_every_choice_is_a_legal_card_of_the_hand()
    {
        var fx = new TrickFixture();
        var counts = new Counts();
        for (int deal = 0; deal < 2000; deal++)
            PlayDeal(fx, new Random(7919 * deal + 13), single: deal % 5 == 4, counts);

        // the deals reach every kind of turn
        Assert.Equal(2000 * 8 * 2, counts.Choices);
        Assert.True(counts.Asks > 500, $"asks {counts.Asks}");
        Assert.True(counts.Leads > 1000, $"leads {counts.Leads}");
        Assert.True(counts.Ruffs > 500, $"ruffs {counts.Ruffs}");
        Assert.Equal(400 * 8 * 2, counts.Singles);
    }

    private static void PlayDeal(TrickFixture fx, Random rng, bool single, Counts counts)
    {
        var p = fx.Play;
        ResetDeal(fx);
        var names = TrickFixture.Names.OrderBy(_ => rng.Next()).ToArray();
        for (int k = 0; k < 32; k++)
        {
            int seat = k / 8 + 1, n = k % 8;
            OfflineCards.SetSlot(fx.Card(names[k]), 4 * (seat - 1) + (n < 4 ? n : 12 + n));
        }
        fx.Table.final_tram = single ? 5 : rng.Next(1, 6);
        fx.Table.single_play_on = single;
        fx.Table.game_on = !single;

        // Now and then a bidder takes its seventh card as the hidden trump.
        int bidder = 0;
        if (!single && rng.Next(3) == 0)
        {
            bidder = new[] { 1, 2, 4 }[rng.Next(3)];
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
                string card = seat is 2 or 4 ? ComputerTurn(fx, seat, single, bidder, counts) : SimpleTurn(fx, seat, rng, bidder);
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
                p.card_value_assaign();
                p.high_card_check();
                leader = p.high_card_player;
            }
        }
        // every card was played, but seat 3's in a single hand
        Assert.Equal(single ? 8 : 0, TrickFixture.Names.Count(p.CardInHand));
        Assert.DoesNotContain(TrickFixture.Names, n => fx.Slot(n) == OfflineCards.SetAsideSlot);
    }

    private static int SeventhSlot(int bidder) => 18 + 4 * (bidder - 1);

    private static void ResetDeal(TrickFixture fx)
    {
        var p = fx.Play;
        fx.Tram.show_tram = false;
        fx.Hub.gamePaused = false;
        p.clubTrumped = p.diamondTrumped = p.heartTrumped = p.spadeTrumped = false;
        p.clubTrumpPerson = p.diamondTrumpPerson = p.heartTrumpPerson = p.spadeTrumpPerson = 0;
        p.pause_player_2 = p.pause_player_3 = p.pause_player_4 = false;
        p.show_tram_by_player_2 = p.show_tram_by_player_3 = p.show_tram_by_player_4 = false;
        p.tram = '0';
    }

    /// <summary>Once the trump is shown a set-aside seventh card goes back to its bidder's hand.</summary>
    private static void ReturnSeventh(TrickFixture fx, int bidder)
    {
        if (!fx.Tram.show_tram || bidder == 0) return;
        foreach (var c in fx.Play.GameObject.Children)
            if (OfflineCards.Slot(c) == OfflineCards.SetAsideSlot) OfflineCards.SetSlot(c, SeventhSlot(bidder));
    }

    /// <summary>Seats 1 and 3: a random card of the led suit when they hold one, else any; an empty hand has the trump shown.</summary>
    private static string SimpleTurn(TrickFixture fx, int seat, Random rng, int bidder)
    {
        var p = fx.Play;
        var hand = p.GatherHand(seat, out int num);
        if (num < 0)
        {
            fx.Tram.show_tram = true;
            ReturnSeventh(fx, bidder);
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

    private static string ComputerTurn(TrickFixture fx, int seat, bool single, int bidder, Counts counts)
    {
        var p = fx.Play;
        bool leading = p.card_name == "0";
        for (int call = 0; call < 2; call++)
        {
            var hand = p.GatherHand(seat, out int num);
            var cards = hand.Take(num + 1).ToArray();
            var others = Enumerable.Range(1, 4).Where(s => s != seat).ToDictionary(s => s, p.CardOf);
            bool asked = p.AskedFlag(seat);
            if (single && num == 0)
            {
                p.SetCardOf(seat, cards[0]);
            }
            else
            {
                switch (seat, single)
                {
                    case (2, false): p.player_2_on(hand, num); break;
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
                Assert.True(seat == 2 ? p.pause_player_2 : p.pause_player_4);
                Assert.True(fx.Hub.gamePaused);
                counts.Asks++;
                p.OnTrumpKnowOkBtnClick();
                ReturnSeventh(fx, bidder);
                continue;
            }
            Assert.Contains(card, cards);
            char led = OfflineCards.Suit(p.card_name);
            if (!leading && cards.Any(c => c[0] == led)) Assert.Equal(led, card[0]);
            if (asked && cards.Any(p.IsTrump))
            {
                Assert.True(p.IsTrump(card), $"seat {seat} asked and holds a trump but played {card}");
                counts.Ruffs++;
            }
            if (leading)
            {
                Assert.Equal(card, p.card_name);
                counts.Leads++;
            }
            if (single) counts.Singles++;
            counts.Choices++;
            return card;
        }
        Assert.Fail($"seat {seat} chose no card after the trump was shown");
        return "";
    }
}
