using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.OfflinePlay;

// Seats 2 and 4 leading, second in the trick and in a single hand. Every row runs for both seats with the
// seats moved on by two; "=" means seat 4 chooses what seat 2 chooses.
public class OpponentLeadTests
{
    internal static void BothSeats(char trump, bool shown, string layout, string trick, bool asked, string expected2, string expected4,
        Action<Play>? setup = null)
    {
        foreach (var (seat, expected) in new[] { (2, expected2), (4, expected4 == "=" ? expected2 : expected4) })
        {
            var t = new SeatTable(seat, trump, shown).Lay(layout).Trick(trick).Asked(asked);
            setup?.Invoke(t.Play);
            Assert.True(expected == t.Choose(), $"seat {seat}: expected {expected}, chose {t.Play.CardOf(seat)}");
        }
    }

    [Theory]
    // an opponent (the seat before or after) holds a trump: draw trumps from the top
    [InlineData('h', "M:hj,h9,c7 A:h7", "", "hj", "=")]
    [InlineData('h', "M:h9,ck A:h7", "", "h9", "=")]                  // the J has been played
    [InlineData('h', "M:h9,ck A:h7,hj", "", "ck", "=")]               // the J is still in a hand
    [InlineData('h', "M:h9,ck B:h7 X:hj", "", "ck", "=")]             // a set-aside J is not played
    [InlineData('h', "M:cj,dj,h8 B:h7", "", "cj", "=")]
    [InlineData('h', "M:c9,d1a,s10,h8 B:h7 1:cj 3:dj", "", "s10", "=")] // the first master: the 10 whose J, 9 and A are out
    [InlineData('h', "M:c9,d1a,s7 B:h7 X:d9 3:cj", "", "d1a", "=")]    // set aside counts as gone for the A
    [InlineData('h', "M:c9,s7 B:h7 X:cj", "", "s7", "=")]             // ... but not for the 9
    [InlineData('h', "M:dk,d7,sq A:h7", "", "sq", "dk")]             // seat 2 the last low card, seat 4 the first
    [InlineData('h', "M:c1a,d10,h7 A:h8 1:cj,dj 3:c9,d9", "", "h7", "=")]   // a low card, even a trump, before a 10 or A
    [InlineData('h', "M:c1a,d10 A:h8 1:cj,dj 3:c9,d9", "", "c1a", "=")]
    // neither opponent holds a trump (and always with the joker): no trump while another card is left
    [InlineData('h', "M:hj,h9,c7 P:h8", "", "c7", "=")]
    [InlineData('h', "M:hj,h9 P:h8", "", "hj", "=")]
    [InlineData('h', "M:hj,c9,s7 P:h8 X:cj", "", "c9", "=")]          // set aside counts as gone for the 9 here
    [InlineData('j', "M:c9,s7 B:h7 X:cj", "", "c9", "=")]
    [InlineData('j', "M:hj,h9,c7 A:h7", "", "hj", "=")]
    [InlineData('h', "M:dk,d7,sq P:h7", "", "sq", "dk")]
    [InlineData('h', "M:h7,c1a,d9 P:h8 1:dj 3:c9", "", "c1a", "=")]
    [InlineData('h', "M:h7,d9 P:h8 1:dj", "", "d9", "=")]
    [InlineData('h', "M:h7,c1a,d10 P:h8 3:cj,d9", "", "c1a", "=")]
    public void Lead(char trump, string layout, string trick, string expected2, string expected4)
    {
        BothSeats(trump, true, layout, trick, false, expected2, expected4);
    }

    [Theory]
    [InlineData("M:dj,d7 A:h7", "d7")]       // an opponent holds a trump: the ruffed suit's J is kept back
    [InlineData("M:dj,d7 P:h7", "dj")]       // nobody against can ruff: the memory is not consulted
    [InlineData("M:dj,sj,d7 A:h7", "sj")]
    public void A_remembered_ruff_holds_back_a_jack(string layout, string expected)
    {
        BothSeats('h', true, layout, "", false, expected, "=", p => p.RuffMemoryMark('d', 1));
    }

    [Fact]
    public void Every_lead_uses_this_deals_trump()
    {
        // the letter left by the last deal was clubs; this deal is hearts and seat 1 holds one
        var t = new SeatTable(2, 'h').Lay("M:hj,cj,c7 1:h7");
        t.Play.tram = 'c';
        Assert.Equal("hj", t.Choose());
        Assert.Equal('h', t.Play.tram);
        Assert.Equal("hj", t.Play.card_name);
        Assert.True(t.Fx.LaidOut);
    }

    [Theory]
    [InlineData('c', true, "M:h1a,h7", "B:h10", false, "h1a")]        // J and 9 out: the A is master
    [InlineData('c', true, "M:h1a,h7 P:h9", "B:h10", false, "h7")]    // the 9 is still out there: the last heart
    [InlineData('c', true, "M:h9,h7", "B:hk", false, "h9")]           // the J has been played
    [InlineData('c', true, "M:h9,h7 X:hj", "B:hk", false, "h7")]      // a set-aside J is not played
    [InlineData('c', true, "M:h9,h7 3:hj", "B:hk", false, "h7")]
    [InlineData('c', true, "M:s9,s1a,s7", "B:sj", false, "s7")]       // nothing beats the J
    [InlineData('c', true, "M:s10,s7", "B:s1a", false, "s7")]         // a 10 never goes over an A
    [InlineData('c', true, "M:s10,s7", "B:sk", false, "s10")]
    [InlineData('c', true, "M:sk,sq", "B:s7", false, "sq")]           // K, Q, 8, 7 are never played to win
    [InlineData('c', true, "M:hj,h7", "B:h9", false, "hj")]
    // void in the led suit
    [InlineData('s', false, "M:s9,s8,c7 A:sj", "B:hk", false, "ask")]  // the trump hidden: ask
    [InlineData('s', true, "M:s9,s8,c7 A:sj", "B:hk", false, "s9")]    // shown: ruff
    [InlineData('s', true, "M:s9,s8,c7 A:sj", "B:hk", true, "s9")]     // after the own request: ruff
    [InlineData('s', true, "M:s9,s8,c7", "B:hk", true, "s8")]          // the J is played: the last trump
    [InlineData('s', true, "M:c9,ck,d1a", "B:hk", true, "ck")]         // no trump: the low discard
    [InlineData('s', true, "M:c9,c1a,d9", "B:hk", true, "c1a")]
    [InlineData('s', true, "M:c9,d9", "B:hk", false, "c9")]
    [InlineData('j', false, "M:c9,ck", "B:hk", false, "ask")]          // the joker is asked for like any trump
    [InlineData('s', false, "M: X:s7", "B:hk", false, "ask")]          // an empty hand asks in any position
    public void Second_hand(char trump, bool shown, string layout, string trick, bool asked, string expected)
    {
        BothSeats(trump, shown, layout, trick, asked, expected, "=");
    }

    [Fact]
    public void Second_hand_clears_the_asked_flag_with_its_card_and_keeps_it_when_asking()
    {
        var t = new SeatTable(4, 's').Lay("M:s8,c7").Trick("B:hk").Asked();
        Assert.Equal("s8", t.Choose());
        Assert.False(t.Play.show_tram_by_player_4);
        Assert.Equal("hk", t.Play.card_name);

        t = new SeatTable(2, 's', shown: false).Lay("M:s8,c7").Trick("B:hk");
        Assert.Equal("ask", t.Choose());
        Assert.True(t.Play.pause_player_2 && !t.Play.pause_player_4);
    }

    [Theory]
    [InlineData("2", "1:d10", "2:d9,dk", "d9")]
    [InlineData("2", "1:dj", "2:d9,dk", "dk")]                 // nothing beats the J: the last diamond
    [InlineData("2", "1:dj", "2:c1a,s9,sk", "sk")]             // void: the first 7, 8, Q or K
    [InlineData("2", "1:dj", "2:c1a,s9", "c1a")]
    [InlineData("2", "1:d1a", "2:d10,d7", "d7")]
    [InlineData("2", "1:dk", "2:d10,d7", "d10")]               // by rank alone: higher cards need not be out
    [InlineData("4", "1:c7 2:cj", "4:c1a,c8", "c1a")]          // seat 4 looks only at the human's card
    [InlineData("4", "1:c9 2:c7", "4:c1a,c8", "c8")]
    [InlineData("4", "1:h9 2:h7", "4:hj,h8", "hj")]
    public void Single_hand(string seat, string trick, string layout, string expected)
    {
        var t = new SeatTable(int.Parse(seat), 'h', shown: false).Lay(layout).Trick(trick);
        t.Fx.Table.single_play_on = true;
        Assert.Equal(expected, t.Choose(single: true));
        Assert.Equal(trick[2..].Split(' ')[0], t.Play.card_name);
        Assert.False(t.Play.pause_player_2 || t.Play.pause_player_4);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_set_aside_seventh_card_is_asked_for_and_then_played(int seat)
    {
        // the eighth trick: the seat's only card lies aside as the hidden trump
        foreach (var trick in new[] { "", "B:dk", "P:dk B:d7", "A:dk P:d7 B:d8" })
        {
            var t = new SeatTable(seat, 's', shown: false).Lay("X:s8").Trick(trick);
            t.Play.how_many_times = 7;
            Assert.Equal("ask", t.Choose());
            t.Play.OnTrumpKnowOkBtnClick();
            Assert.True(t.Fx.Tram.show_tram);
            Assert.True(t.Play.AskedFlag(seat));
            // once the trump is shown the card returns to its bidder's hand
            OfflineCards.SetSlot(t.Fx.Card("s8"), 18 + 4 * (seat - 1));
            Assert.Equal("s8", t.Choose());
            if (trick == "") Assert.Equal("s8", t.Play.card_name);
        }
    }
}
