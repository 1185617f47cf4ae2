using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Offline;

/// <summary>
/// On each offline card object: shows the face in the human's hand and once played, the back in the
/// other hands, and takes the human's taps (play a card, or gather a complete trick at once).
/// </summary>
public sealed class Control : Component, ITapHandler
{
    public Play play = null!;
    public Card_suffling card_suffling = null!;
    public Tram_control tram_control = null!;
    public Background_change background_change = null!;
    public AudioClip? click;
    public Picture? defaultsprite;
    public Picture? defaultsprite2;
    public Picture? card_deck2, card_deck3, card_deck4;
    public Picture? spriteImage;
    public Picture? spriteImage1, spriteImage2, spriteImage3, spriteImage4;
    public int spriteCode;

    internal TableLinks links = new();

    // Read by every card every frame: the sprite is looked up once.
    private SpriteRenderer? _renderer;
    private SpriteRenderer? Renderer => _renderer is { IsDestroyed: false } r ? r : _renderer = GetComponent<SpriteRenderer>();
    private int Slot => Renderer?.SortingOrder ?? -1;

    public override void Awake()
    {
        defaultsprite2 = Renderer?.Picture;
        ChangeImage();
    }

    /// <summary>Applies the deck and back settings; the next frame draws again.</summary>
    public void ChangeImage()
    {
        defaultsprite = Prefs.GetInt(Background_change.CardDeckKey, 1) switch
        {
            4 => card_deck4, 3 => card_deck3, 2 => card_deck2, _ => defaultsprite2,
        };
        spriteImage = CardBacks.Of(Prefs.GetInt(Background_change.BackgroundKey, 1), spriteImage1, spriteImage2, spriteImage3, spriteImage4);
        spriteCode = 0;
    }

    public override void Update()
    {
        if (Renderer is not { } r) return;
        int slot = r.SortingOrder;
        int want = slot >= 32 || OfflineCards.InHand(slot, 1) ? 1 : 2;
        if (want == spriteCode) return;
        r.Picture = want == 1 ? defaultsprite : spriteImage;
        spriteCode = want;
    }

    private bool IsTrump(char suit) =>
        suit != '\0' && suit == OfflineCards.TrumpSuit(card_suffling.final_tram);

    public void OnTap()
    {
        if (background_change.gamePaused || card_suffling.window_on || card_suffling.windowonq || card_suffling.SkipButton == 2)
            return;
        int slot = Slot;
        string name = GameObject.Name;
        char suit = OfflineCards.Suit(name);

        if (!play.play_again && play.no_of_play >= 4 && slot >= 32)
        {
            play.play_again = true;
            play.get_it = true;
            card_suffling.seconds_2 = 2.0f;
        }
        if (!play.play_again && play.no_of_play >= 3 && card_suffling.single_play_on && slot >= 32)
        {
            play.play_again = true;
            play.get_it_single = true;
            card_suffling.seconds_2 = 2.0f;
        }

        if (OfflineCards.InHand(slot, 1))
        {
            bool humansTurn = card_suffling.game_on && play.current_player == 1 && play.no_of_play <= 3;
            if (humansTurn && tram_control.tram_show_by_you)
            {
                if (IsTrump(suit)) tram_control.tram_show_by_you = false;
                else play.Tramcard_exist_check();
            }
            if (humansTurn && !tram_control.tram_show_by_you)
            {
                if (play.card_name == "0")
                {
                    play.card_name = name;
                    play.player_1_card = name;
                    play.illigal_move = false;
                    PlayCard();
                }
                else if (suit == OfflineCards.Suit(play.card_name))
                {
                    play.player_1_card = name;
                    play.illigal_move = false;
                    PlayCard();
                }
                else
                {
                    play.player_1();
                    if (!play.illigal_move)
                    {
                        // A hidden trump thrown off-suit counts as no trump in this trick.
                        if (!tram_control.show_tram && IsTrump(suit)) play.giveTrumpNoValue = true;
                        play.player_1_card = name;
                        PlayCard();
                    }
                }
            }
            // A single hand: the human leads every trick and never follows.
            if (card_suffling.single_play_on && play.current_player == 1 && play.card_name == "0")
            {
                play.card_name = name;
                play.player_1_card = name;
                PlayCard();
            }
        }

        links.Autosave();
    }

    /// <summary>Lays the human's card on the table in the next table slot.</summary>
    private void PlayCard()
    {
        OfflineCards.SetSlot(GameObject, OfflineCards.TableSlot(play.how_many_times, play.no_of_play));
        GameObject.Position = play.pos1;
        play.current_player++;
        play.no_of_play++;
        card_suffling.allingment();
        var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.PlayOneShot(click);
        var size = card_suffling.smallSize;
        GameObject.LocalScale = new Vector2(size.X, size.Y);
    }
}
