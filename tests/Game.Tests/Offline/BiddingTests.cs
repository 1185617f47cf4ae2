/*
 * Runs the bidding on the offline table and checks what it leaves behind: the order of calls, the
 * top bid, the computer's doubles, the seventh-card choice, and the windows and buttons that
 * follow. Bid is the common path: it sets the first bidder and the game points, deals, swaps in
 * the cards of a named entry in Deals and feeds the human's calls to RunBidding, which returns the
 * log. The tests then read the flags in t.Cs and what the host shows. Tests that must stop in the
 * middle of the bidding build the table themselves and drive it with clicks and time.
 */
using TwentyNine.Offline;
using TwentyNine.Engine;

namespace TwentyNine.Tests.Offline;

public class BiddingTests
{
    /// <summary>
    /// Deals by name: the four first halves (seats 1 to 4) and the human's calls. Suit values with both teams at 0:
    /// seats 2 and 4 add 1 (and lose 2 while the other holds the top bid), seat 3 adds 1 for the partner's attitude off.
    /// </summary>
    private static readonly Dictionary<string, (string[] Hands, string Human)> Deals = new()
    {
        // seat 2 spades 21, seat 4 hearts 19 (17 against seat 2); the human holds 17 once as the first bidder
        ["duel"] = (["ck cq dk dq", "sj s9 s1a d7", "c7 c8 d8 h7", "hj h9 c9 d9"], "16 17 P"),
        // seat 2 bids first (spades 17) and holds 17 by bidding it again
        ["stayer"] = (["hk hq dk dq", "sj sk d7 c7", "c8 d8 h8 h7", "c9 d9 s8 h1a"], "17 P"),
        ["all pass"] = (OfflineTable.WeakHands, "P"),
        ["three pass"] = (["ck dk sk cq", "c8 d8 s8 c7", "d7 s7 dq sq", "hj h9 h1a h10"], "P"),
        // seat 3 values diamonds 20 but its partner bid 18
        ["partner 18"] = (["ck cq sk sq", "c8 d8 h8 s8", "dj d9 d1a d10", "c7 h7 s7 hq"], "18"),
        // seat 2 (spades 23) holds 17 as the stayer after the human's pass, then passes once its partner seat 4 bid 18
        ["partner 18 opponents"] = (["ck cq sk sq", "sj s9 s1a s10", "h9 h1a c7 d7", "dj d9 d1a d10"], "P"),
        // seat 2 values spades 16: it opens at 16 and never goes above it
        ["value 16"] = (["ck dk hk sq", "s9 sk c7 d7", "h9 h1a c8 d8", "cq dq hq s8"], "P"),
        // doubles: seats 2 and 4 each hold two jacks
        ["jacks 2 and 4"] = (["ck dk hk sk", "cj dj c7 d7", "c8 d8 h8 s8", "hj sj h7 s7"], "20"),
        ["jacks 4"] = (["ck dk hk sk", "c7 d7 c8 d8", "h8 s8 cq dq", "hj sj h7 s7"], "20"),
        ["no jacks 20"] = (["ck dk hk sk", "c7 d7 c8 d8", "h8 s8 cq dq", "h7 s7 hq sq"], "20"),
        ["no jacks 22"] = (["ck dk hk sk", "c7 d7 c8 d8", "h8 s8 cq dq", "h7 s7 hq sq"], "22"),
        ["jacks 3"] = (["ck cq dk dq", "sj s9 s1a s10", "cj dj c7 d7", "h7 h8 c8 d8"], "P"),
        // seventh card: the computer bidder's trumps among its first four
        ["two trumps"] = (["ck dk hk sk", "s9 s1a d7 c7", "c8 d8 h8 s8", "cq dq hq sq"], "P"),
        ["two trumps with jack"] = (["ck dk hk sk", "sj s9 d7 c7", "c8 d8 h8 s8", "cq dq hq sq"], "P"),
        ["one trump"] = (["ck dk hk sk", "sj c7 d7 h7", "c8 d8 h8 s8", "cq dq hq sq"], "P"),
        ["seat 4 two trumps"] = (["ck dk hk sk", "c8 d8 h8 s8", "cq dq hq sq", "h9 h1a c7 d7"], "P"),
    };

    /// <summary>
    /// Returns the table as it stands once the calls are over. The log holds one "seat:call" entry
    /// per call, with P for a pass. The human's calls are used up in order, so "16 17 P" means he
    /// bids 16, answers with 17 and then passes; a deal needs as many calls as he will have turns.
    /// </summary>
    private static OfflineTable Bid(string deal, out string log, int firstBidder = 1, int team1 = 0, int team2 = 0,
        Action<PreferenceStore>? prefs = null)
    {
        var t = new OfflineTable(prefs: prefs);
        t.StartWithFirstBidder(firstBidder);
        // The points must be in place before the bidding runs, because the computer's doubles and
        // its seventh-card choice depend on them.
        t.Cs.point_card_control.point = team1;
        t.Cs.point_t2_control.point = team2;
        var (hands, human) = Deals[deal];
        t.Deal();
        // Arrange has to follow Deal, so that the named hands replace whatever was dealt.
        t.Arrange(hands);
        log = t.RunBidding(human.Split(' '));
        return t;
    }

    /// <summary>
    /// Two seats duel until one passes, then the winner meets the next seat. In "duel" seats 1 and
    /// 2 climb from 16 to 18, seat 1 passes, and seats 3 and 4 each get one turn against 18. In the
    /// first "value 16" row seat 3 bids 17 over seat 2's 16, and seat 2 drops out.
    /// </summary>
    [Theory]
    [InlineData("duel", 1, 0, "1:16 2:17 1:17 2:18 1:P 3:P 4:P", 2, 18)]
    [InlineData("stayer", 2, 0, "2:16 3:P 4:P 1:17 2:17 1:P", 2, 17)]
    [InlineData("all pass", 1, 0, "1:P 2:P 3:P 4:P", 0, 0)]
    [InlineData("three pass", 1, 0, "1:P 2:P 3:P 4:16", 4, 16)]
    [InlineData("partner 18", 1, 0, "1:18 2:P 3:P 4:P", 1, 18)]
    [InlineData("partner 18 opponents", 1, 0, "1:P 2:16 3:17 2:17 3:P 4:18 2:P", 4, 18)]
    [InlineData("value 16", 1, 0, "1:P 2:16 3:17 2:P 4:P", 3, 17)]
    [InlineData("value 16", 1, 1, "1:P 2:16 3:P 4:P", 2, 16)]  // partner's attitude on: seat 3 one point more cautious
    public void Calls_go_round_as_a_duel(string deal, int firstBidder, int attitude, string calls, int top, int bid)
    {
        var t = Bid(deal, out var log, firstBidder, prefs: p => p.SetInt(Card_suffling.PartnersAttitudeKey, attitude));
        Assert.Equal(calls, log);
        // After an all-pass both the top caller and the bid stay 0.
        Assert.Equal((top, bid), (t.Cs.top_caller, t.Cs.max_call));
        // The bidding counts as finished even when everyone passed, and no seat may be left with
        // its turn flag up.
        Assert.True(t.Cs.second_divition);
        Assert.False(t.Cs.call_player_1 || t.Cs.call_player_2 || t.Cs.call_player_3 || t.Cs.call_player_4);
        // The pass counter must agree with the log: "partner 18 opponents" has 1:P, 3:P and 2:P,
        // so 3. An all-pass gives 4.
        Assert.Equal(calls.Split(' ').Count(c => c.EndsWith(":P", StringComparison.Ordinal)), t.Cs.pass_call);
        Assert.False(t.Host.IsShown("bidWindowCanvas"));
        // A human top bidder first chooses his trump; after an all-pass there is nothing to show.
        Assert.Equal(top is 2 or 3 or 4, t.Host.IsShown("infoWindowCanvas"));
    }

    [Theory]
    [InlineData(1, "16")]  // the human opened at 16 and seat 2 bid 17: he may hold 17
    [InlineData(2, "")]    // seat 2 opened at 16: the human starts at 17
    public void Bid_buttons_start_at_the_top_bid_or_one_above(int firstBidder, string humanFirst)
    {
        var t = new OfflineTable();
        t.StartWithFirstBidder(firstBidder);
        t.Deal();
        t.Arrange(Deals[firstBidder == 1 ? "duel" : "stayer"].Hands);
        if (humanFirst.Length > 0) t.Host.Click($"bid{humanFirst}Btn");
        // Waits until the turn is back with the human at the expected bid: 17 after seat 2's
        // answer to his 16, or 16 after seat 2's opening. The limit of 1000 makes a stuck bidding
        // fail here instead of running on.
        Assert.True(t.Host.RunUntil(() => t.Cs.call_player_1 && t.Cs.max_call == (firstBidder == 1 ? 17 : 16), 1000));
        t.Host.Step();
        var bid16 = t.Host.Get("bid16Btn").Require<Button>();
        var bid17 = t.Host.Get("bid17Btn").Require<Button>();
        // Both rows end with 17 as the lowest button he can use, by different rules: he may hold a
        // 17 that answers his own bid, but must go above a 16 opened before him.
        Assert.False(bid16.Interactable);
        Assert.Equal(t.Bc.disableColor, bid16.Color);
        // The label is the button's first child and has to grey out with it.
        Assert.Equal(t.Bc.disableColor, bid16.GameObject.Children[0].Require<Label>().Color);
        Assert.True(bid17.Interactable);
        Assert.True(t.Host.Get("bid28Btn").Require<Button>().Interactable && t.Host.Get("bidPassBtn").Require<Button>().Interactable);
        Assert.Equal(t.Bc.normalColor, bid17.Color);
    }

    /// <summary>
    /// In the first five deals the human holds the bid, so seats 2 and 4 are the defenders; in
    /// "jacks 3" seat 2 bids and seat 3 defends. The points shift the choice both ways: with no
    /// jacks, a bid of 20 is doubled once team 1 stands at 5, while at -5 even two jacks bring no
    /// double.
    /// </summary>
    [Theory]
    [InlineData("jacks 2 and 4", 0, 0, "2")]  // seat 4 is not asked once seat 2 doubled
    [InlineData("jacks 4", 0, 0, "4")]
    [InlineData("no jacks 22", 0, 0, "2")]    // the human's bid of 22
    [InlineData("no jacks 20", 0, 0, "")]
    [InlineData("no jacks 20", 5, 0, "2")]    // team 1 at 5 game points
    [InlineData("jacks 2 and 4", -5, 0, "")]  // team 1 at -5: no double on jacks
    [InlineData("jacks 3", 0, 0, "3")]        // seat 2's bid: its partner's opponent seat 3 doubles
    [InlineData("jacks 3", 0, 4, "")]
    public void Computer_defenders_double_at_the_end_of_the_bidding(string deal, int team1, int team2, string doublers)
    {
        var t = Bid(deal, out _, team1: team1, team2: team2);
        var seats = new[] { t.Cs.player_1_double, t.Cs.player_2_double, t.Cs.player_3_double, t.Cs.player_4_double };
        // Joins the numbers of the seats that doubled, so a second double would show as "24" and
        // none gives an empty string.
        Assert.Equal(doublers, string.Concat(Enumerable.Range(1, 4).Where(s => seats[s - 1])));
    }

    /// <summary>
    /// Two trumps without the jack call for the seventh card, and so does a single trump even when
    /// it is the jack; two trumps with the jack do not. The points limit includes its ends: -3
    /// still allows the seventh card, 4 does not.
    /// </summary>
    [Theory]
    [InlineData("two trumps", 0, true)]
    [InlineData("two trumps with jack", 0, false)]
    [InlineData("one trump", 0, true)]
    [InlineData("two trumps", 4, false)]  // team 2 outside -3 to 3
    [InlineData("seat 4 two trumps", -3, true)]
    public void A_computer_bidder_with_few_trumps_takes_the_seventh_card(string deal, int team2, bool seventh)
    {
        // The human passes in these deals, so the bidder is seat 2 or 4 and team 2's points are
        // the ones that decide.
        var t = Bid(deal, out _, team2: team2);
        Assert.Equal(seventh, t.Cs.tram_control.seven_tram);
        Assert.Contains(seventh ? "Trump Type: 7th" : "Trump Type: By Hand", t.Host.Text("infoTxt"));
    }

    /// <summary>
    /// The human may double only while the other team holds the bid and his partner has not
    /// doubled, as Cy has in "jacks 3". He may redouble only his own side's doubled bid. The line
    /// for the double keeps its line break when nobody doubled, hence the two breaks at the end of
    /// the first text.
    /// </summary>
    [Theory]
    [InlineData("duel", "", "Top Bidder: Ben\nTop Bid: 18\nTrump Type: By Hand\n\n", true, false)]
    [InlineData("duel", "doubleBtn", "Top Bidder: Ben\nTop Bid: 18\nTrump Type: By Hand\nAna set double\n", false, false)]
    [InlineData("jacks 2 and 4", "", "Top Bidder: Ana\nTop Bid: 20\nTrump Type: By Hand\nBen set double\n", false, true)]
    [InlineData("jacks 2 and 4", "reDoubleBtn", "Top Bidder: Ana\nTop Bid: 20\nTrump Type: By Hand\nBen set double\nAna set re-double", false, false)]
    [InlineData("jacks 4", "", "Top Bidder: Ana\nTop Bid: 20\nTrump Type: By Hand\nDee set double\n", false, true)]
    [InlineData("jacks 3", "", "Top Bidder: Ben\nTop Bid: 17\nTrump Type: By Hand\nCy set double\n", false, false)]
    [InlineData("one trump", "", "Top Bidder: Ben\nTop Bid: 16\nTrump Type: 7th\n\n", true, false)]
    public void Information_window_names_the_bid_and_the_doubles(string deal, string click, string text, bool doubleShown, bool reDoubleShown)
    {
        // The names go into the store while the table is being built, before the window's text is
        // made from them.
        var t = Bid(deal, out _, prefs: p =>
        {
            p.SetString(Background_change.Player1Key, "Ana"); p.SetString(Background_change.Player2Key, "Ben"); p.SetString(Background_change.Player3Key, "Cy"); p.SetString(Background_change.Player4Key, "Dee");
        });
        t.Cs.tram_control.temp = false; // a human top bidder has chosen his trump
        t.Host.Step();
        if (click.Length > 0) t.Host.Click(click);
        Assert.Equal(text, t.Host.Text("infoTxt"));
        // A click on either button also takes that button away, so each can be used once.
        Assert.Equal(doubleShown, t.Host.IsShown("doubleBtn"));
        Assert.Equal(reDoubleShown, t.Host.IsShown("reDoubleBtn"));
        // The window holds the table until OK; only then does the button for the next deal appear.
        Assert.True(t.Cs.window_on);
        Assert.False(t.Host.IsShown("nextDealBtn"));

        t.Host.Click("infoOkBtn");
        Assert.False(t.Host.IsShown("infoWindowCanvas"));
        Assert.False(t.Cs.window_on || t.Cs.double_gui);
        Assert.True(t.Host.IsShown("nextDealBtn"));
    }

    [Fact]
    public void Information_window_waits_for_a_human_bidders_trump_and_never_follows_an_all_pass()
    {
        var t = Bid("partner 18", out _);
        // Ten steps show that the window is held back by the pending trump choice and is not
        // merely a frame late.
        t.Host.Step(10);
        Assert.False(t.Host.IsShown("infoWindowCanvas"));
        t.Cs.tram_control.temp = false;
        t.Host.Step();
        Assert.True(t.Host.IsShown("infoWindowCanvas"));

        var passed = Bid("all pass", out _);
        passed.Host.Step(10);
        Assert.False(passed.Host.IsShown("infoWindowCanvas") || passed.Host.IsShown("nextDealBtn") || passed.Host.IsShown("newDealBtn"));
    }

    [Fact]
    public void Bubbles_show_each_computer_call_and_the_cloud_its_pause()
    {
        var t = new OfflineTable();
        t.Deal();
        t.Arrange(Deals["duel"].Hands);
        Assert.False(t.Host.IsShown("player2CallImg") || t.Host.IsShown("player2ThingImg"));
        t.Host.Click("bid16Btn");
        // The cloud belongs to the one seat whose turn it is, so seat 3 has none while seat 2 is
        // thinking.
        Assert.True(t.Host.IsShown("player2ThingImg"));
        Assert.False(t.Host.IsShown("player3ThingImg"));
        // The 16 was already clicked, so only the human's two remaining calls are passed in.
        t.RunBidding("17", "P");
        // A bubble keeps the seat's latest call: seat 2 said 17 and then 18.
        Assert.Equal(("18", "Pass", "Pass"), (t.Host.Text("player2CallImg"), t.Host.Text("player3CallImg"), t.Host.Text("player4CallImg")));
        Assert.False(t.Host.IsShown("player2ThingImg"));
        t.Host.Click("infoOkBtn");
        t.Host.Click("nextDealBtn");
        // Dealing on clears the bubbles, so no old call stands beside the new cards.
        Assert.False(t.Host.IsShown("player2CallImg") || t.Host.IsShown("player3CallImg") || t.Host.IsShown("player4CallImg"));
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("window")]
    [InlineData("quit dialog")]
    public void A_computer_call_waits_while_the_game_is_paused_or_a_window_is_open(string hold)
    {
        var t = new OfflineTable();
        t.Deal();
        t.Arrange(OfflineTable.WeakHands);
        t.Host.Click("bidPassBtn");
        Assert.True(t.Cs.call_player_2);
        // Raises or lowers just the one flag under test, so each row proves that its flag alone is
        // enough to hold the call.
        void Set(bool on)
        {
            if (hold == "paused") t.Bc.gamePaused = on;
            else if (hold == "window") t.Cs.window_on = on;
            else t.Cs.windowonq = on;
        }
        Set(true);
        // Five seconds is well past the usual pause of about two, so only the hold can explain the
        // missing call.
        t.Host.Seconds(5);
        Assert.Equal(0, t.Cs.call_phase_2);
        Set(false);
        // The time spent on hold does not count toward the pause: the call comes between 1.9 and
        // 2.1 seconds after the release.
        t.Host.Seconds(1.9f);
        Assert.Equal(0, t.Cs.call_phase_2);
        t.Host.Seconds(0.2f);
        Assert.Equal(1, t.Cs.call_phase_2);
    }
}
