using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.OfflinePlay;

// Seats 2 and 4 third and fourth in a trick. Rows name seats by role (see SeatTable) and run for both seats.
public class OpponentFollowTests
{
    private static void Both(char trump, bool shown, string layout, string trick, bool asked, string expected) =>
        OpponentLeadTests.BothSeats(trump, shown, layout, trick, asked, expected, "=");

    [Theory]
    // another suit led by the partner
    [InlineData('c', true, "M:s9,s7", "P:sj B:s8", false, "s9")]              // under the partner's J: the first spade
    [InlineData('c', true, "M:h9,h7", "P:hk B:h8", false, "h9")]              // the J is out: the 9 wins
    [InlineData('c', true, "M:h9,h7 A:hj", "P:hk B:h8", false, "h7")]
    [InlineData('c', true, "M:h9,h7 X:hj", "P:hk B:h8", false, "h9")]         // out, not played, is enough here
    [InlineData('c', true, "M:h1a,h7 A:h9", "P:hk B:h8", false, "h7")]
    [InlineData('c', true, "M:h10,h7", "P:hk B:h1a", false, "h7")]            // the seat before's A stands above the 10
    [InlineData('c', true, "M:h10,h7", "P:hk B:h8", false, "h10")]
    [InlineData('c', true, "M:hj,h7", "P:hk B:c7", false, "h7")]              // the seat before ruffed: no J thrown under it
    [InlineData('c', true, "M:hj,h7", "P:hk B:h8", false, "hj")]
    // void: feed the partner's winning J (or 9 whose J is out)
    [InlineData('s', true, "M:cj,c9,d8", "P:hj B:h7", false, "cj")]
    [InlineData('s', true, "M:cj,c1a,d9,d8", "P:hj B:h7", false, "d9")]
    [InlineData('s', true, "M:c10,d7", "P:hj B:h7", false, "c10")]
    [InlineData('s', true, "M:ck,d7,s9", "P:hj B:h7", false, "d7")]
    [InlineData('s', true, "M:s9,c7", "P:hj B:h7", false, "c7")]
    [InlineData('s', true, "M:c7,d10", "P:h9 B:h7", false, "d10")]            // the partner's 9, its J gone
    [InlineData('s', true, "M:c7,d10", "P:h9 B:dj", false, "c7")]              // a J beside it: no feeding; the look-ahead gives a non-J
    // void: the look-ahead at the seat after's first card of the led suit
    [InlineData('h', true, "M:cj,c1a,ck,c7,h8 A:d10,s7", "P:d1a B:d7", false, "c1a")]  // partner wins, no ruff behind: first non-J
    [InlineData('h', true, "M:cj,c1a,ck,c7,h8 A:d10,h7", "P:d1a B:d7", false, "c7")]   // the seat after could ruff: the last low card
    [InlineData('h', true, "M:cj,c1a,h8 A:d10,h7", "P:d1a B:d7", false, "c1a")]
    [InlineData('h', true, "M:cj,c1a,ck,h8 A:d10", "P:dk B:d7", false, "h8")]          // the seat after would win: ruff
    [InlineData('h', false, "M:cj,c1a,ck,h8 A:d10", "P:dk B:d7", false, "ask")]
    [InlineData('h', true, "M:cj,c1a,ck,h8 A:d10", "P:dk B:h7", false, "h8")]          // over the seat before's ruff
    [InlineData('h', true, "M:cj,c1a,ck,h7 A:d10", "P:dk B:h8", false, "ck")]          // cannot over-ruff: discard
    // trump led by the partner
    [InlineData('s', true, "M:sj,s8,c7", "P:s9 B:s7", false, "s8")]           // no J over the partner's 9
    [InlineData('s', true, "M:s1a,s8 A:s9", "P:sj B:s7", false, "s1a")]       // the 9 still out: the A under the partner's J
    [InlineData('s', true, "M:s1a,s8", "P:sj B:s7", false, "s8")]
    [InlineData('s', true, "M:s9,s8", "P:sk B:s7", false, "s9")]              // the J has been played
    [InlineData('s', true, "M:s9,s8 X:sj", "P:sk B:s7", false, "s8")]         // a set-aside J does not let the 9 win
    [InlineData('s', true, "M:s9,s8", "P:sk B:sj", false, "s8")]
    [InlineData('s', true, "M:s1a,s8", "P:sk B:s7", false, "s1a")]
    [InlineData('s', true, "M:s10,s8 A:s1a", "P:sk B:s7", false, "s8")]
    [InlineData('s', true, "M:cj,c9,d7", "P:s9 B:s7", false, "cj")]           // no trump: feed the partner's 9
    [InlineData('s', true, "M:cj,c1a,d9,d7", "P:sj B:s7", false, "d9")]
    [InlineData('s', true, "M:cj,c9,d7", "P:sk B:s7", false, "d7")]           // nothing to feed: the closing discard
    [InlineData('s', false, "M:cj,c9,d7", "P:sk B:s7", false, "ask")]         // ... while hidden: ask
    // after the own request (the trump shown for this seat)
    [InlineData('s', true, "M:cj,c1a,d9", "P:hk B:h7", true, "c1a")]          // no trump: the closing discard
    [InlineData('s', true, "M:sj,sq,c8", "P:h7 B:sk", true, "sq")]            // cannot over-ruff the K: the last trump
    [InlineData('s', true, "M:sj,sq,c8", "P:h7 B:sk", false, "c8")]
    [InlineData('s', true, "M:sj,s1a,sq,c8", "P:h7 B:s10", false, "s1a")]
    [InlineData('s', true, "M:s9,s8,c8 A:sj", "P:h7 B:hk", true, "s9")]       // ruff: the 9 before the last trump
    public void Third_hand(char trump, bool shown, string layout, string trick, bool asked, string expected)
    {
        Both(trump, shown, layout, trick, asked, expected);
    }

    [Theory]
    // another suit led by the seat after
    [InlineData('s', true, "M:h1a,h10", "A:h7 P:hj B:h8", false, "h1a")]      // the partner wins: the first card of the suit
    [InlineData('s', true, "M:c9,c8", "A:c10 P:c7 B:dj", false, "c8")]        // a J on the table keeps the 9 back
    [InlineData('s', true, "M:c9,c8", "A:c10 P:c7 B:d8", false, "c9")]
    [InlineData('s', true, "M:c9,c8 1:cj", "A:c10 P:c7 B:d8", false, "c9")]   // cards still in hands are not weighed
    [InlineData('s', true, "M:c1a,c8", "A:c10 P:c7 B:h9", false, "c8")]
    [InlineData('s', true, "M:c10,c8", "A:ck P:c7 B:c1a", false, "c8")]
    [InlineData('s', true, "M:c10,c8", "A:ck P:c7 B:cq", false, "c10")]
    [InlineData('s', true, "M:cj,c8", "A:ck P:c7 B:s7", false, "c8")]        // the seat before ruffed
    [InlineData('s', true, "M:cj,c8", "A:ck P:c7 B:cq", false, "cj")]
    [InlineData('s', false, "M:ck,c8", "A:c1a P:s7 B:c7", false, "ck")]      // the partner ruffed, hidden: under it, first
    [InlineData('s', false, "M:ck,c8", "A:c1a P:c10 B:c7", false, "c8")]
    // void in the led suit
    [InlineData('s', true, "M:cj,c9,h9,s7", "A:d7 P:dj B:d8", false, "h9")]   // partner wins: the last side 9 ...
    [InlineData('s', true, "M:cj,h9,s7", "A:d7 P:dj B:d8", false, "h9")]
    [InlineData('s', true, "M:hj,h9,s7", "A:d7 P:dj B:d8", false, "hj")]      // ... or the J just before it
    [InlineData('s', true, "M:c1a,c10,h7,s7", "A:d7 P:dj B:d8", false, "c10")]
    [InlineData('s', true, "M:ck,h7,s7", "A:d7 P:dj B:d8", false, "h7")]
    [InlineData('s', true, "M:sj,s7", "A:d7 P:dj B:d8", false, "s7")]         // only trumps: the closing ruff
    [InlineData('s', false, "M:cj,c9,h7", "A:d1a P:s7 B:d8", false, "cj")]    // the partner ruffed unseen: feed him
    [InlineData('s', false, "M:c9,c10,h7", "A:d1a P:s7 B:d8", false, "c9")]
    [InlineData('s', false, "M:ck,h7", "A:d1a P:d7 B:d8", false, "ask")]
    [InlineData('s', true, "M:ck,h7,s8", "A:d1a P:d7 B:d8", false, "s8")]
    [InlineData('s', true, "M:ck,h7,s8,sq", "A:d1a P:d7 B:s9", false, "ck")]
    [InlineData('s', true, "M:ck,h7,s1a,sq", "A:d1a P:d7 B:s10", false, "s1a")]
    // trump led by the seat after: walking from the end, the cheapest trump that takes the trick
    [InlineData('h', true, "M:h9,h1a", "A:hk P:h8 B:h7", false, "h9")]
    [InlineData('h', true, "M:hj,h9,h1a", "A:hk P:h8 B:h7", false, "hj")]
    [InlineData('h', true, "M:hj,h1a", "A:hk P:h9 B:h7", false, "h1a")]       // no J over the partner's 9
    [InlineData('h', true, "M:hj,hq", "A:hk P:h9 B:h7", false, "hq")]
    [InlineData('h', true, "M:h9,h1a", "A:hj P:h8 B:h7", false, "h1a")]       // no 9 under a J on the table
    [InlineData('h', true, "M:h9,h10 1:hj", "A:hk P:h8 B:h7", false, "h9")]   // the J still out there: the 9, not the 10
    [InlineData('h', true, "M:h9,h10 X:hj", "A:hk P:h8 B:h7", false, "h9")]
    [InlineData('h', true, "M:h9,h10", "A:hk P:h8 B:h7", false, "h10")]
    [InlineData('h', true, "M:h1a,hq", "A:h7 P:h8 B:hk", false, "h1a")]
    [InlineData('h', true, "M:h1a,hq", "A:h7 P:h8 B:h9", false, "hq")]
    [InlineData('h', true, "M:h10,h8", "A:h1a P:hk B:h7", false, "h8")]
    [InlineData('h', true, "M:cj,c9,d7", "A:h7 P:hj B:h8", false, "cj")]      // no trump, the partner wins: feed
    [InlineData('h', true, "M:c1a,d9,d7", "A:h7 P:hj B:h8", false, "d9")]
    [InlineData('h', true, "M:c1a,d9,d7", "A:hj P:h7 B:h8", false, "d7")]     // the leader wins: the closing discard
    [InlineData('h', false, "M:c1a,d9,d7", "A:hj P:h7 B:h8", false, "ask")]
    // after the own request
    [InlineData('h', true, "M:hj,hq,c8", "A:d7 P:d8 B:hk", true, "hq")]
    [InlineData('h', true, "M:hj,hq,c8", "A:d7 P:d8 B:hk", false, "c8")]
    [InlineData('h', true, "M:c1a,cq,s9", "A:d7 P:d8 B:dk", true, "cq")]
    public void Fourth_hand(char trump, bool shown, string layout, string trick, bool asked, string expected)
    {
        Both(trump, shown, layout, trick, asked, expected);
    }

    [Theory]
    [InlineData(2, "P:hk B:s7", 1)]              // third hand
    [InlineData(4, "P:hk B:s7", 3)]
    [InlineData(2, "A:hk P:h7 B:s7", 1)]         // fourth hand
    [InlineData(4, "A:hk P:h7 B:s7", 3)]
    public void A_ruff_by_the_seat_before_is_remembered_while_passing_over_the_jack(int seat, string trick, int person)
    {
        var t = new SeatTable(seat, 's').Lay("M:hj,h7").Trick(trick);
        Assert.Equal("h7", t.Choose());
        Assert.True(t.Play.heartTrumped);
        Assert.Equal(person, t.Play.heartTrumpPerson);
        Assert.False(t.Play.clubTrumped || t.Play.diamondTrumped || t.Play.spadeTrumped);

        // without that J nothing is recorded
        t = new SeatTable(seat, 's').Lay("M:hk,h7").Trick(trick);
        t.Choose();
        Assert.False(t.Play.heartTrumped);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_asked_flag_is_cleared_with_the_card(int seat)
    {
        var t = new SeatTable(seat, 's').Lay("M:s8,c7").Trick("P:hk B:h7").Asked();
        Assert.Equal("s8", t.Choose());
        Assert.False(t.Play.AskedFlag(seat));
        t = new SeatTable(seat, 's').Lay("M:s8,c7").Trick("A:hk P:h7 B:h8").Asked();
        Assert.Equal("s8", t.Choose());
        Assert.False(t.Play.AskedFlag(seat));
    }
}
