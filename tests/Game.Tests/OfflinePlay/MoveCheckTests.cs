/*
 * Checks what happens when the human at seat 1 taps a card out of turn with the suit rules, and
 * when a computer seat asks for the trump. Each test builds a fresh fixture through Hearts, with
 * seat 4's heart king already led, then taps a card or sets the pause flags by hand. Paint stands
 * in for the trick loop, so window text, sounds and saves appear only after it has run. Clicking
 * OK and painting again closes the window and lifts the pause.
 */
using TwentyNine.OfflinePlay;
using TwentyNine.Tests.Offline;

namespace TwentyNine.Tests.OfflinePlay;

public class MoveCheckTests
{
    /// <summary>
    /// Seat 1 gets just the named cards and is next to play, because putting the king for seat 4
    /// moves the turn on. With finalTram 1 the trump is clubs, so a test picks its case by whether
    /// the hand holds hearts, clubs or neither.
    /// </summary>
    private static TrickFixture Hearts(params string[] hand)
    {
        var fx = new TrickFixture();
        fx.Deal(hand);
        fx.StartTricks(finalTram: 1);
        fx.Play.current_player = 4;
        fx.Put(4, "hk");
        return fx;
    }

    /// <summary>Paints the trick windows for many frames, as the trick loop does every frame.</summary>
    private static void Paint(TrickFixture fx, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            fx.Play.WrongMoveWindowUI();
            fx.Play.TrumpKnowWindowUI();
            fx.Step();
        }
    }

    [Fact]
    public void Off_suit_card_is_refused_while_the_led_suit_is_held()
    {
        var fx = Hearts("h9", "c7", "s8");
        fx.Control("c7").OnTap();
        Assert.True(fx.Play.illigal_move);
        Assert.True(fx.Play.pause && fx.Hub.gamePaused);
        Assert.True(OfflineCards.InHand(fx.Slot("c7"), 1));

        // Counted after the tap, so the tap's own autosave is left out and the single extra save
        // below belongs to the window.
        int savesBefore = fx.Save.Total;
        Paint(fx, 30);
        Assert.True(fx.Host.IsShown("wrongMoveWindow"));
        Assert.Equal("Please play a Heart", fx.Host.Text("wrongMoveTxt"));
        Assert.True(fx.Table.window_on && fx.Table.Savekorchi);
        // Thirty painted frames must give one sound and one save; without a once-only guard both
        // would repeat every frame.
        Assert.Equal(1, fx.App.Audio.CountPlays("wrong-move"));
        Assert.Equal(savesBefore + 1, fx.Save.Total);
        Assert.False(fx.Play.hold);

        fx.Host.Click("wrongMoveBtn");
        Paint(fx, 2);
        Assert.False(fx.Host.IsShown("wrongMoveWindow"));
        Assert.False(fx.Hub.gamePaused || fx.Play.pause || fx.Table.window_on || fx.Table.Savekorchi);
        // Back at zero, the sound guard lets the next refusal be heard.
        Assert.Equal(0, fx.Play.sound_play_temp);
        Assert.True(OfflineCards.InHand(fx.Slot("c7"), 1));

        fx.Control("h9").OnTap();
        Assert.Equal("h9", fx.Play.player_1_card);
        Assert.Equal(37, fx.Slot("h9"));
    }

    [Theory]
    // trump hidden: the discarded club counts as no trump
    [InlineData(false, "c9", true)]
    [InlineData(true, "c9", false)]
    [InlineData(false, "s8", false)]
    public void Void_in_the_led_suit_any_card_follows(bool trumpShown, string card, bool noValue)
    {
        // No heart is held, so nothing is refused. Only a club thrown while the trump is hidden
        // sets giveTrumpNoValue: c9 does so hidden but not shown, and s8 is no trump either way.
        var fx = Hearts("c9", "s8", "d7");
        fx.Tram.show_tram = trumpShown;
        fx.Control(card).OnTap();
        Assert.False(fx.Play.illigal_move || fx.Play.pause);
        Assert.Equal(card, fx.Play.player_1_card);
        Assert.Equal(noValue, fx.Play.giveTrumpNoValue);
        // Seat 4's king and this card make two plays, and the turn passes from seat 1 to seat 2.
        Assert.Equal((2, 2), (fx.Play.current_player, fx.Play.no_of_play));
    }

    [Fact]
    public void Hidden_trump_discard_is_crossed_and_loses_to_a_later_trump()
    {
        var fx = Hearts("c9", "s8", "d7");
        fx.Control("c9").OnTap();
        // seat 2 has the trump shown and ruffs low, seat 3 follows
        fx.Tram.show_tram = true;
        // The 9 outranks the 7 in trumps, so seat 2 can win with c7 only if seat 1's c9 is valued
        // at zero.
        fx.Put(2, "c7");
        fx.Put(3, "h1a");
        fx.Play.card_value_assaign();
        fx.Play.high_card_check();
        Assert.Equal(0, fx.Play.player_1_cardvalue);
        Assert.Equal(2, fx.Play.high_card_player);
    }

    [Fact]
    public void After_asking_for_the_trump_a_trump_must_be_played()
    {
        var fx = Hearts("c9", "s8", "d7");
        fx.Tram.OnTap();
        Assert.True(fx.Tram.show_tram && fx.Tram.tram_show_by_you && fx.Tram.halt);

        // Void in hearts, the spade would normally pass; having asked for the trump while holding
        // c9 makes it illegal. This refusal raises pause2, not pause, but uses the same window.
        fx.Control("s8").OnTap();
        Assert.True(fx.Play.pause2 && fx.Hub.gamePaused);
        Paint(fx, 5);
        Assert.Equal("Please play a Club", fx.Host.Text("wrongMoveTxt"));
        Assert.True(OfflineCards.InHand(fx.Slot("s8"), 1));
        fx.Host.Click("wrongMoveBtn");

        fx.Control("c9").OnTap();
        Assert.Equal("c9", fx.Play.player_1_card);
        // The legal card ends the obligation, and as the trump is now shown the club keeps its
        // value.
        Assert.False(fx.Tram.tram_show_by_you || fx.Play.giveTrumpNoValue);
    }

    [Theory]
    [InlineData(1)]   // clubs trump but none in hand
    [InlineData(5)]   // no trump suit at all
    public void With_no_trump_in_hand_any_card_follows_after_asking(int finalTram)
    {
        var fx = Hearts("s8", "d7");
        fx.Table.final_tram = finalTram;
        fx.Tram.show_tram = true;
        // Set directly instead of by tapping the trump, so the obligation stands while the hand
        // has nothing to meet it with.
        fx.Tram.tram_show_by_you = true;
        fx.Control("s8").OnTap();
        Assert.False(fx.Play.pause2);
        Assert.False(fx.Tram.tram_show_by_you);
        Assert.Equal("s8", fx.Play.player_1_card);
    }

    [Theory]
    [InlineData(2, "North")]
    [InlineData(3, "Mira")]
    [InlineData(4, "South")]
    public void A_computer_seat_asks_to_know_the_trump(int seat, string name)
    {
        var fx = Hearts("c9");
        fx.Hub.player_3_name = "Mira";
        // The window needs this as well as the seat's own pause flag.
        fx.Hub.gamePaused = true;
        switch (seat)
        {
            case 2: fx.Play.pause_player_2 = true; break;
            case 3: fx.Play.pause_player_3 = true; break;
            case 4: fx.Play.pause_player_4 = true; break;
        }
        int savesBefore = fx.Save.Total;
        Paint(fx, 40);
        Assert.Equal(name + " wants\nto know the trump", fx.Host.Text("trumpKnowTxt"));
        Assert.Equal(1, fx.App.Audio.CountPlays("trump-request"));
        Assert.Equal(savesBefore + 1, fx.Save.Total);
        Assert.True(fx.Table.window_on);

        fx.Host.Click("trumpKnowBtn");
        Paint(fx, 1);
        Assert.False(fx.Host.IsShown("trumpKnowWindow"));
        Assert.True(fx.Tram.show_tram);
        Assert.False(fx.Hub.gamePaused || fx.Table.window_on || fx.Table.Savekorchi);
        Assert.False(fx.Play.pause_player_2 || fx.Play.pause_player_3 || fx.Play.pause_player_4);
        // Only the seat that asked is marked as having had the trump shown, which later binds its
        // choice of card.
        Assert.Equal((seat == 2, seat == 3, seat == 4), (fx.Play.show_tram_by_player_2, fx.Play.show_tram_by_player_3, fx.Play.show_tram_by_player_4));
    }

    [Fact]
    public void A_window_reopened_after_ok_sounds_and_saves_again()
    {
        var fx = Hearts("h9", "c7");
        fx.Control("c7").OnTap();
        Paint(fx, 10);
        fx.Host.Click("wrongMoveBtn");
        // Taken before the second tap, so that tap's autosave is counted this time.
        int saves = fx.Save.Total;
        fx.Control("c7").OnTap();
        Paint(fx, 10);
        Assert.Equal(2, fx.App.Audio.CountPlays("wrong-move"));
        Assert.Equal(saves + 2, fx.Save.Total);   // the tap's own autosave and the window's one
    }

    [Fact]
    public void Windows_stay_shut_without_the_pause()
    {
        var fx = Hearts("h9");
        // Both request flags are raised but gamePaused stays false, so painting must open, play
        // and save nothing.
        fx.Play.pause = true;
        fx.Play.pause_player_3 = true;
        Paint(fx, 3);
        Assert.False(fx.Host.IsShown("wrongMoveWindow") || fx.Host.IsShown("trumpKnowWindow"));
        Assert.Equal(0, fx.Save.Total);
        Assert.Empty(fx.App.Audio.Plays);
    }
}
