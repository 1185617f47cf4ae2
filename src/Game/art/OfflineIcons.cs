/*
 * Draws each arrow on first request and keeps it; the shared lock makes concurrent first reads get
 * the same picture.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The arrows that step a computer player's face in the offline settings.</summary>
public static class OfflineIcons
{
    private static readonly object Gate = new();
    private static Picture? _left, _right;

    public static Picture ArrowLeft { get { lock (Gate) return _left ??= Arrow("arrow-left", -1); } }
    public static Picture ArrowRight { get { lock (Gate) return _right ??= Arrow("arrow-right", 1); } }

    private static Picture Arrow(string name, int dir)
    {
        // The two sets of x values mirror each other about the centre at 64: 36 to 96, or 92 to
        // 32.
        float tip = dir > 0 ? 96 : 32, back = dir > 0 ? 36 : 92;
        return new Picture(name, 128, 128)
            .Circle(64, 64, 60, Color.Hex("#1B1B1B").WithAlpha(0.8f))
            .Polygon(Color.Hex("#FFF8E7"), new Vector2(back, 30), new Vector2(tip, 64), new Vector2(back, 98));
    }
}
