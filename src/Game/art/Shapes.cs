using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>Plain shapes shared by the screens; white, so a tint gives them their colour.</summary>
public static class Shapes
{
    private static readonly Dictionary<string, Picture> Cache = new();

    /// <summary>A white rounded rectangle at the given size (in canvas units, drawn at twice that for sharpness).</summary>
    public static Picture Rounded(float w, float h, float radius = 14)
    {
        int pw = Math.Max(2, (int)(w * 2)), ph = Math.Max(2, (int)(h * 2));
        var name = $"rounded-{pw}x{ph}-{radius}";
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var p))
                Cache[name] = p = new Picture(name, pw, ph).RoundRect(0, 0, pw, ph, Math.Min(radius * 2, Math.Min(pw, ph) / 2f), Color.White);
            return p;
        }
    }

    public static Picture Disc(int diameter)
    {
        var name = $"disc-{diameter}";
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var p))
                Cache[name] = p = new Picture(name, diameter, diameter).Circle(diameter / 2f, diameter / 2f, diameter / 2f, Color.White);
            return p;
        }
    }
}
