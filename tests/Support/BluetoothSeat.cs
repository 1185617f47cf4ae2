using TwentyNine.Table;

namespace TwentyNine.Tests;

/// <summary>
/// Plays one phone of a Bluetooth table through the controller's senders, as its windows and taps would: its own
/// seat's calls, trump, cards and every window's confirmation; on the host it also plays the seats without a phone
/// the way the host's computer players do (deal, bid, trump, next deal, cards; never a window). Any legal card, a
/// random bid, now and then a double, the seventh card, a single hand or a call for the trump.
/// </summary>
public sealed class BluetoothSeat
{
    private readonly GameControl _gc;
    private readonly Random _rng;

    /// <summary>Whether the game-over window's Replay is pressed; a run that should end after its last game clears it.</summary>
    public bool Replay = true;

    public BluetoothSeat(GameControl gc, int seed)
    {
        _gc = gc;
        _rng = new Random(seed);
    }

    public GameControl Table => _gc;

    /// <summary>The host's computer players play the seats without a phone (and this phone's own seat when it is one of them).</summary>
    public bool RobotsPlay;

    /// <summary>Seats this phone acts for now: its own, and on the host the seats without a phone.</summary>
    private bool Mine(int seat) =>
        Seats.IsSeat(seat) && (RobotsPlay ? seat == _gc.PSN && !_gc.IsOff(seat)
            : seat == _gc.PSN || (_gc.isServer && _gc.VirtualPlayon && _gc.IsOff(seat)));

    private bool Human(int seat) => seat == _gc.PSN;

    private bool Unconfirmed => Seats.IsSeat(_gc.PSN) && _gc.StateOf(_gc.PSN) == 0;

    /// <summary>Takes the step due for one of this phone's seats, if any; true when it sent a message.</summary>
    public bool Act()
    {
        var gc = _gc;
        int me = gc.PSN;
        if (gc.forceToHighOption)
        {
            if (!Unconfirmed) return false;
            gc.ForceHighOptionSend(me);
            return true;
        }
        switch (gc.gameState)
        {
            case GameControl.PlayState.Init:
                if (!Mine(gc.CurrentBidder) || gc.newdeal_flag) return false;
                gc.NewDeal(gc.CurrentBidder);
                return true;
            case GameControl.PlayState.CallOn:
                if (!Mine(gc.CurrentCaller)) return false;
                gc.SetBid(gc.CurrentCaller, TableRuns.ChooseBid(gc, _rng, gc.CurrentCaller));
                return true;
            case GameControl.PlayState.SetTrump:
                if (!Mine(gc.MaxCaller)) return false;
                ChooseTrump(gc.MaxCaller);
                return true;
            case GameControl.PlayState.InfoWindow:
                if (!Unconfirmed) return false;
                Declare(me);
                return true;
            case GameControl.PlayState.NextDeal:
                if (!Mine(gc.CurrentBidder)) return false;
                gc.NextDeal();
                return true;
            case GameControl.PlayState.GameOnTemp:
                return SeventhAnswer(me);
            case GameControl.PlayState.Abandoned:
                if (!Unconfirmed) return false;
                gc.AOkClicked(me);
                return true;
            case GameControl.PlayState.Single:
                if (!Unconfirmed) return false;
                if (gc.single_valid && _rng.Next(25) == 0) gc.SingleMessage(me);
                else gc.NoSingleMessage(me);
                return true;
            case GameControl.PlayState.Single2:
                if (!Unconfirmed) return false;
                gc.SingleOkMessage(me);
                return true;
            case GameControl.PlayState.MarriageWindow:
                if (!Unconfirmed) return false;
                gc.MOkClicked(me);
                return true;
            case GameControl.PlayState.OneBoardFinish:
                if (!Unconfirmed) return false;
                gc.FOkClicked(me);
                return true;
            case GameControl.PlayState.GameOver:
                if (!Unconfirmed || !Replay) return false;
                gc.QOkClicked(me);
                return true;
            case GameControl.PlayState.GameOn:
                if (!Mine(gc.PlayertoPlay)) return false;
                return PlayCard(gc.PlayertoPlay);
            case GameControl.PlayState.Grab:
                // The trick's winner gathers it; the host gathers for a seat without a phone.
                if (!Mine(gc.FirstPlayer) && !(RobotsPlay && gc.isServer && gc.IsOff(gc.FirstPlayer))) return false;
                gc.GrabCard();
                return true;
            default:
                return false;
        }
    }

    private void ChooseTrump(int seat)
    {
        var gc = _gc;
        var hand = gc.HandOf(seat).ToList();
        if (!Human(seat))
        {
            // A computer bidder takes its longest suit and sets the letter before it sends.
            char suit = hand.GroupBy(Cards.Suit).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).First().Key;
            gc.Trump = suit;
            gc.SetTrumpCard(Cards.SuitNumber(suit));
            return;
        }
        int[] codes = [1, 2, 3, 4, 5, 7, 7];
        if (gc.reverseTrumpOption) gc.reverseTrumpFlag = _rng.Next(3) == 0;
        gc.tempTrump = codes[_rng.Next(codes.Length)];
        gc.SetTrumpCard(gc.tempTrump);
    }

    private void Declare(int me)
    {
        var gc = _gc;
        switch (TableRuns.Declare(gc, _rng, me))
        {
            case TableRuns.Declaration.Double: gc.SetDouble(me); break;
            case TableRuns.Declaration.ReDouble: gc.SetReDouble(me); break;
            case TableRuns.Declaration.FullSet: gc.SetFullSet(me); break;
            default: gc.OkClicked(me); break;
        }
    }

    private bool SeventhAnswer(int me)
    {
        var gc = _gc;
        if (!Unconfirmed) return false;
        if (me == gc.MaxCaller)
        {
            if (gc.seventhMsgFlag != 0) return false;
            if (gc.SeventhPoint || _rng.Next(2) == 0) gc.SeventhSetMessage(me);
            else gc.AMOkClicked(me);
            return true;
        }
        // The others follow the bidder's choice once it has arrived.
        if (gc.seventhMsgFlag == 1) gc.SeventhSetMessage(me);
        else if (gc.seventhMsgFlag == 2) gc.AMOkClicked(me);
        else return false;
        return true;
    }

    private bool PlayCard(int seat)
    {
        var gc = _gc;
        var (move, card, slot) = TableRuns.ChooseCard(gc, _rng, seat);
        if (!move) return false;
        if (card is null)
        {
            gc.FlipTrumpCard(seat);
            return true;
        }
        if (Human(seat))
        {
            // The tap puts the card on the table at once; the rest waits for the message to come back.
            card.SortingOrder = slot;
            gc.SetCardOf(seat, card.Name);
            gc.cardPlayed = true;
            if (gc.NoOfPlay == 0) gc.CardType = Cards.Suit(card.Name);
        }
        else
        {
            gc.TempSortOrder = slot;
            gc.ShowTrumpBy = 0;
            gc.Allingment();
        }
        gc.PlayACard(seat, card.Name, slot);
        return true;
    }
}
