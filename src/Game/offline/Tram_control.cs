/*
 * Keeps the hidden trump of the offline game and the two windows tied to it, by polling shared
 * flags rather than by events. Each Update redraws the card and then shows or hides the choice
 * window and the refusal window from the current flags. Click and tap handlers change flags, so
 * their effect on screen comes with the next Update. Card_suffling holds the deal's trump number,
 * Play judges whether a request to see it is allowed and can also turn the card up, and
 * Background_change carries the pause flag and the settings.
 */
using System.Numerics;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Offline;

/// <summary>
/// The trump card of the offline table: a back while the trump is hidden, its face once shown. Owns the
/// offline trump state, runs the human top bidder's trump window and answers the human's request to see
/// the hidden trump.
/// </summary>
public sealed class Tram_control : Component, ITapHandler
{
    public GameObject? trumpCantWindow;
    public GameObject? trumpCantWindowImg, trumpCantBtn;
    public GameObject? setTrumpWindow;
    public GameObject? setTrumpWindowImg;
    public GameObject? setTrumpBtn;
    public GameObject? clubBtn, diamondBtn, heartBtn, spadeBtn, seventhBtn, jokerBtn;
    public GameObject? reverseBtn;
    /// <summary>
    /// These three must be assigned before the first Update, which dereferences them without a null
    /// check.
    /// </summary>
    public Card_suffling card_suffling = null!;
    public Play play = null!;
    public Background_change background_change = null!;
    public Picture? defaultsprite;
    public Picture? spriteImage1, spriteImage2, spriteImage3, spriteImage4;
    /// <summary>
    /// The faces in use; ChangeImage copies them from one of the numbered sets below.
    /// </summary>
    public Picture? sprite_club, sprite_diamond, sprite_heart, sprite_spade;
    public Picture? sprite_club1, sprite_diamond1, sprite_heart1, sprite_spade1;
    public Picture? sprite_club2, sprite_diamond2, sprite_heart2, sprite_spade2;
    public Picture? sprite_club3, sprite_diamond3, sprite_heart3, sprite_spade3;
    public Picture? sprite_club4, sprite_diamond4, sprite_heart4, sprite_spade4;
    public Picture? tram_sprite;
    public Picture? sprite_joker;
    public AudioClip? no;
    /// <summary>
    /// Latch for the refusal sound: 0 lets it play, 1 holds it back until the window is dismissed.
    /// </summary>
    public int sound_play_temp;
    public int tramcode_by_you;
    /// <summary>
    /// The pick not yet confirmed: 0 none, 1 to 4 a suit in FaceOf's order, 5 the joker, 6 the
    /// seventh card.
    /// </summary>
    public int tempTrumpSelect;
    public int orientation_value;
    public int backsprite;
    public bool show_tram;
    /// <summary>
    /// True while the human's trump choice is outstanding; a confirmed pick clears it, which closes
    /// the choice window.
    /// </summary>
    public bool temp;
    /// <summary>
    /// Reads inverted: true means no refusal is pending, false means a request was turned down.
    /// Play.tram_play_check clears it too.
    /// </summary>
    public bool halt = true;
    public bool hold;
    public bool tram_show_by_you;
    public bool seven_tram;
    public bool reverse_trump;

    /// <summary>
    /// Without a save assigned in it, Autosave does nothing.
    /// </summary>
    internal TableLinks links = new();

    public override void Awake()
    {
        // Must come before ChangePosition, which tests this value.
        orientation_value = Screen_Resolation.OrientationFlag(Prefs);
        ChangeImage();
        ChangePosition();
    }

    /// <summary>Applies the deck and back settings.</summary>
    public void ChangeImage()
    {
        // Any stored value other than 2, 3 or 4 falls back to the first set. The joker has one
        // picture for all decks.
        switch (Prefs.GetInt(Background_change.CardDeckKey, 1))
        {
            case 4: (sprite_club, sprite_diamond, sprite_heart, sprite_spade) = (sprite_club4, sprite_diamond4, sprite_heart4, sprite_spade4); break;
            case 3: (sprite_club, sprite_diamond, sprite_heart, sprite_spade) = (sprite_club3, sprite_diamond3, sprite_heart3, sprite_spade3); break;
            case 2: (sprite_club, sprite_diamond, sprite_heart, sprite_spade) = (sprite_club2, sprite_diamond2, sprite_heart2, sprite_spade2); break;
            default: (sprite_club, sprite_diamond, sprite_heart, sprite_spade) = (sprite_club1, sprite_diamond1, sprite_heart1, sprite_spade1); break;
        }
        backsprite = Prefs.GetInt(Background_change.BackgroundKey, 1);
        defaultsprite = CardBacks.Of(backsprite, spriteImage1, spriteImage2, spriteImage3, spriteImage4);
        SetButtonPicture(clubBtn, sprite_club);
        SetButtonPicture(diamondBtn, sprite_diamond);
        SetButtonPicture(heartBtn, sprite_heart);
        SetButtonPicture(spadeBtn, sprite_spade);
    }

    private static void SetButtonPicture(GameObject? button, Picture? picture)
    {
        if (button?.GetComponent<Image>() is { } image) image.Picture = picture;
    }

    /// <summary>In portrait the card sits above the table, higher on tall screens.</summary>
    public void ChangePosition()
    {
        if (orientation_value != 1) return;
        float y = 1.2f;
        // The floor of 1 on the short side avoids a division by zero. A 2400 by 1080 display gives
        // 2.22 and takes the camera-based height; 1920 by 1080 gives 1.78 and keeps 1.2.
        float longSide = Math.Max(Display.Width, Display.Height), shortSide = Math.Max(1, Math.Min(Display.Width, Display.Height));
        if (longSide / shortSide > 2.01f && Find("Main Camera")?.GetComponent<Screen_Resolation>() is { } cam)
            y = 0.24f * cam.GetOrthographicSize();
        GameObject.LocalPosition = new Vector3(0f, y, 0f);
    }

    public override void Update()
    {
        SetImage();
        SetTrumpWindowUI();
        TrumpCantWindowUI();
    }

    /// <summary>
    /// Null for 0, 6 or any other number, which lets SetImage keep the picture it already has.
    /// </summary>
    private Picture? FaceOf(int trumpNumber) => trumpNumber switch
    {
        1 => sprite_club, 2 => sprite_diamond, 3 => sprite_heart, 4 => sprite_spade, 5 => sprite_joker, _ => null,
    };

    /// <summary>Draws the trump card; while the second half is due, the human's choice becomes the deal's trump.</summary>
    public void SetImage()
    {
        if (show_tram && FaceOf(card_suffling.final_tram) is { } shown) tram_sprite = shown;
        if (card_suffling.second_divition)
        {
            // Repeated each frame of this phase, so the card stays face down even if something
            // sets show_tram meanwhile.
            show_tram = false;
            if (card_suffling.top_caller is 2 or 3 or 4)
            {
                if (card_suffling.final_tram is >= 1 and <= 4) tram_sprite = FaceOf(card_suffling.final_tram);
            }
            else if (card_suffling.top_caller == 1 && tramcode_by_you is >= 1 and <= 5)
            {
                tram_sprite = FaceOf(tramcode_by_you);
                // Copies the human's pick into the deal. After a seventh-card choice
                // tramcode_by_you is not updated, so that choice brings no new number here.
                card_suffling.final_tram = tramcode_by_you;
            }
        }
        if (GetComponent<SpriteRenderer>() is { } r)
        {
            var want = show_tram ? tram_sprite : defaultsprite;
            // Assigns only on a change, since this runs every frame.
            if (!ReferenceEquals(r.Picture, want)) r.Picture = want;
        }
    }

    public void SetTrumpWindowUI()
    {
        // Any other open window or the menu hides this one without losing the pick; it returns
        // once they close, as temp is still set.
        bool due = !background_change.button_menu_click && !card_suffling.window_on && !card_suffling.windowonq
                   && card_suffling.top_caller == 1 && temp && card_suffling.second_divition;
        if (!due)
        {
            play.gameUtil.Hide(setTrumpWindow);
            return;
        }
        play.gameUtil.Show(setTrumpWindow);
        bool ruleOn = background_change.reverse_trump == 1;
        bool portrait = orientation_value == 1;
        if (ruleOn) play.gameUtil.Show(reverseBtn); else play.gameUtil.Hide(reverseBtn);
        if (setTrumpWindowImg?.GetComponent<UIElement>() is { } img)
        {
            // The box is a third wider when the reverse button is shown: 540 becomes 720 in
            // portrait, 492 becomes 656 otherwise.
            img.Width = ruleOn ? (portrait ? 720 : 656) : (portrait ? 540 : 492);
            img.Height = portrait ? 580 : 530;
        }
        Mark(clubBtn, tempTrumpSelect == 1);
        Mark(diamondBtn, tempTrumpSelect == 2);
        Mark(heartBtn, tempTrumpSelect == 3);
        Mark(spadeBtn, tempTrumpSelect == 4);
        Mark(jokerBtn, tempTrumpSelect == 5);
        Mark(seventhBtn, tempTrumpSelect == 6);
        Mark(reverseBtn, ruleOn && reverse_trump);
    }

    /// <summary>Shows or hides a button's first child, its mark.</summary>
    private void Mark(GameObject? button, bool on)
    {
        if (button is null || button.Children.Count == 0) return;
        if (on) play.gameUtil.Show(button.Children[0]); else play.gameUtil.Hide(button.Children[0]);
    }

    /// <summary>
    /// The pick buttons share one number, so a later click replaces the earlier one and a single
    /// mark is lit; nothing is committed until OnSetTrumpBtnClick.
    /// </summary>
    public void OnClubClick() => tempTrumpSelect = 1;
    public void OnDiamondClick() => tempTrumpSelect = 2;
    public void OnHeartClick() => tempTrumpSelect = 3;
    public void OnSpadeClick() => tempTrumpSelect = 4;
    public void OnJokerClick() => tempTrumpSelect = 5;
    public void OnSeventhClick() => tempTrumpSelect = 6;
    public void OnReverseClick() => reverse_trump = !reverse_trump;

    /// <summary>
    /// With nothing picked no case matches, temp stays true and the window remains open.
    /// </summary>
    public void OnSetTrumpBtnClick()
    {
        switch (tempTrumpSelect)
        {
            case >= 1 and <= 4:
                tramcode_by_you = tempTrumpSelect;
                temp = false;
                break;
            case 5:
                tramcode_by_you = 5;
                temp = false;
                background_change.award12_count++;
                background_change.scoreCalculation();
                break;
            case 6:
                seven_tram = true;
                temp = false;
                background_change.award11_count++;
                background_change.scoreCalculation();
                break;
        }
        // Clears the mark, so the next choice starts with nothing selected.
        tempTrumpSelect = 0;
    }

    /// <summary>The human asks to see the hidden trump.</summary>
    public void OnTap()
    {
        if (background_change.gamePaused || card_suffling.window_on || card_suffling.windowonq) return;
        if (card_suffling.game_on && !show_tram)
        {
            // The human is about to lead, so there is no led suit to be void in and the request is
            // refused without asking Play.
            if (play.current_player == 1 && play.no_of_play == 0 && play.play_again)
            {
                halt = false;
            }
            else if (play.current_player == 1 && play.play_again)
            {
                // Play answers through the flags. If hearts are led and the human holds a heart,
                // it clears halt and the request is refused; if he holds none, it sets show_tram,
                // halt stays true, and tram_show_by_you records that he asked.
                play.tram_play_check();
                if (halt) tram_show_by_you = true;
            }
        }
        // A pause together with a cleared halt is the pair TrumpCantWindowUI looks for.
        if (!halt) background_change.gamePaused = true;
        // On the last trick a tap during the human's turn shows the trump whatever was decided above.
        if (card_suffling.game_on && !show_tram && play.current_player == 1 && play.how_many_times == 7)
            show_tram = true;
        Autosave();
    }

    /// <summary>
    /// The hiding branch leaves window_on alone because Play's windows use the same flag; clearing
    /// it here each frame would unblock taps beneath them.
    /// </summary>
    public void TrumpCantWindowUI()
    {
        if (background_change.gamePaused && !halt)
        {
            play.gameUtil.Show(trumpCantWindow);
            card_suffling.window_on = true;
            if (sound_play_temp == 0)
            {
                var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
                source.PlayOneShot(no);
                sound_play_temp = 1;
            }
        }
        else
        {
            play.gameUtil.Hide(trumpCantWindow);
        }
    }

    /// <summary>
    /// Undoes everything the refusal set before saving; restoring halt matters because the next tap
    /// reads it as its starting verdict.
    /// </summary>
    public void OnTrumpCantOkBtnClick()
    {
        background_change.gamePaused = false;
        halt = true;
        sound_play_temp = 0;
        card_suffling.window_on = false;
        Autosave();
    }

    private void Autosave() => links.Autosave();
}
