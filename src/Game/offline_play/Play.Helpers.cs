using TwentyNine.Engine;
using static TwentyNine.Rules.HandCards;

namespace TwentyNine.OfflinePlay;

// What the computer players share: their hands and walks over them, the card and slot tests, the seats
// around them, asking for the hidden trump, the ruff, the low discard, the ruff memory and the look-ahead.
public partial class Play : ITableView
{
    /// <summary>The look-ahead's stand-in card: it matches no suit and counts nothing.</summary>
    public const string Dummy = HandCards.Dummy;

    // ---- the hand ----

    /// <summary>
    /// The names of the cards in a seat's hand slots, in child order, in an array of 8; <paramref name="num"/> is the
    /// index of the last one, -1 for an empty hand. A set-aside card is in no hand.
    /// </summary>
    public string[] GatherHand(int seat, out int num)
    {
        var aal_card = new string[8];
        Array.Fill(aal_card, "");
        num = -1;
        foreach (var card in CardView())
        {
            if (!OfflineCards.InHand(card.Slot, seat)) continue;
            if (num == aal_card.Length - 1) break;
            aal_card[++num] = card.Name;
        }
        return aal_card;
    }

    /// <summary>A card object of the card parent with its sprite, whose drawing order is the card's slot.</summary>
    private readonly record struct CardInView(GameObject Card, SpriteRenderer? Sprite)
    {
        public string Name => Card.Name;
        public int Slot => Sprite is { IsDestroyed: false } s ? s.SortingOrder : -1;
    }

    private CardInView[] _cardView = [];
    private long _cardViewAt = -1;

    /// <summary>
    /// The card objects in child order, looked up again only when objects or components came, went or moved (a
    /// card keeps its name): the computer players walk them many times a turn.
    /// </summary>
    private CardInView[] CardView()
    {
        if (_cardViewAt == App.StructureCount) return _cardView;
        var cards = new List<CardInView>();
        foreach (var child in GameObject.Children)
            if (OfflineCards.IsCard(child)) cards.Add(new CardInView(child, child.GetComponent<SpriteRenderer>()));
        _cardView = cards.ToArray();
        _cardViewAt = App.StructureCount;
        return _cardView;
    }

    /// <summary>A card of the trump suit, shown or not; with the joker nothing is a trump.</summary>
    public bool IsTrump(string? card) => TableViews.IsTrump(this, card);

    public bool HandHoldsTrump(string[] aal_card, int num) => TableViews.HandHoldsTrump(this, aal_card, num);

    public string TrumpCard(string rank) => TableViews.TrumpCard(this, rank);

    char ITableView.TrumpSuit => tram;

    int ITableView.SlotOf(string card) => SlotOfCard(card);

    // ---- slot tests, on the card object that carries a name ----

    /// <summary>The first card object, in child order, that carries the name.</summary>
    public GameObject? CardObject(string name)
    {
        foreach (var card in CardView())
            if (card.Name == name) return card.Card;
        return null;
    }

    /// <summary>The slot of the card with that name; -1 when there is none.</summary>
    public int SlotOfCard(string name)
    {
        foreach (var card in CardView())
            if (card.Name == name) return card.Slot;
        return -1;
    }

    /// <summary>On the table or in a gathered trick (slot above 31, not the set-aside 100).</summary>
    public bool CardPlayed(string name) => this.IsOut(name);

    /// <summary>No longer in a hand: played or set aside (slot 32 or more).</summary>
    public bool CardOut(string name) => this.IsGone(name);

    /// <summary>In some seat's hand (slot 0 to 31).</summary>
    public bool CardInHand(string name) => this.InSomeHand(name);

    public bool MasterCard(string card, Gone gone) => TableViews.MasterCard(this, card, gone);

    // ---- other seats' hands ----

    /// <summary>Some card in the seat's hand slots passes the test (set-aside and played cards do not count).</summary>
    public bool SeatHolds(int seat, Func<string, bool> test) => SeatFirstCard(seat, test) is not null;

    public bool SeatHoldsTrump(int seat) => SeatHolds(seat, IsTrump);

    public bool SeatHoldsSuit(int seat, char suit) => SeatHolds(seat, c => SuitOf(c) == suit);

    /// <summary>The seat's first card, in child order, that passes the test, or null.</summary>
    public string? SeatFirstCard(int seat, Func<string, bool> test)
    {
        foreach (var card in CardView())
            if (OfflineCards.InHand(card.Slot, seat) && test(card.Name))
                return card.Name;
        return null;
    }

    // ---- seats around a seat ----

    public static int PartnerOf(int seat) => (seat + 1) % 4 + 1;
    /// <summary>The seat that plays just before this one in a normal deal.</summary>
    public static int SeatBefore(int seat) => (seat + 2) % 4 + 1;
    /// <summary>The seat that plays just after this one in a normal deal.</summary>
    public static int SeatAfter(int seat) => seat % 4 + 1;

    public void SetCardOf(int seat, string card)
    {
        switch (seat)
        {
            case 1: player_1_card = card; break;
            case 2: player_2_card = card; break;
            case 3: player_3_card = card; break;
            case 4: player_4_card = card; break;
        }
    }

    /// <summary>The trump was just shown at this seat's request (computer seats 2 to 4).</summary>
    public bool AskedFlag(int seat) => seat switch
    {
        2 => show_tram_by_player_2, 3 => show_tram_by_player_3, 4 => show_tram_by_player_4, _ => false,
    };

    public void SetAskedFlag(int seat, bool value)
    {
        switch (seat)
        {
            case 2: show_tram_by_player_2 = value; break;
            case 3: show_tram_by_player_3 = value; break;
            case 4: show_tram_by_player_4 = value; break;
        }
    }

    /// <summary>The seat wants to know the hidden trump: its window opens and the game waits; no card is chosen.</summary>
    public void AskForTrump(int seat)
    {
        switch (seat)
        {
            case 2: pause_player_2 = true; break;
            case 3: pause_player_3 = true; break;
            case 4: pause_player_4 = true; break;
            default: return;
        }
        card_suffling.allingment();
        background_change.gamePaused = true;
    }

    /// <summary>
    /// The common end of a choice: the card goes to the seat's field (and leads the trick when
    /// <paramref name="leading"/>); a following seat's asked flag is cleared.
    /// </summary>
    public void EndChoice(int seat, string card, bool leading)
    {
        SetCardOf(seat, card);
        if (leading) card_name = card;
        else SetAskedFlag(seat, false);
        card_suffling.allingment();
    }

    /// <summary>
    /// Whether a card of the led suit takes the leader's card when played second: the J always; the 9 over
    /// anything but the J, the A over anything but the J and 9, the 10 over a K, Q, 8 or 7. With
    /// <paramref name="needMaster"/> the card must also be a master: the 9's J played, the A's and 10's higher
    /// cards out. K, Q, 8 and 7 never qualify.
    /// </summary>
    public bool BeatsLeader(string card, string leader, bool needMaster)
    {
        if (IsJack(card)) return true;
        if (IsNine(card)) return !IsJack(leader) && (!needMaster || MasterCard(card, Gone.Out));
        if (IsAce(card)) return !IsJack(leader) && !IsNine(leader) && (!needMaster || MasterCard(card, Gone.OrSetAside));
        if (IsTen(card))
            return !IsJack(leader) && !IsNine(leader) && !IsTenOrAce(leader) && (!needMaster || MasterCard(card, Gone.OrSetAside));
        return false;
    }

    // ---- ruffs ----

    public string? Ruff(string[] aal_card, int num) => TableViews.Ruff(this, aal_card, num);

    public string? OverRuff(string[] aal_card, int num, string beforeCard) => TableViews.OverRuff(this, aal_card, num, beforeCard);

    public string? JackOfPair(string[] aal_card, int num, bool nonTrump) => TableViews.JackOfPair(this, aal_card, num, nonTrump);

    // ---- ruff memory ----

    /// <summary>The suit was seen ruffed in this deal.</summary>
    public bool RuffMemoryFlag(char suit) => suit switch
    {
        'c' => clubTrumped, 'd' => diamondTrumped, 'h' => heartTrumped, 's' => spadeTrumped, _ => false,
    };

    public void SetRuffMemoryFlag(char suit, bool value)
    {
        switch (suit)
        {
            case 'c': clubTrumped = value; break;
            case 'd': diamondTrumped = value; break;
            case 'h': heartTrumped = value; break;
            case 's': spadeTrumped = value; break;
        }
    }

    /// <summary>The seat recorded as having ruffed the suit, 0 for none.</summary>
    public int RuffMemoryPerson(char suit) => suit switch
    {
        'c' => clubTrumpPerson, 'd' => diamondTrumpPerson, 'h' => heartTrumpPerson, 's' => spadeTrumpPerson, _ => 0,
    };

    /// <summary>Records that <paramref name="person"/> ruffed the suit; a later record overwrites the person.</summary>
    public void RuffMemoryMark(char suit, int person)
    {
        switch (suit)
        {
            case 'c': clubTrumped = true; clubTrumpPerson = person; break;
            case 'd': diamondTrumped = true; diamondTrumpPerson = person; break;
            case 'h': heartTrumped = true; heartTrumpPerson = person; break;
            case 's': spadeTrumped = true; spadeTrumpPerson = person; break;
        }
    }

    // ---- valuations ----

    /// <summary>
    /// Who would win the trick as it stands if this seat's card did not count: the dummy goes into the seat's
    /// field for the valuation and the field is put back afterwards.
    /// </summary>
    public int ValueWithDummy(int seat)
    {
        string own = CardOf(seat);
        try
        {
            SetCardOf(seat, Dummy);
            card_value_assaign();
            high_card_check2();
            return high_card_player;
        }
        finally
        {
            SetCardOf(seat, own);
        }
    }

    /// <summary>
    /// The third hand's look ahead: the seat after is expected to play its first card of the led suit (the
    /// dummy when it has none); with that card in its field, who would win if this seat's card did not count.
    /// Both borrowed fields are put back before it returns.
    /// </summary>
    public int LookAhead(int seat)
    {
        int after = SeatAfter(seat);
        string borrowed = CardOf(after);
        try
        {
            char led = OfflineCards.Suit(card_name);
            SetCardOf(after, SeatFirstCard(after, c => SuitOf(c) == led) ?? Dummy);
            return ValueWithDummy(seat);
        }
        finally
        {
            SetCardOf(after, borrowed);
        }
    }
}
