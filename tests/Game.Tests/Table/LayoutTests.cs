/*
 * Checks where a table puts its cards, arrow and score sixes, in landscape and portrait. Each test
 * builds a headless table, sets the local seat, slots or scores directly, calls one layout method
 * and reads positions back from the scene objects. Places are relative to the local seat, and hand
 * cards are found through their slot numbers, eight to a seat. The Bluetooth and online tables
 * both appear, as they share this layout.
 */
using TwentyNine.Engine;
using TwentyNine.Table;

namespace TwentyNine.Tests.Table;

public class LayoutTests
{
    [Theory]
    [InlineData(false, 1920, 1080, -6.4f, -4.275f, 5f, 5f, 0f)]
    [InlineData(false, 2400, 1080, -6.4f, -3.8f, 5f, 5.5556f, 0f)]
    [InlineData(true, 1080, 1920, -2.1875f, -4f, 5.625f, 1.125f, 1.2f)]
    [InlineData(true, 1080, 2400, -1.875f, -4.4444f, 5f, 1f, 1.3333f)]
    public void The_hand_row_and_marker_base_follow_the_screen_shape(bool portrait, int w, int h,
        float x, float y, float width, float px, float py)
    {
        var (_, gc) = NetworkTableHost.Bluetooth(portrait, w, h);
        // In portrait the row starts 0.625 inside the left edge: -5.625 / 2 + 0.625 = -2.1875, and
        // for the taller screen -5 / 2 + 0.625 = -1.875. The last argument of these checks is the
        // number of decimals compared.
        Assert.Equal(x, gc.pos1_x, 3);
        Assert.Equal(y, gc.pos1_y, 3);
        Assert.Equal(width, gc.orthogonalWidth, 3);
        Assert.Equal(px, gc.pos_px, 3);
        Assert.Equal(py, gc.pos_py, 3);
    }

    /// <summary>
    /// Keeps the child order of the cards, not their slot order, since the layout places them in
    /// that order.
    /// </summary>
    private static float[] HandXs(NetworkedTable t) =>
        t.PlayCards.Where(c => NetworkedTable.HandSeatOf(c.SortingOrder) == t.PSN).Select(c => c.GameObject.LocalPosition.X).ToArray();

    [Fact]
    public void The_local_hand_lies_in_a_row_in_child_order_with_its_slots_renumbered()
    {
        var (_, gc) = NetworkTableHost.Bluetooth(portrait: true);
        gc.PSN = 3;
        // three cards left in seat 3's hand, the rest played
        foreach (var c in gc.PlayCards) if (c.SortingOrder is >= 16 and <= 23) c.SortingOrder += 40;
        (gc.FindCard("c7")!.SortingOrder, gc.FindCard("dj")!.SortingOrder, gc.FindCard("s8")!.SortingOrder) = (23, 17, 20);
        // Seat 3 owns slots 16 to 23. The three cards hold 23, 17 and 20, so a layout sorted by
        // slot would put dj first; child order must win and renumber them 16, 17, 18.
        gc.Allingment();
        string[] hand = ["c7", "dj", "s8"];
        Assert.Equal([-1.25f, 0f, 1.25f], hand.Select(n => gc.FindCard(n)!.GameObject.LocalPosition.X));
        // Each card lies 0.001 further along Z than the one before, which keeps overlapping cards
        // in a fixed depth order.
        Assert.Equal([0f, -0.001f, -0.002f], hand.Select(n => gc.FindCard(n)!.GameObject.LocalPosition.Z));
        Assert.Equal([16, 17, 18], hand.Select(n => gc.FindCard(n)!.SortingOrder));
        Assert.All(hand, n => Assert.Equal(gc.bigSize.X, gc.FindCard(n)!.GameObject.LocalScale.X));

        // eight cards are squeezed into the width, the last one ending as far inside the screen as the first begins
        var (_, full) = NetworkTableHost.Bluetooth(portrait: true);
        full.PSN = 1;
        full.Allingment();
        var xs = HandXs(full);
        Assert.Equal(full.pos1_x, xs[0], 4);
        // Positions are card centres, so the last one sits 0.625 inside the right edge: for a
        // width of 5.625 that is -2.1875 + 5.625 - 1.25 = 2.1875, the mirror of the first.
        Assert.Equal(full.pos1_x + full.orthogonalWidth - 1.25f, xs[7], 4);
        Assert.Equal(-xs[0], xs[7], 4);
    }

    [Fact]
    public void A_landscape_hand_keeps_the_place_of_an_eight_card_hand_and_the_first_half_takes_its_middle()
    {
        var (_, gc) = NetworkTableHost.Bluetooth();
        gc.PSN = 2;
        // Seat 2 owns slots 8 to 15; moving the last three out of the hand range leaves five
        // cards.
        foreach (var c in gc.PlayCards) if (c.SortingOrder is >= 13 and <= 15) c.SortingOrder += 50;
        gc.Allingment();
        // Five cards leave three of the eight places free, half of them on each side, hence the
        // offset of 1.5 steps.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => gc.pos1_x + (1.5f + i) * gc.card_dis), HandXs(gc));

        var (_, first) = NetworkTableHost.Online();
        first.PSN = 4;
        first.FirstHalfAllingment();
        var xs = first.PlayCards.Where(c => c.SortingOrder is >= 24 and <= 27).Select(c => c.GameObject.LocalPosition.X);
        // Four cards leave two free places on each side, so the row starts at the third place.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => first.pos1_x + first.card_dis * (i + 2)), xs);
        Assert.All(first.PlayCards.Where(c => c.SortingOrder is >= 28 and <= 31), c => Assert.Equal(first.farPos, c.GameObject.LocalPosition));
    }

    [Theory]
    // local seat, card's seat, landscape place
    [InlineData(1, 1, 1.3f, -0.8f)]
    [InlineData(2, 1, 0.2f, 0f)]      // (1 - 2) mod 4 is 3, never negative: the left seat
    [InlineData(3, 1, 1.3f, 0.8f)]
    [InlineData(4, 1, 2.4f, 0f)]
    [InlineData(100, 2, 2.4f, 0f)]    // not seated: laid out as seat 1
    public void A_played_card_lies_at_its_seats_place_from_the_local_seat(int psn, int seat, float x, float y)
    {
        var (_, rm) = NetworkTableHost.Online();
        rm.PSN = psn;
        rm.SetCardOf(seat, "h9");
        rm.CardAllign(seat);
        // Seats 0 and 5 don't exist; these calls must neither fail nor move the card just placed.
        rm.CardAllign(0);
        rm.CardAllign(5);
        var card = rm.FindCard("h9")!.GameObject;
        // The place is (seat - local seat) mod 4: 0 is below, 1 right, 2 above and 3 left. Local
        // seat 4 with card seat 1 gives 1, so x is 2.4.
        Assert.Equal((x, y, 0f), (card.LocalPosition.X, card.LocalPosition.Y, card.LocalPosition.Z));
        Assert.Equal(rm.smallSize.X, card.LocalScale.X);
    }

    [Theory]
    [InlineData(false, 3, 1, 1.3f, 2f, MathF.PI)]
    [InlineData(false, 1, 2, 3.4f, 0f, MathF.PI / 2)]
    [InlineData(true, 2, 1, -1.22f, -1f, -MathF.PI / 2)]
    [InlineData(true, 1, 1, 0f, -2.5f, 0f)]
    public void The_arrow_points_at_the_trick_winner(bool portrait, int psn, int winner, float x, float y, float turn)
    {
        var (host, gc) = NetworkTableHost.Bluetooth(portrait);
        (gc.PSN, gc.FirstPlayer) = (psn, winner);
        // The turn follows the same difference: 0 for the local seat, a quarter turn to the right,
        // a half turn across, a negative quarter turn to the left.
        gc.showArrow();
        var arrow = host.Get("arrow");
        Assert.Equal((x, y, turn), (arrow.LocalPosition.X, arrow.LocalPosition.Y, arrow.LocalRotation));
        // With no winner set, the arrow stays where the last call put it.
        gc.FirstPlayer = 0;
        gc.showArrow();
        Assert.Equal(x, arrow.LocalPosition.X);
    }

    [Theory]
    // score, face card and its picture's suit, back card offset, back turned
    [InlineData(1, "h6", "s6", 0.2f, -0.2f, true)]
    [InlineData(2, "h6", "s6", 0f, -0.6f, false)]
    [InlineData(3, "h6", "s6", 0.65f, 0f, false)]
    [InlineData(4, "h6", "s6", 0f, -1.2f, false)]
    [InlineData(5, "h6", "s6", 0.7f, -0.95f, true)]
    [InlineData(6, "h6", "s6", 0f, -1.6f, false)]
    [InlineData(7, "h6", "s6", 0f, -1.6f, false)]
    [InlineData(-1, "s6", "h6", 0.2f, -0.2f, true)]
    [InlineData(-5, "s6", "h6", 0.7f, -0.95f, true)]
    [InlineData(-7, "s6", "h6", 0f, -1.6f, false)]
    public void Team_1s_sixes_show_its_game_points(int score, string faceName, string backName, float dx, float dy, bool turned)
    {
        var (host, gc) = NetworkTableHost.Bluetooth();
        gc.Team1Score = score;
        gc.PointCardControl();
        var (face, back) = (host.Get(faceName), host.Get(backName));
        var faceSprite = face.GetComponent<SpriteRenderer>()!;
        // The sign picks which six is the face and which the cover; the offsets depend on the size
        // alone and stop changing at 6, so 7 looks like 6.
        Assert.Same(score > 0 ? gc.HeartCard : gc.SpadeCard, faceSprite.Picture);
        Assert.Same(gc.BackCard, back.GetComponent<SpriteRenderer>()!.Picture);
        // The back sorts above the face, so its offset decides how much of the face shows.
        Assert.Equal((0, 1), (faceSprite.SortingOrder, back.GetComponent<SpriteRenderer>()!.SortingOrder));
        Assert.Equal((gc.pos_px, gc.pos_py, 0f), (face.LocalPosition.X, face.LocalPosition.Y, face.LocalRotation));
        Assert.Equal(gc.pos_px + dx, back.LocalPosition.X, 4);
        Assert.Equal(gc.pos_py + dy, back.LocalPosition.Y, 4);
        Assert.Equal(turned ? -MathF.PI / 4 : 0f, back.LocalRotation, 4);
    }

    [Fact]
    public void Team_2_mirrors_its_sixes_and_zero_stacks_two_backs()
    {
        var (host, rm) = NetworkTableHost.Online();
        rm.Team2Score = -5;
        rm.PointCardControl();
        var (c6, d6) = (host.Get("c6"), host.Get("d6"));
        Assert.Same(rm.raceGui!.ClubCard, c6.GetComponent<SpriteRenderer>()!.Picture);
        Assert.Equal((-rm.pos_px, rm.pos_py), (c6.LocalPosition.X, c6.LocalPosition.Y));
        // Team 2 negates the sideways offset and the turn, while the vertical offset stays as for
        // team 1.
        Assert.Equal(-rm.pos_px - 0.7f, d6.LocalPosition.X, 4);
        Assert.Equal(rm.pos_py - 0.95f, d6.LocalPosition.Y, 4);
        Assert.Equal(MathF.PI / 4, d6.LocalRotation, 4);

        // Scoring zero straight after -5 shows that the earlier offset and turn are undone too.
        rm.Team2Score = 0;
        rm.PointCardControl();
        foreach (var six in new[] { c6, d6 })
        {
            Assert.Same(rm.raceGui.BackCard, six.GetComponent<SpriteRenderer>()!.Picture);
            Assert.Equal((-rm.pos_px, rm.pos_py, 0f), (six.LocalPosition.X, six.LocalPosition.Y, six.LocalRotation));
        }
    }
}
