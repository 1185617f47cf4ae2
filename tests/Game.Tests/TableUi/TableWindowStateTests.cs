/*
 * Plays whole games at a Bluetooth table and an online table, and after every frame compares the
 * windows that are active with the ones the table's state calls for. Each test steps its play
 * object, and its local Check visits every seat. There BluetoothExpected or OnlineExpected gives
 * the wanted names and Shown gives the active ones, both sorted ordinally so that they compare by
 * position. Mismatches gather as text in a list that must be empty once the loop ends. A closing
 * list of states must have been met, so a run that skips them cannot pass.
 */
using TwentyNine.Engine;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Tests.TableUi;

/// <summary>Whole games at both tables with every window built: after each frame exactly the selection table's windows show.</summary>
public class TableWindowStateTests
{
    /// <summary>
    /// The keys must match the names used in the two expectation tables. A window left out here
    /// could stay open unnoticed, because Shown looks at nothing else. Values may be null, for a
    /// window that has not been built.
    /// </summary>
    private static Dictionary<string, GameObject?> DealWindows(TableGui g) => new()
    {
        ["newDealMsgPanel"] = g.newDealMsgPanel, ["nextDealMsgPanel"] = g.nextDealMsgPanel, ["bidWindow"] = g.bidWindow,
        ["yourTurnMsgPanel"] = g.yourTurnMsgPanel, ["setTrumpWindow"] = g.setTrumpWindow, ["setTrumpWaitWindow"] = g.setTrumpWaitWindow,
        ["infoWindow"] = g.infoWindow, ["singleVldWindow"] = g.singleVldWindow, ["singleNoVldWindow"] = g.singleNoVldWindow,
        ["singleWishWindow"] = g.singleWishWindow, ["seventhYouWindow"] = g.seventhYouWindow, ["seventhOtherWindow"] = g.seventhOtherWindow,
        ["abandonedWindow"] = g.abandonedWindow, ["marriageWindow"] = g.marriageWindow, ["scoreWindow"] = g.scoreWindow,
        ["scoreSingleWindow"] = g.scoreSingleWindow, ["gameOverWindow"] = g.gameOverWindow,
        ["rejoinMsgPanel"] = g.rejoinMsgPanel, ["goneWindow"] = g.goneWindow,
    };

    /// <summary>
    /// The property pattern fails on null as well as on an inactive object, so an unbuilt window
    /// counts as not shown.
    /// </summary>
    private static string[] Shown(TableGui g) =>
        DealWindows(g).Where(e => e.Value is { ActiveSelf: true }).Select(e => e.Key).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>The Bluetooth selection table, per state, for seat <paramref name="me"/>.</summary>
    private static string[] BluetoothExpected(GameControl t, int me)
    {
        // A state expects at most one window, and the seat decides which in some of them. With
        // CurrentCaller 3 in CallOn, seat 3 expects bidWindow and the other seats expect nothing.
        // A state without an arm also expects nothing, so a window left open from the state before
        // is a mismatch.
        var rows = t.gameState switch
        {
            GameControl.PlayState.Init => ["newDealMsgPanel"],
            GameControl.PlayState.NextDeal => ["nextDealMsgPanel"],
            GameControl.PlayState.CallOn => t.CurrentCaller == me ? ["bidWindow"] : [],
            GameControl.PlayState.GameOn => t.PlayertoPlay == me ? ["yourTurnMsgPanel"] : [],
            GameControl.PlayState.SetTrump => [t.MaxCaller == me ? "setTrumpWindow" : "setTrumpWaitWindow"],
            GameControl.PlayState.InfoWindow => ["infoWindow"],
            GameControl.PlayState.Single => [t.single_valid ? "singleVldWindow" : "singleNoVldWindow"],
            GameControl.PlayState.Single2 => ["singleWishWindow"],
            GameControl.PlayState.GameOnTemp => t.Trump == '7' ? [t.MaxCaller == me ? "seventhYouWindow" : "seventhOtherWindow"] : [],
            GameControl.PlayState.Abandoned => ["abandonedWindow"],
            GameControl.PlayState.MarriageWindow => ["marriageWindow"],
            GameControl.PlayState.OneBoardFinish => [t.SingleHand ? "scoreSingleWindow" : "scoreWindow"],
            GameControl.PlayState.GameOver => ["gameOverWindow"],
            _ => Array.Empty<string>(),
        };
        // SequenceEqual compares by position, so this order has to be the one Shown uses as soon
        // as a state lists two windows.
        return rows.OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Online counterpart with the same seat rules, but over a different enum: NewDeal stands where
    /// the Bluetooth table has Init, and ReJoin has a window of its own.
    /// </summary>
    private static string[] OnlineExpected(RaceManager t, int me)
    {
        // goneWindow appears in no arm, so seeing it active in a compared state is a mismatch.
        var rows = t.mPlayState switch
        {
            RaceManager.PlayState.NewDeal => ["newDealMsgPanel"],
            RaceManager.PlayState.NextDeal => ["nextDealMsgPanel"],
            RaceManager.PlayState.CallOn => t.CurrentCaller == me ? ["bidWindow"] : [],
            RaceManager.PlayState.GameOn => t.PlayertoPlay == me ? ["yourTurnMsgPanel"] : [],
            RaceManager.PlayState.SetTrump => [t.MaxCaller == me ? "setTrumpWindow" : "setTrumpWaitWindow"],
            RaceManager.PlayState.ReJoin => ["rejoinMsgPanel"],
            RaceManager.PlayState.InfoWindow => ["infoWindow"],
            RaceManager.PlayState.Single => [t.single_valid ? "singleVldWindow" : "singleNoVldWindow"],
            RaceManager.PlayState.Single2 => ["singleWishWindow"],
            RaceManager.PlayState.GameOnTemp => t.Trump == '7' ? [t.MaxCaller == me ? "seventhYouWindow" : "seventhOtherWindow"] : [],
            RaceManager.PlayState.Abandoned => ["abandonedWindow"],
            RaceManager.PlayState.Marriage => ["marriageWindow"],
            RaceManager.PlayState.GameFinished => [t.SingleHand ? "scoreSingleWindow" : "scoreWindow"],
            RaceManager.PlayState.GameOver => ["gameOverWindow"],
            _ => Array.Empty<string>(),
        };
        return rows.OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// The two rows vary the number of phones, the seed and the orientation together.
    /// </summary>
    [Theory]
    [InlineData(4, 3, false)]
    [InlineData(2, 5, true)]
    public void Bluetooth_windows_follow_the_selection_table_in_every_state(int phones, int seed, bool portrait)
    {
        var play = new BluetoothPlay(phones, seed, portrait: portrait, windows: true) { FrameClock = true };
        var seen = new HashSet<GameControl.PlayState>();
        var faults = new List<string>();
        void Check()
        {
            // Each phone is compared on its own, since one state can call for different windows at
            // different seats.
            foreach (var p in play.Relay.Phones)
            {
                var gui = p.Table.gui1!;
                // A skipped phone adds nothing to seen either, so the states demanded at the end
                // must have been compared on a phone that passed this test.
                if (!gui.GameStartClick || p.Table.forceToHighOption) continue;
                seen.Add(p.Table.gameState);
                var expected = BluetoothExpected(p.Table, gui.PSN);
                var shown = Shown(gui);
                // The cap of five keeps the failure message readable. One entry is enough to fail
                // the test.
                if (!expected.SequenceEqual(shown) && faults.Count < 5)
                    faults.Add($"seat {gui.PSN} in {p.Table.gameState}: shown [{string.Join(", ", shown)}], expected [{string.Join(", ", expected)}]");
                // The windows are judged by ActiveSelf, their own flag, so the two panels are
                // checked separately here. This fails in the very frame where a panel is off
                // instead of waiting for the loop to end.
                Assert.True(gui.playPanel!.ActiveSelf && gui.windowPanel!.ActiveSelf);
            }
        }
        foreach (var p in play.Relay.Phones) p.Table.gui1!.asbo = true;
        play.Start();
        bool over = false;
        // The game is over only once, so the flag remembers it. The loop then runs on until the
        // host is back at Init, which also covers the change from GameOver to a new game. The
        // bound of 20,000 steps keeps a game that never gets there from running forever.
        for (int n = 0; n < 20_000 && !(over && play.Relay.Host.gameState == GameControl.PlayState.Init); n++)
        {
            // A false result from Step fails at once and names the state in which play stuck.
            Assert.True(play.Step(), "the game stopped in " + play.Relay.Host.gameState);
            Check();
            over |= play.Relay.Host.gameState == GameControl.PlayState.GameOver;
        }
        Assert.Empty(faults);
        Assert.True(over);
        // Without this list a short or stalled game could pass with few states compared. States
        // that depend on the cards, such as Single or Abandoned, have rows in the table but are
        // not demanded of these seeds.
        foreach (var s in new[] { GameControl.PlayState.Init, GameControl.PlayState.CallOn, GameControl.PlayState.SetTrump,
                     GameControl.PlayState.InfoWindow, GameControl.PlayState.NextDeal, GameControl.PlayState.GameOn,
                     GameControl.PlayState.OneBoardFinish, GameControl.PlayState.GameOver })
            Assert.Contains(s, seen);
    }

    [Fact]
    public void Online_windows_follow_the_selection_table_in_every_state()
    {
        var play = new OnlinePlay(4, 2, windows: true) { FrameClock = true };
        foreach (var c in play.Relay.Clients) c.Table.raceGui!.activeFlag = true;
        var seen = new HashSet<RaceManager.PlayState>();
        var faults = new List<string>();
        void Check()
        {
            foreach (var c in play.Relay.Clients)
            {
                var rm = c.Table;
                var gui = rm.raceGui!;
                // Relies on the declaration order of the enum: everything up to and including Init
                // counts as before the deal. Such a client is only asked to show block1Panel, if
                // that was built, and its state is not added to seen.
                if (rm.mPlayState <= RaceManager.PlayState.Init)
                {
                    Assert.True(gui.block1Panel is null || gui.block1Panel.ActiveSelf);
                    continue;
                }
                seen.Add(rm.mPlayState);
                // The seat comes from the table itself here, while the Bluetooth check reads it
                // from the gui.
                var expected = OnlineExpected(rm, rm.PSN);
                var shown = Shown(gui);
                if (!expected.SequenceEqual(shown) && faults.Count < 5)
                    faults.Add($"seat {rm.PSN} in {rm.mPlayState}: shown [{string.Join(", ", shown)}], expected [{string.Join(", ", expected)}]");
                Assert.True(gui.block3Panel!.ActiveSelf);
            }
        }
        play.Start();
        bool over = false;
        // Only the first client decides when to stop, at the NewDeal that follows a GameOver, but
        // Check still compares all clients in each frame.
        for (int n = 0; n < 20_000 && !(over && play.First.mPlayState == RaceManager.PlayState.NewDeal); n++)
        {
            Assert.True(play.Step(), "the match stopped in " + play.First.mPlayState);
            Check();
            over |= play.First.mPlayState == RaceManager.PlayState.GameOver;
        }
        // Checked before the other assertions, so a mismatch is reported with its seat and state
        // first.
        Assert.Empty(faults);
        Assert.True(over);
        foreach (var s in new[] { RaceManager.PlayState.NewDeal, RaceManager.PlayState.CallOn, RaceManager.PlayState.SetTrump,
                     RaceManager.PlayState.InfoWindow, RaceManager.PlayState.NextDeal, RaceManager.PlayState.GameOn,
                     RaceManager.PlayState.GameFinished, RaceManager.PlayState.GameOver })
            Assert.Contains(s, seen);
    }
}
