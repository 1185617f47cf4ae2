using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// Plays one client of an online match through the controller's senders, as its windows and taps would: the seat and
/// rules windows, its own seat's calls, trump, cards, grabs and every window's confirmation; on the host it also plays
/// the robot seats the way the robots do (deal, bid, trump, next deal, cards, a call for the trump; never a window).
/// Any legal card, a random bid, now and then a double, the seventh card, a single hand or a call for the trump.
/// </summary>
public sealed class OnlineSeat
{
    private readonly RaceManager _rm;
    private readonly Random _rng;

    /// <summary>Whether the game-over window's Replay is pressed.</summary>
    public bool Replay = true;
    /// <summary>Whether this client acts at all (a client that has left, or one still watching, does not).</summary>
    public bool Active = true;

    public OnlineSeat(RaceManager rm, int seed)
    {
        _rm = rm;
        _rng = new Random(seed);
    }

    public RaceManager Table => _rm;

    private bool Human(int seat) => seat == _rm.PSN && !_rm.IsOff(seat);

    /// <summary>Seats this client acts for now: its own, and on the host the robot seats.</summary>
    private bool Mine(int seat) =>
        Seats.IsSeat(seat) && (Human(seat) || (!RobotsPlay && _rm.isMasterClient && _rm.VirtualPlayon && _rm.IsOff(seat)));

    /// <summary>The master client's robots play the robot seats.</summary>
    public bool RobotsPlay;

    /// <summary>The local player never taps a card: his turn timer plays each one.</summary>
    public bool CardsByTimer;

    private bool Unconfirmed => Seats.IsSeat(_rm.PSN) && _rm.StateOf(_rm.PSN) == 0 && !_rm.IsOff(_rm.PSN);

    /// <summary>Takes the step due for one of this client's seats, if any; true when it sent a message.</summary>
    public bool Act()
    {
        var rm = _rm;
        if (!Active || !rm.dataSendFlag) return false;
        int me = rm.PSN;
        switch (rm.mPlayState)
        {
            case RaceManager.PlayState.Connect:
                return SeatWindows();
            case RaceManager.PlayState.NewDeal:
                if (!Mine(rm.CurrentBidder)) return false;
                rm.NewDealMsgSend(rm.CurrentBidder);
                return true;
            case RaceManager.PlayState.CallOn:
                if (!Mine(rm.CurrentCaller)) return false;
                rm.CallOnMsgSend(rm.CurrentCaller, TableRuns.ChooseBid(rm, _rng, rm.CurrentCaller));
                return true;
            case RaceManager.PlayState.SetTrump:
                if (!Mine(rm.MaxCaller)) return false;
                ChooseTrump(rm.MaxCaller);
                return true;
            case RaceManager.PlayState.InfoWindow:
                if (!Unconfirmed) return false;
                Declare(me);
                return true;
            case RaceManager.PlayState.NextDeal:
                if (!Mine(rm.CurrentBidder)) return false;
                rm.NextDealMsgSend(rm.CurrentBidder);
                return true;
            case RaceManager.PlayState.GameOnTemp:
                return SeventhAnswer(me);
            case RaceManager.PlayState.Abandoned:
                if (!Unconfirmed) return false;
                rm.AbandonedMsgSend(me);
                return true;
            case RaceManager.PlayState.Single:
                if (!Unconfirmed) return false;
                if (rm.single_valid && _rng.Next(20) == 0) rm.SingleMsgSend(me);
                else rm.NoSingleMsgSend(me);
                return true;
            case RaceManager.PlayState.Single2:
                if (!Unconfirmed) return false;
                rm.Single2MsgSend(me);
                return true;
            case RaceManager.PlayState.Marriage:
                if (!Unconfirmed) return false;
                rm.MarriageMsgSend(me);
                return true;
            case RaceManager.PlayState.GameFinished:
                if (!Unconfirmed) return false;
                rm.GameFinishMsgSend(me);
                return true;
            case RaceManager.PlayState.GameOver:
                if (!Unconfirmed || !Replay) return false;
                rm.GameOverMsgSend(me);
                return true;
            case RaceManager.PlayState.GameOn:
                if (!Mine(rm.PlayertoPlay) || (CardsByTimer && rm.PlayertoPlay == me)) return false;
                return PlayCard(rm.PlayertoPlay);
            case RaceManager.PlayState.Grab:
                // Any human may tap the finished trick, so often two do.
                if (!Unconfirmed) return false;
                rm.GrabMsgSend(me);
                return true;
            default:
                return false;
        }
    }

    private bool SeatWindows()
    {
        var rm = _rm;
        if (rm.seatSelectionFlag)
        {
            var free = Enumerable.Range(1, 4).Where(s => !rm.seatDictionary2.ContainsKey(s)).ToList();
            // Seat 1 when it is free, else one of the others.
            int seat = free.Contains(1) ? 1 : free[_rng.Next(free.Count)];
            rm.SeatSelectionMsgSend(seat, rm.LocalUserId);
            return true;
        }
        if (rm.forceToHighOption && !rm.forceToHighOptionSend)
        {
            rm.ForceOptionMsgSend(rm.seatDictionary.GetValueOrDefault(rm.LocalUserId));
            return true;
        }
        return false;
    }

    private void ChooseTrump(int seat)
    {
        var rm = _rm;
        if (!Human(seat))
        {
            // A robot bidder names its longest suit.
            char suit = rm.HandOf(seat).GroupBy(Cards.Suit).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).First().Key;
            rm.SetTrumpMsgSend(seat, suit);
            return;
        }
        char[] letters = ['c', 'd', 'h', 's', 'j', '7', '7'];
        rm.reverseTrumpFlag = rm.reverseTrumpOption && _rng.Next(3) == 0;
        rm.tempTrump = letters[_rng.Next(letters.Length)];
        rm.SetTrumpMsgSend(seat, rm.tempTrump);
    }

    private void Declare(int me)
    {
        var rm = _rm;
        switch (TableRuns.Declare(rm, _rng, me))
        {
            case TableRuns.Declaration.Double: rm.SetDoubleMsgSend(me); break;
            case TableRuns.Declaration.ReDouble: rm.SetReDoubleMsgSend(me); break;
            case TableRuns.Declaration.FullSet: rm.SetFullSetMsgSend(me); break;
            default: rm.InfoWindowMsgSend(me, rm.DoubleLevel); break;
        }
    }

    private bool SeventhAnswer(int me)
    {
        var rm = _rm;
        if (!Unconfirmed) return false;
        // The bidder decides; once he has left, whoever answers first does.
        if (me == rm.MaxCaller || (rm.IsOff(rm.MaxCaller) && rm.seventhMsgFlag == 0))
        {
            if (rm.seventhMsgFlag != 0) return false;
            if (rm.SeventhPoint || _rng.Next(2) == 0) rm.SeventhMsgSend(me);
            else rm.AbandonedMsgSend(me);
            return true;
        }
        // The others follow the bidder's choice once it has arrived; 3 is the window's own mark of a computer bidder, who never answers.
        if (rm.seventhMsgFlag == 1) rm.SeventhMsgSend(me);
        else if (rm.seventhMsgFlag is 2 or 3) rm.AbandonedMsgSend(me);
        else return false;
        return true;
    }

    private bool PlayCard(int seat)
    {
        var (move, card, slot) = TableRuns.ChooseCard(_rm, _rng, seat);
        if (!move) return false;
        if (card is null) _rm.ShowTrumpMsgSend(seat);
        else _rm.CardPlayMsgSend(seat, card.Name, slot);
        return true;
    }
}
