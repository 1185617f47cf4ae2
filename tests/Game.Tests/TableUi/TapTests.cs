/*
 * Taps cards and the trump card on tables set up by hand, then checks the messages sent, the
 * wrong-move sound and where cards lie. The Bluetooth helper deals the hands, gives the turn to
 * one seat and collects outgoing messages in a list, while the online test reads them from a
 * relay. Tests set the leader and led suit before tapping, because these decide whether a card is
 * allowed.
 */
using TwentyNine.Engine;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Tests.TableUi;

/// <summary>Card and trump-card taps at both tables: what is sent, what is refused with the wrong-move sound.</summary>
public class TapTests
{
    /// <summary>
    /// The hands are given in seat order from seat 1, so an empty string leaves a seat without
    /// cards. The seat under test has the turn and hearts are trump unless a test changes that.
    /// </summary>
    private static (HeadlessHost Host, GameControl Gc, List<byte[]> Sent) Bluetooth(int me, params string[] hands)
    {
        var (host, gc) = NetworkTableHost.Bluetooth();
        gc.PSN = me;
        gc.gui1!.PSN = me;
        NetworkTableHost.Deal(gc, hands);
        gc.gameState = GameControl.PlayState.GameOn;
        (gc.PlayertoPlay, gc.Trump) = (me, 'h');
        var sent = new List<byte[]>();
        gc.transport = sent.Add;
        return (host, gc, sent);
    }

    private static void Tap(NetworkedTable t, string card) => t.FindCard(card)!.GameObject.GetComponent<ITapHandler>()!.OnTap();

    /// <summary>
    /// The count runs over the whole life of the host, so a later check in the same test includes
    /// earlier refusals.
    /// </summary>
    private static int Wrong(HeadlessHost host, AudioClip? clip) => host.App.Audio.CountPlays(clip!.Name);

    [Fact]
    public void A_follower_holding_the_led_suit_hears_the_wrong_move_and_may_then_follow()
    {
        var (host, gc, sent) = Bluetooth(2, "c7", "c8 d7 d8");
        (gc.FirstPlayer, gc.CardType) = (1, 'c');
        // Clubs were led and seat 2 still holds c8, so a diamond is refused. The refusal keeps the
        // turn, which lets c8 go out next.
        Tap(gc, "d7");
        Assert.Empty(sent);
        Assert.Equal(1, Wrong(host, gc.Wrong));
        Tap(gc, "c8");
        Assert.Equal([20, 2, 42, (byte)'c', (byte)'8'], Assert.Single(sent));
        // The turn was used up by c8, so this tap sends nothing.
        Tap(gc, "d8");
        Assert.Single(sent);
    }

    [Fact]
    public void A_seat_that_asked_for_the_trump_must_play_one_while_it_holds_one()
    {
        var (host, gc, sent) = Bluetooth(2, "c7", "d7 h7 s7");
        (gc.FirstPlayer, gc.CardType, gc.ShowTrump, gc.ShowTrumpBy) = (1, 'c', true, 2);
        // Seat 2 has no club and could normally discard, but it asked for the trump and holds h7,
        // so s7 is refused.
        Tap(gc, "s7");
        Assert.Empty(sent);
        Assert.Equal(1, Wrong(host, gc.Wrong));
        Tap(gc, "h7");
        Assert.Single(sent);
    }

    [Fact]
    public void A_leader_with_cards_may_not_ask_for_the_trump_and_a_void_follower_may_once()
    {
        var (host, gc, sent) = Bluetooth(1, "c7 c8");
        var trump = host.App.Find(NetworkedTable.TrumpCardName)!.GetComponent<TrumpCard>()!;
        (gc.FirstPlayer, gc.CardType) = (1, '0');
        trump.OnTap();
        Assert.Empty(sent);
        Assert.Equal(1, Wrong(host, gc.Wrong));
        (gc.FirstPlayer, gc.CardType) = (4, 'd');
        // Seat 4 led diamonds and seat 1 holds only clubs, so it may ask. The second tap must not
        // send the request again.
        trump.OnTap();
        trump.OnTap();
        Assert.Equal([22, 1], Assert.Single(sent));
        gc.SingleHand = true;
        trump.OnTap();
        Assert.Single(sent);
    }

    [Fact]
    public void Seat_2_after_leader_4_in_trick_3_plays_into_slot_51()
    {
        var (_, gc, sent) = Bluetooth(2, "", "c7");
        (gc.FirstPlayer, gc.NoOfPlay2, gc.CardType) = (4, 2, 'c');
        Tap(gc, "c7");
        // The slots asserted in this class fit 41 + 4 per finished trick + places after the
        // leader. Here that is 41 + 8 + 2 = 51, as seat 2 sits two places after seat 4.
        Assert.Equal(51, Assert.Single(sent)[2]);
    }

    [Fact]
    public void Online_hand_tap_plays_at_once_and_a_card_outside_the_own_hand_is_never_sent()
    {
        var (host, rm) = NetworkTableHost.Online();
        var relay = new OnlineRelay();
        relay.Join(host, rm, "u3");
        rm.SetIdOf(3, "u3");
        rm.PSN = 3;
        NetworkTableHost.Deal(rm, "", "c9", "c7 d7");
        (rm.mPlayState, rm.PlayertoPlay, rm.FirstPlayer, rm.CardType) = (RaceManager.PlayState.GameOn, 3, 2, 'c');
        // c9 follows the led suit but lies in seat 2's hand, so ownership alone stops it. d7 is
        // then refused because seat 3 still holds c7.
        Tap(rm, "c9");
        Assert.Empty(relay.Sent);
        Tap(rm, "d7");
        Assert.Empty(relay.Sent);
        Tap(rm, "c7");
        var (op, data) = Assert.Single(relay.Sent);
        Assert.Equal((15, 42), (op, (int)data[1]));
        // The card takes its slot as part of the tap, with no frame stepped in between.
        Assert.Equal(42, rm.FindCard("c7")!.SortingOrder);
        Tap(rm, "d7");
        Assert.Single(relay.Sent);
    }

    [Theory]
    [InlineData("", 2)]
    [InlineData("x9", 2)]
    [InlineData("d9", 0)]
    public void FlipTrump_turns_nothing_for_a_seventh_card_that_is_no_card_or_a_bidder_that_is_no_seat(string seventh, int bidder)
    {
        var (host, gc) = NetworkTableHost.Bluetooth();
        NetworkTableHost.Deal(gc, "d9");
        gc.FindCard("d9")!.SortingOrder = NetworkedTable.SetAsideSlot;
        (gc.Trump, gc.SeventhName, gc.MaxCaller) = ('7', seventh, bidder);
        // With a bidder of 0 the trump still becomes 'd' from the seventh card's name, yet the
        // card stays set aside. With a name that is no card, the trump stays '7'.
        host.App.Find(NetworkedTable.TrumpCardName)!.GetComponent<TrumpCard>()!.FlipTrump();
        Assert.Equal(NetworkedTable.SetAsideSlot, gc.FindCard("d9")!.SortingOrder);
        if (seventh != "d9") Assert.Equal('7', gc.Trump);
        else Assert.Equal('d', gc.Trump);
    }
}
