/*
 * Checks how a table clears a finished trick, whose messages it accepts for a seat, and which
 * sounds it plays. MarkTrickComplete starts a one-second period; a remote Grab inside it makes
 * ClearTrick wait, while a local or later one clears at once. The clearing tests start from
 * FinishedTrick and move the host's clock by hand, reading the outcome from card positions, flags
 * and the count of sounds played.
 */
using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Tests.Table;

public class TrickClearingTests
{
    /// <summary>A finished trick of four cards on the table, its last card arriving now.</summary>
    private static (HeadlessHost, RaceManager, string[]) FinishedTrick()
    {
        var (host, rm) = NetworkTableHost.Online();
        rm.PSN = 1;
        rm.mPlayState = RaceManager.PlayState.Grab;
        string[] trick = ["c7", "c8", "ck", "cq"];
        // The four cards lie at the places of seats 1 to 4 with sorting orders 41 to 44, as a
        // trick in play does.
        for (int i = 0; i < 4; i++)
        {
            var card = rm.FindCard(trick[i])!;
            card.SortingOrder = 41 + i;
            card.GameObject.LocalPosition = rm.TablePlace(i + 1);
        }
        host.Step(5);
        rm.MarkTrickComplete();
        return (host, rm, trick);
    }

    [Fact]
    public void A_grab_within_the_second_waits_and_a_card_of_the_next_trick_shows_when_it_ends()
    {
        var (host, rm, trick) = FinishedTrick();
        // Sounds are compared with a count taken beforehand, so only those played after this point
        // matter.
        int grabs = host.App.Audio.CountPlays(rm.raceGui!.Grab!.Name);
        rm.ClearTrick(fromLocalSeat: false);
        Assert.True(rm.waitCouroutineFlag);

        // the Grab has emptied the trick; the winner leads into the next one during the wait
        for (int s = 1; s <= 4; s++) rm.SetCardOf(s, NetworkedTable.NoCard);
        rm.mPlayState = RaceManager.PlayState.GameOn;
        var led = rm.FindCard("dj")!;
        led.SortingOrder = 45;
        rm.Player2Card = "dj";
        rm.cardReceiveFlag = true;
        // Half a second is still inside the wait: the old cards must not have left, and the newly
        // led one must not be at its place yet. The further 0.6 seconds bring the total to 1.1 and
        // end it.
        host.Seconds(0.5f);
        Assert.All(trick, n => Assert.NotEqual(rm.farPos, rm.FindCard(n)!.GameObject.LocalPosition));
        Assert.NotEqual(rm.TablePlace(2), led.GameObject.LocalPosition);

        host.Seconds(0.6f);
        Assert.All(trick, n => Assert.Equal(rm.farPos, rm.FindCard(n)!.GameObject.LocalPosition));
        Assert.Equal(rm.TablePlace(2), led.GameObject.LocalPosition);
        // The end of the wait also resets the flags and both times, so nothing is carried into the
        // next trick's timing.
        Assert.Equal((false, false, 0f, 0f), (rm.waitCouroutineFlag, rm.cardReceiveFlag, rm.startTime, rm.diffTime));
        Assert.Equal(grabs + 1, host.App.Audio.CountPlays(rm.raceGui.Grab.Name));
    }

    [Theory]
    [InlineData(true, 0f)]     // the local player's own Grab
    [InlineData(false, 1.1f)]  // a second after the last card
    public void A_grab_clears_at_once_when_local_or_late(bool local, float after)
    {
        var (host, rm, trick) = FinishedTrick();
        host.Seconds(after);
        for (int s = 1; s <= 4; s++) rm.SetCardOf(s, NetworkedTable.NoCard);
        rm.ClearTrick(local);
        Assert.False(rm.waitCouroutineFlag);
        Assert.All(trick, n => Assert.Equal(rm.farPos, rm.FindCard(n)!.GameObject.LocalPosition));
        // The arrow leaves the table together with the cards.
        Assert.Equal(rm.farPos, host.Get("arrow").LocalPosition);
    }

    [Fact]
    public void A_wait_from_before_Initialize_leaves_the_new_table_alone()
    {
        var (host, rm, _) = FinishedTrick();
        rm.ClearTrick(fromLocalSeat: false);
        rm.Initialize();
        Assert.False(rm.waitCouroutineFlag);

        // the new table's first trick is on when the old wait would have ended
        (rm.mPlayState, rm.PSN) = (RaceManager.PlayState.GameOn, 1);
        var card = rm.FindCard("h9")!;
        card.SortingOrder = 41;
        card.GameObject.LocalPosition = rm.TablePlace(1);
        rm.cardReceiveFlag = true;
        // A non-zero start time and a raised receive flag make any late effect of the old wait
        // visible, since a finished wait resets both.
        rm.startTime = 7f;
        int grabs = host.App.Audio.CountPlays(rm.raceGui!.Grab!.Name);
        // 1.5 seconds run well past the moment when the abandoned wait was due.
        host.Seconds(1.5f);
        Assert.Equal(rm.TablePlace(1), card.GameObject.LocalPosition);
        Assert.Equal((true, 7f), (rm.cardReceiveFlag, rm.startTime));
        Assert.Equal(grabs, host.App.Audio.CountPlays(rm.raceGui.Grab.Name));
    }

    /// <summary>
    /// A player may act for his own seat. Online, the host may also act for a seat that is off, but
    /// another player may not, as the second row shows. Seats 0 and 5 are refused even when the
    /// sender's number matches.
    /// </summary>
    [Theory]
    // seat, sender's seat, sender hosts, seat without a human, Bluetooth
    [InlineData(2, 2, false, false, false, true)]
    [InlineData(2, 3, false, true, false, false)]
    [InlineData(2, 1, true, true, false, true)]     // online host for a robot seat
    [InlineData(2, 1, true, false, false, false)]   // online host for a human's seat
    [InlineData(2, 1, true, false, true, true)]     // the Bluetooth host relays every seat
    [InlineData(0, 0, true, false, true, false)]
    [InlineData(5, 5, false, false, false, false)]
    public void A_message_for_a_seat_counts_only_from_its_player_or_the_host(int seat, int sender, bool host, bool off, bool bluetooth, bool taken)
    {
        NetworkedTable table = bluetooth ? NetworkTableHost.Bluetooth().Table : NetworkTableHost.Online().Table;
        table.SetOff(seat, off);
        Assert.Equal(taken, table.SenderMayActFor(seat, sender, host));
    }

    [Fact]
    public void Sounds_play_once_unless_switched_off_and_the_deal_result_claps_for_the_local_team()
    {
        var (host, rm) = NetworkTableHost.Online();
        var gui = rm.raceGui!;
        (rm.PSN, rm.MaxCaller, rm.MaxCall, rm.Team2Point) = (2, 4, 16, 16);
        // Seat 2 is on the team of bidder 4, which made its 16 with 16 points, so it hears the
        // clap; seat 3, on the other team, hears the other sound.
        rm.GameFinishAudio();
        Assert.Equal(1, host.App.Audio.CountPlays(gui.Clap!.Name));
        rm.PSN = 3;
        rm.GameFinishAudio();
        Assert.Equal(1, host.App.Audio.CountPlays(gui.NoClap!.Name));
        (rm.SingleHand, rm.SingleHandPlayer, rm.PointGet) = (true, 3, false);
        // In a single hand the lone player's result decides instead of the bid: seat 3 now gets
        // the clap although team 2's points are unchanged.
        rm.GameFinishAudio();
        Assert.Equal(2, host.App.Audio.CountPlays(gui.Clap.Name));
        rm.SingleHandPlayer = 0;
        // With VolumnControl at 1 both the direct call and the deal result stay silent, so the
        // counts remain 2 and 1.
        rm.VolumnControl = 1;
        rm.PlayAudio(gui.Clap);
        rm.GameFinishAudio();
        Assert.Equal((2, 1), (host.App.Audio.CountPlays(gui.Clap.Name), host.App.Audio.CountPlays(gui.NoClap.Name)));
    }
}
