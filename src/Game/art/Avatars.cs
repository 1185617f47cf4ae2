/*
 * Draws each portrait as layered shapes on a square canvas the first time it is asked for, then
 * hands out the same stored picture on later requests. The public members pair a cache name with a
 * drawing method, and the shared cache runs that method only when the name is missing. Within a
 * drawing the order of calls is the layering: a later shape covers an earlier one, and y grows
 * downward.
 */
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Art;

/// <summary>The online players' pictures by code ("1" man, "2" woman, "3" tiger, "4" wolf) and the robot seats', drawn in code.</summary>
public static class Avatars
{
    public const int Size = 128;
    /// <summary>
    /// Centre and radius of the backdrop disc: 128 / 2 = 64, so the disc just touches the canvas
    /// edges. Features are placed as offsets from it, which keeps left and right symmetric.
    /// </summary>
    private const float C = Size / 2f;
    private static readonly Dictionary<string, Picture> Cache = new();
    private static readonly Color Ink = Color.Hex("#2B1A12");
    private static readonly Color White = Color.Hex("#FFFDF8");

    public static Picture Man => Cached("avatar-man", p => Person(p, Color.Hex("#3E7CB1"), Color.Hex("#4A2C17"), longHair: false));
    public static Picture Woman => Cached("avatar-woman", p => Person(p, Color.Hex("#C2577A"), Color.Hex("#7A3B12"), longHair: true));
    public static Picture Tiger => Cached("avatar-tiger", Tigerish);
    public static Picture Wolf => Cached("avatar-wolf", Wolfish);

    /// <summary>A robot seat's picture, seat 1 to 4, each its own colour.</summary>
    public static Picture Robot(int seat) => Cached("avatar-robot-" + seat, p => Robotish(p, seat));

    /// <summary>
    /// The name alone decides which picture comes back, so two different drawings must not share
    /// one. Callers get the same instance, and a change to it shows wherever it is used.
    /// </summary>
    private static Picture Cached(string name, Action<Picture> draw)
    {
        // Held while drawing too, so two threads asking for one name cannot both draw it.
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var p))
            {
                p = new Picture(name, Size, Size);
                draw(p);
                // Stored only after drawing returns: if it throws, nothing half-drawn is kept and
                // the next request tries again.
                Cache[name] = p;
            }
            return p;
        }
    }

    private static void Person(Picture p, Color back, Color hair, bool longHair)
    {
        var skin = Color.Hex("#F1C27D");
        p.Circle(C, C, C, back);
        // Long hair must come before the head: it spans x 28 to 100 and the face 36 to 92, leaving
        // 8 pixels showing on each side.
        if (longHair) p.RoundRect(C - 36, 30, 72, 80, 30, hair);
        p.RoundRect(C - 36, 92, 72, 32, 16, Color.Hex("#F3E9D2"));
        p.Circle(C, 58, 28, skin);
        p.RoundRect(C - 30, 26, 60, 20, 10, hair);
        p.Circle(C - 10, 58, 3.5f, Ink).Circle(C + 10, 58, 3.5f, Ink);
        p.RoundRect(C - 8, 70, 16, 4, 2, Color.Hex("#8E2B2B"));
    }

    private static void Tigerish(Picture p)
    {
        var fur = Color.Hex("#E8871E");
        p.Circle(C, C, C, Color.Hex("#2E6B4F"));
        p.Circle(C - 30, 34, 14, fur).Circle(C + 30, 34, 14, fur);
        p.Circle(C, 68, 42, fur);
        p.Circle(C, 84, 20, White);
        foreach (var dx in new[] { -22f, 22f }) p.Polygon(Ink, new Vector2(C + dx - 4, 30), new Vector2(C + dx + 4, 30), new Vector2(C + dx, 50));
        p.Polygon(Ink, new Vector2(C - 4, 26), new Vector2(C + 4, 26), new Vector2(C, 44));
        p.Circle(C - 15, 62, 5, Ink).Circle(C + 15, 62, 5, Ink);
        p.Polygon(Ink, new Vector2(C - 7, 78), new Vector2(C + 7, 78), new Vector2(C, 86));
    }

    private static void Wolfish(Picture p)
    {
        var fur = Color.Hex("#8A9099");
        p.Circle(C, C, C, Color.Hex("#27415E"));
        p.Polygon(fur, new Vector2(C - 44, 52), new Vector2(C - 30, 14), new Vector2(C - 12, 40));
        p.Polygon(fur, new Vector2(C + 44, 52), new Vector2(C + 30, 14), new Vector2(C + 12, 40));
        // Drawn over the ears to hide their inner base corners.
        p.Circle(C, 70, 40, fur);
        p.Polygon(White, new Vector2(C - 22, 78), new Vector2(C + 22, 78), new Vector2(C, 112));
        p.Circle(C - 15, 62, 5, Color.Hex("#F2C14E")).Circle(C + 15, 62, 5, Color.Hex("#F2C14E"));
        p.Circle(C, 96, 6, Ink);
    }

    private static void Robotish(Picture p, int seat)
    {
        var tones = new[] { "#6C8EAD", "#9C6ADE", "#4FA36B", "#D08C3F" };
        // Seat 3 takes index 2, the green; seat 7 clamps to index 3, the fourth tone, though it is
        // cached under its own name.
        var body = Color.Hex(tones[Math.Clamp(seat, 1, 4) - 1]);
        p.Circle(C, C, C, Color.Hex("#2F3640"));
        p.RoundRect(C - 3, 14, 6, 18, 3, body).Circle(C, 14, 6, Color.Hex("#F2C14E"));
        p.RoundRect(C - 38, 30, 76, 64, 14, body);
        p.RoundRect(C - 26, 48, 20, 16, 4, White).RoundRect(C + 6, 48, 20, 16, 4, White);
        p.RoundRect(C - 20, 74, 40, 8, 4, Ink);
        p.RoundRect(C - 30, 98, 60, 24, 8, body);
    }
}
