using System.Numerics;
using TwentyNine.App;
using TwentyNine.Engine;

namespace TwentyNine.Table;

/// <summary>Where the shared rules leave the controller; each controller maps it onto its own state enumeration.</summary>
public enum RuleState { SetTrump, Abandoned, Single }

/// <summary>
/// What the Bluetooth and the online table controllers share: the fields of the table under the same names, the
/// rules of the game and the card layout, written once. Every phone runs the same steps on the same messages, so
/// nothing here draws a random number except the dealer's shuffle.
/// </summary>
public abstract partial class NetworkedTable : Component
{
    public const string CardParentName = "Play Card", ArrowName = "arrow", DeckName = "CardBack", TrumpCardName = "Tram Card";
    public const string NoCard = "xx";
    public const int PassBid = 1, SetAsideSlot = 100, FirstTableSlot = 41;

    // bidding
    public int CurrentBidder = 1, CurrentCaller = 1, StayOnCaller = 1;
    public int MaxCaller, MaxCall = 15;
    public int Player1Call, Player2Call, Player3Call, Player4Call, NoOfPlayerCall;

    // trump
    public char Trump = '0';
    public bool reverseTrumpFlag, ShowTrump, SeventhPoint;
    public int ShowTrumpBy;
    public string SeventhName = "";
    public Picture? SevenCardSprite;

    // trick
    public string Player1Card = NoCard, Player2Card = NoCard, Player3Card = NoCard, Player4Card = NoCard;
    public char CardType = '0';
    public int FirstPlayer = 1, PlayertoPlay = 1, NoOfPlay, NoOfPlay2;
    public bool giveTrumpNoValue1, giveTrumpNoValue2, giveTrumpNoValue3, giveTrumpNoValue4;

    // single hand
    public bool SingleHand, single_valid, PointGet;
    public int SingleHandPlayer;

    // marriage
    public bool Marriage;
    public int MarriagePlayer;
    public string CallMessage = "";

    // doubles
    public bool Double, ReDouble, FullSet, autoDoubleFlag, OKPressed;
    public int DoubleP, ReDoubleP, FullSetP;

    // points
    public int Team1Point, Team2Point, Team1Score, Team2Score, Winteam;
    public bool GameOver;

    // options
    public bool point29Option, underHalfOption, reverseTrumpOption;

    // seats and windows
    public string LegalErrorMsg = "";
    public int Player1State, Player2State, Player3State, Player4State;
    public bool Player1Off, Player2Off, Player3Off, Player4Off;
    public bool VirtualPlayon;
    public int PSN;
    public int seventhMsgFlag;

    // sound and shuffle
    public int VolumnControl;
    public bool firstShuffle;
    public int[] cardno = new int[32];

    // the computer players' memory of ruffs and their action timer
    public bool clubTrumped, diamondTrumped, heartTrumped, spadeTrumped;
    public int clubTrumpPerson, diamondTrumpPerson, heartTrumpPerson, spadeTrumpPerson;
    public float Seconds = 2f;

    // layout
    public int orientation_value;
    public Vector3 smallSize, bigSize, farPos, cardInitPos;
    public float orthogonalWidth = 5f, pos1_x = -6.4f, pos1_y = -3.8f, card_dis = 1.83f, pos_px = 5f, pos_py;

    /// <summary>The preference key holding this table's sound setting (1 = off).</summary>
    protected abstract string SoundKey { get; }

    /// <summary>Whether the host may act for every seat (it relays them all) or only for seats without a human.</summary>
    protected abstract bool HostActsForAnySeat { get; }

    /// <summary>The name a redeal text shows for a seat.</summary>
    public abstract string SeatName(int seat);

    /// <summary>Moves the controller's state where a shared rule ends.</summary>
    protected abstract void EnterRuleState(RuleState state);

    /// <summary>The controller's state of the same name: both state enumerations name these states alike.</summary>
    protected static T StateNamed<T>(RuleState state) where T : struct, Enum => Enum.Parse<T>(state.ToString());

    protected abstract Picture? ClubFace { get; }
    protected abstract Picture? DiamondFace { get; }
    protected abstract Picture? HeartFace { get; }
    protected abstract Picture? SpadeFace { get; }
    protected abstract Picture? BackFace { get; }
    protected abstract AudioClip? MarriageSound { get; }

    /// <summary>What the per-deal reset clears besides the shared fields.</summary>
    protected virtual void ResetDealExtras() { }

    private AudioSource? _audio;

    /// <summary>The creation step: orientation, sizes, hand row and score markers, and the sound setting.</summary>
    public override void Awake()
    {
        orientation_value = Screen_Resolation.OrientationFlag(Prefs);
        var sizes = TableLayout.SizesFor(orientation_value);
        smallSize = ToVector(sizes.Small);
        bigSize = ToVector(sizes.Big);
        cardInitPos = ToVector(sizes.Deck);
        farPos = new Vector3(0f, -20f, 0f);
        VolumnControl = Prefs.GetInt(SoundKey, 0);
        _audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        ChangePosition();
        ChangePointPosition();
    }

    private static Vector3 ToVector(Triple t) => new(t.X, t.Y, t.Z);

    // ---- seats

    public int CallOf(int seat) => seat switch { 1 => Player1Call, 2 => Player2Call, 3 => Player3Call, 4 => Player4Call, _ => 0 };

    public void SetCallOf(int seat, int call)
    {
        switch (seat) { case 1: Player1Call = call; break; case 2: Player2Call = call; break; case 3: Player3Call = call; break; case 4: Player4Call = call; break; }
    }

    public string CardOf(int seat) => seat switch { 1 => Player1Card, 2 => Player2Card, 3 => Player3Card, 4 => Player4Card, _ => NoCard };

    public void SetCardOf(int seat, string card)
    {
        switch (seat) { case 1: Player1Card = card; break; case 2: Player2Card = card; break; case 3: Player3Card = card; break; case 4: Player4Card = card; break; }
    }

    public int StateOf(int seat) => seat switch { 1 => Player1State, 2 => Player2State, 3 => Player3State, 4 => Player4State, _ => 0 };

    public void SetStateOf(int seat, int state)
    {
        switch (seat) { case 1: Player1State = state; break; case 2: Player2State = state; break; case 3: Player3State = state; break; case 4: Player4State = state; break; }
    }

    /// <summary>Whether the seat has no human (its computer player plays); false for a value that is no seat.</summary>
    public bool IsOff(int seat) => seat switch { 1 => Player1Off, 2 => Player2Off, 3 => Player3Off, 4 => Player4Off, _ => false };

    public void SetOff(int seat, bool off)
    {
        switch (seat) { case 1: Player1Off = off; break; case 2: Player2Off = off; break; case 3: Player3Off = off; break; case 4: Player4Off = off; break; }
    }

    public bool TrumpHasNoValue(int seat) => seat switch
    {
        1 => giveTrumpNoValue1, 2 => giveTrumpNoValue2, 3 => giveTrumpNoValue3, 4 => giveTrumpNoValue4, _ => false,
    };

    public void SetTrumpNoValue(int seat, bool value)
    {
        switch (seat) { case 1: giveTrumpNoValue1 = value; break; case 2: giveTrumpNoValue2 = value; break; case 3: giveTrumpNoValue3 = value; break; case 4: giveTrumpNoValue4 = value; break; }
    }

    /// <summary>Team 1 or 2 card points of this deal; 0 for no team.</summary>
    public int TeamPoints(int team) => team switch { 1 => Team1Point, 2 => Team2Point, _ => 0 };

    private void AddTeamPoints(int team, int points)
    {
        if (team == 1) Team1Point += points;
        else if (team == 2) Team2Point += points;
    }

    private void AddTeamScore(int team, int points)
    {
        if (team == 1) Team1Score += points;
        else if (team == 2) Team2Score += points;
    }

    /// <summary>
    /// The one sender rule of both tables: a message for <paramref name="seat"/> counts only when it came from that
    /// seat's own player or phone, or from the host (online only for a seat without a human).
    /// </summary>
    public bool SenderMayActFor(int seat, int senderSeat, bool senderIsHost) =>
        TableSenders.MayActFor(seat, senderSeat, senderIsHost, IsOff(seat), HostActsForAnySeat);

    // ---- cards

    private SpriteRenderer[]? _cards;
    private Dictionary<string, SpriteRenderer>? _byName;
    private GameObject? _cardParent;

    /// <summary>The 32 card objects under "Play Card" in child order; a child with a longer name is no card.</summary>
    public IReadOnlyList<SpriteRenderer> PlayCards
    {
        get
        {
            if (_cards is null || _cardParent is null || _cardParent.IsDestroyed) CollectCards();
            return _cards!;
        }
    }

    private void CollectCards()
    {
        _cardParent = Find(CardParentName);
        var list = new List<SpriteRenderer>();
        if (_cardParent is not null)
            foreach (var child in _cardParent.Children)
                if (child.Name.Length <= 3 && child.GetComponent<SpriteRenderer>() is { } sr) list.Add(sr);
        _cards = list.ToArray();
        _byName = new Dictionary<string, SpriteRenderer>(StringComparer.Ordinal);
        foreach (var c in _cards) _byName.TryAdd(c.Name, c);
    }

    /// <summary>The card object of that name, or null ("xx" and any other name that is no card).</summary>
    public SpriteRenderer? FindCard(string? name)
    {
        if (name is null) return null;
        _ = PlayCards;
        return _byName!.GetValueOrDefault(name);
    }

    /// <summary>The seat whose hand slots hold the slot (0 to 31), or 0.</summary>
    public static int HandSeatOf(int slot) => slot is >= 0 and <= 31 ? slot / 8 + 1 : 0;

    /// <summary>The card names in a seat's hand slots, in child order.</summary>
    public IEnumerable<string> HandOf(int seat)
    {
        foreach (var c in PlayCards)
            if (HandSeatOf(c.SortingOrder) == seat && Seats.IsSeat(seat)) yield return c.Name;
    }

    // ---- sound

    /// <summary>Plays the clip once unless the sound is off or the clip is missing.</summary>
    public void PlayAudio(AudioClip? clip)
    {
        if (VolumnControl != 0 || clip is null) return;
        (_audio ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>()).PlayOneShot(clip);
    }
}
