using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>Small pictures of the offline menus: the sound switch and the arrows that step a face.</summary>
public static class OfflineIcons
{
    private static readonly object Gate = new();
    private static Picture? _on, _off, _left, _right;

    public static Picture SoundOn { get { lock (Gate) return _on ??= Speaker("sound-on", muted: false); } }
    public static Picture SoundOff { get { lock (Gate) return _off ??= Speaker("sound-off", muted: true); } }
    public static Picture ArrowLeft { get { lock (Gate) return _left ??= Arrow("arrow-left", -1); } }
    public static Picture ArrowRight { get { lock (Gate) return _right ??= Arrow("arrow-right", 1); } }

    private static Picture Speaker(string name, bool muted)
    {
        var ink = Color.Hex("#FFF8E7");
        var p = new Picture(name, 128, 128)
            .Circle(64, 64, 62, new Color(0, 0, 0, 0.45f))
            .Rect(26, 50, 20, 28, ink)
            .Polygon(ink, new Vector2(44, 50), new Vector2(68, 28), new Vector2(68, 100), new Vector2(44, 78));
        if (muted)
        {
            var red = Color.Hex("#E53935");
            p.Polygon(red, new Vector2(76, 46), new Vector2(82, 40), new Vector2(106, 82), new Vector2(100, 88))
             .Polygon(red, new Vector2(100, 40), new Vector2(106, 46), new Vector2(82, 88), new Vector2(76, 82));
        }
        else
        {
            p.Rect(78, 54, 6, 20, ink).Rect(90, 44, 6, 40, ink).Rect(102, 34, 6, 60, ink);
        }
        return p;
    }

    private static Picture Arrow(string name, int dir)
    {
        float tip = dir > 0 ? 96 : 32, back = dir > 0 ? 36 : 92;
        return new Picture(name, 128, 128)
            .Circle(64, 64, 60, Color.Hex("#1B1B1B").WithAlpha(0.8f))
            .Polygon(Color.Hex("#FFF8E7"), new Vector2(back, 30), new Vector2(tip, 64), new Vector2(back, 98));
    }
}
