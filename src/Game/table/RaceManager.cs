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

    public PlayState mPlayState = PlayState.Connect;

    public RaceGui? raceGui;
    public MainMenuGui? mainMenuGui;
    public OnlineNetworkManager? onlineNetworkManager;

    public Picture? Player1Image, Player2Image, Player3Image, Player4Image;
    public bool Player1ImageFlag, Player2ImageFlag, Player3ImageFlag, Player4ImageFlag;
    public int Player1Rank, Player2Rank, Player3Rank, Player4Rank;
    public string player1Id = "", player2Id = "", player3Id = "", player4Id = "";
    public string Player1Name = "", Player2Name = "", Player3Name = "", Player4Name = "";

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

    /// <summary>Applies one match message delivered by the game server (its op code's low 8 bits pick the receiver).</summary>
    public void OnRealTimeMessageReceived(long eventCode, byte[] data)
    {
    }

    protected override void ResetDealExtras()
    {
        tempTrump = '0';
        WinLose = false;
        currentSender = 0;
    }

    protected override void EnterRuleState(RuleState state) => mPlayState = StateNamed<PlayState>(state);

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
        isMasterClient = false;
        dataSendFlag = true;
    }
}
