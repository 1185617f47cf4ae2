using System.Globalization;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;
using GameScreens = TwentyNine.Screens.GameScreens;

namespace TwentyNine.Offline;

/// <summary>
/// Team 2's score six ("d6" or "c6"), the mirror of team 1's on the left of the table. "c6" owns team 2's deal
/// result and game-over windows.
/// </summary>
public sealed class Point_t2_control : Component
{
    public const string GameOverKey = "pt_game_over";

    public GameObject? scoreWindow;
    public Image? scoreWindowImg;
    public Button? scoreBtn;
    public Label? scoreTxt;
    public GameObject? gameOverWindow;
    public Image? winloseImg;
    public Card_suffling card_suffling = null!;
    public Play play = null!;
    public Background_change background_change = null!;
    public Save save = null!;
    public AudioClip? win, lose, clap, aah;
    public Picture? defaultsprite;
    public Picture? spriteImage;
    public Picture? spriteImage1, spriteImage2, spriteImage3, spriteImage4;
    public int point;
    public int backsprite;
    public int sound_play_temp;
    public int orientation_value;
    public bool gui_on;
    public bool game_over;
    public float pos_x = -5f, pos_y;

    private SpriteRenderer? _sprite;
    private AudioSource? _source;

    private bool IsOwner => Name == "c6";

    public override void Awake()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _source = GetComponent<AudioSource>();
        defaultsprite = _sprite?.Picture;
        ChooseBack();
        orientation_value = Screen_Resolation.OrientationFlag(Prefs);
        ChangePosition();
        ScoreUpdate();
    }

    private void ChooseBack()
    {
        backsprite = Prefs.GetInt(Background_change.BackgroundKey, 1);
        spriteImage = ScoreSix.Back(backsprite, spriteImage1, spriteImage2, spriteImage3, spriteImage4);
    }

    public void ChangePosition()
    {
        var (ratio, size) = ScoreSix.Shape(this);
        var (x, y) = ScoreSix.BasePlace(orientation_value != 0, ratio, size, pos_y);
        (pos_x, pos_y) = (-x, y);
    }

    /// <summary>Redraws this six for the team's points: "d6" face up above 0, "c6" face up otherwise, the other one sliding.</summary>
    public void ScoreUpdate()
    {
        ChooseBack();
        bool faceUp = Name.StartsWith('d') ? point > 0 : point <= 0;
        ScoreSix.Place(GameObject, _sprite, faceUp, defaultsprite, spriteImage, point, pos_x, pos_y, orientation_value != 0, mirrored: true);
    }

    public override void Update()
    {
        if (!IsOwner) return;
        ScoreWindowUI();
        GameOverWindowUI();
    }

    private static int FullDeal(Background_change bc) => bc.point_system == 1 ? 29 : 28;

    public void ScoreWindowUI()
    {
        if (!gui_on)
        {
            play.gameUtil.Hide(scoreWindow);
            return;
        }
        play.gameUtil.Show(scoreWindow);
        card_suffling.window_on = true;
        if (sound_play_temp == 0)
        {
            var clip = play.team_2_point < card_suffling.max_call ? clap : aah;
            if (clip is not null) _source?.PlayOneShot(clip);
            sound_play_temp = 1;
        }
        play.gameUtil.SetText(scoreTxt, ResultText(card_suffling, play, background_change));
    }

    /// <summary>Team 2's deal result: their bidder and bid first, then their points and ours.</summary>
    public static string ResultText(Card_suffling cs, Play play, Background_change bc)
    {
        var inv = CultureInfo.InvariantCulture;
        string text = cs.top_caller switch
        {
            4 => "Top Bidder: " + bc.player_4_name,
            2 => "Top Bidder: " + bc.player_2_name,
            _ => "",
        };
        text += "\nTop Bid: " + cs.max_call.ToString(inv);
        text += "\nTheir Point: " + play.team_2_point.ToString(inv) + "\nOur Point: " + play.team_1_point.ToString(inv);
        if (play.team_2_point == FullDeal(bc)) text += "\nFull Board";
        if (bc.under_half == 1 && play.team_2_point < Point_card_control.HalfBid(cs.max_call)) text += "\nUnder Half";
        return text;
    }

    public void GameOverWindowUI()
    {
        if (!game_over)
        {
            play.gameUtil.Hide(gameOverWindow);
            return;
        }
        play.gameUtil.Show(gameOverWindow);
        bool won = point < -5;
        if (sound_play_temp == 0)
        {
            var clip = won ? win : lose;
            if (clip is not null) _source?.PlayOneShot(clip);
            sound_play_temp = 1;
            if (winloseImg is not null) winloseImg.Picture = won ? background_change.winnerIcon : background_change.loserIcon;
        }
    }

    private void AddToTeam(int amount)
    {
        foreach (var six in new[] { play.point_t2_control, play.point_t2_control2 })
        {
            if (six is null) continue;
            six.point += amount;
            six.ScoreUpdate();
        }
    }

    public void OnScoreNextBtnCLick()
    {
        var cs = card_suffling;
        var bc = background_change;
        bool underHalf = bc.under_half == 1 && play.team_2_point < Point_card_control.HalfBid(cs.max_call);
        // Noted before the table is cleared for the next deal, which sets the points and the bid back to 0.
        bool bidFailed = play.team_2_point < cs.max_call;
        gui_on = false;
        cs.window_on = false;
        if (play.team_2_point == FullDeal(bc)) AddToTeam(1);
        if (underHalf)
        {
            AddToTeam(-1);
            if (cs.player_1_double || cs.player_3_double) AddToTeam(-1);
        }
        if (point < -5 || point > 5)
        {
            game_over = true;
            Prefs.SetInt(GameOverKey, 1);
            AwardOnOver();
        }
        else cs.begin_again();
        sound_play_temp = 0;
        bc.progress += bidFailed ? 5 : 2;
        bc.scoreCalculation();
    }

    public void AwardOnOver()
    {
        var bc = background_change;
        bool won = point < -5;
        if (won)
        {
            bc.progress += 100;
            bc.win++;
            bc.award7_count++;
            bc.award17_count++;
        }
        else
        {
            bc.lose++;
            bc.progress += 20;
        }
        bc.scoreCalculation();
        if (bc.award1 == 0 && won) bc.award1 = 1;
        Point_card_control.CheckAwards(bc, won);
        bc.award_check();
        bc.scoreCalculation();
    }

    public void OnGameOverBackBtnClick()
    {
        background_change.level_change_check();
        save.on_zero();
        Screens.Load(GameScreens.Home);
    }

    public void OnGameOverForwardBtnClick()
    {
        var bc = background_change;
        if (!bc.award_find) bc.level_change_check();
        if (bc.award_find || bc.level_changed) game_over = false;
        else Screens.Load(orientation_value == 1 ? GameScreens.OfflinePortrait : GameScreens.OfflineLandscape);
        save.on_zero();
    }
}
