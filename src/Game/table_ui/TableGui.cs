using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Rules;
using TwentyNine.Table;

namespace TwentyNine.TableUi;

/// <summary>
/// The windows both networked tables draw from their controller's state every frame, written once: each painter and
/// handler reads the table through the few members a table fills in (its seat, names, state and senders), so the
/// two tables differ only where those members say.
/// </summary>
public abstract partial class TableGui : Component
{
    public GameUtil? gameUtil;
    public int orientation_value;

    public Button? soundBtn;
    public Picture? soundOn, soundOff;

    // deal and bidding
    public GameObject? newDealMsgPanel, newDealBtn, nextDealMsgPanel, nextDealBtn, bidWindow, bidPassBtn;
    public Label? newDealMsgPanelTxt, nextDealMsgPanelTxt;
    /// <summary>bid16Btn to bid28Btn in order.</summary>
    public Button?[] bidBtns = new Button?[13];
    public GameObject? playerRightCallBtn, playerTopCallBtn, playerLeftCallBtn;
    public GameObject? playerRightThinkImg, playerTopThinkImg, playerLeftThinkImg;
    public GameObject? playerRightThinkImg2, playerTopThinkImg2, playerLeftThinkImg2;
    public GameObject? yourTurnMsgPanel;

    // trump, double and single hand
    public GameObject? setTrumpWindow, reverseBtn, setTrumpWaitWindow;
    public Image? setTrumpWindowImg;
    public GameObject? clubBtnTick, diamondBtnTick, heartBtnTick, spadeBtnTick, seventhBtnTick, jokerBtnTick, reverseBtnTick;
    public Label? setTrumpWaitTxt;
    public GameObject? infoWindow, infoDblBtn, infoReDblBtn, infoFullSetBtn, infoOkBtn;
    public Label? infoTxt, infoWaitTxt;
    public GameObject? singleVldWindow, singleVldYesBtn, singleVldNoBtn, singleNoVldWindow, singleNoVldOkBtn, singleWishWindow, singleWishOkBtn;
    public Label? singleVldWaitTxt, singleNoVldWaitTxt, singleWishTxt, singleWishWaitTxt;

    // seventh card, redeal, marriage, score and game over
    public GameObject? seventhYouWindow, seventhYouOkBtn, seventhYouResetBtn, seventhYouPlayBtn;
    public Label? seventhYouTxt, seventhYouWaitTxt;
    public Image? seventhYouCardImg;
    public GameObject? seventhOtherWindow, seventhOtherPointBtn, seventhOtherCancleBtn;
    public Label? seventhOtherTxt, seventhOtherWaitTxt;
    public GameObject? abandonedWindow, abandonedPlayBtn, marriageWindow, marriageOkBtn;
    public Label? abandonedTxt, abandonedWaitTxt, marriageTxt, marriageWaitTxt;
    public GameObject? scoreWindow, scoreNextBtn, scoreSingleWindow, scoreSingleNextBtn;
    public Label? scoreTxt, scoreWaitTxt, scoreSingleTxt, scoreSingleWaitTxt;
    public GameObject? gameOverWindow, gameoverReBtn, gameoverMenuBtn;
    public Label? gameoverWinLoseTxt, gameoverWaitTxt;

    // online only: the rejoin wait and the gone window (none at the Bluetooth table)
    public GameObject? waitTxt, rejoinMsgPanel, goneWindow;

    /// <summary>The table controller on "GameBoard".</summary>
    public abstract NetworkedTable? Table { get; }

    /// <summary>The local seat, 1 to 4 (anything else: no seat yet).</summary>
    public abstract int Me { get; }

    /// <summary>A seat's name; empty for a value that is no seat.</summary>
    public abstract string NameOf(int seat);

    /// <summary>The controller's state as the windows see it.</summary>
    public abstract TableStep Step { get; }

    /// <summary>No own message is on its way, so a window may offer its buttons.</summary>
    protected abstract bool MessageFree { get; }

    /// <summary>A button of the local player's decision is shown this frame (online: the kick-out timer runs).</summary>
    protected virtual void Offered() { }

    /// <summary>An answer button was pressed (online: the kick-out timer stops).</summary>
    protected virtual void Answered() { }

    /// <summary>Whether a pressed button may send now; the table remembers the answer as sent when it does.</summary>
    protected abstract bool BeginAnswer();

    /// <summary>The table's sound preference key.</summary>
    protected abstract string SoundKey { get; }

    public bool Portrait => orientation_value == 1;

    protected GameUtil Util => gameUtil ??= App.FindComponent<GameUtil>() ?? GameObject.AddComponent<GameUtil>();

    // The creation step runs once the screen has wired the elements.
    public override void Start()
    {
        orientation_value = Screen_Resolation.OrientationFlag(Prefs);
        if (soundBtn is not null) soundBtn.Picture = Prefs.GetInt(SoundKey, 0) != 0 ? soundOff : soundOn;
        ChangePosition();
    }

    protected void Show(GameObject? o) => Util.Show(o);
    protected void Hide(GameObject? o) => Util.Hide(o);
    protected void Show(Component? c) => Util.Show(c?.GameObject);
    protected void Hide(Component? c) => Util.Hide(c?.GameObject);
    protected void ShowIf(GameObject? o, bool shown) { if (shown) Show(o); else Hide(o); }
    protected void ShowIf(Component? c, bool shown) => ShowIf(c?.GameObject, shown);
    protected void SetText(Label? l, string text) => Util.SetText(l, text);
    protected void SetText(GameObject? o, string text) => Util.SetText(o, text);

    /// <summary>The seats at the right (next in turn), top (partner) and left (previous) of the local seat.</summary>
    public static (int Right, int Top, int Left) Sides(int me) => (Seats.After(me, 1), Seats.After(me, 2), Seats.After(me, 3));

    // ---- the deal-flow windows, each tested by itself in the table's order

    /// <summary>Shows exactly the deal-flow elements the state and the local seat call for and runs their painters.</summary>
    protected void DealFlow()
    {
        var t = Table;
        if (t is null) return;
        var step = Step;
        int me = Me;

        Row(newDealMsgPanel, step == TableStep.DealWait, NewDealUI);
        if (step != TableStep.DealWait) Hide(newDealBtn);
        Row(nextDealMsgPanel, step == TableStep.NextDeal, NextDealUI);
        if (step != TableStep.NextDeal) Hide(nextDealBtn);

        if (step == TableStep.CallOn)
        {
            ShowCallInBoardUI();
            if (t.CurrentCaller == me) { Show(bidWindow); BidWindowUI(); }
            else Hide(bidWindow);
            // The thinking image goes with the call: none while the local seat bids.
            ShowThinkingBarUI(1);
        }
        else
        {
            Hide(bidWindow);
            Hide(playerRightCallBtn); Hide(playerTopCallBtn); Hide(playerLeftCallBtn);
            Hide(playerRightThinkImg); Hide(playerTopThinkImg); Hide(playerLeftThinkImg);
        }

        if (step == TableStep.GameOn)
        {
            if (t.PlayertoPlay == me) { Show(yourTurnMsgPanel); ShowThinkingBarUI(2); }
            else { Hide(yourTurnMsgPanel); ShowThinkingBarUI(2); }
        }
        else
        {
            Hide(yourTurnMsgPanel);
            Hide(playerRightThinkImg2); Hide(playerTopThinkImg2); Hide(playerLeftThinkImg2);
        }

        Row(setTrumpWindow, step == TableStep.SetTrump && t.MaxCaller == me, SetTrumpUI);
        Row(setTrumpWaitWindow, step == TableStep.SetTrump && t.MaxCaller != me, SetTrumpWaitUI);
        Row(waitTxt, step == TableStep.ReJoin, null);
        Row(rejoinMsgPanel, step == TableStep.ReJoin, null);
        Row(infoWindow, step == TableStep.Info, InfoWindowUI);
        Row(singleVldWindow, step == TableStep.Single && t.single_valid, SingleVldWindowUI);
        Row(singleNoVldWindow, step == TableStep.Single && !t.single_valid, SingleNoVldWindowUI);
        Row(singleWishWindow, step == TableStep.Single2, SingleWishWindowUI);
        bool seventh = step == TableStep.Seventh && t.Trump == '7';
        Row(seventhYouWindow, seventh && t.MaxCaller == me, SeventhYouWindowUI);
        Row(seventhOtherWindow, seventh && t.MaxCaller != me, SeventhOtherWindowUI);
        Row(abandonedWindow, step == TableStep.Abandoned, AbandonedWindowUI);
        Row(marriageWindow, step == TableStep.Marriage, MarriageWindowUI);
        Row(scoreSingleWindow, step == TableStep.DealEnd && t.SingleHand, ScoreSingleWindowUI);
        Row(scoreWindow, step == TableStep.DealEnd && !t.SingleHand, ScoreWindowUI);
        Row(gameOverWindow, step == TableStep.GameOver, GameOverWindowUI);
        Row(goneWindow, step == TableStep.Aborted, GoneWindowUI);
    }

    private void Row(GameObject? element, bool shown, Action? painter)
    {
        if (!shown) { Hide(element); return; }
        Show(element);
        painter?.Invoke();
    }

    /// <summary>The window shown while a player left the match (the online table's).</summary>
    protected virtual void GoneWindowUI() { }

    // ---- buttons

    /// <summary>Enables the button and draws it and its caption opaque.</summary>
    public static void MakeEnable(Button? b) => Tint(b, true, Color.White);

    /// <summary>Disables the button and draws it and its caption at alpha 127/255.</summary>
    public static void MakeDisable(Button? b) => Tint(b, false, new Color(1, 1, 1, 0.49803922f));

    private static void Tint(Button? b, bool on, Color c)
    {
        if (b is null) return;
        b.Interactable = on;
        b.Color = c;
        var first = b.GameObject.Children.Count > 0 ? b.GameObject.Children[0].GetComponent<Label>() : null;
        if (first is not null) first.Color = new Color(first.Color.R, first.Color.G, first.Color.B, c.A);
    }

    /// <summary>A window's answer is offered: the local seat has a seat and has not answered, and nothing of its own is on its way.</summary>
    protected bool AnswerOpen() => Table is { } t && Seats.IsSeat(Me) && t.StateOf(Me) == 0 && MessageFree;

    /// <summary>Shows the buttons and hides the wait text while the answer is open, else the other way round.</summary>
    protected bool AnswerButtons(Label? wait, params GameObject?[] buttons)
    {
        bool open = AnswerOpen();
        foreach (var b in buttons) ShowIf(b, open);
        ShowIf(wait, !open);
        if (open) Offered();
        return open;
    }

    /// <summary>A button's send: at most once per answer; the kick-out timer stops either way.</summary>
    protected void Answer(Action send)
    {
        if (BeginAnswer()) send();
        Answered();
    }

    // ---- sound

    /// <summary>The sound button: toggles the table's sound and stores it.</summary>
    public void OnSoundBtnClick()
    {
        if (Table is not { } t) return;
        int v = t.VolumnControl;
        t.VolumnControl = v == 0 ? 1 : 0;
        Prefs.SetInt(SoundKey, t.VolumnControl);
        if (soundBtn is not null) soundBtn.Picture = v != 0 ? soundOn : soundOff;
    }
}
