using TwentyNine.Engine;
using TwentyNine.TableUi;

namespace TwentyNine.Table;

/// <summary>
/// Applying the relayed table messages. Every phone receives the same messages in the host's order and drops the same
/// ones, so the replicas stay equal: a message is checked whole (length, every field's range, the state it belongs
/// to, whether its sender may send it) before anything of it is applied, and a bad one changes nothing.
/// </summary>
public sealed partial class GameControl
{
    public const string NamePreference = "My_Name", DefaultName = "X";

    private static readonly string[] SeatsMessageNames = ["North", "West", "South"];

    /// <summary>
    /// Applies one table message; <paramref name="senderSeat"/> is the seat of the phone that sent it, which the relay
    /// hands over beside the unchanged bytes (the host is seat 1). Messages that fail a check are dropped.
    /// </summary>
    public void ReceivedFromServer(byte[]? kData, int senderSeat)
    {
        if (kData is null || kData.Length == 0 || !Seats.IsSeat(senderSeat)) return;
        if (!Apply(kData, senderSeat)) return;
        WindowOn = IsWindowState(gameState);
    }

    private bool Apply(byte[] d, int sender)
    {
        bool host = sender == HostSeat;
        switch (d[0])
        {
            case StartGameCode: return host && StartGameReceipt(d);
            case SetNameCode: return NameReceipt(d, sender, host);
            case SetTrumpCode:
                if (d.Length != 3 || !IsFlag(d[2]) || gameState != PlayState.SetTrump || !(host || sender == MaxCaller)) return false;
                TrumpReceipt(d[1], d[2] == 1);
                return true;
            case SetDoubleCode or SetReDoubleCode or SetFullSetCode:
                if (!SeatMessage(d, sender) || gameState != PlayState.InfoWindow) return false;
                DoubleReceipt(d[0], d[1]);
                return true;
            case OkClickCode or SeventhSetCode or AMOkClickCode or AOkClickCode or MOkClickCode or FOkClickCode
                or QOkClickCode or SingleOkCode or ForceOptionCode or NoSingleCode:
                if (!SeatMessage(d, sender) || !WindowOpenFor(d[0])) return false;
                Confirm(d[0], d[1]);
                return true;
            case NewDealCode: return DealReceipt(d, sender);
            case NextDealCode:
                if (d.Length != 1 || gameState != PlayState.NextDeal || !(host || sender == CurrentBidder)) return false;
                SecondHalf();
                return true;
            case SetBidCode:
                if (!SeatMessage(d, sender, 3) || gameState != PlayState.CallOn || d[1] != CurrentCaller
                    || !(d[2] == PassBid || d[2] is >= 16 and <= 28)) return false;
                BidReceipt(d[1], d[2]);
                return true;
            case SingleCode:
                // A second declaration while the others acknowledge the first takes its place.
                if (!SeatMessage(d, sender) || gameState is not (PlayState.Single or PlayState.Single2)) return false;
                SingleReceipt(d[1]);
                return true;
            case PlayCardCode: return CardReceipt(d, sender);
            case GrabCardCode:
                if (d.Length != 1 || gameState != PlayState.Grab) return false;
                GatherTrick();
                return true;
            case FlipTrumpCode:
                if (!SeatMessage(d, sender) || gameState != PlayState.GameOn || ShowTrump) return false;
                ShowTrumpReceipt(d[1]);
                return true;
            case OffMessageCode:
                if (d.Length != 4 || !host || !IsFlag(d[1]) || !IsFlag(d[2]) || !IsFlag(d[3])) return false;
                SeatFlags(d.AsSpan(1, 3));
                return true;
            default: return false;
        }
    }

    private static bool IsFlag(byte b) => b <= 1;

    /// <summary>
    /// Whether the window a confirmation answers is open. One that comes after its window closed (a late copy, the
    /// host's answer for a phone whose own answer was already on its way) would open a window of a deal that is not
    /// there.
    /// </summary>
    private bool WindowOpenFor(int kind) => kind switch
    {
        OkClickCode => gameState == PlayState.InfoWindow,
        SeventhSetCode or AMOkClickCode => gameState == PlayState.GameOnTemp,
        AOkClickCode => gameState == PlayState.Abandoned,
        MOkClickCode => gameState == PlayState.MarriageWindow,
        FOkClickCode => gameState == PlayState.OneBoardFinish,
        QOkClickCode => gameState == PlayState.GameOver,
        // A refusal counts only while the offer is open and no single hand was declared.
        NoSingleCode => gameState == PlayState.Single && !SingleHand,
        SingleOkCode => gameState == PlayState.Single2,
        ForceOptionCode => forceToHighOption,
        _ => false,
    };

    /// <summary>A message of <paramref name="length"/> bytes whose byte 1 is a seat that its sender may act for.</summary>
    private bool SeatMessage(byte[] d, int sender, int length = 2) =>
        d.Length == length && SenderMayActFor(d[1], sender, sender == HostSeat);

    // ---- the start of a game

    private bool StartGameReceipt(byte[] d)
    {
        // A table starts once: a later copy would seat the phones anew in the middle of the game.
        if (d.Length < 2 || d.Length != 2 + 2 * d[1] || forceDictionary.Count != 0) return false;
        Span<bool> keys = stackalloc bool[256];
        Span<bool> seats = stackalloc bool[5];
        for (int i = 2; i < d.Length; i += 2)
        {
            if (!Seats.IsSeat(d[i + 1]) || keys[d[i]] || seats[d[i + 1]]) return false;
            keys[d[i]] = seats[d[i + 1]] = true;
        }
        if (gui1 is not null) gui1.GameStartClick = true;
        // The message is the host's own map, so every phone, the host too, holds exactly its pairs.
        dictionary_id.Clear();
        for (int i = 2; i < d.Length; i += 2) dictionary_id[d[i]] = d[i + 1];
        foreach (var (key, seat) in dictionary_id)
        {
            SetOff(seat, false);
            if (key == my_connection_id)
            {
                PSN = seat;
                if (gui1 is not null) gui1.PSN = seat;
            }
        }
        var name = Prefs.GetString(NamePreference, DefaultName);
        SetName(PSN, string.IsNullOrEmpty(name) ? DefaultName : name);
        return true;
    }

    private bool NameReceipt(byte[] d, int sender, bool host)
    {
        if (d.Length < 4 || !SenderMayActFor(d[1], sender, host) || d[2] > 7 || !IsFlag(d[3])) return false;
        int who = d[1], bits = d[2];
        gui1?.SetPlayerName(who, WireText.CapName(WireText.Decode(d.AsSpan(4))));
        // Only the host's message sets the table's rules; a guest claiming to host still asks for the window.
        if (d[3] == 1 && host) bluetoothGameOptionGC = bits;
        point29Option = (bluetoothGameOptionGC & 1) != 0;
        underHalfOption = (bluetoothGameOptionGC & 2) != 0;
        reverseTrumpOption = (bluetoothGameOptionGC & 4) != 0;
        forceDictionary[who] = bits;
        foreach (var v in forceDictionary.Values)
            if (v != 0) forceToHighOption = true;
        return true;
    }

    /// <summary>Seats 2 to 4 by the flags (1 the seat has a phone); a seat without one takes its compass name.</summary>
    private void SeatFlags(ReadOnlySpan<byte> flags)
    {
        for (int k = 0; k < 3; k++)
        {
            int seat = k + 2;
            bool off = flags[k] == 0;
            SetOff(seat, off);
            if (off) gui1?.SetPlayerName(seat, SeatsMessageNames[k]);
        }
    }

    // ---- the deal, the bidding and the trump

    private bool DealReceipt(byte[] d, int sender)
    {
        if (d.Length != 37 || gameState != PlayState.Init || d[1] != CurrentBidder || !SenderMayActFor(d[1], sender, sender == HostSeat)
            || !IsFlag(d[2]) || !IsFlag(d[3]) || !IsFlag(d[4])) return false;
        Span<bool> seen = stackalloc bool[32];
        for (int i = 5; i < 37; i++)
        {
            if (d[i] >= 32 || seen[d[i]]) return false;
            seen[d[i]] = true;
        }
        var cards = PlayCards;
        if (cards.Count != 32) return false;

        StayOnCaller = d[1];
        if (d[1] == 1) SeatFlags(d.AsSpan(2, 3));
        for (int i = 0; i < 32; i++) cardno[i] = d[5 + i];
        gameState = PlayState.CallOn;
        for (int i = 0; i < 32; i++) cards[i].SortingOrder = cardno[i];
        FirstHalfAllingment();
        PlayAudio(Deal);
        return true;
    }

    private void BidReceipt(int seat, int bid)
    {
        SetBidCommon(seat, bid);
        gameState = PlayState.CallOn;
        if (NoOfPlayerCall > 2) CallFinishCheck();
    }

    private void TrumpReceipt(int code, bool reverse)
    {
        char t = TrumpCharOf(code);
        if (t != '0') Trump = t;
        gameState = PlayState.InfoWindow;
        PlayerStateInit();
        reverseTrumpFlag = reverse;
        AutoDoubleCheck();
    }

    /// <summary>The <c>TrumpChar</c> of a trump wire code; '0' for a code that is none.</summary>
    public static char TrumpCharOf(int code) => code switch
    {
        1 => 'c', 2 => 'd', 3 => 'h', 4 => 's', 5 => 'j', 7 => '7', _ => '0',
    };

    private void DoubleReceipt(int kind, int who)
    {
        OKPressed = false;
        switch (kind)
        {
            case SetDoubleCode: Double = true; DoubleP = who; break;
            case SetReDoubleCode: ReDouble = true; ReDoubleP = who; break;
            default: FullSet = true; FullSetP = who; break;
        }
        gameState = PlayState.InfoWindow;
        PlayerStateInit();
    }

    private void SecondHalf()
    {
        if (Find(DeckName) is { } deck) deck.LocalPosition = farPos;
        PlayerStateInit();
        if (Trump == '7')
        {
            gameState = PlayState.GameOnTemp;
            SeventhPointCheck();
            // A bidder whose phone has gone can no longer decide; the host answers for him as it would on his departure.
            if (isServer && IsOff(MaxCaller)) SendSeventhAnswer(MaxCaller);
        }
        else
        {
            gameState = PlayState.GameOnTemp2;
            LegalPlayCheck();
        }
        Allingment();
    }

    // ---- the windows every seat confirms

    /// <summary>
    /// The barrier: the seat has confirmed, every seat without a phone counts as confirmed; once all four have, the
    /// flags clear and the window's exit step runs, otherwise its waiting step.
    /// </summary>
    private void Confirm(int kind, int who)
    {
        if (kind == OkClickCode && who == PSN) OKPressed = true;
        if (kind == SeventhSetCode) seventhMsgFlag = 1;
        if (kind == AMOkClickCode && gameState == PlayState.GameOnTemp) seventhMsgFlag = 2;
        SetStateOf(who, 1);
        for (int seat = 1; seat <= 4; seat++)
            if (IsOff(seat)) SetStateOf(seat, 1);
        bool all = Player1State == 1 && Player2State == 1 && Player3State == 1 && Player4State == 1;
        if (all) PlayerStateInit();
        switch (kind)
        {
            case OkClickCode:
                gameState = all ? PlayState.NextDeal : PlayState.InfoWindow;
                break;
            case SeventhSetCode:
                if (!all) break;
                gameState = PlayState.GameOnTemp2;
                LegalPlayCheck();
                seventhMsgFlag = 0;
                break;
            case AMOkClickCode:
                if (all) Redeal();
                else gameState = PlayState.GameOnTemp;
                break;
            case AOkClickCode:
                if (all) Redeal();
                else gameState = PlayState.Abandoned;
                break;
            case MOkClickCode:
                gameState = all ? PlayState.GameOn : PlayState.MarriageWindow;
                break;
            case FOkClickCode:
                if (!all) { gameState = PlayState.OneBoardFinish; break; }
                PointCardControl();
                if (GameOverCheck()) gameState = PlayState.GameOver;
                else Redeal();
                break;
            case QOkClickCode:
                if (!all) { gameState = PlayState.GameOver; break; }
                Restart();
                gameState = PlayState.Init;
                break;
            case NoSingleCode:
                gameState = all ? PlayState.GameOn : PlayState.Single;
                break;
            case SingleOkCode:
                gameState = all ? PlayState.GameOn : PlayState.Single2;
                break;
            default: // the rules window: the state stays
                if (all) forceToHighOption = false;
                break;
        }
    }

    /// <summary>The next deal: the per-deal reset and the next dealer.</summary>
    private void Redeal()
    {
        gameState = PlayState.Init;
        CommonInit();
        NextDealer();
    }

    private void SingleReceipt(int who)
    {
        SingleHandPlayer = PlayertoPlay = FirstPlayer = who;
        SingleHand = true;
        PlayerStateInit();
        if (Trump == '7')
        {
            ReturnSeventhCard();
            Allingment();
        }
        gameState = PlayState.Single2;
    }

    private void ShowTrumpReceipt(int who)
    {
        ShowTrump = true;
        ShowTrumpBy = who;
        RevealSeventhCard();
        TrumpCardControl?.FlipTrump();
        PlayerStateInit();
        MarriageCheck();
        Allingment();
        gameState = Marriage ? PlayState.MarriageWindow : PlayState.GameOn;
    }

    // ---- the tricks

    private bool CardReceipt(byte[] d, int sender)
    {
        if (d.Length < 4 || d.Length > 6 || !SenderMayActFor(d[1], sender, sender == HostSeat)) return false;
        int who = d[1], so = d[2];
        if (gameState != PlayState.GameOn || NoOfPlay >= (SingleHand ? 3 : 4) || who != PlayertoPlay) return false;
        if (so != FirstTableSlot + Seats.PlaceAfter(FirstPlayer, who) + 4 * NoOfPlay2) return false;
        var name = WireText.Decode(d.AsSpan(3));
        if (FindCard(name) is not { } card) return false;
        // The phone that played it has put it on the table already (the host for a seat without a phone too);
        // everywhere else it is still in the hand.
        bool placedHere = card.SortingOrder == so && ((who == PSN && cardPlayed) || (isServer && IsOff(who)));
        if (HandSeatOf(card.SortingOrder) != who && !placedHere) return false;

        PlayACardCommon(who, name, so);
        gameState = PlayState.GameOn;
        if (NoOfPlay == (SingleHand ? 3 : 4))
        {
            gameState = PlayState.Grab;
            TrickWinnerCheck();
            showArrow();
        }
        return true;
    }

    /// <summary>Places a played card on the table and moves the trick on to the next seat.</summary>
    public void PlayACardCommon(int who, string cardnam, int so)
    {
        if (Seats.IsSeat(who) && FindCard(cardnam) is { } card)
        {
            card.GameObject.LocalPosition = TablePlace(who);
            card.SortingOrder = so;
            card.GameObject.LocalScale = new(smallSize.X, smallSize.Y);
            SetCardOf(who, cardnam);
            if (who == FirstPlayer) CardType = Cards.Suit(cardnam);
        }
        ShowTrumpBy = 0;
        Allingment();
        HiddenTrumpCheck(who, cardnam);
        NoOfPlay++;
        AdvanceTurn();
        PlayAudio(Play);
        cardPlayed = false;
    }

    private void GatherTrick()
    {
        NoOfPlay = 0;
        NoOfPlay2++;
        PointControl();
        PlayAudio(Grab);
        Player1Card = Player2Card = Player3Card = Player4Card = NoCard;
        giveTrumpNoValue1 = giveTrumpNoValue2 = giveTrumpNoValue3 = giveTrumpNoValue4 = false;
        gameState = PlayState.GameOn;
        // With the trick's names cleared, every played card and the arrow leave the table.
        ClearTableCards();

        if (!DealEnded()) return;
        PlaySound = true;
        PlayerStateInit();
        WinLoseCheck();
        gameState = PlayState.OneBoardFinish;
    }

    /// <summary>
    /// On the host, when the phone at <paramref name="seat"/> has left: its confirmation of a window that waits for it,
    /// then the seats message with the seat marked as without a phone. The host's own flags change only when that
    /// message comes back, as every phone's do, so no phone applies a message with other seats than the rest.
    /// </summary>
    public void SeatLeft(int seat)
    {
        if (seat is < 2 or > 4) return;
        SendDepartedConfirmation(seat);
        // By the host's map, not the flags: a phone that left a moment ago has its flag set only when its message is back.
        Span<byte> has = stackalloc byte[3];
        for (int k = 0; k < 3; k++) has[k] = k + 2 != seat && dictionary_id.ContainsValue(k + 2) ? (byte)1 : (byte)0;
        SendToServer([OffMessageCode, has[0], has[1], has[2]]);
    }

    /// <summary>
    /// The host's answer for a seat whose phone has left while a window waits for it: that seat's confirmation of the
    /// open window (in the seventh-card window the bidder's own choice, another seat the bidder's once it is known).
    /// Nothing when no window is open or the seat has confirmed. The seats message follows it.
    /// </summary>
    public void SendDepartedConfirmation(int seat)
    {
        if (!WindowOn || !Seats.IsSeat(seat) || StateOf(seat) != 0) return;
        switch (gameState)
        {
            case PlayState.InfoWindow: OkClicked(seat); break;
            case PlayState.Abandoned: AOkClicked(seat); break;
            case PlayState.OneBoardFinish: FOkClicked(seat); break;
            case PlayState.MarriageWindow: MOkClicked(seat); break;
            case PlayState.GameOver: QOkClicked(seat); break;
            case PlayState.Single: NoSingleMessage(seat); break;
            case PlayState.Single2: SingleOkMessage(seat); break;
            case PlayState.GameOnTemp when Trump == '7': SendSeventhAnswer(seat); break;
        }
    }

    /// <summary>In the seventh-card window: the bidder continues when he holds another point card of its suit, else asks for a redeal; another seat follows the bidder once his choice has arrived.</summary>
    private void SendSeventhAnswer(int seat)
    {
        if (seat == MaxCaller) { if (SeventhPoint) SeventhSetMessage(seat); else AMOkClicked(seat); }
        else if (seventhMsgFlag == 1) SeventhSetMessage(seat);
        else if (seventhMsgFlag == 2) AMOkClicked(seat);
    }

    // ---- resets

    /// <summary>The whole table back to its first state: no seat, seats 2 to 4 without phones, the cards in order.</summary>
    public void Initialize()
    {
        PlayertoPlay = FirstPlayer = StayOnCaller = CurrentBidder = CurrentCaller = 1;
        Team1Score = Team2Score = Winteam = 0;
        GameOver = false;
        Player1Off = false;
        Player2Off = Player3Off = Player4Off = true;
        firstShuffle = false;
        VirtualPlayon = true;
        gameState = PlayState.Init;
        PSN = 100;
        isServer = false;
        PointCardControl();
        CommonInit();
        var cards = PlayCards;
        for (int i = 0; i < cards.Count; i++) cards[i].SortingOrder = i;
        if (Connection is { } c)
        {
            c.howmanyconnect = 0;
            c.guishow = true;
            c.connectingshow = false;
        }
        if (gui1 is not null)
        {
            for (int seat = 1; seat <= 4; seat++) gui1.SetPlayerName(seat, Gui1.CompassName(seat));
            gui1.GameStart = gui1.GameStartClick = gui1.asbo = gui1.ExitClick = false;
            gui1.PSN = 100;
            gui1.Messageinit = "";
        }
        my_connection_id = 0;
        dictionary_id.Clear();
        forceDictionary.Clear();
        reverseTrumpOption = underHalfOption = point29Option = forceToHighOption = false;
        bluetoothGameOptionGC = 0;
        Array.Clear(cardno);
        WindowOn = false;
    }

    /// <summary>A new game at the same table.</summary>
    public void Restart()
    {
        Team1Score = Team2Score = 0;
        GameOver = false;
        Winteam = 0;
        PointCardControl();
        CommonInit();
        NextDealer();
    }
}
