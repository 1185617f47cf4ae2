/*
 * Checks the tests a deal goes through between bidding and play, and the marriage test once the
 * trump is shown. Each test places known hands on a GameTable, sets the bid state, runs a check
 * and steps the table, since the check only sets flags and a later step opens the window.
 * Cancelled deals, the seventh card, the single-hand offer and the marriage are each followed from
 * flag to window text, mostly on to the button that closes it. Suits count 1 to 4 in the order c,
 * d, h, s, and 5 plays without trump. Seats 1 and 3 face seats 2 and 4.
 */
using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.Offline;

public class DealCheckTests
{
    /// <summary>
    /// Each entry holds the four hands, the set-aside card if there is one, the top bidder and the
    /// trump. A bidder with a card set aside holds seven, so the deal still adds up to 32.
    /// </summary>
    private static readonly Dictionary<string, (string S1, string S2, string S3, string S4, string? Aside, int Top, int Trump)> Deals = new()
    {
        ["jacks with seat 2"] = ("c9 c1a c10 ck cq c8 d9 d1a", "cj dj hj sj c7 d7 h7 s7", "d10 dk dq d8 h9 h1a h10 hk", "hq h8 s9 s1a s10 sk sq s8", null, 2, 1),
        // the human bid and took the seventh card: his set-aside jack counts
        ["jacks with the seventh"] = ("cj dj hj c7 d7 h7 s7", "c9 c1a c10 ck cq c8 d9 d1a", "d10 dk dq d8 h9 h1a h10 hk", "hq h8 s9 s1a s10 sk sq s8", "sj", 1, 4),
        // team 1's only club is the bidder's set-aside seventh card
        ["team 1 trump aside"] = ("dj d9 d1a d10 dk dq d8", "cj c9 c1a c10 ck cq c8 d7", "hj h9 h1a h10 hk hq h8 h7", "sj s9 s1a s10 sk sq s8 s7", "c7", 1, 1),
        ["team 2 no trump"] = ("hj h9 h1a h10 cj c9 c1a ck", "dj d9 d1a d10 dk dq d8 d7", "hk hq h8 h7 c10 cq c8 c7", "sj s9 s1a s10 sk sq s8 s7", null, 1, 3),
        ["no trump with joker"] = ("hj h9 h1a h10 cj c9 c1a ck", "dj d9 d1a d10 dk dq d8 d7", "hk hq h8 h7 c10 cq c8 c7", "sj s9 s1a s10 sk sq s8 s7", null, 1, 5),
        ["seat 4 no point"] = ("cj c9 c1a c10 hj h9 h1a h10", "dj d9 d1a d10 hk hq h8 h7", "sj s9 s1a s10 sk sq s8 s7", "ck cq c8 c7 dk dq d8 d7", null, 2, 1),
    };

    /// <summary>
    /// Puts the deal at the point where the bidding is over: bid 17, top bidder and trump known,
    /// first phase closed.
    /// </summary>
    private static GameTable Dealt(string deal)
    {
        var t = new GameTable();
        var d = Deals[deal];
        t.Hands(d.S1, d.S2, d.S3, d.S4, d.Aside);
        (t.Cs.top_caller, t.Cs.final_tram, t.Cs.max_call, t.Cs.first_divition) = (d.Top, d.Trump, 17, false);
        return t;
    }

    /// <summary>
    /// The windows call seats 1 to 4 East, North, West and South. A set-aside card counts toward
    /// four jacks, as sj does for seat 1, but not as a trump for its team: c7 does not save "team 1
    /// trump aside". Seat 4's hand in the last row has no J, 9, A or 10.
    /// </summary>
    [Theory]
    [InlineData("jacks with seat 2", "North\nhas 4 Jack")]
    [InlineData("jacks with the seventh", "East\nhas 4 Jack")]
    [InlineData("team 1 trump aside", "Your Team has\nno trump card")]
    [InlineData("team 2 no trump", "Opponent's have\nno trump card")]
    [InlineData("seat 4 no point", "South\nhas no point")]
    public void A_deal_that_cannot_be_played_names_the_reason_and_deals_again(string deal, string text)
    {
        var t = Dealt(deal);
        t.Cs.legal_play_check();
        t.Step(5);
        Assert.True(t.Host.IsShown("abandonedWindowCanvas"));
        Assert.Equal(text, t.Host.Text("abandonedTxt"));
        Assert.True(t.Cs.window_on);
        // Five steps pass with the window open, yet the sound plays only once.
        Assert.Equal(1, t.Host.App.Audio.CountPlays("warning"));
        // the opponents' missing trump counts toward award 19 once for the deal
        Assert.Equal(deal == "team 2 no trump" ? 1 : 0, t.Bc.award19_count);

        t.Host.Click("abandonedPlayBtn");
        Assert.False(t.Host.IsShown("abandonedWindowCanvas"));
        // The button puts the table back before the first phase and clears the cancel flags, so
        // the next deal starts clean.
        Assert.True(t.Cs.first_divition);
        Assert.False(t.Cs.cancle_play || t.Cs.cancle_play2 || t.Cs.window_on || t.Cs.Savekorchi);
        Assert.Equal(0, t.Cs.sound_play_temp);
        Assert.True(t.Host.IsShown("newDealBtn"));
    }

    [Fact]
    public void All_passed_and_playable_deals()
    {
        var passed = new GameTable();
        // Four passes are enough by themselves; no check is called here.
        passed.Cs.pass_call = 4;
        passed.Step();
        Assert.Equal("All Player Passed", passed.Host.Text("abandonedTxt"));

        // with no trump suit there is no trump test; the single-hand window follows the checks
        var joker = Dealt("no trump with joker");
        joker.Cs.legal_play_check();
        joker.Step();
        Assert.False(joker.Cs.cancle_play || joker.Cs.cancle_play2 || joker.Host.IsShown("abandonedWindowCanvas"));
    }

    /// <summary>
    /// The longer his suit, the fewer missing cards count against him: a missing 9 counts with four
    /// clubs but not with seven, an A with four but not with six, a 10 with four but not with five.
    /// </summary>
    [Theory]
    [InlineData("cj c9 c1a c10 hj h9 h1a h10", null, 1, false)]  // nothing elsewhere beats him
    [InlineData("cj cq c8 c7 hj h9 h1a h10", null, 1, true)]     // four clubs: the 9 elsewhere counts
    [InlineData("cj c1a c10 ck cq c8 c7 hj", null, 1, false)]    // seven clubs: the 9 no longer counts
    [InlineData("cj c9 c10 ck hj h9 h1a h10", null, 1, true)]    // four clubs: the A elsewhere counts
    [InlineData("cj c9 c10 ck cq c8 hj h9", null, 1, false)]     // six clubs and two hearts: no A counts
    [InlineData("cj c9 c1a ck hj h9 h1a h10", null, 1, true)]    // exactly four clubs: the 10 counts
    [InlineData("cj c9 c1a ck cq hj h9 h1a", null, 1, false)]    // five clubs, three hearts: no 10 counts
    [InlineData("c9 c1a c10 ck hj h9 h1a h10", null, 1, true)]   // the J of his suit elsewhere
    [InlineData("cj c9 c1a hj h9 h1a h10", "ck", 1, true)]       // his set-aside king makes four clubs
    [InlineData("cj c9 c1a hj h9 h1a h10", "ck", 2, false)]      // another bidder's set-aside card is not his
    public void Single_hand_is_offered_when_a_card_elsewhere_could_beat_him(string human, string? aside, int top, bool offered)
    {
        var t = new GameTable();
        t.HumanHolds(human, aside);
        t.Cs.top_caller = top;
        // The check only works out single_valid. Raising single_play_check below makes the step
        // open one of the two windows, and either one holds the table.
        t.Cs.legal_single_play_check();
        Assert.Equal(offered, t.Cs.single_valid);
        t.Cs.single_play_check = true;
        t.Step();
        Assert.Equal(offered, t.Host.IsShown("singleVldWindowCanvas"));
        Assert.Equal(!offered, t.Host.IsShown("singleNoVldWindowCanvas"));
        Assert.True(t.Cs.window_on);
    }

    [Theory]
    [InlineData("d10", "\n10 of Diamond")]
    [InlineData("s1a", "\nA of Spade")]
    [InlineData("hj", "\nj of Heart")]
    [InlineData("c7", "\n7 of Club")]
    [InlineData("dk", "\nk of Diamond")]
    public void Seventh_card_names(string card, string text) => Assert.Equal(text, TwentyNine.Offline.Card_suffling.SeventhCardText(card));

    [Theory]
    // top bidder, its hand with the seventh card third in the second half, the seventh card, the window's text, its buttons
    [InlineData(1, "ck dk hk sk c8 h9 hj d7", "hj", "7'th card is\nj of Heart\nYou have point\nof trump in hand", "seventhYouOkBtn")]
    [InlineData(1, "ck dk hk sk c8 h9 d10 d7", "d10", "7'th card is\n10 of Diamond\nYou have no point\nof trump in hand", "seventhYouResetBtn seventhYouPlayBtn")]
    [InlineData(2, "ck dk hk sk c8 s9 s1a d7", "s1a", "North has\npoint of trump in hand", "seventhOtherOkPointBtn")]
    [InlineData(4, "ck dk hk sk c8 h9 c1a d7", "c1a", "South has no\npoint of trump in hand\n7'th card is a Club", "seventhOtherOkCancleBtn")]
    public void Seventh_card_is_set_aside_and_told(int top, string bidder, string seventh, string text, string buttons)
    {
        var t = new GameTable();
        var hands = new string[4];
        hands[top - 1] = bidder;
        var used = bidder.Split(' ').ToHashSet();
        var rest = t.Table.Cards.Select(c => c.GameObject.Name).Where(n => !used.Contains(n)).ToList();
        // Fills the other three seats with eight unused cards each. k goes up only when a seat is
        // filled, so no card is dealt twice.
        for (int s = 0, k = 0; s < 4; s++) if (hands[s] is null) hands[s] = string.Join(' ', rest.Skip(8 * k++).Take(8));
        t.Hands(hands[0], hands[1], hands[2], hands[3]);
        // Second halves start at slot 16 with four slots a seat, and the third card is 2 further
        // on: for seat 4 that is 18 + 4 * 3 = 30.
        Assert.Equal(18 + 4 * (top - 1), t.Slot(seventh));
        (t.Cs.top_caller, t.Cs.seven_card_name, t.Cs.first_divition) = (top, seventh, false);
        t.Tram.seven_tram = true;
        // The point check must run before seven_play is raised, because the window's text and
        // buttons depend on its result. The set-aside card does not count: with d10 aside, dk and
        // d7 leave the human without a point.
        t.Cs.seven_tram_point_check();
        t.Cs.seven_play = true;
        t.Step(3);

        Assert.Equal(100, t.Slot(seventh));
        // The seventh card's suit becomes the trump: h is at index 2 in "cdhs", so hj gives 3.
        Assert.Equal("cdhs".IndexOf(seventh[0]) + 1, t.Cs.final_tram);
        string window = top == 1 ? "seventhYou" : "seventhOther";
        Assert.True(t.Host.IsShown(window + "WindowCanvas"));
        Assert.Equal(text, t.Host.Text(window + "Txt"));
        var all = new[] { "seventhYouOkBtn", "seventhYouResetBtn", "seventhYouPlayBtn", "seventhOtherOkPointBtn", "seventhOtherOkCancleBtn" };
        // Both lists are sorted, so only the set of visible buttons matters, and a button too many
        // fails as well.
        Assert.Equal(buttons.Split(' ').Order(), all.Where(t.Host.IsShown).Order());
        bool cancelling = !t.Cs.seven_card_point;
        Assert.Equal(cancelling ? 1 : 0, t.Host.App.Audio.CountPlays("warning"));

        t.Host.Click(buttons.Split(' ')[^1]);                // OK, Play or OK-point go on; OK-cancel deals again
        Assert.False(t.Host.IsShown(window + "WindowCanvas") || t.Tram.seven_tram);
        if (top == 4) Assert.True(t.Cs.first_divition && !t.Cs.window_on);
        else
        {
            // the deal checks ran: the single-hand window (or a cancelled deal) is next
            Assert.True(t.Cs.seven_play);
            Assert.True(t.Cs.single_play_check || t.Cs.cancle_play || t.Cs.cancle_play2);
        }
    }

    [Fact]
    public void Seventh_card_label_once_the_trump_is_shown()
    {
        var t = new GameTable();
        (t.Cs.seven_play, t.Cs.seven_card_name) = (true, "hj");
        t.Step();
        // The label must not give the seventh card away before the trump is shown. Unlike the
        // window's text it writes the rank in capitals.
        Assert.False(t.Host.IsShown("seventhCardTxt"));
        t.Tram.show_tram = true;
        t.Step();
        Assert.Equal("7'th Card: J", t.Host.Text("seventhCardTxt"));
        t.Cs.seven_card_name = "c1a";
        t.Step();
        Assert.Equal("7'th Card: A", t.Host.Text("seventhCardTxt"));
    }

    /// <summary>Clubs are trump; the given seat holds the king and queen of clubs among its cards.</summary>
    private static GameTable Marriage(int top, int holder, int bid, int trump = 1, string? aside = null)
    {
        var t = new GameTable();
        var hands = new string[4];
        hands[holder - 1] = "ck cq d7 d8 h7 h8 s7 s8";
        var used = hands[holder - 1].Split(' ').ToHashSet();
        // The set-aside card is left out of the pool and its bidder takes only seven, so the other
        // 31 cards go round exactly.
        var rest = t.Table.Cards.Select(c => c.GameObject.Name).Where(n => !used.Contains(n) && n != aside).ToList();
        for (int s = 0, k = 0; s < 4; s++)
            if (hands[s] is null) hands[s] = string.Join(' ', rest.Skip(8 * k++).Take(s + 1 == top && aside is not null ? 7 : 8));
        t.Hands(hands[0], hands[1], hands[2], hands[3], aside);
        t.Tricks(top, bid, trump);
        return t;
    }

    /// <summary>
    /// The bid goes up when the holder's team defends and down when it bid, and it stops at the
    /// limits: 27 + 4 = 31 becomes 28, and 18 - 4 = 14 becomes 16.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 27, 28, "East got Marriage\nCall increase to 28")]   // against the bidders: up, at most 28
    [InlineData(1, 1, 18, 16, "East got Marriage\nCall decrease to 16")]   // the bidders' own: down, at least 16
    [InlineData(1, 3, 22, 18, "West got Marriage\nCall decrease to 18")]
    [InlineData(2, 4, 18, 16, "South got Marriage\nCall decrease to 16")]
    [InlineData(3, 2, 26, 28, "North got Marriage\nCall increase to 28")]
    [InlineData(1, 2, 20, 24, "North got Marriage\nCall increase to 24")]
    public void Marriage_moves_the_bid_by_four_within_16_to_28(int top, int holder, int bid, int after, string text)
    {
        var t = Marriage(top, holder, bid);
        t.Step();
        Assert.True(t.Cs.check);                              // nothing before the trump is shown
        t.Tram.show_tram = true;
        t.Step(3);
        Assert.Equal(after, t.Cs.max_call);
        // The test lowers check when it runs, so the further steps do not move the bid again.
        Assert.False(t.Cs.check);
        Assert.True(t.Host.IsShown("marriageWindowCanvas"));
        Assert.Equal(text, t.Host.Text("marriageTxt"));
        // The window also pauses the game, so the computer seats wait until OK.
        Assert.True(t.Bc.gamePaused && t.Cs.window_on);
        Assert.Equal(1, t.Host.App.Audio.CountPlays("marriage"));

        t.Host.Click("marriageOkBtn");
        t.Step(3);
        Assert.False(t.Host.IsShown("marriageWindowCanvas") || t.Bc.gamePaused || t.Cs.window_on);
        Assert.Equal(after, t.Cs.max_call);                  // tested once a deal
    }

    [Theory]
    [InlineData("joker")]
    [InlineData("split")]
    [InlineData("king played")]
    [InlineData("single hand")]
    public void No_marriage(string why)
    {
        var t = Marriage(2, 1, 20, trump: why == "joker" ? 5 : 1);
        // Slot 5 is in seat 2's first half, slots 4 to 7, so king and queen no longer share a
        // hand. Slot 36 in the next case is the first trick slot, so the king has left the hand.
        if (why == "split") OfflineCards.SetSlot(t.Card("cq"), 5);
        if (why == "king played") OfflineCards.SetSlot(t.Card("ck"), 36);
        if (why == "single hand") (t.Cs.game_on, t.Cs.single_play_on) = (false, true);
        t.Tram.show_tram = true;
        t.Step(3);
        Assert.Equal(20, t.Cs.max_call);
        Assert.False(t.Host.IsShown("marriageWindowCanvas") || t.Bc.gamePaused);
        Assert.Equal(why is "split" or "king played", !t.Cs.check);  // with no trump suit, or outside a normal deal, nothing was tested
        Assert.Equal(0, t.Host.App.Audio.CountPlays("marriage"));
    }

    [Fact]
    public void The_set_aside_seventh_card_returns_to_its_bidder_when_the_trump_is_shown()
    {
        var t = Marriage(4, 1, 20, aside: "sj");
        Assert.Equal(100, t.Slot("sj"));
        t.Step();
        // A step alone does not bring the card back; it waits at slot 100 until the trump is
        // shown.
        Assert.Equal(100, t.Slot("sj"));
        t.Tram.show_tram = true;
        t.Step();
        Assert.True(OfflineCards.InHand(t.Slot("sj"), 4));
        // Back in hand, the card makes up the bidder's eight again.
        Assert.Equal(8, t.Table.Hand(4).Count);
    }
}
