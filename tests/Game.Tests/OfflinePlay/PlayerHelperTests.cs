/*
 * Checks the small questions the seat rules are built from: what a hand holds, which cards are
 * gone, what to ruff or discard, and who would win the trick. SeatTable puts the cards in slots
 * and sets the trump number; tests that depend on the trump letter then call card_value_assaign,
 * which derives it. Hands are passed as an array plus the index of the last card, not a count, so
 * -1 means an empty hand. Some tests gather that array from the table, while others write it out
 * and use the layout only for the cards elsewhere.
 */
using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.OfflinePlay;

public class PlayerHelperTests
{
    private static (string[] hand, int num) Hand(SeatTable t, int seat)
    {
        var hand = t.Play.GatherHand(seat, out int num);
        return (hand, num);
    }

    /// <summary>
    /// Empty entries are dropped, so an empty list gives an empty array and the callers pass -1 as
    /// the last index.
    /// </summary>
    private static string[] Cards(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Hand_is_gathered_in_child_order_without_the_set_aside_card()
    {
        // dealt in another order and across both rows of hand slots
        var t = new SeatTable(2, 'h').Lay("2:s7,h1a,cj,d9,hj 4:c9 X:sj");
        // Five cards give num 4. The fifth card laid, hj, sits in slot 20, in the second row, yet
        // comes third here because the order is that of the children and not of the slots.
        var (hand, num) = Hand(t, 2);
        Assert.Equal(4, num);
        Assert.Equal(new[] { "cj", "d9", "hj", "h1a", "s7" }, hand.Take(num + 1));
        Assert.Equal(8, hand.Length);
        // The array keeps eight places whatever the hand holds, and the places after num are empty
        // strings, so a walk has to stop at num.
        Assert.All(hand.Skip(num + 1), c => Assert.Equal("", c));

        var (_, none) = Hand(t, 3);
        Assert.Equal(-1, none);
    }

    /// <summary>
    /// The hand ends at slot 31. Slot 32 already counts as played, although the table slots handed
    /// out begin at 36.
    /// </summary>
    [Theory]
    [InlineData(5, false, false, true)]
    [InlineData(31, false, false, true)]
    [InlineData(32, true, true, false)]
    [InlineData(67, true, true, false)]
    [InlineData(100, false, true, false)]
    public void Slot_tests_by_name(int slot, bool played, bool outOfHand, bool inHand)
    {
        var t = new SeatTable(2, 'h');
        OfflineCards.SetSlot(t.Fx.Card("d10"), slot);
        Assert.Equal((played, outOfHand, inHand), (t.Play.CardPlayed("d10"), t.Play.CardOut("d10"), t.Play.CardInHand("d10")));
        // A name that belongs to no card gives false instead of throwing.
        Assert.False(t.Play.CardInHand("zz"));
    }

    [Theory]
    // a 9 needs its J gone; a J lying set aside counts only as out
    [InlineData("h9", "3:hj", false, false)]
    [InlineData("h9", "", true, true)]
    [InlineData("h9", "X:hj", false, true)]
    // an A needs the J and the 9 gone
    [InlineData("h1a", "X:h9", false, true)]
    [InlineData("h1a", "1:h9", false, false)]
    // a 10 needs J, 9 and A gone; the K needs the 10 as well
    [InlineData("s10", "", true, true)]
    [InlineData("s10", "4:s1a", false, false)]
    [InlineData("sk", "3:s10", false, false)]
    [InlineData("sk", "2:sq", true, true)]
    [InlineData("cj", "1:c9,c1a", true, true)]
    public void Master_card(string card, string layout, bool masterPlayed, bool masterOut)
    {
        // Lay first puts the whole deck among the played cards, so a card the layout leaves out is
        // gone. Gone.Out accepts played cards only; Gone.OrSetAside also accepts slot 100, which
        // is why the X rows differ.
        var t = new SeatTable(2, 'h').Lay(layout);
        Assert.Equal(masterPlayed, t.Play.MasterCard(card, Gone.Out));
        Assert.Equal(masterOut, t.Play.MasterCard(card, Gone.OrSetAside));
    }

    [Theory]
    [InlineData("s9,s8", "3:sj", "s9")]        // the J is still out there: keep it off the 9 by ruffing with the 9
    [InlineData("s9,s8", "", "s8")]            // the J has been played
    [InlineData("s9,s8", "X:sj", "s8")]        // a set-aside J is in no hand
    [InlineData("sj,s9,s8", "", "s8")]         // another trump just before the 9
    [InlineData("c7,s9,s8", "3:sj", "s9")]
    [InlineData("s9,h7", "3:sj", "s9")]
    [InlineData("s9", "3:sj", "s9")]
    [InlineData("d7,h8", "", null)]
    public void Ruff(string hand, string layout, string? expected)
    {
        // The layout decides only where cards outside the written hand lie. With "3:sj" the jack
        // is still held by seat 3; with an empty layout it has been played.
        var t = new SeatTable(2, 's').Lay(layout);
        var cards = Cards(hand);
        t.Play.card_value_assaign();   // sets the trump letter
        Assert.Equal(expected, t.Play.Ruff(cards, cards.Length - 1));
    }

    // The seat before's trump, and the ranks of trump that are taken over it.
    [Theory]
    [InlineData("7", "8,q,k,10,1a,9")]
    [InlineData("8", "q,k,10,1a,9")]
    [InlineData("q", "k,10,1a,9")]
    [InlineData("k", "10,1a,9")]
    [InlineData("10", "1a,9,j")]
    [InlineData("1a", "9,j")]
    [InlineData("9", "j")]
    [InlineData("j", "")]
    public void Over_ruff_table(string theirs, string taken)
    {
        var t = new SeatTable(2, 'd');
        t.Play.card_value_assaign();
        // The jack is not simply the top card here: it is taken over a 10, A or 9 only. Against a
        // K or lower OverRuff returns null for it, so those rows leave out j.
        var over = Cards(taken);
        foreach (var mine in OfflineCards.RankOrder)
        {
            if (mine == theirs) continue;
            // The trump stands between two cards of other suits, so a result must come from the
            // trump test and not from a place at either end.
            string? got = t.Play.OverRuff(["c7", "d" + mine, "s8"], 2, "d" + theirs);
            Assert.Equal(over.Contains(mine) ? "d" + mine : null, got);
        }
    }

    /// <summary>
    /// Against dk, the hand dj,d10,dq is tried from the right: dq does not beat the king, d10 does,
    /// and the walk stops before the jack.
    /// </summary>
    [Theory]
    [InlineData("dj,d1a,d10,dq", "d8", "dq")]  // walking from the end: the cheapest that beats it
    [InlineData("dj,d10,dq", "dk", "d10")]
    [InlineData("dj,dq,d8", "dk", null)]      // the J does not take a K
    [InlineData("dj,d1a,d8", "d10", "d1a")]
    [InlineData("dj,c10,h8", "d1a", "dj")]
    public void Over_ruff_walks_from_the_end(string hand, string theirs, string? expected)
    {
        var t = new SeatTable(2, 'd');
        t.Play.card_value_assaign();
        var cards = Cards(hand);
        Assert.Equal(expected, t.Play.OverRuff(cards, cards.Length - 1, theirs));
    }

    /// <summary>
    /// Kinds are tried in the order K, Q, 8 or 7, then A or 10, then 9, then J. Within a kind the
    /// first card in the hand goes, so sk is given up before s7.
    /// </summary>
    [Theory]
    [InlineData("cj,c9,h1a,sk,s7", "sk")]
    [InlineData("cj,c9,h1a,s10", "h1a")]
    [InlineData("cj,c9,d9", "c9")]
    [InlineData("cj,dj", "cj")]
    [InlineData("", null)]
    public void Low_discard(string hand, string? expected)
    {
        var cards = Cards(hand);
        Assert.Equal(expected, HandCards.LowDiscard(cards, cards.Length - 1));
    }

    /// <summary>
    /// The first jack with its own nine right behind it is returned. With nonTrump set the trump
    /// suit is passed over: under clubs cj,c9 is skipped and dj,d9 answers.
    /// </summary>
    [Theory]
    [InlineData("cj,c9,dj,d9", 'h', false, "cj")]
    [InlineData("cj,c9,dj,d9", 'c', true, "dj")]
    [InlineData("cj,c1a,c9,dj", 'h', false, null)]  // the 9 must follow the J directly
    [InlineData("cj,d9,dj", 'h', false, null)]
    public void Jack_of_a_pair(string hand, char trump, bool nonTrump, string? expected)
    {
        var t = new SeatTable(2, trump);
        t.Play.card_value_assaign();
        var cards = Cards(hand);
        Assert.Equal(expected, t.Play.JackOfPair(cards, cards.Length - 1, nonTrump));
    }

    [Fact]
    public void Hand_walks_never_pass_the_array()
    {
        string[] cards = ["c7", "d8"];
        // The last index, 7, lies past this two-card array, so the walk has to be cut back to
        // index 1. An index of -1 and a request for the card before the first both give null.
        Assert.Equal("d8", HandCards.LastCard(cards, 7, _ => true));
        Assert.Null(HandCards.FirstCard(cards, -1, _ => true));
        Assert.Null(HandCards.CardBefore(cards, 0));
        Assert.Equal("c7", HandCards.CardBefore(cards, 1));
    }

    /// <summary>
    /// The rank is what follows the suit letter, so "0" must not pass for a ten, and texts that
    /// name no card fail all five tests.
    /// </summary>
    [Theory]
    [InlineData("c1a", true, false, false, false, true)]
    [InlineData("c10", true, false, false, true, false)]
    [InlineData("hk", false, true, false, false, false)]
    [InlineData("s7", false, true, false, false, false)]
    [InlineData("d9", false, false, true, false, false)]
    [InlineData("www", false, false, false, false, false)]
    [InlineData("0", false, false, false, false, false)]
    public void Card_tests(string card, bool tenOrAce, bool low, bool nine, bool ten, bool ace)
    {
        Assert.Equal((tenOrAce, low, nine, ten, ace),
            (HandCards.IsTenOrAce(card), HandCards.IsLowCard(card), HandCards.IsNine(card), HandCards.IsTen(card), HandCards.IsAce(card)));
    }

    [Theory]
    [InlineData(3, "h7", true)]
    [InlineData(3, "0", false)]
    [InlineData(3, "www", false)]
    [InlineData(5, "h7", false)]    // the joker: no card is a trump
    public void Trump_test(int finalTram, string card, bool trump)
    {
        var t = new SeatTable(2, 'h');
        // Replaces the number the constructor set from 'h'. It must come before
        // card_value_assaign, or the trump letter would still be that of hearts.
        t.Fx.Table.final_tram = finalTram;
        t.Play.card_value_assaign();
        Assert.Equal(trump, t.Play.IsTrump(card));
        // A lone letter is not a card name, so it is refused with a trump suit and with the joker
        // alike.
        Assert.False(t.Play.IsTrump("j"));
    }

    /// <summary>
    /// Seats wrap round from 4 to 1: seat 4 has 3 before it and 1 after it, and partners sit two
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 4, 2)]
    [InlineData(2, 4, 1, 3)]
    [InlineData(3, 1, 2, 4)]
    [InlineData(4, 2, 3, 1)]
    public void Seats_around_a_seat(int seat, int partner, int before, int after)
    {
        Assert.Equal((partner, before, after), (Play.PartnerOf(seat), Play.SeatBefore(seat), Play.SeatAfter(seat)));
    }

    [Fact]
    public void Other_seats_hands_by_child_order()
    {
        var t = new SeatTable(2, 'h').Lay("3:s7,d9,d10,c8 1:h7 X:hj");
        Assert.Equal("d9", t.Play.SeatFirstCard(3, c => HandCards.SuitOf(c) == 'd'));
        Assert.True(t.Play.SeatHoldsSuit(3, 's'));
        Assert.False(t.Play.SeatHoldsSuit(3, 'h'));
        // Needed only from here on: the suit questions above compare letters directly, while
        // SeatHoldsTrump depends on the trump letter.
        t.Play.card_value_assaign();
        Assert.True(t.Play.SeatHoldsTrump(1));
        Assert.False(t.Play.SeatHoldsTrump(3));
        Assert.False(t.Play.SeatHoldsTrump(2));  // the set-aside J is in nobody's hand
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Asking_for_the_trump_pauses_and_chooses_nothing(int seat)
    {
        var t = new SeatTable(seat, 'h', shown: false);
        // Marked before the request, so that LaidOut below reports a layout made by AskForTrump.
        t.Fx.MarkLayout();
        t.Play.AskForTrump(seat);
        Assert.Equal((seat == 2, seat == 3, seat == 4), (t.Play.pause_player_2, t.Play.pause_player_3, t.Play.pause_player_4));
        Assert.True(t.Fx.Hub.gamePaused);
        Assert.True(t.Fx.LaidOut);
        // The card field still holds "0", which is how SeatTable.Choose and SeededDeals tell a
        // request from a chosen card.
        Assert.Equal("0", t.Play.CardOf(seat));
    }

    [Fact]
    public void Ruff_memory_marks_a_suit_and_a_later_record_overwrites_the_person()
    {
        var p = new SeatTable(2, 'h').Play;
        p.RuffMemoryMark('d', 1);
        Assert.True(p.diamondTrumped);
        Assert.Equal(1, p.diamondTrumpPerson);
        p.RuffMemoryMark('d', 3);
        Assert.Equal((true, 3), (p.RuffMemoryFlag('d'), p.RuffMemoryPerson('d')));
        Assert.False(p.RuffMemoryFlag('s'));
        // Clears the flag alone; the person stays 3. A stored person therefore does not show that
        // the suit is marked, and the flag has to be read as well.
        p.SetRuffMemoryFlag('d', false);
        Assert.Equal((false, 3), (p.RuffMemoryFlag('d'), p.RuffMemoryPerson('d')));
        p.RuffMemoryMark('s', 1);
        p.RuffMemoryMark('c', 3);
        p.RuffMemoryMark('h', 2);
        Assert.Equal((1, 3, 2), (p.spadeTrumpPerson, p.clubTrumpPerson, p.heartTrumpPerson));
        Assert.True(p.spadeTrumped && p.clubTrumped && p.heartTrumped);
    }

    [Theory]
    // seat 2 plays third: seat 4 led, seat 1 followed; seat 3 is still to play. Its strength shows what was borrowed.
    [InlineData("4:d1a 1:d7", "3:d10,c7", 4, 5)]
    [InlineData("4:d1a 1:d7", "3:d9,c7", 3, 7)]
    [InlineData("4:d1a 1:d7", "3:c7,h7", 4, 0)]    // no diamond: the dummy, even with a trump
    [InlineData("4:dk 1:d1a", "3:d10", 1, 5)]
    public void Look_ahead_borrows_the_next_seats_field_and_gives_it_back(string trick, string layout, int winner, int seat3Value)
    {
        // In the second row seat 3 is lent its d9, worth 7, and beats the led d1a; in the first
        // its d10, worth 5, does not. Afterwards the card field is "0" again but the strength
        // stays behind.
        var t = new SeatTable(2, 'h').Lay(layout).Trick(trick);
        var p = t.Play;
        Assert.Equal(winner, p.LookAhead(2));
        Assert.Equal(seat3Value, p.player_3_cardvalue);
        Assert.Equal(0, p.player_2_cardvalue);
        Assert.Equal(("0", "0"), (p.player_2_card, p.player_3_card));
        // Cuts the two cards out of the row text: characters 2 to 4 of "4:dk 1:d1a" are "dk" and a
        // space, hence the trim, and the second word without its "1:" is d1a.
        Assert.Equal((trick[2..5].TrimEnd(' '), trick.Split(' ')[1][2..]), (p.player_4_card, p.player_1_card));
    }

    [Fact]
    public void Valuation_with_the_dummy_ignores_the_seats_own_card_and_restores_its_field()
    {
        var t = new SeatTable(4, 'c').Lay("").Trick("1:h1a 2:hk 3:h7");
        t.Play.player_4_card = "hj";   // whatever lies there is put back
        // Counted, the hj would beat the led h1a and seat 4 would win. With the dummy in its place
        // seat 1 wins, and the dummy's strength of 0 is what the value field shows afterwards.
        Assert.Equal(1, t.Play.ValueWithDummy(4));
        Assert.Equal("hj", t.Play.player_4_card);
        Assert.Equal(0, t.Play.player_4_cardvalue);
    }
}
