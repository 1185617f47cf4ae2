using System.Globalization;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;
using GameScreens = TwentyNine.Screens.GameScreens;

namespace TwentyNine.Offline;

/// <summary>
/// Team 1's score six ("h6" or "s6"): one six lies face up, the other slides and turns to show the game points.
/// "h6" also owns team 1's windows that close a deal: the deal result, the single hand and the game over.
/// </summary>
public sealed class Point_card_control : Component
{
    public const string GameOverKey = "pc_game_over";

    public GameObject? scoreWindow;
    public Image? scoreWindowImg;
    public Button? scoreBtn;
    public Label? scoreTxt;
    public GameObject? singleScoreWindow;
    public Image? singleScoreWindowImg;
    public Button? singleScoreBtn;
    public Label? singleScoreTxt;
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
    public bool gui_on_single;
    public bool game_over;
    public float pos_x = 5f, pos_y;

    private SpriteRenderer? _sprite;
    private AudioSource? _source;

    private bool IsOwner => Name == "h6";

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
        (pos_x, pos_y) = ScoreSix.BasePlace(orientation_value != 0, ratio, size, pos_y);
    }

    /// <summary>Redraws this six for the team's points: "h6" face up above 0, "s6" face up otherwise, the other one sliding.</summary>
    public void ScoreUpdate()
    {
        ChooseBack();
        bool faceUp = Name.StartsWith('h') ? point > 0 : point <= 0;
        ScoreSix.Place(GameObject, _sprite, faceUp, defaultsprite, spriteImage, point, pos_x, pos_y, orientation_value != 0, mirrored: false);
    }

    public override void Update()
    {
        if (!IsOwner) return;
        ScoreWindowUI();
        ScoreSingleWindowUI();
        GameOverWindowUI();
    }

    private void SoundOnce(AudioClip? clip)
    {
        if (sound_play_temp != 0) return;
        if (clip is not null) _source?.PlayOneShot(clip);
        sound_play_temp = 1;
    }

    private static int FullDeal(Background_change bc) => bc.point_system == 1 ? 29 : 28;

    /// <summary>The half of the bid that the bidders must reach under the under-half rule, rounded up.</summary>
    public static int HalfBid(int max_call) => (int)MathF.Ceiling(max_call * 0.5f);

    public void ScoreWindowUI()
    {
        if (!gui_on)
        {
            play.gameUtil.Hide(scoreWindow);
            return;
        }
        play.gameUtil.Show(scoreWindow);
        card_suffling.window_on = true;
        var cs = card_suffling;
        SoundOnce(play.team_1_point < cs.max_call ? aah : clap);
        play.gameUtil.SetText(scoreTxt, ResultText(cs, play, background_change));
    }

    /// <summary>Team 1's deal result: the top bidder, the bid, both teams' card points and the full-board or under-half note.</summary>
    public static string ResultText(Card_suffling cs, Play play, Background_change bc)
    {
        var inv = CultureInfo.InvariantCulture;
        string text = cs.top_caller switch
        {
            3 => "Top Bidder: " + bc.player_3_name,
            1 => "Top Bidder: " + bc.player_1_name,
            _ => "",
        };
        text += "\nTop Bid: " + cs.max_call.ToString(inv);
        text += "\nOur Point: " + play.team_1_point.ToString(inv) + "\nTheir Point: " + play.team_2_point.ToString(inv);
        if (play.team_1_point == FullDeal(bc)) text += "\nFull Board";
        if (bc.under_half == 1 && play.team_1_point < HalfBid(cs.max_call)) text += "\nUnder Half";
        return text;
    }

    public void ScoreSingleWindowUI()
    {
        if (!gui_on_single)
        {
            play.gameUtil.Hide(singleScoreWindow);
            return;
        }
        play.gameUtil.Show(singleScoreWindow);
        card_suffling.window_on = true;
        SoundOnce(play.team_2_have ? aah : clap);
        play.gameUtil.SetText(singleScoreTxt, "Single Hand Play" + (play.team_2_have ? "\nLose" : "\nWin"));
    }

    public void GameOverWindowUI()
    {
        if (!game_over)
        {
            play.gameUtil.Hide(gameOverWindow);
            return;
        }
        play.gameUtil.Show(gameOverWindow);
        bool won = point > 5;
        if (sound_play_temp == 0)
        {
            var clip = won ? win : lose;
            if (clip is not null) _source?.PlayOneShot(clip);
            sound_play_temp = 1;
            if (winloseImg is not null) winloseImg.Picture = won ? background_change.winnerIcon : background_change.loserIcon;
        }
    }

    /// <summary>Both team-1 sixes move by the amount and are redrawn.</summary>
    private void AddToTeam(int amount)
    {
        foreach (var six in new[] { play.point_card_control, play.point_card_control2 })
        {
            if (six is null) continue;
            six.point += amount;
            six.ScoreUpdate();
        }
    }

    /// <summary>Next of the deal result: full board and under half, then the game's end or the next deal.</summary>
    public void OnScoreNextBtnCLick()
    {
        var cs = card_suffling;
        var bc = background_change;
        bool underHalf = bc.under_half == 1 && play.team_1_point < HalfBid(cs.max_call);
        // Noted before the table is cleared for the next deal, which sets the points and the bid back to 0.
        bool bidFailed = play.team_1_point < cs.max_call;
        gui_on = false;
        cs.window_on = false;
        if (play.team_1_point == FullDeal(bc))
        {
            AddToTeam(1);
            bc.award8_count++;
        }
        if (underHalf)
        {
            AddToTeam(-1);
            if (cs.player_2_double || cs.player_4_double) AddToTeam(-1);
        }
        EndOrNextDeal();
        sound_play_temp = 0;
        bc.progress += bidFailed ? 2 : 5;
        bc.scoreCalculation();
    }

    public void OnSingleScoreNextBtnClick()
    {
        bool lost = play.team_2_have;
        gui_on_single = false;
        play.team_2_have = false;
        EndOrNextDeal();
        sound_play_temp = 0;
        card_suffling.window_on = false;
        background_change.progress += lost ? 2 : 5;
        background_change.scoreCalculation();
    }

    private void EndOrNextDeal()
    {
        if (point < -5 || point > 5)
        {
            game_over = true;
            Prefs.SetInt(GameOverKey, 1);
            AwardOnOver();
        }
        else card_suffling.begin_again();
    }

    /// <summary>The game's end in the statistics: the win or the loss, its experience and the award tests.</summary>
    public void AwardOnOver()
    {
        var bc = background_change;
        bool won = point > 5;
        if (won)
        {
            bc.progress += 100;
            bc.win++;
            bc.award7_count++;
        }
        else
        {
            bc.lose++;
            bc.progress += 20;
        }
        bc.scoreCalculation();
        if (bc.award1 == 0 && won) bc.award1 = 1;
        CheckAwards(bc, won);
        bc.award_check();
        bc.scoreCalculation();
    }

    /// <summary>The tests of the awards 2 to 20 not yet earned, in rising order; award 6 only for a won game.</summary>
    internal static void CheckAwards(Background_change bc, bool won)
    {
        int[] states =
        [
            bc.award2, bc.award3, bc.award4, bc.award5, bc.award6, bc.award7, bc.award8, bc.award9, bc.award10, bc.award11,
            bc.award12, bc.award13, bc.award14, bc.award15, bc.award16, bc.award17, bc.award18, bc.award19, bc.award20,
        ];
        for (int n = 2; n <= 20; n++)
            if (states[n - 2] == 0 && (n != 6 || won)) bc.CheckAward(n);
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
