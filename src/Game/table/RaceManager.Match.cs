/*
 * Carries a four-seat card match from deal to game over by messages. The send methods pack the
 * acting seat into byte 0 and hand the bytes to the network manager; the receive methods apply
 * them and move mPlayState, so clients advance together. A deal runs through NewDeal, CallOn,
 * SetTrump, InfoWindow and NextDeal, then alternates GameOn and Grab until GameFinished leads to a
 * new deal or the end of the match. Steps that need an answer from all four seats collect them in
 * Confirm, which uses the shared seat states. dataSendFlag and currentSender track the message
 * under way, and a client in ReJoin takes shorter branches that only catch up its table.
 */
using TwentyNine.Engine;

namespace TwentyNine.Table;

/// <summary>
/// The match messages 1 to 20. A sender acts only in its own state and, held back, only with no own game message
/// outstanding. A receipt checks the whole message (length, ranges, the state, whose turn it is, whether its sender
/// may act for the seat in byte 0) before it changes anything, so every client drops the same messages.
/// </summary>
public sealed partial class RaceManager
{
    // ---- senders

    public void InitMsgSend(int sender)
    {
        // This goes round Hold, so dataSendFlag stays untouched and the announcement can be
        // repeated while the state is Init.
        if (mPlayState != PlayState.Init) return;
        Send(initMsgCode, [(byte)sender]);
    }

    /// <summary>
    /// Byte k + 1 is the slot of the k-th card object in PlayCards order: a 9 in byte 1 puts the
    /// first card in slot 9, which belongs to seat 2 (9 / 8 + 1). The guard comes first, so a call
    /// in the wrong state shuffles nothing.
    /// </summary>
    public void NewDealMsgSend(int sender)
    {
        if (!Hold(PlayState.NewDeal, sender)) return;
        ReadDealList(cardno, park: false);
        var deck = CutShuffle();
        var data = new byte[33];
        data[0] = (byte)sender;
        for (int k = 0; k < 32; k++) data[k + 1] = (byte)deck[k];
        Send(newDealMsgCode, data);
    }

    /// <summary>
    /// The bid is not checked here; CallOnMsgReceive drops anything but PassBid (1) or 16 to 28.
    /// </summary>
    public void CallOnMsgSend(int sender, int bid) => SendHeld(PlayState.CallOn, callOnMsgCode, sender, (byte)bid);

    /// <summary>
    /// Three bytes, as SetTrumpMsgReceive demands: the seat, the trump letter, and 1 or 0 for the
    /// reverse flag.
    /// </summary>
    public void SetTrumpMsgSend(int sender, char trumpType) =>
        SendHeld(PlayState.SetTrump, setTrumpMsgCode, sender, (byte)trumpType, reverseTrumpFlag ? (byte)1 : (byte)0);

    /// <summary>
    /// The three double messages carry only the seat; the op code alone tells DoubleMsgReceive
    /// which flag to raise.
    /// </summary>
    public void SetDoubleMsgSend(int sender) => SendHeld(PlayState.InfoWindow, setDoubleMsgCode, sender);
    public void SetReDoubleMsgSend(int sender) => SendHeld(PlayState.InfoWindow, setReDoubleMsgCode, sender);
    public void SetFullSetMsgSend(int sender) => SendHeld(PlayState.InfoWindow, setFullSetMsgCode, sender);
    /// <summary>
    /// windowCode has to equal the receiver's DoubleLevel on arrival, or the confirmation is
    /// dropped.
    /// </summary>
    public void InfoWindowMsgSend(int sender, int windowCode) => SendHeld(PlayState.InfoWindow, infoWindowMsgCode, sender, (byte)windowCode);
    public void NextDealMsgSend(int sender) => SendHeld(PlayState.NextDeal, nextDealMsgCode, sender);
    public void SingleMsgSend(int sender) => SendHeld(PlayState.Single, singleMsgCode, sender);
    public void NoSingleMsgSend(int sender) => SendHeld(PlayState.Single, noSingleMsgCode, sender);
    public void Single2MsgSend(int sender) => SendHeld(PlayState.Single2, single2MsgCode, sender);
    public void SeventhMsgSend(int sender) => SendHeld(PlayState.GameOnTemp, seventhMsgCode, sender);

    public void AbandonedMsgSend(int sender)
    {
        // Two states may send this and Hold tests only one, so the same guard is written out here
        // and Take is called directly.
        if (mPlayState is not (PlayState.GameOnTemp or PlayState.Abandoned) || !dataSendFlag) return;
        Take(sender);
        Send(abandonedMsgCode, [(byte)sender]);
    }

    /// <summary>
    /// The encoded name starts at byte 2. The receipt accepts 3 to 5 bytes in total, which leaves 1
    /// to 3 bytes for the name.
    /// </summary>
    public void CardPlayMsgSend(int sender, string cardName, int cardOrder)
    {
        if (!Hold(PlayState.GameOn, sender)) return;
        var name = WireText.Encode(cardName);
        var data = new byte[2 + name.Length];
        data[0] = (byte)sender;
        data[1] = (byte)cardOrder;
        name.CopyTo(data, 2);
        Send(cardPlayMsgCode, data);
    }

    public void MarriageMsgSend(int sender) => SendHeld(PlayState.Marriage, marriageMsgCode, sender);
    public void GameFinishMsgSend(int sender) => SendHeld(PlayState.GameFinished, gameFinishMsgCode, sender);
    public void GameOverMsgSend(int sender) => SendHeld(PlayState.GameOver, gameOverMsgCode, sender);
    public void GrabMsgSend(int sender) => SendHeld(PlayState.Grab, grabMsgCode, sender);

    /// <summary>The hidden trump's letter travels too, for a rejoining client: a seventh-card trump as its card's suit ('0' unknown).</summary>
    public void ShowTrumpMsgSend(int sender)
    {
        // '7' only says that the seventh card decides the trump. A client in ReJoin ignores both
        // '7' and '0', so it learns the trump only when a real letter is sent.
        char letter = Trump == '7' ? (SeventhName.Length > 0 ? SeventhName[0] : '0') : Trump;
        SendHeld(PlayState.GameOn, showTrumpMsgCode, sender, (byte)letter, reverseTrumpFlag ? (byte)1 : (byte)0);
    }

    /// <summary>
    /// Builds the seat byte followed by rest, so a call without rest gives the one-byte message
    /// that SeatMessage expects by default. When the guard refuses, nothing is sent and the caller
    /// is not told.
    /// </summary>
    private void SendHeld(PlayState state, int op, int sender, params byte[] rest)
    {
        if (!Hold(state, sender)) return;
        var data = new byte[1 + rest.Length];
        data[0] = (byte)sender;
        rest.CopyTo(data, 1);
        Send(op, data);
    }

    /// <summary>The held-back sender's guard: its state and no own message outstanding; then this one is.</summary>
    private bool Hold(PlayState state, int sender)
    {
        if (mPlayState != state || !dataSendFlag) return false;
        Take(sender);
        return true;
    }

    /// <summary>
    /// Tests nothing itself: callers must have checked dataSendFlag first. The flag then blocks
    /// further held sends until it is set again, as the exits to a new deal and DealOver do.
    /// </summary>
    private void Take(int sender)
    {
        dataSendFlag = false;
        currentSender = sender;
    }

    /// <summary>
    /// Without a network manager the call does nothing.
    /// </summary>
    private void Send(int op, byte[] data) => onlineNetworkManager?.SendToClient(op, data);

    // ---- receipts

    /// <summary>A seat message of exactly <paramref name="length"/> bytes whose sender may act for the seat in byte 0.</summary>
    private bool SeatMessage(byte[] d, string sender, int length = 1) => d.Length == length && MayActFor(d[0], sender);

    private void InitMsgReceive(byte[] d, string sender)
    {
        // Connect is accepted too, so an announcement arriving before this client reaches Init
        // still counts. The seat is range-checked here because IdOf needs it before the sender can
        // be judged.
        if (mPlayState is not (PlayState.Connect or PlayState.Init) || d.Length != 1 || !Seats.IsSeat(d[0])) return;
        // Before this client seated the players it knows only who is in the match.
        bool known = IdOf(d[0]).Length > 0 ? MayActFor(d[0], sender) : IsMatchPlayer(sender);
        if (!known) return;
        if (Confirm(d[0], 1)) mPlayState = PlayState.NewDeal;
    }

    /// <summary>
    /// An empty id or a missing network manager matches nobody.
    /// </summary>
    private bool IsMatchPlayer(string userId)
    {
        if (userId.Length == 0 || onlineNetworkManager is not { } net) return false;
        foreach (var p in net.connectedPlayers)
            if (p.UserId == userId) return true;
        return false;
    }

    /// <summary>
    /// The barrier: the seat's state takes the value, every robot seat's too; when all four hold it they are cleared
    /// and true is returned.
    /// </summary>
    private bool Confirm(int seat, int value)
    {
        // With seats 2 and 4 off, Confirm(1, 1) marks seats 1, 2 and 4 and returns false;
        // Confirm(3, 1) then completes the barrier. A repeated confirmation writes the same value
        // again and does no harm.
        SetStateOf(seat, value);
        for (int s = 1; s <= 4; s++)
            if (IsOff(s)) SetStateOf(s, value);
        if (Player1State != value || Player2State != value || Player3State != value || Player4State != value) return false;
        // Many barriers use the value 1, so states left standing would count as answers to the
        // next one.
        PlayerStateInit();
        return true;
    }

    private void NewDealMsgReceive(byte[] d, string sender)
    {
        if (mPlayState != PlayState.NewDeal || d.Length != 33 || d[0] != CurrentBidder || !MayActFor(d[0], sender)) return;
        // 32 bytes, each below 32 and none repeated, must name each slot from 0 to 31 exactly
        // once. The loop finishes before any card is touched, so a bad deal leaves the table as it
        // was.
        Span<bool> seen = stackalloc bool[32];
        for (int i = 1; i < 33; i++)
        {
            if (d[i] >= 32 || seen[d[i]]) return;
            seen[d[i]] = true;
        }
        var cards = PlayCards;
        if (cards.Count != 32) return;
        for (int k = 0; k < 32; k++)
        {
            // cardno keeps the whole deal because NextDealMsgReceive sets the slots from it again
            // once bidding and doubling are over.
            cardno[k] = d[k + 1];
            cards[k].SortingOrder = cardno[k];
        }
        FirstHalfAllingment();
        PlayAudio(raceGui?.Deal);
        _justLetIn = false;
        firstShuffle = true;
        StayOnCaller = CurrentBidder;
        mPlayState = PlayState.CallOn;
    }

    private void CallOnMsgReceive(byte[] d, string sender)
    {
        // SeatMessage stands before the bid test because it proves the length; reading d[1]
        // earlier could run past the array.
        if (mPlayState != PlayState.CallOn || !SeatMessage(d, sender, 2) || d[0] != CurrentCaller
            || !(d[1] == PassBid || d[1] is >= 16 and <= 28)) return;
        SetBidCommon(d[0], d[1]);
        if (NoOfPlayerCall > 2) CallFinishCheck();
    }

    /// <summary>
    /// The four suit letters plus 'j' and '7'. The unknown mark '0' is refused here, and
    /// ShowTrumpMsgReceive admits it separately.
    /// </summary>
    private static bool IsTrumpLetter(byte b) => b is (byte)'c' or (byte)'d' or (byte)'h' or (byte)'s' or (byte)'j' or (byte)'7';

    private void SetTrumpMsgReceive(byte[] d, string sender)
    {
        if (mPlayState != PlayState.SetTrump || !SeatMessage(d, sender, 3) || d[0] != MaxCaller || !IsTrumpLetter(d[1]) || d[2] > 1) return;
        Trump = (char)d[1];
        reverseTrumpFlag = d[2] == 1;
        mPlayState = PlayState.InfoWindow;
        AutoDoubleCheck();
    }

    /// <summary>
    /// The default branch takes any other op as a full set, so only the three double codes may be
    /// passed in.
    /// </summary>
    private void DoubleMsgReceive(int op, byte[] d, string sender)
    {
        if (mPlayState != PlayState.InfoWindow || !SeatMessage(d, sender)) return;
        switch (op)
        {
            case setDoubleMsgCode: DoubleP = d[0]; Double = true; break;
            case setReDoubleMsgCode: ReDoubleP = d[0]; ReDouble = true; break;
            default: FullSetP = d[0]; FullSet = true; break;
        }
        // A raise voids the answers given so far: if seat 1 had confirmed level 1 and seat 2
        // doubles, the level becomes 2 and seat 1 has to confirm again. OKPressed is dropped for
        // the same reason.
        PlayerStateInit();
        OKPressed = false;
    }

    /// <summary>The info window's level: 4 full set, 3 re-double, 2 double, 1 none.</summary>
    public int DoubleLevel => FullSet ? 4 : ReDouble ? 3 : Double ? 2 : 1;

    private void InfoWindowMsgReceive(byte[] d, string sender)
    {
        // A confirmation of a level a double has since raised would mark the seat done without its answer.
        int level = DoubleLevel;
        if (mPlayState != PlayState.InfoWindow || !SeatMessage(d, sender, 2) || d[1] != level) return;
        if (d[0] == PSN) OKPressed = true;
        // The seat's answer is stored here, so Confirm gets seat 0, which SetStateOf ignores; it
        // then only fills in the robot seats and tests the barrier.
        SetStateOf(d[0], level);
        if (Confirm(0, level)) mPlayState = PlayState.NextDeal;
    }

    private void NextDealMsgReceive(byte[] d, string sender)
    {
        if (mPlayState != PlayState.NextDeal || !SeatMessage(d, sender) || d[0] != CurrentBidder) return;
        var cards = PlayCards;
        // The slots must be restored before the next loop, which finds the laid-out seat's cards
        // by their slot. The double bound keeps the index inside both cards and cardno.
        for (int k = 0; k < cards.Count && k < 32; k++) cards[k].SortingOrder = cardno[k];
        foreach (var c in cards)
            if (HandSeatOf(c.SortingOrder) == LaidOutSeat) c.GameObject.LocalScale = new(bigSize.X, bigSize.Y);
        if (Find(DeckName) is { } deck) deck.LocalPosition = farPos;
        PlayAudio(raceGui?.Deal);
        // A seventh-card trump goes through GameOnTemp, where the seats confirm or abandon the
        // deal; any other trump goes straight to GameOnTemp2.
        if (Trump == '7')
        {
            mPlayState = PlayState.GameOnTemp;
            SeventhPointCheck();
        }
        else
        {
            mPlayState = PlayState.GameOnTemp2;
            LegalPlayCheck();
        }
        Allingment();
    }

    private void SingleMsgReceive(byte[] d, string sender)
    {
        if (!SeatMessage(d, sender)) return;
        if (mPlayState == PlayState.ReJoin)
        {
            SingleHand = true;
            return;
        }
        if (mPlayState != PlayState.Single) return;
        // The single-hand player also leads, so both the leader and the turn move to his seat.
        SingleHandPlayer = FirstPlayer = PlayertoPlay = d[0];
        SingleHand = true;
        mPlayState = PlayState.Single2;
        // Seats that already declined in Single hold the value 1, which the Single2 barrier also
        // uses; without this reset they would count as having answered it.
        PlayerStateInit();
        if (Trump == '7')
        {
            ReturnSeventhCard();
            Allingment();
        }
    }

    /// <summary>
    /// Serves the one-byte messages that just count seats: the op picks the state it belongs to,
    /// Confirm gathers the answers, and the last switch runs once, when the fourth seat is in.
    /// </summary>
    private void BarrierMsgReceive(int op, byte[] d, string sender)
    {
        if (!SeatMessage(d, sender)) return;
        if (mPlayState == PlayState.ReJoin)
        {
            if (op is noSingleMsgCode or single2MsgCode) rejoinCardShowFlag = true;
            return;
        }
        var own = op switch
        {
            noSingleMsgCode => PlayState.Single,
            single2MsgCode => PlayState.Single2,
            seventhMsgCode => PlayState.GameOnTemp,
            marriageMsgCode => PlayState.Marriage,
            gameFinishMsgCode => PlayState.GameFinished,
            gameOverMsgCode => PlayState.GameOver,
            _ => PlayState.Abandoned,
        };
        bool inState = mPlayState == own || (op == abandonedMsgCode && mPlayState == PlayState.GameOnTemp);
        if (!inState) return;
        // The flag is set by the first message to arrive, before the barrier is complete, and the
        // matching exit below returns it to 0.
        if (op == seventhMsgCode) seventhMsgFlag = 1;
        if (op == abandonedMsgCode && mPlayState == PlayState.GameOnTemp) seventhMsgFlag = 2;
        if (!Confirm(d[0], 1)) return;
        switch (op)
        {
            case noSingleMsgCode:
                PlayOn();
                SendRejoinExtraAsHost();
                break;
            case single2MsgCode or marriageMsgCode:
                PlayOn();
                break;
            case seventhMsgCode:
                mPlayState = PlayState.GameOnTemp2;
                LegalPlayCheck();
                seventhMsgFlag = 0;
                break;
            case abandonedMsgCode:
                CommonInit();
                NextDealer();
                mPlayState = PlayState.NewDeal;
                seventhMsgFlag = 0;
                PendingRejoin();
                // Releases the send guard so that the new deal can be sent.
                dataSendFlag = true;
                break;
            case gameFinishMsgCode:
                DealOver();
                break;
            case gameOverMsgCode:
                ReStart();
                CommonInit();
                mPlayState = PlayState.NewDeal;
                NextDealer();
                PendingRejoin();
                dataSendFlag = true;
                break;
        }
    }

    /// <summary>
    /// Each entry to GameOn in these receipts comes through here, so the forced-play timer restarts
    /// with the state.
    /// </summary>
    private void PlayOn()
    {
        mPlayState = PlayState.GameOn;
        forcePlayTimer = 15f;
    }

    /// <summary>The game-finish barrier's exit: the next deal, or the end of the match.</summary>
    private void DealOver()
    {
        CommonInit();
        NextDealer();
        // Provisional: it stands only if the match goes on, and is overwritten below when
        // GameOverCheck or GameOver ends it.
        mPlayState = PlayState.NewDeal;
        if (!GameOverCheck() && !GameOver)
        {
            PendingRejoin();
            dataSendFlag = true;
            return;
        }
        // Aborted needs both the window flag and at most one connected player; a missing network
        // manager counts as none.
        mPlayState = windowGoneMiddleFlag2 && (onlineNetworkManager?.connectedPlayers.Count ?? 0) <= 1 ? PlayState.Aborted : PlayState.GameOver;
        MatchResult();
        dataSendFlag = true;
    }

    /// <summary>A player who had left is back: let him in now if his announcement was answered, else as soon as it is.</summary>
    private void PendingRejoin()
    {
        if (onlineNetworkManager is not { virtualRevisitFlag: true }) return;
        if (allowRejoinActive) VirtualCheckForRejoin(1);
        else callRejoinCheckFlag = true;
    }

    private void CardPlayMsgReceive(byte[] d, string sender)
    {
        if (d.Length is < 3 or > 5 || !MayActFor(d[0], sender)) return;
        int seat = d[0], slot = d[1];
        var name = WireText.Decode(d.AsSpan(2));
        if (FindCard(name) is not { } card) return;
        if (mPlayState == PlayState.ReJoin)
        {
            // Accepts slots 41 to 72, the table places for 8 tricks of 4 cards. A rejoining client
            // only lays the card out and checks no turn.
            if (slot is >= FirstTableSlot and < FirstTableSlot + 32) WatchCard(seat, slot, name, card);
            return;
        }
        // The client that played it has put it on its slot already; everywhere else it is still in the hand.
        bool placedHere = IsOwn(sender) && card.SortingOrder == slot;
        // A single-hand trick is full at three cards. The slot must match this client's own count:
        // in the third trick (NoOfPlay2 = 2) the seat one place after the leader must name 41 + 1
        // + 8 = 50.
        if (mPlayState != PlayState.GameOn || seat != PlayertoPlay || NoOfPlay >= (SingleHand ? 3 : 4)
            || (HandSeatOf(card.SortingOrder) != seat && !placedHere)
            || slot != FirstTableSlot + Seats.PlaceAfter(FirstPlayer, seat) + 4 * NoOfPlay2) return;

        SetCardOf(seat, name);
        // The first card of a trick fixes the led suit that MayPlay and MayAskTrump test against;
        // later cards are checked against the hidden trump instead.
        if (NoOfPlay == 0) CardType = Cards.Suit(name);
        else HiddenTrumpCheck(seat, name);
        // The duty to play a trump after asking, enforced by MayPlay, ends with this card. It is
        // cleared only after HiddenTrumpCheck has run.
        ShowTrumpBy = 0;
        card.SortingOrder = slot;
        // While the wait flag is set the card is not laid out here; cardReceiveFlag records that
        // it has arrived.
        if (waitCouroutineFlag) cardReceiveFlag = true;
        else CardAllign(seat);
        if (seat == PSN) Allingment();
        NoOfPlay++;
        AdvanceTurn();
        PlayAudio(raceGui?.Play);
        if (NoOfPlay < (SingleHand ? 3 : 4)) return;
        MarkTrickComplete();
        mPlayState = PlayState.Grab;
        TrickWinnerCheck();
        ShowArrow();
        PlayerStateInit();
    }

    private void GrabMsgReceive(byte[] d, string sender)
    {
        if (!SeatMessage(d, sender)) return;
        if (mPlayState == PlayState.ReJoin)
        {
            // A rejoining client clears the trick but counts no points and leaves NoOfPlay2 alone.
            NoOfPlay = 0;
            Player1Card = Player2Card = Player3Card = Player4Card = NoCard;
            giveTrumpNoValue1 = giveTrumpNoValue2 = giveTrumpNoValue3 = giveTrumpNoValue4 = false;
            ClearTrick(fromLocalSeat: false);
            rejoinCardShowFlag = true;
            return;
        }
        if (mPlayState != PlayState.Grab) return;
        NoOfPlay = 0;
        // Moves the next trick's slots up by four, both in TableSlotFor and in the check in
        // CardPlayMsgReceive.
        NoOfPlay2++;
        // Points are counted while the seats' card fields still name the trick; the reset to
        // NoCard has to follow.
        PointCardControl();
        PointControl();
        Player1Card = Player2Card = Player3Card = Player4Card = NoCard;
        giveTrumpNoValue1 = giveTrumpNoValue2 = giveTrumpNoValue3 = giveTrumpNoValue4 = false;
        PlayerStateInit();
        PlayOn();
        ClearTrick(fromLocalSeat: d[0] == PSN);
        // Tested after PlayOn, so GameFinished replaces GameOn when the deal is over. WinLose
        // keeps WinLoseCheck from running again while it is set.
        if (DealEnded())
        {
            mPlayState = PlayState.GameFinished;
            if (!WinLose)
            {
                WinLoseCheck();
                WinLose = true;
            }
            GameFinishAudio();
        }
        SendRejoinExtraAsHost();
    }

    private void ShowTrumpMsgReceive(byte[] d, string sender)
    {
        if (!SeatMessage(d, sender, 3) || !(IsTrumpLetter(d[1]) || d[1] == (byte)'0') || d[2] > 1) return;
        if (mPlayState == PlayState.ReJoin)
        {
            // Neither mark names a suit, so nothing is shown and the flags stay as they are.
            if (d[1] is (byte)'7' or (byte)'0') return;
            ShowTrump = true;
            Trump = (char)d[1];
            TrumpCardControl?.FlipTrump();
            reverseTrumpFlag = d[2] == 1;
            return;
        }
        // Only the seat to play may ask, once a deal: a second show would count the marriage again.
        if (mPlayState != PlayState.GameOn || ShowTrump || d[0] != PlayertoPlay) return;
        // Outside ReJoin the letter and flag in the message are not used; this client keeps its
        // own Trump. ShowTrumpBy makes MayPlay demand a trump from this seat if it holds one.
        ShowTrumpBy = d[0];
        ShowTrump = true;
        TrumpCardControl?.FlipTrump();
        MarriageCheck();
        Allingment();
        // Without a marriage play continues in GameOn. With one, the Marriage state stops card
        // messages until all four seats have confirmed it.
        if (!Marriage) return;
        mPlayState = PlayState.Marriage;
        forcePlayTimer = 15f;
        if (raceGui?.playTimerImg is { } timer) timer.FillAmount = 0f;
    }
}
