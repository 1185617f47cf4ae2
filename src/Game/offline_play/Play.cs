using System.Numerics;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.OfflinePlay;

/// <summary>
/// The offline trick engine on the card parent (whose children are the 32 card objects). Its public
/// fields are the trick state that every offline component reads and writes.
/// </summary>
public partial class Play : Component
{
    // Screen elements, set up in the screen.
    public GameObject? crossBtn;
    public GameObject? yourTurnTxt;
    public GameObject? topRightInfoTxt;
    public GameObject? topLeftInfoTxt;
    public GameObject? wrongMoveWindow, wrongMoveWindowImg, wrongMoveBtn, wrongMoveTxt;
    public GameObject? trumpKnowWindow, trumpKnowWindowImg, trumpKnowBtn, trumpKnowTxt;

    // Other components, set up in the screen.
    public Card_suffling card_suffling = null!;
    public Tram_control tram_control = null!;
    public Background_change background_change = null!;
    public GameUtil gameUtil = null!;

    // Sounds, each played once on this object's audio source.
    public AudioClip? no_no_no, hit, click, grab;

    /// <summary>Where the card of seat 1..4 lies on the table.</summary>
    public Vector3 pos1, pos2, pos3, pos4;
    /// <summary>The off-screen pile of the tricks won by seat 1..4.</summary>
    public Vector3 far1, far2, far3, far4;

    public int current_player;
    public int no_of_play;
    public int how_many_times;
    public int player_1_cardvalue, player_2_cardvalue, player_3_cardvalue, player_4_cardvalue;
    public int high_card_player;
    public int high_cardvalue;
    public int team_1_point, team_2_point;
    public int sound_play_temp;
    public int clubTrumpPerson, diamondTrumpPerson, heartTrumpPerson, spadeTrumpPerson;
    public int orientation_value;
    public bool cancle_game;
    public bool play_again = true;
    public bool illigal_move;
    public bool get_it;
    public bool get_it_single;
    public bool pause;
    public bool pause2;
    public bool pause_player_2, pause_player_3, pause_player_4;
    public bool hold, hold2;
    public bool show_tram_by_player_2, show_tram_by_player_3, show_tram_by_player_4;
    public bool team_2_have;
    public bool check_t2;
    public bool clubTrumped, diamondTrumped, spadeTrumped, heartTrumped;
    public bool giveTrumpNoValue;
    public float seconds = 0.3f;
    public string card_name = "0";
    public string player_1_card = "0", player_2_card = "0", player_3_card = "0", player_4_card = "0";
    public string high_card = "0";
    public char tram = '0';

    internal TableLinks links = new();

    public override void Awake()
    {
        orientation_value = Screen_Resolation.OrientationFlag(Prefs);
        SetPlaces(orientation_value);
        ChangePosition();
    }

    /// <summary>The table places of the four seats for the orientation, and the four piles.</summary>
    public void SetPlaces(int orientation)
    {
        if (orientation == 1)
        {
            // Far enough apart that no card of a trick covers another's index corner.
            pos1 = new Vector3(0f, -1.85f, 0f);
            pos2 = new Vector3(1.12f, -1.07f, 0f);
            pos3 = new Vector3(0f, -0.3f, 0f);
            pos4 = new Vector3(-1.12f, -1.07f, 0f);
        }
        else
        {
            // Round x 0, the centre line of the hand, the felt and the windows, and far enough apart that no
            // card of a trick covers another's index corner.
            pos1 = new Vector3(0f, -1.1f, 0f);
            pos2 = new Vector3(1.6f, 0f, 0f);
            pos3 = new Vector3(0f, 1.1f, 0f);
            pos4 = new Vector3(-1.6f, 0f, 0f);
        }
        far1 = new Vector3(0f, -30f, 0f);
        far2 = new Vector3(40f, 0f, 0f);
        far3 = new Vector3(0f, 30f, 0f);
        far4 = new Vector3(-40f, 0f, 0f);
    }

    /// <summary>
    /// The cross mark lies over the human's card on the table. It is a world object, so it keeps that
    /// place on every screen shape, tall portrait screens included.
    /// </summary>
    public void ChangePosition()
    {
        if (crossBtn is not null) crossBtn.Position = pos1 with { Z = crossBtn.Position.Z };
    }

    /// <summary>The table place of a seat, 1-4.</summary>
    public Vector3 TablePlace(int seat) => seat switch { 1 => pos1, 2 => pos2, 3 => pos3, 4 => pos4, _ => pos1 };

    /// <summary>The pile of the tricks won by a seat, 1-4.</summary>
    public Vector3 Pile(int seat) => seat switch { 1 => far1, 2 => far2, 3 => far3, 4 => far4, _ => far1 };

    /// <summary>The seat that plays after this one: 1, 2, 3, 4, 1; in a single hand 1, 2, 4, 1.</summary>
    public static int NextSeat(int seat, bool singleHand) =>
        seat switch { 1 => 2, 2 => singleHand ? 4 : 3, 3 => 4, _ => 1 };

    /// <summary>The card field of a seat (1-4).</summary>
    public string CardOf(int seat) => seat switch { 1 => player_1_card, 2 => player_2_card, 3 => player_3_card, 4 => player_4_card, _ => "0" };

    /// <summary>The strength field of a seat (1-4).</summary>
    public int ValueOf(int seat) => seat switch { 1 => player_1_cardvalue, 2 => player_2_cardvalue, 3 => player_3_cardvalue, 4 => player_4_cardvalue, _ => 0 };

    /// <summary>The autosave of the offline table: the whole table once a game has started, else only the marker cleared.</summary>
    private void Autosave() => links.Autosave();

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is null) return;
        var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.PlayOneShot(clip);
    }
}
