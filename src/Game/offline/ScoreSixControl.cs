using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;
using GameScreens = TwentyNine.Screens.GameScreens;

namespace TwentyNine.Offline;

/// <summary>
/// What both teams' score sixes do alike: the drawing and place of the six, the deal result and game-over windows
/// and their buttons. Each team's class says only where it differs.
/// </summary>
public abstract class ScoreSixControl : Component
{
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
    public float pos_x, pos_y;

    private SpriteRenderer? _sprite;
    private AudioSource? _source;

    protected ScoreSixControl(float startX) => pos_x = startX;

    /// <summary>The six that owns the team's windows.</summary>
    protected abstract string OwnerName { get; }

    /// <summary>The first letter of the six that lies face up while the team is above 0.</summary>
    protected abstract char FaceUpAboveZero { get; }

    /// <summary>Team 2 sits on the other side: its x and turns are negated.</summary>
    protected abstract bool Mirrored { get; }

    /// <summary>The preference that marks the game over for this team.</summary>
    protected abstract string OverKey { get; }

    /// <summary>This team's card points in the deal.</summary>
    protected abstract int TeamPoint { get; }

    /// <summary>Whether the opposing pair doubled the bid.</summary>
    protected abstract bool OpponentsDoubled { get; }

    /// <summary>Whether this team has won the game.</summary>
    protected abstract bool Won { get; }

    /// <summary>Both sixes of this team.</summary>
    protected abstract IEnumerable<ScoreSixControl?> TeamSixes { get; }

    /// <summary>The sound of the deal result, as the player's side hears it.</summary>
    protected abstract AudioClip? ResultSound();

    /// <summary>The text of the deal result window.</summary>
    protected abstract string Result();

    /// <summary>The experience the deal result adds.</summary>
    protected abstract int DealProgress(bool bidFailed);

    /// <summary>Windows only one team has, drawn between the deal result and the game over.</summary>
    protected virtual void OtherWindowsUI() { }

    /// <summary>What a full board counts beyond the point.</summary>
    protected virtual void OnFullBoard(Background_change bc) { }

    /// <summary>What a won game counts beyond the win.</summary>
    protected virtual void OnGameWon(Background_change bc) { }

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
        spriteImage = CardBacks.Of(backsprite, spriteImage1, spriteImage2, spriteImage3, spriteImage4);
    }

    public void ChangePosition()
    {
        var (ratio, size) = ScoreSix.Shape(this);
        var (x, y) = ScoreSix.BasePlace(orientation_value != 0, ratio, size, pos_y);
        (pos_x, pos_y) = (Mirrored ? -x : x, y);
    }

    /// <summary>Redraws this six for the team's points: one six face up above 0, the other otherwise, the other one sliding.</summary>
    public void ScoreUpdate()
    {
        ChooseBack();
        bool faceUp = Name.StartsWith(FaceUpAboveZero) ? point > 0 : point <= 0;
        ScoreSix.Place(GameObject, _sprite, faceUp, defaultsprite, spriteImage, point, pos_x, pos_y, orientation_value != 0, Mirrored);
    }

    public override void Update()
    {
        if (Name != OwnerName) return;
        ScoreWindowUI();
        OtherWindowsUI();
        GameOverWindowUI();
    }

    protected void SoundOnce(AudioClip? clip)
    {
        if (sound_play_temp != 0) return;
        if (clip is not null) _source?.PlayOneShot(clip);
        sound_play_temp = 1;
    }

    protected static int FullDeal(Background_change bc) => DealScore.FullDeal(bc.point_system == 1);

    /// <summary>The full-board and under-half notes that close a team's deal result.</summary>
    protected static string ResultNotes(int teamPoint, Card_suffling cs, Background_change bc)
    {
        string notes = "";
        if (teamPoint == FullDeal(bc)) notes += "\nFull Board";
        if (bc.under_half == 1 && teamPoint < HalfBid(cs.max_call)) notes += "\nUnder Half";
        return notes;
    }

    /// <summary>The half of the bid that the bidders must reach under the under-half rule, rounded up.</summary>
    public static int HalfBid(int max_call) => DealScore.HalfBid(max_call);

    public void ScoreWindowUI()
    {
        if (!gui_on)
        {
            play.gameUtil.Hide(scoreWindow);
            return;
        }
        play.gameUtil.Show(scoreWindow);
        card_suffling.window_on = true;
        SoundOnce(ResultSound());
        play.gameUtil.SetText(scoreTxt, Result());
    }

    public void GameOverWindowUI()
    {
        if (!game_over)
        {
            play.gameUtil.Hide(gameOverWindow);
            return;
        }
        play.gameUtil.Show(gameOverWindow);
        bool won = Won;
        if (sound_play_temp == 0)
        {
            SoundOnce(won ? win : lose);
            if (winloseImg is not null) winloseImg.Picture = won ? background_change.winnerIcon : background_change.loserIcon;
        }
    }

    /// <summary>Both sixes of the team move by the amount and are redrawn.</summary>
    private void AddToTeam(int amount)
    {
        foreach (var six in TeamSixes)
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
        bool underHalf = bc.under_half == 1 && TeamPoint < HalfBid(cs.max_call);
        // Noted before the table is cleared for the next deal, which sets the points and the bid back to 0.
        bool bidFailed = TeamPoint < cs.max_call;
        gui_on = false;
        cs.window_on = false;
        if (TeamPoint == FullDeal(bc))
        {
            AddToTeam(1);
            OnFullBoard(bc);
        }
        if (underHalf)
        {
            AddToTeam(-1);
            if (OpponentsDoubled) AddToTeam(-1);
        }
        EndOrNextDeal();
        sound_play_temp = 0;
        bc.progress += DealProgress(bidFailed);
        bc.scoreCalculation();
    }

    protected void EndOrNextDeal()
    {
        if (DealScore.OutOfRange(point))
        {
            game_over = true;
            Prefs.SetInt(OverKey, 1);
            AwardOnOver();
        }
        else card_suffling.begin_again();
    }

    /// <summary>The game's end in the statistics: the win or the loss, its experience and the award tests.</summary>
    public void AwardOnOver()
    {
        var bc = background_change;
        bool won = Won;
        if (won)
        {
            bc.progress += 100;
            bc.win++;
            bc.award7_count++;
            OnGameWon(bc);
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
