using TwentyNine.Table;

namespace TwentyNine.Lobby;

/// <summary>Back at a running match within the hour: joined again by its id, seated alone in the old seat, the return announced.</summary>
public sealed partial class OnlineNetworkManager
{
    public const string RejoinFailedText =
        "You can not re-join the match because the match has already finished or everyone left the match.";

    /// <summary>Joins the recorded match again; any failure shows the lobby's error window and erases the record.</summary>
    public void StartRejoinMatch()
    {
        var id = Prefs.GetString(MainMenuGui.RejoinRoomKey);
        if (Prefs.GetInt(RejoinSeatKey, 0) <= 0 || string.IsNullOrEmpty(id) || socket is not { } sock) { RejoinFailed(); return; }
        tryRejoinFlag = true;
        _ = JoinAsync();

        async Task JoinAsync()
        {
            try
            {
                BeginJoin();
                var match = await sock.JoinMatchAsync(id);
                Main(() =>
                {
                    self = match.Self;
                    matchId = match.MatchId;
                    leftMatch = "";
                    connectedPlayers.Clear();
                    connectedPlayers.Add(match.Self);
                    foreach (var p in match.Presences ?? [])
                        if (!connectedPlayers.Exists(c => c.UserId == p.UserId)) connectedPlayers.Add(p);
                    InitializeRejoin();
                    EndJoin();
                });
                await sock.UpdateStatusAsync("Busy");
                Main(() => asyncFlag--);
            }
            catch (Exception)
            {
                JoinFailed();
                Main(RejoinFailed);
            }
        }
    }

    private void RejoinFailed()
    {
        tryRejoinFlag = false;
        if (mainMenuGui is { } m)
        {
            m.locationFlag = MainMenuGui.ERROR_WINDOW;
            m.errorMessage = RejoinFailedText;
            m.ResetRejoinFlags();
        }
        else
        {
            Prefs.SetString(MainMenuGui.RejoinRoomKey, "");
            Prefs.SetInt(RejoinSeatKey, 0);
        }
        asyncFlag--;
    }

    /// <summary>
    /// The local player in his old seat, the others robots until the players answer, the table watching until they
    /// let him in. No fee, no host role, no seat lobby.
    /// </summary>
    public void InitializeRejoin()
    {
        if (raceManager is not { } rm || self is null) return;
        mainMenuGui?.SwitchToGame();
        for (int seat = 1; seat <= 4; seat++)
        {
            rm.SetNameOf(seat, "Robot" + seat);
            SetPicture(rm, seat, RobotAvatar(seat), false);
        }
        rm.PSN = Prefs.GetInt(RejoinSeatKey, 0);
        if (Seats(rm.PSN))
        {
            rm.SetIdOf(rm.PSN, self.UserId);
            rm.SetRankOf(rm.PSN, mainMenuGui?.onlineLevel ?? 1);
            rm.SetNameOf(rm.PSN, displayName.Length > NAME_LEN_LIMIT ? displayName[..NAME_LEN_LIMIT] : displayName);
            for (int seat = 1; seat <= 4; seat++) rm.SetOff(seat, seat != rm.PSN);
        }
        rm.VirtualPlayon = connectedPlayers.Count < 4;
        rm.HostId = connectedPlayers.Find(p => p.UserId != self.UserId)?.UserId ?? "";
        rm.isMasterClient = false;
        rm.mPlayState = RaceManager.PlayState.ReJoin;
        rm.RejoinMsgSend(rm.PSN);
        Prefs.SetString(MainMenuGui.RejoinTimeKey, MainMenuGui.RejoinTimeText(DateTimeOffset.UtcNow));

        static bool Seats(int seat) => seat is >= 1 and <= 4;
    }

    /// <summary>The picture of a seat named in a rejoin message: a one-character code by its kind, any other a disc.</summary>
    public void GetAvatarRejoin(int serialNo, string url)
    {
        asyncFlag++;
        if (raceManager is { } rm && serialNo is >= 1 and <= 4) Avatar(rm, serialNo, url);
        asyncFlag--;
    }
}
