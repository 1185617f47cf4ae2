using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.Platform.GameServer;
using TwentyNine.Server.Protocol;
using TwentyNine.Table;

namespace TwentyNine.Lobby;

/// <summary>
/// The formed match: joining it, collecting its players, seating them with robots in the empty seats, the host and
/// its re-election, the rejoin record and the entry fee, and leaving it.
/// </summary>
public sealed partial class OnlineNetworkManager
{

    /// <summary>The order every client seats by: session id, compared as text.</summary>
    private static int BySession(PresenceWire a, PresenceWire b) => string.CompareOrdinal(a.SessionId, b.SessionId);

    private void SortPlayers()
    {
        connectedPlayers.Sort(BySession);
        matchedUsers.Sort((a, b) => BySession(a.Presence, b.Presence));
    }

    private bool IsSelf(PresenceWire p) => self is not null && p.UserId == self.UserId;

    /// <summary>
    /// A private code as the lobby makes them: 2 to 6 ASCII digits, the last the number of players (2, 3 or 4). Typed
    /// and friend-row codes alike go into the matchmaker query, so nothing else may reach it.
    /// </summary>
    public static bool IsPrivateCode(string? code) =>
        code is { Length: >= 2 and <= 6 } && code.All(char.IsAsciiDigit) && code[^1] is '2' or '3' or '4';

    // ---- joining

    /// <summary>A match message as the socket handed it over.</summary>
    private sealed record MatchMessage(string MatchId, long OpCode, byte[] Data, string? Sender);

    // Presence events and messages that come while a join is under way, in arrival order: the socket may hand them
    // over before the join's own answer has been handled, and they are handled right after it.
    private readonly List<object> early = new();
    private bool joining;

    private void BeginJoin()
    {
        lock (early) { joining = true; early.Clear(); }
    }

    /// <summary>Keeps a socket event that came while a join is under way (socket thread); false when none is.</summary>
    private bool HeldWhileJoining(object e)
    {
        lock (early)
        {
            if (!joining) return false;
            early.Add(e);
            return true;
        }
    }

    /// <summary>The join is handled (main thread, <see cref="matchId"/> set): what came meanwhile for this match, in order.</summary>
    private void EndJoin()
    {
        object[] waiting;
        lock (early) { joining = false; waiting = early.ToArray(); early.Clear(); }
        foreach (var e in waiting)
            switch (e)
            {
                case MatchPresenceWire p when p.MatchId == matchId:
                    OnMatchPresence(p);
                    break;
                case MatchMessage m when m.MatchId == matchId:
                    raceManager?.OnRealTimeMessageReceived(m.OpCode, m.Data, m.Sender);
                    break;
            }
    }

    private void JoinFailed()
    {
        lock (early) { joining = false; early.Clear(); }
    }

    /// <summary>The matchmaker formed a match (socket thread): it is joined, and its players handed to the seating on the main thread.</summary>
    public void OnReceivedMatchmakerMatched(MatchmakerMatchedWire e)
    {
        var sock = socket;
        int leaves = Volatile.Read(ref leavesAsked);
        Main(() =>
        {
            // The join and the status that follows are a server operation, counted until both are done.
            asyncFlag++;
            matchedUsers.Clear();
            matchedUsers.AddRange(e.Users);
            // Back was pressed before the match formed: the kind and rules come from the match's own secret.
            if (gameTypeFlag == 0) TakeKindFromSecret(e.Self?.StringProperties?.GetValueOrDefault("secret"));
        });
        _ = JoinAsync();

        async Task JoinAsync()
        {
            try
            {
                var s = sock ?? throw new GameServerTransportException("no socket");
                BeginJoin();
                var match = await s.JoinMatchAsync(e);
                Main(() =>
                {
                    if (leavesAsked != leaves)
                    {
                        // The player went back while the join was under way: the match he joined is left at once.
                        JoinFailed();
                        if (matchId == match.MatchId) matchId = "";
                        _ = LeaveQuietly(s, match.MatchId);
                        return;
                    }
                    self = match.Self;
                    matchId = match.MatchId;
                    leftMatch = "";
                    var present = new List<PresenceWire> { match.Self };
                    present.AddRange(match.Presences ?? []);
                    ProcessInitialization(present);
                    EndJoin();
                });
                if (Volatile.Read(ref leavesAsked) == leaves) await s.UpdateStatusAsync("Busy");
                Main(() => asyncFlag--);
            }
            catch (Exception)
            {
                JoinFailed();
                // A join that fails after the player went back is no error of his: he has left already.
                if (Volatile.Read(ref leavesAsked) != leaves) Main(() => asyncFlag--);
                else OnCatchError();
            }
        }
    }

    // Leaves asked for so far: a join answered after one of them is for a match the player has already left.
    private int leavesAsked;
    // The match last left: its events still on the way are dropped.
    private volatile string leftMatch = "";

    private static async Task LeaveQuietly(GameServerSocket s, string id)
    {
        try { await s.LeaveMatchAsync(id); }
        catch (Exception) { } // a socket gone meanwhile takes the player out of the match as well
    }

    /// <summary>"&lt;bits&gt;6public&lt;N&gt;" is a public match with those rules; "6&lt;code&gt;" a private one joined by code.</summary>
    public void TakeKindFromSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return;
        int at = secret.IndexOf(OnlineCode + "public", StringComparison.Ordinal);
        if (at > 0 && int.TryParse(secret.AsSpan(0, at), NumberStyles.None, CultureInfo.InvariantCulture, out int bits) && bits is >= 0 and <= 7)
        {
            gameTypeFlag = secret.EndsWith('4') ? PUBLIC_FOUR : PUBLIC_TWO;
            if (mainMenuGui is not null) mainMenuGui.onlineGameOption = bits;
        }
        else if (secret.StartsWith(OnlineCode, StringComparison.Ordinal))
        {
            gameTypeFlag = PRIVATE_JOIN;
            secretCode = secret[OnlineCode.Length..];
        }
    }

    /// <summary>Adds the presences not yet listed; the table starts the first time every matched user is present.</summary>
    public void ProcessInitialization(IEnumerable<PresenceWire> presences)
    {
        bool added = false;
        foreach (var p in presences)
        {
            if (connectedPlayers.Exists(c => c.UserId == p.UserId)) continue;
            connectedPlayers.Add(p);
            goneBeforeSeating.Remove(p.UserId);
            added = true;
        }
        if (added && EveryoneAccounted) InitializeGame();
    }

    // Every matched player is here, or known to have gone.
    private bool EveryoneAccounted => connectedPlayers.Count + goneBeforeSeating.Count == matchedUsers.Count;

    // Matched players of a public match who left before it was seated (the server tells a later joiner of them too).
    private readonly HashSet<string> goneBeforeSeating = new();

    /// <summary>
    /// A public match's players who leave before it is seated take no seat of their own: robots play them, so the
    /// others never wait for them, and every client seats alike whether it saw them come or not.
    /// </summary>
    private void LeftBeforeSeating(PresenceWire[] leaves)
    {
        bool gone = false;
        foreach (var l in leaves)
        {
            if (!matchedUsers.Exists(u => u.Presence.UserId == l.UserId) || !goneBeforeSeating.Add(l.UserId)) continue;
            connectedPlayers.RemoveAll(c => c.UserId == l.UserId);
            gone = true;
        }
        if (gone && connectedPlayers.Count > 0 && EveryoneAccounted) InitializeGame();
    }

    /// <summary>Starts the table once per match: public matches are seated at once, private ones open the seat lobby.</summary>
    public void InitializeGame()
    {
        if (initializeFlag) return;
        initializeFlag = true;
        SortPlayers();
        mainMenuGui?.SwitchToGame();
        if (raceManager is not { } rm) return;
        switch (gameTypeFlag)
        {
            case PUBLIC_TWO or PUBLIC_FOUR:
                rm.onlineGameOptionRM = mainMenuGui?.onlineGameOption ?? 0;
                InitializeGame3();
                break;
            case PRIVATE_CREATE or PRIVATE_JOIN:
                rm.seatSelectionActiveFlag = true;
                // The creator's seat claim carries the rules that hold for the match.
                if (gameTypeFlag == PRIVATE_CREATE) privateMatchCreator = true;
                if (connectedPlayers.Count > 0 && IsSelf(connectedPlayers[0])) rm.seatSelectionFlag = true;
                SendFriendRequest();
                break;
            default:
                InitializeGame3();
                break;
        }
    }

    // ---- seating

    private void SeatRobots(RaceManager rm)
    {
        for (int seat = 1; seat <= 4; seat++)
        {
            rm.SetNameOf(seat, "Robot" + seat.ToString(CultureInfo.InvariantCulture));
            SetPicture(rm, seat, RobotAvatar(seat), false);
            // As the table's reset leaves a seat nobody holds.
            rm.SetIdOf(seat, "");
            rm.SetRankOf(seat, -1);
        }
    }

    private void SeatPlayer(RaceManager rm, int seat, PresenceWire p)
    {
        var user = matchedUsers.Find(u => u.Presence.UserId == p.UserId);
        if (IsSelf(p)) rm.PSN = seat;
        rm.SetIdOf(seat, p.UserId);
        rm.SetRankOf(seat, (int)(user?.NumericProperties?.GetValueOrDefault("level") ?? 1));
        string name = user?.StringProperties?.GetValueOrDefault("name") ?? p.Username;
        rm.SetNameOf(seat, name.Length > NAME_LEN_LIMIT ? name[..NAME_LEN_LIMIT] : name);
        rm.SetOff(seat, false);
    }

    /// <summary>A public match: seats in session order, seat 4 (and 3 with two players) played by robots.</summary>
    public void InitializeGame3()
    {
        if (raceManager is not { } rm) return;
        HostId = connectedPlayers.Count > 0 ? connectedPlayers[0].UserId : "";
        SeatRobots(rm);
        // Seats go by the matched players' order; one who left before the seating keeps his seat, played by a robot.
        var seated = goneBeforeSeating.Count == 0 ? connectedPlayers
            : matchedUsers.Select(u => connectedPlayers.Find(c => c.UserId == u.Presence.UserId) ?? u.Presence).ToList();
        for (int i = 0; i < seated.Count && i < 4; i++) SeatPlayer(rm, i + 1, seated[i]);
        asyncFlag++;
        GetAvatar();
        if (seated.Count < 4 || goneBeforeSeating.Count > 0)
        {
            rm.VirtualPlayon = true;
            for (int seat = Math.Max(seated.Count, 1) + 1; seat <= 4; seat++) rm.SetOff(seat, true);
            for (int i = 0; i < seated.Count && i < 4; i++)
                if (goneBeforeSeating.Contains(seated[i].UserId)) GoneSeat(rm, i + 1);
        }
        else rm.VirtualPlayon = false;
        StartSeated(rm);
        // Everyone else has gone already: the player may leave, or play on alone.
        if (connectedPlayers.Count == 1 && goneBeforeSeating.Count > 0) rm.windowGoneMiddleFlag = true;
    }

    /// <summary>The seat of a player who has left: a robot plays it under the seat's robot name, the id kept for his return.</summary>
    private void GoneSeat(RaceManager rm, int seat)
    {
        rm.SetOff(seat, true);
        rm.SetNameOf(seat, "Robot" + seat.ToString(CultureInfo.InvariantCulture));
        rm.SetRankOf(seat, 0);
        SetPicture(rm, seat, RobotAvatar(seat), false);
    }

    /// <summary>A private match: every player in the seat he picked, the seats nobody picked played by robots.</summary>
    public void InitializeGame2()
    {
        if (raceManager is not { } rm) return;
        HostId = connectedPlayers.Count > 0 ? connectedPlayers[0].UserId : "";
        SeatRobots(rm);
        foreach (var p in connectedPlayers)
            if (rm.seatDictionary.TryGetValue(p.UserId, out int seat) && seat is >= 1 and <= 4) SeatPlayer(rm, seat, p);
        asyncFlag++;
        GetAvatar2();
        if (connectedPlayers.Count < 4)
        {
            rm.VirtualPlayon = true;
            for (int seat = 1; seat <= 4; seat++) if (!rm.seatDictionary2.ContainsKey(seat)) rm.SetOff(seat, true);
        }
        else rm.VirtualPlayon = false;
        StartSeated(rm);
    }

    private void StartSeated(RaceManager rm)
    {
        rm.HostId = HostId;
        if (HostId.Length > 0 && HostId == self?.UserId) rm.isMasterClient = true;
        rm.mPlayState = RaceManager.PlayState.Init;
        rm.InitMsgSend(rm.PSN);

        Prefs.SetString(MainMenuGui.RejoinRoomKey, matchId ?? "");
        Prefs.SetInt(RejoinSeatKey, rm.PSN);
        Prefs.SetString(MainMenuGui.RejoinTimeKey, DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
        if (mainMenuGui is { } menu) menu.rejoinFlag = true;

        int bits = rm.onlineGameOptionRM;
        if ((bits & 1) != 0) rm.point29Option = true;
        if ((bits & 2) != 0) rm.underHalfOption = true;
        if ((bits & 4) != 0) rm.reverseTrumpOption = true;

        // The loss is booked now and taken back when the match is won or abandoned by the others.
        if (mainMenuGui is { } m)
        {
            m.onlineLose += 1;
            m.onlineCoin = Math.Max(m.onlineCoin - 10, 0);
            m.onlineScore = Math.Max(m.onlineScore - 2, 0);
            m.onlineLevel = m.CalculateLevel(m.onlineScore);
        }
        asyncFlag++;
        UpdateStatictics();
    }

    private Picture? RobotAvatar(int seat) => seat switch
    {
        1 => mainMenuGui?.robot1Avatar, 2 => mainMenuGui?.robot2Avatar, 3 => mainMenuGui?.robot3Avatar, _ => mainMenuGui?.robot4Avatar,
    };

    private static void SetPicture(RaceManager rm, int seat, Picture? picture, bool flag)
    {
        switch (seat)
        {
            case 1: (rm.Player1Image, rm.Player1ImageFlag) = (picture, flag); break;
            case 2: (rm.Player2Image, rm.Player2ImageFlag) = (picture, flag); break;
            case 3: (rm.Player3Image, rm.Player3ImageFlag) = (picture, flag); break;
            case 4: (rm.Player4Image, rm.Player4ImageFlag) = (picture, flag); break;
        }
    }

    private void Avatar(RaceManager rm, int seat, string? code)
    {
        code ??= "";
        if (code.Length == 1)
        {
            var picture = code switch
            {
                "1" => mainMenuGui?.maleAvatar, "2" => mainMenuGui?.femaleAvatar, "3" => mainMenuGui?.tigerAvatar, "4" => mainMenuGui?.wolfAvatar,
                _ => seat % 2 == 1 ? mainMenuGui?.wolfAvatar : mainMenuGui?.tigerAvatar,
            };
            SetPicture(rm, seat, picture, false);
        }
        else new PlayersImage(App) { id = seat - 1 }.ProcessImage(code);
    }

    /// <summary>The other humans' pictures in a public match.</summary>
    public void GetAvatar()
    {
        if (raceManager is { } rm)
            for (int i = 0; i < matchedUsers.Count && i < 4; i++)
                if (i + 1 != rm.PSN) Avatar(rm, i + 1, matchedUsers[i].StringProperties?.GetValueOrDefault("avatar"));
        asyncFlag--;
    }

    /// <summary>The other humans' pictures in a private match, by the seats they picked.</summary>
    public void GetAvatar2()
    {
        if (raceManager is { } rm)
            foreach (var u in matchedUsers)
            {
                if (u.Presence.UserId == self?.UserId || !connectedPlayers.Exists(p => p.UserId == u.Presence.UserId)) continue;
                if (rm.seatDictionary.TryGetValue(u.Presence.UserId, out int seat) && seat is >= 1 and <= 4)
                    Avatar(rm, seat, u.StringProperties?.GetValueOrDefault("avatar"));
            }
        asyncFlag--;
    }

    // ---- joins and leaves during the match

    /// <summary>Players joining or leaving (socket thread): only this match's, handled on the main thread.</summary>
    public void OnReceivedMatchPresence(MatchPresenceWire e)
    {
        if (e?.MatchId is null || HeldWhileJoining(e)) return;
        var current = matchId;
        if (string.IsNullOrEmpty(current) || e.MatchId != current) return;
        Main(() => { if (e.MatchId == matchId && e.MatchId != leftMatch) OnMatchPresence(e); });
    }

    /// <summary>The presence handler on the main thread.</summary>
    public void OnMatchPresence(MatchPresenceWire e)
    {
        if (raceManager is not { } rm) return;
        var joins = e.Joins ?? [];
        var leaves = e.Leaves ?? [];
        var state = rm.mPlayState;
        if (state == RaceManager.PlayState.Connect && !tryRejoinFlag)
        {
            if (rm.seatSelectionActiveFlag && leaves.Length > 0) rm.seatSelectionLeaveFlag = true;
            ProcessInitialization(joins);
            if (!initializeFlag && gameTypeFlag is not (PRIVATE_CREATE or PRIVATE_JOIN)) LeftBeforeSeating(leaves);
            return;
        }
        if (state != RaceManager.PlayState.Init)
        {
            foreach (var j in joins)
            {
                if (connectedPlayers.Exists(c => c.UserId == j.UserId)) continue;
                connectedPlayers.Add(j);
                virtualRevisitFlag = true;
            }
            if (connectedPlayers.Count >= 2 && rm.windowGoneMiddleFlag) rm.windowGoneMiddleFlag = rm.windowGoneMiddleFlag2 = false;
        }

        bool removed = false;
        foreach (var l in leaves)
        {
            int seat = 0;
            for (int s = 1; s <= 4 && seat == 0; s++) if (rm.IdOf(s) == l.UserId && l.UserId.Length > 0) seat = s;
            // A returning player's table names the others only once they answer him: one who leaves before that
            // is gone from the match all the same, or the table would wait for him for ever.
            if (seat == 0 && !(rm.mPlayState == RaceManager.PlayState.ReJoin && l.UserId != self?.UserId)) continue;
            if (seat > 0) GoneSeat(rm, seat);
            int at = connectedPlayers.FindIndex(c => c.UserId == l.UserId);
            if (at >= 0) { connectedPlayers.RemoveAt(at); removed = true; }
            if (connectedPlayers.Count <= 3) rm.VirtualPlayon = true;
        }
        if (!removed) return;

        rm.PlayerStateInit();
        rm.seventhMsgFlag = 0;
        if (connectedPlayers.Count == 1)
        {
            if (rm.mPlayState == RaceManager.PlayState.GameOver) rm.mPlayState = RaceManager.PlayState.Aborted;
            else rm.windowGoneMiddleFlag = true;
        }
        if (connectedPlayers.Count > 0)
        {
            connectedPlayers.Sort(BySession);
            var host = connectedPlayers.Find(p => Seated(rm, p));
            if (host is null)
            {
                rm.VirtualCheckForRejoin(0);
                rm.mPlayState = RaceManager.PlayState.NewDeal;
                if (rm.Team1Score is < -5 or > 5 || rm.Team2Score is < -5 or > 5) rm.Team1Score = rm.Team2Score = 0;
                rm.PointCardControl();
                rm.CommonInit();
                host = connectedPlayers[0];
            }
            HostId = rm.HostId = host.UserId;
            rm.isMasterClient = HostId == self?.UserId;
        }
        if (rm.mPlayState == RaceManager.PlayState.Init) rm.InitMsgSend(rm.PSN);
    }

    /// <summary>Whether a presence holds a seat it plays itself (a rejoining local player's does not count).</summary>
    private bool Seated(RaceManager rm, PresenceWire p)
    {
        for (int s = 1; s <= 4; s++)
        {
            if (rm.IdOf(s) != p.UserId || rm.RankOf(s) < 1 || rm.IsOff(s)) continue;
            if (IsSelf(p) && s == rm.PSN && rm.mPlayState == RaceManager.PlayState.ReJoin) continue;
            return true;
        }
        return false;
    }

    // ---- the relay

    /// <summary>Hands a match message to the socket for every present player; a send that fails on the way is not noticed.</summary>
    private void SendToSocket(int opCode, byte[] data)
    {
        try
        {
            var sock = socket ?? throw new GameServerTransportException("no socket");
            var sending = sock.SendMatchStateAsync(matchId!, opCode, data, connectedPlayers.ToArray());
            asyncFlag--;
            _ = sending.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        }
        catch (Exception) { OnCatchError(); }
    }

    // ---- leaving

    /// <summary>Forgets the match and returns the lobby to its menu.</summary>
    private void ClearMatch()
    {
        goneBeforeSeating.Clear();
        connectedPlayers.Clear();
        matchedUsers.Clear();
        self = null;
        matchId = matchMakerTicket = HostId = secretCode = "";
        expectedPlayers = 0;
        initializeFlag = tryRejoinFlag = virtualRevisitFlag = privateMatchCreator = false;
        gameTypeFlag = 0;
        if (mainMenuGui is not null) mainMenuGui.locationFlag = MainMenuGui.MENU_WINDOW;
    }

    /// <summary>
    /// Asks the other players of a private match who are not yet friends to be friends, and gives each a friend row;
    /// a failure changes nothing.
    /// </summary>
    public void SendFriendRequest()
    {
        if (client is not { } c || session is not { } s) return;
        var users = matchedUsers.Where(u => u.Presence.UserId != self?.UserId && !myFriendsInfos.Contains(u.Presence.UserId))
            .DistinctBy(u => u.Presence.UserId)
            .Select(u => (Id: u.Presence.UserId, Name: u.StringProperties?.GetValueOrDefault("name") ?? "")).ToList();
        if (users.Count == 0) return;
        _ = Add();

        async Task Add()
        {
            try
            {
                await c.AddFriendsAsync(s, users.Select(u => u.Id));
                Main(() =>
                {
                    foreach (var (id, name) in users)
                    {
                        if (myFriendsInfos.Contains(id)) continue;
                        myFriendsInfos.Add(id);
                        NewFriendRow(id, name, "Online")?.SetTextImage(name);
                    }
                });
            }
            catch (Exception) { }
        }
    }
}
