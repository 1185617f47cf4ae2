/*
 * Checks the drawing of a Picture into a byte buffer of four bytes a pixel, with colour
 * premultiplied by alpha. Most tests build a picture from shapes, pass it through Draw and compare
 * single pixels through Alpha or the painted area through Coverage. Others cover the radial mask,
 * loading fonts, drawing in bands of rows, scaling, and pictures whose steps come from a recipe.
 * The tests that draw or load text need a font that FontFinder can find on the machine.
 */
using System.Numerics;
using TwentyNine.Engine;
using TwentyNine.Engine.Desktop;

namespace TwentyNine.Tests;

public class PictureRasterizerTests
{
    private static byte[] Draw(Picture p, TrueTypeFont? font = null) => new PictureRasterizer(font).Rasterize(p);
    /// <summary>
    /// Rows follow one another without padding, and alpha is the fourth byte of a pixel: in a
    /// picture 40 wide, pixel (20, 20) has index 820 and its alpha is byte 3283.
    /// </summary>
    private static int Alpha(byte[] px, int w, int x, int y) => px[(y * w + x) * 4 + 3];
    /// <summary>
    /// Sums alpha as a share of a full pixel, so the result is an area in pixels: two pixels at
    /// about half alpha count as one. For a translucent shape it is the area times the opacity.
    /// </summary>
    private static double Coverage(byte[] px) => Enumerable.Range(0, px.Length / 4).Sum(i => px[i * 4 + 3] / 255.0);

    /// <summary>
    /// Premultiplied colour can't exceed its alpha, so a larger channel means that the
    /// multiplication was left out or rounded apart from the alpha.
    /// </summary>
    private static void AssertPremultiplied(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
            Assert.True(px[i] <= px[i + 3] && px[i + 1] <= px[i + 3] && px[i + 2] <= px[i + 3], $"pixel {i / 4} has colour above its alpha");
    }

    [Fact]
    public void Disc_is_solid_inside_clear_outside_soft_at_the_edge_and_has_the_right_area()
    {
        var px = Draw(new Picture("d", 40, 40).Circle(20, 20, 20, Color.White));
        Assert.Equal(255, Alpha(px, 40, 20, 20));
        Assert.Equal(0, Alpha(px, 40, 0, 0));
        Assert.Equal(0, Alpha(px, 40, 39, 39));
        Assert.InRange(Alpha(px, 40, 6, 5), 1, 254); // on the rim, where the edge crosses the pixel
        // The centre lies at 20 of 40, so column x must mirror column 39 - x; a sampling offset of
        // part of a pixel would break this.
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
                Assert.Equal(Alpha(px, 40, x, y), Alpha(px, 40, 39 - x, y));
        // The radius is 20, so the area is 400 times pi, about 1257 pixels, and one per cent
        // allows about 12.6 either way.
        Assert.InRange(Coverage(px), Math.PI * 400 * 0.99, Math.PI * 400 * 1.01);
    }

    [Fact]
    public void Rounded_rect_cuts_its_corners_and_premultiplies_a_translucent_colour()
    {
        var px = Draw(new Picture("r", 40, 20).RoundRect(0, 0, 40, 20, 6, new Color(1, 0.5f, 0, 0.5f)));
        AssertPremultiplied(px);
        int mid = (10 * 40 + 20) * 4;
        // Half of 255 is 127.5, which rounds to 128 for alpha and for red; green is halved twice,
        // 63.75, which rounds to 64.
        Assert.Equal([128, 64, 0, 128], px[mid..(mid + 4)]);
        Assert.Equal(0, Alpha(px, 40, 0, 0));
        Assert.Equal(128, Alpha(px, 40, 20, 0)); // the straight top edge is fully covered
        Assert.Equal(128, Alpha(px, 40, 0, 10));
        // Each corner loses a 6 by 6 square less a quarter disc, so the four together lose (4 -
        // pi) * 36, about 31 of the 800 pixels. Coverage is doubled below because the colour is
        // half transparent.
        double area = 40 * 20 - (4 - Math.PI) * 36;
        Assert.InRange(Coverage(px) * 2, area - 3, area + 3);
    }

    [Fact]
    public void Shapes_with_fractional_edges_cover_pixels_in_part()
    {
        var rect = Draw(new Picture("f", 4, 1).Rect(0.5f, 0, 2, 1, Color.White));
        // The rectangle runs from x = 0.5 to 2.5, so it covers half of pixel 0, the whole of pixel
        // 1, half of pixel 2 and nothing of pixel 3.
        Assert.Equal([128, 255, 128, 0], Enumerable.Range(0, 4).Select(x => Alpha(rect, 4, x, 0)).ToArray());

        var tri = Draw(new Picture("t", 10, 10).Polygon(Color.White, new Vector2(0, 0), new Vector2(10, 0), new Vector2(0, 10)));
        // Half of the 10 by 10 square is 50 pixels; the slanted edge gets one pixel of tolerance.
        Assert.InRange(Coverage(tri), 49, 51);
        Assert.Equal(255, Alpha(tri, 10, 1, 1));
        Assert.Equal(0, Alpha(tri, 10, 8, 8));

        // The same square twice over, one of them wound the other way, is still one square (non-zero rule).
        var twice = Draw(new Picture("w", 10, 10).Polygon(Color.White,
            new Vector2(2, 2), new Vector2(8, 2), new Vector2(8, 8), new Vector2(2, 8),
            new Vector2(2, 2), new Vector2(8, 2), new Vector2(8, 8), new Vector2(2, 8)));
        // Both passes list the corners in the same order, so the winding number inside is 2. The
        // non-zero rule fills that, giving 6 * 6 = 36, while an even-odd rule would leave the
        // square empty.
        Assert.InRange(Coverage(twice), 35.5, 36.5);
    }

    [Fact]
    public void Frame_is_a_ring_and_later_steps_paint_over_earlier_ones()
    {
        var px = Draw(new Picture("fr", 20, 20).Rect(0, 0, 20, 20, Color.Blue).RoundFrame(0, 0, 20, 20, 4, 2, Color.Red));
        // The frame is 2 wide, so (0, 10) lies in the red ring and (10, 10) shows the blue
        // rectangle drawn before it.
        int centre = (10 * 20 + 10) * 4, edge = (10 * 20 + 0) * 4;
        Assert.Equal([0, 0, 255, 255], px[centre..(centre + 4)]);
        Assert.Equal([255, 0, 0, 255], px[edge..(edge + 4)]);
    }

    [Fact]
    public void Pixel_buffers_are_read_as_straight_alpha()
    {
        // The values are packed as alpha, red, green, blue. Red 255 at alpha 0x80 must come out as
        // 128, since the input is not premultiplied but the output is.
        var px = Draw(new Picture("p", 2, 1).Pixels([0x80FF0000u, 0xFF00FF00u]));
        Assert.Equal([128, 0, 0, 128, 0, 255, 0, 255], px);
    }

    [Fact]
    public void Radial_mask_keeps_the_sweep_clockwise_from_the_top()
    {
        var full = Draw(new Picture("s", 20, 20).Rect(0, 0, 20, 20, Color.White));
        // A quarter sweep covers 0 to 90 degrees from the top. Seen from the centre (10, 10),
        // pixel (15, 4) lies at 45 degrees, (15, 15) at 135 and (4, 4) at 315, so just the first
        // survives.
        var quarter = PictureRasterizer.RadialMask(full, 20, 20, 0.25f);
        Assert.Equal(255, Alpha(quarter, 20, 15, 4));  // top right
        Assert.Equal(0, Alpha(quarter, 20, 4, 4));     // top left
        Assert.Equal(0, Alpha(quarter, 20, 15, 15));   // bottom right
        Assert.Equal(full, PictureRasterizer.RadialMask(full, 20, 20, 1f));
        Assert.Equal(0, Coverage(PictureRasterizer.RadialMask(full, 20, 20, 0f)));
    }

    [Fact]
    public void Text_is_drawn_centred_on_its_point()
    {
        var files = FontFinder.Find(null, out _, out _);
        Assert.NotNull(files); // the machine's font (fonts-dejavu-core) is part of the setup
        using var font = TrueTypeFont.TryLoad(files.Regular);
        Assert.NotNull(font);
        Assert.True(FontFinder.HasSuits(font));
        var px = Draw(new Picture("x", 100, 60).Text(50, 30, "\u2660 29", 30, Color.Black), font);
        // Finds the mean x of the ink, weighted by alpha. It should lie near 50, with 5 pixels of
        // play because the glyphs do not spread their ink evenly.
        double sx = 0, total = 0;
        for (int y = 0; y < 60; y++)
            for (int x = 0; x < 100; x++) { double a = Alpha(px, 100, x, y); sx += a * x; total += a; }
        Assert.True(total > 0);
        Assert.InRange(sx / total, 45, 55);
        // Empty first and last rows show that the text was not cut off or pushed against an edge.
        Assert.Equal(0, Enumerable.Range(0, 100).Sum(x => Alpha(px, 100, x, 0) + Alpha(px, 100, x, 59)));
    }

    [Fact]
    public void Files_that_are_not_whole_fonts_are_refused_before_they_are_parsed()
    {
        var files = FontFinder.Find(null, out _, out _);
        Assert.NotNull(files);
        var good = File.ReadAllBytes(files.Regular);
        using (var font = TrueTypeFont.TryLoad("good", good)) Assert.NotNull(font);
        // For each of these TryLoad must return null rather than throw.
        byte[][] bad =
        [
            [],
            "root:x:0:0:root:/root:/bin/bash\n"u8.ToArray(),
            good[..4096],                                 // cut short: its tables point past the end
            [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],         // a header with no tables
        ];
        foreach (var data in bad) Assert.Null(TrueTypeFont.TryLoad("bad", data));
    }

    [Fact]
    public void Row_ranges_drawn_on_threads_of_their_own_give_the_whole_picture()
    {
        var files = FontFinder.Find(null, out _, out _);
        Assert.NotNull(files);
        using var font = TrueTypeFont.TryLoad(files.Regular);
        var p = new Picture("mixed", 120, 97).RoundRect(4, 4, 112, 89, 14, Color.Hex("#6B4226"))
            .Circle(60, 48, 30, Color.White.WithAlpha(0.7f)).Polygon(Color.Black, new(10, 90), new(60, 10), new(110, 90))
            .Text(60, 50, "\u2665 10", 28, Color.Hex("#C62828"), bold: true);
        var rasterizer = new PictureRasterizer(font);
        var whole = rasterizer.Rasterize(p);
        var pieces = new byte[whole.Length];
        // Each pair is a first row and the row after the last, so the bands meet without overlap
        // and cover all 97 rows, one of them a single row high. The threads share the rasterizer,
        // the font and the output array, so a band must write its own rows alone and keep its
        // working state apart.
        Parallel.ForEach(new[] { (0, 17), (17, 50), (50, 51), (51, 97) }, r => rasterizer.Rasterize(p, pieces, r.Item1, r.Item2));
        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void A_picture_scaled_up_draws_the_same_shapes_at_the_larger_size()
    {
        // The half-transparent red buffer lies over the whole card, so alpha is about 128 beside
        // the black square and stays 255 on top of it.
        var p = new Picture("card", 40, 60).Rect(10, 10, 20, 20, Color.Black).Pixels(Enumerable.Repeat(0x80FF0000u, 40 * 60).ToArray());
        var big = p.Scaled(2.5f);
        Assert.Equal((100, 150), (big.Width, big.Height));
        Assert.NotEqual(p.Name, big.Name);
        Assert.Equal(p.PixelsPerUnit * 2.5f, big.PixelsPerUnit);
        Assert.Equal(new RectStep(25, 25, 50, 50, 0, Color.Black), big.Steps[0]);
        var px = Draw(big);
        Assert.InRange(Alpha(px, 100, 5, 5), 120, 136);   // the resampled buffer keeps its alpha
        Assert.Equal(255, Alpha(px, 100, 50, 50));         // the square, now 25 to 75
        Assert.InRange(Alpha(px, 100, 80, 50), 120, 136);
    }

    [Fact]
    public void A_picture_with_a_recipe_is_drawn_once_when_first_read_and_draws_as_the_recipe_does()
    {
        int made = 0;
        // Counts its calls, so the test can tell when the deferred picture builds its steps and
        // that it does so just once.
        Picture Recipe() { made++; return new Picture("d", 40, 40).Circle(20, 20, 20, Color.White).Rect(0, 0, 5, 5, Color.Black); }
        var later = new Picture("d", 40, 40, Recipe);
        Assert.Equal(0, made);
        Assert.Equal(Draw(Recipe()), Draw(later));
        Assert.Equal(Recipe().Steps, later.Steps);
        Assert.Equal(new RectStep(0, 0, 10, 10, 0, Color.Black), later.Scaled(2).Steps[1]);
        // A step added after the recipe has run goes behind the recipe's two, at index 2, and is
        // not lost by reading Steps again.
        later.Rect(1, 1, 2, 2, Color.White);
        Assert.Equal(new RectStep(1, 1, 2, 2, 0, Color.White), later.Steps[2]);
        Assert.Equal(3, made); // the two direct calls above, and the picture's own once

        // The recipe's height of 41 disagrees with the declared 40. That shows up when Steps is
        // read, since the constructor does not run the recipe.
        var wrong = new Picture("w", 40, 40, () => new Picture("w", 40, 41));
        Assert.Throws<InvalidOperationException>(() => wrong.Steps);
    }
}
