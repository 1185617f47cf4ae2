using TwentyNine.Engine;

namespace TwentyNine.Lobby;

/// <summary>Generated pictures for players without a picture code: a disc of one random colour on a clear square.</summary>
public sealed class ImageUtils : Component
{
    /// <summary>One opaque random colour: red, green and blue each drawn from 0 to 254.</summary>
    public static uint RandomArgb(Dice dice)
    {
        uint r = (uint)dice.Range(0, 255), g = (uint)dice.Range(0, 255), b = (uint)dice.Range(0, 255);
        return 0xFF000000u | r << 16 | g << 8 | b;
    }

    public static Color ToColor(uint argb) => Color.Rgb((int)(argb >> 16 & 0xFF), (int)(argb >> 8 & 0xFF), (int)(argb & 0xFF));

    /// <summary>A size × size square of one random colour (ARGB pixels, row by row).</summary>
    public uint[] SquareTexture(int size) => Square(Dice, size);

    internal static uint[] Square(Dice dice, int size)
    {
        var px = new uint[size * size];
        Array.Fill(px, RandomArgb(dice));
        return px;
    }

    /// <summary>The disc cut of a square: pixels within the smaller half side of the centre keep their colour, the rest are clear.</summary>
    public static uint[] CircularTexture(uint[] source, int w, int h)
    {
        var px = new uint[w * h];
        float cx = w / 2f, cy = h / 2f, r = Math.Min(cx, cy);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) px[y * w + x] = source[y * w + x];
        return px;
    }

    /// <summary>A picture of the whole pixel buffer; named by its colour, so equal discs share one texture.</summary>
    public static Picture ConvertToSprite(uint[] px, int size) =>
        px.Length != size * size
            ? new Picture("generated-empty", 1, 1)
            : new Picture($"generated-disc-{size}-{px[(size / 2) * size + size / 2]:x8}", size, size).Pixels(px);

    public Picture CreateSprite(int size) => ConvertToSprite(CircularTexture(SquareTexture(size), size, size), size);
}
