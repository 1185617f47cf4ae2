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

    public PlayState gameState = PlayState.Init;

    public bool isServer, WindowOn, cardPlayed, newdeal_flag, forceToHighOption;
    public bool PlaySound = true;
    public int TempSortOrder, tempTrump, my_connection_id, bluetoothGameOptionGC;
    public Dictionary<int, int> dictionary_id = new(), forceDictionary = new();

    /// <summary>Where this phone's table messages go: its client connection to the host, or a test's relay.</summary>
    public Action<byte[]>? transport;

    /// <summary>Sends one table message to the host, which relays it to every phone, this one included.</summary>
    public void SendToServer(byte[] data) => transport?.Invoke(data);

    /// <summary>Applies one table message relayed by the host.</summary>
    public void ReceivedFromServer(byte[] data)
    {
    }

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
}
