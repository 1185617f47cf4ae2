/*
 * Puts a four-seat networked table on the live screen and fills the dictionary of "do:NAME"
 * actions that force it into a chosen window. Open builds the online or the Bluetooth screen and
 * hands its table to a TableHarness, which lives on as a component in the app. AddWindows stores
 * closures over that harness, and they look up the shown table when they are called, not when they
 * are added. Most go through Put or Match, which set Frozen first, so the harness stops stepping
 * the other seats and passing their messages until "go" clears it.
 */
using TwentyNine.Art;
using TwentyNine.Lobby;
using TwentyNine.Rules;
using TwentyNine.Engine;
using TwentyNine.Screens;
using TwentyNine.Table;

namespace TwentyNine.Bench;

/// <summary>The networked table screens for the shots, and the windows a random game seldom reaches, put up by hand.</summary>
public static class TableShots
{
    /// <summary>
    /// Every value of table other than "online" gives the Bluetooth table.
    /// </summary>
    public static void Open(Runtime app, string table, int seat, int seed, bool portrait)
    {
        if (table == "online") TableHarness.Online(app, OnlineScreen.Build(app, portrait), seat, seed);
        else TableHarness.Bluetooth(app, BluetoothScreen.Build(app, portrait), seat, seed);
    }

    /// <summary>"do:seventh-you", "do:marriage" and the like: the shown table is stopped in that window.</summary>
    public static void AddWindows(Dictionary<string, Action> actions, TableHarness h)
    {
        // Each action names a play state for both kinds of table, and the type of the shown one
        // decides which is used. With no table shown nothing happens, not even the freeze.
        void Put(Action<NetworkedTable> set, GameControl.PlayState bluetooth, RaceManager.PlayState online)
        {
            if (h.Shown is not { } t) return;
            h.Frozen = true;
            // The seats' states are cleared before set runs, so a value that set writes is not
            // wiped again.
            for (int s = 1; s <= 4; s++) t.SetStateOf(s, 0);
            set(t);
            if (t is GameControl gc) gc.gameState = bluetooth;
            else if (t is RaceManager rm) { rm.mPlayState = online; rm.dataSendFlag = true; }
        }
        // The next seat round the table, never the shown one: seat 1 gives 2, and seat 4 gives 4 %
        // 4 + 1 = 1.
        int Other(NetworkedTable t) => t.PSN % 4 + 1;
        actions["seventh-you"] = () => Put(t => (t.MaxCaller, t.MaxCall, t.Trump, t.SeventhName, t.SeventhPoint, t.SevenCardSprite) =
            (t.PSN, 18, '7', "s1a", false, CardArt.Face("s1a")), GameControl.PlayState.GameOnTemp, RaceManager.PlayState.GameOnTemp);
        // Differs from "seventh-you" in that MaxCaller is another seat and SeventhPoint is true.
        actions["seventh-other"] = () => Put(t => (t.MaxCaller, t.Trump, t.SeventhName, t.SeventhPoint, t.seventhMsgFlag) =
            (Other(t), '7', "d10", true, 1), GameControl.PlayState.GameOnTemp, RaceManager.PlayState.GameOnTemp);
        actions["abandoned"] = () => Put(t => t.LegalErrorMsg = "No point card in\nthe hand of " + t.SeatName(Other(t)),
            GameControl.PlayState.Abandoned, RaceManager.PlayState.Abandoned);
        actions["marriage"] = () => Put(t => (t.MarriagePlayer, t.CallMessage) = (Other(t), "Bid changed from 20 to 24"),
            GameControl.PlayState.MarriageWindow, RaceManager.PlayState.Marriage);
        actions["single-valid"] = () => Put(t => t.single_valid = true, GameControl.PlayState.Single, RaceManager.PlayState.Single);
        actions["single-novalid"] = () => Put(t => t.single_valid = false, GameControl.PlayState.Single, RaceManager.PlayState.Single);
        actions["single-wish"] = () => Put(t => t.SingleHandPlayer = Other(t), GameControl.PlayState.Single2, RaceManager.PlayState.Single2);
        actions["score-single"] = () => Put(t => (t.SingleHand, t.SingleHandPlayer, t.PointGet) = (true, Other(t), true),
            GameControl.PlayState.OneBoardFinish, RaceManager.PlayState.GameFinished);
        // Seats 1 and 3 give 1, seats 2 and 4 give 2: for seat 4 it is 1 + 5 % 2 = 2.
        actions["gameover"] = () => Put(t => t.Winteam = 1 + (t.PSN + 1) % 2, GameControl.PlayState.GameOver, RaceManager.PlayState.GameOver);
        actions["settrump"] = () => Put(t => (t.MaxCaller, t.MaxCall, t.reverseTrumpOption) = (t.PSN, 20, true),
            GameControl.PlayState.SetTrump, RaceManager.PlayState.SetTrump);
        // Online only: the match windows.
        void Match(Action<RaceManager> set) { if (h.Shown is RaceManager rm) { h.Frozen = true; set(rm); } }
        // Match needs a RaceManager, so on a Bluetooth table this and the other Match actions
        // change nothing and do not freeze.
        actions["gone-middle"] = () => Match(rm => rm.windowGoneMiddleFlag = true);
        // The flag is lowered because an earlier "gone-middle" step may have left it raised.
        actions["gone"] = () => Match(rm => (rm.mPlayState, rm.Winteam, rm.windowGoneMiddleFlag) = (RaceManager.PlayState.Aborted, Seats.Team(rm.PSN), false));
        actions["quit"] = () => Match(rm => rm.backClicked = true);
        // The kick-out count near its end, over a decision of the shown seat ("play:bidWindow" first).
        actions["hurry"] = () => Match(_ => h.HoldKickOut = 7.9f);
        actions["seat-lobby"] = () => Match(rm =>
        {
            if (rm.onlineNetworkManager is { } net) net.gameTypeFlag = OnlineNetworkManager.PRIVATE_JOIN;
            (rm.mPlayState, rm.seatSelectionFlag) = (RaceManager.PlayState.Connect, true);
            // Names left by the game or an earlier step go first, so that only seats 1 and 3 have
            // an entry.
            rm.seatDictionary.Clear(); rm.seatDictionary2.Clear();
            (rm.seatDictionary2[1], rm.seatDictionary2[3]) = ("Alpha", "Bravo");
        });
        // The same state as "seat-lobby", with both dictionaries left empty.
        actions["seat-empty"] = () => Match(rm =>
        {
            if (rm.onlineNetworkManager is { } net) net.gameTypeFlag = OnlineNetworkManager.PRIVATE_JOIN;
            (rm.mPlayState, rm.seatSelectionFlag) = (RaceManager.PlayState.Connect, true);
            rm.seatDictionary.Clear(); rm.seatDictionary2.Clear();
        });
        // Seat entries already present are kept here; only those of seat 1 are overwritten.
        actions["seat-rules"] = () => Match(rm =>
        {
            if (rm.onlineNetworkManager is { } net) net.gameTypeFlag = OnlineNetworkManager.PRIVATE_JOIN;
            (rm.mPlayState, rm.forceToHighOption, rm.forceToHighOptionSend, rm.dataSendFlag, rm.creatorSeatNo) = (RaceManager.PlayState.Connect, true, false, true, 1);
            (rm.seatDictionary2[1], rm.seatDictionary3[1]) = ("UR", 6);
        });
        // A line from every seat, for the chat's colours; "do:textchat" is the free-text panel of a private match.
        actions["chat"] = () =>
        {
            // Each table sends its own line, so all four seats speak. OnlineTables is empty on a
            // Bluetooth table, and then nothing is sent.
            foreach (var t in h.OnlineTables) t.ChatMsgSend(t.PSN == 2 ? "Nice trump! ☺ ♥ ★ ☻ ✔ ♪ ☀ ☹" : "Well played! Seat " + t.PSN);
            // A frozen harness returns from Update before it reaches the queue, so the lines are
            // delivered here at once.
            h.Flush();
        };
        // A rejoining table before its first Grab: the own seat named, the others robots until their answers.
        actions["rejoin"] = () => Match(rm =>
        {
            rm.Initialize();
            // With PSN 2, seats 1, 3 and 4 become Robot1, Robot3 and Robot4 and are set off.
            for (int s = 1; s <= 4; s++) if (s != rm.PSN) { rm.SetNameOf(s, "Robot" + s); rm.SetOff(s, true); }
            rm.mPlayState = RaceManager.PlayState.ReJoin;
        });
        actions["textchat"] = () => h.Shown?.Prefs.SetInt(TableUi.RaceGui.ChatFlagPreference, 1);
        actions["freeze"] = () => h.Frozen = true;
        // Also lifts the freeze the harness sets itself when the object of a "play:NAME" step is
        // shown.
        actions["go"] = () => h.Frozen = false;
    }
}
