using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Robots;

/// <summary>
/// The computer players of a networked table, written once for both tables: the per-frame driver, bidding, the trump
/// choice and the card choice of every trick position. Each table's component says only how a choice is recorded and
/// sent; everything is read from the table's shared fields and its card objects.
/// </summary>
public abstract partial class VirtualPlayer : Component, ITableView
{
    public const float Delay = 2f;

    /// <summary>The suit (1 to 4) of the last computer bid at this table; 0 none.</summary>
    public int FinalTrump;

    /// <summary>Set by a routine that asked for the hidden trump instead of choosing a card; cleared when the turn ends.</summary>
    public bool Fliptrump;

    /// <summary>The table this component plays at; nothing happens without one.</summary>
    protected abstract NetworkedTable? Table { get; }

    /// <summary>The moves a computer seat makes, with the seat whose move is due.</summary>
    protected enum Move { None, Deal, Bid, Trump, SecondHalf, Card }

    /// <summary>The move the table's state waits for, and whose it is.</summary>
    protected abstract (Move Move, int Seat) DueMove();

    /// <summary>Sends the move for a computer seat through the table's senders.</summary>
    protected abstract void MakeMove(Move move, int seat);

    /// <summary>Records a chosen card the way the table keeps it before it is sent.</summary>
    protected abstract void RecordChoice(string card, int seat, bool leading);

    /// <summary>Sends the seat's call for the hidden trump.</summary>
    protected abstract void SendTrumpRequest(int seat);

    /// <summary>Puts the chosen card on its table slot and sends it.</summary>
    protected abstract void SendCard(int seat, SpriteRenderer card, int slot);

    /// <summary>The start of a card turn: a choice kept from an earlier turn is dropped.</summary>
    protected virtual void BeginTurn() { }

    // The card chosen in the running turn: only a card chosen in this call is ever sent.
    private string? _chosen;

    // ---- the driver

    /// <summary>
    /// The computer seats' step of one frame: the one delay counts only while a computer seat's move is due and keeps
    /// its remainder across a human's move; when it runs out it starts again at 2 s and the move is made.
    /// </summary>
    protected void RobotStep(float dt)
    {
        var t = Table;
        if (t is null) return;
        var (move, seat) = DueMove();
        if (move == Move.None || !t.IsOff(seat)) return;
        t.Seconds -= dt;
        if (t.Seconds > 0f) return;
        t.Seconds = Delay;
        MakeMove(move, seat);
    }

    // ---- the table as the rules read it

    int ITableView.SlotOf(string card) => Table?.FindCard(card)?.SortingOrder ?? -1;

    /// <summary>The trump suit the computer players count with: the set-aside card's suit while the seventh card is hidden.</summary>
    public char TrumpSuit => Table?.TrumpSuit ?? '\0';

    private ITableView View => this;

    /// <summary>The seat's hand in the card parent's child order, in an array of 8; <paramref name="num"/> is the index of its last card.</summary>
    public string[] GatherHand(int seat, out int num)
    {
        var aal_card = new string[8];
        Array.Fill(aal_card, "");
        num = -1;
        if (Table is not { } t) return aal_card;
        foreach (var c in t.PlayCards)
        {
            if (NetworkedTable.HandSeatOf(c.SortingOrder) != seat || !Seats.IsSeat(seat)) continue;
            if (num == aal_card.Length - 1) break;
            aal_card[++num] = c.Name;
        }
        return aal_card;
    }

    /// <summary>Whether a card of the seat's hand slots passes the test.</summary>
    protected bool SeatHolds(int seat, Func<string, bool> test) => SeatFirstCard(seat, test) is not null;

    /// <summary>The seat's first card, in child order, that passes the test.</summary>
    protected string? SeatFirstCard(int seat, Func<string, bool> test)
    {
        if (Table is not { } t || !Seats.IsSeat(seat)) return null;
        foreach (var c in t.PlayCards)
            if (NetworkedTable.HandSeatOf(c.SortingOrder) == seat && test(c.Name)) return c.Name;
        return null;
    }

    protected int TrumpCount(int seat) => Table is not { } t || !Seats.IsSeat(seat) ? 0
        : t.PlayCards.Count(c => NetworkedTable.HandSeatOf(c.SortingOrder) == seat && View.IsTrump(c.Name));

    protected bool SeatHoldsSuit(int seat, char suit) => SeatHolds(seat, c => c[0] == suit);

    /// <summary>The seat holds a trump and no card of the suit, so it can ruff it.</summary>
    protected bool CanRuff(int seat, char suit) => SeatHolds(seat, View.IsTrump) && !SeatHoldsSuit(seat, suit);

    protected static int SeatBefore(int seat) => Seats.After(seat, 3);

    // ---- the ruff memory, kept in the table

    protected bool RuffMark(char suit) => Table is { } t && suit switch
    {
        'c' => t.clubTrumped, 'd' => t.diamondTrumped, 'h' => t.heartTrumped, 's' => t.spadeTrumped, _ => false,
    };

    protected int RuffPerson(char suit) => Table is not { } t ? 0 : suit switch
    {
        'c' => t.clubTrumpPerson, 'd' => t.diamondTrumpPerson, 'h' => t.heartTrumpPerson, 's' => t.spadeTrumpPerson, _ => 0,
    };

    protected void SetRuffMark(char suit, bool mark)
    {
        if (Table is not { } t) return;
        switch (suit)
        {
            case 'c': t.clubTrumped = mark; break;
            case 'd': t.diamondTrumped = mark; break;
            case 'h': t.heartTrumped = mark; break;
            case 's': t.spadeTrumped = mark; break;
        }
    }

    /// <summary>Records that <paramref name="person"/> ruffed the suit.</summary>
    protected void MarkRuff(char suit, int person)
    {
        if (Table is not { } t) return;
        SetRuffMark(suit, true);
        switch (suit)
        {
            case 'c': t.clubTrumpPerson = person; break;
            case 'd': t.diamondTrumpPerson = person; break;
            case 'h': t.heartTrumpPerson = person; break;
            case 's': t.spadeTrumpPerson = person; break;
        }
    }

    // ---- the card turn

    public void Player1() => CardTurn(1);
    public void Player2() => CardTurn(2);
    public void Player3() => CardTurn(3);
    public void Player4() => CardTurn(4);

    /// <summary>The card turn of seat 1 to 4 by the seat.</summary>
    protected void PlayerTurn(int seat)
    {
        switch (seat)
        {
            case 1: Player1(); break;
            case 2: Player2(); break;
            case 3: Player3(); break;
            case 4: Player4(); break;
        }
    }

    /// <summary>
    /// One card turn of seat <paramref name="s"/>: the hand gathered, the routine for the moment chosen, and the card it
    /// chose put on its table slot and sent; after a trump request, or with no card chosen, nothing is sent.
    /// </summary>
    private void CardTurn(int s)
    {
        if (Table is not { } t) return;
        _chosen = null;
        Fliptrump = false;
        BeginTurn();
        try
        {
            var aal_card = GatherHand(s, out int num);
            if (t.SingleHand) Player_On_Single(aal_card, num, s);
            else if (t.ShowTrump && t.reverseTrumpFlag)
            {
                var card = Player_On_Reverse(s);
                if (card.Length > 0) Choose(card, s, leading: false);
            }
            else Player_On(aal_card, num, s);
            if (Fliptrump || _chosen is null) return;
            int slot = NetworkedTable.FirstTableSlot + Seats.PlaceAfter(t.FirstPlayer, s) + 4 * t.NoOfPlay2;
            if (t.FindCard(_chosen) is not { } chosen) return;
            SendCard(s, chosen, slot);
        }
        finally
        {
            Fliptrump = false;
            _chosen = null;
        }
    }

    /// <summary>A routine's choice: kept for this turn and recorded where the table keeps it.</summary>
    protected void Choose(string card, int seat, bool leading)
    {
        _chosen = card;
        RecordChoice(card, seat, leading);
    }

    /// <summary>The routine asks for the hidden trump and chooses no card this turn.</summary>
    protected void TrumpRequest(int seat)
    {
        SendTrumpRequest(seat);
        Fliptrump = true;
    }

    // ---- card values

    private static int RankValue(string a) => Cards.RankIndex(a) is int r and >= 0 ? 8 - r : 0;

    /// <summary>Whether the card is the played card of a seat that played it off-suit while the trump was hidden.</summary>
    private bool HasNoTrumpValue(string a)
    {
        if (Table is not { } t) return false;
        for (int n = 1; n <= 4; n++)
            if (t.CardOf(n) == a && t.TrumpHasNoValue(n)) return true;
        return false;
    }

    private int TrumpBonus(string a) =>
        Table is { } t && a.Length > 0 && a[0] == t.Trump && !HasNoTrumpValue(a) ? 16 : 0;

    /// <summary>The rank value J 8 down to 7 1 (0 for no card), plus 16 for a card of the stored trump suit.</summary>
    public int ValueAssaign(string a) => RankValue(a) + TrumpBonus(a);

    /// <summary>The reversed rank value J 1 up to 7 8 (0 for no card), plus 16 for a trump and 8 for the led suit.</summary>
    public int ReverseValueAssign(string a, char type)
    {
        int r = RankValue(a);
        return (r == 0 ? 0 : 9 - r) + TrumpBonus(a) + (a.Length > 0 && a[0] == type ? 8 : 0);
    }

    /// <summary>Whether the partner's card beats both opponents' cards, the suit of <paramref name="first"/> led; a tie does not.</summary>
    public bool Check_For_HighCard(string partner, string op1, string op2, string first)
    {
        char led = first.Length > 0 ? first[0] : '\0';
        int Value(string c) => ValueAssaign(c) + (c.Length > 0 && c[0] == led ? 8 : 0);
        int p = Value(partner);
        return p > Value(op1) && p > Value(op2);
    }

    /// <summary>Whether an opponent of <paramref name="serial"/> holds no card of <paramref name="type"/> but a trump, so can ruff it.</summary>
    public bool legalJackPlay(char type, int serial)
    {
        if (Table is not { } t || t.Trump == 'j') return false;
        int[] opponents = serial is 2 or 4 ? [1, 3] : [2, 4];
        foreach (int o in opponents)
            if (!SeatHoldsSuit(o, type) && SeatHolds(o, c => c[0] == TrumpSuit)) return true;
        return false;
    }
}
