using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.TableUi;

namespace TwentyNine.Table;

/// <summary>
/// The online table's controller on "GameBoard": a replica of the match that moves only when a match message comes
/// back from the game server.
/// </summary>
public sealed partial class RaceManager : NetworkedTable
{
    public enum PlayState
    {
        Connect, Init, Aborted, NewDeal, CallOn, SetTrump, InfoWindow, NextDeal, GameOnTemp, GameOnTemp2, Abandoned,
        GameOn, Grab, Marriage, GameFinished, Single, Single2, GameOver, ReJoin,
    }

    public const byte initMsgCode = 1, newDealMsgCode = 2, callOnMsgCode = 3, setTrumpMsgCode = 4, setDoubleMsgCode = 5,
        setReDoubleMsgCode = 6, setFullSetMsgCode = 7, infoWindowMsgCode = 8, nextDealMsgCode = 9, singleMsgCode = 10,
        noSingleMsgCode = 11, single2MsgCode = 12, seventhMsgCode = 13, abandonedMsgCode = 14, cardPlayMsgCode = 15,
        marriageMsgCode = 16, gameFinishMsgCode = 17, gameOverMsgCode = 18, grabMsgCode = 19, showTrumpMsgCode = 20,
        seatSelectionMsgCode = 21, chatMsgCode = 22, rejoinMsgCode = 23, rejoinResponseMsgCode = 24,
        rejoinActiveMsgCode = 25, rejoinExtraMsgCode = 26, forceOptionMsgCode = 27;

    public PlayState mPlayState = PlayState.Connect;

    public RaceGui? raceGui;
    public MainMenuGui? mainMenuGui;
    public OnlineNetworkManager? onlineNetworkManager;

    public Picture? Player1Image, Player2Image, Player3Image, Player4Image;
    public bool Player1ImageFlag, Player2ImageFlag, Player3ImageFlag, Player4ImageFlag;
    public int Player1Rank, Player2Rank, Player3Rank, Player4Rank;
    public string player1Id = "", player2Id = "", player3Id = "", player4Id = "";
    public string Player1Name = "", Player2Name = "", Player3Name = "", Player4Name = "";

    /// <summary>The server user id of the match's host, the same on every client (the connection layer sets it with <see cref="isMasterClient"/>).</summary>
    public string HostId = "";

    public char tempTrump = '0';
    public int currentSender, onlineGameOptionRM, creatorSeatNo;
    public bool dataSendFlag = true, isMasterClient, WinLose;
    public bool windowGoneMiddleFlag, windowGoneMiddleFlag2, backClicked, keyboardFlag, kickOutFlag;
    public float kickOutTimer = 20f, forcePlayTimer = 15f;
    public bool seatSelectionFlag, seatSelectionActiveFlag, seatSelectionLeaveFlag;
    public bool allowRejoinActive, callRejoinCheckFlag, rejoinCardMiddleFlag, rejoinCardShowFlag;
    public Dictionary<string, int> seatDictionary = new();
    public Dictionary<int, string> seatDictionary2 = new();
    public Dictionary<int, int> seatDictionary3 = new();

    /// <summary>The server user id of the local player.</summary>
    public string LocalUserId => onlineNetworkManager?.self?.UserId ?? "";

    /// <summary>
    /// Applies one match message delivered by the game server; its op code's low 8 bits pick the receiver and
    /// <paramref name="senderUserId"/> is the user the server stamped it with. Every client drops the same messages.
    /// </summary>
    public void OnRealTimeMessageReceived(long eventCode, byte[]? data, string? senderUserId)
    {
        if (data is null) return;
        var sender = senderUserId ?? "";
        int op = (int)(eventCode & 0xFF);
        switch (op)
        {
            case initMsgCode: InitMsgReceive(data, sender); break;
            case newDealMsgCode: NewDealMsgReceive(data, sender); break;
            case callOnMsgCode: CallOnMsgReceive(data, sender); break;
            case setTrumpMsgCode: SetTrumpMsgReceive(data, sender); break;
            case setDoubleMsgCode or setReDoubleMsgCode or setFullSetMsgCode: DoubleMsgReceive(op, data, sender); break;
            case infoWindowMsgCode: InfoWindowMsgReceive(data, sender); break;
            case nextDealMsgCode: NextDealMsgReceive(data, sender); break;
            case singleMsgCode: SingleMsgReceive(data, sender); break;
            case noSingleMsgCode or single2MsgCode or seventhMsgCode or abandonedMsgCode or marriageMsgCode
                or gameFinishMsgCode or gameOverMsgCode:
                BarrierMsgReceive(op, data, sender);
                break;
            case cardPlayMsgCode: CardPlayMsgReceive(data, sender); break;
            case grabMsgCode: GrabMsgReceive(data, sender); break;
            case showTrumpMsgCode: ShowTrumpMsgReceive(data, sender); break;
            case seatSelectionMsgCode: SeatSelectionMsgReceive(data, sender); break;
            case chatMsgCode: ChatMsgReceive(data, sender); break;
            case rejoinMsgCode: RejoinMsgReceive(data, sender); break;
            case rejoinResponseMsgCode: RejoinResponseMsgReceive(data, sender); break;
            case rejoinActiveMsgCode: RejoinActiveMsgReceive(data, sender); break;
            case rejoinExtraMsgCode: RejoinExtraMsgReceive(data, sender); break;
            case forceOptionMsgCode: ForceOptionMsgReceive(data, sender); break;
        }
        // The lockstep: this client's own game message is back, applied or not.
        if (op is >= newDealMsgCode and <= showTrumpMsgCode && IsOwn(sender) && data.Length > 0 && data[0] == currentSender)
            dataSendFlag = true;
    }

    private bool IsOwn(string sender) => sender.Length > 0 && sender == LocalUserId;

    // ---- seats

    public string IdOf(int seat) => seat switch { 1 => player1Id, 2 => player2Id, 3 => player3Id, 4 => player4Id, _ => "" };

    public void SetIdOf(int seat, string id)
    {
        switch (seat) { case 1: player1Id = id; break; case 2: player2Id = id; break; case 3: player3Id = id; break; case 4: player4Id = id; break; }
    }

    public int RankOf(int seat) => seat switch { 1 => Player1Rank, 2 => Player2Rank, 3 => Player3Rank, 4 => Player4Rank, _ => 0 };

    public void SetRankOf(int seat, int rank)
    {
        switch (seat) { case 1: Player1Rank = rank; break; case 2: Player2Rank = rank; break; case 3: Player3Rank = rank; break; case 4: Player4Rank = rank; break; }
    }

    public void SetNameOf(int seat, string name)
    {
        name = WireText.CapName(name);
        switch (seat) { case 1: Player1Name = name; break; case 2: Player2Name = name; break; case 3: Player3Name = name; break; case 4: Player4Name = name; break; }
    }

    /// <summary>The seat whose player has this user id, or 0.</summary>
    public int SeatOfUser(string userId)
    {
        if (userId.Length == 0) return 0;
        for (int seat = 1; seat <= 4; seat++)
            if (IdOf(seat) == userId) return seat;
        return 0;
    }

    /// <summary>A message for <paramref name="seat"/> from this user: the seat's own player, or the host for a seat without a human.</summary>
    public bool MayActFor(int seat, string sender) =>
        sender.Length > 0 && (SenderMayActFor(seat, SeatOfUser(sender), sender == HostId)
            // While this client rejoins, the host's robot still plays its seat.
            || (mPlayState == PlayState.ReJoin && seat == PSN && sender == HostId));

    protected override void ResetDealExtras()
    {
        tempTrump = '0';
        WinLose = false;
        currentSender = 0;
    }

    protected override void EnterRuleState(RuleState state) => mPlayState = StateNamed<PlayState>(state);

    // ---- the match's end and its resets

    /// <summary>A new match at the same table: the scores cleared and the replay charged to the local player.</summary>
    public void ReStart()
    {
        Team1Score = Team2Score = 0;
        GameOver = false;
        Winteam = 0;
        PointCardControl();
        if (mainMenuGui is { } m)
        {
            m.onlineLose++;
            m.onlineScore = Math.Max(0, m.onlineScore - 2);
            m.onlineLevel = m.CalculateLevel(m.onlineScore);
        }
        StoreStatistics();
    }

    /// <summary>The local player's result of a finished match: the sound and the statistics.</summary>
    private void MatchResult()
    {
        bool won = Seats.IsSeat(PSN) && Seats.Team(PSN) == Winteam;
        if (Seats.IsSeat(PSN)) PlayAudio(won ? raceGui?.Win : raceGui?.Lose);
        if (mainMenuGui is { } m)
        {
            if (won)
            {
                m.onlineCoin += 30;
                m.onlineLose = Math.Max(0, m.onlineLose - 1);
                m.onlineScore += 5;
                m.onlineWin++;
            }
            else m.onlineScore++;
            m.onlineLevel = m.CalculateLevel(m.onlineScore);
        }
        StoreStatistics();
    }

    private void StoreStatistics()
    {
        if (onlineNetworkManager is not { } net) return;
        net.asyncFlag++;
        net.UpdateStatictics();
    }

    /// <summary>Leaving the table: the match's state cleared (the play state stays as the caller set it).</summary>
    public void Initialize()
    {
        ResetTrickWait();
        Team1Score = Team2Score = 0;
        GameOver = false;
        Winteam = 0;
        VirtualPlayon = Player1Off = Player2Off = Player3Off = Player4Off = false;
        firstShuffle = false;
        PlayertoPlay = CurrentBidder = StayOnCaller = CurrentCaller = FirstPlayer = 1;
        Player1Rank = Player2Rank = Player3Rank = Player4Rank = -1;
        PointCardControl();
        CommonInit();
        player1Id = player2Id = player3Id = player4Id = "";
        HostId = "";
        isMasterClient = false;
        dataSendFlag = true;
        Player1ImageFlag = Player2ImageFlag = Player3ImageFlag = Player4ImageFlag = false;
        windowGoneMiddleFlag = windowGoneMiddleFlag2 = backClicked = false;
        seatDictionary.Clear();
        seatDictionary2.Clear();
        seatDictionary3.Clear();
        rejoinCardMiddleFlag = rejoinCardShowFlag = false;
        seventhMsgFlag = 0;
        seatSelectionFlag = seatSelectionActiveFlag = seatSelectionLeaveFlag = keyboardFlag = false;
        forcePlayTimer = 15f;
        reverseTrumpOption = underHalfOption = point29Option = false;
        onlineGameOptionRM = creatorSeatNo = 0;
        if (raceGui?.playTimerImg is { } timer) timer.FillAmount = 0f;
        kickOutFlag = allowRejoinActive = callRejoinCheckFlag = false;
        kickOutTimer = 20f;
        ResetServices();
    }
}
