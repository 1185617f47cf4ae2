/*
 * Checks how computer players score cards, judge a trick and choose a bid or trump. Tests call the
 * robot's methods directly on a RobotTable, with no clock involved. Bid prepares a whole bidding
 * position for one seat and returns its call with the suit it settled on. FinalTrump outlives a
 * call, so a test sets it before relying on it.
 */
using TwentyNine.Table;

namespace TwentyNine.Tests.Robots;

public class ValueAndBidTests
{
    /// <summary>
    /// Plain cards here run from 1 for the 7 to 8 for the jack, and a trump adds 16: h7 is 1 + 16 =
    /// 17 and hj is 8 + 16 = 24. Names that are no card score 0.
    /// </summary>
    [Theory]
    [InlineData('h', "c7", 1)]
    [InlineData('h', "cj", 8)]
    [InlineData('h', "h7", 17)]
    [InlineData('h', "hj", 24)]
    [InlineData('h', "www", 0)]
    [InlineData('h', "xx", 0)]
    [InlineData('7', "hj", 8)]      // a hidden seventh card matches no suit
    [InlineData('j', "hj", 8)]
    public void Card_value(char trump, string card, int value)
    {
        var t = new RobotTable(trump);
        Assert.Equal(value, t.Robots.ValueAssaign(card));
    }

    /// <summary>
    /// The flag strips the 16 from the card seat 2 played, so h7 falls from 17 to 1, while h8 in
    /// the same suit keeps 2 + 16 = 18.
    /// </summary>
    [Fact]
    public void A_trump_played_off_suit_while_hidden_has_no_trump_value()
    {
        var t = new RobotTable('h');
        t.GC.Player2Card = "h7";
        t.GC.giveTrumpNoValue2 = true;
        Assert.Equal(1, t.Robots.ValueAssaign("h7"));
        Assert.Equal(18, t.Robots.ValueAssaign("h8"));
    }

    /// <summary>
    /// Low cards score high here: 9 less the plain value, plus 8 in the led suit or 16 in trump. So
    /// c7 gives 9 - 1 + 8 = 16 and hj gives 9 - 8 + 16 = 17.
    /// </summary>
    [Theory]
    [InlineData("hj", 'c', 17)]
    [InlineData("c7", 'c', 16)]
    [InlineData("cj", 'c', 9)]
    [InlineData("d7", 'c', 8)]
    public void Reversed_value(string card, char led, int value) =>
        Assert.Equal(value, new RobotTable('h').Robots.ReverseValueAssign(card, led));

    /// <summary>
    /// The columns are the partner's card, the two opponents' cards and the card led. "www" scores
    /// 0, so in those rows the partner has one real card to beat.
    /// </summary>
    [Theory]
    [InlineData("c9", "c1a", "www", "c9", true)]
    [InlineData("c9", "c9", "www", "c9", false)]      // a tie is no win
    [InlineData("d9", "c7", "c8", "c7", false)]       // off the led suit
    [InlineData("h7", "c9", "cj", "c9", true)]        // a trump over the led suit
    public void Partner_takes_the_trick(string partner, string op1, string op2, string first, bool high) =>
        Assert.Equal(high, new RobotTable('h').Robots.Check_For_HighCard(partner, op1, op2, first));

    /// <summary>
    /// Seat 1 asks about clubs, so seats 2 and 4 are the opponents. One of them must both lack
    /// clubs and hold a trump.
    /// </summary>
    [Theory]
    [InlineData('h', "2:c7 h7 4:c8", false)]          // both opponents hold clubs
    [InlineData('h', "2:d7 h7 4:c8", true)]           // seat 2 void in clubs with a trump
    [InlineData('h', "2:d7 4:c8", false)]             // void but no trump
    [InlineData('j', "2:d7 h7 4:c8", false)]          // no trump under the joker
    [InlineData('7', "2:d7 h7 4:c8 X:h9", true)]      // the hidden seventh card's suit counts
    public void An_opponent_can_ruff(char trump, string layout, bool ruff) =>
        Assert.Equal(ruff, new RobotTable(trump).Lay(layout).Robots.legalJackPlay('c', 1));

    /// <summary>
    /// By default nobody has bid, the top stands at 15 and the partner is a computer. The scores
    /// are given from the bidder's side and mapped to its team.
    /// </summary>
    private static (int Call, int FinalTrump) Bid(string hand, int seat = 2, int maxCall = 15, int maxCaller = 0, bool stay = false,
        bool partnerOff = true, int own = 0, int theirs = 0)
    {
        var t = new RobotTable();
        t.Lay($"{seat}:{hand}");
        var gc = t.GC;
        (gc.MaxCall, gc.MaxCaller, gc.CurrentCaller) = (maxCall, maxCaller, seat);
        gc.StayOnCaller = stay ? seat : Seats.Next(seat);
        gc.SetOff(Seats.After(seat, 2), partnerOff);
        (gc.Team2Score, gc.Team1Score) = Seats.Team(seat) == 2 ? (own, theirs) : (theirs, own);
        // Cleared so that the suit returned belongs to this call; it stays 0 when the seat passes.
        t.Robots.FinalTrump = 0;
        // The argument is the first slot of the seat's hand: seat 2 starts at 8 * (2 - 1) = 8.
        t.Robots.CallByCard(8 * (seat - 1));
        return (t.Robots.call, t.Robots.FinalTrump);
    }

    /// <summary>
    /// A hand worth 20 bids one above the top, while the stayer may match it: at 19 the answers are
    /// 20 and 19. At 20 a challenger must pass, which is call 1, and the stayer holds.
    /// </summary>
    [Theory]
    // diamonds 19 and 1 for the computer partner: 20
    [InlineData(15, 0, false, 16)]
    [InlineData(15, 0, true, 16)]
    [InlineData(19, 1, false, 20)]
    [InlineData(19, 1, true, 19)]
    [InlineData(20, 1, false, 1)]
    [InlineData(20, 1, true, 20)]
    public void Bidding_on_the_first_four_cards(int maxCall, int maxCaller, bool stay, int call)
    {
        var (bid, trump) = Bid("dj d9 d7 s1a", maxCall: maxCall, maxCaller: maxCaller, stay: stay);
        Assert.Equal(call, bid);
        Assert.Equal(call == 1 ? 0 : 2, trump);
    }

    [Fact]
    public void Three_weak_cards_of_a_suit_are_raised_to_17()
    {
        var t = new RobotTable().Lay("2:c7 c8 cq hk");
        Assert.Equal((1, 17), t.Robots.BestSuit(2));
    }

    /// <summary>
    /// No row has the stayer, so the adjusted value must exceed the top bid, and the call is then
    /// one above it rather than the full value.
    /// </summary>
    [Theory]
    // value 19 (a human partner adds nothing), then the partner's top bid and the scores
    [InlineData(false, 15, 0, 0, 0, 16)]        // 19: 16
    [InlineData(false, 18, 4, 0, 0, 1)]         // 19 - 3 = 16 against 18: pass
    [InlineData(false, 17, 4, 0, 0, 1)]         // 19 - 2 = 17, not above 17
    [InlineData(false, 16, 4, 0, 0, 17)]
    [InlineData(false, 16, 0, -4, 0, 17)]       // 19 - 1 = 18 over 16
    [InlineData(true, 19, 1, -3, 0, 1)]         // -3: no bonus, 19 is not above 19
    [InlineData(true, 19, 1, -2, 0, 20)]        // bonus 1
    [InlineData(true, 20, 1, 2, 0, 21)]         // bonus 2
    [InlineData(true, 21, 1, 0, 5, 22)]         // bonus 3
    public void Partner_and_score_adjustments(bool partnerOff, int maxCall, int maxCaller, int own, int theirs, int call) =>
        Assert.Equal(call, Bid("dj d9 d7 s1a", maxCall: maxCall, maxCaller: maxCaller, partnerOff: partnerOff, own: own, theirs: theirs).Call);

    /// <summary>
    /// Seat 4 holds four clubs, yet a FinalTrump of 3 is sent unchanged. Once it is 0, the seat's
    /// own suit decides and clubs go out as 1.
    /// </summary>
    [Fact]
    public void The_Bluetooth_trump_is_the_last_computer_bids_suit_kept_across_seats()
    {
        var t = new RobotTable().Lay("2:dj d9 d7 s1a 4:cj c9 c1a c10");
        t.GC.gameState = GameControl.PlayState.SetTrump;
        t.Robots.FinalTrump = 3;
        t.Robots.TrumpChoice(4);
        Assert.Equal('h', t.GC.Trump);
        Assert.Equal(new byte[] { GameControl.SetTrumpCode, 3, 0 }, t.Sent[^1]);
        Assert.Equal(3, t.Robots.FinalTrump);
        t.Robots.FinalTrump = 0;
        t.Robots.TrumpChoice(4);
        Assert.Equal(new byte[] { GameControl.SetTrumpCode, 1, 0 }, t.Sent[^1]);
    }
}
