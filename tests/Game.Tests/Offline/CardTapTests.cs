/*
 * Taps cards on a table set up by TrickFixture and checks what each tap does to the slots, the
 * turn, the sound and the saves. Slots below 32 are the hands and those from 36 on are the tricks,
 * so a move shows as a change of slot. Deal names the human's cards, StartTricks opens the play,
 * and Put lays down another seat's card. The last tests leave tapping and follow ChangeImage and
 * the next step, which together choose the picture a card shows.
 */
using TwentyNine.Offline;
using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.Offline;

public class CardTapTests
{
    [Fact]
    public void Human_leads_a_card()
    {
        var fx = new TrickFixture();
        fx.Deal("c10", "h9", "s7");
        fx.StartTricks(finalTram: 2);
        fx.Play.how_many_times = 2;
        fx.Host.Tap(fx.Card("c10"));      // through the pointer

        // Each trick takes four slots from 36 on, so the lead of the trick with index 2 lands in
        // 36 + 4 * 2 = 44.
        Assert.Equal(36 + 4 * 2, fx.Slot("c10"));
        // The lead is stored twice: as the card the trick must follow and as seat 1's own card.
        Assert.Equal(("c10", "c10"), (fx.Play.card_name, fx.Play.player_1_card));
        Assert.Equal((2, 1), (fx.Play.current_player, fx.Play.no_of_play));
        Assert.False(fx.Play.illigal_move);
        Assert.Equal(fx.Play.pos1, fx.Card("c10").Position);
        Assert.Equal(new Vector2(fx.Table.smallSize.X, fx.Table.smallSize.Y), fx.Card("c10").LocalScale);
        Assert.Equal((0, 1), (fx.Slot("h9"), fx.Slot("s7")));   // the hand closed up
        Assert.Equal(1, fx.App.Audio.CountPlays("card-click"));
        Assert.Equal(1, fx.Save.WholeTable);

        // one card per turn: a second tap plays nothing
        fx.Control("h9").OnTap();
        Assert.True(OfflineCards.InHand(fx.Slot("h9"), 1));
        Assert.Equal(1, fx.Play.no_of_play);
        // The second tap moves no card, yet it still saves the table.
        Assert.Equal(2, fx.Save.WholeTable);
    }

    [Fact]
    public void Human_follows_in_the_led_suit_into_the_next_table_slot()
    {
        var fx = new TrickFixture();
        fx.Deal("h9", "hj", "c7");
        fx.StartTricks(finalTram: 1, startGame: false);
        // Seat 3 leads, so hk and h1a take slots 36 and 37 and the human's card goes into 38.
        fx.Play.current_player = 3;
        fx.Put(3, "hk");
        fx.Put(4, "h1a");
        fx.Control("hj").OnTap();
        Assert.Equal(38, fx.Slot("hj"));
        // The led card stays hk; following changes only the human's own entry.
        Assert.Equal(("hk", "hj"), (fx.Play.card_name, fx.Play.player_1_card));
        Assert.Equal((2, 3), (fx.Play.current_player, fx.Play.no_of_play));
        // With startGame false the tap clears the saved game's marker instead of saving the whole
        // table.
        Assert.Equal((0, 1), (fx.Save.WholeTable, fx.Save.MarkerCleared));
    }

    public enum Taps { Paused, Window, Quit, Skipped }

    [Theory]
    [InlineData(Taps.Paused)]
    [InlineData(Taps.Window)]
    [InlineData(Taps.Quit)]
    [InlineData(Taps.Skipped)]
    public void Taps_are_ignored_while_paused_a_window_is_up_or_the_deal_is_skipped(Taps why)
    {
        var fx = new TrickFixture();
        fx.Deal("c10");
        fx.StartTricks(finalTram: 2);
        switch (why)
        {
            case Taps.Paused: fx.Hub.gamePaused = true; break;
            case Taps.Window: fx.Table.window_on = true; break;
            case Taps.Quit: fx.Table.windowonq = true; break;
            case Taps.Skipped: fx.Table.SkipButton = 2; break;
        }
        fx.Control("c10").OnTap();
        // "0" is the value while no card has been led.
        Assert.Equal("0", fx.Play.card_name);
        Assert.True(OfflineCards.InHand(fx.Slot("c10"), 1));
        // A tap on a held table does not even save, unlike a tap out of turn.
        Assert.Equal(0, fx.Save.Total);
    }

    /// <summary>
    /// Each row breaks one condition and leaves the other good: the wrong seat with an empty trick,
    /// then the right seat with four cards already down.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]    // not his turn
    [InlineData(1, 4)]    // the trick is full
    public void Outside_his_turn_a_tap_only_saves(int current, int played)
    {
        var fx = new TrickFixture();
        fx.Deal("c10");
        fx.StartTricks(finalTram: 2);
        (fx.Play.current_player, fx.Play.no_of_play) = (current, played);
        fx.Control("c10").OnTap();
        Assert.True(OfflineCards.InHand(fx.Slot("c10"), 1));
        Assert.Equal(1, fx.Save.Total);
    }

    [Fact]
    public void A_tap_on_a_card_of_another_hand_plays_nothing()
    {
        var fx = new TrickFixture();
        fx.Deal("c10");
        fx.StartTricks(finalTram: 2);
        // The fixture names only the human's cards, so a card of seat 3 has to be looked up after
        // the deal.
        var other = TrickFixture.Names.First(n => OfflineCards.SeatOfSlot(fx.Slot(n)) == 3);
        int slot = fx.Slot(other);
        fx.Control(other).OnTap();
        Assert.Equal(slot, fx.Slot(other));
        Assert.Equal("0", fx.Play.card_name);
    }

    /// <summary>
    /// Builds a finished trick that waits to be gathered: four cards in a normal deal, three in a
    /// single hand, where seat 3 sits out. The timer stands at 0.7 so that a reset to 2.0 can be
    /// seen.
    /// </summary>
    private static TrickFixture FullTrick(bool single)
    {
        var fx = new TrickFixture();
        fx.Deal("c10", "cj", "d7");
        fx.StartTricks(finalTram: 2);
        fx.Table.game_on = !single;
        fx.Table.single_play_on = single;
        fx.Control("c10").OnTap();
        fx.Put(2, "c9");
        if (!single) fx.Put(3, "ck");
        fx.Put(4, "c7");
        fx.Play.play_again = false;
        fx.Table.seconds_2 = 0.7f;
        return fx;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_a_played_card_gathers_the_trick_at_once(bool single)
    {
        var fx = FullTrick(single);
        fx.Control("cj").OnTap();              // a card of his hand plays nothing now
        Assert.True(OfflineCards.InHand(fx.Slot("cj"), 1));
        Assert.False(fx.Play.play_again);

        fx.Control("c9").OnTap();
        Assert.True(fx.Play.play_again);
        // Exactly one of the two gather flags goes up, and it must be the one for the kind of deal
        // being played.
        Assert.Equal((!single, single), (fx.Play.get_it, fx.Play.get_it_single));
        Assert.Equal(2.0f, fx.Table.seconds_2);
        Assert.True(OfflineCards.InHand(fx.Slot("cj"), 1));
    }

    [Fact]
    public void In_a_single_hand_the_human_only_leads()
    {
        var fx = new TrickFixture();
        fx.Deal("c10", "cj");
        fx.Table.single_play_on = true;
        fx.Play.current_player = 1;
        fx.Control("cj").OnTap();
        Assert.Equal(("cj", "cj", 36), (fx.Play.card_name, fx.Play.player_1_card, fx.Slot("cj")));
        Assert.Equal((2, 1), (fx.Play.current_player, fx.Play.no_of_play));

        // a trick already led: the human never follows in a single hand
        fx.Play.current_player = 1;
        fx.Control("c10").OnTap();
        Assert.True(OfflineCards.InHand(fx.Slot("c10"), 1));
    }

    /// <summary>
    /// Settings outside 1 to 4, such as 0 and 12, fall back to the first deck.
    /// </summary>
    [Theory]
    [InlineData(1, "card-face-")]
    [InlineData(2, "deck-2-")]
    [InlineData(3, "deck-3-")]
    [InlineData(4, "deck-4-")]
    [InlineData(0, "card-face-")]
    [InlineData(12, "card-face-")]
    public void Faces_follow_the_deck_setting_backs_hide_the_other_hands(int deck, string face)
    {
        var fx = new TrickFixture(prefs: p => p.SetInt(Background_change.CardDeckKey, deck));
        foreach (var n in TrickFixture.Names)
        {
            // Pictures with their own names stand in for the other three decks, and ChangeImage
            // must run afterwards for the card to take them up.
            var c = fx.Control(n);
            (c.card_deck2, c.card_deck3, c.card_deck4) = (new Picture("deck-2-" + n, 10, 10), new Picture("deck-3-" + n, 10, 10), new Picture("deck-4-" + n, 10, 10));
            c.ChangeImage();
        }
        fx.Deal("c10");
        var north = TrickFixture.Names.First(n => OfflineCards.SeatOfSlot(fx.Slot(n)) == 3);
        // A card in no hand, at slot 32 or above, lies face up like the human's own cards.
        var gone = TrickFixture.Names.First(n => fx.Slot(n) >= 32);
        fx.Step();
        Assert.Equal(face + "c10", Picture("c10"));
        Assert.Equal(face + gone, Picture(gone));
        Assert.Equal("card-back-1", Picture(north));

        // Moving seat 3's card to a trick slot turns it over on the next step.
        OfflineCards.SetSlot(fx.Card(north), 37);
        fx.Step();
        Assert.Equal(face + north, Picture(north));

        string Picture(string card) => fx.Card(card).Require<SpriteRenderer>().Picture!.Name;
    }

    [Fact]
    public void A_settings_change_redraws_with_the_new_back()
    {
        var fx = new TrickFixture();
        fx.Deal("c10");
        var east = TrickFixture.Names.First(n => OfflineCards.SeatOfSlot(fx.Slot(n)) == 2);
        fx.Step();
        fx.App.Prefs.SetInt(Background_change.BackgroundKey, 3);
        foreach (var n in TrickFixture.Names) fx.Control(n).ChangeImage();
        // ChangeImage only resets the code to 0; the next step sees that and draws the new back.
        // Setting 3 gives back 2, because those two cross over.
        Assert.Equal(0, fx.Control(east).spriteCode);
        fx.Step();
        Assert.Equal("card-back-2", fx.Card(east).Require<SpriteRenderer>().Picture!.Name);
        Assert.Equal(2, fx.Control(east).spriteCode);
    }
}
