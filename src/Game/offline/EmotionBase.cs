using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Offline;

/// <summary>What a computer seat's face looks at in one frame, already taken for that seat.</summary>
public readonly record struct FaceView(
    bool Waiting, bool Deciding, int CallPhase, bool AsksTrump,
    bool Team1Window, bool SingleWindow, bool Team2Window,
    int Team1Point, int Team2Point, int MaxCall, bool SingleLost,
    bool OwnMarriage, bool OtherTeamMarriage, bool Check);

/// <summary>
/// A computer player's face beside its seat (the shared part of <see cref="Emotion_2"/>, <see cref="Emotion_3"/>
/// and <see cref="Emotion_4"/>): one of nine models, whose expression follows the deal every frame and which
/// pulls a face for a second when tapped.
/// </summary>
public abstract class EmotionBase : Component
{
    /// <summary>The seat whose face this is: 2, 3 or 4.</summary>
    protected abstract int Seat { get; }

    public GameObject? photoImg;
    public Card_suffling? card_suffling;
    public Play? play;
    /// <summary>The score boards' window owners, "h6" and "c6".</summary>
    public Point_card_control? point_card_control;
    public Point_t2_control? point_t2_control;

    private int spriteCode;
    public int model_no;
    public float time_check;

    public Picture? default_sprite, thinking_sprite, smile_sprite, cry_sprite, cry_sprite_2, touch_sprite;

    public Picture? normal_sprite_m1, smile_sprite_m1, thinking_sprite_m1, cry_sprite_m1, cry_sprite_2_m1, touch_sprite_m1;
    public Picture? normal_sprite_m2, smile_sprite_m2, thinking_sprite_m2, cry_sprite_m2, cry_sprite_2_m2, touch_sprite_m2;
    public Picture? normal_sprite_m3, smile_sprite_m3, thinking_sprite_m3, cry_sprite_m3, cry_sprite_2_m3, touch_sprite_m3;
    public Picture? normal_sprite_m4, smile_sprite_m4, thinking_sprite_m4, cry_sprite_m4, cry_sprite_2_m4, touch_sprite_m4;
    public Picture? normal_sprite_m5, smile_sprite_m5, thinking_sprite_m5, cry_sprite_m5, cry_sprite_2_m5, touch_sprite_m5;
    public Picture? normal_sprite_m6, smile_sprite_m6, thinking_sprite_m6, cry_sprite_m6, cry_sprite_2_m6, touch_sprite_m6;
    public Picture? normal_sprite_m7, smile_sprite_m7, thinking_sprite_m7, cry_sprite_m7, cry_sprite_2_m7, touch_sprite_m7;
    public Picture? normal_sprite_m8, smile_sprite_m8, thinking_sprite_m8, cry_sprite_m8, cry_sprite_2_m8, touch_sprite_m8;
    public Picture? normal_sprite_m9, smile_sprite_m9, thinking_sprite_m9, cry_sprite_m9, cry_sprite_2_m9, touch_sprite_m9;

    /// <summary>The expression last put into the picture (see <see cref="Choose"/>); 0 = none yet.</summary>
    public int SpriteCode => spriteCode;

    public string ModelKey => "Model_no_" + Seat;

    /// <summary>The model a seat has before one is chosen: seat 2 model 1, seat 3 model 2, seat 4 model 3.</summary>
    public int DefaultModel => Seat - 1;

    public override void Awake()
    {
        model_no = Prefs.GetInt(ModelKey);
        // A stored value outside 1 to 9 would leave the face without a picture, so it counts as unset.
        if (model_no is < 1 or > 9)
        {
            model_no = DefaultModel;
            Prefs.SetInt(ModelKey, model_no);
        }
        ChangeModel();
    }

    /// <summary>Loads the six expressions of model <see cref="model_no"/>; another value keeps the current ones.</summary>
    public void ChangeModel()
    {
        var set = model_no switch
        {
            1 => (normal_sprite_m1, thinking_sprite_m1, smile_sprite_m1, cry_sprite_m1, cry_sprite_2_m1, touch_sprite_m1),
            2 => (normal_sprite_m2, thinking_sprite_m2, smile_sprite_m2, cry_sprite_m2, cry_sprite_2_m2, touch_sprite_m2),
            3 => (normal_sprite_m3, thinking_sprite_m3, smile_sprite_m3, cry_sprite_m3, cry_sprite_2_m3, touch_sprite_m3),
            4 => (normal_sprite_m4, thinking_sprite_m4, smile_sprite_m4, cry_sprite_m4, cry_sprite_2_m4, touch_sprite_m4),
            5 => (normal_sprite_m5, thinking_sprite_m5, smile_sprite_m5, cry_sprite_m5, cry_sprite_2_m5, touch_sprite_m5),
            6 => (normal_sprite_m6, thinking_sprite_m6, smile_sprite_m6, cry_sprite_m6, cry_sprite_2_m6, touch_sprite_m6),
            7 => (normal_sprite_m7, thinking_sprite_m7, smile_sprite_m7, cry_sprite_m7, cry_sprite_2_m7, touch_sprite_m7),
            8 => (normal_sprite_m8, thinking_sprite_m8, smile_sprite_m8, cry_sprite_m8, cry_sprite_2_m8, touch_sprite_m8),
            9 => (normal_sprite_m9, thinking_sprite_m9, smile_sprite_m9, cry_sprite_m9, cry_sprite_2_m9, touch_sprite_m9),
            _ => (default_sprite, thinking_sprite, smile_sprite, cry_sprite, cry_sprite_2, touch_sprite),
        };
        (default_sprite, thinking_sprite, smile_sprite, cry_sprite, cry_sprite_2, touch_sprite) = set;
        spriteCode = 0;
    }

    /// <summary>A tap on the face: it pulls a face for one second (a new tap starts the second again).</summary>
    public void OnPlayerImgClick() => time_check = 1f;

    public override void Update()
    {
        if (time_check > 0)
        {
            if (spriteCode != 1) Show(touch_sprite, 1);
            time_check -= Time.DeltaTime;
            return;
        }
        int code = Choose(Look(), Seat == 3);
        if (code != spriteCode) Show(PictureFor(code), code);
    }

    /// <summary>
    /// The expression for a seat, by the first rule that holds: 2 thinking about a bid, 3 crying after a pass,
    /// 4 thinking while asking for the trump; then the result windows and the marriage, which make the two
    /// partnerships smile (5, 7, 9, 11) or cry hard (6, 8, 10, 12) in turn; 13 the normal face.
    /// </summary>
    public static int Choose(FaceView v, bool partner)
    {
        if (v.Waiting && v.Deciding) return 2;
        if (v.CallPhase == 1) return 3;
        if (v.AsksTrump) return 4;
        // The partner shares team 1's fortune; the opponents take the other side of it.
        if (v.Team1Window) return (v.Team1Point < v.MaxCall) != partner ? 5 : 6;
        if (v.SingleWindow) return v.SingleLost != partner ? 7 : 8;
        if (v.Team2Window) return (v.Team2Point >= v.MaxCall) != partner ? 9 : 10;
        if (v.OwnMarriage && !v.Check) return 11;
        if (v.OtherTeamMarriage && !v.Check) return 12;
        return 13;
    }

    private Picture? PictureFor(int code) => code switch
    {
        1 => touch_sprite,
        2 or 4 => thinking_sprite,
        3 => cry_sprite,
        5 or 7 or 9 or 11 => smile_sprite,
        6 or 8 or 10 or 12 => cry_sprite_2,
        _ => default_sprite,
    };

    private void Show(Picture? picture, int code)
    {
        if (photoImg?.GetComponent<Image>() is { } image && picture is not null) image.Picture = picture;
        spriteCode = code;
    }

    /// <summary>This seat's view of the table this frame.</summary>
    private FaceView Look()
    {
        var cs = card_suffling;
        var p = play;
        if (cs is null) return default(FaceView) with { Check = true };
        int s = Seat;
        bool otherTeam = s == 3 ? cs.player_2_mar || cs.player_4_mar : cs.player_1_mar || cs.player_3_mar;
        return new FaceView(
            Waiting: cs.waiting,
            Deciding: s switch { 2 => cs.call_player_2, 3 => cs.call_player_3, _ => cs.call_player_4 },
            CallPhase: s switch { 2 => cs.call_phase_2, 3 => cs.call_phase_3, _ => cs.call_phase_4 },
            AsksTrump: p is not null && (s switch { 2 => p.pause_player_2, 3 => p.pause_player_3, _ => p.pause_player_4 }),
            Team1Window: point_card_control?.gui_on ?? false,
            SingleWindow: point_card_control?.gui_on_single ?? false,
            Team2Window: point_t2_control?.gui_on ?? false,
            Team1Point: p?.team_1_point ?? 0,
            Team2Point: p?.team_2_point ?? 0,
            MaxCall: cs.max_call,
            SingleLost: p?.team_2_have ?? false,
            OwnMarriage: s switch { 1 => cs.player_1_mar, 2 => cs.player_2_mar, 3 => cs.player_3_mar, _ => cs.player_4_mar },
            OtherTeamMarriage: otherTeam,
            Check: cs.check);
    }
}
