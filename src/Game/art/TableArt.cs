using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The offline table's own pictures: the wood board, wood buttons and window frames, name plates, the thinking cloud and the bid bubble.</summary>
public static class TableArt
{
    private static readonly Dictionary<string, Picture> Cache = new();

    public static readonly Color Gold = Color.Hex("#F3D36B");
    public static readonly Color Cream = Color.Hex("#FFF8E7");
    public static readonly Color Ink = Color.Hex("#1B1B1B");

    private static Picture Cached(string name, Func<string, Picture> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var p)) Cache[name] = p = make(name);
            return p;
        }
    }

    /// <summary>The wood board: planks round a felt, 40 pixels a world unit (26 × 13 units in landscape, 8 × 14 in portrait).</summary>
    public static Picture Board(bool portrait) => Cached(portrait ? "Board_wood-portrait" : "Board_wood-landscape", name =>
    {
        int w = portrait ? 320 : 1040, h = portrait ? 560 : 520;
        var p = new Picture(name, w, h).Rect(0, 0, w, h, Color.Hex("#6B4226"));
        var grain = Color.Hex("#5A3520");
        for (int y = 0; y < h; y += 26) p.Rect(0, y, w, 3, grain);
        // The felt sits round the table's centre: x 0 in landscape, y -1 in portrait (board centred on the camera).
        float fw = portrait ? 200 : 520, fh = portrait ? 240 : 300;
        float fx = portrait ? (w - fw) / 2 : (w - fw) / 2, fy = portrait ? h / 2f + 40 - fh / 2 : (h - fh) / 2;
        p.RoundRect(fx - 12, fy - 12, fw + 24, fh + 24, 60, Color.Hex("#3E2413"))
         .RoundRect(fx, fy, fw, fh, 50, Color.Hex("#1F6B3A"))
         .RoundFrame(fx + 10, fy + 10, fw - 20, fh - 20, 42, 3, Color.Hex("#2E8A50"));
        return p;
    });

    /// <summary>A wood button face; its colour is its own, so the button tint stays white.</summary>
    public static Picture Button(float w, float h) => Cached($"woodBtn-{(int)w}x{(int)h}", name =>
    {
        int pw = (int)(w * 2), ph = (int)(h * 2);
        return new Picture(name, pw, ph)
            .RoundRect(0, 0, pw, ph, 24, Color.Hex("#4A2A15"))
            .RoundRect(4, 4, pw - 8, ph - 8, 20, Color.Hex("#9C6235"))
            .RoundRect(8, 8, pw - 16, ph / 2f - 8, 16, Color.Hex("#B47845"));
    });

    public static Picture Window(float w, float h) => Cached($"woodWindow-{(int)w}x{(int)h}", name =>
    {
        int pw = (int)w, ph = (int)h;
        return new Picture(name, pw, ph)
            .RoundRect(0, 0, pw, ph, 22, Color.Hex("#3E2413"))
            .RoundRect(6, 6, pw - 12, ph - 12, 18, Color.Hex("#6B4226"))
            .RoundFrame(14, 14, pw - 28, ph - 28, 14, 3, Gold);
    });

    public static Picture Plate(float w, float h) => Cached($"namePlate-{(int)w}x{(int)h}", name =>
        new Picture(name, (int)w, (int)h).RoundRect(0, 0, w, h, h / 2, new Color(0, 0, 0, 0.55f)));

    /// <summary>A thought cloud with three dots, for a computer seat weighing its call.</summary>
    public static Picture Thinking() => Cached("thinking", name =>
    {
        var p = new Picture(name, 160, 120);
        p.Circle(24, 108, 8, Cream).Circle(44, 92, 12, Cream);
        p.Circle(70, 58, 34, Cream).Circle(108, 50, 38, Cream).Circle(132, 70, 24, Cream).Circle(92, 78, 30, Cream);
        foreach (var x in new[] { 78f, 100, 122 }) p.Circle(x, 62, 7, Ink);
        return p;
    });

    /// <summary>A speech bubble with its tail at the bottom left.</summary>
    public static Picture Bubble(float w, float h) => Cached($"bidBubble-{(int)w}x{(int)h}", name =>
    {
        int pw = (int)w, ph = (int)h;
        float body = ph * 0.8f;
        return new Picture(name, pw, ph)
            .RoundRect(0, 0, pw, body, body / 2.5f, Cream)
            .Polygon(Cream, new(pw * 0.22f, body - 2), new(pw * 0.42f, body - 2), new(pw * 0.18f, ph));
    });
}
