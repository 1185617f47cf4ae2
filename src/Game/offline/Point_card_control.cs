using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Offline;

/// <summary>
/// Team 1's score six ("h6" or "s6"): one six lies face up, the other slides and turns to show the game points.
/// "h6" also owns team 1's windows that close a deal: the deal result, the single hand and the game over.
/// </summary>
public sealed class Point_card_control : ScoreSixControl
{
    public const string GameOverKey = "pc_game_over";

    public GameObject? singleScoreWindow;
    public Image? singleScoreWindowImg;
    public Button? singleScoreBtn;
    public Label? singleScoreTxt;
    public bool gui_on_single;

    public Point_card_control() : base(5f) { }

    protected override string OwnerName => "h6";
    protected override char FaceUpAboveZero => 'h';
    protected override bool Mirrored => false;
    protected override string OverKey => GameOverKey;
    protected override int TeamPoint => play.team_1_point;
    protected override bool OpponentsDoubled => card_suffling.player_2_double || card_suffling.player_4_double;
    protected override bool Won => point > 5;
    protected override IEnumerable<ScoreSixControl?> TeamSixes => [play.point_card_control, play.point_card_control2];
    protected override AudioClip? ResultSound() => play.team_1_point < card_suffling.max_call ? aah : clap;
    protected override string Result() => ResultText(card_suffling, play, background_change);
    protected override int DealProgress(bool bidFailed) => bidFailed ? 2 : 5;
    protected override void OtherWindowsUI() => ScoreSingleWindowUI();
    protected override void OnFullBoard(Background_change bc) => bc.award8_count++;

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
        return text + ResultNotes(play.team_1_point, cs, bc);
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
}
