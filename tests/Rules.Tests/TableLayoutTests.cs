/*
 * Checks the layout numbers worked out from the screen: the ratio of its sides, the place and
 * width of the hand row, and the card sizes for the two orientation values 0 and 1.
 */
namespace TwentyNine.Rules.Tests;

public class TableLayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1.7778f)]
    [InlineData(1080, 1920, 1.7778f)]
    [InlineData(500, 500, 1f)]
    public void Ratio_is_long_side_over_short_side(int w, int h, float r) =>
        Assert.Equal(r, TableLayout.Ratio(w, h), 3);

    // the row from the defaults -6.4, -3.8, 5
    [Theory]
    [InlineData(false, 1920, 1080, 5.625f, -6.4f, -4.275f, 5f)]
    [InlineData(false, 2200, 1000, 5f, -6.4f, -3.8f, 5f)]
    [InlineData(true, 1080, 1920, 5f, -2.1875f, -4f, 5.625f)]
    [InlineData(true, 1000, 2000, 5f, -1.875f, -4f, 5f)]    // between the thresholds
    [InlineData(true, 1000, 2200, 6f, -1.875f, -4.8f, 5f)]
    public void Hand_row_follows_the_screen_shape(bool portrait, int w, int h, float ortho, float x, float y, float width)
    {
        // In these rows y grows with ortho: landscape gives -3.8 × 5.625 / 5 = -4.275, portrait
        // -0.8 × 6 = -4.8. Landscape keeps the default x and width, while portrait replaces both.
        var row = TableLayout.RowFor(portrait, TableLayout.Ratio(w, h), ortho, new HandRow(-6.4f, -3.8f, 5f));
        Assert.Equal(x, row.X, 3);
        Assert.Equal(y, row.Y, 3);
        Assert.Equal(width, row.Width, 3);
    }

    [Fact]
    public void Sizes_keep_the_card_shape_in_both_orientations()
    {
        foreach (var o in new[] { 0, 1 })
        {
            var s = TableLayout.SizesFor(o);
            // Y is 0.625 of X for both sizes, so changing one side alone distorts the card and
            // fails here.
            Assert.Equal(s.Small.X * 0.625f, s.Small.Y, 5);
            Assert.Equal(s.Big.X * 0.625f, s.Big.Y, 5);
        }
        Assert.Equal(new Triple(0f, -1f, 0f), TableLayout.SizesFor(1).Deck);
        Assert.Equal(new Triple(1f, 0f, 0f), TableLayout.SizesFor(0).Deck);
    }
}
