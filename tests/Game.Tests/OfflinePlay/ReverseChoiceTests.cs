namespace TwentyNine.Tests.OfflinePlay;

// Clubs are trump, shown, under reverse trump: led suit J 1 .. 7 8, trump J 9 .. 7 16.
public class ReverseChoiceTests
{
    private static SeatTable Position(int who, string hands, string trick)
    {
        var t = new SeatTable(who, 'c').Lay(hands).Trick(trick);
        t.Fx.Tram.reverse_trump = true;
        return t;
    }

    [Theory]
    // Leading: the jack and nine lose to the h8 somewhere, the seven beats every heart.
    [InlineData(2, "2:hj,h9,h7 1:hk,d8 3:h8,d7 4:hq,s7", "", "h7")]
    // Partner led h7, which beats both opponents: feed it the first heart of the try order, the jack.
    [InlineData(3, "3:h1a,hj,d7 2:d1a 4:hq,hk", "1:h7 2:h8", "hj")]
    // ... and void in hearts: the first card of the try order that is not a club.
    [InlineData(3, "3:dk,d9,c7 2:d1a 4:hq,hk", "1:h7 2:h8", "d9")]
    // Seat 4 void in hearts with a club can still take the partner's h7: no feeding; nothing wins, discard.
    [InlineData(3, "3:h1a,hj,d7 2:d1a 4:c8,s7", "1:h7 2:h8", "h1a")]
    // Void, partner not winning: the first club of the try order that beats everything, a jack before a seven.
    [InlineData(4, "4:cj,c7,d8 1:s7", "1:h7 2:hk 3:h8", "cj")]
    [InlineData(4, "4:cj,c7,d8 1:s7", "1:h7 2:hk 3:c8", "c7")]
    // Following hearts with no winner: K, Q, 8, 7 before A or 10, before 9, before J.
    [InlineData(3, "3:hj,h9,h1a,hk,dk 1:d7 4:d8", "2:h7", "hk")]
    [InlineData(3, "3:hj,h9,h10,dk 1:d7 4:d8", "2:h7", "h10")]
    [InlineData(3, "3:hj,h9,dk 1:d7 4:d8", "2:h7", "h9")]
    [InlineData(3, "3:hj,dk 1:d7 4:d8", "2:h7", "hj")]
    // Clubs led, no club of ours wins: A or 10, then K, Q, 8, 7, then 9, then J.
    [InlineData(3, "3:cj,c9,c1a,ck 1:d7 4:d8", "2:c7", "c1a")]
    [InlineData(3, "3:cj,c9,ck 1:d7 4:d8", "2:c7", "ck")]
    [InlineData(3, "3:cj,c9 1:d7 4:d8", "2:c7", "c9")]
    // Leading with fewer clubs than seat 2: no club lead, the low heart goes.
    [InlineData(3, "3:c7,hk 2:c8,c9,h7 4:h8 1:d7", "", "hk")]
    // As many clubs as each opponent: the first club of the try order that wins is led.
    [InlineData(3, "3:c8,c7,hk 2:cj,c9,h7 4:h8 1:d7", "", "c8")]
    public void Choice_by_position(int who, string hands, string trick, string expected)
    {
        Assert.Equal(expected, Position(who, hands, trick).Play.player_on_reverse(who));
    }

    [Fact]
    public void A_seat_that_asked_plays_its_first_club_whatever_the_trick()
    {
        var fx = Position(4, "4:d1a,c9,c7", "1:h7 2:hk 3:c8");
        fx.Play.show_tram_by_player_4 = true;
        Assert.Equal("c9", fx.Play.player_on_reverse(4));
        fx.Play.show_tram_by_player_4 = false;
        Assert.Equal("c7", fx.Play.player_on_reverse(4)); // only the c7 beats seat 3's c8
    }

    [Theory]
    // The human's club, played while the trump was hidden, counts for nothing: seat 3's h8 wins outright.
    [InlineData(true, "h8")]
    // Counted as a trump, it wins the trick: seat 3 feeds it its first heart of the try order.
    [InlineData(false, "h9")]
    public void The_humans_valueless_trump(bool noValue, string expected)
    {
        var fx = Position(3, "3:h9,h8", "4:hk 1:c9 2:hq");
        fx.Play.giveTrumpNoValue = noValue;
        Assert.Equal(expected, fx.Play.player_on_reverse(3));
    }

    [Fact]
    public void Only_the_tram_letter_changes_and_a_seat_without_cards_gets_nothing()
    {
        var fx = Position(3, "1:d7 2:d8 4:d9", "1:dk");
        fx.Play.tram = 'x';
        fx.Fx.MarkLayout();
        Assert.Equal("", fx.Play.player_on_reverse(3));
        Assert.Equal('c', fx.Play.tram);
        Assert.Equal(("dk", "0", "dk", false), (fx.Play.player_1_card, fx.Play.player_3_card, fx.Play.card_name, fx.Fx.LaidOut));
    }
}
