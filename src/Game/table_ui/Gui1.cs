/*
 * Links the shared table windows of TableGui to a GameControl, in both directions. Update runs a
 * chain of gates on each call (table active, quit question, friends present, game started, rules
 * confirmed) and reaches DealFlow only when none of them stops it. Step, NameOf and the other
 * overrides translate the controller's state for the base class, and the Send overrides pass
 * answers back to the controller with the local seat PSN. BeginAnswer and MessageFree share _sent
 * and compare it with AnswerKey, which ties an answer to the table position it was given in.
 */
using TwentyNine.Engine;
using TwentyNine.Lobby;
using TwentyNine.Rules;
using TwentyNine.Table;

namespace TwentyNine.TableUi;

/// <summary>
/// The Bluetooth table's windows: the start gates, then the board and the deal-flow windows of the controller's state.
/// A window's answer goes out once: it stays in flight until the table moves on from where it was sent.
/// </summary>
public sealed class Gui1 : TableGui
{
    /// <summary>
    /// Indexed by seat less one: seat 3 reads entry 2, West.
    /// </summary>
    public static readonly string[] CompassNames = ["East", "North", "West", "South"];

    public string Player1Name = CompassNames[0], Player2Name = CompassNames[1], Player3Name = CompassNames[2], Player4Name = CompassNames[3];
    /// <summary>
    /// 100 lies outside seats 1 to 4, so until a real seat is set PlayerName(PSN) is empty.
    /// </summary>
    public int PSN = 100;
    public bool GameStartClick, GameStart, asbo, ExitClick;
    public string Messageinit = "";

    public GameControl? GC;
    public ConnectDevices? connectDevices;
    public GameObject? playPanel, windowPanel, quitWindow, noneFriendWindow, startWindow, highOptionWindow;

    private readonly SentOnce _sent = new();

    /// <summary>The default name of seat 1 to 4; empty for any other value.</summary>
    public static string CompassName(int seat) => seat is >= 1 and <= 4 ? CompassNames[seat - 1] : "";

    public string PlayerName(int seat) => seat switch
    {
        1 => Player1Name, 2 => Player2Name, 3 => Player3Name, 4 => Player4Name, _ => "",
    };

    /// <summary>
    /// A seat outside 1 to 4 changes nothing, matching PlayerName, which returns an empty string
    /// for it.
    /// </summary>
    public void SetPlayerName(int seat, string name)
    {
        switch (seat) { case 1: Player1Name = name; break; case 2: Player2Name = name; break; case 3: Player3Name = name; break; case 4: Player4Name = name; break; }
    }

    public override NetworkedTable? Table => GC;
    public override int Me => PSN;
    public override string NameOf(int seat) => PlayerName(seat);
    protected override string SoundKey => GameControl.SoundPreference;
    protected override int RuleBits => GC?.bluetoothGameOptionGC ?? 0;

    /// <summary>
    /// With no controller the switch sees null and gives Other, as it does for a state not listed
    /// here.
    /// </summary>
    public override TableStep Step => GC?.gameState switch
    {
        GameControl.PlayState.Init => TableStep.DealWait,
        GameControl.PlayState.NextDeal => TableStep.NextDeal,
        GameControl.PlayState.CallOn => TableStep.CallOn,
        GameControl.PlayState.GameOn => TableStep.GameOn,
        GameControl.PlayState.SetTrump => TableStep.SetTrump,
        GameControl.PlayState.InfoWindow => TableStep.Info,
        GameControl.PlayState.Single => TableStep.Single,
        GameControl.PlayState.Single2 => TableStep.Single2,
        GameControl.PlayState.GameOnTemp => TableStep.Seventh,
        GameControl.PlayState.Abandoned => TableStep.Abandoned,
        GameControl.PlayState.MarriageWindow => TableStep.Marriage,
        GameControl.PlayState.OneBoardFinish => TableStep.DealEnd,
        GameControl.PlayState.GameOver => TableStep.GameOver,
        _ => TableStep.Other,
    };

    /// <summary>What an answer waits on: the state, the turn, the doubles and the local seat's own answer.</summary>
    private long AnswerKey()
    {
        if (GC is not { } t) return 0;
        // HashCode.Combine takes at most eight values, so seven of the eleven are hashed first and
        // nested. A change in one of them, such as CurrentCaller passing from 2 to 3, gives a new
        // key and frees the next answer. The hash is seeded per process, so it must not be stored
        // or compared between devices.
        return HashCode.Combine((int)t.gameState, t.CurrentCaller, t.PlayertoPlay, t.NoOfPlay,
            HashCode.Combine(t.NoOfPlay2, t.Double, t.ReDouble, t.FullSet, t.StateOf(PSN), t.MaxCall, t.ShowTrump));
    }

    protected override bool MessageFree => !_sent.Pending(AnswerKey());

    /// <summary>
    /// Claims the right to send one answer: true means the caller must send now, because the key is
    /// already marked. It refuses without a controller, without a valid seat, or while an answer
    /// for the same key is pending.
    /// </summary>
    protected override bool BeginAnswer()
    {
        if (GC is null || !Seats.IsSeat(PSN) || _sent.Pending(AnswerKey())) return false;
        _sent.Mark(AnswerKey());
        return true;
    }

    /// <summary>
    /// The order of the gates matters, since each one that applies shows its own window and returns
    /// before the later ones are looked at. A new gate must hide the windows of the others, and be
    /// hidden again once it is passed.
    /// </summary>
    public override void Update()
    {
        backBtn?.SetActive(asbo);
        if (!asbo)
        {
            Hide(playPanel); Hide(windowPanel); Hide(highOptionWindow); Hide(startWindow); Hide(noneFriendWindow); Hide(quitWindow);
            return;
        }
        // Only windowPanel is hidden, so the board or start window behind the question stays as it
        // was, and answering No resumes there on the next Update.
        if (ExitClick) { Show(quitWindow); Hide(windowPanel); return; }
        Hide(quitWindow);
        // Only the host is held here; a client goes on to the start window, where it is told to
        // wait.
        if (!GameStart && GC is { isServer: true })
        {
            Hide(playPanel); Hide(windowPanel); Hide(highOptionWindow); Hide(startWindow); Show(noneFriendWindow);
            return;
        }
        Hide(noneFriendWindow);
        if (!GameStartClick)
        {
            Hide(playPanel); Hide(windowPanel); Hide(highOptionWindow); Show(startWindow);
            StartWindowUI();
            return;
        }
        Hide(startWindow);
        // Tested after GameStartClick, so the rules are put to the player only once the game has
        // been started.
        if (GC is { forceToHighOption: true })
        {
            Hide(playPanel); Hide(windowPanel); Show(highOptionWindow);
            HighOptionWindowUI();
            return;
        }
        Hide(highOptionWindow);
        Show(playPanel);
        ShowNameUI();
        Show(windowPanel);
        DealFlow();
    }

    public Label? startWIndowTxt, highOptionTxt;
    public GameObject? startWIndowBtn, startWIndowWaitTxt, highOptionBtn, highOptionWaitTxt, backBtn;

    /// <summary>The host counts its friends and may start once one has come; a client waits for the host.</summary>
    public void StartWindowUI()
    {
        bool host = GC is { isServer: true };
        // The subtraction binds tighter than ??, so a missing connectDevices makes the whole
        // expression null and the count 0; a howmanyconnect of 3 shows 2.
        Messageinit = host
            ? (connectDevices?.howmanyconnect - 1 ?? 0) + " of your friend has connected.\nOnce the game has started\nno more friends can join."
            : "You have connected with\nyour friend. Please wait for\nyour friend to start...";
        if (startWIndowTxt is not null) startWIndowTxt.Text = Messageinit;
        startWIndowBtn?.SetActive(host && GameStart);
        // The exact opposite of the button's condition, so one of the two is active and never
        // both.
        startWIndowWaitTxt?.SetActive(!(host && GameStart));
    }

    /// <summary>The host's rules, which are in force at every seat, until each seat has confirmed them.</summary>
    public void HighOptionWindowUI()
    {
        string text;
        bool canConfirm = false;
        // Without an entry for the host's seat the rules are not yet known: only the heading is
        // shown and canConfirm stays false.
        if (GC is { } g && g.forceDictionary.TryGetValue(GameControl.HostSeat, out int bits))
        {
            // The letters in the name select the lines below; a name with L and R gives four
            // lines: heading, name, L and R.
            var n = ConnectDevices.GetBluetoothGameOptionName(bits);
            text = "Selected Special Rules by\n" + Player1Name + " : " + n + "\n";
            if (n.Contains('L')) text += "L = Last Hand Point\n";
            if (n.Contains('U')) text += "U = Under Half Minus\n";
            if (n.Contains('R')) text += "R = Reverse Trump\n";
            text = text.Trim();
            // State 0 means this seat has not answered yet; once it is nonzero the wait text
            // replaces the button.
            canConfirm = Seats.IsSeat(PSN) && g.StateOf(PSN) == 0;
        }
        else text = "Selected Special Rules";
        if (highOptionTxt is not null) highOptionTxt.Text = text;
        highOptionBtn?.SetActive(canConfirm);
        highOptionWaitTxt?.SetActive(!canConfirm);
    }

    public void OnBackBtnClick() => ExitClick = true;

    public void OnQuitWindowYesBtnClick()
    {
        // Cleared first, or Update would go on showing the quit window after the reset.
        ExitClick = false;
        (connectDevices ?? GC?.Connection)?.StopNetwork();
        GC?.Initialize();
    }

    public void OnQuitWindowNoBtnClick() => ExitClick = false;

    public void OnHighOptionOkBtnClick()
    {
        // BeginAnswer must stay last: && stops at the first false, so a failed check does not mark
        // an answer that was never sent.
        if (GC is { } g && Seats.IsSeat(PSN) && BeginAnswer()) g.ForceHighOptionSend(PSN);
    }

    public void OnStartWindowStartBtnClick()
    {
        // Host only, and once: GameStartClick is set before SetStartGame, so a second click
        // returns here.
        if (GC is not { isServer: true } g || GameStartClick) return;
        GameStartClick = true;
        g.SetStartGame();
    }

    /// <summary>
    /// The ! only silences the compiler; with GC null the Send overrides throw. BeginAnswer returns
    /// false in that case, so it has to be asked before they are called.
    /// </summary>
    private GameControl G => GC!;

    protected override void SendNewDeal() => G.NewDeal(PSN);
    protected override void SendNextDeal() => G.NextDeal();
    protected override void SendBid(int value) => G.SetBid(PSN, value);

    protected override char TempTrump
    {
        // The inverse of TrumpCode: 3 reads as 'h', and writing 'h' stores 3 again. Codes without
        // a letter, such as 6, read as '0'.
        get => GC?.tempTrump switch { 1 => 'c', 2 => 'd', 3 => 'h', 4 => 's', 5 => 'j', 7 => '7', _ => '0' };
        set { if (GC is { } g) g.tempTrump = TrumpCode(value); }
    }

    /// <summary>The wire code of a trump letter: 1 to 4 the suits, 5 no trump, 7 the seventh card, 0 none.</summary>
    public static int TrumpCode(char trump) => trump switch { 'c' => 1, 'd' => 2, 'h' => 3, 's' => 4, 'j' => 5, '7' => 7, _ => 0 };

    /// <summary>A trump button with its wire code.</summary>
    public void OnTrumpTypeBtnClick(int value)
    {
        // Stored as given, without a range check; TempTrump reads an unlisted value as '0'.
        if (GC is { } g) g.tempTrump = value;
    }

    protected override void SendTrump(char trump) => G.SetTrumpCard(TrumpCode(trump));
    protected override void SendDouble() => G.SetDouble(PSN);
    protected override void SendReDouble() => G.SetReDouble(PSN);
    protected override void SendFullSet() => G.SetFullSet(PSN);
    /// <summary>
    /// The level is dropped: this controller keeps one state per seat, so InfoReady and
    /// InfoReadyValue ignore it too.
    /// </summary>
    protected override void SendInfoOk(int level) => G.OkClicked(PSN);
    protected override void SendSingle() => G.SingleMessage(PSN);
    protected override void SendNoSingle() => G.NoSingleMessage(PSN);
    protected override void SendSingleOk() => G.SingleOkMessage(PSN);
    protected override bool InfoReady(int seat, int level) => GC is { } g && g.StateOf(seat) != 0;
    protected override int InfoReadyValue(int level) => 1;

    protected override void SendSeventhGoOn() => G.SeventhSetMessage(PSN);
    protected override void SendSeventhGiveUp() => G.AMOkClicked(PSN);
    protected override void SendAbandonedOk() => G.AOkClicked(PSN);
    protected override void SendMarriageOk() => G.MOkClicked(PSN);
    protected override void SendScoreNext() => G.FOkClicked(PSN);
    protected override void SendPlayAgain() => G.QOkClicked(PSN);

    /// <summary>Leaves the game: the connection ends and the table and lobby are reset.</summary>
    public override void OnGameOverWindowMenuBtnClick()
    {
        (connectDevices ?? GC?.Connection)?.StopNetwork();
        GC?.Initialize();
    }

    protected override void GameOverSound()
    {
        // PlaySound lets the result sound through once: it is cleared below even when PSN is no
        // seat and nothing was played.
        if (GC is not { } g || !g.PlaySound) return;
        if (Seats.IsSeat(PSN)) g.PlayAudio(LocalTeamWon() ? g.Win : g.Lose);
        g.PlaySound = false;
    }
}
