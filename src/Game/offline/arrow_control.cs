using System.Numerics;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.OfflinePlay;

namespace TwentyNine.Offline;

/// <summary>While a complete trick waits to be gathered, stands by the winning seat and points at it.</summary>
public sealed class arrow_control : Component
{
    public Card_suffling card_suffling = null!;
    public Play play = null!;
    public SpriteRenderer? rend;
    public Vector3 pos1, pos2, pos3, pos4;
    // The picture points toward seat 1 (down) when unturned; turns are counter-clockwise.
    public float rotate1 = 0f, rotate2 = MathF.PI / 2f, rotate3 = MathF.PI, rotate4 = -MathF.PI / 2f;

    public override void Awake()
    {
        if (Screen_Resolation.OrientationFlag(Prefs) == 0)
        {
            // Just past the winner's card, round the table's centre (x 0, the hand's centre line).
            pos1 = new Vector3(0f, -2.45f, 0f);
            pos2 = new Vector3(2.6f, 0f, 0f);
            pos3 = new Vector3(0f, 2.45f, 0f);
            pos4 = new Vector3(-2.6f, 0f, 0f);
        }
        else
        {
            pos1 = new Vector3(0f, -2.8f, 0f);
            pos2 = new Vector3(1.9f, -1.07f, 0f);
            pos3 = new Vector3(0f, 0.62f, 0f);
            pos4 = new Vector3(-1.9f, -1.07f, 0f);
        }
    }

    public override void Update() => SetArrowPos();

    public void SetArrowPos()
    {
        if ((card_suffling.game_on || card_suffling.single_play_on) && !play.play_again)
        {
            (Vector3 pos, float turn)? spot = play.high_card_player switch
            {
                1 => (pos1, rotate1), 2 => (pos2, rotate2), 3 => (pos3, rotate3), 4 => (pos4, rotate4), _ => null,
            };
            if (spot is { } s)
            {
                if (rend is not null && !rend.Enabled) rend.Enabled = true;
                GameObject.Position = s.pos;
                GameObject.Rotation = s.turn;
                return;
            }
        }
        if (rend is not null && rend.Enabled) rend.Enabled = false;
    }
}
