using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;
using TwentyNine.Table;

namespace TwentyNine.Tests.Online;

/// <summary>
/// Clients of one match on the real server: brought to the table through the lobby's buttons, played by script
/// (each human through the same senders as his windows and taps, the robots by the host's own computer players),
/// left through the quit window, and their records read back from the server.
/// </summary>
public static class MatchClients
{
    /// <summary>Frames of a quarter second: the robots' two-second pauses pass in a few frames.</summary>
    public const float Frame = 0.25f;

    public static RaceManager Table(this HeadlessHost h) => h.Get("GameBoard").Require<RaceManager>();

    private static string State(IEnumerable<HeadlessHost> hosts) => string.Join("; ", hosts.Select(h =>
        $"lobby {h.Menu().locationFlag} table {h.Table().mPlayState} seat {h.Table().PSN} master {h.Table().isMasterClient} sendable {h.Table().dataSendFlag} states {h.Table().Player1State}{h.Table().Player2State}{h.Table().Player3State}{h.Table().Player4State} dealer {h.Table().CurrentBidder} count {h.Net().asyncFlag} present {h.Net().connectedPlayers.Count}/{h.Net().matchedUsers.Count}"));

    /// <summary>Steps every client until the condition holds; the timeout names where each client stands.</summary>
    public static void Wait(this HeadlessHost[] hosts, Func<bool> condition, string what, double seconds = 20)
    {
        try { hosts.Until(condition, what, seconds); }
        catch (TimeoutException e) { throw new TimeoutException(e.Message + ": " + State(hosts)); }
    }

    /// <summary>Guests who search a public match of <paramref name="n"/> with these rules, until all sit at the table past the ready messages.</summary>
    public static HeadlessHost[] AtPublicTable(this LobbyServer server, string name, int n, int rules = 0)
    {
        var hosts = Enumerable.Range(0, n).Select(_ => server.Game()).ToArray();
        for (int i = 0; i < n; i++)
        {
            hosts[i].SignInAsGuest(name + (i + 1));
            hosts[i].Menu().onlineGameOption = rules;
        }
        foreach (var h in hosts) h.Click(n == 2 ? "Public2Btn" : "Public4Btn");
        hosts.Wait(() => hosts.All(h => h.Table().mPlayState > RaceManager.PlayState.Init && h.Net().asyncFlag == 0), "all at the table", 30);
        return hosts;
    }

    /// <summary>
    /// Guests of one private match: the first makes the code (with his rules), the others type it, until everyone is
    /// in the seat lobby. <paramref name="signedIn"/> runs once all are in the lobby, before the search.
    /// </summary>
    public static HeadlessHost[] InPrivateMatch(this LobbyServer server, string[] names, int creatorRules = 0, Action<HeadlessHost[]>? signedIn = null)
    {
        var hosts = names.Select(_ => server.Game()).ToArray();
        for (int i = 0; i < hosts.Length; i++) hosts[i].SignInAsGuest(names[i]);
        signedIn?.Invoke(hosts);
        var creator = hosts[0];
        creator.Menu().onlineGameOption = creatorRules;
        creator.Click("PlayFriendBtn");
        creator.Step();
        creator.Click("Friend" + (hosts.Length - 1) + "Btn"); // the buttons for 2, 3 and 4 players
        creator.Click("MatchCreateBtn");
        hosts.Wait(() => creator.Menu().locationFlag == MainMenuGui.MATCHMAKING && creator.Net().asyncFlag == 0, "the code made");
        creator.Step();
        string code = creator.Net().secretCode;
        foreach (var h in hosts[1..])
        {
            h.Click("PlayFriendBtn");
            h.Step();
            h.Get("matchWindowIF").Require<InputField>().Text = code;
            h.Click("MatchJoinBtn");
        }
        hosts.Wait(() => hosts.All(h => h.Net().connectedPlayers.Count == hosts.Length && h.Net().asyncFlag == 0), "all in the match", 30);
        return hosts;
    }

    /// <summary>Each player taps his seat button when his turn comes: the first player seat 1, then the given seats in turn.</summary>
    public static List<HeadlessHost> PickSeats(this HeadlessHost[] hosts, params int[] seats)
    {
        var seated = new List<HeadlessHost>();
        foreach (int seat in seats)
        {
            string button = seat == 1 ? "seatSelectMid1Btn" : "seatSelect" + seat + "Btn";
            HeadlessHost? turn = null;
            hosts.Wait(() => (turn = hosts.FirstOrDefault(h => !seated.Contains(h) && h.IsShown(button) && h.Table().dataSendFlag)) is not null,
                button + " offered");
            turn!.Click(button);
            seated.Add(turn);
            hosts.Wait(() => hosts.All(o => o.Table().seatDictionary2.ContainsKey(seat) || o.Table().mPlayState > RaceManager.PlayState.Connect),
                "seat " + seat + " taken");
        }
        return seated;
    }

    /// <summary>The scripted players of these clients; the robot seats are left to the host's computer players.</summary>
    public static OnlineSeat[] Players(this IEnumerable<HeadlessHost> hosts, int seed) =>
        hosts.Select((h, i) => new OnlineSeat(h.Table(), seed * 10 + i) { RobotsPlay = true }).ToArray();

    /// <summary>
    /// Runs frames on every client and lets each active player answer what is due to him (and the timer that a
    /// pressed button disarms), until the condition holds; a bounded wait.
    /// </summary>
    public static void PlayUntil(this HeadlessHost[] hosts, OnlineSeat[] players, Func<bool> condition, string what, double seconds = 25)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("in time: " + what + ": " + State(hosts));
            foreach (var h in hosts) h.Step(1, Frame);
            for (int i = 0; i < hosts.Length; i++)
                if (players[i].Active && players[i].Act()) hosts[i].Table().raceGui?.KickOut(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>Back and Yes in the quit window, until the lobby's menu is back.</summary>
    public static void Quit(this HeadlessHost[] hosts, HeadlessHost h)
    {
        h.Click("backBtn");
        // Yes does nothing while a request is under way (a result being written, say): pressed again, as a player would.
        hosts.Wait(() =>
        {
            if (h.InLobby() && h.Menu().locationFlag == MainMenuGui.MENU_WINDOW) return true;
            if (h.Table().backClicked && h.Net().asyncFlag == 0) h.Click("YesBtn");
            return false;
        }, "back in the lobby");
    }

    /// <summary>The statistics record as the server keeps it.</summary>
    public static async Task<JSONClassStat> StoredStats(this LobbyServer server, HeadlessHost h)
    {
        var s = h.Net().session!;
        var objects = await server.Client().ReadStorageObjectsAsync(s,
            [new StorageObjectId(OnlineNetworkManager.StatsCollection, OnlineNetworkManager.StatsKey, s.UserId)]);
        return JSONClassStat.Parse(Assert.Single(objects).Value)!;
    }

    /// <summary>The server's friend list of a client's player: user id and state.</summary>
    public static async Task<Dictionary<string, int>> Friends(this LobbyServer server, HeadlessHost h) =>
        (await server.Client().ListFriendsAsync(h.Net().session!)).Friends.ToDictionary(f => f.User.Id, f => f.State);

    public static string UserId(this HeadlessHost h) => h.Net().session!.UserId;
}
