/*
 * Drives the offline table through its dialog buttons and checks the flags, windows, sounds and
 * saved counters they leave behind. A test builds a GameTable, puts the game into a state by
 * writing its fields, and clicks a button or steps frames. The objects for play, trump, table and
 * pause are shared by the dialogs, so a click on one dialog is judged by what it does to the
 * others' flags. Fields written directly need a frame step before the windows and labels follow
 * them.
 */
using TwentyNine.Offline;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.Offline;

public class TableLoopTests
{
    [Fact]
    public void Quit_parks_the_wrong_move_window_and_No_brings_it_back()
    {
        var t = new GameTable();
        t.HumanHolds("cj c9 c1a c10 ck cq c8 c7");
        t.Tricks(1, 16, 2);
        (t.Play.pause, t.Bc.gamePaused) = (true, true);
        t.Step();
        Assert.True(t.Host.IsShown("wrongMoveWindow"));

        t.Host.Click("quitBtn");
        Assert.True(t.Host.IsShown("quitWindowCanvas"));
        Assert.False(t.Host.IsShown("wrongMoveWindow"));
        // The quit dialog moves pause into hold: the wrong-move window disappears, the game stays
        // paused, and hold records that the window must return on No.
        Assert.True(t.Play.hold && t.Cs.windowonq && t.Bc.gamePaused);
        Assert.False(t.Play.pause);
        // Zero re-arms the sound; without this reset the window would come back silently and the
        // count at the end would be 1 instead of 2.
        Assert.Equal(0, t.Play.sound_play_temp);

        t.Host.Click("quitNoBtn");
        Assert.False(t.Host.IsShown("quitWindowCanvas"));
        Assert.True(t.Host.IsShown("wrongMoveWindow"));
        Assert.True(t.Play.pause && t.Bc.gamePaused);
        Assert.False(t.Play.hold || t.Cs.windowonq || t.Cs.quit_click);
        Assert.Equal(2, t.Host.App.Audio.CountPlays("wrong-move"));   // it sounds again when it comes back
    }

    [Fact]
    public void Quit_parks_the_trump_refusal_and_restores_the_pause()
    {
        var t = new GameTable();
        (t.Tram.halt, t.Bc.gamePaused) = (false, true);
        t.Step();
        t.Host.Click("quitBtn");
        // halt runs opposite to pause: false means a refusal is up. Parking therefore sets it to
        // true, and hold tells this state from an ordinary idle table.
        Assert.True(t.Tram.halt && t.Tram.hold);
        Assert.False(t.Host.IsShown("trumpCantWindow"));
        t.Host.Click("quitNoBtn");
        Assert.False(t.Tram.halt || t.Tram.hold);
        Assert.True(t.Bc.gamePaused && t.Host.IsShown("trumpCantWindow"));

        // The table above was paused before the dialog and this one was not, so No must restore
        // the earlier value; forcing either value would fail one half.
        var calm = new GameTable();
        calm.Host.Click("quitBtn");
        calm.Host.Click("quitNoBtn");
        Assert.False(calm.Bc.gamePaused);                        // the pause as it was before the dialog
    }

    [Fact]
    public void Quit_Yes_saves_and_goes_home()
    {
        var t = new GameTable();
        t.Host.Click("quitBtn");
        t.Host.Click("quitYesBtn");
        Assert.Equal(0, t.Host.App.Screens.Current);
    }

    [Fact]
    public void Restart_counts_the_game_as_lost_and_opens_the_table_afresh()
    {
        var t = new GameTable(portrait: true);
        // A marker of 1 stands ready so that the 0 checked at the end can only come from the
        // restart.
        t.Prefs.SetInt(Save.MarkerKey, 1);
        t.Host.Click("restartBtn");
        Assert.True(t.Host.IsShown("restartWindowCanvas"));
        Assert.True(t.Cs.window_on && t.Bc.gamePaused);
        Assert.Equal(1, t.Host.App.Audio.CountPlays("warning"));
        int loads = t.Host.App.Screens.LoadCount;
        t.Host.Click("restartYesBtn");
        // The load count must rise by one as well, because the screen number alone would not prove
        // that the table was opened again.
        Assert.Equal((4, loads + 1), (t.Host.App.Screens.Current, t.Host.App.Screens.LoadCount));
        Assert.Equal(1, t.Prefs.GetInt(Background_change.LoseKey));
        Assert.Equal(0, t.Prefs.GetInt(Save.MarkerKey));
    }

    [Fact]
    public void Restart_over_another_window_only_warns_and_No_closes_the_dialog()
    {
        var t = new GameTable();
        t.Cs.window_on = true;
        t.Host.Click("restartBtn");
        // With window_on already set, the click is refused before newg_click changes, so no
        // half-open restart is left behind; the warning still sounds.
        Assert.False(t.Cs.newg_click || t.Host.IsShown("restartWindowCanvas"));
        Assert.Equal(1, t.Host.App.Audio.CountPlays("warning"));

        t.Cs.window_on = false;
        t.Host.Click("restartBtn");
        t.Host.Click("restartNoBtn");
        Assert.False(t.Host.IsShown("restartWindowCanvas") || t.Bc.gamePaused || t.Cs.window_on);
        Assert.Equal(0, t.Bc.lose);
    }

    [Fact]
    public void New_deal_waits_for_the_resume_question_and_for_open_windows()
    {
        var t = new GameTable();
        Assert.True(t.Host.IsShown("newDealBtn"));
        // The two blocking conditions are raised one at a time, with the first cleared before the
        // second is set, so either must hide the button by itself.
        t.Cs.save.save_game = 1;
        t.Step();
        Assert.False(t.Host.IsShown("newDealBtn"));
        t.Cs.save.save_game = 0;
        t.Cs.window_on = true;
        t.Step();
        Assert.False(t.Host.IsShown("newDealBtn"));
        t.Cs.window_on = false;
        t.Step();
        Assert.True(t.Host.IsShown("newDealBtn"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_single_hand_offer_starts_a_single_hand_or_a_normal_deal(bool yes)
    {
        var t = new GameTable();
        t.HumanHolds("cj cq c8 c7 hj h9 h1a h10");
        t.Cs.first_divition = false;
        t.Cs.legal_single_play_check();
        t.Cs.single_play_check = true;
        t.Step();
        t.Host.Click(yes ? "singleVldYesBtn" : "singleVldNoBtn");
        // Yes expects (true, false) and No expects (false, true): exactly one of the two kinds of
        // play may start.
        Assert.Equal((yes, !yes), (t.Cs.single_play_on, t.Cs.game_on));
        Assert.False(t.Cs.single_play_check || t.Cs.window_on || t.Host.IsShown("singleVldWindowCanvas"));
        if (yes) Assert.Equal(1, t.Play.current_player);
    }

    [Fact]
    public void A_single_hand_in_a_seventh_card_deal_gives_the_seventh_card_back_first()
    {
        var t = new GameTable();
        t.HumanHolds("cj cq c8 c7 hj h9 h1a", aside: "h10");
        (t.Cs.top_caller, t.Cs.seven_play, t.Cs.seven_card_name) = (1, true, "h10");
        // single_valid is written directly here, so the offer does not depend on the legality
        // check run in the test above.
        t.Cs.single_play_check = t.Cs.single_valid = true;
        t.Step();
        t.Host.Click("singleVldYesBtn");
        Assert.True(OfflineCards.InHand(t.Slot("h10"), 1));
        // Seven cards in hand plus h10 from aside make eight, the full hand needed before the
        // single hand begins.
        Assert.Equal(8, t.Table.Hand(1).Count);
    }

    [Fact]
    public void The_trump_label_turns_to_reverse_once_a_reverse_trump_is_shown()
    {
        var t = new GameTable();
        Assert.True(t.Host.IsShown("trumpTxt"));
        Assert.False(t.Host.IsShown("trumpRTxt"));
        // reverse_trump alone must leave the label unchanged, or it would give away the hidden
        // choice; the label turns only when show_tram is set too.
        t.Tram.reverse_trump = true;
        t.Step();
        Assert.True(t.Host.IsShown("trumpTxt"));
        t.Tram.show_tram = true;
        t.Step();
        Assert.False(t.Host.IsShown("trumpTxt"));
        Assert.True(t.Host.IsShown("trumpRTxt"));
    }
}
