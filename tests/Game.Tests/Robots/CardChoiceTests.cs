using TwentyNine.Table;

namespace TwentyNine.Tests.Robots;

public class CardChoiceTests
{
    [Theory]
    // drawing trumps: the club J while its suit was never ruffed, else the last low trump
    [InlineData("1:cj h7 h8 d7 2:h9 s7 3:c7 4:h10 d8", false, "cj")]
    [InlineData("1:cj h7 h8 d7 2:h9 s7 3:c7 4:h10 d8", true, "h7")]
    // the opponents hold no trump: side suits, so the trump J waits for the last card
    [InlineData("1:hj s7 3:s9", false, "s7")]
    // the trump 9 once the J has been played, not while it lies set aside
    [InlineData("1:h9 d7 2:h7 4:h8", false, "h9")]
    [InlineData("1:h9 d7 2:h7 4:h8 X:hj", false, "d7")]
    // the trump A with the J and 9 gone, one of them set aside
    [InlineData("1:h1a d7 2:h7 4:h8 X:hj", false, "h1a")]
    // feeding the partner's J: both opponents hold spades
    [InlineData("1:s9 s7 3:sj 2:s8 4:sq", false, "s7")]
    public void Leading(string layout, bool clubsRuffed, string expected)
    {
        var t = new RobotTable('h').Lay(layout).Trick(1);
        if (clubsRuffed) { t.GC.clubTrumped = true; t.GC.clubTrumpPerson = 2; }
        Assert.Equal(expected, t.Play(1));
    }

    [Theory]
    // leader 3; the seat before it (2) ruffed clubs and holds no trump: the mark now rests on seat 4 ruffing clubs
    [InlineData("3:d7 4:h7 d8", true)]
    [InlineData("3:d7 4:h7 c8", false)]
    [InlineData("3:d7 4:d8", false)]
    // while seat 2 still holds a trump the mark is left alone
    [InlineData("3:d7 4:d8 2:h8", true)]
    public void The_leader_rechecks_its_ruff_memory(string layout, bool kept)
    {
        var t = new RobotTable('h').Lay(layout).Trick(3);
        (t.GC.clubTrumped, t.GC.clubTrumpPerson) = (true, 2);
        t.Play(3);
        Assert.Equal(kept, t.GC.clubTrumped);
    }

    [Theory]
    [InlineData("2:cj c7", "c9", true, "cj")]                 // the J of the led suit always
    [InlineData("2:c9 c8", "c7", true, "c9")]                 // the 9 with the J played
    [InlineData("2:c9 c8 X:cj", "c7", true, "c8")]            // not while the J lies set aside: the last club
    [InlineData("2:c1a d7", "c10", true, "c1a")]              // the A over a 10, J and 9 gone
    [InlineData("2:c10 ck", "c1a", true, "ck")]               // a 10 never over an A
    [InlineData("2:d7 d8", "c7", false, "ask")]               // void, trump hidden: ask for it
    [InlineData("2:h8 h7 d7", "c7", true, "h7")]              // void, trump shown: the last trump
    [InlineData("2:d7 h9 hq 3:hj", "c7", true, "h9")]         // ... the 9 just before it while the trump J is in a hand
    [InlineData("2:d7 h9 hq", "c7", true, "hq")]
    public void Second_hand(string layout, string led, bool shown, string expected)
    {
        var t = new RobotTable('h', shown).Lay(layout).Trick(1, led);
        Assert.Equal(expected, t.Play(2));
    }

    [Fact]
    public void Second_hand_void_under_the_joker_discards_the_first_jacks_low_card()
    {
        var t = new RobotTable('j').Lay("2:dj d7 s8").Trick(1, "c7");
        Assert.Equal("d7", t.Play(2));
    }

    [Theory]
    // trump led by the partner: no J over his 9, unless it is the last trump
    [InlineData("3:hj d7", "h9", "h7", "hj")]
    // over his J the A while the 9 is in a hand; once it has gone, the last trump
    [InlineData("3:h1a h7 4:h9", "hj", "h8", "h1a")]
    [InlineData("3:h1a h7", "hj", "h8", "h7")]
    // the second seat ruffed: the J is kept back and the last club played
    [InlineData("3:cj c8", "c7", "h7", "c8")]
    // void: the second seat's K of trump is over-ruffed only by a 10, A or 9: discard
    [InlineData("3:hj h8 d7", "c7", "hk", "d7")]
    public void Third_hand(string layout, string lead, string second, string expected)
    {
        var t = new RobotTable('h').Lay(layout).Trick(1, lead, second);
        Assert.Equal(expected, t.Play(3));
        if (lead == "c7" && second == "h7") Assert.Equal((true, 2), (t.GC.clubTrumped, t.GC.clubTrumpPerson));
    }

    [Fact]
    public void Third_hand_that_asked_for_the_trump_plays_its_last_trump()
    {
        var t = new RobotTable('h').Lay("3:hj h8 d7").Trick(1, "c7", "hk");
        t.GC.ShowTrumpBy = 3;
        Assert.Equal("h8", t.Play(3));
    }

    [Theory]
    [InlineData("4:hj d7", "h7", "h9", "h8", "hj")]           // no J over the partner's 9 but as the last trump
    [InlineData("4:hj h9", "h7", "h8", "hq", "hj")]           // the 9 found first from the end, the J before it played
    [InlineData("4:h9 h1a", "h7", "h8", "hq", "h9")]          // the A behind the 9 is passed by
    [InlineData("4:c9 c8", "ck", "c7", "c1a", "c9")]          // the 9 when no J is on the table
    [InlineData("4:c9 c8", "ck", "c7", "dj", "c8")]           // any J on the table stops it
    [InlineData("4:c10 c8", "ck", "c1a", "c7", "c10")]        // the partner wins: the first club
    public void Fourth_hand(string layout, string lead, string partner, string third, string expected)
    {
        var t = new RobotTable('h').Lay(layout).Trick(1, lead, partner, third);
        Assert.Equal(expected, t.Play(4));
    }

    [Theory]
    [InlineData("1:c7 dj sj", 0, "", "dj")]                   // the single player leads its first J
    [InlineData("1:c9 d7", 0, "", "c9")]                      // a 9 whose J has gone
    [InlineData("2:ck c1a", 1, "c10", "c1a")]                 // an A over a 10
    [InlineData("2:c10 ck", 1, "c1a", "ck")]                  // nothing over an A: the last club
    [InlineData("2:cj c7", 1, "cj", "c7")]
    [InlineData("2:d1a s7 dj", 1, "c7", "s7")]                // void: a low card first
    public void Single_hand(string layout, int played, string led, string expected)
    {
        var t = new RobotTable('h').Lay(layout + " 3:c8");
        t.GC.SingleHand = true;
        t.GC.SingleHandPlayer = 1;
        t.Trick(1, played == 0 ? [] : [led]);
        Assert.Equal(expected, t.Play(played == 0 ? 1 : 2));
    }

    [Fact]
    public void Reverse_trump_follows_with_the_card_that_wins_in_the_reversed_order()
    {
        var t = new RobotTable('h').Lay("2:c10 c7 hj 3:cq d7 4:c8 ck");
        t.GC.reverseTrumpFlag = true;
        t.Trick(1, "c9");
        Assert.Equal("c7", t.Play(2));
    }

    [Fact]
    public void Reverse_trump_gives_a_winning_partner_the_first_plain_card_under_his()
    {
        var t = new RobotTable('h').Lay("3:cj cq 4:ck d7");
        t.GC.reverseTrumpFlag = true;
        t.Trick(1, "c7", "c8");
        Assert.Equal("cj", t.Play(3));
    }

    [Fact]
    public void Reverse_trump_after_its_own_call_plays_its_first_trump()
    {
        var t = new RobotTable('h').Lay("2:d7 hj h7 3:c8 4:c9");
        t.GC.reverseTrumpFlag = true;
        t.Trick(1, "c7");
        t.GC.ShowTrumpBy = 2;
        Assert.Equal("hj", t.Play(2));
    }

    [Theory]
    [InlineData(3, 2, 0, 42)]
    [InlineData(2, 2, 4, 57)]
    [InlineData(1, 2, 7, 72)]
    [InlineData(3, 1, 2, 51)]
    public void The_card_goes_to_the_seats_place_after_the_leader(int seat, int leader, int trick, int slot)
    {
        var t = new RobotTable('h').Lay($"{seat}:c7");
        t.GC.NoOfPlay2 = trick;
        t.Trick(leader);
        t.GC.FirstPlayer = leader;
        t.GC.NoOfPlay = Seats.PlaceAfter(leader, seat);
        t.GC.CardType = 'd';
        t.Play(seat);
        Assert.Equal(slot, t.Sent[0][2]);
        // the host lays it there itself before it sends
        Assert.Equal(slot, t.GC.FindCard("c7")!.SortingOrder);
    }

    [Fact]
    public void A_trump_request_sends_no_card_and_clears_its_flag()
    {
        var t = new RobotTable('h', shown: false).Lay("2:d7").Trick(1, "c7");
        Assert.Equal("ask", t.Play(2));
        Assert.Equal(NetworkedTable.NoCard, t.GC.Player2Card);
    }

    [Theory]
    // the undefined empty hands: nothing sent, nothing thrown
    [InlineData(1, true)]    // third hand, trump shown
    [InlineData(2, true)]    // fourth hand
    [InlineData(0, true)]    // second hand
    public void An_empty_hand_that_the_rules_leave_open_sends_nothing(int before, bool shown)
    {
        var t = new RobotTable('h', shown).Lay("1:c7 c8 2:c9 3:c10");
        string[] trick = ["c7", "c9", "c10"];
        t.Trick(4, ["ck", .. trick[..before]]);
        int seat = Seats.After(4, before + 1);
        foreach (var c in t.GC.PlayCards)
            if (NetworkedTable.HandSeatOf(c.SortingOrder) == seat) c.SortingOrder = 300 + c.SortingOrder;
        Assert.Null(t.Play(seat));
    }

    [Fact]
    public void A_single_hand_seat_with_no_card_sends_nothing()
    {
        var t = new RobotTable('h').Lay("1:c7");
        t.GC.SingleHand = true;
        t.Trick(2);
        Assert.Null(t.Play(2));
    }
}
