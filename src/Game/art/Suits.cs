/*
 * Builds suit pictures from plain shapes and keeps the finished ones in a dictionary keyed by a
 * name that includes the suit. Glyph and MiniCard check the suit while forming that name, then go
 * through Cached, which has them drawn only on a miss. Draw can also be called directly to add a
 * suit to a caller's own picture, without touching the cache.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The four card suits drawn from circles and polygons, so no font is needed for them.</summary>
public static class Suits
{
    public static readonly Color Red = Color.Hex("#C62828");
    public static readonly Color Black = Color.Hex("#1B1B1B");
    private static readonly Color CardFace = Color.Hex("#FFFDF6");
    private static readonly Color CardEdge = Color.Hex("#B9AE95");

    private static readonly Dictionary<string, Picture> Cache = new();

    public static bool IsRed(char suit) => suit is 'h' or 'd';

    /// <summary>A suit glyph ('c', 'd', 'h' or 's') in its own colour, 128 × 128.</summary>
    public static Picture Glyph(char suit) => Cached($"suit-{Check(suit)}", () =>
    {
        var p = new Picture($"suit-{suit}", 128, 128);
        Draw(p, suit, 0, 0, 1f, IsRed(suit) ? Red : Black);
        return p;
    });

    /// <summary>A small blank card showing one suit, 120 × 168.</summary>
    public static Picture MiniCard(char suit) => Cached($"suit-card-{Check(suit)}", () =>
    {
        var p = new Picture($"suit-card-{suit}", 120, 168);
        p.RoundRect(0, 0, 120, 168, 14, CardEdge);
        p.RoundRect(3, 3, 114, 162, 12, CardFace);
        // Scale 0.75 makes the glyph box 96 wide, so its centre (64, 64) lands on (60, 84), the
        // middle of the card.
        Draw(p, suit, 12, 36, 96f / 128f, IsRed(suit) ? Red : Black);
        return p;
    });

    /// <summary>Adds the glyph's shapes, laid out in a 128 × 128 box, scaled and moved to (x, y).</summary>
    public static void Draw(Picture p, char suit, float x, float y, float scale, Color c)
    {
        Vector2 P(float px, float py) => new(x + px * scale, y + py * scale);
        void Disc(float cx, float cy, float r) => p.Circle(x + cx * scale, y + cy * scale, r * scale, c);
        switch (suit)
        {
            case 'h':
                // The discs cross at about (64, 33.4), so the polygon's notch at (64, 34) sits
                // just inside them and leaves no gap.
                Disc(44, 50, 26); Disc(84, 50, 26);
                p.Polygon(c, P(19, 57), P(64, 34), P(109, 57), P(100, 76), P(82, 96), P(64, 114), P(46, 96), P(28, 76));
                break;
            case 'd':
                p.Polygon(c, P(64, 8), P(106, 64), P(64, 120), P(22, 64));
                break;
            case 's':
                Disc(44, 74, 24); Disc(84, 74, 24);
                p.Polygon(c, P(64, 8), P(86, 32), P(104, 54), P(107, 67), P(64, 90), P(21, 67), P(24, 54), P(42, 32));
                p.Polygon(c, P(60, 80), P(68, 80), P(84, 120), P(44, 120));
                break;
            case 'c':
                // The three leaves do not quite meet (the lower centres are 54 apart, the radii
                // total 46), so the small fourth disc joins them.
                Disc(64, 38, 23); Disc(37, 76, 23); Disc(91, 76, 23); Disc(64, 68, 14);
                p.Polygon(c, P(60, 70), P(68, 70), P(84, 120), P(44, 120));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(suit), suit, "suit is one of c, d, h, s");
        }
    }

    private static char Check(char suit) =>
        suit is 'c' or 'd' or 'h' or 's' ? suit : throw new ArgumentOutOfRangeException(nameof(suit), suit, "suit is one of c, d, h, s");

    private static Picture Cached(string name, Func<Picture> make)
    {
        // Drawing happens inside the lock, so a name is made once; if make throws, nothing is
        // stored.
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var p)) Cache[name] = p = make();
            return p;
        }
    }
}
