using TwentyNine.Engine;
using TwentyNine.Table;
using TwentyNine.TableUi;

namespace TwentyNine.Robots;

/// <summary>
/// The online table's robots for seats without a human, played by the master client while none of its own messages
/// is on its way; and, on every client, the turn timer that plays the local player's card once 15 s of his turn
/// have passed.
/// </summary>
public sealed class VirtualPlay : VirtualPlayer
{
    public const float TurnTime = 15f;

    public RaceManager? RM;
    public RaceGui? raceGui;

    /// <summary>The card chosen last, of any seat; only a card chosen in the running turn is sent.</summary>
    public string CardToPlay = "";

    protected override NetworkedTable? Table => RM;

    public override void Update()
    {
        if (RM is not { } rm || raceGui is not { activeFlag: true }) return;
        if (rm.isMasterClient && rm.VirtualPlayon && rm.dataSendFlag) RobotStep(Time.DeltaTime);
        TurnTimer(Time.DeltaTime);
    }

    /// <summary>The local player's turn: counted only while it is his card in play and nothing holds the table.</summary>
    private void TurnTimer(float dt)
    {
        var rm = RM!;
        if (!rm.dataSendFlag || rm.mPlayState != RaceManager.PlayState.GameOn || rm.PlayertoPlay != rm.PSN
            || rm.keyboardFlag || rm.windowGoneMiddleFlag) return;
        rm.forcePlayTimer -= dt;
        var fill = raceGui?.playTimerImg;
        if (rm.forcePlayTimer <= 0f)
        {
            rm.forcePlayTimer = TurnTime;
            if (fill is not null) fill.FillAmount = 0f;
            PlayerTurn(rm.PSN);
        }
        else if (rm.forcePlayTimer < TurnTime && fill is not null)
            fill.FillAmount = Math.Clamp((TurnTime - rm.forcePlayTimer) / TurnTime, 0f, 1f);
    }

    protected override (Move Move, int Seat) DueMove() => RM!.mPlayState switch
    {
        RaceManager.PlayState.NewDeal => (Move.Deal, RM.CurrentBidder),
        RaceManager.PlayState.CallOn => (Move.Bid, RM.CurrentCaller),
        RaceManager.PlayState.SetTrump => (Move.Trump, RM.MaxCaller),
        RaceManager.PlayState.NextDeal => (Move.SecondHalf, RM.CurrentBidder),
        RaceManager.PlayState.GameOn => (Move.Card, RM.PlayertoPlay),
        _ => (Move.None, 0),
    };

    protected override void MakeMove(Move move, int seat)
    {
        var rm = RM!;
        switch (move)
        {
            case Move.Deal: rm.NewDealMsgSend(seat); break;
            case Move.Bid: rm.CallOnMsgSend(seat, CallByCard(seat)); break;
            case Move.Trump: TrumpChoice(seat); break;
            case Move.SecondHalf: rm.NextDealMsgSend(seat); break;
            case Move.Card: PlayerTurn(seat); break;
        }
    }

    /// <summary>The bid of seat <paramref name="call_player"/>: 16 to 25, or the pass 1.</summary>
    public int CallByCard(int call_player) => ChooseBid(call_player);

    /// <summary>The top bidder's trump, sent; the last bid's suit is forgotten afterwards.</summary>
    public void TrumpChoice(int Whois)
    {
        char suit = FinalTrump is >= 1 and <= 4 ? Cards.Suits[FinalTrump - 1] : TrumpOnFail(Whois);
        RM?.SetTrumpMsgSend(Whois, suit);
        FinalTrump = 0;
    }

    /// <summary>The best suit of the seat's first four cards.</summary>
    public char TrumpOnFail(int trump_player) => ChooseTrump(trump_player);

    public void Player_On_Set(string CardName) => CardToPlay = CardName;

    protected override void RecordChoice(string card, int seat, bool leading) => Player_On_Set(card);

    protected override void SendTrumpRequest(int seat) => RM?.ShowTrumpMsgSend(seat);

    protected override void SendCard(int seat, SpriteRenderer card, int slot)
    {
        var rm = RM!;
        // The sender takes nothing outside the card play or while a message is on its way: the card then stays in hand.
        if (rm.mPlayState != RaceManager.PlayState.GameOn || !rm.dataSendFlag) return;
        card.SortingOrder = slot;
        rm.CardPlayMsgSend(seat, CardToPlay, card.SortingOrder);
    }

    protected override void BeginTurn() => CardToPlay = "";
}
