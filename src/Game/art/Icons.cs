using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>Round button icons of the home screen (sound on and off, rotate), 128 × 128.</summary>
public static class Icons
{
    private static readonly Color Face = Color.Hex("#FFF8E7");
    private static readonly Color Rim = Color.Hex("#C8932B");
    private static readonly Color Ink = Color.Hex("#1B1B1B");
    private static readonly Color Off = Color.Hex("#B3261E");

    public static Picture SoundOn { get; } = Speaker("icon-sound-on", muted: false);
    public static Picture SoundOff { get; } = Speaker("icon-sound-off", muted: true);
    public static Picture Rotate { get; } = MakeRotate();

    /// <summary>A round icon's rim and face, for the picture drawn on it.</summary>
    internal static Picture Disc(string name)
    {
        var p = new Picture(name, 128, 128);
        p.Circle(64, 64, 64, Rim);
        p.Circle(64, 64, 58, Face);
        return p;
    }

    private static Picture Speaker(string name, bool muted)
    {
        var p = Disc(name);
        float dx = muted ? -8 : -10;
        p.Rect(30 + dx, 52, 18, 24, Ink);
        p.Polygon(Ink, new(46 + dx, 52), new(68 + dx, 34), new(68 + dx, 94), new(46 + dx, 76));
        if (muted)
        {
            p.Polygon(Off, Bar(new(88, 64), 34, 7, MathF.PI / 4));
            p.Polygon(Off, Bar(new(88, 64), 34, 7, -MathF.PI / 4));
        }
        else
        {
            p.Polygon(Ink, ArcBand(new(62, 64), 12, 18, -0.85f, 0.85f, 10));
            p.Polygon(Ink, ArcBand(new(62, 64), 24, 30, -0.85f, 0.85f, 14));
        }
        return p;
    }

    private static Picture MakeRotate()
    {
        var p = Disc("icon-rotate");
        // A phone outline inside a circular arrow.
        p.RoundFrame(52, 44, 24, 40, 5, 4, Ink);
        p.Rect(60, 77, 8, 3, Ink);
        const float start = -1.25f, end = 3.9f;
        var c = new Vector2(64, 64);
        p.Polygon(Ink, ArcBand(c, 30, 37, start, end, 32));
        // Arrow head at the arc's end, pointing along the turn.
        var tip = c + Dir(end + 0.5f) * 33.5f;
        p.Polygon(Ink, c + Dir(end) * 22f, c + Dir(end) * 45f, tip);
        return p;
    }

    private static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));

    /// <summary>A thick arc from angle a0 to a1 (radians, y down), as one simple polygon.</summary>
    public static Vector2[] ArcBand(Vector2 c, float inner, float outer, float a0, float a1, int steps)
    {
        var pts = new Vector2[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            pts[i] = c + Dir(a) * outer;
            pts[pts.Length - 1 - i] = c + Dir(a) * inner;
        }
        return pts;
    }

    /// <summary>A bar of the given length and thickness centred on c, turned by the angle.</summary>
    public static Vector2[] Bar(Vector2 c, float length, float thickness, float angle)
    {
        var along = Dir(angle) * (length / 2);
        var across = Dir(angle + MathF.PI / 2) * (thickness / 2);
        return [c - along - across, c + along - across, c + along + across, c - along + across];
    }
}

/// <summary>The window's icon: a red card back with the gold "29" of the table's backs.</summary>
public static class AppIcon
{
    public static Picture Picture { get; } = Make();

    private static Picture Make()
    {
        var p = new Picture("app-icon", 64, 64);
        p.RoundRect(10, 2, 44, 60, 7, Color.Hex("#FFF8E7"));
        p.RoundRect(13, 5, 38, 54, 5, Color.Hex("#8E1B2E"));
        p.Circle(32, 32, 15, Color.Hex("#C8932B"));
        p.Circle(32, 32, 12.5f, Color.Hex("#8E1B2E"));
        p.Text(32, 32, "29", 15, Color.Hex("#F2C35B"), bold: true);
        return p;
    }
}
