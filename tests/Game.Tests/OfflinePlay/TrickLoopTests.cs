/*
 * Runs a GameTable through the trick-playing stage: the computer seats' turns, the gathering of a
 * full trick, the Skip offer, and the settling of normal and single-hand deals. A test deals known
 * hands, usually enters the stage with Tricks, then advances play with Step or Seconds and reads
 * the outcome from the controllers and the labels. Fields such as how_many_times and get_it are
 * often set directly to jump to the moment wanted. One Step reacts to that state and the next to
 * what it changed, so the number of steps between checks matters.
 */
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;
using TwentyNine.Tests.Offline;

namespace TwentyNine.Tests.OfflinePlay;

public class TrickLoopTests
{
    /// <summary>The human holds the clubs; seat 2 the diamonds, seat 3 the hearts, seat 4 the spades.</summary>
    private static GameTable SuitsDealt(int top = 1, int bid = 16, int trump = 2, int leader = 1, Action<TwentyNine.Engine.PreferenceStore>? prefs = null)
    {
        var t = new GameTable(prefs: prefs);
        t.HumanHolds("cj c9 c1a c10 ck cq c8 c7");
        // The default trump 2 is diamonds, seat 2's suit. It stays hidden until a test sets
        // show_tram, so diamonds do not beat a club lead before then.
        t.Tricks(top, bid, trump, leader);
        return t;
    }

    /// <summary>A trick that the human's ace of clubs wins, worth 1 card point.</summary>
    private static void AceTrick(GameTable t)
    {
        // The club goes down first as the lead. The d7 is of the trump suit, but a hidden trump
        // off the led suit counts 0, so the ace wins.
        t.Put(1, "c1a");
        t.Put(2, "d7");
        t.Put(3, "h7");
        t.Put(4, "s7");
    }

    /// <summary>
    /// Each value but None stands for one flag that must stop the gathering timer.
    /// </summary>
    public enum Hold { None, Paused, Window, QuitDialog }

    [Theory]
    [InlineData(Hold.None)]
    [InlineData(Hold.Paused)]
    [InlineData(Hold.Window)]
    [InlineData(Hold.QuitDialog)]
    public void A_full_trick_is_gathered_after_two_seconds_of_play(Hold hold)
    {
        var t = SuitsDealt();
        AceTrick(t);
        // One step values the full trick, names the winner and closes play until the cards are
        // gathered.
        t.Step();
        Assert.False(t.Play.play_again);
        Assert.Equal(1, t.Play.high_card_player);
        switch (hold)
        {
            case Hold.Paused: t.Bc.gamePaused = true; break;
            case Hold.Window: t.Cs.window_on = true; break;
            case Hold.QuitDialog: t.Cs.windowonq = true; break;
        }
        if (hold != Hold.None)
        {
            // Five seconds is longer than the whole wait, so the unchanged count of 2 proves that
            // the timer stands still while play is held.
            t.Seconds(5f);
            Assert.Equal((0, 4, 0), (t.Play.how_many_times, t.Play.no_of_play, t.Play.team_1_point));
            Assert.Equal(2f, t.Cs.seconds_2);
            (t.Bc.gamePaused, t.Cs.window_on, t.Cs.windowonq) = (false, false, false);
        }
        // The wait goes on from the full 2 s: 1.9 s is too short, and a further 0.15 s makes 2.05
        // s and gathers the trick.
        t.Seconds(1.9f);
        Assert.Equal(0, t.Play.how_many_times);
        t.Seconds(0.15f);
        Assert.Equal((1, 0, 1), (t.Play.how_many_times, t.Play.no_of_play, t.Play.team_1_point));
        Assert.True(t.Play.play_again);
        Assert.Equal(t.Play.far1, t.Card("s7").Position);
        Assert.Equal(1, t.Host.App.Audio.CountPlays("trick-gather"));
        // A card_name of "0" means that no card is led; PlaySingle relies on it to know when the
        // human may lead.
        Assert.Equal("0", t.Play.card_name);
    }

    [Fact]
    public void Computer_seats_play_every_three_tenths_of_a_second_then_the_human()
    {
        var t = new GameTable();
        t.Hands("cj c9 dj d9 hj h9 sj s9", "c1a c10 d1a d10 h1a h10 s1a s10", "ck cq dk dq hk hq sk sq", "c8 c7 d8 d7 h8 h7 s8 s7");
        t.Tricks(topCaller: 2, bid: 16, trump: 1, leader: 2);
        // One card falls per 0.3 s: none at 0.25 s, one at 0.35 s, two at 0.65 s and three at 0.95
        // s, when the turn reaches the human.
        t.Seconds(0.25f);
        Assert.Equal(0, t.Play.no_of_play);
        t.Seconds(0.1f);
        Assert.Equal((1, 3), (t.Play.no_of_play, t.Play.current_player));
        Assert.Equal(t.Play.player_2_card, t.Play.card_name);   // seat 2 led
        t.Seconds(0.3f);
        Assert.Equal(2, t.Play.no_of_play);
        t.Seconds(0.3f);
        Assert.Equal((3, 1), (t.Play.no_of_play, t.Play.current_player));
        Assert.True(t.Host.IsShown("yourTurnTxt"));
        foreach (var seat in new[] { 2, 3, 4 })
            Assert.Equal(t.Play.TablePlace(seat), t.Card(t.Play.CardOf(seat)).Position);
        t.Seconds(1f);
        Assert.Equal(3, t.Play.no_of_play);                      // the human's card comes by a tap
    }

    [Fact]
    public void The_first_trick_is_led_by_the_seat_that_bid_first()
    {
        var t = new GameTable();
        // The leader is the seat before first_player, worked out again in the step: 3 gives seat
        // 2, and 1 wraps round to seat 4.
        t.Cs.first_player = 3;                                   // moved on when this deal's first half was dealt
        t.Step();
        Assert.Equal(2, t.Play.current_player);
        t.Cs.first_player = 1;
        t.Step();
        Assert.Equal(4, t.Play.current_player);
    }

    /// <summary>
    /// With a bid of 20 and the trump shown, the defenders settle the deal above 28 - 20 = 8
    /// points, or above 29 - 20 = 9 when the last hand earns a point. Under the half rule the
    /// bidders need only 10: at 19 for the defenders just 28 - 19 = 9 are left, so the half is out
    /// of reach.
    /// </summary>
    [Theory]
    // under half, last hand, trump shown, bid, bidders' and defenders' card points, Skip offered
    [InlineData(0, 0, false, 16, 0, 12, false)]
    [InlineData(0, 0, false, 16, 0, 13, true)]     // 13 for the defenders, trump hidden or not
    [InlineData(0, 1, false, 16, 0, 13, false)]
    [InlineData(0, 1, false, 16, 0, 14, true)]     // 14 with the last-hand rule
    [InlineData(0, 0, true, 20, 5, 8, false)]
    [InlineData(0, 0, true, 20, 5, 9, true)]       // shown: more than 28 - bid
    [InlineData(0, 1, true, 20, 5, 9, false)]
    [InlineData(0, 1, true, 20, 5, 10, true)]      // more than 29 - bid
    [InlineData(0, 0, true, 20, 20, 0, false)]
    [InlineData(0, 0, true, 20, 20, 1, true)]      // the bid reached and the defenders scored
    [InlineData(0, 0, false, 20, 20, 1, false)]    // not while the trump is hidden
    [InlineData(1, 0, false, 16, 0, 20, false)]    // under half with the trump hidden: never
    [InlineData(1, 0, true, 20, 9, 9, false)]      // neither half reached nor out of reach
    [InlineData(1, 0, true, 20, 10, 9, true)]      // half reached
    [InlineData(1, 0, true, 20, 0, 19, true)]      // half out of reach
    public void Skip_is_offered_once_the_result_is_settled(int underHalf, int lastHand, bool shown, int bid, int bidders, int defenders, bool offered)
    {
        // Top bidder 1 belongs to team 1 and 4 to team 2, so each row is tried with the bidders on
        // either side and the points swapped to match.
        foreach (int top in new[] { 1, 4 })
        {
            var t = SuitsDealt(top, bid, prefs: p => { p.SetInt(Background_change.UnderHalfKey, underHalf); p.SetInt(Background_change.PointSystemKey, lastHand); });
            t.Tram.show_tram = shown;
            (t.Play.team_1_point, t.Play.team_2_point) = top == 1 ? (bidders, defenders) : (defenders, bidders);
            t.Play.EarlyFinish();
            Assert.Equal(offered ? 1 : 0, t.Cs.SkipButton);
        }
    }

    [Fact]
    public void Skip_ends_the_deal_at_once_without_the_last_hand_point()
    {
        var t = SuitsDealt(top: 1, bid: 16, prefs: p => p.SetInt(Background_change.PointSystemKey, 1));
        t.Play.team_2_point = 13;
        t.Put(1, "c7");
        t.Put(2, "dj");                                          // seat 2's trump takes 3 points once shown
        t.Put(3, "h7");
        t.Put(4, "s7");
        t.Tram.show_tram = true;
        t.Cs.check = false;                                      // the marriage was tested when the trump was shown
        // Setting get_it ends the two-second wait, so the next step gathers the trick at once.
        t.Play.get_it = true;
        t.Step();
        // The defenders have 13 + 3 = 16, above the 29 - 16 = 13 that the bid leaves them.
        // SkipButton is 0 for no offer, 1 for offered and 2 once taken.
        Assert.Equal((1, 16), (t.Cs.SkipButton, t.Play.team_2_point));
        // The button appears a step after the offer is made.
        t.Step();
        Assert.True(t.Host.IsShown("skipBtn"));

        t.Host.Click("skipBtn");
        Assert.Equal(2, t.Cs.SkipButton);
        Assert.Equal(1, t.Bc.award13_count);
        Assert.False(t.Cs.game_on || t.Tram.show_tram);
        // The last-hand rule is on, yet team 2 stays at 16 and not 17, because a skipped deal has
        // no eighth trick to reward.
        Assert.Equal((0, 16), (t.Play.team_1_point, t.Play.team_2_point));
        Assert.Equal(-1, t.H6.point);                            // the bid of 16 lost
        t.Step();
        Assert.True(t.Host.IsShown("t1ScoreWindow"));
        Assert.False(t.Host.IsShown("skipBtn"));
        t.Control("c8").OnTap();                                 // no card is taken once the deal is skipped
        Assert.True(OfflineCards.InHand(t.Slot("c8"), 1));
    }

    [Theory]
    [InlineData(1, 29)]
    [InlineData(0, 28)]
    public void The_eighth_tricks_winners_take_the_last_hand_point(int lastHand, int total)
    {
        var t = SuitsDealt(prefs: p => p.SetInt(Background_change.PointSystemKey, lastHand));
        // Seven tricks count as played, so the ace trick is the eighth. It brings 20 + 7 to 28,
        // and the last-hand point makes 29, with team 1 at 21 or 22.
        t.Play.how_many_times = 7;
        (t.Play.team_1_point, t.Play.team_2_point) = (20, 7);
        AceTrick(t);
        t.Step();
        t.Play.get_it = true;
        t.Step();
        Assert.Equal(total, t.Play.team_1_point + t.Play.team_2_point);
        Assert.Equal(total - 7, t.Play.team_1_point);
        Assert.Equal(0, t.Cs.SkipButton);
        // The step that gathers the eighth trick only counts it; the deal is closed in the step
        // after.
        t.Step();
        Assert.False(t.Cs.game_on);
        Assert.True(t.H6.gui_on);
    }

    [Fact]
    public void A_computer_seat_that_wins_the_eighth_trick_with_its_timer_run_out_asks_for_nothing()
    {
        var t = new GameTable();
        t.Hands("c7", "dj", "h7", "s7");                         // the last card of each hand; the others were played
        t.Tricks(1, 16, 2, 1);
        t.Play.how_many_times = 7;
        t.Put(1, "c7");
        t.Put(2, "dj");
        t.Put(3, "h7");
        t.Put(4, "s7");
        t.Tram.show_tram = true;
        t.Cs.check = false;
        t.Play.seconds = 0;                                      // as a resumed game may hold it
        t.Step();
        t.Play.get_it = true;
        t.Step();
        // Seat 2 has won the turn with an empty hand and its timer at 0, so it could act in the
        // very next step. The count of eight must end the deal before that.
        Assert.Equal((8, 2), (t.Play.how_many_times, t.Play.current_player));
        t.Step();
        Assert.False(t.Play.pause_player_2);                     // no trump request from an empty hand, to leak into the next deal
        Assert.False(t.Cs.game_on);
        Assert.True(t.H6.gui_on);
    }

    [Theory]
    // top bidder, bid, card points (team 1, team 2), doublers, re-double, game points of the bidding team, experience, award counters raised
    [InlineData(1, 20, 20, 8, "", false, 1, 0, "2")]          // the human made exactly his bid
    [InlineData(3, 20, 22, 6, "", false, 1, 0, "18")]
    [InlineData(1, 20, 22, 6, "4", false, 2, 5, "15")]
    [InlineData(1, 20, 22, 6, "2", true, 4, 15, "15 16")]
    [InlineData(1, 20, 19, 9, "", false, -1, 0, "")]
    [InlineData(3, 20, 19, 9, "4", false, -2, 0, "")]
    [InlineData(1, 20, 19, 9, "2", true, -4, 0, "")]
    [InlineData(4, 18, 10, 18, "1", false, 2, 0, "")]
    [InlineData(4, 18, 11, 17, "1", false, -2, 5, "14")]
    [InlineData(2, 18, 11, 17, "3", false, -2, 5, "14")]
    [InlineData(2, 18, 10, 18, "", false, 1, 0, "")]
    [InlineData(2, 18, 11, 17, "", false, -1, 0, "")]
    public void Each_deal_moves_the_bidding_teams_game_points(int top, int bid, int ours, int theirs, string doublers, bool reDouble,
        int points, int experience, string awards)
    {
        // A deal is worth 1 point, 2 after a defender's double and 4 after a re-double. The
        // bidders gain it when they reach the bid, as with 20 points for 20, and lose it
        // otherwise. Experience goes to the human's side: 5 for winning a doubled deal, as bidders
        // or defenders, and 15 for a re-doubled one won as bidders.
        var t = SuitsDealt(top, bid, trump: 5);
        (t.Play.team_1_point, t.Play.team_2_point) = (ours, theirs);
        (t.Cs.player_1_double, t.Cs.player_2_double, t.Cs.player_3_double, t.Cs.player_4_double) =
            (doublers.Contains('1'), doublers.Contains('2'), doublers.Contains('3'), doublers.Contains('4'));
        t.Cs.re_double = reDouble;
        t.Tram.show_tram = true;
        // With eight tricks on the count, a single step settles the deal from the points set
        // above.
        t.Play.how_many_times = 8;
        t.Step();
        bool team1 = top is 1 or 3;
        // Partners carry the same score, H6 with S6 for team 1 and C6 with D6 for team 2; the side
        // that did not bid stays at 0.
        Assert.Equal((points, points), team1 ? (t.H6.point, t.S6.point) : (t.C6.point, t.D6.point));
        Assert.Equal(0, team1 ? t.C6.point : t.H6.point);
        Assert.Equal(experience, t.Bc.progress);
        // The gain must also reach the stored preferences, not only the value in memory.
        Assert.Equal(experience, t.Prefs.GetInt(Background_change.ProgressKey));
        var counters = new Dictionary<string, int>
        {
            ["2"] = t.Bc.award2_count, ["14"] = t.Bc.award14_count, ["15"] = t.Bc.award15_count, ["16"] = t.Bc.award16_count, ["18"] = t.Bc.award18_count,
        };
        // A counter is listed only at exactly 1, so an expected award that was raised twice would
        // be missing and fail the comparison.
        Assert.Equal(awards.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), counters.Where(c => c.Value == 1).Select(c => c.Key).Order());
        Assert.False(t.Cs.game_on || t.Tram.show_tram);
        Assert.Equal(team1, t.H6.gui_on);
        Assert.Equal(!team1, t.C6.gui_on);
    }

    [Fact]
    public void Labels_name_the_bidder_and_the_card_points_during_a_normal_deal_only()
    {
        var t = SuitsDealt(top: 2, bid: 18);
        (t.Play.team_1_point, t.Play.team_2_point) = (3, 5);
        // Labels are refreshed by a step, so one follows each change of state before the texts are
        // read.
        t.Step();
        Assert.Equal("Top Bidder:\nNorth - 18", t.Host.Text("topLeftInfoTxt"));
        Assert.Equal("Our Point: 3\nTheir Point: 5", t.Host.Text("topRightInfoTxt"));
        Assert.True(t.Host.IsShown("yourTurnTxt"));
        t.Cs.window_on = true;
        t.Step();
        Assert.False(t.Host.IsShown("yourTurnTxt"));
        (t.Cs.window_on, t.Cs.game_on, t.Cs.single_play_on) = (false, false, true);
        // In a single hand there is no bidder or point count to show, but the turn prompt still
        // appears.
        t.Play.current_player = 1;
        t.Step();
        Assert.False(t.Host.IsShown("topLeftInfoTxt") || t.Host.IsShown("topRightInfoTxt"));
        Assert.True(t.Host.IsShown("yourTurnTxt"));
    }

    /// <summary>
    /// Plays a single hand: the human leads each trick with his first card, the computer seats answer, every
    /// trick is gathered after 2 s. Returns the tricks gathered when it ended.
    /// </summary>
    private static int PlaySingle(GameTable t)
    {
        t.Cs.first_divition = false;
        t.Cs.start_game = true;
        t.Cs.single_play_on = true;
        t.Play.current_player = 1;
        // The loop also waits for cancle_game to clear. The cap of 5000 frames keeps a hand that
        // never ends from hanging the run; the callers' checks on the tricks and flags would then
        // fail.
        for (int frame = 0; frame < 5000 && (t.Cs.single_play_on || t.Play.cancle_game); frame++)
        {
            // The human taps only when it is his turn, no card is led and the last trick has been
            // gathered.
            if (t.Play.current_player == 1 && t.Play.card_name == "0" && t.Play.play_again)
                t.Table.Hand(1).OrderBy(c => c.SortingOrder).First().GameObject.Require<TwentyNine.Offline.Control>().OnTap();
            t.Step();
        }
        // The count is read before the extra step, so nothing that step resets can change the
        // result.
        int tricks = t.Play.how_many_times;
        t.Step();
        return tricks;
    }

    [Fact]
    public void A_single_hand_is_lost_at_its_first_lost_trick()
    {
        var t = new GameTable();
        t.HumanHolds("c7 c8 cq ck d7 d8 h7 h8");                 // seat 2 holds the top clubs
        Assert.Equal(1, PlaySingle(t));
        Assert.Equal(2, t.Play.high_card_player);
        // A lost single hand costs both seats of team 1 three points, while the opponents gain
        // none.
        Assert.Equal((-3, -3, 0), (t.H6.point, t.S6.point, t.C6.point));
        Assert.True(t.Play.team_2_have && t.H6.gui_on_single);
        Assert.False(t.Cs.single_play_on || t.Play.cancle_game);
        Assert.Equal("Single Hand Play\nLose", t.Host.Text("singleScoreTxt"));
        Assert.False(t.Host.IsShown("topLeftInfoTxt"));
    }

    [Fact]
    public void A_single_hand_of_eight_tricks_wins_three()
    {
        var t = new GameTable();
        t.HumanHolds("cj c9 c1a c10 ck cq c8 c7");               // nobody else holds a club
        // Followers without a club count 0, so even c7 wins its trick and the hand runs to all
        // eight.
        Assert.Equal(8, PlaySingle(t));
        Assert.Equal((3, 3), (t.H6.point, t.S6.point));
        Assert.Equal(15, t.Bc.progress);
        Assert.Equal(1, t.Bc.award9_count);
        Assert.False(t.Play.team_2_have);
        Assert.Equal("Single Hand Play\nWin", t.Host.Text("singleScoreTxt"));
        // three cards a trick: seat 3 sat out with all its cards
        Assert.Equal(8, t.Table.Hand(3).Count);
        // Seat 2 has answered each of the eight leads with a card, so its hand is empty.
        Assert.Empty(t.Table.Hand(2));
    }
}
