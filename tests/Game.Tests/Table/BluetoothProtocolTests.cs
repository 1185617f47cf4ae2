/*
 * Checks the Bluetooth message protocol by playing seeded games over a relay that carries each
 * message to a replica of the table on each phone. A test steps the game to a chosen state, sends
 * something through a phone's table or as raw bytes, delivers all that waits and compares the
 * tables. BluetoothProtocolTests follows starts, confirmations, departures and reveals, while
 * BluetoothDropTests sends messages that must leave each phone unchanged. Sending alone alters
 * nothing to check, so DeliverAll must come before the assertions.
 */
using TwentyNine.Table;
using static TwentyNine.Table.GameControl;

namespace TwentyNine.Tests.Table;

public class BluetoothProtocolTests
{
    /// <summary>Plays until the host's table satisfies <paramref name="until"/> with nothing waiting in the relay.</summary>
    private static void PlayUntil(BluetoothPlay play, Func<GameControl, bool> until, int steps = 50_000)
    {
        for (int i = 0; i < steps; i++)
        {
            // The state is tested with no message in transit, since the replicas may differ until
            // the last one has arrived.
            if (play.Relay.Waiting == 0 && until(play.Relay.Host)) return;
            // A step that does nothing means no player can move, so the test stops at once and
            // names the state instead of using up its steps.
            Assert.True(play.Step(), $"the table stopped in {play.Relay.Host.gameState}");
        }
        Assert.Fail("the table never got there");
    }

    /// <summary>
    /// The seed makes the game repeatable, and bits holds each phone's rule requests in seat order.
    /// </summary>
    private static BluetoothPlay Started(int phones, int seed = 3, int[]? bits = null)
    {
        var play = new BluetoothPlay(phones, seed, bits);
        play.Start();
        return play;
    }

    /// <summary>
    /// Mismatch returns null when the phones agree.
    /// </summary>
    private static void AssertReplicasEqual(BluetoothPlay play) => Assert.Null(play.Relay.Mismatch());

    private static void All(BluetoothPlay play, Action<GameControl> check)
    {
        foreach (var p in play.Relay.Phones) check(p.Table);
    }

    [Fact]
    public void The_start_seats_every_phone_and_names_each_seat()
    {
        var play = Started(3);
        All(play, gc => Assert.Equal(("P1", "P2", "P3", "South"), (gc.gui1!.Player1Name, gc.gui1.Player2Name, gc.gui1.Player3Name, gc.gui1.Player4Name)));
        Assert.Equal([1, 2, 3], play.Relay.Phones.Select(p => p.Table.PSN));
        All(play, gc => Assert.Equal((false, false, false, true), (gc.Player1Off, gc.Player2Off, gc.Player3Off, gc.Player4Off)));
        // No phone asked for a rule, so the rules window must stay closed.
        Assert.False(play.Relay.Host.forceToHighOption);
        // a second start, seating the phones otherwise, comes too late
        play.Relay.Host.SendToServer([StartGameCode, 2, 1, 2, 2, 1]);
        play.Relay.DeliverAll();
        // The seat numbers must still be those of the first start, because the later message is
        // refused as a whole.
        Assert.Equal([1, 2, 3], play.Relay.Phones.Select(p => p.Table.PSN));
    }

    [Fact]
    public void Bits_3_from_the_host_put_L_and_U_in_force_and_open_the_rules_window_until_every_seat_confirms()
    {
        var play = Started(2, bits: [3, 0]);
        // 3 is 1 + 2, the bits for the 29-point and under-half rules; the reverse-trump bit, 4, is
        // absent and stays off.
        All(play, gc => Assert.Equal((true, true, false, true), (gc.point29Option, gc.underHalfOption, gc.reverseTrumpOption, gc.forceToHighOption)));
        play.Relay.Phones[0].Table.ForceHighOptionSend(1);
        play.Relay.DeliverAll();
        // One of the two phones has confirmed, so the window stays open on both; the second
        // confirmation closes it and play goes on to Init.
        All(play, gc => Assert.True(gc.forceToHighOption));
        play.Relay.Phones[1].Table.ForceHighOptionSend(2);
        play.Relay.DeliverAll();
        All(play, gc => Assert.Equal((false, GameControl.PlayState.Init), (gc.forceToHighOption, gc.gameState)));
    }

    /// <summary>
    /// Rules come from the host's bits alone, so a guest must not gain that power by setting the
    /// host byte in its own message. Its wish is still recorded and must be confirmed by the table.
    /// </summary>
    [Fact]
    public void A_guest_claiming_the_host_byte_puts_nothing_in_force_but_its_bits_open_the_window()
    {
        var play = Started(2, bits: [1, 0]);
        // seat 2's phone says it hosts and asks for L, U and R
        play.Relay.Send([SetNameCode, 2, 7, 1, (byte)'G'], senderSeat: 2);
        play.Relay.DeliverAll();
        All(play, gc =>
        {
            // The host's 1 stays in force, so the 29-point rule is on, and the guest's 7 = 1 + 2 +
            // 4 adds neither of the other two.
            Assert.Equal((1, true, false, false), (gc.bluetoothGameOptionGC, gc.point29Option, gc.underHalfOption, gc.reverseTrumpOption));
            Assert.Equal((7, true, "G"), (gc.forceDictionary[2], gc.forceToHighOption, gc.gui1!.Player2Name));
        });
        // and a name for another phone's seat is refused
        play.Relay.Send([SetNameCode, 1, 0, 0, (byte)'Z'], senderSeat: 2);
        play.Relay.DeliverAll();
        All(play, gc => Assert.Equal("P1", gc.gui1!.Player1Name));
    }

    /// <summary>
    /// Four phones are used so that no seat counts as confirmed by itself, and each OK can be
    /// counted.
    /// </summary>
    [Fact]
    public void A_double_after_some_confirmations_asks_every_seat_again()
    {
        var play = Started(4, seed: 5);
        PlayUntil(play, gc => gc.gameState == PlayState.InfoWindow);
        var host = play.Relay.Host;
        // The seat after the bidder belongs to the other team, so it is one that may double.
        int bidder = host.MaxCaller, defender = Seats.Next(bidder);
        var others = Enumerable.Range(1, 4).Where(s => s != defender).ToList();
        foreach (int s in others.Take(2)) play.Relay.Phones[s - 1].Table.OkClicked(s);
        play.Relay.DeliverAll();
        // A confirmed seat holds 1 and a waiting one 0, so the sum counts the confirmations given
        // before the double.
        Assert.Equal(2, new[] { host.Player1State, host.Player2State, host.Player3State, host.Player4State }.Sum());
        play.Relay.Phones[defender - 1].Table.SetDouble(defender);
        play.Relay.DeliverAll();
        // The double wipes the two earlier confirmations, as those seats agreed to a hand that was
        // not doubled.
        All(play, gc => Assert.Equal((0, 0, 0, 0, true, defender), (gc.Player1State, gc.Player2State, gc.Player3State, gc.Player4State, gc.Double, gc.DoubleP)));
        for (int s = 1; s <= 3; s++) play.Relay.Phones[s - 1].Table.OkClicked(s);
        play.Relay.DeliverAll();
        // Three fresh OKs are not enough: had the old ones survived, the window would already have
        // closed here.
        All(play, gc => Assert.Equal(PlayState.InfoWindow, gc.gameState));
        play.Relay.Phones[3].Table.OkClicked(4);
        play.Relay.DeliverAll();
        All(play, gc => Assert.Equal(PlayState.NextDeal, gc.gameState));
        AssertReplicasEqual(play);
    }

    [Fact]
    public void With_two_phones_the_seats_without_one_count_as_confirmed()
    {
        var play = Started(2, seed: 8);
        PlayUntil(play, gc => gc.gameState == PlayState.InfoWindow);
        play.Relay.Phones[0].Table.OkClicked(1);
        play.Relay.DeliverAll();
        // Seat 1's OK leaves the window open for seat 2. Nothing is sent for seats 3 and 4, yet
        // seat 2's OK then closes it.
        Assert.Equal(PlayState.InfoWindow, play.Relay.Host.gameState);
        play.Relay.Phones[1].Table.OkClicked(2);
        play.Relay.DeliverAll();
        All(play, gc => Assert.Equal(PlayState.NextDeal, gc.gameState));
    }

    [Fact]
    public void A_second_grab_a_late_card_a_repeated_pass_and_a_second_trump_call_are_dropped_and_the_table_still_ends()
    {
        var play = Started(3, seed: 11);
        var host = play.Relay.Host;
        // a pass repeated after the turn moved on
        PlayUntil(play, gc => gc.gameState == PlayState.CallOn && gc.CurrentCaller == 1 && gc.NoOfPlayerCall == 0);
        host.SetBid(1, NetworkedTable.PassBid);
        play.Relay.DeliverAll();
        // Read after the first pass has been delivered, so these values already include it and the
        // repeat must leave them alone.
        int calls = host.NoOfPlayerCall, caller = host.CurrentCaller;
        host.SetBid(1, NetworkedTable.PassBid);
        play.Relay.DeliverAll();
        All(play, gc => Assert.Equal((calls, caller), (gc.NoOfPlayerCall, gc.CurrentCaller)));

        // two grabs for one trick gather it once; a card after the full trick is refused
        PlayUntil(play, gc => gc.gameState == PlayState.Grab);
        int tricks = host.NoOfPlay2, seat = host.FirstPlayer;
        // Empty after the last trick, when the hand has run out; the late-card check is then
        // skipped.
        var spare = host.HandOf(seat).FirstOrDefault();
        if (spare is not null)
        {
            // The card is in the seat's hand and the slot is the leader's place in this trick, so
            // the refusal rests on the trick being full.
            host.PlayACard(seat, spare, NetworkedTable.FirstTableSlot + 4 * tricks);
            play.Relay.DeliverAll();
            All(play, gc => Assert.Equal((PlayState.Grab, 4), (gc.gameState, gc.NoOfPlay)));
        }
        // Both grabs are sent before either is delivered, so the second arrives after the first
        // has already gathered the trick.
        play.Relay.Phones[0].Table.GrabCard();
        play.Relay.Phones[1].Table.GrabCard();
        play.Relay.DeliverAll();
        All(play, gc => Assert.Equal(tricks + 1, gc.NoOfPlay2));

        // a second call for the trump once it is shown
        PlayUntil(play, gc => gc.gameState == PlayState.GameOn && gc.ShowTrump);
        // Remembers who called for the trump, because a second accepted call would replace that
        // seat with the one now to play.
        int by = host.ShowTrumpBy;
        host.FlipTrumpCard(host.PlayertoPlay);
        play.Relay.DeliverAll();
        All(play, gc => Assert.Equal(by, gc.ShowTrumpBy));
        AssertReplicasEqual(play);

        // Dropped messages must not leave the table waiting for an answer, so the game has to
        // reach its end.
        PlayUntil(play, gc => gc.gameState == PlayState.GameOver);
        AssertReplicasEqual(play);
    }

    /// <summary>
    /// The states in which the table waits for answers, each run as its own case below.
    /// </summary>
    public static TheoryData<PlayState> Windows => new()
    {
        PlayState.InfoWindow, PlayState.Abandoned, PlayState.OneBoardFinish, PlayState.MarriageWindow, PlayState.GameOver,
        PlayState.Single, PlayState.Single2, PlayState.GameOnTemp,
    };

    /// <summary>
    /// Searches the seeds for a game that waits in the given window for seat 3, then takes that
    /// phone away. The departure must count as its confirmation on each replica, and the remaining
    /// phones must finish the game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void A_departed_seats_confirmation_closes_the_window_that_waited_for_it(PlayState window)
    {
        // Tables whose seed reaches that window with seat 3's phone the last to answer.
        for (int seed = 1; seed < 400; seed++)
        {
            var play = Started(3, seed);
            play.Seats[2].Replay = true;
            bool reached = false;
            for (int i = 0; i < 20_000 && !reached; i++)
            {
                var h = play.Relay.Host;
                // Seat 3 must still owe its answer, shown by a state of 0. GameOnTemp needs more:
                // either the seventh-card flag is set or seat 3 is itself the top bidder.
                if (play.Relay.Waiting == 0 && h.gameState == window && h.StateOf(3) == 0
                    && (window != PlayState.GameOnTemp || h.seventhMsgFlag != 0 || h.MaxCaller == 3))
                {
                    reached = true;
                    break;
                }
                // seat 3's phone stays silent in that window
                if (play.Relay.Waiting == 0 && h.gameState == window)
                {
                    bool acted = false;
                    // Seats 1 and 2 act here only when none of their own messages is outstanding,
                    // so that neither answers twice.
                    for (int s = 0; s < 2; s++) acted |= play.Relay.Outstanding(s + 1) == 0 && play.Seats[s].Act();
                    // When neither can act, the window hangs on somebody else; the seed serves if
                    // seat 3 is the one still unconfirmed.
                    if (!acted) { reached = h.StateOf(3) == 0; break; }
                    // Skips the ordinary step below, which could let seat 3 answer.
                    continue;
                }
                if (!play.Step()) break;
            }
            if (!reached) continue;

            var before = play.Relay.Host.gameState;
            // the others answer first where they can
            for (int s = 0; s < 2; s++) if (play.Relay.Outstanding(s + 1) == 0) play.Seats[s].Act();
            play.Relay.DeliverAll();
            // The window closed without seat 3, so this seed says nothing about a departure and
            // the next one is tried.
            if (play.Relay.Host.gameState != before) continue;
            play.Relay.Leave(3);
            play.Relay.DeliverAll();
            AssertReplicasEqual(play);
            All(play, gc => Assert.Equal((true, "West"), (gc.Player3Off, gc.gui1!.Player3Name)));
            // The window may stay open for another seat, but seat 3 must then stand as confirmed.
            All(play, gc => Assert.True(gc.gameState != window || gc.StateOf(3) == 1, $"still in {gc.gameState}"));
            // and the table plays on to its end without the phone
            play.Seats.RemoveAt(2);
            PlayUntil(play, gc => gc.gameState == PlayState.GameOver);
            AssertReplicasEqual(play);
            return;
        }
        // Fails when no seed fits, so a case cannot pass without having tested anything.
        Assert.Fail($"no seed reached {window} waiting for seat 3");
    }

    [Fact]
    public void The_seats_message_names_the_seats_without_a_phone()
    {
        var play = Started(4);
        // The three flags stand for seats 2, 3 and 4, where 1 means a phone is present. Seats 3
        // and 4 are marked off and take their compass names.
        play.Relay.Host.SendToServer([OffMessageCode, 1, 0, 0]);
        play.Relay.DeliverAll();
        All(play, gc =>
        {
            Assert.Equal((false, true, true), (gc.Player2Off, gc.Player3Off, gc.Player4Off));
            Assert.Equal(("P2", "West", "South"), (gc.gui1!.Player2Name, gc.gui1.Player3Name, gc.gui1.Player4Name));
        });
        // only the host sends it
        play.Relay.Send([OffMessageCode, 0, 0, 0], senderSeat: 2);
        play.Relay.DeliverAll();
        // The guest's message would have marked seat 2 off, so the flag still being false shows
        // that it was refused.
        All(play, gc => Assert.False(gc.Player2Off));
    }

    [Fact]
    public void A_deal_from_dealer_1_marks_the_seats_flagged_0_and_an_unknown_trump_code_moves_only_the_state()
    {
        var play = Started(2);
        var host = play.Relay.Host;
        host.Player2Off = true; // as the host would deal with seat 2 gone
        host.NewDeal(1);
        // Put back before delivery, so that the mark seen on each phone, the host's included, must
        // come from the deal message.
        host.Player2Off = false;
        play.Relay.DeliverAll();
        All(play, gc => Assert.Equal((true, "North", PlayState.CallOn), (gc.Player2Off, gc.gui1!.Player2Name, gc.gameState)));

        PlayUntil(play, gc => gc.gameState == PlayState.SetTrump);
        // Gives each table a known trump, so that a change made by the unknown code 6 would show.
        All(play, gc => gc.Trump = 'h');
        host.SendToServer([SetTrumpCode, 6, 0]);
        play.Relay.DeliverAll();
        All(play, gc => Assert.Equal(('h', PlayState.InfoWindow), (gc.Trump, gc.gameState)));
    }

    [Fact]
    public void Calling_for_a_hidden_seventh_card_turns_it_into_the_trump_and_back_into_the_bidders_hand()
    {
        for (int seed = 1; seed < 200; seed++)
        {
            var play = Started(3, seed);
            // PlayUntil fails by throwing, so a seed whose game does not reach a hidden seventh
            // card within 3,000 steps is skipped, not reported.
            try { PlayUntil(play, gc => gc.gameState == PlayState.GameOn && gc.Trump == '7' && !gc.SingleHand, 3_000); }
            catch (Xunit.Sdk.XunitException) { continue; }
            var host = play.Relay.Host;
            string seventh = host.SeventhName;
            int bidder = host.MaxCaller, seat = host.PlayertoPlay;
            // While hidden, the card lies in the set-aside slot and belongs to no hand.
            Assert.Equal(NetworkedTable.SetAsideSlot, host.FindCard(seventh)!.SortingOrder);
            // The seat to play calls from its own phone; when it has none, the host calls for it.
            var phone = play.Relay.Phones.FirstOrDefault(p => p.Seat == seat)?.Table ?? host;
            phone.FlipTrumpCard(seat);
            play.Relay.DeliverAll();
            char suit = Cards.Suit(seventh);
            All(play, gc =>
            {
                // The placeholder '7' gives way to the card's real suit, and the caller is
                // recorded, who need not be the bidder.
                Assert.Equal((suit, true, seat), (gc.Trump, gc.ShowTrump, gc.ShowTrumpBy));
                // The revealed card goes to the bidder's hand even when another seat asked for it.
                Assert.Equal(bidder, NetworkedTable.HandSeatOf(gc.FindCard(seventh)!.SortingOrder));
                Assert.Same(TwentyNine.Art.TrickArt.SuitFace(1, Cards.SuitNumber(suit)),
                    gc.Find(NetworkedTable.TrumpCardName)!.GetComponent<TwentyNine.Engine.SpriteRenderer>()!.Picture);
            });
            AssertReplicasEqual(play);
            return;
        }
        Assert.Fail("no seed chose the seventh card");
    }

    [Fact]
    public void A_confirmation_after_its_window_closed_is_dropped()
    {
        var play = Started(3, seed: 6);
        PlayUntil(play, gc => gc.gameState == PlayState.NextDeal);
        // a late copy of an OK, then a score window's OK and a double before any deal ended
        play.Relay.Phones[1].Table.OkClicked(2);
        play.Relay.Phones[1].Table.FOkClicked(2);
        play.Relay.Phones[1].Table.SetDouble(2);
        play.Relay.DeliverAll();
        // A confirmation that slipped through would leave seat 2 at 1 and count toward a later
        // window it had not seen.
        All(play, gc => Assert.Equal((PlayState.NextDeal, 0), (gc.gameState, gc.Player2State)));
    }

    [Fact]
    public void Initialize_restores_every_default()
    {
        // An untouched table from the same phone position, used as the measure of what the
        // defaults are.
        var fresh = BluetoothRelay.Open(2).Phones[1].Table;
        var play = Started(2, seed: 4);
        // A whole game and then half a trick fill the table with scores, names, cards and turns,
        // so a field that Initialize forgot has a changed value to betray it.
        play.PlayGames(1);
        PlayUntil(play, gc => gc.gameState == PlayState.GameOn && gc.NoOfPlay == 2);
        var gc = play.Relay.Phones[1].Table;
        gc.Initialize();
        Assert.Equal(BluetoothSnapshot.Of(fresh), BluetoothSnapshot.Of(gc));
        Assert.Equal((100, 0, false, false, true), (gc.PSN, gc.my_connection_id, gc.isServer, gc.firstShuffle, gc.VirtualPlayon));
        Assert.Empty(gc.dictionary_id);
        // The deck returns to its own order, the card at index i lying in slot i.
        Assert.Equal(Enumerable.Range(0, 32), gc.PlayCards.Select(c => c.SortingOrder));
        Assert.Equal((100, false, false), (gc.gui1!.PSN, gc.gui1.GameStartClick, gc.gui1.asbo));
        Assert.Equal((0, true, false), (gc.Connection!.howmanyconnect, gc.Connection.guishow, gc.Connection.connectingshow));
    }
}

/// <summary>
/// Each message here breaks a rule of its form, turn, sender or content, and must leave each
/// phone's snapshot as it was.
/// </summary>
public class BluetoothDropTests
{
    /// <summary>
    /// Plays a three-phone game to the wanted state and hands it back with no message waiting, so
    /// that a later change can be laid to the message under test.
    /// </summary>
    private static BluetoothPlay At(Func<GameControl, bool> until, int seed = 9)
    {
        var play = new BluetoothPlay(3, seed);
        play.Start();
        for (int i = 0; i < 50_000; i++)
        {
            if (play.Relay.Waiting == 0 && until(play.Relay.Host)) return play;
            Assert.True(play.Step());
        }
        throw new InvalidOperationException("never got there");
    }

    /// <summary>Sends each message and checks that no phone changed at all.</summary>
    private static void AssertDropped(BluetoothPlay play, IEnumerable<(byte[] Data, int Sender)> messages)
    {
        foreach (var (data, sender) in messages)
        {
            // Taken anew for each message, so one that does change a phone is caught by itself and
            // not hidden by those after it.
            var before = play.Relay.Phones.Select(p => BluetoothSnapshot.Of(p.Table)).ToList();
            play.Relay.Send(data, sender);
            play.Relay.DeliverAll();
            Assert.Equal(before, play.Relay.Phones.Select(p => BluetoothSnapshot.Of(p.Table)).ToList());
        }
    }

    [Fact]
    public void Bad_deals_and_bids_change_nothing()
    {
        // Seat 1 is the dealer due, so a deal by seat 2 or from another sender is out of turn.
        var play = At(gc => gc.gameState == GameControl.PlayState.Init && gc.CurrentBidder == 1);
        var deck = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        // A full deal is 5 + 32 = 37 bytes, the code and four header bytes and then the cards. The
        // list below also tries it one byte short and one byte long.
        byte[] Deal(byte dealer, byte f2, byte[] cards) => [10, dealer, f2, 0, 1, .. cards];
        var twice = (byte[])deck.Clone();
        // Card 4 now appears twice and card 5 is missing, while the length and each single value
        // stay valid.
        twice[5] = 4;
        AssertDropped(play, [
            ([], 1), ([10], 1), (Deal(1, 1, deck)[..36], 1), ([.. Deal(1, 1, deck), 0], 1),
            (Deal(1, 2, deck), 1), (Deal(1, 1, twice), 1), (Deal(1, 1, [.. deck[..31], 32]), 1),
            (Deal(2, 1, deck), 2), // not the dealer due
            (Deal(1, 1, deck), 2), // a guest dealing for seat 1
            (Deal(1, 1, deck), 0), (Deal(1, 1, deck), 5), // no seat sent it
            ([11], 1), ([12, 1, 16], 1), ([20, 1, 41, (byte)'c', (byte)'7'], 1), ([21], 1), ([22, 1], 1),
            ([7, 1], 1), ([3, 1, 0], 1), ([25, 1], 1), ([0, 1], 1), ([2, 5, 0, 0, (byte)'x'], 1), ([2, 1, 8, 0], 1),
            ([2, 1, 0, 2], 1), ([23, 2, 0, 0], 1), ([23, 1, 0], 1), ([1, 2, 1, 1, 2, 1], 1), ([1, 2, 1, 1, 1, 2], 1),
            ([1, 1, 1, 5], 1), ([1, 1, 1, 1], 2), ([1, 2, 1, 1], 1),
        ]);

        // A second game is needed because bids are judged by value and turn only during the
        // bidding; in Init they are refused for the state.
        play = At(gc => gc.gameState == GameControl.PlayState.CallOn);
        var h = play.Relay.Host;
        int caller = h.CurrentCaller, other = Seats.Next(caller);
        // Tried are the values 15, 29 and 0, a bid by the seat not due, the caller's bid sent by a
        // guest from another seat, and messages one byte short and one byte long.
        AssertDropped(play, [
            ([12, (byte)caller, 15], caller), ([12, (byte)caller, 29], caller), ([12, (byte)caller, 0], caller),
            ([12, (byte)other, 20], other), ([12, (byte)caller, 20], other == 1 ? 2 : other), ([12, (byte)caller], caller),
            ([12, (byte)caller, 20, 0], caller),
        ]);
    }

    [Fact]
    public void Bad_cards_change_nothing()
    {
        var play = At(gc => gc.gameState == GameControl.PlayState.GameOn && gc.NoOfPlay == 1 && !gc.ShowTrump);
        var h = play.Relay.Host;
        // The one slot that fits: the seat's place after the leader, plus four for each trick
        // already gathered. With it known, the bad cards can each go wrong in one respect.
        int seat = h.PlayertoPlay, slot = NetworkedTable.FirstTableSlot + Seats.PlaceAfter(h.FirstPlayer, seat) + 4 * h.NoOfPlay2;
        string mine = h.HandOf(seat).First(), theirs = h.HandOf(Seats.Next(seat)).First();
        // Builds a card message: code 20, the seat, the table slot and then the name in ASCII.
        byte[] Card(int who, int so, string name) => [20, (byte)who, (byte)so, .. System.Text.Encoding.ASCII.GetBytes(name)];
        // Tried are the next slot, a neighbour's card, an unknown name, a card already on the
        // table, a seat out of turn, a name cut to one letter, bytes that are no ASCII, and a
        // playable card sent from another seat's phone.
        AssertDropped(play, [
            (Card(seat, slot + 1, mine), seat), (Card(seat, slot, theirs), seat), (Card(seat, slot, "zz"), seat),
            (Card(seat, slot, h.Player1Card == NetworkedTable.NoCard ? h.CardOf(h.FirstPlayer) : h.Player1Card), seat),
            (Card(Seats.Next(seat), slot + 1, theirs), Seats.Next(seat)), (Card(seat, slot, mine)[..4], seat),
            ([20, (byte)seat, (byte)slot, 0xFF, 0xFE], seat), (Card(seat, slot, mine), seat == 2 ? 3 : 2),
            ([22, (byte)seat, 0], seat), ([22, 9], 1), ([21], seat),
        ]);
    }
}
