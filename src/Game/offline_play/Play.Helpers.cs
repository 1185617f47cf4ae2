using TwentyNine.Engine;

namespace TwentyNine.OfflinePlay;

/// <summary>Whether a higher card counts as gone once played, or also while it lies set aside.</summary>
public enum Gone
{
    /// <summary>On the table or in a gathered trick; a set-aside card is still live.</summary>
    Played,
    /// <summary>Played, or set aside as the seventh card.</summary>
    Out,
}

// What the computer players share: their hands and walks over them, the card and slot tests, the seats
// around them, asking for the hidden trump, the ruff, the low discard, the ruff memory and the look-ahead.
public partial class Play
{
    /// <summary>The look-ahead's stand-in card: it matches no suit and counts nothing.</summary>
    public const string Dummy = "www";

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
        foreach (var card in GameObject.Children)
        {
            if (!OfflineCards.IsCard(card) || !OfflineCards.InHand(OfflineCards.Slot(card), seat)) continue;
            if (num == aal_card.Length - 1) break;
            aal_card[++num] = card.Name;
        }
        return aal_card;
    }

    /// <summary>The index of the last card a routine may look at: never past the array.</summary>
    private static int HandEnd(string[] aal_card, int num) => Math.Min(num, aal_card.Length - 1);

    /// <summary>The lowest index whose card passes the test, or -1.</summary>
    public static int FirstIndex(string[] aal_card, int num, Func<string, bool> test)
    {
        int last = HandEnd(aal_card, num);
        for (int i = 0; i <= last; i++)
            if (test(aal_card[i])) return i;
        return -1;
    }

    /// <summary>The highest index whose card passes the test, or -1.</summary>
    public static int LastIndex(string[] aal_card, int num, Func<string, bool> test)
    {
        for (int i = HandEnd(aal_card, num); i >= 0; i--)
            if (test(aal_card[i])) return i;
        return -1;
    }

    /// <summary>The first card in hand order that passes the test, or null.</summary>
    public static string? FirstCard(string[] aal_card, int num, Func<string, bool> test)
    {
        int i = FirstIndex(aal_card, num, test);
        return i < 0 ? null : aal_card[i];
    }

    /// <summary>The last card in hand order that passes the test, or null.</summary>
    public static string? LastCard(string[] aal_card, int num, Func<string, bool> test)
    {
        int i = LastIndex(aal_card, num, test);
        return i < 0 ? null : aal_card[i];
    }

    /// <summary>The card just before index <paramref name="index"/> in hand order, or null at the start.</summary>
    public static string? CardBefore(string[] aal_card, int index) =>
        index >= 1 && index - 1 < aal_card.Length ? aal_card[index - 1] : null;

    public static bool HandHolds(string[] aal_card, int num, Func<string, bool> test) => FirstIndex(aal_card, num, test) >= 0;

    // ---- card tests ----

    /// <summary>The suit letter, '\0' for no card.</summary>
    public static char SuitOf(string? card) => string.IsNullOrEmpty(card) ? '\0' : card[0];

    /// <summary>The rank character: 'j', '9', '1' (ace or ten), 'k', 'q', '8', '7'; '\0' for no card.</summary>
    public static char RankOf(string? card) => card is { Length: >= 2 } ? card[1] : '\0';

    public static bool IsJack(string? card) => RankOf(card) == 'j';
    public static bool IsNine(string? card) => RankOf(card) == '9';
    public static bool IsAce(string? card) => card is { Length: >= 3 } && card[1] == '1' && card[2] == 'a';
    public static bool IsTen(string? card) => card is { Length: >= 3 } && card[1] == '1' && card[2] == '0';
    /// <summary>A 10 or an A: only the second character is looked at.</summary>
    public static bool IsTenOrAce(string? card) => RankOf(card) == '1';
    /// <summary>A 7, 8, Q or K.</summary>
    public static bool IsLowCard(string? card) => RankOf(card) is '7' or '8' or 'q' or 'k';

    /// <summary>A card of the trump suit, shown or not; with the joker nothing is a trump.</summary>
    public bool IsTrump(string? card) => card is { Length: >= 2 } && card[0] == tram;

    public bool HandHoldsTrump(string[] aal_card, int num) => HandHolds(aal_card, num, IsTrump);

    public static bool HandHoldsSuit(string[] aal_card, int num, char suit) =>
        HandHolds(aal_card, num, c => SuitOf(c) == suit);

    /// <summary>The trump's card of a rank: "j", "9", "1a", "10", ...</summary>
    public string TrumpCard(string rank) => tram + rank;

    // ---- slot tests, on the card object that carries a name ----

    /// <summary>The first card object, in child order, that carries the name.</summary>
    public GameObject? CardObject(string name)
    {
        foreach (var card in GameObject.Children)
            if (OfflineCards.IsCard(card) && card.Name == name) return card;
        return null;
    }

    /// <summary>The slot of the card with that name; -1 when there is none.</summary>
    public int SlotOfCard(string name) => CardObject(name) is { } card ? OfflineCards.Slot(card) : -1;

    /// <summary>On the table or in a gathered trick (slot above 31, not the set-aside 100).</summary>
    public bool CardPlayed(string name) => OfflineCards.IsPlayed(SlotOfCard(name));

    /// <summary>No longer in a hand: played or set aside (slot 32 or more).</summary>
    public bool CardOut(string name) => OfflineCards.IsOut(SlotOfCard(name));

    /// <summary>In some seat's hand (slot 0 to 31).</summary>
    public bool CardInHand(string name) => SlotOfCard(name) is >= 0 and <= 31;

    public bool CardGone(string name, Gone gone) => gone == Gone.Played ? CardPlayed(name) : CardOut(name);

    /// <summary>
    /// A card all of whose higher cards of its suit (J, 9, A, 10, K, Q, 8, 7) have gone, so that it wins any
    /// trick in its suit that is not ruffed.
    /// </summary>
    public bool MasterCard(string card, Gone gone)
    {
        int rank = OfflineCards.RankIndex(card);
        if (rank < 0) return false;
        for (int higher = 0; higher < rank; higher++)
            if (!CardGone(card[0] + OfflineCards.RankOrder[higher], gone)) return false;
        return true;
    }

    // ---- other seats' hands ----

    /// <summary>Some card in the seat's hand slots passes the test (set-aside and played cards do not count).</summary>
    public bool SeatHolds(int seat, Func<string, bool> test) => SeatFirstCard(seat, test) is not null;

    public bool SeatHoldsTrump(int seat) => SeatHolds(seat, IsTrump);

    public bool SeatHoldsSuit(int seat, char suit) => SeatHolds(seat, c => SuitOf(c) == suit);

    /// <summary>The seat's first card, in child order, that passes the test, or null.</summary>
    public string? SeatFirstCard(int seat, Func<string, bool> test)
    {
        foreach (var card in GameObject.Children)
            if (OfflineCards.IsCard(card) && OfflineCards.InHand(OfflineCards.Slot(card), seat) && test(card.Name))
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
        if (IsNine(card)) return !IsJack(leader) && (!needMaster || MasterCard(card, Gone.Played));
        if (IsAce(card)) return !IsJack(leader) && !IsNine(leader) && (!needMaster || MasterCard(card, Gone.Out));
        if (IsTen(card))
            return !IsJack(leader) && !IsNine(leader) && !IsTenOrAce(leader) && (!needMaster || MasterCard(card, Gone.Out));
        return false;
    }

    // ---- ruffs and discards ----

    /// <summary>
    /// The last trump; but the trump 9 when it stands just before that trump, the card before the 9 is no
    /// trump and the trump J is still in a hand (so the J cannot fall on the 9). Null without a trump.
    /// </summary>
    public string? Ruff(string[] aal_card, int num)
    {
        int last = LastIndex(aal_card, num, IsTrump);
        if (last < 0) return null;
        string? before = CardBefore(aal_card, last);
        if (before is not null && before == TrumpCard("9"))
        {
            string? beforeNine = CardBefore(aal_card, last - 1);
            if ((beforeNine is null || !IsTrump(beforeNine)) && CardInHand(TrumpCard("j"))) return before;
        }
        return aal_card[last];
    }

    /// <summary>The second hand's discard: the first 7, 8, Q or K; else the first 10 or A; else the first 9; else the first card.</summary>
    public static string? LowDiscard(string[] aal_card, int num) =>
        FirstCard(aal_card, num, IsLowCard)
        ?? FirstCard(aal_card, num, IsTenOrAce)
        ?? FirstCard(aal_card, num, IsNine)
        ?? FirstCard(aal_card, num, _ => true);

    // Which trumps beat the seat before's trump: rank order, except that the J takes only a 10, A or 9.
    private static readonly Dictionary<string, string[]> OverRuffTable = new()
    {
        ["7"] = ["8", "q", "k", "10", "1a", "9"],
        ["8"] = ["q", "k", "10", "1a", "9"],
        ["q"] = ["k", "10", "1a", "9"],
        ["k"] = ["10", "1a", "9"],
        ["10"] = ["1a", "9", "j"],
        ["1a"] = ["9", "j"],
        ["9"] = ["j"],
        ["j"] = [],
    };

    /// <summary>Whether a trump of the rank <paramref name="mine"/> is taken over the trump <paramref name="theirs"/>.</summary>
    public static bool OverRuffs(string mine, string theirs) =>
        mine.Length >= 2 && theirs.Length >= 2
        && OverRuffTable.TryGetValue(theirs[1..], out var over) && Array.IndexOf(over, mine[1..]) >= 0;

    /// <summary>Walking from the end, the first trump that beats the trump <paramref name="beforeCard"/>; null if none.</summary>
    public string? OverRuff(string[] aal_card, int num, string beforeCard) =>
        LastCard(aal_card, num, c => IsTrump(c) && OverRuffs(c, beforeCard));

    /// <summary>The J of the first J directly followed in hand order by the 9 of its suit (optionally not of the trump suit).</summary>
    public string? JackOfPair(string[] aal_card, int num, bool nonTrump)
    {
        int last = HandEnd(aal_card, num);
        for (int i = 0; i < last; i++)
        {
            string c = aal_card[i];
            if (IsJack(c) && aal_card[i + 1] == c[0] + "9" && !(nonTrump && IsTrump(c))) return c;
        }
        return null;
    }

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
