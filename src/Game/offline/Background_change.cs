using TwentyNine.App;
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;
using GameScreens = TwentyNine.Screens.GameScreens;
using OfflineScreen = TwentyNine.Screens.OfflineScreen;

namespace TwentyNine.Offline;

/// <summary>
/// The offline screen's hub: the pause flag, the player's choices for the table (names, faces, special
/// rules, board theme, card deck, sound), the in-game menu with its windows, and the player's statistics,
/// experience level and awards.
/// </summary>
public sealed class Background_change : Component
{
    public const string Player1Key = "Player1", Player2Key = "Player2", Player3Key = "Player3", Player4Key = "Player4";
    public const string PointSystemKey = "Point_System", UnderHalfKey = "Under_Half", ReverseTrumpKey = "Reverse_Trump";
    public const string SoundKey = "Sound", BackgroundKey = "Background", CardDeckKey = "Card_deck_choice";
    public const string Award3Key = "Award3_count", Award4Key = "Award4_count";
    public const string SavedGameKey = "save_game";
    public const string ProgressKey = "Save_progress", WinKey = "Win", LoseKey = "Lose", AwardCountKey = "No_of_award";

    /// <summary>Compass names: what a seat is called when no name is stored.</summary>
    public static readonly string[] CompassNames = ["East", "North", "West", "South"];

    /// <summary>The faces the computer seats 2, 3 and 4 start with.</summary>
    public static readonly int[] DefaultFaces = [1, 2, 3];

    /// <summary>The full width of the menu's level bar.</summary>
    public const float MenuBarWidth = 300f;

    /// <summary>The lasting award counters by award number (2, 3, 4, 7, 8, 11 to 19).</summary>
    public static readonly int[] CounterAwards = [2, 3, 4, 7, 8, 11, 12, 13, 14, 15, 16, 17, 18, 19];

    // ---- settings and shared state
    public int background = 1;
    public int card_deck_choice = 1;
    public int sound = 1;
    public int point_system, under_half, reverse_trump;
    public int orientation_value;
    public string player_1_name = "East", player_2_name = "North", player_3_name = "West", player_4_name = "South";
    public bool button_menu_click;
    public bool gamePaused;
    public Color normalColor = Color.Rgb(255, 255, 255, 255);
    public Color disableColor = Color.Rgb(255, 255, 255, 127);

    // ---- statistics
    public int progress, win, lose;
    public int level = 1;
    public string level_name = "Amature";
    public float score;
    public int prev_level = 1;
    public int no_of_award;
    public int award1, award2, award3, award4, award5, award6, award7, award8, award9, award10,
        award11, award12, award13, award14, award15, award16, award17, award18, award19, award20;
    /// <summary>Award 3: deals whose human's own top bid was above 20; award 4: below 17; and the other lasting counters.</summary>
    public int award2_count, award3_count, award4_count, award7_count, award8_count,
        award11_count, award12_count, award13_count, award14_count, award15_count, award16_count,
        award17_count, award18_count, award19_count;
    /// <summary>Per game, kept with the saved game rather than under a key: deals dealt to their second half (award 6), single hands won (award 9).</summary>
    public int award6_count, award9_count;
    public int find_award;
    public bool award_find, level_changed;

    // ---- windows
    public GameObject? menuWindowCanvas, settingWindowCanvas, appearanceWindowCanvas, helpWindowCanvas;
    public GameObject? statisticsWindowCanvas, levelWindowCanvas, awardWindowCanvas;

    // ---- board and sound
    public SpriteRenderer? boardImg;
    public Button? soundBtn;

    // ---- settings window
    public InputField? settingTxtArea1, settingTxtArea2, settingTxtArea3, settingTxtArea4;
    public Image? settingPImg2, settingPImg3, settingPImg4;
    public Button? settingLastOffBtn, settingLastOnBtn, settingHalfOffBtn, settingHalfOnBtn;
    public Button? settingRevOffBtn, settingRevOnBtn, settingPartNBtn, settingPartDBtn;

    // ---- appearance window
    public Button? back1Btn, back2Btn, back3Btn, back4Btn, card1Btn, card2Btn, card3Btn, card4Btn;

    // ---- table
    public Label? player2NameTxt, player3NameTxt, player4NameTxt;
    public Image? player2Img, player3Img, player4Img;

    // ---- menu, statistics, level and award texts
    public Label? menuLevelTxt, statisticsTxt, levelUpgradeTxt, awardGotTxt;
    public Image? menuScoreImg;

    // ---- pictures
    public Picture? SoundOn, SoundOff;
    public Picture? Board_wood, Board_Black, Board_Blue, Board_Red;
    public Picture? model_1, model_2, model_3, model_4, model_5, model_6, model_7, model_8, model_9;
    public Picture? winnerIcon, loserIcon;

    // ---- components and sound
    public Card_suffling? card_suffling;
    public Tram_control? tram_control;
    public Play? play;
    public GameUtil? gameUtil;
    public AudioClip? warning;
    /// <summary>The help window's links and the service identifiers, from the host's settings.</summary>
    public Constants constants = new();

    private AudioSource? _source;
    private float? _barLeft;
    /// <summary>The faces of seats 2, 3 and 4; while one is not set up, its model is kept here.</summary>
    public Emotion_2? emotion_2;
    public Emotion_3? emotion_3;
    public Emotion_4? emotion_4;
    private readonly int[] _faces = [.. DefaultFaces];

    public static string StateKey(int award) => award is >= 1 and <= OfflineAwards.Count ? StateKeys[award] : "Award" + award;
    public static string CounterKey(int award) => award is >= 1 and <= OfflineAwards.Count ? CounterKeys[award] : $"Award{award}_count";
    // Written at every deal's end: made once.
    private static readonly string[] StateKeys = Enumerable.Range(0, OfflineAwards.Count + 1).Select(n => "Award" + n).ToArray();
    private static readonly string[] CounterKeys = Enumerable.Range(0, OfflineAwards.Count + 1).Select(n => $"Award{n}_count").ToArray();
    public static string FaceKey(int seat) => "Model_no_" + seat;

    // ==== start-up

    public override void Awake()
    {
        _source = GetComponent<AudioSource>();
        constants = Constants.From(App.Settings);
        orientation_value = Screen_Resolation.OrientationFlag(Prefs);
        card_deck_choice = Prefs.GetInt(CardDeckKey, 1);
        LoadStatistics();
        background = Prefs.GetInt(BackgroundKey, 1);
        player_1_name = StoredName(Player1Key, 1);
        player_2_name = StoredName(Player2Key, 2);
        player_3_name = StoredName(Player3Key, 3);
        player_4_name = StoredName(Player4Key, 4);
        sound = Prefs.GetInt(SoundKey, 0);
        if (boardImg is not null) boardImg.Picture = BoardPicture(background) ?? boardImg.Picture;
        gameUtil?.SetText(player2NameTxt, player_2_name);
        gameUtil?.SetText(player3NameTxt, player_3_name);
        gameUtil?.SetText(player4NameTxt, player_4_name);
        for (int seat = 2; seat <= 4; seat++)
        {
            int n = Prefs.GetInt(FaceKey(seat));
            _faces[seat - 2] = n is >= 1 and <= 9 ? n : DefaultFaces[seat - 2];
            ShowFace(seat, _faces[seat - 2]);
        }
        SetSound();
        scoreCalculation();
        prev_level = level;
        point_system = Switch(PointSystemKey);
        under_half = Switch(UnderHalfKey);
        reverse_trump = Switch(ReverseTrumpKey);
    }

    /// <summary>The longest name the settings' name fields take; a stored name is cut to it as a typed one is.</summary>
    public const int NameLimit = 12;

    // A name of white space only shows as the compass name, as it would have been stored.
    private string StoredName(string key, int seat)
    {
        var name = Prefs.GetString(key);
        if (name.Length > NameLimit) name = name[..NameLimit];
        return string.IsNullOrWhiteSpace(name) ? CompassNames[seat - 1] : name;
    }

    // A rule switch is on only when exactly 1 is stored.
    private int Switch(string key) => Prefs.GetInt(key) == 1 ? 1 : 0;

    public string NameOf(int seat) => seat switch
    {
        1 => player_1_name,
        2 => player_2_name,
        3 => player_3_name,
        4 => player_4_name,
        _ => "",
    };

    // ==== sound

    /// <summary>Mutes or sounds every source of the table: the dealer's and the trick loop's, the trump card's, this one's and each card's.</summary>
    public void SetSound()
    {
        float volume = sound != 0 ? 0f : 1f;
        foreach (var source in TableSources()) source.Volume = volume;
        if (soundBtn is not null) soundBtn.Picture = sound != 0 ? SoundOff : SoundOn;
    }

    private IEnumerable<AudioSource> TableSources()
    {
        if (_source is not null) yield return _source;
        foreach (var owner in new Component?[] { card_suffling, tram_control, play })
            if (owner is not null)
                foreach (var source in owner.GameObject.Components.OfType<AudioSource>()) yield return source;
        foreach (var card in Cards())
            if (card.GetComponent<AudioSource>() is { } s) yield return s;
    }

    /// <summary>The card objects: the children of the card parent with names of at most 3 characters.</summary>
    private IEnumerable<GameObject> Cards()
    {
        var parent = card_suffling?.GameObject ?? Find(OfflineScreen.CardParent);
        if (parent is null) yield break;
        foreach (var card in parent.Children)
            if (card.Name.Length <= 3) yield return card;
    }

    /// <summary>The card backs follow the theme and the faces the deck: every card and the trump card pick theirs again.</summary>
    private void RedrawCards()
    {
        foreach (var card in Cards()) card.GetComponent<Control>()?.ChangeImage();
        tram_control?.ChangeImage();
    }

    public void OnSoundBtnClick()
    {
        sound = sound == 0 ? 1 : 0;
        Prefs.SetInt(SoundKey, sound);
        SetSound();
    }

    // ==== the menu and its windows

    public void OnMenuBtnClick()
    {
        if (card_suffling is { window_on: true } or { windowonq: true })
        {
            if (warning is not null) _source?.PlayOneShot(warning);
            return;
        }
        gameUtil?.Show(menuWindowCanvas);
        button_menu_click = true;
        gamePaused = true;
        scoreCalculation();
        ScoreOnMenu();
    }

    public void OnMenuBackCLick()
    {
        gameUtil?.Hide(menuWindowCanvas);
        button_menu_click = false;
        gamePaused = false;
    }

    public void OnMenuSettingBtnClick()
    {
        gameUtil?.Show(settingWindowCanvas);
        settingTxtArea1?.SetTextWithoutNotify(player_1_name);
        settingTxtArea2?.SetTextWithoutNotify(player_2_name);
        settingTxtArea3?.SetTextWithoutNotify(player_3_name);
        settingTxtArea4?.SetTextWithoutNotify(player_4_name);
        OnPlayer2ImgChange(0);
        OnPlayer3ImgChange(0);
        OnPlayer4ImgChange(0);
        OnLastHandRuleBtnCLick(point_system);
        OnUnderHalfRuleBtnCLick(under_half);
        OnReverseTrumpRuleBtnCLick(reverse_trump);
        OnPartnerBidRuleBtnCLick(card_suffling?.partnersAttitude ?? Prefs.GetInt(Card_suffling.PartnersAttitudeKey));
    }

    public void OnMenuSettingBackClick() => gameUtil?.Hide(settingWindowCanvas);

    public void OnMenuAppearanceBtnClick()
    {
        gameUtil?.Show(appearanceWindowCanvas);
        OnMenuSelectBackClicked(background);
        OnMenuSelectCardClicked(card_deck_choice);
    }

    public void OnMenuAppearanceBackClick() => gameUtil?.Hide(appearanceWindowCanvas);

    public void OnMenuHelpBtnClick() => gameUtil?.Show(helpWindowCanvas);

    public void OnMenuHelpBackClick() => gameUtil?.Hide(helpWindowCanvas);

    public void OnMenuLeaderboardBtnClick() => Find("Background")?.GetComponent<Maingui>()?.Login(Maingui.LEADERBOARD);

    public void OnMenuAchivementBtnClick() => Find("Background")?.GetComponent<Maingui>()?.Login(Maingui.ACHIEVEMENT);

    // ==== links

    public void OnRulesPageOneClick() => Display.OpenUrl(constants.rules_page_1);

    public void OnRulesPageTwoClick() => Display.OpenUrl(constants.rules_page_2);

    public void OnStoreClick() => Display.OpenUrl(constants.store_page);

    // ==== names

    public void OnPlayer1NameInput(string name) => NameInput(1, name);
    public void OnPlayer2NameInput(string name) => NameInput(2, name);
    public void OnPlayer3NameInput(string name) => NameInput(3, name);
    public void OnPlayer4NameInput(string name) => NameInput(4, name);

    /// <summary>A seat's name from its field: trimmed, and the compass name when nothing is left.</summary>
    private void NameInput(int seat, string? name)
    {
        name = name?.Trim() ?? "";
        if (name.Length == 0) name = CompassNames[seat - 1];
        switch (seat)
        {
            case 1: player_1_name = name; break;
            case 2: player_2_name = name; break;
            case 3: player_3_name = name; break;
            default: player_4_name = name; break;
        }
        Prefs.SetString(seat switch { 1 => Player1Key, 2 => Player2Key, 3 => Player3Key, _ => Player4Key }, name);
        (seat switch { 1 => settingTxtArea1, 2 => settingTxtArea2, 3 => settingTxtArea3, _ => settingTxtArea4 })?.SetTextWithoutNotify(name);
        var label = seat switch { 2 => player2NameTxt, 3 => player3NameTxt, 4 => player4NameTxt, _ => null };
        gameUtil?.SetText(label, name);
    }

    // ==== faces

    public void OnPlayer2ImgChange(int change) => FaceStep(2, change);
    public void OnPlayer3ImgChange(int change) => FaceStep(3, change);
    public void OnPlayer4ImgChange(int change) => FaceStep(4, change);

    /// <summary>The face of seat 2, 3 or 4 (1 to 9).</summary>
    public int FaceOf(int seat) => FaceComponent(seat)?.model_no ?? _faces[seat - 2];

    private EmotionBase? FaceComponent(int seat) => seat switch { 2 => emotion_2, 3 => emotion_3, _ => emotion_4 };

    /// <summary>
    /// Steps a computer seat's face, passing over faces the two other seats have (at most twice, so a step of
    /// 1 or -1 always lands on a free face); a step of 0 only redraws.
    /// </summary>
    private void FaceStep(int seat, int change)
    {
        int o1 = seat == 2 ? 3 : 2, o2 = seat == 4 ? 3 : 4;
        int n = Wrap(FaceOf(seat) + change);
        for (int i = 0; i < 2 && (n == FaceOf(o1) || n == FaceOf(o2)); i++) n = Wrap(n + change);
        _faces[seat - 2] = n;
        var face = FaceComponent(seat);
        if (face is not null) face.model_no = n;
        ShowFace(seat, n);
        face?.ChangeModel();
        Prefs.SetInt(FaceKey(seat), n);
    }

    private static int Wrap(int n) => n > 9 ? 1 : n <= 0 ? 9 : n;

    private void ShowFace(int seat, int n)
    {
        var picture = ModelPicture(n);
        var (inSettings, onTable) = seat switch { 2 => (settingPImg2, player2Img), 3 => (settingPImg3, player3Img), _ => (settingPImg4, player4Img) };
        if (picture is null) return;
        foreach (var image in new[] { inSettings, onTable })
            if (image is not null) { image.Picture = picture; image.Color = Color.White; }
    }

    public Picture? ModelPicture(int n) => n switch
    {
        1 => model_1, 2 => model_2, 3 => model_3, 4 => model_4, 5 => model_5, 6 => model_6, 7 => model_7, 8 => model_8, 9 => model_9,
        _ => null,
    };

    // ==== special rules

    public void OnLastHandRuleBtnCLick(int value)
    {
        point_system = value;
        Prefs.SetInt(PointSystemKey, value);
        DrawPair(settingLastOffBtn, settingLastOnBtn, value);
    }

    public void OnUnderHalfRuleBtnCLick(int value)
    {
        under_half = value;
        Prefs.SetInt(UnderHalfKey, value);
        DrawPair(settingHalfOffBtn, settingHalfOnBtn, value);
    }

    public void OnReverseTrumpRuleBtnCLick(int value)
    {
        reverse_trump = value;
        Prefs.SetInt(ReverseTrumpKey, value);
        // Turning the rule off also takes back a reverse order chosen for this deal.
        if (value == 0 && tram_control is not null) tram_control.reverse_trump = false;
        DrawPair(settingRevOffBtn, settingRevOnBtn, value);
    }

    public void OnPartnerBidRuleBtnCLick(int value)
    {
        if (card_suffling is not null) card_suffling.partnersAttitude = value;
        Prefs.SetInt(Card_suffling.PartnersAttitudeKey, value);
        DrawPair(settingPartNBtn, settingPartDBtn, value);
    }

    /// <summary>
    /// The button of the current value is the chosen one: not interactive, and marked as chosen (drawn bright with
    /// its mark, since a dimmed chosen button reads as the one not chosen); the other is live.
    /// </summary>
    private void DrawPair(Button? off, Button? on, int value)
    {
        var (chosen, other) = value == 1 ? (on, off) : (off, on);
        if (chosen is not null) { chosen.Interactable = false; MarkChoice(chosen, true); }
        if (other is not null) { other.Interactable = true; MarkChoice(other, false); }
    }

    /// <summary>The child of a choice button that marks it as the current choice.</summary>
    public const string ChosenMark = "Chosen";

    private void MarkChoice(Button button, bool chosen)
    {
        Tint(button, normalColor);
        button.GameObject.FindChild(ChosenMark)?.SetActive(chosen);
    }

    /// <summary>Tints a button's image and the element that is its first child (a caption or a picture).</summary>
    private static void Tint(Button button, Color color)
    {
        button.Color = color;
        if (button.GameObject.Children.Count > 0 && button.GameObject.Children[0].GetComponent<UIElement>() is { } first) first.Color = color;
    }

    // ==== appearance

    public void OnMenuSelectBackClicked(int value)
    {
        background = value;
        Prefs.SetInt(BackgroundKey, value);
        if (boardImg is not null) boardImg.Picture = BoardPicture(value) ?? boardImg.Picture;
        // The score sixes' face-down card is a back of the theme too.
        play?.point_card_control?.ScoreUpdate();
        play?.point_card_control2?.ScoreUpdate();
        play?.point_t2_control?.ScoreUpdate();
        play?.point_t2_control2?.ScoreUpdate();
        card_suffling?.ChangeGui();
        RedrawCards();
        TintChoice([back1Btn, back2Btn, back3Btn, back4Btn], value);
    }

    public void OnMenuSelectCardClicked(int value)
    {
        card_deck_choice = value;
        Prefs.SetInt(CardDeckKey, value);
        RedrawCards();
        TintChoice([card1Btn, card2Btn, card3Btn, card4Btn], value);
    }

    /// <summary>The theme's board picture; any value other than 2, 3 or 4 is the wood board.</summary>
    public Picture? BoardPicture(int value) => value switch { 2 => Board_Black, 3 => Board_Blue, 4 => Board_Red, _ => Board_wood };

    /// <summary>Marks the chosen one of four buttons (the first when the value is outside 1 to 4); all stay interactive.</summary>
    private void TintChoice(Button?[] buttons, int value)
    {
        int chosen = value is >= 1 and <= 4 ? value - 1 : 0;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] is { } b) MarkChoice(b, i == chosen);
    }

    // ==== statistics

    /// <summary>The state of award 1 to 20 (0 not earned, 1 earned, 2 announced).</summary>
    public ref int AwardState(int n)
    {
        switch (n)
        {
            case 1: return ref award1; case 2: return ref award2; case 3: return ref award3; case 4: return ref award4;
            case 5: return ref award5; case 6: return ref award6; case 7: return ref award7; case 8: return ref award8;
            case 9: return ref award9; case 10: return ref award10; case 11: return ref award11; case 12: return ref award12;
            case 13: return ref award13; case 14: return ref award14; case 15: return ref award15; case 16: return ref award16;
            case 17: return ref award17; case 18: return ref award18; case 19: return ref award19; case 20: return ref award20;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>The counter of an award: the lasting ones, and the per-game counters of awards 6 and 9.</summary>
    public ref int AwardCounter(int n)
    {
        switch (n)
        {
            case 2: return ref award2_count; case 3: return ref award3_count; case 4: return ref award4_count;
            case 6: return ref award6_count; case 7: return ref award7_count; case 8: return ref award8_count;
            case 9: return ref award9_count; case 11: return ref award11_count; case 12: return ref award12_count;
            case 13: return ref award13_count; case 14: return ref award14_count; case 15: return ref award15_count;
            case 16: return ref award16_count; case 17: return ref award17_count; case 18: return ref award18_count;
            case 19: return ref award19_count;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>
    /// Loads the statistics. The store is outside input: an award state outside 0 to 2 reads as 0 and a
    /// negative counter as 0, so a damaged value can neither crash the screen nor fake an award.
    /// </summary>
    public void LoadStatistics()
    {
        progress = Prefs.GetInt(ProgressKey);
        win = Math.Max(0, Prefs.GetInt(WinKey));
        lose = Math.Max(0, Prefs.GetInt(LoseKey));
        no_of_award = Math.Clamp(Prefs.GetInt(AwardCountKey), 0, OfflineAwards.Count);
        for (int n = 1; n <= OfflineAwards.Count; n++)
        {
            int s = Prefs.GetInt(StateKey(n));
            AwardState(n) = s is >= 0 and <= 2 ? s : 0;
        }
        foreach (var n in CounterAwards) AwardCounter(n) = Math.Max(0, Prefs.GetInt(CounterKey(n)));
    }

    /// <summary>Stores the statistics and rates the level.</summary>
    public void scoreCalculation()
    {
        foreach (var n in CounterAwards) Prefs.SetInt(CounterKey(n), AwardCounter(n));
        for (int n = 1; n <= OfflineAwards.Count; n++) Prefs.SetInt(StateKey(n), AwardState(n));
        Prefs.SetInt(WinKey, win);
        Prefs.SetInt(LoseKey, lose);
        Prefs.SetInt(ProgressKey, progress);
        (level, level_name, score) = OfflineLevels.Rate(progress);
    }

    /// <summary>Detects a new level and shows its window.</summary>
    public void level_change_check()
    {
        scoreCalculation();
        if (level == prev_level) return;
        level_changed = true;
        prev_level = level;
        gameUtil?.Show(levelWindowCanvas);
        gameUtil?.SetText(levelUpgradeTxt, "You are upgraded to Level: " + level);
    }

    // Each test sets its award to 1 when it holds; a test never lowers a state.
    public void award2_check() => CheckAward(2);
    public void award3_check() => CheckAward(3);
    public void award4_check() => CheckAward(4);
    public void award5_check() => CheckAward(5);
    public void award6_check() => CheckAward(6);
    public void award7_check() => CheckAward(7);
    public void award8_check() => CheckAward(8);
    public void award9_check() => CheckAward(9);
    public void award10_check() => CheckAward(10);
    public void award11_check() => CheckAward(11);
    public void award12_check() => CheckAward(12);
    public void award13_check() => CheckAward(13);
    public void award14_check() => CheckAward(14);
    public void award15_check() => CheckAward(15);
    public void award16_check() => CheckAward(16);
    public void award17_check() => CheckAward(17);
    public void award18_check() => CheckAward(18);
    public void award19_check() => CheckAward(19);
    public void award20_check() => CheckAward(20);

    /// <summary>Runs the test of award 2 to 20 by number (award 1 is set by the game over itself).</summary>
    public void CheckAward(int n)
    {
        if (n is < 2 or > OfflineAwards.Count) throw new ArgumentOutOfRangeException(nameof(n));
        var award = OfflineAwards.Table[n - 1];
        int value = award.Test == AwardTest.Level ? level : AwardCounter(n);
        ref int state = ref AwardState(n);
        if (state == 0 && award.EarnedBy(value)) state = 1;
    }

    /// <summary>Announces every earned award; the window names the one with the highest number.</summary>
    public void award_check()
    {
        for (int n = 1; n <= OfflineAwards.Count; n++)
        {
            ref int s = ref AwardState(n);
            if (s != 1) continue;
            s = 2;
            no_of_award++;
            find_award = n;
            award_find = true;
        }
        Prefs.SetInt(AwardCountKey, no_of_award);
        for (int n = 1; n <= OfflineAwards.Count; n++) Prefs.SetInt(StateKey(n), AwardState(n));
        if (award_find) AfterAwardFound();
    }

    public void AfterAwardFound()
    {
        gameUtil?.Show(awardWindowCanvas);
        gameUtil?.SetText(awardGotTxt, "You got the \"" + OfflineAwards.NameOf(find_award) + "\" award");
    }

    /// <summary>The menu's level line: the score kept to four decimals and the bar drawn to it from its left end.</summary>
    public void ScoreOnMenu()
    {
        score = OfflineLevels.CutToFourDecimals(score);
        gameUtil?.SetText(menuLevelTxt, "Level " + level + " - " + level_name);
        if (menuScoreImg is null) return;
        var o = menuScoreImg.GameObject;
        _barLeft ??= o.LocalPosition.X - menuScoreImg.Width / 2;
        // A negative XP leaves the score below 0; the bar is then drawn empty.
        menuScoreImg.Width = MenuBarWidth * Math.Clamp(score, 0f, 1f);
        o.LocalPosition = o.LocalPosition with { X = _barLeft.Value + menuScoreImg.Width / 2 };
    }

    public void OnMenuStatisticsBtnClick()
    {
        gameUtil?.Show(statisticsWindowCanvas);
        gameUtil?.SetText(statisticsTxt, StatisticsText());
    }

    public void OnMenuStatisticsBackClick() => gameUtil?.Hide(statisticsWindowCanvas);

    public string StatisticsText() =>
        "Player Name: " + player_1_name + "\nLevel: " + level + "\nLevel Name: " + level_name + "\nNo of Win: " + win +
        "\nNo of Lose: " + lose + "\nTotal Achivements: " + no_of_award + "\nScore: " + progress + " Points";

    // ==== level and award windows

    public void OnAwardForwardClick()
    {
        gameUtil?.Hide(awardWindowCanvas);
        level_change_check();
        if (level_changed) award_find = false;
        else NewGame();
        find_award = 0;
    }

    public void OnAwardBackClick()
    {
        gameUtil?.Hide(awardWindowCanvas);
        award_find = false;
        Home();
    }

    public void OnLevelChangeForwardClick()
    {
        gameUtil?.Hide(levelWindowCanvas);
        NewGame();
    }

    public void OnLevelChangeBackClick()
    {
        gameUtil?.Hide(levelWindowCanvas);
        level_changed = false;
        Home();
    }

    private void NewGame()
    {
        NoGameToResume();
        Screens.Load(orientation_value == 1 ? GameScreens.OfflinePortrait : GameScreens.OfflineLandscape);
    }

    private void Home()
    {
        NoGameToResume();
        Screens.Load(GameScreens.Home);
    }

    /// <summary>Marks that no saved game is to be resumed (what the saved game's on_zero does), so the next screen starts afresh.</summary>
    private void NoGameToResume() => Prefs.SetInt(SavedGameKey, 0);
}
