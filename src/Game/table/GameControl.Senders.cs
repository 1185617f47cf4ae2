using TwentyNine.Lobby;

namespace TwentyNine.Table;

/// <summary>
/// The table messages this phone sends. None tests the state or the turn (the windows and the computer players call
/// them only when the step is due), except the deal, which a phone sends at most once per deal.
/// </summary>
public sealed partial class GameControl
{
    /// <summary>The start of the game: every (connection key, seat) pair the host has seated.</summary>
    public void SetStartGame()
    {
        var data = new byte[2 + 2 * dictionary_id.Count];
        data[0] = StartGameCode;
        data[1] = (byte)dictionary_id.Count;
        int i = 2;
        foreach (var (key, seat) in dictionary_id)
        {
            data[i++] = (byte)key;
            data[i++] = (byte)seat;
        }
        SendToServer(data);
    }

    /// <summary>This phone's name with its lobby's special-rule bits and whether it hosts.</summary>
    public void SetName(int who, string s)
    {
        var name = WireText.Encode(WireText.CapName(s));
        var data = new byte[4 + name.Length];
        data[0] = SetNameCode;
        data[1] = (byte)who;
        data[2] = (byte)(Connection?.bluetoothGameOption ?? 0);
        data[3] = isServer ? (byte)1 : (byte)0;
        name.CopyTo(data, 4);
        SendToServer(data);
    }

    /// <summary>The trump as its wire code (1 to 4 the suits, 5 the joker, 7 the seventh card) and the reverse flag.</summary>
    public void SetTrumpCard(int i) => SendToServer([SetTrumpCode, (byte)i, reverseTrumpFlag ? (byte)1 : (byte)0]);

    public void SetDouble(int who) => SendSeat(SetDoubleCode, who);
    public void SetReDouble(int who) => SendSeat(SetReDoubleCode, who);
    public void SetFullSet(int who) => SendSeat(SetFullSetCode, who);
    public void OkClicked(int who) => SendSeat(OkClickCode, who);
    public void SeventhSetMessage(int who) => SendSeat(SeventhSetCode, who);
    public void AMOkClicked(int who) => SendSeat(AMOkClickCode, who);
    public void AOkClicked(int who) => SendSeat(AOkClickCode, who);
    public void MOkClicked(int who) => SendSeat(MOkClickCode, who);
    public void FOkClicked(int who) => SendSeat(FOkClickCode, who);
    public void QOkClicked(int who) => SendSeat(QOkClickCode, who);
    public void SingleMessage(int who) => SendSeat(SingleCode, who);
    public void NoSingleMessage(int who) => SendSeat(NoSingleCode, who);
    public void SingleOkMessage(int who) => SendSeat(SingleOkCode, who);
    public void FlipTrumpCard(int who) => SendSeat(FlipTrumpCode, who);
    public void ForceHighOptionSend(int who) => SendSeat(ForceOptionCode, who);

    /// <summary>
    /// Deals: the dealer and which of seats 2 to 4 have a phone, then the shuffled deal list. Sent once per deal by a
    /// phone; the cards leave the table while their slots are read.
    /// </summary>
    public void NewDeal(int whoisDealing)
    {
        if (newdeal_flag) return;
        newdeal_flag = true;
        CutShuffle();
        var data = new byte[5 + cardno.Length];
        data[0] = NewDealCode;
        data[1] = (byte)whoisDealing;
        data[2] = Player2Off ? (byte)0 : (byte)1;
        data[3] = Player3Off ? (byte)0 : (byte)1;
        data[4] = Player4Off ? (byte)0 : (byte)1;
        for (int i = 0; i < cardno.Length; i++) data[5 + i] = (byte)cardno[i];
        SendToServer(data);
    }

    public void NextDeal() => SendToServer([NextDealCode]);

    /// <summary>A call: a bid of 16 to 28, or the pass 1.</summary>
    public void SetBid(int SerialNo, int bid) => SendToServer([SetBidCode, (byte)SerialNo, (byte)bid]);

    /// <summary>A card played by seat <paramref name="who"/> at its table slot.</summary>
    public void PlayACard(int who, string cardnam, int so)
    {
        var name = WireText.Encode(cardnam);
        var data = new byte[3 + name.Length];
        data[0] = PlayCardCode;
        data[1] = (byte)who;
        data[2] = (byte)so;
        name.CopyTo(data, 3);
        SendToServer(data);
    }

    public void GrabCard() => SendToServer([GrabCardCode]);

    /// <summary>After a phone left: which of seats 2 to 4 still have a phone.</summary>
    public void SetOffMessage() =>
        SendToServer([OffMessageCode, Player2Off ? (byte)0 : (byte)1, Player3Off ? (byte)0 : (byte)1, Player4Off ? (byte)0 : (byte)1]);

    private void SendSeat(int kind, int who) => SendToServer([(byte)kind, (byte)who]);

    private ConnectDevices? _connection;

    /// <summary>The Bluetooth lobby of this screen, if it has one.</summary>
    public ConnectDevices? Connection => _connection is { IsDestroyed: false } ? _connection : _connection = App.FindComponent<ConnectDevices>();
}
