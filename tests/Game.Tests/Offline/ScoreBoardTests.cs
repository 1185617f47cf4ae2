/*
 * Checks the score board between deals: the result windows, the sixes that show the game points,
 * the game-over windows, and the faces and themes that go with them. Tests put the bid, the trick
 * points and the game points straight into a GameTable, raise the flag that opens a window and
 * step frames so that it appears. A click on Next then settles the points and either clears the
 * table for another deal or ends the game. Several tests step more than one frame to show that a
 * sound plays once.
 */
using System.Numerics;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

public class ScoreBoardTests
{
    [Theory]
    // team 1's window: seat 1 or 3 on top, our points first
    [InlineData(1, 18, 20, 8, 0, 0, "Top Bidder: East\nTop Bid: 18\nOur Point: 20\nTheir Point: 8", "clap")]
    [InlineData(3, 20, 12, 16, 0, 0, "Top Bidder: West\nTop Bid: 20\nOur Point: 12\nTheir Point: 16", "aah")]
    [InlineData(1, 20, 28, 0, 0, 0, "Top Bidder: East\nTop Bid: 20\nOur Point: 28\nTheir Point: 0\nFull Board", "clap")]
    [InlineData(1, 20, 28, 1, 1, 0, "Top Bidder: East\nTop Bid: 20\nOur Point: 28\nTheir Point: 1", "clap")]   // 29 is the whole deal with the last-hand rule
    [InlineData(1, 20, 29, 0, 1, 0, "Top Bidder: East\nTop Bid: 20\nOur Point: 29\nTheir Point: 0\nFull Board", "clap")]
    [InlineData(3, 21, 10, 18, 0, 1, "Top Bidder: West\nTop Bid: 21\nOur Point: 10\nTheir Point: 18\nUnder Half", "aah")] // half of 21 is 11
    [InlineData(3, 21, 11, 17, 0, 1, "Top Bidder: West\nTop Bid: 21\nOur Point: 11\nTheir Point: 17", "aah")]
    // team 2's window: their points first; the sounds swap
    [InlineData(4, 18, 10, 18, 0, 0, "Top Bidder: South\nTop Bid: 18\nTheir Point: 18\nOur Point: 10", "aah")]
    [InlineData(2, 19, 21, 7, 0, 1, "Top Bidder: North\nTop Bid: 19\nTheir Point: 7\nOur Point: 21\nUnder Half", "clap")]
    [InlineData(2, 16, 0, 28, 0, 0, "Top Bidder: North\nTop Bid: 16\nTheir Point: 28\nOur Point: 0\nFull Board", "aah")]
    public void Deal_result_window_text_and_sound(int top, int bid, int ours, int theirs, int lastHand, int underHalf, string text, string sound)
    {
        // Both rules go into the store before the table is built, because the table takes its
        // rules from there when it starts.
        var t = new GameTable(prefs: p => { p.SetInt(Background_change.PointSystemKey, lastHand); p.SetInt(Background_change.UnderHalfKey, underHalf); });
        (t.Cs.top_caller, t.Cs.max_call, t.Play.team_1_point, t.Play.team_2_point) = (top, bid, ours, theirs);
        // Seats 1 and 3 are team 1, seats 2 and 4 team 2, so the bidder's seat tells which flag to
        // raise and which window to expect.
        bool team1 = top is 1 or 3;
        if (team1) t.H6.gui_on = true; else t.C6.gui_on = true;
        // Three frames with the window open: a sound started in each frame would be counted three
        // times below.
        t.Step(3);
        string window = team1 ? "t1Score" : "t2Score";
        Assert.True(t.Host.IsShown(window + "Window"));
        Assert.False(t.Host.IsShown(team1 ? "t2ScoreWindow" : "t1ScoreWindow"));
        Assert.Equal(text, t.Host.Text(window + "Txt"));
        Assert.True(t.Cs.window_on);
        Assert.Equal(1, t.Host.App.Audio.CountPlays(sound));
        // The sounds take the human's side: clap when his team made its bid or the other team
        // failed, aah otherwise. Seat 2 bidding 19 and taking only 7 gives clap.
        Assert.Equal(0, t.Host.App.Audio.CountPlays(sound == "clap" ? "aah" : "clap"));
    }

    [Fact]
    public void No_top_bidder_leaves_the_bidder_line_out()
    {
        var t = new GameTable();
        (t.Cs.top_caller, t.Cs.max_call) = (0, 16);
        t.H6.gui_on = true;
        t.Step();
        // With top_caller 0 the bidder's words go but their line break stays, so the text starts
        // with an empty line. 0 points are below half of 16, yet Under Half is not shown, because
        // that rule is off unless a preference turns it on.
        Assert.Equal("\nTop Bid: 16\nOur Point: 0\nTheir Point: 0", t.Host.Text("t1ScoreTxt"));
    }

    /// <summary>The game points as the trick loop left them, then Next: full board, under half, the game's end or the next deal.</summary>
    [Theory]
    // team 1 (seat 1 bid): seats 2 and 4 are the other team
    [InlineData(1, 20, 28, 0, 0, 1, 2, false, 5, 1)]     // full board: +1 and award 8; the bid was made
    [InlineData(1, 20, 9, 19, 0, -1, -2, false, 2, 0)]   // under half: -1
    [InlineData(1, 20, 9, 19, 2, -2, -4, false, 2, 0)]   // under half and doubled: -1 more
    [InlineData(1, 20, 9, 19, 4, -2, -4, false, 2, 0)]
    [InlineData(1, 20, 10, 18, 2, -2, -2, false, 2, 0)]  // 10 is half of 20: not under
    [InlineData(1, 16, 28, 0, 0, 5, 6, true, 105, 1)]    // the full board ends the game, won
    [InlineData(1, 20, 9, 19, 0, -5, -6, true, 22, 0)]   // under half ends it, lost
    [InlineData(1, 20, 18, 10, 0, 5, 5, false, 2, 0)]    // 5 is still in the game
    // team 2 (seat 4 bid): seats 1 and 3 are the other team
    [InlineData(4, 20, 0, 28, 0, 1, 2, false, 2, 0)]     // their full board: no award
    [InlineData(4, 20, 19, 9, 3, -2, -4, false, 5, 0)]
    [InlineData(4, 20, 19, 9, 1, -2, -4, false, 5, 0)]
    [InlineData(4, 20, 19, 9, 4, -1, -2, false, 5, 0)]   // seat 4 is their own
    [InlineData(4, 20, 19, 9, 1, -5, -7, true, 105, 0)]  // team 2 below -5: the human has won
    [InlineData(4, 18, 0, 28, 0, 5, 6, true, 22, 0)]     // team 2 above 5: lost
    public void Next_applies_full_board_and_under_half_then_ends_the_game_or_deals_again(
        int top, int bid, int ours, int theirs, int doubler, int before, int after, bool over, int experience, int award8)
    {
        // The under-half rule is on for all rows, and before already holds the plain gain or loss
        // of the deal. For seat 1 with a bid of 20, 9 points and a double by seat 2, -2 loses 1
        // for under half and 1 for the double, which gives -4.
        var t = new GameTable(prefs: p => p.SetInt(Background_change.UnderHalfKey, 1));
        (t.Cs.top_caller, t.Cs.max_call, t.Play.team_1_point, t.Play.team_2_point) = (top, bid, ours, theirs);
        // Only a double by the other team costs more: when seat 4 is both bidder and doubler, the
        // score goes from -1 to -2. A doubler of 0 matches no case and sets no flag.
        switch (doubler)
        {
            case 1: t.Cs.player_1_double = true; break;
            case 2: t.Cs.player_2_double = true; break;
            case 3: t.Cs.player_3_double = true; break;
            case 4: t.Cs.player_4_double = true; break;
        }
        bool team2 = top is 2 or 4;
        t.SetScore(team2 ? 2 : 1, before);
        // Set to false first, so that true after the click proves the table was cleared.
        t.Cs.first_divition = false;
        if (team2) t.C6.gui_on = true; else t.H6.gui_on = true;
        t.Step();
        t.Host.Click(team2 ? "t2ScoreBtn" : "t1ScoreBtn");

        // Both sixes of a pair carry the same score, so a change made to one alone fails here.
        Assert.Equal((after, after), team2 ? (t.C6.point, t.D6.point) : (t.H6.point, t.S6.point));
        Assert.False(t.H6.gui_on || t.C6.gui_on);
        // A score of 5 is still in the game, while 6, -6 and -7 end it.
        Assert.Equal(over, team2 ? t.C6.game_over : t.H6.game_over);
        Assert.Equal(over ? 1 : 0, t.Prefs.GetInt(team2 ? "pt_game_over" : "pc_game_over"));
        Assert.Equal(!over, t.Cs.first_divition);            // the table was cleared for the next deal
        // A deal that went the human's way gives 5 and any other 2. The end of the game adds 100
        // for a win or 20 for a loss, hence 105 and 22.
        Assert.Equal(experience, t.Bc.progress);
        Assert.Equal(experience, t.Prefs.GetInt(Background_change.ProgressKey));
        Assert.Equal(award8, t.Bc.award8_count);
        // Of the expected values only 105 is above 100, so the experience also tells a won game
        // from a lost one.
        bool won = over && experience > 100;
        Assert.Equal((won ? 1 : 0, over && !won ? 1 : 0), (t.Bc.win, t.Bc.lose));
        // Counted only for a game won on a deal in which the other team held the bid.
        Assert.Equal(won && team2 ? 1 : 0, t.Bc.award17_count);
        Assert.Equal(won ? 1 : 0, t.Bc.award7_count);
        Assert.Equal(won ? 2 : 0, t.Bc.award1);                  // earned with the win and announced at once
        Assert.False(t.Host.IsShown(team2 ? "t2ScoreWindow" : "t1ScoreWindow"));
        Assert.False(t.Cs.window_on);
    }

    [Theory]
    [InlineData(false, 1280, 720, 5f, 0f)]
    [InlineData(false, 1600, 720, 5.5556f, 0f)]   // wider than 2.01: half of half the visible width
    [InlineData(true, 720, 1280, 1.125f, 1.2f)]
    [InlineData(true, 720, 1600, 1f, 1.3333f)]    // taller than 2.01
    public void Each_pair_lies_at_its_base_for_the_screen_shape(bool portrait, int w, int h, float x, float y)
    {
        // 1600 by 720 is a shape of 2.22, above 2.01, so x follows the screen: a visible width of
        // 22.2222 gives a quarter of 5.5556. 1280 by 720 is 1.78 and stays at 5.
        var t = new OfflineTable(portrait, width: w, height: h);
        var h6 = t.Host.Get("h6").Require<Point_card_control>();
        var c6 = t.Host.Get("c6").Require<Point_t2_control>();
        Assert.Equal((x, y), (MathF.Round(h6.pos_x, 4), MathF.Round(h6.pos_y, 4)));
        // The second pair mirrors the first across x = 0, at the same height.
        Assert.Equal((-x, y), (MathF.Round(c6.pos_x, 4), MathF.Round(c6.pos_y, 4)));
        // No points have been scored yet, so the card itself must lie on the base with no offset.
        var s6 = t.Host.Get("s6").LocalPosition;
        Assert.Equal((x, y), (MathF.Round(s6.X, 4), MathF.Round(s6.Y, 4)));
    }

    [Theory]
    // points, portrait, six, offset from the base (x, y), turn in degrees, shows its face
    [InlineData(0, false, "h6", 0f, 0f, 0f, false)]      // at 0 the face-down six lies on top
    [InlineData(0, false, "s6", 0f, 0f, 0f, true)]
    [InlineData(1, false, "h6", 0f, 0f, 0f, true)]
    [InlineData(1, false, "s6", 0.2f, -0.2f, -45f, false)]
    [InlineData(-1, false, "h6", 0.2f, -0.2f, -45f, false)]
    [InlineData(-1, false, "s6", 0f, 0f, 0f, true)]
    [InlineData(2, false, "s6", 0f, -0.6f, 0f, false)]
    [InlineData(3, false, "s6", 0.65f, 0f, 0f, false)]
    [InlineData(-4, false, "h6", 0f, -1.2f, 0f, false)]
    [InlineData(5, true, "s6", 0.33f, -0.46f, -45f, false)]
    [InlineData(6, true, "s6", 0f, -0.85f, 0f, false)]
    [InlineData(1, false, "c6", -0.2f, -0.2f, 45f, false)] // team 2 mirrors the offsets and the turn
    [InlineData(1, false, "d6", 0f, 0f, 0f, true)]
    [InlineData(-5, false, "d6", -0.7f, -0.95f, 45f, false)]
    [InlineData(-5, false, "c6", 0f, 0f, 0f, true)]
    [InlineData(3, true, "c6", -0.3f, 0f, 0f, false)]
    public void The_sliding_six_shows_the_game_points(int points, bool portrait, string six, float dx, float dy, float degrees, bool face)
    {
        var t = new GameTable(portrait);
        // SetScore places the cards at once, so they can be read without a step.
        t.SetScore(six is "h6" or "s6" ? 1 : 2, points);
        var o = t.Host.Get(six);
        // The base is read from the table, so a row needs to give only the offset and holds in
        // either orientation. At 1 point s6 lies at the base plus 0.2 in x and minus 0.2 in y.
        var (bx, by) = six is "h6" or "s6" ? (t.H6.pos_x, t.H6.pos_y) : (t.C6.pos_x, t.C6.pos_y);
        Assert.Equal(GameTable.Round(new Vector3(bx + dx, by + dy, 0)), GameTable.Round(o.LocalPosition));
        // Rows give degrees but the object holds radians: -45 becomes -0.7854, compared to four
        // decimals.
        Assert.Equal(degrees * MathF.PI / 180f, o.LocalRotation, 4);
        var sprite = o.Require<SpriteRenderer>();
        Assert.Equal(face ? "card-face-" + six : "card-back-1", sprite.Picture?.Name);
        // Order 1 draws the face-down six over the open one, which is how it can cover part of the
        // points.
        Assert.Equal(face ? 0 : 1, sprite.SortingOrder);
    }

    [Fact]
    public void Beyond_six_the_slider_stays_but_takes_its_sign()
    {
        var t = new GameTable();
        t.SetScore(1, 6);
        var s6 = t.Host.Get("s6");
        // The offsets end at 6, so this place is remembered and must still be the same at 8.
        var at6 = s6.LocalPosition;
        t.SetScore(1, 8);
        Assert.Equal(at6, s6.LocalPosition);
        t.SetScore(1, -8);                                  // the other six slides now, from where it lay
        Assert.Equal("card-back-1", t.Host.Get("h6").Require<SpriteRenderer>().Picture?.Name);
        // The sign decides which six slides. Below 0 it is h6, so s6 turns its face up and goes
        // underneath.
        Assert.Equal((0, "card-face-s6"), (s6.Require<SpriteRenderer>().SortingOrder, s6.Require<SpriteRenderer>().Picture?.Name));
    }

    [Theory]
    [InlineData("Background", 2, "card-back-3")]  // backs 2 and 3 cross over
    [InlineData("Background", 3, "card-back-2")]
    [InlineData("Background", 4, "card-back-4")]
    [InlineData("Background", 9, "card-back-1")]  // a damaged value takes the first back
    public void The_face_down_six_wears_the_chosen_back(string key, int value, string back)
    {
        // The back is read as soon as the table is built, so the stored choice must already show
        // before a frame has been stepped or the score has changed.
        var t = new GameTable(prefs: p => p.SetInt(key, value));
        Assert.Equal(back, t.Host.Get("h6").Require<SpriteRenderer>().Picture?.Name);
    }

    [Theory]
    [InlineData(false, "Single Hand Play\nWin", "clap", 5)]
    [InlineData(true, "Single Hand Play\nLose", "aah", 2)]
    public void Single_hand_window_and_its_Next(bool lost, string text, string sound, int experience)
    {
        var t = new GameTable();
        t.Cs.first_divition = false;
        // This flag decides the result: true gives Lose, aah and 2 experience, false gives Win,
        // clap and 5.
        t.Play.team_2_have = lost;
        t.H6.gui_on_single = true;
        t.Step(2);
        Assert.Equal(text, t.Host.Text("singleScoreTxt"));
        Assert.True(t.Cs.window_on);
        Assert.Equal(1, t.Host.App.Audio.CountPlays(sound));
        t.Host.Click("singleScoreBtn");
        // Next has to reset team_2_have along with the window flags, or the next single hand would
        // begin as lost.
        Assert.False(t.Play.team_2_have || t.H6.gui_on_single || t.Cs.window_on);
        Assert.True(t.Cs.first_divition);
        Assert.Equal(experience, t.Bc.progress);
    }

    [Theory]
    [InlineData(6, "win", "winner-icon")]
    [InlineData(-6, "lose", "loser-icon")]
    public void Game_over_window_sounds_once_and_its_buttons_leave_or_start_again(int team1, string sound, string icon)
    {
        var t = new GameTable();
        t.SetScore(1, team1);
        t.H6.game_over = true;
        // Several frames again, so that a sound tied to the frame instead of the opening would be
        // counted more than once.
        t.Step(3);
        Assert.True(t.Host.IsShown("t1GameOverWindow"));
        // Unlike the result windows, the game-over window leaves window_on false.
        Assert.False(t.Cs.window_on);
        Assert.Equal(1, t.Host.App.Audio.CountPlays(sound));
        Assert.Equal(icon, t.Host.Get("t1WinLoseImg").Require<Image>().Picture?.Name);

        t.Bc.level_changed = true;                          // a level window waits: Forward only closes this one
        t.Host.Click("t1GameOverForwardBtn");
        Assert.False(t.H6.game_over);
        Assert.Null(t.Host.App.Screens.Pending);
        t.Bc.level_changed = false;
        t.H6.game_over = true;
        t.Step();
        // Gives the click something to clear, since a finished game must not be offered for
        // resuming.
        t.Host.App.Prefs.SetInt(Save.MarkerKey, 1);
        // Taken just before the click, because Current is 1 for the offline screen before and
        // after, and only one more load shows that it was opened again.
        int loads = t.Host.App.Screens.LoadCount;
        t.Host.Click("t1GameOverForwardBtn");                // nothing waits: the offline screen opens again
        Assert.Equal(0, t.Prefs.GetInt(Save.MarkerKey));
        Assert.Equal((1, loads + 1), (t.Host.App.Screens.Current, t.Host.App.Screens.LoadCount));
    }

    [Fact]
    public void Game_over_Back_goes_home()
    {
        var t = new GameTable(portrait: true);
        t.SetScore(2, -6);
        t.C6.game_over = true;
        t.Step();
        Assert.True(t.Host.IsShown("t2GameOverWindow"));
        Assert.Equal(1, t.Host.App.Audio.CountPlays("win"));   // team 2 below -5 is the human's win
        t.Host.Click("t2GameOverBackBtn");
        // Screen 0 is home, while the offline table is screen 1.
        Assert.Equal(0, t.Host.App.Screens.Current);
    }

    [Theory]
    // which window is open and how the deal went; the opponents' (seats 2 and 4) and the partner's face
    [InlineData("t1", false, FaceLook.Smile, FaceLook.CryHard)]   // team 1's bid failed
    [InlineData("t1", true, FaceLook.CryHard, FaceLook.Smile)]
    [InlineData("single", false, FaceLook.Smile, FaceLook.CryHard)] // the single hand lost
    [InlineData("t2", true, FaceLook.Smile, FaceLook.CryHard)]    // team 2 made its bid
    public void The_faces_follow_the_result_windows(string window, bool good, FaceLook opponents, FaceLook partner)
    {
        // Against a bid of 20, points of 20 to 8 make it for team 1 and 10 to 18 fail. In the t2
        // case seat 2 holds the bid and its team makes it with 20.
        var t = new GameTable();
        (t.Cs.top_caller, t.Cs.max_call) = (window == "t2" ? 2 : 1, 20);
        (t.Play.team_1_point, t.Play.team_2_point) = window == "t2" ? (8, 20) : good ? (20, 8) : (10, 18);
        // Needed for the single hand, where true means that it was lost.
        t.Play.team_2_have = !good;
        switch (window)
        {
            case "t1": t.H6.gui_on = true; break;
            case "single": t.H6.gui_on_single = true; break;
            default: t.C6.gui_on = true; break;
        }
        t.Step(2);
        Picture? Shown(int seat) => t.Host.Get($"player{seat}Img").Require<Image>().Picture;
        // The first argument is the seat less one, so seats 2, 3 and 4 use faces 1, 2 and 3. Same
        // asks for the very picture object.
        Assert.Same(Faces.Picture(1, opponents), Shown(2));
        Assert.Same(Faces.Picture(2, partner), Shown(3));
        Assert.Same(Faces.Picture(3, opponents), Shown(4));
    }

    [Fact]
    public void The_result_windows_wear_the_board_theme()
    {
        var t = new GameTable(prefs: p => p.SetInt(Background_change.BackgroundKey, 3));
        // Pictures of theme 3 have names beginning with blue. Frames carry an Image and buttons a
        // Button, so they are looked up in two loops.
        foreach (var frame in new[] { "t1ScoreWindowImg", "singleScoreWindowImg", "t2ScoreWindowImg" })
            Assert.StartsWith("blue", t.Host.Get(frame).Require<Image>().Picture!.Name);
        foreach (var button in new[] { "t1ScoreBtn", "singleScoreBtn", "t2ScoreBtn", "skipBtn", "quitYesBtn" })
            Assert.StartsWith("blue", t.Host.Get(button).Require<Button>().Picture!.Name);
    }

    [Fact]
    public void A_new_theme_turns_the_face_down_sixes_at_once()
    {
        var t = new GameTable();
        // At 3 points c6 is the face-down six of its pair and d6 the open one, so only c6 should
        // change below.
        t.SetScore(2, 3);
        // No step follows, so the menu choice itself has to repaint the cards.
        t.Bc.OnMenuSelectBackClicked(4);
        Assert.Equal("card-back-4", t.Host.Get("c6").Require<SpriteRenderer>().Picture?.Name);
        Assert.Equal("card-back-4", t.Host.Get("h6").Require<SpriteRenderer>().Picture?.Name);   // at 0, on top
        Assert.Equal("card-face-d6", t.Host.Get("d6").Require<SpriteRenderer>().Picture?.Name);
    }

    [Fact]
    public void A_won_game_shows_its_game_over_window_over_the_award_window_and_Forward_uncovers_the_award()
    {
        var t = new GameTable();
        (t.Cs.top_caller, t.Cs.max_call, t.Play.team_1_point, t.Play.team_2_point) = (1, 16, 20, 8);
        // 6 is already past the limit of 5, so Next ends the game as won, without a full board.
        t.SetScore(1, 6);
        t.H6.gui_on = true;
        t.Step();
        t.Host.Click("t1ScoreBtn");
        // The click settles the game and finds the award; this frame then opens the window for
        // each.
        t.Step();
        Assert.True(t.H6.game_over && t.Bc.award_find);
        Assert.True(t.Host.IsShown("t1GameOverWindow") && t.Host.IsShown("awardWindowCanvas"));
        t.Host.Click("t1GameOverForwardBtn");                    // the tap reaches the game-over window, not the award's
        Assert.False(t.H6.game_over || t.Host.IsShown("t1GameOverWindow"));
        Assert.True(t.Host.IsShown("awardWindowCanvas"));
        // The one load is the first opening of the screen. The waiting award keeps Forward from
        // opening it again.
        Assert.Equal(1, t.Host.App.Screens.LoadCount);
    }
}
