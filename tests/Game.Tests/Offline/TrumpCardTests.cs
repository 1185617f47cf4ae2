/*
 * Checks the trump card of the offline game: tapping it, the refusal window, choosing a trump, and
 * the picture and place of the card. The first class works on TrickFixture, where fake table, hub
 * and save objects let a test write the state directly, then call OnTap or step frames and read
 * the flags back. The second class plays a deal on OfflineTable up to the end of the bidding, to
 * show that the choice made in the window reaches the real table. In both, windows and pictures
 * are read after a frame step.
 */
using TwentyNine.Offline;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.Offline;

/// <summary>
/// A tap has three separate results: halt turning false asks for the refusal window, show_tram
/// turns the card face up, and tram_show_by_you records that the human was entitled to it. Idle is
/// halt true.
/// </summary>
public class TrumpCardTests
{
    /// <summary>
    /// Says whether the human can follow hearts, the suit led in the tap test; only a void hand may
    /// ask for the trump.
    /// </summary>
    public enum Holds { LedSuit, Void }

    // Hearts led by seat 4 (or nothing led when the human leads); clubs trump and hidden.
    [Theory]
    //          current, played, open,  trick, holds,        halt,  shown, byYou, paused
    [InlineData(1, 0, true, 3, Holds.Void, false, false, false, true)]      // leading: refused
    [InlineData(1, 1, true, 3, Holds.LedSuit, false, false, false, true)]   // holds the led suit: refused
    [InlineData(1, 1, true, 3, Holds.Void, true, true, true, false)]        // void: shown to him
    [InlineData(3, 1, true, 3, Holds.Void, true, false, false, false)]      // another seat's turn
    [InlineData(1, 4, false, 3, Holds.Void, true, false, false, false)]     // a complete trick waits
    [InlineData(1, 0, true, 7, Holds.Void, false, true, false, true)]       // last trick, leading: refused and shown
    [InlineData(1, 1, true, 7, Holds.LedSuit, false, true, false, true)]    // last trick, holding the led suit
    [InlineData(1, 1, true, 7, Holds.Void, true, true, true, false)]
    [InlineData(2, 1, true, 7, Holds.Void, true, false, false, false)]      // last trick, not his turn
    public void Tap_on_the_trump_card(int current, int played, bool open, int trick, Holds holds,
        bool halt, bool shown, bool byYou, bool paused)
    {
        var fx = new TrickFixture();
        // Deal hands out slots in child order, not argument order: h9, c7, s8 puts c7 in slot 0,
        // h9 in 1 and s8 in 2. Three cards are enough, since only the presence of a heart matters.
        fx.Deal(holds == Holds.LedSuit ? ["h9", "c7", "s8"] : ["c7", "s8", "d7"]);
        fx.StartTricks(finalTram: 1);
        // Tricks count from zero, so 7 is the eighth and last.
        fx.Play.how_many_times = trick;
        if (played > 0) { fx.Play.card_name = "hk"; fx.Play.player_4_card = "hk"; }
        (fx.Play.current_player, fx.Play.no_of_play, fx.Play.play_again) = (current, played, open);

        fx.Tram.OnTap();

        // A refusal always pairs halt false with the game paused. In trick 7 a refused tap also
        // shows the card, but byYou stays false because he had no right to ask.
        Assert.Equal((halt, shown, byYou, paused), (fx.Tram.halt, fx.Tram.show_tram, fx.Tram.tram_show_by_you, fx.Hub.gamePaused));
        // The table is saved once in all these cases, even when the tap changes nothing because it
        // is another seat's turn.
        Assert.Equal(1, fx.Save.WholeTable);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Taps_are_ignored_while_a_window_or_pause_is_up(bool paused, bool window, bool quit)
    {
        var fx = new TrickFixture();
        fx.Deal("c7");
        fx.StartTricks(finalTram: 1);
        (fx.Hub.gamePaused, fx.Table.window_on, fx.Table.windowonq) = (paused, window, quit);
        // Trick 7 with the human to lead is where a tap would both refuse and show the card, so an
        // ignored tap is clearly visible in the two flags.
        fx.Play.how_many_times = 7;
        fx.Tram.OnTap();
        Assert.False(fx.Tram.show_tram);
        Assert.True(fx.Tram.halt);
        // A blocked tap must return before saving, unlike a tap that merely has no effect.
        Assert.Equal(0, fx.Save.Total);
    }

    [Fact]
    public void Outside_the_tricks_or_once_shown_a_tap_only_saves()
    {
        var fx = new TrickFixture();
        fx.Deal("c7");
        // The turn is already his, so the missing deal is the only thing that keeps this tap from
        // acting.
        fx.Play.current_player = 1;
        fx.Host.Tap(fx.Tram.GameObject);    // through the pointer, before any deal has started
        Assert.Equal((0, 1), (fx.Save.WholeTable, fx.Save.MarkerCleared));

        fx.StartTricks(finalTram: 1);
        fx.Tram.show_tram = true;
        fx.Play.how_many_times = 7;
        fx.Tram.OnTap();
        Assert.True(fx.Tram.halt);
        Assert.False(fx.Tram.tram_show_by_you || fx.Hub.gamePaused);
        // The first tap cleared the marker without saving the table, so this single save belongs
        // to the second tap.
        Assert.Equal(1, fx.Save.WholeTable);
    }

    [Fact]
    public void Refusal_window_sounds_once_and_closes_on_ok()
    {
        var fx = new TrickFixture();
        fx.Deal("c7", "h9");
        fx.StartTricks(finalTram: 1);
        fx.Tram.OnTap();                    // leading: refused
        // Thirty frames with the window open must still give one sound: sound_play_temp keeps it
        // from repeating on every frame.
        fx.Step(30);
        Assert.True(fx.Host.IsShown("trumpCantWindow"));
        Assert.True(fx.Table.window_on);
        Assert.Equal(1, fx.App.Audio.CountPlays("trump-refuse"));

        fx.Host.Click("trumpCantBtn");
        fx.Step();
        Assert.False(fx.Host.IsShown("trumpCantWindow"));
        Assert.True(fx.Tram.halt);
        Assert.False(fx.Hub.gamePaused || fx.Table.window_on);
        Assert.Equal(0, fx.Tram.sound_play_temp);
        // One save comes from the tap and one from the OK button.
        Assert.Equal(2, fx.Save.WholeTable);

        // parked by the quit dialog and brought back: the sound comes again
        fx.Tram.OnTap();
        // This frame shows the second refusal and plays its sound, bringing the count to 2 before
        // the window is parked.
        fx.Step();
        (fx.Tram.halt, fx.Tram.hold, fx.Tram.sound_play_temp) = (true, true, 0);
        // With halt true the window hides, although hold is set; the flags are written by hand
        // here in place of the quit dialog.
        fx.Step();
        Assert.False(fx.Host.IsShown("trumpCantWindow"));
        (fx.Tram.halt, fx.Tram.hold, fx.Hub.gamePaused) = (false, false, true);
        fx.Step(5);
        Assert.True(fx.Host.IsShown("trumpCantWindow"));
        // First refusal, second refusal and the return from parking make three; the five frames
        // after the return add only one.
        Assert.Equal(3, fx.App.Audio.CountPlays("trump-refuse"));
    }

    /// <summary>
    /// Opens the trump window for the human. The hub's reverse_trump is the rule that offers the
    /// reverse button, while the bool of the same name on Tram is the player's choice. The frame
    /// step is needed because the window opens from the table state, not from a call.
    /// </summary>
    private static TrickFixture TrumpWindow(bool portrait = false, int rule = 0)
    {
        var fx = new TrickFixture(portrait);
        fx.Hub.reverse_trump = rule;
        // the bidding is over with the human on top: the table waits for his trump
        (fx.Table.top_caller, fx.Table.second_divition, fx.Tram.temp) = (1, true, true);
        fx.Step();
        return fx;
    }

    [Theory]
    [InlineData(false, 0, 492, 530, false)]
    [InlineData(false, 1, 656, 530, true)]
    [InlineData(true, 0, 540, 580, false)]
    [InlineData(true, 1, 720, 580, true)]
    public void Trump_window_size_and_reverse_button(bool portrait, int rule, float width, float height, bool reverse)
    {
        var fx = TrumpWindow(portrait, rule);
        Assert.True(fx.Host.IsShown("setTrumpWindow"));
        var img = fx.Tram.setTrumpWindowImg!.Require<UIElement>();
        // Without the reverse button the window is three quarters as wide: 656 becomes 492 in
        // landscape and 720 becomes 540 in portrait. The height does not change.
        Assert.Equal((width, height), (img.Width, img.Height));
        Assert.Equal(reverse, fx.Host.IsShown("reverseBtn"));

        if (reverse)
        {
            fx.Host.Click("reverseBtn");
            fx.Step();
            Assert.True(fx.Tram.reverse_trump);
            // The first child of a choice button is its mark, active while that choice is
            // selected.
            Assert.True(fx.Tram.reverseBtn!.Children[0].ActiveSelf);
        }
    }

    [Theory]
    [InlineData("clubBtn", 1)]
    [InlineData("diamondBtn", 2)]
    [InlineData("heartBtn", 3)]
    [InlineData("spadeBtn", 4)]
    [InlineData("jokerBtn", 5)]
    [InlineData("seventhBtn", 6)]
    public void A_choice_is_marked(string button, int code)
    {
        var fx = TrumpWindow();
        fx.Host.Click(button);
        fx.Step();
        Assert.Equal(code, fx.Tram.tempTrumpSelect);
        // The array order must follow the codes 1 to 6, because the next check compares by
        // position: code 3 expects only the third mark to be active, so a choice also has to clear
        // the others.
        var buttons = new[] { fx.Tram.clubBtn, fx.Tram.diamondBtn, fx.Tram.heartBtn, fx.Tram.spadeBtn, fx.Tram.jokerBtn, fx.Tram.seventhBtn };
        Assert.Equal(Enumerable.Range(1, 6).Select(i => i == code), buttons.Select(b => b!.Children[0].ActiveSelf));
    }

    [Theory]
    //          choice, code, seventh, award11, award12
    [InlineData(3, 3, false, 0, 0)]
    [InlineData(5, 5, false, 0, 1)]
    [InlineData(6, 0, true, 1, 0)]
    public void Set_commits_the_choice(int choice, int code, bool seventh, int award11, int award12)
    {
        var fx = TrumpWindow();
        // The choice is written directly, so this test covers only what the Set button does with
        // it.
        fx.Tram.tempTrumpSelect = choice;
        fx.Host.Click("setTrumpBtn");
        fx.Step();
        Assert.False(fx.Host.IsShown("setTrumpWindow"));
        Assert.False(fx.Tram.temp);
        Assert.Equal(0, fx.Tram.tempTrumpSelect);
        // The seventh card has no suit yet: choice 6 is stored as code 0 with seven_tram true, and
        // so final_tram is 0 as well. Choices 1 to 5 keep their number.
        Assert.Equal((code, seventh), (fx.Tram.tramcode_by_you, fx.Tram.seven_tram));
        Assert.Equal((award11, award12), (fx.Hub.award11_count, fx.Hub.award12_count));
        // while the second half is due, the human's choice becomes the deal's trump; the card stays hidden
        Assert.Equal(code, fx.Table.final_tram);
        Assert.Equal(fx.Tram.defaultsprite, fx.Tram.GameObject.Require<SpriteRenderer>().Picture);
    }

    [Fact]
    public void Set_with_nothing_marked_keeps_the_window()
    {
        var fx = TrumpWindow();
        fx.Host.Click("setTrumpBtn");
        fx.Step();
        Assert.True(fx.Host.IsShown("setTrumpWindow"));
        // temp is what keeps the window waiting; clearing it with no choice made would let the
        // deal go on without a trump.
        Assert.True(fx.Tram.temp);
    }

    [Theory]
    [InlineData(1, 1, "trick-suit-1-c")]
    [InlineData(4, 1, "trick-suit-1-s")]
    [InlineData(5, 1, "trick-joker")]
    [InlineData(3, 3, "trick-suit-3-h")]
    [InlineData(2, 9, "trick-suit-1-d")]    // an unknown deck shows deck 1
    public void Shown_trump_card_shows_its_face(int finalTram, int deck, string picture)
    {
        // The deck is stored through the prefs callback, which runs before the fixture builds its
        // screen, so the card finds the setting when it is created.
        var fx = new TrickFixture(prefs: p => p.SetInt(Background_change.CardDeckKey, deck));
        fx.Table.final_tram = finalTram;
        fx.Step();
        Assert.Equal("card-back-1", fx.Tram.GameObject.Require<SpriteRenderer>().Picture!.Name);
        fx.Tram.show_tram = true;
        fx.Step();
        // Codes 1 to 4 give the letters c, d, h, s after the deck number, so code 3 with deck 3 is
        // trick-suit-3-h. The joker's picture carries no deck number.
        Assert.Equal(picture, fx.Tram.GameObject.Require<SpriteRenderer>().Picture!.Name);
    }

    /// <summary>
    /// The setting is not the picture number: 2 gives back 3 and 3 gives back 2. The row with -3
    /// falls back to the first back.
    /// </summary>
    [Theory]
    [InlineData(1, "card-back-1")]
    [InlineData(2, "card-back-3")]
    [InlineData(3, "card-back-2")]
    [InlineData(4, "card-back-4")]
    [InlineData(-3, "card-back-1")]
    public void Back_setting_chooses_the_hidden_card(int setting, string picture)
    {
        var fx = new TrickFixture(prefs: p => p.SetInt(Background_change.BackgroundKey, setting));
        fx.Step();
        Assert.Equal(picture, fx.Tram.GameObject.Require<SpriteRenderer>().Picture!.Name);
    }

    [Fact]
    public void A_computer_bidders_trump_is_drawn_but_stays_hidden_until_play()
    {
        var fx = new TrickFixture();
        (fx.Table.top_caller, fx.Table.second_divition, fx.Table.final_tram) = (3, true, 2);
        // Set on purpose, so that the frame has something to undo: before play the card may not be
        // face up.
        fx.Tram.show_tram = true;
        fx.Step();
        Assert.False(fx.Tram.show_tram);
        // The face for code 2 is already prepared in tram_sprite, ready for when the card may be
        // shown.
        Assert.Equal("trick-suit-1-d", fx.Tram.tram_sprite!.Name);
        Assert.False(fx.Host.IsShown("setTrumpWindow"));
    }

    [Theory]
    [InlineData(720, 1280, 1.2f)]
    [InlineData(720, 1600, 0.24f * 5f / 720f * 0.5f * 1600f)]
    public void In_portrait_the_card_sits_above_the_table(int w, int h, float y)
    {
        var fx = new TrickFixture(portrait: true);
        // The fixture starts at 720 by 1280, so the taller case resizes the display and then has
        // the card placed again.
        if (h != 1280)
        {
            fx.App.Display.SetSize(w, h);
            fx.Tram.ChangePosition();
        }
        Assert.Equal(0f, fx.Tram.GameObject.LocalPosition.X);
        // At height 1600 the expression comes to about 1.333. The same expression at 1280 would
        // give about 1.067, not the expected 1.2, so the two rows cover different cases of the
        // placement.
        Assert.Equal(y, fx.Tram.GameObject.LocalPosition.Y, 3);
    }
}

/// <summary>
/// Covers the order of windows after the bidding: the trump must be set before the information
/// window, which reports how it was chosen, may open.
/// </summary>
public class TrumpChoiceOnTheTableTests
{
    [Fact]
    public void The_human_top_bidder_chooses_the_trump_before_the_information_window()
    {
        var t = new OfflineTable();
        t.StartWithFirstBidder(1);
        t.Deal();
        // Fixed hands replace the dealt cards, so the bidding does not depend on the shuffle; this
        // has to come after Deal and before RunBidding.
        t.Arrange("ck cq sk sq", "c8 d8 h8 s8", "dj d9 d1a d10", "c7 h7 s7 hq");
        t.RunBidding("18");
        // The trump window opens only for a human top bidder, so this guards the checks that
        // follow.
        Assert.Equal(1, t.Cs.top_caller);
        t.Host.Step(5);
        Assert.True(t.Host.IsShown("setTrumpWindow"));
        Assert.False(t.Host.IsShown("infoWindowCanvas"));

        t.Host.Click("heartBtn");
        t.Host.Click("setTrumpBtn");
        t.Host.Step(2);
        Assert.False(t.Host.IsShown("setTrumpWindow"));
        Assert.True(t.Host.IsShown("infoWindowCanvas"));
        Assert.Equal(3, t.Cs.final_tram);
        Assert.Contains("Trump Type: By Hand", t.Host.Text("infoTxt"));
    }

    [Fact]
    public void The_seventh_card_choice_reaches_the_table()
    {
        var t = new OfflineTable();
        t.StartWithFirstBidder(1);
        t.Deal();
        t.Arrange("ck cq sk sq", "c8 d8 h8 s8", "dj d9 d1a d10", "c7 h7 s7 hq");
        t.RunBidding("18");
        t.Host.Step();
        t.Host.Click("seventhBtn");
        t.Host.Click("setTrumpBtn");
        t.Host.Step(2);
        // Read from the table's own trump control, then from the text, so both the stored choice
        // and its report are covered.
        Assert.True(t.Cs.tram_control.seven_tram);
        Assert.Contains("Trump Type: 7th", t.Host.Text("infoTxt"));
    }
}
