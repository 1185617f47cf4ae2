using TwentyNine.Engine;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Robots;

/// <summary>
/// The Bluetooth host's computer players for the seats without a phone. They act only on the host once the game has
/// started, through the controller's senders; the host also lays the chosen card on its slot before sending it.
/// </summary>
public sealed class VirtualPlaying : VirtualPlayer
{
    public GameControl? GC;
    public Gui1? gui1;

    /// <summary>The bid of the last <see cref="CallByCard"/>: 16 to 25, or the pass 1.</summary>
    public int call;

    protected override NetworkedTable? Table => GC;

    public override void Update()
    {
        if (GC is null || !GC.isServer || gui1 is not { GameStartClick: true } || !GC.VirtualPlayon) return;
        RobotStep(Time.DeltaTime);
    }

    protected override (Move Move, int Seat) DueMove() => GC!.gameState switch
    {
        GameControl.PlayState.Init => (Move.Deal, GC.CurrentBidder),
        GameControl.PlayState.CallOn => (Move.Bid, GC.CurrentCaller),
        GameControl.PlayState.SetTrump => (Move.Trump, GC.MaxCaller),
        GameControl.PlayState.NextDeal => (Move.SecondHalf, GC.CurrentBidder),
        GameControl.PlayState.GameOn => (Move.Card, GC.PlayertoPlay),
        _ => (Move.None, 0),
    };

    protected override void MakeMove(Move move, int seat)
    {
        var gc = GC!;
        // The seat is tested again: a phone may have taken it during the wait.
        if (!gc.IsOff(seat)) return;
        switch (move)
        {
            case Move.Deal: gc.NewDeal(seat); break;
            case Move.Bid:
                CallByCard(8 * (seat - 1));
                gc.SetBid(seat, call);
                break;
            case Move.Trump: TrumpChoice(seat); break;
            case Move.SecondHalf: gc.NextDeal(); break;
            case Move.Card: PlayerTurn(seat); break;
        }
    }

    /// <summary>The bid of the seat whose first hand slot is <paramref name="label_start"/>, left in <see cref="call"/>.</summary>
    public void CallByCard(int label_start) => call = ChooseBid(label_start / 8 + 1);

    /// <summary>The top bidder's trump: the suit of the last computer bid (kept across seats and deals), else its best suit.</summary>
    public void TrumpChoice(int Whois)
    {
        if (FinalTrump is >= 1 and <= 4) SendTrump(Cards.Suits[FinalTrump - 1]);
        else TrumpOnFail(8 * (Whois - 1));
    }

    /// <summary>The best suit of the seat whose first hand slot is <paramref name="StartLebel"/>, named and sent.</summary>
    public void TrumpOnFail(int StartLebel) => SendTrump(ChooseTrump(StartLebel / 8 + 1));

    private void SendTrump(char suit)
    {
        GC!.Trump = suit;
        GC.SetTrumpCard(Cards.SuitNumber(suit));
    }

    /// <summary>A lead: the led suit and the seat's played card.</summary>
    public void Player_On_Set(string CardName, int SerialNo)
    {
        if (GC is null) return;
        GC.CardType = Cards.Suit(CardName);
        GC.SetCardOf(SerialNo, CardName);
    }

    /// <summary>A follow: the seat's played card only.</summary>
    public void Player_On_2_Set(string CardName, int SerialNo) => GC?.SetCardOf(SerialNo, CardName);

    protected override void RecordChoice(string card, int seat, bool leading)
    {
        if (leading) Player_On_Set(card, seat);
        else Player_On_2_Set(card, seat);
    }

    protected override void SendTrumpRequest(int seat) => GC?.FlipTrumpCard(seat);

    protected override void SendCard(int seat, SpriteRenderer card, int slot)
    {
        var gc = GC!;
        card.SortingOrder = slot;
        gc.TempSortOrder = card.SortingOrder;
        gc.ShowTrumpBy = 0;
        gc.Allingment();
        gc.PlayACard(seat, card.Name, gc.TempSortOrder);
    }
}
