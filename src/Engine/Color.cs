/*
 * Colour values held as four floats, with conversions from byte and hex notation and back to one
 * integer. Hex parses into Rgb, which divides by 255; multiplying and blending leave results
 * unclamped, and range is enforced only when Packed is read.
 */
namespace TwentyNine.Engine;

/// <summary>A colour with straight (not premultiplied) channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0..255 channels, as colours are usually written down.</summary>
    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        // Needs at least six digits after the '#': a shorter string makes the slices throw.
        int r = Convert.ToInt32(s[..2], 16), g = Convert.ToInt32(s[2..4], 16), b = Convert.ToInt32(s[4..6], 16);
        // Seven digits still give opaque; "80" as the last pair gives 128, about 0.5.
        int a = s.Length >= 8 ? Convert.ToInt32(s[6..8], 16) : 255;
        return Rgb(r, g, b, a);
    }

    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not limited, so values outside 0..1 extrapolate past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Packed as 0xAARRGGBB, for hashing and pixel buffers.</summary>
    public uint Packed
    {
        get
        {
            // Clamping keeps an out-of-range channel from spilling into its neighbour's bits; 0.5
            // becomes 127.5, rounded to 128.
            static uint C(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
            return (C(A) << 24) | (C(R) << 16) | (C(G) << 8) | C(B);
        }
    }
}
