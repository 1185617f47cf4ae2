/*
 * Checks which expression the faces of seats 2, 3 and 4 show. The order of the rules is tested on
 * EmotionBase.Choose with plain FaceView values; the other tests set flags on an OfflineTable,
 * step a frame so the faces take them up, and look at the picture in the seat's Image. Pictures
 * are compared by reference, which works because Faces.Picture gives the same object for the same
 * model and look, as the last test confirms.
 */
using TwentyNine.Art;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

public class FaceTests
{
    // One row a case: which flags are up, then the code an opponent (seat 2 or 4) and the partner (seat 3) show.
    public static TheoryData<string, FaceView, int, int> Rows()
    {
        // Check is true here because false would let the marriage rules apply. MaxCall 20 is the
        // bid the team points are measured against: 20 makes it, 19 fails. A row changes only the
        // fields it names.
        var none = default(FaceView) with { Check = true, MaxCall = 20 };
        // Rows with two or more flags up pin which rule is asked first. A code stands for a
        // situation rather than a picture, so several codes can share a look. The result codes
        // come in pairs that swap between opponent and partner: a failed bid of team 1 gives 5 to
        // seats 2 and 4, and 6 to seat 3.
        return new()
        {
            { "nothing", none, 13, 13 },
            { "deciding its bid", none with { Waiting = true, Deciding = true }, 2, 2 },
            { "waiting for another seat's bid", none with { Waiting = true }, 13, 13 },
            { "deciding wins over a pass", none with { Waiting = true, Deciding = true, CallPhase = 1 }, 2, 2 },
            { "passed", none with { CallPhase = 1 }, 3, 3 },
            { "bid, not passed", none with { CallPhase = 2 }, 13, 13 },
            { "a pass wins over a trump request", none with { CallPhase = 1, AsksTrump = true }, 3, 3 },
            { "asks for the trump", none with { AsksTrump = true }, 4, 4 },
            { "trump request wins over a result window", none with { AsksTrump = true, Team1Window = true }, 4, 4 },
            { "team 1 failed its bid", none with { Team1Window = true, Team1Point = 19 }, 5, 6 },
            { "team 1 made its bid", none with { Team1Window = true, Team1Point = 20 }, 6, 5 },
            { "team 1's window wins over the single hand's", none with { Team1Window = true, SingleWindow = true, Team1Point = 25, SingleLost = true }, 6, 5 },
            { "single hand lost", none with { SingleWindow = true, SingleLost = true }, 7, 8 },
            { "single hand won", none with { SingleWindow = true }, 8, 7 },
            { "single hand's window wins over team 2's", none with { SingleWindow = true, Team2Window = true, Team2Point = 28 }, 8, 7 },
            { "team 2 made its bid", none with { Team2Window = true, Team2Point = 20 }, 9, 10 },
            { "team 2 failed its bid", none with { Team2Window = true, Team2Point = 19 }, 10, 9 },
            { "a result window wins over a marriage", none with { Team2Window = true, OwnMarriage = true, Check = false }, 10, 9 },
            { "own marriage shown", none with { OwnMarriage = true, Check = false }, 11, 11 },
            { "own marriage wins over the other side's", none with { OwnMarriage = true, OtherTeamMarriage = true, Check = false }, 11, 11 },
            { "the other side's marriage", none with { OtherTeamMarriage = true, Check = false }, 12, 12 },
            { "marriage window closed", none with { OwnMarriage = true, OtherTeamMarriage = true }, 13, 13 },
        };
    }

    /// <summary>
    /// Both sides are asked about the same view, so a row also shows whether the partnership
    /// matters for its rule.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Expression_rules_in_their_order(string _, FaceView view, int opponent, int partner)
    {
        Assert.Equal(opponent, EmotionBase.Choose(view, partner: false));
        Assert.Equal(partner, EmotionBase.Choose(view, partner: true));
    }

    /// <summary>
    /// The prefs action is handed to the table's constructor, so stored models are there when the
    /// faces read them. The faces come in seat order from seat 2, so seat s is at index s - 2.
    /// </summary>
    private static (OfflineTable t, EmotionBase[] faces) Table(Action<PreferenceStore>? prefs = null, bool portrait = false)
    {
        var t = new OfflineTable(portrait, prefs: prefs);
        EmotionBase[] faces = [t.Host.Get("player2Img").Require<Emotion_2>(), t.Host.Get("player3Img").Require<Emotion_3>(), t.Host.Get("player4Img").Require<Emotion_4>()];
        return (t, faces);
    }

    /// <summary>
    /// Reads the picture really on display, so a right code with a wrong picture still fails.
    /// </summary>
    private static Picture? Shown(OfflineTable t, int seat) => t.Host.Get($"player{seat}Img").Require<Image>().Picture;

    [Fact]
    public void Each_face_follows_its_own_seat_and_partnership()
    {
        var (t, _) = Table();
        // With nothing stored, seats 2, 3 and 4 use models 1, 2 and 3.
        Assert.Same(Faces.Picture(1, FaceLook.Normal), Shown(t, 2));
        Assert.Same(Faces.Picture(2, FaceLook.Normal), Shown(t, 3));
        Assert.Same(Faces.Picture(3, FaceLook.Normal), Shown(t, 4));

        // Seat 3 passed, seat 4 holds the marriage that was just shown.
        t.Cs.call_phase_3 = 1;
        t.Cs.player_4_mar = true;
        // The marriage flag has no effect on the faces while check is true, so both have to be
        // set.
        t.Cs.check = false;
        t.Host.Step();
        Assert.Same(Faces.Picture(1, FaceLook.Normal), Shown(t, 2)); // the partner's marriage: no change
        // Seat 4's marriage is the other side's for seat 3, but the pass is ranked higher and
        // hides it.
        Assert.Same(Faces.Picture(2, FaceLook.Cry), Shown(t, 3));
        Assert.Same(Faces.Picture(3, FaceLook.Smile), Shown(t, 4));

        // Taking back the pass lets the marriage rule below it show through.
        t.Cs.call_phase_3 = 0;
        t.Host.Step();
        Assert.Same(Faces.Picture(2, FaceLook.CryHard), Shown(t, 3)); // the other side's marriage
    }

    [Fact]
    public void A_tap_pulls_a_face_for_one_second_then_the_expression_returns()
    {
        var (t, faces) = Table();
        // Gives seat 2 an expression other than Normal, so its return after the tap can be told
        // from a plain reset.
        t.Cs.call_phase_2 = 1;
        t.Host.Step();
        t.Host.Tap("player2Img");
        Assert.Same(Faces.Picture(1, FaceLook.Touch), Shown(t, 2));
        t.Host.Seconds(0.5f);
        t.Host.Tap("player2Img"); // a second tap starts the second again
        // This is 1.4 seconds after the first tap but only 0.9 after the second, so the face would
        // be gone had the second tap not restarted the time.
        t.Host.Seconds(0.9f);
        Assert.Same(Faces.Picture(1, FaceLook.Touch), Shown(t, 2));
        // The tap touches seat 2's face alone.
        Assert.Same(Faces.Picture(2, FaceLook.Normal), Shown(t, 3));
        // Now 1.1 seconds have passed since the second tap, and the pass shows again with its code
        // 3.
        t.Host.Seconds(0.2f);
        Assert.Same(Faces.Picture(1, FaceLook.Cry), Shown(t, 2));
        Assert.Equal(3, faces[0].SpriteCode);
    }

    [Fact]
    public void A_tap_over_a_result_window_pulls_a_face_then_the_result_shows_again()
    {
        var (t, _) = Table();
        t.Cs.max_call = 20;
        // 14 is below the bid of 20, so the opponents smile and the partner cries.
        t.Cs.play.team_1_point = 14; // team 1 failed its bid
        t.Cs.point_card_control.gui_on = true;
        t.Host.Step();
        Assert.Same(Faces.Picture(1, FaceLook.Smile), Shown(t, 2));
        Assert.Same(Faces.Picture(2, FaceLook.CryHard), Shown(t, 3));
        // Team 1's window has to close first, because its rule outranks the one for team 2's
        // window.
        t.Cs.point_card_control.gui_on = false;
        t.Cs.point_t2_control.gui_on = true; // team 2 made its bid
        t.Cs.play.team_2_point = 20;
        t.Host.Step();
        Assert.Same(Faces.Picture(3, FaceLook.Smile), Shown(t, 4));
        Assert.Same(Faces.Picture(2, FaceLook.CryHard), Shown(t, 3));
        t.Host.Tap("player3Img");
        Assert.Same(Faces.Picture(2, FaceLook.Touch), Shown(t, 3));
        // Just over one second, enough for the tapped face to run out. The result window is still
        // open, so the same expression must come back.
        t.Host.Seconds(1.05f);
        Assert.Same(Faces.Picture(2, FaceLook.CryHard), Shown(t, 3));
    }

    [Theory]
    [InlineData(0, 2)]   // unset: the partner's default model, written back
    [InlineData(7, 7)]
    [InlineData(12, 2)]  // out of range: as unset
    [InlineData(-3, 2)]
    public void The_partners_model_comes_from_its_key(int stored, int model)
    {
        // A stored value of 0 writes nothing, so that row tests a key that is missing altogether.
        var (t, faces) = Table(p => { if (stored != 0) p.SetInt(Background_change.FaceKey(3), stored); });
        Assert.Equal(model, faces[1].model_no);
        // The replaced value is written back too: 12 is no model, so the key holds 2 afterwards.
        Assert.Equal(model, t.Prefs.GetInt(Background_change.FaceKey(3)));
        Assert.Same(Faces.Picture(model, FaceLook.Normal), Shown(t, 3));
    }

    [Fact]
    public void A_new_model_shows_at_once_in_the_current_expression()
    {
        var (t, faces) = Table(portrait: true);
        // Waiting alone leaves a face Normal; together with seat 4's own call flag it means that
        // seat is deciding its bid.
        t.Cs.waiting = true;
        t.Cs.call_player_4 = true;
        t.Host.Step();
        Assert.Same(Faces.Picture(3, FaceLook.Thinking), Shown(t, 4));
        // ChangeModel works from model_no, so the number is set before the call.
        faces[2].model_no = 9;
        faces[2].ChangeModel();
        t.Host.Step();
        Assert.Same(Faces.Picture(9, FaceLook.Thinking), Shown(t, 4));
        faces[2].model_no = 0; // not a model: the expressions stay
        faces[2].ChangeModel();
        t.Host.Step();
        // 0 is refused and the pictures of model 9 stay, although model_no itself now reads 0.
        Assert.Same(Faces.Picture(9, FaceLook.Thinking), Shown(t, 4));
    }

    [Fact]
    public void A_face_stepped_in_the_settings_changes_the_seats_face_on_the_table()
    {
        var (t, faces) = Table();
        t.Host.Click("menuBtn");
        t.Host.Click("menuSettingBtn");
        t.Host.Click("settingP2RightBtn"); // 2 and 3 are the other seats' faces
        // Seat 2 starts on model 1, and the step passes over 2 and 3, so one click lands on 4.
        Assert.Equal(4, faces[0].model_no);
        Assert.Equal(4, t.Prefs.GetInt(Background_change.FaceKey(2)));
        Assert.Same(Faces.Portrait(4), t.Host.Get("settingPImg2").Require<Image>().Picture);
        t.Host.Step();
        Assert.Same(Faces.Picture(4, FaceLook.Normal), Shown(t, 2));
    }

    [Fact]
    public void Nine_models_six_expressions_all_different()
    {
        var names = new HashSet<string>();
        for (int m = 1; m <= Faces.Models; m++)
            foreach (var look in Enum.GetValues<FaceLook>())
            {
                var p = Faces.Picture(m, look);
                // The other tests compare pictures by reference and would fail if a second request
                // built a new object.
                Assert.Same(p, Faces.Picture(m, look));
                // Add returns false for a name already in the set, so a repeated name fails on the
                // spot.
                Assert.True(names.Add(p.Name));
                Assert.NotEmpty(p.Steps);
            }
        // 9 models times 6 looks.
        Assert.Equal(54, names.Count);
    }
}
