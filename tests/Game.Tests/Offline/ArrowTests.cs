/*
 * Checks the arrow that points at the winner of a trick lying on the table. TrickFixture supplies
 * the table; a test sets the play flags and the winner by hand, steps a frame, and reads the
 * arrow's renderer, position and rotation. A trick is waiting while play_again is false.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Tests.Offline;

public class ArrowTests
{
    /// <summary>
    /// Winners 1 to 4 are bottom, right, top and left. Portrait brings the side arrows in from 2.6
    /// to 1.9 and lowers them to -1.07.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0f, -2.45f, 0f)]
    [InlineData(false, 2, 2.6f, 0f, 90f)]
    [InlineData(false, 3, 0f, 2.45f, 180f)]
    [InlineData(false, 4, -2.6f, 0f, -90f)]
    [InlineData(true, 1, 0f, -2.8f, 0f)]
    [InlineData(true, 2, 1.9f, -1.07f, 90f)]
    [InlineData(true, 3, 0f, 0.62f, 180f)]
    [InlineData(true, 4, -1.9f, -1.07f, -90f)]
    public void Arrow_points_at_the_winner_of_a_waiting_trick(bool portrait, int winner, float x, float y, float degrees)
    {
        var fx = new TrickFixture(portrait);
        fx.Table.game_on = true;
        fx.Play.play_again = false;
        fx.Play.high_card_player = winner;
        fx.Step();
        var rend = fx.Arrow.rend!;
        Assert.True(rend.Enabled);
        Assert.Equal(new Vector3(x, y, 0), fx.Arrow.GameObject.Position);
        // The rows are in degrees and the rotation is in radians, so 90 becomes about 1.5708,
        // compared to five decimals.
        Assert.Equal(degrees * MathF.PI / 180f, fx.Arrow.GameObject.Rotation, 5);
        Assert.Contains(fx.Host.Draw(), d => d.Picture?.Name == "trick-arrow");

        fx.Play.play_again = true;        // gathered
        fx.Step();
        Assert.False(rend.Enabled);
    }

    /// <summary>
    /// Three things are needed together: a waiting trick, a normal or a single hand in play, and a
    /// winner from 1 to 4. The rows with 0 and 5 test just outside that range.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 2, true)]     // single hand
    [InlineData(false, false, false, 2, false)]  // between deals
    [InlineData(true, true, false, 0, false)]    // no winner
    [InlineData(true, true, false, 5, false)]
    public void Arrow_shows_only_while_a_trick_waits(bool waiting, bool normal, bool single, int winner, bool shown)
    {
        var fx = new TrickFixture();
        (fx.Table.game_on, fx.Table.single_play_on) = (normal, single);
        fx.Play.play_again = !waiting;
        fx.Play.high_card_player = winner;
        fx.Step();
        Assert.Equal(shown, fx.Arrow.rend!.Enabled);
    }
}
