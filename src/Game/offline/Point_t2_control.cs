using System.Globalization;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Offline;

/// <summary>
/// Team 2's score six ("d6" or "c6"), the mirror of team 1's on the left of the table. "c6" owns team 2's deal
/// result and game-over windows.
/// </summary>
public sealed class Point_t2_control : ScoreSixControl
{
    public const string GameOverKey = "pt_game_over";

    public Point_t2_control() : base(-5f) { }

    protected override string OwnerName => "c6";
    protected override char FaceUpAboveZero => 'd';
    protected override bool Mirrored => true;
    protected override string OverKey => GameOverKey;
    protected override int TeamPoint => play.team_2_point;
    protected override bool OpponentsDoubled => card_suffling.player_1_double || card_suffling.player_3_double;
    protected override bool Won => point < -5;
    protected override IEnumerable<ScoreSixControl?> TeamSixes => [play.point_t2_control, play.point_t2_control2];
    // The player sits in team 1, so team 2 falling short of its bid is cheered.
    protected override AudioClip? ResultSound() => play.team_2_point < card_suffling.max_call ? clap : aah;
    protected override string Result() => ResultText(card_suffling, play, background_change);
    protected override int DealProgress(bool bidFailed) => bidFailed ? 5 : 2;
    protected override void OnGameWon(Background_change bc) => bc.award17_count++;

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
        return text + ResultNotes(play.team_2_point, cs, bc);
    }
}
