using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Table;

public abstract partial class NetworkedTable
{
    public bool Portrait => orientation_value == 1;

    // Table places and the arrow by k = the seat's place after the local seat: bottom, right, top, left.
    private static readonly Vector2[] LandscapePlaces = [new(1.3f, -0.8f), new(2.4f, 0f), new(1.3f, 0.8f), new(0.2f, 0f)];
    private static readonly Vector2[] PortraitPlaces = [new(0f, -1.69f), new(0.55f, -1f), new(0f, -0.31f), new(-0.55f, -1f)];
    private static readonly Vector2[] LandscapeArrow = [new(1.3f, -2f), new(3.4f, 0f), new(1.3f, 2f), new(-0.8f, 0f)];
    private static readonly Vector2[] PortraitArrow = [new(0f, -2.5f), new(1.22f, -1f), new(0f, 0.5f), new(-1.22f, -1f)];
    private static readonly float[] ArrowTurns = [0f, MathF.PI / 2f, MathF.PI, -MathF.PI / 2f];

    /// <summary>Where seat <paramref name="seat"/> sits from the local seat: 0 the local player, 1 next in turn, 2 the partner, 3 the previous seat.</summary>
    public int PlaceFromLocal(int seat) => Seats.PlaceAfter(LaidOutSeat, seat);

    /// <summary>The hand row from the screen's shape: long side over short side, with the camera's size.</summary>
    public void ChangePosition()
    {
        var (ratio, size) = ScoreSix.Shape(this);
        var row = TableLayout.RowFor(Portrait, ratio, size, new HandRow(pos1_x, pos1_y, orthogonalWidth));
        (pos1_x, pos1_y, orthogonalWidth) = (row.X, row.Y, row.Width);
    }

    /// <summary>The score markers' base place from the screen's shape, then the markers themselves.</summary>
    public void ChangePointPosition()
    {
        var (ratio, size) = ScoreSix.Shape(this);
        (pos_px, pos_py) = ScoreSix.BasePlace(Portrait, ratio, size, pos_py);
        PointCardControl();
    }

    /// <summary>Each team's game points with its two sixes: a face for the sign, the back moved over it by the amount.</summary>
    public void PointCardControl()
    {
        ShowMarkers(Team1Score, "h6", HeartFace, "s6", SpadeFace, new Vector2(pos_px, pos_py), mirrored: false);
        ShowMarkers(Team2Score, "d6", DiamondFace, "c6", ClubFace, new Vector2(-pos_px, pos_py), mirrored: true);
    }

    private void ShowMarkers(int score, string plusName, Picture? plusFace, string minusName, Picture? minusFace, Vector2 at, bool mirrored)
    {
        var plus = Find(plusName);
        var minus = Find(minusName);
        if (plus is null || minus is null) return;
        var basePlace = new Vector3(at.X, at.Y, 0f);
        if (score == 0)
        {
            foreach (var six in new[] { plus, minus })
            {
                six.LocalPosition = basePlace;
                six.LocalRotation = 0f;
                if (six.GetComponent<SpriteRenderer>() is { } sr) sr.Picture = BackFace;
            }
            return;
        }
        var (face, back, picture) = score > 0 ? (plus, minus, plusFace) : (minus, plus, minusFace);
        // Beyond 6 the markers look as they do at 6.
        var o = ScoreSix.SliderOffset(Math.Clamp(score, -6, 6), Portrait)!.Value;
        float sign = mirrored ? -1f : 1f;
        face.LocalPosition = basePlace;
        back.LocalPosition = new Vector3(at.X + sign * o.dx, at.Y + o.dy, 0f);
        var faceSprite = face.GetComponent<SpriteRenderer>();
        var backSprite = back.GetComponent<SpriteRenderer>();
        if (faceSprite is not null) { faceSprite.Picture = picture; faceSprite.SortingOrder = 0; }
        if (backSprite is not null) { backSprite.Picture = BackFace; backSprite.SortingOrder = 1; }
        back.LocalRotation = sign * o.degrees * MathF.PI / 180f;
        face.LocalRotation = 0f;
    }

    /// <summary>Lays the local hand along the bottom in child order and renumbers its slots from the seat's first.</summary>
    public void Allingment()
    {
        if (!Seats.IsSeat(PSN)) return;
        int first = 8 * (PSN - 1), n = 0;
        var cards = PlayCards;
        foreach (var c in cards)
            if (HandSeatOf(c.SortingOrder) == PSN) n++;
        int i = 0;
        foreach (var c in cards)
        {
            if (HandSeatOf(c.SortingOrder) != PSN) continue;
            Vector3 at;
            if (Portrait)
            {
                float x = n * 1.25f >= orthogonalWidth ? pos1_x + SqueezedStep(n) * i : (i - (n - 1) * 0.5f) * 1.25f;
                at = new Vector3(x, pos1_y, -0.001f * i);
            }
            else at = new Vector3(pos1_x + ((8 - n) * 0.5f + i) * card_dis, pos1_y, 0f);
            PutInHand(c, at);
            c.SortingOrder = first + i;
            i++;
        }
    }

    /// <summary>
    /// A squeezed portrait row runs from the first card's place to the last card's, one card's width (1.25) short of the
    /// free width, so the last card ends inside the screen as the first begins inside it.
    /// </summary>
    private float SqueezedStep(int n) => n > 1 ? (orthogonalWidth - 1.25f) / (n - 1) : 0f;

    /// <summary>The first half of a deal: the local seat's four cards in a row without squeezing.</summary>
    public void FirstHalfAllingment()
    {
        if (!Seats.IsSeat(PSN)) return;
        int first = 8 * (PSN - 1), i = 0;
        foreach (var c in PlayCards)
        {
            if (c.SortingOrder < first || c.SortingOrder > first + 3) continue;
            PutInHand(c, Portrait ? new Vector3((i - 1.5f) * 1.25f, pos1_y, -0.001f * i) : new Vector3(pos1_x + card_dis * (i + 2), pos1_y, 0f));
            i++;
        }
    }

    private void PutInHand(SpriteRenderer card, Vector3 at)
    {
        card.GameObject.LocalPosition = at;
        card.GameObject.LocalScale = new Vector2(bigSize.X, bigSize.Y);
    }

    /// <summary>Where a seat's played card lies on the table.</summary>
    public Vector3 TablePlace(int seat)
    {
        var p = (Portrait ? PortraitPlaces : LandscapePlaces)[PlaceFromLocal(seat)];
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Puts the card that seat <paramref name="who"/> has in the trick at that seat's table place.</summary>
    public void CardAllign(int who)
    {
        if (!Seats.IsSeat(who) || FindCard(CardOf(who)) is not { } card) return;
        card.GameObject.LocalScale = new Vector2(smallSize.X, smallSize.Y);
        card.GameObject.LocalPosition = TablePlace(who);
    }

    /// <summary>Points the arrow at the trick's winner in <see cref="FirstPlayer"/>.</summary>
    public void showArrow()
    {
        if (!Seats.IsSeat(FirstPlayer) || Find(ArrowName) is not { } arrow) return;
        int k = PlaceFromLocal(FirstPlayer);
        var p = (Portrait ? PortraitArrow : LandscapeArrow)[k];
        arrow.LocalPosition = new Vector3(p.X, p.Y, 0f);
        arrow.LocalRotation = ArrowTurns[k];
    }

    /// <summary>Takes the gathered trick off the table: every played card not in the new trick, and the arrow.</summary>
    public void ClearTableCards()
    {
        foreach (var c in PlayCards)
        {
            int slot = c.SortingOrder;
            if (slot < FirstTableSlot || slot == SetAsideSlot) continue;
            if (c.Name == Player1Card || c.Name == Player2Card || c.Name == Player3Card || c.Name == Player4Card) continue;
            c.GameObject.LocalPosition = farPos;
        }
        if (Find(ArrowName) is { } arrow) arrow.LocalPosition = farPos;
    }
}
