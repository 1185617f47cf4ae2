using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The green card-table cloth behind the menus: lighter in the middle, darker at the rail, with a fine grain.</summary>
public static class Felt
{
    private static readonly Color Centre = Color.Hex("#2E8A50");
    private static readonly Color Edge = Color.Hex("#0D3A20");
    private static readonly Color RailColor = Color.Hex("#C8932B").WithAlpha(0.6f);

    private static readonly Lazy<Picture> WideCloth = new(() => Cloth("felt-landscape", 640, 360));
    private static readonly Lazy<Picture> TallCloth = new(() => Cloth("felt-portrait", 360, 640));
    private static readonly Lazy<Picture> WideRail = new(() => new Picture("rail-landscape", 1232, 672).RoundFrame(0, 0, 1232, 672, 30, 3, RailColor));
    private static readonly Lazy<Picture> TallRail = new(() => new Picture("rail-portrait", 672, 1232).RoundFrame(0, 0, 672, 1232, 30, 3, RailColor));

    /// <summary>The cloth for a whole canvas (drawn at half size; it has no sharp detail to lose).</summary>
    public static Picture Cloth(bool portrait) => portrait ? TallCloth.Value : WideCloth.Value;

    /// <summary>A thin gold line just inside the edge of the canvas, 1232 × 672 (or turned).</summary>
    public static Picture Rail(bool portrait) => portrait ? TallRail.Value : WideRail.Value;

    private static Picture Cloth(string name, int w, int h)
    {
        var px = new uint[w * h];
        float hw = w / 2f, hh = h / 2f;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float dx = (x + 0.5f - hw) / hw, dy = (y + 0.5f - hh) / hh;
            float d = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2);
            float t = Smooth(0.15f, 1f, d);
            var c = Color.Lerp(Centre, Edge, t * 0.85f);
            float grain = (Hash(x, y) - 0.5f) * 0.035f;
            px[y * w + x] = new Color(Clamp(c.R + grain), Clamp(c.G + grain), Clamp(c.B + grain)).Packed;
        }
        return new Picture(name, w, h).Pixels(px);
    }

    private static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static float Clamp(float v) => Math.Clamp(v, 0, 1);

    /// <summary>A fixed pseudo-random value in 0..1 for a pixel, the same on every run.</summary>
    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
