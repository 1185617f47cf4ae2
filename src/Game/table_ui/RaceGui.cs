using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Rules;
using TwentyNine.Table;

namespace TwentyNine.TableUi;

/// <summary>
/// The online table's windows: the seat lobby before the table, the kick-out timer and its hurry text, then the board
/// and the deal-flow windows of the controller's state. An answer waits on the controller's <c>dataSendFlag</c>.
/// </summary>
public sealed partial class RaceGui : TableGui
{
    public const string ChatFlagPreference = "CHAT_FLAG";
    public const int PrivateCreate = 1, PrivateJoin = 3;

    public AudioClip? Deal, Play, Grab, Win, Lose, Clap, NoClap, Marriage, Wrong;
    public Picture? ClubCard, DiamondCard, HeartCard, SpadeCard, BackCard;
    public Image? playTimerImg;
    public Label? chatContentTxt;
    public ScrollView? chatScroolView;
    public GameObject? chatContainer;
    /// <summary>The online table is shown; its robots and turn timer run only then.</summary>
    public bool activeFlag;

    public RaceManager? raceManager;
    public MainMenuGui? mainMenuGui;
    public OnlineNetworkManager? onlineNetworkManager;

    public GameObject? block1Panel, block1SeatPanel, block1SeatSelectWindow, block1SeatSelectSpecialWindow, block1SeatSelectFailWindow;
    public GameObject? block1MsgPanel, block1QuitWindow, seatSelectTopPanel, seatSelectMidTxt;
    public GameObject? seatSelect1Btn, seatSelect2Btn, seatSelect3Btn, seatSelect4Btn, seatSelectSpecialOkBtn, seatSelectSpecialWaitTxt;
    public GameObject? block2Panel, block2GoneMiddleWindow, block2QuitWindow, block3Panel, windowCanvas, playCanvas;
    public GameObject? quitWindow, chatBtn, chatUI;
    public Label? hurryTxt;

    /// <summary>Online side seats, by side (right, top, left): picture, initial, level badge, wait text.</summary>
    public Image?[] playerImgs = new Image?[3];
    public Label?[] playerImgTxts = new Label?[3];
    public GameObject?[] playerLevelBtns = new GameObject?[3];
    public GameObject?[] playerWaitTxts = new GameObject?[3];

    /// <summary>The painters of the seat lobby and the chat, filled by their parts.</summary>
    public Action? Block1SeatSelectSpecialWindowUI, Block1SeatSelct1WindowUI, Block1SeatSelct2WindowUI, Block1SeatSelct3WindowUI;
    public Action? ChatBtnUI, ChangeChatName;

    public override NetworkedTable? Table => raceManager;
    public override int Me => raceManager?.PSN ?? 0;
    public override string NameOf(int seat) => Seats.IsSeat(seat) && raceManager is { } rm ? rm.SeatName(seat) : "";
    protected override string SoundKey => RaceManager.SoundPreference;
    protected override int RuleBits => raceManager?.onlineGameOptionRM ?? 0;
    protected override bool MessageFree => raceManager is { dataSendFlag: true };
    // The senders themselves refuse a message out of state or while one is on its way.
    protected override bool BeginAnswer() => raceManager is not null;
    protected override void Offered() => KickOut(0);
    protected override void Answered() => KickOut(1);

    public override TableStep Step => raceManager?.mPlayState switch
    {
        RaceManager.PlayState.NewDeal => TableStep.DealWait,
        RaceManager.PlayState.NextDeal => TableStep.NextDeal,
        RaceManager.PlayState.CallOn => TableStep.CallOn,
        RaceManager.PlayState.GameOn => TableStep.GameOn,
        RaceManager.PlayState.SetTrump => TableStep.SetTrump,
        RaceManager.PlayState.ReJoin => TableStep.ReJoin,
        RaceManager.PlayState.InfoWindow => TableStep.Info,
        RaceManager.PlayState.Single => TableStep.Single,
        RaceManager.PlayState.Single2 => TableStep.Single2,
        RaceManager.PlayState.GameOnTemp => TableStep.Seventh,
        RaceManager.PlayState.Abandoned => TableStep.Abandoned,
        RaceManager.PlayState.Marriage => TableStep.Marriage,
        RaceManager.PlayState.GameFinished => TableStep.DealEnd,
        RaceManager.PlayState.GameOver => TableStep.GameOver,
        RaceManager.PlayState.Aborted => TableStep.Aborted,
        _ => TableStep.Other,
    };

    /// <summary>The hurry text of the last ten seconds of the kick-out timer.</summary>
    public static string HurryText(float kickOutTimer) =>
        "Hurry up...\n" + ((int)(kickOutTimer + 1)).ToString(CultureInfo.InvariantCulture) + " seconds";

    public override void Update()
    {
        if (!activeFlag || raceManager is not { } rm) { HideTable(); return; }
        var state = rm.mPlayState;
        if (state is not (RaceManager.PlayState.Aborted or RaceManager.PlayState.GameOver) && state > RaceManager.PlayState.Init && !rm.windowGoneMiddleFlag)
        {
            if (rm.kickOutFlag && OtherSeatActs(rm)) KickOut(1);
            KickOutTimer();
            if (!activeFlag) { HideTable(); return; }
        }
        // While the gone-middle window asks, the count starts again: Continue gives the whole time back.
        else if (rm.windowGoneMiddleFlag && rm.kickOutFlag) KickOut(1);
        if (state is RaceManager.PlayState.Connect or RaceManager.PlayState.Init) { SeatLobby(rm); return; }

        Hide(block1Panel);
        Show(block3Panel);
        ShowNameUI();
        Show(chatBtn);
        ChatBtnUI?.Invoke();
        if (rm.kickOutTimer <= 10f) { Show(hurryTxt); SetText(hurryTxt, HurryText(rm.kickOutTimer)); }
        else Hide(hurryTxt);
        if (rm.windowGoneMiddleFlag)
        {
            Show(block2Panel);
            ShowIf(block2QuitWindow, rm.backClicked);
            ShowIf(block2GoneMiddleWindow, !rm.backClicked);
        }
        else Hide(block2Panel);
        DealFlow();
        ShowIf(quitWindow, rm.backClicked);
        ShowIf(windowCanvas, !(rm.windowGoneMiddleFlag || rm.backClicked || state == RaceManager.PlayState.Aborted));
        if (rm.chatClickedFlag && Prefs.GetInt(ChatFlagPreference, 0) != 1) ChangeChatName?.Invoke();
        ShowIf(chatUI, rm.chatClickedFlag);
    }

    private void HideTable()
    {
        Hide(block1Panel); Hide(block2Panel); Hide(block3Panel); Hide(chatBtn);
    }

    /// <summary>Whether another seat is to act now, so a running kick-out timer of mine stops.</summary>
    private static bool OtherSeatActs(RaceManager rm) => rm.mPlayState switch
    {
        RaceManager.PlayState.NewDeal or RaceManager.PlayState.NextDeal => rm.CurrentBidder != rm.PSN,
        RaceManager.PlayState.CallOn => rm.CurrentCaller != rm.PSN,
        RaceManager.PlayState.SetTrump => rm.MaxCaller != rm.PSN,
        RaceManager.PlayState.Grab => true,
        _ => false,
    };

    private void SeatLobby(RaceManager rm)
    {
        Show(block1Panel); Hide(block2Panel); Hide(block3Panel);
        int type = onlineNetworkManager?.gameTypeFlag ?? 0;
        if (rm.mPlayState == RaceManager.PlayState.Connect && type is PrivateCreate or PrivateJoin)
        {
            Show(block1SeatPanel); Hide(block1MsgPanel);
            if (rm.seatSelectionLeaveFlag)
            {
                Show(block1SeatSelectFailWindow); Hide(block1SeatSelectSpecialWindow); Hide(block1SeatSelectWindow);
            }
            else
            {
                Hide(block1SeatSelectFailWindow);
                if (rm.forceToHighOption)
                {
                    Show(block1SeatSelectSpecialWindow); Hide(block1SeatSelectWindow);
                    bool offer = !rm.forceToHighOptionSend && rm.dataSendFlag;
                    ShowIf(seatSelectSpecialOkBtn, offer);
                    ShowIf(seatSelectSpecialWaitTxt, !offer);
                    Block1SeatSelectSpecialWindowUI?.Invoke();
                }
                else
                {
                    Show(block1SeatSelectWindow); Hide(block1SeatSelectSpecialWindow);
                    Block1SeatSelct1WindowUI?.Invoke();
                    if (rm.seatSelectionFlag)
                    {
                        Show(seatSelectTopPanel); Hide(seatSelectMidTxt);
                        Block1SeatSelct2WindowUI?.Invoke();
                        bool taken = rm.seatDictionary2.ContainsKey(1);
                        foreach (var b in new[] { seatSelect1Btn, seatSelect2Btn, seatSelect3Btn, seatSelect4Btn }) ShowIf(b, taken);
                        if (taken) Block1SeatSelct3WindowUI?.Invoke();
                    }
                    else { Show(seatSelectMidTxt); Hide(seatSelectTopPanel); }
                }
            }
        }
        else { Hide(block1SeatPanel); Show(block1MsgPanel); }
        ShowIf(block1QuitWindow, rm.backClicked);
    }

    protected override void ShowSeatExtras(int side, int seat)
    {
        if (raceManager is not { } rm) return;
        var img = playerImgs[side];
        var picture = seat switch { 1 => rm.Player1Image, 2 => rm.Player2Image, 3 => rm.Player3Image, 4 => rm.Player4Image, _ => null };
        if (img is not null && img.Picture != picture)
        {
            img.Picture = picture;
            // No picture yet: the frame stays empty rather than a white square.
            img.Color = picture is null ? Color.Clear : Color.White;
        }
        bool flag = seat switch { 1 => rm.Player1ImageFlag, 2 => rm.Player2ImageFlag, 3 => rm.Player3ImageFlag, 4 => rm.Player4ImageFlag, _ => false };
        string name = NameOf(seat);
        bool initial = flag && name.Length > 0;
        ShowIf(playerImgTxts[side], initial);
        if (initial) SetText(playerImgTxts[side], char.ToUpperInvariant(name[0]).ToString());
        int rank = rm.RankOf(seat);
        ShowIf(playerLevelBtns[side], rank >= 1);
        if (rank >= 1) SetText(playerLevelBtns[side], rank.ToString(CultureInfo.InvariantCulture));
        ShowIf(playerWaitTxts[side], onlineNetworkManager is { virtualRevisitFlag: true } && rank > 0 && rm.IsOff(seat));
    }

    protected override void BeforeSeventhOther()
    {
        if (raceManager is { seventhMsgFlag: 0 } rm && rm.IsOff(rm.MaxCaller)) rm.seventhMsgFlag = 3;
    }

    // ---- senders

    private RaceManager R => raceManager!;

    protected override void SendNewDeal() => R.NewDealMsgSend(Me);
    protected override void SendNextDeal() => R.NextDealMsgSend(Me);
    protected override void SendBid(int value) => R.CallOnMsgSend(Me, value);

    protected override char TempTrump
    {
        get => raceManager?.tempTrump ?? '0';
        set { if (raceManager is { } rm) rm.tempTrump = value; }
    }

    /// <summary>A trump button with its text value; its first character is the trump letter.</summary>
    public void OnTrumpTypeBtnClick(string value)
    {
        if (raceManager is { } rm && value.Length > 0) rm.tempTrump = value[0];
    }

    protected override void SendTrump(char trump) => R.SetTrumpMsgSend(Me, trump);
    protected override void SendDouble() => R.SetDoubleMsgSend(Me);
    protected override void SendReDouble() => R.SetReDoubleMsgSend(Me);
    protected override void SendFullSet() => R.SetFullSetMsgSend(Me);
    protected override void SendInfoOk(int level) => R.InfoWindowMsgSend(Me, level);
    protected override void SendSingle() => R.SingleMsgSend(Me);
    protected override void SendNoSingle() => R.NoSingleMsgSend(Me);
    protected override void SendSingleOk() => R.Single2MsgSend(Me);
    protected override bool InfoReady(int seat, int level) => raceManager is { } rm && rm.StateOf(seat) == level;
    protected override int InfoReadyValue(int level) => level;

    protected override void SendSeventhGoOn() => R.SeventhMsgSend(Me);
    protected override void SendSeventhGiveUp() => R.AbandonedMsgSend(Me);
    protected override void SendAbandonedOk() => R.AbandonedMsgSend(Me);
    protected override void SendMarriageOk() => R.MarriageMsgSend(Me);
    protected override void SendScoreNext() => R.GameFinishMsgSend(Me);
    protected override void SendPlayAgain() => R.GameOverMsgSend(Me);

    /// <summary>Leaves the match, unless a server operation is still under way.</summary>
    public override void OnGameOverWindowMenuBtnClick()
    {
        if (onlineNetworkManager is { asyncFlag: > 0 }) return;
        BackToMain();
    }
}
