/*
 * Pins the state trick play starts from: the field values of a bare Play, the table positions it
 * takes from the stored orientation, and the slot and seat arithmetic. The position test needs a
 * HeadlessHost, because the flag comes from its preferences. The last two tests call static
 * functions and need no object.
 */
using TwentyNine.App;
using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Tests.OfflinePlay;

public class PlayStateTests
{
    [Fact]
    public void A_new_trick_state_has_its_defaults()
    {
        var p = new Play();
        Assert.Equal((0, 0, 0, 0, 0), (p.current_player, p.no_of_play, p.how_many_times, p.high_card_player, p.sound_play_temp));
        Assert.True(p.play_again);
        Assert.False(p.illigal_move || p.get_it || p.get_it_single || p.pause || p.pause2 || p.giveTrumpNoValue || p.cancle_game);
        Assert.Equal(0.3f, p.seconds);
        Assert.All(new[] { p.card_name, p.player_1_card, p.player_2_card, p.player_3_card, p.player_4_card, p.high_card }, s => Assert.Equal("0", s));
        Assert.Equal('0', p.tram);
    }

    [Theory]
    [InlineData(0, 0f, -1.1f, 1.6f, 0f, 0f, 1.1f, -1.6f, 0f)]
    [InlineData(1, 0f, -1.85f, 1.12f, -1.07f, 0f, -0.3f, -1.12f, -1.07f)]
    [InlineData(7, 0f, -1.1f, 1.6f, 0f, 0f, 1.1f, -1.6f, 0f)]   // a damaged flag counts as landscape
    public void Table_places_follow_the_orientation(int flag, float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4)
    {
        var host = new HeadlessHost();
        // Stored before the component is added, since the positions are read right after
        // AddComponent with no further call.
        host.App.Prefs.SetInt(Screen_Resolation.OrientationKey, flag);
        var p = host.App.CreateObject("Play Card").AddComponent<Play>();
        Assert.Equal(flag == 1 ? 1 : 0, p.orientation_value);
        Assert.Equal(new Vector3(x1, y1, 0), p.pos1);
        Assert.Equal(new Vector3(x2, y2, 0), p.pos2);
        Assert.Equal(new Vector3(x3, y3, 0), p.pos3);
        Assert.Equal(new Vector3(x4, y4, 0), p.pos4);
        Assert.Equal(new[] { new Vector3(0, -30, 0), new Vector3(40, 0, 0), new Vector3(0, 30, 0), new Vector3(-40, 0, 0) },
                     new[] { p.far1, p.far2, p.far3, p.far4 });
    }

    /// <summary>
    /// Hand slots go in fours and start over after sixteen: 19 / 4 = 4 and 4 % 4 = 0, so seat 1
    /// again, while 20 falls to seat 2. Slot 100 is out of the hand yet not played.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(19, 1, 0)]
    [InlineData(20, 2, 0)]
    [InlineData(7, 2, 0)]
    [InlineData(11, 3, 0)]
    [InlineData(28, 4, 0)]
    [InlineData(36, 0, 1)]
    [InlineData(67, 0, 1)]
    [InlineData(100, 0, 2)]
    public void Slot_rules(int slot, int seat, int outKind)
    {
        Assert.Equal(seat, OfflineCards.SeatOfSlot(slot));
        Assert.Equal(outKind != 0, OfflineCards.IsOut(slot));
        Assert.Equal(outKind == 1, OfflineCards.IsPlayed(slot));
    }

    [Fact]
    public void Table_slots_and_turn_order()
    {
        Assert.Equal(36, OfflineCards.TableSlot(0, 0));
        // The slot is 36 + 4 * trick + place, so the last card of the eighth trick gets 36 + 28 +
        // 3 = 67.
        Assert.Equal(67, OfflineCards.TableSlot(7, 3));
        Assert.Equal(new[] { 2, 3, 4, 1 }, new[] { 1, 2, 3, 4 }.Select(s => Play.NextSeat(s, false)));
        // With the single-hand flag set, seat 3 is skipped and 2 passes to 4.
        Assert.Equal(new[] { 2, 4, 1 }, new[] { 1, 2, 4 }.Select(s => Play.NextSeat(s, true)));
    }
}
