using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.OfflinePlay;

// Seat 3, the human's partner. "ask" stands for a trump request: no card, the window's flags set.
public class PartnerChoiceTests
{
    private static SeatTable Position(char trump, bool shown, int top, string layout, string trick, bool asked = false)
    {
        var t = new SeatTable(3, trump, shown).Lay(layout).Trick(trick).Asked(asked);
        t.Fx.Table.top_caller = top;
        return t;
    }

    private static string Choose(SeatTable t)
    {
        var hand = t.Play.GatherHand(3, out int num);
        t.Play.player_3_on(hand, num);
        if (t.Play.pause_player_3)
        {
            Assert.True(t.Fx.Hub.gamePaused);
            Assert.Equal("0", t.Play.player_3_card);
            return "ask";
        }
        return t.Play.player_3_card;
    }

    [Theory]
    // Long in trumps (seat 3 three, seat 2 two, seat 4 one): the trump-drawing list leads the trump J.
    [InlineData('h', false, 2, "3:hj,h8,h7,d7 2:h9,h1a,c7 4:h10,s7 1:d8", "hj")]
    // The human long in trumps as top bidder: a low trump from the end; not top bidder: the last low side card.
    [InlineData('h', false, 1, "3:hk,dk,d7 1:hq,h8,h7,c7 2:h10,c8 4:h1a,s8", "hk")]
    [InlineData('h', false, 2, "3:hk,dk,d7 1:hq,h8,h7,c7 2:h10,c8 4:h1a,s8", "d7")]
    // Seat 2 longer in trumps: the side-suit list, whose K leads once J, 9, A and 10 of its suit are out.
    [InlineData('h', false, 1, "3:hk,dk,d7 1:hq,h8,c7 2:h10,h7,h1a,c8 4:s8", "dk")]
    // No opponent holds a trump: the side-suit list never leads the trump J.
    [InlineData('h', false, 2, "3:hj,h9,ck,c7 1:h8,d7 2:d8 4:s7", "ck")]
    // Seat 2 longer in trumps while they are hidden: the trump J leads; once shown it does not.
    [InlineData('h', false, 2, "3:hj,h9,ck,c7 2:h1a,h10,hk,d8 4:s7 1:d7", "hj")]
    [InlineData('h', true, 2, "3:hj,h9,ck,c7 2:h1a,h10,hk,d8 4:s7 1:d7", "ck")]
    // A side 9 whose J is out leads only when safe: seat 4 could ruff, but the human, void with a trump, sits over it.
    [InlineData('h', false, 2, "3:d9,c8 2:d8 4:h7,h8 1:h9", "d9")]
    [InlineData('h', false, 2, "3:d9,c8 2:d8 4:h7,h8 1:h9,d7", "c8")]
    [InlineData('h', false, 2, "3:d9,c8 2:d8 4:h7,h8 1:s7", "c8")]
    // The trump J set aside keeps the trump 9 back, yet counts as gone for the trump A.
    [InlineData('h', false, 2, "3:h9,hk,d7 2:h8 4:h7 1:c7 X:hj", "hk")]
    [InlineData('h', false, 2, "3:h9,hk,d7 2:h8 4:h7 1:c7", "h9")]
    [InlineData('h', false, 2, "3:h1a,hk,d7 2:h8 4:h7 1:c7 X:hj", "h1a")]
    // Under the human's side J that both opponents must follow: seat 3's first club that is no J or 9.
    [InlineData('h', false, 2, "3:c9,c7,d8 1:cj 2:c8,dj 4:ck", "c7")]
    [InlineData('h', false, 2, "3:c9,d8 1:cj 2:c8,dj 4:ck", "d8")]
    // Into the human's ruff: the last low card of a suit he lacks while both opponents hold it.
    [InlineData('s', false, 2, "3:dk,d7,c7 1:s7,h8 2:d8,c8 4:d9,c9,s8,s9", "d7")]
    public void Lead(char trump, bool shown, int top, string layout, string expected)
    {
        var t = Position(trump, shown, top, layout, "");
        Assert.Equal(expected, Choose(t));
        Assert.Equal(expected, t.Play.card_name);
    }

    [Theory]
    // Seat 2 ruffed spades earlier and has no trump left: the mark holds only while seat 4 can ruff spades.
    [InlineData(2, "4:s8,d8", false, "sj")]
    [InlineData(2, "4:h7,d8", true, "d7")]
    // A mark for another seat is left alone.
    [InlineData(4, "4:s8,d8", true, "d7")]
    public void Lead_rechecks_the_ruff_memory(int person, string seat4, bool stillMarked, string expected)
    {
        var t = Position('h', false, 2, "3:sj,s7,d7 2:c8 1:c7 " + seat4, "");
        t.Play.RuffMemoryMark('s', person);
        Assert.Equal(expected, Choose(t));
        Assert.Equal((stillMarked, person), (t.Play.spadeTrumped, t.Play.spadeTrumpPerson));
    }

    [Theory]
    // Seat 2 led h10: the A once J and 9 are out, else the last heart.
    [InlineData('c', true, false, "3:h1a,h7 1:d7 4:d8", "2:h10", "h1a")]
    [InlineData('c', true, false, "3:h1a,h7 1:d7 4:d8,h9", "2:h10", "h7")]
    [InlineData('c', true, false, "3:hj,h7 1:d7 4:d8", "2:h10", "hj")]
    // A trump J lying set aside is not played: the 9 is no winner.
    [InlineData('h', false, false, "3:h9,h7 1:d7 4:d8 X:hj", "2:hk", "h7")]
    [InlineData('h', false, false, "3:h9,h7 1:d7 4:d8", "2:hk", "h9")]
    // Void with the trump shown and no trump: the low card of the first side J's suit.
    [InlineData('s', true, false, "3:c7,dj,d9,d8 1:h7 4:hq", "2:h8", "d8")]
    // Void with the trump hidden: ask; once shown for seat 3, ruff (the 9 while the J can still fall on the 8).
    [InlineData('s', false, false, "3:s9,s8,d7 1:h7 4:sj", "2:h8", "ask")]
    [InlineData('s', true, true, "3:s9,s8,d7 1:h7 4:sj", "2:h8", "s9")]
    [InlineData('s', true, true, "3:s9,s8,d7 1:h7", "2:h8", "s8")]
    [InlineData('s', true, true, "3:dk,d7 1:h7", "2:h8", "dk")]
    public void Second_hand(char trump, bool shown, bool asked, string layout, string trick, string expected)
    {
        var t = Position(trump, shown, 2, layout, trick, asked);
        Assert.Equal(expected, Choose(t));
        if (expected != "ask") Assert.False(t.Play.show_tram_by_player_3);
    }

    [Theory]
    // The human led the side J and seat 2 followed: the first spade.
    [InlineData('c', true, 2, "3:s1a,s7 4:s8", "1:sj 2:s9", "s1a")]
    // Trumps led: over the human's 9 the J is kept back; over his J the A, while the 9 is still in a hand.
    [InlineData('s', true, 2, "3:sj,s8 4:s7", "1:s9 2:s10", "s8")]
    [InlineData('s', true, 2, "3:s1a,s7 4:s9", "1:sj 2:s8", "s1a")]
    [InlineData('s', true, 2, "3:s1a,s7 4:sk", "1:sj 2:s8", "s7")]
    // The trump 9 goes once the J is played; a J lying set aside holds it back.
    [InlineData('s', true, 2, "3:s9,s7 4:sk", "1:s1a 2:s8", "s9")]
    [InlineData('s', false, 2, "3:s9,s7 4:sk X:sj", "1:s1a 2:s8", "s7")]
    // No trump, the human wins the trump lead: as top bidder and long in it he keeps the J test off...
    [InlineData('c', true, 1, "3:dj,d8,hq 1:c9,c1a 2:d7 4:c8,h7", "1:cj 2:c7", "d8")]
    // ... else the J that seat 4 could ruff later is given now.
    [InlineData('c', true, 2, "3:dj,d8,hq 1:c9,c1a 2:d7 4:c8,h7", "1:cj 2:c7", "dj")]
    [InlineData('c', true, 1, "3:dj,d9,hq 1:c9,c1a 2:d7 4:c8,h7", "1:cj 2:c7", "dj")]
    // The human's led card counts for his length: one club left in hand against seat 4's two is still as long.
    [InlineData('c', true, 1, "3:dj,d8,hq 1:c9 2:d7 4:c8,c7,h7", "1:cj 2:c1a", "d8")]
    // Void in the human's winning lead: with seat 4 able to ruff, no points; else points, a 9 before lesser cards.
    [InlineData('c', true, 2, "3:h1a,hk,s9,s7 4:c8,h7 1:d8", "1:dj 2:d7", "s7")]
    [InlineData('c', true, 2, "3:h1a,hk,s9,s7 4:d8,h7 1:d9", "1:dj 2:d7", "s9")]
    // The human loses the trick as it will stand: trump hidden, ask; shown, discard the low card of the first side J's suit.
    [InlineData('s', false, 2, "3:cj,c9,c8,d7 4:hk", "1:h7 2:h8", "ask")]
    [InlineData('s', true, 2, "3:cj,c9,c8,d7 4:hk", "1:h7 2:h8", "c8")]
    // A hidden trump led and none to follow with: ask.
    [InlineData('s', false, 2, "3:d7,hk 4:s1a", "1:s8 2:s9", "ask")]
    public void Third_hand(char trump, bool shown, int top, string layout, string trick, string expected)
    {
        Assert.Equal(expected, Choose(Position(trump, shown, top, layout, trick)));
    }

    [Fact]
    public void Third_hand_remembers_seat_2s_ruff_and_keeps_its_jack()
    {
        var t = Position('c', true, 2, "3:hj,h7 1:d7 4:h8", "1:hk 2:c7");
        Assert.Equal("h7", Choose(t));
        Assert.Equal((true, 2), (t.Play.heartTrumped, t.Play.heartTrumpPerson));
        Assert.Equal("0", t.Play.player_4_card);
    }

    [Theory]
    // The human wins and seat 3 can follow: its first card of the led suit.
    [InlineData('c', true, false, "3:d1a,d9 1:h7 2:s7", "4:d8 1:dj 2:d7", "d9")]
    // Trumps led, the human winning with h8 over seat 2's h7: walking from the end, the 9 (its J just before it, the J).
    [InlineData('h', true, false, "3:h9,h1a", "4:hk 1:h8 2:h7", "h9")]
    [InlineData('h', true, false, "3:hj,h9,h1a", "4:hk 1:h8 2:h7", "hj")]
    // A J on the table (seat 2 discarded it): the 9 is not taken, the last club is.
    [InlineData('h', true, false, "3:c9,c8", "4:c10 1:c7 2:dj", "c8")]
    // Seat 2 ruffed with the K: the trump J and Q cannot over-ruff it; a discard, or the last trump after asking.
    [InlineData('h', true, false, "3:hj,hq,s9,s7", "4:d8 1:d7 2:hk", "s7")]
    [InlineData('h', true, true, "3:hj,hq,s9,s7", "4:d8 1:d7 2:hk", "hq")]
    // Over-ruffs, walking from the end: the 8 over a 7, the J over a 10 or a 9.
    [InlineData('h', true, false, "3:hj,h8,s7", "4:d8 1:d7 2:h7", "h8")]
    [InlineData('h', true, false, "3:hj,hk,s7", "4:d8 1:d7 2:h10", "hj")]
    [InlineData('h', true, false, "3:hj,h1a", "4:d8 1:d7 2:h9", "hj")]
    public void Fourth_hand(char trump, bool shown, bool asked, string layout, string trick, string expected)
    {
        Assert.Equal(expected, Choose(Position(trump, shown, 2, layout, trick, asked)));
    }

    [Theory]
    // The human ruffed c1a with a card of the hidden trump: it counts for nothing and seat 3 plays its last club.
    [InlineData(false, true, "c7")]
    // Shown when he ruffed: he wins and seat 3 gives its first club.
    [InlineData(true, false, "ck")]
    public void Fourth_hand_after_the_humans_ruff(bool shown, bool noValue, string expected)
    {
        var t = Position('h', shown, 2, "3:ck,c7", "4:c1a 1:h7 2:c10");
        t.Play.giveTrumpNoValue = noValue;
        Assert.Equal(expected, Choose(t));
    }

    [Theory]
    [InlineData('c', "2:c7,h8 4:d8", 3, 1)]   // seat 2 void in diamonds with a trump
    [InlineData('c', "2:h8 4:c8", 3, 1)]      // seat 4 the same
    [InlineData('c', "2:d7,c7 4:d8,c8", 3, 0)]
    [InlineData('c', "2:h8 4:s8", 3, 0)]      // void but no trump
    [InlineData('j', "2:c7 4:h8", 3, 0)]      // no trump at all with the joker
    [InlineData('c', "1:c7,h8 3:d8 2:h9", 2, 1)] // for seat 2 the opponents are 1 and 3
    public void Can_an_opponent_ruff_the_jacks_suit(char trump, string layout, int serial, int expected)
    {
        var t = new SeatTable(3, trump).Lay(layout);
        t.Play.tram = trump;
        Assert.Equal(expected, t.Play.legalJackPlay('d', serial));
    }

    [Fact]
    public void Every_call_takes_the_deals_trump_and_the_lead_is_written_once()
    {
        var t = Position('h', false, 2, "3:hj,h8 2:h9 1:d7", "");
        t.Play.tram = 'd';
        t.Fx.MarkLayout();
        Assert.Equal("hj", Choose(t));
        Assert.Equal(('h', true), (t.Play.tram, t.Fx.LaidOut));
    }

    [Fact]
    public void A_trick_place_other_than_second_to_fourth_chooses_nothing()
    {
        var t = Position('h', true, 2, "3:hj,h8", "");
        t.Play.card_name = "h7";
        t.Play.no_of_play = 4;
        var hand = t.Play.GatherHand(3, out int num);
        t.Play.player_3_on_again(hand, num);
        Assert.Equal("0", t.Play.player_3_card);
        Assert.False(t.Play.pause_player_3);
    }
}
