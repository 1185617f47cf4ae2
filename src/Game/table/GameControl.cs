using TwentyNine.Engine;

namespace TwentyNine.Table;

/// <summary>
/// The Bluetooth table's controller on "GameBoard": a replica of the table that moves only when a table message
/// comes back through the host's relay.
/// </summary>
public sealed partial class GameControl : NetworkedTable
{
    public enum PlayState
    {
        Init, CallOn, GameOn, InfoWindow, NextDeal, GameOnTemp, GameOnTemp2, Abandoned, Grab, OneBoardFinish,
        MarriageWindow, GameOver, Single, Single2, SetTrump, OffMessage,
    }

    // The message kinds, byte 0 of every table message.
    public const int StartGameCode = 1, SetNameCode = 2, SetTrumpCode = 3, SetDoubleCode = 4, SetReDoubleCode = 5,
        SetFullSetCode = 6, OkClickCode = 7, SeventhSetCode = 8, AMOkClickCode = 9, NewDealCode = 10, NextDealCode = 11,
        SetBidCode = 12, AOkClickCode = 13, MOkClickCode = 14, FOkClickCode = 15, QOkClickCode = 16, SingleCode = 17,
        NoSingleCode = 18, SingleOkCode = 19, PlayCardCode = 20, GrabCardCode = 21, FlipTrumpCode = 22,
        OffMessageCode = 23, ForceOptionCode = 24;

    /// <summary>The host's own client is always connection 0, seated at seat 1.</summary>
    public const int HostSeat = 1;

    public PlayState gameState = PlayState.Init;

    public bool isServer, WindowOn, cardPlayed, newdeal_flag, forceToHighOption;
    public bool PlaySound = true;
    public int TempSortOrder, tempTrump, my_connection_id, bluetoothGameOptionGC;
    public Dictionary<int, int> dictionary_id = new(), forceDictionary = new();

    /// <summary>Where this phone's table messages go: its client connection to the host, or a test's relay.</summary>
    public Action<byte[]>? transport;

    /// <summary>Sends one table message to the host, which relays it to every phone, this one included.</summary>
    public void SendToServer(byte[] data) => transport?.Invoke(data);

    protected override void ResetDealExtras()
    {
        tempTrump = 0;
        WindowOn = false;
        TempSortOrder = 0;
        PlaySound = true;
        cardPlayed = false;
        newdeal_flag = false;
        seventhMsgFlag = 0;
    }

    protected override void EnterRuleState(RuleState state) => gameState = StateNamed<PlayState>(state);

    /// <summary>Whether the state is a window that every seat must confirm.</summary>
    public static bool IsWindowState(PlayState state) => state is PlayState.InfoWindow or PlayState.GameOnTemp
        or PlayState.Abandoned or PlayState.OneBoardFinish or PlayState.MarriageWindow or PlayState.GameOver
        or PlayState.Single or PlayState.Single2;
}
