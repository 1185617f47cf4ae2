/*
 * Checks how the offline table's 32 cards are shuffled, dealt in two halves, closed up after play
 * and gathered again. The shuffle's cut and rotation are tried on a bare array; the other tests
 * drive an OfflineTable through Deal, Arrange, RunBidding, button clicks and begin_again. Where
 * the shuffle is random, the table's dice are reseeded and Replay draws from the same seed, so
 * both must draw in the same order. SortingOrder tells where a card is: 0-15 hold the first half,
 * four to a seat, 16-31 the second, and the tests use 36 upwards for played cards and 100 for one
 * set aside.
 */
using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

public class DealTests
{
    /// <summary>"20-30,0-19,31" as the array it names.</summary>
    private static int[] Ranges(string text) =>
        text.Split(',').SelectMany(part =>
        {
            // A part without a dash gives one element, so ends[^1] is ends[0] and the count is 1.
            // "20-30" gives start 20 and count 11.
            var ends = part.Split('-').Select(int.Parse).ToArray();
            return Enumerable.Range(ends[0], ends[^1] - ends[0] + 1);
        }).ToArray();

    /// <summary>
    /// A cut moves n entries from index a to the front and stops short of entry 31: with a 20 and n
    /// 14 only 20-30 move. The rotation then brings the last r entries to the front, so r 3 puts
    /// 18, 19 and 31 first.
    /// </summary>
    [Theory]
    [InlineData(20, 14, 0, "20-30,0-19,31")]     // 34 reaches the end: clipped to 11
    [InlineData(20, 14, 3, "18-19,31,20-30,0-17")]
    [InlineData(24, 5, 0, "24-28,0-23,29-31")]
    [InlineData(24, 8, 0, "24-30,0-23,31")]       // 32: clipped to 7, entry 31 stays
    [InlineData(1, 5, 0, "1-5,0,6-31")]
    [InlineData(0, 0, 0, "0-31")]                 // a rotation of 0 changes nothing
    [InlineData(0, 0, 30, "2-31,0-1")]
    public void Cuts_and_rotation_move_blocks_of_slots(int a, int n, int r, string expected)
    {
        // Each entry starts as its own index, so the result shows where it came from.
        var deck = Enumerable.Range(0, 32).ToArray();
        // Rows with n 0 skip the cut and test the rotation alone.
        if (n > 0) Card_suffling.ApplyCut(deck, a, n);
        Card_suffling.ApplyRotation(deck, r);
        Assert.Equal(Ranges(expected), deck);
    }

    /// <summary>The shuffle's draws replayed: a from 1 to 24 and n from 5 to 14 per cut, then r from 0 to 30, all inclusive.</summary>
    /// <summary>The cut shuffle replayed on its own from the same seed, to compare with the table.</summary>
    internal static int[] Replay(int[] deck, int seed, int cuts)
    {
        var d = new Dice(seed);
        // The cut and the rotation change the array in place, so the caller's array is kept out of
        // it by working on a copy.
        deck = (int[])deck.Clone();
        for (int c = 0; c < cuts; c++)
        {
            // The start is drawn before the length; swapping the two draws would give other cuts
            // from the same seed.
            int a = d.Between(1, 24);
            Card_suffling.ApplyCut(deck, a, d.Between(5, 14));
        }
        // One rotation follows after all the cuts, so its draw is the last from the dice.
        Card_suffling.ApplyRotation(deck, d.Between(0, 30));
        return deck;
    }

    /// <summary>
    /// The number of cuts hangs on start_game as Deal finds it: 10 when false, 2 when true.
    /// </summary>
    [Theory]
    [InlineData(false, false, 10)]  // the first deal of the screen
    [InlineData(false, true, 2)]    // a resumed game counts as started
    [InlineData(true, false, 10)]
    public void First_half_deals_the_shuffled_slots_to_the_seats(bool portrait, bool resumed, int cuts)
    {
        var t = new OfflineTable(portrait);
        Assert.Equal(Enumerable.Range(0, 32), t.Slots);
        t.Cs.start_game = resumed;
        // Reseeding just before the deal makes its first draw the same as the replay's first.
        t.Host.App.Dice.Reseed(77);
        var expected = Replay(t.Slots, 77, cuts);
        t.Deal();

        var cards = t.Cards;
        int human = 0;
        for (int k = 0; k < 32; k++)
        {
            // The shuffled array is read as card k's slot number: a value of 9 sends that card to
            // seat 3's second place.
            int dealt = expected[k];
            var o = cards[k].GameObject;
            if (dealt < 4)
            {
                // the human's cards in child order, renumbered 0..3, in his row at full size
                Assert.Equal(human, cards[k].SortingOrder);
                // In portrait the four cards are centred on 0, from -1.875 to 1.875. In landscape
                // they take places 2 to 5 of the eight in the row, which leaves two free at either
                // end.
                float x = portrait ? (human - 1.5f) * 1.25f : t.Cs.pos1_x + t.Cs.card_dis * (human + 2);
                Assert.Equal(new Vector3(x, t.Cs.pos1_y, portrait ? human * -0.001f : 0), o.LocalPosition);
                Assert.Equal(new Vector2(t.Cs.bigSize.X, t.Cs.bigSize.Y), o.LocalScale);
                human++;
                continue;
            }
            Assert.Equal(dealt, cards[k].SortingOrder);
            // The other seats' cards lie far off the table, at x 50, y 30 and x -50. Slots 16-31
            // are not dealt yet and stay at initPos.
            var at = dealt switch
            {
                < 8 => new Vector3(50, 1.4f + (dealt - 4) * -0.4f, 0),
                < 12 => new Vector3(-6.4f + 1.83f * (dealt - 8), 30, 0),
                < 16 => new Vector3(-50, 1.4f + (dealt - 12) * -0.4f, 0),
                _ => t.Cs.initPos,
            };
            Assert.Equal(at, o.LocalPosition);
        }
        // Makes sure the branch for the human's cards ran four times, since a loop that missed it
        // would otherwise pass.
        Assert.Equal(4, human);
        Assert.True(t.Cs.call_on && t.Cs.call_player_1 && t.Cs.start_game);
        Assert.False(t.Cs.first_divition);
        Assert.Equal(1, t.Cs.first_divition_check);
        Assert.Equal(1, t.Host.App.Audio.CountPlays("deal"));
    }

    /// <summary>
    /// In portrait x is 0.625 minus half the width, and y is -0.4 times the visible height. At 720
    /// by 1280 the width 5.625 gives x -2.1875 and a height of 10, so y is -4. At 720 by 1600 the
    /// width is 5 and the height 11.11, which lowers y to -4.444.
    /// </summary>
    [Theory]
    [InlineData(false, 1280, 720, -6.4f, -4.275f, 5f)]    // 16:9: the hand rises with the camera
    [InlineData(false, 1520, 720, -6.4f, -3.8f, 5f)]      // 2.11:1
    [InlineData(true, 720, 1280, -2.1875f, -4f, 5.625f)]  // the visible width
    [InlineData(true, 720, 1600, -1.875f, -4.4444447f, 5f)]
    public void Hand_origin_follows_the_screen_shape(bool portrait, int w, int h, float x, float y, float width)
    {
        var t = new OfflineTable(portrait, width: w, height: h);
        Assert.Equal(x, t.Cs.pos1_x, 4);
        Assert.Equal(y, t.Cs.pos1_y, 4);
        Assert.Equal(width, t.Cs.orthogonalWidth, 4);
    }

    /// <summary>
    /// In landscape the first card moves right by half a step, 0.915, for each card gone: -6.4
    /// becomes -5.485 after one and -2.74 after four.
    /// </summary>
    [Theory]
    [InlineData(false, 4, new[] { -2.74f, -0.91f, 0.92f, 2.75f })]
    [InlineData(true, 4, new[] { -1.875f, -0.625f, 0.625f, 1.875f })]  // fewer than the width / 1.25: centred, 1.25 apart
    [InlineData(false, 1, new[] { -5.485f, -3.655f, -1.825f, 0.005f, 1.835f, 3.665f, 5.495f })]
    // More than fit 1.25 apart: closed up and centred, the end cards whole inside the visible width.
    [InlineData(true, 1, new[] { -2.1665625f, -1.444375f, -0.7221875f, 0f, 0.7221875f, 1.444375f, 2.1665625f })]
    public void Hands_close_up_and_stay_centred_as_cards_leave(bool portrait, int played, float[] expected)
    {
        var t = new OfflineTable(portrait);
        t.DealBothHalves();
        var hand = t.Hand(1);
        // Takes out every other card, so the gaps lie inside the hand and allingment has to
        // renumber as well as move the rest.
        for (int k = 0; k < played; k++) hand[2 * k].SortingOrder = 36 + k;
        t.Cs.allingment();
        var rest = t.Hand(1);
        Assert.Equal(new[] { 0, 1, 2, 3, 16, 17, 18 }.Take(rest.Count), rest.Select(c => c.SortingOrder));
        Assert.Equal(expected.Length, rest.Count);
        for (int m = 0; m < rest.Count; m++) Assert.Equal(expected[m], rest[m].GameObject.LocalPosition.X, 4);
        // seat 2 closes up too, in child order
        Assert.Equal(new[] { 4, 5, 6, 7, 20, 21, 22, 23 }, t.Hand(2).Select(c => c.SortingOrder));
    }

    [Fact]
    public void Second_half_fills_every_hand_and_records_the_bidders_seventh_card()
    {
        var t = new OfflineTable();
        t.Deal();
        // Seat 2 gets the jack, nine and ace of spades, so that it ends as top caller once the
        // human passes.
        t.Arrange("ck dk hk sk", "sj s9 s1a d7", "c7 c8 d8 h7", "c9 d9 h8 s8");
        t.RunBidding("P");
        Assert.Equal(2, t.Cs.top_caller);
        // Seat 2's third card of the second half, dealt into slot 22.
        var seventh = t.Cards.Single(c => c.SortingOrder == 22).GameObject.Name;
        // The card's name was read before these clicks, while slot 22 still lay undealt; the
        // second click deals the second half.
        t.Host.Click("infoOkBtn");
        t.Host.Click("nextDealBtn");

        Assert.Equal(seventh, t.Cs.seven_card_name);
        Assert.Equal("card-face-" + seventh, t.Cs.seven_card_Sprite?.Name);
        for (int s = 1; s <= 4; s++)
        {
            var hand = t.Hand(s);
            // A seat's second four slots lie 16 above its first four: seat 3 holds 8-11 and 24-27.
            int first = 4 * (s - 1);
            Assert.Equal([first, first + 1, first + 2, first + 3, first + 16, first + 17, first + 18, first + 19], hand.Select(c => c.SortingOrder));
        }
        var human = t.Hand(1).Select(c => c.GameObject.LocalPosition.X).ToArray();
        for (int m = 0; m < 8; m++) Assert.Equal(-6.4f + m * 1.83f, human[m], 4);
        Assert.False(t.Cs.second_divition);
        Assert.Equal(1, t.Cs.second_divition_check);
        Assert.Equal(0, t.Cs.call_phase_2);
    }

    /// <summary>
    /// Only a top bid above 20 raises award 3 and only one below 17 raises award 4, so 17 raises
    /// neither. Award 6 goes up by one in all four rows.
    /// </summary>
    [Theory]
    [InlineData("21 P", 1, 0, 1)]  // a bid above 20
    [InlineData("17 P", 0, 0, 1)]
    [InlineData("16 P", 0, 1, 1)]  // below 17
    [InlineData("P", 0, 1, 1)]     // no bid at all counts as 0
    public void Second_half_counts_the_humans_own_top_bid_for_the_awards(string humanCalls, int award3, int award4, int award6)
    {
        var t = new OfflineTable();
        t.Deal();
        // Seat 4 outbids the human every time.
        t.Arrange("ck dk hk sk", "c9 s9 s1a d7", "c7 c8 d8 h7", "hj h9 h1a h10");
        var log = t.RunBidding(humanCalls.Split(' '));
        // The bidding log is the failure message, because the award counts mean little if another
        // seat won the bid.
        Assert.True(t.Cs.top_caller == 4, log);
        t.Host.Click("infoOkBtn");
        t.Host.Click("nextDealBtn");
        Assert.Equal((award3, award4, award6), (t.Bc.award3_count, t.Bc.award4_count, t.Bc.award6_count));
        Assert.Equal(award3, t.Prefs.GetInt(Background_change.Award3Key));
        Assert.Equal(award4, t.Prefs.GetInt(Background_change.Award4Key));
    }

    [Fact]
    public void Begin_again_gathers_the_cards_in_slot_order_and_resets_the_deal()
    {
        var t = new OfflineTable();
        t.Deal();
        var hand = t.Hand(1);
        hand[0].SortingOrder = 100; // set aside
        hand[2].SortingOrder = 36;  // played first
        t.Hand(2)[0].SortingOrder = 37;
        t.Cs.player_1_double = true;
        t.Cs.max_call_3 = 19;
        // Taken after the orders are changed and before the gathering, so it is the sequence
        // begin_again has to keep.
        var order = t.Cards.OrderBy(c => c.SortingOrder).Select(c => c.GameObject.Name).ToList();

        t.Cs.begin_again();

        Assert.Equal(Enumerable.Range(0, 32), t.Cards.OrderBy(c => c.SortingOrder).Select(c => c.SortingOrder));
        Assert.Equal(order, t.Cards.OrderBy(c => c.SortingOrder).Select(c => c.GameObject.Name));
        // The 29 untouched cards close up to 0-28, then 36 becomes 29, 37 becomes 30 and 100
        // becomes 31.
        Assert.Equal(31, t.Card(hand[0].GameObject.Name).SortingOrder);
        Assert.All(t.Cards, c =>
        {
            Assert.Equal(t.Cs.initPos, c.GameObject.LocalPosition);
            Assert.Equal(new Vector2(t.Cs.smallSize.X, t.Cs.smallSize.Y), c.GameObject.LocalScale);
        });
        Assert.True(t.Cs.first_divition && t.Cs.double_gui && t.Cs.check);
        Assert.False(t.Cs.player_1_double);
        Assert.Equal(0, t.Cs.max_call_3);
        Assert.Equal(2, t.Cs.stay_on_caller);
        Assert.Equal(1, t.Host.App.Audio.CountPlays("begin_sound"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_trump_shown_for_a_seat_does_not_outlive_a_deal_ended_before_its_turn(int seat)
    {
        var t = new OfflineTable();
        t.Deal();
        // The trump-request window's OK was answered, then the deal ended early by Skip.
        t.Cs.play.SetAskedFlag(seat, true);

        // No card is played in between, so begin_again itself has to lower the flag.
        t.Cs.begin_again();

        Assert.False(t.Cs.play.show_tram_by_player_2 || t.Cs.play.show_tram_by_player_3 || t.Cs.play.show_tram_by_player_4);
    }

    [Fact]
    public void Each_deal_opens_the_bidding_with_the_next_seat_and_later_deals_cut_twice()
    {
        var t = new OfflineTable();
        var bidders = new List<int>();
        for (int deal = 0; deal < 5; deal++)
        {
            Assert.True(t.Host.IsShown("newDealBtn"));
            t.Host.App.Dice.Reseed(deal);
            var expected = Replay(t.Slots, deal, deal == 0 ? 10 : 2);
            t.Deal();
            // The human's four cards are renumbered 0-3 in child order, so only slots from 4 up
            // can be compared with the replay.
            Assert.Equal(expected.Where(s => s >= 4), t.Slots.Where(s => s >= 4));
            // IndexOf gives -1 when no flag is up, which would be listed as seat 0 and fail the
            // final check.
            bidders.Add(new[] { t.Cs.call_player_1, t.Cs.call_player_2, t.Cs.call_player_3, t.Cs.call_player_4 }.ToList().IndexOf(true) + 1);
            t.Arrange(OfflineTable.WeakHands);
            t.RunBidding("P");
            t.Cs.begin_again();
            t.Host.Step();
            Assert.Equal(t.Cs.first_player, t.Cs.stay_on_caller);
        }
        Assert.Equal([1, 2, 3, 4, 1], bidders);
    }
}
